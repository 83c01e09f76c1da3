/*
 * Run reads the command line into Options and calls Measure once for each printed row, with extra
 * calls to warm the code up and to sample allocated types. Measure builds a new world in its own
 * temporary data folder, plays the opening frames, fills the fight with enemies, warms up and then
 * times the steady frames into a Result. The settings, the current world and FrameProbe are
 * process-wide, so the rows run strictly one after another, with a reset at both ends of each.
 * With tracing on, Measure leaves its lines in the static Traced list, which Run must print before
 * the next traced row replaces them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.Gameplay;
using Ironfold.Content.Levels;
using Ironfold.Game.Flow;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;
using Ironfold.Platform.Web;

namespace Ironfold.Bench;

/// <summary>
/// The headless frame of one level of "Gameplay" (or of any scene), stepped at 1/60 s with the bot at the
/// controls, as the desktop's headless host runs it. For each number of enemy copies it loads the scene afresh,
/// times the load and the first seconds (hitches), releases every held-back wave, copies each enemy, keeps the
/// fight going (nobody dies), and then times a steady stretch: median, 99th percentile and worst frame, and the
/// bytes the main thread allocated per frame, the bot's included.
/// </summary>
public static class LevelFrames
{
    public const string Usage = """
        Headless frame cost of a level or scene (run with -c Release):
          --level N | all        a level of "Gameplay" (1 to 40); all: each level once, the heaviest last
          --scene NAME           any registered scene instead (its enemies are copied as well)
          --copies 1,2,4,8       the enemy copies for the scaling curve (default 1,2,4,8)
          --frames N             steady frames measured per copy count (default 600)
          --all-cores            do not pin the process to one core
          --hitches              the first seconds' frames over twice their median, with the callbacks and systems behind them
          --trace                after each row, the callbacks and systems that cost most time and bytes
          --allocations N        after the rows, N more steady frames naming the types allocated (every ~100 KB)
        """;

    const double Step = 1.0 / 60.0;
    /// <summary>
    /// At 1/60 s a step these are 3 s and 4 s of game time; Warmup is a minimum, which Measure
    /// extends when it is given warmSeconds.
    /// </summary>
    const int FirstFrames = 180, Warmup = 240;
    /// <summary>Wall-clock seconds of play before the first row, so that the code measured is the optimised code.</summary>
    const double WarmSeconds = 3;

    /// <summary>
    /// Level is null when only a scene was named, and Run then uses level 1. AllLevels takes
    /// precedence over the rest: that branch reads only Frames and the core setting, and runs one
    /// copy without trace or hitches.
    /// </summary>
    sealed record Options(int? Level, bool AllLevels, string? Scene, int[] Copies, int Frames, bool AllCores, bool Trace, int AllocationFrames, bool Hitches);

    /// <summary>
    /// Returns 2 with the usage text on a bad command line and 0 after a finished run. An exception
    /// from a scene that fails to load or step is not caught here.
    /// </summary>
    public static int Run(string[] args)
    {
        var o = Parse(args, out string? error);
        if (o is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Pinning comes before the first world exists, since the affinity holds for the whole
        // process and so for every row.
        if (!o.AllCores) PinToOneCore();
        Log.ToStandardError = false;
        if (o.AllLevels)
        {
            // The result is dropped on purpose: this run only gets the shared code compiled and
            // optimised, so that level 1 does not carry that cost in its row.
            Measure(GameplayScene.Name, LevelTable.All.Count, 1, o.Frames, warmSeconds: WarmSeconds);
            Console.WriteLine("level  enemies  median ms  p99 ms  worst ms  bytes/frame  first frame ms  load ms");
            Result? heaviest = null;
            for (int level = 1; level <= LevelTable.All.Count; level++)
            {
                var r = Measure(GameplayScene.Name, level, 1, o.Frames);
                Console.WriteLine($"{level,5}  {r.Enemies,7}  {r.Median,9:F3}  {r.P99,6:F3}  {r.Worst,8:F3}  {r.BytesPerFrame,11:F0}  {r.FirstFrame,14:F1}  {r.Load,7:F1}");
                // Measure does not fill in Level, so it is added to the copy kept here. The
                // comparison is strict, so of two levels with equal medians the lower number
                // stays.
                if (heaviest is null || r.Median > heaviest.Median) heaviest = r with { Level = level };
            }
            Console.WriteLine($"Heaviest: level {heaviest!.Level} at {heaviest.Median:F3} ms a frame.");
            return 0;
        }

        // A scene and a level can be given together: the scene decides what is loaded, and the
        // level is still written to the settings that Measure prepares.
        string scene = o.Scene ?? GameplayScene.Name;
        string what = o.Level is { } n ? $"level {n} of \"{scene}\"" : $"\"{scene}\"";
        Console.WriteLine($"Headless frames of {what}, 1/60 s steps, {(o.AllCores ? "all cores" : "one core")}, {o.Frames} steady frames per row.");
        // The first load in a process pays for compiling the code it runs: measured once, apart from the rows.
        var cold = Measure(scene, o.Level ?? 1, o.Copies.Max(), o.Frames, warmSeconds: WarmSeconds);
        Console.WriteLine("copies  enemies  median ms  p99 ms  worst ms  over 2x  bytes/frame  ms per enemy  ms per added enemy");
        Result? first = null;
        foreach (int copies in o.Copies)
        {
            // The heading goes out before the call because Measure prints the hitch lines itself
            // while it runs. Only the first row reports them, as the opening frames are played
            // before any enemy is copied.
            if (o.Hitches && first is null) Console.WriteLine($"Frames of the first {FirstFrames} over twice their median, {copies}x:");
            var r = Measure(scene, o.Level ?? 1, copies, o.Frames, o.Trace, hitches: o.Hitches && first is null);
            // The first row is the base for the cost of an added enemy. With 10 enemies at 2.0 ms
            // and then 20 at 3.0 ms, the second row shows (3.0 - 2.0) / (20 - 10) = 0.1 ms. A row
            // with no more enemies than the first leaves that column blank, which also keeps the
            // divisor above zero.
            first ??= r;
            double perEnemy = r.Enemies > 0 ? r.Median / r.Enemies : 0;
            string added = r.Enemies > first.Enemies ? $"{(r.Median - first.Median) / (r.Enemies - first.Enemies),18:F4}" : "";
            Console.WriteLine($"{copies,5}x  {r.Enemies,7}  {r.Median,9:F3}  {r.P99,6:F3}  {r.Worst,8:F3}  {r.SteadyOver,7}  {r.BytesPerFrame,11:F0}  {perEnemy,12:F4}  {added}");
            // The lines belong to the row just printed; the next traced Measure clears them.
            if (o.Trace) PrintTrace();
        }
        // Type counting gets a run of its own, so that the listener's work does not enter the
        // times and bytes of the rows above.
        if (o.AllocationFrames > 0)
        {
            using var types = new AllocationTypes();
            Measure(scene, o.Level ?? 1, o.Copies[0], o.AllocationFrames, types: types);
            Console.WriteLine($"Types allocated in {o.AllocationFrames} steady frames, {o.Copies[0]}x:");
            types.Print();
        }
        // There is at least one row here, because Parse rejects an empty list of copies.
        var f = first!;
        Console.WriteLine();
        Console.WriteLine($"Load and first {FirstFrames} frames, {o.Copies[0]}x: load {f.Load:F1} ms, first frame {f.FirstFrame:F1} ms, " +
                          $"then median {f.FirstMedian:F3} ms, worst {f.FirstWorst:F3} ms ({f.FirstWorst / f.FirstMedian:F1} times the median), " +
                          $"{f.FirstOver} frames over twice the median.");
        // The cold run used the largest copy count, yet its load and first frames compare with the
        // first row's, since copying starts only after those frames are over.
        Console.WriteLine($"The same in a fresh process (code not yet compiled): load {cold.Load:F1} ms, first frame {cold.FirstFrame:F1} ms, " +
                          $"worst after it {cold.FirstWorst:F1} ms.");
        return 0;
    }

    /// <summary>A row; <see cref="SteadyOver"/> counts the steady frames over twice their median.</summary>
    sealed record Result(int Enemies, double Median, double P99, double Worst, double BytesPerFrame,
        double Load, double FirstFrame, double FirstMedian, double FirstWorst, int FirstOver, int SteadyOver)
    {
        /// <summary>
        /// Set only by the loop over all levels; it stays 0 in the other rows.
        /// </summary>
        public int Level { get; init; }
    }

    /// <summary>
    /// Plays one scene from load to steady state and returns its figures. The listener in types, if
    /// given, counts only during the timed stretch, and trace adds a second stretch of the same
    /// length after it. The frames argument must be at least 1, as the median and the worst frame
    /// are read from the sorted times.
    /// </summary>
    static Result Measure(string scene, int level, int copies, int frames, bool trace = false, double warmSeconds = 0, AllocationTypes? types = null, bool hitches = false)
    {
        // A new folder for each call keeps one row from reading settings that another has saved.
        string data = Path.Combine(Path.GetTempPath(), "ironfold-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // The reset comes before the assignments below, which are static and would otherwise
            // meet what the previous row left behind.
            ProgramStart.Reset();
            Log.ToStandardError = false;
            Application.DataFolder = data;
            Application.UrlOpener = _ => { };
            SettingsStore.Open(data);
            // The feed hosts closed: a bench measures the game, not the network.
            var shipped = BuildSettings.Current;
            BuildSettings.Current = shipped with { Feed = shipped.Feed with { FeedHost = "127.0.0.1:9", DocumentHost = "127.0.0.1:9" } };
            Network.Reachable = false;
            // The scene load takes no level argument, so the level is handed over through the
            // settings, which must be written before LoadNow.
            SettingsStore.SetInt(Keys.CurrentLevel, level);
            SettingsStore.SetInt(Keys.CurrentItemInPlay, 0);
            SettingsStore.SetInt("Tutorial", 1);

            var world = new World().MakeCurrent();
            world.AddSystem(new InputSystem());
            GameContent.RegisterScenes(world);
            UiTesting.Layout(1280, 720);
            var bot = new AutoplayBot(world, 1);

            long t0 = Stopwatch.GetTimestamp();
            world.Scenes.LoadNow(scene);
            double load = Ms(t0);

            var firsts = new double[FirstFrames];
            var spent = new string[FirstFrames];
            for (int i = 0; i < FirstFrames; i++)
            {
                // The probe is on only around the frame itself, so building the text below is not
                // recorded. Clearing it after each frame makes the three costliest rows those of
                // that frame alone.
                FrameProbe.On = hitches;
                firsts[i] = Frame(world, bot);
                FrameProbe.On = false;
                if (hitches)
                    spent[i] = string.Concat(FrameProbe.Rows.OrderByDescending(r => r.Ticks).Take(3)
                        .Select(r => $"{Environment.NewLine}      {r.Name,-44} {FrameCost.Ms(r.Ticks):F2} ms"));
                FrameProbe.Clear();
            }
            // The range makes a copy, so sorting it leaves firsts in frame order for the hitch
            // list. Frame 0 is left out because it is reported separately; of the 179 others the
            // median is at index 89.
            var rest = firsts[1..];
            Array.Sort(rest);
            double firstMedian = rest[rest.Length / 2];
            // With a median of 2 ms, a frame of 5 ms is printed as 2.5 times the median, while one
            // of exactly 4 ms is not printed.
            if (hitches)
                for (int i = 1; i < FirstFrames; i++)
                    if (firsts[i] > 2 * firstMedian)
                        Console.WriteLine($"    frame {i}: {firsts[i]:F2} ms ({firsts[i] / firstMedian:F1} times the median), of which{spent[i]}");

            // The order matters: CopyEnemies sees only active fighters, so the waves must be
            // released first, and KeepAlive comes after the copying so that the copies get their
            // health before the fight goes on.
            ReleaseEverything(world);
            // The count includes the originals: 1 copies nothing, and 4 runs three rounds.
            for (int c = 1; c < copies; c++) CopyEnemies(world, c);
            KeepAlive(world);
            int enemies = CountEnemies(world);
            var warm = Stopwatch.StartNew();
            // Both limits must be met. With warmSeconds at 0 this is exactly 240 frames; with 3 it
            // goes on until three seconds of wall-clock time have passed as well.
            for (int i = 0; i < Warmup || warm.Elapsed.TotalSeconds < warmSeconds; i++)
            {
                Frame(world, bot);
                if (i % 60 == 0) KeepAlive(world);
            }

            // The array is made before the listener starts and outside the byte counts, so it
            // shows up in neither.
            var times = new double[frames];
            types?.Start();
            long allocated = 0;
            for (int i = 0; i < frames; i++)
            {
                // Topping up health is the bench's own work: outside the counted bytes and time.
                if (i % 60 == 0) KeepAlive(world);
                // The counter covers the calling thread only; bytes allocated by worker threads
                // during the frame are not in the figure.
                long before = GC.GetAllocatedBytesForCurrentThread();
                times[i] = Frame(world, bot);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            types?.Stop();
            // Tracing plays further frames in the same world, after the timed ones, so the probe's
            // own cost stays out of the median.
            if (trace) Trace(world, bot, frames);
            // Frame order is lost from here on. For 600 frames the median is index 300, the 99th
            // percentile index 594 and the worst index 599; for 10 frames the 99th percentile is
            // index 9, the same as the worst.
            Array.Sort(times);
            double steadyMedian = times[frames / 2];
            return new Result(enemies, steadyMedian, times[Math.Min(frames - 1, (int)(frames * 0.99))], times[^1],
                allocated / (double)frames, load, firsts[0], firstMedian, rest[^1], rest.Count(t => t > 2 * firstMedian),
                times.Count(t => t > 2 * steadyMedian));
        }
        finally
        {
            // Runs after a failure too, so the next row starts from reset state. A folder that
            // cannot be deleted because of an IOException is left behind rather than costing the
            // row.
            ProgramStart.Reset();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the frames again with the probe on and prints the rows that cost most, per frame.</summary>
    static void Trace(World world, AutoplayBot bot, int frames)
    {
        // Drops whatever the probe still holds, so the rows below cover these frames alone and can
        // be divided by their number.
        FrameProbe.Clear();
        long botTicks = 0, botBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i % 60 == 0) KeepAlive(world);
            // The bot is measured by hand because the probe is off during its turn; its figures
            // become the first line of the trace.
            long b = GC.GetAllocatedBytesForCurrentThread(), t = Stopwatch.GetTimestamp();
            bot.Frame(Step);
            botTicks += Stopwatch.GetTimestamp() - t;
            botBytes += GC.GetAllocatedBytesForCurrentThread() - b;
            FrameProbe.On = true;
            world.Step(Step);
            FrameProbe.On = false;
        }
        Traced.Clear();
        Traced.Add($"    {"AutoplayBot.Frame",-44} {FrameCost.Ms(botTicks) / frames,9:F4} ms {botBytes / (double)frames,9:F0} B");
        // Up to 14 rows by time come first, then up to 10 by bytes; Distinct drops a row found in
        // both, so there may be fewer than 24. This is a lazy query that reads FrameProbe.Rows
        // only when the loop below runs.
        var rows = FrameProbe.Rows.OrderByDescending(r => r.Ticks).Take(14)
            .Concat(FrameProbe.Rows.Where(r => r.Bytes > 0).OrderByDescending(r => r.Bytes).Take(10)).Distinct();
        foreach (var r in rows)
            Traced.Add($"    {r.Name,-44} {FrameCost.Ms(r.Ticks) / frames,9:F4} ms {r.Bytes / (double)frames,9:F0} B  {r.Calls / (double)frames,6:F1} calls");
        // Must stay after the loop: clearing earlier would empty the rows before the lazy query
        // had read them.
        FrameProbe.Clear();
    }

    /// <summary>
    /// Filled by Trace within Measure and printed by Run, so that the details appear below the row
    /// they explain and not above it.
    /// </summary>
    static readonly List<string> Traced = new();

    static void PrintTrace()
    {
        foreach (var line in Traced) Console.WriteLine(line);
    }

    /// <summary>
    /// The bot acts before the world steps, and both fall within the returned milliseconds.
    /// </summary>
    static double Frame(World world, AutoplayBot bot)
    {
        long t = Stopwatch.GetTimestamp();
        bot.Frame(Step);
        world.Step(Step);
        return Ms(t);
    }

    /// <summary>
    /// The argument must be a Stopwatch timestamp, not a count of DateTime ticks.
    /// </summary>
    static double Ms(long since) => Stopwatch.GetElapsedTime(since).TotalMilliseconds;

    /// <summary>The fighters of the running scene: robots and monsters, and the role-playing kind.</summary>
    static IEnumerable<SceneObject> Fighters(World world, bool activeOnly)
    {
        // An iterator, so the collecting happens while the caller enumerates; callers that switch
        // on or create objects take a list first. An object with both component kinds comes out
        // twice, which is why counting and copying use Distinct. The player's tag is filtered only
        // in the second group.
        var ai = new List<EnemyAi>();
        world.CollectComponents(ai, activeOnly);
        foreach (var a in ai) yield return a.SceneObject;
        var kit = new List<CharacterStatus>();
        world.CollectComponents(kit, activeOnly);
        foreach (var s in kit)
            if (s.SceneObject.Tag != "Player") yield return s.SceneObject;
    }

    /// <summary>Every held-back wave and story wave of the shown level in the fight at once.</summary>
    static void ReleaseEverything(World world)
    {
        // A scene without the level group gives null, and every inactive fighter in it is then
        // released.
        var levels = SceneObject.Find(LevelBuilder.GroupName);
        foreach (var o in Fighters(world, activeOnly: false).ToList())
        {
            // Also skips a fighter that an earlier turn of this loop has brought to life by
            // switching on a parent they share.
            if (o.ActiveInHierarchy) continue;
            // Only the level on show: the other thirty-nine stay put away.
            if (levels is not null && !InShownLevel(o, levels)) continue;
            // Climbs from the fighter and stops at the first ancestor that is already active. For
            // a fighter in a sleeping wave of an active level, the fighter and the wave are
            // switched on and the level is left as it is.
            for (var t = o.Transform; t is not null && !t.SceneObject.ActiveInHierarchy; t = t.Parent)
                t.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Climbs until the parent is the level group; the object reached is then the fighter's own
    /// level, and its own active flag tells whether it is the one shown. A fighter outside the
    /// group counts as shown.
    /// </summary>
    static bool InShownLevel(SceneObject o, SceneObject levels)
    {
        for (var t = o.Transform; t.Parent is { } p; t = p)
            if (p.SceneObject == levels) return t.SceneObject.ActiveSelf;
        return true;
    }

    /// <summary>One more copy of every fighter in play, a few metres aside, in the same group.</summary>
    static void CopyEnemies(World world, int copy)
    {
        // The sides alternate and the distance grows, so the rounds do not land on each other:
        // copy 1 is offset by (-3, 0, 2), copy 2 by (6, 0, 4), copy 3 by (-9, 0, 6).
        var offset = new Vector3(copy % 2 == 0 ? 3f * copy : -3f * copy, 0f, 2f * copy);
        foreach (var o in Fighters(world, activeOnly: true).Distinct().ToList())
        {
            // From the second round on, earlier copies are passed over, so the number grows evenly
            // and does not double: 5 enemies at 4x become 20, not 40. The test relies on the name
            // ending given below.
            if (o.Tag == "Player" || copy > 1 && o.Name.EndsWith(" copy", StringComparison.Ordinal)) continue;
            var t = o.Transform;
            var made = SceneObject.Instantiate(o, t.Position + offset, t.Rotation, t.Parent);
            made.Name = o.Name + " copy";
        }
    }

    /// <summary>Nobody dies: the fight the bench measures goes on as long as it runs.</summary>
    static void KeepAlive(World world)
    {
        // Called again every 60 frames, because damage goes on between calls. Only living fighters
        // are topped up; the dead stay dead. The two later lists are not filtered by tag, so a
        // player with either component is kept up too.
        var ai = new List<EnemyAi>();
        world.CollectComponents(ai, activeOnly: true);
        foreach (var a in ai)
        {
            a.MaxHealth = 1e9f;
            if (!a.IsDead) a.Health = 1e9f;
        }
        var bodies = new List<CharacterHealth>();
        world.CollectComponents(bodies, activeOnly: false);
        foreach (var b in bodies)
        {
            b.MaxHealth = 1e9f;
            if (!b.IsDead) b.ChangeHealth(1_000_000_000);
        }
        var status = new List<CharacterStatus>();
        world.CollectComponents(status, activeOnly: false);
        foreach (var s in status)
        {
            s.MaxHp = 1_000_000_000;
            if (!s.IsDead) s.Hp = 1_000_000_000;
        }
    }

    /// <summary>
    /// Inactive fighters are left out, so levels that are put away do not add to the count.
    /// </summary>
    static int CountEnemies(World world) => Fighters(world, activeOnly: true).Distinct().Count();

    static void PinToOneCore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return;
        // The mask 1 has only its lowest bit set, which means the first processor. If the system
        // refuses, the run goes on without the pin.
        try { Process.GetCurrentProcess().ProcessorAffinity = 1; }
        catch (Exception e) when (e is PlatformNotSupportedException or System.ComponentModel.Win32Exception) { }
    }

    /// <summary>
    /// Returns either options with a null error, or null with the message to print. When an option
    /// is repeated, the last one wins.
    /// </summary>
    static Options? Parse(string[] args, out string? error)
    {
        error = null;
        int? level = null;
        bool all = false, allCores = false, trace = false, hitches = false;
        string? scene = null;
        int[] copies = { 1, 2, 4, 8 };
        int frames = 600, allocationFrames = 0;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not take it for an option. At the end of
            // the line it gives null, which each case turns into its own error.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--level":
                    string? l = Next();
                    if (l == "all") all = true;
                    else if (int.TryParse(l, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= LevelTable.All.Count) level = n;
                    else { error = $"--level takes a level from 1 to {LevelTable.All.Count} or 'all', not '{l}'."; return null; }
                    break;
                case "--scene":
                    scene = Next();
                    if (string.IsNullOrEmpty(scene)) { error = "--scene takes a scene name."; return null; }
                    break;
                case "--copies":
                    // Empty entries are dropped, so "1,,2" reads as 1 and 2, while a missing value
                    // or a lone comma gives no counts and is refused below. Run depends on that
                    // when it takes Copies[0] and the maximum.
                    var parts = (Next() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
                    copies = new int[parts.Length];
                    for (int k = 0; k < parts.Length; k++)
                        if (!int.TryParse(parts[k], CultureInfo.InvariantCulture, out copies[k]) || copies[k] < 1)
                        {
                            error = "--copies takes a list of counts such as 1,2,4,8.";
                            return null;
                        }
                    if (copies.Length == 0) { error = "--copies takes a list of counts such as 1,2,4,8."; return null; }
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), CultureInfo.InvariantCulture, out frames) || frames < 10) { error = "--frames takes a count of 10 or more."; return null; }
                    break;
                case "--all-cores":
                    allCores = true;
                    break;
                case "--allocations":
                    if (!int.TryParse(Next(), CultureInfo.InvariantCulture, out allocationFrames) || allocationFrames < 1) { error = "--allocations takes a count of frames."; return null; }
                    break;
                case "--hitches":
                    hitches = true;
                    break;
                case "--trace":
                    trace = true;
                    break;
                default:
                    error = $"Unknown option '{args[i]}'.";
                    return null;
            }
        }
        if (level is null && !all && scene is null) { error = "Name a level (--level N) or a scene (--scene NAME)."; return null; }
        return new Options(level, all, scene, copies, frames, allCores, trace, allocationFrames, hitches);
    }
}
