/*
 * Checks how text is matched to fonts, from discovery to the font data. A FontChain is an ordered
 * list of faces with their character coverage: it finds one face for a whole text, or splits the
 * text into runs by face. FontDiscovery builds such a chain from fontconfig's listing, and
 * FontFile.CollectionFace turns one face of a collection into a font of its own. Most tests use
 * fixed data; the system chain test depends on the fonts installed.
 */
using Ironfold.Desktop.Text;

namespace Ironfold.Tests.Desktop.Text;

public class FontChainTests
{
    const string Chinese = "开始游戏";
    const string Thai = "เริ่มเกม";

    // A chain the way the system makes it: a Latin face first, then a CJK face (which has Latin too), then Thai.
    static readonly FontChain Fixture = new(new[]
    {
        new FontFace("Latin Sans", "/fonts/latin.ttf", 0, Coverage.Parse("20-7e a0-17f 400-45f")),
        new FontFace("CJK Sans", "/fonts/cjk.ttc", 2, Coverage.Parse("20-7e 3000-303f 3040-30ff 4e00-9fff ac00-d7a3")),
        new FontFace("Thai Sans", "/fonts/thai.ttf", 0, Coverage.Parse("20-7e e01-e3a e3f-e5b")),
    }, Array.Empty<Script>());

    [Fact]
    public void Chinese_and_Thai_texts_each_get_a_face_that_has_all_their_letters()
    {
        // The result is an index into the chain, or -1 when no single face has every letter, as
        // with the two scripts joined. The Cyrillic and Latin text stays with face 0, whose ranges
        // include 400-45f.
        Assert.Equal(1, Fixture.FaceCovering(Chinese));
        Assert.Equal(2, Fixture.FaceCovering(Thai));
        Assert.Equal(0, Fixture.FaceCovering("Привет, Play!"));
        Assert.Equal(-1, Fixture.FaceCovering(Chinese + Thai));
    }

    [Fact]
    public void A_mixed_text_splits_into_runs_and_spaces_stay_with_the_run_they_are_in()
    {
        var text = "Play 开始 เริ่ม 1";
        var runs = new List<TextRun>();
        Fixture.Runs(text, runs);
        var pieces = runs.Select(r => (text.Substring(r.Start, r.Length), r.Face)).ToArray();
        // The final "1" stays with the Thai face, which also has 20-7e, rather than going back to
        // the Latin one. Staying with the current face keeps the number of runs low.
        Assert.Equal(new[] { ("Play ", 0), ("开始 ", 1), ("เริ่ม 1", 2) }, pieces);
        // A letter no face has stays in the run it interrupts.
        Fixture.Runs("ab\u0915cd", runs);
        // The list still held three runs from the first call, so a single run here also shows that
        // Runs clears it.
        Assert.Equal(new TextRun(0, 5, 0), Assert.Single(runs));
    }

    [Fact]
    public void The_system_chain_covers_every_script_of_the_languages()
    {
        var chain = FontDiscovery.FromSystem();
        if (chain.Faces.Count == 0) Assert.Skip("fontconfig is not installed on this machine.");
        Assert.Empty(chain.Missing);
        Assert.NotEqual(-1, chain.FaceCovering(Chinese));
        Assert.NotEqual(-1, chain.FaceCovering(Thai));
        foreach (var s in Scripts.All)
            Assert.True(chain.FaceCovering(Scripts.Sample(s)) >= 0, $"no face covers {s}");
        // The first face is preferred for any text it covers, so it has to hold Latin by itself.
        Assert.True(chain.Faces[0].Coverage.ContainsAll(Scripts.Sample(Script.Latin)));
    }

