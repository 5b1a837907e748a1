/*
 * Checks the truck page: which truck it opens on, how the arrows move through the ten trucks, and
 * what buying and selecting do. OnTruckPage stores coins, ownership and the latest truck before
 * the menu loads, then opens the page. Ownership is a string of ten characters, where the one at a
 * truck's index is 1 if the truck is owned. After each action the tests compare the saved
 * preferences with what the page shows.
 */
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Storage;
using Flatbed.Game.Audio;
using Flatbed.Game.Frontend;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Frontend;

public class TruckSelectionTests
{
    /// <summary>
    /// A null owned or a negative latest leaves that preference unset, so the menu's own defaults
    /// apply.
    /// </summary>
    private static MenuFixture OnTruckPage(int coins = 0, string? owned = null, int latest = -1)
    {
        var f = new MenuFixture(() =>
        {
            PlayerPrefs.SetInt(GameEnum.totalCoins, coins);
            if (owned is not null) PlayerPrefs.SetString(GameEnum.vehiclePurchased, owned);
            if (latest >= 0) PlayerPrefs.SetInt(ZRT_Upgrade.LatestCarUnlocked, latest);
        });
        f.Open(f.Pages.Open_Upgrade);
        return f;
    }

    /// <summary>
    /// Both buttons are read together, so a test can tell that one is shown and the other hidden.
    /// </summary>
    private static (bool select, bool buy) Actions(MenuFixture f) => (f.Active("SelectButton"), f.Active("BuyButton"));

    [Fact]
    public void AFreshGameShowsTheFirstTruckReadyToPlay()
    {
        using var f = OnTruckPage();
        Assert.Equal(0, f.Trucks.carIndex);
        Assert.Equal((true, false), Actions(f));
        Assert.Equal((false, true), (f.Active("TruckPreviousArrow"), f.Active("TruckNextArrow")));
        Assert.Equal("410 HP", f.TextOf("TruckPower"));
        Assert.Equal(0, PlayerPrefs.GetInt(ZRT_Upgrade.LatestCarUnlocked));
        // Only the first of the ten truck models is active.
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, 9)), f.Trucks.myCars.Select(c => c.activeSelf));
    }

    /// <summary>
    /// The price is set to 1000: exactly that many coins is enough and leaves 0, while 999 buys
    /// nothing and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(1000, true, 0, "1100000000")]
    [InlineData(999, false, 999, "1000000000")]
    public void BuyingNeedsThePriceInCoins(int coins, bool bought, int left, string flags)
    {
        using var f = OnTruckPage(coins);
        // The price is fixed before moving to the truck, so the result does not depend on the
        // game's real price list.
        f.Trucks.vehicleCostArray[1] = 1000;
        f.Trucks.NextClick();
        Assert.Equal((false, true), Actions(f));
        f.Trucks.BuyClick(f.Trucks.carIndex);
        Assert.Equal((left, flags), (PlayerPrefs.GetInt(GameEnum.totalCoins), PlayerPrefs.GetString(GameEnum.vehiclePurchased)));
        Assert.Equal((bought, !bought), Actions(f));
        Assert.Equal(left.ToString(), f.TextOf("TruckCoinsAmount"));
        f.Reload();
        f.Open(f.Pages.Open_Upgrade);
        // A purchase makes truck 1 the latest, so the page opens on it after a reload; merely
        // looking at it does not, and the page returns to truck 0.
        Assert.Equal(bought ? 1 : 0, f.Trucks.carIndex);
        Assert.Equal(bought, f.Trucks.myCars[1].activeSelf);
    }

    /// <summary>
    /// The second row differs from the first only in the last character, the flag of truck 9, and
    /// that turns Select into Buy.
    /// </summary>
    [Theory]
    [InlineData("1111111111", 9, true, false)]
    [InlineData("1111111110", 9, false, true)]
    [InlineData("1000000000", 0, true, false)]
    public void OwnedTrucksShowSelectAndTheOthersBuy(string owned, int truck, bool select, bool buy)
    {
        using var f = OnTruckPage(owned: owned, latest: truck);
        Assert.Equal(truck, f.Trucks.carIndex);
        Assert.Equal((select, buy), Actions(f));
    }

    [Fact]
    public void BuyingTheLastTruckStillShowsSelect()
    {
        // Truck 9 is the end of both the flag string and the garage, so no truck follows it that
        // the page could move on to after the purchase.
        using var f = OnTruckPage(coins: 100_000, owned: "1111111110", latest: 9);
        f.Trucks.BuyClick(9);
        Assert.Equal("1111111111", PlayerPrefs.GetString(GameEnum.vehiclePurchased));
        Assert.Equal((true, false), Actions(f));
    }

    [Theory]
    [InlineData(0, "<", 0)]
    [InlineData(9, ">", 9)]
    [InlineData(8, ">", 9)]
    [InlineData(1, "<", 0)]
    public void TheArrowsStopAtTheEndsOfTheGarage(int from, string press, int to)
    {
        // The stored latest truck decides where the page opens, even though only the first truck
        // is owned here.
        using var f = OnTruckPage(latest: from);
        if (press == ">") f.Trucks.NextClick();
        else f.Trucks.PreviousClick();
        Assert.Equal(to, f.Trucks.carIndex);
        // Exactly one model is active, the one at the expected index, also when the press had no
        // effect.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == to), f.Trucks.myCars.Select(c => c.activeSelf));
        Assert.Equal(f.Trucks.truckPower[to], f.TextOf("TruckPower"));
        if (to == 0) Assert.False(f.Active("TruckPreviousArrow"));
        // Moving from 8 to 9 reaches the last truck, so the next arrow must disappear.
        if (from == 8) Assert.False(f.Active("TruckNextArrow"));
    }

    [Fact]
    public void APurchasePaysFromTheSavedBalanceAndThePageShowsWhatIsLeft()
    {
        using var f = OnTruckPage(coins: 0);
        f.Trucks.NextClick();
        // The coins arrive after the page opened with a balance of 0, so a purchase that used the
        // amount read at opening would be refused. Adding 40 to the price leaves 40 whatever the
        // truck costs.
        ZRT_Menu.UpdateCoins(f.Trucks.vehicleCost + 40);
        Assert.Equal((f.Trucks.vehicleCost + 40).ToString(), f.TextOf("TruckCoinsAmount"));
        f.Trucks.BuyClick(1);
        Assert.Equal(40, PlayerPrefs.GetInt(GameEnum.totalCoins));
        Assert.Equal("40", f.TextOf("TruckCoinsAmount"));
        Assert.Equal("1100000000", PlayerPrefs.GetString(GameEnum.vehiclePurchased));
    }

    [Fact]
    public void SelectingATruckShowsLoadingAndLetsTheConfirmChimeRingOut()
    {
        using var f = OnTruckPage();
        // The clip's name is taken from the sound table, so the test still holds if that entry
        // gets another clip.
        var chime = MenuSounds.Table()[1]!.name;
        f.Trucks.SelectClick();
        f.Host.Step();
        Assert.Equal("InGame", SceneManager.GetActiveScene().name);
        Assert.True(f.Host.Screen.IsTextShown("LOADING..."));
        Assert.Equal(1, f.Played(chime));
        // One start and no stop event mean the chime was not cut off when the menu scene was left.
        Assert.DoesNotContain(f.Host.Audio.Events, e => e.kind == SoundEventKind.Stopped && e.clip == chime);
    }
}
