using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using Flatbed.Game.Scenes.InGame.Actors;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// The place where the trailer waits: the surface the truck backs across and what stands around it (a yard's
/// fence and stacks, a warehouse's dock, a side road's barrier, a kerb of parked cars, a ramp up to a platform).
/// What the truck could run into is solid; the ramp and its platform are ground.
/// </summary>
internal static class ApproachBuilder
{
    private const float PadTop = 0.03f;
    private const float LineTop = 0.035f;
    private const float Chord = 2f;

    private static readonly Color Concrete = new(0.76f, 0.76f, 0.74f);
    private static readonly Color Tarmac = new(0.26f, 0.26f, 0.28f);
    private static readonly Color Paint = new(0.95f, 0.8f, 0.15f);
    private static readonly Color White = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Wall = new(0.78f, 0.8f, 0.82f);
    private static readonly Color WallBand = new(0.2f, 0.42f, 0.62f);
    private static readonly Color Door = new(0.36f, 0.38f, 0.42f);
    private static readonly Color Rubber = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Wood = new(0.6f, 0.45f, 0.3f);
    private static readonly Color Warning = new(0.85f, 0.15f, 0.12f);
    private static readonly Color VanBody = new(0.9f, 0.9f, 0.88f);
    private static readonly Color LampGlass = new(1f, 0.95f, 0.8f);

    public static void Build(Level level, Transform root)
    {
        var approach = level.Approach;
        if (approach.Kind == ApproachKind.Road) return;
        var parts = new List<MeshPart>();
        var ground = new List<MeshPart>();
        var place = new GameObject("TrailerPlace", root);
        var trailer = approach.Trailer with { Position = approach.Trailer.Position with { Y = 0f } };
        var surface = approach.Kind switch
        {
            ApproachKind.Yard => GroundLook.GravelYard(),
            ApproachKind.Bay or ApproachKind.Ramp => GroundLook.ConcreteApron(),
            _ => GroundLook.Road(),
        };
        switch (approach.Kind)
        {
            case ApproachKind.Yard:
                Pad(ground, approach, trailer, 10f, Color.white);
                Yard(parts, place.transform, trailer, level.Style);
                break;
            case ApproachKind.Bay:
                Pad(ground, approach, trailer, 9f, Concrete);
                Dock(parts, ground, place.transform, approach, trailer);
                break;
            case ApproachKind.SideRoad:
                Pad(ground, approach, trailer, 7f, Tarmac);
                DeadEnd(parts, place.transform, trailer);
                break;
            case ApproachKind.ParkedCars:
                Pad(ground, approach, trailer, 6.5f, Tarmac);
                Cars(parts, ground, place.transform, approach);
                break;
            case ApproachKind.Ramp:
                Pad(ground, approach, trailer, 7f, Concrete);
                Ramp(parts, ground, place.transform, trailer);
                break;
        }
        Floodlight(parts, place.transform, approach, trailer);
        WorldParts.MeshChunks("TrailerPlace", place.transform, parts.Select(p => (trailer.Position, p)));
        WorldParts.MeshChunks("TrailerPlaceGround", place.transform, ground.Select(p => (trailer.Position, p)), material: surface);
    }

