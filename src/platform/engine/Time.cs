namespace Ironfold.Platform.Engine;

/// <summary>
/// The clock of the current world. The host owns it: the desktop feeds measured frame durations, the headless
/// runner a fixed duration per frame, so every timing can be asserted exactly.
/// </summary>
public static class Time
{
    public const float DefaultFixedStep = 0.02f;
    public const int MaxFixedStepsPerFrame = 8;
    public const float MaxFrameDuration = 1f / 3f;

    static float scale = 1f;

    /// <summary>Scaled duration of this frame; inside a fixed step it reads as the fixed step.</summary>
    public static float Delta => InFixedStep ? FixedStep : FrameDelta;

    /// <summary>Scaled duration of this frame, whatever phase reads it.</summary>
    public static float FrameDelta { get; internal set; }

    /// <summary>Real duration of this frame (capped), ignoring the time scale.</summary>
    public static float UnscaledDelta { get; internal set; }

    public static float FixedStep { get; set; } = DefaultFixedStep;

    /// <summary>Multiplies every scaled duration. 0 stops scaled time; real-time waits go on.</summary>
    public static float Scale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since the program started, as of this frame (or this fixed step).</summary>
    public static float Now => (float)(InFixedStep ? FixedNow : NowPrecise);

    /// <summary>Real seconds since the program started, as of this frame.</summary>
    public static float UnscaledNow => (float)UnscaledNowPrecise;

    public static double NowPrecise { get; internal set; }
    public static double UnscaledNowPrecise { get; internal set; }
    public static double FixedNow { get; internal set; }

    /// <summary>Frames begun since the program started; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }

    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        scale = 1f;
        FixedStep = DefaultFixedStep;
        FrameDelta = 0f;
        UnscaledDelta = 0f;
        NowPrecise = 0;
        UnscaledNowPrecise = 0;
        FixedNow = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
