/*
 * Follows a launch on the game clock from the first scene to the menu. A fresh install waits for
 * the gift to be claimed, while a later one waits for the menu advert picture or for 8 seconds,
 * whichever comes first. MenuLoads notes the time of each load of the scene with build index 1, so
 * a test can check both when the menu came and that it came once. Arrive plays the configuration
 * reader's part by handing the hub a picture at a chosen moment.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Storage;
using Flatbed.Game.Services.Hub;

namespace Flatbed.Game.Tests.Services.Hub;

public class HubStartTests
{
    private static Sprite Picture() => new(Texture2D.FromPixels(1, 1, [Color.white], "menu advert"));

    /// <summary>When the menu scene loaded, on the game clock, and how often.</summary>
    private sealed class MenuLoads
    {
        public readonly List<float> Times = new();

        /// <summary>
        /// Hears just the loads that follow its creation, so it has to exist before the frames in
        /// which the menu may load.
        /// </summary>
        public MenuLoads() => SceneManager.sceneLoaded += scene =>
        {
            if (scene.buildIndex == 1) Times.Add(Time.time);
        };
    }

    [Fact]
    public void A_fresh_install_opens_the_gift_and_the_menu_follows_only_its_claim()
    {
        using var f = new ServicesFixture();
        var loads = new MenuLoads();
        var gift = WelcomeGiftPage.instance!;

        // Well past the 8 s limit of a later launch, to show that no timer opens the menu behind
        // the gift.
        f.Host.RunFor(20f);
        Assert.True(gift.IsShowing);
        Assert.Empty(loads.Times);
        Assert.Equal(("true", 1), (PlayerPrefs.GetString("IsGotWelcomeGift"), PlayerPrefs.GetInt("SessionCount")));
        Assert.Equal("500", gift.amount.text);

        gift.claimBtnClick();
        var claimedAt = Time.time;
        Assert.Equal((false, false, 500), (gift.IsShowing, gift.ClaimBtn.interactable, f.Coins));
        Assert.False(CoinsAddedPopUp.instance!.IsShowing);
        Assert.True(f.Active("LoadingScreen"));
        // Just over the 8 s between the claim and the menu.
        f.Host.RunFor(8.1f);

        Assert.Equal(claimedAt + 8f, Assert.Single(loads.Times), 1);
        Assert.False(f.Active("LoadingScreen"));
    }

    public static TheoryData<string, float?, float, bool> LaterLaunches => new()
    {
        // case, when the menu advert picture arrives, when the menu should load, whether the menu advert opens
        { "offline: nothing arrives", null, 8f, false },
        { "the picture at 3 s", 3f, 3f, true },
        { "the picture at 9 s, after the menu", 9f, 8f, false },
    };

    [Theory]
    [MemberData(nameof(LaterLaunches))]
    public void A_later_launch_waits_for_the_menu_advert_picture_or_8_s(string @case, float? pictureAt, float menuAt, bool advert)
    {
        using var f = new ServicesFixture(() =>
        {
            PlayerPrefs.SetString("IsGotWelcomeGift", "true");
            PlayerPrefs.SetInt("SessionCount", 1);
        });
        var loads = new MenuLoads();
        f.Online = pictureAt is not null;
        Assert.True(f.Active("LoadingScreen"), @case);
        Assert.False(WelcomeGiftPage.instance!.IsShowing);

        if (pictureAt is { } at)
        {
            f.Host.RunUntil(() => Time.time >= at, 20f);
            Arrive(f.Hub);
        }
        // Runs on to 12 s on the game clock whatever the arrival time. With the picture at 3 s
        // this passes the 8 s limit as well, so a second menu load would make Single fail.
        f.Host.RunFor(12f - Time.time);

        Assert.Equal(menuAt, Assert.Single(loads.Times), 1);
        Assert.Equal(2, PlayerPrefs.GetInt("SessionCount"));
        Assert.Equal(advert, MenuAdPage.instance!.gameObject.activeSelf);
    }

    [Fact]
    public void A_picture_that_comes_after_the_menu_brings_the_advert_on_the_next_menu_load_once_and_never_when_switched_off()
    {
        foreach (var switchedOn in new[] { true, false })
        {
            using var f = new ServicesFixture(() => PlayerPrefs.SetString("IsGotWelcomeGift", "true"));
            // The first entry of AdInPages is the switch for the menu advert; 0 turns it off.
            if (!switchedOn) f.Hub.AdInPages[0] = 0;
            var ad = MenuAdPage.instance!;
            // The menu has loaded at 8 s, so the picture comes too late for this visit and has to
            // wait for the next load.
            f.Host.RunFor(9f);
            Arrive(f.Hub);
            f.Host.RunFor(2f);
            Assert.False(ad.gameObject.activeSelf);

            var shown = new List<bool>();
            for (var visit = 0; visit < 2; visit++)
            {
                // Leaves the menu and comes back, as the advert is tied to a menu load. The 1.5 s
                // after it covers the one-second delay before the advert shows.
                SceneManager.LoadScene("InGame");
                f.Host.Step();
                Assert.False(f.Active("LoadingScreen"));
                f.LoadMenu();
                f.Host.RunFor(1.5f);
                shown.Add(ad.gameObject.activeSelf);
                ad.Close();
            }
            Assert.Equal(switchedOn ? [true, false] : [false, false], shown);
        }
    }

    /// <summary>What the configuration reader does once the menu advert picture is in.</summary>
    private static void Arrive(AdManager hub)
    {
        // The picture goes on the hub first: SetMenuAdTexture takes no argument, and the page has
        // to end up with this same sprite. The menu is asked for last, when the advert is ready.
        hub.menuAdImg = Picture();
        MenuAdPage.instance!.SetMenuAdTexture();
        hub.StartCoroutine(hub.OpenMenuScene(0f, true));
    }
}
