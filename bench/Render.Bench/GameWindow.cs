using Flatbed.Engine;
using Flatbed.Engine.Desktop;
using Flatbed.Game;

namespace Flatbed.Render.Bench;

/// <summary>The game as the executable starts it, on a fresh data folder, in an uncapped window.</summary>
internal static class GameWindow
{
    /// <summary>The title page on its own.</summary>
    public static (LaunchOptions, GameLaunchOptions) Title => (new LaunchOptions { Scene = MainMenuScene.Name }, new GameLaunchOptions());

    /// <summary>A level with the first truck and the autopilot at the wheel.</summary>
    public static (LaunchOptions, GameLaunchOptions) Level(int number) =>
        (new LaunchOptions(), new GameLaunchOptions { Level = number, Truck = 1, Autopilot = true });

    public static void Play((LaunchOptions Engine, GameLaunchOptions Game) launch, Action<Runtime, int, TimeSpan> frameTimed)
    {
        using var runtime = new Runtime(Directory.CreateTempSubdirectory("flatbed-bench-").FullName);
        runtime.GetSystem<ApplicationState>().Configure(GameOptions.Settings(), launch.Engine, launch.Game);
        GameScenes.Register(runtime.Scenes);
        runtime.LoadFirstScene(GameScenes.StartIndex(runtime.Scenes, launch.Engine, launch.Game));
        var code = DesktopHost.Run(runtime, new DesktopOptions { TargetFps = 0, FrameTimed = (frame, elapsed) => frameTimed(runtime, frame, elapsed) });
        if (code != 0) throw new InvalidOperationException($"the game's window ended with {code}");
    }
}
