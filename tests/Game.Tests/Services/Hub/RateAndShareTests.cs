/*
 * Checks the rating and sharing offers of the hub against a ServicesFixture, which supplies the
 * simulated clock, the log of opened addresses and the coin balance. Each test builds its own
 * fixture first, because the page instances and PlayerPrefs it reads are reached through statics.
 * A test then asks the hub for a page or presses a button, advances time with RunFor or Step, and
 * compares page visibility, stored flags, opened links and coins. Delays are bracketed by two
 * runs, one ending just before the due time and one just after it.
 */
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;
using Flatbed.Game.Services.Hub;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Tests.Services.Hub;

public class RateAndShareTests
{
    /// <summary>
    /// Both lists hold only level 5, so the stored flags decide between the pages: nothing rated
    /// gives the rating page, rated but not shared gives sharing, and both done gives none. The
    /// last two rows show that being offline, or finishing level 4, yields no offer at all.
    /// </summary>
    [Theory]
    [InlineData(true, 5, "false", "false", "rate")]
    [InlineData(true, 5, "true", "false", "share")]
    [InlineData(true, 5, "true", "true", "none")]
    [InlineData(false, 5, "false", "false", "none")]
    [InlineData(true, 4, "false", "false", "none")]
    public void A_listed_level_offers_rating_first_then_sharing_one_second_after_completion(bool online, int level, string rated,
        string shared, string expected)
    {
        // The flags are written by the fixture's setup callback, not afterwards, so that they are
        // already stored when the services come up.
        using var f = new ServicesFixture(() =>
        {
            PlayerPrefs.SetString("IsRated", rated);
            PlayerPrefs.SetString("IsFBShared", shared);
        })
        { Online = online };
        f.Hub.RatingPopInLevels = [5];
        f.Hub.SharingPopInLevels = [5];

        Assert.Equal(expected != "none", f.Hub.CheckAndDisplayPopUp(level));
        // 0.9 s is short of the one-second delay and neither page may be open; the next 0.2 s
        // brings the total to 1.1 s, past it.
        f.Host.RunFor(0.9f);
        Assert.False(RatePage.instance!.gameObject.activeSelf || SharePage.instance!.gameObject.activeSelf);
        f.Host.RunFor(0.2f);
        Assert.Equal(expected == "rate", RatePage.instance!.gameObject.activeSelf);
        Assert.Equal(expected == "share", SharePage.instance!.gameObject.activeSelf);
    }

    /// <summary>
    /// The lit count follows the highest press, while the buttons follow the last one. Pressing 5
    /// and then 2 leaves five stars lit, yet shows the thank-you button, because 2 is below the
    /// threshold of 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, 2, false)]
    [InlineData(new[] { 2, 5 }, 5, true)]
    [InlineData(new[] { 5, 2 }, 5, false)]
    [InlineData(new[] { 4 }, 4, true)]
    public void Stars_stay_lit_from_a_higher_choice_and_four_or_more_offer_the_store(int[] presses, int lit, bool rateShown)
    {
        using var f = new ServicesFixture();
        f.Hub.ShowRatePopUp();
        var page = RatePage.instance!;
        Assert.All(page.FillStars, s => Assert.False(s.activeSelf));

        foreach (var stars in presses) page.StarClick(stars);

        Assert.Equal(lit, page.FillStars.Count(s => s.activeSelf));
        Assert.Equal(rateShown, page.RateBtn.activeSelf);
        Assert.Equal(!rateShown, page.ThankYouBtn.activeSelf);
    }

