using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Input;

/// <summary>
/// A run's input, frame by frame, with each frame's duration and the seed of the run's random numbers: written
/// while a run is recorded and fed back in place of the devices when it is replayed, so that the replay repeats
/// the run frame for frame, in the window or headless. One JSON line per frame after a header line.
/// </summary>
public sealed class InputTape : IDisposable
{
    public const int FormatVersion = 1;

    readonly StreamWriter? writer;
    readonly List<JsonObject>? frames;
    int next;
    double pendingDuration;

    InputTape(StreamWriter? writer, List<JsonObject>? frames, JsonObject header)
    {
        this.writer = writer;
        this.frames = frames;
        Header = header;
    }

    /// <summary>The tape in use, if any; the input system records into it or plays from it.</summary>
    public static InputTape? Active { get; private set; }

    /// <summary>What the run started from: "seed", "scene", "settings" and whatever the host adds.</summary>
    public JsonObject Header { get; }

    public int Seed => Header["seed"] is JsonValue v && v.TryGetValue(out int s) ? s : 0;

    public bool Replaying => frames is not null;

    /// <summary>Frames recorded so far, or replayed so far.</summary>
    public int FrameCount => next;

    /// <summary>Frames the replay holds (0 while recording).</summary>
    public int Length => frames?.Count ?? 0;

    /// <summary>A replay that has fed its last frame; the host ends the run.</summary>
    public bool Finished => frames is not null && next >= frames.Count;

    /// <summary>Starts recording into <paramref name="path"/>; the header is written at once.</summary>
    public static InputTape Record(string path, JsonObject header)
    {
        header["version"] = FormatVersion;
        var w = new StreamWriter(path, append: false) { AutoFlush = false };
        w.WriteLine(header.ToJsonString());
        var tape = new InputTape(w, null, header);
        Active = tape;
        return tape;
    }

    /// <summary>Reads a recording; a damaged or foreign file is refused with a message that says why.</summary>
    public static InputTape Replay(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"the recording {path} cannot be read: {e.Message}");
        }
        if (lines.Length == 0) throw new FormatException($"the recording {path} is empty");
        var header = Line(lines[0], path, 1);
        if (header["version"] is not JsonValue v || !v.TryGetValue(out int version) || version != FormatVersion)
            throw new FormatException($"{path} is not a recording of this version of the game");
        var list = new List<JsonObject>(lines.Length - 1);
        for (int i = 1; i < lines.Length; i++)
            if (lines[i].Length > 0) list.Add(Line(lines[i], path, i + 1));
        var tape = new InputTape(null, list, header);
        Active = tape;
        return tape;
    }

    static JsonObject Line(string text, string path, int number)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject ?? throw new FormatException($"line {number} of {path} is not an object");
        }
        catch (JsonException e)
        {
            throw new FormatException($"line {number} of {path} is damaged: {e.Message}");
        }
    }

    /// <summary>The duration the world should step this frame: the measured one while recording, the recorded one in a replay.</summary>
    public double FrameDuration(double measured)
    {
        if (frames is null)
        {
            pendingDuration = measured;
            return measured;
        }
        return next < frames.Count && frames[next]["dt"] is JsonValue v && v.TryGetValue(out double dt) ? dt : measured;
    }

    /// <summary>Called by the input system just before it samples: writes the devices' frame, or feeds the recorded one.</summary>
    internal void AtSample()
    {
        if (frames is null) { WriteFrame(); return; }
        if (next < frames.Count) GameInput.Restore(frames[next]);
        next++;
        // The run ends with its recording, at the end of the frame that fed the last input.
        if (next == frames.Count) Application.Quit();
    }

    void WriteFrame()
    {
        var o = GameInput.Capture();
        o["dt"] = Math.Round(pendingDuration, 9);
        writer!.WriteLine(o.ToJsonString());
        next++;
        if (next % 120 == 0) writer.Flush();
    }

    public void Dispose()
    {
        if (ReferenceEquals(Active, this)) Active = null;
        writer?.Flush();
        writer?.Dispose();
    }

    internal static void Reset()
    {
        Active?.Dispose();
        Active = null;
    }
}

