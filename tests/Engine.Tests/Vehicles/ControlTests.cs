/*
 * Covers the path from input devices to vehicle motion: how keys, gamepad, on-screen controls and
 * overrides merge into DrivingInput, when reverse may be engaged, and how truck, trailer and
 * camera respond. The input tests need only a headless host and read DrivingInput after a step.
 * The driving tests build a TruckRig in a physics scene, let it run briefly, then apply input and
 * measure movement. DrivingInput.Current is shared by the devices, the lever and the truck, so
 * each test creates its host before touching it.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.Hosting;
using Flatbed.Engine.Physics;
using Flatbed.Engine.Tests.Physics;
using Flatbed.Engine.Vehicles;

namespace Flatbed.Engine.Tests.Vehicles;

public class ControlTests
{
    [Theory]
    [InlineData(new[] { KeyCode.W }, 1f, 0f, 0f, false)]
    [InlineData(new[] { KeyCode.UpArrow, KeyCode.LeftArrow }, 1f, 0f, -1f, false)]
    [InlineData(new[] { KeyCode.S, KeyCode.D }, 0f, 1f, 1f, false)]
    [InlineData(new[] { KeyCode.A, KeyCode.D, KeyCode.Space }, 0f, 0f, 0f, true)]
    public void KeyboardFeedsTheDrivingInput(KeyCode[] keys, float throttle, float brake, float steer, bool handbrake)
    {
        using var host = new HeadlessHost();
        var input = DrivingInput.Current;
        foreach (var k in keys) host.PressKey(k);
        // Pressed keys turn into driving values only when a frame runs. A and D together cancel to
        // a steer of 0.
        host.Step();
        Assert.Equal((throttle, brake, steer, handbrake), (input.throttle, input.brake, input.steer, input.handbrake));
    }

    [Fact]
    public void GamepadAndOnScreenControlsMergeWithTheKeyboard()
    {
        using var host = new HeadlessHost();
        host.Input.SetGamepad(true, new Dictionary<GamepadAxis, float> { [GamepadAxis.RightTrigger] = 0.4f, [GamepadAxis.LeftX] = -0.5f });
        DrivingInput.Current.SetControl(DrivingControl.Right, true);
        DrivingInput.Current.SetControl(DrivingControl.Brake, true);
        host.Step();
        var input = DrivingInput.Current;
        // Steering adds up: the stick's -0.5 and the on-screen right's 1 give 0.5. Once the
        // on-screen controls are released, the stick's -0.5 is left.
        Assert.Equal((0.4f, 1f, 0.5f), (input.throttle, input.brake, input.steer));
        DrivingInput.Current.ReleaseAllControls();
        host.Step();
        Assert.Equal((0f, -0.5f), (input.brake, input.steer));
    }

    [Fact]
    public void AnOverrideHoldsOverTheKeysUntilCleared()
    {
        using var host = new HeadlessHost();
        var input = DrivingInput.Current;
        host.PressKey(KeyCode.S);
        // S is held all along, so a brake of 0 proves the override hides the keys. The throttle of
        // 1.5 is limited to 1.
        input.Override(new DrivingCommand(1.5f, 0f, -0.3f));
        // In force at once, without waiting for the next frame's read of the devices.
        Assert.Equal((1f, 0f, -0.3f), (input.throttle, input.brake, input.steer));
        host.Step();
        Assert.Equal((1f, 0f, -0.3f), (input.throttle, input.brake, input.steer));
        input.ClearOverride();
        host.Step();
        // S was never released, so its full brake shows as soon as the override is gone.
        Assert.Equal((0f, 1f, 0f), (input.throttle, input.brake, input.steer));
    }

    [Fact]
    public void ReverseKeyAndLeverToggleReverseAndTheLeverReportsEveryChange()
    {
        using var host = new HeadlessHost();
        var lever = new GameObject("Lever").AddComponent<GearLever>();
        var reports = new List<bool>();
        // The lever must report changes made elsewhere too: the R key gives true, Toggle gives
        // false, and setting the state it already has adds nothing.
        lever.onReverseChanged += reports.Add;
        host.PressKey(KeyCode.R);
        host.Step(3);                      // held: one toggle only
        host.ReleaseKey(KeyCode.R);
        host.Step();
        lever.Toggle();
        lever.SetReverse(false);           // already off: no report
        Assert.Equal([true, false], reports);
        Assert.False(lever.isReverse);
    }

    /// <summary>
    /// Walking pace itself still allows the shift; at 55 km/h the request is dropped whichever
    /// control it comes from.
    /// </summary>
    [Theory]
    [InlineData("R key", 0f, true)]
    [InlineData("R key", DrivingInput.WalkingPace, true)]
    [InlineData("R key", 55f, false)]
    [InlineData("lever", 55f, false)]
    [InlineData("gamepad", 55f, false)]
    [InlineData("gamepad", 3f, true)]
    public void TheReverseKeyLeverAndButtonShiftOnlyAtAWalkingPace(string control, float speedKmh, bool shifts)
    {
        using var host = new HeadlessHost();
        var input = DrivingInput.Current;
        var lever = new GameObject("Lever").AddComponent<GearLever>();
        // No vehicle exists in this scene to supply a speed, so the test sets it by hand before
        // the control is used.
        input.vehicleSpeed = speedKmh;
        switch (control)
        {
            case "R key": host.PressKey(KeyCode.R); break;
            case "lever": lever.Toggle(); break;
            default: host.Input.SetGamepad(true, buttons: [GamepadButton.North]); break;
        }
        host.Step();
        Assert.Equal(shifts, input.reverse);
    }

    [Theory]
    [InlineData(true, false, 1f)]      // forward gear: drives ahead
    [InlineData(true, true, -1f)]      // reverse gear: drives back
    [InlineData(false, false, 0f)]     // canControl off: ignores the pedal
    public void TruckDrivesTheWayTheGearSaysOnlyWhileControlled(bool canControl, bool reverse, float expectedDirection)
    {
        using var host = PhysicsScene.Host();
        var rig = new TruckRig(trailer: false);
        rig.Car.canControl = canControl;
        DrivingInput.Current.reverse = reverse;
        host.RunFor(0.5f);
        DrivingInput.Current.SetControl(DrivingControl.Throttle, true);
        host.RunFor(2f);
        var moved = rig.Truck.transform.position.Z;
        // Movement under 0.1 m counts as standing still, so slight settling is not taken for
        // driving. The position is compared with zero, not with a stored start, so this relies on
        // the rig being built at about z 0.
        Assert.Equal(expectedDirection, MathF.Abs(moved) < 0.1f ? 0f : MathF.Sign(moved));
        if (reverse) Assert.Equal(-1, rig.Car.currentGear);
        if (!reverse && canControl) Assert.InRange(rig.SpeedKmh, 10f, 40f);
    }

    [Theory]
    [InlineData(false, KeyCode.S, 1f, true, -1f)]          // S held at a stop backs up
    [InlineData(false, KeyCode.DownArrow, 1f, true, -1f)]
    [InlineData(true, KeyCode.W, 1f, false, 1f)]           // W held at a stop in reverse drives off forward
    [InlineData(true, KeyCode.UpArrow, 1f, false, 1f)]
    [InlineData(false, KeyCode.S, 0.1f, false, 0f)]        // a tap only brakes
    [InlineData(true, KeyCode.S, 1f, true, -1f)]           // the key of the gear's own way drives
    public void TheKeysShiftIntoTheirDirectionAtAStandstill(bool startInReverse, KeyCode key, float held, bool reverse, float direction)
    {
        using var host = PhysicsScene.Host();
        var rig = new TruckRig(trailer: false);
        DrivingInput.Current.reverse = startInReverse;
        host.RunFor(0.5f);
        var start = rig.Truck.transform.position.Z;
        host.PressKey(key);
        host.RunFor(held);
        // A tap is released before the shift time is up. A longer hold stays down through the next
        // two seconds, so the same key that caused the shift also drives the truck.
        if (held < DrivingInput.ShiftHoldSeconds) host.ReleaseKey(key);
        Assert.Equal(reverse, DrivingInput.Current.reverse);
        host.RunFor(2f);
        // Measured from the position after the first half second, so only travel since the key
        // press counts.
        var moved = rig.Truck.transform.position.Z - start;
        Assert.Equal(direction, MathF.Abs(moved) < 0.1f ? 0f : MathF.Sign(moved));
    }

    [Fact]
    public void BrakingFromSpeedStopsBeforeItReverses()
    {
        using var host = PhysicsScene.Host();
        var rig = new TruckRig(trailer: false);
        host.RunFor(0.5f);
        DrivingInput.Current.SetControl(DrivingControl.Throttle, true);
        host.RunFor(3f);
        DrivingInput.Current.ReleaseAllControls();
        host.PressKey(KeyCode.S);
        host.RunFor(0.5f);
        // Half a second into braking the truck is still rolling, so S must act as a brake and
        // leave the gear alone.
        Assert.False(DrivingInput.Current.reverse);
        Assert.True(rig.SpeedKmh > DrivingInput.StandstillSpeed);
        var lowest = float.MaxValue;
        // Advances in 0.02 s slices until reverse engages, for at most 10 s, and keeps the lowest
        // speed seen. Longer slices could miss the moment near standstill, as the truck picks up
        // speed again once in reverse.
        for (var t = 0f; t < 10f && !DrivingInput.Current.reverse; t += 0.02f)
        {
            host.RunFor(0.02f);
            lowest = MathF.Min(lowest, rig.SpeedKmh);
        }
        Assert.True(DrivingInput.Current.reverse);
        Assert.True(lowest <= DrivingInput.StandstillSpeed);
    }

    [Fact]
    public void SteeringNarrowsWithSpeed()
    {
        using var host = PhysicsScene.Host();
        var rig = new TruckRig(trailer: false);
        host.RunFor(0.5f);
        // The tuple is throttle, brake and steer. Full steer at low speed should give the whole 35
        // degrees; the same command above 80 km/h only 1 to 5.
        TruckRig.Drive(host, 2f, () => (0.3f, 0f, 1f));
        var slow = rig.Car.steerAngle;
        // The last argument ends the run early, once the speed is reached; 20 s is the limit.
        TruckRig.Drive(host, 20f, () => (1f, 0f, 0f), () => rig.SpeedKmh > 80f);
        TruckRig.Drive(host, 0.1f, () => (1f, 0f, 1f));
        TruckRig.Drive(host, 1f, () => (1f, 0f, 1f));
        Assert.Equal(35f, slow, 0.5f);
        Assert.InRange(rig.Car.steerAngle, 1f, 5f);
    }

    [Theory]
    [InlineData(true, 0f, 2f)]       // parked trailer holds itself
    [InlineData(false, 4f, 40f)]     // brakes off: it rolls on
    public void UncoupledTrailerBrakesUnlessSwitchedOff(bool brakes, float minRoll, float maxRoll)
    {
        using var host = PhysicsScene.Host();
        var rig = new TruckRig(trailer: true, cargo: false);
        // Uncoupling takes both steps: the joint lets go of its body, and the trailer leaves its
        // parent so it no longer moves with the truck's transform.
        rig.Joint!.connectedBody = null;
        rig.Trailer!.GetComponent<TrailerController>()!.brakesEnabled = brakes;
        rig.Trailer.transform.SetParent(null);
        // Landing legs stand in for the tractor at the front.
        var leg = new GameObject("Leg", rig.Trailer.transform);
        leg.transform.localPosition = new Vector3(0, -0.5f, 4f);
        leg.AddComponent<WheelCollider>(w => w.suspensionDistance = 0.72f);
        // Parks the truck well away, so it can neither block nor push the trailer.
        rig.Truck.transform.position = new Vector3(30, 1.1f, 30);
        host.Step();
        var start = rig.Trailer.transform.position;
        // At 3 m/s for 3 s a trailer without losses would roll 9 m. The limit of 4 leaves room for
        // rolling resistance, while a braked one must stop within 2.
        rig.Trailer.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, -3f);
        host.RunFor(3f);
        var rolled = Vector3.Distance(start, rig.Trailer.transform.position);
        Assert.InRange(rolled, minRoll, maxRoll);
    }

    [Fact]
    public void ChaseCameraFollowsTheVehicleItIsGiven()
    {
        using var host = new HeadlessHost();
        var truck = new GameObject("Truck");
        // The strong damping lets the camera complete the 90 degree turn within the five frames
        // stepped below.
        var rig = new GameObject("Rig").AddComponent<ChaseCamera>(c => { c.height = 2f; c.rotationDamping = 100f; });
        rig.SetVehicle(truck);
        truck.transform.position = new Vector3(10, 0, 5);
        truck.transform.eulerAngles = new Vector3(0, 90, 0);
        host.Step(5);
        // The rig itself sits at the vehicle's position raised by the height of 2.
        Assert.Equal(new Vector3(10, 2, 5), rig.transform.position, new VectorComparer(1e-3f));
        Assert.Equal(90f, rig.transform.eulerAngles.Y, 0.5f);
    }
}
