using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The first-time driving help follows the job and the device in use: until the trailer is coupled it shows how to
/// back up into it, then how to drive on; with the mouse it names the on-screen controls and its hand points at
/// the one to press (the lever, then the gas), with the keyboard or a gamepad it lists their keys instead.
/// </summary>
public sealed class DrivingHelp : Behaviour
{
    public Text jobLine = null!;
    public Text controlsLine = null!;
    /// <summary>The tags naming the on-screen controls.</summary>
    public GameObject[] callouts = [];
    public RectTransform hand = null!;
    public GameObject handGlyph = null!;
    public Vector2 handAtLever, handAtGas;

    private static readonly Dictionary<(bool Coupled, InputDevice Device), string> Jobs = new()
    {
        [(false, InputDevice.Mouse)] = "Back up into the trailer: press the lever to R, then hold GAS",
        [(false, InputDevice.Keyboard)] = "Back up into the trailer: hold {Brake or} at a stop to shift to R",
        [(false, InputDevice.Gamepad)] = "Back up into the trailer: press {pad Reverse} to shift to R, then the right trigger",
        [(true, InputDevice.Mouse)] = "Take the load to the finish: hold GAS, and BRAKE before the bends",
        [(true, InputDevice.Keyboard)] = "Take the load to the finish: {Drive or} drives, {Brake or} brakes",
        [(true, InputDevice.Gamepad)] = "Take the load to the finish: the right trigger drives, the left one brakes",
    };

    private static readonly Dictionary<InputDevice, string> Controls = new()
    {
        [InputDevice.Mouse] = "◀ ▶ steer • GAS • BRAKE • D / R lever • HAND brake",
        [InputDevice.Keyboard] = "{Drive} drive • {Brake} brake, hold to reverse • {SteerLeft} {SteerRight} steer • {Handbrake} handbrake",
        [InputDevice.Gamepad] = "Left stick steers • triggers drive and brake • {pad Handbrake} handbrake • {pad Reverse} reverse",
    };

    private (bool, InputDevice)? _shown;

    protected override void OnEnable() => _shown = null;

    protected override void Update()
    {
        var coupled = TrailerTrigger._instance is { trailerAttached: true };
        var device = Input.lastDevice;
        if (_shown == (coupled, device)) return;
        _shown = (coupled, device);
        jobLine.text = ControlNames.Fill(Jobs[(coupled, device)]);
        controlsLine.text = ControlNames.Fill(Controls[device]);
        var mouse = device == InputDevice.Mouse;
        foreach (var callout in callouts) callout.SetActive(mouse);
        handGlyph.SetActive(mouse);
        hand.anchoredPosition = coupled ? handAtGas : handAtLever;
    }
}
