using Flatbed.Engine.Core;

namespace Flatbed.Game.Services.Hub;

/// <summary>Rewarded videos and delayed coin payments.</summary>
public partial class AdManager
{
    /// <summary>A coin video whose reward <see cref="CallbacksController"/> pays.</summary>
    public void ShowRewardVideo(int coins, RewardType type)
    {
        VideoRewardCoins = coins;
        VideoRewardType = type;
        ShowVideoOfCurrentTurn();
    }

    /// <summary>A video whose outcome goes to <paramref name="SuccessCallback"/>; a later call replaces a pending one.</summary>
    public virtual void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        RewardSuccessEvent = SuccessCallback;
        ShowVideoOfCurrentTurn();
    }

    /// <summary>The adapter's report of a closed video.</summary>
    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        if (RewardSuccessEvent is { } callback)
        {
            RewardSuccessEvent = null;
            callback(isRewarded);
            return;
        }
        if (CallbacksController.instance.IsAlive()) CallbacksController.instance!.VideoRewardCallback(isRewarded);
    }

    /// <summary>Runs on the hub, so the coins arrive even after the page that asked has gone.</summary>
    public System.Collections.IEnumerator AddCoinsWithDelay(float waitTime, int coins, RewardDescType TypeofDesc)
    {
        yield return new WaitForSeconds(waitTime);
        if (CallbacksController.instance.IsAlive()) CallbacksController.instance!.AddCoins(coins, TypeofDesc, RewardType.Coins);
    }

    private void ShowVideoOfCurrentTurn()
    {
        if (AdIndexAtVideoRAdsList < 0 || AdIndexAtVideoRAdsList >= RotationVideoAdsList.Count) return;
        var adverts = Adverts;
        switch (RotationVideoAdsList[AdIndexAtVideoRAdsList])
        {
            case 1: adverts?.ShowNet1RewardedVideo(); break;
            case 2: adverts?.ShowNet2RewardedVideo(); break;
            case 3: adverts?.ShowNet3RewardedVideo(); break;
        }
        RotationVideoAdCheckCount = 0;
        setNextVideoAdIndex();
    }
}
