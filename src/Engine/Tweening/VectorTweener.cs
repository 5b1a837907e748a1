using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Tweening;

/// <summary>Drives a vector property (a position, Euler angles, a scale or a plain value) through a getter and setter.</summary>
internal sealed class VectorTweener : Tweener
{
    public enum Mode
    {
        /// <summary>From the value at the start to the target.</summary>
        To,
        /// <summary>Like <see cref="To"/> for Euler angles: each axis turns the short way round.</summary>
        AnglesTo,
        /// <summary>From a given start (see <see cref="ShowStart"/>) to the target.</summary>
        Between,
        /// <summary>Swings around the value at the start by up to the target amount and comes back to it.</summary>
        Punch,
    }

    private readonly Mode _mode;
    private readonly Func<Vector3>? _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _target;
    private Vector3 _start, _change;

    public VectorTweener(TweenKind kind, object subject, GameObject? owner, TweenAxes axes, float duration, Mode mode,
                         Vector3 target, Func<Vector3>? get, Action<Vector3> set)
        : base(kind, subject, owner, axes, duration)
    {
        _mode = mode;
        _target = target;
        _get = get;
        _set = set;
    }

    /// <summary>For <see cref="Mode.Between"/>: shows <paramref name="from"/> now and holds it through any delay.</summary>
    public void ShowStart(Vector3 from)
    {
        _start = from;
        _change = _target - from;
        Write(from);
    }

    private protected override void Begin()
    {
        if (_mode == Mode.Between) return;
        _start = _get!();
        _change = _mode switch
        {
            Mode.AnglesTo => new Vector3(Mathf.DeltaAngle(_start.X, _target.X), Mathf.DeltaAngle(_start.Y, _target.Y),
                                         Mathf.DeltaAngle(_start.Z, _target.Z)),
            Mode.Punch => _target,
            _ => _target - _start,
        };
    }

    private protected override void Apply(float progress) => Write(_start + _change * progress);

    // Two swings that die away linearly, so every cycle ends exactly where it began.
    private protected override float Shape(float t) =>
        _mode == Mode.Punch ? t >= 1f ? 0f : (1f - t) * MathF.Sin(4f * MathF.PI * t) : base.Shape(t);

    private void Write(Vector3 value)
    {
        if (Axes == TweenAxes.All)
        {
            _set(value);
            return;
        }
        var current = _get!();
        if ((Axes & TweenAxes.X) != 0) current.X = value.X;
        if ((Axes & TweenAxes.Y) != 0) current.Y = value.Y;
        if ((Axes & TweenAxes.Z) != 0) current.Z = value.Z;
        _set(current);
    }
}
