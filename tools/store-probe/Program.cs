using System.Globalization;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;

namespace Ironfold.StoreProbe;

/// <summary>
/// Opens the settings store in a folder and reads or writes it the way the game does, through frames of a
/// headless world, so that tests can check what another process sees, and what a killed one leaves behind.
/// </summary>
public static class Program
{
    const string Usage = """
        Usage: store-probe DIR read TYPE:KEY...          print each value on its own line
               store-probe DIR write TYPE:KEY=VALUE...   write the values, then quit the way the game does
               store-probe DIR count FRAMES              each frame add one to "n" and write "check" = 7 n and
                                                         "text" = n; print "ready" after the first frame;
                                                         FRAMES 0 runs until the process is stopped
        TYPE is int, float or string.
        """;

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Log.ToStandardError = true;
        SettingsStore.Open(args[0]);
        var world = new World().MakeCurrent();
        try
        {
            return args[1] switch
            {
                "read" => Read(args[2..]),
                "write" => Write(world, args[2..]),
                "count" when args.Length == 3 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) => Count(world, frames),
                _ => Fail($"unknown command '{string.Join(' ', args[1..])}'"),
            };
        }
        catch (FormatException e)
        {
            return Fail(e.Message);
        }
    }

    static int Fail(string problem)
    {
        Console.Error.WriteLine($"store-probe: {problem}");
        Console.Error.WriteLine(Usage);
        return 2;
    }

    static (string Type, string Key) Split(string typed)
    {
        int colon = typed.IndexOf(':');
        if (colon <= 0) throw new FormatException($"'{typed}' has no TYPE: in front");
        return (typed[..colon], typed[(colon + 1)..]);
    }

    static int Read(string[] keys)
    {
        foreach (var typed in keys)
        {
            var (type, key) = Split(typed);
            Console.WriteLine(type switch
            {
                "int" => SettingsStore.GetInt(key).ToString(CultureInfo.InvariantCulture),
                "float" => SettingsStore.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
                "string" => SettingsStore.GetString(key),
                _ => throw new FormatException($"'{type}' is not int, float or string"),
            });
        }
        return 0;
    }

    static int Write(World world, string[] pairs)
    {
        foreach (var pair in pairs)
        {
            int eq = pair.IndexOf('=');
            if (eq < 0) throw new FormatException($"'{pair}' has no =VALUE");
            var (type, key) = Split(pair[..eq]);
            string value = pair[(eq + 1)..];
            switch (type)
            {
                case "int": SettingsStore.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
                case "float": SettingsStore.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
                case "string": SettingsStore.SetString(key, value); break;
                default: throw new FormatException($"'{type}' is not int, float or string");
            }
        }
        Application.Quit();
        return world.QuitRequested ? 0 : 1;
    }

    sealed class Counter : Behaviour
    {
        protected override void Update()
        {
            int n = SettingsStore.GetInt("n") + 1;
            SettingsStore.SetInt("n", n);
            SettingsStore.SetInt("check", 7 * n);
            SettingsStore.SetString("text", n.ToString(CultureInfo.InvariantCulture));
        }
    }

    static int Count(World world, int frames)
    {
        world.Build(() => new SceneObject("counter").AddComponent<Counter>());
        var runner = new HeadlessRunner(world);
        runner.Frame();
        Console.WriteLine("ready");
        Console.Out.Flush();
        for (int i = 1; frames == 0 || i < frames; i++) runner.Frame();
        Application.Quit();
        return 0;
    }
}
