using Ironfold.Platform.Engine;
using Ironfold.Platform.Autoplay;

namespace Ironfold.Desktop;

/// <summary>
/// Runs the game with no window, GPU or audio device: fixed 1/60 s steps, one after the other as fast as the
/// machine allows, with the screen at the size of <c>--size</c> so that the UI lays out as it would in the window.
/// The bot, when asked for, is the only one at the controls. Ends when the game quits or after <c>--frames</c>.
/// </summary>
internal sealed class HeadlessHost
{
    public const double Step = 1.0 / 60.0;

    readonly World world;
    readonly CommandLine options;

    public HeadlessHost(World world, CommandLine options)
    {
        this.world = world;
        this.options = options;
    }

    public int Run(int firstScene)
    {
        Screen.SetSize(options.Width, options.Height);
        AutoplayBot? bot = null;
        if (options.Autoplay)
        {
            Application.UrlOpener = url => Log.Info($"Autoplay: would open {url}");
            Log.Info($"Autoplay is on (seed {options.AutoplaySeed}), headless.");
            bot = new AutoplayBot(world, options.AutoplaySeed);
        }
        Log.Info(options.Frames > 0 ? $"Headless run of {options.Frames} frames." : "Headless run until the game quits.");
        world.Scenes.LoadNow(firstScene);
        int frames = 0;
        while (!world.QuitRequested && (options.Frames == 0 || frames < options.Frames))
        {
            bot?.Frame(Step);
            world.Step(Step);
            frames++;
        }
        Log.Info($"Headless run ended after {frames} frames ({frames * Step:F1} s of game time).");
        return 0;
    }
}
