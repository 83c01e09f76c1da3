using System.Numerics;
using Raylib_cs;

namespace Ironfold.Desktop.Render;

/// <summary>The sun's depth map: a framebuffer with a depth texture the lit shader samples for soft shadows.</summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    readonly uint framebuffer, colour;

    ShadowMap(int size, uint framebuffer, uint colour, uint depth)
    {
        Size = size;
        this.framebuffer = framebuffer;
        this.colour = colour;
        DepthTexture = depth;
    }

    public int Size { get; }
    public uint DepthTexture { get; }

    /// <summary>World (the library's space) to the sun's clip space, set by each frame's shadow pass.</summary>
    public Matrix4x4 LightViewProjection { get; set; } = Matrix4x4.Identity;

    public static ShadowMap? TryCreate(int size)
    {
        uint fb = Rlgl.LoadFramebuffer();
        if (fb == 0) return null;
        Rlgl.EnableFramebuffer(fb);
        // A small colour target keeps the framebuffer complete on drivers that insist on one.
        uint colour = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fb, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fb, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fb);
        Rlgl.DisableFramebuffer();
        if (ok && depth != 0) return new ShadowMap(size, fb, colour, depth);
        Rlgl.UnloadFramebuffer(fb);
        return null;
    }

    public void Begin()
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(false, false, false, false); // depth is all the pass keeps
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(colour);
        Rlgl.UnloadTexture(DepthTexture);
    }
}
