namespace Ironfold.Desktop.Text;

/// <summary>
/// Reading and rewriting the table directory of a font file, in plain functions. The window library reads plain
/// font files only and finds glyphs by character; <see cref="WithGlyphIndexMap"/> gives it a copy of a face in
/// which every glyph is reachable through a private code point, so shaped glyphs can be rasterised by index.
/// </summary>
public static class FontFile
{
    /// <summary>The first private code point of the glyph map: glyph g is reached as <c>GlyphCodepointBase + g</c>.</summary>
    public const int GlyphCodepointBase = 0xF0000;

    /// <summary>What layout needs of a face, in font units: the em, the vertical metrics the rasteriser scales by, the glyph count.</summary>
    public readonly record struct Metrics(int UnitsPerEm, int Ascent, int Descent, int GlyphCount)
    {
        /// <summary>Pixels per font unit at <paramref name="size"/> pixels, measured from ascent to descent as the rasteriser does.</summary>
        public float PixelsPerUnit(float size) => Ascent - Descent > 0 ? size / (Ascent - Descent) : size / Math.Max(1, UnitsPerEm);
    }

    /// <summary>The metrics of a plain font file, or null when it lacks the tables.</summary>
    public static Metrics? Read(byte[] font)
    {
        if (Table(font, "head") is not { } head || head.Length < 20) return null;
        if (Table(font, "hhea") is not { } hhea || hhea.Length < 8) return null;
        if (Table(font, "maxp") is not { } maxp || maxp.Length < 6) return null;
        int upem = U16(font, head.Offset + 18);
        return new Metrics(upem, S16(font, hhea.Offset + 4), S16(font, hhea.Offset + 6), U16(font, maxp.Offset + 4));
    }

    /// <summary>Where a table lies in a plain font file, or null.</summary>
    public static (int Offset, int Length)? Table(byte[] font, string tag)
    {
        if (font.Length < 12) return null;
        int tables = U16(font, 4);
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + 16 * t;
            if (rec + 16 > font.Length) return null;
            if (font[rec] != tag[0] || font[rec + 1] != tag[1] || font[rec + 2] != tag[2] || font[rec + 3] != tag[3]) continue;
            long offset = U32(font, rec + 8), length = U32(font, rec + 12);
            if (offset + length > font.Length) return null;
            return ((int)offset, (int)length);
        }
        return null;
    }

    /// <summary>
    /// A copy of the font whose character map holds only one range: code point <see cref="GlyphCodepointBase"/> + g
    /// for every glyph g. The other tables are kept as they are.
    /// </summary>
    public static byte[] WithGlyphIndexMap(byte[] font, int glyphCount)
    {
        int count = U16(font, 4);
        var cmap = new byte[40];
        W16(cmap, 2, 1);                        // one encoding record
        W16(cmap, 4, 3); W16(cmap, 6, 10);      // platform 3, full repertoire
        W32(cmap, 8, 12);
        W16(cmap, 12, 12);                      // format 12: groups of consecutive glyphs
        W32(cmap, 16, 28);
        W32(cmap, 24, 1);
        W32(cmap, 28, GlyphCodepointBase);
        W32(cmap, 32, (uint)(GlyphCodepointBase + Math.Max(1, glyphCount) - 1));
        W32(cmap, 36, 0);

        // Readers look tables up by binary search, so the directory stays sorted by tag.
        var tables = new List<(string Tag, int Offset, int Length)>();
        for (int t = 0; t < count; t++)
        {
            int rec = 12 + 16 * t;
            var tag = System.Text.Encoding.ASCII.GetString(font, rec, 4);
            if (tag != "cmap") tables.Add((tag, (int)U32(font, rec + 8), (int)U32(font, rec + 12)));
        }
        tables.Add(("cmap", -1, cmap.Length));
        tables.Sort((a, b) => string.CompareOrdinal(a.Tag, b.Tag));

        long size = 12 + 16L * tables.Count;
        foreach (var t in tables) size += (t.Length + 3) & ~3L;
        var copy = new byte[size];
        Array.Copy(font, 0, copy, 0, 4);
        W16(copy, 4, tables.Count);
        long at = 12 + 16L * tables.Count;
        for (int i = 0; i < tables.Count; i++)
        {
            var (tag, offset, length) = tables[i];
            int rec = 12 + 16 * i;
            System.Text.Encoding.ASCII.GetBytes(tag, 0, 4, copy, rec);
            W32(copy, rec + 8, (uint)at);
            W32(copy, rec + 12, (uint)length);
            if (offset < 0) Array.Copy(cmap, 0, copy, at, length);
            else Array.Copy(font, offset, copy, at, length);
            at += (length + 3) & ~3L;
        }
        return copy;
    }

    /// <summary>
    /// A face of a collection file (.ttc) copied out into a plain font: its table directory with the tables it names,
    /// at new offsets. Anything that is not a collection is returned as it is, and so is a collection without the face.
    /// </summary>
    public static byte[] CollectionFace(byte[] data, int index)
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
            W32(face, rec + 8, (uint)at);
            at += (length + 3) & ~3L;
        }
        return face;
    }

    static uint U32(byte[] b, int i) => (uint)(b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3]);
    static int U16(byte[] b, int i) => b[i] << 8 | b[i + 1];
    static int S16(byte[] b, int i) => (short)(b[i] << 8 | b[i + 1]);
    static void W16(byte[] b, int i, int v) { b[i] = (byte)(v >> 8); b[i + 1] = (byte)v; }
    static void W32(byte[] b, int i, uint v) { b[i] = (byte)(v >> 24); b[i + 1] = (byte)(v >> 16); b[i + 2] = (byte)(v >> 8); b[i + 3] = (byte)v; }
}
