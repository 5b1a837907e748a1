using System.Numerics;

namespace Flatbed.Game.Content;

/// <summary>A path on the ground as a fine polyline, walked by distance from its first point.</summary>
public sealed class CoursePath
{
    private readonly Vector3[] _points;
    private readonly float[] _along;

    public CoursePath(IReadOnlyList<Vector3> points)
    {
        _points = [.. points];
        _along = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Flat(_points[i] - _points[i - 1]).Length();
    }

    public float Length => _along[^1];
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The point <paramref name="distance"/> metres along, clamped to the path.</summary>
    public Vector3 PointAt(float distance)
    {
        var i = SegmentAt(distance);
        var span = _along[i + 1] - _along[i];
        var t = span > 0f ? Math.Clamp((distance - _along[i]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The heading of travel <paramref name="distance"/> metres along.</summary>
    public float YawAt(float distance)
    {
        var i = SegmentAt(distance);
        return Heading.Of(_points[i + 1] - _points[i]);
    }

    /// <summary>How far along the path its nearest point to <paramref name="point"/> lies, and how far off it the point is.</summary>
    public (float Along, float Gap) Nearest(Vector3 point)
    {
        var best = (Along: 0f, Gap: float.MaxValue);
        var p = Flat(point);
        for (var i = 0; i + 1 < _points.Length; i++)
        {
            var a = Flat(_points[i]);
            var ab = Flat(_points[i + 1]) - a;
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var gap = Vector2.Distance(p, a + ab * t);
            if (gap < best.Gap) best = (_along[i] + t * (_along[i + 1] - _along[i]), gap);
        }
        return best;
    }

    /// <summary>
    /// The tightest bend between <paramref name="from"/> and <paramref name="to"/> (the whole path by default): the
    /// smallest radius through three points <paramref name="span"/> metres apart, and where.
    /// </summary>
    public (float Radius, float At) TightestBend(float span, float from = 0f, float to = float.PositiveInfinity)
    {
        var tightest = (Radius: float.PositiveInfinity, At: 0f);
        for (var d = MathF.Max(span, from); d + span <= MathF.Min(Length, to); d += span / 2f)
        {
            var radius = Circumradius(PointAt(d - span), PointAt(d), PointAt(d + span));
            if (radius < tightest.Radius) tightest = (radius, d);
        }
        return tightest;
    }

    private int SegmentAt(float distance)
    {
        var i = Array.BinarySearch(_along, distance);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _points.Length - 2);
    }

    private static float Circumradius(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector2 p = Flat(a), q = Flat(b), r = Flat(c);
        var cross = (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        if (MathF.Abs(cross) < 1e-6f) return float.PositiveInfinity;
        return Vector2.Distance(p, q) * Vector2.Distance(q, r) * Vector2.Distance(r, p) / (2f * MathF.Abs(cross));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
