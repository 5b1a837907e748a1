using Flatbed.Engine.Core;

namespace Flatbed.Engine.App;

/// <summary>Why a change to the bindings was not made.</summary>
public enum Refusal
{
    None,

    /// <summary>The back key or full screen's key.</summary>
    Reserved,

    /// <summary>The key or button is another action's only control, and there is nothing to give it instead.</summary>
    OnlyControl,

    /// <summary>The action would have nothing left to press.</summary>
    LastControl,
}

/// <summary>
/// What became of a change to the bindings. <see cref="LostBy"/> is the action that had the key or button before;
/// it keeps its other controls, or takes the key or button replaced (<see cref="KeyInstead"/>,
/// <see cref="ButtonInstead"/>) when it would have none left.
/// </summary>
public readonly record struct Rebound(
    ControlAction? LostBy = null, KeyCode? KeyInstead = null, GamepadButton? ButtonInstead = null, Refusal Refused = Refusal.None);

/// <summary>
/// Changes the bindings from the settings page: each action shows up to two keys (the second place holds any
/// further ones) and one gamepad button. A key or button belongs to one action at a time, and an action is never
/// left with nothing to press.
/// </summary>
public static class Rebinding
{
    public const int KeyPlaces = 2;

    /// <summary>Keys the game keeps for itself: the back key and full screen.</summary>
    private static bool IsReserved(KeyCode key) => key is KeyCode.Escape or KeyCode.F11 or KeyCode.None;

    /// <summary>Puts <paramref name="key"/> in place <paramref name="place"/> (0 or 1) of the action's keys.</summary>
    public static Rebound Bind(ControlSettings controls, ControlAction action, int place, KeyCode key)
    {
        if (IsReserved(key)) return new Rebound(Refused: Refusal.Reserved);
        var bindings = Read(controls);
        var mine = bindings[(int)action];
        var keys = mine.Keys.ToList();
        var was = keys.IndexOf(key);
        KeyCode? replaced = null;
        if (place == 0 && keys.Count > 0) (replaced, keys[0]) = (keys[0], key);
        else if (place > 0 && keys.Count > 1)
        {
            replaced = keys[1];
            keys.RemoveRange(1, keys.Count - 1);
            keys.Add(key);
        }
        else keys.Add(key);
        if (was >= 0 && keys.IndexOf(key) != keys.LastIndexOf(key))
        {
            // From the action's other place: the two keys trade places.
            var stale = place == 0 ? keys.LastIndexOf(key) : keys.IndexOf(key);
            if (replaced is { } r) keys[stale] = r;
            else keys.RemoveAt(stale);
            replaced = null;
        }
        if (!Settle(bindings, action, b => b.Keys.Contains(key), b => b with { Keys = [.. b.Keys.Where(k => k != key)] },
                replaced is { } given ? b => b with { Keys = [given] } : null, new Rebound(KeyInstead: replaced), out var result))
            return result;
        bindings[(int)action] = mine with { Keys = keys };
        Write(controls, bindings);
        return result;
    }

    /// <summary>Makes <paramref name="button"/> the action's gamepad button.</summary>
    public static Rebound Bind(ControlSettings controls, ControlAction action, GamepadButton button)
    {
        var bindings = Read(controls);
        var mine = bindings[(int)action];
        if (!Settle(bindings, action, b => b.Button == button, b => b with { Button = null },
                mine.Button is { } given ? b => b with { Button = given } : null, new Rebound(ButtonInstead: mine.Button), out var result))
            return result;
        bindings[(int)action] = mine with { Button = button };
        Write(controls, bindings);
        return result;
    }

    /// <summary>Empties a key place (<see cref="KeyPlaces"/> for the gamepad button), unless the action would have nothing left.</summary>
    public static Rebound Clear(ControlSettings controls, ControlAction action, int place)
    {
        var bindings = Read(controls);
        var mine = bindings[(int)action];
        var cleared = place >= KeyPlaces ? mine with { Button = null }
            : mine with { Keys = [.. mine.Keys.Where((_, i) => place == KeyPlaces - 1 ? i < place : i != place)] };
        if (cleared.IsEmpty) return new Rebound(Refused: Refusal.LastControl);
        bindings[(int)action] = cleared;
        Write(controls, bindings);
        return default;
    }

    public static void ResetAll(ControlSettings controls)
    {
        var defaults = new ControlSettings();
        foreach (var action in Enum.GetValues<ControlAction>()) controls[action] = defaults[action];
    }

    /// <summary>
    /// The other action that has the key or button loses it; left with nothing, it takes what the change gave up
    /// (<paramref name="giveUp"/>), or, with nothing given up, the change is refused.
    /// </summary>
    private static bool Settle(Binding[] bindings, ControlAction action, Func<Binding, bool> has, Func<Binding, Binding> lose,
        Func<Binding, Binding>? giveUp, Rebound givenUp, out Rebound result)
    {
        result = default;
        if (Owner(bindings, action, has) is not { } other) return true;
        var left = lose(bindings[(int)other]);
        result = new Rebound(other);
        if (left.IsEmpty)
        {
            if (giveUp is null)
            {
                result = new Rebound(other, Refused: Refusal.OnlyControl);
                return false;
            }
            left = giveUp(left);
            result = givenUp with { LostBy = other };
        }
        bindings[(int)other] = left;
        return true;
    }

    private static ControlAction? Owner(Binding[] bindings, ControlAction except, Func<Binding, bool> has)
    {
        foreach (var action in Enum.GetValues<ControlAction>())
            if (action != except && has(bindings[(int)action])) return action;
        return null;
    }

    // A broken text reads as its default, as the game drives with it.
    private static Binding[] Read(ControlSettings controls) =>
        [.. Enum.GetValues<ControlAction>().Select(a => Binding.Parse(controls[a], out _) ?? Binding.DefaultOf(a))];

    private static void Write(ControlSettings controls, Binding[] bindings)
    {
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            var text = bindings[(int)action].ToString();
            if (text != controls[action]) controls[action] = text;
        }
    }
}
