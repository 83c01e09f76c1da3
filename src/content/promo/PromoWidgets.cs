/*
 * Builds promotion UI as scene objects, each given its layout by Rect and then whatever draws or
 * reacts on it. Box, Cover and Label go through Rect, and Button stacks a UiButton and an optional
 * Label on a Box. Scenes start from Canvas and pass the returned objects on as parents, so a
 * parent has to exist before its children.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Promo;

/// <summary>The small UI pieces the promotion scenes are made of: panels, labels and buttons in the house style.</summary>
internal static class PromoWidgets
{
    public static readonly ColorF Panel = new(0.07f, 0.08f, 0.12f, 0.86f);
    public static readonly ColorF Accent = ColorF.FromBytes(255, 176, 32);
    public static readonly ColorF Shade = new(0f, 0f, 0f, 0.72f);

    /// <summary>
    /// Adds a new RectTransform on each call, so use it once per object and not on what Box, Cover
    /// or Label return. Equal anchors make size the actual size; with anchors from zero to one,
    /// size is added to the parent's, so (-40, -60) leaves a 40 by 60 margin in total.
    /// </summary>
    public static RectTransform Rect(SceneObject o, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var r = o.AddComponent<RectTransform>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return r;
    }

    public static SceneObject Canvas(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>();
        Rect(o, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return o;
    }

    /// <summary>A filled rectangle anchored at one point of its parent.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, ColorF colour)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, anchor, position, size);
        o.AddComponent<UiImage>().Color = colour;
        return o;
    }

    /// <summary>A box stretched over its whole parent.</summary>
    public static SceneObject Cover(string name, SceneObject parent, ColorF colour)
    {
        var o = new SceneObject(name, parent);
        Rect(o, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        o.AddComponent<UiImage>().Color = colour;
        return o;
    }

    /// <summary>
    /// Here size is the font size, while box is the area the text is laid out in.
    /// </summary>
    public static TextElement Label(string name, SceneObject parent, string text, int size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var o = new SceneObject(name, parent);
        Rect(o, anchor, anchor, position, box);
        var t = o.AddComponent<TextElement>();
        t.Text = text;
        t.FontSize = size;
        return t;
    }

    /// <summary>A button with a caption; <paramref name="onClick"/> is its handler.</summary>
    public static SceneObject Button(string name, SceneObject parent, string caption, Vector2 anchor, Vector2 position, Vector2 size, ColorF colour, Action? onClick)
    {
        var o = Box(name, parent, anchor, position, size, colour);
        var b = o.AddComponent<UiButton>();
        // With null the button starts without a handler, and the caller can add one to OnClick
        // later, as the icon buttons do.
        if (onClick is not null) b.OnClick.Add(onClick);
        // An empty caption creates no text child, which leaves the face free for an icon.
        if (caption.Length > 0)
        {
            var t = Label("Caption", o, caption, 26, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            // Only a fill equal to Accent gets dark text; any other colour, however light, gets
            // white.
            t.Color = colour == Accent ? ColorF.FromBytes(24, 28, 40) : ColorF.White;
        }
        return o;
    }
}
