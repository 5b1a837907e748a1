/*
 * Runs small scenes through the physics world and checks which trigger and collision messages
 * arrive, in what order and with what other side. A test opens a host, builds objects with
 * PhysicsScene, adds a ContactLog before the contact of interest, steps the host and compares the
 * logged lines exactly, so a repeated or missing message fails. The timings follow from the start
 * positions and speeds, so changing a size, speed or run time can move a contact outside the
 * window. The last test measures friction by distance instead, and TriggerSpy hands a test the
 * collider itself where a logged name is not enough.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Physics;

namespace Flatbed.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Chooses which side moves and what kind of body it has. In three cases the car drives through
    /// a zone at rest; in KinematicTriggerOverSleepingBox the zone sweeps over a resting car.
    /// </summary>
    public enum Mover { Kinematic, Dynamic, KinematicTriggerOverSleepingBox, TriggerOnTrigger }

    [Theory]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.Dynamic)]
    [InlineData(Mover.KinematicTriggerOverSleepingBox)]
    [InlineData(Mover.TriggerOnTrigger)]
    public void TriggerIsEnteredOncePerPassAndExitedOnce(Mover mover)
    {
        using var host = PhysicsScene.Host();
        GameObject zone, car;
        if (mover == Mover.KinematicTriggerOverSleepingBox)
        {
            PhysicsScene.Ground();
            car = PhysicsScene.Box("Car", new Vector3(0, 0.5f, 0), mass: 50);
            // The unit box starts with its underside at y = 0, level with the ground's top, so two
            // seconds are for it to come to rest and fall asleep. The assertion below guards that
            // precondition: with the box awake this case would no longer cover a sleeping body.
            host.RunFor(2f);
            Assert.True(car.GetComponent<Rigidbody>()!.IsSleeping());
            // Centred at 1.6 with a half height of 1.5, the zone spans y 0.1 to 3.1. That clears
            // the ground, which would otherwise add its own lines to the log, yet overlaps the box
            // at y 0 to 1.
            zone = PhysicsScene.Box("Zone", new Vector3(-10, 1.6f, 0), new Vector3(3, 3, 3), trigger: true, mass: 1, kinematic: true);
            zone.GetComponent<Rigidbody>()!.velocity = new Vector3(8, 0, 0);
        }
        else
        {
            zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
            // Both half widths add up to 2 m, so at 8 m/s from x = -10 the overlap lasts from
            // about 1 s to 1.5 s. The run of 2.5 s ends near x = 10, well clear of the zone.
            car = PhysicsScene.Box("Car", new Vector3(-10, 0, 0), mass: 50, kinematic: mover != Mover.Dynamic,
                trigger: mover == Mover.TriggerOnTrigger);
            var rb = car.GetComponent<Rigidbody>()!;
            // Matters for the dynamic car: in the second before it reaches the zone it would fall
            // almost 5 m and pass underneath.
            rb.useGravity = false;
            rb.velocity = new Vector3(8, 0, 0);
        }
        var zoneLog = zone.AddComponent<ContactLog>();
        var carLog = car.AddComponent<ContactLog>();
        host.RunFor(2.5f);
        Assert.Equal(["Zone trigger+ Car", "Zone trigger- Car"], zoneLog.Lines);
        Assert.Equal(["Car trigger+ Zone", "Car trigger- Zone"], carLog.Lines);
    }

    [Fact]
    public void MessagesReachTheColliderObjectAndItsRigidbodyObjectWithTheOtherSide()
    {
        using var host = PhysicsScene.Host();
        var zone = PhysicsScene.Box("Finish", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        zone.tag = "LC";
        var truck = new GameObject("Truck") { tag = "Player" };
        truck.transform.position = new Vector3(-6, 0, 0);
        // At 5 m/s the truck is near x = 0 after 1.2 s. The hook touches the zone at about 0.85 s
        // and is still inside at the end, which is why the logs hold an enter and no exit.
        var rb = truck.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.velocity = new Vector3(5, 0, 0); });
        // No mass is passed, so the hook gets a collider but no Rigidbody and counts as part of
        // the truck's body. The truck itself has no collider, so its message can come only through
        // the hook.
        var hook = PhysicsScene.Box("Hook", new Vector3(-6, 0, 1), new Vector3(0.5f, 0.5f, 0.5f), parent: truck.transform);
        var truckLog = truck.AddComponent<ContactLog>();
        var hookLog = hook.AddComponent<ContactLog>();
        Collider? seen = null;
        zone.AddComponent<TriggerSpy>(s => s.Seen = c => seen = c);
        host.RunFor(1.2f);
        Assert.Equal(["Truck trigger+ Finish"], truckLog.Lines);
        Assert.Equal(["Hook trigger+ Finish"], hookLog.Lines);
        // The zone is told of the collider that touched it, the hook, and reaches the truck
        // through attachedRigidbody.
        Assert.Equal("Hook", seen!.name);
        Assert.Same(rb, seen.attachedRigidbody);
        Assert.Equal("Player", seen.attachedRigidbody!.tag);
    }

    [Fact]
    public void ABodyOfSeveralCollidersEntersOnceWithTheFirstAndLeavesWithTheLast()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Box("Finish", Vector3.Zero, new Vector3(2, 3, 3), trigger: true);
        var truck = new GameObject("Truck");
        truck.transform.position = new Vector3(-8, 0, 0);
        truck.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.velocity = new Vector3(5, 0, 0); });
        // The two boxes sit 1.5 m ahead of and behind the truck's centre, so they reach and leave
        // the zone at different times although they belong to one body.
        truck.AddComponent<BoxCollider>(c => { c.center = new Vector3(1.5f, 0, 0); c.size = Vector3.One; });
        truck.AddComponent<BoxCollider>(c => { c.center = new Vector3(-1.5f, 0, 0); c.size = Vector3.One; });
        PhysicsScene.Box("Hitch", new Vector3(-9.5f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: truck.transform);
        var truckLog = truck.AddComponent<ContactLog>();

        // The front face starts at x = -6 and the zone begins at x = -1, so the first message is
        // due after about 1 s; the limit of 2 s leaves room.
        Assert.True(host.RunUntil(() => truckLog.Lines.Count > 0, 2f));
        host.RunFor(0.5f); // the rear collider and the hitch are inside too by now
        Assert.Equal(["Truck trigger+ Finish"], truckLog.Lines);
        // The rearmost face trails the truck's centre by 2 m and passes the zone's far side at x =
        // 1 once the centre is at 3, about 2.2 s from the start. This run goes well beyond that,
        // so a second exit would show up too.
        host.RunFor(2.5f);
        Assert.Equal(["Truck trigger+ Finish", "Truck trigger- Finish"], truckLog.Lines);
    }

    /// <summary>
    /// The ways a collider can vanish while it is still inside a trigger. The first two can be
    /// undone, which the test uses to check that the contact starts afresh.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, Destroy }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.Destroy)]
    public void ColliderLeavingTheWorldSendsNoStaleMessages(Removal removal)
    {
        using var host = PhysicsScene.Host();
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var car = PhysicsScene.Box("Car", Vector3.Zero, mass: 1, kinematic: true);
        host.Step(3);
        Assert.Equal(["Zone trigger+ Car"], zoneLog.Lines);
        switch (removal)
        {
            case Removal.DisableCollider: car.GetComponent<BoxCollider>()!.enabled = false; break;
            case Removal.DeactivateObject: car.SetActive(false); break;
            case Removal.Destroy: EngineObject.Destroy(car); break;
        }
        host.Step(20);
        // Still the one enter line: a collider that is taken out of the world causes no exit
        // message on the zone.
        Assert.Single(zoneLog.Lines);
        if (removal == Removal.Destroy) return;
        if (removal == Removal.DisableCollider) car.GetComponent<BoxCollider>()!.enabled = true;
        else car.SetActive(true);
        host.Step(3);
        // Coming back inside the zone counts as a new contact, so a second enter follows the first
        // with no exit between them.
        Assert.Equal(["Zone trigger+ Car", "Zone trigger+ Car"], zoneLog.Lines);
    }

    [Fact]
    public void StaticCollidersTouchingTriggersOnStaticObjectsSendNothing()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Ground();
        // The zone reaches down to y = -1.5 and so overlaps the ground, but neither has a
        // Rigidbody, and a pair without one must stay silent.
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        host.Step(5);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void CollisionEnterAndExitComeOncePerPairWithTheOtherSide()
    {
        using var host = PhysicsScene.Host();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var crate = PhysicsScene.Box("Crate", new Vector3(0, 2, 0), mass: 20);
        var crateLog = crate.AddComponent<ContactLog>();
        host.RunFor(2f);
        var hit = Assert.Single(crateLog.Collisions);
        Assert.Equal("Ground", hit.tag);
        Assert.Null(hit.rigidbody);
        Assert.Same(ground, hit.gameObject);
        // The crate's underside falls 1.5 m, which gives about 5.4 m/s under ordinary gravity. Y
        // is positive in the falling crate's message, so the velocity is that of the other side
        // relative to the receiver.
        Assert.True(hit.relativeVelocity.Y > 3f, $"closing speed {hit.relativeVelocity}");
        Assert.Equal(0f, hit.contactPoint.Y, 0.1f);
        Assert.Same(crate.GetComponent<Rigidbody>(), Assert.Single(groundLog.Collisions).rigidbody);

        // Lifting the crate by its transform breaks the contact. Ten steps are 0.2 s, in which it
        // falls about 0.2 m from y = 5, too little to land again and log a second enter.
        crate.transform.position = new Vector3(0, 5, 0);
        host.Step(10);
        Assert.Equal(["Crate collision+ Ground", "Crate collision- Ground"], crateLog.Lines);
        Assert.Equal(["Ground collision+ Crate", "Ground collision- Crate"], groundLog.Lines);
    }

    [Fact]
    public void FrictionDecidesWhetherABoxSlidesOnASlope()
    {
        using var host = PhysicsScene.Host();
        // A 20° ramp: tan 20° = 0.36, so a box with friction 0.5 holds and one with 0.1 slides.
        var ramp = PhysicsScene.Box("Ramp", Vector3.Zero, new Vector3(40, 1, 10));
        ramp.transform.rotation = Euler.ToRotation(0, 0, 20);
        ramp.GetComponent<BoxCollider>()!.friction = 0.3f;
        var up = Vector3.Transform(Vector3.UnitY, ramp.transform.rotation);
        // Ramp and box have half thicknesses of 0.5 each, so 1.05 along the ramp's normal leaves a
        // 5 cm gap and no overlap at the start. The z offsets keep the two boxes from touching one
        // another.
        var holding = PhysicsScene.Box("Holding", up * 1.05f + new Vector3(0, 0, 2), mass: 10);
        var sliding = PhysicsScene.Box("Sliding", up * 1.05f - new Vector3(0, 0, 2), mass: 10);
        holding.transform.rotation = sliding.transform.rotation = ramp.transform.rotation;
        // The expected results fit the mean of both surfaces: (0.3 + 0.7) / 2 = 0.5 holds on this
        // slope, while (0.3 + 0) / 2 = 0.15 slides.
        holding.GetComponent<BoxCollider>()!.friction = 0.7f;
        sliding.GetComponent<BoxCollider>()!.friction = 0f;
        host.RunFor(1.5f);
        var moved = Vector3.Distance(holding.transform.position, up * 1.05f + new Vector3(0, 0, 2));
        Assert.True(moved < 0.1f, $"holding box moved {moved}");
        // Sliding with μ 0.15: a = g (sin 20° − 0.15 cos 20°) ≈ 2 m/s², about 2.2 m in 1.5 s.
        var slid = Vector3.Distance(sliding.transform.position, up * 1.05f - new Vector3(0, 0, 2));
        Assert.InRange(slid, 1.8f, 2.6f);
    }
}

/// <summary>
/// Passes the entering collider to a callback so that a test can inspect the object itself. With
/// Seen left null the message is ignored.
/// </summary>
public sealed class TriggerSpy : Behaviour
{
    public Action<Collider>? Seen;
    protected internal override void OnTriggerEnter(Collider other) => Seen?.Invoke(other);
}
