/*
 * Stores broken progress values before the menu loads and checks that the pages open on the
 * nearest usable value. A corrected value is also written back to the preferences, and a warning
 * in the log names its key. The last test calls SavedProgress directly, with only a host and no
 * menu.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;
using Flatbed.Game.Frontend;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Frontend;

/// <summary>Saved progress out of range or of the wrong type, as a hand-edited prefs.json leaves it.</summary>
public class SavedProgressTests
{
    /// <summary>
    /// Ten trucks have indexes 0 to 9, so 12 and int.MaxValue become 9, and -3 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(12, 9)]
    [InlineData(-3, 0)]
    [InlineData(int.MaxValue, 9)]
    public void ALatestTruckOutsideTheGarageOpensTheNearestTruckAndBuysNothingForFree(int saved, int shown)
    {
        using var f = new MenuFixture(() =>
        {
            PlayerPrefs.SetInt(GameEnum.totalCoins, 0);
            PlayerPrefs.SetInt(ZRT_Upgrade.LatestCarUnlocked, saved);
        });
        f.Open(f.Pages.Open_Upgrade);

        Assert.Equal(shown, f.Trucks.carIndex);
        Assert.True(f.Trucks.myCars[shown].activeSelf);
        Assert.Equal(shown, PlayerPrefs.GetInt(ZRT_Upgrade.LatestCarUnlocked));
        Assert.Contains(f.Log.Messages(LogLevel.Warning), w => w.Contains("\"LatestCarUnlocked\"") && w.Contains($"read as {shown}"));
        // With no coins, buying the truck on show must change neither the balance nor the
        // ownership flags, so a corrected index gives nothing away.
        f.Trucks.BuyClick(f.Trucks.carIndex);
        Assert.Equal(0, PlayerPrefs.GetInt(GameEnum.totalCoins));
        Assert.Equal("1000000000", PlayerPrefs.GetString(GameEnum.vehiclePurchased));
    }

    /// <summary>
    /// The counter runs from 1 to 16, one more than the fifteen levels, as 16 means that all are
    /// open. Text cannot be read as a number and falls back to 1.
    /// </summary>
    [Theory]
    [InlineData("text", 1)]
    [InlineData("0", 1)]
    [InlineData("-7", 1)]
    [InlineData("2147483647", 16)]
    [InlineData("4", 4)]
    public void AnUnlockCounterOfTheWrongTypeOrOutOfRangeReadsAsTheNearestSoundValue(string saved, int read)
    {
        using var f = new MenuFixture(() =>
        {
            // Numbers are stored as integers, so only "text" produces a value of the wrong type.
            if (int.TryParse(saved, out var n)) PlayerPrefs.SetInt(GameEnum.levelUnlocked, n);
            else PlayerPrefs.SetString(GameEnum.levelUnlocked, saved);
        });
        f.Open(f.Pages.Open_LevelSelection);

        var open = Enumerable.Range(1, 15).Where(n => !f.Find($"Level{n}Lock").GetComponent<Image>()!.enabled);
        Assert.Equal(Enumerable.Range(1, Math.Min(read, 15)), open);
        Assert.Equal(read, PlayerPrefs.GetInt(GameEnum.levelUnlocked));
        // A warning is expected only when the value had to change: "4" reads as 4 and stays
        // silent, while "0" reads as 1 and is reported.
        Assert.Equal(saved != read.ToString(), f.Log.Messages(LogLevel.Warning).Any(w => w.Contains("\"levelUnlocked\"")));
        f.Levels.SelectLevel(1);
        Assert.Equal(ZRT_PageHandler.pageTypeEnum.upgrade, f.Pages.pageType);
    }

    [Fact]
    public void WithNoLevelsReadTheUnlockCounterIsKeptAsItIs()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        PlayerPrefs.SetInt(GameEnum.levelUnlocked, 7);
        // With no levels there is no range to hold the counter to, so 7 must come back and stay
        // stored; cutting it to a range built on zero levels would lose the player's progress.
        Assert.Equal(7, SavedProgress.LevelUnlocked(levelCount: 0));
        Assert.Equal(7, PlayerPrefs.GetInt(GameEnum.levelUnlocked));
    }
}
