using System.Numerics;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Engine.Vehicles;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// An on-screen driving control that looks held down while its input is, whichever device holds it: a key, a gamepad,
/// a finger or the autopilot. Its face sinks a little and its rim lights.
/// </summary>
public sealed class ControlPressDisplay : Behaviour
{
    private const float Held = 0.05f;

    public DrivingControl control;
    public Transform face = null!;
    public Graphic rim = null!;
    public Color lit;

    private Color _unlit;
    private bool _pressed;

    protected override void Start() => _unlit = rim.color;

    protected override void Update()
    {
        var input = DrivingInput.Current;
        var pressed = control switch
        {
            DrivingControl.Throttle => input.throttle > Held,
            DrivingControl.Brake => input.brake > Held,
            DrivingControl.Left => input.steer < -Held,
            DrivingControl.Right => input.steer > Held,
            _ => input.handbrake,
        };
        if (pressed == _pressed) return;
        _pressed = pressed;
        face.localScale = pressed ? new Vector3(0.94f, 0.94f, 1f) : Vector3.One;
        rim.color = pressed ? lit : _unlit;
    }
}
