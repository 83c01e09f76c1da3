using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Platform.Ui;

/// <summary>
/// One element of the frame's UI, in drawing order: <see cref="Rect"/> in window pixels, <see cref="Scale"/>
/// pixels per reference unit, <see cref="Clip"/> the part of the window it may draw in and be hit in.
/// </summary>
public struct UiNode
{
    public SceneObject Object;
    public Rect Rect;
    public float Scale;
    public Rect Clip;

    /// <summary>Index of the parent node, -1 for a canvas.</summary>
    public int Parent;

    public UiImage? Image;
    public TextElement? Text;
    public UiButton? Button;
}

/// <summary>
/// Runs the retained UI each frame. At the start of the frame, after input sampling, it arranges lists and scroll
/// views, lays every canvas out into one list of elements (canvases by sort order, each tree parent before
/// children), hit-tests the pointer front to back and delivers presses, drags, releases, the wheel and button
/// keys; after LateUpdate it lays out again for drawing; at the end of the frame it closes the GUI pass.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    readonly List<Canvas> canvases = new(), sorted = new();
    readonly List<UiButton> buttons = new(), keyed = new();
    readonly List<ListLayout> lists = new();
    readonly List<ScrollView> scrolls = new();
    readonly List<UiNode> nodes = new();
    int processedFrame = -1;

    bool pressOpen, pressTaken, dragging;
    Component? pressHandler;
    IScrollable? pressScroll;
    Vector2 pressStart, lastDrag;
    UiButton? hoveredButton;

    /// <summary>The elements of the last layout, back to front: what the desktop draws.</summary>
    public IReadOnlyList<UiNode> Nodes => nodes;

    internal void Register(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void Unregister(Canvas c) => canvases.Remove(c);
    internal void Register(UiButton b) { if (!buttons.Contains(b)) buttons.Add(b); }
    internal void Unregister(UiButton b) => buttons.Remove(b);
    internal void Register(ListLayout l) { if (!lists.Contains(l)) lists.Add(l); }
    internal void Unregister(ListLayout l) => lists.Remove(l);
    internal void Register(ScrollView s) { if (!scrolls.Contains(s)) scrolls.Add(s); }
    internal void Unregister(ScrollView s) => scrolls.Remove(s);

    protected internal override void AfterStarts() => ProcessPointer();

    protected internal override void AfterLateUpdate(float delta) => Rebuild();

    protected internal override void EndFrame() => Gui.EndPass();

    protected internal override void ComponentDestroyed(Component c)
    {
        if (ReferenceEquals(c, pressHandler)) pressHandler = null;
        if (ReferenceEquals(c, pressScroll)) pressScroll = null;
        if (ReferenceEquals(c, hoveredButton)) hoveredButton = null;
    }

    // ---- layout ----

    /// <summary>Arranges lists and scroll views and lays every shown canvas out into <see cref="Nodes"/>.</summary>
    public void Rebuild()
    {
        // Later lists are usually nested in earlier ones: arranging them first lets an outer list fit them.
        for (int i = lists.Count - 1; i >= 0; i--) lists[i].Arrange();
        for (int i = 0; i < scrolls.Count; i++) scrolls[i].Arrange();

        sorted.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            int at = sorted.Count;
            while (at > 0 && Before(c, sorted[at - 1])) at--;
            sorted.Insert(at, c);
        }
        nodes.Clear();
        var screen = Canvas.ScreenRect;
        foreach (var c in sorted) Walk(c.SceneObject, screen, c.PixelsPerUnit, screen, -1, true);
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.SceneObject.Id < b.SceneObject.Id;

    void Walk(SceneObject o, Rect parentRect, float k, Rect clip, int parent, bool root)
    {
        if (!o.ActiveInHierarchy) return;
        Rect rect = parentRect;
        RectTransform? rt = null;
        if (!root)
        {
            if (o.GetComponent<Canvas>() is { Enabled: false }) return;
            rt = o.GetComponent<RectTransform>();
            if (rt is not null) rect = UiLayout.Place(parentRect, k, rt, out k);
        }
        int index = nodes.Count;
        nodes.Add(new UiNode
        {
            Object = o,
            Rect = rect,
            Scale = k,
            Clip = clip,
            Parent = parent,
            Image = o.GetComponent<UiImage>(),
            Text = o.GetComponent<TextElement>(),
            Button = o.GetComponent<UiButton>(),
        });
        if (rt is { ClipsChildren: true }) clip = clip.Intersect(rect);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, rect, k, clip, index, false);
    }

    // ---- hit testing ----

    /// <summary>The frontmost element at <paramref name="p"/> that takes hits, as an index into <see cref="Nodes"/>; -1 for none.</summary>
    public int HitTest(Vector2 p)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.Rect.Contains(p) || !n.Clip.Contains(p)) continue;
            if (n.Image is { HitTarget: true } img && img.IsActiveAndEnabled) return i;
            if (n.Text is { HitTarget: true } t && t.IsActiveAndEnabled) return i;
        }
        return -1;
    }

    /// <summary>The nearest pointer handler on the element at <paramref name="node"/> or above it.</summary>
    public Component? HandlerOf(int node) => NearestWith<IPointerHandler>(node);

    IScrollable? ScrollOf(int node) => NearestWith<IScrollable>(node) as IScrollable;

    /// <summary>The first enabled component of kind <typeparamref name="T"/> on the element or its ancestors.</summary>
    Component? NearestWith<T>(int node) where T : class
    {
        for (int i = node; i >= 0; i = nodes[i].Parent)
        {
            var cs = nodes[i].Object.Components;
            for (int j = 0; j < cs.Count; j++)
                if (cs[j] is T && cs[j].IsActiveAndEnabled) return cs[j];
        }
        return null;
    }

    /// <summary>The object of the frontmost element at <paramref name="p"/> that takes hits, or null.</summary>
    public SceneObject? ObjectAt(Vector2 p)
    {
        int i = HitTest(p);
        return i < 0 ? null : nodes[i].Object;
    }

    // ---- pointer and keys ----

    /// <summary>Handles this frame's pointer and button keys once; the touch package calls it before reading its controls.</summary>
    public void ProcessPointer()
    {
        if (processedFrame == Time.FrameCount) return;
        processedFrame = Time.FrameCount;
        Rebuild();

        var p = GameInput.PointerPosition;
        int hit = HitTest(p);
        bool overGui = Gui.LastPassCovers(p);
        UiInput.PointerOverUi = hit >= 0 || overGui;
        var hover = HandlerOf(hit);

        if (hoveredButton is not null) hoveredButton.hovered = false;
        hoveredButton = hover as UiButton;
        if (hoveredButton is not null) hoveredButton.hovered = true;

        if (!pressOpen) UiInput.PointerTaken = false;
        if (GameInput.PointerPressed)
        {
            if (pressOpen) EndPress(p, inside: false, cancelled: true);
            pressOpen = true;
            pressTaken = hit >= 0 || overGui;
            UiInput.PointerTaken = pressTaken;
            pressStart = lastDrag = p;
            dragging = false;
            pressHandler = hover;
            pressScroll = ScrollOf(hit);
            if (hover is not UiButton) UiSelection.Current = null;
            if (pressHandler is IPointerHandler h) h.PointerDown(new PointerEvent(p, p, true, false));
        }
        if (pressOpen)
        {
            if (pressHandler is not null && !pressHandler.IsActiveAndEnabled) pressHandler = null;
            if (GameInput.PointerHeld && !GameInput.PointerPressed) Held(p, hover);
            if (GameInput.PointerReleased || !GameInput.PointerHeld) EndPress(p, inside: ReferenceEquals(hover, pressHandler), cancelled: false);
        }

        float wheel = GameInput.MouseWheel;
        if (wheel != 0f && hit >= 0) ScrollOf(hit)?.Wheel(wheel);

        PressKeys();
    }

    void Held(Vector2 p, Component? hover)
    {
        var h = pressHandler as IPointerHandler;
        if (!dragging && pressScroll is not null && (h is null || !h.KeepsDrag)
            && Vector2.Distance(p, pressStart) > UiInput.DragThreshold)
        {
            dragging = true;
            h?.PointerUp(new PointerEvent(p, pressStart, false, true));
            pressHandler = null;
            h = null;
        }
        if (dragging)
        {
            pressScroll?.Drag(p - lastDrag);
            lastDrag = p;
        }
        else h?.PointerHeld(new PointerEvent(p, pressStart, ReferenceEquals(hover, pressHandler), false));
    }

    void EndPress(Vector2 p, bool inside, bool cancelled)
    {
        var h = pressHandler as IPointerHandler;
        pressOpen = false;
        pressHandler = null;
        pressScroll = null;
        dragging = false;
        h?.PointerUp(new PointerEvent(p, pressStart, inside, cancelled));
    }

    void PressKeys()
    {
        keyed.Clear();
        foreach (var b in buttons)
        {
            b.keyHeld = false;
            if (b.Key != Key.None && b.Interactable && (GameInput.GetKey(b.Key) || GameInput.GetKeyDown(b.Key))) keyed.Add(b);
        }
        // Clicks can show and hide buttons: decide who is reachable first, then click.
        for (int i = keyed.Count - 1; i >= 0; i--)
            if (!Reachable(keyed[i])) keyed.RemoveAt(i);
        foreach (var b in keyed)
        {
            b.keyHeld = GameInput.GetKey(b.Key);
            if (GameInput.GetKeyDown(b.Key)) b.Click();
        }
        keyed.Clear();
    }

    /// <summary>A click at the button's centre would reach it: it is laid out, shown and not covered.</summary>
    bool Reachable(UiButton b)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            if (!ReferenceEquals(nodes[i].Button, b)) continue;
            var c = nodes[i].Rect.Intersect(nodes[i].Clip);
            if (c.Width <= 0 || c.Height <= 0) return false;
            return ReferenceEquals(HandlerOf(HitTest(c.Center)), b);
        }
        return false;
    }
}
