/*
 * Prints a table of the game's frame times beside the bare replay's, for each chosen row at each
 * window size. Run drives the table in the parent process and starts each side through Side, whose
 * child process lands in Measure with a mode and four arguments. The game side must run first in a
 * bracket, because the dump file it leaves is the replay's input. Results come back as a prefixed
 * line of text that FrameSamples.Parse turns into samples.
 */
using System.Globalization;

namespace Flatbed.Render.Bench;

/// <summary>
/// Game against bare raylib, row by row and at two window sizes, each side in a process of its own. The game dumps
/// the frame it draws and the bare replay draws that dump; each row brackets the two (game, replay, game, replay)
/// so that a shared machine's load, which drifts over a minute, weighs on both sides alike.
/// </summary>
internal static class LevelsBench
{
    public const string GameMode = "--game-row", BareMode = "--bare-row";
    private const int Frames = 300, BareWarmupFrames = 60, Brackets = 2;
    private const float WarmupSeconds = 25f;

    /// <summary>A folder for the bare replay's last frame of each row.</summary>
    private const string ShotsVariable = "FLATBED_BENCH_SHOTS";
    private static readonly string[] DefaultRows = ["title", "1", "4", "8", "13", "15"];
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    /// <summary>
    /// An empty argument list selects the default rows; the worst figures gather over both sizes
    /// and are printed last.
    /// </summary>
    public static int Run(string[] rows)
    {
        if (rows.Length == 0) rows = DefaultRows;
        Console.WriteLine("medians per frame; ratio = game / replay over both brackets (each bracket's ratio after it); cpu = the drawing thread's own CPU time; tris = the dumped frame's");
        Console.WriteLine($"{"row",-6} {"size",-9} {"game ms",8} {"replay",7} {"ratio",6} {"brackets",11} {"cpu game",9} {"replay",7} {"tris game",10} {"replay",8} {"game B/frame",13}");
        double worstRatio = 0, worstCpu = 0, worstBytes = 0;
        foreach (var (width, height) in Sizes)
            foreach (var row in rows)
            {
                var game = new List<FrameSamples>();
                var bare = new List<FrameSamples>();
                for (var b = 0; b < Brackets; b++)
                {
                    // The process id keeps two benches running at once from sharing a dump. The
                    // name repeats between brackets, so the finally block deletes the file before
                    // the next one starts.
                    var dump = Path.Combine(Path.GetTempPath(), $"flatbed-frame-{row}-{Environment.ProcessId}.bin");
                    try
                    {
                        game.Add(Side(GameMode, row, width, height, dump));
                        bare.Add(Side(BareMode, row, width, height, dump));
                    }
                    finally
                    {
                        File.Delete(dump);
                    }
                }
                // Averages the brackets' medians, so the ratio is a quotient of means: game
                // medians of 4 and 6 ms against replay medians of 2 and 4 ms give 5 / 3 = 1.67,
                // while the brackets print 2.00 and 1.50.
                double Mean(List<FrameSamples> sides, Func<FrameSamples, List<double>> series) => sides.Average(s => FrameSamples.Median(series(s)));
                var ratio = Mean(game, s => s.Times) / Mean(bare, s => s.Times);
                var brackets = string.Join(' ', Enumerable.Range(0, Brackets).Select(i => (FrameSamples.Median(game[i].Times) / FrameSamples.Median(bare[i].Times)).ToString("F2", CultureInfo.InvariantCulture)));
                // The title page counts as 0 in the worst CPU and byte figures, since the closing
                // line reports those for the levels; its ratio still competes for the worst.
                var (cpu, bytes) = (Mean(game, s => s.CpuTimes), game.Average(s => s.BytesPerFrame));
                (worstRatio, worstCpu, worstBytes) = (Math.Max(worstRatio, ratio), Math.Max(worstCpu, row == "title" ? 0 : cpu), Math.Max(worstBytes, row == "title" ? 0 : bytes));
                Console.WriteLine($"{row,-6} {$"{width}x{height}",-9} {Mean(game, s => s.Times),8:F2} {Mean(bare, s => s.Times),7:F2} {ratio,6:F2} {brackets,11} " +
                                  $"{cpu,9:F2} {Mean(bare, s => s.CpuTimes),7:F2} {game.Average(s => s.DumpedFrameTriangles),10:F0} {bare.Average(s => s.DumpedFrameTriangles),8:F0} {bytes,13:F0}");
            }
        Console.WriteLine($"worst ratio {worstRatio:F2}; in the levels, worst game cpu {worstCpu:F2} ms a frame and worst {worstBytes:F0} bytes allocated a frame");
        return 0;
    }

    public static int Measure(string[] args, bool bare)
    {
        // args[0] is the mode that Program dispatched on, so the values start at 1, in the order
        // Side passes them.
        var (row, width, height, dump) = (args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture), args[4]);
        // Without the variable no picture path is given; both brackets of a row and size share one
        // name.
        var shot = Environment.GetEnvironmentVariable(ShotsVariable) is { } dir ? Path.Combine(dir, $"bare-{row}-{width}x{height}.png") : null;
        var samples = bare ? BareReplay.Run(FrameDump.Read(dump), BareWarmupFrames, Frames, shot) : GameRow.Run(row, width, height, WarmupSeconds, Frames, dump);
        Console.WriteLine(Child.Prefix + samples);
        return 0;
    }

    private static FrameSamples Side(string mode, string row, int width, int height, string dump) =>
        FrameSamples.Parse(Child.Result(mode, row, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture), dump));
}
