/*
 * Runs ContentLoader.Load against a throwaway content folder filled with copies of the shipped
 * files, some damaged on the way, and checks what survives and what is logged. A test prepares the
 * folder first, with CopyLevel, WriteTrucks or a direct write, then opens the log capture and only
 * then loads, so the captured errors come from the load. Expected messages name the file, the JSON
 * path and the problem. xUnit makes a new instance for each test case, so the constructor and
 * Dispose give each case a folder of its own.
 */
using System.Globalization;
using Flatbed.Engine.Core;
using Flatbed.Game.Content;

namespace Flatbed.Game.Tests.Content;

public sealed class LoaderTests : IDisposable
{
    /// <summary>
    /// The GUID keeps apart the folders of cases that run at the same time, since they share the
    /// temp directory.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "flatbed-content-" + Guid.NewGuid().ToString("N"));
    private static readonly string Shipped = ContentLoader.ContentDirectory();

    /// <summary>
    /// Creating the levels folder creates the root above it too, and the helpers below need both to
    /// exist before they write.
    /// </summary>
    public LoaderTests() => Directory.CreateDirectory(Path.Combine(_root, ContentLoader.LevelsFolder));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Copies one shipped level into the test folder. A different asName puts the same level number
    /// under a second file name, and change damages the text before it is written; without it the
    /// text goes over as shipped.
    /// </summary>
    private void CopyLevel(string name, string? asName = null, Func<string, string>? change = null)
    {
        var text = File.ReadAllText(Path.Combine(Shipped, ContentLoader.LevelsFolder, name));
        File.WriteAllText(Path.Combine(_root, ContentLoader.LevelsFolder, asName ?? name), change?.Invoke(text) ?? text);
    }

    /// <summary>
    /// The edit has the form path=value and is applied to the text in memory, so the shipped trucks
    /// file stays as it is.
    /// </summary>
    private void WriteTrucks(string edit = "") =>
        File.WriteAllText(Path.Combine(_root, ContentLoader.TrucksFile),
            JsonEdit.Apply(File.ReadAllText(Path.Combine(Shipped, ContentLoader.TrucksFile)), edit));

    [Fact]
    public void ABrokenLevelFileIsLoggedAndTheOthersStillLoad()
    {
        CopyLevel("level01.json");
        CopyLevel("level07.json", change: t => JsonEdit.Apply(t, "placements.savePoints[1].distance=2400"));
        // Half of the text leaves a JSON document that stops before its closing brace, so the file
        // cannot be parsed at all.
        CopyLevel("level08.json", change: t => t[..(t.Length / 2)]);
        // Both files now claim level 1. The message expected below has the copy read first, which
        // fits an ordinal sort of the names: '-' is 45 and '.' is 46, so level01-copy.json comes
        // before level01.json, and the later file is the one refused.
        CopyLevel("level01.json", "level01-copy.json");
        WriteTrucks();

        using var log = Log.Capture();
        var content = ContentLoader.Load(_root);

        // Four files go in and one level comes out: 7 and 8 are broken, and the second level 1 is
        // refused.
        Assert.Equal([1], content.Levels.Select(l => l.Number));
        Assert.Null(content.FindLevel(7));
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Contains("content/levels/level07.json: placements.savePoints[1].distance: 2400 is beyond the route length 1109.47", errors);
        Assert.Contains(errors, e => e.StartsWith("content/levels/level08.json: ", StringComparison.Ordinal));
        Assert.Contains("content/levels/level01.json: number: level 1 is already defined in content/levels/level01-copy.json", errors);
        Assert.Equal(10, content.Trucks.Count);
    }

