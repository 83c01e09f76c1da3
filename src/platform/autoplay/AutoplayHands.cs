using System.Numerics;
using Ironfold.Platform.Input;

namespace Ironfold.Platform.Autoplay;

/// <summary>
/// The bot's hands on the input feed, the same calls the desktop's devices make. A press goes down in one frame
/// and up at the first frame its hold has passed, never in the frame it went down, so the game reads a press and a
/// release as it does from a person. Nothing is written again each frame except the movement axes: the desktop's
/// keyboard and mouse report their own state every frame, and a key written again would read as a fresh press.
/// </summary>
internal sealed class AutoplayHands
{
    const int KeyCount = (int)Key.F12 + 1;
    public const string Horizontal = "Horizontal", Vertical = "Vertical";

    struct RawHold
    {
        public string Name;
        public double Until;
        public int Frame;
    }

    readonly bool[] keyHeld = new bool[KeyCount];
    readonly double[] keyUntil = new double[KeyCount];
    readonly int[] keyFrame = new int[KeyCount];
    readonly List<RawHold> rawHolds = new();
    int frame;

    // The pointer: pressed at clickAt in clickFrame, released there in a later frame.
    bool clicking;
    Vector2 clickAt;
    double clickUntil;
    int clickFrame;
    bool pressedPointerThisFrame;

    Vector2 stick, written;
    Vector2 axisHold;
    double axisHoldUntilX, axisHoldUntilY;
    int axisHoldFrameX, axisHoldFrameY;

    /// <summary>What the bot steers with, x on "Horizontal" and y on "Vertical", each -1..1.</summary>
    public Vector2 Stick
    {
        get => stick;
        set => stick = Vector2.Clamp(value, -Vector2.One, Vector2.One);
    }

    /// <summary>The raw axes the bot wrote last.</summary>
    public Vector2 Written => written;

    public bool Clicking => clicking;

    /// <summary>The bot pressed the pointer in the frame just stepped.</summary>
    public bool PressedPointerLastFrame { get; private set; }

    public bool Holds(Key k) => keyHeld[(int)k];

    /// <summary>First in every bot frame: lets go of what is due.</summary>
    public void Begin(double now)
    {
        // Holds end when their time is reached, give or take the float sums of frame times.
        now += Engine.World.TimeEpsilon;
        frame++;
        PressedPointerLastFrame = pressedPointerThisFrame;
        pressedPointerThisFrame = false;
        for (int i = 1; i < KeyCount; i++)
        {
            if (!keyHeld[i] || frame <= keyFrame[i] || now < keyUntil[i]) continue;
            keyHeld[i] = false;
            GameInput.Feed.SetKey((Key)i, false);
        }
        for (int i = rawHolds.Count - 1; i >= 0; i--)
        {
            var h = rawHolds[i];
            if (frame <= h.Frame || now < h.Until) continue;
            GameInput.Feed.SetRawButton(h.Name, false);
            rawHolds.RemoveAt(i);
        }
        if (clicking && frame > clickFrame && now >= clickUntil)
        {
            GameInput.Feed.SetPointer(clickAt, false);
            clicking = false;
        }
        else if (clicking) GameInput.Feed.MovePointer(clickAt); // the mouse may have moved it back
        if (axisHoldFrameX > 0 && frame > axisHoldFrameX && now >= axisHoldUntilX) axisHoldFrameX = 0;
        if (axisHoldFrameY > 0 && frame > axisHoldFrameY && now >= axisHoldUntilY) axisHoldFrameY = 0;
    }

    /// <summary>Last in every bot frame: writes the movement axes (a held axis wins over the stick).</summary>
    public void End()
    {
        var v = stick;
        if (axisHoldFrameX > 0) v.X = axisHold.X;
        if (axisHoldFrameY > 0) v.Y = axisHold.Y;
        GameInput.Feed.SetRawAxis(Horizontal, v.X);
        GameInput.Feed.SetRawAxis(Vertical, v.Y);
        written = v;
    }

    /// <summary>Presses <paramref name="k"/> now and lets go at <paramref name="until"/>, a frame later at the soonest.</summary>
    public void PressKey(Key k, double until)
    {
        int i = (int)k;
        if (k == Key.None || keyHeld[i]) return;
        keyHeld[i] = true;
        keyUntil[i] = until;
        keyFrame[i] = frame;
        GameInput.Feed.SetKey(k, true);
    }

    /// <summary>Holds the named input button from a device without keys, as a gamepad does.</summary>
    public void HoldButton(string name, double until)
    {
        for (int i = 0; i < rawHolds.Count; i++)
            if (rawHolds[i].Name == name) return;
        rawHolds.Add(new RawHold { Name = name, Until = until, Frame = frame });
        GameInput.Feed.SetRawButton(name, true);
    }

    /// <summary>Holds one movement axis at <paramref name="value"/> over the stick until <paramref name="until"/>.</summary>
    public void HoldAxis(string axis, float value, double until)
    {
        if (axis == Horizontal)
        {
            axisHold.X = value;
            axisHoldUntilX = until;
            axisHoldFrameX = frame;
        }
        else
        {
            axisHold.Y = value;
            axisHoldUntilY = until;
            axisHoldFrameY = frame;
        }
    }

    /// <summary>Presses the pointer at <paramref name="at"/> now and releases it there in a later frame; false while a click is under way.</summary>
    public bool Click(Vector2 at, double until)
    {
        if (clicking) return false;
        clicking = true;
        clickAt = at;
        clickUntil = until;
        clickFrame = frame;
        pressedPointerThisFrame = true;
        GameInput.Feed.SetPointer(at, true);
        return true;
    }

    /// <summary>Lets go of everything at once, for a person taking over.</summary>
    public void LetGo()
    {
        for (int i = 1; i < KeyCount; i++)
        {
            if (!keyHeld[i]) continue;
            keyHeld[i] = false;
            GameInput.Feed.SetKey((Key)i, false);
        }
        foreach (var h in rawHolds) GameInput.Feed.SetRawButton(h.Name, false);
        rawHolds.Clear();
        if (clicking) GameInput.Feed.SetPointer(clickAt, false);
        clicking = false;
        axisHoldFrameX = axisHoldFrameY = 0;
        stick = Vector2.Zero;
        if (written != Vector2.Zero)
        {
            GameInput.Feed.SetRawAxis(Horizontal, 0f);
            GameInput.Feed.SetRawAxis(Vertical, 0f);
        }
        written = Vector2.Zero;
    }
}
