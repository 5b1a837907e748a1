using Flatbed.Game.Audio;
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Paths;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;
using Flatbed.Game.Scenes.InGame.Levels;
using Flatbed.Game.World;
using static Flatbed.Game.Scenes.InGame.Actors.ActorParts;

namespace Flatbed.Game.Scenes.InGame.Actors;

/// <summary>
/// Computer-driven cars on a level's traffic paths: low-poly cars on kinematic bodies, moved by a path mover
/// and held back by their sensor rays.
/// </summary>
internal static class TrafficCars
{
    public const string Tag = "AICar";
    private const float Spacing = 14f;
    private const float Length = 4.2f;
    private const float Width = 1.8f;
    private static readonly Color[] Paints =
        [Color.FromHex("#D9483B"), Color.FromHex("#3A7BD5"), Color.FromHex("#F2C14E"), Color.FromHex("#F4F1E8"), Color.FromHex("#4FAE73"), Color.FromHex("#8E5CC9")];
    private static readonly Color Glass = Color.FromHex("#2C3E50");
    private static readonly Color Headlight = Color.FromHex("#FFF1D6");
    private static readonly Color Tyre = Color.FromHex("#1E1E22");
    private static readonly Mesh WheelMesh = Mesh.Combine(
        new MeshPart(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.68f, 0.26f, 0.68f), new Vector3(0, 0, 90), Tyre),
        new MeshPart(PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.36f, 0.28f, 0.36f), new Vector3(0, 0, 90), Color.FromHex("#B8BCC4")),
        Part(PrimitiveType.Box, 0, 0.2f, 0, 0.3f, 0.12f, 0.1f, Color.FromHex("#B8BCC4")));

    public static void Build(TrafficPath path, int index, Transform root)
    {
        var points = path.Loop ? Circuit(path) : WithExit(path.Points);
        var cars = new List<GameObject>();
        for (var car = 0; car < path.Cars; car++)
        {
            var start = car * Spacing;
            var route = From(points, start, path.Loop);
            if (route.Count < 2) break;
            cars.Add(Car($"Traffic {index}.{car}", root, route, path, Paints[(index * 3 + car) % Paints.Length]));
        }
        if (path.Loop || points.Count < 2) return;
        var lane = cars.Select(c => c.AddComponent<TrafficReturn>(r => r.path = points.ToArray())).ToArray();
        foreach (var car in lane) car.lane = lane;
    }

    /// <summary>A one-way path ends by pulling off to the right onto the verge, out of the lane of the cars behind.</summary>
    private static List<Vector3> WithExit(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2) return [.. points];
        var end = points[^1];
        var ahead = Vector3.Normalize(end - points[^2]);
        var right = Heading.Right(Heading.Of(ahead));
        return [.. points, end + ahead * 6f + right * 2f, end + ahead * 12f + right * 7f, end + ahead * 16f + right * 14f];
    }

    private static GameObject Car(string name, Transform root, List<Vector3> points, TrafficPath path, Color paint)
    {
        var heading = Heading.Of(points[1] - points[0]);
        var car = Empty(name, root, points[0], heading);
        car.tag = Tag;
        car.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; r.mass = 1200; });
        car.AddComponent<BoxCollider>(c => { c.size = new Vector3(Width, 1.4f, Length); c.center = new Vector3(0, 0.75f, 0); });
        Shape("Body", car.transform, Vector3.Zero, Body(paint));
        BlobShadows.Follow(car.transform, Width + 1f, Length + 1f, 1.5f, fadeHeight: 20f);
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
        {
            var wheel = Shape("Tyre", car.transform, new Vector3(x, 0.34f, z), WheelMesh).gameObject;
            wheel.tag = "Tyre";
        }
        car.AddComponent<TyreRotation>();
        WorldParts.Lamp("Headlights", car.transform, new Vector3(0, 0.7f, Length / 2 + 0.2f), new Vector3(8, 0, 0), Headlight, 24f, 70f, 1.6f);
        var sensor = Local("Sensor", car.transform, new Vector3(0, 0.6f, Length / 2 + 0.15f));
        // The sensor decides before the mover steps, so a car moves off in the very step its way clears.
        car.AddComponent<AI_behaviourCar>(a => a._origin = sensor);
        car.AddComponent<PathMover>(m =>
        {
            m.points = points.ToArray();
            m.speed = path.Speed;
            m.loop = path.Loop;
            m.turnSpeed = 120f;
        });
        car.AddComponent<TrafficCarSound>(s => s.seed = (uint)name.Aggregate(17, (h, c) => h * 31 + c));
        return car;
    }

    private static Mesh Body(Color paint) => Mesh.Combine(BodyParts(paint));

    /// <summary>A car standing still with its lights off, in its own space: body and wheels, for merging into a level's static meshes.</summary>
    public static IEnumerable<MeshPart> ParkedParts(int paint) =>
        BodyParts(Paints[paint % Paints.Length]).Select(p => p with { glow = false }).Concat(
            new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) }.SelectMany(w =>
                WheelMesh.parts.Select(p => p with { transform = p.transform * Matrix4x4.CreateTranslation(w.Item1, 0.34f, w.Item2) })));

    /// <summary>Length and width of a car, for the ground it stands on.</summary>
    public static Vector2 Footprint => new(Width, Length);

    private static MeshPart[] BodyParts(Color paint) =>
    [
        Part(PrimitiveType.Box, 0, 0.62f, 0, Width, 0.62f, Length, paint),
        Part(PrimitiveType.Box, 0, 1.17f, -0.25f, Width - 0.2f, 0.52f, 2.1f, Glass),
        Part(PrimitiveType.Box, 0, 1.45f, -0.25f, Width - 0.26f, 0.06f, 1.9f, paint),
        new MeshPart(PrimitiveType.Wedge, new Vector3(0, 1.17f, 1.05f), new Vector3(Width - 0.2f, 0.52f, 0.5f), new Vector3(0, 180, 0), Glass),
        Part(PrimitiveType.Box, -0.6f, 0.7f, Length / 2, 0.36f, 0.16f, 0.04f, Color.FromHex("#FFF6C8")) with { glow = true },
        Part(PrimitiveType.Box, 0.6f, 0.7f, Length / 2, 0.36f, 0.16f, 0.04f, Color.FromHex("#FFF6C8")) with { glow = true },
        Part(PrimitiveType.Box, -0.6f, 0.72f, -Length / 2, 0.36f, 0.14f, 0.04f, Color.FromHex("#C0302A")) with { glow = true },
        Part(PrimitiveType.Box, 0.6f, 0.72f, -Length / 2, 0.36f, 0.14f, 0.04f, Color.FromHex("#C0302A")) with { glow = true },
        Part(PrimitiveType.Box, 0, 0.38f, 0, Width + 0.04f, 0.16f, Length + 0.06f, Color.FromHex("#2B2E34")),
    ];

    /// <summary>
    /// A looping path comes back in the other lane, so that the cars never meet head-on on their own line.
    /// </summary>
    private static List<Vector3> Circuit(TrafficPath path)
    {
        var points = path.Points.ToList();
        if (!path.Loop || points.Count < 2) return points;
        var back = new List<Vector3>();
        for (var i = points.Count - 1; i >= 0; i--)
        {
            var along = i + 1 < points.Count ? points[i + 1] - points[i] : points[i] - points[i - 1];
            back.Add(points[i] - Heading.Right(Heading.Of(along)) * (2 * Road.LaneCentre));
        }
        return [.. points, .. back];
    }

    /// <summary>The path from <paramref name="distance"/> metres along it, so that cars after the first start spaced out.</summary>
    private static List<Vector3> From(List<Vector3> points, float distance, bool loop)
    {
        if (distance <= 0f) return points;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var leg = Vector3.Distance(points[i], points[i + 1]);
            if (distance < leg)
            {
                var start = Vector3.Lerp(points[i], points[i + 1], distance / leg);
                var rest = points.Skip(i + 1);
                // A loop goes round again through the points it started past.
                return loop ? [start, .. rest, .. points.Take(i + 1)] : [start, .. rest];
            }
            distance -= leg;
        }
        return [];
    }
}
