using System.Numerics;
using Ironfold.Desktop.Render;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Raylib_cs;

namespace Ironfold.Desktop.Text;

/// <summary>
/// Draws and measures text: each line is shaped by <see cref="TextShaper"/>, and its glyphs, found by glyph index,
/// are rasterised into an atlas per face and size bucket (the window library rasterises at load, so a text with
/// new glyphs reloads that one atlas once) and drawn at the shaper's positions. Call from the draw section only.
/// </summary>
public sealed unsafe class FontBook : Ui.ITextDrawer, IDisposable
{
    static readonly int[] Buckets = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128 };
    internal const float LineSpacing = 1.3f;

    /// <summary>Where a glyph lies in its atlas, and where its bitmap sits from the pen: x right, y down from the line top.</summary>
    readonly record struct Slot(Rectangle Rec, int OffsetX, int OffsetY);

    /// <summary>The atlas of one face at one size bucket, with the glyphs the texts have asked for so far.</summary>
    sealed class Atlas
    {
        public int Face, Bucket;
        public Texture2D Texture;
        public bool HasTexture, Failed;
        public readonly HashSet<int> Wanted = new();
        public readonly Dictionary<int, Slot> SlotOf = new();
        public bool Dirty = true;
        /// <summary>Where the rasteriser put the baseline, in whole pixels below the bitmap's line top.</summary>
        public int Baseline;
    }

    /// <summary>Empty pixels around each glyph in an atlas, so filtering never reaches a neighbour.</summary>
    const int Pad = 2;

    readonly Dictionary<(int Face, int Bucket), Atlas> atlases = new();
    readonly byte[]?[] indexFonts;
    readonly List<PlacedGlyph> glyphs = new();
    readonly List<Atlas> dirty = new();

    public FontBook(FontChain chain)
    {
        Shaper = new TextShaper(chain);
        indexFonts = new byte[]?[chain.Faces.Count];
    }

    public TextShaper Shaper { get; }

    /// <summary>Atlases made so far: one per face and size bucket in use.</summary>
    internal int AtlasCount => atlases.Count;

    public FontChain Chain => Shaper.Chain;

    public float LineHeight(float size) => size * LineSpacing;

    public void Draw(string text, Vector2 topLeft, float size, ColorF color) => Draw(text.AsSpan(), topLeft, size, color);

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/>; '\n' starts a new line.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorF color)
    {
        if (text.IsEmpty || size <= 0f || color.A <= 0f) return;
        if (Chain.Faces.Count == 0)
        {
            DrawBuiltIn(text, topLeft, size, color);
            return;
        }
        var tint = Colours.ToColor(color);
        float y = topLeft.Y;
        while (true)
        {
            int end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            DrawLine(line, new Vector2(topLeft.X, y), size, tint);
            if (end < 0) break;
            text = text[(end + 1)..];
            y += LineHeight(size);
        }
    }

    public Vector2 Measure(string text, float size) => Measure(text.AsSpan(), size);

    /// <summary>The width of one line at <paramref name="size"/> pixels, as shaped.</summary>
    public float Width(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0f) return 0f;
        if (Chain.Faces.Count == 0) return Raylib.MeasureTextEx(Raylib.GetFontDefault(), text.ToString(), size, size / 10f).X;
        return Shaper.Width(text, size);
    }

    /// <summary>The width of the longest line and the height of all lines.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0f) return Vector2.Zero;
        float widest = 0f;
        int lines = 1;
        while (true)
        {
            int end = text.IndexOf('\n');
            widest = MathF.Max(widest, Width(end < 0 ? text : text[..end], size));
            if (end < 0) break;
            text = text[(end + 1)..];
            lines++;
        }
        return new Vector2(widest, lines * LineHeight(size) - (LineSpacing - 1f) * size);
    }

    void DrawLine(ReadOnlySpan<char> line, Vector2 topLeft, float size, Color tint)
    {
        if (line.IsEmpty) return;
        Shaper.Shape(line, size, glyphs);
        foreach (var g in glyphs)
        {
            if (g.Glyph == 0) continue;
            var a = AtlasFor(g.Face, g.FaceSize);
            if (a.Wanted.Add(g.Glyph)) a.Dirty = true;
            if (a.Dirty && !dirty.Contains(a)) dirty.Add(a);
        }
        foreach (var a in dirty) Reload(a);
        dirty.Clear();

        foreach (var g in glyphs)
        {
            if (g.Glyph == 0) continue;
            var a = AtlasFor(g.Face, g.FaceSize);
            if (!a.HasTexture || !a.SlotOf.TryGetValue(g.Glyph, out var slot)) continue;
            float scale = g.FaceSize / a.Bucket;
            var rec = slot.Rec;
            const float edge = Pad / 2f;
            var src = new Rectangle(rec.X - edge, rec.Y - edge, rec.Width + 2 * edge, rec.Height + 2 * edge);
            var dst = new Rectangle(
                MathF.Round(topLeft.X + g.X + (slot.OffsetX - edge) * scale),
                MathF.Round(topLeft.Y + g.BaselineY + (slot.OffsetY - a.Baseline - edge) * scale),
                src.Width * scale, src.Height * scale);
            Raylib.DrawTexturePro(a.Texture, src, dst, Vector2.Zero, 0f, tint);
        }
    }

    internal static int BucketFor(float size)
    {
        foreach (int b in Buckets)
            if (b >= size) return b;
        return Buckets[^1];
    }

    Atlas AtlasFor(int face, float faceSize)
    {
        int bucket = BucketFor(faceSize);
        if (!atlases.TryGetValue((face, bucket), out var a))
            atlases[(face, bucket)] = a = new Atlas { Face = face, Bucket = bucket };
        return a;
    }

    /// <summary>Rasterises every wanted glyph of the atlas again (by glyph index, through the face's index map) and packs them.</summary>
    void Reload(Atlas a)
    {
        a.Dirty = false;
        if (a.Failed) return;
        var face = Shaper.FaceAt(a.Face);
        if (face is null)
        {
            a.Failed = true;
            return;
        }
        var data = indexFonts[a.Face] ??= FontFile.WithGlyphIndexMap(face.Data, face.Metrics.GlyphCount);
        var codepoints = new int[a.Wanted.Count];
        int n = 0;
        foreach (int g in a.Wanted) codepoints[n++] = FontFile.GlyphCodepointBase + g;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, a.Bucket, cps, n, FontType.Default);
        if (glyphs == null)
        {
            a.Failed = true;
            Log.Warning($"The font {Chain.Faces[a.Face].Family} could not be rasterised at size {a.Bucket}; its letters will not show.");
            return;
        }
        try { Pack(a, glyphs, n); }
        finally { Raylib.UnloadFontData(glyphs, n); }
        // The rasteriser sets each bitmap below the line top by its ascent, cut to whole pixels.
        a.Baseline = (int)(face.Metrics.Ascent * face.Metrics.PixelsPerUnit(a.Bucket));
    }

    /// <summary>Packs the glyph bitmaps in shelves, tallest first, into one white texture whose alpha is the coverage.</summary>
    static void Pack(Atlas a, GlyphInfo* glyphs, int count)
    {
        var order = new int[count];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            var img = glyphs[i].Image;
            area += (long)(img.Width + Pad) * (img.Height + Pad);
            widest = Math.Max(widest, img.Width + 2 * Pad);
        }
        Array.Sort(order, (x, y) => glyphs[y].Image.Height.CompareTo(glyphs[x].Image.Height));
        int width = 64;
        while (width < widest || (long)width * width < area * 2) width *= 2;

        var at = new (int X, int Y)[count];
        int penX = Pad, penY = Pad, shelf = 0;
        foreach (int i in order)
        {
            var img = glyphs[i].Image;
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) continue;
            if (penX + img.Width + Pad > width)
            {
                penX = Pad;
                penY += shelf + Pad;
                shelf = 0;
            }
            at[i] = (penX, penY);
            penX += img.Width + Pad;
            shelf = Math.Max(shelf, img.Height);
        }
        int height = 16;
        while (height < penY + shelf + Pad) height *= 2;

        var pixels = new byte[width * height * 2];
        for (int p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
        a.SlotOf.Clear();
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            int glyph = g.Value - FontFile.GlyphCodepointBase;
            var img = g.Image;
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) continue;
            var src = (byte*)img.Data;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                    pixels[((at[i].Y + y) * width + at[i].X + x) * 2 + 1] = src[y * img.Width + x];
            a.SlotOf[glyph] = new Slot(new Rectangle(at[i].X, at[i].Y, img.Width, img.Height), g.OffsetX, g.OffsetY);
        }
        if (a.HasTexture) Raylib.UnloadTexture(a.Texture);
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            a.Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(a.Texture, TextureFilter.Bilinear);
        a.HasTexture = a.Texture.Id != 0;
    }

    /// <summary>Without fontconfig: the window library's own Latin font, unshaped.</summary>
    static void DrawBuiltIn(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorF color) =>
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text.ToString(), topLeft, size, size / 10f, Colours.ToColor(color));

    public void Dispose()
    {
        foreach (var a in atlases.Values)
            if (a.HasTexture) Raylib.UnloadTexture(a.Texture);
        atlases.Clear();
        Shaper.Dispose();
    }
}
