/*
 * Turns a fill amount into an outline in the coordinates of the rectangle passed in. Bars shrink
 * the rectangle and return its four corners; rings walk the border by angle from the centre. No
 * state is kept, so each call builds its points afresh.
 */
using System.Numerics;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.UI;

/// <summary>The shown part of a filled image, as a convex polygon (a fan around its first point for rings).</summary>
public static class ImageFill
{
    private const int RingSteps = 48;

    public static IReadOnlyList<Vector2> Polygon(Rect r, FillMethod method, int origin, bool clockwise, float amount)
    {
        amount = Mathf.Clamp01(amount);
        return method switch
        {
            FillMethod.Horizontal => Corners(origin == FillOrigin.Right
                ? new Rect(r.xMax - r.width * amount, r.y, r.width * amount, r.height)
                : new Rect(r.x, r.y, r.width * amount, r.height)),
            FillMethod.Vertical => Corners(origin == FillOrigin.Top
                ? new Rect(r.x, r.yMax - r.height * amount, r.width, r.height * amount)
                : new Rect(r.x, r.y, r.width, r.height * amount)),
            _ => Ring(r, origin, clockwise, amount),
        };
    }

    private static Vector2[] Corners(Rect r) => [r.min, new(r.xMax, r.y), r.max, new(r.x, r.yMax)];

    private static IReadOnlyList<Vector2> Ring(Rect r, int origin, bool clockwise, float amount)
    {
        // An empty ring has no points, and a full one is the plain rectangle without a centre
        // point.
        if (amount <= 0f) return [];
        if (amount >= 1f) return Corners(r);
        // Angles are counter-clockwise from the right with y up, so clockwise sweeps subtract; the
        // mask wraps origin 4 to 0.
        var start = (origin & 3) switch { 0 => -MathF.PI / 2, 1 => 0f, 2 => MathF.PI / 2, _ => MathF.PI };
        var dir = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        // Sample the sweep evenly and add every corner it passes, so the outline follows the rectangle exactly.
        var steps = new List<float>();
        for (var i = 0; i <= RingSteps; i++) steps.Add(sweep * i / RingSteps);
        var c = r.center;
        foreach (var corner in Corners(r))
        {
            var a = MathF.Atan2(corner.Y - c.Y, corner.X - c.X);
            // Angle travelled from the start to this corner: on a square, bottom origin,
            // clockwise, the bottom-left corner lies at 45°, inside a quarter's 90°.
            var along = Mathf.Repeat((a - start) * dir, MathF.Tau);
            if (along < sweep) steps.Add(along);
        }
        // Corners were appended last; unsorted, the outline would cross itself.
        steps.Sort();
        var points = new List<Vector2> { c };
        foreach (var s in steps)
        {
            var a = start + s * dir;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Distance to the nearer border along d: in a 100 by 50 rectangle, straight right
            // gives 50.
            var reach = 1f / MathF.Max(MathF.Abs(d.X) / (r.width / 2), MathF.Abs(d.Y) / (r.height / 2));
            points.Add(Vector2.Clamp(c + d * reach, r.min, r.max));
        }
        return points;
    }
}
