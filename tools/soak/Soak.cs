using System.Diagnostics;
using System.Numerics;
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

    /// <summary>Growth of the managed heap after a scene's load, from its first round to its last, that fails the run.</summary>
    public double MaxHeapGrowthMb { get; init; } = 8;

    public string DataDir { get; init; } = Path.Combine(Path.GetTempPath(), "ironfold-soak-" + Guid.NewGuid().ToString("N"));
}

/// <summary>One scene played once: what it left behind.</summary>
public sealed record SoakVisit(int Round, string Scene, Player Player, int Faults, int LiveObjects, double HeapMb, double ProcessMb, bool Quit);

public sealed record SoakReport(IReadOnlyList<SoakVisit> Visits, IReadOnlyList<string> FaultLines, IReadOnlyList<string> Growth)
{
    public bool Passed => FaultLines.Count == 0 && Growth.Count == 0;
}

/// <summary>
/// Plays every scene with the bot and with a random-input monkey, both through the real input layer, headless,
/// round after round; counts contained faults, and measures live objects and the heap right after each scene's
/// load, so a scene that leaves something behind shows as growth between rounds.
/// </summary>
public static class Soak
{
    static readonly Key[] MonkeyKeys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.F11)).ToArray();

    public static SoakReport Run(SoakOptions o, Action<SoakVisit>? progress = null)
    {
        Log.ToStandardError = false;
        // Only this run's lines count: what the process logged before it (another test) is not a fault of its scenes.
        Log.ClearMemory();

        var visits = new List<SoakVisit>();
        var faults = new List<string>();
        var rng = new Random(o.Seed);
        var world = NewWorld(o);
        var names = o.Scenes.Count > 0 ? o.Scenes.ToList() : Enumerable.Range(0, world.Scenes.Count).Select(world.Scenes.NameAt).ToList();
        foreach (var n in names)
            if (world.Scenes.IndexOf(n) < 0) throw new ArgumentException($"there is no scene named '{n}'");

        for (int round = 1; round <= o.Rounds; round++)
            foreach (var scene in names)
                foreach (var player in new[] { Player.Bot, Player.Monkey })
                {
                    // A quit ends a program: the next scene starts as a new one would, from its saves.
                    if (world.QuitRequested) world = NewWorld(o);
                    int errorsBefore = 0;
                    world.Scenes.LoadNow(scene);
                    var runner = new HeadlessRunner(world);
                    runner.Frame();
                    // Measured right after the load, before play makes garbage of its own.
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    // The scene's own objects: those kept across loads (music, ads) depend on the road taken.
                    int live = world.AllObjects().Count(x => !x.Transform.Root.SceneObject.KeepsAcrossLoads);
                    double heap = GC.GetTotalMemory(false) / 1048576.0;
                    double process = Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
                    bool quit = Play(world, runner, player, o.SecondsPerScene, rng.Next());
                    var lines = ErrorLines(errorsBefore);
                    // The log's memory sink is for tests and fills up to its cap: keep it out of the figures.
                    Log.ClearMemory();
                    foreach (var l in lines) faults.Add($"round {round}, {scene}, {player}: {l}");
                    var v = new SoakVisit(round, scene, player, lines.Count, live, heap, process, quit);
                    visits.Add(v);
                    progress?.Invoke(v);
                }

        var growth = new List<string>();
        foreach (var g in visits.GroupBy(v => (v.Scene, v.Player)))
        {
            var judged = g.Where(v => v.Round >= 2).ToList();
            if (judged.Count < 2) continue;
            var first = judged[0];
            var last = judged[^1];
            if (last.HeapMb - first.HeapMb > o.MaxHeapGrowthMb)
                growth.Add($"{g.Key.Scene} ({g.Key.Player}): the heap after its load grew from {first.HeapMb:0.0} MB to {last.HeapMb:0.0} MB");
            if (last.LiveObjects > first.LiveObjects + first.LiveObjects / 10 + 20)
                growth.Add($"{g.Key.Scene} ({g.Key.Player}): {first.LiveObjects} objects after its first load, {last.LiveObjects} after its last");
        }
        return new SoakReport(visits, faults, growth);
    }

    static World NewWorld(SoakOptions o)
    {
        ProgramStart.Reset();
        Application.DataFolder = o.DataDir;
        SettingsStore.Open(o.DataDir);
        Application.UrlOpener = _ => { };
        Screen.SetSize(1280, 720);
        var world = new World().MakeCurrent();
        GameContent.RegisterScenes(world);
        return world;
    }

    /// <summary>Plays until the time is up or the game quits; true when it quit.</summary>
    static bool Play(World world, HeadlessRunner runner, Player player, double seconds, int seed)
    {
        int frames = (int)Math.Round(seconds * 60);
        var bot = player == Player.Bot ? new AutoplayBot(world, seed) : null;
        var rng = new Random(seed);
        var feed = GameInput.Feed;
        for (int f = 0; f < frames && !world.QuitRequested; f++)
        {
            if (bot is not null) bot.Frame(runner.FrameDuration);
            else Monkey(feed, rng);
            runner.Frame();
        }
        foreach (var k in MonkeyKeys) feed.SetKey(k, false);
        feed.SetPointer(Vector2.Zero, false);
        return world.QuitRequested;
    }

    // Keys held and let go, taps, clicks and drags anywhere, sticks pushed: what a restless player does.
    static void Monkey(GameInput.InputFeed feed, Random rng)
    {
        int r = rng.Next(100);
        if (r < 8) feed.SetKey(MonkeyKeys[rng.Next(MonkeyKeys.Length)], rng.Next(2) == 0);
        else if (r < 14) feed.TapKey(MonkeyKeys[rng.Next(MonkeyKeys.Length)]);
        else if (r < 22) feed.SetPointer(new Vector2(rng.Next(Screen.Width), rng.Next(Screen.Height)), rng.Next(3) > 0);
        else if (r < 26) feed.SetRawAxis(rng.Next(2) == 0 ? "Horizontal" : "Vertical", (float)(rng.NextDouble() * 2 - 1));
        // A press held across the quit key would quit the program: Escape only as a tap, as a person does.
    }

    static List<string> ErrorLines(int skip) =>
        Log.Lines.Where(l => l.Level == LogLevel.Error).Skip(skip).Select(l => l.Text).Distinct().ToList();
}
