using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Rendering;
using Flatbed.Game.Content;

namespace Flatbed.Game.Scenes.InGame.Levels;

/// <summary>
/// The tarmac of a level: main road with lines, shoulders and kerbs, the wheel tracks worn into each lane and
/// patches of newer and older repair, side roads at junctions, railway tracks.
/// </summary>
internal static class RoadBuilder
{
    private const float ChordLength = 3f;
    private const float DashLength = 3f;
    private const float DashGap = 6f;
    private const float VergeWidth = 3.5f, VergeTop = 0.012f;
    private const float ShoulderTop = 0.02f, SideRoadTop = 0.03f, AsphaltTop = 0.04f, MarkingTop = 0.05f, KerbTop = 0.16f;
    private const float WearTop = 0.043f, PatchTop = 0.046f;
    private const float WheelTrack = 0.9f, TrackWidth = 0.7f;
    private const float PatchSpacing = 45f;

    private static readonly Color Asphalt = new(0.23f, 0.23f, 0.25f);
    private static readonly Color Worn = new(0.2f, 0.2f, 0.215f);
    private static readonly Color FreshPatch = new(0.17f, 0.17f, 0.18f);
    private static readonly Color OldPatch = new(0.29f, 0.29f, 0.3f);
    private static readonly Color Marking = new(0.95f, 0.95f, 0.92f);
    private static readonly Color CentreLine = new(0.98f, 0.8f, 0.15f);
    private static readonly Color KerbLight = new(0.9f, 0.9f, 0.88f);
    private static readonly Color KerbRed = new(0.78f, 0.16f, 0.14f);
    private static readonly Color Ballast = new(0.45f, 0.42f, 0.4f);
    private static readonly Color Sleeper = new(0.38f, 0.26f, 0.16f);
    private static readonly Color Rail = new(0.6f, 0.6f, 0.64f);

    public static IEnumerable<(Vector3, MeshPart)> Parts(Level level)
    {
        var shoulder = GroundLook.Shoulder(level.Style);
        var route = level.Route;
        foreach (var segment in route.Segments)
        {
            var plain = segment.Type == SegmentType.Straight || segment.Type == SegmentType.Curve;
            var chords = Chords(segment);
            for (var i = 0; i < chords; i++)
            {
                var a = segment.Length * i / chords;
                var b = segment.Length * (i + 1) / chords;
                yield return Chord(segment, a, b, 0f, Road.HalfWidth * 2f, AsphaltTop, Asphalt);
                foreach (var side in new[] { -1f, 1f })
                {
                    // Each lane's two wheel tracks, polished darker by the traffic.
                    if (plain)
                        foreach (var track in new[] { -WheelTrack, WheelTrack })
                            yield return Chord(segment, a, b, side * Road.LaneCentre + track, TrackWidth, WearTop, Worn);
                    yield return Chord(segment, a, b, side * (Road.HalfWidth + Road.ShoulderWidth / 2f), Road.ShoulderWidth, ShoulderTop, shoulder);
                    if (!plain) continue;
                    yield return Chord(segment, a, b, side * (Road.HalfWidth - 0.35f), 0.18f, MarkingTop, Marking);
                    // Neighbouring stripes overlap a little at the outer corner; a few millimetres of height keep them from fighting.
                    var red = segment.Type == SegmentType.Curve && i % 2 == 0;
                    yield return Chord(segment, a, b, side * (Road.ClearHalfWidth - 0.15f), 0.3f, KerbTop + (red ? 0.006f : 0f), red ? KerbRed : KerbLight);
                }
            }
        }

        for (var d = DashGap / 2f; d < route.Length; d += DashLength + DashGap)
        {
            var segment = route.SegmentAt(d);
            if (segment.Type is SegmentType.Junction or SegmentType.Crossing) continue;
            var pose = route.PoseAt(d + DashLength / 2f);
            yield return Part(pose, 0f, 0.16f, DashLength, MarkingTop, CentreLine);
        }

        foreach (var patch in Patches(level)) yield return patch;
        foreach (var junction in level.Junctions) foreach (var part in SideRoad(junction, shoulder)) yield return part;
        foreach (var crossing in level.Crossings) foreach (var part in Track(crossing)) yield return part;
    }

    /// <summary>Repairs scattered along the route from the level's seed: dark new tar or faded old, a little askew.</summary>
    private static IEnumerable<(Vector3, MeshPart)> Patches(Level level)
    {
        var random = new SeededRandom(level.Definition.Seed + 5);
        var route = level.Route;
        for (var d = random.Range(10f, PatchSpacing); d < route.Length - 10f; d += random.Range(0.5f, 1.5f) * PatchSpacing)
        {
            var segment = route.SegmentAt(d);
            if (segment.Type is not (SegmentType.Straight or SegmentType.Curve)) continue;
            var pose = route.PoseAt(d);
            var width = random.Range(1.2f, 3.4f);
            var length = random.Range(1.8f, 6.5f);
            var right = random.Range(-Road.HalfWidth + width / 2f + 0.5f, Road.HalfWidth - width / 2f - 0.5f);
            var tint = random.Next() < 0.55f ? FreshPatch : OldPatch;
            var at = pose.Offset(0f, right);
            yield return (at, WorldParts.Slab(at, pose.Yaw + random.Range(-4f, 4f), width, length, 0f, PatchTop, tint));
        }
    }

