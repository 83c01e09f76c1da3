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
    /// <summary>The highest a surface may be (feet at the start of the move plus the step height) to be stood on.</summary>
    readonly float stepTop;
    public RaycastHit LastHit;

    internal Walker(PhysicsSystem sys, CharacterController me, float radius, float half, float skin, float minWalkableY, float stepTop)
    {
        this.stepTop = stepTop;
        this.sys = sys;
        this.me = me;
        this.radius = radius;
        this.half = half;
        this.skin = skin;
        this.minWalkableY = minWalkableY;
        LastHit = default;
    }

    /// <summary>
    /// Sweeps the capsule shrunk by the skin, so that resting a skin away from a surface puts the full capsule on it.
    /// Walking sideways goes through dynamic bodies when the controller pushes them: the simulation moves them aside.
    /// </summary>
    bool Sweep(Vector3 center, Vector3 dir, float distance, out RaycastHit hit, bool sideways = false)
    {
        sys.Filter(PhysicsWorld.AllLayers, hitTriggers: false, exclude: me.ownRecord, asCollider: me, skipDynamic: sideways && me.PushesBodies);
        return sys.CastCapsule(center, radius - skin, half, dir, distance, out hit);
    }

    /// <summary>Something moved into the capsule since its last move (a door, a car): step out of it first.</summary>
    internal void Depenetrate(ref Vector3 center)
    {
        for (int i = 0; i < 4; i++)
        {
            sys.Filter(PhysicsWorld.AllLayers, hitTriggers: false, exclude: me.ownRecord, asCollider: me, skipDynamic: me.PushesBodies);
            if (!sys.DeepestOverlap(center, radius - skin, half, out var push, out float depth)) return;
            center += push * (depth + skin * 0.5f);
        }
    }

    internal float MoveUp(ref Vector3 center, float up, ref TouchedSides flags)
    {
        if (Sweep(center, new Vector3(0, 1, 0), up + skin, out var hit))
        {
            float d = Travel(hit, new Vector3(0, 1, 0));
            center.Y += d;
            flags |= TouchedSides.Above;
            LastHit = hit;
            return d;
        }
        center.Y += up;
        return up;
    }

    /// <summary>
    /// Moves as far as free, then slides the rest along the surface met. On the horizontal pass a surface too
    /// steep to walk counts as an upright wall, so walking into it never climbs it. True when a wall-like
    /// surface low enough to step onto got in the way.
    /// </summary>
    internal bool Slide(ref Vector3 center, Vector3 motion, bool horizontalPass, ref TouchedSides flags)
    {
        Vector3 original = motion;
        bool low = false;
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = motion.Length();
            if (dist < 1e-6f) return low;
            Vector3 dir = motion / dist;
            if (!Sweep(center, dir, dist + skin, out var hit, sideways: horizontalPass))
            {
                center += motion;
                return low;
            }
            float travel = Travel(hit, dir);
            center += dir * travel;
            LastHit = hit;
            Vector3 n = hit.Normal;
            flags |= Classify(n);
            Vector3 rest = dir * (dist - travel);
            if (horizontalPass && (n.Y < minWalkableY || hit.Point.Y > stepTop))
            {
                if (hit.Point.Y <= stepTop) low = true;
                n.Y = 0f;
                if (n.LengthSquared() < 1e-8f) return low;
                n = Vector3.Normalize(n);
            }
            rest -= n * Vector3.Dot(rest, n);
            // Never slide back against the wanted direction (that is how corners jitter).
            if (Vector3.Dot(rest, original) <= 1e-7f) return low;
            motion = rest;
        }
        return low;
    }

    /// <summary>Falls by <paramref name="down"/>, landing on walkable ground within it (or within <paramref name="snap"/> more); true when it stands.</summary>
    internal bool MoveDown(ref Vector3 center, float down, float snap, ref TouchedSides flags)
    {
        float reach = down + snap;
        if (!Sweep(center, -new Vector3(0, 1, 0), reach + skin * 2f, out var hit))
        {
            center.Y -= down;
            return false;
        }
        float d = Travel(hit, -new Vector3(0, 1, 0));
        if (Standable(hit))
        {
            if (d > reach)
            {
                center.Y -= down;
                return false;
            }
            // Closer than a skin (after rolling over an edge): lift back to a skin above it.
            float facing = MathF.Max(0.3f, hit.Normal.Y);
            if (d <= 0f) d = MathF.Max(-skin, hit.Distance - skin / facing);
            center.Y -= d;
            flags |= TouchedSides.Below;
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
        flags |= TouchedSides.Sides;
        Vector3 n = hit.Normal;
        Vector3 rest = new(0f, -(down - d), 0f);
        rest -= n * Vector3.Dot(rest, n);
        _ = Slide(ref center, rest, horizontalPass: false, ref flags);
        // The slide may end on the ground at the foot of what was too steep (a kerb's edge, a wall's base).
        if (Sweep(center, -new Vector3(0, 1, 0), skin * 3f, out var ground) && Standable(ground))
        {
            flags |= TouchedSides.Below;
            return true;
        }
        return false;
    }

    bool Standable(in RaycastHit hit) => hit.Point.Y <= stepTop && (hit.Normal.Y >= minWalkableY || OnStepEdge(hit));

    /// <summary>How far to go towards a hit so that a skin is left between the surfaces, measured along the normal.</summary>
    readonly float Travel(in RaycastHit hit, Vector3 dir)
    {
        float facing = MathF.Max(0.3f, -Vector3.Dot(dir, hit.Normal));
        return MathF.Max(0f, hit.Distance - skin / facing);
    }

    /// <summary>
    /// The round bottom of the capsule meets the edge of a kerb or stair with a slanted normal; what counts is the
    /// surface just beyond the edge. True when that surface is walkable.
    /// </summary>
    bool OnStepEdge(in RaycastHit hit)
    {
        Vector3 side = new(hit.Normal.X, 0f, hit.Normal.Z);
        if (side.LengthSquared() < 1e-6f) return false;
        side = Vector3.Normalize(side);
        Vector3 from = hit.Point - side * 0.05f + new Vector3(0f, 0.1f, 0f);
        sys.Filter(PhysicsWorld.AllLayers, hitTriggers: false, exclude: me.ownRecord, asCollider: me);
        return sys.CastRay(from, -new Vector3(0, 1, 0), 0.2f, out var below) && below.Normal.Y >= minWalkableY;
    }

    TouchedSides Classify(Vector3 n) =>
        n.Y >= minWalkableY ? TouchedSides.Below : n.Y <= -0.5f ? TouchedSides.Above : TouchedSides.Sides;
}
