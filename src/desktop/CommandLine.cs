/*
 * Turns the argument list into an immutable record of options, or into null and an error message.
 * Parse walks the arguments once from left to right, starting from the defaults, and swaps the
 * record for a changed copy at each option it knows. An option that takes a value consumes the
 * next argument too, and a repeated option keeps its last value. The first bad argument ends the
 * walk, while rules about pairs of options wait until the walk is over. DesktopHost reads the
 * finished record to set up the window, the bot and the end of the run.
 */
using System.Globalization;

namespace Ironfold.Desktop;

/// <summary>The desktop program's options. Parsing is a pure function so that it is tested without a window.</summary>
public sealed record CommandLine
{
    public string? DataDir { get; init; }
    public bool Windowed { get; init; }
    /// <summary>
    /// The host opens the window at this size even without --size, then applies the stored size; it
    /// stores this one instead when the stored width is 0.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>The size came from <c>--size</c>; otherwise the size the player chose in the options wins.</summary>
    public bool SizeGiven { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// When set, the host also runs windowed, without vertical sync and in fixed 1/60 s steps, and
    /// returns 1 if no picture was saved.
    /// </summary>
    public string? ScreenshotFile { get; init; }
    /// <summary>
    /// Counted from 1: the host saves while drawing once its count of finished frames plus one
    /// reaches this, so 60 saves the sixtieth frame.
    /// </summary>
    public int AfterFrames { get; init; } = 60;
    public bool ShowHelp { get; init; }

    /// <summary>The test ad networks' fill, over the build settings (--ads-fill).</summary>
    public Ironfold.Platform.MobileAds.AdFillOption? AdsFill { get; init; }

    /// <summary>A bot plays through the input layer (--autoplay), with this seed for its choices (--autoplay-seed).</summary>
    public bool Autoplay { get; init; }
    public int AutoplaySeed { get; init; } = 1;

    /// <summary>No window, GPU or audio: fixed 1/60 s steps as fast as the machine allows (--headless).</summary>
    public bool Headless { get; init; }

    /// <summary>The run ends after this many frames with exit code 0 (--frames); 0 runs until the game quits.</summary>
    public int Frames { get; init; }
    /// <summary>Write the run's input, frame durations and seed to this file.</summary>
    public string? RecordFile { get; init; }

    /// <summary>Play a recorded run back instead of reading the devices.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>
    /// The defaults quoted in this text repeat the property initializers by hand, so change both
    /// together.
    /// </summary>
    public const string Usage = """
        Usage: Ironfold.Desktop [options]

          --help                 show this text and exit
          --data-dir DIR         keep saves and the log in DIR instead of the user's data folder
          --windowed             start in a window rather than full screen
          --size WxH             window size in pixels (default 1280x720)
          --scene NAME           start in the named scene instead of the first one (for development)
          --screenshot FILE      save one frame as a PNG picture and quit
          --after-frames N       the frame to save with --screenshot (default 60)
          --ads-fill FILL        test ads: always, never, a rate from 0 to 1, or FORMAT=FILL pairs such as
                                 interstitial=never,video=0.5 (formats: banner, interstitial, rewarded, video, placement)
          --autoplay             a bot plays: it clicks through menus, fights, and gives way to a person at the controls
          --autoplay-seed N      the seed of the bot's choices (default 1), so a run can be replayed; implies --autoplay
          --headless             no window, GPU or audio: fixed 1/60 s steps as fast as the machine allows
          --frames N             end the run after N frames, with exit code 0
          --record FILE          write the run's input, frame times and seed to FILE
          --replay FILE          play a recorded run back frame for frame (its scene, window size and saved
                                 settings; saves go to --data-dir or a new temporary folder), then quit
        """;

    /// <summary>Reads the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option. The value
            // is taken as it stands, which lets "--autoplay-seed -5" through; null means the
            // arguments ran out.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h":
                    // The walk goes on after this, so a bad argument later still returns null and
                    // an error.
                    c = c with { ShowHelp = true };
                    break;
                case "--windowed":
                    c = c with { Windowed = true };
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return null; }
                    // Made absolute now, so a later change of the working directory cannot move
                    // the folder.
                    c = c with { DataDir = Path.GetFullPath(dir) };
                    break;
                case "--size":
                    var size = Next();
                    if (!TryParseSize(size, out int w, out int h)) { error = $"--size needs WIDTHxHEIGHT, such as 1280x720 (got '{size}')"; return null; }
                    c = c with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name"; return null; }
                    c = c with { Scene = scene };
                    break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name"; return null; }
                    c = c with { ScreenshotFile = Path.GetFullPath(file) };
                    break;
                case "--after-frames":
                    var n = Next();
                    // NumberStyles.None accepts digits only: "+5", "-5", " 5" and "1,000" fail, as
                    // do a missing value and one too large for an int.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    { error = $"--after-frames needs a whole number of at least 1 (got '{n}')"; return null; }
                    c = c with { AfterFrames = frames };
                    break;
                case "--ads-fill":
                    // A missing value goes in as null, and the reason for a refusal comes back in
                    // fillError.
                    if (!Ironfold.Platform.MobileAds.AdFillOption.TryParse(Next(), out var fill, out var fillError))
                    { error = "--ads-fill " + fillError; return null; }
                    c = c with { AdsFill = fill };
                    break;
                case "--autoplay":
                    c = c with { Autoplay = true };
                    break;
                case "--autoplay-seed":
                    var seed = Next();
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int botSeed))
                    { error = $"--autoplay-seed needs a whole number (got '{seed}')"; return null; }
                    // The seed turns the bot on by itself, so --autoplay may come before, after or
                    // not at all.
                    c = c with { Autoplay = true, AutoplaySeed = botSeed };
                    break;
                case "--headless":
                    c = c with { Headless = true };
                    break;
                case "--frames":
                    var count = Next();
                    // Zero is refused here although it is the property's default: a run without a
                    // limit is asked for by leaving the option out.
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int runFrames) || runFrames < 1)
                    { error = $"--frames needs a whole number of at least 1 (got '{count}')"; return null; }
                    c = c with { Frames = runFrames };
                    break;
                case "--record" or "--replay":
                    var tape = Next();
                    if (string.IsNullOrWhiteSpace(tape)) { error = $"{a} needs a file name"; return null; }
                    c = a == "--record" ? c with { RecordFile = Path.GetFullPath(tape) } : c with { ReplayFile = Path.GetFullPath(tape) };
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Checked after the loop because the two options may come in either order. The picture is
        // read from the window's back buffer, which a headless run does not have.
        if (c.Headless && c.ScreenshotFile is not null) { error = "--screenshot needs the window; leave out --headless"; return null; }
        if (c.RecordFile is not null && c.ReplayFile is not null) { error = "--record and --replay cannot be used together"; return null; }
        return c;
    }

    static bool TryParseSize(string? s, out int w, out int h)
    {
        // Set first because the early return and the short-circuit below can skip the parsing. On
        // false the values may be half filled: "800x" leaves 800 and 0.
        w = h = 0;
        if (s is null) return false;
        var parts = s.Split('x', 'X');
        // Exactly two parts are needed, so "1280x720x2" fails on the count and "1280x" on its
        // empty second part. The limits are inclusive: 320x240 passes and 319x240 does not.
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
               && w >= 320 && h >= 240 && w <= 16384 && h <= 16384;
    }
}
