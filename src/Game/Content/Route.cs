using System.Numerics;

namespace Flatbed.Game.Content;

/// <summary>One piece of a route, placed: where it starts and how long its centre line is.</summary>
public sealed record RouteSegment(SegmentDefinition Definition, float StartDistance, float Length, Pose StartPose)
{
    public float EndDistance => StartDistance + Length;
    public SegmentType Type => Definition.Type;

    public bool Contains(float distance) => distance >= StartDistance && distance <= EndDistance;

    /// <summary>How far along this segment its centre line comes nearest to <paramref name="point"/>.</summary>
    public float NearestAlong(Vector3 point)
    {
        if (Type != SegmentType.Curve)
            return Math.Clamp(Vector3.Dot(point - StartPose.Position, StartPose.Forward), 0f, Length);

        var sign = Definition.Direction == TurnDirection.Right ? 1f : -1f;
        var radius = Definition.Radius;
        var fromCentre = point - (StartPose.Position + StartPose.Right * (radius * sign));
        // The heading at which the curve's radius points at the point, turned from the start in the curve's sense.
        var yaw = MathF.Atan2(sign * fromCentre.Z, -sign * fromCentre.X) * 180f / MathF.PI;
        var turned = Heading.Normalize(sign * (yaw - StartPose.Yaw));
        if (turned <= Definition.Angle) return radius * turned * MathF.PI / 180f;
        // Beyond the arc: whichever end is nearer.
        return turned - Definition.Angle < 360f - turned ? Length : 0f;
    }

    public Pose PoseAt(float along)
    {
        if (Type != SegmentType.Curve)
            return StartPose with { Position = StartPose.Offset(along, 0f) };

        var sign = Definition.Direction == TurnDirection.Right ? 1f : -1f;
        var radius = Definition.Radius;
        var centre = StartPose.Position + StartPose.Right * (radius * sign);
        var yaw = StartPose.Yaw + sign * along / radius * 180f / MathF.PI;
        return new Pose(centre - Heading.Right(yaw) * (radius * sign), Heading.Normalize(yaw));
    }
}

/// <summary>Where a point lies relative to the route: how far along, how far right, how far from the centre line.</summary>
public readonly record struct RoutePoint(float Distance, float Lateral, float Gap);

/// <summary>The centre line of a level's road, laid out segment after segment from its first pose.</summary>
public sealed class Route
{
    // A metre of arc strays a few millimetres from its chord even on the tightest curve allowed.
    private const float CurveSampleStep = 1f;

    private readonly List<RouteSegment> _segments = [];
    private readonly List<Vector3> _centreLine = [];

    public Route(Pose origin, IEnumerable<SegmentDefinition> segments)
    {
        var pose = origin with { Yaw = Heading.Normalize(origin.Yaw) };
        var distance = 0f;
        _centreLine.Add(pose.Position);
        foreach (var definition in segments)
        {
            var length = definition.Type == SegmentType.Curve
                ? definition.Radius * definition.Angle * MathF.PI / 180f
                : definition.Length;
            var segment = new RouteSegment(definition, distance, length, pose);
            _segments.Add(segment);

            var steps = definition.Type == SegmentType.Curve ? Math.Max(1, (int)MathF.Ceiling(length / CurveSampleStep)) : 1;
            for (var i = 1; i <= steps; i++)
            {
                var along = length * i / steps;
                _centreLine.Add(segment.PoseAt(along).Position);
            }

            pose = segment.PoseAt(length);
            distance += length;
        }
        Length = distance;
        End = pose;
    }

    public float Length { get; }
    public Pose Start => PoseAt(0f);
    public Pose End { get; }
    public IReadOnlyList<RouteSegment> Segments => _segments;

    /// <summary>The centre line as a polyline: straights by their ends, curves every metre.</summary>
    public IReadOnlyList<Vector3> CentreLine => _centreLine;

    /// <summary>The pose on the centre line <paramref name="distance"/> metres along, clamped to the route.</summary>
    public Pose PoseAt(float distance)
    {
        if (_segments.Count == 0) return End;
        var segment = SegmentAt(distance);
        return segment.PoseAt(Math.Clamp(distance - segment.StartDistance, 0f, segment.Length));
    }

    /// <summary>The point <paramref name="distance"/> metres along and <paramref name="right"/> metres to the right.</summary>
    public Vector3 PointAt(float distance, float right) => PoseAt(distance).Offset(0f, right);

    public RouteSegment SegmentAt(float distance)
    {
        foreach (var segment in _segments)
            if (distance <= segment.EndDistance) return segment;
        return _segments[^1];
    }

    /// <summary>Poses every <paramref name="step"/> metres from the start, the end included.</summary>
    public IEnumerable<Pose> Sample(float step)
    {
        var count = Math.Max(1, (int)MathF.Ceiling(Length / step));
        for (var i = 0; i <= count; i++) yield return PoseAt(Length * i / count);
    }

    /// <summary>The place on the route nearest to <paramref name="point"/> (height ignored).</summary>
    public RoutePoint Nearest(Vector3 point)
    {
        var best = (Distance: 0f, Gap: Flat(point - End.Position).Length());
        foreach (var segment in _segments)
        {
            var along = segment.NearestAlong(point);
            var gap = Flat(point - segment.PoseAt(along).Position).Length();
            if (gap < best.Gap) best = (segment.StartDistance + along, gap);
        }
        var pose = PoseAt(best.Distance);
        return new RoutePoint(best.Distance, Vector3.Dot(point - pose.Position, pose.Right), best.Gap);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