    /// <summary>A lamp on a pole beside the trailer (over the dock door at a warehouse), lit when the lamps are.</summary>
    private static void Floodlight(List<MeshPart> parts, Transform place, TrailerApproach approach, Pose trailer)
    {
        const float height = 7f;
        if (approach.Kind == ApproachKind.Bay)
        {
            var wall = -TruckLayout.TrailerLength / 2f - 1.2f;
            parts.Add(Slab(trailer, wall + 0.3f, 0f, 1.2f, 0.5f, 5.2f, 5.5f, LampGlass) with { glow = true });
            WorldParts.Pools(place, [(trailer.Position, WorldParts.Pool(trailer.Offset(wall + 6f, 0f), 9f))]);
            return;
        }
        // Behind the tail and off to one side, its head over the trailer, lighting the ground the truck backs over.
        var (behind, side) = (-TruckLayout.TrailerLength / 2f - 1.5f, 3.6f);
        parts.Add(Slab(trailer, behind, side, 0.22f, 0.22f, 0f, height, Steel));
        parts.Add(Slab(trailer, behind + 0.6f, side, 0.12f, 1.4f, height - 0.1f, height, Steel));
        parts.Add(Slab(trailer, behind + 1.1f, side, 0.5f, 0.7f, height - 0.35f, height - 0.1f, LampGlass) with { glow = true });
        Solid("LampPost", place, trailer, behind, side, new Vector3(0.3f, height, 0.3f));
        // Up on a ramp's platform the pool keeps to its deck.
        var pool = approach.Kind == ApproachKind.Ramp
            ? WorldParts.Pool(trailer.Offset(0f, 0f), 3.2f, TrailerApproach.RampHeight)
            : WorldParts.Pool(trailer.Offset(behind + 8f, side * 0.5f), 10f);
        WorldParts.Pools(place, [(trailer.Position, pool)]);
    }

    /// <summary>The way in off the road as a band of chords, and the ground around the trailer.</summary>
    private static void Pad(List<MeshPart> parts, TrailerApproach approach, Pose trailer, float width, Color surface)
    {
        var way = approach.WayIn;
        for (var d = 0f; d < way.Length; d += Chord)
        {
            var a = way.PointAt(d) with { Y = 0f };
            var b = way.PointAt(MathF.Min(d + Chord, way.Length)) with { Y = 0f };
            if (Vector3.Distance(a, b) < 0.01f) continue;
            // A little longer than the chord so that the pieces overlap round the bend.
            parts.Add(WorldParts.Slab((a + b) / 2f, Heading.Of(b - a), width, Vector3.Distance(a, b) + width * 0.2f, 0f, PadTop, surface));
        }
        var (behind, halfWidth) = TrailerApproach.Footprint(approach.Kind);
        var front = TruckLayout.CoupledLead + 4f;
        var back = TruckLayout.TrailerLength / 2f + behind;
        parts.Add(Slab(trailer, (front - back) / 2f, 0f, 2f * halfWidth, front + back, 0f, PadTop, surface));
    }

    private static void Yard(List<MeshPart> parts, Transform place, Pose trailer, SceneryStyle style)
    {
        var back = -TruckLayout.TrailerLength / 2f - 4f;
        // A fence along the back and down both sides, posts every two metres.
        for (var x = -8f; x <= 8f; x += 2f) parts.Add(Slab(trailer, back, x, 0.14f, 0.14f, 0f, 1.4f, Wood));
        parts.Add(Slab(trailer, back, 0f, 16.2f, 0.08f, 0.9f, 1.05f, Wood));
        parts.Add(Slab(trailer, back, 0f, 16.2f, 0.08f, 0.4f, 0.55f, Wood));
        foreach (var side in new[] { -1f, 1f })
        {
            for (var z = back; z <= back + 12f; z += 2f) parts.Add(Slab(trailer, z, side * 8f, 0.14f, 0.14f, 0f, 1.4f, Wood));
            parts.Add(Slab(trailer, back + 6f, side * 8f, 0.08f, 12.2f, 0.9f, 1.05f, Wood));
        }
        // A container and a stack of pallets in the back corners, clear of the trailer's sides.
        var container = new SceneryProp(SceneryKind.Container, trailer.Offset(back + 4f, 5.6f), trailer.Yaw, 1f);
        parts.AddRange(SceneryModels.Prop(container, style).Take(1));
        Solid("YardContainer", place, trailer, back + 4f, 5.6f, new Vector3(2.44f, 2.6f, 6.1f));
        for (var layer = 0; layer < 4; layer++)
            parts.Add(Slab(trailer, back + 2f, -5.8f + (layer % 2) * 0.1f, 1.2f, 1.2f, layer * 0.16f, layer * 0.16f + 0.14f, Wood));
        Solid("Pallets", place, trailer, back + 2f, -5.8f, new Vector3(1.3f, 0.7f, 1.3f));
    }

