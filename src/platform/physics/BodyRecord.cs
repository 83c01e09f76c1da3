using System.Numerics;
using Ironfold.Platform.Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironfold.Platform.Physics;

internal enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>A collider's shape as the simulation holds it: the plain shape placed in its owner body's frame.</summary>
internal sealed class ColliderShape : TransformedShape
{
    internal ColliderShape(RigidBodyShape inner, JVector offset, JMatrix turn, Collider collider, float minExtent,
        Quaternion axisTurn, Vector3 builtScale, Vector4 builtSize)
        : base(inner, offset, turn)
    {
        Collider = collider;
        MinExtent = minExtent;
        AxisTurn = axisTurn;
        BuiltScale = builtScale;
        BuiltSize = builtSize;
    }

    /// <summary>Cut when the collider leaves the simulation: the simulation's pooled arrays may hold the shape a while longer, and must not hold the scene through it.</summary>
    internal Collider Collider;

    /// <summary>The shape's thinnest size: moves longer than half of it are swept for triggers.</summary>
    internal readonly float MinExtent;

    /// <summary>What it was built from: a collider that left keeps it, and takes it back while these still hold.</summary>
    internal readonly Quaternion AxisTurn;
    internal readonly Vector3 BuiltScale;
    internal readonly Vector4 BuiltSize;
}

/// <summary>
/// One simulation body and the shapes on it. Its owner is a physics body, a character controller, or (for a static
/// collider) the collider alone.
/// </summary>
internal sealed class BodyRecord
{
    internal BodyRecord(RigidBody rigid, Transform transform, PhysicsBody? body, CharacterController? controller, Collider? staticCollider)
    {
        Rigid = rigid;
        Transform = transform;
        Body = body;
        Controller = controller;
        StaticCollider = staticCollider;
        rigid.Tag = this;
    }

    internal readonly RigidBody Rigid;
    internal readonly Transform Transform;
    internal readonly PhysicsBody? Body;
    internal readonly CharacterController? Controller;
    internal readonly Collider? StaticCollider;
    internal readonly List<ColliderShape> Shapes = new();

    /// <summary>The transform's stamp and pose when the body and the transform last agreed.</summary>
    internal int Stamp = int.MinValue;
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation = Quaternion.Identity;
    internal Vector3 SyncedScale = Vector3.One;

    /// <summary>Where the body was when the current step began, for sweeping fast movers through triggers.</summary>
    internal JVector StepStartPosition;
    internal JQuaternion StepStartOrientation = JQuaternion.Identity;
    internal bool SweepThisStep;

    /// <summary>The transform shows an interpolated pose, stamped so, until the next frame begins.</summary>
    internal bool Shown;
    internal int ShownStamp;
    internal float MinExtent = float.MaxValue;
    internal float DampingStep = -1f;

    /// <summary>
    /// Out of play, its place in the system's list of kept bodies (-1 while in play): a body whose owner left stays
    /// in the simulation, shapeless and static, so that the owner's return makes nothing new.
    /// </summary>
    internal int KeptAt = -1;

    /// <summary>Back to a new body's bookkeeping, for an owner that returns.</summary>
    internal void Forget()
    {
        Stamp = int.MinValue;
        SyncedPosition = default;
        SyncedRotation = Quaternion.Identity;
        SyncedScale = Vector3.One;
        StepStartPosition = default;
        StepStartOrientation = JQuaternion.Identity;
        SweepThisStep = false;
        Shown = false;
        ShownStamp = 0;
        MinExtent = float.MaxValue;
        DampingStep = -1f;
    }

    internal BodyKind Kind => Body is { IsKinematic: false } ? BodyKind.Dynamic
        : Body is not null || Controller is not null ? BodyKind.Kinematic
        : BodyKind.Static;

    internal void ApplyMotionType()
    {
        var kind = Kind;
        Rigid.MotionType = kind switch
        {
            BodyKind.Dynamic => MotionType.Dynamic,
            BodyKind.Kinematic => MotionType.Kinematic,
            _ => MotionType.Static,
        };
        if (kind == BodyKind.Dynamic)
        {
            ApplyMass();
            Rigid.Velocity = Body!.StoredVelocity;
            Rigid.AngularVelocity = Body.StoredAngularVelocity;
            Rigid.SetActivationState(true);
        }
        else if (kind == BodyKind.Kinematic)
        {
            Rigid.Velocity = JVector.Zero;
            Rigid.AngularVelocity = JVector.Zero;
        }
    }

    internal void ApplyMass()
    {
        if (Body is null || Kind != BodyKind.Dynamic) return;
        Rigid.SetMassInertia(Body.Mass);
    }

    internal void ApplyConstraints()
    {
        if (Body is null) return;
        var c = Body.Constraints;
        var allowed = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        Rigid.AllowedMotion = allowed;
        Rigid.SetActivationState(true);
    }

    /// <summary>Drag divides velocity by (1 + drag x step); the simulation wants the share lost per step.</summary>
    internal void ApplyDamping(float step)
    {
        if (Body is null) return;
        float linear = 1f - 1f / (1f + Body.Drag * step);
        float angular = 1f - 1f / (1f + Body.AngularDrag * step);
        Rigid.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
        DampingStep = step;
    }

    internal void ApplyBodySettings()
    {
        if (Body is null)
        {
            Rigid.Friction = PhysicsWorld.DefaultFriction;
            return;
        }
        Rigid.AffectedByGravity = Body.UseGravity;
        Rigid.Friction = Body.Friction;
        Rigid.Restitution = Body.Bounciness;
        Rigid.EnableCcd = Body.ContinuousCollision;
        ApplyDamping(Time.FixedStep);
        ApplyConstraints();
    }

    internal void RecomputeMinExtent()
    {
        float m = float.MaxValue;
        foreach (var s in Shapes) m = MathF.Min(m, s.MinExtent);
        MinExtent = m;
    }
}
