using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Ironfold.Bench.FirstFrame;

/// <summary>
/// The least a program of the window library does to show a frame: open a window as the game opens its own, draw
/// one lit cube, swap. It says when that frame was drawn and how much memory the process held at its peak, in the
/// words the game uses, so that the start bench (Ironfold.Bench --start) can set the two side by side.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "first frame");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window: run this under Xvfb or on a desktop.");
            return 1;
        }
        var camera = new Camera3D(new Vector3(4f, 3f, 4f), Vector3.Zero, new Vector3(0f, 1f, 0f), 50f, CameraProjection.Perspective);
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 170, 220, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawCube(Vector3.Zero, 2f, 2f, 2f, new Color(200, 80, 60, 255));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (i == 0) Console.WriteLine($"First frame drawn {Since():F0} ms after the process started.");
        }
        Raylib.CloseWindow();
        Console.WriteLine($"Peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MB.");
        return 0;
    }

    static double Since() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
