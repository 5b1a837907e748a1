/*
 * Shows the final page of a failed run and takes the player back to the menu. It opens straight
 * from the game manager, or after the pre-fail page is closed or its ring fills. OnEnable works
 * out the reason text, and both buttons load MainMenu, with ZRT_LevelComplete.isLevelComplete
 * choosing where it lands.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Audio;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Gameplay;

/// <summary>The level-fail page: retry or home, both through the menu.</summary>
public class ZRT_LevelFail : Behaviour, ICoinLabel
{
    public static ZRT_LevelFail? _instance;

    static ZRT_LevelFail() => Statics.OnReset(() => _instance = null);

    public Text totalCoinsText = null!;
    public Text? failReasonTxt;

    protected override void OnEnable()
    {
        CoinLedger.Register(this);
        // The text is set at each opening, and the clock is asked first: a crash with the clock at
        // 0 reads as a time-out.
        if (failReasonTxt is not null) failReasonTxt.text = FailReason();
        if (AdManager.instance.IsAlive()) AdManager.instance!.RunActions(AdManager.PageType.LF, 1, 0);
    }

    protected override void OnDisable() => CoinLedger.Unregister(this);

    protected override void Start()
    {
        _instance = this;
        UpdateCoinText();
    }

    /// <summary>What ended the run, in the player's words.</summary>
    public static string FailReason() =>
        ZRT_LevelData._instance is { IsOutOfTime: true } ? "Time ran out before the finish."
        : LF.truckCrashed ? "The truck hit the ground."
        : "Some of the cargo fell off.";

    public void UpdateCoinText() => totalCoinsText.text = CoinLedger.Balance.ToString();

    public void RetryClick()
    {
        Click();
        SceneManager.LoadScene("MainMenu");
        // True here selects the menu's level page; it does not mean the level was won.
        ZRT_LevelComplete.isLevelComplete = true;
    }

    public void homeBtnClick()
    {
        ZRT_LevelComplete.isLevelComplete = false;
        Click();
        SceneManager.LoadScene("MainMenu");
    }

    private static void Click() => ZRT_AudioClipManager.Instance()?.Play(2);
}
