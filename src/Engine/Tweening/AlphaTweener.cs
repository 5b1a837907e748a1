using Flatbed.Engine.Core;

namespace Flatbed.Engine.Tweening;

/// <summary>Fades the alpha of a colour target, leaving its red, green and blue alone.</summary>
internal sealed class AlphaTweener(IColorTarget target, GameObject? owner, float alpha, float duration)
    : Tweener(TweenKind.Alpha, target, owner, TweenAxes.All, duration)
{
    private float _start;

    private protected override void Begin() => _start = target.color.a;

    // Overshooting eases would push alpha out of range; coverage simply stops at none or full.
    private protected override void Apply(float progress) =>
        target.color = target.color.WithAlpha(Mathf.Clamp01(_start + (alpha - _start) * progress));
}
