/*
 * Checks route geometry on small routes made by hand, so that the expected positions can be worked
 * out on paper. Straight and Curve describe segments and Build joins them into a Route that starts
 * at the origin with a given yaw. The tests fix the heading convention first, then the end of a
 * curve, the joins between segments, the way back from a point to its distance along the route,
 * and the clamping at both ends.
 */
using System.Numerics;
using Flatbed.Game.Content;

namespace Flatbed.Game.Tests.Content;

public class RouteTests
{
    /// <summary>
    /// Serves both as the largest position error AssertNear accepts and as the allowance on the
    /// step between samples.
    /// </summary>
    private const float Tolerance = 0.01f;

    private static SegmentDefinition Straight(float length) => new() { Type = SegmentType.Straight, Length = length };

    private static SegmentDefinition Curve(float radius, float angle, TurnDirection direction) =>
        new() { Type = SegmentType.Curve, Radius = radius, Angle = angle, Direction = direction };

    private static Route Build(float yaw, params SegmentDefinition[] segments) => new(new Pose(Vector3.Zero, yaw), segments);

    [Theory]
    // yaw, forward x, forward z, right x, right z
    [InlineData(0f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(180f, 0f, -1f, -1f, 0f)]
    [InlineData(270f, -1f, 0f, 0f, 1f)]
    public void YawZeroLooksAlongZAndNinetyAlongX(float yaw, float fx, float fz, float rx, float rz)
    {
        var pose = new Pose(Vector3.Zero, yaw);
        AssertNear(new Vector3(fx, 0f, fz), pose.Forward);
        AssertNear(new Vector3(rx, 0f, rz), pose.Right);
        // Heading.Of must undo Forward within the range of a full turn: looking along negative X
        // has to come back as 270, not -90.
        Assert.Equal(yaw, Heading.Of(pose.Forward), 3);
    }

    /// <summary>
    /// For the fourth row, yaw 90 looks along X with Z falling to the right, so a right turn of
    /// radius 60 ends at (60, -60) facing 180. A left turn from yaw 0 must end at 270, so the end
    /// yaw is wrapped and not negative.
    /// </summary>
    [Theory]
    // A 90 degree curve of radius R ends R ahead and R to the side it turns to.
    [InlineData(40f, TurnDirection.Right, 0f, 40f, 40f, 90f)]
    [InlineData(40f, TurnDirection.Left, 0f, -40f, 40f, 270f)]
    [InlineData(75f, TurnDirection.Right, 0f, 75f, 75f, 90f)]
    [InlineData(60f, TurnDirection.Right, 90f, 60f, -60f, 180f)]
    [InlineData(60f, TurnDirection.Left, 90f, 60f, 60f, 0f)]
    public void QuarterCurveEndsOneRadiusAheadAndToTheSide(float radius, TurnDirection direction, float startYaw, float x, float z, float endYaw)
    {
        var route = Build(startYaw, Curve(radius, 90f, direction));
        // A quarter of the circumference is radius times pi / 2, which is about 62.83 for a radius
        // of 40.
        Assert.Equal(radius * MathF.PI / 2f, route.Length, 3);
        AssertNear(new Vector3(x, 0f, z), route.End.Position);
        Assert.Equal(endYaw, route.End.Yaw, 2);
        // This comparison has no tolerance: asking for the pose at the full length must return End
        // itself.
        Assert.Equal(route.End, route.PoseAt(route.Length));
    }

    /// <summary>
    /// The S bend changes direction with no straight between the curves, and the last layout mixes
    /// in junction and crossing segments, which are given a length but no radius or angle.
    /// </summary>
    public static TheoryData<string, SegmentDefinition[]> Layouts => new()
    {
        { "straight into curve", [Straight(50f), Curve(40f, 90f, TurnDirection.Right), Straight(30f)] },
        { "S bend", [Curve(45f, 120f, TurnDirection.Left), Curve(60f, 120f, TurnDirection.Right)] },
        { "junction and crossing", [Straight(20f), new SegmentDefinition { Type = SegmentType.Junction, Length = 16f }, Curve(50f, 45f, TurnDirection.Left), new SegmentDefinition { Type = SegmentType.Crossing, Length = 12f }, Straight(10f)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PosesAreContinuousAcrossSegmentJoins(string layout, SegmentDefinition[] segments)
    {
        var route = Build(30f, segments);
        // The first segment has no join before it, so it is skipped.
        foreach (var segment in route.Segments.Skip(1))
        {
            // The poses are 2 mm apart along the route, well under the 1 cm limit. The tightest
            // curve here, 40 m, turns about 0.0014 degrees per millimetre, so the limit of 0.01
            // degrees catches a real jump and not the bend itself.
            var before = route.PoseAt(segment.StartDistance - 0.001f);
            var after = route.PoseAt(segment.StartDistance + 0.001f);
            Assert.True(Vector3.Distance(before.Position, after.Position) < 0.01f, $"{layout}: position jumps at {segment.StartDistance}");
            Assert.True(AngleBetween(before.Yaw, after.Yaw) < 0.01f, $"{layout}: heading jumps at {segment.StartDistance}");
        }
        // Sampling finely never shows a step longer than the sample spacing.
        var poses = route.Sample(0.5f).ToList();
        for (var i = 1; i < poses.Count; i++)
            Assert.True(Vector3.Distance(poses[i - 1].Position, poses[i].Position) <= 0.5f + Tolerance, layout);
    }

    /// <summary>
    /// The curve runs from 50 to about 128.5 m and the route ends near 191.2 m, so the rows fall on
    /// both straights, inside the curve and at the very end. A negative offset is to the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(25f, 3f)]
    [InlineData(70f, -6f)]
    [InlineData(95f, 12f)]
    [InlineData(150f, -2.5f)]
    [InlineData(191.2f, 0f)]
    public void NearestFindsTheDistanceAndOffsetAPointWasMadeFrom(float distance, float right)
    {
        // 50 m straight, 90 degree right curve of 50 m radius (78.5 m), 62.7 m straight.
        var route = Build(0f, Straight(50f), Curve(50f, 90f, TurnDirection.Right), Straight(62.7f));
        // Right is the inside of this curve, and the offset of 12 m stays well within its 50 m
        // radius, so only one point of the route is nearest.
        var point = route.PointAt(distance, right);
        // Lifting the point by 4 m shows that height plays no part in the answer: the gap must
        // still be the sideways offset alone.
        var nearest = route.Nearest(point + new Vector3(0f, 4f, 0f));
        Assert.Equal(distance, nearest.Distance, 1);
        Assert.Equal(right, nearest.Lateral, 1);
        // Gap has no sign while Lateral has: an offset of -6 gives a Lateral of -6 and a Gap of 6.
        Assert.Equal(MathF.Abs(right), nearest.Gap, 1);
    }

    [Fact]
    public void PosesOutsideTheRouteClampToItsEnds()
    {
        var route = Build(0f, Straight(100f));
        Assert.Equal(route.Start, route.PoseAt(-20f));
        Assert.Equal(route.End, route.PoseAt(130f));
    }

    /// <summary>
    /// Takes the shorter way round, so headings either side of north count as close: 359.9 and 0.1
    /// differ by 359.8, and 360 less that is 0.2.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        var d = MathF.Abs(Heading.Normalize(a) - Heading.Normalize(b));
        return MathF.Min(d, 360f - d);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
