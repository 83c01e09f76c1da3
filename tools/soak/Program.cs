/*
 * Runs a soak from the command line and turns its report into console lines and an exit code. The
 * arguments are read completely into two option records, then one host is opened, headless or
 * windowed, and either RunScenes or RunLevels plays with it. Both print a line per visit while the
 * run goes on, and the collected faults and growths after it. The code is 0 for a passed run or
 * for help, 1 for a failed run or a window that did not open, and 2 for options that cannot be
 * used.
 */
using System.Globalization;
using Ironfold.Tools.Soak;

// The defaults named in this text are set elsewhere, in the option records and in the width and
// height below; change them together.
const string usage = """
Usage: dotnet run --project tools/soak -- [options]

Scenes (the default): plays every scene (or the ones named) with the bot and with a random-input monkey, R rounds
of S game seconds each. Prints the contained faults, and the live objects, managed heap and process memory right
after each load. Exits with 1 on any fault, on objects of a left scene still held two loads later, or on growth
from the second round to the last (the first warms the caches that live as long as the program).

Levels (--levels): plays each level through the real flow, as a player reaches it: the level selection, the
loading scene, the level, its result and the way back, with the bot; with the monkey, the monkey plays the level
first and the bot takes over to finish it. Prints one line per level and player: the outcome, the stars, the game
seconds, the scenes passed and the same figures. Faults: errors in the log, an exception out of a frame, a stuck
screen, no way back within the limit, another level than the one chosen.

  --seconds S          scenes: game seconds per scene and player (default 30)
  --rounds R           scenes: rounds over the scenes (default 3)
  --scenes A,B,...     scenes: only these
  --levels LIST        play levels instead: all, or numbers and ranges such as 1-20 or 3,21-25
  --players LIST       levels: bot, monkey or both (default bot,monkey)
  --monkey-seconds S   levels: game seconds the monkey plays each level before the bot takes over (default 45)
  --stuck-seconds S    levels: nothing changing for this long is a stuck screen (default 30)
  --limit S            levels: game seconds a run may take to come back (default 600)
  --window             play in a real window (needs a display; under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24"),
                       drawing every frame, and print the drawing side's figures too: meshes and textures on
                       the graphics card, UI textures, glyph atlases, text caches
  --size WxH           the screen or window size (default 1280x720)
  --seed N             the seed of the bot's and the monkey's choices (default 1)
  --max-growth MB      the heap growth that fails the run (default 8)
  --keep-data          keep the run's saves folder (its path is printed at the end); without it the folder goes
""";

// Both records are filled side by side, because --levels may come after options that concern both
// modes.
var scenes = new SoakOptions();
var levels = new LevelSoakOptions();
bool levelMode = false, window = false;
int width = 1280, height = 720;
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    // Null after the last argument. The value parsers below reject null, so a missing value is
    // reported like a wrong one.
    string? v = i + 1 < args.Length ? args[i + 1] : null;
    bool ok = true;
    // Strictly positive, with a point as the decimal sign in every culture: "0.5" passes, "0" does
    // not.
    bool Seconds(out double s) => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out s) && s > 0;
    switch (a)
    {
        case "--help" or "-h": Console.WriteLine(usage); return 0;
        // The i++ steps over the value just read; --window and --keep-data take none and leave i
        // alone.
        case "--seconds": ok = Seconds(out var s); if (ok) scenes = scenes with { SecondsPerScene = s }; i++; break;
        case "--rounds": ok = int.TryParse(v, out var r) && r > 0; if (ok) scenes = scenes with { Rounds = r }; i++; break;
        case "--seed":
            ok = int.TryParse(v, out var n);
            if (ok) (scenes, levels) = (scenes with { Seed = n }, levels with { Seed = n });
            i++;
            break;
        case "--scenes": ok = !string.IsNullOrWhiteSpace(v); if (ok) scenes = scenes with { Scenes = v!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) }; i++; break;
        case "--max-growth":
            // Zero is allowed: the scene soak compares with "more than", so any measured growth of
            // the heap then fails it.
            ok = double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var g) && g >= 0;
            if (ok) (scenes, levels) = (scenes with { MaxHeapGrowthMb = g }, levels with { MaxHeapGrowthMb = g });
            i++;
            break;
        // This alone selects the level mode, wherever it stands. Scene options given beside it are
        // still checked, but RunLevels does not read them.
        case "--levels": ok = Options.TryLevels(v, out var list); if (ok) levels = levels with { Levels = list }; levelMode = true; i++; break;
        case "--players": ok = Options.TryPlayers(v, out var players); if (ok) levels = levels with { Players = players }; i++; break;
        case "--monkey-seconds": ok = Seconds(out var ms); if (ok) levels = levels with { MonkeySeconds = ms }; i++; break;
        case "--stuck-seconds": ok = Seconds(out var ss); if (ok) levels = levels with { StuckSeconds = ss }; i++; break;
        case "--limit": ok = Seconds(out var ls); if (ok) levels = levels with { LimitSeconds = ls }; i++; break;
        case "--window": window = true; break;
        case "--keep-data": (scenes, levels) = (scenes with { KeepData = true }, levels with { KeepData = true }); break;
        // A failed parse may leave these two half changed, which does no harm because the program
        // ends just below.
        case "--size": ok = Options.TrySize(v, out width, out height); i++; break;
        default: ok = false; break;
    }
    // The first bad option ends the program before a window is opened or a folder is used.
    if (!ok)
    {
        Console.Error.WriteLine($"soak: '{a}' is not an option here (or lacks a valid value).");
        Console.Error.WriteLine(usage);
        return 2;
    }
}

