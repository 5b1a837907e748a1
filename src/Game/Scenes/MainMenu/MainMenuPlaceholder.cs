/*
 * Fills a menu canvas with a backdrop, a title and one button, whose click handler stores the
 * level and truck in the shared launch options and then loads the in-game scene.
 */
using System.Numerics;
using Flatbed.Engine;

namespace Flatbed.Game;

/// <summary>A stand-in menu with one button that starts level 1 with the first truck.</summary>
public static class MainMenuPlaceholder
{
    public const string Name = "MainMenu";

    public static void Build()
    {
        var canvas = Canvas.Create("Menu").transform;
        UiKit.Backdrop(canvas, "Background", Palette.Panel);
        UiKit.Label(canvas, "Title", "FLATBED", 120, UiKit.Center, new Vector2(0, 160), new Vector2(1200, 160));
        UiKit.Button(canvas, "PlayButton", "PLAY LEVEL 1", UiKit.Center, new Vector2(0, -80), new Vector2(560, 140), Palette.Accent, () =>
        {
            // Both options are set before the load, so the choice is in place by the time the next
            // scene is built.
            Application.launchOptions.Level = 1;
            Application.launchOptions.Truck = 1;
            SceneManager.LoadScene(InGameScene.Name);
        });
    }
}
