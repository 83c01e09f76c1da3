/*
 * Run checks the options, the display and the two built programs, then starts each program as a
 * separate process, in turns, and compares their medians. RunOnce reads the figures from what the
 * child process prints, so the wording of those lines is a contract between the programs and the
 * two patterns here. A figure that was not printed travels as NaN, and Median leaves it out. All
 * saved data goes to a temporary folder that is removed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ironfold.Bench;

/// <summary>
/// Cold start and peak memory of the game beside the least program of the window library (bench/firstframe),
/// run in turns so that both meet the same machine: from process start to the first drawn frame, and the peak
/// working set, of the first scene (or the one named) and of a level played by the bot. Needs a display.
/// </summary>
public static partial class StartBench
{
    public const string Usage = """
        Cold start and peak memory beside a minimal window program (build with -c Release; needs a display):
          --start                run it
          --rounds N             turns of each program (default 5)
          --first-scene NAME     the scene whose first frame is timed (default: the game's first scene)
          --level N              the level whose peak memory is measured in "Gameplay" (default 32, the heaviest)
          --play-frames N        frames the bot plays that level, once (default 300)
        """;

    /// <summary>
    /// This pattern and the next must match the programs' output word for word, with whole numbers;
    /// other wording yields NaN, not an error.
    /// </summary>
    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"Peak memory (\d+) MB")]
    private static partial Regex PeakLine();

    /// <summary>
    /// Returns 0 after a finished comparison, 1 when the display or a built program is missing, and
    /// 2 for a bad option. Reading starts at index 1 because the first argument is the one that
    /// selected this bench.
    /// </summary>
    public static int Run(string[] args)
    {
        int rounds = 5, level = 32, playFrames = 300;
        string? firstScene = null;
        for (int i = 1; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            // Each option needs a value. A missing one is null, which fails both the number
            // parsing and the length test, so it ends in the same message as an unknown option.
            bool ok = args[i] switch
            {
                "--rounds" => int.TryParse(next, CultureInfo.InvariantCulture, out rounds) && rounds > 0,
                "--level" => int.TryParse(next, CultureInfo.InvariantCulture, out level) && level is >= 1 and <= 40,
                "--play-frames" => int.TryParse(next, CultureInfo.InvariantCulture, out playFrames) && playFrames > 0,
                "--first-scene" => (firstScene = next) is { Length: > 0 },
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"Bad option '{args[i]}'.");
                Console.Error.WriteLine(Usage);
                return 2;
            }
            // Steps over the value just read; the loop's own increment then moves to the next
            // option.
            i++;
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display: run this under Xvfb (xvfb-run -a -s \"-screen 0 1280x720x24\" ...) or on a desktop.");
            return 1;
        }
        string root = RepositoryRoot();
        string minimal = Path.Combine(root, "bench/firstframe/bin/Release/net10.0/Ironfold.Bench.FirstFrame.dll");
        string game = Path.Combine(root, "src/desktop/bin/Release/net10.0/Ironfold.Desktop.dll");
        // Both programs are checked before either runs, so a missing build shows up at once and
        // not in the middle of a round.
        foreach (var dll in new[] { minimal, game })
            if (!File.Exists(dll))
            {
                Console.Error.WriteLine($"{dll} is missing: build the bench with -c Release first.");
                return 1;
            }

        string data = Path.Combine(Path.GetTempPath(), "ironfold-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var baseFirst = new List<double>();
            var basePeak = new List<double>();
            var gameFirst = new List<double>();
            var gamePeak = new List<double>();
            var levelPeak = new List<double>();
            // One frame is enough here: the program draws it, reports and ends.
            var startArgs = new List<string> { "--windowed", "--size", "1280x720", "--frames", "1", "--data-dir", Path.Combine(data, "start") };
            if (firstScene is not null) startArgs.AddRange(new[] { "--scene", firstScene });
            string levelData = Path.Combine(data, "level");
            // The folder is made now because the settings file has to be in place before the game
            // starts. The level is chosen through that file, as the arguments below name only the
            // scene.
            Directory.CreateDirectory(levelData);
            File.WriteAllText(Path.Combine(levelData, "settings.json"),
                "{\"version\":1,\"ints\":{\"Tutorial\":1,\"Score\":2500,\"CurrentLevel\":" + level.ToString(CultureInfo.InvariantCulture) + ",\"CurrentItemInPlay\":0}}");
            var levelArgs = new[] { "--windowed", "--size", "1280x720", "--frames", playFrames.ToString(CultureInfo.InvariantCulture),
                "--data-dir", levelData, "--scene", "Gameplay", "--autoplay" };

            // The programs alternate, so a slow spell of the machine falls on both and not on one
            // program's whole series.
            for (int r = 0; r < rounds; r++)
            {
                var (f, p) = RunOnce(minimal, Array.Empty<string>());
                baseFirst.Add(f);
                basePeak.Add(p);
                (f, p) = RunOnce(game, startArgs);
                gameFirst.Add(f);
                gamePeak.Add(p);
                // Peak memory barely moves from run to run, and a software-drawn level is slow: played once.
                if (r == 0) levelPeak.Add(RunOnce(game, levelArgs).Peak);
            }
            // If a program reported nothing in any round, its median is NaN, and so are the ratios
            // made with it. Medians of 400 ms and 1000 ms would print as 2.50 times.
            double bf = Median(baseFirst), gf = Median(gameFirst), bp = Median(basePeak), gp = Median(gamePeak), lp = Median(levelPeak);
            Console.WriteLine($"Medians of {rounds} turns each (the level played once), at 1280x720:");
            Console.WriteLine($"  process start to first drawn frame: minimal window program {bf:F0} ms, game ({firstScene ?? "first scene"}) {gf:F0} ms: {gf / bf:F2} times");
            Console.WriteLine($"  peak memory: minimal window program {bp:F0} MB, game's first frame {gp:F0} MB ({gp / bp:F2} times), " +
                              $"level {level} played {playFrames} frames {lp:F0} MB: {lp / bp:F2} times");
            return 0;
        }
        finally
        {
            // Runs after a failure too; an IOException while deleting leaves the folder behind and
            // does not hide the results.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs one program to its end; its first-frame time and peak memory as it reported them (NaN when it did not).</summary>
    static (double FirstFrame, double Peak) RunOnce(string dll, IReadOnlyList<string> args)
    {
        // Needs the dotnet command on the path. The arguments go in one by one through
        // ArgumentList, so a path with spaces stays one argument.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The error stream is read in the background while the output is read here. Read one after
        // the other, a child that filled the unread pipe would block, and neither side would
        // finish.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd() + err.Result;
        // The streams can close before the process has ended, and ExitCode may be read only after
        // its end.
        p.WaitForExit();
        double first = FirstFrameLine().Match(output) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        double peak = PeakLine().Match(output) is { Success: true } k ? double.Parse(k.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        if (double.IsNaN(peak)) Console.Error.WriteLine($"{Path.GetFileName(dll)} said nothing of its peak memory (exit code {p.ExitCode}).");
        return (first, peak);
    }

    /// <summary>
    /// Takes the upper of the two middle values when their number is even, without averaging: 395,
    /// 402, 410 and 430 give 410. With no usable value it returns NaN.
    /// </summary>
    static double Median(List<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Climbs from the folder of the running program until one holds Ironfold.slnx, so the result
    /// does not depend on the current directory. Past the top of the drive it throws.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ironfold.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The bench runs from inside the repository (Ironfold.slnx not found above it).");
    }
}
