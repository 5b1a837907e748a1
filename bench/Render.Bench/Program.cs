using Flatbed;
using Flatbed.Engine.Core;
using Flatbed.Engine.Desktop;
using Flatbed.Render.Bench;

// Frame time of the demo scene in a real window: run under Xvfb, e.g.
//   xvfb-run -a -s "-screen 0 1280x720x24" taskset -c 0-7 dotnet run -c Release --project bench/Render.Bench -- 200 500 1000
// With "--screenshot FILE [--frames N]" it draws the demo once and writes a picture (the window smoke test).
// "levels" plays the title page and levels 1, 4, 8, 13 and 15 beside a bare raylib replay of the same frame;
// "startup" times process start to the first menu frame and peak memory in a level, beside a bare raylib window.
const int Frames = 300, Warmup = 20;

switch (args.FirstOrDefault())
{
    case "levels": return LevelsBench.Run(args.Skip(1).ToArray());
    case LevelsBench.GameMode: return LevelsBench.Measure(args, bare: false);
    case LevelsBench.BareMode: return LevelsBench.Measure(args, bare: true);
    case "startup": return StartupBench.Run();
    case StartupBench.GameStart or StartupBench.BareStart or StartupBench.GameMemory or StartupBench.BareMemory or StartupBench.ReplayMemory:
        return StartupBench.Measure(args);
}

if (args.Length >= 2 && args[0] == "--screenshot")
{
    var frames = args.Length >= 4 && args[2] == "--frames" ? int.Parse(args[3]) : 30;
    return RunDemo(DemoScene.Build, new DesktopOptions { ScreenshotPath = args[1], Frames = frames });
}

var counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : [200, 500, 1000];
Console.WriteLine($"{"objects",8} {"mean ms",9} {"p95 ms",8} {"fps",7}");
foreach (var count in counts)
{
    var times = new List<double>();
    var code = RunDemo(() => DemoScene.Build(count), new DesktopOptions
    {
        Frames = Frames, TargetFps = 0,
        FrameTimed = (frame, elapsed) => { if (frame > Warmup) times.Add(elapsed.TotalMilliseconds); },
    });
    if (code != 0) return code;
    times.Sort();
    var mean = times.Average();
    Console.WriteLine($"{count,8} {mean,9:F2} {times[(int)(times.Count * 0.95)],8:F2} {1000 / mean,7:F0}");
}
return 0;

static int RunDemo(Action build, DesktopOptions options)
{
    var dir = Path.Combine(Path.GetTempPath(), "flatbed-render-bench");
    Directory.CreateDirectory(dir);
    using var runtime = new Runtime(dir);
    runtime.Scenes.Register(DemoScene.Name, build);
    runtime.LoadFirstScene();
    return DesktopHost.Run(runtime, options);
}
