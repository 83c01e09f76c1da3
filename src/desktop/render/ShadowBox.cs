using System.Numerics;

namespace Ironfold.Desktop.Render;

/// <summary>
/// The sun's view for the shadow map: an upright box around the part of the world in front of a camera, its
/// centre snapped to the map's texels so shadow edges stay still while the camera moves. World space.
/// </summary>
internal readonly record struct ShadowBox(Vector3 Eye, Vector3 Target, Vector3 Up, float HalfExtent, float Near, float Far)
{
    public static ShadowBox For(in CameraView view, Vector3 sunDirection, float halfExtent, int mapSize)
    {
        Vector3 dir = Vector3.Normalize(sunDirection);
        Vector3 flatForward = new(view.Forward.X, 0f, view.Forward.Z);
        flatForward = flatForward.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(flatForward);
        Vector3 centre = view.Position + flatForward * (halfExtent * 0.6f);
        centre.Y = MathF.Min(centre.Y, view.Position.Y) * 0.5f;

        Vector3 right = Vector3.Cross(new Vector3(0, 1, 0), dir);
        right = right.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(right);
        Vector3 up = Vector3.Cross(dir, right);
        float texel = 2f * halfExtent / mapSize;
        float cx = Vector3.Dot(centre, right), cy = Vector3.Dot(centre, up);
        centre += right * (MathF.Round(cx / texel) * texel - cx) + up * (MathF.Round(cy / texel) * texel - cy);

        float depth = halfExtent * 4f + 100f;
        return new ShadowBox(centre - dir * (depth * 0.5f), centre, up, halfExtent, 1f, depth);
    }
}
