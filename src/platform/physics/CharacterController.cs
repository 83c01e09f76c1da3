using System.Numerics;
using Ironfold.Platform.Engine;
using Jitter2.Collision.Shapes;

namespace Ironfold.Platform.Physics;

/// <summary>Which sides a <see cref="CharacterController.Move"/> touched something on.</summary>
[Flags]
public enum TouchedSides
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> goes as far as the way is free and slides along what it meets,
/// climbs steps up to <see cref="StepOffset"/>, walks up slopes up to <see cref="SlopeLimit"/> and stands on them
/// without sliding, and slides down steeper ones. It is a kinematic body for everything else: it pushes dynamic
/// bodies, triggers see it, rays hit it. Gravity is the caller's: add it to the motion.
/// </summary>
public partial class CharacterController : Collider
{
    float radius = 0.5f;
    float height = 2f;

    [NotCopied] internal BodyRecord? ownRecord;
    [NotCopied] internal BodyRecord? keptRecord;

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    /// <summary>Full height, both caps included; the capsule is centred on <see cref="Collider.Center"/>.</summary>
    public float Height
    {
        get => height;
        set => SetShape(ref height, value);
    }

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest slope, in degrees, the capsule walks up and stands on.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The gap kept between the capsule and what it touches, so that the next move starts free.</summary>
    public float ContactGap { get; set; } = 0.02f;

    /// <summary>How far below its feet a grounded capsule looks for the ground to stay on it (down kerbs and slopes).</summary>
    public float GroundSnap { get; set; } = 0.1f;

    /// <summary>Walks into dynamic bodies and shoves them aside (true), or stops at them like at a wall.</summary>
    public bool PushesBodies { get; set; } = true;

    /// <summary>Stood on walkable ground at the end of the last move.</summary>
    [field: NotCopied] public bool IsGrounded { get; internal set; }

    /// <summary>The speed of the last move: the distance moved over the duration of the phase that moved it.</summary>
    [field: NotCopied] public Vector3 Velocity { get; internal set; }

    [field: NotCopied] public TouchedSides Touched { get; private set; }

    /// <summary>The collider met last by a move, with the point and normal of that contact.</summary>
    [field: NotCopied] public RaycastHit LastHit { get; private set; }

    internal override RigidBodyShape BuildShape(Vector3 scale, out Quaternion axisTurn, out float minExtent)
    {
        axisTurn = Quaternion.Identity;
        ScaledSize(scale, out float r, out float h);
        return ShapeSizes.Capsule(r, h, out minExtent);
    }

    internal override Vector4 ShapeSize => new(radius, height, 0f, 0f);

