using System.Numerics;
using System.Text;
using Ironfold.Desktop.Render;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Raylib_cs;

namespace Ironfold.Desktop;

/// <summary>
/// The fonts of the chain, loaded on demand per face and size with exactly the characters the texts need (the
/// window library rasterises glyphs at load, so a text with new characters reloads that one font once). Draws and
/// measures strings that mix scripts; each character takes its face from <see cref="FontChain.FaceFor"/>.
/// Call from the draw section only.
/// </summary>
public sealed unsafe class FontBook : IDisposable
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
    }

    readonly Dictionary<(int Face, int Bucket), Loaded> fonts = new();
    readonly byte[]?[] faceData;
    readonly List<Loaded> dirty = new();
    Loaded? builtIn;

    public FontBook(FontChain chain)
    {
        Chain = chain;
        faceData = new byte[]?[chain.Faces.Count];
    }

    public FontChain Chain { get; }

    public float LineHeight(float size) => size * LineSpacing;

    public void Draw(string text, Vector2 topLeft, float size, ColorF color) => Draw(text.AsSpan(), topLeft, size, color);

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="topLeft"/>; '\n' starts a new line.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorF color)
    {
        if (text.IsEmpty || size <= 0f || color.A <= 0f) return;
        int bucket = BucketFor(size);
        Prepare(text, bucket);
        var tint = Colours.ToColor(color);
        float target = TargetBaseline(bucket);
        float x = topLeft.X, y = topLeft.Y;
        int face = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                x = topLeft.X;
                y += LineHeight(size);
                continue;
            }
            face = Chain.Faces.Count == 0 ? -1 : Chain.FaceFor(cp, face);
            var f = FontFor(face, bucket);
            if (!f.HasFont || !f.GlyphOf.TryGetValue(cp, out int g)) continue;
            float scale = size / f.Font.BaseSize;
            var glyph = f.Font.Glyphs[g];
            if (!Rune.IsWhiteSpace(rune))
            {
                var rec = f.Font.Recs[g];
                float pad = f.Font.GlyphPadding;
                float shift = float.IsNaN(f.Baseline) || float.IsNaN(target) ? 0f : (target - f.Baseline) * size;
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(
                    MathF.Round(x + (glyph.OffsetX - pad) * scale),
                    MathF.Round(y + shift + (glyph.OffsetY - pad) * scale),
                    src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(f.Font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += glyph.AdvanceX * scale;
        }
    }

    public Vector2 Measure(string text, float size) => Measure(text.AsSpan(), size);

    /// <summary>The width of the longest line and the height of all lines.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0f) return Vector2.Zero;
        int bucket = BucketFor(size);
        Prepare(text, bucket);
        float x = 0f, widest = 0f;
        int lines = 1, face = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                widest = MathF.Max(widest, x);
                x = 0f;
                lines++;
                continue;
            }
            face = Chain.Faces.Count == 0 ? -1 : Chain.FaceFor(cp, face);
            var f = FontFor(face, bucket);
            if (!f.HasFont || !f.GlyphOf.TryGetValue(cp, out int g)) continue;
            x += f.Font.Glyphs[g].AdvanceX * (size / f.Font.BaseSize);
        }
        widest = MathF.Max(widest, x);
        return new Vector2(widest, lines * LineHeight(size) - (LineSpacing - 1f) * size);
    }

    internal static int BucketFor(float size)
    {
        foreach (int b in Buckets)
            if (b >= size) return b;
        return Buckets[^1];
    }

    float TargetBaseline(int bucket) => Chain.Faces.Count == 0 ? float.NaN : FontFor(0, bucket).Baseline;

    /// <summary>Makes sure every character of the text is in its font, reloading the fonts that gained some.</summary>
    void Prepare(ReadOnlySpan<char> text, int bucket)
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
            var f = FontFor(face, bucket);
            if (f.Wanted.Add(rune.Value)) f.Dirty = true;
            if (f.Dirty && !dirty.Contains(f)) dirty.Add(f);
        }
        var first = FontFor(0, bucket);
        if (first.Dirty && !dirty.Contains(first)) dirty.Add(first);
        foreach (var f in dirty) Reload(f);
        dirty.Clear();
    }

    Loaded FontFor(int face, int bucket)
    {
        if (face < 0) return BuiltIn();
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
            f.Baseline = (f.Font.Glyphs[h].OffsetY + f.Font.Recs[h].Height) / f.Font.BaseSize;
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
    /// The window library always opens the first face of a font collection; pointing the collection's first entry at
    /// face <paramref name="index"/> opens that one instead (table offsets in a collection count from the file start).
    /// </summary>
    internal static byte[] CollectionFace(byte[] data, int index)
    {
        if (index <= 0 || data.Length < 16 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f') return data;
        int count = (data[8] << 24) | (data[9] << 16) | (data[10] << 8) | data[11];
        if (index >= count || 12 + 4 * (index + 1) > data.Length) return data;
        var copy = (byte[])data.Clone();
        Array.Copy(data, 12 + 4 * index, copy, 12, 4);
        return copy;
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values)
            if (f.HasFont) Raylib.UnloadFont(f.Font);
        fonts.Clear();
    }
}
