using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.RpgKit;

/// <summary>How the kit's characters move: one place, so every walker of the kit moves the same way.</summary>
internal static class KitMotion
{
    /// <summary>Moves the character by <paramref name="delta"/>: through its controller (sliding along walls) when it has one.</summary>
    public static void Move(Transform t, CharacterController? controller, Vector3 delta)
    {
        if (controller is not null && controller.IsActiveAndEnabled) controller.Move(delta);
        else t.Position += delta;
    }

    /// <summary>Whether the character stands on something; a character without a controller always does.</summary>
    public static bool IsGrounded(CharacterController? controller) =>
        controller is null || !controller.IsActiveAndEnabled || controller.IsGrounded;

    /// <summary>Turns <paramref name="t"/> about the vertical towards <paramref name="direction"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static void Face(Transform t, Vector3 direction, float maxDegrees)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f) return;
        t.Rotation = MathX.RotateTowards(t.Rotation, MathX.LookRotation(direction), maxDegrees);
    }

    /// <summary>The flat distance between two points (height ignored).</summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>The flat step from <paramref name="from"/> towards <paramref name="to"/>, at most <paramref name="length"/> long.</summary>
    public static Vector3 FlatStep(Vector3 from, Vector3 to, float length)
    {
        var d = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float l = d.Length();
        if (l < 1e-6f || length <= 0f) return Vector3.Zero;
        return d * (MathF.Min(length, l) / l);
    }
}
