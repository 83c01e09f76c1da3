using System.Numerics;
using Ironfold.Platform.Engine;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironfold.Platform.Physics;

/// <summary>How <see cref="PhysicsBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step (mass matters).</summary>
    Force,
    /// <summary>An instant push in newton-seconds (mass matters).</summary>
    Impulse,
    /// <summary>An acceleration over the next fixed step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move along or turn about (world axes); saved and restored as one value.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A simulated body. Colliders on its object and on children without a body of their own belong to it. A kinematic
/// body follows its transform and pushes others; a dynamic one is moved by the simulation and writes its pose back
/// to its transform after each fixed step. Moving the transform of a dynamic body by code teleports it. The body
/// turns about its object's origin, so put the origin where the mass is.
/// </summary>
public partial class PhysicsBody : Component, IPooledPart
{
    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    Vector3 velocity;
    Vector3 angularVelocity;
    float drag;
    float angularDrag = 0.05f;
    BodyConstraints constraints;
    float friction = PhysicsWorld.DefaultFriction;
    float bounciness;
    bool continuous;
    bool interpolate;

    [NotCopied] internal BodyRecord? record;
    [NotCopied] internal Vector3 pendingAcceleration;
    [NotCopied] internal Vector3 pendingAngularAcceleration;
    [NotCopied] internal Vector3? pendingPosition;
    [NotCopied] internal Quaternion? pendingRotation;
    [NotCopied] internal PhysicsSystem? system;
    /// <summary>Its simulation body while it is out of play, kept for its return.</summary>
    [NotCopied] internal BodyRecord? keptRecord;

    RigidBody? Rigid => record?.Rigid;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
            mass = value;
            record?.ApplyMass();
        }
    }

    /// <summary>Moved by code (its transform or <see cref="MovePosition"/>), not by forces; it still pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            record?.ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Rigid is { } r)
            {
                r.AffectedByGravity = value;
                r.SetActivationState(true);
            }
        }
    }

    /// <summary>World velocity in units per second. For a kinematic body it reads as the motion of its last step.</summary>
    public Vector3 Velocity
    {
        get => Rigid is { } r ? (Vector3)r.Velocity : velocity;
        set
        {
            velocity = value;
            if (Rigid is { } r && !isKinematic)
            {
                r.Velocity = value;
                r.SetActivationState(true);
            }
        }
    }

    /// <summary>World angular velocity: the axis is the turn axis, the length radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid is { } r ? (Vector3)r.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Rigid is { } r && !isKinematic)
            {
                r.AngularVelocity = value;
                r.SetActivationState(true);
            }
        }
    }

    /// <summary>Slows the motion: velocity is divided by (1 + drag x step) each fixed step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            record?.ApplyDamping(Time.FixedStep);
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            record?.ApplyDamping(Time.FixedStep);
        }
    }

    /// <summary>Frozen axes. Saving and restoring this one value puts a body back as it was.</summary>
    public BodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            record?.ApplyConstraints();
        }
    }

    /// <summary>Resistance to sliding on contact, 0 (ice) and up.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            if (Rigid is { } r) r.Friction = friction;
        }
    }

    /// <summary>0 (no bounce) to 1 (keeps all its speed).</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            if (Rigid is { } r) r.Restitution = bounciness;
        }
    }

    /// <summary>Sweeps the body between steps so that a fast one does not pass through thin walls (costs more).</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Rigid is { } r) r.EnableCcd = value;
        }
    }

    /// <summary>
    /// Shows the body moving smoothly between fixed steps (for what the camera follows: the player, a driven car).
    /// Its transform then lags the simulation by up to one step; <see cref="Position"/> reads the simulation's pose.
    /// </summary>
    public bool Interpolate
    {
        get => interpolate;
        set => interpolate = value;
    }

    /// <summary>The body's world position as the simulation has it (its transform's position until it takes part).</summary>
    public Vector3 Position => Rigid is { } r ? (Vector3)r.Position : Transform.Position;

    public Quaternion Rotation => Rigid is { } r ? (Quaternion)r.Orientation : Transform.Rotation;

    /// <summary>True while the simulation lets a body at rest sleep; any push wakes it.</summary>
    public bool IsSleeping => Rigid is { } r && !r.IsActive;

    public void WakeUp() => Rigid?.SetActivationState(true);

    /// <summary>Adds a force, in world space, read according to <paramref name="mode"/>. A kinematic body ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        Rigid?.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a turning force about a world axis, read according to <paramref name="mode"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        Vector3 perMass = mode is ForceMode.Force or ForceMode.Impulse ? InverseInertiaTimes(torque) : torque;
        if (mode is ForceMode.Force or ForceMode.Acceleration) pendingAngularAcceleration += perMass;
        else AngularVelocity += perMass;
        Rigid?.SetActivationState(true);
    }

    /// <summary>A force at a world point: it pushes the body and turns it about its origin.</summary>
    public void AddForceAt(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>The world velocity of a point fixed to the body (a wheel's contact, a muzzle).</summary>
    public Vector3 VelocityAt(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next fixed step. A kinematic body travels there and
    /// pushes what is in the way; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (record is null) { Transform.Position = position; return; }
        pendingPosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (record is null) { Transform.Rotation = rotation; return; }
        pendingRotation = Quaternion.Normalize(rotation);
    }

    Vector3 InverseInertiaTimes(Vector3 v)
    {
        if (Rigid is not { } r) return v / mass;
        ref var data = ref r.Data;
        JVector jv = v;
        return JVector.Transform(jv, data.InverseInertiaWorld);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable() => PhysicsSystem.Of(this)?.AddBody(this);

    protected internal override void OnDisable() => system?.RemoveBody(this);

    void IPooledPart.LetGo() => system?.LetGo(this);

    /// <summary>Keeps the motion while the body is out of the simulation, so it resumes as it left.</summary>
    internal void StoreMotion(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }

    /// <summary>The values the simulation body starts with when it is made.</summary>
    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;
}
