using Ironfold.Desktop.Ads;
using Ironfold.Desktop.Render;
using Ironfold.Desktop.Text;
using Ironfold.Desktop.Ui;
using Ironfold.Platform.Engine;
using Raylib_cs;

namespace Ironfold.Desktop;

/// <summary>
/// The window of the soak tool (<c>tools/soak --window</c>): each step draws the world as the program's window
/// does (the 3D views, the canvases, the test ads), at whatever fixed step the soak gives and as fast as the
/// machine allows, and tells what drawing keeps, so that GPU copies, atlases or caches that outlive their scenes
/// show as growth. The devices are not read: the soak's players write the input.
/// </summary>
internal sealed class SoakWindow : IDisposable
{
    readonly FramePlan plan = new();
    readonly SceneRenderer renderer = new(shadows: true);
    readonly UiPainter ui = new();
    readonly FontBook fonts = new(FontDiscovery.FromSystem());
    readonly Action draw;
    World? world;
    string? lastDrawError;

    SoakWindow() => draw = Draw;

    /// <summary>Opens the window, or says why it cannot.</summary>
    public static SoakWindow? Open(int width, int height, out string? problem)
    {
        problem = DisplayCheck.Problem() is { } noDisplay ? $"{noDisplay} {DisplayCheck.Advice}" : null;
        if (problem is not null) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Ironfold soak");
        if (!Raylib.IsWindowReady())
        {
            problem = "The window could not be opened (is a display available?).";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        return new SoakWindow();
    }

    /// <summary>Steps and draws one frame; false once the window was closed.</summary>
    public bool Step(World w, double duration)
    {
        if (Raylib.WindowShouldClose()) return false;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world = w;
        w.Step(duration, draw);
        return true;
    }

    void Draw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        plan.Gather(world!, w, h);
        Raylib.BeginDrawing();
        try
        {
            renderer.Draw(plan, w, h);
            ui.Draw(world!, fonts);
            AdPainter.Draw(world!);
        }
        catch (Exception e)
        {
            // As in the program's window, but every new fault is an error line: the soak counts them.
            string message = $"{e.GetType().Name} while drawing: {e.Message}";
            if (message != lastDrawError) Log.Error(message + Environment.NewLine + e.StackTrace);
            lastDrawError = message;
        }
        Raylib.EndDrawing();
    }

    /// <summary>What drawing keeps right now, by name.</summary>
    public IReadOnlyList<(string Name, double Value)> Figures() =>
    [
        ("gpu meshes", renderer.Cache.MeshCount),
        ("gpu textures", renderer.Cache.TextureCount),
        ("ui textures", UiPainter.TextureCount),
        ("glyph atlases", fonts.AtlasCount),
        ("shaped lines", fonts.Shaper.CachedLines),
        ("text layouts", ui.TextLayoutCount),
    ];

    public void Dispose()
    {
        ui.Shutdown();
        fonts.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
