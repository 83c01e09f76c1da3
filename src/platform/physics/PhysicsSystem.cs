using System.Numerics;
using Ironfold.Platform.Engine;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironfold.Platform.Physics;

/// <summary>
/// The simulation of one world. Colliders and bodies join it when enabled and leave it when disabled or destroyed.
/// Each fixed step, after every behaviour's FixedUpdate: poses set by code go into the simulation (a moved dynamic
/// body is teleported; a kinematic body and a character controller travel to their transform's pose and push what
/// is in the way), the simulation steps, dynamic bodies write their poses back, and the trigger and collision
/// callbacks are delivered.
/// </summary>
public sealed partial class PhysicsSystem : WorldSystem
{
    /// <summary>A kinematic move longer than this in one step is a placement, not a journey: it pushes nothing and sweeps no trigger.</summary>
    internal const float TeleportDistance = 20f;

    static readonly List<PhysicsSystem> Live = new();

    internal readonly Jitter2.World Sim = new();
    readonly List<BodyRecord> movers = new();
    readonly List<BodyRecord> statics = new();
    readonly List<BodyRecord> kept = new();
    readonly List<Collider> dirty = new();
    readonly HashSet<Collider> dirtySet = new();
    readonly Dictionary<ulong, ColliderShape> shapesById = new();
    readonly List<Collider> triggerColliders = new();
    int nextColliderId;
    bool disposed;
    Vector3 changedMin = new(float.PositiveInfinity), changedMax = new(float.NegativeInfinity);

    public PhysicsSystem()
    {
        Sim.BroadPhaseFilter = new PairFilter(this);
        Sim.Gravity = PhysicsWorld.Gravity;
        lock (Live) Live.Add(this);
        InitQueries();
    }

    ~PhysicsSystem() => Sim.Dispose();

    /// <summary>Bumped when a static, solid collider joins, leaves or changes shape; navigation rebuilds on it.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Bodies the simulation holds (physics bodies, character controllers and one per static collider).</summary>
    public int BodyCount => movers.Count + statics.Count;

    /// <summary>Bodies kept, shapeless, for owners out of play (disabled, or waiting in a pool).</summary>
    internal int KeptCount => kept.Count;

    internal static PhysicsSystem? Of(Component c)
    {
        var w = c.SceneObject.World;
        if (w is null) return null;
        var s = w.GetSystem<PhysicsSystem>();
        if (c is Collider col) col.system = s;
        else if (c is PhysicsBody b) b.system = s;
        return s;
    }

    internal static PhysicsSystem Current => World.Require().GetSystem<PhysicsSystem>();

    /// <summary>Frees the simulation memory of every system made so far; the platform reset calls it.</summary>
    internal static void DisposeAll()
    {
        PhysicsSystem[] all;
        lock (Live)
        {
            all = Live.ToArray();
            Live.Clear();
        }
        foreach (var s in all)
        {
            s.disposed = true;
            // No component may reach the freed simulation memory afterwards.
            foreach (var r in s.movers) s.Unlink(r);
            foreach (var r in s.statics) s.Unlink(r);
            foreach (var r in s.kept) s.Unlink(r);
            s.Sim.Dispose();
            GC.SuppressFinalize(s);
        }
    }

    // ---- registration ----

    internal int EnsureId(Collider c)
    {
        if (c.id == 0) c.id = ++nextColliderId;
        return c.id;
    }

    internal void AddCollider(Collider c)
    {
        if (disposed || c.registered) return;
        c.system = this;
        c.registered = true;
        EnsureId(c);
        if (c is CharacterController cc)
        {
            var rec = TakeRecord(ref cc.keptRecord, cc.Transform, null, cc, null);
            rec.Rigid.Position = cc.Transform.Position;
            rec.Rigid.Orientation = JQuaternion.Identity;
            rec.ApplyMotionType();
            rec.ApplyBodySettings();
            rec.SyncedPosition = cc.Transform.Position;
            rec.Stamp = ChainStamp(cc.Transform);
            cc.ownRecord = rec;
            movers.Add(rec);
            MarkSubtree(cc.Transform);
        }
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        if (disposed) { Forget(c); return; }
        if (dirtySet.Remove(c)) dirty.Remove(c);
        // Its pairs are not seen at the next step, so the other sides hear that it left.
        Detach(c);
        if (c is CharacterController { ownRecord: { } rec } cc)
        {
            cc.ownRecord = null;
            ReleaseRecord(rec);
            cc.keptRecord = rec;
        }
    }

