namespace Flatbed.Engine.Core;

/// <summary>The game clock of the current runtime.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    /// <summary>Scaled seconds since launch; inside FixedUpdate, the time of the fixed step.</summary>
    public static float time => C.InFixedStep ? C.FixedTime : C.Time;
    public static float deltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float unscaledTime => C.UnscaledTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float fixedTime => C.FixedTime;
    public static float realtimeSinceStartup => C.UnscaledTime;
    public static int frameCount => C.FrameCount;

    public static float fixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value;
    }

    public static float timeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = Math.Max(0f, value);
    }
}

internal sealed class Clock
{
    /// <summary>The longest frame the game clock will advance by, so a stall doesn't run physics in a burst.</summary>
    public const float MaximumDeltaTime = 0.1f;

    /// <summary>
    /// How close to its due time a wait counts as over. The clock adds up float frame times, so a wait of exactly
    /// N frames can land a hair short and slip a whole frame; chained waits would drift.
    /// </summary>
    public const float Tolerance = 1e-4f;

    public float Time, DeltaTime, UnscaledTime, UnscaledDeltaTime, FixedTime, TimeScale = 1f, FixedDeltaTime = 0.02f;
    public int FrameCount;
    public bool InFixedStep;
    /// <summary>The game is put aside: real time passes, game time does not.</summary>
    public bool Suspended;
    private float _fixedAccumulator;

    public void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = Suspended ? 0f : Math.Min(unscaledDelta, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>True while another fixed step fits in the time this frame has accumulated.</summary>
    public bool NextFixedStep()
    {
        // A hair of tolerance keeps 1/50 s frames from drifting into skipped steps through float rounding.
        if (_fixedAccumulator + 1e-5f < FixedDeltaTime) return false;
        _fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
