using Ironfold.Content;
using Ironfold.Game.Flow;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;

namespace Ironfold.Tools.Soak;

public sealed record LevelSoakOptions
{
    /// <summary>Levels to play, each through the level selection; both series by default.</summary>
    public IReadOnlyList<int> Levels { get; init; } = Enumerable.Range(1, ContentCounts.Levels).ToArray();

    public IReadOnlyList<Player> Players { get; init; } = [Player.Bot, Player.Monkey];

    /// <summary>Game seconds the monkey plays in the level before the bot takes over to finish it and go back.</summary>
    public double MonkeySeconds { get; init; } = 45;

    /// <summary>No scene change and nothing new on screen or in play for this long: the screen is stuck.</summary>
    public double StuckSeconds { get; init; } = 30;

    /// <summary>A run that has not come back from its level's result by then is a fault.</summary>
    public double LimitSeconds { get; init; } = 600;

    public int Seed { get; init; } = 1;

    /// <summary>Growth of the heap after coming back, from the second run of a player to its last, that fails the soak.</summary>
    public double MaxHeapGrowthMb { get; init; } = 8;

    public string DataDir { get; init; } = Path.Combine(Path.GetTempPath(), "ironfold-soak-" + Guid.NewGuid().ToString("N"));

    /// <summary>Keeps <see cref="DataDir"/> after the run, for reading; otherwise a folder the run made is removed at its end.</summary>
    public bool KeepData { get; init; }
}

/// <summary>
/// One level played once through the flow. <paramref name="Outcome"/>: "won", "lost", "left" (the level was left
/// without a result, by the pause menu), "quit", or "unfinished" when the run ended on a fault.
/// </summary>
public sealed record LevelVisit(int Level, Player Player, string Outcome, int Stars, double Seconds, string Path, int Faults,
    int LiveObjects, double HeapMb, double ProcessMb, IReadOnlyList<(string Name, double Value)> Figures);

public sealed record LevelSoakReport(IReadOnlyList<LevelVisit> Visits, IReadOnlyList<string> FaultLines, IReadOnlyList<string> Growth)
{
    public bool Passed => FaultLines.Count == 0 && Growth.Count == 0;
}

/// <summary>
/// Plays levels one by one as a player reaches them: the progress saved so that the level is the next one to
/// play, then the level selection's loading scene, the series and the level's icon, the loading scene, the level,
/// its result and the way back, all with the bot at the controls; for the monkey's runs the monkey plays the level
/// first and the bot takes over to finish it. Each run reports its faults: errors in the log, an exception out of
/// a frame, a stuck screen, no way back within the limit, another level than the one chosen.
/// </summary>
public static class LevelSoak
{
    const string Start = SceneNames.LoadingLevelManager;
    const int CheckEveryFrames = 30;

    public static LevelSoakReport Run(LevelSoakOptions o, Action<LevelVisit>? progress = null, ISoakHost? host = null)
    {
        using var folder = new RunFolder(o.DataDir, o.KeepData);
        using var headless = host is null ? new HeadlessSoakHost() : null;
        host ??= headless!;
        Log.ToStandardError = false;
        foreach (int level in o.Levels)
            if (level < 1 || level > ContentCounts.Levels) throw new ArgumentException($"there is no level {level} (levels are 1 to {ContentCounts.Levels})");

        var visits = new List<LevelVisit>();
        var faults = new List<string>();
        var growth = new List<string>();
        var rng = new Random(o.Seed);
        var left = new LeftBehind { Host = host };
        var program = new SoakProgram(o.DataDir, left);
        try
        {
            foreach (int level in o.Levels)
                foreach (var player in o.Players)
                {
                    var (v, open) = Visit(program, host, left, level, player, rng.Next(), o, faults, growth);
                    visits.Add(v);
                    progress?.Invoke(v);
                    if (!open) return new LevelSoakReport(visits, faults, growth);
                }
        }
        finally { left.Stop(); }

        foreach (var g in visits.GroupBy(v => v.Player))
        {
            var judged = g.Skip(1).ToList();
            if (judged.Count < 2) continue;
            growth.AddRange(SoakWorld.Grown($"levels ({g.Key})", "after coming back", judged[0], judged[^1], o.MaxHeapGrowthMb,
                v => (v.HeapMb, v.LiveObjects, v.Figures)));
        }
        return new LevelSoakReport(visits, faults, growth);
    }

