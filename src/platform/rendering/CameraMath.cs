using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Rendering;

/// <summary>The camera's view and projection in the world's own left-handed space, for code that picks or projects.</summary>
public partial class Camera
{
    /// <summary>The viewport in window pixels (top-left origin), clamped to the window.</summary>
    public Rect PixelRectFor(int screenWidth, int screenHeight)
    {
        float x0 = Math.Clamp(Viewport.X, 0f, 1f), y0 = Math.Clamp(Viewport.Y, 0f, 1f);
        float x1 = Math.Clamp(Viewport.X + Viewport.Z, 0f, 1f), y1 = Math.Clamp(Viewport.Y + Viewport.W, 0f, 1f);
        return new Rect(x0 * screenWidth, (1f - y1) * screenHeight, (x1 - x0) * screenWidth, (y1 - y0) * screenHeight);
    }

    public Rect PixelRect => PixelRectFor(Screen.Width, Screen.Height);

    /// <summary>World to camera space (row vectors): the camera sits at the origin looking along +Z.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Camera space to clip space for a view of the given width / height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float near = MathF.Max(NearClip, 1e-4f), far = MathF.Max(FarClip, near + 1e-3f);
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        if (Orthographic)
            return Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * aspect, 2f * OrthographicSize, near, far);
        float fov = Math.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad;
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, aspect, near, far);
    }

    /// <summary>
    /// Where a world point shows in the window: x and y in pixels from the top-left, z its distance in front of the
    /// camera (negative when behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = PixelRect;
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(r.Width / MathF.Max(r.Height, 1f)));
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3(r.X + (nx * 0.5f + 0.5f) * r.Width, r.Y + (0.5f - ny * 0.5f) * r.Height, view.Z);
    }

    /// <summary>The ray from the camera through a window pixel (top-left origin), direction of length 1.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var r = PixelRect;
        float nx = (pixel.X - r.X) / MathF.Max(r.Width, 1f) * 2f - 1f;
        float ny = 1f - (pixel.Y - r.Y) / MathF.Max(r.Height, 1f) * 2f;
        float aspect = r.Width / MathF.Max(r.Height, 1f);
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            var local = new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, 0f);
            return (Transform.Position + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        var dir = Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1f));
        return (Transform.Position, Vector3.Transform(dir, rot));
    }
}
