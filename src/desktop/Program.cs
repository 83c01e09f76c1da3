using Ironfold.Content;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Raylib_cs;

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

        ProgramStart.Reset();
        Ironfold.Platform.Input.InputTape? replay;
        try
        {
            options = Recording.ForReplay(options, out replay);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Ironfold: {e.Message}");
            return 2;
        }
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
                return 2;
            }
        }

        try
        {
            Recording.Begin(options, world, world.Scenes.NameAt(first), replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Ironfold: the recording cannot be written: {e.Message}");
            return 2;
        }
        try
        {
            return options.Headless ? new HeadlessHost(world, options).Run(first) : new DesktopHost(world, options).Run(first);
        }
        finally
        {
            Ironfold.Platform.Input.InputTape.Active?.Dispose();
            SettingsStore.Flush();
            Log.Info("Ironfold closed.");
            Log.CloseFile();
        }
    }

    static IEnumerable<string> SceneNames(World w)
    {
        for (int i = 0; i < w.Scenes.Count; i++) yield return w.Scenes.NameAt(i);
    }
}
