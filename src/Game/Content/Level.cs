using System.Numerics;

namespace Flatbed.Game.Content;

/// <summary>A validated level file laid out in the world: its route, the places along it and the traffic paths.</summary>
public sealed class Level
{
    // Waypoints of a car following the route: close enough that a chord never leaves its lane on a curve.
    private const float TrafficWaypointStep = 4f;

    internal Level(LevelDefinition definition, string source)
    {
        Definition = definition;
        Source = source;
        Route = BuildRoute(definition);
        Theme = LevelThemes.For(definition.Number);
        Approach = TrailerApproach.From(Route, definition.Placements, definition.Approach);
        Junctions = Route.Segments.Where(s => s.Type == SegmentType.Junction).Select(Junction.From).ToList();
        Crossings = Route.Segments.Where(s => s.Type == SegmentType.Crossing)
            .Select(s => RailCrossing.From(s, definition.Placements.Crossings.FirstOrDefault(c => s.Contains(c.Distance))))
            .ToList();
        Stops = definition.Placements.Stops.Select(s => PassengerStop.From(Route, s)).ToList();
        Traffic = definition.Traffic.Select(t => new TrafficPath(t, PathPoints(t))).ToList();
        Style = definition.Scenery.Style ?? (Theme == LevelTheme.Desert ? SceneryStyle.Desert : SceneryStyle.Farmland);
        Landmark = Content.Landmark.From(Route, definition.Placements.Start, definition.Landmark);
        Billboard = Content.Landmark.Billboard(Route, definition.Placements.Start, definition.Landmark);
        Signs = RoadSigns.Place(this);
    }

    public LevelDefinition Definition { get; }

    /// <summary>The file it came from, as shown in messages ("content/levels/level01.json").</summary>
    public string Source { get; }

    public int Number => Definition.Number;
    public float TimeLimit => Definition.TimeLimit;
    public int Reward => Definition.Reward;
    public CargoDefinition Cargo => Definition.Cargo;
    public LevelTheme Theme { get; }
    public LightMood Mood => Definition.Mood;
    public Route Route { get; }

    public Pose StartPose => Route.PoseAt(Definition.Placements.Start);
    public TrailerApproach Approach { get; }
    public Pose TrailerPose => Approach.Trailer;
    public Pose FinishPose => Route.PoseAt(Definition.Placements.Finish);
    public IEnumerable<Pose> SavePointPoses => Definition.Placements.SavePoints.Select(s => Route.PoseAt(s.Distance));

    public IReadOnlyList<Junction> Junctions { get; }
    public IReadOnlyList<RailCrossing> Crossings { get; }
    public IReadOnlyList<PassengerStop> Stops { get; }
    public IReadOnlyList<TrafficPath> Traffic { get; }
    public SceneryStyle Style { get; }
    public Landmark? Landmark { get; }

    /// <summary>The game's own billboard near the start, facing the truck.</summary>
    public Pose Billboard { get; }
    public IReadOnlyList<RoadSign> Signs { get; } = [];

    /// <summary>Side roads and railways: ground beside the route that must stay free too.</summary>
    public IEnumerable<RoadStrip> Strips => Junctions.Select(j => j.SideRoad).Concat(Crossings.Select(c => c.Track));

    /// <summary>
    /// Free ground around <paramref name="point"/> before it meets the road, its shoulders, a side road,
    /// a railway or a stop; negative when the point stands on one of them.
    /// </summary>
    public float Clearance(Vector3 point)
    {
        var clearance = Route.Nearest(point).Gap - Road.ClearHalfWidth;
        foreach (var strip in Strips)
            clearance = MathF.Min(clearance, strip.DistanceTo(point) - strip.ClearHalfWidth);
        foreach (var strip in Approach.Area)
            clearance = MathF.Min(clearance, strip.DistanceTo(point) - strip.ClearHalfWidth);
        foreach (var stop in Stops)
            clearance = MathF.Min(clearance, Vector3.Distance(point, stop.Pose.Position) - PassengerStop.ClearRadius);
        if (Landmark is { } landmark)
            clearance = MathF.Min(clearance, Vector3.Distance(point, landmark.Pose.Position) - landmark.Radius);
        clearance = MathF.Min(clearance, Vector3.Distance(point, Billboard.Position) - Content.Landmark.BillboardRadius);
        foreach (var sign in Signs)
            clearance = MathF.Min(clearance, Vector3.Distance(point, sign.Pose.Position) - 1f);
        return clearance;
    }

    internal static Route BuildRoute(LevelDefinition definition) =>
        new(new Pose(new Vector3(definition.Origin.X, 0f, definition.Origin.Z), definition.Heading), definition.Route);

    private List<Vector3> PathPoints(TrafficDefinition traffic) => traffic.Kind switch
    {
        TrafficKind.Along => AlongPoints(traffic),
        TrafficKind.Cross => CrossPoints(traffic),
        _ => traffic.Points.Select(p => new Vector3(p.X, 0f, p.Z)).ToList(),
    };

    private List<Vector3> AlongPoints(TrafficDefinition traffic)
    {
        var offset = traffic.Offset ?? (traffic.To >= traffic.From ? Road.LaneCentre : -Road.LaneCentre);
        var span = traffic.To - traffic.From;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(span) / TrafficWaypointStep));
        return Enumerable.Range(0, steps + 1)
            .Select(i => Route.PointAt(traffic.From + span * i / steps, offset))
            .ToList();
    }

    // Square across the route on the side road, keeping to the right-hand lane of the car's own direction.
    private List<Vector3> CrossPoints(TrafficDefinition traffic)
    {
        var junction = Junctions.FirstOrDefault(j => j.Segment.Contains(traffic.At));
        if (junction is null) return [];
        var reach = junction.Segment.Definition.ArmLength + Road.HalfWidth;
        var sign = traffic.Reverse ? -1f : 1f;
        return [junction.Centre.Offset(-sign * Road.LaneCentre, -sign * reach), junction.Centre.Offset(-sign * Road.LaneCentre, sign * reach)];
    }
}
