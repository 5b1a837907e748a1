/*
 * Drives a box round a square of waypoints with PathMover and checks where it is after a given
 * time. Car builds the box and its mover; the expected positions follow from 5 m/s along sides of
 * 20 m. The tolerances allow for the steps in which the car moves.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Paths;
using Flatbed.Engine.Tests.Physics;

namespace Flatbed.Engine.Tests.Paths;

public class PathMoverTests
{
    private static readonly Vector3[] Square = [new(0, 0.5f, 0), new(20, 0.5f, 0), new(20, 0.5f, 20), new(0, 0.5f, 20)];

    private static (GameObject car, PathMover mover) Car(bool loop, bool kinematicBody = true)
    {
        // Without kinematicBody the box gets no mass, so pausing is tested on both kinds of car.
        var car = PhysicsScene.Box("Car", Square[0], new Vector3(1.8f, 1, 4), mass: kinematicBody ? 1200 : null, kinematic: true);
        var mover = car.AddComponent<PathMover>(m => { m.points = Square; m.speed = 5f; m.loop = loop; });
        return (car, mover);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PausedCarStopsWhereItIsAndResumesFromThere(bool kinematicBody)
    {
        using var host = PhysicsScene.Host();
        var (car, mover) = Car(loop: true, kinematicBody);
        host.RunFor(2f);
        Assert.Equal(new Vector3(10, 0.5f, 0), car.transform.position, new VectorComparer(0.15f));
        mover.Pause();
        // Gives the pause one frame to take hold before the place is noted.
        host.Step();
        var stoppedAt = car.transform.position;
        host.RunFor(1.5f);
        Assert.Equal(stoppedAt, car.transform.position, new VectorComparer(0.01f));
        Assert.True(mover.isPaused);
        mover.Resume();
        host.RunFor(1f);
        Assert.Equal(stoppedAt + new Vector3(5, 0, 0), car.transform.position, new VectorComparer(0.15f));
    }

    [Theory]
    [InlineData(true, 20f, 0f, false)]    // 80 m round the square and on: back at the start after 16 s, then 1 more s
    [InlineData(false, 0f, 20f, true)]    // stops at the last waypoint
    public void CarLoopsOrStopsAtTheEnd(bool loop, float x, float z, bool finished)
    {
        using var host = PhysicsScene.Host();
        var (car, mover) = Car(loop);
        // 20 s at 5 m/s is 100 m: a lap of 80 m and the first side again, which ends at (20, 0).
        // Without the loop the three sides take 12 s, and the car then stays at (0, 20).
        host.RunFor(16f + 4f);
        Assert.Equal(finished, mover.isFinished);
        Assert.Equal(new Vector3(x, 0.5f, z), car.transform.position, new VectorComparer(0.3f));
    }

    [Fact]
    public void CarFacesTheWayItGoesAndPushesWhatIsInTheWay()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Ground();
        var (car, _) = Car(loop: true);
        car.transform.position = Square[0] + new Vector3(0, 0.1f, 0);
        var crate = PhysicsScene.Box("Crate", new Vector3(8, 0.5f, 0), mass: 100);
        host.RunFor(1f);
        Assert.Equal(90f, car.transform.eulerAngles.Y, 1f);
        host.RunFor(1.5f);
        // The car is 4 m long, so its front is 2 m ahead of its centre. By now it has driven about
        // 12.5 m, past the crate's start at 8 m, so the crate must have been pushed.
        Assert.True(crate.transform.position.X > car.transform.position.X + 2f, $"crate at {crate.transform.position}");
    }
}
