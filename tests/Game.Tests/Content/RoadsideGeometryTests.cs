/*
 * Measures the roadside objects of shipped levels 1 to 15 against the road, the side strips and,
 * for fences, one another. The content is loaded once into a static field that all cases read.
 * Object positions are compared with the route through Route.Nearest, while fences are reduced to
 * line segments and passed in pairs to Cross. A second test looks across the levels for variety in
 * style and landmark.
 */
using System.Numerics;
using Flatbed.Game.Content;

namespace Flatbed.Game.Tests.Content;

public class RoadsideGeometryTests
{
    private static readonly GameContent Content = ContentLoader.Load();

    public static TheoryData<int> Levels => new(Enumerable.Range(1, 15));

    [Theory]
    [MemberData(nameof(Levels))]
    public void SignsFencesAndTheLandmarkKeepClearOfTheRoadAndOfEachOther(int number)
    {
        // A level that failed to load is null here, so the case stops with an exception on the
        // next line instead of passing unchecked.
        var level = Content.FindLevel(number)!;
        var route = level.Route;

        foreach (var sign in level.Signs)
        {
            // The board stands across the post, facing the traffic: its near edge must be beyond the kerb.
            var across = Heading.Right(sign.Pose.Yaw) * RoadSigns.BoardHalfWidth;
            foreach (var edge in new[] { sign.Pose.Position + across, sign.Pose.Position - across })
                Assert.True(route.Nearest(edge).Gap > Road.ClearHalfWidth + 0.2f, $"a {sign.Kind} sign stands in the kerb at {edge}");
        }
        Assert.Contains(level.Signs, s => s.Kind is RoadSignKind.CurveLeft or RoadSignKind.CurveRight or RoadSignKind.FinishDistance);

        // Each fence becomes the segment from A to B, reaching 2.1 times its scale both ways along
        // its heading: at scale 1 it is 4.2 m long.
        var fences = Scenery.Generate(level).Where(p => p.Kind == SceneryKind.Fence)
            .Select(p => (A: p.Position - Heading.Forward(p.Yaw) * 2.1f * p.Scale, B: p.Position + Heading.Forward(p.Yaw) * 2.1f * p.Scale))
            .ToList();
        // Starting j after i tests each pair once and never a fence against itself.
        for (var i = 0; i < fences.Count; i++)
            for (var j = i + 1; j < fences.Count; j++)
                Assert.False(Cross(fences[i].A, fences[i].B, fences[j].A, fences[j].B), $"fences cross near {fences[i].A}");

        var landmark = level.Landmark!;
        Assert.True(level.Clearance(landmark.Pose.Position) > -landmark.Radius - 0.01f);
        // Gap runs from the centre line to the landmark's centre, so taking off the road's clear
        // half width leaves the room that its radius must fit into.
        Assert.True(route.Nearest(landmark.Pose.Position).Gap - Road.ClearHalfWidth >= landmark.Radius, $"the {landmark.Kind} reaches the road");
        Assert.True(route.Nearest(level.Billboard.Position).Gap - Road.ClearHalfWidth >= Landmark.BillboardRadius - 0.01f, "the billboard reaches the road");
        foreach (var strip in level.Strips)
            Assert.True(strip.DistanceTo(landmark.Pose.Position) >= strip.ClearHalfWidth + landmark.Radius, $"the {landmark.Kind} is on a side road or track");
    }

    [Fact]
    public void TheFifteenLevelsUseAtLeastFiveSceneryStylesAndDifferentLandmarks()
    {
        var levels = Enumerable.Range(1, 15).Select(n => Content.FindLevel(n)!).ToList();
        Assert.True(levels.Select(l => l.Style).Distinct().Count() >= 5);
        // The counts can only match when every LandmarkKind stands in at least one level.
        Assert.Equal(Enum.GetValues<LandmarkKind>().Length, levels.Select(l => l.Landmark!.Kind).Distinct().Count());
        Assert.All(levels.Where(l => l.Theme == LevelTheme.Desert), l => Assert.Contains(l.Style, new[] { SceneryStyle.Desert, SceneryStyle.Canyon, SceneryStyle.SaltFlat }));
    }

    /// <summary>
    /// Tells whether segments ab and cd cross when seen from above; height is ignored. They do when
    /// the ends of each lie on opposite sides of the other's line. With a (0,0), b (2,2), c (0,2)
    /// and d (2,0) in X and Z, the sides are 4 and -4, then -4 and 4, so both products are -16 and
    /// the answer is true. Segments that only touch at an end give a product of 0 and do not count.
    /// </summary>
    private static bool Cross(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        static float Side(Vector3 p, Vector3 q, Vector3 r) => (q.X - p.X) * (r.Z - p.Z) - (q.Z - p.Z) * (r.X - p.X);
        return Side(a, b, c) * Side(a, b, d) < 0 && Side(c, d, a) * Side(c, d, b) < 0;
    }
}
