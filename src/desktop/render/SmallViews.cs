using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Raylib_cs;

namespace Ironfold.Desktop.Render;

/// <summary>
/// The pictures of small map views (a corner map looking straight down): each is kept between redraws, which come
/// when its camera moved or turned by about a pixel of the picture, changed its size or framing, or every few
/// frames for what moves on the map. Drawn with several samples a pixel, as the window is, so its edges stay as
/// smooth as the window's; where the driver cannot, at twice the size and smoothed down.
/// </summary>
internal sealed class SmallViews : IDisposable
{
    public const int Supersample = 2;
    /// <summary>Things moving on the map show at least this often, in frames.</summary>
    internal const int MaxAge = 3;

    internal sealed class Picture
    {
        public RenderTexture2D Target;
        /// <summary>Where the picture is drawn before it is resolved into <see cref="Target"/>; null when drawn larger instead.</summary>
        public MultisampleTarget? Samples;
        /// <summary>The picture's size, and the size on the window it was made for.</summary>
        public int Width, Height, ShownWidth, ShownHeight;
        public bool Valid, Used;
        public int Age;
        public Vector3 Position;
        public Quaternion Rotation;
        public Rect Rect;
        public float Size, Far;

        /// <summary>Whether the picture must be drawn again for this frame's view.</summary>
        public bool Due(in CameraView v)
        {
            if (!Valid || Age >= MaxAge || v.Rect != Rect || v.OrthographicSize != Size || v.Far != Far) return true;
            // A pixel of the picture on the ground, and how far the corners move when the view turns.
            float pixel = 2f * v.OrthographicSize / MathF.Max(1f, v.Rect.Height);
            if (Vector3.Distance(v.Position, Position) > pixel * 0.75f) return true;
            float turn = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(v.InverseRotation, Rotation)), 0f, 1f));
            return turn * v.OrthographicSize * MathF.Max(1f, v.Aspect) * 1.42f > pixel * 0.75f;
        }

        public void Drawn(in CameraView v)
        {
            Valid = true;
            Age = 0;
            Position = v.Position;
            Rotation = v.InverseRotation;
            Rect = v.Rect;
            Size = v.OrthographicSize;
            Far = v.Far;
        }
    }

    readonly Dictionary<Ironfold.Platform.Rendering.Camera, Picture> pictures = new(ReferenceEqualityComparer.Instance);
    readonly List<Ironfold.Platform.Rendering.Camera> gone = new();

    /// <summary>Small, orthographic, looking nearly straight down, cleared to a colour: a map, not a window onto the scene.</summary>
    public bool Wants(in CameraView v, int w, int h, int fbWidth, int fbHeight) =>
        v.Orthographic && v.Clear == CameraClear.SolidColor && v.Forward.Y < -0.95f
        && (long)w * h * 6 <= (long)fbWidth * fbHeight && v.Camera is not null;

    /// <summary>The picture of a small view shown <paramref name="width"/> by <paramref name="height"/> pixels on the window.</summary>
    public Picture For(in CameraView v, int width, int height)
    {
        if (!pictures.TryGetValue(v.Camera, out var p)) pictures[v.Camera] = p = new Picture();
        p.Used = true;
        p.Age++;
        if (p.ShownWidth != width || p.ShownHeight != height)
        {
            Free(p);
            p.Samples = MultisampleTarget.TryCreate(width, height);
            int scale = p.Samples is null ? Supersample : 1;
            p.Width = width * scale;
            p.Height = height * scale;
            p.ShownWidth = width;
            p.ShownHeight = height;
            p.Target = Raylib.LoadRenderTexture(p.Width, p.Height);
            Raylib.SetTextureFilter(p.Target.Texture, scale == 1 ? TextureFilter.Point : TextureFilter.Bilinear);
            p.Valid = false;
        }
        return p;
    }

    static void Free(Picture p)
    {
        if (p.Width > 0) Raylib.UnloadRenderTexture(p.Target);
        p.Samples?.Dispose();
        p.Samples = null;
        p.Width = p.Height = 0;
    }

    /// <summary>Frees the pictures of cameras that drew no small view this frame.</summary>
    public void EndFrame()
    {
        foreach (var (cam, p) in pictures)
        {
            if (p.Used) p.Used = false;
            else gone.Add(cam);
        }
        foreach (var cam in gone)
        {
            Free(pictures[cam]);
            pictures.Remove(cam);
        }
        gone.Clear();
    }

    public void Dispose()
    {
        foreach (var p in pictures.Values) Free(p);
        pictures.Clear();
    }
}
