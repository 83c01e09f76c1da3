using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Store;

/// <summary>
/// The settings store: integers, floats and strings by key, kept apart by type (a key written as one type reads as
/// absent through another). Absent keys read as 0, 0.0 or the empty text unless the caller gives a default.
/// Writes are visible at once; the file "settings.json" in the data folder is rewritten atomically (temporary
/// file, flush to disk, rename) at the end of a frame with writes, before a scene load and at quit, so a crash
/// loses at most one frame and never leaves a torn file. Main thread only.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";
    const int FormatVersion = 1;

    static readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    static readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    static string? path;
    static bool dirty;

    /// <summary>The file in use, or null while the store lives in memory only (tests that never open one).</summary>
    public static string? FilePath => path;

    public static bool HasUnsavedWrites => dirty;

    public static int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public static string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        dirty = true;
    }

    public static void SetFloat(string key, float value)
    {
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        floats[key] = value;
        dirty = true;
    }

    public static void SetString(string key, string value)
    {
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        dirty = true;
    }

    public static bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>
    /// Reads "settings.json" in <paramref name="folder"/> (creating the folder). A damaged file is kept aside under
    /// a new name, the problem is logged in plain words, and the store starts empty.
    /// </summary>
    public static void Open(string folder)
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        dirty = false;
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return;
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The saved settings could not be read ({e.Message}); the game starts with defaults and will not overwrite them.");
            path = null;
            return;
        }
        try { Parse(text); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidCastException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            string aside = Path.Combine(folder, $"settings.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}.json");
            try { File.Move(path, aside); }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + me.Message + ")"; }
            Log.Warning($"The saved settings were damaged and could not be read ({e.Message}). They were kept as {aside}; the game starts with default settings.");
        }
    }

    static void Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the file is not a JSON object");
        if (root["ints"] is JsonObject i)
            foreach (var (k, v) in i) ints[k] = v!.GetValue<int>();
        if (root["floats"] is JsonObject f)
            foreach (var (k, v) in f) floats[k] = v!.GetValue<float>();
        if (root["strings"] is JsonObject s)
            foreach (var (k, v) in s) strings[k] = v!.GetValue<string>();
    }

    /// <summary>Writes the file if anything changed since the last write.</summary>
    public static void FlushIfDirty()
    {
        if (dirty) Flush();
    }

    /// <summary>Writes the file now, atomically. A failure is logged and retried at the next flush.</summary>
    public static void Flush()
    {
        if (path is null) { dirty = false; return; }
        string tmp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteNumber("version", FormatVersion);
                    w.WriteStartObject("ints");
                    foreach (var (k, v) in ints) w.WriteNumber(k, v);
                    w.WriteEndObject();
                    w.WriteStartObject("floats");
                    foreach (var (k, v) in floats)
                        if (float.IsFinite(v)) w.WriteNumber(k, v);
                    w.WriteEndObject();
                    w.WriteStartObject("strings");
                    foreach (var (k, v) in strings) w.WriteString(k, v);
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings could not be saved: {e.Message}");
            try { File.Delete(tmp); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Back to an empty store in memory, with no file (program start).</summary>
    internal static void Reset()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        path = null;
        dirty = false;
    }
}