    internal void AddBody(PhysicsBody b)
    {
        if (disposed || b.record is not null) return;
        b.system = this;
        var t = b.Transform;
        var rec = TakeRecord(ref b.keptRecord, t, b, null, null);
        var rigid = rec.Rigid;
        rigid.Position = t.Position;
        rigid.Orientation = t.Rotation;
        b.record = rec;
        rec.ApplyBodySettings();
        rec.ApplyMotionType();
        rec.SyncedPosition = t.Position;
        rec.SyncedRotation = t.Rotation;
        rec.Stamp = ChainStamp(t);
        movers.Add(rec);
        MarkSubtree(t);
    }

    internal void RemoveBody(PhysicsBody b)
    {
        if (b.record is not { } rec) return;
        if (disposed) { b.record = null; return; }
        b.StoreMotion(rec.Rigid.Velocity, rec.Rigid.AngularVelocity);
        b.record = null;
        ReleaseRecord(rec);
        b.keptRecord = rec;
    }

    /// <summary>Takes a mover out of play; the colliders it carried look for a new owner. Its body is kept.</summary>
    void ReleaseRecord(BodyRecord rec)
    {
        for (int i = rec.Shapes.Count - 1; i >= 0; i--)
        {
            var c = rec.Shapes[i].Collider;
            Detach(c);
            if (c.registered) MarkDirty(c);
        }
        movers.Remove(rec);
        Keep(rec);
    }

    /// <summary>The owner's kept body when it has one in this simulation, else a new one.</summary>
    BodyRecord TakeRecord(ref BodyRecord? kept, Transform t, PhysicsBody? body, CharacterController? controller, Collider? staticCollider)
    {
        var rec = kept;
        kept = null;
        if (rec is not null && IsKeptHere(rec))
        {
            Unkeep(rec);
            rec.Forget();
            return rec;
        }
        return new BodyRecord(Sim.CreateRigidBody(), t, body, controller, staticCollider);
    }

    /// <summary>
    /// Parks a body whose owner left: without shapes it is in no query, pair or contact, and as a still, static body
    /// the step passes it by.
    /// </summary>
    void Keep(BodyRecord rec)
    {
        var rigid = rec.Rigid;
        if (rigid.MotionType != MotionType.Static)
        {
            rigid.Velocity = JVector.Zero;
            rigid.AngularVelocity = JVector.Zero;
            rigid.MotionType = MotionType.Static;
        }
        rec.KeptAt = kept.Count;
        kept.Add(rec);
    }

    bool IsKeptHere(BodyRecord rec) => rec.KeptAt >= 0 && rec.KeptAt < kept.Count && kept[rec.KeptAt] == rec;

    void Unkeep(BodyRecord rec)
    {
        int at = rec.KeptAt;
        int last = kept.Count - 1;
        if (at != last)
        {
            kept[at] = kept[last];
            kept[at].KeptAt = at;
        }
        kept.RemoveAt(last);
        rec.KeptAt = -1;
    }

    /// <summary>Frees a kept body for good: its owner is destroyed, or let go from its pool.</summary>
    void Free(ref BodyRecord? kept)
    {
        var rec = kept;
        kept = null;
        if (rec is null || disposed || !IsKeptHere(rec)) return;
        Unkeep(rec);
        Sim.Remove(rec.Rigid);
    }

    /// <summary>A destroyed body or collider frees what it kept, unless it is going back to its pool for another life.</summary>
    protected internal override void ComponentDestroyed(Component c)
    {
        if (c is not (PhysicsBody or Collider) || World.Pools.IsParking(c.SceneObject)) return;
        if (c is PhysicsBody b) LetGo(b);
        else LetGo((Collider)c);
    }

    internal void LetGo(PhysicsBody b) => Free(ref b.keptRecord);

    internal void LetGo(Collider c)
    {
        c.keptShape = null;
        Free(ref c.keptStatic);
        if (c is CharacterController cc) Free(ref cc.keptRecord);
    }

    void Unlink(BodyRecord r)
    {
        if (r.Body is { } b) b.record = b.keptRecord = null;
        if (r.Controller is { } cc) cc.ownRecord = cc.keptRecord = null;
        if (r.StaticCollider is { } sc) sc.keptStatic = null;
        foreach (var shape in r.Shapes) Forget(shape.Collider);
    }

    /// <summary>After the simulation was freed (a platform reset): drop the references, touch nothing.</summary>
    static void Forget(Collider c)
    {
        c.shape = null;
        c.record = null;
        if (c is CharacterController cc) cc.ownRecord = null;
    }

