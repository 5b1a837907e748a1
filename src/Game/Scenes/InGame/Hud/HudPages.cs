/*
 * Builds the pause page and the pages shown when a run is completed, interrupted or failed, all in
 * code. Each method makes a page with a dialog card, fills the card, and then adds the component
 * that needs the labels, so the labels have to exist first. Where buttons call that component,
 * they come after it. Pause buttons and the offer to carry on call the game manager, while the two
 * result pages call their own component and a replay callback from the caller. CoinRow and
 * RunTimes build the rows of figures, whose texts are placeholders until a component sets them.
 */
using System.Numerics;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Ui;
using static Flatbed.Game.Ui.UiKit;

namespace Flatbed.Game.Scenes.InGame.Hud;

/// <summary>The pause page and the three pages that end or interrupt a run.</summary>
internal static class HudPages
{
    /// <summary>
    /// The buttons are bound to the manager's methods here, so the manager must already exist. The
    /// page has no script of its own to hand out, so the page object itself is returned.
    /// </summary>
    public static GameObject Pause(Transform hud, ZRT_GameManager manager)
    {
        var page = Page(hud, "PausePage");
        var card = Dialog(page.transform, "PauseCard", new Vector2(720, 620), "PAUSED", Palette.Accent).transform;
        var size = new Vector2(480, 116);
        // Kept in a variable because the back key and the pause action are both tied to this
        // button: leaving the page by any of them goes through the same ResumeClick.
        var resume = Button(card, "ResumeButton", "▶  RESUME", Center, new Vector2(0, 90), size, Palette.Good, manager.ResumeClick, 48);
        page.AddComponent<BackKeyPage>(b => b.backButton = resume);
        resume.gameObject.AddComponent<ActionButton>(a => a.action = ControlAction.Pause);
        // The buttons are 135 apart and 116 high, which leaves 19 between them; a taller button
        // needs a wider step.
        Button(card, "PauseRetryButton", "⟲  RESTART", Center, new Vector2(0, -45), size, Palette.Accent, manager.PauseRetryClick, 48);
        Button(card, "PauseHomeButton", "⌂  MAIN MENU", Center, new Vector2(0, -180), size, Palette.Sky, manager.HomeClick, 48);
        return page;
    }

    /// <summary>
    /// Returns the page's component rather than its object; the page is reached through the
    /// component's gameObject. The replay is started by the callback, as this page knows nothing of
    /// how a replay is shown.
    /// </summary>
    public static ZRT_LevelComplete LevelComplete(Transform hud, Action watchReplay)
    {
        var page = Page(hud, "LevelCompletePage");
        page.AddComponent<BackKeyPage>(); // a run's end is answered with the page's own buttons
        var card = Dialog(page.transform, "LevelCompleteCard", new Vector2(1040, 860), "LEVEL COMPLETE!", Palette.Good).transform;
        var stars = Label(card, "LevelCompleteStars", "", 110, Top, new Vector2(0, -84), new Vector2(600, 130), Palette.Gold);
        var times = RunTimes(card);
        var reward = CoinRow(card, "LevelCompleteReward", "REWARD", new Vector2(0, 40), Palette.Gold);
        var balance = CoinRow(card, "LevelCompleteBalance", "BALANCE", new Vector2(0, -62), Palette.Text);
        // Comes before the buttons below, because the home, double reward and next buttons are
        // bound to methods of this very instance.
        var complete = page.AddComponent<ZRT_LevelComplete>(c =>
        {
            c.levelRewardTxt = reward;
            c.totalCoinsText = balance;
        });
        // A second component on the same page takes the stars and times, so coins and run result
        // are kept apart. It also gets the two colours for a faster and a slower run.
        page.AddComponent<RunResultPanel>(r =>
        {
            (r.stars, r.time, r.bestCaption, r.best, r.delta, r.newBest) = (stars, times.Time, times.BestCaption, times.Best, times.Delta, times.NewBest);
            (r.faster, r.slower) = (Palette.Good, Palette.Danger);
        });
        Button(card, "LevelCompleteReplayButton", "▶  WATCH REPLAY", Center, new Vector2(0, -190), new Vector2(420, 96), Palette.Sky, watchReplay, 36);
        // Shared height of the bottom buttons. They are 124 high, so they span -382 to -258: 48
        // above the card's lower edge at -430 and 20 below the replay button, which ends at -238.
        var row = -320f;
        IconButton(card, "LevelCompleteHomeButton", "⌂", Center, new Vector2(-400, row), 124, Palette.Sky, complete.homeBtnClick, 64);
        Button(card, "DoubleRewardButton", "▶  DOUBLE REWARD", Center, new Vector2(-80, row), new Vector2(420, 124), Palette.Accent,
            complete.doubleMyLevelScore, 40);
        Button(card, "NextButton", "NEXT  ▶", Center, new Vector2(310, row), new Vector2(260, 124), Palette.Good, complete.NextBtnClick, 48);
        return complete;
    }

