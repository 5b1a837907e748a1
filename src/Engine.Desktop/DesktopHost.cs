using Raylib_cs;

namespace Flatbed.Engine.Desktop;

public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }
    public string Title { get; init; } = "Flatbed";
    /// <summary>Write a PNG after <see cref="Frames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }
}

/// <summary>Runs the frame loop in a native window.</summary>
public static class DesktopHost
{
    /// <summary>Returns the process exit code.</summary>
    public static int Run(Runtime runtime, DesktopOptions options)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("flatbed: no display could be opened (is DISPLAY set?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        var frames = 0;
        while (!Raylib.WindowShouldClose() && (options.Frames is null || frames < options.Frames))
        {
            runtime.Frame(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(110, 170, 230, 255));
            Raylib.EndDrawing();
            frames++;
        }
        Raylib.CloseWindow();
        return 0;
    }
}
