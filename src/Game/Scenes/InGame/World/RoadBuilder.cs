/*
 * Lays out a level's road surface as thin tinted slabs, each paired with a ground position, the
 * form WorldParts.MeshChunks groups by neighbourhood. Parts is the entry: it walks the route's
 * segments for tarmac, shoulders, edge lines and kerbs, makes a second pass by distance for the
 * centre dashes, then adds SideRoad and Track pieces. Overlaps are settled by height alone, so the
 * order of yielding does not matter.
 */
using System.Numerics;
using Flatbed.Engine;
using Flatbed.Game.Content;

namespace Flatbed.Game;

/// <summary>The tarmac of a level: main road with lines, shoulders and kerbs, side roads at junctions, railway tracks.</summary>
internal static class RoadBuilder
{
    private const float ChordLength = 3f;
    private const float DashLength = 3f;
    private const float DashGap = 6f;
    /// <summary>
    /// Road slabs start at height 0, so where two overlap the higher top is seen. The order must
    /// hold: main asphalt at 0.04 hides the side road at 0.03 running beneath it, and markings lie
    /// over both. Equal tops would flicker.
    /// </summary>
    private const float ShoulderTop = 0.02f, SideRoadTop = 0.03f, AsphaltTop = 0.04f, MarkingTop = 0.05f, KerbTop = 0.16f;

    private static readonly Color Asphalt = new(0.23f, 0.23f, 0.25f);
    private static readonly Color Marking = new(0.95f, 0.95f, 0.92f);
    private static readonly Color CentreLine = new(0.98f, 0.8f, 0.15f);
    private static readonly Color KerbLight = new(0.9f, 0.9f, 0.88f);
    private static readonly Color KerbRed = new(0.78f, 0.16f, 0.14f);
    private static readonly Color Ballast = new(0.45f, 0.42f, 0.4f);
    private static readonly Color Sleeper = new(0.38f, 0.26f, 0.16f);
    private static readonly Color Rail = new(0.6f, 0.6f, 0.64f);

    public static IEnumerable<(Vector3, MeshPart)> Parts(Level level)
    {
        var shoulder = level.Theme == LevelTheme.Desert ? new Color(0.72f, 0.6f, 0.44f) : new Color(0.55f, 0.53f, 0.47f);
        var route = level.Route;
        foreach (var segment in route.Segments)
        {
            // Junctions and crossings get no edge lines or kerbs, which leaves the way open for
            // the side road or rails.
            var plain = segment.Type == SegmentType.Straight || segment.Type == SegmentType.Curve;
            // A curve becomes straight pieces of at most 3: a length of 10 gives 4 pieces of 2.5.
            // Other segments are one slab.
            var chords = segment.Type == SegmentType.Curve ? Math.Max(1, (int)MathF.Ceiling(segment.Length / ChordLength)) : 1;
            for (var i = 0; i < chords; i++)
            {
                var a = segment.Length * i / chords;
                var length = segment.Length / chords;
                var pose = segment.PoseAt(a + length / 2f);
                // Heading from one end of the piece to the other, so neighbouring slabs follow the
                // bend.
                var yaw = Heading.Of(segment.PoseAt(a + length).Position - segment.PoseAt(a).Position);
                var piece = pose with { Yaw = yaw };
                // Curve pieces reach 0.1 further at both ends, covering the wedge-shaped gaps
                // where they meet at an angle.
                var l = length + (chords > 1 ? 0.2f : 0f);
                yield return Part(piece, 0f, Road.HalfWidth * 2f, l, AsphaltTop, Asphalt);
                foreach (var side in new[] { -1f, 1f })
                {
                    yield return Part(piece, side * (Road.HalfWidth + Road.ShoulderWidth / 2f), Road.ShoulderWidth, l, ShoulderTop, shoulder);
                    if (!plain) continue;
                    yield return Part(piece, side * (Road.HalfWidth - 0.35f), 0.18f, l, MarkingTop, Marking);
                    // Kerbs alternate red and light along a curve, starting with red, and stay
                    // light on straights.
                    var stripe = segment.Type == SegmentType.Curve && i % 2 == 0 ? KerbRed : KerbLight;
                    yield return Part(piece, side * (Road.ClearHalfWidth - 0.15f), 0.3f, l, KerbTop, stripe);
                }
            }
        }

        // Dashes start at 3, 12, 21 and so on along the whole route, so their rhythm carries over
        // segment joints. A skipped dash still advances the distance.
        for (var d = DashGap / 2f; d < route.Length; d += DashLength + DashGap)
        {
            var segment = route.SegmentAt(d);
            if (segment.Type is SegmentType.Junction or SegmentType.Crossing) continue;
            var pose = route.PoseAt(d + DashLength / 2f);
            yield return Part(pose, 0f, 0.16f, DashLength, MarkingTop, CentreLine);
        }

        foreach (var junction in level.Junctions) foreach (var part in SideRoad(junction, shoulder)) yield return part;
        foreach (var crossing in level.Crossings) foreach (var part in Track(crossing)) yield return part;
    }

