using Flatbed.Engine.Core;

namespace Flatbed.Engine.Rendering;

/// <summary>The size of the window or screen the game draws into, in pixels, and full-screen mode.</summary>
public static class Screen
{
    private static InputSystem S => Runtime.Current.GetSystem<InputSystem>();

    public static int width => (int)S.ScreenSize.X;
    public static int height => (int)S.ScreenSize.Y;

    /// <summary>The host applies a change at the next frame; without a window it is only remembered.</summary>
    public static bool fullScreen
    {
        get => Runtime.Current.GetSystem<RenderSystem>().FullScreen;
        set => Runtime.Current.GetSystem<RenderSystem>().FullScreen = value;
    }
}
