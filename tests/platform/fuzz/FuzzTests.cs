/*
 * Feeds damaged copies of valid input to the JSON reader, the image decoder and the settings
 * store. Each test takes one good sample, lets Mutate damage it with a fixed-seed Random and runs
 * the reader through Within, which puts a time limit on it. The samples stay unchanged, so damage
 * does not pile up from case to case. Because one Random serves a whole test, case N depends on
 * the draws of all cases before it and has to be reproduced by running from the start.
 */
using System.Text;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Json;
using Ironfold.Platform.Store;
using Ironfold.Platform.Web;
using Ironfold.Tests.Support;
using Ironfold.Tools.FeedServer;

namespace Ironfold.Tests.Platform.Fuzz;

/// <summary>
/// Seeded damage to the three kinds of outside input: the feed, downloaded images and the settings file. Every
/// case must end in the reader's own refusal or a good result: no other exception, no hang. A few hundred cases
/// each here; set IRONFOLD_FUZZ_CASES to run thousands.
/// </summary>
public class FuzzTests
{
    /// <summary>
    /// A variable that is unset, not a number, zero or negative falls back to the count given by
    /// the test.
    /// </summary>
    static int Cases(int ci) =>
        int.TryParse(Environment.GetEnvironmentVariable("IRONFOLD_FUZZ_CASES"), out var n) && n > 0 ? n : ci;

    // A hang detector, not a speed goal: a case that has not ended in this long never will.
    static readonly TimeSpan Hang = TimeSpan.FromSeconds(20);

    /// <summary>
    /// LongRunning asks for a thread outside the pool, so a stuck case does not hold up pool work.
    /// Wait returns false at the limit, which fails the assert with the name of the case, and an
    /// exception inside run also fails the test.
    /// </summary>
    static void Within(string what, Action run)
    {
        var t = Task.Factory.StartNew(run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Assert.True(t.Wait(Hang, TestContext.Current.CancellationToken), $"{what} did not return");
        if (t.Exception is { } e) throw e.InnerException!;
    }

    [Fact]
    public void Damaged_feeds_are_refused_by_the_reader_and_nothing_else_escapes()
    {
        var good = SampleFeed.Json("127.0.0.1:8080");
        var rng = new Random(1801);
        int refused = 0, read = 0;
        for (int i = 0; i < Cases(400); i++)
        {
            // Drawn before the task starts, so the Random is only used from the test's own thread.
            string text = Mutate.Text(good, rng);
            Within($"feed case {i}", () =>
            {
                try
                {
                    // Parsing alone is not enough: damage can leave valid JSON of the wrong shape,
                    // which only the lookups notice. Both kinds of refusal arrive as JsonReadError
                    // and count the same.
                    ReadLikeTheGame(JsonReader.Parse(text));
                    read++;
                }
                catch (JsonReadError)
                {
                    refused++;
                }
            });
        }
        // Guards the test itself: if the damage were too mild or too harsh, one of the two paths
        // would go unexercised without anyone noticing.
        Assert.True(refused > 0 && read > 0, $"the cases should both pass and fail: {read} read, {refused} refused");
    }

    // The lookups the feed readers make, in their order.
    static void ReadLikeTheGame(JsonItem root)
    {
        _ = root["title"].AnyText;
        var games = root["games"];
        for (int g = 0; g < games.Count; g++)
        {
            var game = games[g];
            // A missing key is skipped, but a value that is there and is not text can still make
            // the read throw.
            foreach (var key in new[] { "packagename", "icon", "linkofgame", "image", "fullimage", "GameName" })
                if (game.TryGet(key, out var v)) _ = v.Text;
            if (game.TryGet("BannerAd", out var banner)) _ = banner.Int32;
        }
    }

    [Fact]
    public void Damaged_images_decode_to_the_placeholder_with_a_reason_and_never_throw()
    {
        var png = FeedArt.DrawPng("fuzz", "F", PictureKind.Icon);
        var rng = new Random(2604);
        int placeholders = 0;
        for (int i = 0; i < Cases(300); i++)
        {
            byte[] body = Mutate.Bytes(png, rng);
            // Every fifth case gets the opening bytes of a JPEG followed by 2 to 63 bytes of the
            // damaged PNG, or fewer if the body is shorter, so the decoder also meets a file whose
            // signature promises another format.
            if (i % 5 == 0) body = [0xFF, 0xD8, 0xFF, .. body.AsSpan(0, Math.Min(body.Length, rng.Next(2, 64)))];
            Within($"image case {i}", () =>
            {
                var (texture, error) = ImageDecoder.Decode(body, 1_000_000);
                Assert.NotNull(texture);
                // No error is a valid outcome too, since some damage leaves a readable picture.
                // What must hold is that a reason comes together with the placeholder.
                if (error is not null)
                {
                    Assert.True(LocalFeedPlaceholder(texture), $"case {i}: an error with a real texture");
                    placeholders++;
                }
            });
        }
        Assert.True(placeholders > 0);
    }

    static bool LocalFeedPlaceholder(Ironfold.Platform.Rendering.Texture t) => t.Name == "Placeholder";

    [Fact]
    public void Damaged_settings_files_open_with_defaults_and_are_kept_aside()
    {
        using var h = new GameHarness();
        SettingsStore.SetInt("Score", 1234);
        SettingsStore.SetString("Name", "pilot");
        // Puts the values on disk, so there is a real file to read back and damage.
        SettingsStore.Flush();
        string file = Path.Combine(h.DataDir, SettingsStore.FileName);
        var good = File.ReadAllText(file);
        var rng = new Random(3333);
        for (int i = 0; i < Cases(200); i++)
        {
            string text = Mutate.Text(good, rng);
            File.WriteAllText(file, text);
            // Copies and log lines from the previous case are cleared first; otherwise the count
            // of one and the log check below could be met by old evidence.
            foreach (var old in Directory.GetFiles(h.DataDir, "settings.damaged-*")) File.Delete(old);
            Log.ClearMemory();
            Within($"settings case {i}", h.Restart);
            bool keptAside = Directory.GetFiles(h.DataDir, "settings.damaged-*").Length == 1;
            // Exactly one of two results is accepted: the file was moved aside and logged, or it
            // is still in place and was read.
            bool read = !keptAside && File.Exists(file);
            Assert.True(keptAside || read, $"case {i}: the file is neither read nor kept aside");
            if (keptAside) Assert.True(h.Logged("The saved settings were damaged"), $"case {i}: kept aside without a word");
            // Whatever was read, the store answers and saves.
            SettingsStore.SetInt("Probe", i);
            SettingsStore.Flush();
            Assert.False(SettingsStore.HasUnsavedWrites, $"case {i}: the store cannot save after the damage");
        }
    }
}

/// <summary>Small seeded damage: flips, cuts, repeats, inserted tokens and swapped characters.</summary>
static class Mutate
{
    /// <summary>
    /// Pieces picked to upset a JSON reader: loose structure, half escapes, lone surrogates,
    /// numbers out of range or in foreign notation, a repeated key and sudden nesting.
    /// </summary>
    static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "\\u", "\\uD800", "\\uDFAA", "null", "true", "-", "1e999", "0x10",
        "NaN", "\u0000", "\uFFFF", "é", "\"title\":", "\"games\":", "{\"a\":1,\"a\":2}", "[[[[[[[[", "]]]]",
    ];

