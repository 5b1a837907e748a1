/*
 * Checks what the game manager does around a run: choosing the level and its sky, saving progress,
 * showing the help and instruction cards, pausing and leaving. Each test starts a level through
 * GameplayFixture, calls the manager's methods as the buttons would, and runs the host for set
 * times to see which pages are active. Several tests write the HELP setting after the start,
 * because its value decides whether the driving help follows the first card and so when the
 * coupling card may appear.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Engine.Storage;

namespace Flatbed.Game.Tests.Gameplay;

public class GameManagerTests
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(11, true)]
    [InlineData(12, false)]
    public void TheLevelPicksItsSky(int level, bool desert)
    {
        using var f = GameplayFixture.Start(new(Level: level));
        Assert.Same(desert ? f.Desert : f.Highway, RenderSettings.skybox);
        // Level numbers start at 1 and the array at 0. The check after it makes sure that no other
        // level is active at the same time.
        Assert.True(f.Manager.levels[level - 1].activeSelf);
        Assert.Single(f.Manager.levels, l => l.activeSelf);
    }

    /// <summary>
    /// Only completing the level equal to the counter raises it: 4 of 4 gives 5, while replaying
    /// level 2 with 5 unlocked leaves 5. The last row shows that level 12 still moves the counter
    /// on to 13.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5)]
    [InlineData(2, 5, 5)]
    [InlineData(12, 12, 13)]
    public void CompletingTheHighestUnlockedLevelRaisesTheCounterOnce(int level, int unlocked, int expected)
    {
        using var f = GameplayFixture.Start(new(Level: level, FromMenu: true));
        PlayerPrefs.SetInt("levelUnlocked", unlocked);
        f.Manager.LevelComplete();
        // The second call stands for a repeated finish and must not raise the counter again.
        f.Manager.LevelComplete();
        Assert.Equal(expected, PlayerPrefs.GetInt("levelUnlocked"));
        Assert.True(f.Manager.levelCompletePage.activeSelf);
    }

    [Fact]
    public void ATestStartSavesNoProgress()
    {
        using var f = GameplayFixture.Start(new(Level: 1));
        PlayerPrefs.SetInt("levelUnlocked", 1);
        f.Manager.LevelComplete();
        Assert.Equal(1, PlayerPrefs.GetInt("levelUnlocked"));
    }

    [Theory]
    [InlineData("false", true)]
    [InlineData("true", false)]
    public void TheFirstTimeHelpRunsOnceWithTheHandAfterThreeSecondsForSix(string saved, bool shown)
    {
        using var f = GameplayFixture.Start();
        PlayerPrefs.SetString("HELP", saved);
        f.RunFor(1.1f);
        Assert.True(f.Manager.instruction_1.activeSelf);
        f.Manager.HideInstruction_1();
        Assert.False(f.Manager.instruction_1.activeSelf);
        Assert.Equal(shown, f.Manager.help.activeSelf);
        // With HELP already "true", closing the card starts no driving help, so there is no
        // timeline left to check.
        if (!shown) return;

        // Times run from closing the card: no hand at 2.96 s, the hand at 3 s, the help still on
        // at 8.94 s, and both gone at 9 s. HELP is "true" by then, which keeps the help from
        // running again.
        f.RunFor(2.96f);
        Assert.False(f.Manager.handHelp.activeSelf);
        f.RunFor(0.04f);
        Assert.True(f.Manager.handHelp.activeSelf);
        f.RunFor(5.94f);
        Assert.True(f.Manager.help.activeSelf);
        f.RunFor(0.06f);
        Assert.False(f.Manager.help.activeSelf);
        Assert.False(f.Manager.handHelp.activeSelf);
        Assert.Equal("true", PlayerPrefs.GetString("HELP"));
    }

    [Fact]
    public void AFreshStoreGetsTheHelpFlagAndTheTruckStandsOnTheStartPoint()
    {
        using var f = GameplayFixture.Start();
        // Nothing in this test writes HELP, so the start itself must have stored "false" as the
        // default.
        Assert.Equal("false", PlayerPrefs.GetString("HELP"));
        Assert.True(f.Truck.activeSelf);
        Assert.Equal(f.Level.initPos.transform.position.Z, f.Truck.transform.position.Z, 1);
        Assert.False(f.Manager.instruction_2.activeSelf);
        Assert.False(f.Manager.miniMap.activeSelf);
    }

    [Fact]
    public void PausingFreezesTheClockAndRetryReloadsAtFullSpeed()
    {
        using var f = GameplayFixture.Start(new(TimeLimit: 75f));
        f.Couple();
        f.RunFor(2f);
        // The value is read here and compared relatively later, so the test does not depend on how
        // many ticks have already passed.
        var before = f.Level.timeToReach;
        f.Manager.PauseClick();
        Assert.True(f.Manager.pausePage.activeSelf);
        f.RunFor(30f);
        Assert.Equal(before, f.Level.timeToReach);
        f.Manager.ResumeClick();
        f.RunFor(1f);
        Assert.Equal(before - 1, f.Level.timeToReach);

        // Paused again on purpose: time is stopped when retry is clicked, so the speed of 1 below
        // shows that the reload restores it.
        f.Manager.PauseClick();
        f.Manager.PauseRetryClick();
        f.Host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("InGame", SceneManager.GetActiveScene().name);
        Assert.Equal(75f, f.Level.timeToReach);
    }

    [Fact]
    public void HomeLeavesForTheMenuAtFullSpeed()
    {
        using var f = GameplayFixture.Start();
        f.Manager.PauseClick();
        f.Manager.HomeClick();
        f.Host.Step();
        Assert.Equal((1f, "MainMenu"), (Time.timeScale, SceneManager.GetActiveScene().name));
    }

    [Fact]
    public void TheCouplingCardWaitsUntilTheDrivingHelpHasGone()
    {
        using var f = GameplayFixture.Start();
        PlayerPrefs.SetString("HELP", "false");
        f.RunFor(1.1f);
        f.Manager.HideInstruction_1();
        f.Couple();
        f.RunFor(1f);
        Assert.Equal((true, false), (f.Manager.help.activeSelf, f.Manager.instruction_2.activeSelf));
        // The driving help lasts 9 s from closing the first card. The 1 s already run and these
        // 8.1 s go just past its end, when the waiting coupling card takes its place.
        f.RunFor(8.1f);
        Assert.Equal((false, true), (f.Manager.help.activeSelf, f.Manager.instruction_2.activeSelf));
    }

    [Theory]
    // how long after the start the trailer is coupled: before the first card shows, and while it shows
    [InlineData(0f)]
    [InlineData(2f)]
    public void CouplingTakesAwayTheFirstCardForGood(float coupleAfter)
    {
        using var f = GameplayFixture.Start();
        PlayerPrefs.SetString("HELP", "true");
        f.RunFor(coupleAfter);
        f.Couple();
        f.RunFor(1.5f);
        Assert.Equal((false, true), (f.Manager.instruction_1.activeSelf, f.Manager.instruction_2.activeSelf));
        f.Manager.HideInstruction_2();
        // Even a direct request for the first card is refused once the trailer is coupled, as its
        // instruction no longer applies.
        f.Manager.ShowInstruction_1();
        f.RunFor(2f);
        Assert.False(f.Manager.instruction_1.activeSelf);
    }

    [Theory]
    // the driving help still on (the coupling card waiting), the page that opens
    [InlineData(false, "complete")]
    [InlineData(false, "fail")]
    [InlineData(true, "complete")]
    [InlineData(true, "pre-fail")]
    public void AnOutcomePageClosesTheCardsAndOneStillWaitingNeverComes(bool helpOn, string page)
    {
        using var f = GameplayFixture.Start();
        // HELP set to "true" skips the driving help, so the coupling card is already open when the
        // outcome page comes. With "false" the help is running and the card is still waiting,
        // which gives the two states to be closed.
        PlayerPrefs.SetString("HELP", helpOn ? "false" : "true");
        f.RunFor(1.1f);
        f.Manager.HideInstruction_1();
        f.Couple();
        f.RunFor(0.5f);
        Assert.Equal(!helpOn, f.Manager.instruction_2.activeSelf);
        Action open = page switch
        {
            "complete" => f.Manager.LevelComplete,
            "fail" => f.Manager.ShowLevelFailPopUp,
            _ => f.Manager.ShowPrefailPopUp,
        };
        open();
        Assert.Equal((false, false), (f.Manager.instruction_2.activeSelf, f.Manager.help.activeSelf));
        // Ten seconds outlast the help's 9 s, so a hand or a waiting card that had not been
        // cancelled would have shown up by now.
        f.RunFor(10f);
        Assert.Equal((false, false), (f.Manager.instruction_1.activeSelf, f.Manager.instruction_2.activeSelf));
        Assert.Equal((false, false), (f.Manager.help.activeSelf, f.Manager.handHelp.activeSelf));
        // Help cut short by an outcome page is not recorded as seen: HELP stays "false", so it is
        // offered again in a later run.
        Assert.Equal(helpOn ? "false" : "true", PlayerPrefs.GetString("HELP"));
    }
}
