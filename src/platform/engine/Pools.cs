using System.Numerics;

namespace Ironfold.Platform.Engine;

/// <summary>
/// Reusable copies of templates, for what play makes over and over (shots, hit and death effects). A pooled copy
/// lives like any copy: it wakes, enables and starts when taken; <see cref="SceneObject.Destroy(SceneObject?, float)"/>
/// ends it at the end of the frame (or later) with the usual callbacks, after which it reads as destroyed, is found
/// by no query and takes part in nothing, and waits in its template's pool. Taken again, it comes back as a fresh
/// copy would: every field as the template has it, working state back to its start, a new id, its timers,
/// bodies and particles started afresh. A pool that runs dry makes another copy. A scene load empties the pools.
/// <para>
/// Keep no reference to a pooled copy past its life: once destroyed it may come back as another shot. Use
/// <see cref="Spawn"/> where nothing needs the copy, and <see cref="Take"/> only to set the copy up at once.
/// A copy whose tree was changed (a part destroyed or added, a child moved away) is really destroyed instead.
/// </para>
/// </summary>
public static class Pools
{
    /// <summary>A copy of <paramref name="template"/> at a pose, from its pool; do not keep it. A live object (not a template) is copied unpooled.</summary>
    public static SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation) =>
        World.Require().Pools.Take(template, position, rotation);

    /// <summary>A copy from the pool that ends itself after <paramref name="lifetime"/> scaled seconds (0: keeps living until it ends itself).</summary>
    public static void Spawn(SceneObject template, Vector3 position, Quaternion rotation, float lifetime)
    {
        var copy = World.Require().Pools.Take(template, position, rotation);
        if (lifetime > 0f) SceneObject.Destroy(copy, lifetime);
    }

    /// <summary>How many waiting copies a load makes of each template the game fires from: shots, effects, wrecks.</summary>
    public const int PrewarmedCopies = 6;

    /// <summary>Fills the template's pool up to <see cref="PrewarmedCopies"/> waiting copies; for loads.</summary>
    public static void Prewarm(SceneObject? template) => Prewarm(template, PrewarmedCopies);

    /// <summary>Fills the template's pool up to <paramref name="count"/> waiting copies, made without waking; for loads.</summary>
    public static void Prewarm(SceneObject? template, int count)
    {
        if (template is null) return;
        World.Require().Pools.Prewarm(template, count);
    }

    /// <summary>Copies of the template waiting in this world's pool.</summary>
    public static int Waiting(SceneObject template) => World.Current?.Pools.Waiting(template) ?? 0;
}

/// <summary>A world's pools, one per template.</summary>
internal sealed class PoolStore
{
    readonly World world;
    readonly Dictionary<SceneObject, Stack<PooledCopy>> free = new(ReferenceEqualityComparer.Instance);
    bool clearing;
    SceneObject? parking;

    internal PoolStore(World world) => this.world = world;

    internal int Waiting(SceneObject template) => free.TryGetValue(template, out var s) ? s.Count : 0;

    Stack<PooledCopy> FreeOf(SceneObject template)
    {
        if (!free.TryGetValue(template, out var s)) free[template] = s = new Stack<PooledCopy>();
        return s;
    }

