using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.Touch;

/// <summary>
/// The touch-input package: on-screen joysticks and keys read by name, and the pointer's lock and visibility.
/// A name answers to the on-screen buttons of that name and to the keyboard keys of that name (see
/// <see cref="KeyNames"/>): <c>GetButton("M")</c> is true while the on-screen M or the keyboard's M is held.
/// Keys and buttons share one set of names, so <c>GetKeyDown</c> and <c>GetButtonDown</c> read the same.
/// </summary>
public static class TouchInput
{
    sealed class NameState
    {
        public bool Held, Down, Up, WasHeld, AnyDown, AnyUp;
    }

    static readonly Dictionary<string, NameState> Names = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The pointer is held to the window and moves the view (the desktop applies it).</summary>
    public static bool PointerLocked { get; set; }

    /// <summary>The pointer is drawn (the desktop applies it).</summary>
    public static bool PointerVisible { get; set; } = true;

    public static bool GetButton(string name) => OnScreen(name)?.Held == true || AnyKey(name, 0);
    public static bool GetButtonDown(string name) => OnScreen(name)?.Down == true || AnyKey(name, 1);
    public static bool GetButtonUp(string name) => OnScreen(name)?.Up == true || AnyKey(name, 2);

    public static bool GetKey(string name) => GetButton(name);
    public static bool GetKeyDown(string name) => GetButtonDown(name);
    public static bool GetKeyUp(string name) => GetButtonUp(name);

    /// <summary>
    /// The axis: the joysticks that feed it, the keyboard ("Horizontal", "Vertical") and any analog value the host
    /// set under that name (a gamepad stick, the mouse when locked), added and kept within [-1, 1].
    /// </summary>
    public static float GetAxis(string name)
    {
        float v = KeyNames.KeyboardAxis(name) + GameInput.RawAxis(name);
        if (World.Current?.FindSystem<TouchSystem>() is { } touch)
        {
            var sticks = touch.Joysticks;
            for (int i = 0; i < sticks.Count; i++)
            {
                var j = sticks[i];
                if (string.Equals(j.HorizontalAxis, name, StringComparison.OrdinalIgnoreCase)) v += j.Value.X;
                if (string.Equals(j.VerticalAxis, name, StringComparison.OrdinalIgnoreCase)) v += j.Value.Y;
            }
        }
        return Math.Clamp(v, -1f, 1f);
    }

    static NameState? OnScreen(string name) => Names.TryGetValue(name, out var s) ? s : null;

    /// <summary>Held (0), went down (1) or went up (2) on any key of the name.</summary>
    static bool AnyKey(string name, int edge)
    {
        foreach (var k in KeyNames.KeysOf(name))
        {
            bool hit = edge switch { 0 => GameInput.GetKey(k), 1 => GameInput.GetKeyDown(k), _ => GameInput.GetKeyUp(k) };
            if (hit) return true;
        }
        return false;
    }

    /// <summary>Folds this frame's on-screen buttons into the per-name state; after the UI handled the pointer.</summary>
    internal static void Update(List<TouchButton> buttons)
    {
        foreach (var s in Names.Values)
        {
            s.WasHeld = s.Held;
            s.Held = s.AnyDown = s.AnyUp = false;
        }
        foreach (var b in buttons)
        {
            if (!Names.TryGetValue(b.ButtonName, out var s)) Names[b.ButtonName] = s = new NameState();
            s.Held |= b.held;
            s.AnyDown |= b.downThisFrame;
            s.AnyUp |= b.upThisFrame;
            b.downThisFrame = b.upThisFrame = false;
        }
        foreach (var s in Names.Values)
        {
            // A name hidden or disabled while held goes up, so that no hold is left hanging.
            s.Down = s.AnyDown || (s.Held && !s.WasHeld);
            s.Up = !s.Held && (s.AnyUp || s.WasHeld);
        }
    }

    internal static void Reset()
    {
        Names.Clear();
        PointerLocked = false;
        PointerVisible = true;
    }
}

/// <summary>Reads the on-screen controls each frame, right after the UI has handled the pointer.</summary>
public sealed class TouchSystem : WorldSystem
{
    readonly List<TouchButton> buttons = new();
    readonly List<Joystick> joysticks = new();

    public IReadOnlyList<Joystick> Joysticks => joysticks;
    public IReadOnlyList<TouchButton> Buttons => buttons;

    internal void Register(TouchButton b) { if (!buttons.Contains(b)) buttons.Add(b); }
    internal void Unregister(TouchButton b) => buttons.Remove(b);
    internal void Register(Joystick j) { if (!joysticks.Contains(j)) joysticks.Add(j); }
    internal void Unregister(Joystick j) => joysticks.Remove(j);

    protected internal override void AfterStarts()
    {
        World.FindSystem<UiSystem>()?.ProcessPointer();
        TouchInput.Update(buttons);
    }

    protected internal override void AfterLateUpdate(float delta)
    {
        for (int i = 0; i < joysticks.Count; i++) joysticks[i].UpdateKnob();
    }
}
