/*
 * Exercises the hub's promotions and the menu pages around them: the menu advert, follow links,
 * the social panel, the more-games page and strip, the back key with its exit pages, and the first
 * switch to full screen. A test builds its own ServicesFixture, seeding saved preferences through
 * the callback where it needs them, then calls the hub or presses a button and runs the game
 * clock. It judges the result by what is active on screen, the links opened, the log and the
 * preferences. Delays are checked from both sides, with one look just before the moment and one
 * just after.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;
using Flatbed.Game.Frontend;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Services.Platform;

namespace Flatbed.Game.Tests.Services.Hub;

public class PromotionTests
{
    private static Sprite Picture(string name) => new(Texture2D.FromPixels(1, 1, [Color.white], name));

    [Fact]
    public void The_menu_advert_shows_a_second_after_the_menu_loads_and_its_close_button_grows_from_2_5_to_2_9_seconds()
    {
        using var f = new ServicesFixture();
        f.Hub.menuAdImg = Picture("advert");
        MenuAdPage.instance!.SetMenuAdTexture();
        f.LoadMenu();
        var ad = MenuAdPage.instance;
        // A function rather than a value, so the scale is read afresh at each stage of the growth.
        float CloseWidth() => ad.CloseBtn.transform.localScale.X;

        // The advert is due at 1 s: it is still hidden at 0.9 s and showing at 1.1 s, when its
        // fade has barely begun.
        f.Host.RunFor(0.9f);
        Assert.False(ad.gameObject.activeSelf);
        f.Host.RunFor(0.2f);
        Assert.True(ad.gameObject.activeSelf);
        Assert.Same(f.Hub.menuAdImg, ad.MenuAdImg.sprite);
        Assert.True(ad.MenuAdImg.fadeAlpha < 0.2f);

        f.Host.RunFor(2.3f); // 2.4 s after showing
        Assert.Equal(0f, CloseWidth());
        Assert.Equal(1f, ad.MenuAdImg.fadeAlpha);
        // Now 2.7 s after showing, halfway through the growth. The range goes above 1, so a growth
        // that overshoots its final size still passes.
        f.Host.RunFor(0.3f);
        Assert.InRange(CloseWidth(), 0.01f, 2f);
        f.Host.RunFor(0.2f);
        Assert.Equal(1f, CloseWidth(), 3);

        f.LoadMenu();
        f.Host.RunFor(2f);
        Assert.False(ad.IsInvoking(nameof(MenuAdPage.showMenuAd)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tapping_the_menu_advert_opens_its_link_and_closing_only_closes(bool tap)
    {
        using var f = new ServicesFixture();
        f.Hub.MenuAdLinkTo = "https://games.example/other";
        var ad = MenuAdPage.instance!;
        // Shown directly, without the menu load and its one-second wait.
        ad.showMenuAd();

        if (tap) ad.MenuAdClick();
        else ad.Close();

        Assert.False(ad.gameObject.activeSelf);
        Assert.Equal(tap ? ["https://games.example/other"] : Array.Empty<string>(), f.Opened);
        Assert.Equal(tap, f.Log.Contains("MenuAdLink=https://games.example/other"));
    }

    [Theory]
    [InlineData("facebook", 25, "https://www.facebook.com/flatbedgame", "FacebookUsed")]
    [InlineData("facebook", 0, "https://www.facebook.com/flatbedgame", "FacebookUsed")]
    [InlineData("youtube", 10, "https://www.youtube.com/@flatbedgame/videos", "YoutubeUsed")]
    public void A_follow_link_opens_the_page_marks_the_network_and_pays_two_seconds_later(string network, int coins, string page,
        string key)
    {
        // Facebook is marked as followed from the start, so its rows also show that a network
        // already used still pays when the hub is called with coins.
        using var f = new ServicesFixture(() => PlayerPrefs.SetString("FacebookUsed", "true"));
        var paysAgain = f.Coins;

        if (network == "facebook") f.Hub.FBLike(coins);
        else f.Hub.YoutubeSubscribe(coins);

        Assert.Equal([page], f.Opened);
        Assert.Equal("true", PlayerPrefs.GetString(key));
        // The two looks at 1.9 s and 2.1 s enclose the two-second delay of the payment.
        f.Host.RunFor(1.9f);
        Assert.Equal(paysAgain, f.Coins);
        f.Host.RunFor(0.2f);
        Assert.Equal(paysAgain + coins, f.Coins);
        // With 0 coins there is no thank-you pop-up either, though the page opens and the network
        // is marked.
        Assert.Equal(coins > 0 ? "Thank you for Sharing!" : null, f.PopUpLine);
    }

    [Fact]
    public void The_settings_page_follow_buttons_open_the_four_pages_and_pay_nothing_however_often_pressed()
    {
        using var f = new ServicesFixture();
        f.LoadMenu();
        ZRT_PageHandler._instance!.Open_Settings();
        f.Host.RunFor(1f);
        var coins = f.Coins;

        // Facebook is pressed twice on purpose: its page must open both times and still pay
        // nothing.
        foreach (var name in new[] { "FollowFacebook", "FollowFacebook", "FollowTwitter", "FollowInstagram", "FollowYoutube" })
            f.Find(name).GetComponent<Button>()!.onClick.Invoke();
        // Longer than the two seconds a payment takes, so a wrong one would have reached the
        // balance by now.
        f.Host.RunFor(2.5f);

        Assert.Equal(["https://www.facebook.com/flatbedgame", "https://www.facebook.com/flatbedgame", "https://twitter.com/flatbedgame",
            "https://www.instagram.com/flatbedgame", "https://www.youtube.com/@flatbedgame/videos"], f.Opened);
        Assert.All(new[] { "FacebookUsed", "TwitterUsed", "InstagramUsed", "YoutubeUsed" }, k => Assert.Equal("true", PlayerPrefs.GetString(k)));
        Assert.Equal(coins, f.Coins);
    }

    [Fact]
    public void The_social_panel_offers_one_network_at_a_time_skipping_those_followed()
    {
        // With Facebook already followed, the first offer has to pass over it and be Twitter.
        using var f = new ServicesFixture(() => PlayerPrefs.SetString("FacebookUsed", "true"));
        var panel = SocialBtnsController.instance!;
        string Offered() => string.Join(",", panel.Buttons.Where(b => b.activeSelf).Select(b => b.name));

        f.Hub.ShowSocialBtns();
        Assert.True(panel.Panel.activeSelf);
        Assert.Equal("TwitterButton", Offered());
        // Showing the panel again moves the offer on to the next network, even though Twitter was
        // not followed.
        f.Hub.HideSocialBtns();
        f.Hub.ShowSocialBtns();
        Assert.Equal("InstagramButton", Offered());

        panel.InstagramClick();
        Assert.False(panel.Panel.activeSelf);
        Assert.Equal(["https://www.instagram.com/flatbedgame"], f.Opened);
        // Facebook, Instagram and YouTube are now all followed, so the offer has to come round to
        // Twitter again. Once Twitter is followed too, none is left and the panel stays shut.
        f.Hub.YoutubeSubscribe(0);
        f.Hub.ShowSocialBtns();
        Assert.Equal("TwitterButton", Offered());
        f.Hub.TwitterFollow(0);
        f.Hub.ShowSocialBtns();
        Assert.False(panel.Panel.activeSelf);
    }

    [Fact]
    public void More_games_shows_a_tile_per_downloaded_game_and_each_tile_opens_its_own_link()
    {
        using var f = new ServicesFixture();
        // Without any pictures the page still opens, with a no-games notice in place of the tiles.
        f.Hub.ShowMoreGames();
        Assert.True(f.Web.IsShowing);
        Assert.True(f.Active("MoreGamesNoGames"));
        f.Web.hideWebView();

        // Pictures and links are paired by index, so the tile at index 1 must open the link ending
        // in b.
        f.Hub.MgImgList = [Picture("a"), Picture("b"), Picture("c")];
        f.Hub.MgLinkToList = ["https://games.example/a", "https://games.example/b", "https://games.example/c"];
        f.Hub.ShowMoreGames();

        Assert.False(f.Active("MoreGamesNoGames"));
        Assert.Equal(3, f.Web.MoreGamesTiles.Pictures.Count(p => p.gameObject.activeInHierarchy));
        Assert.Same(f.Hub.MgImgList[1], f.Web.MoreGamesTiles.Pictures[1].sprite);
        f.Web.MoreGamesTiles.TileClick(1);
        Assert.Equal(["https://games.example/b"], f.Opened);
    }

    /// <summary>
    /// The strip starts one past the saved index, wrapped into the list. With six games, 13 wraps
    /// to 1 and game 2 comes first; -7 wraps up to 5, so the next one is game 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 0)]
    [InlineData(int.MaxValue - 1, 1)]
    [InlineData(int.MinValue, 5)]
    [InlineData(-7, 0)]
    [InlineData(13, 2)]
    public void A_saved_last_game_beyond_the_list_or_near_the_limits_wraps_round(int saved, int firstShown)
    {
        using var f = new ServicesFixture();
        var strip = LCMoreGames.instance!;
        f.Hub.MgImgList = Enumerable.Range(0, 6).Select(i => (Sprite?)Picture("g" + i)).ToList();
        f.Hub.MgLinkToList = Enumerable.Range(0, 6).Select(i => "https://games.example/" + i).ToList();
        strip.CreateMGList(6);
        PlayerPrefs.SetInt("LastShownMGIndex", saved);

        f.Hub.ShowLCMoreGames();

        Assert.True(strip.Strip.activeSelf);
        Assert.Same(f.Hub.MgImgList[firstShown], strip.Tiles.Pictures[0].sprite);
        // The strip shows four tiles and saves the index of the last: starting at 2 it saves 5,
        // and starting at 5 it runs 5, 0, 1, 2 and saves 2.
        Assert.Equal((firstShown + 3) % 6, PlayerPrefs.GetInt("LastShownMGIndex"));
    }

    [Fact]
    public void A_game_whose_picture_never_arrived_gets_no_blank_tile()
    {
        using var f = new ServicesFixture();
        // The middle game keeps its place in both lists but has no picture. The second tile must
        // therefore show the third game and open the third link, not the link at its own index.
        f.Hub.MgImgList = [Picture("a"), null, Picture("c")];
        f.Hub.MgLinkToList = ["https://games.example/a", "https://games.example/b", "https://games.example/c"];

        f.Hub.ShowMoreGames();

        var tiles = f.Web.MoreGamesTiles;
        Assert.Equal(2, tiles.Pictures.Count(p => p.gameObject.activeInHierarchy));
        Assert.Same(f.Hub.MgImgList[2], tiles.Pictures[1].sprite);
        tiles.TileClick(1);
        Assert.Equal(["https://games.example/c"], f.Opened);
    }

    [Fact]
    public void The_more_games_strip_waits_for_its_tiles_and_carries_on_after_the_last_game_shown()
    {
        using var f = new ServicesFixture();
        var strip = LCMoreGames.instance!;
        // Asked for before CreateMGList has run, so the strip must stay hidden.
        f.Hub.ShowLCMoreGames();
        Assert.False(strip.Strip.activeSelf);

        f.Hub.MgImgList = Enumerable.Range(0, 6).Select(i => (Sprite?)Picture("g" + i)).ToList();
        f.Hub.MgLinkToList = Enumerable.Range(0, 6).Select(i => "https://games.example/" + i).ToList();
        strip.CreateMGList(6);
        Assert.True(strip.IsCreatedMGList);

        f.Hub.ShowLCMoreGames();
        Assert.True(strip.Strip.activeSelf);
        // Games 0 to 3 were on show, so 3 is saved. The next showing starts at 4 and wraps: 4, 5,
        // 0, 1, which saves 1.
        Assert.Equal(3, PlayerPrefs.GetInt("LastShownMGIndex"));
        f.Hub.HideLCMoreGames();
        f.Hub.ShowLCMoreGames();
        Assert.Equal(f.Hub.MgImgList[4], strip.Tiles.Pictures[0].sprite);
        Assert.Equal(f.Hub.MgImgList[1], strip.Tiles.Pictures[3].sprite);
        Assert.Equal(1, PlayerPrefs.GetInt("LastShownMGIndex"));
        // The second tile now stands for game 5, so a tap has to follow the game and not the
        // tile's number.
        strip.Tiles.TileClick(1);
        Assert.Equal(["https://games.example/5"], f.Opened);
    }

    /// <summary>A returning player's menu: no welcome gift over it.</summary>
    private static ServicesFixture ReturningPlayer(bool online) =>
        new(() => PlayerPrefs.SetString("IsGotWelcomeGift", "true")) { Online = online };

    /// <summary>
    /// The web exit page is expected only in the row that is online and has an exit link; the other
    /// two rows get the native pop-up.
    /// </summary>
    [Theory]
    [InlineData(false, "https://games.example/exit", "native")]
    [InlineData(true, "", "native")]
    [InlineData(true, "https://games.example/exit", "exit page")]
    public void The_back_key_in_the_menu_opens_an_exit_and_a_second_press_closes_it(bool online, string exitLink, string expected)
    {
        using var f = ReturningPlayer(online);
        f.Hub.ExitLink = exitLink;
        f.Web.LoadDummyUrls();
        f.LoadMenu();

        f.Back();
        Assert.Equal(expected == "native", f.Active("ExitInNoNet"));
        Assert.Equal(expected == "exit page", f.Web.ExitPage.activeSelf);
        // The second press must close whichever exit is open, and must not count as a wish to
        // quit.
        f.Back();
        Assert.False(f.Active("ExitInNoNet"));
        Assert.False(f.Web.IsShowing);
        Assert.False(f.Host.Application.QuitRequested);
    }

    /// <summary>
    /// The expected text lists the open pages in this order, not in the order they were opened. A
    /// page missing from here would go unnoticed when left open.
    /// </summary>
    private static readonly string[] BackKeyPages =
    [
        "TitlePage", "SettingsPage", "LevelPage", "TruckPage", "TrayPanel", "MenuAdPage", "MoreGamesPage", "RatePage", "SharePage",
        "CoinsAddedPopUp", "SignInPage", "Leaderboard", "ExitPage", "ExitInNoNet",
    ];

    /// <summary>
    /// The first text names the pages to open, in order and split at ", "; the second names those
    /// still active after one press. A single press may close just one layer, so "sign in,
    /// leaderboard" leaves the sign-in page.
    /// </summary>
    [Theory]
    [InlineData("", "TitlePage ExitInNoNet")]
    [InlineData("exit pop-up", "TitlePage")]
    [InlineData("settings", "TitlePage")]
    [InlineData("levels", "TitlePage")]
    [InlineData("truck", "LevelPage")]
    [InlineData("tray", "TitlePage")]
    [InlineData("menu advert", "TitlePage")]
    [InlineData("menu advert before its close button", "TitlePage MenuAdPage")]
    [InlineData("settings, menu advert", "SettingsPage")]
    [InlineData("more games", "TitlePage")]
    [InlineData("levels, more games", "LevelPage")]
    [InlineData("rate", "TitlePage")]
    [InlineData("share", "TitlePage")]
    [InlineData("coins added", "TitlePage")]
    [InlineData("sign in", "TitlePage")]
    [InlineData("sign in, leaderboard", "TitlePage SignInPage")]
    public void The_back_key_closes_the_topmost_page_on_screen_and_opens_the_exit_pop_up_only_when_none_is(string opened, string left)
    {
        using var f = ReturningPlayer(online: false);
        f.LoadMenu();
        var pages = ZRT_PageHandler._instance!;
        // The empty case splits into no pages at all, which leaves the title page alone and makes
        // the key open the exit pop-up.
        foreach (var page in opened.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            switch (page)
            {
                case "exit pop-up": f.Back(); break;
                case "settings": pages.Open_Settings(); break;
                case "levels": pages.Open_LevelSelection(); break;
                case "truck": pages.Open_Upgrade(); break;
                case "tray": EngineObject.FindObjectOfType<NotificationTray>()!.Toggle(); break;
                case "menu advert": MenuAdPage.instance!.showMenuAd(); break;
                case "menu advert before its close button":
                    MenuAdPage.instance!.showMenuAd();
                    // The close button starts to grow 2.5 s after showing, so after 1 s the back
                    // key must leave the advert open.
                    f.Host.RunFor(1f);
                    break;
                case "more games": f.Hub.ShowMoreGames(); break;
                case "rate": f.Hub.ShowRatePopUp(); break;
                case "share": SharePage.instance!.Open(); break;
                case "coins added": CoinsAddedPopUp.instance!.Open(10, AdManager.RewardDescType.Sharing); break;
                case "sign in": PlayServicesController.instance!.screens.ShowSignIn(_ => { }); break;
                case "leaderboard": PlayServicesController.instance!.screens.ShowLeaderboard(); break;
            }
            // Late close buttons have grown in; the menu's page entrances are over.
            if (!page.EndsWith("close button", StringComparison.Ordinal)) f.Host.RunFor(3.5f);
        }

        f.Back();
        // Gives a page that takes some frames to close the time to go before the active ones are
        // listed.
        f.Host.RunFor(0.5f);

        Assert.Equal(left, string.Join(" ", BackKeyPages.Where(f.Active)));
        Assert.False(f.Host.Application.QuitRequested);
    }

    [Fact]
    public void Yes_on_the_exit_pop_up_quits()
    {
        // Offline, the back key brings up the native pop-up, whose Yes button is tested here.
        using var f = new ServicesFixture { Online = false };
        f.LoadMenu();
        f.Back();

        ExitPopUp.instance!.YesClick();

        Assert.True(f.Host.Application.QuitRequested);
    }

    /// <summary>
    /// The columns are the stored flag, full screen before the controller is added, right after
    /// that, and a second later, then the command-line option given. The first row starts in full
    /// screen, drops to a window at once and returns to full screen after the second. With the flag
    /// stored as 1 nothing changes.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, true, null)]
    [InlineData(1, false, false, false, null)]
    // A first launch told its size or full screen on the command line keeps it, and leaves the switch to the next.
    [InlineData(0, false, false, false, "--width")]
    [InlineData(0, false, false, false, "--fullscreen")]
    [InlineData(0, true, true, true, "--fullscreen")]
    public void Only_the_first_launch_switches_to_full_screen_a_second_after_start_and_keeps_it_as_the_players_choice(
        int stored, bool before, bool atStart, bool after, string? givenOnCommandLine)
    {
        using var f = new ServicesFixture(() =>
        {
            PlayerPrefs.SetInt("EnableFullScreen", stored);
            // The option has to be in place before the controller below is added, since that is
            // when the controller acts first.
            Runtime.Current.GetSystem<ApplicationState>().GivenOnCommandLine = option => option == givenOnCommandLine;
        });
        Screen.fullScreen = before;

        new GameObject("FullScreen").AddComponent<FullScreenController>();
        Assert.Equal(atStart, Screen.fullScreen);
        f.Host.RunFor(0.9f);
        Assert.Equal(atStart, Screen.fullScreen);
        f.Host.RunFor(0.2f);

        Assert.Equal(after, Screen.fullScreen);
        // A launch without options ends with the flag at 1 and the player's choice equal to what
        // is on screen, both where the switch was made and where it had been made before.
        if (givenOnCommandLine is null)
        {
            Assert.Equal(after, PlayerOptions.fullScreen);
            Assert.Equal(1, PlayerPrefs.GetInt("EnableFullScreen"));
        }
        else
        {
            // With an option given, neither the choice nor the flag is saved, so the next launch
            // still counts as the first for this switch.
            Assert.False(PlayerPrefs.HasKey(PlayerOptions.FullScreenKey));
            Assert.Equal(0, PlayerPrefs.GetInt("EnableFullScreen"));
        }
    }

    [Theory]
    [InlineData("LeaderboardButton", "ShowLeaderBoards called")]
    [InlineData("AchievementsButton", "ShowAchievements called")]
    public void The_title_page_buttons_reach_the_game_service(string button, string line)
    {
        using var f = new ServicesFixture();
        f.LoadMenu();
        f.Host.Step();

        f.Find(button).GetComponent<Button>()!.onClick.Invoke();

        // The log line is the proof that the button is wired through to the service call.
        Assert.True(f.Log.Contains(line));
    }

    [Fact]
    public void GoToPush_loads_the_push_scene()
    {
        using var f = new ServicesFixture();
        f.Hub.GoToPush();
        // The scene change takes a frame to come into effect, so the active scene is read after a
        // step.
        f.Host.Step();
        Assert.Equal("PushController", SceneManager.GetActiveScene().name);
    }
}
