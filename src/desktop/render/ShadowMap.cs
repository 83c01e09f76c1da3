using System.Numerics;
using Raylib_cs;

namespace Ironfold.Desktop.Render;

/// <summary>
/// The sun's depth map: a framebuffer with a depth texture the lit shader samples for soft shadows, and a second
/// one that keeps the still casters alone. While the sun's box and the still casters stay the same, a frame only
/// puts back the cached depth where last frame's moving casters were and draws this frame's moving casters.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    const uint DepthBit = 0x100;

    readonly Target live, still;

    readonly record struct Target(uint Framebuffer, uint Colour, uint Depth);

    ShadowMap(int size, Target live, Target still)
    {
        Size = size;
        this.live = live;
        this.still = still;
    }

    public int Size { get; }
    public uint DepthTexture => live.Depth;

    /// <summary>World (the library's space) to the sun's clip space, set by each frame's shadow pass.</summary>
    public Matrix4x4 LightViewProjection { get; set; } = Matrix4x4.Identity;

    /// <summary>What the still casters were drawn for: the sun's box and the batches' static version; null when nothing is cached.</summary>
    public (ShadowBox Box, int StaticVersion)? Cached { get; set; }

    /// <summary>The texels moving casters drew into the live map last frame, to be put back from the cache.</summary>
    public readonly DirtyTexels Dirty = new();

    public static ShadowMap? TryCreate(int size)
    {
        if (MakeTarget(size) is not { } live) return null;
        if (MakeTarget(size) is not { } still)
        {
            Unload(live);
            return null;
        }
        return new ShadowMap(size, live, still);
    }

    static Target? MakeTarget(int size)
    {
        uint fb = Rlgl.LoadFramebuffer();
        if (fb == 0) return null;
        uint depth = DepthTexture16.Load(size);
        if (depth == 0) depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fb, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Depth alone is all the pass keeps; a driver that insists on a colour target gets one of the map's size.
        // (The library's attach and completeness calls leave the window's framebuffer bound: bind ours again first.)
        uint colour = 0;
        Rlgl.EnableFramebuffer(fb);
        bool ok = DepthTexture16.DrawNoColour() && Rlgl.FramebufferComplete(fb);
        if (!ok)
        {
            colour = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
            Rlgl.FramebufferAttach(fb, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.EnableFramebuffer(fb);
            DepthTexture16.DrawColour();
            ok = Rlgl.FramebufferComplete(fb);
        }
        Rlgl.DisableFramebuffer();
        var t = new Target(fb, colour, depth);
        if (ok && depth != 0) return t;
        Unload(t);
        return null;
    }

    /// <summary>Whether still casters can be kept: the driver copies between framebuffers.</summary>
    public static bool CanCache => GlBlit.Available;

    /// <summary>Starts drawing into the live map, cleared: everything each frame, where nothing can be kept.</summary>
    public void BeginLiveCleared() => Begin(live, clear: true);

    /// <summary>Starts drawing the still casters into the cache, cleared.</summary>
    public void BeginStill() => Begin(still, clear: true);

    /// <summary>Starts drawing the moving casters into the live map, over what it holds.</summary>
    public void BeginLive() => Begin(live, clear: false);

    void Begin(Target t, bool clear)
    {
        Rlgl.EnableFramebuffer(t.Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ColorMask(false, false, false, false); // depth is all the pass keeps
        if (clear) Rlgl.ClearScreenBuffers();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Copies the cached depth of <paramref name="r"/> into the live map.</summary>
    public void Restore(TexelRect r)
    {
        if (r.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        GlBlit.Copy(still.Framebuffer, live.Framebuffer, r.X0, r.Y0, r.X1, r.Y1, DepthBit);
    }

    public void Dispose()
    {
        Unload(live);
        Unload(still);
    }

    static void Unload(Target t)
    {
        Rlgl.UnloadFramebuffer(t.Framebuffer);
        if (t.Colour != 0) Rlgl.UnloadTexture(t.Colour);
        Rlgl.UnloadTexture(t.Depth);
    }
}

/// <summary>
/// The graphics library's own calls for a 16-bit depth texture and a framebuffer without colour, which the window
/// library does not offer (its depth textures keep 24 bits in 32). The sun's box is under 300 m deep, so a 16-bit
/// step is under 5 mm, far finer than the lit shader's bias: the same shadows in half the memory. Where the driver
/// does not give the calls, the window library's depth texture and a colour target are used.
/// </summary>
internal static unsafe class DepthTexture16
{
    const uint Texture2D = 0x0DE1, DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;
    const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, Nearest = 0x2600, ClampToEdge = 0x812F;
    const uint None = 0, ColourAttachment0 = 0x8CE0;

    static delegate* unmanaged<int, uint*, void> genTextures;
    static delegate* unmanaged<uint, uint, void> bindTexture;
    static delegate* unmanaged<uint, uint, int, void> texParameteri;
    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D;
    static delegate* unmanaged<uint, void> drawBuffer, readBuffer;
    static bool looked;

    static bool Available
    {
        get
        {
            if (!looked)
            {
                looked = true;
                genTextures = (delegate* unmanaged<int, uint*, void>)GlBlit.Lookup("glGenTextures");
                bindTexture = (delegate* unmanaged<uint, uint, void>)GlBlit.Lookup("glBindTexture");
                texParameteri = (delegate* unmanaged<uint, uint, int, void>)GlBlit.Lookup("glTexParameteri");
                texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlBlit.Lookup("glTexImage2D");
                drawBuffer = (delegate* unmanaged<uint, void>)GlBlit.Lookup("glDrawBuffer");
                readBuffer = (delegate* unmanaged<uint, void>)GlBlit.Lookup("glReadBuffer");
            }
            return genTextures is not null && bindTexture is not null && texParameteri is not null && texImage2D is not null
                && drawBuffer is not null && readBuffer is not null;
        }
    }

    /// <summary>A square 16-bit depth texture, sampled without filtering and clamped at its edges; 0 when the calls are missing.</summary>
    public static uint Load(int size)
    {
        if (!Available) return 0;
        uint id = 0;
        genTextures(1, &id);
        if (id == 0) return 0;
        bindTexture(Texture2D, id);
        texParameteri(Texture2D, MinFilter, (int)Nearest);
        texParameteri(Texture2D, MagFilter, (int)Nearest);
        texParameteri(Texture2D, WrapS, (int)ClampToEdge);
        texParameteri(Texture2D, WrapT, (int)ClampToEdge);
        texImage2D(Texture2D, 0, (int)DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        bindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>Tells the bound framebuffer that it draws and reads no colour; false when the calls are missing.</summary>
    public static bool DrawNoColour()
    {
        if (!Available) return false;
        drawBuffer(None);
        readBuffer(None);
        return true;
    }

    /// <summary>Puts the bound framebuffer's colour target back in use, after <see cref="DrawNoColour"/>.</summary>
    public static void DrawColour()
    {
        if (!Available) return;
        drawBuffer(ColourAttachment0);
        readBuffer(ColourAttachment0);
    }
}

/// <summary>
/// The few rectangles of the map that moving casters covered: overlapping ones merge, and past a bound the newest
/// joins the last, so the list stays short and the copies few.
/// </summary>
internal sealed class DirtyTexels
{
    const int MaxRects = 24;
    public readonly List<TexelRect> Rects = new();

    public long Area
    {
        get
        {
            long a = 0;
            foreach (var r in Rects) a += (long)(r.X1 - r.X0) * (r.Y1 - r.Y0);
            return a;
        }
    }

    public void Clear() => Rects.Clear();

    public void Add(TexelRect r)
    {
        if (r.IsEmpty) return;
        for (int i = 0; i < Rects.Count; i++)
        {
            if (!Rects[i].Touches(r)) continue;
            r = r.Union(Rects[i]);
            Rects.RemoveAt(i);
            i = -1; // the grown rectangle may now touch others
        }
        if (Rects.Count < MaxRects) Rects.Add(r);
        else Rects[^1] = Rects[^1].Union(r);
    }

    public void CopyFrom(DirtyTexels o)
    {
        Rects.Clear();
        Rects.AddRange(o.Rects);
    }
}

/// <summary>A rectangle of a map's texels, from the bottom-left, ends exclusive.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly TexelRect Empty = new(0, 0, 0, 0);
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public bool Touches(TexelRect o) => X0 <= o.X1 && o.X0 <= X1 && Y0 <= o.Y1 && o.Y0 <= Y1;

    public TexelRect Union(TexelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>
    /// The texels a sphere may cover in a map of <paramref name="size"/> texels, from its centre in the map's clip
    /// space (x and y in [-1, 1]) and its radius as a share of the map's width, with a texel's margin for the
    /// soft edge's taps.
    /// </summary>
    public static TexelRect Around(Vector2 clip, float radiusShare, int size, int margin = 3)
    {
        float cx = (clip.X * 0.5f + 0.5f) * size, cy = (clip.Y * 0.5f + 0.5f) * size, r = radiusShare * size + margin;
        int x0 = Math.Clamp((int)MathF.Floor(cx - r), 0, size), y0 = Math.Clamp((int)MathF.Floor(cy - r), 0, size);
        int x1 = Math.Clamp((int)MathF.Ceiling(cx + r), 0, size), y1 = Math.Clamp((int)MathF.Ceiling(cy + r), 0, size);
        return new TexelRect(x0, y0, x1, y1);
    }
}
