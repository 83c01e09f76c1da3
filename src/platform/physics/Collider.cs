using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Physics;

/// <summary>
/// The shape of an object for contacts and triggers. A trigger records contacts without pushing back. A collider
/// belongs to the nearest physics body (or character controller) on its object or above it; with none it is
/// static. It takes part while it is enabled on an active object.
/// </summary>
public abstract class Collider : Component, IPooledPart
{
    bool isTrigger;
    Vector3 center;

    [NotCopied] internal int id;
    [NotCopied] internal ColliderShape? shape;
    [NotCopied] internal BodyRecord? record;
    [NotCopied] internal bool registered;
    [NotCopied] internal Transform? resolvedParent;
    [NotCopied] internal int localStamp;
    [NotCopied] internal Vector3 builtScale;
    [NotCopied] internal Quaternion axisTurn = Quaternion.Identity;
    [NotCopied] internal PhysicsSystem? system;
    /// <summary>Its shape, and the body of its own when static, kept in the simulation while it is out of play.</summary>
    [NotCopied] internal ColliderShape? keptShape;
    [NotCopied] internal BodyRecord? keptStatic;

    public bool IsTrigger
    {
        get => isTrigger;
        set => SetShape(ref isTrigger, value);
    }

    /// <summary>The middle of the shape in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set => SetShape(ref center, value);
    }

    /// <summary>The physics body this collider moves with; null for a static collider or one under a character controller.</summary>
    public PhysicsBody? AttachedBody => record?.Body;

    /// <summary>The world-space box around the shape as the simulation sees it (empty when not taking part).</summary>
    public BoundingBox Bounds
    {
        get
        {
            system?.Flush();
            if (shape is null) return default;
            var b = shape.WorldBoundingBox;
            return new BoundingBox(b.Min, b.Max);
        }
    }

    /// <summary>Sets a shape property; a real change makes the simulation rebuild the shape before its next use.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>Called by a shape property setter: the simulation rebuilds the shape before its next use.</summary>
    protected void ShapeChanged()
    {
        if (registered) system?.MarkDirty(this);
    }

    /// <summary>The shape in its own frame, centred on the origin, sized by the object's world scale.</summary>
    internal abstract Jitter2.Collision.Shapes.RigidBodyShape BuildShape(Vector3 scale, out Quaternion axisTurn, out float minExtent);

    /// <summary>The sizes the built shape depends on, besides the scale: a kept shape is taken back while they match.</summary>
    internal abstract Vector4 ShapeSize { get; }

    protected internal override void OnEnable() => PhysicsSystem.Of(this)?.AddCollider(this);

    protected internal override void OnDisable() => system?.RemoveCollider(this);

    void IPooledPart.LetGo() => system?.LetGo(this);
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}

/// <summary>
/// What a contact callback receives about the other side. The engine reuses one instance per touching pair while
/// it lasts, so read it during the callback rather than keeping it.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; internal set; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>A world point where the two touch.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Points away from the other collider, towards the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The receiver's velocity minus the other side's.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The physics body of the other side, if it has one.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;
}
