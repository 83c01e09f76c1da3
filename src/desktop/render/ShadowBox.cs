using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Raylib_cs;

namespace Ironfold.Desktop.Render;

/// <summary>
/// The sun's view for the shadow map: an upright box around the part of the world in front of a camera. Its
/// centre moves in steps of <c>step</c> along the sun's axes, each step a whole number of the map's texels, so
/// shadow edges stay still while the camera moves and the still casters' depth can be kept between steps; the box
/// is wider by half a step on each side so that what lies in front of the camera stays inside it. World space.
/// </summary>
internal readonly record struct ShadowBox(Vector3 Eye, Vector3 Target, Vector3 Up, float HalfExtent, float Near, float Far)
{
    public static ShadowBox For(in CameraView view, Vector3 sunDirection, float halfExtent, int mapSize, float step)
    {
        Vector3 dir = Vector3.Normalize(sunDirection);
        Vector3 flatForward = new(view.Forward.X, 0f, view.Forward.Z);
        flatForward = flatForward.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(flatForward);
        Vector3 centre = view.Position + flatForward * (halfExtent * 0.6f);
        centre.Y = MathF.Min(centre.Y, view.Position.Y) * 0.5f;

        Vector3 right = Vector3.Cross(new Vector3(0, 1, 0), dir);
        right = right.LengthSquared() < 1e-6f ? new Vector3(1f, 0f, 0f) : Vector3.Normalize(right);
        Vector3 up = Vector3.Cross(dir, right);
        float half = halfExtent + step * 0.5f;
        float texel = 2f * half / mapSize;
        float stride = MathF.Max(texel, MathF.Round(step / texel) * texel);
        centre = right * Snap(Vector3.Dot(centre, right), stride) + up * Snap(Vector3.Dot(centre, up), stride)
            + dir * Snap(Vector3.Dot(centre, dir), stride);

        float depth = half * 4f + 100f;
        return new ShadowBox(centre - dir * (depth * 0.5f), centre, up, half, 1f, depth);
    }

    /// <summary>The sun's view and projection in the window library's space; their product places a point in the map.</summary>
    public (Matrix4x4 View, Matrix4x4 Projection) Matrices() =>
        (Raymath.MatrixLookAt(Mirror.Point(Eye), Mirror.Point(Target), Mirror.Direction(Up)),
         Raymath.MatrixOrtho(-HalfExtent, HalfExtent, -HalfExtent, HalfExtent, Near, Far));

    /// <summary>
    /// The box seen from the sun, as a camera for culling: a sphere it does not see lies where the map lights
    /// everything in full (beside the map, beyond its far side, or sunward of its near side).
    /// </summary>
    public CameraView SunView() => new()
    {
        Position = Eye,
        InverseRotation = Quaternion.Inverse(MathX.LookRotation(Target - Eye, Up)),
        Orthographic = true,
        OrthographicSize = HalfExtent,
        Aspect = 1f,
        Near = Near,
        Far = Far,
    };

    static float Snap(float v, float stride) => MathF.Round(v / stride) * stride;
}
