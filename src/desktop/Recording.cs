using System.Text.Json.Nodes;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;

namespace Ironfold.Desktop;

/// <summary>
/// --record and --replay: a replay starts from what the recording started from (its scene, window size, saved
/// settings and seed), so that the run repeats frame for frame.
/// </summary>
public static class Recording
{
    /// <summary>Before the data folder is opened: reads a replay and takes its starting point into the options.</summary>
    public static CommandLine ForReplay(CommandLine options, out InputTape? tape)
    {
        tape = null;
        if (options.ReplayFile is null) return options;
        tape = InputTape.Replay(options.ReplayFile);
        var h = tape.Header;
        string dir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "ironfold-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string settings = Path.Combine(dir, SettingsStore.FileName);
        if (h["settings"] is JsonValue text) File.WriteAllText(settings, text.GetValue<string>());
        else if (File.Exists(settings)) File.Delete(settings);
        int width = h["size"] is JsonArray s && s.Count == 2 ? s[0]!.GetValue<int>() : options.Width;
        int height = h["size"] is JsonArray s2 && s2.Count == 2 ? s2[1]!.GetValue<int>() : options.Height;
        return options with
        {
            DataDir = dir,
            Scene = h["scene"]?.GetValue<string>() ?? options.Scene,
            Width = width,
            Height = height,
            Autoplay = false,
        };
    }

    /// <summary>After the store is open: starts a recording, seeds the run and gives the world the tape's frame times.</summary>
    public static void Begin(CommandLine options, World world, string firstScene, InputTape? replay)
    {
        var tape = replay;
        if (options.RecordFile is not null)
        {
            string settings = Path.Combine(Application.DataFolder, SettingsStore.FileName);
            tape = InputTape.Record(options.RecordFile, new JsonObject
            {
                ["seed"] = Environment.TickCount & 0x7fffffff,
                ["scene"] = firstScene,
                ["size"] = new JsonArray(options.Width, options.Height),
                ["settings"] = File.Exists(settings) ? File.ReadAllText(settings) : null,
            });
            Log.Info($"Recording the run into {options.RecordFile}.");
        }
        if (tape is null) return;
        RandomNumbers.Seed(tape.Seed);
        world.FrameDurationSource = tape.FrameDuration;
        if (tape.Replaying) Log.Info($"Replaying {options.ReplayFile}: {tape.Length} frames of '{firstScene}', saves in {Application.DataFolder}.");
    }
}
