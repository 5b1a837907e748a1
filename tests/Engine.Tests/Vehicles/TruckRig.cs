/*
 * Builds a small driving scene whose constructor does all the assembly: road, tractor, then
 * optionally a trailer hooked to it and crates on the bed. Positions are parent-relative, the
 * trailer under the truck and the crates under the trailer, so moving one offset shifts everything
 * below it. Drive then feeds the gamepad and steps the host, while the readouts measure speed,
 * heading, tilt and how far the load has slid.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Vehicles;

namespace Flatbed.Engine.Tests.Vehicles;

/// <summary>An 8 t, 410 HP tractor on a flat road, optionally with a 6 t flatbed trailer and five 500 kg crates.</summary>
internal sealed class TruckRig
{
    public readonly GameObject Truck;
    public readonly CarController Car;
    public readonly Rigidbody Body;
    /// <summary>
    /// Null, like Joint, when the rig is built without a trailer.
    /// </summary>
    public readonly GameObject? Trailer;
    public readonly ConfigurableJoint? Joint;
    public readonly List<GameObject> Cargo = new();

    public TruckRig(bool trailer, bool cargo = true)
    {
        // The box is 1 m thick and centred at -0.5, which puts the road surface at y = 0.
        var ground = new GameObject("Road") { tag = "Ground" };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(2000, 1, 2000));

        Truck = new GameObject("Truck") { tag = "Player" };
        Truck.transform.position = new Vector3(0, 1.1f, 0);
        Body = Truck.AddComponent<Rigidbody>(r => { r.mass = 8000; r.centerOfMass = new Vector3(0, 0.1f, 0.3f); });
        Part("Frame", Truck, Vector3.Zero, new Vector3(2.4f, 0.5f, 6.5f));
        // The cab's underside is at 1.35 - 1.1 = 0.25, exactly the top of the 0.5 m thick frame.
        Part("Cab", Truck, new Vector3(0, 1.35f, 2.2f), new Vector3(2.4f, 2.2f, 2f));
        // The front pair (z = 1.8) steers and the rear pair (z = -1.8) drives.
        foreach (var (x, z) in new[] { (-1f, 1.8f), (1f, 1.8f), (-1f, -1.8f), (1f, -1.8f) })
            Wheel(Truck, new Vector3(x, -0.1f, z), 0.6f, steer: z > 0, driven: z < 0);
        Car = Truck.AddComponent<CarController>();

        // Without a trailer there is nothing to load, so the cargo argument has no effect.
        if (!trailer) return;
        Trailer = new GameObject("Trailer", Truck.transform);
        Trailer.transform.localPosition = new Vector3(0, 0.5f, -6f);
        Trailer.AddComponent<Rigidbody>(r => r.mass = 6000);
        // In the truck's space the bed spans z -12 to 0 and its underside is at 0.5 - 0.15 = 0.35,
        // clearing the frame by 0.1 m where they overlap.
        Part("Bed", Trailer, Vector3.Zero, new Vector3(2.5f, 0.3f, 12f), friction: 0.5f);
        Part("Headboard", Trailer, new Vector3(0, 0.9f, 5.8f), new Vector3(2.5f, 1.5f, 0.2f));
        foreach (var (x, z) in new[] { (-1f, -3.8f), (1f, -3.8f), (-1f, -5.2f), (1f, -5.2f) })
            Wheel(Trailer, new Vector3(x, -0.5f, z), 0.72f, steer: false, driven: false);
        Trailer.AddComponent<TrailerController>();
        Joint = Trailer.AddComponent<ConfigurableJoint>(j =>
        {
            // With the trailer's offset of (0, 0.5, -6) this point lies at (0, 0.35, -1.5) in the
            // truck's space, just ahead of the rear axle.
            j.anchor = new Vector3(0, -0.15f, 4.5f);
            j.angularXMotion = ConfigurableJointMotion.Limited;
            j.angularYMotion = ConfigurableJointMotion.Limited;
            j.angularZMotion = ConfigurableJointMotion.Limited;
            j.angularXLimit = 8f;
            j.angularYLimit = 85f;
            j.angularZLimit = 5f;
            j.connectedBody = Body;
        });
        if (!cargo) return;
        for (var i = 0; i < 5; i++)
        {
            var crate = new GameObject($"Crate{i}", Trailer.transform);
            // The bed's top is at 0.15 and a crate's half height is 0.55, so 0.71 leaves a 0.01 m
            // gap to settle through. The crates stand at z = -4, -2, 0, 2 and 4; CargoShift
            // repeats this formula, so change both together.
            crate.transform.localPosition = new Vector3(0, 0.71f, -4f + 2f * i);
            crate.AddComponent<BoxCollider>(c => { c.size = new Vector3(1.1f, 1.1f, 1.1f); c.friction = 0.5f; });
            crate.AddComponent<Rigidbody>(r => r.mass = 500);
            Cargo.Add(crate);
        }
    }

    private static void Part(string name, GameObject owner, Vector3 center, Vector3 size, float friction = 0.6f)
    {
        var part = new GameObject(name, owner.transform);
        part.AddComponent<BoxCollider>(c => { c.center = center; c.size = size; c.friction = friction; });
    }

    private static void Wheel(GameObject owner, Vector3 at, float travel, bool steer, bool driven)
    {
        var w = new GameObject("Wheel", owner.transform);
        w.transform.localPosition = at;
        w.AddComponent<WheelCollider>(c => { c.suspensionDistance = travel; c.steerable = steer; c.driven = driven; });
    }

    public float SpeedKmh => Car.speed;
    public float Heading => Truck.transform.eulerAngles.Y;

    /// <summary>Tilt of an object's up axis from vertical, degrees.</summary>
    public static float Tilt(GameObject go) => MathF.Acos(Math.Clamp(go.transform.up.Y, -1f, 1f)) * Mathf.Rad2Deg;

    /// <summary>How far each crate has moved on the bed since loading, in the trailer's space.</summary>
    public float[] CargoShift() => Cargo.Select((c, i) =>
        Vector3.Distance(Trailer!.transform.InverseTransformPoint(c.transform.position), new Vector3(0, 0.71f, -4f + 2f * i))).ToArray();

    /// <summary>Holds the pedals and steering through the gamepad each frame for the given seconds, or until done.</summary>
    public static void Drive(HeadlessHost host, float seconds, Func<(float throttle, float brake, float steer)> pedals, Func<bool>? done = null)
    {
        // The cast drops a partial frame: time for 2.5 frames runs 2. The done check comes before
        // each step, so a condition already met runs none, and the last pedal values stay set on
        // return.
        var frames = (int)(seconds / host.FrameTime);
        for (var i = 0; i < frames && !(done?.Invoke() ?? false); i++)
        {
            var (t, b, s) = pedals();
            host.Input.SetGamepad(true, new Dictionary<GamepadAxis, float>
            {
                [GamepadAxis.RightTrigger] = t, [GamepadAxis.LeftTrigger] = b, [GamepadAxis.LeftX] = s,
            });
            host.Step();
        }
    }
}
