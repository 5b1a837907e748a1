/*
 * Acts as both parent and child: the parent restarts the same command with --one-level for each
 * level, and that child plays the level, verifies the replay and prints one space-separated line.
 * The parent finds the line by its leading mark, reads the fields by position and turns them into
 * a table row. PlayOne writes this line and PlayInChild reads it, so a change to its fields or
 * their order must be made in both.
 */
using System.Diagnostics;
using System.Globalization;
using Flatbed.Engine.App;
using Flatbed.Game;
using Flatbed.Game.Content;
using Flatbed.Game.Replays;

namespace Flatbed.Tools;

internal sealed class VerifyLevelsOptions
{
    [Option("--levels", "the levels to drive, counted from 1", "A-B")]
    public string Levels { get; set; } = "1-15";

    [Option("--truck", "the truck that drives them, counted from 1", "N", Min = 1, Max = 10)]
    public int Truck { get; set; } = 1;

    /// <summary>How each child is told its level.</summary>
    [Option("--one-level", "drive this level alone, in this process, and print its result line", "N", Min = 1)]
    public int? OneLevel { get; set; }
}

/// <summary>
/// `flatbed-tools verify-levels [--levels A-B] [--truck N]`: the autopilot plays each level headless, one child
/// process per level (the game's registrations are process-wide), all at once, and its replay is re-simulated; one
/// row per level, and a failing exit code when any level was not completed or its replay differs.
/// </summary>
internal static class VerifyLevelsCommand
{
    public const string Name = "verify-levels";
    public const string Description = "drive every level headless with the autopilot and print each one's time and result";
    private const string ResultMark = "RESULT";

    public static int Run(VerifyLevelsOptions options)
    {
        var truck = options.Truck;
        // A child leaves here, before the range is read, so --levels has no effect with
        // --one-level.
        if (options.OneLevel is { } level) return PlayOne(level, truck);
        var (first, last) = Programs.Levels(options.Levels);

        var clock = Stopwatch.StartNew();
        // Each parallel call writes only its own slot, so rows print in level order whichever
        // child ends first. For 3-5 there are three slots, and level 4 uses index 1. A slot stays
        // null when its child printed no result line.
        var results = new (LevelRunResult Result, string Replay)?[last - first + 1];
        Parallel.For(first, last + 1, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            n => results[n - first] = PlayInChild(n, truck));

        Console.WriteLine($"Truck {truck}");
        Console.WriteLine($"{"Level",5} {"Limit",7} {"Used",7} {"Left",7} {"Left %",7}  {"Replay",-12}  Result");
        var failed = 0;
        for (var n = first; n <= last; n++)
        {
            var r = results[n - first];
            if (r is not { Result: { } run, Replay: var replay })
            {
                Console.WriteLine($"{n,5} {"",7} {"",7} {"",7} {"",7}  {"",-12}  no result");
                failed++;
                continue;
            }
            // A completed level still fails if its replay word is "none", "unverified" or a step.
            if (run.Outcome != LevelRunOutcome.Completed || replay != Same) failed++;
            // 50 left of a limit of 200 gives 25; a limit of zero gives 0 instead of a division by
            // zero.
            var share = run.TimeLimit > 0f ? 100f * run.TimeLeft / run.TimeLimit : 0f;
            Console.WriteLine($"{run.Level,5} {run.TimeLimit,7:0} {run.TimeUsed,7:0} {run.TimeLeft,7:0} {share,6:0}%  {replay,-12}  {run.Outcome}");
        }
        Console.WriteLine($"{last - first + 1 - failed} of {last - first + 1} levels completed in {clock.Elapsed.TotalSeconds:0.0} s");
        return failed == 0 ? 0 : 1;
    }

    private const string Same = "same";

    private static int PlayOne(int level, int truck)
    {
        var r = LevelRun.Play(ContentLoader.Load(), level, truck);
        // These words must contain no spaces, because the parent splits the line on them.
        var replay = r.Replay is null ? "none" : ReplayVerifier.Verify(r.Replay) switch
        {
            { Outcome: VerifyOutcome.Same } => Same,
            { Step: { } step } => $"step{step}",
            _ => "unverified",
        };
        Console.WriteLine(string.Join(' ', ResultMark, r.Level, F(r.TimeLimit), F(r.TimeUsed), r.Outcome, replay));
        // The exit code is 0 even for a lost level; the parent judges by the printed line alone.
        return 0;
    }

    private static (LevelRunResult, string)? PlayInChild(int level, int truck)
    {
        var start = Programs.Start(Programs.Tools);
        foreach (var a in new[] { Name, "--one-level", level.ToString(CultureInfo.InvariantCulture), "--truck", truck.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Error output is drained and dropped, since a child blocked on a full error pipe would
        // leave ReadToEnd waiting forever.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(ResultMark + " ", StringComparison.Ordinal));
        if (line is null) return null;
        // Trim removes the carriage return that Windows line endings leave on the last field.
        var f = line.Trim().Split(' ');
        return (new LevelRunResult(int.Parse(f[1], CultureInfo.InvariantCulture), float.Parse(f[2], CultureInfo.InvariantCulture),
            float.Parse(f[3], CultureInfo.InvariantCulture), Enum.Parse<LevelRunOutcome>(f[4])), f[5]);
    }

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