    /// <summary>This run's time, the best time and the difference, with the badge of a new best.</summary>
    private static (Text Time, Text BestCaption, Text Best, Text Delta, GameObject NewBest) RunTimes(Transform card)
    {
        var row = Panel(card, "LevelCompleteTimes", Top, new Vector2(0, -232), new Vector2(900, 92), Palette.Ink.WithAlpha(0.6f), radius: 46, shadow: false).transform;
        Label(row, "LevelCompleteTimeCaption", "TIME", 30, Left, new Vector2(34, 0), new Vector2(100, 80), Palette.Muted, TextAnchor.MiddleLeft);
        var time = Label(row, "LevelCompleteTime", "", 46, Left, new Vector2(124, 0), new Vector2(230, 80), Palette.Text, TextAnchor.MiddleLeft);
        var delta = Label(row, "LevelCompleteDelta", "", 40, Left, new Vector2(350, 0), new Vector2(160, 80), Palette.Text, TextAnchor.MiddleLeft);
        // This box begins at 900 - 250 - 160 = 490 while the difference's box ends at 510. The
        // overlap holds no text as long as both are short, since the difference is aligned left
        // and this caption right.
        var bestCaption = Label(row, "LevelCompleteBestCaption", "BEST", 30, Right, new Vector2(-250, 0), new Vector2(160, 80), Palette.Muted, TextAnchor.MiddleRight);
        var best = Label(row, "LevelCompleteBest", "", 46, Right, new Vector2(-34, 0), new Vector2(210, 80), Palette.Text, TextAnchor.MiddleRight);
        // The badge belongs to the card and not to the row, so it can sit above the row's right
        // half. It starts hidden, and the result panel receives the object to show it for a new
        // best.
        var badge = Panel(card, "LevelCompleteNewBest", Top, new Vector2(300, -150), new Vector2(250, 64), Palette.Gold, radius: 32);
        Caption(badge.transform, "LevelCompleteNewBestText", "NEW BEST!", 36, Palette.Ink);
        badge.gameObject.SetActive(false);
        return (time, bestCaption, best, delta, badge.gameObject);
    }

