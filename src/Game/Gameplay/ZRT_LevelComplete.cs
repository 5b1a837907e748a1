/*
 * Pays out a finished level when its page object is activated, then sends the player back to the
 * menu. ZRT_GameManager.LevelComplete activates the page; OnEnable credits the reward and reports
 * the new balance, and Start keeps the reward amount for the optional video bonus. Both exit
 * buttons load MainMenu and differ in the static flag they leave set for it.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Audio;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Gameplay;

/// <summary>The level-complete page: pays the reward, offers the double reward, leads back to the menu.</summary>
public class ZRT_LevelComplete : Behaviour, ICoinLabel
{
    public static ZRT_LevelComplete? _instance;

    /// <summary>Where the menu lands: true on the level page, false on the title page.</summary>
    public static bool isLevelComplete;

    static ZRT_LevelComplete() => Statics.OnReset(() => { _instance = null; isLevelComplete = false; });

    public Text totalCoinsText = null!;
    public Text levelRewardTxt = null!;
    private int levelCoins;

    private static ZRT_GameManager Manager => ZRT_GameManager._instance!;
    /// <summary>
    /// Levels count from 1 and the array from 0, so level 3 reads levelReward[2]; a level without
    /// an entry throws.
    /// </summary>
    private static int Reward(int levelNumber) => Manager.levelReward[levelNumber - 1];

    protected override void OnEnable()
    {
        CoinLedger.Register(this);
        isLevelComplete = true;
        UpdateCoinText();
        var level = Manager.LevelNumber;
        levelRewardTxt.text = Reward(level).ToString();
        // The payment is tied to activation, so switching the page on twice in one run would pay
        // twice.
        var balance = CoinLedger.Change(Reward(level), $"level {level} complete");
        if (AdManager.instance.IsAlive()) AdManager.instance!.RunActions(AdManager.PageType.LC, level, balance);
    }

    protected override void OnDisable() => CoinLedger.Unregister(this);

    protected override void Start()
    {
        levelCoins = Reward(Manager.LevelNumber);
        _instance = this;
        levelRewardTxt.text = Reward(Manager.LevelNumber).ToString();
    }

    public void UpdateCoinText() => totalCoinsText.text = CoinLedger.Balance.ToString();

    public void doubleMyLevelScore()
    {
        Click();
        if (!AdManager.instance.IsAlive()) return;
        AdManager.instance!.ShowRewardVideoWithCallback(rewarded =>
        {
            // A video that ends without a reward leaves the balance as it was.
            if (!rewarded) return;
            CoinLedger.AddCoins(2 * levelCoins, "double reward");
            Log.Info("LevelCoins__" + levelCoins);
        });
    }

    public void NextBtnClick()
    {
        Click();
        SceneManager.LoadScene("MainMenu");
        isLevelComplete = true;
    }

    public void homeBtnClick()
    {
        // OnEnable set this to true, so going home has to clear it to land on the title page.
        isLevelComplete = false;
        Click();
        SceneManager.LoadScene("MainMenu");
    }

    private static void Click() => ZRT_AudioClipManager.Instance()?.Play(2);
}
