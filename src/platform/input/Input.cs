using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Input;

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Return, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// The input the game reads: keys, axes, buttons and the primary pointer. The host (or a test) feeds raw state
/// between frames through <see cref="Feed"/>; each frame starts by sampling it, so a press and release that both
/// happen between two frames read as down and up in the same frame. Axes and buttons by name are in
/// InputAxes.cs.
/// </summary>
public static partial class GameInput
{
    const int KeyCount = (int)Key.F12 + 1;
    static readonly bool[] held = new bool[KeyCount], down = new bool[KeyCount], up = new bool[KeyCount];
    static readonly bool[] rawHeld = new bool[KeyCount], rawDown = new bool[KeyCount], rawUp = new bool[KeyCount];
    static bool pointerHeld, pointerDown, pointerUp, rawPointerHeld, rawPointerDown, rawPointerUp;
    static bool pointerTaken;
    static Vector2 pointerPosition, rawPointerPosition, pointerDelta;
    static bool pointerKnown, rawPointerKnown;
    static float wheel, rawWheel;
    static readonly Dictionary<string, float> rawAxes = new();
    static readonly System.Text.StringBuilder rawTyped = new();
    static string typed = "";

    public static InputFeed Feed { get; } = new();

    public static bool GetKey(Key k) => held[(int)k];
    public static bool GetKeyDown(Key k) => down[(int)k];
    public static bool GetKeyUp(Key k) => up[(int)k];

    public static bool PointerHeld => pointerHeld;
    public static bool PointerPressed => pointerDown;
    public static bool PointerReleased => pointerUp;

    /// <summary>Pixels from the top-left of the window.</summary>
    public static Vector2 PointerPosition => pointerPosition;

    public static float MouseWheel => wheel;

    /// <summary>The characters typed since the previous frame, in order (text entry, not keys).</summary>
    public static string TypedText => typed;

    /// <summary>The system clipboard's text; the host plugs in its own, tests keep this one in memory.</summary>
    public static Func<string> ClipboardGet { get; set; } = static () => clipboard ?? "";

    public static Action<string> ClipboardSet { get; set; } = static t => clipboard = t;

    static string clipboard = "";

    /// <summary>Pixels the pointer moved since the previous frame (right and down are positive).</summary>
    public static Vector2 PointerDelta => pointerDelta;

    /// <summary>Any key held this frame.</summary>
    public static bool AnyKey
    {
        get
        {
            for (int i = 1; i < KeyCount; i++)
                if (held[i]) return true;
            return false;
        }
    }

