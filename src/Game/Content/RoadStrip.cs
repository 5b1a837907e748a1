using System.Numerics;

namespace Flatbed.Game.Content;

/// <summary>A straight band of ground kept free: a side road or a railway, from one end of its centre line to the other.</summary>
public readonly record struct RoadStrip(Vector3 From, Vector3 To, float ClearHalfWidth)
{
    public Vector3 Direction => Vector3.Normalize(To - From);

    /// <summary>Ground distance from <paramref name="point"/> to the strip's centre line.</summary>
    public float DistanceTo(Vector3 point)
    {
        var a = new Vector2(From.X, From.Z);
        var ab = new Vector2(To.X, To.Z) - a;
        var p = new Vector2(point.X, point.Z);
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
