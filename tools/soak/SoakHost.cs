using Ironfold.Platform.Engine;

namespace Ironfold.Tools.Soak;

/// <summary>
/// What steps the soak's worlds: headless, or a real window that draws every frame, so that what drawing keeps
/// (copies on the graphics card, glyph atlases, text caches) is measured too.
/// </summary>
public interface ISoakHost : IDisposable
{
    /// <summary>The game time of one frame: fixed, so that a seed repeats a run.</summary>
    double FrameDuration { get; }

    /// <summary>Steps one frame. False when the window was closed: the soak stops.</summary>
    bool Step(World world);

    /// <summary>What the host keeps for drawing, by name (empty headless).</summary>
    IReadOnlyList<(string Name, double Value)> Figures();
}

/// <summary>No window: fixed 1/60 s frames as fast as the machine allows, the screen at the given size.</summary>
public sealed class HeadlessSoakHost(int width = 1280, int height = 720) : ISoakHost
{
    public double FrameDuration => 1.0 / 60.0;

    public bool Step(World world)
    {
        Screen.SetSize(width, height);
        world.Step(FrameDuration);
        return true;
    }

    public IReadOnlyList<(string Name, double Value)> Figures() => [];

    public void Dispose() { }
}
