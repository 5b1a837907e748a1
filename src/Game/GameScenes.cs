using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Game.Scenes;
using Flatbed.Game.Scenes.InGame;
using Flatbed.Game.Scenes.MainMenu;

namespace Flatbed.Game;

/// <summary>The build list of the game, in build-index order.</summary>
public static class GameScenes
{
    public static void Register(SceneList scenes)
    {
        scenes.Register(FirstScene.Name, FirstScene.Build);
        scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        scenes.Register(InGameScene.Name, InGameScene.Build);
        scenes.Register(PushControllerScene.Name, PushControllerScene.Build);
    }

    /// <summary>Where a launch starts: a chosen level goes straight into play as a test start.</summary>
    public static int StartIndex(SceneList scenes, LaunchOptions launch, GameLaunchOptions game) =>
        launch.Scene is not null ? scenes.IndexOf(launch.Scene) : game.Level is not null ? scenes.IndexOf(InGameScene.Name) : 0;
}
