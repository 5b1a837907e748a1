/*
 * Stateless float helpers for clamping, interpolation, wrapping and angles in degrees, where the
 * angle functions build on Repeat360 and the clamped blends on Clamp01.
 */
namespace Flatbed.Engine.Core;

public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends give 0 instead of a division by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>An S-curve from 0 to 1, level at both ends: an ease in and out.</summary>
    public static float SmoothStep01(float t)
    {
        t = Clamp01(t);
        // For example, 0.25 gives 0.0625 * 2.5 = 0.15625.
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Lands exactly on the target once within reach: from 0 to 10 by 3 gives 3, 6, 9, 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>A value folded into [0, length).</summary>
    public static float Repeat(float t, float length)
    {
        var r = t % length;
        // The remainder takes the sign of t: -1 % 3 is -1, which becomes 2.
        if (r < 0f) r += length;
        return r >= length ? 0f : r;
    }

    /// <summary>An angle folded into [0, 360).</summary>
    public static float Repeat360(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0f) r += 360f;
        // A tiny negative remainder plus 360 can round to 360 itself, which must fold to 0.
        return r >= 360f ? 0f : r;
    }

    /// <summary>The shortest signed difference from one angle to another, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10, -340 folds to 20; from 10 to 350, 340 becomes -20.
        var d = Repeat360(target - current);
        return d > 180f ? d - 360f : d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>
    /// The tolerance grows with the larger magnitude, about 0.01 at 1000, and stays at 1e-5 below
    /// 1.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < 1e-5f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
}
