using System.Numerics;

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

    internal static Landmark? From(Route route, float start, LandmarkDefinition? definition)
    {
        if (definition is null) return null;
        var radius = RadiusOf(definition.Kind);
        var sign = definition.Side == RoadSide.Right ? 1f : -1f;
        var onRoad = route.PoseAt(start + definition.Ahead);
        // Clear of the shoulder by a few metres, whatever its size.
        var position = onRoad.Offset(0f, sign * (Road.ClearHalfWidth + 4f + radius));
        return new Landmark(definition.Kind, new Pose(position, Heading.Normalize(onRoad.Yaw - sign * 90f)), radius);
    }
}
