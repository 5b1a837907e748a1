/*
 * Checks the level countdown: its text format, when it starts, its warning colour and when it
 * fails the run. The clock is set going by coupling the trailer, so each timed test calls Couple
 * first and counts seconds from there. The value drops once a second, and the run fails one tick
 * after 0:00 is shown.
 */
using Flatbed.Engine.Core;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Gameplay;

public class CountdownTests
{
    /// <summary>
    /// Fractions are cut off, not rounded (29.7 gives 0:29), minutes are not padded, and whole
    /// hours are dropped, so 3600 shows 0:00.
    /// </summary>
    [Theory]
    [InlineData(75f, "1:15")]
    [InlineData(9f, "0:09")]
    [InlineData(600f, "10:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "0:00")]
    [InlineData(29.7f, "0:29")]
    public void TheClockShowsMinutesAndTwoDigitSeconds(float seconds, string shown) =>
        Assert.Equal(shown, ZRT_LevelData.FormatClock(seconds));

    [Fact]
    public void ThirtySecondsFromTheCouplingTickDownTurnRedAtTenAndFailAtThirtyOne()
    {
        using var f = GameplayFixture.Start(new(TimeLimit: 30f));
        // A text the clock would not produce itself: still seeing it at 0.9 s proves that no tick
        // has written to the label yet.
        f.Level.timeToReachText.text = "scene text";
        Assert.False(f.Level.timeBoard.activeSelf);
        Assert.False(f.Manager.outOfTimeTxt.gameObject.activeSelf);
        f.Couple();
        Assert.True(f.Level.timeBoard.activeSelf);

        // The clock starts half a second after the hitch meets the volume.
        var timeline = new (float At, string Text, bool Red, bool Warning)[]
        {
            (0.9f, "scene text", false, false), (1.1f, "0:29", false, false), (19.1f, "0:11", false, false),
            (20.1f, "0:10", true, true), (30.1f, "0:00", true, true),
        };
        var elapsed = 0f;
        foreach (var (at, text, red, warning) in timeline)
        {
            // The table holds times since the coupling while RunFor takes a duration, so only the
            // difference is run.
            f.RunFor(at - elapsed);
            elapsed = at;
            Assert.Equal(text, f.Level.timeToReachText.text);
            // The colour is left unchecked while the placeholder text is showing: white is then
            // compared with white.
            Assert.Equal(red ? Color.red : Color.white, text == "scene text" ? Color.white : f.Level.timeToReachText.color);
            Assert.Equal(warning, f.Manager.outOfTimeTxt.gameObject.activeSelf);
        }
        Assert.False(f.Manager.levelFailPage.activeSelf);
        // This brings the time to 31.1 s, past the tick after zero. The level can still be
        // finished during the second in which 0:00 is shown.
        f.RunFor(1f);
        Assert.True(f.Manager.levelFailPage.activeSelf);
        Assert.Equal(1, f.Count("ShowLevelFail"));
    }

    [Fact]
    public void ACompletedLevelStopsTheClockAtItsLastValue()
    {
        using var f = GameplayFixture.Start(new(TimeLimit: 50f));
        f.Couple();
        f.RunFor(3f);
        f.Manager.LevelComplete();
        var shown = f.Level.timeToReachText.text;
        f.RunFor(5f);
        Assert.Equal(shown, f.Level.timeToReachText.text);
    }

    [Fact]
    public void ATimeLimitOfZeroFailsAtTheFirstTick()
    {
        using var f = GameplayFixture.Start(new(TimeLimit: 0f));
        f.Couple();
        f.RunFor(1f);
        Assert.True(f.Manager.isLevelFail);
    }

    [Fact]
    public void TheBoardShowsTheLimitBeforeTheClockStarts()
    {
        using var f = GameplayFixture.Start(new(TimeLimit: 90f));
        f.Couple();
        Assert.True(f.Level.timeBoard.activeSelf);
        // No time is run after Couple, so this is the full limit, written before the first tick.
        Assert.Equal("1:30", f.Level.timeToReachText.text);
    }
}
