/*
 * Checks how finished runs are graded, kept and shown: stars per run, the best time and star count
 * per level, the records file and the menu's level cards. Run builds the results the tests feed
 * in, varying only what a case is about. Records are reached through LevelRecords.Current and
 * stored in the host's data directory, so each test creates a host or menu before it adds any.
 */
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Game.Records;

namespace Flatbed.Game.Tests.Replays;

public class LevelRecordsTests
{
    /// <summary>
    /// The defaults earn all three stars: 40 of 90 s left, 4 of 4 pieces intact, no hits, no
    /// resume. The single split is at half the run's time.
    /// </summary>
    private static RunResult Run(double seconds, float timeLeft = 40, int intact = 4, int hits = 0, bool resumed = false) => new()
    {
        Level = 2, Truck = 1, Seconds = seconds, TimeLeft = timeLeft, TimeLimit = 90, Cargo = 4, CargoIntact = intact, Hits = hits,
        Resumed = resumed, Splits = [new Split(0, seconds / 2)],
    };

    /// <summary>
    /// Each middle case spoils one condition and loses one star. The last misses both the time and
    /// the clean run, leaving only the star for finishing.
    /// </summary>
    public static TheoryData<RunResult, int> Graded => new()
    {
        { Run(50), 3 },
        { Run(50, timeLeft: 30), 3 },  // a third of 90 s is enough
        { Run(50, timeLeft: 29), 2 },
        { Run(50, intact: 3), 2 },     // a piece shifted
        { Run(50, hits: 1), 2 },
        { Run(50, resumed: true), 2 },
        { Run(80, timeLeft: 5, hits: 2), 1 },
    };

    [Theory]
    [MemberData(nameof(Graded))]
    public void StarsAreOneForFinishingOneForAThirdOfTheTimeLeftAndOneForACleanRun(RunResult run, int stars) =>
        Assert.Equal(stars, run.Stars);

    [Fact]
    public void TheBestIsTheFastestUnresumedRunStarsAreTheMostEverAndBothOutliveTheGame()
    {
        using var host = new HeadlessHost();
        var records = LevelRecords.Current;
        // Add returns whether the run is a new best: 60 is the first, 70 is slower, 55 is faster,
        // 40 does not count because it was resumed, and 55.5 misses 55. The order of the runs
        // matters.
        Assert.Equal(
            [true, false, true, false, false],
            new[] { Run(60, hits: 1), Run(70), Run(55, timeLeft: 10), Run(40, resumed: true), Run(55.5) }.Select(records.Add));

        var level = LevelRecords.Current.For(2)!;
        // Stars and best time come from different runs: the 55 s run has only 10 s left and earns
        // two stars, while the 70 s run earned three. All five runs are kept, the resumed one
        // included.
        Assert.Equal((55, 3, 5), (level.Best!.Seconds, level.Stars, level.Runs.Count));
        var saved = File.ReadAllText(Path.Combine(host.Runtime.DataDirectory, LevelRecords.FileName));

        // A second host on the same directory has to get the records from the file. The split of
        // 27.5 is half of 55.
        using var again = new HeadlessHost(host.Runtime.DataDirectory);
        var read = LevelRecords.Current.For(2)!;
        Assert.Equal((55, 3, 5, 27.5), (read.Best!.Seconds, read.Stars, read.Runs.Count, read.Best.Splits[0].Seconds));
        Assert.Null(LevelRecords.Current.For(1));
        Assert.Contains("\"stars\": 3", saved, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each entry pairs a description with the file's contents. The last is valid JSON followed by
    /// 5 &lt;&lt; 20 spaces, about 5 MB, so only its size is wrong.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{ \"levels\": " },
        { "a level that is no number", """{ "levels": { "two": { "stars": 1 } } }""" },
        { "a wrong type", """{ "levels": { "2": { "stars": "three" } } }""" },
        { "stars out of range", """{ "levels": { "2": { "stars": 9 } } }""" },
        { "a run of another level", """{ "levels": { "2": { "stars": 1, "runs": [ { "level": 3, "truck": 1, "seconds": 5, "timeLeft": 1, "timeLimit": 9, "cargo": 1, "cargoIntact": 1, "hits": 0, "resumed": false } ] } } }""" },
        { "too large", "{ \"levels\": {} }" + new string(' ', 5 << 20) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedRecordsFileIsSetAsideAndTheRecordsStartAfresh(string what, string contents)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var path = Path.Combine(host.Runtime.DataDirectory, LevelRecords.FileName);
        // Written before this test first touches the records, so that the damaged file is what
        // gets loaded.
        File.WriteAllText(path, contents);

        Assert.True(LevelRecords.Current.Add(Run(50)), what);

        // Exactly one file is set aside, with its contents unchanged, so a player's data can still
        // be inspected.
        var aside = Directory.GetFiles(host.Runtime.DataDirectory, LevelRecords.FileName + ".damaged-*");
        Assert.Equal(contents, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("The level records in", StringComparison.Ordinal));
        Assert.Equal(50, LevelRecords.Current.For(2)!.Best!.Seconds);
    }

    [Fact]
    public void AnOpenLevelsCardShowsTheStarsEarnedAndTheBestTimeALockedOneNeither()
    {
        // Both levels get the same two runs, each worth two stars, with 58.25 s the best. Level 2
        // is locked, so its records must not show.
        using var menu = new Frontend.MenuFixture(() =>
        {
            foreach (var level in new[] { 1, 2 })
            {
                LevelRecords.Current.Add(Run(62.5, hits: 1) with { Level = level });
                LevelRecords.Current.Add(Run(58.25, timeLeft: 10) with { Level = level });
            }
        });

        Assert.Equal(("★★☆", "0:58.25"), (menu.TextOf("Level1Stars"), menu.TextOf("Level1Best")));
        // Passing true includes inactive objects, so the locked card must lack the label
        // altogether, not just hide it.
        var labels = menu.Host.Runtime.Scenes.active.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Engine.UI.Text>(true)).Select(t => t.gameObject.name);
        Assert.DoesNotContain("Level2Stars", labels);
    }
}
