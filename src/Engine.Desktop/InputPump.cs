/*
 * Polls raylib's current input state and pushes it into the InputSystem it is given. Two tables,
 * built once when the class is first used, pair engine keys and buttons with raylib's, and Pump
 * walks them on each call. It keeps no state between calls, so it passes on what is held now, not
 * presses or releases. The window must be open before it is called.
 */
using System.Numerics;
using Flatbed.Engine.Core;
using Raylib_cs;
using GamepadAxis = Flatbed.Engine.Core.GamepadAxis;
using GamepadButton = Flatbed.Engine.Core.GamepadButton;

namespace Flatbed.Engine.Desktop;

/// <summary>Copies the window's keyboard, mouse and first gamepad into the engine's input each frame.</summary>
internal static class InputPump
{
    private static readonly (KeyCode engine, KeyboardKey raylib)[] Keys = BuildKeys();

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(KeyCode, KeyboardKey)>();
        // Adding an offset works only while both enums number these keys in an unbroken run: i = 2
        // must be C on both sides. The digit and F-key loops rely on the same.
        for (var i = 0; i < 26; i++) keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) keys.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        keys.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        ]);
        return keys.ToArray();
    }

    /// <summary>
    /// The shoulders map to raylib's Trigger1 buttons; the analogue triggers are read as axes in
    /// Pump.
    /// </summary>
    private static readonly (GamepadButton engine, Raylib_cs.GamepadButton raylib)[] Buttons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
    ];

    public static void Pump(InputSystem input)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.SetScreenSize(new Vector2(w, h));
        // Sends up as well as down, so a released key is cleared; a key missing from the table
        // never reaches the engine.
        foreach (var (engine, raylib) in Keys) input.SetKey(engine, Raylib.IsKeyDown(raylib));

        // The mouse is the first finger; touches count y upward from the bottom of the window.
        var mouse = Raylib.GetMousePosition();
        // With the button up the pointer is null, so hovering is not reported. In a window 720
        // high, a mouse y of 100 becomes 620.
        input.SetPointer(0, Raylib.IsMouseButtonDown(MouseButton.Left) ? new Vector2(mouse.X, h - mouse.Y) : null);

        if (!Raylib.IsGamepadAvailable(0))
        {
            input.SetGamepad(false);
            return;
        }
        // Stick Y is negated because raylib gives down as positive. A trigger at −1 becomes 0, at
        // 0 becomes 0.5.
        var axes = new Dictionary<GamepadAxis, float>
        {
            [GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX),
            [GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY),
            [GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX),
            [GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY),
            // Triggers rest at −1 and travel to 1.
            [GamepadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1) / 2,
            [GamepadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1) / 2,
        };
        // The button query is lazy: raylib is asked only as SetGamepad enumerates it.
        input.SetGamepad(true, axes, Buttons.Where(b => Raylib.IsGamepadButtonDown(0, b.raylib)).Select(b => b.engine));
    }
}
