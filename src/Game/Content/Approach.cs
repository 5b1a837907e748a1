using System.Numerics;

namespace Flatbed.Game.Content;

/// <summary>
/// Where the trailer waits and the way the truck backs onto it: from the start on the route, round the bend the
/// place asks for, then straight in for the last metres so that the truck meets the kingpin square. Driven the
/// other way, forward, it is also the rig's way back onto the route.
/// </summary>
public sealed class TrailerApproach
{
    /// <summary>Height of a ramp's platform.</summary>
    public const float RampHeight = 0.9f;

    /// <summary>Ramp length, from the platform's edge down to the ground.</summary>
    public const float RampLength = 8f;

    /// <summary>The platform's edge ahead of the trailer's middle: the coupled truck stands on it with a metre to spare.</summary>
    public const float PlatformFront = TruckLayout.CoupledLead + 3.65f + 1f;

    // Backing along a cubic curve whose end tangents are this share of its chord bends about as evenly as an arc.
    private const float TangentShare = 1.25f;
    private const float SampleStep = 0.5f;

    // Past the coupling point, so that a driver following the path keeps aiming straight into the kingpin.
    private const float Overrun = 2f;

    // Parked cars line the kerb this far out, a car length apart, leaving a gap where the way in passes them.
    private const float CarRowOut = Road.ClearHalfWidth + 1.6f;
    private const float CarPitch = 5.6f;
    private const float CarHalfLength = 2.1f;
    private const float CarGap = 4.6f;

    // A trailer in the next bay: close enough that the way in must be square, never on it.
    private const float BayPitch = 4.6f;
    private const float NeighbourGap = 4.5f;

    private TrailerApproach(ApproachKind kind, Pose trailer, Pose coupled, CoursePath wayIn,
        IReadOnlyList<Pose> parkedCars, IReadOnlyList<Pose> parkedTrailers)
    {
        Kind = kind;
        Trailer = trailer;
        Coupled = coupled;
        WayIn = wayIn;
        ReverseLength = wayIn.Length - Overrun;
        ParkedCars = parkedCars;
        ParkedTrailers = parkedTrailers;
        Area = AreaOf(this);
    }

    public ApproachKind Kind { get; }

    /// <summary>The trailer's middle on the ground (on its platform for a ramp), facing the way the rig leaves.</summary>
    public Pose Trailer { get; }

    /// <summary>Where the truck's origin stands once the trailer is on its fifth wheel.</summary>
    public Pose Coupled { get; }

    /// <summary>The truck's origin from the start back to the coupling point and a little beyond it.</summary>
    public CoursePath WayIn { get; }

    /// <summary>Distance along <see cref="WayIn"/> to the coupling point.</summary>
    public float ReverseLength { get; }

    /// <summary>Cars parked along the kerb between the road and the trailer (none elsewhere), facing along the road.</summary>
    public IReadOnlyList<Pose> ParkedCars { get; }

    /// <summary>Trailers waiting in the neighbouring loading bays (none elsewhere).</summary>
    public IReadOnlyList<Pose> ParkedTrailers { get; }

    /// <summary>Ground the place covers, kept free of scenery.</summary>
    public IReadOnlyList<RoadStrip> Area { get; }

    /// <summary>The straight the truck backs along before the coupling point: long enough to be square on a ramp.</summary>
    public static float LeadIn(ApproachKind kind) => kind == ApproachKind.Ramp ? PlatformFront + RampLength + 1.55f + 1.5f - TruckLayout.CoupledLead : 8f;

    /// <summary>How high the ground stands <paramref name="ahead"/> metres ahead of the trailer's middle, along its heading.</summary>
    private float HeightAhead(float ahead)
    {
        if (Kind != ApproachKind.Ramp || ahead <= PlatformFront) return Kind == ApproachKind.Ramp ? RampHeight : 0f;
        return RampHeight * Math.Clamp(1f - (ahead - PlatformFront) / RampLength, 0f, 1f);
    }

    /// <summary>The ground's height under <paramref name="point"/> as the place shapes it.</summary>
    private float HeightAt(Vector3 point) => HeightAhead(Vector3.Dot(point - Trailer.Position with { Y = 0f }, Trailer.Forward));