    /// <summary>
    /// Offsets sideways from the pose, with negative values to the left. The slab's centre doubles
    /// as the position it is grouped by.
    /// </summary>
    private static (Vector3, MeshPart) Part(Pose pose, float right, float width, float length, float top, Color tint)
    {
        var at = pose.Offset(0f, right);
        return (at, WorldParts.Slab(at, pose.Yaw, width, length, 0f, top, tint));
    }

    private static IEnumerable<(Vector3, MeshPart)> SideRoad(Junction junction, Color shoulder)
    {
        var strip = junction.SideRoad;
        // Everything below is measured from the strip's midpoint, which is taken to lie on the
        // main road. One slab spans both arms.
        var across = new Pose((strip.From + strip.To) / 2f, Heading.Of(strip.Direction));
        var length = Vector3.Distance(strip.From, strip.To);
        yield return Part(across, 0f, Road.HalfWidth * 2f, length, SideRoadTop, Asphalt);
        foreach (var side in new[] { -1f, 1f })
            yield return Part(across, side * (Road.HalfWidth + Road.ShoulderWidth / 2f), Road.ShoulderWidth, length, ShoulderTop, shoulder);
        // Dashes on each arm and a stop line where it meets the main road.
        foreach (var end in new[] { -1f, 1f })
        {
            // Stopping a dash length short of the arm's end means the last dash always fits whole.
            for (var d = Road.ClearHalfWidth + 2f; d < length / 2f - DashLength; d += DashLength + DashGap)
                yield return Part(across with { Position = across.Offset(end * (d + DashLength / 2f), 0f) }, 0f, 0.16f, DashLength, MarkingTop, Marking);
            var stop = across with { Position = across.Offset(end * (Road.HalfWidth + 1f), 0f) };
            // Traffic on the arm ahead of the midpoint comes back towards it, so its right-hand
            // lane is on the pose's left; hence the minus sign.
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
            // The bed reaches from the road's clear edge to half, so its centre is their average:
            // edges at 8 and 80 would give 44, with a length of 72.
            var mid = centre + strip.Direction * (side * (from + half) / 2f);
            yield return (mid, WorldParts.Slab(mid, yaw, 3.2f, half - from, 0f, 0.12f, Ballast));
            for (var d = from + 0.4f; d < 70f; d += 1.1f)
            {
                var at = centre + strip.Direction * (side * d);
                // Sunk 0.02 into the ballast and standing 0.06 above it; the rails rise another
                // 0.06.
                yield return (at, WorldParts.Slab(at, yaw, 2.5f, 0.25f, 0.1f, 0.18f, Sleeper));
            }
            // Six before the crossing on the road's right and six beyond it on the left, so each
            // direction meets a sign on its own right.
            var post = crossing.Centre.Offset(-side * 6f, side * (Road.ClearHalfWidth + 0.6f));
            foreach (var p in CrossingSign(post, crossing.Centre.Yaw)) yield return (post, p);
        }
        foreach (var gauge in new[] { -0.72f, 0.72f })
        {
            var rail = centre + Heading.Right(yaw) * gauge;
            // One unbroken slab per rail, its top at 0.24 well above the asphalt, so it shows
            // across the road.
            yield return (rail, WorldParts.Slab(rail, yaw, 0.1f, half * 2f, 0f, 0.24f, Rail));
        }
    }

    private static IEnumerable<MeshPart> CrossingSign(Vector3 at, float yaw)
    {
        yield return WorldParts.Slab(at, yaw, 0.12f, 0.12f, 0f, 3.2f, KerbLight);
        // Two planks leaning 40 degrees opposite ways form an X near the top of the post, broad
        // side facing along the road.
        foreach (var lean in new[] { 40f, -40f })
            yield return new MeshPart(PrimitiveType.Box, at + new Vector3(0, 2.9f, 0), new Vector3(1.6f, 0.22f, 0.05f), new Vector3(0, yaw, lean), KerbRed);
    }
}
