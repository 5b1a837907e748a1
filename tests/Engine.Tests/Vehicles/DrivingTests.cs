/*
 * Drives a complete truck in a physics scene and holds its behaviour to ranges: acceleration,
 * stopping distance, trailer tracking and cargo movement. Each test lets the rig run for a moment,
 * then calls TruckRig.Drive with a callback giving throttle, brake and steer, and often a
 * condition that ends the run early. The phases build on each other, since braking starts from the
 * speed the previous phase reached. Measured figures are also printed, which helps when tuning.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Tests.Physics;

namespace Flatbed.Engine.Tests.Vehicles;

public class DrivingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TruckReachesSixtyInSixToFifteenSecondsAndStopsWithinFortyMetres(bool withTrailer)
    {
        using var host = PhysicsScene.Host();
        var rig = new TruckRig(withTrailer);
        host.RunFor(1f);
        var start = Time.time;
        // Ends once 60 km/h is reached. The limit of 20 s lies above the allowed 15, so a truck
        // that is too slow fails the range check below.
        TruckRig.Drive(host, 20f, () => (1f, 0f, 0f), () => rig.SpeedKmh >= 60f);
        var accel = Time.time - start;
        Assert.InRange(accel, 6f, 15f);

        var from = rig.Truck.transform.position;
        TruckRig.Drive(host, 10f, () => (0f, 1f, 0f), () => rig.SpeedKmh < 0.2f);
        var distance = Vector3.Distance(from, rig.Truck.transform.position);
        Assert.InRange(distance, 10f, 40f);
        // Neither phase steers, so a heading more than 1 degree off means the truck pulled to one
        // side.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(0, rig.Heading)), 0f, 1f);
        Console.WriteLine($"trailer={withTrailer}: 0-60 in {accel:0.0} s, 60-0 in {distance:0.0} m");
    }

    [Fact]
    public void TrailerFollowsThroughANinetyDegreeTurnAtThirtyWithoutTipping()
    {
        using var host = PhysicsScene.Host();
        var rig = new TruckRig(trailer: true, cargo: false);
        host.RunFor(1f);
        // A simple on-off throttle that holds the speed near 30 km/h; it never brakes.
        float Cruise() => rig.SpeedKmh < 30f ? 0.8f : 0f;
        TruckRig.Drive(host, 15f, () => (Cruise(), 0f, 0f), () => rig.SpeedKmh >= 30f);
        var maxTilt = 0f;
        // The callback also samples the tilt while driving, so a brief lean in mid-turn is caught
        // and not just the final pose.
        TruckRig.Drive(host, 30f, () =>
        {
            maxTilt = MathF.Max(maxTilt, MathF.Max(TruckRig.Tilt(rig.Trailer!), TruckRig.Tilt(rig.Truck)));
            return (Cruise(), 0f, 1f);
        }, () => Mathf.DeltaAngle(0, rig.Heading) >= 90f);
        Assert.InRange(Mathf.DeltaAngle(0, rig.Heading), 89f, 100f);
        // Six seconds straight ahead give the trailer time to fall in line before the angle
        // between the two is measured.
        TruckRig.Drive(host, 6f, () =>
        {
            maxTilt = MathF.Max(maxTilt, TruckRig.Tilt(rig.Trailer!));
            return (Cruise(), 0f, 0f);
        });
        var articulation = Mathf.DeltaAngle(rig.Trailer!.transform.eulerAngles.Y, rig.Heading);
        Assert.InRange(MathF.Abs(articulation), 0f, 5f);
        Assert.InRange(maxTilt, 0f, 10f);
        // Both points describe the same hitch, one in the trailer's space and one in the truck's;
        // in world space they must stay within 5 cm.
        var kingpin = rig.Trailer.transform.TransformPoint(new Vector3(0, -0.15f, 4.5f));
        var fifthWheel = rig.Truck.transform.TransformPoint(new Vector3(0, 0.35f, -1.5f));
        Assert.True(Vector3.Distance(kingpin, fifthWheel) < 0.05f, "the hitch came apart");
        Console.WriteLine($"turn: max tilt {maxTilt:0.0}°, articulation after {articulation:0.0}°");
    }

    [Fact]
    public void CargoStaysInGentleDrivingAndSlidesInAFullStopFromSixty()
    {
        using var host = PhysicsScene.Host();
        var rig = new TruckRig(trailer: true);
        host.RunFor(1.5f);
        var t = 0f;
        TruckRig.Drive(host, 25f, () =>
        {
            // Counts time by adding one frame per call, so it relies on the callback running once
            // per frame.
            t += host.FrameTime;
            var throttle = rig.SpeedKmh < 40f ? 0.35f : 0f;
            // Weaves gently for 20 s, then brakes at 0.3 for the remaining 5 s.
            return t < 20f ? (throttle, 0f, 0.3f * MathF.Sin(t * 0.6f)) : (0f, 0.3f, 0f);
        });
        var gentle = rig.CargoShift().Max();
        Assert.InRange(gentle, 0f, 0.3f);

        TruckRig.Drive(host, 20f, () => (1f, 0f, 0f), () => rig.SpeedKmh >= 60f);
        TruckRig.Drive(host, 8f, () => (0f, 1f, 0f), () => rig.SpeedKmh < 0.2f);
        host.RunFor(1f);
        var hard = rig.CargoShift().Max();
        // The 0.5 m demanded lies above the 0.3 m allowed earlier, so shift left over from the
        // gentle part cannot satisfy it.
        Assert.True(hard > 0.5f, $"cargo moved only {hard} m in a full stop");
        Console.WriteLine($"cargo: gentle {gentle:0.00} m, full stop {hard:0.00} m");
    }
}
