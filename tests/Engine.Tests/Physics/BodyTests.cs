/*
 * Builds small physics scenes with the PhysicsScene helpers, runs them for a set time and compares
 * the transforms with simple mechanics. Together the tests cover dynamic and kinematic bodies,
 * switching between the two, teleporting, compound colliders, and bodies parented to other bodies.
 * A scene starts with its host, and properties are set before the run that depends on them.
 * VectorComparer, at the end, also serves the path tests.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;

namespace Flatbed.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void DynamicBoxFallsAndRestsOnStaticGround()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("Box", new Vector3(0, 3, 0), mass: 100);
        host.RunFor(3f);
        Assert.Equal(0.5f, box.transform.position.Y, 0.03f);
        Assert.True(box.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(true, false, -4.9f)]   // dynamic with gravity: ½ g t² after 1 s
    [InlineData(false, false, 0f)]     // gravity off
    [InlineData(true, true, 0f)]       // kinematic ignores gravity
    public void GravityMovesOnlyDynamicBodiesThatUseIt(bool useGravity, bool kinematic, float expectedDrop)
    {
        using var host = PhysicsScene.Host();
        var box = PhysicsScene.Box("Box", new Vector3(0, 10, 0), mass: 10, kinematic: kinematic);
        box.GetComponent<Rigidbody>()!.useGravity = useGravity;
        host.RunFor(1f);
        // Moving in steps of 0.02 s can end about 0.1 m away from the exact formula, which the
        // tolerance takes in.
        Assert.Equal(10f + expectedDrop, box.transform.position.Y, 0.15f);
    }

    [Fact]
    public void KinematicBodyDrivenByVelocityPushesDynamicBox()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Ground();
        // At a height of 0.6 its underside is 0.1 m above the ground, so it touches only the
        // crate.
        var pusher = PhysicsScene.Box("Pusher", new Vector3(0, 0.6f, 0), new Vector3(1, 1, 1), mass: 1000, kinematic: true);
        var crate = PhysicsScene.Box("Crate", new Vector3(2, 0.5f, 0), mass: 100);
        pusher.GetComponent<Rigidbody>()!.velocity = new Vector3(3, 0, 0);
        host.RunFor(2f);
        Assert.Equal(6f, pusher.transform.position.X, 0.05f);
        // Boxes 1 m wide touch with their centres 1 m apart; 0.9 allows a slight overlap. A crate
        // left at 2 would be far behind the pusher, which is at 6.
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.9f, $"crate at {crate.transform.position.X}");
    }

    [Fact]
    public void WritingTransformTeleportsDynamicBodyAndKeepsItsVelocity()
    {
        using var host = PhysicsScene.Host();
        var box = PhysicsScene.Box("Box", Vector3.Zero, mass: 1);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.velocity = new Vector3(1, 0, 0);
        // Gets the body moving first, so that the write below moves a body already in the
        // simulation.
        host.Step();
        box.transform.position = new Vector3(50, 0, 0);
        host.Step(50);
        // 50 steps of 0.02 s at 1 m/s add 1 m to the new place; a lost velocity would leave it at
        // 50.
        Assert.Equal(51f, box.transform.position.X, 0.05f);
    }

    [Fact]
    public void ChildCollidersCompoundIntoTheRigidbodyAbove()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Ground();
        var cart = new GameObject("Cart");
        cart.transform.position = new Vector3(0, 2, 0);
        var rb = cart.AddComponent<Rigidbody>(r => r.mass = 50);
        // Two feet below a wide deck: the cart stands on its feet, its origin 0.9 m above the ground.
        PhysicsScene.Box("Deck", new Vector3(0, 2, 0), new Vector3(3, 0.2f, 1), parent: cart.transform);
        // Positions are in world space although the box has a parent. The underside is at 1.5 -
        // 0.4 = 1.1, which is 0.9 below the cart's origin at 2.
        PhysicsScene.Box("FootL", new Vector3(-1.4f, 1.5f, 0), new Vector3(0.2f, 0.8f, 1f), parent: cart.transform);
        PhysicsScene.Box("FootR", new Vector3(1.4f, 1.5f, 0), new Vector3(0.2f, 0.8f, 1f), parent: cart.transform);
        host.RunFor(2f);
        Assert.Equal(0.9f, cart.transform.position.Y, 0.05f);
        // The feet are placed evenly, so the centre of mass must lie on the cart's axis; its
        // height is left out.
        Assert.Equal(Vector3.Zero, rb.centerOfMass with { Y = 0 }, new VectorComparer(0.01f));
        Assert.Equal(0f, Vector3.Distance(cart.transform.Find("FootL")!.position, new Vector3(-1.4f, 0.4f, 0)), 0.05f);
    }

    [Fact]
    public void DynamicChildKeepsItsWorldPoseWhenItsParentMoves()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Ground();
        var carrier = PhysicsScene.Box("Carrier", new Vector3(0, 5, 0), mass: 10, kinematic: true);
        var child = PhysicsScene.Box("Child", new Vector3(0, 0.5f, 0), mass: 10, parent: carrier.transform);
        carrier.GetComponent<Rigidbody>()!.velocity = new Vector3(5, 0, 0);
        host.RunFor(1f);
        Assert.Equal(5f, carrier.transform.position.X, 0.05f);
        // The carrier has gone 5 m, but a dynamic body is placed by the simulation and not by its
        // parent.
        Assert.Equal(0f, child.transform.position.X, 0.02f);
        Assert.Equal(0.5f, child.transform.position.Y, 0.03f);
    }

    [Fact]
    public void KinematicChildRidesItsDynamicParent()
    {
        using var host = PhysicsScene.Host();
        var sled = PhysicsScene.Box("Sled", new Vector3(0, 20, 0), mass: 100);
        var rider = PhysicsScene.Box("Rider", new Vector3(0, 21.5f, 0), mass: 10, kinematic: true, parent: sled.transform);
        var sledBody = sled.GetComponent<Rigidbody>()!;
        sledBody.velocity = new Vector3(4, 0, 0);
        // In 1 s the sled falls about 4.9 m, from 20 to 15.1, and reaches about 10.6 m/s. One step
        // of 0.02 s at that speed is 0.21 m, hence the 0.25 allowed for the rider's body.
        host.RunFor(1f);
        var offset = rider.transform.position - sled.transform.position;
        Assert.Equal(new Vector3(0, 1.5f, 0), offset, new VectorComparer(0.01f));
        // The rider's own body keeps up within one step of motion.
        Assert.True(Vector3.Distance(rider.GetComponent<Rigidbody>()!.worldCenterOfMass, rider.transform.position) < 0.25f);
        Assert.True(sled.transform.position.Y < 16f);
    }

    [Fact]
    public void KinematicAndDynamicSwitchAtRunTime()
    {
        using var host = PhysicsScene.Host();
        var box = PhysicsScene.Box("Box", new Vector3(0, 10, 0), mass: 1, kinematic: true);
        var rb = box.GetComponent<Rigidbody>()!;
        host.RunFor(0.5f);
        Assert.Equal(10f, box.transform.position.Y, 0.001f);
        rb.isKinematic = false;
        host.RunFor(0.5f);
        // Half a second of free fall is about 1.2 m, from 10 to 8.8.
        Assert.True(box.transform.position.Y < 9f);
        rb.isKinematic = true;
        // A kinematic body moves by its velocity, so zero is what holds it in place.
        rb.velocity = Vector3.Zero;
        var frozenAt = box.transform.position.Y;
        host.RunFor(0.5f);
        Assert.Equal(frozenAt, box.transform.position.Y, 0.001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyMadeKinematicStops(bool spinning)
    {
        using var host = PhysicsScene.Host();
        var box = PhysicsScene.Box("Box", new Vector3(0, 10, 0), mass: 1);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        // Moving and turning are tried apart, so that each is seen to stop by itself.
        if (spinning) rb.angularVelocity = new Vector3(0, 4, 0);
        else rb.velocity = new Vector3(6, 0, 0);
        host.RunFor(0.2f);
        rb.isKinematic = true;
        var (position, rotation) = (box.transform.position, box.transform.rotation);
        // Had the motion been kept, the box would go another 3 m or turn by 2 radians in this
        // time.
        host.RunFor(0.5f);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (rb.velocity, rb.angularVelocity));
        Assert.True(Vector3.Distance(position, box.transform.position) < 1e-3f);
        // A quaternion and its negative are the same rotation, hence Abs. The limit lets through a
        // turn of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, box.transform.rotation)) > 0.99999f);
    }
}

/// <summary>
/// Treats vectors as equal when the distance between them, not the difference on each axis, is
/// within the tolerance. Such equality doesn't carry over from one pair to the next, so it suits
/// assertions and not sets or dictionaries.
/// </summary>
internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
    /// ensures that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
