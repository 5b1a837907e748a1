/*
 * Compares the game with a bare window in start-up time and peak memory, and prints the figures
 * with their ratios. Run starts child processes through Child; each child enters Measure, takes
 * the measurement picked by its first argument and prints a prefixed result for the parent to
 * parse. The game's figures come from callbacks that GameWindow.Play makes after each frame, which
 * record a value and then ask the loop to end. The memory part has a fixed order: the game child
 * writes the frame dump that the replay child reads.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection.PortableExecutable;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Game;
using Raylib_cs;

namespace Flatbed.Render.Bench;

/// <summary>
/// Process start to the first drawn title-page frame, and peak resident memory while a level is played, each beside
/// a bare raylib window; every figure comes from a fresh process.
/// </summary>
internal static class StartupBench
{
    public const string GameStart = "--startup-game", BareStart = "--startup-bare", GameMemory = "--memory-game", BareMemory = "--memory-bare",
        ReplayMemory = "--memory-replay";
    private const int Runs = 5, MemoryLevel = 13;
    private const float MemorySeconds = 20f;

    public static int Run()
    {
        // Each child prints two numbers separated by a space: milliseconds at index 0 and the
        // count of compiled methods at index 1.
        var starts = Enumerable.Range(0, Runs).Select(_ => Child.Result(GameStart).Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToArray();
        // Sorting puts the median of 5 runs at index 5 / 2 = 2. Times and method counts are sorted
        // apart, so their medians may come from different runs.
        var game = starts.Select(s => s[0]).Order().ToArray();
        var compiled = starts.Select(s => s[1]).Order().ToArray();
        var bare = Enumerable.Range(0, Runs).Select(_ => Child.Number(BareStart)).Order().ToArray();
        Console.WriteLine(Precompiled() ? "game code: precompiled (ReadyToRun), as published" : "game code: JIT only; publish with -r linux-x64 for the start-up a player gets");
        Console.WriteLine($"start to first menu frame: game {game[Runs / 2]:F0} ms, bare window {bare[Runs / 2]:F0} ms, ratio {game[Runs / 2] / bare[Runs / 2]:F2} (medians of {Runs})");
        Console.WriteLine($"methods compiled by the JIT before the first menu frame: {compiled[Runs / 2]:F0}");
        var dump = Path.Combine(Path.GetTempPath(), $"flatbed-memory-frame-{Environment.ProcessId}.bin");
        try
        {
            var gameRss = Child.Number(GameMemory, dump);
            var bareRss = Child.Number(BareMemory);
            var replayRss = Child.Number(ReplayMemory, dump);
            Console.WriteLine($"peak RSS: game in level {MemoryLevel} {gameRss:F0} MiB, bare window {bareRss:F0} MiB, ratio {gameRss / bareRss:F2}");
            // What drawing that very frame costs raylib and the driver, without the game.
            Console.WriteLine($"peak RSS: bare raylib drawing the game's level-{MemoryLevel} frame {replayRss:F0} MiB, {replayRss / bareRss:F2} × the bare window");
        }
        finally
        {
            File.Delete(dump);
        }
        return 0;
    }

    public static int Measure(string[] args)
    {
        // This mode yields a pair, so it is printed apart from the modes that give a single
        // number.
        if (args[0] == GameStart)
        {
            var (shown, methods) = GameFirstFrame();
            Console.WriteLine($"{Child.Prefix}{shown.ToString(CultureInfo.InvariantCulture)} {methods.ToString(CultureInfo.InvariantCulture)}");
            return 0;
        }
        var value = args[0] switch
        {
            BareStart => BareFirstFrame(),
            GameMemory => GamePeakMemory(args[1]),
            ReplayMemory => ReplayPeakMemory(args[1]),
            _ => BarePeakMemory(),
        };
        Console.WriteLine($"{Child.Prefix}{value.ToString(CultureInfo.InvariantCulture)}");
        return 0;
    }

    private static bool Precompiled()
    {
        // A ReadyToRun image has a managed native header, so a non-empty directory means
        // precompiled code; a missing CLR header compares as false. The answer covers the assembly
        // that holds GameScenes.
        using var pe = new PEReader(File.OpenRead(typeof(GameScenes).Assembly.Location));
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    /// <summary>
    /// Counts from the operating system's start time for the process, so the runtime's own start-up
    /// is included.
    /// </summary>
    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>The time to the first frame, and how many methods the JIT had compiled by then (precompiled code is not counted).</summary>
    private static (double Shown, long Methods) GameFirstFrame()
    {
        var (shown, methods) = (0.0, 0L);
        GameWindow.Play(GameWindow.Title, 1280, 720, (_, frame, _) =>
        {
            // Frames are numbered from 1; later ones are ignored so that a frame after the quit
            // request can't replace the figures.
            if (frame > 1) return;
            shown = SinceStart();
            methods = System.Runtime.JitInfo.GetCompiledMethodCount();
            Application.Quit();
        });
        return (shown, methods);
    }

    /// <summary>The peak is read before the frame is dumped, so the dump's own memory doesn't count.</summary>
    private static double GamePeakMemory(string dumpPath)
    {
        var peak = 0.0;
        GameWindow.Play(GameWindow.Level(MemoryLevel), 1280, 720, (runtime, _, _) =>
        {
            // Waits for 20 s of unscaled time. Once peak is set, further frames return here, so
            // the dump is requested once while the loop runs on until the quit.
            if (Time.unscaledTime < MemorySeconds || peak > 0) return;
            peak = PeakRssMiB();
            FrameTap.DumpNext(runtime, dumpPath, Application.Quit);
        });
        return peak;
    }

    private static double ReplayPeakMemory(string dumpPath)
    {
        BareReplay.Run(FrameDump.Read(dumpPath), warmup: 60, frames: 120, shotPath: null);
        return PeakRssMiB();
    }

    private static double BareFirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.DrawText("bare", 20, 20, 40, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        // Taken after EndDrawing has presented the frame and before CloseWindow, so closing isn't
        // timed.
        var shown = SinceStart();
        Raylib.CloseWindow();
        return shown;
    }

    private static double BarePeakMemory()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        // Draws as many frames as the replay is asked for after its warm-up, in a window of the
        // game's size.
        for (var i = 0; i < 120; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return PeakRssMiB();
    }

    /// <summary>
    /// Reads Linux's high-water mark for resident memory, which doesn't drop when memory is freed,
    /// so callers can close the window first and still get the peak.
    /// </summary>
    private static double PeakRssMiB()
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmHWM:"));
        // The second field is the size in kB: 204800 gives 200 MiB.
        return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }
}
