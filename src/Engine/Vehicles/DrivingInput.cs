using Flatbed.Engine.App;
using Flatbed.Engine.Core;

namespace Flatbed.Engine.Vehicles;

/// <summary>An analog driving command from code (an autopilot) instead of the player's devices.</summary>
public readonly record struct DrivingCommand(float Throttle, float Brake, float Steer, bool Handbrake = false);

/// <summary>The on-screen driving buttons.</summary>
public enum DrivingControl { Throttle, Brake, Left, Right, Handbrake }

/// <summary>
/// The one place the player's driving intent comes from: keyboard, a gamepad (left stick steers, right trigger
/// drives, left trigger brakes, besides the buttons bound) and on-screen buttons, merged every frame, through
/// the bindings of <see cref="ControlSettings"/>. The drive and brake keys say a direction: drive goes ahead and
/// brake slows, and either held at a standstill shifts into its direction, so brake held at a stop backs up and
/// drive held at a stop in reverse drives off forward. The reverse key toggles reverse, at a walking pace at most.
/// </summary>
public sealed class DrivingInput : EngineSystem
{
    private readonly bool[] _onScreen = new bool[Enum.GetValues<DrivingControl>().Length];
    private bool _reverse;
    private bool _overridden;
    private float _shiftHeld;

    /// <summary>Slower than this, km/h, the vehicle stands still and the keys may shift.</summary>
    public const float StandstillSpeed = 1f;

    /// <summary>Faster than this, km/h, the player's reverse key, button and lever are refused, as a gearbox refuses them.</summary>
    public const float WalkingPace = 5f;

    /// <summary>How long a key is held at a standstill before the gear follows it.</summary>
    public const float ShiftHoldSeconds = 0.25f;

    /// <summary>The speed of the vehicle being driven, km/h, told by its controller every step.</summary>
    public float vehicleSpeed { get; set; }

    public static DrivingInput Current => Runtime.Current.GetSystem<DrivingInput>();

    // After the input system has read the devices.
    public override int Order => -900;

    /// <summary>0..1</summary>
    public float throttle { get; private set; }

    /// <summary>0..1</summary>
    public float brake { get; private set; }

    /// <summary>-1 (left) .. 1 (right)</summary>
    public float steer { get; private set; }

    public bool handbrake { get; private set; }

    /// <summary>The reverse gear is selected.</summary>
    public bool reverse
    {
        get => _reverse;
        set
        {
            if (_reverse == value) return;
            _reverse = value;
            ReverseChanged?.Invoke(value);
        }
    }

    public event Action<bool>? ReverseChanged;

    /// <summary>The player's shift between drive and reverse; false when refused because the vehicle is moving.</summary>
    public bool ToggleReverse()
    {
        if (vehicleSpeed > WalkingPace) return false;
        reverse = !reverse;
        return true;
    }

    /// <summary>An on-screen control held down or let go.</summary>
    public void SetControl(DrivingControl control, bool pressed) => _onScreen[(int)control] = pressed;

    public void ReleaseAllControls() => Array.Clear(_onScreen);

    /// <summary>
    /// Drives from code: takes effect at once (so a fixed step can steer the step it runs in) and holds, devices
    /// ignored, until <see cref="ClearOverride"/>. Reverse is still chosen with <see cref="reverse"/>.
    /// </summary>
    public void Override(DrivingCommand command)
    {
        _overridden = true;
        throttle = Mathf.Clamp01(command.Throttle);
        brake = Mathf.Clamp01(command.Brake);
        steer = Math.Clamp(command.Steer, -1f, 1f);
        handbrake = command.Handbrake;
    }

    public void ClearOverride() => _overridden = false;

    public override void BeginFrame()
    {
        if (_overridden) return;
        var ahead = KeysHeld(ControlAction.Drive);
        var back = KeysHeld(ControlAction.Brake);
        ShiftByKeys(ahead, back);
        var keysThrottle = (reverse ? back : ahead) || Held(DrivingControl.Throttle);
        var keysBrake = (reverse ? ahead : back) || Held(DrivingControl.Brake);
        var left = Binding.Held(ControlAction.SteerLeft) || Held(DrivingControl.Left);
        var right = Binding.Held(ControlAction.SteerRight) || Held(DrivingControl.Right);

        float padThrottle = 0f, padBrake = 0f, padSteer = 0f;
        if (Input.gamepadConnected)
        {
            padThrottle = ButtonHeld(ControlAction.Drive) ? 1f : Mathf.Clamp01(Input.GetGamepadAxis(GamepadAxis.RightTrigger));
            padBrake = ButtonHeld(ControlAction.Brake) ? 1f : Mathf.Clamp01(Input.GetGamepadAxis(GamepadAxis.LeftTrigger));
            var stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
            padSteer = MathF.Abs(stick) < 0.1f ? 0f : stick;
        }

        throttle = MathF.Max(keysThrottle ? 1f : 0f, padThrottle);
        brake = MathF.Max(keysBrake ? 1f : 0f, padBrake);
        steer = Math.Clamp((right ? 1f : 0f) - (left ? 1f : 0f) + padSteer, -1f, 1f);
        handbrake = Binding.Held(ControlAction.Handbrake) || Held(DrivingControl.Handbrake);
        if (Binding.Pressed(ControlAction.Reverse)) ToggleReverse();
    }

    private static bool ButtonHeld(ControlAction action) => Binding.Of(action).Button is { } button && Input.GetGamepadButton(button);

    // The drive and brake buttons of a gamepad count as its triggers, not as keys that shift.
    private static bool KeysHeld(ControlAction action)
    {
        foreach (var key in Binding.Of(action).Keys)
            if (Input.GetKey(key)) return true;
        return false;
    }

    private void ShiftByKeys(bool ahead, bool back)
    {
        var otherWay = reverse ? ahead && !back : back && !ahead;
        if (!otherWay || vehicleSpeed > StandstillSpeed)
        {
            _shiftHeld = 0f;
            return;
        }
        // Game time, so a paused run never shifts.
        _shiftHeld += Time.deltaTime;
        if (_shiftHeld + Clock.Tolerance < ShiftHoldSeconds) return;
        _shiftHeld = 0f;
        reverse = !reverse;
    }

    private bool Held(DrivingControl c) => _onScreen[(int)c];
}