    [Fact]
    public void Fontconfig_listings_are_read_and_unusable_lines_skipped()
    {
        var real = typeof(FontChainTests).Assembly.Location; // any existing file will do as a font path here
        var font = Path.ChangeExtension(Path.GetTempFileName(), ".ttf");
        // An empty file is enough, because the listing supplies the family, index and coverage.
        File.WriteAllText(font, "");
        try
        {
            // Fields are separated by tabs: path, index, family, coverage in hex. An unreadable
            // index does not cost the line its place and becomes 0; a line without fields, a
            // missing file or a path that is not a font's is dropped.
            var output = $"{font}\t0\tSans\t20-7e e01-e3a\n{font}\tx\tBroken index\t41\nnot a line\n/no/such/file.ttf\t0\tGone\t20-7e\n{real}\t0\tNot a font\t20-7e\n";
            var faces = FontDiscovery.ParseLines(output).ToArray();
            Assert.Equal(new[] { "Sans", "Broken index" }, faces.Select(f => f.Family));
            // Range ends are inclusive: 7e is '~' and is covered, 7F is not.
            Assert.True(faces[0].Coverage.Contains(0x0E01) && faces[0].Coverage.Contains('~') && !faces[0].Coverage.Contains(0x7F));
            Assert.Equal(0, faces[1].Index);
        }
        finally { File.Delete(font); }
    }

    [Fact]
    public void A_face_of_a_font_collection_is_copied_out_into_a_plain_font()
    {
        // A collection of two faces sharing one table ("glyf") and each with one of its own ("name").
        var ttc = new List<byte>();
        // Font files store numbers with the high byte first.
        void U32(uint v) { ttc.Add((byte)(v >> 24)); ttc.Add((byte)(v >> 16)); ttc.Add((byte)(v >> 8)); ttc.Add((byte)v); }
        void U16(int v) { ttc.Add((byte)(v >> 8)); ttc.Add((byte)v); }
        // A directory takes 12 bytes of header and two records of 16, 44 in all. Both faces point
        // at the same "glyf" bytes at 112, and only the place of "name" differs.
        void Dir(uint nameAt) { U32(0x00010000); U16(2); U16(0); U16(0); U16(0); Rec("glyf", 112, 6); Rec("name", nameAt, 3); }
        void Rec(string tag, uint at, uint len) { ttc.AddRange(System.Text.Encoding.ASCII.GetBytes(tag)); U32(0); U32(at); U32(len); }
        // The header is 20 bytes long: tag, version, face count and the two directory offsets, 20
        // and 64.
        ttc.AddRange("ttcf"u8.ToArray()); U32(0x00010000); U32(2); U32(20); U32(64);
        Dir(118);                 // face 0 at 20
        while (ttc.Count < 64) ttc.Add(0);
        Dir(121);                 // face 1 at 64
        while (ttc.Count < 112) ttc.Add(0);
        // GLYPHS fills 112 to 117, AAA starts at 118 and BBB at 121, matching the offsets given to
        // Dir.
        ttc.AddRange("GLYPHSAAABBB"u8.ToArray());
        var data = ttc.ToArray();

        var face = FontFile.CollectionFace(data, 1);
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 2 }, face[..6]);
        string Table(int record)
        {
            // Reads the offset from byte 8 of a 16-byte record after the 12-byte header. The
            // length below needs only its lowest byte, as the tables are 6 and 3 bytes long.
            int at = face[12 + 16 * record + 8] << 24 | face[12 + 16 * record + 9] << 16 | face[12 + 16 * record + 10] << 8 | face[12 + 16 * record + 11];
            int len = face[12 + 16 * record + 15];
            // BBB sat at 121 in the collection, so its table has to be moved to a multiple of four
            // and its offset rewritten.
            Assert.Equal(0, at % 4);
            return System.Text.Encoding.ASCII.GetString(face, at, len);
        }
        Assert.Equal("GLYPHS", Table(0));
        Assert.Equal("BBB", Table(1));
        // When no face can be copied out, the caller gets its own array back, not null or an
        // exception.
        Assert.Same(data, FontFile.CollectionFace(data, 2));       // no such face
        var plain = new byte[40];
        Assert.Same(plain, FontFile.CollectionFace(plain, 1));     // not a collection
        // Byte 103 is the low byte of the "name" offset in face 1. It goes from 121 to 250, while
        // the data is only 124 bytes long.
        data[64 + 12 + 16 + 11] = 250;                             // a table past the end of the file
        Assert.Same(data, FontFile.CollectionFace(data, 1));
    }
}
