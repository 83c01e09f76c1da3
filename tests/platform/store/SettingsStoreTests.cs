/*
 * Checks SettingsStore against the real file in the harness's data folder. Writes go to memory at
 * once and reach the file at the end of a frame or on quitting, while Restart opens the store
 * again from what is on disk and drops unsaved writes. The tests therefore follow one pattern:
 * prepare the file or set values, run a frame or restart, then read values, files and log lines.
 * Files that cannot be read are moved aside under a new name, with a single warning.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Store;

public class SettingsStoreTests
{
    static string FileOf(GameHarness h) => Path.Combine(h.DataDir, SettingsStore.FileName);

    [Fact]
    public void Absent_keys_and_keys_of_another_type_read_as_defaults()
    {
        using var h = new GameHarness();
        Assert.Equal(0, SettingsStore.GetInt("Score"));
        Assert.Equal(0f, SettingsStore.GetFloat("PlayerX"));
        Assert.Equal("", SettingsStore.GetString("Name"));
        Assert.Equal(1, SettingsStore.GetInt("CurrentLevel", 1));

        SettingsStore.SetInt("Score", 500);
        SettingsStore.SetFloat("PlayerX", 1.5f);
        Assert.Equal(500, SettingsStore.GetInt("Score", 1));
        // No conversion takes place between types: Score holds the whole number 500, yet reading
        // it as a float gives the default.
        Assert.Equal(0f, SettingsStore.GetFloat("Score"));
        Assert.Equal(3f, SettingsStore.GetFloat("Score", 3f));
        Assert.Equal("none", SettingsStore.GetString("Score", "none"));
        Assert.Equal(0, SettingsStore.GetInt("PlayerX"));

        // The same key may hold one value of each type.
        SettingsStore.SetString("Score", "text");
        Assert.Equal((500, "text"), (SettingsStore.GetInt("Score"), SettingsStore.GetString("Score")));
    }

    /// <summary>Writes a key in its Update and notes whether the file already held it in LateUpdate.</summary>
    sealed class Writer : Behaviour
    {
        /// <summary>
        /// Null means idle. The test sets it to order one write, and LateUpdate clears it again.
        /// </summary>
        public string? Key;
        public int Value;
        /// <summary>
        /// Hides System.IO.File inside this class, which is why LateUpdate spells out the full
        /// name.
        /// </summary>
        public string File = "";
        public bool ReadBackAtOnce, OnDiskBeforeFrameEnd;

        protected internal override void Update()
        {
            if (Key is null) return;
            SettingsStore.SetInt(Key, Value);
            // Reads in the same Update, to show that a write is visible before anything is saved.
            ReadBackAtOnce = SettingsStore.GetInt(Key) == Value;
        }

        /// <summary>
        /// Runs after Update in the same frame, so it sees the disk after the write was made but
        /// before the frame's end saves it.
        /// </summary>
        protected internal override void LateUpdate()
        {
            if (Key is null) return;
            OnDiskBeforeFrameEnd = System.IO.File.Exists(File) && System.IO.File.ReadAllText(File).Contains($"\"{Key}\": {Value}");
            Key = null;
        }
    }

    [Fact]
    public void The_file_is_written_at_the_end_of_a_frame_with_writes_and_only_then()
    {
        using var h = new GameHarness();
        string file = FileOf(h);
        Writer w = null!;
        h.Build(() => w = new SceneObject("writer").AddComponent<Writer>());
        w.File = file;

        h.Frames(3);
        Assert.False(File.Exists(file)); // nothing written, nothing saved

        (w.Key, w.Value) = ("Score", 300);
        h.Frame();
        Assert.True(w.ReadBackAtOnce);
        Assert.False(w.OnDiskBeforeFrameEnd);
        Assert.Contains("\"Score\": 300", File.ReadAllText(file));
        Assert.False(SettingsStore.HasUnsavedWrites);

        // A frame that writes the same value again, or nothing, leaves the file alone.
        File.Delete(file);
        (w.Key, w.Value) = ("Score", 300);
        // The first frame sets 300 again, and the second sets nothing because Key is null by then.
        // The deleted file would reappear if either of them saved.
        h.Frames(2);
        Assert.False(File.Exists(file));

        SettingsStore.SetInt("rated", 1);
        // No frame runs after the write, so only quitting can have saved it.
        Application.Quit();
        Assert.Contains("\"rated\": 1", File.ReadAllText(file));
        // The settings file must be alone in the folder, with no temporary file left from saving.
        Assert.Equal(new[] { SettingsStore.FileName }, Directory.GetFiles(h.DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void Every_value_survives_a_restart_exactly()
    {
        using var h = new GameHarness();
        // Covers both ends of the int range and keys that are hard to write in JSON: an empty one,
        // one with quotes and backslashes, and one outside ASCII.
        var ints = new Dictionary<string, int> { ["Score"] = int.MaxValue, ["Level7"] = int.MinValue, [""] = 1, ["item\"Robot\\2\""] = 1, ["Звёзды12"] = 3 };
        // JSON has no number form for NaN and the infinities, so they need a form of their own in
        // the file. The other values test that no digits are lost, down to the smallest float
        // above zero.
        var floats = new Dictionary<string, float>
        {
            ["PlayerX"] = 0.1f, ["PlayerY"] = -1234.5678f, ["big"] = float.MaxValue, ["tiny"] = float.Epsilon,
            ["third"] = 1f / 3f, ["nan"] = float.NaN, ["inf"] = float.PositiveInfinity, ["-inf"] = float.NegativeInfinity,
        };
        var strings = new Dictionary<string, string>
        {
            ["Name"] = "Robo \"Prime\"", ["empty"] = "", ["lines"] = "one\ntwo\tthree", ["世界"] = "こんにちは 🤖", ["slash"] = "a\\b/c",
        };
        foreach (var (k, v) in ints) SettingsStore.SetInt(k, v);
        foreach (var (k, v) in floats) SettingsStore.SetFloat(k, v);
        foreach (var (k, v) in strings) SettingsStore.SetString(k, v);
        h.Frame();

        h.Restart();
        // The defaults in these three loops differ from all the stored values, so a lost key
        // cannot pass for a saved one.
        foreach (var (k, v) in ints) Assert.Equal(v, SettingsStore.GetInt(k, -7));
        foreach (var (k, v) in floats) Assert.Equal(v, SettingsStore.GetFloat(k, -7f));
        foreach (var (k, v) in strings) Assert.Equal(v, SettingsStore.GetString(k, "absent"));
        // A file the store wrote itself must load without any warning.
        Assert.DoesNotContain(h.LogLines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Writes_of_a_frame_that_never_ended_are_lost_and_earlier_ones_kept()
    {
        using var h = new GameHarness();
        SettingsStore.SetInt("Score", 100);
        h.Frame();
        // Set after the last completed frame, so it exists only in memory when Restart drops it,
        // and 100 comes back from the file.
        SettingsStore.SetInt("Score", 200);
        h.Restart();
        Assert.Equal(100, SettingsStore.GetInt("Score"));
    }

    /// <summary>
    /// Pairs a description, used in a failure message, with the file's content. Some rows are not
    /// JSON, others are valid JSON of the wrong shape or range: 99999999999 is above the int limit
    /// of 2147483647, and 1e300 is far above the largest float. The lone surrogates are written as
    /// JSON escapes because encoding a real one to UTF-8 would replace it. One bad value is enough
    /// to reject the whole file.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON at all", "this is not a settings file" },
        { "empty", "" },
        { "truncated", "{\n  \"version\": 1,\n  \"ints\": {\n    \"Score\": 12" },
        { "a list, not an object", "[1, 2, 3]" },
        { "null", "null" },
        { "a section that is not an object", "{\"ints\": [1, 2]}" },
        { "a text where a whole number belongs", "{\"ints\": {\"Score\": \"lots\"}}" },
        { "a fraction where a whole number belongs", "{\"ints\": {\"Score\": 1.5}}" },
        { "a whole number too large", "{\"ints\": {\"Score\": 99999999999}}" },
        { "a null value", "{\"ints\": {\"Score\": null}}" },
        { "an object where a float belongs", "{\"floats\": {\"PlayerX\": {}}}" },
        { "a float too large", "{\"floats\": {\"PlayerX\": 1e300}}" },
        { "a number where a text belongs", "{\"strings\": {\"Name\": 5}}" },
        { "a key twice", "{\"ints\": {\"Score\": 1, \"Score\": 2}}" },
        { "binary noise", "\u0000\u0001\u00ff\u00fe PK\u0003\u0004" },
        { "nested too deep", new string('[', 100) + new string(']', 100) },
        { "a lone surrogate in a text", "{\"strings\": {\"Name\": \"\\uDFAA\"}}" },
        { "a lone surrogate in a key", "{\"ints\": {\"\\uD800\": 1}}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_with_defaults(string what, string content)
    {
        using var h = new GameHarness();
        string file = FileOf(h);
        // Kept as bytes, so that the file set aside can be compared exactly, even for content that
        // is not readable text.
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(file, bytes);

        h.Restart();

        // Nothing is salvaged from a damaged file: the truncated row holds a Score of 12 and the
        // repeated key offers 1 and 2, yet the result is 0.
        Assert.Equal(0, SettingsStore.GetInt("Score"));
        Assert.Equal(0f, SettingsStore.GetFloat("PlayerX"));
        Assert.Equal("", SettingsStore.GetString("Name"));
        var aside = Assert.Single(Directory.GetFiles(h.DataDir, "settings.damaged-*.json"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(file), $"{what}: the damaged file is still in place");
        var warning = Assert.Single(h.LogLines, l => l.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("The saved settings were damaged (", warning.Text);
        Assert.EndsWith($"They were kept as {aside}; the game starts with default settings.", warning.Text);
        // The player reads this line, so the reason in brackets has to be in plain words without
        // an exception's type name.
        Assert.DoesNotContain("Exception", warning.Text);

        // Play goes on and saves a sound file next to the kept one.
        SettingsStore.SetInt("Score", 100);
        h.Frame();
        // Parsed with the library and not read through the store, so the check does not depend on
        // the store's own reader.
        using (var doc = JsonDocument.Parse(File.ReadAllText(file)))
            Assert.Equal(100, doc.RootElement.GetProperty("ints").GetProperty("Score").GetInt32());
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Damaged_files_in_quick_succession_are_all_kept()
    {
        using var h = new GameHarness();
        string file = FileOf(h);
        var contents = new[] { "{ first", "{ second", "{ third" };
        // The restarts follow each other without a pause, so the names given to the kept files
        // must differ even when hardly any time has passed.
        foreach (var c in contents)
        {
            File.WriteAllText(file, c);
            h.Restart();
        }

        // Sorted by content on both sides, because the order in which the folder lists its files
        // is not guaranteed.
        var kept = Directory.GetFiles(h.DataDir, "settings.damaged-*.json").Select(File.ReadAllText).OrderBy(c => c);
        Assert.Equal(contents.OrderBy(c => c), kept);
    }

    [Fact]
    public void A_file_with_only_some_sections_or_extra_fields_reads_what_it_has()
    {
        using var h = new GameHarness();
        // The sections for floats and strings are absent and notes is unknown. Neither counts as
        // damage, so the file is read in place and not set aside.
        File.WriteAllText(FileOf(h), "{\"ints\": {\"Score\": 40}, \"notes\": \"from a later version\"}");
        h.Restart();
        Assert.Equal(40, SettingsStore.GetInt("Score"));
        Assert.Empty(Directory.GetFiles(h.DataDir, "settings.damaged-*.json"));
    }

    [Fact]
    public void A_failing_save_is_logged_once_and_retried_until_it_works()
    {
        using var h = new GameHarness();
        string file = FileOf(h);
        Directory.CreateDirectory(file); // the file's place is taken, so every save fails
        SettingsStore.SetInt("Score", 7);
        // Several frames try and fail to save the same pending write, but only the first failure
        // may be logged. A failed attempt must also clear away its temporary file.
        h.Frames(5);

        Assert.True(SettingsStore.HasUnsavedWrites);
        Assert.Single(h.LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The settings could not be saved: "));
        Assert.Empty(Directory.GetFiles(h.DataDir, "*.tmp"));

        Directory.Delete(file);
        // No new value is set here, so the 7 can reach the file only if the store kept the earlier
        // write pending and tried again.
        h.Frame();
        Assert.False(SettingsStore.HasUnsavedWrites);
        Assert.True(h.Logged("The settings are saved again."));
        Assert.Contains("\"Score\": 7", File.ReadAllText(file));
    }

    [Fact]
    public void A_settings_file_that_is_a_folder_is_kept_aside_at_open_and_saves_work()
    {
        using var h = new GameHarness();
        string file = FileOf(h);
        // Creates the folder in the file's place with something in it, so that the test can tell a
        // folder moved whole from one deleted and made again.
        Directory.CreateDirectory(Path.Combine(file, "inside"));
        h.Restart();

        var aside = Assert.Single(Directory.GetDirectories(h.DataDir, "settings.damaged-*.json"));
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        var warning = Assert.Single(h.LogLines, l => l.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("is a folder, not a file", warning.Text);

        SettingsStore.SetInt("Score", 5);
        h.Frame();
        Assert.False(SettingsStore.HasUnsavedWrites);
        Assert.Contains("\"Score\": 5", File.ReadAllText(file));
    }

    [Fact]
    public void A_data_folder_deleted_while_playing_is_made_again_at_the_next_save()
    {
        using var h = new GameHarness();
        // Takes away the folder itself and not just the file, so the save has to create the folder
        // before it can write.
        Directory.Delete(h.DataDir, recursive: true);
        SettingsStore.SetInt("Score", 9);
        h.Frame();
        Assert.False(SettingsStore.HasUnsavedWrites);
        Assert.Contains("\"Score\": 9", File.ReadAllText(FileOf(h)));
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Opening_removes_temporary_files_that_only_a_program_now_gone_can_have_left()
    {
        using var h = new GameHarness();
        // Any live process other than this one will do: its id stands for a second program that
        // may still be writing its temporary file.
        using var other = Process.GetProcesses().First(p => p.Id != Environment.ProcessId);
        // Temporary names carry the id of the process that made them after the settings file's
        // name. The id 999999999 is taken to belong to no running process.
        string gone = Path.Combine(h.DataDir, $"{SettingsStore.FileName}.999999999.1234.tmp");
        string mine = Path.Combine(h.DataDir, $"{SettingsStore.FileName}.{Environment.ProcessId}.5678.tmp");
        string running = Path.Combine(h.DataDir, $"{SettingsStore.FileName}.{other.Id}.9abc.tmp");
        string unrelated = Path.Combine(h.DataDir, "notes.tmp");
        foreach (var f in new[] { gone, mine, running, unrelated }) File.WriteAllText(f, "{");

        h.Restart();
        Assert.False(File.Exists(gone));
        // A file under this process's own id also counts as left over when the store opens.
        Assert.False(File.Exists(mine));
        Assert.True(File.Exists(running));
        // Its name does not begin with the settings file's name, so the cleaning must pass it by
        // although it ends in .tmp.
        Assert.True(File.Exists(unrelated));
    }
}
