using System.Numerics;
using Ironfold.Platform.Particles;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ironfold.Platform.Physics;

/// <summary>Ray casts, swept spheres and capsules, and overlap tests through the simulation's tree of shapes.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>Rays longer than this are cut to it; no level is this large.</summary>
    const float LongestRay = 1e6f;

    int queryMask;
    bool queryTriggers;
    bool queryStaticOnly;
    bool querySkipDynamic;
    BodyRecord? queryExclude;
    Collider? queryAs;

    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!;
    DynamicTree.SweepCastFilterPre castPre = null!;
    DynamicTree.SweepCastFilterPost castPost = null!;
    readonly List<IDynamicTreeProxy> overlapCandidates = new();
    ParticleSegmentQuery particleQuery = null!;

    void InitQueries()
    {
        rayPre = Accept;
        rayPost = static r => !(r.Lambda <= 0f && r.Normal == JVector.Zero);
        castPre = Accept;
        castPost = static r => !(r.Lambda <= 0f && r.Normal == JVector.Zero);
        particleQuery = ParticleSegment;
        InitContacts();
    }

    /// <summary>
    /// Sets the filter of the next query: layers, triggers, only static shapes, a body to leave out, and a collider
    /// whose ignored pairs and layer rules the query respects (a character controller moving).
    /// </summary>
    internal void Filter(int layerMask, bool hitTriggers, bool staticOnly = false, BodyRecord? exclude = null, Collider? asCollider = null,
        bool skipDynamic = false)
    {
        querySkipDynamic = skipDynamic;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryStaticOnly = staticOnly;
        queryExclude = exclude;
        queryAs = asCollider;
    }

    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Collider;
        if (c.IsTrigger && !queryTriggers) return false;
        var rec = c.record;
        if (rec is null || rec == queryExclude) return false;
        if (queryStaticOnly && rec.Kind != BodyKind.Static) return false;
        if (querySkipDynamic && rec.Kind == BodyKind.Dynamic) return false;
        int layer = c.SceneObject.Layer;
        if (((queryMask >> (layer & 31)) & 1) == 0) return false;
        if (queryAs is { } me)
        {
            if (PhysicsWorld.LayersIgnored(me.SceneObject.Layer, layer)) return false;
            if (ignoredPairs.Count > 0 && IsIgnored(me, c)) return false;
        }
        return true;
    }

    internal bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (disposed) return false;
        Flush();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len)) return false;
        Vector3 dir = direction / len;
        // A ray that ends exactly on a surface hits it (the next ray would start on it, which counts as inside).
        float max = MathF.Min(maxDistance, LongestRay);
        max += 1e-5f + max * 1e-6f;
        if (!Sim.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        if (proxy is not ColliderShape s) return false;
        hit.Collider = s.Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    /// <summary>Colliding particles ask this, once per particle and frame, what lies on their way.</summary>
    bool ParticleSegment(Vector3 from, Vector3 to, int layerMask, bool includeTriggers, out ParticleHit hit)
    {
        hit = default;
        Filter(layerMask, includeTriggers);
        if (!CastRay(from, to - from, Vector3.Distance(from, to), out var h)) return false;
        hit.Object = h.Collider.SceneObject;
        hit.Point = h.Point;
        hit.Normal = h.Normal;
        return true;
    }

    /// <summary>Hands the particle simulation of this world its hit test, once it exists.</summary>
    void OfferParticleQuery()
    {
        if (World.FindSystem<ParticleSimulation>() is { CollisionQuery: null } particles) particles.CollisionQuery = particleQuery;
    }

    internal bool CastSphere(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (disposed) return false;
        Flush();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f) || !(radius > 0f) || !float.IsFinite(len)) return false;
        JVector dir = direction / len;
        JVector pos = origin;
        float max = MathF.Min(maxDistance, LongestRay);
        if (!Sim.DynamicTree.SweepCastSphere(radius, in pos, in dir, max, castPre, castPost, out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        if (proxy is not ColliderShape s) return false;
        FillCast(ref hit, s, pointB, normal, lambda);
        return true;
    }

    internal bool CastCapsule(Vector3 center, float radius, float halfLength, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (disposed) return false;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f)) return false;
        JVector dir = direction / len;
        JVector pos = center;
        var up = JQuaternion.Identity;
        if (!Sim.DynamicTree.SweepCastCapsule(radius, halfLength, in up, in pos, in dir, maxDistance, castPre, castPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        if (proxy is not ColliderShape s) return false;
        FillCast(ref hit, s, pointB, normal, lambda);
        return true;
    }

    static void FillCast(ref RaycastHit hit, ColliderShape s, JVector point, JVector normal, float lambda)
    {
        // The simulation's sweep normal points from the moving shape to what it met: turn it to face the mover.
        Vector3 n = -(Vector3)normal;
        float nl = n.Length();
        hit.Collider = s.Collider;
        hit.Point = point;
        hit.Normal = nl > 1e-9f ? n / nl : Vector3.Zero;
        hit.Distance = lambda;
    }

    /// <summary>Adds to <paramref name="results"/> every accepted collider whose shape meets the sphere.</summary>
    internal int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        Flush();
        if (disposed) return 0;
        if (!(radius >= 0f) || !float.IsFinite(radius)) return 0;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, ShapeSizes.Smallest));
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        overlapCandidates.Clear();
        Sim.DynamicTree.Query(overlapCandidates, in box);
        int found = 0;
        JVector c = center;
        var identity = JQuaternion.Identity;
        for (int i = 0; i < overlapCandidates.Count; i++)
        {
            if (overlapCandidates[i] is not ColliderShape s || !Accept(s)) continue;
            var rb = s.RigidBody;
            if (!NarrowPhase.Overlap(in sphere, in s, in identity, rb.Orientation, in c, rb.Position)) continue;
            results.Add(s.Collider);
            found++;
        }
        overlapCandidates.Clear();
        return found;
    }

    /// <summary>The deepest overlap of an upright capsule with an accepted solid shape: how far, and which way, to push it out.</summary>
    internal bool DeepestOverlap(Vector3 center, float radius, float halfLength, out Vector3 pushOut, out float depth)
    {
        pushOut = Vector3.Zero;
        depth = 0f;
        if (disposed) return false;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        float reach = radius + halfLength;
        var box = new JBoundingBox(center - new Vector3(radius, reach, radius), center + new Vector3(radius, reach, radius));
        overlapCandidates.Clear();
        Sim.DynamicTree.Query(overlapCandidates, in box);
        JVector c = center;
        var identity = JQuaternion.Identity;
        for (int i = 0; i < overlapCandidates.Count; i++)
        {
            if (overlapCandidates[i] is not ColliderShape s || s.Collider.IsTrigger || !Accept(s)) continue;
            var rb = s.RigidBody;
            JQuaternion q = rb.Orientation;
            JVector p = rb.Position;
            // The plain overlap test is far cheaper than finding the depth; most candidates fail it.
            if (!NarrowPhase.Overlap(in capsule, in s, in identity, in q, in c, in p)) continue;
            if (!NarrowPhase.Collision(in capsule, in s, in identity, rb.Orientation, in c, rb.Position,
                    out _, out _, out var normal, out float penetration))
                continue;
            if (penetration <= depth) continue;
            depth = penetration;
            // The normal points from the capsule into the other shape.
            pushOut = -(Vector3)normal;
        }
        overlapCandidates.Clear();
        return depth > 0f;
    }
}
