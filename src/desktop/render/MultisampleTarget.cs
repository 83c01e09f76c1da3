using Ironfold.Platform.Engine;
using Raylib_cs;

namespace Ironfold.Desktop.Render;

/// <summary>
/// An off-screen target with several samples a pixel, as the window has, resolved into a plain texture when drawn:
/// smooth edges for a small picture while each pixel is shaded once. Made through the graphics library's own calls,
/// which the window library does not offer; <see cref="TryCreate"/> gives null where the driver lacks them.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    const uint Framebuffer = 0x8D40, Renderbuffer = 0x8D41, ColourAttachment = 0x8CE0, DepthAttachment = 0x8D00,
        Rgba8 = 0x8058, Depth24 = 0x81A6, ColourBit = 0x4000;
    const int Samples = 4;

    static delegate* unmanaged<int, uint*, void> genRenderbuffers, deleteRenderbuffers;
    static delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    static delegate* unmanaged<uint, int, uint, int, int, void> storageMultisample;
    static delegate* unmanaged<uint, uint, uint, uint, void> framebufferRenderbuffer;
    static bool looked, available;

    readonly uint framebuffer, colour, depth;

    public int Width { get; }
    public int Height { get; }

    MultisampleTarget(uint framebuffer, uint colour, uint depth, int width, int height)
    {
        this.framebuffer = framebuffer;
        this.colour = colour;
        this.depth = depth;
        Width = width;
        Height = height;
    }

    static bool Available()
    {
        if (looked) return available;
        looked = true;
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlBlit.Lookup("glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlBlit.Lookup("glDeleteRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)GlBlit.Lookup("glBindRenderbuffer");
        storageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)GlBlit.Lookup("glRenderbufferStorageMultisample");
        framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)GlBlit.Lookup("glFramebufferRenderbuffer");
        available = genRenderbuffers is not null && deleteRenderbuffers is not null && bindRenderbuffer is not null
            && storageMultisample is not null && framebufferRenderbuffer is not null && GlBlit.Available;
        return available;
    }

    /// <summary>A target of width by height pixels, or null where the driver cannot make or resolve one.</summary>
    public static MultisampleTarget? TryCreate(int width, int height)
    {
        if (!Available()) return null;
        uint fb = Rlgl.LoadFramebuffer();
        // A driver that fails once is not asked again: the views fall back to drawing larger.
        if (fb == 0) return Refused();
        uint* rb = stackalloc uint[2];
        genRenderbuffers(2, rb);
        Rlgl.EnableFramebuffer(fb);
        bindRenderbuffer(Renderbuffer, rb[0]);
        storageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        framebufferRenderbuffer(Framebuffer, ColourAttachment, Renderbuffer, rb[0]);
        bindRenderbuffer(Renderbuffer, rb[1]);
        storageMultisample(Renderbuffer, Samples, Depth24, width, height);
        framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, rb[1]);
        bindRenderbuffer(Renderbuffer, 0);
        bool ok = Rlgl.FramebufferComplete(fb);
        Rlgl.DisableFramebuffer();
        var t = new MultisampleTarget(fb, rb[0], rb[1], width, height);
        if (ok) return t;
        t.Dispose();
        Log.Warning("The graphics driver cannot draw a small view with several samples a pixel; it is drawn larger and smoothed down.");
        return Refused();
    }

    static MultisampleTarget? Refused()
    {
        available = false;
        return null;
    }

    /// <summary>Starts drawing into the target, as the window library's own texture targets start.</summary>
    public void Begin(Texture2D resolvedInto) =>
        Raylib.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = resolvedInto });

    /// <summary>Ends drawing and resolves the samples into the texture target of <paramref name="into"/>.</summary>
    public void End(RenderTexture2D into)
    {
        Raylib.EndTextureMode();
        GlBlit.Copy(framebuffer, into.Id, 0, 0, Width, Height, ColourBit);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(framebuffer);
        uint* rb = stackalloc uint[2];
        rb[0] = colour;
        rb[1] = depth;
        deleteRenderbuffers(2, rb);
    }
}
