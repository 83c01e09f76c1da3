using System.Diagnostics;
using Ironfold.Content;
using Ironfold.Game.Flow;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;

namespace Ironfold.Tools.Soak;

public enum Player { Bot, Monkey }

public sealed record SoakOptions
{
    /// <summary>Game seconds each scene is played by each player, every round.</summary>
    public double SecondsPerScene { get; init; } = 30;
    /// <summary>The first round warms the caches that live as long as the program; growth is judged from the second on.</summary>
    public int Rounds { get; init; } = 3;
    public int Seed { get; init; } = 1;

    /// <summary>Scenes to play; empty plays every scene of the build.</summary>
    public IReadOnlyList<string> Scenes { get; init; } = [];

    /// <summary>Growth of the managed heap after a scene's load, from its first judged round to its last, that fails the run.</summary>
    public double MaxHeapGrowthMb { get; init; } = 8;

    public string DataDir { get; init; } = Path.Combine(Path.GetTempPath(), "ironfold-soak-" + Guid.NewGuid().ToString("N"));

    /// <summary>Keeps <see cref="DataDir"/> after the run, for reading; otherwise a folder the run made is removed at its end.</summary>
    public bool KeepData { get; init; }
}

/// <summary>One scene played once: what it left behind. <paramref name="Figures"/> are the host's (GPU copies, atlases).</summary>
public sealed record SoakVisit(int Round, string Scene, Player Player, int Faults, int LiveObjects, double HeapMb, double ProcessMb, bool Quit,
    IReadOnlyList<(string Name, double Value)> Figures)
{
    /// <summary>Made by a program that has not played a whole round yet (it started after a quit): its caches still fill.</summary>
    public bool Fresh { get; init; }
}

public sealed record SoakReport(IReadOnlyList<SoakVisit> Visits, IReadOnlyList<string> FaultLines, IReadOnlyList<string> Growth)
{
    public bool Passed => FaultLines.Count == 0 && Growth.Count == 0;
}

/// <summary>
/// Plays every scene with the bot and with a random-input monkey, both through the real input layer, round after
/// round; counts contained faults, and measures live objects and the heap right after each scene's load, so a
/// scene that leaves something behind shows as growth between rounds, and objects of left scenes that are still
/// held show at once.
/// </summary>
public static class Soak
{
    public static SoakReport Run(SoakOptions o, Action<SoakVisit>? progress = null, ISoakHost? host = null)
    {
        using var folder = new RunFolder(o.DataDir, o.KeepData);
        using var headless = host is null ? new HeadlessSoakHost() : null;
        host ??= headless!;
        Log.ToStandardError = false;
        // Only this run's lines count: what the process logged before it (another test) is not a fault of its scenes.
        Log.ClearMemory();

        var visits = new List<SoakVisit>();
        var faults = new List<string>();
        var growth = new List<string>();
        var rng = new Random(o.Seed);
        var left = new LeftBehind { Host = host };
        var program = new SoakProgram(o.DataDir, left);
        var names = SceneNames(program, o);

        try
        {
            for (int round = 1; round <= o.Rounds; round++)
                foreach (var scene in names)
                    foreach (var player in new[] { Player.Bot, Player.Monkey })
                    {
                        var v = Visit(program, host, left, round, scene, player, o.SecondsPerScene, rng, faults, growth) is { } made
                            ? made with { Fresh = program.Restarts > 0 && program.Visits <= 2 * names.Count }
                            : null;
                        if (v is null) return new SoakReport(visits, faults, growth);
                        visits.Add(v);
                        progress?.Invoke(v);
                    }
        }
        finally { left.Stop(); }

        foreach (var g in visits.GroupBy(v => (v.Scene, v.Player)))
        {
            // A program started after a quit is measured against itself only once it is warm, like the first one.
            var judged = g.Where(v => v.Round >= 2 && !v.Fresh).ToList();
            if (judged.Count < 2) continue;
            growth.AddRange(SoakWorld.Grown($"{g.Key.Scene} ({g.Key.Player})", "after its load", judged[0], judged[^1], o.MaxHeapGrowthMb,
                v => (v.HeapMb, v.LiveObjects, v.Figures)));
        }
        return new SoakReport(visits, faults, growth);
    }

    /// <summary>
    /// One scene's load, measure and play; null when the window closed. A method of its own, so that whatever it
    /// reaches of the program (its world, the scene list) is held only while it runs: kept in the long loop of
    /// <see cref="Run"/>, even as a temporary, it would keep a program that quit alive for the rest of the run.
    /// </summary>
    static SoakVisit? Visit(SoakProgram program, ISoakHost host, LeftBehind left, int round, string scene, Player player, double seconds,
        Random rng, List<string> faults, List<string> growth)
    {
        // A quit ends a program: the next scene starts as a new one would, from its saves.
        if (program.World.QuitRequested) program.Restart();
        program.Visits++;
        // A forced load is no way the game leaves a scene: the next starts at normal speed, as at program start.
        Time.Scale = 1f;
        program.World.Scenes.LoadNow(scene);
        if (!host.Step(program.World)) return null;
        // Measured right after the load, before play makes garbage of its own.
        var m = SoakWorld.Measure(program.World, host);
        foreach (var h in left.StillHeld()) growth.Add($"round {round}, after loading {scene}: {h}");
        bool quit = Play(program.World, host, player, seconds, rng.Next());
        var lines = SoakWorld.TakeErrorLines();
        foreach (var l in lines) faults.Add($"round {round}, {scene}, {player}: {l}");
        return new SoakVisit(round, scene, player, lines.Count, m.LiveObjects, m.HeapMb, m.ProcessMb, quit, m.Figures);
    }

