/*
 * Draw walks the UI nodes in list order, then ends any scissor, replays the GUI pass and lets the
 * texture cache and the text cache drop what is stale. DrawNode sets the clip, then draws a node's
 * image, its text and at most one key badge, so later steps cover earlier ones. Text layouts are
 * kept per element and refitted only when an input changes, while the scratch lists are reused
 * between calls. Shutdown releases the textures and forgets the layouts.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Touch;
using Ironfold.Platform.Ui;
using Raylib_cs;

namespace Ironfold.Desktop.Ui;

/// <summary>
/// Draws the retained UI of every shown canvas (images with their fills, rounded translucent panels, texts,
/// buttons in their hover, pressed and disabled looks with their key badges), then the last GUI pass. Call it
/// inside the window's draw section, after the 3D views. Layout and geometry come from the platform's plain
/// functions; only the Raylib calls live here.
/// </summary>
public sealed partial class UiPainter
{
    /// <summary>
    /// One fitted text: Text, Width, Height, Size and Wrap are the inputs of the last fit, Fitted
    /// and Lines its results. Lines holds ranges into Text, so the two must change together.
    /// </summary>
    sealed class TextLines
    {
        public string? Text;
        public float Width, Height, Size, Fitted;
        public bool Wrap;
        public readonly List<(int Start, int Length)> Lines = new();
    }

    /// <summary>
    /// Keyed by object identity, so two elements with the same content keep separate layouts. The
    /// keys are strong references, which is why destroyed elements have to be removed.
    /// </summary>
    readonly Dictionary<TextElement, TextLines> TextCache = new(ReferenceEqualityComparer.Instance);
    readonly List<(int Start, int Length)> GuiLines = new();
    readonly List<Vector2> FanPoints = new();
    readonly List<TextElement> Gone = new();
    /// <summary>
    /// Static, so painters share one cache: the first Draw creates it and Shutdown on any painter
    /// frees it for all.
    /// </summary>
    static UiTextures? textures;

    /// <summary>What drawing the UI keeps, for the soak: GPU copies of textures, and texts laid out.</summary>
    internal static int TextureCount => textures?.Count ?? 0;
    internal int TextLayoutCount => TextCache.Count;
    /// <summary>
    /// Holds the active scissor rectangle only while clipping is true; otherwise it is left over
    /// from an earlier one.
    /// </summary>
    Rect clip;
    bool clipping;
    int frame;
    /// <summary>
    /// The scene load count seen by the previous Draw; a different count triggers the cleanup
    /// without waiting for the 600th frame.
    /// </summary>
    int drawnLoads = -1;

    public void Draw(World world, ITextDrawer fonts)
    {
        // Must come before the nodes and the GUI pass, since both use the cache without a null
        // check.
        textures ??= new UiTextures();
        var ui = world.FindSystem<UiSystem>();
        if (ui is not null)
        {
            var nodes = ui.Nodes;
            for (int i = 0; i < nodes.Count; i++) DrawNode(nodes[i], fonts);
            // The last node's scissor would otherwise cut off the GUI pass.
            Unclip();
        }
        DrawGuiPass(fonts);
        textures.EndFrame();
        // The texts of a left scene go at once: their layouts hold the scene's objects, and loads can come fast.
        if (++frame % 600 == 0 || world.Scenes.LoadCount != drawnLoads) ForgetDestroyedTexts();
        drawnLoads = world.Scenes.LoadCount;
    }

    /// <summary>Frees the GPU copies; call when the window closes.</summary>
    public void Shutdown()
    {
        textures?.Dispose();
        textures = null;
        TextCache.Clear();
    }

    void DrawNode(in UiNode n, ITextDrawer fonts)
    {
        bool imageShown = n.Image is { } img && img.IsShown;
        bool textShown = n.Text is { } t && t.IsShown;
        var touchKey = n.Object.GetComponent<TouchButton>();
        // Leaving before Clip keeps hidden nodes from switching the scissor for nothing.
        if (!imageShown && !textShown) return;
        Clip(n.Clip);

        if (imageShown) DrawImage(n, n.Image!, touchKey);
        if (textShown) DrawText(n, n.Text!, fonts);

        // A badge needs a shown image, so a text-only node gets none. The first match wins: the
        // button's own key, then the touch button's primary key, then the movement stick.
        if (!imageShown) return;
        if (n.Button is { Key: not Ironfold.Platform.Input.Key.None, ShowKeyHint: true, Interactable: true } b && b.IsActiveAndEnabled)
            UiDraw.KeyBadge(n.Rect, KeyLabels.Badge(b.Key), n.Scale, fonts);
        else if (touchKey is { } tk && tk.IsActiveAndEnabled && KeyNames.PrimaryKey(tk.ButtonName) is var k and not Ironfold.Platform.Input.Key.None)
            UiDraw.KeyBadge(n.Rect, KeyLabels.Badge(k), n.Scale, fonts);
        else if (n.Object.GetComponent<Joystick>() is { IsShown: true } stick && stick.HorizontalAxis == "Horizontal")
            UiDraw.KeyBadge(n.Rect, KeyLabels.MoveBadge, n.Scale, fonts);
    }

    void DrawImage(in UiNode n, UiImage img, TouchButton? touchKey)
    {
        var color = img.Color;
        // A button tints only the image that is its Look; another image on the node keeps its
        // colour unless a held touch button darkens it as pressed.
        if (n.Button is { } b && ReferenceEquals(b.Look, img)) color = UiTheme.Tint(color, b.State);
        else if (touchKey is { IsHeld: true }) color = UiTheme.Tint(color, ButtonState.Pressed);

        var r = n.Rect;
        var sprite = img.Sprite;
        Texture2D? tex = sprite is null ? null : textures!.Get(sprite.Texture);
        // The rectangle is fitted before any fill is computed, so partial fills follow the visible
        // picture and not the node's full area.
        if (sprite is not null && img.KeepAspect) r = FillGeometry.FitAspect(r, sprite.Rect.Z, sprite.Rect.W);
        float radius = img.CornerRadius * n.Scale;

        // A fill of 1 or more falls through to the ordinary whole-image drawing; 0 or less draws
        // nothing.
        if (img.Kind == ImageKind.Filled && img.FillAmount < 1f)
        {
            if (img.FillAmount <= 0f) return;
            // The half pixel allows for rounding: an 80 by 80 image counts as round from radius
            // 39.5, so radius 40 takes RadialRound and radius 12 takes Radial.
            if (img.FillMethod == FillMethod.Radial360)
            {
                // A round button sweeps round; a square one to its corners.
                if (radius >= MathF.Min(r.Width, r.Height) * 0.5f - 0.5f)
                    FillGeometry.RadialRound(r, img.FillStart, img.Clockwise, img.FillAmount, FanPoints);
                else
                    FillGeometry.Radial(r, img.FillStart, img.Clockwise, img.FillAmount, FanPoints);
                UiDraw.Fan(FanPoints, r, color, tex, sprite);
                return;
            }
            // The sprite is cut to the same fraction as the rectangle, through uv, so a
            // half-filled bar shows half the picture and not a squeezed whole.
            var shown = FillGeometry.Linear(r, img.FillMethod, img.FillStart, img.FillAmount, out var uv);
            if (tex is { } ft) UiDraw.Sprite(ft, sprite!, uv, shown, color);
            else UiDraw.Panel(shown, radius, color);
            return;
        }
        if (tex is { } t)
        {
            UiDraw.Sprite(t, sprite!, new Rect(0, 0, 1, 1), r, color);
            return;
        }
        // Large rounded panels float a little above what lies behind them.
        if (radius > 0 && color.A > 0.5f && r.Width > 120 && r.Height > 80)
            UiDraw.Panel(new Rect(r.X, r.Y + 4 * n.Scale, r.Width, r.Height), radius, new ColorF(0, 0, 0, 0.22f * color.A));
        UiDraw.Panel(r, radius, color, edge: radius > 0 && color.A < 1f);
    }

    void DrawText(in UiNode n, TextElement t, ITextDrawer fonts)
    {
        float size = MathF.Max(1f, t.FontSize * n.Scale);
        if (!TextCache.TryGetValue(t, out var cached)) TextCache[t] = cached = new TextLines();
        // Text is compared by reference, which is quick but refits for a new string with equal
        // characters. Position is not compared, so a text that only moves keeps its layout.
        if (!ReferenceEquals(cached.Text, t.Text) || cached.Width != n.Rect.Width || cached.Height != n.Rect.Height || cached.Size != size || cached.Wrap != t.Wrap)
        {
            cached.Text = t.Text;
            cached.Width = n.Rect.Width;
            cached.Height = n.Rect.Height;
            cached.Size = size;
            cached.Wrap = t.Wrap;
            cached.Fitted = TextLayout.Fit(t.Text, size, n.Rect.Width, n.Rect.Height, t.Wrap, fonts, cached.Lines);
        }
        var color = t.Color;
        // Half opacity applies when the disabled button is on this node or on its direct parent,
        // the usual place for a label's button.
        if (n.Button is { Interactable: false } || n.Object.Transform.Parent?.SceneObject.GetComponent<UiButton>() is { Interactable: false })
            color = color.WithAlpha(color.A * 0.5f);
        DrawLines(t.Text, cached.Lines, n.Rect, cached.Fitted, t.Alignment, color, fonts);
        if (n.Object.Transform.Parent?.SceneObject.GetComponent<TextInputField>() is { CaretShown: true } field && ReferenceEquals(field.TextComponent, t))
            DrawCaret(field, n.Rect, cached.Fitted, fonts);
    }

    /// <summary>The caret of a focused field, after the characters before it (the field's text is one left-aligned line).</summary>
    static void DrawCaret(TextInputField field, Rect r, float size, ITextDrawer fonts)
    {
        // The caret index may lie past the end of a shortened text, and slicing there would throw.
        int caret = Math.Clamp(field.Caret, 0, field.Text.Length);
        float x = r.X + fonts.Width(field.Text.AsSpan(0, caret), size);
        float h = size * 1.1f;
        // The caret stays inside the right edge and at least 2 px wide: size 20 gives 1.6, raised
        // to 2, while size 50 gives 4.
        UiDraw.Panel(new Rect(MathF.Min(x, r.XMax - 2f), r.Y + (r.Height - h) / 2f, MathF.Max(2f, size * 0.08f), h), 0f, field.TextColor);
    }

    void DrawLines(string text, List<(int Start, int Length)> lines, Rect r, float size, TextAlign align, ColorF color, ITextDrawer fonts)
    {
        float lineH = fonts.LineHeight(size);
        // The gap below the last line is left out so the block centres on its glyph rows: three
        // lines of height 24 at size 20 make 72 - 4 = 68.
        float blockH = lines.Count * lineH - (lineH - size);
        float top = TextLayout.Align(r, new Vector2(0, blockH), align).Y;
        int column = TextLayout.Column(align);
        for (int i = 0; i < lines.Count; i++)
        {
            var span = text.AsSpan(lines[i].Start, lines[i].Length);
            // An empty line draws nothing but still takes its row, because the height comes from
            // the index.
            if (span.IsEmpty) continue;
            float w = fonts.Width(span, size);
            float x = r.X + (r.Width - w) * column * 0.5f;
            fonts.Draw(span, new Vector2(x, top + i * lineH), size, color);
        }
    }

    void Clip(Rect c)
    {
        // A clip covering the whole window needs no scissor, so any active one is ended instead.
        bool whole = c.X <= 0 && c.Y <= 0 && c.XMax >= Screen.Width && c.YMax >= Screen.Height;
        if (whole)
        {
            Unclip();
            return;
        }
        // Neighbouring nodes with the same clip share one scissor; a different clip must end the
        // old one before beginning its own.
        if (clipping && c == clip) return;
        if (clipping) Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        clip = c;
        clipping = true;
    }

    void Unclip()
    {
        if (!clipping) return;
        Raylib.EndScissorMode();
        clipping = false;
    }

    void ForgetDestroyedTexts()
    {
        // Elements are gathered first and removed after the walk, so the dictionary does not
        // change while it is enumerated. Clearing Gone then drops the last references held here.
        foreach (var t in TextCache.Keys)
            if (t.IsDestroyed) Gone.Add(t);
        foreach (var t in Gone) TextCache.Remove(t);
        Gone.Clear();
    }
}
