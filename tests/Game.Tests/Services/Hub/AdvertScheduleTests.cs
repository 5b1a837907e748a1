/*
 * Checks when the hub shows and pre-loads interstitials, which network gets each turn, and what a
 * level-complete report sends to the game service. Tests report pages through RunActions, move the
 * game clock with RunTo, which also closes any interstitial that appears, and then compare the log
 * lines picked out by Turns or the state of the networks. Times are game time counted by the
 * host's steps, so a long wait costs frames, not real seconds.
 */
using Flatbed.Engine.Core;
using Flatbed.Game.Services.Adverts;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Tests.Services.Hub;

/// <summary>The hub's page reports and interstitial turns, with the simulated networks behind the adapter.</summary>
public class AdvertScheduleTests
{
    /// <summary>
    /// Read afresh at each use, so it follows the controller of the running test's fixture rather
    /// than one kept from an earlier test.
    /// </summary>
    private static AdController Adverts => AdController.instance!;

    /// <summary>Runs the game clock on to <paramref name="time"/>, closing any interstitial as soon as it allows.</summary>
    private static void RunTo(ServicesFixture f, double time)
    {
        // The millisecond of slack keeps rounding in the summed frame times from adding an extra
        // step. Closing an interstitial takes CloseAfter plus 0.05 s of the same clock, so the run
        // can end later than the time asked for.
        while (Time.timeAsDouble < time - 1e-3)
        {
            f.Host.Step();
            if (Adverts.interstitialScreen.IsShowing)
            {
                f.Host.RunFor(InterstitialScreen.CloseAfter + 0.05f);
                Adverts.interstitialScreen.Close();
            }
        }
    }

    /// <summary>
    /// Keeps the one line each turn leaves, in log order: shown, not ready, not activated or too
    /// soon. Other log lines drop out, so a test can compare the whole sequence.
    /// </summary>
    private static string[] Turns(ServicesFixture f) => f.Log.Lines
        .Select(l => l.Message)
        .Where(m => m.Contains("interstitial shown") || m.Contains("interstitial not ready") || m is NotActivated or Spacing)
        .ToArray();

    private const string NotActivated = "----------- Ads Not Activated", Spacing = "------- Wait for addelay or Ads Not Activated";
    private const string Network2Missing = "network 2 interstitial not ready; no network has one", Network2 = "network 2 interstitial shown";

    [Theory]
    [InlineData(0)]
    [InlineData(1e6)] // eleven days into one process: a float clock stood still there
    public void Level_completions_30_s_apart_get_one_interstitial_and_the_next_network_waits_for_the_spacing(double launchedAgo)
    {
        // Near 1e6 s neighbouring float values lie 1/16 s apart, so adding a frame shorter than
        // half of that would leave a float clock unchanged.
        using var f = new ServicesFixture(startTime: launchedAgo);
        var hub = f.Hub;
        // each level starts with the gameplay report, which pre-loads the coming turn's interstitial
        foreach (var (start, complete) in new[] { (1, 5), (10, 35), (60, 96) })
        {
            RunTo(f, launchedAgo + start);
            hub.RunActions(AdManager.PageType.InGame, 1, 0);
            RunTo(f, launchedAgo + complete);
            hub.RunActions(AdManager.PageType.LC, 1, 500);
            f.Host.Step();
        }
        RunTo(f, launchedAgo + 100);

        Assert.Equal(["network 1 interstitial shown", Spacing, Network2], Turns(f));
    }

    [Fact]
    public void A_pre_load_asked_30_s_after_an_interstitial_runs_after_half_the_remaining_spacing()
    {
        using var f = new ServicesFixture();
        f.Hub.RunActions(AdManager.PageType.InGame, 1, 0);
        f.Host.RunFor(1f);
        f.Hub.ShowAd();
        // A short run lets the interstitial appear and closes it, so LastAdShownTime is set before
        // it is read.
        RunTo(f, Time.time + 0.1f);
        var shownAt = f.Hub.LastAdShownTime;

        RunTo(f, shownAt + 30f);
        f.Hub.RequestAd();
        var network2 = Adverts.Network(2);
        // Asked at 30 s and started at 60 s, the pre-load waited 30 s. That is half of the 60 s
        // left of a 90 s spacing: 30 + (90 − 30) / 2 = 60.
        RunTo(f, shownAt + 59.9f);
        Assert.False(network2.IsLoading(AdFormat.Interstitial));
        RunTo(f, shownAt + 60.1f);
        Assert.True(network2.IsLoading(AdFormat.Interstitial));
    }

