using System.Text.RegularExpressions;
using Flatbed.Engine.App;
using Flatbed.Engine.Core;

namespace Flatbed.Game.Ui;

/// <summary>The names the player reads for actions, keys and gamepad buttons, and hints written with the keys bound now.</summary>
public static partial class ControlNames
{
    public static string Of(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => "STEER LEFT",
        ControlAction.SteerRight => "STEER RIGHT",
        ControlAction.Drive => "DRIVE",
        ControlAction.Brake => "BRAKE",
        ControlAction.Handbrake => "HANDBRAKE",
        ControlAction.Reverse => "REVERSE",
        ControlAction.Horn => "HORN",
        ControlAction.Camera => "CAMERA",
        _ => "PAUSE",
    };

    public static string Of(KeyCode key) => key switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.Return => "ENTER",
        KeyCode.LeftShift => "L SHIFT",
        KeyCode.RightShift => "R SHIFT",
        KeyCode.LeftControl => "L CTRL",
        KeyCode.RightControl => "R CTRL",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>As the buttons are printed on the usual gamepad.</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Start => "START",
        _ => "BACK",
    };

    /// <summary>
    /// A hint with the bindings in force: "{Drive}" is the action's first key, "{Drive or}" all its keys ("W or ↑"),
    /// "{pad Drive}" its gamepad button.
    /// </summary>
    public static string Fill(string hint) => Placeholder().Replace(hint, m =>
    {
        var binding = Binding.Of(Enum.Parse<ControlAction>(m.Groups["action"].Value));
        if (m.Groups["pad"].Success) return binding.Button is { } button ? Of(button) : "—";
        if (binding.Keys.Count == 0) return "—";
        return m.Groups["all"].Success ? string.Join(" or ", binding.Keys.Select(Of)) : Of(binding.Keys[0]);
    });

    [GeneratedRegex(@"\{(?<pad>pad )?(?<action>SteerLeft|SteerRight|Drive|Brake|Handbrake|Reverse|Horn|Camera|Pause)(?<all> or)?\}")]
    private static partial Regex Placeholder();
}
