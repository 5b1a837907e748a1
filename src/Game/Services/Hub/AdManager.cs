/*
 * Holds the state that the hub's concerns share and brings the game from the first scene to the
 * menu. Awake publishes the instance and picks the advert document; Start then calls
 * LoadFirstScene, which opens the gift page or starts the OpenMenuScene coroutine. That coroutine
 * loads scene 1 once, guarded by IsMenuLoaded, and OnSceneLoaded then hides the loading screen and
 * may open the menu advert.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Storage;
using Flatbed.Game.Services.WebView;

namespace Flatbed.Game.Services.Hub;

/// <summary>
/// The services hub: the one long-lived component behind adverts, coin rewards, pop-ups and promotion links.
/// It lives in the first scene and survives every scene load; pages reach it through <see cref="instance"/>
/// and skip their call when no hub is running. One file per concern.
/// </summary>
public partial class AdManager : Behaviour
{
    public enum GameCategory { Driving = 0, Simulation = 1, Action = 2, Racing = 3, Casual = 4, Tapping = 5, Match3 = 6, Other = 7 }

    public enum PageType { Menu = 0, LvlSelection = 1, Upgrade = 2, InGame = 3, LC = 4, LF = 5, PreLF = 6 }

    /// <summary>
    /// Steers the payment: VideoRewardCallback pays only for Coins, and AddCoins shows no pop-up
    /// for WelcomeGift and WatchVideoAgain.
    /// </summary>
    public enum RewardType { WelcomeGift = 0, Coins = 1, DoubleCoins = 2, Resume = 3, WatchVideoAgain = 4 }

    public enum RewardDescType { WelcomeGift = 0, WatchVideo = 1, Sharing = 2, Rating = 3, Notification = 4, Other = 5 }

    public delegate void RewardVideoCallback(bool rewarded);

    public GameObject? Loading;
    public GameCategory Game_Category = GameCategory.Driving;
    public float menuAdDelay = 1f;
    public string AllCommonUrl = ConfigServer.DocumentAddress("allcomman.xml");
    public List<int> RatingPopInLevels = new();
    public List<int> SharingPopInLevels = new();
    public string ShareUrl = "https://flatbed.games/";
    private bool IsMenuAdOpened;
    private float PopUpDelayTime = 1f;
    private int SessionCount;
    private int AdIndexAtRAdsList;
    private int AdIndexAtVideoRAdsList;
    public int WelcomeGiftReward = 500;
    public int RewardToWatchAnotherVideo = 100;
    public string RateDesc = "";
    public string ShareDesc = "";
    /// <summary>
    /// Item 0 belongs to the menu: OnSceneLoaded opens the menu advert only when it is 1, so the
    /// array must not be empty.
    /// </summary>
    public int[] AdInPages = [1, 0, 0, 4, 0, 6];
    public List<int> RotationAdsList = [1, 2, 3];
    /// <summary>
    /// Items 1 to 3 choose the network in ShowVideoOfCurrentTurn; another number shows no video but
    /// still uses up its turn.
    /// </summary>
    public List<int> RotationVideoAdsList = [1, 2, 3];
    public int AdDelay = 90;
    public float LcAdDelay;
    public float LfAdDelay;
    public float PreLfAdDelay;
    public float LsAdDelay;
    public float UpgradeAdDelay;
    public int RateCoins;
    public int ShareCoins;
    public int VideoRewardCoins;
    public RewardType VideoRewardType = RewardType.WelcomeGift;
    public double LastAdShownTime;
    public Sprite? menuAdImg;
    public string MenuAdImgLink = "";
    public string MenuAdLinkTo = "";
    public string MgLink = "";
    public string ExitLink = "";
    public bool IsMenuLoaded;
    public string MenuAdUrl = "";
    public List<Sprite?> MgImgList = new();
    public List<string> MgImgLinkList = new();
    public List<string> MgLinkToList = new();
    public static AdManager? instance;
    /// <summary>
    /// The pending outcome handler. VideoWatchedSuccessfully clears it before calling it, so a
    /// handler may start another video; while it is null the outcome goes to CallbacksController.
    /// </summary>
    public RewardVideoCallback? RewardSuccessEvent;
    private int RotationAdCheckCount;
    private int RotationVideoAdCheckCount;

    static AdManager() => Statics.OnReset(() => instance = null);

    private const string SessionCountKey = "SessionCount";
    internal const string WelcomeGiftKey = "IsGotWelcomeGift";

    /// <summary>
    /// Indexed by the number of the GameCategory, so both orders must stay in step: Match3 = 6
    /// gives Match3.xml and Other = 7 gives Innovative.xml.
    /// </summary>
    private static readonly string[] CategoryDocuments =
        ["Driving.xml", "Simulation.xml", "Action.xml", "Racing.xml", "Casual.xml", "Tapping.xml", "Match3.xml", "Innovative.xml"];

    protected override void Awake()
    {
        instance = this;
        // With the default spacing of 90 this is -90, so time zero already lies one full spacing
        // after the "last" advert.
        LastAdShownTime = -AdDelay;
        var category = (int)Game_Category;
        // A category outside the table leaves MenuAdUrl as it was.
        if (category >= 0 && category < CategoryDocuments.Length) MenuAdUrl = ConfigServer.DocumentAddress(CategoryDocuments[category]);
    }

    /// <summary>
    /// Paired with OnDisable, so a disabled hub no longer reacts to scene loads and enabling it
    /// again does not subscribe it twice.
    /// </summary>
    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        SetLoadingShown(true);
        LoadFirstScene();
        // The field keeps the count from before this launch: with 3 saved, SessionCount is 3 and 4
        // is stored.
        SessionCount = PlayerPrefs.GetInt(SessionCountKey);
        PlayerPrefs.SetInt(SessionCountKey, SessionCount + 1);
        gameObject.name = "AdManager";
        SetInitialAdIndex();
    }

    /// <summary>The gift on the very first launch, else the menu once its advert picture is here or 8 s have passed.</summary>
    public void LoadFirstScene()
    {
        // The gift page opens without the loading screen; only the path to the menu turns it on
        // again.
        SetLoadingShown(false);
        if (PlayerPrefs.HasKey(WelcomeGiftKey))
        {
            if (IsMenuLoaded) return;
            SetLoadingShown(true);
            // No wait when the picture is already here. The coroutine checks IsMenuLoaded after
            // its wait, so one that wakes late does no harm.
            StartCoroutine(OpenMenuScene(menuAdImg is not null ? 0f : 8f, false));
            return;
        }
        // Saved before the page opens, so the gift is offered once even if the game is closed on
        // that page. This path does not start the menu; the next call of LoadFirstScene finds the
        // key and does.
        PlayerPrefs.SetString(WelcomeGiftKey, "true");
        if (WelcomeGiftPage.instance.IsAlive()) WelcomeGiftPage.instance!.Open();
    }

    public System.Collections.IEnumerator OpenMenuScene(float waitTime, bool IsFromXml)
    {
        yield return new WaitForSeconds(waitTime);
        // Several of these coroutines can be waiting at once; the first to wake loads the menu and
        // the others end here.
        if (IsMenuLoaded) yield break;
        Log.Info("-------- CallToOpenMenuScene IsFromXml=" + IsFromXml);
        CancelInvoke(nameof(OpenMenuScene));
        SceneManager.LoadScene(1);
        IsMenuLoaded = true;
    }

    public void OnSceneLoaded(Scene scene)
    {
        if (scene.buildIndex != 1) return;
        SetLoadingShown(false);
        // The picture must be here when scene 1 loads; one that arrives later has to wait for the
        // next load of that scene.
        if (AdInPages[0] == 1 && menuAdImg is not null && !IsMenuAdOpened)
        {
            if (MenuAdPage.instance.IsAlive()) MenuAdPage.instance!.Open();
            IsMenuAdOpened = true;
        }
    }

    public bool isWifi_OR_Data_Availble() => Application.internetReachability != NetworkReachability.NotReachable;

    public void ShowToast(string msg)
    {
        if (WebViewController.instance.IsAlive()) WebViewController.instance!.ShowToastMsg(msg);
    }

    private void SetLoadingShown(bool shown)
    {
        if (Loading.IsAlive()) Loading!.SetActive(shown);
    }
}