    /// <summary>A warehouse wall behind the trailer's tail, with a door and bumpers at each bay and lines between them.</summary>
    private static void Dock(List<MeshPart> parts, List<MeshPart> ground, Transform place, TrailerApproach approach, Pose trailer)
    {
        const float depth = 14f, height = 7.5f, halfWidth = 13f, pitch = 4.6f;
        var wall = -TruckLayout.TrailerLength / 2f - 1.2f;
        parts.Add(Slab(trailer, wall - depth / 2f, 0f, 2f * halfWidth, depth, 0f, height, Wall));
        parts.Add(Slab(trailer, wall - depth / 2f, 0f, 2f * halfWidth + 0.1f, depth + 0.1f, height - 0.9f, height - 0.3f, WallBand));
        Solid("Warehouse", place, trailer, wall - depth / 2f, 0f, new Vector3(2f * halfWidth, height, depth));
        for (var x = -2f * pitch; x <= 2f * pitch; x += pitch)
        {
            parts.Add(Slab(trailer, wall + 0.03f, x, 3f, 0.06f, 1.2f, 4.4f, Door));
            foreach (var side in new[] { -1f, 1f })
                parts.Add(Slab(trailer, wall + 0.15f, x + side * 1.4f, 0.3f, 0.3f, 0.9f, 1.5f, Rubber));
        }
        // Painted lines between the bays, on the apron.
        for (var x = -2.5f * pitch; x <= 2.5f * pitch; x += pitch)
            ground.Add(Slab(trailer, wall + 8f, x, 0.15f, 16f, 0f, LineTop, Paint));
        foreach (var next in approach.ParkedTrailers) BoxTrailer(parts, place, next);
    }

