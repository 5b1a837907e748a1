/*
 * Follows broken content from the loader to the places that use it: the command line options, the
 * gameplay world and the menu. The constructor writes a copy of the shipped content with one level
 * and one truck put out of range, and loads it into _content, which each test then reads. The
 * tests look at the broken entries and at their neighbours, because a gap that closed up would
 * shift every later number.
 */
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Storage;
using Flatbed.Engine.UI;
using Flatbed.Game.Content;
using Flatbed.Game.Frontend;
using Flatbed.Game.Gameplay;
using Flatbed.Game.Scenes.InGame.Levels;
using Flatbed.Game.Scenes.MainMenu;

namespace Flatbed.Game.Tests.Content;

/// <summary>The shipped content with level 3 and truck 4 (index 3) broken: every other level and truck keeps its number.</summary>
public sealed class UnavailableContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("flatbed-unavailable-").FullName;
    private readonly GameContent _content;

    public UnavailableContentTests()
    {
        var shipped = ContentLoader.ContentDirectory();
        var levels = Path.Combine(_root, ContentLoader.LevelsFolder);
        Directory.CreateDirectory(levels);
        // All files are copied and only level03.json is altered on the way, so the shipped folder
        // stays untouched.
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, ContentLoader.LevelsFolder)))
        {
            var text = File.ReadAllText(file);
            // A count of 1000000 is valid JSON but outside the allowed 1 to 48, so the level is
            // refused by its range check and not by the parser.
            if (Path.GetFileName(file) == "level03.json") text = JsonEdit.Apply(text, "cargo.count=1000000");
            File.WriteAllText(Path.Combine(levels, Path.GetFileName(file)), text);
        }
        File.WriteAllText(Path.Combine(_root, ContentLoader.TrucksFile),
            JsonEdit.Apply(File.ReadAllText(Path.Combine(shipped, ContentLoader.TrucksFile)), "trucks[3].mass=0"));
        // The capture takes the errors this load is bound to log and is closed at once; the tests
        // read the problems through _content instead.
        using (Log.Capture()) _content = ContentLoader.Load(_root);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void ADirectStartOfAMissingOrBrokenLevelOrTruckIsRefusedNamingWhy()
    {
        // A null message means that the options must be accepted. Options count from 1 while the
        // JSON path counts from 0, so Truck = 4 reports trucks[3]. A number that does not exist is
        // answered with the valid range, a broken one with its load error.
        var cases = new (GameLaunchOptions Options, string? Message)[]
        {
            (new() { Level = 2, Truck = 5 }, null),
            (new() { Level = 16 }, "--level: there is no level 16 (the levels are 1 to 15)"),
            (new() { Level = 3 }, "--level: content/levels/level03.json: cargo.count: 1000000 must be between 1 and 48"),
            (new() { Truck = 11 }, "--truck: there is no truck 11 (the trucks are 1 to 10)"),
            (new() { Truck = 4 }, "--truck: content/trucks.json: trucks[3].mass: 0 must be between 2000 and 40000 kg"),
        };
        foreach (var (options, message) in cases)
        {
            // Record.Exception returns null when nothing is thrown, so the one comparison below
            // covers both accepted and refused options.
            var refused = Record.Exception(() => options.Validate(_content));
            Assert.Equal(message, refused?.Message);
            if (refused is not null) Assert.IsType<CommandLineException>(refused);
        }
    }

    [Fact]
    public void TheGameplayWorldKeepsEveryLevelAndTruckAtItsNumber()
    {
        using var host = new HeadlessHost();
        var world = InGameWorld.Build(_content, new LevelHud(new GameObject("Board"), new GameObject("Time").AddComponent<Text>(), GameObject.CreateInactive("Prompt")));

        // The broken level still takes up its slot, so the array index remains the level number
        // less one.
        Assert.Equal(15, world.levels.Length);
        Assert.Equal("Level 3 (unavailable)", world.levels[2].name);
        // Levels 4 to 15 must follow the gap unchanged, which is 12 names starting at 4.
        Assert.Equal(Enumerable.Range(4, 12).Select(n => $"Level {n}"), world.levels[3..].Select(l => l.name));
        Assert.Equal(10, world.trucks.Length);
        Assert.Equal("Truck 4 (unavailable)", world.trucks[3].name);
        // The slot after the broken truck has to hold the truck whose own Index is 4, not merely
        // an object with the right name.
        Assert.Equal(4, world.trucks[4].GetComponent<TruckBuilder>()!.truck.Index);
    }

    [Fact]
    public void TheMenuShowsABrokenLevelAndTruckAsUnavailable()
    {
        using var host = new HeadlessHost();
        // Everything is unlocked and owned before the pages are built, so a card or button that is
        // off must be off because the content is broken.
        PlayerPrefs.SetInt(GameEnum.levelUnlocked, 15);
        PlayerPrefs.SetString(GameEnum.vehiclePurchased, "1111111111");
        var canvas = Canvas.Create("MenuCanvas").transform;
        var dispatcher = new GameObject("UIInputHandler").AddComponent<ZRT_UIInputHandler>();
        var trucks = _content.TruckSlots();
        var levels = LevelPage.Build(canvas, dispatcher, _content);
        var upgrade = TruckPage.Build(canvas, dispatcher, trucks, Showroom.Build(trucks));
        // Lets the host run one step on the new objects before their state is read.
        host.Step();

        Button Card(int n) => levels.levels[n - 1].GetComponent<Button>()!;
        Assert.False(Card(3).interactable);
        Assert.True(Card(4).interactable);
        Assert.Contains(levels.levels[2].GetComponentsInChildren<Text>(), t => t.text == "UNAVAILABLE");
        Assert.Contains(levels.levels[3].GetComponentsInChildren<Text>(), t => t.text == $"+{_content.FindLevel(4)!.Reward}");

        Assert.Equal(10, upgrade.myCars.Length);
        Assert.Equal(_content.FindTruck(4)!.Name, upgrade.myCars[4].name);
        Assert.Equal(_content.FindTruck(4)!.Power, upgrade.truckPower[4]);
        // Three clicks must land on index 3, which shows that the page stops at the broken truck
        // and does not skip it.
        for (var i = 0; i < 3; i++) upgrade.NextClick();
        Assert.Equal(3, upgrade.carIndex);
        Assert.False(upgrade.selectBtn.activeSelf || upgrade.buyBtn.activeSelf); // owned, but cannot be driven
        // Moving on to a working truck has to bring the select button back, so the broken one does
        // not leave the page stuck.
        upgrade.NextClick();
        Assert.True(upgrade.selectBtn.activeSelf);
    }
}
