using System.Globalization;

namespace Flatbed.Render.Bench;

/// <summary>
/// Game against bare raylib, row by row, each side in a process of its own. The game row dumps the frame it
/// draws; the bare row replays that dump.
/// </summary>
internal static class LevelsBench
{
    public const string GameMode = "--game-row", BareMode = "--bare-row";
    private const int Frames = 300, BareWarmupFrames = 60;
    private const float WarmupSeconds = 25f;

    /// <summary>A folder for the bare replay's last frame of each row.</summary>
    private const string ShotsVariable = "FLATBED_BENCH_SHOTS";
    private static readonly string[] DefaultRows = ["title", "1", "4", "8", "13", "15"];

    public static int Run(string[] rows)
    {
        if (rows.Length == 0) rows = DefaultRows;
        Console.WriteLine($"{"row",-6} {"game ms",8} {"p95",7} {"bare ms",8} {"p95",7} {"ratio",6}");
        double worstRatio = 0, worstMedian = 0;
        foreach (var row in rows)
        {
            var dump = Path.Combine(Path.GetTempPath(), $"flatbed-frame-{row}-{Environment.ProcessId}.bin");
            try
            {
                var game = Times(GameMode, row, dump);
                var bare = Times(BareMode, row, dump);
                var ratio = Median(game) / Median(bare);
                (worstRatio, worstMedian) = (Math.Max(worstRatio, ratio), Math.Max(worstMedian, Median(game)));
                Console.WriteLine($"{row,-6} {Median(game),8:F2} {P95(game),7:F2} {Median(bare),8:F2} {P95(bare),7:F2} {ratio,6:F2}");
            }
            finally
            {
                File.Delete(dump);
            }
        }
        Console.WriteLine($"worst ratio {worstRatio:F2} worst median {worstMedian:F2} ms");
        return 0;
    }

    public static int Measure(string[] args, bool bare)
    {
        var (row, dump) = (args[1], args[2]);
        var times = bare ? BareReplay.Run(FrameDump.Read(dump), BareWarmupFrames, Frames, Environment.GetEnvironmentVariable(ShotsVariable) is { } dir ? Path.Combine(dir, $"bare-{row}.png") : null) : GameRow.Run(row, WarmupSeconds, Frames, dump);
        Console.WriteLine(Child.Prefix + string.Join(' ', times.Select(t => t.ToString("F3", CultureInfo.InvariantCulture))));
        return 0;
    }

    private static List<double> Times(string mode, string row, string dump)
    {
        var times = Child.Result(mode, row, dump).Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToList();
        times.Sort();
        return times;
    }

    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];
    private static double P95(List<double> sorted) => sorted[(int)(sorted.Count * 0.95)];
}
