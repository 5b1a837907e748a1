using System.Diagnostics;
using Flatbed.Engine.App;
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Raylib_cs;

namespace Flatbed.Engine.Desktop;

public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }
    public string Title { get; init; } = "Flatbed";

    /// <summary>The window's icon, drawn in code.</summary>
    public Flatbed.Engine.Rendering.Texture2D? Icon { get; init; }
    /// <summary>Write a PNG after <see cref="Frames"/> frames (or the first frame), then exit.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Frame-rate cap; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>Called after each frame with its number (from 1) and its wall time, for measurements.</summary>
    public Action<int, TimeSpan>? FrameTimed { get; init; }
    /// <summary>Draw only the frames that are captured, each frame advancing this many seconds: fast, repeatable pictures.</summary>
    public float? CaptureOnlyFrameTime { get; init; }
    /// <summary>
    /// Building the first scene: run on a worker while the window opens, so neither waits for the other, and
    /// finished before the window and sound are handed to the game.
    /// </summary>
    public Action? LoadWhileOpening { get; init; }
}

/// <summary>Runs the frame loop in a native window.</summary>
public static class DesktopHost
{
    /// <summary>Returns the process exit code.</summary>
    public static int Run(Runtime runtime, DesktopOptions options)
    {
        var (why, screen, probe) = DisplayProbe.Probe();
        if (why is not null)
        {
            Console.Error.WriteLine($"flatbed: no window can be opened: {why}.");
            return 2;
        }
        var loading = options.LoadWhileOpening is { } load ? Task.Run(load) : Task.CompletedTask;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sound device needs no window: it opens while the window does.
        var opening = Task.Run(() => new RaylibAudio());
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // A window larger than the screen can fail to open or take the driver down: never ask for one.
        var (width, height) = FitOnScreen(options.Width, options.Height, screen);
        Raylib.InitWindow(width, height, options.Title);
        probe.Dispose();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("flatbed: the window couldn't be created.");
            opening.GetAwaiter().GetResult().Dispose();
            loading.GetAwaiter().GetResult();
            return 2;
        }
        if (options.Icon is { pixels: { } iconPixels } icon) Pictures.SetWindowIcon(icon.width, icon.height, iconPixels);
        var monitor = Raylib.GetCurrentMonitor();
        var fitted = FitOnScreen(width, height, (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)));
        if (fitted != (width, height)) Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (fitted != (options.Width, options.Height))
            Log.Warning($"The window of {options.Width}×{options.Height} doesn't fit on the screen; opened at {fitted.Width}×{fitted.Height}.");
        // Escape is the game's back key, never a quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.CaptureOnlyFrameTime is null ? options.TargetFps : 0);
        // The shaders compile while the first scene is still being built.
        var renderer = new RaylibRenderer { DrawOnlyCaptures = options.CaptureOnlyFrameTime is not null };
        var audio = opening.GetAwaiter().GetResult();
        try
        {
            loading.GetAwaiter().GetResult();
        }
        catch
        {
            audio.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
            throw;
        }
        var render = runtime.GetSystem<RenderSystem>();
        var audioSystem = runtime.GetSystem<AudioSystem>();
        render.Backend = renderer;
        if (audio.Ready) audioSystem.AddOutput(audio);
        if (options.FullScreen) Screen.fullScreen = true;

        var lastFrame = options.ScreenshotPath is null ? options.Frames : options.Frames ?? 1;
        var exitCode = 0;
        var watch = new Stopwatch();
        var application = runtime.GetSystem<ApplicationState>();
        for (var frame = 1; !Raylib.WindowShouldClose() && !application.QuitRequested && (lastFrame is null || frame <= lastFrame); frame++)
        {
            watch.Restart();
            ApplyFullScreen();
            InputPump.Pump(runtime.GetSystem<InputSystem>());
            if (frame == lastFrame && options.ScreenshotPath is { } shot) renderer.CapturePath = shot;
            runtime.Frame(options.CaptureOnlyFrameTime ?? (frame == 1 ? 1f / 60f : Raylib.GetFrameTime()));
            if (frame == lastFrame && options.ScreenshotPath is not null && !renderer.Captured) exitCode = 1;
            options.FrameTimed?.Invoke(frame, watch.Elapsed);
        }
        render.Backend = new HeadlessRenderer();
        audioSystem.RemoveOutput(audio);
        // GPU and sound resources go before the context that owns them.
        audio.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>The size clamped to the screen; an unknown screen size (0) leaves it as asked.</summary>
    private static (int Width, int Height) FitOnScreen(int width, int height, (int Width, int Height) screen) =>
        (screen.Width > 0 ? Math.Min(width, screen.Width) : width, screen.Height > 0 ? Math.Min(height, screen.Height) : height);

    private static void ApplyFullScreen()
    {
        var wanted = Screen.fullScreen;
        if (wanted == Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        Raylib.ToggleBorderlessWindowed();
    }
}
