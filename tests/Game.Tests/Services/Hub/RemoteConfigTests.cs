/*
 * Runs the hub's remote configuration from XML document to visible effect: values on the hub and
 * the push settings, pictures fetched, and the time at which the menu opens. Most scenarios sit in
 * the Cases table, where each entry supplies a common document, a category document and a check;
 * one theory serves both documents from a loopback server, waits until both are read and then runs
 * the check. The remaining tests cover the game's own documents, an unknown category, redirects,
 * unusable servers and refused picture addresses. A rule shared by many cases is that reading
 * stops at the first bad value: what was read before it stays, and what follows keeps its built-in
 * value.
 */
using System.Xml.Linq;
using Flatbed.Engine.App;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Tests.Services.Hub;

public class RemoteConfigTests
{
    /// <summary>
    /// Documents are held as functions, so each run builds its own and an edit for one case is not
    /// carried in the table. Check receives the running fixture, and the server for cases that
    /// count requests.
    /// </summary>
    private sealed record Case(Func<XDocument> Common, Func<XDocument> Category, Action<ConfigFixture, LoopbackServer> Check);

    private const string LogHauler = "img/mg-log-hauler.png", SnowPlow = "img/mg-snow-plow.png";

    /// <summary>
    /// Keyed by the name shown for each theory row. Most entries change a single attribute of the
    /// shipped documents, so a failing check points to the handling of that attribute.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["the shipped documents"] = new(ConfigDocuments.Common, ConfigDocuments.Category, (f, _) =>
        {
            // The documents being read is not enough here: the pictures arrive later, so the check
            // first waits for the strip and the menu.
            Assert.True(f.RunUntil(() => f.Strip.IsCreatedMGList && f.MenuLoadedAt is not null));
            Assert.Equal([2], f.Hub.RatingPopInLevels);
            Assert.Equal([3], f.Hub.SharingPopInLevels);
            Assert.Equal((100, 50), (f.Hub.RateCoins, f.Hub.ShareCoins));
            Assert.StartsWith("Enjoying the haul?", f.Hub.RateDesc);
            Assert.Equal(("flatbed-reminders", "flatbed-desktop"), (f.Push.PushAppID, f.Push.GoogleProjectID));
            Assert.Equal((1024, 512), (f.Hub.menuAdImg!.texture.width, f.Hub.menuAdImg.texture.height));
            Assert.All(f.Hub.MgImgList, p => Assert.Equal(256, p!.texture.width));
            Assert.Equal(4, f.Hub.MgImgList.Count);
            Assert.True(f.Log.Contains("-------- CallToOpenMenuScene IsFromXml=True"));
            Assert.True(f.MenuLoadedAt < 8f, "the menu advert's arrival opens the menu before the 8 s wait ends");
        }),
        ["rotation 2_1 with reward list 3"] = new(() => ConfigDocuments.Common().With("AdType", "RotationType", "2_1").With("AdType", "RotationRewardType", "3"),
            ConfigDocuments.Category, (f, _) =>
            {
                // Lists are written with underscores between the numbers, and their order is kept:
                // "2_1" becomes 2, 1, and a lone "3" becomes a list of one.
                Assert.Equal([2, 1], f.Hub.RotationAdsList);
                Assert.Equal([3], f.Hub.RotationVideoAdsList);
                Assert.Equal(2, f.Log.Lines.Count(l => l.Message == "---- SetInitialAdIndex"));
            }),
        ["Addelay 120"] = new(() => ConfigDocuments.Common().With("Addelay", "Addelay", "120"), ConfigDocuments.Category, (f, _) =>
        {
            Assert.Equal(120, f.Hub.AdDelay);
            // The last-shown time starts at minus the spacing, so at time 0 the full 120 s already
            // count as elapsed and the first advert need not wait.
            Assert.Equal(-120f, f.Hub.LastAdShownTime);
            Assert.Equal((1f, 1f, 0.5f, 0.5f, 0.5f), (f.Hub.LcAdDelay, f.Hub.LfAdDelay, f.Hub.PreLfAdDelay, f.Hub.LsAdDelay, f.Hub.UpgradeAdDelay));
        }),
        ["a negative Addelay"] = new(() => ConfigDocuments.Common().With("Addelay", "Addelay", "-30"), ConfigDocuments.Category, (f, _) =>
        {
            // The refused -30 leaves the spacing at its built-in 90, with the last-shown time at
            // -90 to match. The page delays are read before this attribute, so they still hold the
            // document's values.
            Assert.Equal((90, -90d), (f.Hub.AdDelay, f.Hub.LastAdShownTime));
            Assert.Equal((1f, 1f, 0.5f, 0.5f), (f.Hub.LcAdDelay, f.Hub.LfAdDelay, f.Hub.PreLfAdDelay, f.Hub.LsAdDelay));
            Assert.True(f.Logged("stops at \"Addelay\" \"Addelay\": '-30' is not a spacing in seconds"));
        }),
        ["a negative page delay"] = new(() => ConfigDocuments.Common().With("Addelay", "lfaddelay", "-0.5"), ConfigDocuments.Category, (f, _) =>
        {
            // Shows the cut inside one element: the delay read before the bad one has its value of
            // 1, the bad one stays at 0, and the spacing after it stays at 90.
            Assert.Equal((1f, 0f, 90), (f.Hub.LcAdDelay, f.Hub.LfAdDelay, f.Hub.AdDelay));
            Assert.True(f.Logged("stops at \"Addelay\" \"lfaddelay\": '-0.5' is not a delay in seconds"));
        }),
        ["pages 1_0_0_4_0_0"] = new(() => ConfigDocuments.Common().With("AdIn", "pages", "1_0_0_4_0_0"), ConfigDocuments.Category,
            (f, _) => Assert.Equal([1, 0, 0, 4, 0, 0], f.Hub.AdInPages)),
        ["more-games pictures 1 and 3 with links 1 and 2"] = new(() => ConfigDocuments.Common().Replace("moregames",
                ("mgImgLink1", LogHauler), ("mgImgLink3", SnowPlow), ("mgLinkto1", "https://flatbed.games/a"), ("mgLinkto2", "https://flatbed.games/b")),
            ConfigDocuments.Category, (f, server) =>
            {
                Assert.True(f.RunUntil(() => f.Strip.IsCreatedMGList));
                // Pictures and links are gathered separately and gaps close up. Picture 3
                // therefore lands at index 1, beside link 2, and position in the lists, not the
                // number in the attribute name, pairs them.
                Assert.Equal([LogHauler, SnowPlow], f.Hub.MgImgLinkList);
                Assert.Equal(["https://flatbed.games/a", "https://flatbed.games/b"], f.Hub.MgLinkToList);
                // Only picture requests are kept, because the server also records requests for the
                // documents. The comparison covers order as well as number.
                var pictures = server.Requests.Where(p => p.StartsWith("/ads2018/img/mg-", StringComparison.Ordinal)).ToArray();
                Assert.Equal(["/ads2018/" + LogHauler, "/ads2018/" + SnowPlow], pictures);
                Assert.All(f.Hub.MgImgList, Assert.NotNull);
            }),
        ["two entries sharing a picture address"] = new(() => ConfigDocuments.Common().Replace("moregames",
                ("mgImgLink1", LogHauler), ("mgImgLink2", LogHauler), ("mgLinkto1", "https://flatbed.games/a"), ("mgLinkto2", "https://flatbed.games/b")),
            ConfigDocuments.Category, (f, server) =>
            {
                Assert.True(f.RunUntil(() => f.Strip.IsCreatedMGList));
                // One address means one download: both entries end up with the same picture object
                // instead of two equal copies.
                Assert.Equal(1, server.RequestsFor("/ads2018/" + LogHauler));
                Assert.NotNull(f.Hub.MgImgList[0]);
                Assert.Same(f.Hub.MgImgList[0], f.Hub.MgImgList[1]);
            }),
        ["no element for the game"] = new(ConfigDocuments.Common, () => ConfigDocuments.Category().Without(ConfigDocuments.GameElement), (f, _) =>
        {
            // Without the game's element the advert's picture and link still come from the
            // category document, as its general values. There is no such fallback for the push
            // identity, which stays empty.
            Assert.Equal("https://flatbed.games/", f.Hub.MenuAdLinkTo);
            Assert.Equal("img/menu-ad.png", f.Hub.MenuAdImgLink);
            Assert.Equal(("", ""), (f.Push.PushAppID, f.Push.GoogleProjectID));
        }),
        ["empty mimg"] = new(ConfigDocuments.Common, () => ConfigDocuments.Category().With(ConfigDocuments.GameElement, "mimg", ""), (f, server) =>
        {
            // An empty picture address causes no request, so no arrival can open the menu early
            // and it opens when the 8 s wait runs out. The game's link is read all the same.
            Assert.True(f.RunUntil(() => f.MenuLoadedAt is not null));
            Assert.Equal(0, server.RequestsFor("/ads2018/img/menu-ad.png"));
            Assert.Null(f.Hub.menuAdImg);
            Assert.InRange(f.MenuLoadedAt!.Value, 7.9f, 8.1f);
            Assert.Equal("https://flatbed.games/desert-haul", f.Hub.MenuAdLinkTo);
        }),
        ["Coins without ShareCoins"] = new(() => ConfigDocuments.Common().With("Coins", "ShareCoins", null), ConfigDocuments.Category, (f, _) =>
        {
            // Passing null removes the attribute. The level lists and RateCoins come before the
            // gap and are kept; ShareCoins, the description and the rotation lists after it show
            // their built-in values.
            Assert.Equal([2], f.Hub.RatingPopInLevels);
            Assert.Equal([3], f.Hub.SharingPopInLevels);
            Assert.Equal(100, f.Hub.RateCoins);
            Assert.Equal((0, "", 90), (f.Hub.ShareCoins, f.Hub.RateDesc, f.Hub.AdDelay));
            Assert.Equal([1, 2, 3], f.Hub.RotationVideoAdsList);
            Assert.True(f.Logged("stops at \"Coins\" \"ShareCoins\""));
        }),
        ["more than six pages"] = new(() => Notification(ConfigDocuments.Common().With("AdIn", "pages", "0_1_1_0_1_0_1"), "app_project"),
            WithoutGamePushIdentity, (f, _) =>
            {
                // Seven values are given and the first six are kept, but the seventh ends the
                // reading. The Notification element right after AdIn is then not reached, hence
                // the empty push identity and more-games list.
                Assert.Equal([0, 1, 1, 0, 1, 0], f.Hub.AdInPages);
                Assert.Equal("", f.Push.PushAppID);
                Assert.Empty(f.Hub.MgImgLinkList);
            }),
        ["pushident without _ in the common document"] = new(() => Notification(ConfigDocuments.Common(), "solo"), WithoutGamePushIdentity, (f, _) =>
        {
            // The part before the underscore is stored before the second part is found missing.
            // "solo" thus becomes the app ID, the project ID stays empty, and the more-games
            // entries that follow are not read.
            Assert.Equal(("solo", ""), (f.Push.PushAppID, f.Push.GoogleProjectID));
            Assert.Empty(f.Hub.MgImgLinkList);
        }),
        ["pushident without _ in the category document"] = new(ConfigDocuments.Common,
            () => ConfigDocuments.Category().With(ConfigDocuments.GameElement, "pushident", "solo"), (f, _) =>
            {
                // The same half-read identity in the category document ends that document's
                // reading, so the menu advert's picture address stays empty.
                Assert.Equal(("solo", ""), (f.Push.PushAppID, f.Push.GoogleProjectID));
                Assert.Equal("", f.Hub.MenuAdImgLink);
            }),
        ["a bad integer inside a list"] = new(() => ConfigDocuments.Common().With("PopUpLvls", "RateInLvls", "2_x_5"), ConfigDocuments.Category, (f, _) =>
        {
            // Items are added one at a time, so the 2 before the bad item remains and the 5 after
            // it is not reached. The item number in the message counts from 1.
            Assert.Equal([2], f.Hub.RatingPopInLevels);
            Assert.Empty(f.Hub.SharingPopInLevels);
            Assert.Equal(0, f.Hub.RateCoins);
            Assert.True(f.Logged("item 2, 'x', is not a 32-bit integer"));
        }),
    };

    /// <summary>
    /// Hands only the names to the test runner; the delegates stay in Cases and are looked up by
    /// name inside the test.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Common course of every table entry. A new entry needs documents that can both be read to the
    /// "loaded" message, even if their reading stops early at a bad value.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task Documents_from_a_server_reach_the_hub(string name)
    {
        var c = Cases[name];
        await using var server = new LoopbackServer()
            .Text(ConfigDocuments.CommonPath, c.Common().ToString())
            .Text(ConfigDocuments.CategoryPath, c.Category().ToString());
        using var f = new ConfigFixture(server.Address);
        // Two such messages mean that both documents are done. Checking sooner could mistake a
        // value not yet read for one that was left at its built-in state.
        Assert.True(f.RunUntil(() => f.Log.Lines.Count(l => l.Message == "------------------------ loaded") == 2), "both documents read");
        c.Check(f, server);
        // Applies to the faulty documents too: a bad value has to be reported as a plain message,
        // not as an exception text in the log.
        Assert.DoesNotContain(f.Log.Lines, l => l.Message.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// The network is reported as unreachable, yet documents, menu picture and all four more-games
    /// pictures arrive. The address in the log carries the local host name although it is the
    /// game's own data that answers.
    /// </summary>
    [Fact]
    public void The_games_own_documents_need_no_network_and_open_no_port()
    {
        using var f = new ConfigFixture(ConfigServer.Local, network: NetworkReachability.NotReachable);

        Assert.True(f.RunUntil(() => f.MenuLoadedAt is not null && f.Strip.IsCreatedMGList));
        Assert.True(f.Logged($"from http://{ConfigServer.LocalHost}/ads2018/img/menu-ad.png"));
        Assert.True(f.Log.Contains("-------- CallToOpenMenuScene IsFromXml=True"));
        Assert.Equal((100, 50), (f.Hub.RateCoins, f.Hub.ShareCoins));
        Assert.Equal(4, f.Hub.MgImgList.Count(p => p is not null));
    }

    /// <summary>
    /// The cast makes a category value that the table does not hold. The common document still
    /// supplies its coins, but with no menu advert address the menu waits its full 8 s, and the
    /// reminder service is not initialised.
    /// </summary>
    [Fact]
    public void A_category_outside_the_table_reads_only_the_common_document_and_starts_no_reminders()
    {
        using var f = new ConfigFixture(ConfigServer.Local, category: (AdManager.GameCategory)8);

        Assert.True(f.RunUntil(() => f.MenuLoadedAt is not null && f.Strip.IsCreatedMGList));
        Assert.InRange(f.MenuLoadedAt!.Value, 7.9f, 8.1f);
        Assert.True(f.Log.Contains("The game category 8 has no configuration document: its built-in values stay."));
        Assert.Equal((100, 50), (f.Hub.RateCoins, f.Hub.ShareCoins));
        Assert.Equal(("", ""), (f.Hub.MenuAdImgLink, f.Hub.ExitLink));
        Assert.False(LocalPushService.Current.IsInitialised);
    }

    /// <summary>
    /// The original path answers only with a 301 and a relative Location. RateCoins is 100 in the
    /// shipped document, so 321 can only have come from the moved one.
    /// </summary>
    [Fact]
    public async Task A_redirect_within_http_is_followed()
    {
        await using var server = new LoopbackServer()
            .On(ConfigDocuments.CommonPath, c =>
            {
                c.Response.StatusCode = 301;
                c.Response.Headers.Location = "/moved/allcomman.xml";
                return Task.CompletedTask;
            })
            .Text("/moved/allcomman.xml", ConfigDocuments.Common().With("Coins", "RateCoins", "321").ToString());
        using var f = new ConfigFixture(server.Address);

        Assert.True(f.RunUntil(() => f.Hub.RateCoins == 321));
    }

    /// <summary>
    /// Covers no connection, no address and addresses of the wrong kind. In each row the reason is
    /// logged twice, the menu opens after the full 8 s wait, and the configuration is unchanged.
    /// </summary>
    [Theory]
    [InlineData(ConfigServer.Local, true, "No Internet Connection to get XML data")]
    [InlineData("http://127.0.0.1:9/", true, "No Internet Connection to get XML data")]
    [InlineData("", false, "No configuration server address: the built-in values stay.")]
    [InlineData("ftp://example.com/", false, "The configuration server 'ftp://example.com/' is not an http or https address: the built-in values stay.")]
    [InlineData("not a server", false, "The configuration server 'not a server' is not an http or https address: the built-in values stay.")]
    public void Offline_or_without_a_server_the_built_in_values_stay(string server, bool offline, string logged)
    {
        using var f = new ConfigFixture(server, offline);
        // Taken before any time has run, so it records the state prior to loading; the comparison
        // at the end relies on ConfigState having equality by value.
        var builtIn = ConfigState.Of(f.Hub, f.Push);

        Assert.True(f.RunUntil(() => f.MenuLoadedAt is not null));
        Assert.InRange(f.MenuLoadedAt!.Value, 7.9f, 8.1f);
        Assert.Equal(2, f.Log.Lines.Count(l => l.Message == logged));
        Assert.Equal(builtIn, ConfigState.Of(f.Hub, f.Push));
    }

    /// <summary>
    /// Addresses with another scheme are refused with a message naming it. Relative ones are
    /// resolved against the server and requested there, so a path that climbs upwards ends as an
    /// ordinary 404 from the server.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/hostname", "only http and https addresses are fetched, not file:")]
    [InlineData("../../../../../etc/hostname", "HTTP 404")]
    [InlineData("/%2e%2e/%2e%2e/etc/hostname", "HTTP 404")]
    [InlineData("ftp://127.0.0.1/menu.png", "only http and https addresses are fetched, not ftp:")]
    [InlineData("img", "HTTP 404")]
    public async Task A_menu_advert_address_never_reaches_the_disk(string mimg, string why)
    {
        await using var server = new LoopbackServer()
            .Text(ConfigDocuments.CategoryPath, ConfigDocuments.Category().With(ConfigDocuments.GameElement, "mimg", mimg).ToString());
        using var f = new ConfigFixture(server.Address);

        // Waits for any failure message first and checks the reason separately, so a wrong reason
        // fails on its own line and not as a timeout.
        Assert.True(f.RunUntil(() => f.Logged("menuAd not loaded=")));
        Assert.True(f.Logged("menuAd not loaded=" + why));
        Assert.Null(f.Hub.menuAdImg);
    }

    /// <summary>
    /// Inserts the element directly after AdIn, since document position matters to these cases. It
    /// changes the document it is given and returns that same object; a document without AdIn makes
    /// it throw.
    /// </summary>
    private static XDocument Notification(XDocument common, string pushIdent)
    {
        common.Root!.Element("AdIn")!.AddAfterSelf(new XElement("Notification", new XAttribute("pushident", pushIdent)));
        return common;
    }

    /// <summary>
    /// Removes the game's own identity from the category document, so that whatever the push
    /// settings hold afterwards can only come from the common document.
    /// </summary>
    private static XDocument WithoutGamePushIdentity() => ConfigDocuments.Category().With(ConfigDocuments.GameElement, "pushident", null);
}