    /// <summary>A box-bodied trailer waiting at the next door, on its legs: solid, so the way in must stay square.</summary>
    private static void BoxTrailer(List<MeshPart> parts, Transform place, Pose at)
    {
        var l = TruckLayout.TrailerLength;
        var w = TruckLayout.TrailerWidth;
        parts.Add(Slab(at, 0f, 0f, w, l, 1.3f, 4f, VanBody));
        parts.Add(Slab(at, 0f, 0f, w + 0.04f, l + 0.04f, 1.2f, 1.35f, Steel));
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var z in new[] { -3.6f, -4.9f })
                parts.Add(new MeshPart(PrimitiveType.Cylinder, at.Offset(z, side * 1f) with { Y = 0.53f }, new Vector3(1.06f, 0.6f, 1.06f), new Vector3(0, at.Yaw, 90), Rubber));
            parts.Add(Slab(at, 2.6f, side * 0.7f, 0.16f, 0.16f, 0f, 1.3f, Steel));
        }
        Solid("ParkedTrailer", place, at, 0f, 0f, new Vector3(w, 4f, l));
    }

    /// <summary>The side road stops in a barrier behind the trailer.</summary>
    private static void DeadEnd(List<MeshPart> parts, Transform place, Pose trailer)
    {
        var end = -TruckLayout.TrailerLength / 2f - 6f;
        for (var x = -3f; x <= 3f; x += 1f)
            parts.Add(Slab(trailer, end, x - 0.5f, 1f, 0.2f, 0.5f, 1.1f, ((int)(x + 3f)) % 2 == 0 ? Warning : White));
        foreach (var side in new[] { -1f, 1f }) parts.Add(Slab(trailer, end, side * 3.6f, 0.18f, 0.18f, 0f, 1.2f, Steel));
        Solid("Barrier", place, trailer, end, 0f, new Vector3(7.4f, 1.2f, 0.3f));
    }

    private static void Cars(List<MeshPart> parts, List<MeshPart> ground, Transform place, TrailerApproach approach)
    {
        var footprint = TrafficCars.Footprint;
        for (var i = 0; i < approach.ParkedCars.Count; i++)
        {
            var car = approach.ParkedCars[i];
            var spot = car with { Position = car.Position with { Y = 0f } };
            ground.Add(Slab(spot, 0f, 0f, 3f, 5.6f, 0f, PadTop, Tarmac));
            ground.Add(Slab(spot, 2.8f, 0f, 3f, 0.12f, 0f, LineTop, White));
            parts.AddRange(TrafficCars.ParkedParts(i * 2 + 1).Select(p => WorldParts.Place(p, spot.Position, spot.Yaw, 1f)));
            Solid("ParkedCar", place, spot, 0f, 0f, new Vector3(footprint.X, 1.4f, footprint.Y));
        }
    }

    /// <summary>A concrete platform under the trailer and a ramp down from its front edge, both ground the truck drives on.</summary>
    private static void Ramp(List<MeshPart> parts, List<MeshPart> ground, Transform place, Pose trailer)
    {
        const float halfWidth = 3.4f;
        var height = TrailerApproach.RampHeight;
        var back = -TruckLayout.TrailerLength / 2f - 1f;
        var front = TrailerApproach.PlatformFront;
        ground.Add(Slab(trailer, (front + back) / 2f, 0f, 2f * halfWidth, front - back, 0f, height, Concrete));
        Ground("Platform", place, trailer, (front + back) / 2f, new Vector3(2f * halfWidth, height, front - back), height / 2f, 0f);
        // The ramp's top face runs from the platform's edge down to the ground; pitched down, it faces forward.
        var slope = MathF.Atan2(height, TrailerApproach.RampLength) * Mathf.Rad2Deg;
        var length = MathF.Sqrt(height * height + TrailerApproach.RampLength * TrailerApproach.RampLength);
        const float thickness = 0.4f;
        var normal = new Vector3(0f, MathF.Cos(slope * Mathf.Deg2Rad), MathF.Sin(slope * Mathf.Deg2Rad));
        var mid = new Vector3(0f, height / 2f, front + TrailerApproach.RampLength / 2f) - normal * (thickness / 2f);
        var centre = trailer.Position + Vector3.Transform(mid, Euler.ToRotation(0, trailer.Yaw, 0));
        ground.Add(new MeshPart(PrimitiveType.Box, centre, new Vector3(2f * halfWidth, thickness, length), new Vector3(slope, trailer.Yaw, 0), Concrete));
        Ground("Ramp", place, trailer, mid.Z, new Vector3(2f * halfWidth, thickness, length), mid.Y, slope);
        // Kerbs along both edges in warning stripes.
        foreach (var side in new[] { -1f, 1f })
            for (var z = back; z < front - 0.5f; z += 1f)
                parts.Add(Slab(trailer, z + 0.5f, side * (halfWidth - 0.1f), 0.2f, 1f, height, height + 0.18f, ((int)(z - back)) % 2 == 0 ? Paint : Rubber));
    }

    private static MeshPart Slab(Pose frame, float ahead, float right, float width, float length, float bottom, float top, Color tint) =>
        WorldParts.Slab(frame.Offset(ahead, right), frame.Yaw, width, length, bottom, top, tint);

    /// <summary>An invisible solid box standing on the ground, <paramref name="size"/> across, high and long in the frame's axes.</summary>
    private static void Solid(string name, Transform parent, Pose frame, float ahead, float right, Vector3 size)
    {
        var go = WorldParts.Placed(name, parent, frame with { Position = frame.Offset(ahead, right) }).gameObject;
        go.AddComponent<BoxCollider>(c =>
        {
            c.center = new Vector3(0f, size.Y / 2f, 0f);
            c.size = size;
        });
    }

    /// <summary>A surface the wheels roll on and fallen cargo lands on: a crash, as on the road.</summary>
    private static void Ground(string name, Transform parent, Pose frame, float ahead, Vector3 size, float height, float pitch)
    {
        var go = new GameObject(name, parent) { tag = "Ground" };
        go.transform.SetPositionAndRotation(frame.Offset(ahead, 0f) with { Y = height }, Euler.ToRotation(pitch, frame.Yaw, 0));
        go.AddComponent<BoxCollider>(c => c.size = size);
    }
}
