namespace Ironfold.Platform.Rendering;

public enum ShadowQuality { Off, Low, High }

/// <summary>
/// The player's display choices: full screen, the window's size, shadows and anti-aliasing. The game sets them;
/// the desktop applies each change at the start of the next frame (it watches <see cref="Version"/>).
/// </summary>
public static class DisplayOptions
{
    static bool fullScreen = true, antiAliasing = true;
    static (int Width, int Height) windowSize;
    static ShadowQuality shadows = ShadowQuality.High;

    /// <summary>Rises with every change, so the host knows when to apply them again.</summary>
    public static int Version { get; private set; }

    public static bool FullScreen
    {
        get => fullScreen;
        set => Set(ref fullScreen, value);
    }

    /// <summary>The window's size in pixels when not full screen; (0, 0) leaves it as it is.</summary>
    public static (int Width, int Height) WindowSize
    {
        get => windowSize;
        set => Set(ref windowSize, value.Width > 0 && value.Height > 0 ? value : (0, 0));
    }

    public static ShadowQuality Shadows
    {
        get => shadows;
        set => Set(ref shadows, Enum.IsDefined(value) ? value : ShadowQuality.High);
    }

    public static bool AntiAliasing
    {
        get => antiAliasing;
        set => Set(ref antiAliasing, value);
    }

    static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    internal static void Reset()
    {
        fullScreen = antiAliasing = true;
        windowSize = (0, 0);
        shadows = ShadowQuality.High;
        Version = 0;
    }
}
