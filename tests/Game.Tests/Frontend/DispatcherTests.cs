/*
 * Checks what happens, and when, after a button's name reaches the menu's dispatcher. The click
 * sounds at once, the button shrinks and grows back, and the action itself follows about 0.2
 * seconds after the press. Most tests call StringName directly, while one goes through a real
 * pointer press. The timings rest on the fixture's frame time of 0.02 seconds.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;

namespace Flatbed.Game.Tests.Frontend;

public class DispatcherTests
{
    /// <summary>
    /// Names are matched by case, so "play" clicks but opens nothing; "Rate" also stays on the
    /// title page because it only writes to the log.
    /// </summary>
    [Theory]
    [InlineData(new[] { "SettingsOpen" }, "SettingsPage")]
    [InlineData(new[] { "Play" }, "TruckPage")]
    [InlineData(new[] { "play" }, "TitlePage")]
    [InlineData(new[] { "Rate" }, "TitlePage")]
    [InlineData(new[] { "SettingsOpen", "Play" }, "TruckPage")]
    public void ThePressClicksAtOnceAndActsAFifthOfASecondLaterOnTheLastName(string[] presses, string page)
    {
        using var f = new MenuFixture();
        f.Host.RunFor(1f);
        var clicks = f.Played("Click");
        foreach (var name in presses)
        {
            f.Dispatcher.StringName(name);
            // Two frames are 0.04 seconds, so a second name arrives inside the first one's wait
            // and replaces it: SettingsOpen followed by Play ends on the truck page.
            f.Host.Step(2);
        }
        Assert.Equal(clicks + presses.Length, f.Played("Click"));
        Assert.True(f.Active("TitlePage"));
        f.Host.RunFor(0.2f);
        Assert.True(f.Active(page));
        Assert.Equal(1, new[] { "TitlePage", "LevelPage", "TruckPage", "SettingsPage" }.Count(f.Active));
    }

    [Theory]
    [InlineData("Rate", "Rate__")]
    [InlineData("PromoCode", "Promo Code__")]
    [InlineData("GShare", "FShare")]
    [InlineData("LevelFail", "LF")]
    public void LogOnlyNamesWriteTheirLine(string name, string line)
    {
        using var f = new MenuFixture();
        f.Dispatcher.StringName(name);
        f.Host.RunFor(0.3f);
        Assert.True(f.Log.Contains(line));
    }

    [Fact]
    public void ARealPressShrinksTheButtonAndLogsItsName()
    {
        using var f = new MenuFixture();
        f.Host.RunFor(1f);
        var button = f.Find("MoreGamesButton");
        f.Host.SetPointer(0, button.GetComponent<RectTransform>()!.screenRect.center);
        f.Host.Step();
        f.Host.SetPointer(0, null);
        f.Host.Step();
        Assert.True(f.Log.Contains("ButtonName__MoreGamesButton"));
        f.Host.RunFor(0.08f);
        // The button is on its way to 0.9 of its size, or just there; the lower bound of 0.899
        // leaves room for rounding.
        Assert.InRange(button.transform.localScale.X, 0.899f, 0.95f);
        f.Host.RunFor(0.1f);
        Assert.Equal(new Vector3(1, 1, 1), button.transform.localScale);
        // "ButtonName__MoreGamesButton" is already in the log, so this relies on Contains matching
        // whole lines and not parts of them.
        Assert.False(f.Log.Contains("MoreGames"));
        f.Host.RunFor(0.05f);
        Assert.True(f.Log.Contains("MoreGames"));
    }

    [Fact]
    public void AStoppedClockHoldsTheReturnAndTheActionButNotTheShrink()
    {
        using var f = new MenuFixture();
        f.Host.RunFor(1f);
        var button = f.Find("SettingsButton");
        // StringName gets only a name, so the selected object tells the dispatcher which button to
        // shrink.
        EventSystem.current.SetSelectedGameObject(button);
        Time.timeScale = 0f;
        f.Dispatcher.StringName("SettingsOpen");
        // A full second of frames passes with game time at zero: the shrink reaches 0.9, but
        // growing back and opening the page both wait for the clock.
        f.Host.RunFor(1f);
        Assert.Equal((0.9f, 0.9f), (MathF.Round(button.transform.localScale.X, 3), MathF.Round(button.transform.localScale.Y, 3)));
        Assert.True(f.Active("TitlePage"));
        Time.timeScale = 1f;
        f.Host.RunFor(0.25f);
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.True(f.Active("SettingsPage"));
    }
}
