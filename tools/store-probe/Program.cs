/*
 * Reads, writes and stress-tests the settings store from the command line. The read, write and
 * count commands open the store in the given folder and make a world current before they work. The
 * crash command starts this same program again with "count", waits for its "ready" line, kills it
 * and inspects the file left behind. Counter and WholeCount must agree on one rule: "check" is 7
 * times "n", and "text" is "n" in digits. The exit code is 0 for success, 1 for a failed check and
 * 2 for a bad command line.
 */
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
               store-probe DIR crash KILLS [SEED]        start "count" KILLS times and kill it at a random
                                                         moment each time; after every kill the file must be
                                                         whole and its count must have grown
        TYPE is int, float or string.
        """;

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Handled before the store is opened: this process only supervises, and the children it
        // starts open the store themselves.
        if (args[1] == "crash")
        {
            if (args.Length is < 3 or > 4 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int kills) || kills < 1)
                return Fail("crash needs a number of kills");
            // A seed that is missing or not plain digits becomes 1.
            int seed = args.Length == 4 && int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out int s) ? s : 1;
            return Crash(args[0], kills, seed);
        }
        Log.ToStandardError = true;
        SettingsStore.Open(args[0]);
        var world = new World().MakeCurrent();
        try
        {
            // A count without a valid frame number misses its guard and falls through to the
            // unknown command. Bad TYPE:KEY text arrives at the catch below as a FormatException.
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
        // The first colon divides, so a key may hold more of them: "int:a:b" is type int, key
        // "a:b". A colon at the very start is refused because the type would be empty.
        int colon = typed.IndexOf(':');
        if (colon <= 0) throw new FormatException($"'{typed}' has no TYPE: in front");
        return (typed[..colon], typed[(colon + 1)..]);
    }

    static int Read(string[] keys)
    {
        foreach (var typed in keys)
        {
            var (type, key) = Split(typed);
            // Values go out one by one, so a wrong type later in the list ends the command after
            // the earlier values are printed. "R" writes a float so that it parses back to the
            // same value.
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
            // The first = divides, so a value may hold more of them or be empty, but a key cannot
            // contain one: "string:k=a=b" stores "a=b" under "k".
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
        // Zero only if the quit reached the world that Main made current.
        return world.QuitRequested ? 0 : 1;
    }

    /// <summary>
    /// Derives three values from one count, so that a file mixing two frames gives itself away: at
    /// n = 3 it must hold 21 and "3".
    /// </summary>
    sealed class Counter : Behaviour
    {
        protected override void Update()
        {
            // Counts on from the stored value, not from a field, so each new process continues
            // where the last file stood. Crash relies on this to see the count grow.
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
        // Printed only after a whole frame, since Crash blocks on this line and expects at least
        // one more count from then on.
        Console.WriteLine("ready");
        Console.Out.Flush();
        // Starts at 1 because one frame has already run: FRAMES 3 runs two more here. With 0 the
        // loop has no end, and the quit below is not reached.
        for (int i = 1; frames == 0 || i < frames; i++) runner.Frame();
        Application.Quit();
        return 0;
    }

    /// <summary>The crash test as a tool: what a sudden end in the middle of the game's writes leaves on disk.</summary>
    static int Crash(string dir, int kills, int seed)
    {
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, SettingsStore.FileName);
        string self = typeof(Program).Assembly.Location;
        var random = new Random(seed);
        int last = 0, torn = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int kill = 1; kill <= kills; kill++)
        {
            var psi = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // The assembly path comes first, as the dotnet host expects it, followed by the
            // probe's own arguments.
            foreach (var a in new[] { self, dir, "count", "0" }) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Drained in the background, because a child that fills an unread pipe would block in
            // the middle of its writes.
            _ = p.StandardError.ReadToEndAsync();
            // ReadLine gives null when the child ends without a line, which also counts as not
            // started.
            if (p.StandardOutput.ReadLine() != "ready")
            {
                Console.Error.WriteLine($"store-probe: run {kill} did not start");
                return 1;
            }
            Thread.Sleep(random.Next(0, 25)); // it writes the file every frame meanwhile
            p.Kill();
            // Kill does not wait for the process to be gone; the file is read only once it is.
            p.WaitForExit();
            int n = WholeCount(file);
            // Equal is bad too, because "ready" promised a new frame: after 40, a count of 41
            // passes and 40 is a lost write. A torn file gives -1, which is below any last, and
            // last stays as it was.
            if (n <= last)
            {
                torn++;
                Console.Error.WriteLine($"kill {kill}: the file holds {(n < 0 ? "a torn or inconsistent store" : $"the count {n}")} after {last}");
            }
            else last = n;
            if (kill % 100 == 0) Console.WriteLine($"{kill} kills, {torn} bad files, count {last}");
        }
        Console.WriteLine($"{kills} kills in {started.Elapsed.TotalSeconds:0} s: {torn} torn or lost files, last count {last}.");
        return torn == 0 ? 0 : 1;
    }

    /// <summary>The count of a whole, consistent file, or -1.</summary>
    static int WholeCount(string file)
    {
        try
        {
            // A missing or cut-off file, an absent key and a value of the wrong kind each throw
            // here or below, and the catch turns them into -1.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            int n = root.GetProperty("ints").GetProperty("n").GetInt32();
            bool consistent = root.GetProperty("ints").GetProperty("check").GetInt32() == 7 * n
                              && root.GetProperty("strings").GetProperty("text").GetString() == n.ToString(CultureInfo.InvariantCulture);
            return consistent ? n : -1;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return -1;
        }
    }
}