    /// <summary>Any key went down this frame.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++)
                if (down[i]) return true;
            return false;
        }
    }

    /// <summary>A raw analog value the host set (gamepad stick), 0 when none.</summary>
    public static float RawAxis(string name) => rawAxes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>
    /// Hides this frame's pointer press, and the hold and release that follow it, from every later reader: an
    /// overlay drawn over the game (a shown ad) took the click.
    /// </summary>
    public static void TakePointer()
    {
        if (!pointerDown) return;
        if (pointerUp) pointerUp = false;
        else pointerTaken = true;
        pointerDown = pointerHeld = false;
    }

    /// <summary>Called at the start of every frame by the input system.</summary>
    internal static void Sample()
    {
        InputTape.Active?.AtSample();
        for (int i = 0; i < KeyCount; i++)
        {
            down[i] = rawDown[i];
            up[i] = rawUp[i];
            held[i] = rawHeld[i];
            rawDown[i] = rawUp[i] = false;
        }
        pointerDown = rawPointerDown;
        pointerUp = rawPointerUp;
        pointerHeld = rawPointerHeld;
        // The first position ever seen is where the pointer is, not a jump from the corner.
        pointerDelta = pointerKnown ? rawPointerPosition - pointerPosition : Vector2.Zero;
        pointerKnown = rawPointerKnown;
        pointerPosition = rawPointerPosition;
        rawPointerDown = rawPointerUp = false;
        if (pointerTaken)
        {
            // A press that an overlay took stays hidden from the game until its release has passed.
            pointerDown = pointerHeld = false;
            if (pointerUp) pointerUp = pointerTaken = false;
        }
        wheel = rawWheel;
        rawWheel = 0f;
        typed = rawTyped.Length == 0 ? "" : rawTyped.ToString();
        rawTyped.Clear();
        SampleNamed(Time.UnscaledDelta);
    }

    internal static void Reset()
    {
        InputTape.Reset();
        Array.Clear(held); Array.Clear(down); Array.Clear(up);
        Array.Clear(rawHeld); Array.Clear(rawDown); Array.Clear(rawUp);
        pointerHeld = pointerDown = pointerUp = rawPointerHeld = rawPointerDown = rawPointerUp = false;
        pointerTaken = false;
        pointerPosition = rawPointerPosition = pointerDelta = Vector2.Zero;
        pointerKnown = rawPointerKnown = false;
        wheel = rawWheel = 0f;
        rawAxes.Clear();
        KeyBindings.Reset();
        rawTyped.Clear();
        typed = "";
        clipboard = "";
        ClipboardGet = static () => clipboard ?? "";
        ClipboardSet = static t => clipboard = t;
        ResetNamed();
    }

    /// <summary>The raw side that the desktop and tests write to.</summary>
    public sealed class InputFeed
    {
        internal InputFeed() { }

        public void SetKey(Key k, bool pressed)
        {
            int i = (int)k;
            if (pressed == rawHeld[i]) return;
            rawHeld[i] = pressed;
            if (pressed) rawDown[i] = true;
            else rawUp[i] = true;
        }

        /// <summary>A key of the keyboard as the player pressed it, passed on as the game's key it is bound to.</summary>
        public void SetPhysicalKey(Key physical, bool pressed) => SetKey(KeyBindings.GameKey(physical), pressed);

        /// <summary>A press and release between two frames.</summary>
        public void TapKey(Key k)
        {
            SetKey(k, true);
            SetKey(k, false);
        }

        public void SetPointer(Vector2 position, bool pressed)
        {
            MovePointer(position);
            if (pressed == rawPointerHeld) return;
            rawPointerHeld = pressed;
            if (pressed) rawPointerDown = true;
            else rawPointerUp = true;
        }

        public void MovePointer(Vector2 position)
        {
            rawPointerKnown = true;
            rawPointerPosition = position;
        }

        public void AddWheel(float amount) => rawWheel += amount;

        /// <summary>Characters the keyboard produced (after layout and shift), for text fields; control characters are dropped.</summary>
        public void Type(string text)
        {
            foreach (char c in text)
                if (!char.IsControl(c)) rawTyped.Append(c);
        }

        /// <summary>An analog value by axis name (a gamepad stick on "Horizontal" or "Vertical"), -1 to 1.</summary>
        public void SetRawAxis(string name, float value) => rawAxes[name] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

        /// <summary>A button by name from a device without keys (a gamepad's fire button on "Fire1").</summary>
        public void SetRawButton(string name, bool pressed) => RawButton(name, pressed);

        public bool IsHeld(Key k) => rawHeld[(int)k];
    }
}

/// <summary>Something drawn over the game that answers the pointer before anything else in the frame reads it (a shown ad).</summary>
public interface IInputOverlay
{
    /// <summary>Right after input sampling; may take the press with <see cref="GameInput.TakePointer"/>.</summary>
    void AfterSample();
}

/// <summary>Samples input at the start of each frame, then lets the overlays answer it.</summary>
public sealed class InputSystem : WorldSystem
{
    readonly List<IInputOverlay> overlays = new();

    /// <summary>Overlays run in the order added, before any other system or behaviour of the frame.</summary>
    public void AddOverlay(IInputOverlay overlay)
    {
        if (!overlays.Contains(overlay)) overlays.Add(overlay);
    }

    protected internal override void BeginFrame()
    {
        GameInput.Sample();
        for (int i = 0; i < overlays.Count; i++) overlays[i].AfterSample();
    }
}