    /// <summary>
    /// One level's run and its measure; false with it when the window closed. A method of its own, so that the
    /// program's world is reached only while it runs (see <see cref="Soak"/>'s visits).
    /// </summary>
    static (LevelVisit Visit, bool WindowOpen) Visit(SoakProgram program, ISoakHost host, LeftBehind left, int level, Player player, int seed,
        LevelSoakOptions o, List<string> faults, List<string> growth)
    {
        if (program.World.QuitRequested) program.Restart();
        var run = PlayOne(program.World, host, level, player, seed, o);
        var lines = SoakWorld.TakeErrorLines();
        lines.InsertRange(0, run.Faults);
        foreach (var l in lines) faults.Add($"level {level}, {player}: {l}");
        // A program that threw out of a frame is over: the next run starts a new one.
        if (run.Broken) program.Restart();
        var m = SoakWorld.Measure(program.World, host);
        foreach (var h in left.StillHeld()) growth.Add($"level {level}, {player}, after coming back: {h}");
        var v = new LevelVisit(level, player, run.Outcome, SettingsStore.GetInt(Keys.Stars(level)), run.Seconds, string.Join(">", run.Path),
            lines.Count, m.LiveObjects, m.HeapMb, m.ProcessMb, m.Figures);
        return (v, run.WindowOpen);
    }

    /// <summary>What a run leaves for the report: nothing of it that could hold a scene (its bot sees the last one).</summary>
    sealed record Played(string Outcome, double Seconds, IReadOnlyList<string> Path, IReadOnlyList<string> Faults, bool Broken, bool WindowOpen);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static Played PlayOne(World world, ISoakHost host, int level, Player player, int seed, LevelSoakOptions o)
    {
        var run = new LevelPlay(world, host, level, player, seed, o);
        bool open = run.Play();
        return new Played(run.Outcome, run.Seconds, run.Path, run.Faults, run.Broken, open);
    }

    /// <summary>Saves the progress a player has when <paramref name="level"/> is the next to play: every level before it done.</summary>
    public static void PrepareProgress(int level)
    {
        SettingsStore.SetInt(Keys.Tutorial, 1);
        for (int k = 1; k <= ContentCounts.Levels; k++) SettingsStore.SetInt(Keys.Level(k), k < level ? 1 : 0);
        SettingsStore.SetInt(Keys.Stars(level), 0);
    }

    /// <summary>One run: from the level selection's loading scene to the first load after the level.</summary>
    sealed class LevelPlay(World world, ISoakHost host, int level, Player player, int seed, LevelSoakOptions o)
    {
        readonly AutoplayBot bot = new(world, seed);
        readonly Monkey? monkey = player == Player.Monkey ? new Monkey(seed) : null;
        public readonly List<string> Path = new();
        public readonly List<string> Faults = new();
        public string Outcome = "unfinished";
        public double Seconds;
        public bool Broken;

        bool inLevel, result, won, monkeyHands;
        double monkeyTime;
        long signature;
        double lastChange;

