using Flatbed.Engine.Audio;
using Flatbed.Engine.Storage;

namespace Flatbed.Engine.Core;

/// <summary>
/// One running game: its objects, scenes, clock and systems, and the frame loop that drives them. The game's
/// static accessors (Time, Input, scene loads) read the current runtime.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;
    private readonly List<EngineSystem> _systems = new();
    private EngineSystem[] _ordered = [];
    private bool _disposed;

    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running.");
    public static bool HasCurrent => _current is not null;

    internal Clock Clock { get; } = new();
    internal Lifecycle Lifecycle { get; } = new();
    internal Invokes Invokes { get; } = new();
    internal Coroutines Coroutines { get; } = new();
    internal Destroyer Destroyer { get; } = new();
    internal Suspension Suspension { get; } = new();
    public SceneList Scenes { get; }

    /// <summary>Bumped on every re-parenting, so systems that cache the hierarchy know to look again.</summary>
    internal int HierarchyVersion;

    /// <summary>Folder of the preferences, settings and logs of this runtime.</summary>
    public string DataDirectory { get; }

    public Runtime(string dataDirectory)
    {
        DataDirectory = dataDirectory;
        Statics.ResetAll();
        _current = this;
        Scenes = new SceneList(this);
    }

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in _systems)
            if (s is T found) return found;
        var created = new T();
        AddSystem(created);
        return created;
    }

    public T? FindSystem<T>() where T : class
    {
        foreach (var s in _systems)
            if (s is T found) return found;
        return null;
    }

    public void AddSystem(EngineSystem system)
    {
        system.Runtime = this;
        _systems.Add(system);
        _ordered = _systems.OrderBy(s => s.Order).ToArray();
    }

    /// <summary>Puts the game aside behind <paramref name="overlay"/> until <see cref="Resume"/>.</summary>
    public void Suspend(GameObject overlay)
    {
        Suspension.Overlay = overlay;
        Clock.Suspended = true;
        GetSystem<AudioSystem>().Muted = true;
        SuspensionChanged?.Invoke(true);
    }

    public void Resume()
    {
        Suspension.Overlay = null;
        Clock.Suspended = false;
        GetSystem<AudioSystem>().Muted = false;
        SuspensionChanged?.Invoke(false);
    }

    public bool IsSuspended => Suspension.Active;

    /// <summary>Raised with true when the game is put aside and with false when it goes on.</summary>
    public event Action<bool>? SuspensionChanged;

    /// <summary>Which part of <see cref="Frame"/> is running, for code that must note when something happened.</summary>
    public FramePhase Phase { get; private set; }

    public ClockReading ReadClock() => Clock.Read();

    /// <summary>Starts the clock at a reading taken from another runtime; between frames only.</summary>
    public void SetClock(ClockReading reading) => Clock.Set(reading);

    /// <summary>Loads a scene of the build list right away: how a host starts the game.</summary>
    public void LoadFirstScene(int buildIndex = 0)
    {
        Scenes.LoadNow(buildIndex);
        // What the scene set as it was built is written here, on the thread that built it while the window opens,
        // instead of holding up the first frame.
        FindSystem<PreferenceStore>()?.Save();
    }

    /// <summary>Runs one frame that took <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Frame(float unscaledDelta)
    {
        var systems = _ordered;
        Clock.BeginFrame(unscaledDelta);
        Phase = FramePhase.Begin;
        foreach (var s in systems) s.BeginFrame();
        Phase = FramePhase.Starts;
        Lifecycle.RunStarts();
        while (Clock.NextFixedStep())
        {
            Phase = FramePhase.FixedStep;
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                foreach (var s in systems) s.FixedStep(Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        Phase = FramePhase.Update;
        Lifecycle.RunUpdate();
        Invokes.RunDue(Clock.Time + Clock.Tolerance);
        Coroutines.RunDue(Clock.FrameCount);
        Phase = FramePhase.Animate;
        foreach (var s in systems) s.Animate();
        Phase = FramePhase.LateUpdate;
        Lifecycle.RunLateUpdate();
        Phase = FramePhase.Render;
        // The frame that asks for a load is drawn first, so what it showed (a loading card) stays up during it.
        foreach (var s in systems) s.Render();
        Phase = FramePhase.End;
        if (!Suspension.Active) Scenes.ApplyPendingLoad();
        Destroyer.RunDue(Clock.Time + Clock.Tolerance);
        foreach (var s in systems) s.EndFrame();
        Phase = FramePhase.Between;
    }

    internal void SceneUnloading(Scene scene)
    {
        foreach (var s in _ordered) s.SceneUnloading(scene);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _ordered) s.Shutdown();
        if (_current == this) _current = null;
    }
}

/// <summary>The parts of a frame, in the order they run; <see cref="Between"/> outside any frame.</summary>
public enum FramePhase { Between, Begin, Starts, FixedStep, Update, Animate, LateUpdate, Render, End }
