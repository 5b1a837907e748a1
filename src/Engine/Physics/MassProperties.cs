using System.Numerics;
using Jitter2.LinearMath;

namespace Flatbed.Engine.Physics;

/// <summary>
/// Mass, centre and inertia of a compound of boxes with the mass spread by volume. Jitter puts the centre of
/// mass at the body origin, so the engine places the body there and offsets the shapes instead.
/// </summary>
internal static class MassProperties
{
    /// <summary>A solid box given by its centre and size in collider space and its collider-to-frame matrix.</summary>
    internal readonly record struct Part(Vector3 Center, Vector3 Size, Matrix4x4 ToFrame);

    public static Vector3 Centroid(IReadOnlyList<Part> parts)
    {
        float total = 0f;
        var sum = Vector3.Zero;
        foreach (var p in parts)
        {
            var v = Volume(p);
            total += v;
            sum += Vector3.Transform(p.Center, p.ToFrame) * v;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    /// <summary>The inertia tensor about <paramref name="com"/> in the frame, for the given total mass.</summary>
    public static JSymmetricMatrix Inertia(IReadOnlyList<Part> parts, Vector3 com, float mass)
    {
        float total = 0f;
        foreach (var p in parts) total += Volume(p);
        if (total <= 0f)
        {
            // No solid collider: inertia of a 1 m sphere of this mass keeps the body well behaved.
            var i = 0.1f * mass;
            return new JSymmetricMatrix { M11 = i, M22 = i, M33 = i };
        }
        float xx = 0, xy = 0, xz = 0, yy = 0, yz = 0, zz = 0;
        foreach (var p in parts)
        {
            var m = mass * Volume(p) / total;
            Axes(p.ToFrame, out var ax, out var ay, out var az, out var scale);
            var s = p.Size * scale;
            // Principal moments of the box, rotated into the frame: I = R diag R^T.
            var d = new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y) * (m / 12f);
            xx += d.X * ax.X * ax.X + d.Y * ay.X * ay.X + d.Z * az.X * az.X;
            yy += d.X * ax.Y * ax.Y + d.Y * ay.Y * ay.Y + d.Z * az.Y * az.Y;
            zz += d.X * ax.Z * ax.Z + d.Y * ay.Z * ay.Z + d.Z * az.Z * az.Z;
            xy += d.X * ax.X * ax.Y + d.Y * ay.X * ay.Y + d.Z * az.X * az.Y;
            xz += d.X * ax.X * ax.Z + d.Y * ay.X * ay.Z + d.Z * az.X * az.Z;
            yz += d.X * ax.Y * ax.Z + d.Y * ay.Y * ay.Z + d.Z * az.Y * az.Z;
            // Parallel axes.
            var r = Vector3.Transform(p.Center, p.ToFrame) - com;
            xx += m * (r.Y * r.Y + r.Z * r.Z);
            yy += m * (r.X * r.X + r.Z * r.Z);
            zz += m * (r.X * r.X + r.Y * r.Y);
            xy -= m * r.X * r.Y;
            xz -= m * r.X * r.Z;
            yz -= m * r.Y * r.Z;
        }
        return new JSymmetricMatrix { M11 = xx, M12 = xy, M13 = xz, M22 = yy, M23 = yz, M33 = zz };
    }

    private static float Volume(in Part p)
    {
        Axes(p.ToFrame, out _, out _, out _, out var scale);
        var s = p.Size * scale;
        return s.X * s.Y * s.Z;
    }

    private static void Axes(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z, out Vector3 scale)
    {
        x = new Vector3(m.M11, m.M12, m.M13);
        y = new Vector3(m.M21, m.M22, m.M23);
        z = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(x.Length(), y.Length(), z.Length());
        x = scale.X > 0 ? x / scale.X : Vector3.UnitX;
        y = scale.Y > 0 ? y / scale.Y : Vector3.UnitY;
        z = scale.Z > 0 ? z / scale.Z : Vector3.UnitZ;
    }
}
