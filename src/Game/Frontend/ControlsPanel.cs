using Flatbed.Engine.App;
using Flatbed.Engine.Core;
using Flatbed.Engine.UI;
using Flatbed.Game.Ui;

namespace Flatbed.Game.Frontend;

/// <summary>
/// The settings page's controls: every action with its two keys and its gamepad button. A click on one of them
/// waits for a key or a button to put there (Backspace empties it, the back key cancels), a clash with another
/// action is settled and said, and every change is saved to settings.json at once.
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    /// <summary>Per action: its name, then its places, key, key and gamepad button.</summary>
    public Text[][] rows = [];
    public Text status = null!;
    public GameObject prompt = null!;
    public Text promptText = null!;

    public const string Idle = "Click a key or a button to change it.";

    private (ControlAction Action, int Place)? _listening;
    private ControlAction? _clashed;

    private static ControlSettings Controls => Application.Options<ControlSettings>();

    protected override void OnEnable()
    {
        Say(Idle, Palette.Muted);
        _clashed = null;
        Show();
    }

    protected override void OnDisable() => Cancel();

    /// <summary>Waits for the key or button to put in place <paramref name="place"/> of the action (<see cref="Rebinding.KeyPlaces"/> is the button).</summary>
    public void Listen(ControlAction action, int place)
    {
        _listening = (action, place);
        promptText.text = place < Rebinding.KeyPlaces
            ? $"PRESS A KEY OR A GAMEPAD BUTTON FOR {ControlNames.Of(action)}"
            : $"PRESS A GAMEPAD BUTTON FOR {ControlNames.Of(action)}";
        prompt.SetActive(true);
    }

    public void Cancel()
    {
        _listening = null;
        prompt.SetActive(false);
    }

    public void ResetToDefaults()
    {
        Cancel();
        Rebinding.ResetAll(Controls);
        Changed("Every control is back to its default.", Palette.Text, null);
        Log.Info("Controls reset to their defaults");
    }

    protected override void Update()
    {
        if (_listening is not var (action, place)) return;
        // The back key is left to the prompt's page, which cancels.
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (key == KeyCode.Escape || !Input.GetKeyDown(key)) continue;
            if (key == KeyCode.Backspace)
            {
                Cancel();
                Answer(Rebinding.Clear(Controls, action, place), action, "", $"{Place(place)} of {ControlNames.Of(action)} is empty now.");
            }
            else if (place < Rebinding.KeyPlaces)
            {
                Cancel();
                Answer(Rebinding.Bind(Controls, action, place, key), action, ControlNames.Of(key));
            }
            return;
        }
        if (!Input.gamepadConnected) return;
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            if (!Input.GetGamepadButtonDown(button)) continue;
            Cancel();
            Answer(Rebinding.Bind(Controls, action, button), action, "Gamepad " + ControlNames.Of(button));
            return;
        }
    }

    /// <param name="done">What to say when it worked with no clash; by default that the input is the action's now.</param>
    private void Answer(Rebound rebound, ControlAction action, string input, string? done = null)
    {
        var name = ControlNames.Of(action);
        var other = rebound.LostBy is { } lost ? ControlNames.Of(lost) : "";
        switch (rebound.Refused)
        {
            case Refusal.Reserved:
                Say($"{input} is kept for full screen.", Palette.Danger);
                return;
            case Refusal.OnlyControl:
                Say($"{input} is the only control of {other}: give {other} another first.", Palette.Danger);
                return;
            case Refusal.LastControl:
                Say($"{name} needs a key or a button.", Palette.Danger);
                return;
        }
        Log.Info($"Controls: {action} is {Controls[action]}");
        if (rebound.LostBy is null) Changed(done ?? $"{input} is {name} now.", Palette.Text, null);
        else
        {
            var instead = rebound.KeyInstead is { } key ? ControlNames.Of(key) : rebound.ButtonInstead is { } b ? "gamepad " + ControlNames.Of(b) : null;
            Changed($"{input} is {name} now, taken from {other}" + (instead is null ? "." : $", which gets {instead} instead."), Palette.Gold,
                rebound.LostBy);
        }
    }

    private void Changed(string said, Color color, ControlAction? clashed)
    {
        _clashed = clashed;
        Application.SaveSettings();
        Say(said, color);
        Show();
    }

    private void Say(string text, Color color)
    {
        status.text = text;
        status.color = color;
    }

    private void Show()
    {
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            var row = rows[(int)action];
            var binding = Binding.Of(action);
            row[0].color = action == _clashed ? Palette.Gold : Palette.Text;
            row[1].text = binding.Keys.Count > 0 ? ControlNames.Of(binding.Keys[0]) : "—";
            row[2].text = binding.Keys.Count > 1 ? string.Join(" ", binding.Keys.Skip(1).Select(ControlNames.Of)) : "—";
            row[3].text = binding.Button is { } button ? ControlNames.Of(button) : "—";
        }
    }

    private static string Place(int place) => place switch { 0 => "The first key", 1 => "The second key", _ => "The gamepad button" };
}
