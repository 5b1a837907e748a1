using Flatbed.Engine.Core;
using Flatbed.Game.Services.WebView;

namespace Flatbed.Game.Services.Hub;

/// <summary>The rate and share offers after chosen levels.</summary>
public partial class AdManager
{
    /// <summary>Schedules the rate pop-up, or else the share pop-up, for a completed level; true when one was scheduled.</summary>
    public bool CheckAndDisplayPopUp(int LvlNo)
    {
        if (isWifi_OR_Data_Availble() && RatingPopInLevels.Contains(LvlNo) && PromoKeys.NotDone(PromoKeys.IsRated))
        {
            Invoke(nameof(ShowRatePopUp), PopUpDelayTime);
            return true;
        }
        if (isWifi_OR_Data_Availble() && SharingPopInLevels.Contains(LvlNo) && PromoKeys.NotDone(PromoKeys.IsFBShared))
        {
            Invoke(nameof(ShowSharePopUp), PopUpDelayTime);
            return true;
        }
        return false;
    }

    public void ShowRatePopUp()
    {
        if (RatePage.instance.IsAlive()) RatePage.instance!.Open();
    }

    public void ShowSharePopUp()
    {
        if (SharePage.instance.IsAlive()) SharePage.instance!.Open();
    }

    public void FacebookShare(int rewardCoins)
    {
        WebViewController.FBShare(ShareUrl);
        PayForAction(rewardCoins, RewardDescType.Sharing);
    }

    /// <summary>The coins for rating, sharing or following: paid on the press, whether or not it was done, with their thank-you pop-up.</summary>
    public void PayForAction(int coins, RewardDescType desc)
    {
        if (coins > 0) StartCoroutine(AddCoinsWithDelay(ActionPaymentDelay, coins, desc));
    }

    private const float ActionPaymentDelay = 2f;

    public void ShareIT() => WebViewController.shareIt((int)RewardDescType.Sharing);
}
