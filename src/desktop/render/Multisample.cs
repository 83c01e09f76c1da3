using System.Runtime.InteropServices;
using Ironfold.Platform.Engine;

namespace Ironfold.Desktop.Render;

/// <summary>
/// Turns the window's multisampling on and off while the game runs. The window is opened with 4x samples; the
/// switch is the graphics library's own, reached directly because the window library only sets it at start.
/// </summary>
internal static class Multisample
{
    const uint GlMultisample = 0x809D;
    static bool unavailable;

    public static void Set(bool on)
    {
        if (unavailable) return;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                if (on) WindowsGl.glEnable(GlMultisample); else WindowsGl.glDisable(GlMultisample);
            }
            else if (OperatingSystem.IsLinux())
            {
                if (on) LinuxGl.glEnable(GlMultisample); else LinuxGl.glDisable(GlMultisample);
            }
            else unavailable = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Log.Warning($"Anti-aliasing stays as the window opened it: {e.Message}");
        }
    }

    static class LinuxGl
    {
        [DllImport("libGL.so.1")] public static extern void glEnable(uint cap);
        [DllImport("libGL.so.1")] public static extern void glDisable(uint cap);
    }

    static class WindowsGl
    {
        [DllImport("opengl32.dll")] public static extern void glEnable(uint cap);
        [DllImport("opengl32.dll")] public static extern void glDisable(uint cap);
    }
}
