using System.Numerics;
using System.Text;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using Raylib_cs;

namespace Ironfold.Desktop.Ui;

/// <summary>Draws and measures text for the UI painter; sizes and positions are window pixels.</summary>
public interface ITextDrawer : ITextMeasure
{
    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/>.</summary>
    void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorF color);
}

/// <summary>
/// A single system font (Latin and Cyrillic) through Raylib, for when no richer font set is plugged in. Text is
/// handed to Raylib as code points from a reused buffer, so drawing allocates nothing.
/// </summary>
public sealed unsafe class BasicTextDrawer : ITextDrawer, IDisposable
{
    const int BaseSize = 64;

    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    readonly Font font;
    readonly bool owned;
    int[] codepoints = new int[256];

    public BasicTextDrawer(string? fontFile = null)
    {
        string? file = fontFile ?? Array.Find(Candidates, File.Exists);
        if (file is not null)
        {
            var set = new List<int>();
            for (int c = 32; c < 127; c++) set.Add(c);
            for (int c = 160; c < 0x250; c++) set.Add(c);
            for (int c = 0x400; c < 0x500; c++) set.Add(c);
            set.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193 });
            var loaded = Raylib.LoadFontEx(file, BaseSize, set.ToArray(), set.Count);
            if (Raylib.IsFontValid(loaded))
            {
                font = loaded;
                owned = true;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return;
            }
        }
        font = Raylib.GetFontDefault();
    }

    int Decode(ReadOnlySpan<char> text)
    {
        if (codepoints.Length < text.Length) codepoints = new int[Math.Max(text.Length, codepoints.Length * 2)];
        int n = 0;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var r, out int used);
            codepoints[n++] = r.Value;
            text = text[used..];
        }
        return n;
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorF color)
    {
        int n = Decode(text);
        if (n == 0) return;
        fixed (int* p = codepoints)
            Raylib.DrawTextCodepoints(font, p, n, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, 0f, UiDraw.ToColor(color));
    }

    public float Width(ReadOnlySpan<char> text, float size)
    {
        int n = Decode(text);
        if (n == 0) return 0f;
        float scale = size / font.BaseSize, width = 0f;
        for (int i = 0; i < n; i++)
        {
            int g = Raylib.GetGlyphIndex(font, codepoints[i]);
            var glyph = font.Glyphs[g];
            width += glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[g].Width;
        }
        return width * scale;
    }

    public float LineHeight(float size) => size * 1.2f;

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
