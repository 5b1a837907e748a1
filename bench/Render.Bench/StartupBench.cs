using System.Diagnostics;
using System.Globalization;
using System.Reflection.PortableExecutable;
using Flatbed.Engine;
using Flatbed.Game;
using Raylib_cs;

namespace Flatbed.Render.Bench;

/// <summary>
/// Process start to the first drawn title-page frame, and peak resident memory while a level is played, each beside
/// a bare raylib window; every figure comes from a fresh process.
/// </summary>
internal static class StartupBench
{
    public const string GameStart = "--startup-game", BareStart = "--startup-bare", GameMemory = "--memory-game", BareMemory = "--memory-bare";
    private const int Runs = 5, MemoryLevel = 13;
    private const float MemorySeconds = 20f;

    public static int Run()
    {
        var game = Enumerable.Range(0, Runs).Select(_ => Child.Number(GameStart)).Order().ToArray();
        var bare = Enumerable.Range(0, Runs).Select(_ => Child.Number(BareStart)).Order().ToArray();
        Console.WriteLine(Precompiled() ? "game code: precompiled (ReadyToRun), as published" : "game code: JIT only; publish with -r linux-x64 for the start-up a player gets");
        Console.WriteLine($"start to first menu frame: game {game[Runs / 2]:F0} ms, bare window {bare[Runs / 2]:F0} ms, ratio {game[Runs / 2] / bare[Runs / 2]:F2} (medians of {Runs})");
        var gameRss = Child.Number(GameMemory);
        var bareRss = Child.Number(BareMemory);
        Console.WriteLine($"peak RSS: game in level {MemoryLevel} {gameRss:F0} MiB, bare window {bareRss:F0} MiB, ratio {gameRss / bareRss:F2}");
        return 0;
    }

    public static int Measure(string mode)
    {
        var value = mode switch
        {
            GameStart => GameFirstFrame(),
            BareStart => BareFirstFrame(),
            GameMemory => GamePeakMemory(),
            _ => BarePeakMemory(),
        };
        Console.WriteLine($"{Child.Prefix}{value.ToString(CultureInfo.InvariantCulture)}");
        return 0;
    }

    private static bool Precompiled()
    {
        using var pe = new PEReader(File.OpenRead(typeof(GameScenes).Assembly.Location));
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static double GameFirstFrame()
    {
        var shown = 0.0;
        GameWindow.Play(GameWindow.Title, (_, frame, _) =>
        {
            if (frame > 1) return;
            shown = SinceStart();
            Application.Quit();
        });
        return shown;
    }

    private static double GamePeakMemory()
    {
        GameWindow.Play(GameWindow.Level(MemoryLevel), (_, _, _) =>
        {
            if (Time.unscaledTime >= MemorySeconds) Application.Quit();
        });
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
        var shown = SinceStart();
        Raylib.CloseWindow();
        return shown;
    }

    private static double BarePeakMemory()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        for (var i = 0; i < 120; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return PeakRssMiB();
    }

    private static double PeakRssMiB()
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmHWM:"));
        return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
    }
}
