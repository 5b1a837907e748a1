using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The build list of the game.</summary>
public static class GameScenes
{
    public static void Register(SceneList scenes)
    {
        scenes.Register(FirstScene.Name, FirstScene.Build);
        scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
    }
}
