/*
 * Checks text shaping against fonts installed on the machine: which glyphs a string turns into,
 * where they land and how wide the run is. Each test takes a shaper from Shaper(), which skips the
 * test when any script lacks a font, and disposes it at the end. The font chain behind the shapers
 * is discovered once and shared. Nominal() gives the glyph of a lone character, so a test can tell
 * a joined or reordered glyph from a plain one. The last test leaves shaping aside and checks a
 * font file rewritten with another character map.
 */
using Ironfold.Desktop.Text;

namespace Ironfold.Tests.Desktop.Text;

/// <summary>Shaping with the system's fonts: where the glyphs of each script land on a line.</summary>
public class TextShaperTests
{
    /// <summary>
    /// Lazy runs the font discovery on first use and keeps the result, so the tests of this class
    /// pay for it once.
    /// </summary>
    static readonly Lazy<FontChain> SystemChain = new(FontDiscovery.FromSystem);

    static TextShaper Shaper()
    {
        var chain = SystemChain.Value;
        // Skip throws, so no shaper is built on an incomplete chain and a missing font counts as a
        // skipped test, not a failed one.
        if (chain.Faces.Count == 0 || chain.Missing.Count > 0) Assert.Skip("the fonts of every script are not installed on this machine.");
        return new TextShaper(chain);
    }

    /// <summary>The glyph the face draws for <paramref name="c"/> on its own.</summary>
    static int Nominal(TextShaper s, int face, int c)
    {
        // A character the face lacks fails here, before a meaningless glyph number can enter a
        // comparison.
        Assert.True(s.FaceAt(face)!.Font.TryGetGlyph((uint)c, out uint g));
        return (int)g;
    }

    [Fact]
    public void A_Hindi_conjunct_becomes_one_glyph_and_the_vowel_sign_i_stands_before_its_consonant()
    {
        using var s = Shaper();
        var glyphs = new List<PlacedGlyph>();
        s.Shape("क्ष", 32f, glyphs);
        // Glyph numbers only mean something within one face, so the nominal glyphs below are
        // looked up in the face that serves this script.
        int face = s.Chain.FaceFor('क', -1);
        var kssa = Assert.Single(glyphs);
        // A single glyph is not enough proof: it must differ from both plain consonants, or one of
        // them could simply have been dropped.
        Assert.NotEqual(Nominal(s, face, 'क'), kssa.Glyph);
        Assert.NotEqual(Nominal(s, face, 'ष'), kssa.Glyph);

        // हिन्दी: six characters; ि is written after ह but drawn before it, and न्द joins.
        s.Shape("हिन्दी", 32f, glyphs);
        Assert.True(glyphs.Count < 6, $"{glyphs.Count} glyphs for six characters: nothing joined");
        int ha = glyphs.FindIndex(g => g.Glyph == Nominal(s, face, 'ह'));
        // FindIndex gives -1 when the consonant is absent and 0 when it comes first; both fail
        // here.
        Assert.True(ha > 0, "the consonant ha is not preceded by its vowel sign");
        Assert.True(glyphs[0].X < glyphs[ha].X);
    }

    [Fact]
    public void Thai_marks_take_no_room_and_sit_over_their_consonant()
    {
        using var s = Shaper();
        var glyphs = new List<PlacedGlyph>();
        // The consonant alone sets the width that the consonant with its two marks must still
        // have.
        float baseWidth = s.Width("ท", 40f);
        float width = s.Shape("ที่", 40f, glyphs);
        Assert.Equal(3, glyphs.Count);
        Assert.Equal(baseWidth, width, 3);
        var consonant = glyphs[0];
        foreach (var mark in glyphs.Skip(1))
            Assert.InRange(mark.X, consonant.X - baseWidth * 0.5f, consonant.X + baseWidth);
    }

