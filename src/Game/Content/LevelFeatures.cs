using System.Numerics;

namespace Flatbed.Game.Content;

/// <summary>A crossroads on the route: the side road runs square to it through <see cref="Centre"/>.</summary>
public sealed record Junction(RouteSegment Segment, Pose Centre, RoadStrip SideRoad)
{
    /// <summary>The name of the light that holds the route's own approaches.</summary>
    public const string RouteLightName = "Route light";

    /// <summary>From the junction's centre back to the stop line of each approach.</summary>
    public const float StopLineBack = Road.HalfWidth + 4f;

    internal static Junction From(RouteSegment segment)
    {
        var centre = segment.PoseAt(segment.Length / 2f);
        var reach = segment.Definition.ArmLength + Road.HalfWidth;
        return new Junction(segment, centre,
            new RoadStrip(centre.Offset(0f, -reach), centre.Offset(0f, reach), Road.ClearHalfWidth));
    }
}

/// <summary>A level crossing: the track runs square to the route through <see cref="Centre"/>.</summary>
public sealed record RailCrossing(RouteSegment Segment, Pose Centre, RoadStrip Track, CrossingDefinition? Train)
{
    /// <summary>Track on each side of the road, long enough for a train to be out of sight when it sets off.</summary>
    public const float TrackHalfLength = 160f;

    /// <summary>Sleepers and ballast, plus a margin nothing should stand in.</summary>
    public const float TrackClearHalfWidth = 4f;

    /// <summary>Where a waiting train stands: the far end of the track on the side it comes from.</summary>
    public Vector3 TrainStart => Train is { FromLeft: false } ? Track.To : Track.From;

    /// <summary>The train's direction of travel across the road.</summary>
    public Vector3 TrainDirection => Train is { FromLeft: false } ? -Track.Direction : Track.Direction;

    internal static RailCrossing From(RouteSegment segment, CrossingDefinition? train)
    {
        var centre = segment.PoseAt(segment.Length / 2f);
        return new RailCrossing(segment, centre,
            new RoadStrip(centre.Offset(0f, -TrackHalfLength), centre.Offset(0f, TrackHalfLength), TrackClearHalfWidth),
            train);
    }
}

/// <summary>A bus stop at the kerb, facing the road.</summary>
public sealed record PassengerStop(StopDefinition Definition, Pose Pose)
{
    /// <summary>From the shoulder's edge to the middle of the shelter.</summary>
    public const float Setback = 1.5f;

    /// <summary>Radius around the shelter kept free of scenery.</summary>
    public const float ClearRadius = 8f;

    internal static PassengerStop From(Route route, StopDefinition stop)
    {
        var sign = stop.Side == RoadSide.Right ? 1f : -1f;
        var onRoad = route.PoseAt(stop.Distance);
        var position = onRoad.Offset(0f, sign * (Road.ClearHalfWidth + Setback));
        return new PassengerStop(stop, new Pose(position, Heading.Normalize(onRoad.Yaw - sign * 90f)));
    }
}

/// <summary>A path that computer-driven cars follow, as world points on the ground.</summary>
public sealed record TrafficPath(TrafficDefinition Definition, IReadOnlyList<Vector3> Points)
{
    public float Speed => Definition.Speed;
    public int Cars => Definition.Cars;
    public bool Loop => Definition.Loop;
}
