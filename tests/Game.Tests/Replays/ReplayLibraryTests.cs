/*
 * Writes more replays of one level than the library keeps and compares the folder with what should
 * be left, including the best run and a file of another level.
 */
using Flatbed.Engine.Hosting;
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
        // Five more than the limit, so the first five names fall out of the latest; one of them,
        // kept[1], must stay as the best.
        for (var i = 0; i < ReplayLibrary.KeptPerLevel + 5; i++)
        {
            if (i == 3) File.WriteAllBytes(Path.Combine(library.Folder, "level04-20260101-000000.fbr"), ReplayFile.Write(replay));
            kept.Add(library.Name(3)!);
            // the second run stands as the best all along
            library.Write(kept[^1], replay, kept.Count > 1 ? kept[1] : null);
            library.Flush();
        }

        var left = Directory.GetFiles(library.Folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(kept.Skip(5).Append(kept[1]).Append("level04-20260101-000000.fbr").Order(), left);
        // A name that leads out of the folder gets no path.
        Assert.Null(library.PathOf("../records.json"));
    }
}
