using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Raylib_cs;

namespace Ironfold.Desktop.Render;

/// <summary>
/// The pictures of small map views (a corner map looking straight down): each is kept between redraws, which come
/// when its camera moved or turned by about a pixel of the picture, changed its size or framing, or every few
/// frames for what moves on the map. Drawn at twice the size and smoothed down, so its edges stay as smooth as
/// the window's.
/// </summary>
internal sealed class SmallViews : IDisposable
{
    public const int Supersample = 2;
    /// <summary>Things moving on the map show at least this often, in frames.</summary>
    internal const int MaxAge = 3;

    internal sealed class Picture
    {
        public RenderTexture2D Target;
        public int Width, Height;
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

    public Picture For(in CameraView v, int width, int height)
    {
        if (!pictures.TryGetValue(v.Camera, out var p)) pictures[v.Camera] = p = new Picture();
        p.Used = true;
        p.Age++;
        if (p.Width != width || p.Height != height)
        {
            if (p.Width > 0) Raylib.UnloadRenderTexture(p.Target);
            p.Target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(p.Target.Texture, TextureFilter.Bilinear);
            p.Width = width;
            p.Height = height;
            p.Valid = false;
        }
        return p;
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
            Raylib.UnloadRenderTexture(pictures[cam].Target);
            pictures.Remove(cam);
        }
        gone.Clear();
    }

    public void Dispose()
    {
        foreach (var p in pictures.Values) Raylib.UnloadRenderTexture(p.Target);
        pictures.Clear();
    }
}
