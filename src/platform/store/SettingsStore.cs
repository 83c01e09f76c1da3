using System.Globalization;
using System.Text;
using System.Text.Json;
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
    static bool failing;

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
        ClearValues();
        dirty = false;
        failing = false;
        path = null;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The data folder {folder} cannot be used ({e.Message}); settings will not be saved in this run.");
            return;
        }
        string file = Path.Combine(folder, FileName);
        RemoveStaleTemporaryFiles(folder);
        if (Directory.Exists(file))
        {
            // Damaged input like any other: every save would fail on it until quit.
            if (KeepAside(folder, file, out var asideDir))
            {
                path = file;
                Log.Warning($"The saved settings were damaged ({FileName} is a folder, not a file). It was kept as {asideDir}; the game starts with default settings.");
            }
            else
            {
                Log.Error($"The saved settings were damaged ({FileName} is a folder, not a file) and could not be kept aside ({asideDir}); settings will not be saved in this run.");
            }
            return;
        }
        if (!File.Exists(file))
        {
            path = file;
            return;
        }
        string text;
        try { text = File.ReadAllText(file, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The saved settings could not be read ({e.Message}); the game starts with defaults and will not overwrite them.");
            return;
        }
        try
        {
            Parse(text);
            path = file;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            ClearValues();
            // InvalidOperationException: text that is not valid UTF-16 (a lone surrogate escape).
            string problem = e switch
            {
                JsonException => "it is not valid JSON",
                InvalidOperationException => "it holds text that is not valid",
                _ => e.Message,
            };
            if (KeepAside(folder, file, out var aside))
            {
                path = file;
                Log.Warning($"The saved settings were damaged ({problem}). They were kept as {aside}; the game starts with default settings.");
            }
            else
            {
                Log.Error($"The saved settings were damaged ({problem}) and could not be kept aside ({aside}); the game starts with default settings and will not overwrite them.");
            }
        }
    }

    static void ClearValues()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
    }

    /// <summary>Moves the damaged file to a free name; on failure <paramref name="result"/> says why.</summary>
    static bool KeepAside(string folder, string file, out string result)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string aside = Path.Combine(folder, n == 1 ? $"settings.damaged-{stamp}.json" : $"settings.damaged-{stamp}-{n}.json");
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                if (Directory.Exists(file)) Directory.Move(file, aside);
                else File.Move(file, aside, overwrite: false);
                result = aside;
                return true;
            }
            catch (IOException) when (File.Exists(aside)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                result = e.Message;
                return false;
            }
        }
        result = "no free name";
        return false;
    }

    /// <summary>Temporary files left by a program that ended in the middle of a write.</summary>
    static void RemoveStaleTemporaryFiles(string folder)
    {
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(folder, FileName + ".*.tmp"))
            {
                // settings.json.<process id>.<unique>.tmp: only a process that is gone leaves one for good.
                var parts = Path.GetFileName(tmp).Split('.');
                if (parts.Length != 5 || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                File.Delete(tmp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception) { return false; }
    }

    static void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "ints":
                    foreach (var p in Entries(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                            throw new FormatException($"the value of '{p.Name}' is not a whole number");
                        if (!ints.TryAdd(p.Name, v)) throw Duplicate(p.Name);
                    }
                    break;
                case "floats":
                    foreach (var p in Entries(section))
                        if (!floats.TryAdd(p.Name, ReadFloat(p))) throw Duplicate(p.Name);
                    break;
                case "strings":
                    foreach (var p in Entries(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.String)
                            throw new FormatException($"the value of '{p.Name}' is not a text");
                        if (!strings.TryAdd(p.Name, p.Value.GetString()!)) throw Duplicate(p.Name);
                    }
                    break;
            }
        }
    }

    static JsonElement.ObjectEnumerator Entries(JsonProperty section) =>
        section.Value.ValueKind == JsonValueKind.Object
            ? section.Value.EnumerateObject()
            : throw new FormatException($"'{section.Name}' is not a list of named values");

    static FormatException Duplicate(string key) => new($"'{key}' appears twice");

    static float ReadFloat(JsonProperty p)
    {
        var v = p.Value;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (v.ValueKind == JsonValueKind.String)
            switch (v.GetString())
            {
                case NaNText: return float.NaN;
                case InfinityText: return float.PositiveInfinity;
                case NegativeInfinityText: return float.NegativeInfinity;
            }
        throw new FormatException($"the value of '{p.Name}' is not a number");
    }

    // JSON has no numbers for these; they are kept as texts.
    const string NaNText = "NaN", InfinityText = "Infinity", NegativeInfinityText = "-Infinity";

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
            // The data folder may have been deleted while the game ran: make it again.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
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
                    {
                        if (float.IsFinite(v)) w.WriteNumber(k, v);
                        else w.WriteString(k, float.IsNaN(v) ? NaNText : v > 0 ? InfinityText : NegativeInfinityText);
                    }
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
            if (failing) Log.Info("The settings are saved again.");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // Logged once per run of failures: the retry comes every frame.
            if (!failing) Log.Error($"The settings could not be saved: {e.Message}");
            failing = true;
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
        failing = false;
    }
}