    void ScaledSize(Vector3 scale, out float r, out float h)
    {
        Vector3 a = Vector3.Abs(scale);
        r = MathF.Max(ShapeSizes.Smallest, MathF.Abs(radius) * MathF.Max(a.X, a.Z));
        h = MathF.Max(2f * r, MathF.Abs(height) * a.Y);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, gravity included by the caller), stopping at and sliding
    /// along solid colliders. Triggers do not stop it.
    /// </summary>
    public TouchedSides Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
            throw new ArgumentException($"A move must be a finite vector, not {motion}.", nameof(motion));
        var t = Transform;
        Vector3 start = t.Position;
        var sys = system;
        if (sys is null || !registered || ownRecord is null)
        {
            // Not in a simulation (disabled or inactive): nothing to collide with.
            t.Position = start + motion;
            Velocity = Time.Delta > 0f ? motion / Time.Delta : Vector3.Zero;
            Touched = TouchedSides.None;
            return TouchedSides.None;
        }
        sys.Flush();
        if (Rests(motion, start, sys))
        {
            // Standing on still ground with only gravity to follow: every sweep would find the same ground again.
            restingMoves++;
            Velocity = Vector3.Zero;
            return Touched;
        }
        restingMoves = 0;
        ScaledSize(t.LossyScale, out float r, out float h);
        float half = MathF.Max(0f, h * 0.5f - r);
        Vector3 center = t.TransformPoint(Center);
        Vector3 toOrigin = start - center;
        float feet = center.Y - half - r;
        var walker = new Walker(sys, this, r, half, Math.Clamp(ContactGap, 1e-4f, r * 0.5f),
            MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathX.Deg2Rad), feet + MathF.Max(0f, StepOffset) + 0.02f);

        walker.Depenetrate(ref center);
        var flags = TouchedSides.None;
        bool wasGrounded = IsGrounded;
        Vector3 horizontal = new(motion.X, 0f, motion.Z);
        float rise = MathF.Max(0f, motion.Y);
        float fall = MathF.Max(0f, -motion.Y);

        if (rise > 0f) walker.MoveUp(ref center, rise, ref flags);

        // Sideways at the current height first; only when a low obstacle stops it, again lifted by the step
        // height (most moves on open ground need no lift, and so one sweep fewer).
        float stepBack = 0f;
        if (horizontal.LengthSquared() > 1e-12f)
        {
            Vector3 tryCenter = center;
            var tryFlags = flags;
            bool lowObstacle = walker.Slide(ref tryCenter, horizontal, horizontalPass: true, ref tryFlags);
            if (lowObstacle && wasGrounded && StepOffset > 0f)
            {
                float climbed = walker.MoveUp(ref center, StepOffset, ref flags);
                walker.Slide(ref center, horizontal, horizontalPass: true, ref flags);
                stepBack = climbed;
            }
            else
            {
                center = tryCenter;
                flags = tryFlags;
            }
        }

        // Down: give back the step, fall, and (from the ground) look a little further to stay on it.
        float down = stepBack + fall;
        float snap = wasGrounded && motion.Y <= 0f ? MathF.Max(0f, GroundSnap) : 0f;
        bool grounded = walker.MoveDown(ref center, down, snap, ref flags);

        t.Position = center + toOrigin;
        endOfMove = t.Position;
        staticVersionAtMove = sys.StaticVersion;
        if (walker.LastHit.Collider is { } met)
        {
            groundAt = met.Transform.Position;
            groundTurn = met.Transform.Rotation;
        }
        IsGrounded = grounded;
        Touched = flags;
        LastHit = walker.LastHit;
        float dt = Time.Delta;
        Velocity = dt > 0f ? (t.Position - start) / dt : Vector3.Zero;
        return flags;
    }

    [NotCopied] Vector3 endOfMove = new(float.NaN);
    [NotCopied] int staticVersionAtMove = -1, restingMoves;
    [NotCopied] Vector3 groundAt;
    [NotCopied] Quaternion groundTurn;

    /// <summary>A full move in this many still frames, so that whatever moved into a resting capsule is left soon.</summary>
    const int RestingMovesBetweenChecks = 8;

    /// <summary>
    /// The last move ended on ground that has not moved since (a still collider, or a body that stood still: the
    /// streets are kinematic bodies for their grip), nothing has moved the capsule since, the still world is as it
    /// was, and this move is only gravity's pull (no more than the snap): it would end where it starts.
    /// </summary>
    bool Rests(Vector3 motion, Vector3 position, PhysicsSystem sys) =>
        IsGrounded && motion.X == 0f && motion.Z == 0f && motion.Y <= 0f && -motion.Y <= GroundSnap
        && position == endOfMove && sys.StaticVersion == staticVersionAtMove && restingMoves < RestingMovesBetweenChecks
        && LastHit.Collider is { IsDestroyed: false } ground && ground.IsActiveAndEnabled && ground.record is { Kind: not BodyKind.Dynamic }
        && ground.Transform.Position == groundAt && ground.Transform.Rotation == groundTurn;

    /// <summary>Places the controller without sweeping (a spawn or a teleport); it is grounded again at its next move that finds ground.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        IsGrounded = false;
        Velocity = Vector3.Zero;
    }
}
