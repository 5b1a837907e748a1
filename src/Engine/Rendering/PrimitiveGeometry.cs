/*
 * Builds and caches the vertex arrays for each primitive shape, so callers share one copy per
 * shape. Get looks the shape up and, on a miss, has Build run a fresh Builder. The Builder's shape
 * methods work out corners and normals and pass them down to Triangle, which settles the winding
 * and appends to three lists that stay in step. The constructor then copies those lists into
 * arrays.
 */
using System.Numerics;

namespace Flatbed.Engine.Rendering;

/// <summary>
/// Triangles of a unit primitive with flat or smooth normals as the shape wants, as separate vertices (no
/// index), wound clockwise seen from outside as a left-handed world expects.
/// </summary>
public sealed class PrimitiveGeometry
{
    /// <summary>
    /// Each segment spans 30 degrees, for the sphere as well as the cylinder and cone. Raising it
    /// adds triangles to each mesh part of those shapes: a cylinder now has 12 × 4 = 48.
    /// </summary>
    private const int RoundSegments = 12;
    private static readonly Dictionary<PrimitiveType, PrimitiveGeometry> Cache = new();

    private PrimitiveGeometry(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs)
    {
        Positions = positions.ToArray();
        Normals = normals.ToArray();
        Uvs = uvs.ToArray();
    }

    /// <summary>
    /// Index i in the three arrays describes one vertex, and each run of three is a triangle. The
    /// cached instance is shared, so writing into an array changes the shape for its other users.
    /// </summary>
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int TriangleCount => Positions.Length / 3;

    public static PrimitiveGeometry Get(PrimitiveType shape)
    {
        // Building inside the lock means a shape is built once even when threads ask together.
        // Mesh.Primitive may already hold its own lock here, so Build must not call back into
        // Mesh.
        lock (Cache)
        {
            if (!Cache.TryGetValue(shape, out var g)) Cache[shape] = g = Build(shape);
            return g;
        }
    }