    /// <summary>
    /// The last argument is the index of the truck that must be missing, or -1 when all ten must
    /// stay, as with the surplus eleventh truck. The value 1e39 is beyond the largest float, about
    /// 3.4e38, so it arrives as infinity and fails the upper bound instead of passing as a huge
    /// number.
    /// </summary>
    [Theory]
    [InlineData("trucks[3].power=\"310HP\"", "content/trucks.json: trucks[3].power: \"310HP\" is not a power label like \"410 HP\"", 3)]
    [InlineData("trucks[0].mass=0", "content/trucks.json: trucks[0].mass: 0 must be between 2000 and 40000 kg", 0)]
    [InlineData("trucks[5].bodyColor=\"red\"", "content/trucks.json: trucks[5].bodyColor: \"red\" is not a colour like \"#C8302A\"", 5)]
    [InlineData("trucks[9].trimColor=\"#12345\"", "content/trucks.json: trucks[9].trimColor: \"#12345\" is not a colour like \"#C8302A\"", 9)]
    [InlineData("trucks[2].engineForce=-1", "content/trucks.json: trucks[2].engineForce: -1 must be above 0", 2)]
    [InlineData("trucks[2].engineForce=1e39", "content/trucks.json: trucks[2].engineForce: infinity must be at most 500000", 2)]
    [InlineData("trucks[7].topSpeed=900", "content/trucks.json: trucks[7].topSpeed: 900 must be between 30 and 200 km/h", 7)]
    [InlineData("trucks[8].cornering=0", "content/trucks.json: trucks[8].cornering: 0 must be between 1 and 9 m/s²", 8)]
    [InlineData("trucks[4].name=\" \"", "content/trucks.json: trucks[4].name: is empty", 4)]
    [InlineData("trucks[1].price=-10", "content/trucks.json: trucks[1].price: -10 must not be negative", 1)]
    [InlineData("trucks[6]=null", "content/trucks.json: trucks[6]: is null", 6)]
    [InlineData("trucks[10]={\"name\":\"Spare\",\"power\":\"400 HP\",\"mass\":8000,\"engineForce\":30000,\"bodyColor\":\"#FFFFFF\",\"trimColor\":\"#000000\"}", "content/trucks.json: trucks: 11 trucks, but the garage has 10 places", -1)]
    public void ABrokenTruckIsLoggedAndTheOthersKeepTheirPlaces(string edit, string expected, int broken)
    {
        WriteTrucks(edit);
        using var log = Log.Capture();
        var content = ContentLoader.Load(_root);

        Assert.Contains(expected, log.Messages(LogLevel.Error));
        // A broken truck leaves a gap and the ones after it do not move up: with broken = 3,
        // FindTruck(3) is null and FindTruck(4) still has Index 4. The ?. makes an unexpected gap
        // fail the comparison rather than throw.
        for (var i = 0; i < 10; i++)
        {
            var truck = content.FindTruck(i);
            if (i == broken) Assert.Null(truck);
            else Assert.Equal(i, truck?.Index);
        }
    }

    /// <summary>
    /// Covers an array that is cut off, a value of the wrong type and, for null, no file at all.
    /// Only the start of each message is compared, so the wording after it is free to vary.
    /// </summary>
    [Theory]
    [InlineData("{ \"trucks\": [ ", "content/trucks.json: trucks[0]: ")]
    [InlineData("{ \"trucks\": 5 }", "content/trucks.json: trucks: ")]
    [InlineData(null, "content/trucks.json: cannot be read")]
    public void AnUnreadableTrucksFileLeavesTheGarageEmpty(string? text, string expected)
    {
        if (text is not null) File.WriteAllText(Path.Combine(_root, ContentLoader.TrucksFile), text);
        using var log = Log.Capture();
        var content = ContentLoader.Load(_root);

        Assert.Empty(content.Trucks);
        Assert.Contains(log.Messages(LogLevel.Error), e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("level03.json", "number is text", "content/levels/level03.json: number: ")]
    [InlineData("level05.json", "an array", "content/levels/level05.json: top level: ")]
    [InlineData("level07.json", "cut in half", "content/levels/level07.json: placements")]
    public void ABrokenLevelIsUnavailableUnderItsFilesNumberWithItsProblem(string file, string damage, string problem)
    {
        // Every shipped level is copied but only the named one is damaged, which is why exactly 14
        // of the 15 must remain at the end. If the "number": 3 text were spaced differently in the
        // shipped file, Replace would change nothing and the null check below would fail.
        foreach (var shipped in Directory.GetFiles(Path.Combine(Shipped, ContentLoader.LevelsFolder)))
            CopyLevel(Path.GetFileName(shipped), change: Path.GetFileName(shipped) != file ? null : t => damage switch
            {
                "number is text" => t.Replace("\"number\": 3", "\"number\": \"three\"", StringComparison.Ordinal),
                "an array" => "[" + t + "]",
                _ => t[..(t.Length / 2)],
            });
        WriteTrucks();

        using var log = Log.Capture();
        var content = ContentLoader.Load(_root);

        // The number is cut from the file name, "level03.json" giving "03" and so 3, because the
        // damaged content may hold no usable number.
        var number = int.Parse(file[5..7], CultureInfo.InvariantCulture);
        Assert.Null(content.FindLevel(number));
        Assert.StartsWith(problem, content.LevelProblem(number));
        // The problem kept for the level must be the very text that was logged, not a second
        // wording of it.
        Assert.Contains(content.LevelProblem(number), log.Messages(LogLevel.Error));
        Assert.Equal(14, content.Levels.Count);
    }

    [Fact]
    public void AMissingLevelsFolderIsLogged()
    {
        // The constructor made this folder and nothing was copied into it, so a delete that is not
        // recursive is enough.
        Directory.Delete(Path.Combine(_root, ContentLoader.LevelsFolder));
        WriteTrucks();
        using var log = Log.Capture();
        var content = ContentLoader.Load(_root);

        Assert.Empty(content.Levels);
        Assert.Contains("content/levels: folder is missing", log.Messages(LogLevel.Error));
    }
}
