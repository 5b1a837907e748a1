/*
 * Produces a folder of game screenshots by running the game many times as child processes, then
 * checks that every expected picture exists. Run builds a list of groups, each with its arguments
 * and the picture names it should leave behind, and runs them in parallel through RunChild.
 * Results come back as exit codes in an array indexed like the groups, while the pictures are
 * looked up on disk. A report line is printed for each group once all have ended.
 */
using System.Diagnostics;
using System.Globalization;
using Flatbed.Engine.App;
using Flatbed.Game.Content;
using Flatbed.Game.Gallery;

namespace Flatbed.Tools;

internal sealed class GalleryOptions
{
    [Option("DIR", "the folder the pictures go to")]
    public string Directory { get; set; } = "";

    [Option("--levels", "the levels to take pictures of, counted from 1", "A-B")]
    public string Levels { get; set; } = "1-15";

    [Option("--game", "the game to run (the one built beside the tools when not given), e.g. an installed /usr/bin/flatbed", "PATH")]
    public string? Game { get; set; }
}

/// <summary>
/// `flatbed-tools gallery DIR [--levels A-B] [--game PATH]`: pictures of the menu pages, of every level's start, backing up, coupling, mid-route
/// and finish, of the camera views and of the outcome pages, at 1280×720, for anyone to look through. Each group
/// of pictures is its own child process in a window (the game's registrations are process-wide), all at once;
/// the exit code fails when a picture is missing.
/// </summary>
internal static class GalleryCommand
{
    public const string Name = "gallery";
    /// <summary>
    /// The limit applies to each attempt, so a group that hangs every time takes up to 12 minutes.
    /// </summary>
    private static readonly TimeSpan ChildLimit = TimeSpan.FromMinutes(4);
    private const int Attempts = 3;

    /// <summary>
    /// The {0} marks are filled by plain text replacement, not by string.Format. The picture names
    /// here must match those listed for the menu group in Run, or they are reported missing.
    /// </summary>
    private const string MenuScript = """
        wait-for 10 WelcomeGiftPage
        wait 1
        screenshot {0}/menu-1-gift.png
        click ClaimButton
        wait-for 10 TitlePage
        wait-for 3 MenuAdPage
        wait 3
        screenshot {0}/menu-2-advert.png
        click MenuAdCloseButton
        wait 1.5
        expect-active TitlePage true
        screenshot {0}/menu-3-title.png
        click SettingsButton
        wait 1.2
        expect-active SettingsPage true
        screenshot {0}/menu-4-settings.png
        click SettingsCloseButton
        wait 0.6
        click PlayButton
        wait 1.5
        expect-active LevelPage true
        screenshot {0}/menu-5-levels.png
        click Level1Button
        wait 1.5
        expect-active TruckPage true
        screenshot {0}/menu-6-trucks.png
        wait 0.2
        """;

    public const string Description = "write pictures of the menu pages, of every level and of the outcome pages into DIR";

