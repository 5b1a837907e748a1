/*
 * Turns page reports into advert requests and shows. RunActions loads interstitials on the menu
 * and in game, ahead of the pages that show them, and schedules ShowAd by name after a delay for
 * each page. RequestAd and ShowAd share the current rotation slot and the time of the last show,
 * and ShowAd moves the slot on for the next request. SetInitialAdIndex sets the starting slots of
 * both rotations.
 */
using Flatbed.Engine.Core;
using Flatbed.Game.Services.Adverts;
using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Services.Hub;

/// <summary>Page reports, interstitial scheduling and the two network rotations.</summary>
public partial class AdManager
{
    public void RunActions(PageType CurrentPage, int LvlNo, int score)
    {
        Log.Info("----- RunActions pageType=" + CurrentPage);
        switch (CurrentPage)
        {
            case PageType.Menu:
                if (PlayServicesController.instance.IsAlive()) PlayServicesController.instance!.CheckAutoSignIn();
                // Switches 1 and 2 belong to the level selection and upgrade pages, so their
                // advert is already loading while the player is still on the menu.
                if (IsOn(1) || IsOn(2)) RequestAd();
                RequestRewardVideo();
                break;
            case PageType.LvlSelection:
                RequestRewardVideo();
                if (IsOn(1)) Invoke(nameof(ShowAd), LsAdDelay);
                break;
            case PageType.Upgrade:
                RequestRewardVideo();
                if (IsOn(2)) Invoke(nameof(ShowAd), UpgradeAdDelay);
                break;
            case PageType.InGame:
                RequestRewardVideo();
                // Likewise loads during play for the pages that end a level: 3 for LC, 4 for PreLF
                // and 5 for LF.
                if (IsOn(3) || IsOn(4) || IsOn(5)) RequestAd();
                break;
            case PageType.LC:
                CheckAndDisplayPopUp(LvlNo);
                if (IsOn(3)) Invoke(nameof(ShowAd), LcAdDelay);
                if (PlayServicesController.instance.IsAlive()) PlayServicesController.instance!.Check_UnlockAchievement(LvlNo);
                // A score of zero or less is not submitted.
                if (score >= 1) SubmitScore(score);
                break;
            case PageType.LF:
                if (IsOn(5)) Invoke(nameof(ShowAd), LfAdDelay);
                break;
            case PageType.PreLF:
                if (IsOn(4)) Invoke(nameof(ShowAd), PreLfAdDelay);
                break;
        }
    }

    /// <summary>The advert adapter, when one is running.</summary>
    private static AdController? Adverts => AdController.instance.IsAlive() ? AdController.instance : null;

    /// <summary>Entry i of the page switches counts as on only when it holds exactly i + 1.</summary>
    private bool IsOn(int entry) => entry < AdInPages.Length && AdInPages[entry] == entry + 1;

    public void RequestAd()
    {
        if (!isWifi_OR_Data_Availble()) return;
        // Drops a request still waiting, so repeated page reports leave one pending at most.
        CancelInvoke(nameof(RequestAdWithDelay));
        var due = LastAdShownTime + AdDelay;
        var now = Time.timeAsDouble;
        // Waits half of the time left, so the advert has the other half to load. If the last show
        // was at 100 and AdDelay is 60, a call at 120 requests at 140, and a show is allowed from
        // 160.
        if (now < due) Invoke(nameof(RequestAdWithDelay), (float)((due - now) * 0.5));
        else RequestAdWithDelay();
    }

    public void RequestAdWithDelay()
    {
        var list = RotationAdsList;
        if (AdIndexAtRAdsList < 0 || AdIndexAtRAdsList >= list.Count) return;
        var code = list[AdIndexAtRAdsList];
        if (Adverts is not { } adverts) return;
        if (list.Count >= 2 && list[1] != 0 && code == 2) adverts.RequestNet2Interstitial();
        if (list.Count >= 1 && list[0] != 0 && code == 1) adverts.LoadNet1Interstitial();
        // Network 3 is enabled whenever it is anywhere in the rotation, not only on its turn.
        // Setting this again is harmless, as a load does nothing while an advert is ready or on
        // its way.
        if (list.Contains(3)) adverts.Net3InterstitialEnabled = true;
    }

    public void ShowAd()
    {
        // The delay is checked when the scheduled call runs, not when the page was reported.
        if (AdIndexAtRAdsList >= 0 && RotationAdsList.Count > 0 && Time.timeAsDouble >= LastAdShownTime + AdDelay)
        {
            if (AdIndexAtRAdsList >= RotationAdsList.Count) return;
            var adverts = Adverts;
            switch (RotationAdsList[AdIndexAtRAdsList])
            {
                case 1: adverts?.ShowNet1Interstitial(); break;
                case 2: adverts?.ShowNet2Interstitial(); break;
                case 3: adverts?.ShowNet3Interstitial(); break;
                default: Log.Error("----------- Ads Not Activated"); break;
            }
            // The clock and the slot move on after each attempt, because the show calls do not
            // report whether an advert appeared.
            LastAdShownTime = Time.timeAsDouble;
            // Advance stops once this count reaches three, so it must start from zero to be able
            // to skip empty slots.
            RotationAdCheckCount = 0;
            setNextInterstitialAdIndex();
            return;
        }
        Log.Error("------- Wait for addelay or Ads Not Activated");
    }

    public void RequestRewardVideo()
    {
        if (Adverts is not { } adverts) return;
        // Asks for the whole list, not the current slot. Network 1 needs no request, since the
        // adapter keeps its rewarded video loaded.
        foreach (var code in RotationVideoAdsList)
            if (code == 2) adverts.RequestNet2RewardedVideo();
        if (RotationVideoAdsList.Contains(3)) adverts.Net3RewardedEnabled = true;
    }

    public void SetInitialAdIndex()
    {
        Log.Info("---- SetInitialAdIndex");
        // One before the first slot, because Advance moves before it looks: with 0, 2, 3 it passes
        // the empty slot 0 and stops at slot 1.
        AdIndexAtRAdsList = -1;
        AdIndexAtVideoRAdsList = -1;
        RotationAdCheckCount = 0;
        setNextInterstitialAdIndex();
        RotationVideoAdCheckCount = 0;
        setNextVideoAdIndex();
    }

    public void setNextInterstitialAdIndex() => Advance(RotationAdsList, ref AdIndexAtRAdsList, ref RotationAdCheckCount);

    public void setNextVideoAdIndex() => Advance(RotationVideoAdsList, ref AdIndexAtVideoRAdsList, ref RotationVideoAdCheckCount);

    /// <summary>Moves at least one slot and at most three, skipping empty slots; may stop on an empty one.</summary>
    private static void Advance(List<int> list, ref int slot, ref int steps)
    {
        if (list.Count == 0)
        {
            // Slot 0 is out of range for an empty list, so RequestAdWithDelay and ShowAd both do
            // nothing with it.
            slot = 0;
            return;
        }
        // With 1, 0, 3 and slot 0, the first step lands on the empty slot 1 and the second stops
        // at slot 2; the next call wraps to slot 0.
        do
        {
            steps++;
            slot++;
            if (slot >= list.Count) slot = 0;
        } while (list[slot] == 0 && steps < 3);
    }
}
