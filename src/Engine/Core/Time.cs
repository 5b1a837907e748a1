namespace Flatbed.Engine.Core;

/// <summary>The game clock of the current runtime.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    /// <summary>Scaled seconds since launch; inside FixedUpdate, the time of the fixed step.</summary>
    public static double timeAsDouble => C.InFixedStep ? C.FixedTime : C.Time;
    public static double unscaledTimeAsDouble => C.UnscaledTime;
    public static double fixedTimeAsDouble => C.FixedTime;

    // The float views lose a 1/60 s frame after some 18 hours; anything that measures time between two moments
    // reads the double ones.
    public static float time => (float)timeAsDouble;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static float fixedTime => (float)C.FixedTime;
    public static float realtimeSinceStartup => (float)C.UnscaledTime;
    public static float deltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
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

/// <summary>
/// Where the game clock stands between frames: enough to start another runtime at the same point, so that its
/// frames take the same fixed steps.
/// </summary>
public readonly record struct ClockReading(double Time, double FixedTime, float FixedAccumulator);

internal sealed class Clock
{
    /// <summary>The longest frame the game clock will advance by, so a stall doesn't run physics in a burst.</summary>
    public const float MaximumDeltaTime = 0.1f;

    /// <summary>
    /// How close to its due time a wait counts as over. Frame times are floats, so a wait of exactly N frames can
    /// land a hair short and slip a whole frame; chained waits would drift.
    /// </summary>
    public const float Tolerance = 1e-4f;

    public double Time, UnscaledTime, FixedTime;
    public float DeltaTime, UnscaledDeltaTime, TimeScale = 1f, FixedDeltaTime = 0.02f;
    public int FrameCount;
    public bool InFixedStep;
    /// <summary>The game is put aside: real time passes, game time does not.</summary>
    public bool Suspended;
    private float _fixedAccumulator;

    public ClockReading Read() => new(Time, FixedTime, _fixedAccumulator);

    /// <summary>Puts the clock where <paramref name="reading"/> says; real time starts there too.</summary>
    public void Set(ClockReading reading)
    {
        (Time, FixedTime, _fixedAccumulator) = (reading.Time, reading.FixedTime, reading.FixedAccumulator);
        UnscaledTime = reading.Time;
    }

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
