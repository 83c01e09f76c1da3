using Ironfold.Desktop.Ads;
using Ironfold.Desktop.Audio;
using Ironfold.Desktop.Input;
using Ironfold.Desktop.Render;
using Ironfold.Desktop.Text;
using Ironfold.Desktop.Ui;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Rendering;
using Raylib_cs;

namespace Ironfold.Desktop;

/// <summary>
/// Owns the window and runs the engine loop in it. Each frame: read the window's input into the platform, step the
/// world with the measured frame time, and inside the world's drawing phase gather what to draw (no window calls)
/// and then draw it in one section: the 3D views, the UI, the screenshot if one is due, the buffer swap.
/// </summary>
internal sealed class DesktopHost
{
    const int MinWidth = 640, MinHeight = 360;
    /// <summary>Frames slower than this on average over <see cref="BudgetFrames"/> frames cost the sun its shadows.</summary>
    const double ShadowBudget = 1.0 / 40.0;
    const int BudgetFrames = 120;

    World world = null!;
    readonly CommandLine options;
    readonly FramePlan plan = new();
    SceneRenderer renderer = null!;

    /// <summary>Draws the canvases and the GUI pass over the 3D views; owned here, like the scene renderer.</summary>
    readonly UiPainter ui = new();
    FrameTimeOverlay overlay = null!;
    long drawTicks, swapTicks;
    FontBook fonts = null!;
    int frames;
    string? lastDrawError;
    double slowSum;
    int slowCount;
    bool screenshotSaved;
    int displayVersion = -1;

    public DesktopHost(CommandLine options) => this.options = options;

    bool Recording => options.ScreenshotFile is not null;

    /// <summary>What the worker made ready while the window opened.</summary>
    sealed class Start
    {
        public required Program.Prepared Ready;
        public DesktopAudio? Audio;
        public AutoplayBot? Bot;
        public Task<FontChain>? Fonts;
        public System.Runtime.ExceptionServices.ExceptionDispatchInfo? BuildFault;
    }

