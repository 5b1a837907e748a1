using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Services.Hub;

/// <summary>Tells the player how many coins a reward paid, and offers one more video for more.</summary>
public class CoinsAddedPopUp : Behaviour
{
    public static CoinsAddedPopUp? instance;

    static CoinsAddedPopUp() => Statics.OnReset(() => instance = null);

    public GameObject PopUp = null!;
    public GameObject CloseBtn = null!;
    public Text thankYouText = null!;
    public Text rewardText = null!;
    /// <summary>Says what the extra video pays.</summary>
    public Text watchVideoLabel = null!;

    public bool IsShowing => gameObject.activeSelf;

    protected override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    public void Open(int Coins, AdManager.RewardDescType rewardType)
    {
        if (ThankYouLine(rewardType) is { } line) thankYouText.text = line;
        rewardText.text = "Your reward " + Coins + " Coins";
        if (AdManager.instance.IsAlive()) watchVideoLabel.text = $"▶  WATCH VIDEO  +{AdManager.instance!.RewardToWatchAnotherVideo}";
        gameObject.SetActive(true);
        PopUpMotion.SlideIn(PopUp);
        PopUpMotion.GrowIn(CloseBtn, 2.5f);
    }

    /// <summary>The thank-you line for a reason; null leaves the line as it was.</summary>
    public static string? ThankYouLine(AdManager.RewardDescType rewardType) => rewardType switch
    {
        AdManager.RewardDescType.WelcomeGift => null,
        AdManager.RewardDescType.WatchVideo => "Thank you for Watching!",
        AdManager.RewardDescType.Sharing => "Thank you for Sharing!",
        AdManager.RewardDescType.Rating => "Thank you for Rating!",
        _ => "",
    };

    public void Close() => gameObject.SetActive(false);

    /// <summary>One more video; only a video watched to its end pays, without a new pop-up.</summary>
    public void WatchVideoClick()
    {
        if (!AdManager.instance.IsAlive()) return;
        AdManager.instance!.ShowRewardVideoWithCallback(rewarded =>
        {
            if (!rewarded || !AdManager.instance.IsAlive()) return;
            var hub = AdManager.instance!;
            if (CallbacksController.instance.IsAlive())
                CallbacksController.instance!.AddCoins(hub.RewardToWatchAnotherVideo, AdManager.RewardDescType.WatchVideo,
                    AdManager.RewardType.WatchVideoAgain);
            hub.ShowToast(hub.RewardToWatchAnotherVideo + " coins added successfully");
            Close();
        });
    }
}
