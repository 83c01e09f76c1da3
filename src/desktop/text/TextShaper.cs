using HarfBuzzSharp;
using Ironfold.Platform.Engine;

namespace Ironfold.Desktop.Text;

/// <summary>One glyph laid out on a line: the face and glyph index to draw, the pen position and the baseline below the line top, in pixels.</summary>
public readonly record struct PlacedGlyph(int Face, int Glyph, float X, float BaselineY, float FaceSize);

/// <summary>
/// Shapes lines of text with HarfBuzz: the line is split into runs of one face each (<see cref="FontChain.Runs"/>),
/// each run is shaped by its face, and the glyphs come out in visual order with the shaper's advances and offsets,
/// so conjuncts, reordered vowels and stacked marks sit where the script wants them. Every face is scaled so that
/// its capitals stand as tall as the first face's and set on the first face's baseline. Shaped lines are kept per
/// text, so measuring a line again costs a lookup. Pure layout: no window calls.
/// </summary>
public sealed class TextShaper : IDisposable
{
    /// <summary>A glyph of a shaped line at size 1: positions are shares of the size.</summary>
    readonly record struct UnitGlyph(int Face, int Glyph, float X, float BaselineY, float FaceScale);

    sealed class Shaped
    {
        public required string Text;
        public UnitGlyph[] Glyphs = Array.Empty<UnitGlyph>();
        public float Width;
    }

    /// <summary>A face ready to shape: its plain font data, metrics and the shaper's font.</summary>
    public sealed class Face
    {
        public required byte[] Data;
        public required FontFile.Metrics Metrics;
        public required Font Font;
        internal HarfBuzzSharp.Face HbFace = null!;
        internal Blob Blob = null!;

        /// <summary>The height of a capital H as a share of the size; 0 when the face has none.</summary>
        public float CapShare;

        /// <summary>The baseline's depth below the line top, as a share of the size.</summary>
        public float BaselineShare => Metrics.Ascent / (float)Math.Max(1, Metrics.Ascent - Metrics.Descent);
    }

    const int CacheLimit = 4096;
    readonly Face?[] faces;
    readonly bool[] tried;
    readonly float[] scales;
    readonly Dictionary<int, Shaped> cache = new();
    readonly List<TextRun> runs = new();
    readonly List<UnitGlyph> building = new();
    readonly HarfBuzzSharp.Buffer buffer = new();

    /// <summary>Shaped lines kept for reuse (emptied at <c>CacheLimit</c>).</summary>
    internal int CachedLines => cache.Count;

    public TextShaper(FontChain chain)
    {
        Chain = chain;
        faces = new Face?[chain.Faces.Count];
        tried = new bool[chain.Faces.Count];
        scales = new float[chain.Faces.Count];
        Array.Fill(scales, float.NaN);
    }

    public FontChain Chain { get; }

    /// <summary>The face of the chain at <paramref name="index"/>, loaded on first use; null when its file cannot be read.</summary>
    public Face? FaceAt(int index)
    {
        if (index < 0 || index >= faces.Length) return null;
        if (tried[index]) return faces[index];
        tried[index] = true;
        var info = Chain.Faces[index];
        byte[] data;
        try { data = FontFile.CollectionFace(File.ReadAllBytes(info.File), info.Index); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font file {info.File} cannot be read: {e.Message}");
            return null;
        }
        if (FontFile.Read(data) is not { } metrics)
        {
            Log.Warning($"The font file {info.File} has no usable metrics; its letters will not show.");
            return null;
        }
        var blob = UnmanagedBlob(data);
        var hbFace = new HarfBuzzSharp.Face(blob, 0);
        var font = new Font(hbFace);
        var face = new Face { Data = data, Metrics = metrics, Font = font, HbFace = hbFace, Blob = blob };
        if (font.TryGetGlyph('H', out uint h) && font.TryGetGlyphExtents(h, out var ext))
            face.CapShare = -ext.Height / (float)Math.Max(1, metrics.Ascent - metrics.Descent);
        return faces[index] = face;
    }

    /// <summary>The shaper reads the font for as long as it lives, so it gets a copy the collector never moves.</summary>
    static Blob UnmanagedBlob(byte[] data)
    {
        var memory = System.Runtime.InteropServices.Marshal.AllocHGlobal(data.Length);
        System.Runtime.InteropServices.Marshal.Copy(data, 0, memory, data.Length);
        return new Blob(memory, data.Length, MemoryMode.ReadOnly, () => System.Runtime.InteropServices.Marshal.FreeHGlobal(memory));
    }

    /// <summary>How much larger a face draws than asked so that its capitals match the first face's; 1 when unknown.</summary>
    public float FaceScale(int face)
    {
        if (face <= 0 || face >= scales.Length) return 1f;
        if (float.IsNaN(scales[face]))
        {
            var probe = FaceAt(face);
            var reference = FaceAt(0);
            float k = probe is { CapShare: > 0f } && reference is { CapShare: > 0f } ? reference.CapShare / probe.CapShare : 1f;
            scales[face] = Math.Clamp(k, 0.8f, 1.6f);
        }
        return scales[face];
    }

    /// <summary>The width in pixels of one line (no line breaks) at <paramref name="size"/> pixels.</summary>
    public float Width(ReadOnlySpan<char> line, float size) => line.IsEmpty ? 0f : ShapeUnit(line).Width * size;

    /// <summary>Lays out one line at <paramref name="size"/> pixels into <paramref name="into"/>; returns its width.</summary>
    public float Shape(ReadOnlySpan<char> line, float size, List<PlacedGlyph> into)
    {
        into.Clear();
        if (line.IsEmpty) return 0f;
        var s = ShapeUnit(line);
        foreach (var g in s.Glyphs)
            into.Add(new PlacedGlyph(g.Face, g.Glyph, g.X * size, g.BaselineY * size, g.FaceScale * size));
        return s.Width * size;
    }

    Shaped ShapeUnit(ReadOnlySpan<char> line)
    {
        int hash = string.GetHashCode(line);
        if (cache.TryGetValue(hash, out var hit) && line.SequenceEqual(hit.Text)) return hit;
        if (cache.Count >= CacheLimit) cache.Clear();
        var shaped = new Shaped { Text = line.ToString() };
        Build(shaped);
        cache[hash] = shaped;
        return shaped;
    }

    void Build(Shaped s)
    {
        building.Clear();
        var text = s.Text.AsSpan();
        float baseline = FaceAt(0)?.BaselineShare ?? 0.8f;
        float pen = 0f;
        Chain.Runs(text, runs);
        foreach (var run in runs)
        {
            var face = FaceAt(run.Face);
            if (face is null) continue;
            float k = FaceScale(run.Face);
            float unit = face.Metrics.PixelsPerUnit(k);
            buffer.ClearContents();
            buffer.AddUtf16(text, run.Start, run.Length);
            buffer.GuessSegmentProperties();
            face.Font.Shape(buffer);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            for (int i = 0; i < infos.Length; i++)
            {
                var p = positions[i];
                building.Add(new UnitGlyph(run.Face, (int)infos[i].Codepoint, pen + p.XOffset * unit, baseline - p.YOffset * unit, k));
                pen += p.XAdvance * unit;
            }
        }
        s.Glyphs = building.ToArray();
        s.Width = pen;
    }

    public void Dispose()
    {
        buffer.Dispose();
        foreach (var f in faces)
        {
            if (f is null) continue;
            f.Font.Dispose();
            f.HbFace.Dispose();
            f.Blob.Dispose();
        }
        cache.Clear();
    }
}
