/*
 * Sends the player to follow pages, opens and closes the promotion panels, and forwards scores and
 * achievements to the game service. Each follow method takes its page address from the service
 * settings and hands it to Follow with its own key; Follow opens the page, marks the network as
 * used and pays through PayForAction. The panel and service calls first check that their target is
 * alive and otherwise do nothing, so a caller needs no check of its own.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Game.Services.Platform;
using Flatbed.Game.Services.WebView;

namespace Flatbed.Game.Services.Hub;

/// <summary>The follow links, the more-games and social panels, and the pass-throughs to the game service.</summary>
public partial class AdManager
{
    public void FBLike(int rewardCoins) => Follow(Application.Options<ServiceSettings>().FacebookPage, PromoKeys.FacebookUsed, rewardCoins);

    public void TwitterFollow(int rewardCoins) => Follow(Application.Options<ServiceSettings>().TwitterPage, PromoKeys.TwitterUsed, rewardCoins);

    public void InstagramFollow(int rewardCoins) => Follow(Application.Options<ServiceSettings>().InstagramPage, PromoKeys.InstagramUsed, rewardCoins);

    public void YoutubeSubscribe(int rewardCoins) => Follow(Application.Options<ServiceSettings>().YoutubeChannel, PromoKeys.YoutubeUsed, rewardCoins);

    public void ShowMoreGames()
    {
        if (WebViewController.instance.IsAlive()) WebViewController.instance!.ShowMoreGames();
    }

    public void ShowSocialBtns()
    {
        if (SocialBtnsController.instance.IsAlive()) SocialBtnsController.instance!.Open();
    }

    public void HideSocialBtns()
    {
        if (SocialBtnsController.instance.IsAlive()) SocialBtnsController.instance!.Close();
    }

    public void ShowLCMoreGames()
    {
        if (LCMoreGames.instance.IsAlive()) LCMoreGames.instance!.Open();
    }

    public void HideLCMoreGames()
    {
        if (LCMoreGames.instance.IsAlive()) LCMoreGames.instance!.Close();
    }

    public void ShowLeaderBoards()
    {
        if (PlayServicesController.instance.IsAlive()) PlayServicesController.instance!.ShowLeaderBoards();
    }

    public void ShowAchievements()
    {
        if (PlayServicesController.instance.IsAlive()) PlayServicesController.instance!.ShowAchievements();
    }

    public void UnlockAchievements(int LvlNo)
    {
        if (PlayServicesController.instance.IsAlive()) PlayServicesController.instance!.Check_UnlockAchievement(LvlNo);
    }

    public void SubmitScore(int score)
    {
        if (PlayServicesController.instance.IsAlive()) PlayServicesController.instance!.SubmitScoreToLB(score);
    }

    public void GoToPush() => SceneManager.LoadScene("PushController");

    // Coins are paid on every press, also for a network already followed: only the social panel reads the key.
    private void Follow(string page, string usedKey, int rewardCoins)
    {
        Application.OpenURL(page);
        // Set on the press itself, with nothing reported back from the opened page, so the key
        // records a visit to the link and not a confirmed follow.
        PlayerPrefs.SetString(usedKey, "true");
        // The coins arrive ActionPaymentDelay seconds later through a coroutine on the hub. With 0
        // or fewer coins nothing is paid, though the key above is still set.
        PayForAction(rewardCoins, RewardDescType.Sharing);
    }
}