    /// <summary>
    /// Offers to carry on after a crash or when time is up. Both buttons call the manager; the
    /// returned component only receives the parts that change while the page is open.
    /// </summary>
    public static ZRT_PreLevelFail PreLevelFail(Transform hud, ZRT_GameManager manager)
    {
        var page = Page(hud, "PreLevelFailPage");
        page.AddComponent<BackKeyPage>(); // a run's end is answered with the page's own buttons
        var card = Dialog(page.transform, "PreLevelFailCard", new Vector2(880, 720), "OOPS!", Palette.Danger).transform;
        // Both headings lie in the same place and are created active, so one must be hidden before
        // the page is seen. The component gets both objects for that.
        var crashed = Label(card, "YouCrashed", "YOU CRASHED!", 64, Top, new Vector2(0, -96), new Vector2(800, 90), Palette.Gold);
        var timeUp = Label(card, "TimeUp", "TIME'S UP!", 64, Top, new Vector2(0, -96), new Vector2(800, 90), Palette.Gold);
        var ringAt = new Vector2(0, 20);
        Disc(card, "PreLevelFailRingTrack", Center, ringAt, 260, Palette.Ink, shadow: true);
        // The ring is made of stacked discs: a dark track, this coloured disc, then a smaller one
        // in the panel colour that leaves a band (260 - 214) / 2 = 23 wide. The fill grows
        // clockwise from the top, so 0 shows only the track and 0.25 colours the upper right
        // quarter. The hole has to be created after the fill to cover its middle, and the button
        // after the hole.
        var fill = Disc(card, "PreLevelFailRing", Center, ringAt, 260, Palette.Accent);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.RadialTop;
        fill.fillClockwise = true;
        fill.fillAmount = 0f;
        Disc(card, "PreLevelFailRingHole", Center, ringAt, 214, Palette.Panel);
        var watch = IconButton(card, "WatchVideoButton", "▶", Center, ringAt, 176, Palette.Good, manager.WatchVideo, 84);
        Label(card, "PreLevelFailOffer", "Watch a video to carry on from the last save point", 34, Center, new Vector2(0, -175),
            new Vector2(780, 60), Palette.Muted, bold: false);
        Button(card, "PreFailCloseButton", "NO THANKS", Bottom, new Vector2(0, 40), new Vector2(320, 96), Palette.PanelLight,
            manager.ClosePreLevelPopUp, 38);
        return page.AddComponent<ZRT_PreLevelFail>(p =>
        {
            p.watchVideoBtn = watch.gameObject;
            p.youCrashed = crashed.gameObject;
            p.timeUp = timeUp.gameObject;
            p.fillanim = fill;
        });
    }

    /// <summary>
    /// Built like the completed page, with a reason line in place of the times and no reward. The
    /// reason is empty until the component sets it.
    /// </summary>
    public static ZRT_LevelFail LevelFail(Transform hud, Action watchReplay)
    {
        var page = Page(hud, "LevelFailPage");
        page.AddComponent<BackKeyPage>(); // a run's end is answered with the page's own buttons
        var card = Dialog(page.transform, "LevelFailCard", new Vector2(860, 800), "LEVEL FAILED", Palette.Danger).transform;
        var mark = Disc(card, "LevelFailMark", Top, new Vector2(0, -100), 150, Palette.Danger, shadow: true);
        Caption(mark.transform, "LevelFailMarkGlyph", "✖", 84);
        var reason = Label(card, "LevelFailText", "", 38, Center, new Vector2(0, 10), new Vector2(780, 60), bold: false);
        var balance = CoinRow(card, "LevelFailBalance", "BALANCE", new Vector2(0, -90), Palette.Text);
        var fail = page.AddComponent<ZRT_LevelFail>(f =>
        {
            f.totalCoinsText = balance;
            f.failReasonTxt = reason;
        });
        Button(card, "LevelFailReplayButton", "▶  WATCH REPLAY", Center, new Vector2(0, -200), new Vector2(420, 96), Palette.Sky, watchReplay, 36);
        var row = -320f;
        IconButton(card, "LevelFailHomeButton", "⌂", Center, new Vector2(-230, row), 124, Palette.Sky, fail.homeBtnClick, 64);
        Button(card, "RetryButton", "⟲  RETRY", Center, new Vector2(90, row), new Vector2(380, 124), Palette.Accent, fail.RetryClick, 48);
        return fail;
    }

    /// <summary>A caption on the left, a coin and an amount on the right; returns the amount's label.</summary>
    private static Text CoinRow(Transform card, string name, string caption, Vector2 position, Color amountColor)
    {
        var row = Panel(card, name, Center, position, new Vector2(620, 92), Palette.Ink.WithAlpha(0.6f), radius: 46, shadow: false).transform;
        Label(row, name + "Caption", caption, 36, Left, new Vector2(36, 0), new Vector2(260, 80), Palette.Muted, TextAnchor.MiddleLeft);
        var coin = Disc(row, name + "Coin", Right, new Vector2(-250, 0), 60, Palette.Gold);
        Caption(coin.transform, name + "CoinMark", "$", 36, Palette.Ink);
        // Aligned right, so the figure grows to the left towards the coin. Its box is 200 wide and
        // ends 14 short of the coin, which limits how long an amount can get at this font size.
        return Label(row, name + "Amount", "0", 54, Right, new Vector2(-36, 0), new Vector2(200, 80), amountColor, TextAnchor.MiddleRight);
    }
}
