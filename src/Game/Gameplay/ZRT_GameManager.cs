using System.Collections;
using System.Numerics;
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Storage;
using Flatbed.Engine.Tweening;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;
using Flatbed.Game.Audio;
using Flatbed.Game.Content;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// Runs one level of the gameplay scene: picks the level, truck and sky, owns the outcome flags, the pause
/// page, the instructions and the first-time help, and resumes a failed run from its last save point.
/// </summary>
public class ZRT_GameManager : Behaviour, ICoinLabel
{
    public static ZRT_GameManager? _instance;
    public static bool cameFromMenu;

    static ZRT_GameManager() => Statics.OnReset(() => { _instance = null; cameFromMenu = false; });

    public GameObject[] levels = [];
    public GameObject[] trucks = [];
    public GameObject myCamera = null!;
    public GameObject topArrow = null!;
    public GameObject miniMap = null!;
    public SkyMaterial highwaySkyBox = null!;
    public SkyMaterial desertSkyBox = null!;
    public GameObject instruction_1 = null!;
    public GameObject instruction_2 = null!;
    public GameObject levelCompletePage = null!;
    public GameObject levelFailPage = null!;
    public GameObject pausePage = null!;
    public GameObject preLevelFailPage = null!;
    public GameObject initArrow = null!;
    public Text outOfTimeTxt = null!;
    public bool isLevelComplete, isLevelFail, isPreLevelFail;
    public int[] levelReward = [];
    public GameObject leftMirror = null!;
    public bool isTesting;
    public int testingLevel = 1, testingTruck = 1;
    public Text totalCoins = null!;
    public GameObject myTruck = null!;
    public GameObject myLevel = null!;
    public AudioClip? playBgSound;
    public AudioClip? reverseClip;
    public bool isReverse;
    public GameObject help = null!;
    public GameObject handHelp = null!;

    /// <summary>The level number of this run, counted from 1; 0 when no level was chosen.</summary>
    public int LevelNumber { get; private set; }

    /// <summary>The truck index of this run, 0 to 9.</summary>
    public int TruckIndex { get; private set; }

    protected override void Awake()
    {
        if (cameFromMenu) isTesting = false;
        _instance = this;
        UpdateCoinText();
        if (isTesting)
        {
            foreach (var level in levels) level.SetActive(false);
            (LevelNumber, TruckIndex) = (testingLevel, testingTruck - 1);
        }
        else if (cameFromMenu)
        {
            (LevelNumber, TruckIndex) = (RunChoice.LevelNumber, RunChoice.TruckIndex);
        }
        else
        {
            Log.Warning("The gameplay scene was started without the menu and without a test start: no level is chosen.");
            return;
        }
        myLevel = levels[LevelNumber - 1];
        myTruck = trucks[TruckIndex];
        RenderSettings.skybox = LevelThemes.For(LevelNumber) == LevelTheme.Desert ? desertSkyBox : highwaySkyBox;
        myLevel.SetActive(true);
        myTruck.SetActive(true);
        var start = ZRT_LevelData._instance!.initPos.transform;
        myTruck.transform.SetPositionAndRotation(start.position, start.rotation);
        FindObjectOfType<ChaseCamera>()?.SetVehicle(myTruck);
        if (!PlayerPrefs.HasKey("HELP")) PlayerPrefs.SetString("HELP", "false");
    }

    protected override void OnEnable() => CoinLedger.Register(this);

    protected override void OnDisable() => CoinLedger.Unregister(this);

    protected override void Start()
    {
        instruction_1.SetActive(false);
        Invoke(nameof(ShowInstruction_1), 1f);
        instruction_2.SetActive(false);
        if (TrailerTrigger._instance is { } trailer)
            initArrow.transform.localPosition = trailer.truckTrailer.transform.localPosition + new Vector3(0, 5, 0);
        Tween.MoveTo(initArrow, new Vector3(0, 0.5f, 0), 0.5f, TweenAxes.Y).SetEase(Ease.Linear).SetLoops(LoopType.PingPong);
        miniMap.SetActive(false);
        isPreLevelFail = isLevelComplete = isLevelFail = false;
        if (AdManager.instance.IsAlive()) AdManager.instance!.RunActions(AdManager.PageType.InGame, 1, 0);
        var clips = ZRT_AudioClipManager.Instance();
        if (clips is not null)
        {
            clips.Sounds[0] = playBgSound;
            clips.Play(0);
        }
        isReverse = false;
    }

    /// <summary>True until the run is complete or a fail page has opened; only a resume makes it true again.</summary>
    public bool IsRunLive => !isLevelComplete && !isLevelFail && !isPreLevelFail;

    /// <summary>Raised as the run goes on from its last save point, before anything is moved back.</summary>
    public event Action? RunResumed;

    private bool _coupled;

    public void UpdateCoinText() => totalCoins.text = CoinLedger.Balance.ToString();

    public void LevelComplete()
    {
        PlaySound(6);
        isLevelComplete = true;
        CloseCards();
        // The unlock is saved before the page pays and reports to the hub, so nothing the hub does can lose it.
        if (!isTesting) SavedProgress.LevelCompleted(LevelNumber, levels.Length);
        levelCompletePage.SetActive(true);
        PlayerManager._instance?.StopTruck();
    }

    public void ShowPrefailPopUp()
    {
        Log.Info("Showing PreLevelFail PopUp");
        CloseCards();
        preLevelFailPage.SetActive(true);
        isPreLevelFail = true;
        PlayerManager._instance?.StopTruck();
    }

