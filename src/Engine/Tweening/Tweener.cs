using Flatbed.Engine.Core;

namespace Flatbed.Engine.Tweening;

public enum LoopType
{
    /// <summary>Plays once.</summary>
    None,
    /// <summary>Each cycle starts again from the start.</summary>
    Restart,
    /// <summary>Cycles alternate forwards and backwards, so two cycles go there and back.</summary>
    PingPong,
}

/// <summary>Which components of a vector a tween drives; the others stay free for anyone else to set.</summary>
[Flags]
public enum TweenAxes
{
    X = 1,
    Y = 2,
    Z = 4,
    XY = X | Y,
    All = X | Y | Z,
}

/// <summary>What a tween drives; a new tween of the same kind on the same subject replaces the running one.</summary>
internal enum TweenKind { Position, Rotation, Scale, Punch, Alpha, Value }

/// <summary>
/// One running tween and the handle to its settings. It starts on the tween system's next tick, so settings
/// chained onto the call that made it all apply from its first frame; one started from an Update, a delayed
/// call or a routine moves in that same frame.
/// </summary>
public abstract class Tweener
{
    public const int Forever = -1;

    private float _delayLeft;
    private float _elapsed;
    private int _cycle;
    private bool _begun;
    private Action? _onComplete;

    private protected Tweener(TweenKind kind, object subject, GameObject? owner, TweenAxes axes, float duration)
    {
        Kind = kind;
        Subject = subject;
        Owner = owner;
        Axes = axes;
        Duration = Math.Max(0f, duration);
    }

    internal TweenKind Kind { get; }
    internal object Subject { get; }
    internal TweenAxes Axes { get; }

    /// <summary>The object whose destruction ends the tween and which it pauses with while switched off.</summary>
    public GameObject? Owner { get; }

    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public LoopType Loop { get; private set; } = LoopType.None;
    public int Cycles { get; private set; } = 1;
    public bool Unscaled { get; private set; }

    /// <summary>Finished, stopped, replaced or ended with its object.</summary>
    public bool IsDone { get; private set; }

    /// <summary>A duration of 0 jumps to the end on the first tick.</summary>
    public Tweener SetDuration(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }

    public Tweener SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        _delayLeft = _begun ? 0f : Delay;
        return this;
    }

    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="cycles"/> times (or <see cref="Forever"/>); ignored for <see cref="LoopType.None"/>.</summary>
    public Tweener SetLoops(LoopType type, int cycles = Forever)
    {
        if (cycles != Forever && cycles < 1)
            throw new ArgumentOutOfRangeException(nameof(cycles), cycles, "A loop plays at least once, or forever.");
        Loop = type;
        Cycles = type == LoopType.None ? 1 : cycles;
        return this;
    }

    /// <summary>Runs on real time, through pauses that set the time scale to 0.</summary>
    public Tweener SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once when the tween reaches its end; not when it is stopped, replaced or its object dies.</summary>
    public Tweener OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Ends the tween where it is, or with <paramref name="complete"/> at its end with its callback.</summary>
    public void Stop(bool complete = false)
    {
        if (IsDone) return;
        if (!complete || !SubjectAlive)
        {
            IsDone = true;
            return;
        }
        BeginOnce();
        Finish();
    }

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        if (IsDone) return;
        if (!SubjectAlive)
        {
            IsDone = true;
            return;
        }
        if (Owner is { activeInHierarchy: false }) return;
        var dt = Unscaled ? unscaledDelta : scaledDelta;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        BeginOnce();
        if (Duration <= 0f)
        {
            Finish();
            return;
        }
        _elapsed += dt;
        while (_elapsed >= Duration)
        {
            _elapsed -= Duration;
            _cycle++;
            if (Cycles != Forever && _cycle >= Cycles)
            {
                Finish();
                return;
            }
        }
        Show(_elapsed / Duration, Loop == LoopType.PingPong && _cycle % 2 == 1);
    }

    /// <summary>Reads whatever the tween starts from; runs when its delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the driven property at <paramref name="progress"/>: 0 the start, 1 the end, beyond for overshoot.</summary>
    private protected abstract void Apply(float progress);

    private protected virtual float Shape(float t) => Easing.Evaluate(Ease, t);

    private void BeginOnce()
    {
        if (_begun) return;
        _begun = true;
        _delayLeft = 0f;
        Begin();
    }

    private void Show(float t, bool backwards) => Apply(Shape(backwards ? 1f - t : t));

    // A UI graphic can be destroyed on its own while its object lives on.
    private bool SubjectAlive => Owner is not { IsAlive: false } && Subject is not EngineObject { IsAlive: false };

    internal string Describe() => Owner is { IsAlive: true } o ? o.name : Subject.ToString() ?? "?";

    private void Finish()
    {
        IsDone = true;
        var endsBackAtStart = Loop == LoopType.PingPong && Cycles != Forever && Cycles % 2 == 0;
        Show(1f, endsBackAtStart);
        if (_onComplete is null) return;
        try
        {
            _onComplete();
        }
        catch (Exception e)
        {
            Log.Error($"Tween completion on '{Describe()}' failed: {e}");
        }
    }
}