    [Theory]
    [InlineData("target")]
    [InlineData("look of the world")]
    public void Latin_glyphs_keep_the_same_spacing_at_every_size(string text)
    {
        using var s = Shaper();
        var small = new List<PlacedGlyph>();
        var large = new List<PlacedGlyph>();
        // Sizes in different rasterising buckets: the spacing must not follow the bucket.
        s.Shape(text, 13f, small);
        s.Shape(text, 29f, large);
        Assert.Equal(large.Count, small.Count);
        for (int i = 1; i < small.Count; i++)
        {
            // Dividing each step by its font size makes the two sizes comparable. The tolerance of
            // 1e-4 of the size is about 0.003 px at 29 px.
            float a = (small[i].X - small[i - 1].X) / 13f, b = (large[i].X - large[i - 1].X) / 29f;
            Assert.True(MathF.Abs(a - b) < 1e-4f, $"glyph {i} of \"{text}\": {a} of the size at 13 px, {b} at 29 px");
        }
        // The steps between glyphs leave out the advance of the last one; the total width covers
        // it.
        Assert.Equal(s.Width(text, 29f) / 29f, s.Width(text, 13f) / 13f, 4);
    }

    [Fact]
    public void Mixed_scripts_share_one_baseline_and_follow_each_other()
    {
        using var s = Shaper();
        var glyphs = new List<PlacedGlyph>();
        float width = s.Shape("Play 开始 เล่น", 30f, glyphs);
        // The pieces keep their trailing spaces, so together they hold exactly the characters of
        // the whole string.
        Assert.Equal(s.Width("Play ", 30f) + s.Width("开始 ", 30f) + s.Width("เล่น", 30f), width, 2);
        var faces = glyphs.Select(g => g.Face).Distinct().ToList();
        Assert.True(faces.Count >= 2);
        float baseline = glyphs[0].BaselineY;
        Assert.All(glyphs.Where(g => g.Face != glyphs[0].Face && s.Chain.Faces[g.Face].Coverage.Contains('开')), g => Assert.Equal(baseline, g.BaselineY, 2));
    }

    [Fact]
    public void The_glyph_index_map_reaches_every_glyph_through_a_private_code_point_and_keeps_the_other_tables()
    {
        using var s = Shaper();
        var face = s.FaceAt(0)!;
        var mapped = FontFile.WithGlyphIndexMap(face.Data, face.Metrics.GlyphCount);
        Assert.Equal(face.Metrics, FontFile.Read(mapped));
        // The blob reads the array through a raw pointer, so the array must stay pinned until the
        // blob's release callback frees the handle. The using declarations dispose font, face and
        // blob in that order, users before what they use.
        var pinned = System.Runtime.InteropServices.GCHandle.Alloc(mapped, System.Runtime.InteropServices.GCHandleType.Pinned);
        using var blob = new HarfBuzzSharp.Blob(pinned.AddrOfPinnedObject(), mapped.Length, HarfBuzzSharp.MemoryMode.ReadOnly, () => pinned.Free());
        using var hbFace = new HarfBuzzSharp.Face(blob, 0);
        using var font = new HarfBuzzSharp.Font(hbFace);
        // Two low glyphs and the last valid index are sampled; glyph 0 is left out because fonts
        // keep it for missing characters.
        foreach (int g in new[] { 1, 7, face.Metrics.GlyphCount - 1 })
        {
            Assert.True(font.TryGetGlyph((uint)(FontFile.GlyphCodepointBase + g), out uint found));
            Assert.Equal((uint)g, found);
        }
        // The new map replaces the character map instead of adding to it, so ordinary letters are
        // no longer found.
        Assert.False(font.TryGetGlyph('A', out _));
        // Outlines live in "glyf" or in "CFF ", whose tag is padded to four characters. Only the
        // table's length is compared.
        Assert.Equal(FontFile.Table(face.Data, "glyf")?.Length ?? FontFile.Table(face.Data, "CFF ")?.Length, FontFile.Table(mapped, "glyf")?.Length ?? FontFile.Table(mapped, "CFF ")?.Length);
    }
}
