/*
 * Books coins and shows the thank-you pop-up. The hub calls VideoRewardCallback when a video
 * closes with no handler pending, and the amount and kind are read from the hub, where
 * ShowRewardVideo left them. Delayed payments and the extra video call AddCoins directly.
 */
using Flatbed.Engine.Core;
using Flatbed.Game.Frontend;

namespace Flatbed.Game.Services.Hub;

/// <summary>The one entry through which the services pay coins.</summary>
public class CallbacksController : Behaviour
{
    public static CallbacksController? instance;

    static CallbacksController() => Statics.OnReset(() => instance = null);

    protected override void Awake() => instance = this;

    /// <summary>The outcome of a coin video started with <see cref="AdManager.ShowRewardVideo"/>.</summary>
    public void VideoRewardCallback(bool isRewarded)
    {
        // A video closed without a reward pays nothing.
        if (!isRewarded || !AdManager.instance.IsAlive()) return;
        var hub = AdManager.instance!;
        switch (hub.VideoRewardType)
        {
            case AdManager.RewardType.Coins:
                Log.Info("------ Give coins as reward");
                AddCoins(hub.VideoRewardCoins, AdManager.RewardDescType.WatchVideo, AdManager.RewardType.Coins);
                break;
            case AdManager.RewardType.DoubleCoins:
                Log.Info("----- Give Double coins as reward");
                break;
            case AdManager.RewardType.Resume:
                Log.Info("----- Resume Game play");
                break;
        }
    }

    /// <param name="reason">What the coins are for, in the ledger; the kind of reward when not given.</param>
    public void AddCoins(int coins, AdManager.RewardDescType rewardDescType, AdManager.RewardType rewardType, string? reason = null)
    {
        // Booked before the pop-up is looked for, so the coins count even when no pop-up is alive.
        ZRT_Menu.UpdateCoins(coins, reason ?? Reason(rewardDescType, rewardType));
        // The extra video is started from the pop-up itself, so showing it again here would offer
        // video after video.
        if (rewardType is AdManager.RewardType.WelcomeGift or AdManager.RewardType.WatchVideoAgain) return;
        if (CoinsAddedPopUp.instance.IsAlive()) CoinsAddedPopUp.instance!.Open(coins, rewardDescType);
    }

    /// <summary>
    /// The reward kind is matched first: WatchVideo with WatchVideoAgain gives "another video", not
    /// "rewarded video". Notification falls through to "Notification reward".
    /// </summary>
    private static string Reason(AdManager.RewardDescType desc, AdManager.RewardType type) => (desc, type) switch
    {
        (_, AdManager.RewardType.WelcomeGift) => "welcome gift",
        (_, AdManager.RewardType.WatchVideoAgain) => "another video",
        (AdManager.RewardDescType.WatchVideo, _) => "rewarded video",
        (AdManager.RewardDescType.Rating, _) => "rate reward",
        (AdManager.RewardDescType.Sharing, _) => "share reward",
        _ => desc + " reward",
    };
}
