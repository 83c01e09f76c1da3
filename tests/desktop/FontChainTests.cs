/*
 * Tests how the desktop finds fonts for texts in many scripts. A FontChain holds faces in order of
 * preference and answers with an index into them, for a whole text (FaceCovering) or run by run
 * (Runs). FontDiscovery builds a chain from fontconfig's listing, and FontBook.CollectionFace
 * prepares one face of a collection file. The test of the system's chain skips where no faces are
 * found; the others bring their own data.
 */
using Ironfold.Desktop;

namespace Ironfold.Tests.Desktop;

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
        Assert.Equal(1, Fixture.FaceCovering(Chinese));
        Assert.Equal(2, Fixture.FaceCovering(Thai));
        // The first face that has every letter wins: Cyrillic is in the Latin face's 400-45f. No
        // single face has both Chinese and Thai, hence -1 below.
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
        // A run goes on until its face lacks a letter. The closing '1' therefore stays with the
        // Thai face, which has 20-7e, although the Latin face comes earlier in the chain.
        Assert.Equal(new[] { ("Play ", 0), ("开始 ", 1), ("เริ่ม 1", 2) }, pieces);
        // A letter no face has stays in the run it interrupts.
        Fixture.Runs("ab\u0915cd", runs);
        // Runs has to empty the list it is given, or the three runs from the first call would
        // still be in it.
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
        Assert.True(chain.Faces[0].Coverage.ContainsAll(Scripts.Sample(Script.Latin)));
    }

    [Fact]
    public void Fontconfig_listings_are_read_and_unusable_lines_skipped()
    {
        var real = typeof(FontChainTests).Assembly.Location; // any existing file will do as a font path here
        var font = Path.ChangeExtension(Path.GetTempFileName(), ".ttf");
        // An empty file is enough, since ParseLines keeps this line without any font data behind
        // the path.
        File.WriteAllText(font, "");
        try
        {
            // The fields are path, index, family and coverage, parted by tabs. An unreadable index
            // becomes 0 and the face is kept; a line without fields, a missing file and an
            // existing file that is no font are dropped.
            var output = $"{font}\t0\tSans\t20-7e e01-e3a\n{font}\tx\tBroken index\t41\nnot a line\n/no/such/file.ttf\t0\tGone\t20-7e\n{real}\t0\tNot a font\t20-7e\n";
            var faces = FontDiscovery.ParseLines(output).ToArray();
            Assert.Equal(new[] { "Sans", "Broken index" }, faces.Select(f => f.Family));
            // Ranges include both ends: '~' is 0x7E, the last of 20-7e, and 0x7F is just outside.
            Assert.True(faces[0].Coverage.Contains(0x0E01) && faces[0].Coverage.Contains('~') && !faces[0].Coverage.Contains(0x7F));
            Assert.Equal(0, faces[1].Index);
        }
        finally { File.Delete(font); }
    }

    [Fact]
    public void A_face_inside_a_font_collection_is_opened_by_pointing_the_first_entry_at_it()
    {
        byte[] ttc = new byte[24];
        "ttcf"u8.CopyTo(ttc);
        // The header's numbers are 32-bit with the high byte first, so the last byte of each is
        // enough: the count ends at byte 11 and the three offsets at bytes 15, 19 and 23.
        ttc[11] = 3; // three faces
        ttc[15] = 0x20; ttc[19] = 0x40; ttc[23] = 0x60;
        // Index 2 is the third face. Its offset 0x60 replaces 0x20 in the first entry of a copy,
        // so a loader that opens the first face gets this one.
        var second = FontBook.CollectionFace(ttc, 2);
        Assert.Equal(0x60, second[15]);
        Assert.Equal(0x20, ttc[15]); // the original is left alone
        Assert.Same(ttc, FontBook.CollectionFace(ttc, 0));
        Assert.Same(ttc, FontBook.CollectionFace(ttc, 5)); // no such face: unchanged
        var plain = new byte[24];
        Assert.Same(plain, FontBook.CollectionFace(plain, 1));
    }
}
