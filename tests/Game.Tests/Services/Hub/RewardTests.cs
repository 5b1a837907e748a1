/*
 * Plays rewarded videos and interstitials on simulated networks and follows their outcomes back to
 * the hub, the coin balance and the pop-up. A test usually lets a second pass so that the networks
 * can load, asks the hub or the adapter for an advert, watches it with WatchFor, and then reads
 * the log, the balance or the callbacks heard. Two clocks matter: adverts run on real time while
 * the game is suspended, whereas coroutines and delayed payments run on game time. A video closed
 * after 5.1 s counts as watched, and one closed after 1 s or less does not.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Services.Adverts;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.WebView;

namespace Flatbed.Game.Tests.Services.Hub;

/// <summary>Rewarded videos through the hub and the adapter, and the coin payments of the services.</summary>
public class RewardTests
{
    /// <summary>
    /// Looked up on each use instead of being stored, so it refers to the controller of the fixture
    /// that the current test has built.
    /// </summary>
    private static AdController Adverts => AdController.instance!;
    private static RewardedVideoScreen Video => Adverts.rewardedScreen;

    /// <summary>Lets the video on screen play for <paramref name="seconds"/> of real time, then presses its button.</summary>
    private static void WatchFor(ServicesFixture f, float seconds)
    {
        // Guards the precondition: without a video on screen, closing would do nothing useful and
        // the test would fail later with a less clear message.
        Assert.True(Video.IsShowing);
        f.Host.RunFor(seconds);
        Video.Close();
        // One step after closing lets follow-up work run before the caller checks the result.
        f.Host.Step();
    }

    /// <summary>Settings of the simulated networks in place before the first scene is built.</summary>
    private static Action With(Settings settings, ServiceSettings? services = null) =>
        () => Runtime.Current.GetSystem<ApplicationState>().Configure(settings, new LaunchOptions(), services ?? new ServiceSettings());

    /// <summary>
    /// Picks the "rewarded shown" messages out of the log in order, so a test can compare which
    /// networks showed a video and how many there were.
    /// </summary>
    private static string[] Shown(ServicesFixture f) =>
        f.Log.Lines.Select(l => l.Message).Where(m => m.EndsWith(" rewarded shown", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Four requests meet three networks, so the fourth returns to network 1. The second video is
    /// left after 1 s and reports false, which neither repeats network 2 nor skips network 3.
    /// </summary>
    [Fact]
    public void Rewarded_videos_take_turns_1_2_3_and_1_again_whatever_became_of_the_earlier_ones()
    {
        using var f = new ServicesFixture();
        f.Hub.RunActions(AdManager.PageType.Menu, 1, 0); // asks network 2 for a video and lets network 3 load its own
        f.Host.RunFor(1f);
        var outcomes = new List<bool>();

        foreach (var seconds in new[] { 5.1f, 1f, 5.1f, 5.1f })
        {
            f.Hub.ShowRewardVideoWithCallback(outcomes.Add);
            WatchFor(f, seconds);
            // Gives the network that has just shown a video time to load another; network 1 needs
            // one again for the fourth turn.
            f.Host.RunFor(1f);
        }

        Assert.Equal(["network 1 rewarded shown", "network 2 rewarded shown", "network 3 rewarded shown", "network 1 rewarded shown"], Shown(f));
        Assert.Equal([true, false, true, true], outcomes);
        Assert.True(f.Log.Contains("network 2 rewarded closed rewarded=false"));
    }

    /// <summary>
    /// The second request replaces the waiting callback but does not start a second video, as the
    /// single log line shows.
    /// </summary>
    [Fact]
    public void Of_two_callbacks_asked_before_an_outcome_only_the_second_hears_it_once()
    {
        using var f = new ServicesFixture();
        f.Host.RunFor(1f);
        var heard = new List<string>();

        f.Hub.ShowRewardVideoWithCallback(r => heard.Add($"first {r}"));
        f.Hub.ShowRewardVideoWithCallback(r => heard.Add($"second {r}"));
        WatchFor(f, 5.1f);
        // Reports success by hand after the real outcome. The callback has already been used up,
        // so nothing more is heard.
        f.Hub.VideoWatchedSuccessfully(true);

        Assert.Equal(["second True"], heard);
        Assert.Single(Shown(f));
    }

    /// <summary>
    /// Suspension is observed through game time, a hub coroutine and the sound volume. The callback
    /// records whether the game is suspended when it is called, which proves that the outcome comes
    /// after the game has resumed.
    /// </summary>
    [Fact]
    public void While_a_video_plays_the_game_stands_still_and_its_outcome_comes_after_it_has_closed()
    {
        using var f = new ServicesFixture();
        f.Host.RunFor(1f);
        var suspendedWhenHeard = new List<bool>();
        f.Hub.ShowRewardVideoWithCallback(_ => suspendedWhenHeard.Add(Runtime.Current.IsSuspended));
        var gameTime = Time.time;
        var hubRoutineDone = false;
        // A probe of 0.5 game seconds: it must still be waiting after 3 s of video and finish
        // within the 0.6 s run after closing.
        f.Hub.StartCoroutine(After(0.5f, () => hubRoutineDone = true));

        f.Host.RunFor(3f);
        Assert.Equal((gameTime, false, true, 0f), (Time.time, hubRoutineDone, Video.skipButton.activeSelf, f.Host.Audio.MasterVolume));
        Assert.Empty(suspendedWhenHeard);
        f.Host.RunFor(2.1f);
        // At 3 + 2.1 = 5.1 s the skip button has given way to the close button, so closing now
        // counts as having watched.
        Assert.Equal((false, true), (Video.skipButton.activeSelf, Video.closeButton.activeSelf));
        Video.Close();
        f.Host.RunFor(0.6f);

        Assert.Equal([false], suspendedWhenHeard);
        Assert.True(hubRoutineDone);
        Assert.Equal((false, 1f), (Runtime.Current.IsSuspended, f.Host.Audio.MasterVolume));
    }

    /// <summary>
    /// Waits in game time, so the action is held back for as long as the game is suspended.
    /// </summary>
    private static System.Collections.IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    /// <summary>
    /// All three fill rates are 0, so every load comes back empty. The player sees a toast instead
    /// of a video.
    /// </summary>
    [Fact]
    public void With_no_video_at_any_network_the_player_is_told_no_outcome_comes_and_the_networks_try_again()
    {
        using var f = new ServicesFixture(With(new Settings { ConfigServer = "" }, new ServiceSettings { Network1FillPercent = 0, Network2FillPercent = 0, Network3FillPercent = 0 }));
        f.Hub.RunActions(AdManager.PageType.Menu, 1, 0);
        f.Host.RunFor(1f);
        var heard = new List<bool>();

        f.Hub.ShowRewardVideoWithCallback(heard.Add);
        f.Host.Step();

        Assert.False(Video.IsShowing);
        Assert.Equal(AdController.NotReadyToast, f.Web.toastText.text);
        Assert.True(f.Web.toast.activeSelf);
        Assert.Empty(heard);
        // With no outcome reported, the callback stays registered; the failed request does not
        // count as false.
        Assert.NotNull(f.Hub.RewardSuccessEvent);
        // The failed show itself sets off new loads, seen here one step later at each of the three
        // networks.
        Assert.All(new[] { 1, 2, 3 }, n => Assert.True(Adverts.Network(n).IsLoading(AdFormat.Rewarded), $"network {n}"));
        f.Host.RunFor(WebViewController.ToastSeconds + 0.1f);
        Assert.False(f.Web.toast.activeSelf);
    }

    /// <summary>
    /// An empty last column means that no video is shown at all. In the second row network 3 is not
    /// enabled and network 2 was not asked, which leaves network 1 as the only one with a video.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> Substitutions => new()
    {
        // case, online, whether network 3 is allowed, whether network 2 was asked for a video, the network that shows
        { "the asked network has one", true, true, true, "network 2 rewarded shown" },
        { "network 2 never asked: network 1 stands in", true, false, false, "network 1 rewarded shown" },
        { "--offline: nothing ever loads", false, true, true, "" },
    };

    /// <summary>
    /// Network 2 is asked to show in every row; only what has been loaded beforehand differs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Substitutions))]
    public void A_show_takes_the_asked_networks_video_or_another_that_is_ready(string @case, bool online, bool net3, bool asked, string shown)
    {
        using var f = new ServicesFixture(With(new Settings { ConfigServer = "", Offline = !online }));
        f.Host.RunFor(1f); // network 1 has loaded its own video by now, if it could
        if (asked) Adverts.RequestNet2RewardedVideo();
        if (net3) Adverts.Net3RewardedEnabled = true;
        f.Host.RunFor(1f);

        Adverts.ShowNet2RewardedVideo();
        f.Host.Step();

        Assert.Equal(shown.Length == 0 ? [] : [shown], Shown(f));
        // Holds for the whole table because each online row ends with a video on screen and the
        // offline row with none.
        Assert.True(online == Video.IsShowing, @case);
        if (!online) Assert.Equal(AdController.NotReadyToast, f.Web.toastText.text);
    }

    /// <summary>
    /// The test requests only the first video; the second has to come from the adapter's reaction
    /// to the closing.
    /// </summary>
    [Fact]
    public void Once_a_network_2_video_has_closed_the_adapter_loads_the_next_one_itself()
    {
        using var f = new ServicesFixture();
        Adverts.RequestNet2RewardedVideo();
        f.Host.RunFor(1f);
        var network2 = Adverts.Network(2);
        Adverts.ShowNet2RewardedVideo();
        // Establishes that nothing is loading or ready while the video is on screen, so the load
        // seen later must have been started by its closing.
        Assert.False(network2.IsLoading(AdFormat.Rewarded) || network2.IsReady(AdFormat.Rewarded));

        // Half a second is too short to earn the reward, which shows that the reload does not
        // depend on a watched video.
        WatchFor(f, 0.5f);

        Assert.True(network2.IsLoading(AdFormat.Rewarded));
        f.Host.RunFor(0.6f);
        Assert.True(network2.IsReady(AdFormat.Rewarded));
    }

    /// <summary>
    /// Brackets the 2 s lock at 1.9 s and 2.1 s. At 1.9 s the countdown still reads 1 and a call to
    /// Close has no effect.
    /// </summary>
    [Fact]
    public void An_interstitial_can_be_closed_only_after_2_s_and_the_game_goes_on_where_it_stood()
    {
        using var f = new ServicesFixture();
        Adverts.LoadNet1Interstitial();
        f.Host.RunFor(1f);
        var screen = Adverts.interstitialScreen;
        var gameTime = Time.time;

        f.Hub.ShowAd();
        f.Host.RunFor(1.9f);
        Assert.Equal((true, false, "1"), (screen.IsShowing, screen.closeButton.activeSelf, screen.countdown.text));
        screen.Close();
        Assert.True(screen.IsShowing);
        f.Host.RunFor(0.2f);
        Assert.True(screen.closeButton.activeSelf);
        screen.Close();
        f.Host.RunFor(1f);

        Assert.False(screen.IsShowing);
        // About 2.1 s of advert passed in real time, but the game clock shows only the 1 s that
        // ran after closing.
        Assert.Equal(gameTime + 1f, Time.time, 2);
        Assert.Equal("network 1", Find<HouseAdvert>(screen.gameObject).networkName.text);
    }

    /// <summary>
    /// The interstitial is closed once properly and once more while a video holds the game
    /// suspended. The late call must leave that suspension alone, and closing the video twice must
    /// deliver a single outcome.
    /// </summary>
    [Fact]
    public void A_closed_advert_closed_again_neither_wakes_the_game_behind_a_video_nor_reports_twice()
    {
        using var f = new ServicesFixture();
        Adverts.LoadNet1Interstitial();
        f.Host.RunFor(1f);
        var screen = Adverts.interstitialScreen;
        f.Hub.ShowAd();
        f.Host.RunFor(2.1f);
        screen.Close();
        var outcomes = new List<bool>();
        f.Hub.ShowRewardVideoWithCallback(outcomes.Add);
        f.Host.RunFor(5.1f);

        screen.Close();
        Assert.Equal((true, true), (Runtime.Current.IsSuspended, Video.IsShowing));
        Video.Close();
        Video.Close();

        Assert.Equal([true], outcomes);
        Assert.False(Runtime.Current.IsSuspended);
    }

    private static T Find<T>(GameObject go) where T : Component => go.GetComponent<T>()!;

    /// <summary>
    /// Starting from 100, a payment of 50 gives 150. Both the welcome gift and the repeated video
    /// pay silently, whatever the reason passed with them, while the Coins kind opens the pop-up.
    /// </summary>
    public static TheoryData<int, AdManager.RewardDescType, AdManager.RewardType, int, string?> Payments => new()
    {
        // coins, why, kind, the balance after (from 100), the pop-up's thank-you line (null: no pop-up)
        { 50, AdManager.RewardDescType.Sharing, AdManager.RewardType.Coins, 150, "Thank you for Sharing!" },
        { 200, AdManager.RewardDescType.WelcomeGift, AdManager.RewardType.WelcomeGift, 300, null },
        { 100, AdManager.RewardDescType.WatchVideo, AdManager.RewardType.WatchVideoAgain, 200, null },
        { 30, AdManager.RewardDescType.Notification, AdManager.RewardType.Coins, 130, "" },
        { 40, AdManager.RewardDescType.Rating, AdManager.RewardType.Coins, 140, "Thank you for Rating!" },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_payment_adds_to_the_balance_and_most_kinds_open_the_coins_added_pop_up(int coins, AdManager.RewardDescType why,
        AdManager.RewardType kind, int balance, string? line)
    {
        // The starting balance is stored in the setup callback, before the services are built and
        // read it.
        using var f = new ServicesFixture(() => PlayerPrefs.SetInt(GameEnum.totalCoins, 100));
        var popUp = CoinsAddedPopUp.instance!;

        CallbacksController.instance!.AddCoins(coins, why, kind);

        Assert.Equal((balance, line), (f.Coins, f.PopUpLine));
        // The reward text is checked only for rows with a pop-up, since in the others it was not
        // set by this payment.
        if (line is not null) Assert.Equal($"Your reward {coins} Coins", popUp.rewardText.text);
    }

    /// <summary>
    /// The wait is counted in game seconds: 1 s before the menu loads, nothing during 5 s at time
    /// scale 0, then 0.9 s makes 1.9 s and 0.2 s more makes 2.1 s, past the 2 s due. The coroutine
    /// belongs to the hub, which is why the scene change does not end it.
    /// </summary>
    [Fact]
    public void A_delayed_payment_outlives_a_scene_change_and_waits_while_the_game_is_paused()
    {
        using var f = new ServicesFixture();
        f.Hub.StartCoroutine(f.Hub.AddCoinsWithDelay(2f, 50, AdManager.RewardDescType.Sharing));
        f.Host.RunFor(1f);
        f.LoadMenu();
        Time.timeScale = 0f;
        f.Host.RunFor(5f);
        Assert.Equal(0, f.Coins);

        Time.timeScale = 1f;
        f.Host.RunFor(0.9f);
        Assert.Equal(0, f.Coins);
        f.Host.RunFor(0.2f);
        Assert.Equal((50, "Thank you for Sharing!"), (f.Coins, f.PopUpLine));
    }

    /// <summary>
    /// Only the Coins kind changes the balance. The others, though watched to the end, just write
    /// their line to the log, and a video left early does not even do that.
    /// </summary>
    [Theory]
    [InlineData(AdManager.RewardType.Coins, 5.1f, 1000, "------ Give coins as reward")]
    [InlineData(AdManager.RewardType.Coins, 1f, 0, null)]
    [InlineData(AdManager.RewardType.DoubleCoins, 5.1f, 0, "----- Give Double coins as reward")]
    [InlineData(AdManager.RewardType.Resume, 5.1f, 0, "----- Resume Game play")]
    public void A_coin_video_pays_its_coins_only_when_watched_and_other_kinds_only_say_so(AdManager.RewardType kind, float watched,
        int paid, string? line)
    {
        using var f = new ServicesFixture();
        f.Host.RunFor(1f);

        f.Hub.ShowRewardVideo(1000, kind);
        WatchFor(f, watched);

        Assert.Equal(paid, f.Coins);
        Assert.Equal(paid > 0 ? "Thank you for Watching!" : null, f.PopUpLine);
        // Goes through all three messages, so a row fails if its own line is missing and also if
        // the line of another kind appears.
        foreach (var said in new[] { "------ Give coins as reward", "----- Give Double coins as reward", "----- Resume Game play" })
            Assert.Equal(said == line, f.Log.Contains(said));
    }

    /// <summary>
    /// A watched extra video adds 100 to the 50 already paid, closes the pop-up and reports in a
    /// toast. One left early pays nothing and keeps the pop-up open.
    /// </summary>
    [Theory]
    [InlineData(5.1f, 100)]
    [InlineData(1f, 0)]
    public void The_pop_ups_extra_video_pays_without_a_new_pop_up_and_says_so(float watched, int paid)
    {
        using var f = new ServicesFixture();
        f.Host.RunFor(1f);
        var popUp = CoinsAddedPopUp.instance!;
        CallbacksController.instance!.AddCoins(50, AdManager.RewardDescType.Sharing, AdManager.RewardType.Coins);
        var card = popUp.PopUp.transform;
        // Follows the entrance: the card starts 1000 units up and has landed by 0.42 s. The close
        // button is still at scale 0 at 0.42 + 1.98 = 2.4 s and full size by 3.1 s, so the video
        // offer stands alone at first.
        Assert.Equal(1000f, card.localPosition.Y, 1);
        f.Host.RunFor(0.42f);
        Assert.Equal(0f, card.localPosition.Y, 1);
        f.Host.RunFor(1.98f);
        Assert.Equal(0f, popUp.CloseBtn.transform.localScale.X);
        f.Host.RunFor(0.7f);
        Assert.Equal(1f, popUp.CloseBtn.transform.localScale.X, 2);

        popUp.WatchVideoClick();
        WatchFor(f, watched);

        Assert.Equal(50 + paid, f.Coins);
        Assert.Equal(paid == 0, popUp.IsShowing);
        Assert.Equal(paid > 0, f.Web.toast.activeSelf && f.Web.toastText.text == "100 coins added successfully");
    }
}
