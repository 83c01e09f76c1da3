using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;

namespace Ironfold.Platform.Ui;

/// <summary>Where a built element goes: any scene object, or the object of any component (a canvas, a panel...).</summary>
public readonly struct UiParent
{
    public UiParent(SceneObject o) => Object = o;

    public SceneObject Object { get; }

    public static implicit operator UiParent(SceneObject o) => new(o);
    public static implicit operator UiParent(Component c) => new(c.SceneObject);
}

/// <summary>
/// Short builders for UI in the game's look: dark translucent rounded panels, large clear text, one accent
/// colour. Positions and sizes are reference units (the canvas is 1280 x 720), y upwards from the anchor; each
/// builder returns the part one usually sets next, and every made object has a <see cref="RectTransform"/>.
/// </summary>
/// <example><code>
/// var canvas = UiBuild.Canvas("Menu");
/// var panel = UiBuild.Panel(canvas, "RateUsPanel", UiAnchor.Center, Vector2.Zero, new(560, 320));
/// UiBuild.Text(panel, "Title", "Enjoying the game?", 40, UiAnchor.Top, new(0, -28), new(500, 60));
/// UiBuild.Button(panel, "Yes", "Rate now", UiAnchor.Bottom, new(120, 28), new(200, 64), handling.rate_yes, Key.Return, accent: true);
/// </code></example>
public static class UiBuild
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element: a group to place other elements in.</summary>
    public static RectTransform Element(UiParent parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent.Object);
        return o.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    /// <summary>An element that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(UiParent parent, string name, float inset = 0f)
    {
        var o = new SceneObject(name, parent.Object);
        return o.AddComponent<RectTransform>().Stretch(inset);
    }

    /// <summary>A rounded panel in the dark translucent look (or <paramref name="color"/>).</summary>
    public static UiImage Panel(UiParent parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        ColorF? color = null, float radius = UiTheme.PanelRadius)
    {
        var img = Element(parent, name, anchor, position, size).SceneObject.AddComponent<UiImage>();
        img.Color = color ?? UiTheme.Panel;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>A full-window dimming layer that also keeps the pointer from what lies behind.</summary>
    public static UiImage Backdrop(UiParent parent, string name = "Backdrop", float alpha = 0.55f)
    {
        var img = Fill(parent, name).SceneObject.AddComponent<UiImage>();
        img.Color = new ColorF(0, 0, 0, alpha);
        return img;
    }

    public static UiImage Image(UiParent parent, string name, Sprite? sprite, UiAnchor anchor, Vector2 position, Vector2 size,
        ColorF? color = null, bool keepAspect = false)
    {
        var img = Element(parent, name, anchor, position, size).SceneObject.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color ?? ColorF.White;
        img.KeepAspect = keepAspect;
        return img;
    }

    /// <summary>A bar: a rounded track with a filled image inside it. Returns the fill, whose amount drives the bar.</summary>
    public static UiImage Bar(UiParent parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        float amount = 1f, ColorF? color = null, FillMethod method = FillMethod.Horizontal)
    {
        var track = Panel(parent, name, anchor, position, size, new ColorF(0, 0, 0, 0.45f), MathF.Min(size.X, size.Y) / 2);
        track.HitTarget = false;
        var fill = Fill(track, "Fill", 3f).SceneObject.AddComponent<UiImage>();
        fill.Color = color ?? UiTheme.Accent;
        fill.Kind = ImageKind.Filled;
        fill.FillMethod = method;
        fill.FillAmount = amount;
        fill.CornerRadius = MathF.Max(0f, MathF.Min(size.X, size.Y) / 2 - 3f);
        fill.HitTarget = false;
        return fill;
    }

    public static TextElement Text(UiParent parent, string name, string text, int fontSize, UiAnchor anchor, Vector2 position,
        Vector2 boxSize, TextAlign align = TextAlign.MiddleCenter, ColorF? color = null)
    {
        var t = Element(parent, name, anchor, position, boxSize).SceneObject.AddComponent<TextElement>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = color ?? UiTheme.Text;
        return t;
    }

    /// <summary>
    /// A rounded button with a centred label (the child "Text"). <paramref name="accent"/> gives it the accent
    /// colour for the main choice of a screen; <paramref name="key"/> presses it from the keyboard.
    /// </summary>
    public static UiButton Button(UiParent parent, string name, string label, UiAnchor anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Key key = Key.None, bool accent = false, int fontSize = 30)
    {
        var img = Panel(parent, name, anchor, position, size, accent ? UiTheme.Accent : UiTheme.Button, UiTheme.ButtonRadius);
        var b = img.SceneObject.AddComponent<UiButton>();
        b.Key = key;
        if (onClick is not null) b.OnClick.Add(onClick);
        if (label.Length > 0)
        {
            var t = Fill(b, "Text", 6f).SceneObject.AddComponent<TextElement>();
            t.Text = label;
            t.FontSize = fontSize;
            t.Wrap = false;
            t.Color = accent ? UiTheme.TextOnAccent : UiTheme.Text;
        }
        return b;
    }

    /// <summary>A one-line text field on a rounded panel; its text sits in the child "Text", left-aligned.</summary>
    public static TextInputField InputField(UiParent parent, string name, string placeholder, UiAnchor anchor, Vector2 position, Vector2 size,
        int fontSize = 28)
    {
        var img = Panel(parent, name, anchor, position, size, new ColorF(0f, 0f, 0f, 0.45f), UiTheme.ButtonRadius);
        var field = img.SceneObject.AddComponent<TextInputField>();
        field.Placeholder = placeholder;
        var t = Fill(img, "Text", 12f).SceneObject.AddComponent<TextElement>();
        t.FontSize = fontSize;
        t.Wrap = false;
        t.Alignment = TextAlign.MiddleLeft;
        t.Text = placeholder;
        t.Color = UiTheme.TextDim;
        field.TextComponent = t;
        return field;
    }

    /// <summary>A button that shows a sprite, with no label.</summary>
    public static UiButton ImageButton(UiParent parent, string name, Sprite? sprite, UiAnchor anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Key key = Key.None)
    {
        var img = Image(parent, name, sprite, anchor, position, size);
        var b = img.SceneObject.AddComponent<UiButton>();
        b.Key = key;
        if (onClick is not null) b.OnClick.Add(onClick);
        return b;
    }

    /// <summary>
    /// A scrolling list on a panel: the viewport is the panel, its child "Content" lines up whatever is put in it.
    /// Add items with <c>UiBuild.Button(scroll.Content!, ...)</c>; their anchors and positions are set by the list.
    /// </summary>
    public static ScrollView ScrollList(UiParent parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        LayoutAxis axis = LayoutAxis.Vertical, float spacing = 12f, float padding = 12f, bool stretchItems = false)
    {
        var viewport = Panel(parent, name, anchor, position, size);
        var content = new SceneObject("Content", viewport.SceneObject).AddComponent<RectTransform>();
        var list = content.SceneObject.AddComponent<ListLayout>();
        list.Axis = axis;
        list.Spacing = spacing;
        list.Padding = padding;
        list.StretchChildren = stretchItems;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Axis = axis;
        viewport.SceneObject.GetComponent<RectTransform>()!.ClipsChildren = true;
        return scroll;
    }
}
