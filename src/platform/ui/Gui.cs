using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;

namespace Ironfold.Platform.Ui;

/// <summary>How a GUI label, box or button shows its text and background. Sizes are in pixels.</summary>
public sealed record GuiStyle
{
    public int FontSize { get; init; } = 18;
    public ColorF TextColor { get; init; } = UiTheme.Text;
    public TextAlign Alignment { get; init; } = TextAlign.UpperLeft;
    public bool Wrap { get; init; } = true;

    /// <summary>Fill behind the content; <see cref="ColorF.Clear"/> draws none.</summary>
    public ColorF Background { get; init; } = ColorF.Clear;
    public float CornerRadius { get; init; }
    public float Padding { get; init; } = 4f;

    public static readonly GuiStyle Label = new();
    public static readonly GuiStyle Box = new() { Background = UiTheme.Panel, CornerRadius = 12f, Alignment = TextAlign.UpperCenter, Padding = 8f };
    public static readonly GuiStyle Button = new() { Background = UiTheme.Button, CornerRadius = 8f, Alignment = TextAlign.MiddleCenter, Wrap = false };
}

public enum GuiKind { Label, Box, Button, RepeatButton, Texture }

/// <summary>How a texture fills its GUI rectangle.</summary>
public enum GuiFit { Stretch, Fit, Crop }

/// <summary>
/// One thing a GUI pass drew, in order; the desktop draws the list, tests read it. <see cref="Rect"/> is in window
/// pixels; <see cref="Scale"/> is what the style's sizes (font, padding, corners) are multiplied by when drawn.
/// </summary>
public readonly record struct GuiCommand(
    GuiKind Kind, Rect Rect, string? Text, Texture? Texture, GuiStyle Style, ButtonState State, Key KeyHint, GuiFit Fit, float Scale = 1f);

/// <summary>The span of <see cref="Gui.FitWindow"/>: disposing it puts the scale before it back.</summary>
public readonly struct GuiScaleScope : IDisposable
{
    readonly float previous;

    internal GuiScaleScope(float previous) => this.previous = previous;

    public void Dispose() => Gui.Scale = previous;
}

/// <summary>
/// The immediate-mode GUI, called from <c>OnGUI</c>. Rectangles are window pixels from the top-left. Each call
/// records what it draws; when the frame ends the pass's list becomes <see cref="LastPass"/>, which the desktop
/// draws and tests read. A button is true on the pass in which a press that began on it is released over it
/// (or its key goes down); a repeat button on every pass while a press that began on it is held over it (or its
/// key is held). Overlapping buttons: the one drawn last, which is on top, takes the press.
/// Inside <see cref="FitWindow"/> the rectangles and style sizes are GUI units instead, which grow and shrink with
/// the window as a canvas's reference units do: lay out against <see cref="Width"/> and <see cref="Height"/> there.
/// </summary>
public static class Gui
{
    /// <summary>The window a GUI laid out in units is designed for, the canvases' reference resolution.</summary>
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    static List<GuiCommand> recording = new(), last = new();
    static (GuiKind kind, Rect rect)? active, candidate;

    /// <summary>Window pixels per unit of the calls being made now: 1 outside <see cref="FitWindow"/>.</summary>
    public static float Scale { get; internal set; } = 1f;

    /// <summary>Window pixels per GUI unit at the current window size: the whole reference size fits the window.</summary>
    public static float WindowScale => MathF.Max(0.01f, MathF.Min(Screen.Width / ReferenceSize.X, Screen.Height / ReferenceSize.Y));

    /// <summary>The window's width in the units of the calls being made now.</summary>
    public static float Width => Screen.Width / Scale;

    /// <summary>The window's height in the units of the calls being made now.</summary>
    public static float Height => Screen.Height / Scale;

    /// <summary>
    /// From here until the scope is disposed, rectangles and style sizes are GUI units (<see cref="WindowScale"/>
    /// pixels each): <c>using var _ = Gui.FitWindow();</c> at the top of an <c>OnGUI</c>.
    /// </summary>
    public static GuiScaleScope FitWindow()
    {
        var scope = new GuiScaleScope(Scale);
        Scale = WindowScale;
        return scope;
    }

    /// <summary>A rectangle of the calls being made now, in window pixels.</summary>
    public static Rect ToPixels(Rect r) => Scale == 1f ? r : new Rect(r.X * Scale, r.Y * Scale, r.Width * Scale, r.Height * Scale);

    /// <summary>What the last complete GUI pass drew, in drawing order.</summary>
    public static IReadOnlyList<GuiCommand> LastPass => last;

    /// <summary>What the pass under way has drawn so far.</summary>
    public static IReadOnlyList<GuiCommand> Recording => recording;

