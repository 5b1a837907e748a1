/*
 * Checks the helper that leads a loaded truck back to its route, by placing the truck on and off a
 * straight road and reading which of three markers are active. The fixture supplies the truck and
 * trailer, while the test supplies the route and the marker objects.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Game.Content;
using Flatbed.Game.Gameplay;

namespace Flatbed.Game.Tests.Gameplay;

public class RoadReturnTests
{
    [Fact]
    public void OffTheRouteWithTheLoadAnArrowAndTheMapPointBackAndAfterTenSecondsThePromptCalls()
    {
        using var f = GameplayFixture.Start();
        // The fixture's levels run along +Z through x = 0.
        var route = new Route(new Pose(new Vector3(0, 0, -20), 0f), [new SegmentDefinition { Type = SegmentType.Straight, Length = 300 }]);
        // All three start inactive, so a true from Shown means the component switched that marker
        // on.
        var (arrow, mark, prompt) = (GameObject.CreateInactive("Arrow"), GameObject.CreateInactive("Mark"), GameObject.CreateInactive("Prompt"));
        new GameObject("WayBack").AddComponent<RoadReturn>(r => (r.route, r.floorArrow, r.mapMark, r.prompt) = (route, arrow, mark, prompt));
        bool[] Shown() => [arrow.activeSelf, mark.activeSelf, prompt.activeSelf];

        // Before the trailer is coupled the truck may be anywhere the job takes it.
        f.PlaceTruck(30f, x: 20f);
        f.RunFor(0.5f);
        Assert.Equal([false, false, false], Shown());

        f.Couple();
        f.PlaceTruck(30f, x: 3f);    // on the road, a little to the right
        f.RunFor(0.5f);
        Assert.Equal([false, false, false], Shown());

        f.PlaceTruck(40f, x: 20f);
        f.RunFor(0.5f);
        Assert.Equal([true, true, false], Shown());
        // Turning +Z by the arrow's rotation gives the way it points. From x = 20 the road lies
        // towards negative X and its onward direction is +Z.
        var way = Vector3.Transform(Vector3.UnitZ, arrow.transform.rotation);
        Assert.True(way.X < -0.5f && way.Z > 0f, $"the arrow should point back to the road and on along it, not {way}");
        Assert.True(arrow.transform.position.X < f.Truck.transform.position.X, "the arrow lies on the road's side of the truck");
        Assert.Equal(0f, mark.transform.position.X, 3);
        Assert.True(mark.transform.position.Z > f.Truck.transform.position.Z, "the mark is where the road is rejoined, ahead");

        // With the 0.5 s already spent off the road this makes 10.1 s, just past the ten-second
        // limit.
        f.RunFor(9.6f);
        Assert.Equal([true, true, true], Shown());

        // One metre from the centre line counts as back on the road, and everything must be hidden
        // within 0.1 s.
        f.PlaceTruck(60f, x: 1f);
        f.RunFor(0.1f);
        Assert.Equal([false, false, false], Shown());
    }
}