    internal SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        // A live object used as a model is copied as before: its pool would outlive what it shows.
        if (!template.IsTemplate) return Copier.Copy(template, position, rotation, null);
        if (!FrameProbe.On) return TakeOne(template, position, rotation);
        var mark = FrameProbe.Begin();
        try { return TakeOne(template, position, rotation); }
        finally { FrameProbe.End(mark, typeof(Pools), "Take"); }
    }

    SceneObject TakeOne(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var stack = FreeOf(template);
        while (stack.Count > 0)
        {
            var waiting = stack.Pop();
            // A copy whose tree its last life changed is left to the collector; a fresh one takes its place.
            if (SameShape(template, waiting.Root)) return Revive(waiting, position, rotation);
            LetGo(waiting.Root);
        }
        if (!FrameProbe.On) return MakeOne(template, position, rotation);
        // A dry pool's new copy, apart in the trace: the bytes of a take that found a waiting copy are the revival's.
        var mark = FrameProbe.Begin();
        try { return MakeOne(template, position, rotation); }
        finally { FrameProbe.End(mark, typeof(Pools), "Take, a new copy of " + template.Name); }
    }

    SceneObject MakeOne(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var made = new PooledCopy(this, template);
        return Copier.CopyKeepingMap(template, position, rotation, null, made.Map.Parts, root =>
        {
            root.pooled = made;
            made.Root = root;
        });
    }

    internal void Prewarm(SceneObject template, int count)
    {
        if (!template.IsTemplate) return;
        var stack = FreeOf(template);
        bool filled = stack.Count < count;
        while (stack.Count < count)
        {
            var made = new PooledCopy(this, template);
            // Parked before the build ends, so nothing of it wakes (no sound, no body, no particles at load).
            Copier.CopyKeepingMap(template, null, null, null, made.Map.Parts, root =>
            {
                root.pooled = made;
                made.Root = root;
                ParkUnwoken(root);
            });
            stack.Push(made);
        }
        // Only the copy on top, taken first: enough for the first of each, without the memory of all of them.
        if (filled) ReadyAhead(stack.Peek().Root);
        PreparePlans(template);
    }

    static void PreparePlans(SceneObject template)
    {
        foreach (var c in template.components) ResetPlans.Prepare(c.GetType());
        foreach (var child in template.Transform.children) PreparePlans(child.SceneObject);
    }

    /// <summary>The end of a pooled copy's life, in place of destroying its tree; false when it must really go.</summary>
    internal bool TryPark(SceneObject root)
    {
        var copy = root.pooled!;
        if (clearing || copy.Template.IsDestroyed || !SameShape(copy.Template, root))
        {
            root.pooled = null;
            return false;
        }
        var parent = root.Transform.parent;
        if (parent is not null)
        {
            parent.children.Remove(root.Transform);
            root.Transform.parent = null;
        }
        parking = root;
        try { ParkTree(root); }
        finally { parking = null; }
        FreeOf(copy.Template).Push(copy);
        return true;
    }

    /// <summary>True while <paramref name="o"/>'s pooled copy is going back to its pool: its parts keep what they hold for the next life.</summary>
    internal bool IsParking(SceneObject o)
    {
        if (parking is null) return false;
        for (var t = o.Transform; t is not null; t = t.parent)
            if (t.SceneObject == parking) return true;
        return false;
    }

    static void ReadyAhead(SceneObject o) => TellParts(o, letGo: false);

    /// <summary>A waiting copy dropped for good: its parts let go of what they kept for another life.</summary>
    static void LetGo(SceneObject o) => TellParts(o, letGo: true);

    static void TellParts(SceneObject o, bool letGo)
    {
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is IPooledPart k)
            {
                if (letGo) k.LetGo();
                else k.ReadyAhead();
            }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) TellParts(kids[i].SceneObject, letGo);
    }

    /// <summary>The ending callbacks of <see cref="Lifecycle.DestroyTree"/>, keeping the tree and its components.</summary>
    void ParkTree(SceneObject o)
    {
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) ParkTree(kids[i].SceneObject);
        Lifecycle.EndObject(o, world);
        o.destroyQueued = false;
        world.Unregister(o);
    }

    void ParkUnwoken(SceneObject o)
    {
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) ParkUnwoken(kids[i].SceneObject);
        foreach (var c in o.components) c.destroyed = true;
        o.destroyed = true;
        o.SetActiveInHierarchyFlag(false);
        world.Unregister(o);
    }

    SceneObject Revive(PooledCopy copy, Vector3 position, Quaternion rotation)
    {
        world.CompactObjects();
        long firstId = world.NextId;
        world.BeginBuild();
        try
        {
            ReviveTree(copy.Template, copy.Root, parentActive: true);
            ResetTree(copy.Template, copy.Root, copy.Map);
            CopiedTree(copy.Template, copy.Root);
            copy.Root.Transform.Position = position;
            copy.Root.Transform.Rotation = rotation;
        }
        finally { world.EndBuild(firstId); }
        return copy.Root;
    }

    void ReviveTree(SceneObject from, SceneObject to, bool parentActive)
    {
        to.ReviveAs(from, parentActive);
        world.Register(to);
        to.Transform.CopyLocalPoseFrom(from.Transform);
        for (int i = 0; i < to.components.Count; i++) to.components[i].ReviveAs(from.components[i]);
        var kids = to.Transform.children;
        for (int i = 0; i < kids.Count; i++)
            ReviveTree(from.Transform.children[i].SceneObject, kids[i].SceneObject, to.ActiveInHierarchy);
    }

    static void ResetTree(SceneObject from, SceneObject to, ResetMap map)
    {
        for (int i = 0; i < to.components.Count; i++) ResetPlans.Reset(from.components[i], to.components[i], map);
        for (int i = 0; i < to.Transform.children.Count; i++)
            ResetTree(from.Transform.children[i].SceneObject, to.Transform.children[i].SceneObject, map);
    }

    static void CopiedTree(SceneObject from, SceneObject to)
    {
        for (int i = 0; i < to.components.Count; i++)
        {
            var c = to.components[i];
            try { c.OnCopied(from.components[i]); }
            catch (Exception e) { Guard.Report(c, "OnCopied", e); }
        }
        for (int i = 0; i < to.Transform.children.Count; i++)
            CopiedTree(from.Transform.children[i].SceneObject, to.Transform.children[i].SceneObject);
    }

    /// <summary>The same parts as the template: components of the same types in the same order, children alike.</summary>
    static bool SameShape(SceneObject template, SceneObject copy)
    {
        var a = template.components;
        var b = copy.components;
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].GetType() != b[i].GetType()) return false;
        var ka = template.Transform.children;
        var kb = copy.Transform.children;
        if (ka.Count != kb.Count) return false;
        for (int i = 0; i < ka.Count; i++)
            if (!SameShape(ka[i].SceneObject, kb[i].SceneObject)) return false;
        return true;
    }

    /// <summary>A scene load: copies alive are destroyed with the scene, waiting ones let go.</summary>
    internal void BeginClear()
    {
        clearing = true;
        foreach (var stack in free.Values)
            foreach (var copy in stack) LetGo(copy.Root);
        free.Clear();
    }

    internal void EndClear() => clearing = false;
}

/// <summary>A part of a pooled copy with working memory of its own: a body in the simulation, particle buffers.</summary>
internal interface IPooledPart
{
    /// <summary>The copy will be taken first: make ready now, at load, what its first life would make.</summary>
    void ReadyAhead() { }

    /// <summary>The waiting copy is dropped for good: let go of what it kept for another life.</summary>
    void LetGo() { }
}

/// <summary>One pooled copy: its root, its template and the map between their parts.</summary>
internal sealed class PooledCopy
{
    internal readonly PoolStore Store;
    internal readonly SceneObject Template;
    internal readonly ResetMap Map = new();

    internal PooledCopy(PoolStore store, SceneObject template)
    {
        Store = store;
        Template = template;
    }

    internal SceneObject Root = null!;
}
