using System.Runtime.InteropServices;
using Ironfold.Platform.Engine;

namespace Ironfold.Desktop.Render;

/// <summary>
/// Clears the depth of the bound target alone (inside the scissor, if one is set): a view whose sky covers every
/// pixel needs no colour cleared under it. The window library clears both; where this call is missing, so does this.
/// </summary>
internal static class DepthClear
{
    const uint DepthBufferBit = 0x100;
    static bool unavailable;

    public static void Run()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!unavailable)
        {
            try
            {
                if (OperatingSystem.IsWindows()) { WindowsGl.glClear(DepthBufferBit); return; }
                if (OperatingSystem.IsLinux()) { LinuxGl.glClear(DepthBufferBit); return; }
                unavailable = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
                Log.Warning($"Depth is cleared with colour: {e.Message}");
            }
        }
        Raylib_cs.Rlgl.ClearScreenBuffers();
    }

    static class LinuxGl
    {
        [DllImport("libGL.so.1")] public static extern void glClear(uint mask);
    }

    static class WindowsGl
    {
        [DllImport("opengl32.dll")] public static extern void glClear(uint mask);
    }
}