    /// <summary>
    /// Turns a label's, box's or button's text into the player's language as it is drawn (the game sets it); a
    /// text it does not know comes back as it is. Null draws every text as given.
    /// </summary>
    public static Func<string, string>? Translate;

    /// <summary>A text or a format in the player's language, for a line put together before it is drawn.</summary>
    public static string Local(string english) => Translate is null ? english : Translate(english);

    static string Shown(string? text) => string.IsNullOrEmpty(text) || Translate is null ? text ?? "" : Translate(text);

    public static void Label(Rect r, string? text, GuiStyle? style = null) =>
        Add(new GuiCommand(GuiKind.Label, r, Shown(text), null, style ?? GuiStyle.Label, ButtonState.Normal, Key.None, GuiFit.Stretch));

    public static void Label(Rect r, Texture? image, GuiStyle? style = null) =>
        Add(new GuiCommand(GuiKind.Label, r, null, image, style ?? GuiStyle.Label, ButtonState.Normal, Key.None, GuiFit.Fit));

    public static void Box(Rect r, string? text, GuiStyle? style = null) =>
        Add(new GuiCommand(GuiKind.Box, r, Shown(text), null, style ?? GuiStyle.Box, ButtonState.Normal, Key.None, GuiFit.Stretch));

    public static void DrawTexture(Rect r, Texture? texture, GuiFit fit = GuiFit.Stretch)
    {
        if (texture is null) return;
        Add(new GuiCommand(GuiKind.Texture, r, null, texture, GuiStyle.Label, ButtonState.Normal, Key.None, fit));
    }

    public static bool Button(Rect r, string? text, GuiStyle? style = null, Key key = Key.None) =>
        Press(GuiKind.Button, r, Shown(text), null, style, key);

    public static bool Button(Rect r, Texture? image, GuiStyle? style = null, Key key = Key.None) =>
        Press(GuiKind.Button, r, null, image, style, key);

    public static bool RepeatButton(Rect r, string? text, GuiStyle? style = null, Key key = Key.None) =>
        Press(GuiKind.RepeatButton, r, Shown(text), null, style, key);

    public static bool RepeatButton(Rect r, Texture? image, GuiStyle? style = null, Key key = Key.None) =>
        Press(GuiKind.RepeatButton, r, null, image, style, key);

    static bool Press(GuiKind kind, Rect r, string? text, Texture? image, GuiStyle? style, Key key)
    {
        r = ToPixels(r);
        var p = GameInput.PointerPosition;
        bool inside = r.Contains(p);
        if (GameInput.PointerPressed && inside) candidate = (kind, r);
        bool mine = active == (kind, r) || (GameInput.PointerPressed && inside);
        bool keyHeld = key != Key.None && GameInput.GetKey(key);
        bool result;
        if (kind == GuiKind.RepeatButton)
            result = (mine && inside && GameInput.PointerHeld) || keyHeld;
        else
            result = (mine && inside && GameInput.PointerReleased) || (key != Key.None && GameInput.GetKeyDown(key));

        var state = (mine && inside && GameInput.PointerHeld) || keyHeld ? ButtonState.Pressed
            : inside ? ButtonState.Hover : ButtonState.Normal;
        recording.Add(new GuiCommand(kind, r, text, image, style ?? GuiStyle.Button, state, key, GuiFit.Fit, Scale));
        World.Current?.GetSystem<UiSystem>();
        return result;
    }

    static void Add(in GuiCommand c)
    {
        // The frame's end closes the pass; make sure the world has the system that does it.
        World.Current?.GetSystem<UiSystem>();
        recording.Add(Scale == 1f ? c : c with { Rect = ToPixels(c.Rect), Scale = Scale });
    }

    /// <summary>True when <paramref name="p"/> is over a box or button that the last pass drew.</summary>
    public static bool LastPassCovers(Vector2 p)
    {
        for (int i = 0; i < last.Count; i++)
        {
            var c = last[i];
            if (c.Kind is GuiKind.Box or GuiKind.Button or GuiKind.RepeatButton && c.Rect.Contains(p)) return true;
        }
        return false;
    }

    /// <summary>Closes the pass at the end of the frame: its commands become <see cref="LastPass"/>.</summary>
    internal static void EndPass()
    {
        (last, recording) = (recording, last);
        recording.Clear();
        if (GameInput.PointerPressed) active = candidate;
        if (!GameInput.PointerHeld) active = null;
        candidate = null;
        Scale = 1f;
    }

    internal static void Reset()
    {
        Scale = 1f;
        recording.Clear();
        last.Clear();
        active = candidate = null;
    }
}
