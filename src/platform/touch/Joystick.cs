using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.Touch;

/// <summary>
/// An on-screen stick. Its object carries the base image (the first <see cref="UiImage"/> on it); a press on the
/// base and a drag give <see cref="Value"/>, x to the right and y upwards, each in [-1, 1] and of length at most
/// 1, read by the axis names through <see cref="TouchInput.GetAxis"/>. Disabling the base image hides the stick:
/// it then gives 0 and takes no presses. The optional <see cref="Knob"/> follows the value, and is hidden and
/// shown with the base.
/// </summary>
public partial class Joystick : Component, IPointerHandler
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    public RectTransform? Knob;

    /// <summary>Values shorter than this read as 0.</summary>
    public float DeadZone = 0.08f;

    /// <summary>How far the knob travels at full tilt, as a fraction of the base's half size.</summary>
    public float KnobRange = 0.6f;

    [NotCopied] Vector2 value;
    [NotCopied] bool dragging;
    [NotCopied] bool wasShown = true;

    public UiImage? BaseImage => GetComponent<UiImage>();

    public bool IsShown => IsActiveAndEnabled && BaseImage is { } i && i.IsActiveAndEnabled;

    public bool IsDragged => dragging && IsShown;

    public Vector2 Value => IsDragged ? value : Vector2.Zero;

    /// <summary>The value for a pointer at <paramref name="p"/> over a base laid out at <paramref name="r"/>.</summary>
    public static Vector2 ValueAt(Rect r, Vector2 p, float deadZone)
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 0f) return Vector2.Zero;
        var v = (p - r.Center) / radius;
        v.Y = -v.Y;
        float len = v.Length();
        if (len > 1f) v /= len;
        return len < deadZone ? Vector2.Zero : v;
    }

    bool IPointerHandler.KeepsDrag => true;

    void IPointerHandler.PointerDown(in PointerEvent e)
    {
        if (!IsShown) return;
        dragging = true;
        value = ValueAt(UiLayout.Resolve(SceneObject, out _), e.Position, DeadZone);
    }

    void IPointerHandler.PointerHeld(in PointerEvent e)
    {
        if (!dragging) return;
        if (!IsShown)
        {
            // Hidden in the middle of a drag: the drag ends, a later press starts a new one.
            dragging = false;
            value = Vector2.Zero;
            return;
        }
        value = ValueAt(UiLayout.Resolve(SceneObject, out _), e.Position, DeadZone);
    }

    void IPointerHandler.PointerUp(in PointerEvent e)
    {
        dragging = false;
        value = Vector2.Zero;
    }

    /// <summary>Moves the knob to the value and hides or shows it when the base was hidden or shown.</summary>
    internal void UpdateKnob()
    {
        if (Knob is null || Knob.IsMissing()) return;
        bool shown = IsShown;
        if (shown != wasShown && Knob.GetComponent<UiImage>() is { } knobImage) knobImage.Enabled = shown;
        wasShown = shown;
        var r = UiLayout.Resolve(SceneObject, out float k);
        float half = k > 0f ? MathF.Min(r.Width, r.Height) * 0.5f / k : 0f;
        var v = Value * (half * KnobRange);
        Knob.AnchoredPosition = v;
    }

    protected internal override void OnEnable()
    {
        var w = SceneObject.World;
        if (w is null) return;
        w.GetSystem<UiSystem>();
        w.GetSystem<TouchSystem>().Register(this);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        value = Vector2.Zero;
        SceneObject.World?.FindSystem<TouchSystem>()?.Unregister(this);
    }
}