    /// <summary>
    /// In [2, 0, 0, 0] the first turn takes slot 0; the second meets three empty slots and gives
    /// up; the third is back at slot 0. In [0, 2, 0] at most two empty slots lie between visits to
    /// network 2, so each turn reaches it.
    /// </summary>
    public static TheoryData<int[], bool, string[]> Rotations => new()
    {
        // the rotation, whether network 2 is ever pre-loaded (only when the list's second entry is not 0), the turns
        { [2, 0, 0, 0], false, [Network2Missing, NotActivated, Network2Missing] },
        { [0, 2, 0], true, [Network2, Network2, Network2] },
        { [2, 0, 1], false, [Network2Missing, "network 1 interstitial shown", Network2Missing] },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Each_turn_goes_to_the_network_of_its_slot_and_empty_slots_are_skipped_at_most_three_in_a_row(int[] rotation,
        bool network2PreLoaded, string[] turns)
    {
        using var f = new ServicesFixture();
        var hub = f.Hub;
        hub.RotationAdsList = [.. rotation];
        // The starting index is set after the new list is in place, and the log is cleared so that
        // Turns sees just the three turns below.
        hub.SetInitialAdIndex();
        f.Log.Clear();

        for (var turn = 0; turn < 3; turn++)
        {
            hub.RunActions(AdManager.PageType.InGame, 1, 0);
            // Half the spacing plus 1 s leaves time for the delayed pre-load. With the equal wait
            // after the completion, a turn lasts the spacing plus 2 s, so no turn is refused for
            // coming too soon.
            RunTo(f, Time.time + hub.AdDelay / 2f + 1f);
            Assert.Equal(network2PreLoaded, Adverts.Network(2).IsReady(AdFormat.Interstitial));
            hub.RunActions(AdManager.PageType.LC, 1, 0);
            RunTo(f, Time.time + hub.AdDelay / 2f + 1f);
        }

        Assert.Equal(turns, Turns(f));
    }

    [Fact]
    public void With_only_the_menu_advert_switched_on_no_interstitial_is_scheduled_or_loaded_but_videos_still_are()
    {
        using var f = new ServicesFixture();
        var hub = f.Hub;
        // Only the first entry is on. The loop reports each page type in turn and checks that none
        // leaves a ShowAd call pending.
        hub.AdInPages = [1, 0, 0, 0, 0, 0];
        foreach (var page in Enum.GetValues<AdManager.PageType>())
        {
            hub.RunActions(page, 1, 100);
            Assert.False(hub.IsInvoking(nameof(AdManager.ShowAd)), page.ToString());
        }
        // Running past the whole spacing gives a delayed pre-load time to show itself before the
        // networks are checked.
        f.Host.RunFor(hub.AdDelay + 1f);

        Assert.All(new[] { 1, 2, 3 }, n =>
            Assert.False(Adverts.Network(n).IsLoading(AdFormat.Interstitial) || Adverts.Network(n).IsReady(AdFormat.Interstitial)));
        Assert.False(Adverts.Net3InterstitialEnabled);
        Assert.True(Adverts.Network(2).IsReady(AdFormat.Rewarded));
        Assert.True(Adverts.Net3RewardedEnabled);
    }

    [Theory]
    [InlineData(0, new long[0])]
    [InlineData(650, new long[] { 650 })]
    public void A_level_complete_report_checks_the_achievement_and_submits_only_a_score_of_1_or_more(int score, long[] submitted)
    {
        using var f = new ServicesFixture();
        var service = Runtime.Current.GetSystem<LocalGameService>();
        service.SignIn("Tester");

        f.Hub.RunActions(AdManager.PageType.LC, 3, score);
        RunTo(f, Time.time + 0.5f);

        Assert.True(f.Log.Contains("Check_UnlockAchievement level 3"));
        // A score of 0 must leave the list empty, not holding a 0.
        Assert.Equal(submitted, service.Scores.Select(s => s.Score));
    }
}