    /// <summary>
    /// Opens the window and its devices, has <paramref name="prepare"/> make the world ready and loads the first
    /// scene, then runs until the game quits or the window closes. A bad start (an unknown scene) returns its code.
    /// </summary>
    public int Run(Func<Program.Prepared> prepare)
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            // Prepared first, so that the log file has the reason too.
            if (prepare().ExitCode is { } code) return code;
            Log.Error($"{noDisplay} {DisplayCheck.Advice}");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!Recording) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Opening the window is mostly waiting on the display and its driver: meanwhile a worker reads the settings,
        // opens the sound device, finds the system's fonts and builds the first scene. Nothing else touches the game
        // until it is done.
        var starting = Task.Run(() => PrepareAndBuild(prepare));
        Raylib.InitWindow(options.Width, options.Height, "Ironfold");
        bool windowOpen = Raylib.IsWindowReady();
        // The renderer's shaders compile while a large first scene may still be building.
        if (windowOpen) renderer = new SceneRenderer(shadows: true);
        Start start;
        try
        {
            start = starting.GetAwaiter().GetResult();
        }
        catch
        {
            CloseEarly(windowOpen);
            throw;
        }
        if (start.Ready.ExitCode is { } exitCode)
        {
            CloseEarly(windowOpen);
            return exitCode;
        }
        var audio = start.Audio!;
        var autoplay = start.Bot;
        if (!windowOpen)
        {
            Log.Error("The window could not be opened (is a display available?).");
            audio.Dispose();
            return 1;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Recording ? 60 : 0);
        Log.Info($"Window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}.");

        ApplyDisplay();
        fonts = new FontBook(start.Fonts!.GetAwaiter().GetResult());
        overlay = new FrameTimeOverlay();
        var input = new DesktopInput();
        GameInput.ClipboardGet = static () => Raylib.GetClipboardText_() ?? "";
        GameInput.ClipboardSet = static t => Raylib.SetClipboardText(t);
        Action draw = DrawFrame;
        try
        {
            // A fault of the first scene's build comes out here, where the build used to run.
            start.BuildFault?.Throw();
            while (!world.QuitRequested)
            {
                if (Raylib.WindowShouldClose())
                {
                    // Closing the window is the game's own quit: the store is written on the way out.
                    Application.Quit();
                    break;
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) DisplayOptions.FullScreen = !DisplayOptions.FullScreen;
                ApplyDisplay();
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                PointerSettings.Apply();
                input.Poll();
                // Recording steps a fixed 1/60 s so that the saved frame is the same on every machine.
                double dt = Recording ? 1.0 / 60.0 : Raylib.GetFrameTime();
                // After the devices: the bot's writes come last, and it gives way when it sees a person's.
                autoplay?.Frame(dt);
                world.Step(dt, draw);
                overlay.Record(world.LastFrameCost, drawTicks, swapTicks, Raylib.GetFrameTime());
                audio.Update();
                if (!Recording) WatchShadowBudget(Raylib.GetFrameTime());
                frames++;
                if (Recording && frames >= options.AfterFrames) break;
                if (options.Frames > 0 && frames >= options.Frames) break;
            }
        }
        finally
        {
            Log.Info($"Peak memory {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB.");
            ui.Shutdown();
            fonts.Dispose();
            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        // A run asked for a picture fails when it could not make one, so scripts and tests notice.
        if (Recording && !screenshotSaved)
        {
            if (frames < options.AfterFrames) Log.Error($"The game quit after {frames} frames, before frame {options.AfterFrames} could be saved.");
            return 1;
        }
        return 0;
    }

    /// <summary>Lets the renderer and the window go when the start ends before its first frame.</summary>
    void CloseEarly(bool windowOpen)
    {
        if (!windowOpen) return;
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>On the worker: the preparation, the window choices, the sound device, the bot, the fonts, the first scene.</summary>
    Start PrepareAndBuild(Func<Program.Prepared> prepare)
    {
        // The sound device opens beside the preparation, which does not need it; the build below waits for it.
        var opening = Task.Run(DesktopAudio.Open);
        Start start;
        try { start = new Start { Ready = prepare() }; }
        catch
        {
            opening.Result.Dispose();
            throw;
        }
        if (start.Ready.World is not { } w)
        {
            opening.Result.Dispose();
            return start;
        }
        world = w;
        // The host owns input: its devices feed the input system, which samples first in every frame.
        world.AddSystem(new InputSystem());
        start.Fonts = Task.Run(FontDiscovery.FromSystem);
        // The command line's window wins over the stored choice for this run; the store keeps the choice.
        if (options.Windowed || Recording) DisplayOptions.FullScreen = false;
        if (options.SizeGiven || DisplayOptions.WindowSize.Width == 0) DisplayOptions.WindowSize = (options.Width, options.Height);
        // The sound device is in place before the scene is built, so that the scene's sounds meet it.
        start.Audio = opening.Result;
        if (!start.Audio.Available) Log.Info("No sound device was found: the game runs silent.");
        AudioOutput.Backend = start.Audio;
        start.Bot = options.Autoplay ? StartAutoplay() : null;
        try
        {
            world.Scenes.LoadNow(start.Ready.FirstScene);
        }
        catch (Exception e)
        {
            start.BuildFault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
        }
        return start;
    }

    /// <summary>
    /// The bot that plays in the window. Web addresses it would open (store pages, promotions) are logged instead,
    /// so that watching it never starts the browser.
    /// </summary>
    AutoplayBot StartAutoplay()
    {
        Application.UrlOpener = url => Log.Info($"Autoplay: would open {url}");
        Log.Info($"Autoplay is on (seed {options.AutoplaySeed}).");
        return new AutoplayBot(world, options.AutoplaySeed);
    }

    /// <summary>Puts the player's display choices in force when one changed: full screen, window size, shadows, anti-aliasing.</summary>
    void ApplyDisplay()
    {
        if (DisplayOptions.Version == displayVersion) return;
        displayVersion = DisplayOptions.Version;
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (DisplayOptions.FullScreen != borderless) Raylib.ToggleBorderlessWindowed();
        var (w, h) = DisplayOptions.WindowSize;
        if (!DisplayOptions.FullScreen && w > 0 && (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()))
            Raylib.SetWindowSize(Math.Max(MinWidth, w), Math.Max(MinHeight, h));
        renderer.Quality = DisplayOptions.Shadows;
        Multisample.Set(DisplayOptions.AntiAliasing);
    }

    /// <summary>Shadows are the one cost the renderer can drop; a machine that cannot keep up loses them, once, with a log line.</summary>
    void WatchShadowBudget(double frameTime)
    {
        if (!renderer.DrewShadows || frames < 30) return; // the first frames load and upload
        slowSum += frameTime;
        if (++slowCount < BudgetFrames) return;
        double average = slowSum / slowCount;
        slowSum = 0;
        slowCount = 0;
        if (average <= ShadowBudget) return;
        renderer.ShadowsAllowed = false;
        Log.Info($"Shadows are off: frames took {average * 1000:F0} ms on average, more than this machine can spare.");
    }

    void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        plan.Gather(world, w, h);

        Raylib.BeginDrawing();
        try
        {
            renderer.Draw(plan, w, h);
            ui.Draw(world, fonts);
            AdPainter.Draw(world);
            overlay.HandleKey();
            overlay.Draw(fonts, w, h);
        }
        catch (Exception e)
        {
            // A fault in drawing costs the rest of this frame's picture, never the game; each new fault is logged once.
            string message = $"{e.GetType().Name} while drawing: {e.Message}";
            if (message != lastDrawError) Log.Error(message + Environment.NewLine + e.StackTrace);
            lastDrawError = message;
        }
        if (Recording && frames + 1 >= options.AfterFrames) screenshotSaved = SaveScreenshot(options.ScreenshotFile!);
        drawTicks = FrameTimeOverlay.Since(drawStart);
        long swapStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        swapTicks = FrameTimeOverlay.Since(swapStart);
        if (frames == 0) Log.Info($"First frame drawn {FrameTimeOverlay.SinceProcessStart():F0} ms after the process started.");
    }

    /// <summary>
    /// Reads the finished picture from the back buffer before the swap, so the file holds exactly this frame; it is
    /// written as PNG whatever the file is called.
    /// </summary>
    static unsafe bool SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] png;
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* ext = ".png\0"u8) data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (data is null || size <= 0)
            {
                Log.Error("The screenshot could not be encoded as PNG.");
                return false;
            }
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
        }
        finally { Raylib.UnloadImage(image); }
        try
        {
            var dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(file, png);
            Log.Info($"Screenshot saved to {file}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be saved to {file}: {e.Message}");
            return false;
        }
    }
}
