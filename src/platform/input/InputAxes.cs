using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Input;

/// <summary>
/// A named axis from two sets of keys: held keys move the value toward -1 or 1 at <see cref="Sensitivity"/> units a
/// second, released keys let it fall back to 0 at <see cref="Gravity"/>; with <see cref="Snap"/> pressing the other
/// way starts from 0. A raw analog value the host sets under the same name (a gamepad stick) counts too: the larger
/// of the two wins.
/// </summary>
public sealed class InputAxis
{
    internal InputAxis(string name, Key[] negative, Key[] positive)
    {
        Name = name;
        Negative = negative;
        Positive = positive;
    }

    public string Name { get; }
    public Key[] Negative { get; set; }
    public Key[] Positive { get; set; }
    public float Sensitivity { get; set; } = 3f;
    public float Gravity { get; set; } = 3f;

    /// <summary>Analog values closer to 0 than this read as 0.</summary>
    public float Dead { get; set; } = 0.001f;

    public bool Snap { get; set; } = true;

    internal float Value;
    internal float KeyTarget;
}

/// <summary>A named button: any of its keys, or the raw button of that name the host sets.</summary>
public sealed class InputButton
{
    internal InputButton(string name, Key[] keys)
    {
        Name = name;
        Keys = keys;
    }

    public string Name { get; }
    public Key[] Keys { get; set; }
}

public static partial class GameInput
{
    sealed class RawButtonState
    {
        public bool RawHeld, RawDown, RawUp, Held, Down, Up;
    }

    static readonly Dictionary<string, InputAxis> axes = new();
    static readonly Dictionary<string, InputButton> buttons = new();
    static readonly Dictionary<string, RawButtonState> rawButtons = new();
    static readonly HashSet<string> warned = new();

    static GameInput() => ResetNamed();

    static void ResetNamed()
    {
        axes.Clear();
        buttons.Clear();
        rawButtons.Clear();
        warned.Clear();
        DefineAxis("Horizontal", new[] { Key.A, Key.Left }, new[] { Key.D, Key.Right });
        DefineAxis("Vertical", new[] { Key.S, Key.Down }, new[] { Key.W, Key.Up });
        // The mouse is no fire button: clicks belong to the on-screen controls.
        DefineButton("Fire1", Key.LeftControl);
        DefineButton("Jump", Key.Space);
        DefineButton("Submit", Key.Return);
        DefineButton("Cancel", Key.Escape);
    }

    /// <summary>Adds or replaces a key axis (settings of an existing one are kept).</summary>
    public static InputAxis DefineAxis(string name, Key[] negative, Key[] positive)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(negative);
        ArgumentNullException.ThrowIfNull(positive);
        if (axes.TryGetValue(name, out var a))
        {
            a.Negative = negative;
            a.Positive = positive;
            return a;
        }
        return axes[name] = new InputAxis(name, negative, positive);
    }

    public static InputButton DefineButton(string name, params Key[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (buttons.TryGetValue(name, out var b))
        {
            b.Keys = keys;
            return b;
        }
        return buttons[name] = new InputButton(name, keys);
    }

    /// <summary>The axis of that name, for tuning its sensitivity and gravity; null when there is none.</summary>
    public static InputAxis? Axis(string name) => axes.GetValueOrDefault(name);

    public static InputButton? Button(string name) => buttons.GetValueOrDefault(name);

    /// <summary>
    /// The smoothed value of a named axis, -1 to 1: "Horizontal" (A/D, arrows), "Vertical" (S/W, arrows), or an analog
    /// value the host set under the name. "Mouse X" and "Mouse Y" are the pointer's movement this frame (a tenth per
    /// pixel, up positive); "Mouse ScrollWheel" the wheel.
    /// </summary>
    public static float GetAxis(string name) => ReadAxis(name, raw: false);

    /// <summary>As <see cref="GetAxis"/> without smoothing: -1, 0 or 1 from keys, the analog value as it is.</summary>
    public static float GetAxisRaw(string name) => ReadAxis(name, raw: true);

    static float ReadAxis(string name, bool raw)
    {
        switch (name)
        {
            case "Mouse X": return pointerDelta.X * 0.1f;
            case "Mouse Y": return -pointerDelta.Y * 0.1f;
            case "Mouse ScrollWheel": return wheel;
        }
        bool analog = rawAxes.TryGetValue(name, out float stick);
        if (!axes.TryGetValue(name, out var a))
        {
            if (!analog) Warn($"There is no input axis named '{name}'.");
            return stick;
        }
        if (MathF.Abs(stick) < a.Dead) stick = 0f;
        float keys = raw ? a.KeyTarget : a.Value;
        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    /// <summary>True while any key of the button, or its raw button, is held.</summary>
    public static bool GetButton(string name) => ReadButton(name, 0);

    /// <summary>True in the frame in which a key of the button (or its raw button) went down.</summary>
    public static bool GetButtonDown(string name) => ReadButton(name, 1);

    public static bool GetButtonUp(string name) => ReadButton(name, 2);

    static bool ReadButton(string name, int what)
    {
        bool known = false;
        if (buttons.TryGetValue(name, out var b))
        {
            known = true;
            foreach (var k in b.Keys)
            {
                int i = (int)k;
                if (what == 0 ? held[i] : what == 1 ? down[i] : up[i]) return true;
            }
        }
        if (rawButtons.TryGetValue(name, out var r))
        {
            known = true;
            if (what == 0 ? r.Held : what == 1 ? r.Down : r.Up) return true;
        }
        if (!known) Warn($"There is no input button named '{name}'.");
        return false;
    }

    static void Warn(string text)
    {
        if (warned.Add(text)) Log.Warning(text);
    }

    static void RawButton(string name, bool pressed)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!rawButtons.TryGetValue(name, out var r)) rawButtons[name] = r = new RawButtonState();
        if (pressed == r.RawHeld) return;
        r.RawHeld = pressed;
        if (pressed) r.RawDown = true;
        else r.RawUp = true;
    }

    static void SampleNamed(float dt)
    {
        foreach (var r in rawButtons.Values)
        {
            r.Held = r.RawHeld;
            r.Down = r.RawDown;
            r.Up = r.RawUp;
            r.RawDown = r.RawUp = false;
        }
        foreach (var a in axes.Values)
        {
            // A key tapped between two frames still nudges the axis for a frame.
            float target = (Pressed(a.Positive) ? 1f : 0f) - (Pressed(a.Negative) ? 1f : 0f);
            a.KeyTarget = target;
            if (target != 0f)
            {
                if (a.Snap && a.Value != 0f && MathF.Sign(a.Value) != MathF.Sign(target)) a.Value = 0f;
                a.Value = MathX.MoveTowards(a.Value, target, a.Sensitivity * dt);
            }
            else a.Value = MathX.MoveTowards(a.Value, 0f, a.Gravity * dt);
        }
    }

    static bool Pressed(Key[] keys)
    {
        foreach (var k in keys)
            if (held[(int)k] || down[(int)k]) return true;
        return false;
    }
}
