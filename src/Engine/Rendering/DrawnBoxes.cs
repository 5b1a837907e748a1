using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;

namespace Flatbed.Engine.Rendering;

/// <summary>
/// Ray casts against what is drawn rather than what collides: every part of every enabled mesh, taken as the
/// box around its primitive. Gather the parts near a segment once, then cast several rays along it.
/// </summary>
public sealed class DrawnBoxes
{
    // Half the diagonal of the unit cube that every primitive fits.
    private const float UnitCubeRadius = 0.8661f;

    private readonly List<(Matrix4x4 ToBox, MeshRenderer Renderer)> _worldToBox = new();

    public int Count => _worldToBox.Count;

    /// <summary>
    /// Keeps the parts on <paramref name="layerMask"/> that come within <paramref name="radius"/> of the segment,
    /// except those of renderers that <paramref name="ignore"/> picks.
    /// </summary>
    public void Gather(Vector3 from, Vector3 to, float radius, int layerMask = PhysicsWorld.DefaultRaycastLayers,
        Func<MeshRenderer, bool>? ignore = null)
    {
        _worldToBox.Clear();
        foreach (var r in Runtime.Current.GetSystem<RenderSystem>().Renderers)
        {
            if (r.mesh is null || (layerMask & (1 << r.gameObject.layer)) == 0 || ignore?.Invoke(r) == true) continue;
            var (centre, reach) = r.worldBounds;
            if (DistanceToSegment(centre, from, to) > reach + radius) continue;
            var world = r.transform.localToWorldMatrix;
            var parts = r.mesh.parts;
            for (var i = 0; i < parts.Count; i++)
            {
                var m = parts[i].transform * world;
                var scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                    MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
                if (DistanceToSegment(m.Translation, from, to) > scale * UnitCubeRadius + radius) continue;
                if (Matrix4x4.Invert(m, out var inverse)) _worldToBox.Add((inverse, r));
            }
        }
    }

    /// <summary>
    /// How far along the ray the nearest gathered box begins, or <paramref name="maxDistance"/> when none does
    /// sooner. Boxes that hold the origin are not hit, as the physics rays do.
    /// </summary>
    public float Cast(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var dir = Vector3.Normalize(direction);
        var nearest = maxDistance;
        foreach (var (toBox, _) in _worldToBox)
        {
            var o = Vector3.Transform(origin, toBox);
            var d = Vector3.TransformNormal(dir, toBox);
            if (Span(o, d) is ({ } enter, _) && enter > 0f && enter < nearest) nearest = enter;
        }
        return nearest;
    }

    /// <summary>Adds the renderer of every gathered box that the segment passes through or ends inside.</summary>
    public void Crossed(Vector3 from, Vector3 to, ISet<MeshRenderer> into)
    {
        var length = Vector3.Distance(from, to);
        if (length < 1e-6f) return;
        var dir = (to - from) / length;
        foreach (var (toBox, renderer) in _worldToBox)
        {
            if (into.Contains(renderer)) continue;
            var o = Vector3.Transform(from, toBox);
            var d = Vector3.TransformNormal(dir, toBox);
            if (Span(o, d) is ({ } enter, { } leave) && enter <= length && leave >= 0f) into.Add(renderer);
        }
    }

    /// <summary>Whether the point lies inside any gathered box: a camera there would see the inside of an object.</summary>
    public bool AnyContains(Vector3 point)
    {
        foreach (var (toBox, _) in _worldToBox)
        {
            var p = Vector3.Transform(point, toBox);
            if (MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f && MathF.Abs(p.Z) <= 0.5f) return true;
        }
        return false;
    }

    // The slab test against the unit cube: where the line enters and leaves it, in world metres (the map is affine).
    private static (float? Enter, float? Leave) Span(Vector3 o, Vector3 d)
    {
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var (start, step) = (o[axis], d[axis]);
            if (MathF.Abs(step) < 1e-9f)
            {
                if (start is < -0.5f or > 0.5f) return (null, null);
                continue;
            }
            var t1 = (-0.5f - start) / step;
            var t2 = (0.5f - start) / step;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        return near <= far ? (near, far) : (null, null);
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
