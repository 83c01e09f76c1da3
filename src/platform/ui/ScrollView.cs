using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Ui;

public enum LayoutAxis { Vertical, Horizontal }

/// <summary>
/// Lines up the active children of its object one after another, top to bottom or left to right, with
/// <see cref="Spacing"/> between them and <see cref="Padding"/> around them, each keeping its own size along the
/// line. With <see cref="FitContent"/> the object grows to hold them all. The UI system arranges every list
/// before it handles the pointer and again before drawing.
/// </summary>
public partial class ListLayout : Component
{
    public LayoutAxis Axis = LayoutAxis.Vertical;
    public float Spacing = 12f;
    public float Padding;

    /// <summary>Children span the list's width (vertical) or height (horizontal) instead of keeping their own.</summary>
    public bool StretchChildren;

    /// <summary>The object's length along the line becomes that of its children.</summary>
    public bool FitContent = true;

    /// <summary>The length along the line of the children, spacing and padding, in reference units.</summary>
    public float ContentLength { get; private set; }

    public void Arrange()
    {
        bool vertical = Axis == LayoutAxis.Vertical;
        float at = Padding;
        int placed = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt is null) continue;
            if (placed++ > 0) at += Spacing;
            var scale = child.Transform.LocalScale;
            // Rows run down from the top-left corner, columns right from it.
            if (vertical)
            {
                rt.AnchorMin = new Vector2(0, 1);
                rt.AnchorMax = new Vector2(StretchChildren ? 1 : 0, 1);
                rt.Pivot = new Vector2(0, 1);
                rt.AnchoredPosition = new Vector2(Padding, -at);
                if (StretchChildren) rt.SizeDelta = new Vector2(-2 * Padding, rt.SizeDelta.Y);
                at += rt.SizeDelta.Y * scale.Y;
            }
            else
            {
                rt.AnchorMin = new Vector2(0, StretchChildren ? 0 : 1);
                rt.AnchorMax = new Vector2(0, 1);
                rt.Pivot = new Vector2(0, 1);
                rt.AnchoredPosition = new Vector2(at, -Padding);
                if (StretchChildren) rt.SizeDelta = new Vector2(rt.SizeDelta.X, -2 * Padding);
                at += rt.SizeDelta.X * scale.X;
            }
        }
        ContentLength = at + Padding;
        if (!FitContent) return;
        var own = GetComponent<RectTransform>();
        if (own is null) return;
        own.SizeDelta = vertical ? new Vector2(own.SizeDelta.X, ContentLength) : new Vector2(ContentLength, own.SizeDelta.Y);
    }

    protected internal override void OnEnable() => SceneObject.World?.GetSystem<UiSystem>().Register(this);
    protected internal override void OnDisable() => SceneObject.World?.FindSystem<UiSystem>()?.Unregister(this);
}

/// <summary>
/// A window onto a longer list. Its own rectangle is the viewport; <see cref="Content"/> (usually carrying a
/// <see cref="ListLayout"/>) is pinned to the viewport's start and moved by <see cref="Position"/>, the distance
/// scrolled in reference units. Dragging inside the viewport (past the drag threshold, even from a button) and
/// the wheel over it scroll; the content is drawn and hit only inside the viewport.
/// </summary>
public partial class ScrollView : Component, IScrollable
{
    float position;

    public RectTransform? Content;
    public LayoutAxis Axis = LayoutAxis.Vertical;

    /// <summary>Reference units scrolled by one notch of the wheel.</summary>
    public float WheelStep = 60f;

    /// <summary>Never below 0; kept within <see cref="MaxPosition"/> from the next layout on.</summary>
    public float Position
    {
        get => position;
        set => position = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>How far the content can scroll: its length beyond the viewport's, in reference units.</summary>
    public float MaxPosition
    {
        get
        {
            if (Content is null || Content.IsMissing()) return 0f;
            var own = GetComponent<RectTransform>();
            if (own is null) return 0f;
            var r = own.ScreenRect;
            float k = own.PixelsPerUnit;
            if (k <= 0f) return 0f;
            bool vertical = Axis == LayoutAxis.Vertical;
            float viewport = (vertical ? r.Height : r.Width) / k;
            float length = vertical ? Content.SizeDelta.Y : Content.SizeDelta.X;
            return MathF.Max(0f, length - viewport);
        }
    }

    /// <summary>Pins the content to the viewport at the current position; run by the UI system each layout.</summary>
    public void Arrange()
    {
        var own = GetComponent<RectTransform>();
        if (own is not null) own.ClipsChildren = true;
        if (Content is null || Content.IsMissing()) return;
        Content.GetComponent<ListLayout>()?.Arrange();
        position = Math.Clamp(position, 0f, MaxPosition);
        if (Axis == LayoutAxis.Vertical)
        {
            // Pinned along the viewport's top edge; scrolling on moves it up.
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = new Vector2(1, 1);
            Content.Pivot = new Vector2(0, 1);
            Content.AnchoredPosition = new Vector2(0, position);
            Content.SizeDelta = new Vector2(0, Content.SizeDelta.Y);
        }
        else
        {
            Content.AnchorMin = Vector2.Zero;
            Content.AnchorMax = new Vector2(0, 1);
            Content.Pivot = new Vector2(0, 1);
            Content.AnchoredPosition = new Vector2(-position, 0);
            Content.SizeDelta = new Vector2(Content.SizeDelta.X, 0);
        }
    }

    public void Drag(Vector2 pixelDelta)
    {
        var own = GetComponent<RectTransform>();
        float k = own?.PixelsPerUnit ?? 1f;
        if (k <= 0f) return;
        float along = Axis == LayoutAxis.Vertical ? pixelDelta.Y : pixelDelta.X;
        // Dragging the content towards the start shows what lies further along.
        Position = position - along / k;
        Arrange();
    }

    public void Wheel(float amount)
    {
        Position = position - amount * WheelStep;
        Arrange();
    }

    protected internal override void OnEnable() => SceneObject.World?.GetSystem<UiSystem>().Register(this);
    protected internal override void OnDisable() => SceneObject.World?.FindSystem<UiSystem>()?.Unregister(this);
}
