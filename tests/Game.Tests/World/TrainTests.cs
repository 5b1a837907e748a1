/*
 * Tests a level-crossing train that a truck sets off and that stop volumes bring to a halt. Build
 * lays out the track along x with the trigger well to one side, and DriveThroughTrigger moves the
 * truck in and out of it to start the train. The tests then step the host and compare positions,
 * the moveTrain flag and whether the barrier's animator is enabled. Timings follow from a speed of
 * 10 m/s and the 5 s the train keeps rolling after it meets a volume.
 */
using System.Numerics;
using Flatbed.Engine.Animation;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Game.Gameplay;
using Flatbed.Game.World;
using static Flatbed.Game.Tests.World.ActorWorld;

namespace Flatbed.Game.Tests.World;

public class TrainTests
{
    private sealed record Crossing(MoveTrain Train, Animator Stopper, GameObject Truck);

    /// <summary>A train at x = 0 heading along +x at 10 m/s once started, stop volumes at the given x, a truck far off.</summary>
    private static Crossing Build(params float[] stopVolumes)
    {
        Box("TrainTrigger", new Vector3(0, 1, -50), new Vector3(4, 2, 4), trigger: true, tag: "TrainTrigger");
        foreach (var x in stopVolumes) Box("TrainCube", new Vector3(x, 1, 0), new Vector3(1, 2, 6), trigger: true, tag: "TrainCube");
        var barrier = new GameObject("Barrier");
        // Disabled at first, so that finding it enabled later is the sign that the stopper was
        // started.
        var stopper = barrier.AddComponent<Animator>(a => a.enabled = false);
        var train = new GameObject("Train");
        train.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; });
        train.AddComponent<BoxCollider>(c => c.size = new Vector3(10, 3, 3));
        var move = train.AddComponent<MoveTrain>(t =>
        {
            t.moveUnitsperSeccond = new Vector3(10, 0, 0);
            t.space = Space.World;
            t.trainStoperAnim = barrier;
        });
        var truck = Box("Truck", new Vector3(0, 1, -80), new Vector3(2.5f, 2, 6), tag: "Player");
        truck.AddComponent<Rigidbody>(r => r.useGravity = false);
        truck.AddComponent<PlayerManager>();
        return new Crossing(move, stopper, truck);
    }

    /// <summary>
    /// Places the truck in the trigger and takes it out again, with two steps at each spot so
    /// physics can notice the change. Leaving matters: the next call then counts as a new entry.
    /// </summary>
    private static void DriveThroughTrigger(HeadlessHost host, GameObject truck)
    {
        truck.transform.position = new Vector3(0, 1, -50);
        host.Step(2);
        truck.transform.position = new Vector3(0, 1, -80);
        host.Step(2);
    }

    [Fact]
    public void TrainWaitsForTheTruckAndThenRunsAtItsVelocity()
    {
        using var host = Host();
        using var log = Log.Capture();
        var crossing = Build();
        // A long idle run shows that the train doesn't set off by itself.
        host.RunFor(20f);
        Assert.Equal(Vector3.Zero, crossing.Train.transform.position);

        DriveThroughTrigger(host, crossing.Truck);
        Assert.True(crossing.Train.moveTrain);
        Assert.Contains("StartTrain", log.Messages(LogLevel.Info));
        // Read after the drive, because the train is already moving during its last steps.
        var x = crossing.Train.transform.position.X;
        host.RunFor(1f);
        Assert.Equal(x + 10f, crossing.Train.transform.position.X, 1);

        // Through the trigger again while running: nothing changes.
        DriveThroughTrigger(host, crossing.Truck);
        x = crossing.Train.transform.position.X;
        host.RunFor(1f);
        // Still 10 m in a second; a second start that added to the speed would show as more.
        Assert.Equal(x + 10f, crossing.Train.transform.position.X, 1);
    }

    [Fact]
    public void StopVolumeStartsTheStopperAndHaltsTheTrainFiveSecondsLater()
    {
        using var host = Host();
        using var log = Log.Capture();
        var crossing = Build(20f);
        DriveThroughTrigger(host, crossing.Truck);
        // The collider reaches 5 m ahead of the train's centre and the volume begins at 19.5, so
        // they meet near x = 14.5, about 1.5 s after the start.
        Assert.True(host.RunUntil(() => crossing.Stopper.enabled, 5f));
        Assert.Contains("Collidded to___TrainCube", log.Messages(LogLevel.Error));
        var entered = crossing.Train.transform.position.X;
        var moving = 0f;
        // The 10 s cap ends the loop if the train never halts. Each step is counted as 0.02 s, so
        // the host's frame time has to agree with that.
        while (crossing.Train.moveTrain && moving < 10f)
        {
            host.Step();
            moving += 0.02f;
        }
        Assert.Equal(5f, moving, 1);
        // Five seconds at 10 m/s is 50 m, compared to the nearest metre because contact and halt
        // fall on whole steps.
        Assert.Equal(entered + 50f, crossing.Train.transform.position.X, 0);
        var stoppedAt = crossing.Train.transform.position.X;
        host.RunFor(10f);
        Assert.Equal(stoppedAt, crossing.Train.transform.position.X);
    }

    [Fact]
    public void AStoppedTrainRestartsFromTheTriggerAndStopsOnlyAtAFurtherVolume()
    {
        using var host = Host();
        var crossing = Build(20f, 120f);
        DriveThroughTrigger(host, crossing.Truck);
        Assert.True(host.RunUntil(() => !crossing.Train.moveTrain, 10f));
        var first = crossing.Train.transform.position.X;
        // Contact near 14.5 plus 50 m of rolling is about 64.5, which leaves the first volume
        // behind the train's tail.
        Assert.InRange(first, 60f, 80f);

        // Reset by hand, so that the next time it is enabled must come from the second volume.
        crossing.Stopper.enabled = false;
        DriveThroughTrigger(host, crossing.Truck);
        var x = crossing.Train.transform.position.X;
        host.RunFor(1f);
        Assert.Equal(x + 10f, crossing.Train.transform.position.X, 1);
        Assert.False(crossing.Stopper.enabled);

        Assert.True(host.RunUntil(() => crossing.Stopper.enabled, 10f));
        Assert.True(host.RunUntil(() => !crossing.Train.moveTrain, 6f));
        // The volume at 120 is met near x = 114.5, and another 50 m ends near 164.5.
        Assert.InRange(crossing.Train.transform.position.X, 160f, 180f);
    }
}