public static partial class GameInput
{
    /// <summary>The raw side of one frame, as a tape keeps it (only what is not at rest).</summary>
    internal static JsonObject Capture()
    {
        var o = new JsonObject();
        AddKeys(o, "k", rawHeld);
        AddKeys(o, "d", rawDown);
        AddKeys(o, "u", rawUp);
        if (rawPointerKnown)
            o["p"] = new JsonArray(rawPointerPosition.X, rawPointerPosition.Y, rawPointerHeld ? 1 : 0, rawPointerDown ? 1 : 0, rawPointerUp ? 1 : 0);
        if (rawWheel != 0f) o["w"] = rawWheel;
        if (rawTyped.Length > 0) o["t"] = rawTyped.ToString();
        if (rawAxes.Count > 0)
        {
            var axesOut = new JsonObject();
            foreach (var (name, value) in rawAxes) if (value != 0f) axesOut[name] = value;
            if (axesOut.Count > 0) o["a"] = axesOut;
        }
        if (rawButtons.Count > 0)
        {
            var buttonsOut = new JsonObject();
            foreach (var (name, r) in rawButtons)
                if (r.RawHeld || r.RawDown || r.RawUp) buttonsOut[name] = new JsonArray(r.RawHeld ? 1 : 0, r.RawDown ? 1 : 0, r.RawUp ? 1 : 0);
            if (buttonsOut.Count > 0) o["b"] = buttonsOut;
        }
        return o;
    }

    /// <summary>Replaces the raw side with a recorded frame, whatever the devices wrote.</summary>
    internal static void Restore(JsonObject o)
    {
        Array.Clear(rawHeld); Array.Clear(rawDown); Array.Clear(rawUp);
        ReadKeys(o, "k", rawHeld);
        ReadKeys(o, "d", rawDown);
        ReadKeys(o, "u", rawUp);
        if (o["p"] is JsonArray p && p.Count == 5)
        {
            rawPointerKnown = true;
            rawPointerPosition = new Vector2(p[0]!.GetValue<float>(), p[1]!.GetValue<float>());
            rawPointerHeld = p[2]!.GetValue<int>() == 1;
            rawPointerDown = p[3]!.GetValue<int>() == 1;
            rawPointerUp = p[4]!.GetValue<int>() == 1;
        }
        else
        {
            rawPointerKnown = rawPointerHeld = rawPointerDown = rawPointerUp = false;
        }
        rawWheel = o["w"] is JsonValue w ? w.GetValue<float>() : 0f;
        rawTyped.Clear();
        if (o["t"] is JsonValue t) rawTyped.Append(t.GetValue<string>());
        rawAxes.Clear();
        if (o["a"] is JsonObject a)
            foreach (var (name, value) in a) rawAxes[name] = value!.GetValue<float>();
        foreach (var r in rawButtons.Values) r.RawHeld = r.RawDown = r.RawUp = false;
        if (o["b"] is JsonObject b)
            foreach (var (name, value) in b)
            {
                if (value is not JsonArray s || s.Count != 3) continue;
                if (!rawButtons.TryGetValue(name, out var r)) rawButtons[name] = r = new RawButtonState();
                r.RawHeld = s[0]!.GetValue<int>() == 1;
                r.RawDown = s[1]!.GetValue<int>() == 1;
                r.RawUp = s[2]!.GetValue<int>() == 1;
            }
    }

    static void AddKeys(JsonObject o, string name, bool[] keys)
    {
        JsonArray? list = null;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i]) (list ??= new JsonArray()).Add(i);
        if (list is not null) o[name] = list;
    }

    static void ReadKeys(JsonObject o, string name, bool[] keys)
    {
        if (o[name] is not JsonArray list) return;
        foreach (var k in list)
            if (k is JsonValue v && v.TryGetValue(out int i) && (uint)i < (uint)keys.Length) keys[i] = true;
    }
}