    internal void MarkDirty(Collider c)
    {
        if (!c.registered) return;
        if (dirtySet.Add(c)) dirty.Add(c);
    }

    void MarkSubtree(Transform t)
    {
        foreach (var comp in t.SceneObject.components)
            if (comp is Collider c && c.registered) MarkDirty(c);
        foreach (var child in t.children) MarkSubtree(child);
    }

    /// <summary>Applies joins and shape changes made since the last call; queries and the step call it first.</summary>
    internal void Flush()
    {
        if (dirty.Count == 0 || disposed) return;
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            if (c.registered && !c.IsDestroyed) Resolve(c);
        }
        dirty.Clear();
        dirtySet.Clear();
    }

    void Resolve(Collider c)
    {
        Detach(c);
        var owner = FindOwner(c);
        if (owner is null)
        {
            var t = c.Transform;
            owner = TakeRecord(ref c.keptStatic, t, null, null, c);
            var rigid = owner.Rigid;
            rigid.MotionType = MotionType.Static;
            rigid.Position = t.Position;
            rigid.Orientation = t.Rotation;
            owner.ApplyBodySettings();
            owner.SyncedPosition = t.Position;
            owner.SyncedRotation = t.Rotation;
            owner.SyncedScale = t.LossyScale;
            owner.Stamp = ChainStamp(t);
            statics.Add(owner);
        }
        Attach(c, owner);
    }

    static BodyRecord? FindOwner(Collider c)
    {
        if (c is CharacterController cc) return cc.ownRecord;
        for (var t = c.Transform; t is not null; t = t.parent)
        {
            BodyRecord? controller = null;
            foreach (var comp in t.SceneObject.components)
            {
                if (comp is PhysicsBody { record: { } r }) return r;
                if (comp is CharacterController { ownRecord: { } cr }) controller = cr;
            }
            if (controller is not null) return controller;
        }
        return null;
    }

    void Attach(Collider c, BodyRecord owner)
    {
        var scale = c.Transform.LossyScale;
        var size = c.ShapeSize;
        ColliderShape shape;
        Quaternion axisTurn;
        if (c.keptShape is { } kept && kept.BuiltScale == scale && kept.BuiltSize == size)
        {
            // The shape it had is still right: taken back as it is, only placed again.
            axisTurn = kept.AxisTurn;
            Placement(c, owner, axisTurn, out var offset, out var turn);
            kept.Translation = offset;
            kept.Transformation = JMatrix.CreateFromQuaternion(turn);
            kept.Collider = c;
            shape = kept;
        }
        else
        {
            var inner = c.BuildShape(scale, out axisTurn, out float minExtent);
            Placement(c, owner, axisTurn, out var offset, out var turn);
            shape = new ColliderShape(inner, offset, JMatrix.CreateFromQuaternion(turn), c, minExtent, axisTurn, scale, size);
        }
        c.keptShape = null;
        owner.Rigid.AddShape(shape, MassInertiaUpdateMode.Preserve);
        owner.Shapes.Add(shape);
        owner.RecomputeMinExtent();
        owner.ApplyMass();
        c.shape = shape;
        c.record = owner;
        c.axisTurn = axisTurn;
        c.builtScale = scale;
        c.resolvedParent = c.Transform.parent;
        c.localStamp = LocalStamp(c.Transform, owner.Transform);
        shapesById[shape.ShapeId] = shape;
        if (c.IsTrigger) triggerColliders.Add(c);
        else if (owner.Kind == BodyKind.Static) StaticChanged(shape);
    }

    void Detach(Collider c)
    {
        if (c.shape is not { } shape || c.record is not { } rec) return;
        shapesById.Remove(shape.ShapeId);
        triggerColliders.Remove(c);
        if (!c.IsTrigger && rec.Kind == BodyKind.Static) StaticChanged(shape);
        rec.Shapes.Remove(shape);
        rec.Rigid.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        if (rec.StaticCollider == c)
        {
            statics.Remove(rec);
            Keep(rec);
            c.keptStatic = rec;
        }
        else
        {
            rec.RecomputeMinExtent();
            rec.ApplyMass();
            rec.Rigid.SetActivationState(true);
        }
        // The simulation's pooled arrays may hold the shape a while longer; through it they must not hold the scene.
        shape.Collider = null!;
        c.keptShape = shape;
        c.shape = null;
        c.record = null;
    }

    void StaticChanged(ColliderShape shape)
    {
        var b = shape.WorldBoundingBox;
        changedMin = Vector3.Min(changedMin, b.Min);
        changedMax = Vector3.Max(changedMax, b.Max);
        StaticVersion++;
    }

    /// <summary>The world box around every static solid collider that joined or left since the last call.</summary>
    internal bool TakeStaticChanges(out BoundingBox region)
    {
        Flush();
        bool any = changedMin.X <= changedMax.X;
        region = any ? new BoundingBox(changedMin, changedMax) : default;
        changedMin = new Vector3(float.PositiveInfinity);
        changedMax = new Vector3(float.NegativeInfinity);
        return any;
    }

    /// <summary>The world box around every static solid collider; false when there is none.</summary>
    internal bool StaticSolidBounds(out BoundingBox bounds)
    {
        Flush();
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var r in statics)
            foreach (var s in r.Shapes)
            {
                if (s.Collider.IsTrigger) continue;
                var b = s.WorldBoundingBox;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
        bool any = min.X <= max.X;
        bounds = any ? new BoundingBox(min, max) : default;
        return any;
    }

    /// <summary>Where a collider's shape sits in its owner's frame. A character controller's capsule stays upright.</summary>
    static void Placement(Collider c, BodyRecord owner, Quaternion axisTurn, out JVector offset, out Quaternion turn)
    {
        var ct = c.Transform;
        // A controller's body never turns (see PushKinematic), so its frame is the world's.
        Quaternion ownerRot = owner.Controller is not null ? Quaternion.Identity : owner.Transform.Rotation;
        Vector3 worldCenter = ct.TransformPoint(c.Center);
        Quaternion inv = Quaternion.Inverse(ownerRot);
        offset = Vector3.Transform(worldCenter - owner.Transform.Position, inv);
        turn = c is CharacterController ? Quaternion.Identity : Quaternion.Normalize(inv * ct.Rotation * axisTurn);
    }

    /// <summary>Moves a shape within its owner after its object moved relative to the owner (or the owner turned an upright capsule).</summary>
    static void Replace(Collider c)
    {
        if (c.shape is not { } shape || c.record is not { } owner) return;
        Placement(c, owner, c.axisTurn, out var offset, out var turn);
        shape.Translation = offset;
        shape.Transformation = JMatrix.CreateFromQuaternion(turn);
        owner.Rigid.SetActivationState(true);
        shape.UpdateWorldBoundingBox(0f);
        owner.Rigid.World.DynamicTree.Update(shape);
        c.localStamp = LocalStamp(c.Transform, owner.Transform);
    }

    /// <summary>Changes whenever this transform or any above it changes.</summary>
    internal static int ChainStamp(Transform t)
    {
        unchecked
        {
            int s = 17;
            for (var x = t; x is not null; x = x.parent) s = s * 31 + x.Version;
            return s;
        }
    }

    static int LocalStamp(Transform t, Transform owner)
    {
        unchecked
        {
            int s = 17;
            for (var x = t; x is not null && x != owner; x = x.parent) s = s * 31 + x.Version;
            return s;
        }
    }

    // ---- the step ----

    protected internal override void FixedStep(float step)
    {
        if (disposed || step <= 0f) return;
        Flush();
        PushPoses(step);
        Flush();
        Sim.Gravity = PhysicsWorld.Gravity;
        Sim.Step(step, false);
        PullPoses();
        DetectContacts();
        DeliverContacts();
        AfterStepInterpolation(step);
    }

    void PushPoses(float step)
    {
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            int stamp = ChainStamp(r.Transform);
            if (stamp == r.Stamp) continue;
            r.Stamp = stamp;
            var t = r.Transform;
            var c = r.StaticCollider!;
            if (t.LossyScale != c.builtScale || t.parent != c.resolvedParent) { MarkDirty(c); continue; }
            PushPose(r, t);
        }
        for (int i = 0; i < movers.Count; i++)
        {
            var r = movers[i];
            if (r.Kind == BodyKind.Dynamic) PushDynamic(r, step);
            else PushKinematic(r, step);
            CheckChildren(r);
        }
    }

    /// <summary>Hands a pose set from outside to the simulation, touching only what changed since the last sync.</summary>
    static void PushPose(BodyRecord r, Transform t)
    {
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if (p != r.SyncedPosition) r.Rigid.Position = p;
        if (q != r.SyncedRotation) r.Rigid.Orientation = q;
        r.SyncedPosition = p;
        r.SyncedRotation = q;
    }

    void PushDynamic(BodyRecord r, float step)
    {
        var b = r.Body!;
        var t = r.Transform;
        if (b.pendingPosition is { } pp) { t.Position = pp; b.pendingPosition = null; }
        if (b.pendingRotation is { } pq) { t.Rotation = pq; b.pendingRotation = null; }
        int stamp = ChainStamp(t);
        if (stamp != r.Stamp)
        {
            PushPose(r, t);
            r.Stamp = stamp;
        }
        if (b.pendingAcceleration != Vector3.Zero)
        {
            r.Rigid.Velocity += (JVector)(b.pendingAcceleration * step);
            b.pendingAcceleration = Vector3.Zero;
        }
        if (b.pendingAngularAcceleration != Vector3.Zero)
        {
            r.Rigid.AngularVelocity += (JVector)(b.pendingAngularAcceleration * step);
            b.pendingAngularAcceleration = Vector3.Zero;
        }
        if (r.DampingStep != step) r.ApplyDamping(step);
        r.StepStartPosition = r.Rigid.Position;
        r.StepStartOrientation = r.Rigid.Orientation;
    }

    void PushKinematic(BodyRecord r, float step)
    {
        var t = r.Transform;
        if (r.Body is { } b)
        {
            if (b.pendingPosition is { } pp) { t.Position = pp; b.pendingPosition = null; }
            if (b.pendingRotation is { } pq) { t.Rotation = pq; b.pendingRotation = null; }
        }
        bool upright = r.Controller is not null;
        Vector3 target = t.Position;
        Quaternion targetRot = upright ? Quaternion.Identity : t.Rotation;
        JVector start = r.Rigid.Position;
        JQuaternion startRot = r.Rigid.Orientation;
        r.StepStartPosition = start;
        r.StepStartOrientation = startRot;
        Vector3 delta = target - (Vector3)start;
        float distance = delta.Length();
        if (distance > TeleportDistance)
        {
            r.Rigid.Position = target;
            r.Rigid.Velocity = JVector.Zero;
            r.StepStartPosition = target;
        }
        else r.Rigid.Velocity = delta / step;
        r.Rigid.AngularVelocity = TurnRate((Quaternion)startRot, targetRot, step);
        r.SweepThisStep = distance <= TeleportDistance && distance > r.MinExtent * 0.5f;
        if (upright && t.Rotation != r.SyncedRotation)
        {
            // The capsule keeps standing while its object turns: re-place it in the body's frame.
            r.SyncedRotation = t.Rotation;
            foreach (var s in r.Shapes) Replace(s.Collider);
        }
        r.SyncedPosition = target;
        r.Stamp = ChainStamp(t);
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in one step.</summary>
    static Vector3 TurnRate(Quaternion from, Quaternion to, float step)
    {
        Quaternion d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sinHalf * (angle / step);
    }

    void CheckChildren(BodyRecord r)
    {
        var shapes = r.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var c = shapes[i].Collider;
            var ct = c.Transform;
            if (ct == r.Transform) continue;
            if (ct.parent != c.resolvedParent) { MarkDirty(c); continue; }
            int ls = LocalStamp(ct, r.Transform);
            if (ls == c.localStamp) continue;
            if (ct.LossyScale != c.builtScale) MarkDirty(c);
            else Replace(c);
        }
    }

    void PullPoses()
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var r = movers[i];
            if (r.Kind != BodyKind.Dynamic)
            {
                // The transform leads; the body only followed it.
                continue;
            }
            Vector3 p = r.Rigid.Position;
            Quaternion q = r.Rigid.Orientation;
            var t = r.Transform;
            if (p != r.SyncedPosition) t.Position = p;
            if (q != r.SyncedRotation) t.Rotation = q;
            r.SyncedPosition = p;
            r.SyncedRotation = q;
            r.Stamp = ChainStamp(t);
            float moved = Vector3.Distance(p, r.StepStartPosition);
            r.SweepThisStep = moved > r.MinExtent * 0.5f;
        }
    }

    /// <summary>Rejects, before any contact test, pairs that must not push each other.</summary>
    sealed class PairFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not ColliderShape sa || b is not ColliderShape sb) return true;
            // Triggers never push: their overlaps are found by the trigger pass instead.
            if (sa.Collider.IsTrigger || sb.Collider.IsTrigger) return false;
            return system.MayTouch(sa.Collider, sb.Collider);
        }
    }
}
