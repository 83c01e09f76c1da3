/*
 * Holds the box, sphere and capsule colliders, which turn their settings and the object's world
 * scale into Jitter2 shapes, and the result of a cast. Setters go through SetShape, so a changed
 * value only marks a registered collider dirty; BuildShape does the work later from the current
 * fields. ShapeSize packs the fields BuildShape reads, so a field added to one must be added to
 * the other, or a kept shape of the wrong size could be taken back.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironfold.Platform.Physics;

public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in the object's own space.</summary>
    public Vector3 Size
    {
        get => size;
        set => SetShape(ref size, value);
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Quaternion axisTurn, out float minExtent)
    {
        axisTurn = Quaternion.Identity;
        // A mirrored object has negative scale, so lengths are made positive first: size (2, 1, 0)
        // at scale (-1, 3, 1) gives (2, 3, 0), and the next step lifts the 0 to 0.001.
        Vector3 s = Vector3.Abs(size * scale);
        s = Vector3.Max(s, new Vector3(ShapeSizes.Smallest));
        minExtent = MathF.Min(s.X, MathF.Min(s.Y, s.Z));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override Vector4 ShapeSize => new(size, 0f);
}

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Quaternion axisTurn, out float minExtent)
    {
        axisTurn = Quaternion.Identity;
        Vector3 a = Vector3.Abs(scale);
        // A sphere cannot stretch, so the largest axis wins: radius 0.5 at scale (1, 3, 2) gives
        // 1.5.
        float r = MathF.Max(ShapeSizes.Smallest, MathF.Abs(radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        minExtent = 2f * r;
        return new SphereShape(r);
    }

    internal override Vector4 ShapeSize => new(radius, 0f, 0f, 0f);
}

/// <summary>A capsule along its direction axis (0 = X, 1 = Y, 2 = Z); height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => SetShape(ref height, value);
    }

    public int Direction
    {
        get => direction;
        set
        {
            // Checked before storing, because the switches in BuildShape treat anything but 0 and
            // 2 as Y.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            SetShape(ref direction, value);
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Quaternion axisTurn, out float minExtent)
    {
        Vector3 a = Vector3.Abs(scale);
        float along = direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        axisTurn = direction switch
        {
            // The simulation's capsule lies along Y: turn it onto the chosen axis.
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return ShapeSizes.Capsule(MathF.Abs(radius) * across, MathF.Abs(height) * along, out minExtent);
    }

    internal override Vector4 ShapeSize => new(radius, height, direction, 0f);
}

internal static class ShapeSizes
{
    /// <summary>Shapes never shrink below this (a flat box still needs a thickness).</summary>
    internal const float Smallest = 1e-3f;

    internal static CapsuleShape Capsule(float radius, float height, out float minExtent)
    {
        float r = MathF.Max(Smallest, radius);
        // Height counts both caps, so only the straight part is passed on: radius 0.5 and height 2
        // leave 1. A height under the diameter leaves 0, a ball taller than the height asked for.
        float length = MathF.Max(0f, height - 2f * r);
        minExtent = 2f * r;
        return new CapsuleShape(r, length);
    }
}

/// <summary>The first thing a ray or a swept sphere met.</summary>
public struct RaycastHit
{
    /// <summary>
    /// Null in a default hit, so the properties below throw until a cast has filled it.
    /// </summary>
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly Engine.SceneObject SceneObject => Collider.SceneObject;
    public readonly Engine.Transform Transform => Collider.Transform;

    /// <summary>The physics body the hit collider moves with, if any.</summary>
    public readonly PhysicsBody? Body => Collider.AttachedBody;
}