    /// <summary>Bands beyond the kerbs that fade the shoulder's dust into the ground, one per chord and side.</summary>
    public static IEnumerable<(Vector3, MeshPart)> Verges(Level level)
    {
        foreach (var segment in level.Route.Segments.Where(s => s.Type is SegmentType.Straight or SegmentType.Curve))
        {
            var chords = Chords(segment);
            for (var i = 0; i < chords; i++)
                foreach (var side in new[] { -1f, 1f })
                {
                    var (at, yaw, length) = Span(segment, segment.Length * i / chords, segment.Length * (i + 1) / chords,
                        side * (Road.ClearHalfWidth + VergeWidth / 2f), VergeWidth);
                    // The texture fades across its width from the edge at the kerb.
                    yield return (at, new MeshPart(PrimitiveType.Plane, at with { Y = VergeTop }, new Vector3(VergeWidth, 1f, length),
                        new Vector3(0, yaw + (side < 0f ? 180f : 0f), 0), Color.white));
                }
        }
    }

    // Boxes are straight, so a curve is laid as chords short enough to read as a bend.
    private static int Chords(RouteSegment segment) =>
        segment.Type == SegmentType.Curve ? Math.Max(1, (int)MathF.Ceiling(segment.Length / ChordLength)) : 1;

    /// <summary>
    /// A straight piece of a band <paramref name="right"/> metres off the centre line from <paramref name="from"/> to
    /// <paramref name="to"/> along the segment: cut from the band's own edge points, so that on a curve the pieces
    /// meet without the gaps a centre-line length leaves on the outside, and reaching round the outer corner.
    /// </summary>
    private static (Vector3, MeshPart) Chord(RouteSegment segment, float from, float to, float right, float width, float top, Color tint)
    {
        var (at, yaw, length) = Span(segment, from, to, right, width);
        return (at, WorldParts.Slab(at, yaw, width, length, 0f, top, tint));
    }

    private static (Vector3 At, float Yaw, float Length) Span(RouteSegment segment, float from, float to, float right, float width)
    {
        var start = segment.PoseAt(from);
        var end = segment.PoseAt(to);
        var a = start.Offset(0f, right);
        var b = end.Offset(0f, right);
        var turn = MathF.Abs(Mathf.DeltaAngle(start.Yaw, end.Yaw)) * Mathf.Deg2Rad;
        return ((a + b) / 2f, Heading.Of(b - a), Vector3.Distance(a, b) + width * turn);
    }

    private static (Vector3, MeshPart) Part(Pose pose, float right, float width, float length, float top, Color tint)
    {
        var at = pose.Offset(0f, right);
        return (at, WorldParts.Slab(at, pose.Yaw, width, length, 0f, top, tint));
    }

    private static IEnumerable<(Vector3, MeshPart)> SideRoad(Junction junction, Color shoulder)
    {
        var strip = junction.SideRoad;
        var across = new Pose((strip.From + strip.To) / 2f, Heading.Of(strip.Direction));
        var length = Vector3.Distance(strip.From, strip.To);
        yield return Part(across, 0f, Road.HalfWidth * 2f, length, SideRoadTop, Asphalt);
        foreach (var side in new[] { -1f, 1f })
            yield return Part(across, side * (Road.HalfWidth + Road.ShoulderWidth / 2f), Road.ShoulderWidth, length, ShoulderTop, shoulder);
        // Dashes on each arm and a stop line where it meets the main road.
        foreach (var end in new[] { -1f, 1f })
        {
            for (var d = Road.ClearHalfWidth + 2f; d < length / 2f - DashLength; d += DashLength + DashGap)
                yield return Part(across with { Position = across.Offset(end * (d + DashLength / 2f), 0f) }, 0f, 0.16f, DashLength, MarkingTop, Marking);
            var stop = across with { Position = across.Offset(end * (Road.HalfWidth + 1f), 0f) };
            yield return Part(stop, -end * Road.LaneCentre, Road.LaneWidth - 0.4f, 0.4f, MarkingTop, Marking);
        }
    }

    private static IEnumerable<(Vector3, MeshPart)> Track(RailCrossing crossing)
    {
        var strip = crossing.Track;
        var yaw = Heading.Of(strip.Direction);
        var half = RailCrossing.TrackHalfLength;
        var centre = crossing.Centre.Position;
        // Ballast and sleepers only off the road; the rails run across it.
        foreach (var side in new[] { -1f, 1f })
        {
            var from = Road.ClearHalfWidth;
            var mid = centre + strip.Direction * (side * (from + half) / 2f);
            yield return (mid, WorldParts.Slab(mid, yaw, 3.2f, half - from, 0f, 0.12f, Ballast));
            for (var d = from + 0.4f; d < 70f; d += 1.1f)
            {
                var at = centre + strip.Direction * (side * d);
                yield return (at, WorldParts.Slab(at, yaw, 2.5f, 0.25f, 0.1f, 0.18f, Sleeper));
            }
            var post = crossing.Centre.Offset(-side * 6f, side * (Road.ClearHalfWidth + 0.6f));
            foreach (var p in CrossingSign(post, crossing.Centre.Yaw)) yield return (post, p);
        }
        foreach (var gauge in new[] { -0.72f, 0.72f })
        {
            var rail = centre + Heading.Right(yaw) * gauge;
            yield return (rail, WorldParts.Slab(rail, yaw, 0.1f, half * 2f, 0f, 0.24f, Rail));
        }
    }

    private static IEnumerable<MeshPart> CrossingSign(Vector3 at, float yaw)
    {
        yield return WorldParts.Slab(at, yaw, 0.12f, 0.12f, 0f, 3.2f, KerbLight);
        foreach (var lean in new[] { 40f, -40f })
            yield return new MeshPart(PrimitiveType.Box, at + new Vector3(0, 2.9f, 0), new Vector3(1.6f, 0.22f, 0.05f), new Vector3(0, yaw, lean), KerbRed);
    }
}
