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
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBit = 0x100;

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
        Rlgl.EnableFramebuffer(fb);
        // A small colour target keeps the framebuffer complete on drivers that insist on one.
        uint colour = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fb, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fb, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fb);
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
        Rlgl.BindFramebuffer(ReadFramebuffer, still.Framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, live.Framebuffer);
        GlBlit.Copy(r.X0, r.Y0, r.X1, r.Y1, DepthBit);
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        Unload(live);
        Unload(still);
    }

    static void Unload(Target t)
    {
        Rlgl.UnloadFramebuffer(t.Framebuffer);
        Rlgl.UnloadTexture(t.Colour);
        Rlgl.UnloadTexture(t.Depth);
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
