/*
 * Sets up a truck with trailer and cargo, circling cars, a train and trigger zones as game objects
 * and drives them through the headless host. The constructor builds everything from Layout, with
 * Parts and Wheels adding the child colliders of the truck and trailer. Step feeds gamepad input
 * that depends on the truck's current speed, sends the train back when it reaches the end, and
 * then advances the host, so each frame sees the new input. Positions, masses and joint limits
 * have counterparts in BareScene; changing one side alone makes the comparison uneven.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Paths;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Vehicles;

namespace Flatbed.Physics.Bench;

/// <summary>The level built from engine components and run by the headless host, one fixed step per frame.</summary>
internal sealed class EngineScene : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private readonly CarController _car;
    private readonly Rigidbody _train;

    public EngineScene()
    {
        for (var i = 0; i < Layout.GroundTiles; i++)
        {
            var tile = new GameObject("Ground") { tag = "Ground" };
            tile.transform.position = Layout.Tile(i);
            tile.AddComponent<BoxCollider>(c => c.size = new Vector3(80, 1, 80));
        }
        for (var i = 0; i < Layout.Triggers; i++)
        {
            var zone = new GameObject("Zone");
            zone.transform.position = Layout.TriggerAt(i);
            zone.AddComponent<BoxCollider>(c => { c.size = new Vector3(6, 3, 6); c.isTrigger = true; });
        }

        var truck = new GameObject("Truck") { tag = "Player" };
        truck.transform.position = new Vector3(0, 1.1f, 0);
        // Added before the trailer is built, because the joint below looks this component up.
        truck.AddComponent<Rigidbody>(r => { r.mass = 8000; r.centerOfMass = new Vector3(0, 0.1f, 0.3f); });
        Parts(truck, Layout.TruckParts);
        Wheels(truck, Layout.TruckWheels, 0.6f, steerFront: true);
        _car = truck.AddComponent<CarController>();

        // A child of the truck, so the local position puts it at (0, 1.6, -6) in the world, yet
        // with a Rigidbody of its own that the joint ties to the truck.
        var trailer = new GameObject("Trailer", truck.transform);
        trailer.transform.localPosition = new Vector3(0, 0.5f, -6f);
        trailer.AddComponent<Rigidbody>(r => r.mass = 6000);
        Parts(trailer, Layout.TrailerParts);
        Wheels(trailer, Layout.TrailerWheels, 0.72f, steerFront: false);
        trailer.AddComponent<TrailerController>();
        trailer.AddComponent<ConfigurableJoint>(j =>
        {
            // In the trailer's space; in the world this is (0, 1.45, -1.5), where BareScene puts
            // its ball joint.
            j.anchor = new Vector3(0, -0.15f, 4.5f);
            j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Limited;
            j.angularXLimit = 8;
            j.angularYLimit = 85;
            j.angularZLimit = 5;
            j.connectedBody = truck.GetComponent<Rigidbody>();
        });
        for (var i = 0; i < Layout.Cargo; i++)
        {
            var crate = new GameObject("Crate", trailer.transform);
            // A crate's underside starts at 0.71 - 0.55 = 0.16, 1 cm above the trailer bed's top
            // at 0.15, so it settles without starting inside the bed.
            crate.transform.localPosition = Layout.CargoAt(i);
            crate.AddComponent<BoxCollider>(c => c.size = new Vector3(1.1f, 1.1f, 1.1f));
            crate.AddComponent<Rigidbody>(r => r.mass = 500);
        }

        for (var i = 0; i < Layout.Cars; i++)
        {
            var car = new GameObject("Car");
            var centre = Layout.CarCircleCentre(i);
            // Sixteen points 22.5° apart stand in for the circle, with about 5.9 m between
            // neighbours. The car is placed on the first one.
            var circle = Enumerable.Range(0, 16).Select(k => centre + 15f * new Vector3(MathF.Cos(k * MathF.Tau / 16), 0, MathF.Sin(k * MathF.Tau / 16))).ToArray();
            car.transform.position = circle[0];
            car.AddComponent<BoxCollider>(c => c.size = new Vector3(1.8f, 1, 4));
            car.AddComponent<Rigidbody>(r => { r.mass = 1200; r.isKinematic = true; });
            car.AddComponent<PathMover>(m => { m.points = circle; m.speed = Layout.CarSpeed; });
        }

        var train = new GameObject("Train");
        train.transform.position = new Vector3(-350, 2.1f, 150);
        _train = train.AddComponent<Rigidbody>(r => { r.mass = 60000; r.isKinematic = true; });
        // Wagons are 15 m long and 16 m apart, leaving gaps of 1 m. They have colliders only; the
        // one Rigidbody is on the train object.
        for (var w = 0; w < Layout.Wagons; w++)
        {
            var wagon = new GameObject("Wagon", train.transform);
            wagon.transform.localPosition = new Vector3(w * 16f, 0, 0);
            wagon.AddComponent<BoxCollider>(c => c.size = new Vector3(15, 3.5f, 3));
        }
        _train.velocity = new Vector3(Layout.TrainSpeed, 0, 0);
    }

    /// <summary>
    /// Each box gets its own child object at the owner's origin, with the offset in the collider's
    /// center and not in the transform.
    /// </summary>
    private static void Parts(GameObject owner, (Vector3 Offset, Vector3 Size)[] parts)
    {
        foreach (var (offset, size) in parts)
            new GameObject("Part", owner.transform).AddComponent<BoxCollider>(c => { c.center = offset; c.size = size; });
    }

    /// <summary>
    /// The sign of Z tells front from rear. With steerFront the front wheels steer and the rear
    /// ones drive; without it, as on the trailer, the wheels do neither and just roll.
    /// </summary>
    private static void Wheels(GameObject owner, Vector3[] at, float travel, bool steerFront)
    {
        foreach (var p in at)
        {
            var w = new GameObject("Wheel", owner.transform);
            w.transform.localPosition = p;
            w.AddComponent<WheelCollider>(c => { c.suspensionDistance = travel; c.steerable = steerFront && p.Z > 0; c.driven = steerFront && p.Z < 0; });
        }
    }

    /// <summary>
    /// The throttle is on or off: 0.6 below 30, else 0, so the speed hovers about that value while
    /// the stick holds a constant turn.
    /// </summary>
    public void Step()
    {
        // Round a 30 m circle at 30 km/h; the train runs its 600 m of track and jumps back.
        _host.Input.SetGamepad(true, new Dictionary<GamepadAxis, float>
        {
            [GamepadAxis.RightTrigger] = _car.speed < 30f ? 0.6f : 0f,
            [GamepadAxis.LeftX] = 0.6f,
        });
        // Only the position changes; the wagons follow as children, and the velocity from the
        // constructor is left alone.
        if (_train.transform.position.X > 250f) _train.transform.position = new Vector3(-350, 2.1f, 150);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();
}