    public static int Run(GalleryOptions options)
    {
        // The range is parsed before anything is written, so a bad one leaves no folder or script
        // behind.
        var (first, last) = Programs.Levels(options.Levels);
        if (options.Directory.Length == 0) throw new CommandLineException("which folder should the pictures go to? (DIR)");
        var directory = options.Directory;
        directory = Path.GetFullPath(directory);
        Directory.CreateDirectory(directory);

        var clock = Stopwatch.StartNew();
        // The process number keeps two galleries running at once from sharing a script.
        var scriptPath = Path.Combine(Path.GetTempPath(), $"flatbed-gallery-{Environment.ProcessId}.txt");
        File.WriteAllText(scriptPath, MenuScript.Replace("{0}", directory, StringComparison.Ordinal));
        // Pictures holds file names without .png. Only the level groups pass --gallery themselves;
        // RunChild adds it for the others.
        var groups = new List<(string Name, string[] Args, string[] Pictures)>
        {
            ("menu", ["--script", scriptPath], ["menu-1-gift", "menu-2-advert", "menu-3-title", "menu-4-settings", "menu-5-levels", "menu-6-trucks"]),
            ("fail", ["--level", "1", "--gallery-outcome", "fail"], ["outcome-fail"]),
            ("prefail", ["--level", "1", "--gallery-outcome", "prefail"], ["outcome-prefail"]),
            ("offroad", ["--level", "1", "--truck", "1", "--autopilot", "--gallery-outcome", "offroad"], ["outcome-offroad"]),
        };
        var levels = ContentLoader.Load().Levels;
        for (var n = first; n <= last; n++)
        {
            var moments = n == 1
                ? new[] { "jobcard", "start", "approach", "coupling", "midroute", "behind", "view-long", "view-driver", "view-default", "finish", "complete" }
                : ["start", "approach", "coupling", "midroute", "behind", "finish", "complete"];
            var level = n.ToString(CultureInfo.InvariantCulture);
            // The number after the level is the place in the list, so level 1 starts with
            // level01-1-jobcard and level 2 with level02-1-start. Reordering the moments renames
            // the files that are expected.
            var pictures = moments.Select((m, i) => $"level{n:00}-{i + 1}-{m}").ToList();
            // The first level in each light adds a picture of it.
            if (levels.FirstOrDefault(l => l.Number == n) is { } played && levels.First(l => l.Mood == played.Mood) == played)
                pictures.Add(GalleryShots.MoodPicture(played.Mood));
            groups.Add(($"level {n}", ["--level", level, "--truck", "1", "--autopilot", "--gallery", directory], pictures.ToArray()));
        }

        // Each parallel iteration writes only its own slot, so no lock is needed.
        var exits = new int[groups.Count];
        // At most half the processors' number of children run together, and at least one: 8
        // processors give 4, a single one gives 1.
        Parallel.For(0, groups.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i =>
            {
                // An X server busy with many windows opening at once now and then refuses one; that child goes again.
                for (var attempt = 0; attempt < Attempts && (attempt == 0 || exits[i] != 0); attempt++)
                    exits[i] = RunChild(options.Game, groups[i].Args, directory);
            });
        // Deleted only after every group is done, since a repeated menu run reads it again.
        File.Delete(scriptPath);

        var missing = 0;
        for (var i = 0; i < groups.Count; i++)
        {
            var absent = groups[i].Pictures.Where(p => !File.Exists(Path.Combine(directory, p + ".png"))).ToArray();
            missing += absent.Length;
            var state = absent.Length == 0 ? "ok" : "missing " + string.Join(", ", absent);
            Console.WriteLine($"{groups[i].Name,-9} {groups[i].Pictures.Length,2} pictures  exit {exits[i]}  {state}");
        }
        Console.WriteLine($"{groups.Sum(g => g.Pictures.Length) - missing} pictures in {directory} in {clock.Elapsed.TotalSeconds:0.0} s");
        // Both conditions count: a child can write all its pictures and still fail.
        return missing == 0 && exits.All(e => e == 0) ? 0 : 1;
    }

    /// <summary>
    /// Runs the game once and returns its exit code, printing the error lines it gathered only if
    /// that code isn't zero.
    /// </summary>
    private static int RunChild(string? game, string[] arguments, string directory)
    {
        // A new data folder for each attempt keeps parallel games from sharing saved data and lets
        // a repeat start fresh.
        var data = Directory.CreateTempSubdirectory("flatbed-gallery-");
        var start = Programs.Start(Programs.Game, game);
        foreach (var a in arguments.Concat(["--data-dir", data.FullName, "--width", "1280", "--height", "720"])) start.ArgumentList.Add(a);
        if (!arguments.Contains("--gallery")) { start.ArgumentList.Add("--gallery"); start.ArgumentList.Add(directory); }
        using var child = Process.Start(start)!;
        var errors = new List<string>();
        // Output is read and dropped, because a full pipe would block the child.
        child.OutputDataReceived += (_, _) => { };
        // Called on another thread, hence the lock; Data is null when the stream ends.
        child.ErrorDataReceived += (_, e) => { if (e.Data?.StartsWith("[error]", StringComparison.Ordinal) == true) lock (errors) errors.Add(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(ChildLimit))
        {
            child.Kill(entireProcessTree: true);
            errors.Add($"stopped after {ChildLimit.TotalMinutes:0} minutes");
        }
        // The wait with a time limit can return before the redirected streams are read to their
        // end; this one waits for them too, so late error lines are included.
        child.WaitForExit();
        var exit = child.HasExited ? child.ExitCode : 1;
        // Arguments with a slash, such as folders and the script's path, are left out of the
        // message to keep it short.
        if (exit != 0)
            lock (errors) foreach (var e in errors.DefaultIfEmpty($"exit code {exit}")) Console.Error.WriteLine($"gallery {string.Join(' ', arguments.Where(a => !a.Contains('/')))}: {e}");
        data.Delete(recursive: true);
        return exit;
    }
}
