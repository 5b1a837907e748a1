using System.Numerics;

namespace Flatbed.Game.Content;

public enum RoadSignKind { CurveLeft, CurveRight, Junction, RailCrossing, FinishDistance }

/// <summary>A road sign on its post beside the road, facing the traffic it warns. <see cref="Metres"/> is for the distance signs.</summary>
public readonly record struct RoadSign(RoadSignKind Kind, Pose Pose, int Metres);

/// <summary>Warning signs before the bends, junctions and level crossings of a route, and the distance to the finish.</summary>
public static class RoadSigns
{
    /// <summary>Centre line to the post: the board's near edge stands well clear of the kerb.</summary>
    public const float Setback = Road.ClearHalfWidth + 1.4f;

    /// <summary>Half the width of a board.</summary>
    public const float BoardHalfWidth = 0.6f;

    private const float WarningAhead = 45f;
    private const float DistanceEvery = 400f;
    private const float Room = 1.2f;

    public static IReadOnlyList<RoadSign> Place(Level level)
    {
        var route = level.Route;
        var start = level.Definition.Placements.Start;
        var finish = level.Definition.Placements.Finish;
        var wanted = new List<(RoadSignKind Kind, float At, int Metres)>();
        foreach (var segment in route.Segments)
        {
            var kind = segment.Type switch
            {
                SegmentType.Curve => segment.Definition.Direction == TurnDirection.Left ? RoadSignKind.CurveLeft : RoadSignKind.CurveRight,
                SegmentType.Junction => RoadSignKind.Junction,
                SegmentType.Crossing => RoadSignKind.RailCrossing,
                _ => (RoadSignKind?)null,
            };
            if (kind is { } k) wanted.Add((k, segment.StartDistance - WarningAhead, 0));
        }
        for (var left = DistanceEvery; left < finish - start - 60f; left += DistanceEvery)
            wanted.Add((RoadSignKind.FinishDistance, finish - left, (int)left));

        var placed = new List<RoadSign>();
        foreach (var (kind, at, metres) in wanted.OrderBy(w => w.At))
        {
            // Beyond the start, so the truck meets it, and on a stretch where the post has room.
            for (var d = at; d > start + 20f && d > at - 30f; d -= 5f)
            {
                var onRoad = route.PoseAt(d);
                var post = onRoad.Offset(0f, Setback);
                if (route.Nearest(post).Gap < Setback - 0.01f || level.Clearance(post) < Room) continue;
                if (placed.Any(p => Vector3.Distance(p.Pose.Position, post) < 8f)) continue;
                placed.Add(new RoadSign(kind, new Pose(post, Heading.Normalize(onRoad.Yaw + 180f)), metres));
                break;
            }
        }
        return placed;
    }
}
