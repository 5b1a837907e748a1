/*
 * Runs two independent chains from Start, one for each document: DocumentLoad fetches and parses,
 * the root is kept in a field, and a Read method copies the values into the live AdManager. The
 * common document also starts the more-games downloads, which run one after another through
 * DownloadImg. The category document leads to the menu advert picture and the push set-up. Results
 * are shared through the hub's lists and fields, so the hub is checked again after a wait for a
 * picture.
 */
using System.Collections;
using System.Xml;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Net;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Storage;
using Flatbed.Game.Services.Platform;
using Flatbed.Game.Services.WebView;

namespace Flatbed.Game.Services.Hub;

/// <summary>
/// Fetches the two remote configuration documents at launch and writes them into the hub and the notification
/// controller, then fetches the menu advert and more-games pictures. A broken, slow or hostile server only
/// costs log lines: the reading stops at the first thing it can't use, and the built-in values stay.
/// </summary>
public class XMLReader : Behaviour
{
    public static XMLReader? instance;

    static XMLReader() => Statics.OnReset(() => instance = null);

    public XmlElement? MainNode;
    public XmlElement? MainMenuAdNode;
    public XmlElement? MoreGamesNode;
    public int NextMGIndex;

    /// <summary>
    /// The attributes are numbered from 1, so mgImgLink1 to mgImgLink10 are looked for and higher
    /// numbers are ignored.
    /// </summary>
    private const int MaxMoreGames = 10;
    private const int PageSwitches = 6;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        StartCoroutine(nameof(LoadAllCommonXML));
        StartCoroutine(nameof(LoadMenuAdXML));
    }

    private IEnumerator LoadAllCommonXML()
    {
        if (!AdManager.instance.IsAlive()) yield break;
        var load = new DocumentLoad(AdManager.instance!.AllCommonUrl);
        yield return load.Run();
        // Fetched is also true for a text that failed to parse; the root is then null, and the
        // root check in the reading stops there.
        if (!load.Fetched) yield break;
        MainNode = load.Root;
        ReadAllCommonXmlData();
    }

    private IEnumerator LoadMenuAdXML()
    {
        if (!AdManager.instance.IsAlive()) yield break;
        // A document that can't be parsed never reaches the InitPush at the end of
        // ReadMenuAdXmlData, so the failure callback makes that call instead.
        var load = new DocumentLoad(AdManager.instance!.MenuAdUrl, onParseFailure: InitPush, noAddress: CategoryWithoutDocument);
        yield return load.Run();
        if (!load.Fetched) yield break;
        MainMenuAdNode = load.Root;
        ReadMenuAdXmlData();
    }

    /// <summary>Reads the common document in its fixed order, up to the first missing or malformed value.</summary>
    public void ReadAllCommonXmlData()
    {
        var hub = AdManager.instance;
        if (!hub.IsAlive()) return;
        var read = new ConfigReading("common");
        if (!read.Root(MainNode, "GameData")) return;

        // Each block chains its reads with ||, so the first failure skips the rest of the block
        // and leaves the method. Values already written stay: with a good RateCoins and a
        // malformed ShareCoins, the new RateCoins is kept, while the rotation lists and all that
        // follows are not read.
        if (!read.Element(MainNode!, "PopUpLvls", out var popUps)
            || !read.ReplaceList(popUps, "RateInLvls", hub!.RatingPopInLevels)
            || !read.ReplaceList(popUps, "ShareInLvls", hub.SharingPopInLevels)) return;

        if (!read.Element(MainNode!, "Coins", out var coins)
            || !read.Integer(coins, "RateCoins", v => hub.RateCoins = v)
            || !read.Integer(coins, "ShareCoins", v => hub.ShareCoins = v)) return;

        if (!read.Element(MainNode!, "AdType", out var adType)
            || !read.ReplaceList(adType, "RotationType", hub.RotationAdsList)
            || !read.ReplaceList(adType, "RotationRewardType", hub.RotationVideoAdsList)) return;
        // Has to follow both rotation lists, and isn't reached here when either of them fails.
        hub.SetInitialAdIndex();

        if (!read.Element(MainNode!, "Desc", out var desc)
            || !read.Text(desc, "RateDesc", v => hub.RateDesc = v)
            || !read.Text(desc, "ShareDesc", v => hub.ShareDesc = v)) return;

        // One value, upldelay, sets both LsAdDelay and UpgradeAdDelay.
        if (!read.Element(MainNode!, "Addelay", out var delays)
            || !read.Delay(delays, "lcaddelay", v => hub.LcAdDelay = v)
            || !read.Delay(delays, "lfaddelay", v => hub.LfAdDelay = v)
            || !read.Delay(delays, "prelfdelay", v => hub.PreLfAdDelay = v)
            || !read.Delay(delays, "upldelay", v => hub.LsAdDelay = hub.UpgradeAdDelay = v)
            || !read.Spacing(delays, "Addelay", v => hub.AdDelay = v)) return;
        // Dates the last advert one full spacing before time zero: with a spacing of 30 it becomes
        // −30, so 30 have already passed at time 0. It must come after AdDelay is read.
        hub.LastAdShownTime = -hub.AdDelay;

        if (!read.Element(MainNode!, "shareLink", out var share)
            || !read.Text(share, "urlFB", v => hub.ShareUrl = v)) return;

        // The limit is the smaller of PageSwitches and the array's length, which keeps the index
        // within AdInPages.
        if (!read.Element(MainNode!, "AdIn", out var adIn)
            || !read.Items(adIn, "pages", (i, v) => hub.AdInPages[i] = v, Math.Min(PageSwitches, hub.AdInPages.Length))) return;

        // The element is optional: without it the reading goes on, but one that is present and
        // unusable ends the reading before the more-games part.
        if (MainNode!["Notification"] is { } notification && !read.PushIdentity(notification)) return;

        MoreGamesNode = MainNode["moregames"];
        if (MoreGamesNode is not null) ReadMoreGames(hub);
    }

    /// <summary>
    /// Replaces the hub's three more-games lists, then starts the first download, which sets off
    /// the others in turn.
    /// </summary>
    private void ReadMoreGames(AdManager hub)
    {
        hub.MgImgLinkList.Clear();
        for (var i = 1; i <= MaxMoreGames; i++)
            if (MoreGamesNode!.GetAttributeNode("mgImgLink" + i) is { } picture) hub.MgImgLinkList.Add(picture.Value);
        var count = hub.MgImgLinkList.Count;
        hub.MgLinkToList.Clear();
        for (var i = 1; i <= count; i++)
            if (MoreGamesNode!.GetAttributeNode("mgLinkto" + i) is { } link) hub.MgLinkToList.Add(link.Value);
        hub.MgImgList.Clear();
        // One empty place for each picture address lets DownloadImg store by index, and PromoTiles
        // passes over the places still null.
        for (var i = 0; i < count; i++) hub.MgImgList.Add(null);
        if (count >= 1) StartCoroutine(DownloadImg(hub.MgImgLinkList[0], 0));
    }

    /// <summary>Reads the game's own element of the category document, or the one for all other games.</summary>
    public void ReadMenuAdXmlData()
    {
        var hub = AdManager.instance;
        if (!hub.IsAlive()) return;
        var read = new ConfigReading("category");
        if (!read.Root(MainMenuAdNode, "games")) return;

        // The element's name must equal the application identifier exactly; otherwise the "common"
        // element is used, whose push identity isn't read.
        var game = MainMenuAdNode!.ChildNodes.OfType<XmlElement>().FirstOrDefault(e => e.Name == Application.identifier);
        if (game is not null)
        {
            if (game.HasAttribute("pushident") && !read.PushIdentity(game)) return;
        }
        else if (!read.Element(MainMenuAdNode, "common", out game))
        {
            return;
        }

        if (!read.Text(game, "mimg", v => hub!.MenuAdImgLink = v)
            || !read.Text(game, "linkto", v => hub!.MenuAdLinkTo = v)
            || !read.Text(game, "MgLink", v => hub!.MgLink = v)
            || !read.Text(game, "exitLink", v => hub!.ExitLink = v)) return;

        if (WebViewController.instance.IsAlive()) WebViewController.instance!.LoadDummyUrls();
        // An empty address means that there is no picture to fetch, and so no menu opening from
        // LoadMenuAd either.
        if (hub!.MenuAdImgLink.Length > 0) StartCoroutine(LoadMenuAd());
        InitPush();
    }

    /// <summary>
    /// Fetches the advert picture, hands it to the hub and the advert page, and then may open the
    /// menu. A failed fetch ends with a log line and leaves the hub's picture as it was.
    /// </summary>
    public IEnumerator LoadMenuAd()
    {
        var hub = AdManager.instance;
        if (!hub.IsAlive()) yield break;
        var fetch = WebFetch.Picture(ConfigServer.Resolve(hub!.MenuAdImgLink, hub.MenuAdUrl));
        yield return fetch;
        // The hub may have gone while the picture was loading.
        if (!hub.IsAlive()) yield break;
        if (fetch.texture is not { } picture)
        {
            Log.Info("menuAd not loaded=" + fetch.error);
            yield break;
        }
        hub.menuAdImg = Sprite.Create(picture);
        Log.Info($"Menu advert picture arrived: {picture.width}×{picture.height} from {LogText.Cut(fetch.url, 120)}");
        if (MenuAdPage.instance.IsAlive()) MenuAdPage.instance!.SetMenuAdTexture();
        // While the gift page is up the menu must wait, since closing that page makes the hub load
        // the first scene itself.
        var giftShowing = WelcomeGiftPage.instance.IsAlive() && WelcomeGiftPage.instance!.IsShowing;
        if (!giftShowing && PlayerPrefs.GetString(AdManager.WelcomeGiftKey, "false") == "true")
            hub.StartCoroutine(hub.OpenMenuScene(0f, true));
    }

    /// <summary>Fetches one more-games picture, or shares one already fetched from the same address, then the next.</summary>
    public IEnumerator DownloadImg(string url, int Index)
    {
        var hub = AdManager.instance;
        if (!hub.IsAlive()) yield break;
        var same = IsFoundMGLink(Index);
        // With three pictures and three links, next is 1, 2 and 3 in turn, and only the 3 reaches
        // the picture count and builds the strip.
        var next = NextMGIndex = Index + 1;
        if (same >= 0)
        {
            // Both entries then hold the same Sprite, and no second fetch is made.
            hub!.MgImgList[Index] = hub.MgImgList[same];
        }
        else
        {
            var fetch = WebFetch.Picture(ConfigServer.Resolve(url, hub!.AllCommonUrl));
            yield return fetch;
            if (!hub.IsAlive()) yield break;
            if (fetch.error is not null) Log.Warning($"More-games picture {Index + 1} not loaded={fetch.error}");
            // A failed picture stays null and doesn't break the chain: the next one is still
            // started.
            hub.MgImgList[Index] = fetch.texture is { } picture ? Sprite.Create(picture) : null;
        }
        // ReadMoreGames adds at most one link for each picture address, so an index below the link
        // count is valid in the address list too.
        if (next < hub.MgLinkToList.Count) StartCoroutine(DownloadImg(hub.MgImgLinkList[next], next));
        // The next picture's routine has moved NextMGIndex on already; only the last picture's own routine builds the strip.
        if (LCMoreGames.instance.IsAlive() && !LCMoreGames.instance!.IsCreatedMGList && next >= hub.MgImgList.Count)
            LCMoreGames.instance.CreateMGList(hub.MgImgList.Count);
    }

    /// <summary>Another entry with the same picture address whose picture is already here, or −1.</summary>
    public int IsFoundMGLink(int Index)
    {
        var hub = AdManager.instance;
        if (!hub.IsAlive()) return -1;
        // For the addresses A, B, A, index 2 finds 0 once that picture is there. If the first A
        // failed, its place is null, the result is −1 and the address is tried again.
        for (var i = 0; i < hub!.MgImgLinkList.Count && i < hub.MgImgList.Count; i++)
            if (i != Index && hub.MgImgLinkList[i] == hub.MgImgLinkList[Index] && hub.MgImgList[i] is not null) return i;
        return -1;
    }

    // The hub leaves the category document's address empty for a category outside its table, or for want of a server.
    private static string CategoryWithoutDocument() => ConfigServer.HasServer
        ? $"The game category {(int)AdManager.instance!.Game_Category} has no configuration document: its built-in values stay."
        : ConfigServer.NoAddressReason();

    private static void InitPush()
    {
        if (NotificationController.instance.IsAlive()) NotificationController.instance!.initPushLocally();
    }

    /// <summary>One document's fetch and parse, with the log lines a failure of each leaves.</summary>
    private sealed class DocumentLoad(string url, Action? onParseFailure = null, Func<string>? noAddress = null)
    {
        private XmlDocument? _document;

        /// <summary>The document's text arrived; it may still have failed to parse.</summary>
        public bool Fetched { get; private set; }

        /// <summary>
        /// The caller yields on this and then looks at Fetched and Root; it must have checked that
        /// the hub is alive beforehand.
        /// </summary>
        public IEnumerator Run()
        {
            var hub = AdManager.instance!;
            // Documents served locally need no connection, so the check is passed over for them.
            if (!ConfigServer.ServesLocally && !hub.isWifi_OR_Data_Availble())
            {
                Log.Info("No Internet Connection to get XML data");
                yield break;
            }
            if (url.Length == 0)
            {
                Log.Info((noAddress ?? ConfigServer.NoAddressReason)());
                yield break;
            }
            var fetch = WebFetch.Text(url);
            yield return fetch;
            if (fetch.text is not { } text)
            {
                Log.Error("---------- error DoSomething");
                Log.Error($"The configuration document {url} couldn't be fetched: {fetch.error}");
                yield break;
            }
            // Set before parsing, so that a malformed document still counts as fetched.
            Fetched = true;
            try
            {
                _document = Parse(text);
            }
            catch (XmlException e)
            {
                Log.Error("----------------Error loading :\n" + LogText.Cut(e.Message, 200));
                onParseFailure?.Invoke();
            }
            Log.Error("------------------------ loaded");
        }

        /// <summary>None after a failed parse; the reading checks its name.</summary>
        public XmlElement? Root => _document?.DocumentElement;

        /// <summary>No DTD and no resolver: a document can neither expand entities nor make the game read a file.</summary>
        private static XmlDocument Parse(string text)
        {
            // With DTDs prohibited, a document carrying a DOCTYPE makes the reader throw an
            // XmlException, which Run handles like any other parse failure.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            var document = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            document.Load(reader);
            return document;
        }
    }
}