        /// <summary>False when the window was closed.</summary>
        public bool Play()
        {
            PrepareProgress(level);
            Time.Scale = 1f;
            world.Scenes.LoadNow(Start);
            Path.Add(world.Scenes.ActiveName);
            int loads = world.Scenes.LoadCount;
            for (int frame = 0; ; frame++)
            {
                bool monkeyPlays = monkey is not null && inLevel && !result && monkeyTime < o.MonkeySeconds;
                if (monkeyPlays)
                {
                    monkey!.Frame();
                    monkeyTime += host.FrameDuration;
                    monkeyHands = true;
                }
                else
                {
                    // However the monkey's turn ends (its time is up, the level's result came), it lets go first:
                    // a key it left held would read to the bot as a person at the controls.
                    if (monkeyHands) Monkey.LetGo();
                    monkeyHands = false;
                    bot.Frame(host.FrameDuration);
                }
                try
                {
                    if (!host.Step(world)) return false;
                }
                catch (Exception e)
                {
                    Faults.Add($"{e.GetType().Name} out of a frame in {world.Scenes.ActiveName}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
                    Broken = true;
                    break;
                }
                Seconds += host.FrameDuration;
                if (world.QuitRequested) { Outcome = "quit"; break; }
                if (inLevel)
                {
                    // Latched while in the level: the values are the level's and go with it.
                    result |= GameplayController.Check_MFailed;
                    won |= result && GameplayController.MissionComplete;
                }
                if (world.Scenes.LoadCount != loads)
                {
                    loads = world.Scenes.LoadCount;
                    Path.Add(world.Scenes.ActiveName);
                    if (inLevel)
                    {
                        Outcome = result ? won ? "won" : "lost" : "left";
                        break;
                    }
                    if (world.Scenes.ActiveName == SceneNames.Gameplay)
                    {
                        inLevel = true;
                        int opened = SettingsStore.GetInt(Keys.CurrentLevel, 1);
                        if (opened != level) Faults.Add($"the level selection opened level {opened}, not {level}");
                    }
                }
                if (frame % CheckEveryFrames == 0 && Stuck()) break;
                if (Seconds >= o.LimitSeconds)
                {
                    Faults.Add($"no way back after {o.LimitSeconds:0} s, in {world.Scenes.ActiveName}{(inLevel ? result ? " on the result" : " before a result" : "")}; {Screen()}");
                    break;
                }
            }
            Monkey.LetGo();
            return true;
        }

        /// <summary>What the screen offers, for a fault line: the buttons shown, the time scale when it is not 1, the form and the bodies out.</summary>
        string Screen()
        {
            var buttons = new List<Ironfold.Platform.Ui.UiButton>();
            world.CollectComponents(buttons, activeOnly: true);
            var shown = buttons.Where(b => b.IsActiveAndEnabled && b.Interactable).Select(b => b.SceneObject.Name).Distinct().ToList();
            string scale = Time.Scale == 1f ? "" : $", time scale {Time.Scale:0.####}";
            // Who there is to move, for reading a stuck line: the form in use, a vehicle climbed into, the bodies out.
            var bodies = SceneObject.FindAllWithTag("Player").Select(p => $"{p.Name} at {p.Transform.Position:F1}");
            string driven = Ironfold.Game.Robot.Vehicle_Activation.Driven is { } d ? $", in {d.Name}" : "";
            return $"buttons shown: {(shown.Count == 0 ? "none" : string.Join(", ", shown.Take(12)))}{scale}; "
                   + $"form {Ironfold.Game.Robot.Transformation.vehicleNumber}{driven}, bodies out: {string.Join(", ", bodies)}";
        }

        /// <summary>The same scene, the same number of objects shown and the players where they were, for too long.</summary>
        bool Stuck()
        {
            var h = new HashCode();
            h.Add(world.Scenes.LoadCount);
            int shown = 0;
            foreach (var x in world.AllObjects())
                if (x.ActiveInHierarchy) shown++;
            h.Add(shown);
            foreach (var tag in new[] { "Player", "Player1", "p2" })
                if (SceneObject.FindWithTag(tag) is { } p)
                {
                    var at = p.Transform.Position;
                    h.Add((int)MathF.Round(at.X * 2f));
                    h.Add((int)MathF.Round(at.Y * 2f));
                    h.Add((int)MathF.Round(at.Z * 2f));
                }
            long s = h.ToHashCode();
            // A monkey that found nothing to do for a while (a menu it cannot close) is not a stuck game: only the
            // bot's time counts, and it has the stuck limit from taking over to show it can go on.
            if (s != signature || monkeyHands)
            {
                signature = s;
                lastChange = Seconds;
                return false;
            }
            if (Seconds - lastChange < o.StuckSeconds) return false;
            Faults.Add($"stuck in {world.Scenes.ActiveName} for {o.StuckSeconds:0} s: no scene change, nothing new shown, no one moved; {Screen()}");
            return true;
        }
    }
}