    private static PrimitiveGeometry Build(PrimitiveType shape)
    {
        var b = new Builder();
        // A value without a case leaves the builder empty, which gives geometry of zero triangles.
        switch (shape)
        {
            case PrimitiveType.Box: b.Box(); break;
            case PrimitiveType.Plane: b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY); break;
            case PrimitiveType.Cylinder: b.Round(0.5f, 0.5f, cap: true); break;
            case PrimitiveType.Cone: b.Round(0.5f, 0f, cap: false); break;
            case PrimitiveType.Sphere: b.Sphere(); break;
            case PrimitiveType.Wedge: b.Wedge(); break;
        }
        return new PrimitiveGeometry(b.P, b.N, b.T);
    }

    private sealed class Builder
    {
        public readonly List<Vector3> P = new(), N = new();
        public readonly List<Vector2> T = new();

        /// <summary>
        /// Callers may give corners in either order, because the normals decide which side is
        /// outside. For the box's +X face the cross product is (1, 0, 0), whose dot with the summed
        /// normals is 3, so b and c swap along with their normals and texture coordinates.
        /// </summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ta, Vector2 tb, Vector2 tc)
        {
            // Clockwise from outside in a left-handed world means the right-handed cross product points inward.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc) > 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
                (tb, tc) = (tc, tb);
            }
            P.Add(a); P.Add(b); P.Add(c);
            N.Add(na); N.Add(nb); N.Add(nc);
            T.Add(ta); T.Add(tb); T.Add(tc);
        }

        /// <summary>
        /// Corners must run around the edge, since the split follows the diagonal from a to c.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            Triangle(a, b, c, n, n, n, new(0, 1), new(1, 1), new(1, 0));
            Triangle(a, c, d, n, n, n, new(0, 1), new(1, 0), new(0, 0));
        }

        public void Box()
        {
            foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                foreach (var sign in new[] { 1f, -1f })
                {
                    var n = axis * sign;
                    // u must not be parallel to n, or the cross product would be zero and the face
                    // would collapse.
                    var u = axis == Vector3.UnitY ? Vector3.UnitX : Vector3.UnitY;
                    var v = Vector3.Cross(n, u);
                    var c = n * 0.5f;
                    Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
                }
        }

        public void Wedge()
        {
            // These points lie on the middle plane x = 0; adding or subtracting x moves them to
            // the two sides.
            Vector3 bl = new(0, -0.5f, -0.5f), bf = new(0, -0.5f, 0.5f), tl = new(0, 0.5f, -0.5f);
            var x = new Vector3(0.5f, 0, 0);
            Quad(bl - x, bl + x, bf + x, bf - x, -Vector3.UnitY);
            Quad(bl - x, bl + x, tl + x, tl - x, -Vector3.UnitZ);
            Quad(tl - x, tl + x, bf + x, bf - x, Vector3.Normalize(new Vector3(0, 1, 1)));
            foreach (var s in new[] { -1f, 1f })
                Triangle(bl + x * s, bf + x * s, tl + x * s, Vector3.UnitX * s, Vector3.UnitX * s, Vector3.UnitX * s, new(0, 1), new(1, 1), new(0, 0));
        }

        /// <summary>A cylinder or cone around Y, with smooth sides.</summary>
        public void Round(float bottomRadius, float topRadius, bool cap)
        {
            var slope = (bottomRadius - topRadius); // side normal leans up by the radius change over height 1
            for (var i = 0; i < RoundSegments; i++)
            {
                float a0 = MathF.Tau * i / RoundSegments, a1 = MathF.Tau * (i + 1) / RoundSegments;
                Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
                // For the cone, slope is 0.5: the normal (1, 0.5) is perpendicular to the side's
                // (-0.5, 1) run from base to tip. For the cylinder it is 0, so normals stay level.
                Vector3 n0 = Vector3.Normalize(d0 + Vector3.UnitY * slope), n1 = Vector3.Normalize(d1 + Vector3.UnitY * slope);
                Vector3 b0 = d0 * bottomRadius - Vector3.UnitY * 0.5f, b1 = d1 * bottomRadius - Vector3.UnitY * 0.5f;
                Vector3 t0 = d0 * topRadius + Vector3.UnitY * 0.5f, t1 = d1 * topRadius + Vector3.UnitY * 0.5f;
                float u0 = (float)i / RoundSegments, u1 = (float)(i + 1) / RoundSegments;
                Triangle(b0, b1, t1, n0, n1, n1, new(u0, 1), new(u1, 1), new(u1, 0));
                // With a top radius of 0, t0 and t1 meet at the tip and this triangle would have
                // no area.
                if (topRadius > 0) Triangle(b0, t1, t0, n0, n1, n0, new(u0, 1), new(u1, 0), new(u0, 0));
                var down = -Vector3.UnitY;
                Triangle(-Vector3.UnitY * 0.5f, b0, b1, down, down, down, new(0.5f, 0.5f), Disc(d0), Disc(d1));
                if (cap)
                    Triangle(Vector3.UnitY * 0.5f, t0, t1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, new(0.5f, 0.5f), Disc(d0), Disc(d1));
            }
        }

        private static Vector2 Disc(Vector3 d) => new(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f);

        public void Sphere()
        {
            const int rings = 8;
            for (var r = 0; r < rings; r++)
                for (var s = 0; s < RoundSegments; s++)
                {
                    Vector3 P(int ri, int si)
                    {
                        var th = MathF.PI * ri / rings;
                        var ph = MathF.Tau * si / RoundSegments;
                        return new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                    }
                    Vector2 Uv(int ri, int si) => new((float)si / RoundSegments, (float)ri / rings);
                    // These are points on a sphere of radius 1, so they serve directly as normals
                    // and are halved for positions.
                    Vector3 a = P(r, s), b = P(r, s + 1), c = P(r + 1, s + 1), d = P(r + 1, s);
                    // At the top ring a and b meet at the pole, and at the bottom ring c and d do,
                    // so each end ring keeps one triangle per segment: 12 × (7 + 7) = 168 in
                    // total.
                    if (r > 0) Triangle(a * 0.5f, b * 0.5f, c * 0.5f, a, b, c, Uv(r, s), Uv(r, s + 1), Uv(r + 1, s + 1));
                    if (r < rings - 1) Triangle(a * 0.5f, c * 0.5f, d * 0.5f, a, c, d, Uv(r, s), Uv(r + 1, s + 1), Uv(r + 1, s));
                }
        }
    }
}