    /// <summary>The scenes to visit, each checked; out of <see cref="Run"/> for the reason <see cref="Visit"/> is.</summary>
    static List<string> SceneNames(SoakProgram program, SoakOptions o)
    {
        var scenes = program.World.Scenes;
        var names = o.Scenes.Count > 0 ? o.Scenes.ToList() : Enumerable.Range(0, scenes.Count).Select(scenes.NameAt).ToList();
        foreach (var n in names)
            if (scenes.IndexOf(n) < 0) throw new ArgumentException($"there is no scene named '{n}'");
        return names;
    }

    /// <summary>Plays until the time is up or the game quits; true when it quit.</summary>
    static bool Play(World world, ISoakHost host, Player player, double seconds, int seed)
    {
        int frames = (int)Math.Round(seconds / host.FrameDuration);
        var bot = player == Player.Bot ? new AutoplayBot(world, seed) : null;
        var monkey = player == Player.Monkey ? new Monkey(seed) : null;
        for (int f = 0; f < frames && !world.QuitRequested; f++)
        {
            bot?.Frame(host.FrameDuration);
            monkey?.Frame();
            if (!host.Step(world)) break;
        }
        Monkey.LetGo();
        return world.QuitRequested;
    }
}

/// <summary>
/// The program the soak plays in. A quit or a broken frame ends it and starts the next; the world is held here
/// only, never in a local of a long loop, where a debug build can keep the ended one alive to the loop's end.
/// </summary>
public sealed class SoakProgram(string dataDir, LeftBehind left)
{
    public World World { get; private set; } = SoakWorld.New(dataDir, left);

    /// <summary>Visits made by this program so far, and how many programs ended before it.</summary>
    public int Visits { get; set; }
    public int Restarts { get; private set; }

    public void Restart()
    {
        World = SoakWorld.New(dataDir, left, World);
        Visits = 0;
        Restarts++;
    }
}

/// <summary>What both soaks share: a fresh program's world, the measure after a load, the error lines, the growth rule.</summary>
public static class SoakWorld
{
    public readonly record struct Measured(int LiveObjects, double HeapMb, double ProcessMb, IReadOnlyList<(string Name, double Value)> Figures);

    /// <summary>
    /// A world as the program makes one at start, with its saves in <paramref name="dataDir"/>. The world before it,
    /// when there is one, has ended as a program ends: its objects are destroyed, so nothing of it (a download,
    /// a timer) runs on in the new one's time.
    /// </summary>
    public static World New(string dataDir, LeftBehind left, World? ended = null)
    {
        if (ended is not null)
            foreach (var root in ended.AllObjects().Where(x => x.Transform.Parent is null).ToList()) SceneObject.DestroyNow(root);
        ProgramStart.Reset();
        Application.DataFolder = dataDir;
        SettingsStore.Open(dataDir);
        Application.UrlOpener = _ => { };
        Screen.SetSize(1280, 720);
        var world = new World().MakeCurrent();
        // Input samples first in every frame, as the program's host has it: a shown ad then takes a press before the UI sees it.
        world.AddSystem(new InputSystem());
        GameContent.RegisterScenes(world);
        left.Watch(world);
        return world;
    }

    /// <summary>After a full collection: the scene's own objects, the managed heap, the process, the host's figures.</summary>
    public static Measured Measure(World world, ISoakHost host)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The scene's own objects: those kept across loads (music, ads) depend on the road taken.
        int live = world.AllObjects().Count(x => !x.Transform.Root.SceneObject.KeepsAcrossLoads);
        double heap = GC.GetTotalMemory(false) / 1048576.0;
        double process = Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
        return new Measured(live, heap, process, host.Figures());
    }

    /// <summary>The distinct error lines logged since the last call; the log's memory is emptied, so it stays out of the figures.</summary>
    public static List<string> TakeErrorLines()
    {
        var lines = Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).Distinct().ToList();
        Log.ClearMemory();
        return lines;
    }

    /// <summary>
    /// Growth from <paramref name="first"/> to <paramref name="last"/>: of the heap by more than
    /// <paramref name="maxHeapMb"/>, of objects or of a host figure by more than a tenth and 20.
    /// </summary>
    public static IEnumerable<string> Grown<T>(string what, string when, T first, T last, double maxHeapMb,
        Func<T, (double Heap, int Objects, IReadOnlyList<(string Name, double Value)> Figures)> read)
    {
        var (a, b) = (read(first), read(last));
        if (b.Heap - a.Heap > maxHeapMb) yield return $"{what}: the heap {when} grew from {a.Heap:0.0} MB to {b.Heap:0.0} MB";
        if (b.Objects > a.Objects + a.Objects / 10 + 20) yield return $"{what}: {a.Objects} objects {when} at first, {b.Objects} at last";
        foreach (var (name, value) in b.Figures)
        {
            double before = a.Figures.FirstOrDefault(f => f.Name == name).Value;
            if (value > before + before / 10 + 20) yield return $"{what}: {name} {when} grew from {before:0} to {value:0}";
        }
    }
}
