using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Gameplay;

/// <summary>
/// The compact strip's reminder of the keys the player has bound, or of the gamepad's buttons once the gamepad is in
/// use; written again only when the device or a binding changes.
/// </summary>
public sealed class DrivingKeyHints : Behaviour
{
    private static readonly (ControlAction[] Actions, string Does, bool OnPad)[] Groups =
    [
        ([ControlAction.Drive], "drive", false), ([ControlAction.Brake], "brake", false),
        ([ControlAction.SteerLeft, ControlAction.SteerRight], "steer", false),
        ([ControlAction.Handbrake], "hand", true), ([ControlAction.Reverse], "reverse", true), ([ControlAction.Camera], "view", true),
    ];

    // Triggers and stick are fixed on a gamepad.
    private const string PadDriving = "RT drive  •  LT brake  •  stick steers";

    public Text hints = null!;

    private readonly Binding[] _bindings = new Binding[Enum.GetValues<ControlAction>().Length];
    private bool? _gamepad;

    protected override void Update()
    {
        var gamepad = Input.lastDevice == InputDevice.Gamepad;
        var changed = gamepad != _gamepad;
        for (var i = 0; i < _bindings.Length; i++)
        {
            var binding = Binding.Of((ControlAction)i);
            changed |= binding != _bindings[i];
            _bindings[i] = binding;
        }
        if (!changed) return;
        _gamepad = gamepad;
        hints.text = Line(a => _bindings[(int)a], gamepad);
    }

    /// <summary>"W drive  •  S brake  •  A D steer  •  …": each action's first key, or on a gamepad its button.</summary>
    public static string Line(Func<ControlAction, Binding> bindingOf, bool gamepad)
    {
        var parts = new List<string>();
        if (gamepad) parts.Add(PadDriving);
        foreach (var (actions, does, onPad) in Groups)
        {
            if (gamepad && !onPad) continue;
            var names = actions.Select(a => gamepad
                ? bindingOf(a).Button is { } b ? ControlNames.Of(b) : null
                : bindingOf(a).Keys.Count > 0 ? ControlNames.Of(bindingOf(a).Keys[0]) : null).OfType<string>().ToArray();
            if (names.Length > 0) parts.Add(string.Join(' ', names) + " " + does);
        }
        return string.Join("  •  ", parts);
    }
}
