using Flatbed.Engine.Core;

namespace Flatbed.Engine.Tweening;

/// <summary>
/// The full-screen fade drawn over everything: its colour carries the coverage in alpha. Fades run on real
/// time, so a paused game still fades, and a new fade takes over from a running one.
/// </summary>
public sealed class CameraFade : EngineSystem, IColorTarget
{
    public Color Overlay { get; set; } = Color.clear;

    Color IColorTarget.color
    {
        get => Overlay;
        set => Overlay = value;
    }

    /// <summary>Fades the coverage to <paramref name="alpha"/>, in <paramref name="color"/> if given, else in the current colour.</summary>
    public Tweener FadeTo(float alpha, float duration, Color? color = null)
    {
        if (color is { } c) Overlay = c.WithAlpha(Overlay.a);
        return Tween.FadeTo(this, alpha, duration).SetUnscaled();
    }

    /// <summary>The picture comes in: the overlay clears.</summary>
    public Tweener FadeIn(float duration) => FadeTo(0f, duration);

    /// <summary>The picture goes: the overlay covers it, in black unless told otherwise.</summary>
    public Tweener FadeOut(float duration, Color? color = null) => FadeTo(1f, duration, color ?? Color.black);
}
