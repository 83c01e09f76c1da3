using System.Numerics;
using Ironfold.Platform.Input;
using Raylib_cs;

namespace Ironfold.Desktop.Input;

/// <summary>Which window-library key, and which gamepad button, stands for each of the game's keys.</summary>
internal static class InputMap
{
    public static readonly (Key Key, KeyboardKey Raw)[] Keys = BuildKeys();

    /// <summary>
    /// Gamepad buttons press the game's named buttons: the bottom face button "Jump", the left one "Fire1", the
    /// right one "Submit", start "Cancel".
    /// </summary>
    public static readonly (GamepadButton Button, string Name)[] Buttons =
    {
        (GamepadButton.RightFaceDown, "Jump"),
        (GamepadButton.RightFaceLeft, "Fire1"),
        (GamepadButton.RightFaceRight, "Submit"),
        (GamepadButton.MiddleRight, "Cancel"),
    };

    static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Return, KeyboardKey.Enter));
        list.Add((Key.Return, KeyboardKey.KpEnter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((Key.RightAlt, KeyboardKey.RightAlt));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        return list.ToArray();
    }

    /// <summary>
    /// The movement axes from a stick (x right, y down, as gamepads report it) and the d-pad: Horizontal is +1 to the
    /// right, Vertical +1 forward (stick pushed up). A held d-pad direction wins over the stick; a dead zone keeps a
    /// resting stick at 0 and the rest of its travel still spans 0 to 1.
    /// </summary>
    public static Vector2 Axes(float stickX, float stickY, bool left, bool right, bool up, bool down, float deadZone = 0.2f)
    {
        float h = Dead(stickX, deadZone), v = Dead(-stickY, deadZone);
        if (left != right) h = right ? 1f : -1f;
        if (up != down) v = up ? 1f : -1f;
        return new Vector2(h, v);

        static float Dead(float a, float dz)
        {
            if (float.IsNaN(a)) return 0f;
            float m = MathF.Abs(a);
            if (m <= dz) return 0f;
            return MathF.Sign(a) * MathF.Min(1f, (m - dz) / (1f - dz));
        }
    }
}

/// <summary>
/// Feeds the window's keyboard, mouse and first gamepad into <see cref="GameInput.Feed"/> once per frame, before the
/// world steps: keys as keys, the gamepad's stick and d-pad as raw axes and its buttons as named buttons. A press
/// and release between two frames still reads as a press.
/// </summary>
internal sealed class DesktopInput
{
    const int KeyCount = (int)Key.F12 + 1;
    readonly bool[] held = new bool[KeyCount], pressed = new bool[KeyCount], deviceHeld = new bool[KeyCount];
    bool padWasActive;

    public void Poll()
    {
        Array.Clear(held);
        Array.Clear(pressed);
        foreach (var (key, raw) in InputMap.Keys)
        {
            if (Raylib.IsKeyDown(raw)) held[(int)key] = true;
            if (Raylib.IsKeyPressed(raw)) pressed[(int)key] = true;
        }

        const int pad = 0;
        if (Raylib.IsGamepadAvailable(pad))
        {
            for (int i = 0; i < InputMap.Buttons.Length; i++)
            {
                var (button, name) = InputMap.Buttons[i];
                bool padDown = Raylib.IsGamepadButtonDown(pad, button);
                if (Raylib.IsGamepadButtonPressed(pad, button) && !padDown) GameInput.Feed.SetRawButton(name, true);
                GameInput.Feed.SetRawButton(name, padDown);
            }
            var axes = InputMap.Axes(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft), Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp), Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown));
            GameInput.Feed.SetRawAxis("Horizontal", axes.X);
            GameInput.Feed.SetRawAxis("Vertical", axes.Y);
            padWasActive = true;
        }
        else if (padWasActive)
        {
            // The pad went away: let go of everything it held.
            GameInput.Feed.SetRawAxis("Horizontal", 0f);
            GameInput.Feed.SetRawAxis("Vertical", 0f);
            foreach (var (_, name) in InputMap.Buttons) GameInput.Feed.SetRawButton(name, false);
            padWasActive = false;
        }

        // Keys are written only when the keyboard's own state changes, so a key the autoplay bot holds is not
        // let go by a keyboard that never touched it.
        for (int i = 1; i < KeyCount; i++)
        {
            var k = (Key)i;
            // The player's key bindings turn each key into the game's key it stands for.
            if (pressed[i] && !held[i])
            {
                GameInput.Feed.SetPhysicalKey(k, true);
                GameInput.Feed.SetPhysicalKey(k, false);
            }
            else if (held[i] != deviceHeld[i]) GameInput.Feed.SetPhysicalKey(k, held[i]);
            deviceHeld[i] = held[i];
        }

        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !down)
        {
            // A click shorter than a frame: down and up before the next frame reads it.
            GameInput.Feed.SetPointer(mouse, true);
            GameInput.Feed.SetPointer(mouse, false);
        }
        else GameInput.Feed.SetPointer(mouse, down);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) GameInput.Feed.AddWheel(wheel);

        // Typed characters, for text fields; the window queues them in order.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) GameInput.Feed.Type(char.ConvertFromUtf32(c));
    }
}
