/*
 * Checks how the menu moves between pages and what it sets up on the way: saved defaults, the
 * landing page, coin displays and music. Values that the menu reads while loading are stored
 * through the fixture's prepare action, since setting them later would miss the load. Reload then
 * runs the same start again, which shows whether something happens once or on each load.
 */
using Flatbed.Engine.Audio;
using Flatbed.Engine.Storage;
using Flatbed.Game.Frontend;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Frontend;

public class PageFlowTests
{
    /// <summary>
    /// The first row stores nothing and expects the defaults; the second stores other values for
    /// all four keys and expects them back unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "1000000000", 1, "false")]
    [InlineData(true, 640, "1010000000", 4, "true")]
    public void TheFirstStartWritesTheDefaultsOnceAndNeverOverwritesThem(bool played, int coins, string trucks, int unlocked, string shared)
    {
        using var f = new MenuFixture(() =>
        {
            if (!played) return;
            PlayerPrefs.SetInt(GameEnum.totalCoins, coins);
            PlayerPrefs.SetString(GameEnum.vehiclePurchased, trucks);
            PlayerPrefs.SetInt(GameEnum.levelUnlocked, unlocked);
            PlayerPrefs.SetString(GameEnum.isShareDone, shared);
        });
        // Loads the menu a second time, so a start that wrote its defaults regardless would
        // replace the stored values here.
        f.Reload();
        Assert.Equal((coins, trucks, unlocked, shared),
            (PlayerPrefs.GetInt(GameEnum.totalCoins), PlayerPrefs.GetString(GameEnum.vehiclePurchased),
             PlayerPrefs.GetInt(GameEnum.levelUnlocked), PlayerPrefs.GetString(GameEnum.isShareDone)));
    }

    [Theory]
    [InlineData(true, "LevelPage", ZRT_PageHandler.pageTypeEnum.levelselection)]
    [InlineData(false, "TitlePage", ZRT_PageHandler.pageTypeEnum.menu)]
    public void TheLandingFlagOpensTheLevelPageOnceAndIsCleared(bool cameBackFromLevel, string page, ZRT_PageHandler.pageTypeEnum type)
    {
        // The flag is static and outlives a scene, so both rows set it explicitly before the menu
        // loads.
        using var f = new MenuFixture(() => ZRT_LevelComplete.isLevelComplete = cameBackFromLevel);
        // Single throws unless exactly one of the four pages is active, so two open pages fail as
        // well.
        Assert.Equal(page, new[] { "TitlePage", "LevelPage", "TruckPage", "SettingsPage" }.Single(f.Active));
        Assert.Equal(type, f.Pages.pageType);
        Assert.False(ZRT_LevelComplete.isLevelComplete);
        // With the flag cleared by the first load, the second one lands on the title page in both
        // rows.
        f.Reload();
        Assert.True(f.Active("TitlePage"));
    }

    /// <summary>
    /// The first row goes below zero: 30 - 50 is stored and shown as -20.
    /// </summary>
    [Theory]
    [InlineData(30, -50, -20)]
    [InlineData(0, 250, 250)]
    public void UpdateCoinsAddsWithoutClampingAndTheTitleShowsIt(int saved, int amount, int expected)
    {
        using var f = new MenuFixture(() => PlayerPrefs.SetInt(GameEnum.totalCoins, saved));
        ZRT_Menu.UpdateCoins(amount);
        Assert.Equal(expected, PlayerPrefs.GetInt(GameEnum.totalCoins));
        Assert.Equal(expected.ToString(), f.TextOf("TitleCoinsAmount"));
    }

    [Fact]
    public void AfterAddCoinsEveryMenuPageThatHasRunShowsTheBalance()
    {
        using var f = new MenuFixture();
        // Opening each page once makes its code run before the coins change.
        f.Open(f.Pages.Open_Settings);
        f.Open(f.Pages.Open_LevelSelection);
        f.Open(f.Pages.Open_Upgrade);
        CoinLedger.AddCoins(75);
        // The truck page is open while the coins are added, so its label is read in place; the
        // other three are read after being opened again.
        var shown = new List<string> { f.TextOf("TruckCoinsAmount") };
        foreach (var (open, label) in new (Action, string)[]
                 {
                     (f.Pages.Open_Menu, "TitleCoinsAmount"), (f.Pages.Open_LevelSelection, "LevelCoinsAmount"),
                     (f.Pages.Open_Settings, "SettingsCoinsAmount"),
                 })
        {
            f.Open(open);
            shown.Add(f.TextOf(label));
        }
        Assert.Equal(["75", "75", "75", "75"], shown);
    }

    [Theory]
    [InlineData("title", "Menu music")]
    [InlineData("truck", "Garage music")]
    public void OpeningTheTitleOrTruckPageRestartsItsMusicEveryTime(string page, string clip)
    {
        using var f = new MenuFixture();
        Action open = page == "title" ? f.Pages.Open_Menu : f.Pages.Open_Upgrade;
        // Loading the menu may already have started this clip, so only starts from here on are
        // counted.
        var before = f.Played(clip);
        // Two calls with no frame between them must give two starts, even though the clip is
        // already playing.
        open();
        open();
        Assert.Equal(before + 2, f.Played(clip));
        var loops = f.Host.Audio.Events.Where(e => e.kind == SoundEventKind.Started && e.clip == clip).Select(e => e.loop);
        Assert.All(loops, Assert.True);
        f.Pages.Open_LevelSelection();
        Assert.Equal(before + 2, f.Played(clip));
    }

    /// <summary>
    /// Settings do not remember the page they were opened from: all three rows end on the title
    /// page.
    /// </summary>
    [Theory]
    [InlineData("level")]
    [InlineData("truck")]
    [InlineData("title")]
    public void ClosingTheSettingsAlwaysLandsOnTheTitlePage(string from)
    {
        using var f = new MenuFixture();
        f.Open(from switch { "level" => f.Pages.Open_LevelSelection, "truck" => f.Pages.Open_Upgrade, _ => f.Pages.Open_Menu });
        f.Open(f.Pages.Open_Settings);
        f.Pages.Close_Settings();
        f.Host.Step();
        Assert.Equal((true, false, false, false), (f.Active("TitlePage"), f.Active("SettingsPage"), f.Active("LevelPage"), f.Active("TruckPage")));
    }
}