    /// <summary>
    /// Makes one to four edits, stopping early once nothing is left, since there is no position to
    /// pick in an empty text. Lengths are clamped to the end: in a text of 6 characters, a removal
    /// at 4 takes at most 2. A result equal to the input is possible, for example when the repeat
    /// draws a length of 0.
    /// </summary>
    public static string Text(string good, Random rng)
    {
        var s = new StringBuilder(good);
        int edits = 1 + rng.Next(4);
        for (int e = 0; e < edits && s.Length > 0; e++)
        {
            int at = rng.Next(s.Length);
            switch (rng.Next(5))
            {
                case 0: s.Length = at; break;
                case 1: s.Remove(at, Math.Min(s.Length - at, 1 + rng.Next(12))); break;
                case 2: s.Insert(at, Tokens[rng.Next(Tokens.Length)]); break;
                // The range ends below the surrogates, so this edit does not create a broken pair
                // by itself.
                case 3: s[at] = (char)rng.Next(1, 0x3000); break;
                default: s.Insert(at, s.ToString(at, Math.Min(s.Length - at, rng.Next(40)))); break;
            }
        }
        return s.ToString();
    }

    /// <summary>
    /// The byte version makes one to six edits: cut the tail, overwrite a byte, insert a run of 1
    /// to 8 equal bytes, or flip one bit. Only the overwrite can leave its byte as it was.
    /// </summary>
    public static byte[] Bytes(byte[] good, Random rng)
    {
        var b = new List<byte>(good);
        int edits = 1 + rng.Next(6);
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = rng.Next(b.Count);
            switch (rng.Next(4))
            {
                case 0: b.RemoveRange(at, b.Count - at); break;
                case 1: b[at] = (byte)rng.Next(256); break;
                case 2: b.InsertRange(at, Enumerable.Repeat((byte)rng.Next(256), rng.Next(1, 9))); break;
                default: b[at] ^= (byte)(1 << rng.Next(8)); break;
            }
        }
        return b.ToArray();
    }
}
