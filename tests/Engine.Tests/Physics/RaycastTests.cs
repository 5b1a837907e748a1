/*
 * Casts rays along +z from the origin and checks the range limit, the trigger and layer filters,
 * and which collider and object a hit reports. The first three tests step the host once after
 * building their scene; the last one leaves that step out on purpose.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;

namespace Flatbed.Engine.Tests.Physics;

public class RaycastTests
{
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(2.999f, true)]
    [InlineData(3.0f, false)]
    [InlineData(3.5f, false)]
    public void ObstacleIsHitOnlyWhenItsNearFaceIsInsideTheRange(float nearFace, bool expectHit)
    {
        using var host = PhysicsScene.Host();
        // The unit box is 0.5 m deep on either side of its centre, so this puts its near face at
        // nearFace. The range is exclusive: with 3 m a face at 2.999 is hit and one at 3.0 is not.
        PhysicsScene.Box("Wall", new Vector3(0, 0, nearFace + 0.5f));
        host.Step();
        var hit = PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, 3f);
        Assert.Equal(expectHit, hit);
        if (expectHit) Assert.Equal(nearFace, info.distance, 0.001f);
    }

    [Theory]
    [InlineData(true, PhysicsWorld.DefaultRaycastLayers, "Gate")]
    [InlineData(false, PhysicsWorld.DefaultRaycastLayers, "Truck")]
    [InlineData(true, ~(1 << 9), "Truck")]            // the gate's layer masked out
    [InlineData(true, 1 << 9, "Gate")]
    public void TriggersAreHitByDefaultAndLayersFilter(bool hitTriggers, int mask, string expected)
    {
        using var host = PhysicsScene.Host();
        // The gate's near face at z = 4.5 comes before the cab's at 9.5, so the truck is found
        // only if the gate is filtered out as a trigger or by its layer.
        var gate = PhysicsScene.Box("Gate", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);
        gate.layer = 9;
        var truck = new GameObject("Truck");
        truck.transform.position = new Vector3(0, 0, 10);
        truck.AddComponent<Rigidbody>(r => r.isKinematic = true);
        PhysicsScene.Box("Cab", new Vector3(0, 0, 10), parent: truck.transform);
        host.Step();
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f, mask, hitTriggers));
        // For a collider on a child of a Rigidbody object, the hit's transform is that of the
        // body, Truck, while its collider is still the Cab.
        Assert.Equal(expected, hit.transform.name);
        if (expected == "Truck")
        {
            Assert.Equal("Cab", hit.collider.name);
            Assert.Equal(9.5f, hit.distance, 0.001f);
            Assert.Equal(new Vector3(0, 0, -1), hit.normal, new VectorComparer(1e-3f));
            Assert.Equal(new Vector3(0, 0, 9.5f), hit.point, new VectorComparer(1e-3f));
        }
    }

    [Fact]
    public void ColliderAroundTheOriginIsNotHit()
    {
        using var host = PhysicsScene.Host();
        // A trigger, which this call would normally hit, but the ray starts inside it and must
        // pass on to the box whose near face is at 3.5 m.
        PhysicsScene.Box("Around", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        PhysicsScene.Box("Ahead", new Vector3(0, 0, 4));
        host.Step();
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Ahead", hit.collider.name);
    }

    [Fact]
    public void RaySeesCollidersAddedSinceTheLastStep()
    {
        using var host = PhysicsScene.Host();
        host.Step();
        // No step follows before the cast, so the query itself has to take account of the new
        // collider.
        PhysicsScene.Box("New", new Vector3(0, 0, 2));
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, 3f));
    }
}
