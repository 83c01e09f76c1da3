using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.ThirdPerson;

/// <summary>How far a point is from the sides of a body, on the ground plane: a car is reached at its doors, not its middle.</summary>
internal static class Reach
{
    static readonly List<Collider> Shapes = new();

    /// <summary>The flat distance from <paramref name="from"/> to the nearest solid collider of <paramref name="target"/>'s object; its centre without one.</summary>
    public static float Gap(Vector3 from, Transform target)
    {
        Shapes.Clear();
        target.SceneObject.GetComponents(Shapes);
        float best = float.MaxValue;
        foreach (var c in Shapes)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
            best = MathF.Min(best, Distance(from, c));
        }
        Shapes.Clear();
        if (best < float.MaxValue) return best;
        var d = target.Position - from;
        d.Y = 0f;
        return d.Length();
    }

    static float Distance(Vector3 from, Collider c)
    {
        var t = c.Transform;
        switch (c)
        {
            case BoxCollider box:
            {
                // Into the box's space, the height dropped, clamped to its half size, and back.
                Vector3 local = t.InverseTransformPoint(from) - c.Center;
                Vector3 half = box.Size * 0.5f;
                var clamped = new Vector3(Math.Clamp(local.X, -half.X, half.X), local.Y, Math.Clamp(local.Z, -half.Z, half.Z));
                Vector3 world = t.TransformPoint(clamped + c.Center);
                return Flat(from - world);
            }
            case SphereCollider sphere:
                return MathF.Max(0f, Flat(from - t.TransformPoint(c.Center)) - sphere.Radius * MaxScale(t));
            case CapsuleCollider capsule:
                return MathF.Max(0f, Flat(from - t.TransformPoint(c.Center)) - capsule.Radius * MaxScale(t));
            case CharacterController controller:
                return MathF.Max(0f, Flat(from - t.TransformPoint(c.Center)) - controller.Radius * MaxScale(t));
            default:
                return Flat(from - t.Position);
        }
    }

    static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    static float MaxScale(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        return MathF.Max(s.X, s.Z);
    }
}
