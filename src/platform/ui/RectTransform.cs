using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Ui;

/// <summary>Common anchor and pivot choices for <see cref="RectTransform.Place"/>.</summary>
public enum UiAnchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,

    /// <summary>Fills the parent; the size is then a growth (negative shrinks), the position an offset.</summary>
    Stretch,

    /// <summary>Spans the parent's width along its top, bottom, or its height along its left or right edge.</summary>
    StretchTop, StretchBottom, StretchLeft, StretchRight,
}

/// <summary>
/// Where a UI element sits in its parent's rectangle. Anchors and pivot are fractions of the parent measured from
/// its bottom-left corner (0, 0) to its top-right corner (1, 1); the anchored position is the offset in reference
/// units of the pivot from its anchor point, x to the right and y upwards. With both anchors equal the element
/// has the size <see cref="SizeDelta"/>; with anchors apart it spans that part of the parent and
/// <see cref="SizeDelta"/> adds to it. The object's local scale (x, y) scales the element and its children about
/// the pivot. An object under a canvas without a rectangle of its own takes its parent's. The computed
/// <see cref="ScreenRect"/> is in window pixels from the top-left, like the pointer and the GUI.
/// </summary>
public partial class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Children are drawn and hit only inside this rectangle (scroll views set it).</summary>
    public bool ClipsChildren;

    /// <summary>The rectangle in window pixels, computed now from the parent chain and the canvas scale.</summary>
    public Rect ScreenRect => UiLayout.Resolve(SceneObject, out _);

    /// <summary>Pixels per reference unit for this element: the canvas scale times every local scale above it.</summary>
    public float PixelsPerUnit
    {
        get
        {
            UiLayout.Resolve(SceneObject, out float k);
            return k;
        }
    }

    /// <summary>Sets anchors and pivot for <paramref name="anchor"/>, then the position and size in reference units.</summary>
    public RectTransform Place(UiAnchor anchor, Vector2 position, Vector2 size)
    {
        (AnchorMin, AnchorMax, Pivot) = UiLayout.AnchorsOf(anchor);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, leaving <paramref name="inset"/> reference units free on every side.</summary>
    public RectTransform Stretch(float inset = 0f) => Place(UiAnchor.Stretch, Vector2.Zero, new Vector2(-2 * inset, -2 * inset));

    /// <summary>The size in reference units that the element has in its parent as laid out now.</summary>
    public Vector2 LaidOutSize
    {
        get
        {
            var r = ScreenRect;
            float k = PixelsPerUnit;
            return k > 0 ? new Vector2(r.Width, r.Height) / k : Vector2.Zero;
        }
    }
}

/// <summary>The mapping from rectangle transforms to window pixels, as plain functions.</summary>
public static class UiLayout
{
    /// <summary>
    /// Lays a child out in its parent's pixel rectangle (top-left origin), where <paramref name="k"/> pixels make
    /// one reference unit; anchors, pivot and position read upwards from the parent's bottom edge.
    /// <paramref name="scale"/> is the child's local scale (x, y), applied about its pivot.
    /// </summary>
    public static Rect Place(Rect parent, float k, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 scale)
    {
        float ax0 = parent.X + anchorMin.X * parent.Width, ax1 = parent.X + anchorMax.X * parent.Width;
        // Upwards from the parent's bottom edge, as screen pixels grow downwards.
        float ay0 = parent.YMax - anchorMin.Y * parent.Height, ay1 = parent.YMax - anchorMax.Y * parent.Height;
        float w = MathF.Max(0f, (ax1 - ax0) + sizeDelta.X * k) * scale.X;
        float h = MathF.Max(0f, (ay0 - ay1) + sizeDelta.Y * k) * scale.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X * k;
        float py = ay0 - (ay0 - ay1) * pivot.Y - anchoredPosition.Y * k;
        return new Rect(px - w * pivot.X, py - h * (1f - pivot.Y), w, h);
    }

    public static Rect Place(Rect parent, float k, RectTransform rt, out float childK)
    {
        var s = rt.Transform.LocalScale;
        childK = k * s.X;
        return Place(parent, k, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta, new Vector2(s.X, s.Y));
    }

    /// <summary>
    /// The pixel rectangle of any object: a root canvas covers the window; an element lays out in its parent's
    /// rectangle; an object with no rectangle takes its parent's; an object outside every canvas is laid out in
    /// the window at one pixel per unit. <paramref name="k"/> is its pixels per reference unit.
    /// </summary>
    public static Rect Resolve(SceneObject o, out float k)
    {
        var parent = o.Transform.Parent;
        var canvas = o.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
        {
            k = canvas.PixelsPerUnit;
            return Canvas.ScreenRect;
        }
        Rect pr;
        float pk;
        if (parent is null)
        {
            pr = Canvas.ScreenRect;
            pk = 1f;
        }
        else pr = Resolve(parent.SceneObject, out pk);
        var rt = o.GetComponent<RectTransform>();
        if (rt is null)
        {
            k = pk;
            return pr;
        }
        return Place(pr, pk, rt, out k);
    }

    public static (Vector2 min, Vector2 max, Vector2 pivot) AnchorsOf(UiAnchor a) => a switch
    {
        UiAnchor.TopLeft => (new(0, 1), new(0, 1), new(0, 1)),
        UiAnchor.Top => (new(0.5f, 1), new(0.5f, 1), new(0.5f, 1)),
        UiAnchor.TopRight => (new(1, 1), new(1, 1), new(1, 1)),
        UiAnchor.Left => (new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)),
        UiAnchor.Center => (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f)),
        UiAnchor.Right => (new(1, 0.5f), new(1, 0.5f), new(1, 0.5f)),
        UiAnchor.BottomLeft => (new(0, 0), new(0, 0), new(0, 0)),
        UiAnchor.Bottom => (new(0.5f, 0), new(0.5f, 0), new(0.5f, 0)),
        UiAnchor.BottomRight => (new(1, 0), new(1, 0), new(1, 0)),
        UiAnchor.Stretch => (new(0, 0), new(1, 1), new(0.5f, 0.5f)),
        UiAnchor.StretchTop => (new(0, 1), new(1, 1), new(0.5f, 1)),
        UiAnchor.StretchBottom => (new(0, 0), new(1, 0), new(0.5f, 0)),
        UiAnchor.StretchLeft => (new(0, 0), new(0, 1), new(0, 0.5f)),
        UiAnchor.StretchRight => (new(1, 0), new(1, 1), new(1, 0.5f)),
        _ => throw new ArgumentOutOfRangeException(nameof(a), a, "Unknown anchor."),
    };
}
