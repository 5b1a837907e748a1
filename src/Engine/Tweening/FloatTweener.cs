using Flatbed.Engine.Core;

namespace Flatbed.Engine.Tweening;

/// <summary>Hands a plain number from a start to an end to a setter, such as a UI element's width.</summary>
internal sealed class FloatTweener : Tweener
{
    private readonly float _from, _to;
    private readonly Action<float> _set;

    /// <summary>The setter gets <paramref name="from"/> at once, so a delayed tween holds its start through the delay.</summary>
    public FloatTweener(GameObject owner, float from, float to, float duration, Action<float> set)
        : base(TweenKind.Value, set, owner, TweenAxes.All, duration)
    {
        _from = from;
        _to = to;
        _set = set;
        set(from);
    }

    private protected override void Begin() { }

    private protected override void Apply(float progress) => _set(_from + (_to - _from) * progress);
}
