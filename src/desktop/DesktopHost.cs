using Ironfold.Platform.Engine;
using Raylib_cs;

namespace Ironfold.Desktop;

/// <summary>Owns the window and runs the engine loop in it: measured frame time in, one draw section out.</summary>
internal sealed class DesktopHost
{
    readonly World world;
    readonly CommandLine options;

    public DesktopHost(World world, CommandLine options)
    {
        this.world = world;
        this.options = options;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.ScreenshotFile is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Ironfold");
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!options.Windowed && options.ScreenshotFile is null && !Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        Raylib.SetTargetFPS(options.ScreenshotFile is null ? 0 : 60);
        Log.Info($"Window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}.");

        int frames = 0;
        try
        {
            while (!world.QuitRequested)
            {
                if (Raylib.WindowShouldClose())
                {
                    // Closing the window is the game's own quit.
                    Application.Quit();
                    break;
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                double dt = options.ScreenshotFile is null ? Raylib.GetFrameTime() : 1.0 / 60.0;
                world.Step(dt, Draw);
                frames++;
                if (options.ScreenshotFile is { } file && frames >= options.AfterFrames)
                {
                    SaveScreenshot(file);
                    break;
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    static void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 28, 40, 255));
        Raylib.DrawText("Ironfold", 40, 40, 48, new Color(255, 176, 32, 255));
        Raylib.EndDrawing();
    }

    static void SaveScreenshot(string file)
    {
        var dir = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, file)) Log.Info($"Screenshot saved to {file}.");
            else Log.Error($"The screenshot could not be saved to {file}.");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
