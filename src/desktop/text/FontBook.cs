using System.Numerics;
using System.Text;
using Ironfold.Desktop.Render;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Raylib_cs;

namespace Ironfold.Desktop.Text;

/// <summary>
/// The fonts of the chain, loaded on demand per face and size with exactly the characters the texts need (the
/// window library rasterises glyphs at load, so a text with new characters reloads that one font once). Draws and
/// measures strings that mix scripts; each character takes its face from <see cref="FontChain.FaceFor"/>.
/// Call from the draw section only.
/// </summary>
public sealed unsafe class FontBook : Ui.ITextDrawer, IDisposable
{
    static readonly int[] Buckets = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128 };
    const float LineSpacing = 1.3f;

    sealed class Loaded
    {
        public int Face, Bucket;
        public Font Font;
        public bool HasFont;
        public readonly HashSet<int> Wanted = new();
        public readonly Dictionary<int, int> GlyphOf = new();
        public bool Dirty = true;
        /// <summary>The baseline's depth below the line top, as a share of the size; NaN when unknown.</summary>
        public float Baseline = float.NaN;
        /// <summary>The height of a capital H as a share of the size; 0 when the face has none.</summary>
        public float CapHeight;
    }

    readonly Dictionary<(int Face, int Bucket), Loaded> fonts = new();
    readonly byte[]?[] faceData;
    readonly List<Loaded> dirty = new();
    readonly float[] faceScale;
    char[] shaped = new char[64];
    Loaded? builtIn;

    public FontBook(FontChain chain)
    {
        Chain = chain;
        faceData = new byte[]?[chain.Faces.Count];
        faceScale = new float[chain.Faces.Count];
        Array.Fill(faceScale, float.NaN);
    }

    public FontChain Chain { get; }

    public float LineHeight(float size) => size * LineSpacing;

    public void Draw(string text, Vector2 topLeft, float size, ColorF color) => Draw(text.AsSpan(), topLeft, size, color);

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/>; '\n' starts a new line.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorF color)
    {
        if (text.IsEmpty || size <= 0f || color.A <= 0f) return;
        Layout(text, topLeft, size, Colours.ToColor(color), draw: true);
    }

    public Vector2 Measure(string text, float size) => Measure(text.AsSpan(), size);

    public float Width(ReadOnlySpan<char> text, float size) => Measure(text, size).X;

    /// <summary>The width of the longest line and the height of all lines.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0f) return Vector2.Zero;
        return Layout(text, Vector2.Zero, size, default, draw: false);
    }

    /// <summary>
    /// Walks the glyphs, drawing them or only measuring. Each face is scaled so its capital letters stand as tall as
    /// the first face's, and set on the first face's baseline, so mixed scripts sit on one line.
    /// </summary>
    Vector2 Layout(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color tint, bool draw)
    {
        if (text.IndexOf(DevanagariShaping.VowelSignI) >= 0)
        {
            if (shaped.Length < text.Length) shaped = new char[Math.Max(text.Length, shaped.Length * 2)];
            DevanagariShaping.Reorder(text, shaped);
            text = shaped.AsSpan(0, text.Length);
        }
        Prepare(text, size);
        var first = Chain.Faces.Count == 0 ? null : FontFor(0, size);
        float x = topLeft.X, y = topLeft.Y, widest = 0f;
        int lines = 1, face = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                widest = MathF.Max(widest, x - topLeft.X);
                x = topLeft.X;
                y += LineHeight(size);
                lines++;
                continue;
            }
            face = Chain.Faces.Count == 0 ? -1 : Chain.FaceFor(cp, face);
            var f = FontFor(face, size);
            if (!f.HasFont || !f.GlyphOf.TryGetValue(cp, out int g)) continue;
            float faceSize = size * FaceScale(face);
            float scale = faceSize / f.Font.BaseSize;
            var glyph = f.Font.Glyphs[g];
            if (draw && !Rune.IsWhiteSpace(rune))
            {
                var rec = f.Font.Recs[g];
                float pad = f.Font.GlyphPadding;
                float shift = first is null || float.IsNaN(first.Baseline) || float.IsNaN(f.Baseline) ? 0f : first.Baseline * size - f.Baseline * faceSize;
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(
                    MathF.Round(x + (glyph.OffsetX - pad) * scale),
                    MathF.Round(y + shift + (glyph.OffsetY - pad) * scale),
                    src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(f.Font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += glyph.AdvanceX * scale;
        }
        widest = MathF.Max(widest, x - topLeft.X);
        return new Vector2(widest, lines * LineHeight(size) - (LineSpacing - 1f) * size);
    }

    /// <summary>How much larger a face draws than asked so that its capitals match the first face's; 1 when unknown.</summary>
    float FaceScale(int face)
    {
        if (face <= 0) return 1f;
        if (float.IsNaN(faceScale[face]))
        {
            var probe = FontFor(face, 32f);
            var reference = FontFor(0, 32f);
            if (probe.Dirty) Reload(probe);
            if (reference.Dirty) Reload(reference);
            float k = probe.CapHeight > 0f && reference.CapHeight > 0f ? reference.CapHeight / probe.CapHeight : 1f;
            faceScale[face] = Math.Clamp(k, 0.8f, 1.6f);
        }
        return faceScale[face];
    }

    internal static int BucketFor(float size)
    {
        foreach (int b in Buckets)
            if (b >= size) return b;
        return Buckets[^1];
    }

    /// <summary>Makes sure every character of the text is in its font, reloading the fonts that gained some.</summary>
    void Prepare(ReadOnlySpan<char> text, float size)
    {
        if (Chain.Faces.Count == 0)
        {
            BuiltIn();
            return;
        }
        int face = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') continue;
            face = Chain.FaceFor(rune.Value, face);
            var f = FontFor(face, size);
            if (f.Wanted.Add(rune.Value)) f.Dirty = true;
            if (f.Dirty && !dirty.Contains(f)) dirty.Add(f);
        }
        var first = FontFor(0, size);
        if (first.Dirty && !dirty.Contains(first)) dirty.Add(first);
        foreach (var f in dirty) Reload(f);
        dirty.Clear();
    }

    /// <summary>The face's font at the size bucket its scaled size falls in.</summary>
    Loaded FontFor(int face, float size)
    {
        if (face < 0) return BuiltIn();
        int bucket = BucketFor(size * (face > 0 && !float.IsNaN(faceScale[face]) ? faceScale[face] : 1f));
        if (!fonts.TryGetValue((face, bucket), out var f))
        {
            f = new Loaded { Face = face, Bucket = bucket };
            // Letters every face starts with: printable ASCII (with 'H' for the baseline) and the Latin-1 letters.
            var cov = Chain.Faces[face].Coverage;
            for (int cp = 32; cp < 127; cp++) if (cov.Contains(cp)) f.Wanted.Add(cp);
            if (face == 0)
                for (int cp = 160; cp < 384; cp++) if (cov.Contains(cp)) f.Wanted.Add(cp);
            fonts[(face, bucket)] = f;
        }
        return f;
    }

    void Reload(Loaded f)
    {
        f.Dirty = false;
        int face = f.Face, bucket = f.Bucket;
        var data = faceData[face] ??= ReadFace(Chain.Faces[face]);
        if (data is null) return;
        if (f.HasFont) Raylib.UnloadFont(f.Font);
        var codepoints = new int[f.Wanted.Count];
        f.Wanted.CopyTo(codepoints);
        Array.Sort(codepoints);
        var font = Raylib.LoadFontFromMemory(".ttf", data, bucket, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            f.HasFont = false;
            Log.Warning($"The font {Chain.Faces[face].Family} could not be loaded at size {bucket}; its letters will not show.");
            faceData[face] = null;
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        f.Font = font;
        f.HasFont = true;
        Index(f);
    }

    Loaded BuiltIn()
    {
        if (builtIn is null)
        {
            builtIn = new Loaded { Font = Raylib.GetFontDefault(), HasFont = true, Dirty = false };
            Index(builtIn);
        }
        return builtIn;
    }

    static void Index(Loaded f)
    {
        f.GlyphOf.Clear();
        for (int i = 0; i < f.Font.GlyphCount; i++) f.GlyphOf[f.Font.Glyphs[i].Value] = i;
        if (f.GlyphOf.TryGetValue('H', out int h) && f.Font.BaseSize > 0)
        {
            f.Baseline = (f.Font.Glyphs[h].OffsetY + f.Font.Recs[h].Height) / f.Font.BaseSize;
            f.CapHeight = f.Font.Recs[h].Height / f.Font.BaseSize;
        }
    }

    static byte[]? ReadFace(FontFace face)
    {
        try
        {
            return CollectionFace(File.ReadAllBytes(face.File), face.Index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font file {face.File} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The window library reads plain font files only; a face of a collection file (.ttc) is copied out into one:
    /// its table directory with the tables it names, at new offsets. Anything that is not a collection is returned as
    /// it is, and so is a collection without the face asked for.
    /// </summary>
    internal static byte[] CollectionFace(byte[] data, int index)
    {
        if (data.Length < 16 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f') return data;
        int count = (int)U32(data, 8);
        if (index < 0 || index >= count || 12 + 4 * (index + 1) > data.Length) return data;
        long dir = U32(data, 12 + 4 * index);
        if (dir + 12 > data.Length) return data;
        int tables = U16(data, (int)dir + 4);
        if (dir + 12 + 16L * tables > data.Length) return data;

        long size = 12 + 16L * tables;
        for (int t = 0; t < tables; t++)
        {
            int rec = (int)dir + 12 + 16 * t;
            long offset = U32(data, rec + 8), length = U32(data, rec + 12);
            if (offset + length > data.Length) return data;
            size += (length + 3) & ~3L;
        }
        var face = new byte[size];
        Array.Copy(data, dir, face, 0, 12 + 16 * tables);
        long at = 12 + 16L * tables;
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + 16 * t;
            long offset = U32(data, (int)dir + rec + 8), length = U32(data, (int)dir + rec + 12);
            Array.Copy(data, offset, face, at, length);
            face[rec + 8] = (byte)(at >> 24);
            face[rec + 9] = (byte)(at >> 16);
            face[rec + 10] = (byte)(at >> 8);
            face[rec + 11] = (byte)at;
            at += (length + 3) & ~3L;
        }
        return face;

        static uint U32(byte[] b, int i) => (uint)(b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3]);
        static int U16(byte[] b, int i) => b[i] << 8 | b[i + 1];
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values)
            if (f.HasFont) Raylib.UnloadFont(f.Font);
        fonts.Clear();
    }
}
