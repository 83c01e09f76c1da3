using System.Numerics;

namespace Ironfold.Platform.Physics;

/// <summary>
/// The sweeps of one <see cref="CharacterController.Move"/>: out of overlaps, up, along with sliding, then down onto
/// the ground. Every sweep keeps <c>skin</c> between the capsule and what it meets.
/// </summary>
internal struct Walker
{
    const int MaxSlides = 5;

    readonly PhysicsSystem sys;
    readonly CharacterController me;
    readonly float radius, half, skin, minWalkableY;
    public RaycastHit LastHit;

    internal Walker(PhysicsSystem sys, CharacterController me, float radius, float half, float skin, float minWalkableY)
    {
        this.sys = sys;
        this.me = me;
        this.radius = radius;
        this.half = half;
        this.skin = skin;
        this.minWalkableY = minWalkableY;
        LastHit = default;
    }

    bool Sweep(Vector3 center, Vector3 dir, float distance, out RaycastHit hit)
    {
        sys.Filter(PhysicsWorld.AllLayers, hitTriggers: false, exclude: me.ownRecord, asCollider: me);
        return sys.CastCapsule(center, radius, half, dir, distance, out hit);
    }

    /// <summary>Something moved into the capsule since its last move (a door, a car): step out of it first.</summary>
    internal void Depenetrate(ref Vector3 center)
    {
        for (int i = 0; i < 4; i++)
        {
            sys.Filter(PhysicsWorld.AllLayers, hitTriggers: false, exclude: me.ownRecord, asCollider: me);
            if (!sys.DeepestOverlap(center, radius, half, out var push, out float depth)) return;
            center += push * (depth + skin * 0.5f);
        }
    }

    internal float MoveUp(ref Vector3 center, float up, ref CollisionFlags flags)
    {
        if (Sweep(center, Vector3.UnitY, up + skin, out var hit))
        {
            float d = MathF.Max(0f, hit.Distance - skin);
            center.Y += d;
            flags |= CollisionFlags.Above;
            LastHit = hit;
            return d;
        }
        center.Y += up;
        return up;
    }

    /// <summary>
    /// Moves as far as free, then slides the rest along the surface met. On the horizontal pass a surface too
    /// steep to walk counts as an upright wall, so walking into it never climbs it.
    /// </summary>
    internal void Slide(ref Vector3 center, Vector3 motion, bool horizontalPass, ref CollisionFlags flags)
    {
        Vector3 original = motion;
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = motion.Length();
            if (dist < 1e-6f) return;
            Vector3 dir = motion / dist;
            if (!Sweep(center, dir, dist + skin, out var hit))
            {
                center += motion;
                return;
            }
            float travel = MathF.Max(0f, hit.Distance - skin);
            center += dir * travel;
            LastHit = hit;
            Vector3 n = hit.Normal;
            flags |= Classify(n);
            Vector3 rest = dir * (dist - travel);
            if (horizontalPass && n.Y < minWalkableY)
            {
                n.Y = 0f;
                if (n.LengthSquared() < 1e-8f) return;
                n = Vector3.Normalize(n);
            }
            rest -= n * Vector3.Dot(rest, n);
            // Never slide back against the wanted direction (that is how corners jitter).
            if (Vector3.Dot(rest, original) <= 1e-7f) return;
            motion = rest;
        }
    }

    /// <summary>Falls by <paramref name="down"/>, landing on walkable ground within it (or within <paramref name="snap"/> more); true when it stands.</summary>
    internal bool MoveDown(ref Vector3 center, float down, float snap, ref CollisionFlags flags)
    {
        float reach = down + snap;
        if (!Sweep(center, -Vector3.UnitY, reach + skin * 2f, out var hit))
        {
            center.Y -= down;
            return false;
        }
        float d = MathF.Max(0f, hit.Distance - skin);
        if (hit.Normal.Y >= minWalkableY)
        {
            if (d > reach)
            {
                center.Y -= down;
                return false;
            }
            center.Y -= d;
            flags |= CollisionFlags.Below;
            LastHit = hit;
            return true;
        }
        // Too steep to stand on: go down to it, then slide the rest of the fall along it.
        if (d >= down)
        {
            center.Y -= down;
            return false;
        }
        center.Y -= d;
        LastHit = hit;
        flags |= CollisionFlags.Sides;
        Vector3 n = hit.Normal;
        Vector3 rest = new(0f, -(down - d), 0f);
        rest -= n * Vector3.Dot(rest, n);
        Slide(ref center, rest, horizontalPass: false, ref flags);
        return false;
    }

    CollisionFlags Classify(Vector3 n) =>
        n.Y >= minWalkableY ? CollisionFlags.Below : n.Y <= -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
}