    internal static TrailerApproach From(Route route, PlacementsDefinition placements, ApproachDefinition? definition)
    {
        var kind = definition?.Kind ?? ApproachKind.Road;
        var side = definition?.Side ?? RoadSide.Right;
        var onRoad = route.PoseAt(placements.Trailer);
        var sign = side == RoadSide.Right ? 1f : -1f;
        var trailer = definition is null
            ? onRoad
            : new Pose(onRoad.Offset(0f, sign * definition.Offset), Heading.Normalize(onRoad.Yaw - sign * definition.Angle));
        var coupled = trailer with { Position = trailer.Offset(TruckLayout.CoupledLead, 0f) };
        var start = route.PoseAt(placements.Start);
        var wayIn = new CoursePath(Backing(start, coupled, LeadIn(kind)));
        var cars = kind == ApproachKind.ParkedCars ? CarRow(route, placements, sign, wayIn, trailer) : [];
        var trailers = kind == ApproachKind.Bay ? Neighbours(trailer, wayIn) : [];
        if (kind == ApproachKind.Ramp)
        {
            // Raised onto the platform, and the way in with it up the ramp.
            var flat = new TrailerApproach(kind, trailer, coupled, wayIn, cars, trailers);
            wayIn = new CoursePath(wayIn.Points.Select(p => p with { Y = flat.HeightAt(p) }).ToList());
            trailer = trailer with { Position = trailer.Position with { Y = RampHeight } };
            coupled = coupled with { Position = coupled.Position with { Y = RampHeight } };
        }
        return new TrailerApproach(kind, trailer, coupled, wayIn, cars, trailers);
    }

    private static List<Pose> CarRow(Route route, PlacementsDefinition placements, float sign, CoursePath wayIn, Pose trailer)
    {
        var cars = new List<Pose>();
        for (var d = placements.Trailer - 3f * CarPitch; d <= placements.Start + CarPitch; d += CarPitch)
        {
            var onRoad = route.PoseAt(d);
            var car = onRoad with { Position = onRoad.Offset(0f, sign * CarRowOut) };
            if (wayIn.Nearest(car.Position).Gap < CarGap) continue;
            if (new RoadStrip(trailer.Offset(TruckLayout.TrailerLength / 2f, 0f), trailer.Offset(-TruckLayout.TrailerLength / 2f, 0f), 0f)
                    .DistanceTo(car.Position) < CarGap) continue;
            cars.Add(car);
        }
        return cars;
    }

    private static List<Pose> Neighbours(Pose trailer, CoursePath wayIn)
    {
        var neighbours = new List<Pose>();
        foreach (var side in new[] { -1f, 1f })
        {
            var next = trailer with { Position = trailer.Offset(0f, side * BayPitch) };
            var body = new RoadStrip(next.Offset(TruckLayout.TrailerLength / 2f, 0f), next.Offset(-TruckLayout.TrailerLength / 2f, 0f), 0f);
            if (wayIn.Points.All(p => body.DistanceTo(p) >= NeighbourGap)) neighbours.Add(next);
        }
        return neighbours;
    }

    /// <summary>Points of the truck's origin backing from the start to the coupling point and on past it.</summary>
    private static List<Vector3> Backing(Pose start, Pose coupled, float leadIn)
    {
        var turnIn = coupled.Offset(leadIn, 0f);
        var chord = Vector3.Distance(start.Position, turnIn);
        // Backing, the truck travels against the way it faces at both ends.
        var m0 = -start.Forward * (chord * TangentShare);
        var m1 = -coupled.Forward * (chord * TangentShare);
        var points = new List<Vector3>();
        var steps = Math.Max(2, (int)MathF.Ceiling(chord / SampleStep));
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            float t2 = t * t, t3 = t2 * t;
            points.Add((2 * t3 - 3 * t2 + 1) * start.Position + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * turnIn + (t3 - t2) * m1);
        }
        var straight = Math.Max(1, (int)MathF.Ceiling((leadIn + Overrun) / SampleStep));
        for (var i = 1; i <= straight; i++) points.Add(coupled.Offset(leadIn - (leadIn + Overrun) * i / straight, 0f));
        return points;
    }

    /// <summary>The way in as a band a truck wide and then some, and the place around the trailer.</summary>
    private static List<RoadStrip> AreaOf(TrailerApproach a)
    {
        const float chord = 4f, bandHalfWidth = 5.5f;
        var area = new List<RoadStrip>();
        for (var d = 0f; d < a.WayIn.Length; d += chord)
            area.Add(new RoadStrip(a.WayIn.PointAt(d), a.WayIn.PointAt(MathF.Min(d + chord, a.WayIn.Length)), bandHalfWidth));
        var (behind, halfWidth) = Footprint(a.Kind);
        area.Add(new RoadStrip(a.Coupled.Position, a.Trailer.Offset(-TruckLayout.TrailerLength / 2f - behind, 0f), halfWidth));
        foreach (var car in a.ParkedCars) area.Add(new RoadStrip(car.Offset(-CarHalfLength, 0f), car.Offset(CarHalfLength, 0f), 1.5f));
        return area;
    }

    /// <summary>How far the place reaches behind the trailer's tail, and its half width there.</summary>
    public static (float Behind, float HalfWidth) Footprint(ApproachKind kind) => kind switch
    {
        ApproachKind.Yard => (5f, 9f),
        ApproachKind.Bay => (15f, 14f),
        ApproachKind.SideRoad => (8f, 5.5f),
        ApproachKind.ParkedCars => (6f, 5f),
        ApproachKind.Ramp => (3f, 6f),
        _ => (1f, 3f),
    };
}
