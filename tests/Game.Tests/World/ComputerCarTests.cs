using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Paths;
using Flatbed.Engine.Physics;
using Flatbed.Game.World;
using static Flatbed.Game.Tests.World.ActorWorld;

namespace Flatbed.Game.Tests.World;

public class ComputerCarTests
{
    [Theory]
    // near face ahead of the sensor, lateral centre, width: whether the car waits
    [InlineData(2.9f, 0f, 1f, true)]
    [InlineData(3.0f, 0f, 1f, false)]
    [InlineData(3.5f, 0f, 1f, false)]
    [InlineData(1.0f, 0f, 1f, true)]
    [InlineData(2.0f, 0.6f, 0.1f, true)]   // on the right ray only
    [InlineData(2.0f, -0.6f, 0.1f, true)]  // on the left ray only
    [InlineData(2.0f, 0.3f, 0.2f, false)]  // between the centre and right rays
    [InlineData(2.0f, -0.3f, 0.2f, false)] // between the centre and left rays
    [InlineData(2.0f, 0.9f, 0.2f, false)]  // outside the right ray
    public void ThreeParallelRaysThreeUnitsLong(float ahead, float lateral, float width, bool waits)
    {
        using var host = Host();
        var car = Car(0f, speed: 0.001f);
        var face = SensorZ(car) + ahead;
        Box("Obstacle", new Vector3(lateral, 0.6f, face + 0.5f), new Vector3(width, 2f, 1f));
        host.Step(2);
        Assert.Equal(waits, car.mbPause);
        Assert.Equal(waits, car.GetComponent<PathMover>()!.isPaused);
    }

    [Theory]
    // what stands 2 m ahead: a wall, a trigger volume, a body (the truck), a save point: whether the car waits
    [InlineData("Wall", false, true, true)]
    [InlineData("StopLine", true, false, true)]
    [InlineData("Truck", false, true, true)]
    [InlineData("SavePointCollider", true, false, false)]
    [InlineData("SavePointCollider", false, false, false)]
    public void EverythingButASavePointStopsTheCar(string name, bool trigger, bool body, bool waits)
    {
        using var host = Host();
        var car = Car(0f);
        var obstacle = Box(name, new Vector3(0, 0.6f, SensorZ(car) + 2.5f), new Vector3(3f, 2f, 1f), trigger);
        if (body) obstacle.AddComponent<Rigidbody>(r => { r.useGravity = false; r.mass = 8000; });
        host.Step(2);
        Assert.Equal(waits, car.mbPause);
        var start = car.transform.position.Z;
        host.RunFor(10f);
        // A car that waits keeps waiting while the thing is there; the truck keeps it waiting indefinitely.
        Assert.Equal(waits, car.transform.position.Z - start < 0.01f);
    }

    [Fact]
    public void ASavePointMetFirstNeitherStopsNorFreesAndHidesWhatIsBehindIt()
    {
        using var host = Host();
        // A moving car: the save point on the centre ray hides a post on the left ray.
        var moving = Car(0f, speed: 0.001f);
        Box("SavePointCollider", new Vector3(0, 0.6f, SensorZ(moving) + 1f), new Vector3(0.2f, 2f, 0.2f), trigger: true);
        Box("Post", new Vector3(-0.6f, 0.6f, SensorZ(moving) + 2f), new Vector3(0.1f, 2f, 0.1f));
        host.Step(3);
        Assert.False(moving.mbPause);

        // A waiting car: the wall goes, the save point stays in front, the car stays paused.
        var waiting = Car(100f, speed: 2f);
        var wall = Box("Wall", new Vector3(0, 0.6f, SensorZ(waiting) + 2.5f), new Vector3(3f, 2f, 1f));
        host.Step(2);
        Assert.True(waiting.mbPause);
        Box("SavePointCollider", new Vector3(0, 0.6f, SensorZ(waiting) + 1f), new Vector3(3f, 2f, 0.5f), trigger: true);
        wall.SetActive(false);
        var z = waiting.transform.position.Z;
        host.RunFor(2f);
        Assert.True(waiting.mbPause);
        Assert.Equal(z, waiting.transform.position.Z, 3);
    }

    [Fact]
    public void CarsQueueAtARedLightAndLeaveInTurnAtGreen()
    {
        using var host = Host();
        var stopLine = Box("StopLine", new Vector3(0, 0.5f, 20f), new Vector3(8f, 1f, 0.3f), trigger: true);
        var light = new GameObject("Light").AddComponent<TrafficSignalController>(c =>
        {
            c.Mypos = 0;
            c.miLightTimer = 6f;
            c._goRedLight = new GameObject("Red");
            c._goYellowLight = new GameObject("Amber");
            c._goGreenLight = new GameObject("Green");
            c._goCrossLIne = stopLine;
        });
        var first = Car(0f, speed: 8f, name: "First");
        var second = Car(-8f, speed: 8f, name: "Second");
        host.RunFor(5f);
        Assert.True(first.mbPause);
        Assert.True(second.mbPause);
        // Each stops within its rays' reach, give or take the step it took while the one ahead was stopping.
        const float reach = 3f + 8f * 0.02f;
        Assert.InRange(stopLine.transform.position.Z - SensorZ(first), 0f, reach);
        Assert.InRange(first.transform.position.Z - CarLength / 2 - SensorZ(second), 0f, reach);

        Assert.True(host.RunUntil(() => !stopLine.activeSelf, 2f));
        var firstZ = first.transform.position.Z;
        host.Step();
        // The first physics step after green: driving again, and already on its way.
        Assert.False(first.mbPause);
        Assert.True(first.transform.position.Z > firstZ);
        Assert.True(second.mbPause);
        Assert.Equal(0, light.Mypos);

        var steps = 1;
        while (second.mbPause && steps < 200)
        {
            host.Step();
            steps++;
        }
        Assert.InRange(steps, 2, 199);
        host.RunFor(0.5f);
        Assert.False(second.mbPause);
        Assert.True(first.transform.position.Z - second.transform.position.Z > CarLength);
    }
}
