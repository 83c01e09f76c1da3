namespace Ironfold.Platform.Engine;

/// <summary>
/// Runs a world without a window: each frame advances a fixed duration (1/60 s unless set), so that timings can
/// be asserted exactly. Tests and benches drive the game through it.
/// </summary>
public sealed class HeadlessRunner
{
    public HeadlessRunner(World world, double frameDuration = 1.0 / 60.0)
    {
        World = world;
        FrameDuration = frameDuration;
    }

    public World World { get; }
    public double FrameDuration { get; set; }

    public void Frame() => World.Step(FrameDuration);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(FrameDuration);
    }

    /// <summary>Runs as many whole frames as fit in <paramref name="seconds"/> of real time.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / FrameDuration));
}
