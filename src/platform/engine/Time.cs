namespace Ironfold.Platform.Engine;

/// <summary>
/// One world's time: frame and fixed-step durations, scaled and real seconds since the world began, the frame
/// count and the time scale. The world advances it once per frame; the host decides by how much (the desktop
/// its measured frame durations, the headless runner a fixed duration), so every timing can be asserted exactly.
/// </summary>
public sealed class Clock
{
    float scale = 1f;

    /// <summary>Scaled duration of this frame; inside a fixed step it reads as the fixed step.</summary>
    public float Delta => InFixedStep ? FixedStep : FrameDelta;

    /// <summary>Scaled duration of this frame, whatever phase reads it.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real duration of this frame (capped), ignoring the time scale.</summary>
    public float UnscaledDelta { get; private set; }

    public float FixedStep { get; set; } = Time.DefaultFixedStep;

    /// <summary>Multiplies every scaled duration. 0 stops scaled time; real-time waits go on.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since the world began, as of this frame (or this fixed step).</summary>
    public float Now => (float)(InFixedStep ? FixedNow : NowPrecise);

    /// <summary>Real seconds since the world began, as of this frame.</summary>
    public float UnscaledNow => (float)UnscaledNowPrecise;

    public double NowPrecise { get; private set; }
    public double UnscaledNowPrecise { get; private set; }
    public double FixedNow { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>Begins a frame of <paramref name="realDuration"/> seconds (capped); returns its scaled duration.</summary>
    internal double Advance(double realDuration)
    {
        double unscaled = Math.Clamp(realDuration, 0, Time.MaxFrameDuration);
        double scaled = unscaled * scale;
        FrameCount++;
        UnscaledDelta = (float)unscaled;
        FrameDelta = (float)scaled;
        NowPrecise += scaled;
        UnscaledNowPrecise += unscaled;
        return scaled;
    }

    internal void BeginFixedStep(double step)
    {
        FixedNow += step;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}

/// <summary>
/// The game's front onto the clock of the current world (<see cref="World.Current"/>); with no world running it
/// reads a clock of its own that never moves.
/// </summary>
public static class Time
{
    public const float DefaultFixedStep = 0.02f;
    public const int MaxFixedStepsPerFrame = 8;
    public const float MaxFrameDuration = 1f / 3f;

    static Clock idle = new();

    static Clock Clock => World.Current?.Clock ?? idle;

    /// <inheritdoc cref="Engine.Clock.Delta"/>
    public static float Delta => Clock.Delta;

    /// <inheritdoc cref="Engine.Clock.FrameDelta"/>
    public static float FrameDelta => Clock.FrameDelta;

    /// <inheritdoc cref="Engine.Clock.UnscaledDelta"/>
    public static float UnscaledDelta => Clock.UnscaledDelta;

    public static float FixedStep
    {
        get => Clock.FixedStep;
        set => Clock.FixedStep = value;
    }

    /// <inheritdoc cref="Engine.Clock.Scale"/>
    public static float Scale
    {
        get => Clock.Scale;
        set => Clock.Scale = value;
    }

    /// <inheritdoc cref="Engine.Clock.Now"/>
    public static float Now => Clock.Now;

    /// <inheritdoc cref="Engine.Clock.UnscaledNow"/>
    public static float UnscaledNow => Clock.UnscaledNow;

    public static double NowPrecise => Clock.NowPrecise;
    public static double UnscaledNowPrecise => Clock.UnscaledNowPrecise;
    public static double FixedNow => Clock.FixedNow;

    /// <inheritdoc cref="Engine.Clock.FrameCount"/>
    public static int FrameCount => Clock.FrameCount;

    public static bool InFixedStep => Clock.InFixedStep;

    internal static void Reset() => idle = new Clock();
}
