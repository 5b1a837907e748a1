using System.Numerics;
using Flatbed.Engine.App;
using Flatbed.Engine.Audio;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;

namespace Flatbed.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window at a fixed frame time, with input written by a script or a test,
/// so that every run is the same.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedDirectory;

    /// <param name="startTime">Seconds on every clock at the start, as in a process that has run that long.</param>
    public HeadlessHost(string? dataDirectory = null, float frameTime = 1f / 60f, double startTime = 0)
    {
        if (dataDirectory is null)
        {
            _ownedDirectory = Path.Combine(Path.GetTempPath(), "flatbed-headless-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_ownedDirectory);
        }
        FrameTime = frameTime;
        Runtime = new Runtime(dataDirectory ?? _ownedDirectory!);
        Runtime.SetClock(new ClockReading(startTime, startTime, 0f));
        Runtime.GetSystem<AudioSystem>().Log = new SoundLog();
    }

    /// <summary>Drives a runtime that has been set up already, as the executable's --headless does; disposing disposes it.</summary>
    public HeadlessHost(Runtime runtime, float frameTime = 1f / 60f)
    {
        Runtime = runtime;
        FrameTime = frameTime;
        Runtime.GetSystem<AudioSystem>().Log ??= new SoundLog();
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; set; }
    public InputSystem Input => Runtime.GetSystem<InputSystem>();
    public ApplicationState Application => Runtime.GetSystem<ApplicationState>();

    /// <summary>What the last frame put on the screen.</summary>
    public HeadlessRenderer Screen => (HeadlessRenderer)Runtime.GetSystem<RenderSystem>().Backend;

    /// <summary>Every sound started and stopped so far.</summary>
    public SoundLog Audio => Runtime.GetSystem<AudioSystem>().Log!;

    /// <summary>Runs frames; stops early once the game has asked to quit.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Application.QuitRequested; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Round(seconds / FrameTime);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds, for at most the given real seconds; tells whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames && !Application.QuitRequested; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameTime);
        }
        return condition();
    }

    public void PressKey(KeyCode key) => Input.SetKey(key, true);
    public void ReleaseKey(KeyCode key) => Input.SetKey(key, false);
    public void SetPointer(int fingerId, Vector2? position) => Input.SetPointer(fingerId, position);

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownedDirectory is null) return;
        try
        {
            Directory.Delete(_ownedDirectory, true);
        }
        catch (IOException)
        {
            // a log file still open elsewhere; the temp folder is swept by the system
        }
    }
}
