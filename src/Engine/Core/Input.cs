using System.Numerics;

namespace Flatbed.Engine.Core;

public enum KeyCode
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl,
    UpArrow, DownArrow, LeftArrow, RightArrow, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; positions are in pixels with y growing upward.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Back }

/// <summary>What the player drives the game with: the mouse (or a finger), the keyboard or a gamepad.</summary>
public enum InputDevice { Mouse, Keyboard, Gamepad }

/// <summary>What the player is pressing this frame, read by game code.</summary>
public static class Input
{
    private static InputSystem S => Runtime.Current.GetSystem<InputSystem>();

    public static bool GetKey(KeyCode key) => S.Held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => S.Pressed.Contains(key);
    public static bool GetKeyUp(KeyCode key) => S.Released.Contains(key);
    public static bool anyKey => S.Held.Count > 0;

    public static int touchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static IReadOnlyList<Touch> touches => S.Touches;

    public static float GetGamepadAxis(GamepadAxis axis) => S.Axes[(int)axis];
    public static bool GetGamepadButton(GamepadButton button) => S.Buttons.Contains(button);

    /// <summary>Whether the button went down this frame.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => S.ButtonsPressed.Contains(button);
    public static bool gamepadConnected => S.GamepadConnected;

    /// <summary>The device the player last pressed something on; the mouse until then.</summary>
    public static InputDevice lastDevice => S.LastDevice;

    /// <summary>Screen size in pixels, as the backend reports it.</summary>
    public static Vector2 screenSize => S.ScreenSize;
}

/// <summary>
/// Takes the raw state a host writes (keys held, pointers down, gamepad) and turns it into this frame's view,
/// with presses, releases and touch phases.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    internal readonly HashSet<KeyCode> Held = new(), Pressed = new(), Released = new();
    internal readonly HashSet<GamepadButton> Buttons = new(), ButtonsPressed = new();
    internal readonly float[] Axes = new float[Enum.GetValues<GamepadAxis>().Length];
    internal readonly List<Touch> Touches = new();
    internal bool GamepadConnected;
    internal InputDevice LastDevice;
    private readonly HashSet<GamepadButton> _lastButtons = new();
    internal Vector2 ScreenSize = new(1280, 720);

    private readonly HashSet<KeyCode> _rawKeys = new();
    private readonly Dictionary<int, Vector2> _rawPointers = new();
    private readonly Dictionary<int, Vector2> _lastPointers = new();

    public override int Order => -1000;

    /// <summary>A stick or trigger moved further than this counts as the gamepad in use.</summary>
    public const float GamepadDeadZone = 0.25f;

    // What hosts write: the desktop window from the real devices, the headless host from a script.
    public void SetKey(KeyCode key, bool down)
    {
        if (down) _rawKeys.Add(key);
        else _rawKeys.Remove(key);
    }

    /// <summary>A pointer (mouse or finger) held down at a pixel position with y growing upward; null lifts it.</summary>
    public void SetPointer(int fingerId, Vector2? position)
    {
        if (position is { } p) _rawPointers[fingerId] = p;
        else _rawPointers.Remove(fingerId);
    }

    public void SetGamepad(bool connected, IReadOnlyDictionary<GamepadAxis, float>? axes = null, IEnumerable<GamepadButton>? buttons = null)
    {
        GamepadConnected = connected;
        Array.Clear(Axes);
        if (axes is not null)
            foreach (var (axis, value) in axes) Axes[(int)axis] = value;
        Buttons.Clear();
        if (buttons is not null) Buttons.UnionWith(buttons);
    }

    public void SetScreenSize(Vector2 size) => ScreenSize = size;

    // Notes the buttons that went down; true for one of them or a stick or trigger held over. Loops, as this runs every frame.
    private bool GamepadUsed()
    {
        ButtonsPressed.Clear();
        foreach (var b in Buttons)
            if (!_lastButtons.Contains(b)) ButtonsPressed.Add(b);
        var used = ButtonsPressed.Count > 0;
        foreach (var a in Axes) used |= MathF.Abs(a) > GamepadDeadZone;
        _lastButtons.Clear();
        foreach (var b in Buttons) _lastButtons.Add(b);
        return used;
    }

    public override void BeginFrame()
    {
        Pressed.Clear();
        Released.Clear();
        foreach (var k in _rawKeys)
            if (!Held.Contains(k)) Pressed.Add(k);
        foreach (var k in Held)
            if (!_rawKeys.Contains(k)) Released.Add(k);
        Held.Clear();
        Held.UnionWith(_rawKeys);
        if (Pressed.Count > 0) LastDevice = InputDevice.Keyboard;
        if (GamepadUsed()) LastDevice = InputDevice.Gamepad;

        Touches.Clear();
        if (_rawPointers.Count == 0 && _lastPointers.Count == 0) return; // the usual frame: nothing to sort
        foreach (var (id, pos) in _rawPointers.OrderBy(p => p.Key))
        {
            if (_lastPointers.TryGetValue(id, out var last))
                Touches.Add(new Touch(id, pos, pos - last, pos == last ? TouchPhase.Stationary : TouchPhase.Moved));
            else
            {
                Touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
                LastDevice = InputDevice.Mouse;
            }
        }
        foreach (var (id, last) in _lastPointers)
            if (!_rawPointers.ContainsKey(id)) Touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
        _lastPointers.Clear();
        foreach (var (id, pos) in _rawPointers) _lastPointers[id] = pos;
    }
}
