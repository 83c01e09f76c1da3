using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Platform.Vehicles;

/// <summary>The placement that the chase cameras share: behind a point at a heading, kept out of walls.</summary>
internal static class ChaseRig
{
    /// <summary>
    /// The spot <paramref name="distance"/> behind and <paramref name="rise"/> above <paramref name="look"/> for a
    /// view along <paramref name="heading"/> (degrees about the vertical), pulled in where a wall is nearer.
    /// </summary>
    public static Vector3 Behind(Vector3 look, float heading, float distance, float rise, float margin, Transform? ignore)
    {
        var offset = Vector3.Transform(new Vector3(0f, rise, -distance), MathX.Euler(0f, heading, 0f));
        float length = offset.Length();
        if (length < 1e-4f) return look;
        Vector3 dir = offset / length;
        float clear = Sight.ClearDistance(look, dir, length + margin, ignore);
        return look + dir * MathF.Max(MathF.Min(1f, length), MathF.Min(length, clear - margin));
    }

    /// <summary>The heading of a direction in degrees, or <paramref name="fallback"/> for a vertical one.</summary>
    public static float Yaw(Vector3 forward, float fallback = 0f) =>
        forward.X * forward.X + forward.Z * forward.Z < 1e-6f ? fallback : MathX.Wrap360(MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg);

    /// <summary>The share of the way to close this frame for a follow of the given sharpness.</summary>
    public static float Blend(float sharpness, float dt) => dt <= 0f ? 0f : 1f - MathF.Exp(-sharpness * dt);
}
