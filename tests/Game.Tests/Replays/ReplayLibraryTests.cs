using Flatbed.Engine.Hosting;
using Flatbed.Game.Records;
using Flatbed.Game.Replays;

namespace Flatbed.Game.Tests.Replays;

public class ReplayLibraryTests
{
    [Fact]
    public void A_level_keeps_its_latest_replays_and_its_best_runs_and_no_other_levels_are_touched()
    {
        using var host = new HeadlessHost();
        var library = ReplayLibrary.Current;
        var replay = ReplayFixtures.Small(); // level 3
        var kept = new List<string>();
        for (var i = 0; i < ReplayLibrary.KeptPerLevel + 5; i++)
        {
            kept.Add(library.Keep(replay)!);
            File.SetLastWriteTimeUtc(library.PathOf(kept[^1])!, new DateTime(2026, 1, 1).AddMinutes(i));
        }
        File.WriteAllBytes(Path.Combine(library.Folder, "level04-20260101-000000.fbr"), ReplayFile.Write(replay));
        var best = replay.Header.Summary.Result(3, 2, 0.02f, DateTime.Now, kept[1]);
        LevelRecords.Current.Add(best);

        library.Prune(3);

        var left = Directory.GetFiles(library.Folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(kept.Skip(5).Append(kept[1]).Append("level04-20260101-000000.fbr").Order(), left);
        Assert.Null(library.PathOf("../records.json"));
    }
}
