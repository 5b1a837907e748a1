/*
 * Checks the game's levels by having the autopilot play them and reporting which were completed.
 * Run reads the options and takes one of two roles. As the parent it starts a child process per
 * level through PlayInChild, gathers the results by level and prints the table. As a child, picked
 * by the OneLevel option, it calls PlayOne, which plays one level and prints one result line. The
 * parent learns a level's outcome from that line alone, so PlayOne's writing and PlayInChild's
 * reading must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Flatbed.Game.Autopilot;
using Flatbed.Game.Content;

namespace Flatbed;

/// <summary>
/// `flatbed verify-levels [--levels A-B] [--truck N]`: the autopilot plays each level headless, one child process
/// per level (the game's registrations are process-wide), all at once; one row per level, and a failing exit
/// code when any level was not completed.
/// </summary>
internal static class VerifyLevelsCommand
{
    public const string Name = "verify-levels";
    private const string OneLevel = "--one-level";
    private const string ResultMark = "RESULT";

    /// <summary>
    /// Returns 0 when each level in the range was completed, 1 when any was not, and 2 for
    /// arguments it cannot read. Reading starts at args[1].
    /// </summary>
    public static int Run(string[] args)
    {
        int first = 1, last = 15, truck = 1;
        int? one = null;
        for (var i = 1; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--levels" when TryRange(value, out first, out last):
                case "--truck" when int.TryParse(value, out truck) && truck >= 1:
                    i++;
                    break;
                case OneLevel when int.TryParse(value, out var n):
                    one = n;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"flatbed verify-levels: cannot read '{args[i]} {value}'");
                    Console.Error.WriteLine("Usage: flatbed verify-levels [--levels A-B] [--truck N]   (levels and trucks counted from 1)");
                    return 2;
            }
        }
        if (one is { } level) return PlayOne(level, truck);

        var clock = Stopwatch.StartNew();
        var results = new LevelRunResult?[last - first + 1];
        // Each level writes only its own slot, so no lock is needed and the rows print in level
        // order whichever child finishes first. At most one child per processor runs at a time.
        Parallel.For(first, last + 1, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            n => results[n - first] = PlayInChild(n, truck));

        Console.WriteLine($"Truck {truck}");
        Console.WriteLine($"{"Level",5} {"Limit",7} {"Used",7} {"Left",7} {"Left %",7}  Result");
        var failed = 0;
        for (var n = first; n <= last; n++)
        {
            var r = results[n - first];
            if (r is null)
            {
                Console.WriteLine($"{n,5} {"",7} {"",7} {"",7} {"",7}  no result");
                failed++;
                continue;
            }
            if (r.Outcome != LevelRunOutcome.Completed) failed++;
            var share = r.TimeLimit > 0f ? 100f * r.TimeLeft / r.TimeLimit : 0f;
            Console.WriteLine($"{r.Level,5} {r.TimeLimit,7:0} {r.TimeUsed,7:0} {r.TimeLeft,7:0} {share,6:0}%  {r.Outcome}");
        }
        Console.WriteLine($"{last - first + 1 - failed} of {last - first + 1} levels completed in {clock.Elapsed.TotalSeconds:0.0} s");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns 0 whatever the outcome: the parent judges the level by the printed line, such as
    /// RESULT 3 120 87.5 Completed.
    /// </summary>
    private static int PlayOne(int level, int truck)
    {
        var r = LevelRun.Play(ContentLoader.Load(), level, truck);
        Console.WriteLine(string.Join(' ', ResultMark, r.Level, F(r.TimeLimit), F(r.TimeUsed), r.Outcome));
        return 0;
    }

    private static LevelRunResult? PlayInChild(int level, int truck)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as `dotnet Flatbed.dll`, the child needs the assembly again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var a in new[] { Name, OneLevel, level.ToString(CultureInfo.InvariantCulture), "--truck", truck.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Standard error is drained in the background and dropped; a child that filled that pipe
        // would block while the parent waits on its standard output.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(ResultMark + " ", StringComparison.Ordinal));
        if (line is null) return null;
        var f = line.Trim().Split(' ');
        return new LevelRunResult(int.Parse(f[1], CultureInfo.InvariantCulture), float.Parse(f[2], CultureInfo.InvariantCulture),
            float.Parse(f[3], CultureInfo.InvariantCulture), Enum.Parse<LevelRunOutcome>(f[4]));
    }

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// A lone number is a range of one, as parts[0] and parts[^1] are then the same: 5 gives 5 to
    /// 5, 3-7 gives 3 to 7, and 7-3 or 0-4 is refused. Use first and last only when this returns
    /// true.
    /// </summary>
    internal static bool TryRange(string text, out int first, out int last)
    {
        var parts = text.Split('-');
        first = last = 0;
        return parts.Length is 1 or 2 && int.TryParse(parts[0], out first) && int.TryParse(parts[^1], out last) && first >= 1 && last >= first;
    }
}
