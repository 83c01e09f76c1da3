using Ironfold.Content;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;

namespace Ironfold.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Ironfold: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // Each start in a window records which methods it compiled, beside the settings; the next start compiles
        // them on spare cores ahead of their first call (about half of what the first frame cost after the window
        // opened). A replay's folder is a fresh one each time, so it neither keeps nor reads a list.
        if (!options.Headless && options.ReplayFile is null)
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(options.DataDir ?? DataFolders.Default());
            System.Runtime.ProfileOptimization.StartProfile(StartupProfile);
        }
        // A replay's tape names the window's size and the first scene, so it is read before the window opens;
        // otherwise the start-up reset goes with the rest of the preparation.
        InputTape? replay = null;
        bool resetDone = false;
        if (options.ReplayFile is not null)
        {
            ProgramStart.Reset();
            resetDone = true;
            try
            {
                options = Recording.ForReplay(options, out replay);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Ironfold: {e.Message}");
                return 2;
            }
        }

        Prepared? ready = null;
        try
        {
            if (options.Headless)
            {
                ready = Prepare(options, replay, resetDone);
                return ready.ExitCode ?? new HeadlessHost(ready.World!, options).Run(ready.FirstScene);
            }
            // The window opens on this thread while a worker prepares everything else (DesktopHost.Run).
            var run = options;
            return new DesktopHost(options).Run(() => ready = Prepare(run, replay, resetDone));
        }
        finally
        {
            if (ready is { ExitCode: null })
            {
                InputTape.Active?.Dispose();
                SettingsStore.Flush();
                Log.Info("Ironfold closed.");
                Log.CloseFile();
            }
        }
    }

    /// <summary>The list of methods a start compiled, in the data folder.</summary>
    internal const string StartupProfile = "startup.profile";

    /// <summary>The world with its scenes registered and the first scene's index, or the exit code of a bad start.</summary>
    internal sealed record Prepared(World? World, int FirstScene, int? ExitCode);

    /// <summary>
    /// Everything the game needs before its first scene is built: the start-up reset, the data folder, the log and
    /// the settings, the world and its scenes, a recording. Runs on any one thread; nothing else touches the game
    /// meanwhile.
    /// </summary>
    static Prepared Prepare(CommandLine options, InputTape? replay, bool resetDone)
    {
        if (!resetDone) ProgramStart.Reset();
        Application.DataFolder = options.DataDir ?? DataFolders.Default();
        Log.OpenFile(Application.DataFolder);
        SettingsStore.Open(Application.DataFolder);
        GameOptions.ApplyStored();
        options.AdsFill?.ApplyTo(Ironfold.Platform.MobileAds.AdSettings.Current);

        var world = new World().MakeCurrent();
        GameContent.RegisterScenes(world);
        int first = 0;
        if (options.Scene is { } sceneName)
        {
            first = world.Scenes.IndexOf(sceneName);
            if (first < 0)
            {
                Console.Error.WriteLine($"Ironfold: there is no scene named '{sceneName}'. Scenes: {string.Join(", ", SceneNames(world))}");
                return new Prepared(null, 0, 2);
            }
        }

        try
        {
            Recording.Begin(options, world, world.Scenes.NameAt(first), replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Ironfold: the recording cannot be written: {e.Message}");
            return new Prepared(null, 0, 2);
        }
        return new Prepared(world, first, null);
    }

    static IEnumerable<string> SceneNames(World w)
    {
        for (int i = 0; i < w.Scenes.Count; i++) yield return w.Scenes.NameAt(i);
    }
}
