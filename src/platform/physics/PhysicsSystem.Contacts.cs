using System.Numerics;
using Ironfold.Platform.Engine;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironfold.Platform.Physics;

/// <summary>
/// Touching pairs, found after each step: trigger overlaps by testing every trigger's shape against what its box
/// meets (plus a sweep of every mover that went far in the step, so a fast shot cannot skip a thin trigger), solid
/// contacts from the simulation's own contact list. A pair new this step gets Enter, a pair still touching gets
/// Stay, a pair gone (or one whose side was disabled, deactivated or destroyed) gets Exit.
/// </summary>
public sealed partial class PhysicsSystem
{
    enum Phase { Enter, Stay, Exit }

    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public SceneObject OwnerA = null!, OwnerB = null!;
        /// <summary>The sides' ids when the pair began: a pooled collider that came back since is a new life, with a new id.</summary>
        public int IdA, IdB;
        public ulong Key;
        public int Seen;
        public bool Entered;
        public Collision? ForA, ForB;
    }

    readonly Dictionary<ulong, Pair> triggerPairs = new();
    readonly Dictionary<ulong, Pair> collisionPairs = new();
    readonly List<Pair> triggerList = new();
    readonly List<Pair> collisionList = new();
    readonly List<Pair> exits = new();
    readonly Stack<Pair> pairPool = new();
    readonly Stack<Collision> collisionPool = new();
    readonly HashSet<ulong> ignoredPairs = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<Behaviour> receivers = new();
    int stepIndex;

    DynamicTree.SweepCastFilterPre sweepPre = null!;
    DynamicTree.SweepCastFilterPost sweepPost = null!;
    ColliderShape? sweepShape;

    static ulong Key(Collider a, Collider b)
    {
        uint x = (uint)a.id, y = (uint)b.id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    /// <summary>Whether two colliders may touch at all: not parts of one body, not both static, not ignored.</summary>
    internal bool MayTouch(Collider a, Collider b)
    {
        var ra = a.record;
        var rb = b.record;
        if (ra is null || rb is null || ra == rb) return false;
        if (ra.Kind == BodyKind.Static && rb.Kind == BodyKind.Static) return false;
        if (PhysicsWorld.LayersIgnored(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(Key(a, b));
    }

    internal void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (a == b || disposed) return;
        EnsureId(a);
        EnsureId(b);
        ulong key = Key(a, b);
        if (!ignore) { ignoredPairs.Remove(key); return; }
        ignoredPairs.Add(key);
        if (a.shape is { } sa && b.shape is { } sb)
        {
            // A contact already made would otherwise go on pushing until it breaks.
            if (Sim.GetArbiter(sa.ShapeId, sb.ShapeId, out var arb)) Sim.Remove(arb);
            if (Sim.GetArbiter(sb.ShapeId, sa.ShapeId, out arb)) Sim.Remove(arb);
        }
    }

    internal bool IsIgnored(Collider a, Collider b) => a.id != 0 && b.id != 0 && ignoredPairs.Contains(Key(a, b));

    void InitContacts()
    {
        sweepPre = SweepCandidate;
        sweepPost = SweepHit;
    }

    // ---- detection ----

    void DetectContacts()
    {
        stepIndex++;
        for (int i = 0; i < triggerColliders.Count; i++) OverlapTrigger(triggerColliders[i]);
        for (int i = 0; i < movers.Count; i++)
        {
            var r = movers[i];
            if (!r.SweepThisStep) continue;
            JVector delta = r.Rigid.Position - r.StepStartPosition;
            for (int s = 0; s < r.Shapes.Count; s++)
            {
                var shape = r.Shapes[s];
                sweepShape = shape;
                Sim.DynamicTree.SweepCast(in shape, in r.StepStartOrientation, in r.StepStartPosition, in delta, 1f,
                    sweepPre, sweepPost, out _, out _, out _, out _, out _);
            }
            sweepShape = null;
        }
        DetectCollisions();
    }

    void OverlapTrigger(Collider t)
    {
        if (t.shape is not { } ts) return;
        candidates.Clear();
        var box = ts.WorldBoundingBox;
        Sim.DynamicTree.Query(candidates, in box);
        var ra = ts.RigidBody;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape os || os == ts) continue;
            var o = os.Collider;
            if (!MayTouch(t, o)) continue;
            if (triggerPairs.TryGetValue(Key(t, o), out var known) && known.Seen == stepIndex) continue;
            var rb = os.RigidBody;
            if (NarrowPhase.Overlap(in ts, in os, ra.Orientation, rb.Orientation, ra.Position, rb.Position))
                Touch(triggerPairs, triggerList, t, o);
        }
        candidates.Clear(); // holds no collider past the query
    }

    bool SweepCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape os || sweepShape is null || os.RigidBody == sweepShape.RigidBody) return false;
        var a = sweepShape.Collider;
        var b = os.Collider;
        return (a.IsTrigger || b.IsTrigger) && MayTouch(a, b);
    }

    bool SweepHit(DynamicTree.SweepCastResult hit)
    {
        // A shape met at the very start was already touching when the last step ended; that step saw it.
        if (hit.Lambda > 0f && hit.Entity is ColliderShape os && sweepShape is not null)
            Touch(triggerPairs, triggerList, sweepShape.Collider, os.Collider);
        // Keep looking: every trigger crossed counts, not only the first.
        return false;
    }

    void DetectCollisions()
    {
        var contacts = Sim.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var c = ref contacts[i];
            if (c.UsageMask == 0) continue;
            if (!shapesById.TryGetValue(c.Key.Key1, out var s1) || !shapesById.TryGetValue(c.Key.Key2, out var s2)) continue;
            var p = Touch(collisionPairs, collisionList, s1.Collider, s2.Collider);
            ref var body1 = ref c.Body1.Data;
            ref var body2 = ref c.Body2.Data;
            ref var contact = ref FirstContact(ref c);
            Vector3 point = body1.Position + contact.RelativePosition1;
            Vector3 normal = contact.Normal;
            Vector3 v1 = body1.Velocity, v2 = body2.Velocity;
            // The normal pushes the second shape away from the first.
            bool firstIsA = p.A == s1.Collider;
            Fill(p.ForA!, p.B, point, firstIsA ? -normal : normal, firstIsA ? v1 - v2 : v2 - v1);
            Fill(p.ForB!, p.A, point, firstIsA ? normal : -normal, firstIsA ? v2 - v1 : v1 - v2);
        }
    }

    static ref ContactData.Contact FirstContact(ref ContactData c)
    {
        if ((c.UsageMask & ContactData.MaskContact0) != 0) return ref c.Contact0;
        if ((c.UsageMask & ContactData.MaskContact1) != 0) return ref c.Contact1;
        if ((c.UsageMask & ContactData.MaskContact2) != 0) return ref c.Contact2;
        return ref c.Contact3;
    }

    static void Fill(Collision c, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        c.Collider = other;
        c.Point = point;
        c.Normal = normal;
        c.RelativeVelocity = relative;
    }

    Pair Touch(Dictionary<ulong, Pair> pairs, List<Pair> list, Collider a, Collider b)
    {
        ulong key = Key(a, b);
        if (pairs.TryGetValue(key, out var p))
        {
            p.Seen = stepIndex;
            return p;
        }
        p = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
        if (a.id > b.id) (a, b) = (b, a);
        p.A = a;
        p.B = b;
        p.IdA = a.id;
        p.IdB = b.id;
        p.Key = key;
        p.OwnerA = a.record?.Transform.SceneObject ?? a.SceneObject;
        p.OwnerB = b.record?.Transform.SceneObject ?? b.SceneObject;
        p.Seen = stepIndex;
        p.Entered = false;
        if (pairs == collisionPairs)
        {
            p.ForA = collisionPool.Count > 0 ? collisionPool.Pop() : new Collision(b, default, default, default);
            p.ForB = collisionPool.Count > 0 ? collisionPool.Pop() : new Collision(a, default, default, default);
        }
        pairs[key] = p;
        list.Add(p);
        return p;
    }

    // ---- delivery ----

    void DeliverContacts()
    {
        Deliver(triggerPairs, triggerList, trigger: true);
        Deliver(collisionPairs, collisionList, trigger: false);
    }

    void Deliver(Dictionary<ulong, Pair> pairs, List<Pair> list, bool trigger)
    {
        exits.Clear();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var p = list[i];
            if (p.Seen != stepIndex) { exits.Add(p); continue; }
            var phase = p.Entered ? Phase.Stay : Phase.Enter;
            p.Entered = true;
            Send(p, phase, trigger);
        }
        for (int i = 0; i < exits.Count; i++)
        {
            var p = exits[i];
            Send(p, Phase.Exit, trigger);
            pairs.Remove(p.Key);
            list.Remove(p);
            if (p.ForA is not null)
            {
                // Pooled reports keep no collider of a scene that may be gone by their next use.
                p.ForA.Collider = p.ForB!.Collider = null!;
                collisionPool.Push(p.ForA);
                collisionPool.Push(p.ForB);
            }
            p.ForA = p.ForB = null;
            p.A = p.B = null!;
            p.OwnerA = p.OwnerB = null!;
            pairPool.Push(p);
        }
    }

    void Send(Pair p, Phase phase, bool trigger)
    {
        // A side that left and came back from its pool before this step is another life: the old pair's end is not its news.
        if (p.A.id == p.IdA)
        {
            SendTo(p.A.SceneObject, p.B, p.ForA, phase, trigger);
            if (p.OwnerA != p.A.SceneObject) SendTo(p.OwnerA, p.B, p.ForA, phase, trigger);
        }
        if (p.B.id == p.IdB)
        {
            SendTo(p.B.SceneObject, p.A, p.ForB, phase, trigger);
            if (p.OwnerB != p.B.SceneObject) SendTo(p.OwnerB, p.A, p.ForB, phase, trigger);
        }
    }

    /// <summary>Calls every active behaviour on <paramref name="target"/>; a throwing one is logged and the rest still hear.</summary>
    void SendTo(SceneObject target, Collider other, Collision? collision, Phase phase, bool trigger)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        receivers.Clear();
        foreach (var c in target.components)
            if (c is Behaviour b) receivers.Add(b);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                if (trigger)
                {
                    if (phase == Phase.Enter) b.OnTriggerEnter(other);
                    else if (phase == Phase.Stay) b.OnTriggerStay(other);
                    else b.OnTriggerExit(other);
                }
                else
                {
                    if (phase == Phase.Enter) b.OnCollisionEnter(collision!);
                    else if (phase == Phase.Stay) b.OnCollisionStay(collision!);
                    else b.OnCollisionExit(collision!);
                }
            }
            catch (Exception e) { Guard.Report(b, CallbackName(phase, trigger), e); }
        }
        receivers.Clear();
    }

    static string CallbackName(Phase phase, bool trigger) => (phase, trigger) switch
    {
        (Phase.Enter, true) => "OnTriggerEnter",
        (Phase.Stay, true) => "OnTriggerStay",
        (Phase.Exit, true) => "OnTriggerExit",
        (Phase.Enter, false) => "OnCollisionEnter",
        (Phase.Stay, false) => "OnCollisionStay",
        _ => "OnCollisionExit",
    };
}
