using Ironfold.Desktop;
using Ironfold.Platform.Engine;

namespace Ironfold.Tools.Soak;

/// <summary>The soak in a real window: the program's renderer draws every frame, and its caches are among the figures.</summary>
public sealed class WindowSoakHost : ISoakHost
{
    readonly SoakWindow window;

    WindowSoakHost(SoakWindow window) => this.window = window;

    /// <summary>Opens the window, or returns null and says why (no display: run it under Xvfb).</summary>
    public static WindowSoakHost? Open(int width, int height, out string? problem)
    {
        var w = SoakWindow.Open(width, height, out problem);
        return w is null ? null : new WindowSoakHost(w);
    }

    public double FrameDuration => 1.0 / 60.0;

    public bool Step(World world) => window.Step(world, FrameDuration);

    public IReadOnlyList<(string Name, double Value)> Figures() => window.Figures();

    public void Dispose() => window.Dispose();
}
