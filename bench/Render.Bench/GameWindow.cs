using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.Desktop;
using Flatbed.Game;
using Flatbed.Game.Content;
using Flatbed.Game.Scenes.MainMenu;

namespace Flatbed.Render.Bench;

/// <summary>The game as the executable starts it, on a fresh data folder, in an uncapped window.</summary>
internal static class GameWindow
{
    /// <summary>The title page on its own.</summary>
    public static (LaunchOptions, GameLaunchOptions) Title => (new LaunchOptions { Scene = MainMenuScene.Name }, new GameLaunchOptions());

    /// <summary>A level with the first truck and the autopilot at the wheel.</summary>
    public static (LaunchOptions, GameLaunchOptions) Level(int number) =>
        (new LaunchOptions(), new GameLaunchOptions { Level = number, Truck = 1, Autopilot = true });

    public static void Play((LaunchOptions Engine, GameLaunchOptions Game) launch, int width, int height, Action<Runtime, int, TimeSpan> frameTimed)
    {
        ContentLoader.Preload();
        using var runtime = new Runtime(Directory.CreateTempSubdirectory("flatbed-bench-").FullName);
        runtime.GetSystem<ApplicationState>().Configure(GameOptions.Settings(), launch.Engine, launch.Game);
        GameScenes.Register(runtime.Scenes);
        var first = GameScenes.StartIndex(runtime.Scenes, launch.Engine, launch.Game);
        var code = DesktopHost.Run(runtime, new DesktopOptions { Width = width, Height = height, TargetFps = 0, LoadWhileOpening = () => runtime.LoadFirstScene(first), FrameTimed = (frame, elapsed) => frameTimed(runtime, frame, elapsed) });
        if (code != 0) throw new InvalidOperationException($"the game's window ended with {code}");
    }
}