    /// <summary>
    /// Both buttons store the rated flag and close the page at once; only the rate button opens the
    /// store. With RateCoins at 0, rating opens the store but brings neither coins nor a pop-up.
    /// </summary>
    [Theory]
    [InlineData("rate", 0, true, 0)]
    [InlineData("rate", 100, true, 100)]
    [InlineData("thanks", 100, false, 0)]
    public void Rating_or_thanking_ends_the_offer_and_only_rating_pays_two_seconds_later(string action, int rateCoins, bool storeOpened,
        int paid)
    {
        using var f = new ServicesFixture();
        f.Hub.RateCoins = rateCoins;
        f.Hub.ShowRatePopUp();

        if (action == "rate") RatePage.instance!.RateClick();
        else RatePage.instance!.ThankYouClick();

        Assert.Equal("true", PlayerPrefs.GetString("IsRated"));
        Assert.False(RatePage.instance!.gameObject.activeSelf);
        Assert.Equal(storeOpened ? ["market://details?id=com.flatbed.truckdelivery"] : Array.Empty<string>(), f.Opened);
        // The payment is due at 2 s, so nothing has arrived at 1.9 s, and coins and pop-up come
        // together by 2.1 s.
        f.Host.RunFor(1.9f);
        Assert.Equal(0, f.Coins);
        Assert.Null(f.PopUpLine);
        f.Host.RunFor(0.2f);
        Assert.Equal(paid, f.Coins);
        Assert.Equal(paid > 0 ? "Thank you for Rating!" : null, f.PopUpLine);
    }

    /// <summary>
    /// Covers two ways a button learns of the rating: one already on screen is disabled by the
    /// rating itself, and one created later finds the stored flag.
    /// </summary>
    [Fact]
    public void A_rate_button_goes_dead_once_rated_and_is_dead_on_any_page_shown_afterwards()
    {
        using var f = new ServicesFixture();
        var before = RateButton();
        f.Host.Step();
        Assert.True(before.interactable);

        before.onClick.Invoke();
        Assert.True(RatePage.instance!.gameObject.activeSelf);
        RatePage.instance.StarClick(5);
        RatePage.instance.RateClick();
        Assert.False(before.interactable);

        var after = RateButton();
        f.Host.Step();
        Assert.False(after.interactable);
        // Invoking onClick directly bypasses the button's interactable state, so this also proves
        // that the handler itself refuses to open the page.
        after.onClick.Invoke();
        Assert.False(RatePage.instance.gameObject.activeSelf);
    }

    /// <summary>
    /// The button's page is inactive at the moment of rating, so the button has to pick up the
    /// change when its page is shown again.
    /// </summary>
    [Fact]
    public void A_rate_button_on_a_page_hidden_while_the_player_rated_is_dead_when_the_page_shows_again()
    {
        using var f = new ServicesFixture();
        var button = RateButton();
        f.Host.Step();
        // The parent is the canvas made by RateButton, so hiding it leaves the hub's own rate page
        // untouched.
        var page = button.transform.parent!.gameObject;
        page.SetActive(false);

        f.Hub.ShowRatePopUp();
        RatePage.instance!.StarClick(5);
        RatePage.instance.RateClick();
        page.SetActive(true);
        f.Host.Step();

        Assert.False(button.interactable);
    }

    /// <summary>
    /// Sharing follows the same course as rating: flag, link and closing happen at once, and the 50
    /// coins fall between 1.9 s and 2.1 s.
    /// </summary>
    [Fact]
    public void Sharing_opens_the_share_link_and_pays_the_share_coins_two_seconds_later()
    {
        using var f = new ServicesFixture();
        f.Hub.ShareUrl = "https://flatbed.example/share";
        f.Hub.ShareCoins = 50;
        f.Hub.ShowSharePopUp();

        SharePage.instance!.ShareClick();

        Assert.Equal("true", PlayerPrefs.GetString("IsFBShared"));
        Assert.Equal(["https://flatbed.example/share"], f.Opened);
        Assert.False(SharePage.instance.gameObject.activeSelf);
        f.Host.RunFor(1.9f);
        Assert.Equal(0, f.Coins);
        f.Host.RunFor(0.2f);
        Assert.Equal(50, f.Coins);
        Assert.Equal("Thank you for Sharing!", f.PopUpLine);
    }

    /// <summary>
    /// Puts a button with a RateBtnHandler on a canvas of its own, standing in for any game page.
    /// Callers run a step before reading its state.
    /// </summary>
    private static Button RateButton()
    {
        var go = UiKit.Button(Canvas.Create("PageCanvas").transform, "RateUsButton", "RATE", UiKit.Center, default, new(200, 80), Palette.Good)
            .gameObject;
        go.AddComponent<RateBtnHandler>();
        return go.GetComponent<Button>()!;
    }
}
