using System.Runtime.InteropServices;
using Ironfold.Platform.Engine;
using Raylib_cs;

namespace Ironfold.Desktop.Render;

/// <summary>
/// The graphics library's framebuffer copy, which the window library's binding does not pass its rectangles to;
/// looked up from the driver once a context is current. Where it cannot be found, <see cref="Available"/> is false
/// and callers draw everything afresh instead.
/// </summary>
internal static unsafe class GlBlit
{
    const uint Nearest = 0x2600, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blit;
    static bool looked;

    public static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Lookup("glBlitFramebuffer");
                if (blit is null) Log.Warning("The graphics driver offers no framebuffer copy; the sun's shadows are drawn whole every frame.");
            }
            return blit is not null;
        }
    }

    /// <summary>
    /// Copies a rectangle (corners, ends exclusive) of framebuffer <paramref name="from"/> to the same place in
    /// <paramref name="to"/>, then leaves the window's own framebuffer bound.
    /// </summary>
    public static void Copy(uint from, uint to, int x0, int y0, int x1, int y1, uint mask)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        if (Available) blit(x0, y0, x1, y1, x0, y0, x1, y1, mask, Nearest);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>A function of the graphics library by name, once a context is current; 0 when the driver has none.</summary>
    internal static nint Lookup(string name)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return Windows.wglGetProcAddress(name);
            if (OperatingSystem.IsLinux()) return Linux.glXGetProcAddressARB(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return 0;
    }

    static class Linux
    {
        [DllImport("libGL.so.1", CharSet = CharSet.Ansi)] public static extern nint glXGetProcAddressARB(string name);
    }

    static class Windows
    {
        [DllImport("opengl32.dll", CharSet = CharSet.Ansi)] public static extern nint wglGetProcAddress(string name);
    }
}
