namespace Ironfold.Platform.Engine;

/// <summary>The window's size in pixels (set by the host; 1280 x 720 headless) and the screen sleep setting.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public const int SystemSleep = -2;

    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    /// <summary>Dots per inch of the display; density-independent sizes scale by Dpi / 160.</summary>
    public static float Dpi { get; set; } = 160f;

    public static int SleepTimeout { get; set; } = SystemSleep;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        Dpi = 160f;
        SleepTimeout = SystemSleep;
    }
}