    public void ShowLevelFailPopUp()
    {
        isLevelFail = true;
        CloseCards();
        levelFailPage.SetActive(true);
        // The fail page is final: a truck still driving could otherwise reach the finish and be paid.
        PlayerManager._instance?.StopTruck();
    }

    public void ClosePreLevelPopUp()
    {
        PlaySound(2);
        preLevelFailPage.SetActive(false);
        levelFailPage.SetActive(true);
    }

    public void ShowInstruction_1()
    {
        if (!_coupled) ShowCardWhenClear(instruction_1);
    }

    public void HideInstruction_1()
    {
        instruction_1.SetActive(false);
        if (PlayerPrefs.GetString("HELP") == "false") ShowFirstHelp();
    }

    // The first card asks the player to couple the trailer; once that is done it has nothing left to say.
    public void ShowInstruction_2()
    {
        _coupled = true;
        instruction_1.SetActive(false);
        ShowCardWhenClear(instruction_2);
    }
    public void HideInstruction_2() => instruction_2.SetActive(false);

    public void ShowFirstHelp()
    {
        help.SetActive(true);
        Invoke(nameof(ShowHandHelp), 3f);
    }

    public void ShowHandHelp()
    {
        handHelp.SetActive(true);
        Invoke(nameof(DisableAllStartHelp), 6f);
    }

    public void DisableAllStartHelp()
    {
        PlayerPrefs.SetString("HELP", "true");
        help.SetActive(false);
        handHelp.SetActive(false);
    }

    // The cards and the driving help share the middle of the screen: one waits for the others to go.
    private void ShowCardWhenClear(GameObject card) => StartCoroutine(ShowWhenClear(card));

    private IEnumerator ShowWhenClear(GameObject card)
    {
        GameObject[] cards = [instruction_1, instruction_2, help];
        yield return new WaitUntil(() => !cards.Any(c => c != card && c.activeSelf));
        if (IsRunLive && !(card == instruction_1 && _coupled)) card.SetActive(true);
    }

    // An outcome page takes the middle of the screen: the cards and a driving help still running give way to it.
    // "HELP" stays as it was, so an interrupted help comes again next time.
    private void CloseCards()
    {
        instruction_1.SetActive(false);
        instruction_2.SetActive(false);
        CancelInvoke(nameof(ShowHandHelp));
        CancelInvoke(nameof(DisableAllStartHelp));
        help.SetActive(false);
        handHelp.SetActive(false);
    }

    public void PauseClick()
    {
        PlaySound(2);
        pausePage.SetActive(true);
        Time.timeScale = 0f;
    }

    public void ResumeClick()
    {
        PlaySound(2);
        pausePage.SetActive(false);
        Time.timeScale = 1f;
    }

    public void HomeClick()
    {
        PlaySound(2);
        Time.timeScale = 1f;
        SceneManager.LoadScene("MainMenu");
    }

    public void PauseRetryClick()
    {
        PlaySound(2);
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    public void moregamesclick()
    {
        if (AdManager.instance.IsAlive()) AdManager.instance!.ShowMoreGames();
    }

    public void WatchVideo()
    {
        PlaySound(2);
        Log.Info("Continue The Game watching video");
        if (isTesting)
        {
            WatchVideoAndContinue();
            return;
        }
        if (!AdManager.instance.IsAlive()) return;
        AdManager.instance!.ShowRewardVideoWithCallback(rewarded =>
        {
            if (rewarded) WatchVideoAndContinue();
            else Log.Info("Not Watched Video No Reward.....");
        });
    }

    public void WatchVideoAndContinue()
    {
        RunResumed?.Invoke();
        isLevelFail = false;
        isPreLevelFail = false;
        LF.isCollided = false;
        preLevelFailPage.SetActive(false);
        PlayerManager._instance?.StartTruck();
        var level = ZRT_LevelData._instance!;
        level.CountDown(1f);
        level.timeToReach = level.IsOutOfTime ? SavePoint.timeWhenSavepointCollected + 40f : SavePoint.timeWhenSavepointCollected;
        outOfTimeTxt.gameObject.SetActive(false);
        var trailer = TrailerTrigger._instance!.truckTrailer;
        var joint = trailer.GetComponent<ConfigurableJoint>()!;
        joint.angularXMotion = ConfigurableJointMotion.Locked;
        joint.angularYMotion = ConfigurableJointMotion.Locked;
        var body = myTruck.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.useGravity = false;
        var savePoint = SavePointHandler._instance!.lastSavePoint!;
        myTruck.transform.SetPositionAndRotation(savePoint.position, savePoint.rotation);
        myTruck.GetComponent<CarController>()!.speed = 0f;
        body.isKinematic = true;
        TrailerTrigger._instance.FreezGoodsValues();
        Invoke(nameof(ResettingTrailers), 0.2f);
    }

    public void ResettingTrailers()
    {
        var trailer = TrailerTrigger._instance!;
        var joint = trailer.truckTrailer.GetComponent<ConfigurableJoint>()!;
        joint.angularXMotion = ConfigurableJointMotion.Limited;
        joint.angularYMotion = ConfigurableJointMotion.Limited;
        var body = myTruck.GetComponent<Rigidbody>()!;
        body.useGravity = true;
        body.isKinematic = false;
        trailer.ResetGoodsPosition();
        trailer.UnFreezGoodsValues();
    }

    private static void PlaySound(int slot) => ZRT_AudioClipManager.Instance()?.Play(slot);
}
