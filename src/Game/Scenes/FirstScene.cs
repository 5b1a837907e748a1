using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>The scene the game starts in; for now it goes straight on to the menu.</summary>
public static class FirstScene
{
    public const string Name = "Loading";

    public static void Build() => SceneManager.LoadScene(MainMenuScene.Name);
}