ISoakHost host;
if (window)
{
    var opened = WindowSoakHost.Open(width, height, out var problem);
    // Returns 1 rather than 2: the options were valid, but the window could not be had.
    if (opened is null)
    {
        Console.Error.WriteLine("soak: " + problem);
        return 1;
    }
    host = opened;
}
else host = new HeadlessSoakHost(width, height);

// Soak.Run disposes only a host it made itself, so the one handed to it is disposed here, also
// when the run throws.
using (host)
{
    try
    {
        int code = levelMode ? RunLevels() : RunScenes();
        // --keep-data sets the flag on both records, so asking one is enough; the folder is that
        // of the mode that ran.
        if (scenes.KeepData) Console.WriteLine($"Saves kept in {(levelMode ? levels.DataDir : scenes.DataDir)}");
        return code;
    }
    catch (ArgumentException e)
    {
        // Scene names can be checked only against a world's scene list, so an unknown one in
        // --scenes surfaces here, thrown by Soak.Run, and counts as a bad option.
        Console.Error.WriteLine("soak: " + e.Message);
        return 2;
    }
}

int RunScenes()
{
    var report = Soak.Run(scenes, v => Console.WriteLine(
        $"round {v.Round}  {v.Scene,-22} {v.Player,-6}  faults {v.Faults,3}  objects {v.LiveObjects,5}  heap {v.HeapMb,6:0.0} MB  process {v.ProcessMb,6:0} MB{Options.Figures(v.Figures)}{(v.Quit ? "  (quit)" : "")}"), host);
    foreach (var f in report.FaultLines) Console.WriteLine("FAULT " + f);
    foreach (var g in report.Growth) Console.WriteLine("GROWTH " + g);
    // The number of visits tells how far the run came: closing the window ends it early, with the
    // visits made until then.
    Console.WriteLine(report.Passed
        ? $"Passed: {report.Visits.Count} visits, no faults, no growth."
        : $"Failed: {report.FaultLines.Count} faults, {report.Growth.Count} growths.");
    return report.Passed ? 0 : 1;
}

int RunLevels()
{
    var report = LevelSoak.Run(levels, v => Console.WriteLine(
        $"level {v.Level,2}  {v.Player,-6}  {v.Outcome,-10} {v.Stars} stars  {v.Seconds,5:0} s  faults {v.Faults,2}  heap {v.HeapMb,6:0.0} MB  process {v.ProcessMb,5:0} MB{Options.Figures(v.Figures)}  {v.Path}"), host);
    foreach (var f in report.FaultLines) Console.WriteLine("FAULT " + f);
    foreach (var g in report.Growth) Console.WriteLine("GROWTH " + g);
    // GroupBy keeps the order in which outcomes first appear, so five runs with two different
    // outcomes give two "count name" pairs, the first run's outcome leading.
    var outcomes = string.Join(", ", report.Visits.GroupBy(v => v.Outcome).Select(g => $"{g.Count()} {g.Key}"));
    Console.WriteLine(report.Passed
        ? $"Passed: {report.Visits.Count} runs ({outcomes}), no faults, no growth."
        : $"Failed: {report.FaultLines.Count} faults, {report.Growth.Count} growths; {report.Visits.Count} runs ({outcomes}).");
    return report.Passed ? 0 : 1;
}
