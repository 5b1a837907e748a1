/*
 * Checks the level page: where its strip of levels stands, which locks are shown, and which levels
 * lead on to the truck page. OnLevelPage stores the unlock counter before the menu loads, then
 * opens the page and lets its slide finish. The tests press through the page's own methods and
 * read the strip's position, the lock images and the active pages.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;
using Flatbed.Game.Frontend;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Frontend;

public class LevelSelectionTests
{
    private static MenuFixture OnLevelPage(int unlocked)
    {
        var f = new MenuFixture(() => PlayerPrefs.SetInt(GameEnum.levelUnlocked, unlocked));
        f.Open(f.Pages.Open_LevelSelection);
        return f;
    }

    private static float StripX(MenuFixture f) => f.Find("LevelStrip").transform.localPosition.X;

    /// <summary>
    /// Five levels fill a page and each page moves the strip by 1500: level 6 is on the second
    /// page, at -1500, and level 11 on the third, at -3000. A counter of 16 means all fifteen are
    /// open, and the strip stays on the third page.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(5, 0f)]
    [InlineData(6, -1500f)]
    [InlineData(10, -1500f)]
    [InlineData(11, -3000f)]
    [InlineData(16, -3000f)]
    public void OpeningThePageSlidesToTheNewestUnlockedLevelAndOpensItsLocks(int unlocked, float x)
    {
        using var f = OnLevelPage(unlocked);
        Assert.Equal(x, StripX(f), 3);
        var locked = Enumerable.Range(1, 15).Where(n => f.Find($"Level{n}Lock").GetComponent<Image>()!.enabled);
        // With a counter of 16 the count would be -1, which Enumerable.Range rejects, so Math.Max
        // turns it into an empty range.
        Assert.Equal(Enumerable.Range(unlocked + 1, Math.Max(0, 15 - unlocked)), locked);
    }

    /// <summary>
    /// The arrows reach -4500, one page beyond the last one with levels; further presses at either
    /// end change nothing.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("<", 0f)]
    [InlineData(">>>", -4500f)]
    [InlineData(">>>>", -4500f)]
    [InlineData(">>><", -3000f)]
    [InlineData(">><<<", 0f)]
    public void TheArrowsSlideOnePageAndStopAtTheEnds(string presses, float x)
    {
        using var f = OnLevelPage(1);
        foreach (var press in presses)
        {
            if (press == '>') f.Levels.NextClick();
            else f.Levels.PreviousClick();
            // Waits for the slide to finish before the next press, so that each press starts from
            // a resting strip.
            f.Host.RunFor(0.6f);
        }
        Assert.Equal(x, StripX(f), 3);
    }

    [Theory]
    [InlineData(3, 1, false)]
    [InlineData(3, 3, true)]
    [InlineData(1, 1, true)]
    public void OnlyAnUnlockedLevelLeadsToTheTruckPage(int level, int unlocked, bool opens)
    {
        using var f = OnLevelPage(unlocked);
        var clicks = f.Played("Click");
        f.Levels.SelectLevel(level);
        f.Host.Step();
        Assert.Equal(clicks + 1, f.Played("Click"));
        // The number is stored for a locked level too; only the page change is held back.
        Assert.Equal(level, f.Levels.levelNumber);
        Assert.Equal(!opens, f.Log.Contains("LevelLocked"));
        Assert.Equal((opens, !opens), (f.Active("TruckPage"), f.Active("LevelPage")));
    }

    [Fact]
    public void TheChosenLevelAndTruckOutliveTheMenu()
    {
        using var f = OnLevelPage(3);
        f.Levels.SelectLevel(3);
        f.Host.RunFor(1f);
        f.Trucks.SelectClick();
        f.Host.Step();
        Assert.Equal("InGame", SceneManager.GetActiveScene().name);
        // The menu scene has been left by now, yet both static instances still hold the choice for
        // the gameplay scene to read.
        Assert.Equal((3, 0), (ZRT_LevelSelection._instance!.levelNumber, ZRT_Upgrade._instance!.carIndex));
        Assert.True(ZRT_GameManager.cameFromMenu);
    }
}
