using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Tweening;
using Flatbed.Engine.UI;
using Flatbed.Game.Audio;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Frontend;

/// <summary>
/// The level page: a strip of level buttons sliding a page at a time, locks on the levels not yet reached.
/// Its registration carries the chosen level number into the gameplay scene.
/// </summary>
public class ZRT_LevelSelection : Behaviour, ICoinLabel
{
    public static ZRT_LevelSelection? _instance;

    static ZRT_LevelSelection() => Statics.OnReset(() => _instance = null);

    public const int LevelsPerPage = 5;

    /// <summary>The level chosen last; it lives on after this page, for the gameplay scene.</summary>
    public int levelNumber { get => RunChoice.LevelNumber; set => RunChoice.LevelNumber = value; }

    public Image[] levels = [];
    public Text totalCoinText = null!;
    public GameObject allLevels = null!;
    public Image nextBtn = null!;
    public Image previousBtn = null!;
    private int clickCount;
    private int moveValue = 1500;

    // A new menu has chosen nothing yet.
    protected override void Awake() => levelNumber = 0;

    protected override void Start() => _instance = this;

    protected override void OnEnable()
    {
        CoinLedger.Register(this);
        if (ZRT_PageHandler._instance.IsAlive()) ZRT_PageHandler._instance!.pageType = ZRT_PageHandler.pageTypeEnum.levelselection;
        CheckLevelImages();
        UpdateCoinText();
        Invoke(nameof(OpenUnlockedLevel), 0.2f);
        if (AdManager.instance.IsAlive()) AdManager.instance!.RunActions(AdManager.PageType.LvlSelection, 1, 0);
    }

    protected override void OnDisable() => CoinLedger.Unregister(this);

    public void SelectLevel(int currentLevel)
    {
        ZRT_AudioClipManager.Instance()?.Play(2);
        levelNumber = currentLevel;
        if (SavedProgress.LevelUnlocked(levels.Length) < currentLevel)
        {
            Log.Info("LevelLocked");
            return;
        }
        ZRT_PageHandler._instance?.Open_Upgrade();
    }

    public void NextClick()
    {
        // One page past the last level's, for what the strip shows after them.
        if (clickCount >= Pages) return;
        clickCount++;
        Slide(Ease.InCubic);
        Interactable(previousBtn);
    }

    public void PreviousClick()
    {
        if (clickCount <= 0) return;
        clickCount--;
        Slide(Ease.InCirc);
        Interactable(nextBtn);
    }

    public void CheckLevelImages()
    {
        var unlocked = SavedProgress.LevelUnlocked(levels.Length);
        for (var i = 0; i < unlocked && i < levels.Length; i++)
        {
            var lockImage = levels[i].transform.GetChild(1).gameObject.GetComponent<Image>();
            if (lockImage is not null) lockImage.enabled = false;
        }
    }

    public void UpdateCoinText() => totalCoinText.text = CoinLedger.Balance.ToString();

    /// <summary>Brings the page with the newest unlocked level into view.</summary>
    private void OpenUnlockedLevel()
    {
        var unlocked = SavedProgress.LevelUnlocked(levels.Length);
        clickCount = Math.Clamp((unlocked - 1) / LevelsPerPage, 0, Math.Max(0, Pages - 1));
        Slide(Ease.InCubic);
    }

    private int Pages => (levels.Length + LevelsPerPage - 1) / LevelsPerPage;

    private void Slide(Ease ease) =>
        Tween.MoveLocalTo(allLevels, new Vector3(-(clickCount * moveValue), 0, 0), 0.5f, TweenAxes.X).SetEase(ease);

    private static void Interactable(Image arrow)
    {
        if (arrow.GetComponent<Button>() is { } button) button.interactable = true;
    }
}
