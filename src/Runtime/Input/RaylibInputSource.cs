/*
 * Copies the state of the window's devices into an InputFrame on each Poll. Pointer, buttons, held
 * keys and gamepad axes are overwritten, while typed characters are appended to the frame's text,
 * which is not cleared here. Held keys are looked up through a static table that BuildMap makes
 * once, so a key missing from it is not reported as held.
 */
using Raylib_cs;

namespace Runtime;

/// <summary>The open Raylib window's mouse, keyboard and first gamepad.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] Map = BuildMap();

    public void Poll(Host host, InputFrame frame)
    {
        frame.Pointer = Raylib.GetMousePosition();
        frame.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        // Starting from an empty set drops keys released since the last poll.
        frame.Keys.Clear();
        foreach (var (code, key) in Map)
            if (Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key)) frame.Keys.Add(code);
        // Each call takes one code point off Raylib's queue and 0 means empty; a code point above
        // U+FFFF appends two chars.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            frame.Text.Append(char.ConvertFromUtf32(c));
        // Editing keys reach text input as control characters, as phone keyboards send them.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) frame.Text.Append('\b');
        // Both Enter keys going down in one frame still give a single newline, and holding one
        // does not repeat it.
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) frame.Text.Append('\n');
        frame.GamepadConnected = Raylib.IsGamepadAvailable(0);
        // Slots without a matching axis get 0, so no old value survives a disconnect; with six
        // axes, slot 6 onward reads 0.
        for (var i = 0; i < frame.GamepadAxes.Length; i++)
            frame.GamepadAxes[i] = frame.GamepadConnected && i < Raylib.GetGamepadAxisCount(0) ? Raylib.GetGamepadAxisMovement(0, (GamepadAxis)i) : 0f;
    }

    private static (KeyCode, KeyboardKey)[] BuildMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        };
        // The offsets need both enums to run in step: i = 2 pairs F3 with F3.
        for (var i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 10; i++) map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (var i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        return map.ToArray();
    }
}
