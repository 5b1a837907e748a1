/*
 * Stands between the first launch and the menu. Open shows the hub's reward, claimBtnClick pays
 * that same value and closes, and Close has the hub load the first scene. Leaving the page by any
 * route through Close therefore moves the game on, whether or not the gift was claimed.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Services.Hub;

/// <summary>The gift of the very first launch: claiming it pays at once and goes on to the menu.</summary>
public class WelcomeGiftPage : Behaviour
{
    public static WelcomeGiftPage? instance;

    static WelcomeGiftPage() => Statics.OnReset(() => instance = null);

    public GameObject PopUp = null!;
    public Button ClaimBtn = null!;
    public Text Desc = null!;
    /// <summary>Shows the gift's size, which the hub decides.</summary>
    public Text amount = null!;

    public bool IsShowing => gameObject.activeSelf;

    protected override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    public void Open()
    {
        if (AdManager.instance.IsAlive()) amount.text = AdManager.instance!.WelcomeGiftReward.ToString();
        gameObject.SetActive(true);
        PopUpMotion.SlideIn(PopUp);
    }

    public void claimBtnClick()
    {
        if (AdManager.instance.IsAlive() && CallbacksController.instance.IsAlive())
            CallbacksController.instance!.AddCoins(AdManager.instance!.WelcomeGiftReward, AdManager.RewardDescType.WelcomeGift,
                AdManager.RewardType.WelcomeGift);
        // Nothing in this class enables the button again, so a second press can't pay the gift
        // twice.
        ClaimBtn.interactable = false;
        Close();
    }

    public void Close()
    {
        gameObject.SetActive(false);
        if (AdManager.instance.IsAlive()) AdManager.instance!.LoadFirstScene();
    }
}
