namespace Flatbed.Game.Content;

/// <summary>A level's landmark: a yard of ground beside the road near the start, facing the road.</summary>
public sealed record Landmark(LandmarkKind Kind, Pose Pose, float Radius)
{
    /// <summary>Ground each kind covers around its centre.</summary>
    public static float RadiusOf(LandmarkKind kind) => kind switch
    {
        LandmarkKind.HarbourCranes => 26f,
        LandmarkKind.Mesa => 28f,
        LandmarkKind.WindFarm => 22f,
        LandmarkKind.Town => 22f,
        _ => 16f,
    };

    /// <summary>Ground the game's billboard keeps to itself.</summary>
    public const float BillboardRadius = 4f;

    /// <summary>Where the game's billboard stands: ahead of the start, across the road from the landmark, facing the truck.</summary>
    internal static Pose Billboard(Route route, float start, LandmarkDefinition? landmark)
    {
        var sign = landmark?.Side == RoadSide.Right ? -1f : 1f;
        var onRoad = route.PoseAt(start + 70f);
        return new Pose(onRoad.Offset(0f, sign * (Road.ClearHalfWidth + 2f + BillboardRadius)), Heading.Normalize(onRoad.Yaw + 180f));
    }

    /// <summary>The route's pose at a distance, carried straight on behind its first point for a distance below 0.</summary>
    private static Pose PoseAt(Route route, float distance)
    {
        if (distance >= 0f) return route.PoseAt(distance);
        var first = route.PoseAt(0f);
        return new Pose(first.Offset(distance, 0f), first.Yaw);
    }

    internal static Landmark? From(Route route, float start, LandmarkDefinition? definition)
    {
        if (definition is null) return null;
        var radius = RadiusOf(definition.Kind);
        var sign = definition.Side == RoadSide.Right ? 1f : -1f;
        var onRoad = PoseAt(route, start + definition.Ahead);
        // Clear of the shoulder by a few metres, whatever its size.
        var position = onRoad.Offset(0f, sign * (Road.ClearHalfWidth + 4f + radius));
        return new Landmark(definition.Kind, new Pose(position, Heading.Normalize(onRoad.Yaw - sign * 90f)), radius);
    }
}
