using Flatbed.Engine.Core;

namespace Flatbed.Engine.App;

/// <summary>What the player does with the keys and the gamepad's buttons.</summary>
public enum ControlAction { SteerLeft, SteerRight, Drive, Brake, Handbrake, Reverse, Horn, Camera, Pause }

/// <summary>
/// The keys and gamepad button of every action, kept in settings.json: one text per action, key names and
/// "pad:BUTTON" apart by spaces ("A LeftArrow", "Space pad:South"). A broken entry falls back to its default alone.
/// </summary>
public sealed class ControlSettings
{
    [Option("--bind-steer-left", "keys and gamepad button that steer left", "KEYS", Text = OptionText.Binding)]
    public string SteerLeft { get; set; } = "A LeftArrow";

    [Option("--bind-steer-right", "keys and gamepad button that steer right", "KEYS", Text = OptionText.Binding)]
    public string SteerRight { get; set; } = "D RightArrow";

    [Option("--bind-drive", "keys and gamepad button that drive (the right trigger always does)", "KEYS", Text = OptionText.Binding)]
    public string Drive { get; set; } = "W UpArrow";

    [Option("--bind-brake", "keys and gamepad button that brake (the left trigger always does)", "KEYS", Text = OptionText.Binding)]
    public string Brake { get; set; } = "S DownArrow";

    [Option("--bind-handbrake", "keys and gamepad button of the handbrake", "KEYS", Text = OptionText.Binding)]
    public string Handbrake { get; set; } = "Space pad:South";

    [Option("--bind-reverse", "keys and gamepad button that shift between drive and reverse", "KEYS", Text = OptionText.Binding)]
    public string Reverse { get; set; } = "R pad:North";

    [Option("--bind-horn", "keys and gamepad button of the horn", "KEYS", Text = OptionText.Binding)]
    public string Horn { get; set; } = "H pad:West";

    [Option("--bind-camera", "keys and gamepad button that change the camera view", "KEYS", Text = OptionText.Binding)]
    public string Camera { get; set; } = "C pad:RightShoulder";

    [Option("--bind-pause", "keys and gamepad button that pause a run", "KEYS", Text = OptionText.Binding)]
    public string Pause { get; set; } = "P pad:Start";

    public string this[ControlAction action]
    {
        get => action switch
        {
            ControlAction.SteerLeft => SteerLeft,
            ControlAction.SteerRight => SteerRight,
            ControlAction.Drive => Drive,
            ControlAction.Brake => Brake,
            ControlAction.Handbrake => Handbrake,
            ControlAction.Reverse => Reverse,
            ControlAction.Horn => Horn,
            ControlAction.Camera => Camera,
            _ => Pause,
        };
        set
        {
            switch (action)
            {
                case ControlAction.SteerLeft: SteerLeft = value; break;
                case ControlAction.SteerRight: SteerRight = value; break;
                case ControlAction.Drive: Drive = value; break;
                case ControlAction.Brake: Brake = value; break;
                case ControlAction.Handbrake: Handbrake = value; break;
                case ControlAction.Reverse: Reverse = value; break;
                case ControlAction.Horn: Horn = value; break;
                case ControlAction.Camera: Camera = value; break;
                default: Pause = value; break;
            }
        }
    }
}

/// <summary>One action's keys and gamepad button, read from its settings text.</summary>
public readonly record struct Binding(IReadOnlyList<KeyCode> Keys, GamepadButton? Button)
{
    private const string Pad = "pad:";

    /// <summary>Null, with <paramref name="problem"/> saying why, for a text that names no key or button.</summary>
    public static Binding? Parse(string text, out string? problem)
    {
        var keys = new List<KeyCode>();
        GamepadButton? button = null;
        problem = null;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.StartsWith(Pad, StringComparison.Ordinal) && Enum.TryParse<GamepadButton>(word[Pad.Length..], out var b) && button is null)
                button = b;
            else if (Enum.TryParse<KeyCode>(word, out var k) && k != KeyCode.None && !word.All(char.IsAsciiDigit))
                keys.Add(k);
            else
                problem = $"'{Log.Escape(word, 40)}' is not a key or a gamepad button (pad:South, pad:North, ...) that can be bound";
        }
        if (problem is null && keys.Count == 0 && button is null) problem = "no key or button is bound";
        return problem is null ? new Binding(keys, button) : null;
    }

    private static readonly Binding[] Defaults =
        [.. Enum.GetValues<ControlAction>().Select(a => Parse(new ControlSettings()[a], out _)!.Value)];

    public static Binding DefaultOf(ControlAction action) => Defaults[(int)action];

    public bool IsEmpty => Keys.Count == 0 && Button is null;

    /// <summary>The settings text, as <see cref="Parse"/> reads it.</summary>
    public override string ToString() =>
        string.Join(' ', Keys.Select(k => k.ToString()).Concat(Button is { } b ? [Pad + b] : Array.Empty<string>()));

    // Read every frame: each action's text is parsed again only when it changes.
    private static readonly (string? Text, Binding Binding)[] Read = new (string?, Binding)[Defaults.Length];

    /// <summary>The binding in force this run; a broken text (the settings file already said so) counts as the default.</summary>
    public static Binding Of(ControlAction action)
    {
        var text = Application.Options<ControlSettings>()[action];
        ref var read = ref Read[(int)action];
        if (!ReferenceEquals(read.Text, text)) read = (text, Parse(text, out _) ?? Defaults[(int)action]);
        return read.Binding;
    }

    public static bool Held(ControlAction action)
    {
        var binding = Of(action);
        // By index: a foreach over the interface would box its enumerator every frame.
        for (var i = 0; i < binding.Keys.Count; i++)
            if (Input.GetKey(binding.Keys[i])) return true;
        return binding.Button is { } button && Input.gamepadConnected && Input.GetGamepadButton(button);
    }

    /// <summary>Whether one of the action's keys, or its gamepad button, went down this frame.</summary>
    public static bool Pressed(ControlAction action)
    {
        var binding = Of(action);
        for (var i = 0; i < binding.Keys.Count; i++)
            if (Input.GetKeyDown(binding.Keys[i])) return true;
        return binding.Button is { } button && Input.gamepadConnected && Input.GetGamepadButtonDown(button);
    }
}
