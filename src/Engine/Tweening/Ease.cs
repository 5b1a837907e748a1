namespace Flatbed.Engine.Tweening;

/// <summary>The curve a tween follows from its start (0) to its end (1).</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    /// <summary>Overshoots, swings back and settles on the end.</summary>
    Spring,
}

public static class Easing
{
    // How far the back eases pull past their ends: about 10 % of the distance.
    private const float Back = 1.70158f;
    private const float InOutBack = Back * 1.525f;

    /// <summary>The eased progress for a linear progress <paramref name="t"/>; exactly 0 and 1 at the ends.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var u = 1f - t;
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - u * u,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * u * u,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - u * u * u,
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - u * u),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (1f + MathF.Sqrt(1f - 4f * u * u)) / 2f,
            Ease.InBack => t * t * ((Back + 1f) * t - Back),
            Ease.OutBack => 1f - u * u * ((Back + 1f) * u - Back),
            Ease.InOutBack => t < 0.5f
                ? 2f * t * t * ((InOutBack + 1f) * 2f * t - InOutBack)
                : 1f - 2f * u * u * ((InOutBack + 1f) * 2f * u - InOutBack),
            Ease.Spring => (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(u, 2.2f) + t) * (1f + 1.2f * u),
            _ => t,
        };
    }
}
