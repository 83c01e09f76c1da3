using System.Numerics;

namespace Ironfold.Platform.Engine;

/// <summary>
/// A named, tagged node of the scene with a transform and components. Created objects join the current world at
/// once; templates (<see cref="CreateTemplate"/>) live outside it and are only ever copied.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    string name;
    string tag = Untagged;
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal readonly List<Component> components = new();
    internal World? world;
    internal long id;
    internal bool destroyed;
    internal bool destroyQueued;
    internal PooledCopy? pooled;

    /// <summary>Creates a live object in the current world, under <paramref name="parent"/> if given.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(name, parent, parent?.IsTemplate ?? false)
    {
    }

    SceneObject(string name, SceneObject? parent, bool template)
    {
        this.name = name;
        Transform = new Transform(this);
        IsTemplate = template;
        if (!template)
        {
            world = World.Require();
            world.Register(this);
        }
        if (parent is not null)
        {
            Transform.parent = parent.Transform;
            parent.Transform.children.Add(Transform);
        }
        activeInHierarchy = !template && (parent is null || parent.activeInHierarchy);
    }

    /// <summary>A template: an object tree outside the world, never updated or found, only copied.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, true);

    public Transform Transform { get; }
    public bool IsTemplate { get; }
    public World? World => world;

    /// <summary>Creation order within the world; find results follow it.</summary>
    public long Id => id;

    public string Name
    {
        get => name;
        set
        {
            if (name == value) return;
            world?.Reindex(this, ref name, value, byTag: false);
            name = value;
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            value = string.IsNullOrEmpty(value) ? Untagged : value;
            if (tag == value) return;
            world?.Reindex(this, ref tag, value, byTag: true);
            tag = value;
        }
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>A free number for cameras and physics to filter by (0 to 31).</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;

    /// <summary>Marked objects are not destroyed when another scene loads.</summary>
    public bool KeepsAcrossLoads { get; private set; }

    public void KeepAcrossLoads()
    {
        if (IsTemplate) return;
        if (Transform.parent is not null) Transform.SetParent(null, true);
        KeepsAcrossLoads = true;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (!IsTemplate && !destroyed) Lifecycle.RefreshActive(this);
    }

    internal void OnParentChanged()
    {
        if (!IsTemplate && !destroyed) Lifecycle.RefreshActive(this);
    }

    internal bool ParentActiveInHierarchy => Transform.parent is null || Transform.parent.SceneObject.activeInHierarchy;

    internal void SetActiveInHierarchyFlag(bool v) => activeInHierarchy = v;

    /// <summary>A pooled copy's object back from its pool: as a copy of <paramref name="template"/> starts, not yet registered.</summary>
    internal void ReviveAs(SceneObject template, bool parentActive)
    {
        destroyed = false;
        destroyQueued = false;
        name = template.name;
        tag = template.tag;
        Layer = template.Layer;
        KeepsAcrossLoads = false;
        activeSelf = template.activeSelf;
        activeInHierarchy = activeSelf && parentActive;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    Component Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        c.Attach(this);
        components.Add(c);
        if (!IsTemplate && activeInHierarchy)
        {
            if (world!.IsBuilding) world.HoldWake(this);
            else Lifecycle.Wake(c);
        }
        return c;
    }

    /// <summary>Attaches without waking; the copier wakes the whole tree once every field is in place.</summary>
    internal void AttachForCopy(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    public IReadOnlyList<Component> Components => components;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        GetComponents(list);
        foreach (var child in Transform.children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Calls the named operation on every component of this object that has one (with no parameter, or with one
    /// that accepts <paramref name="argument"/>). An object without such an operation is no error.
    /// </summary>
    public void Send(string operation, object? argument = null) => Messaging.Send(this, operation, argument);

    // ---- world operations ----

    public static SceneObject? Find(string name) => World.Current?.FindByName(name);
    public static SceneObject? FindWithTag(string tag) => World.Current?.FindByTag(tag);

    public static SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        World.Current?.FindAllByTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> without allocating, for per-frame use.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results) => World.Current?.FindAllByTag(tag, results);

    public static SceneObject Instantiate(SceneObject original) =>
        Copier.Copy(original, null, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        Copier.Copy(original, position, rotation, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        Copier.Copy(original, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject original, Transform parent) =>
        Copier.Copy(original, null, null, parent);

    /// <summary>Destroys at the end of this frame, or <paramref name="delay"/> scaled seconds later.</summary>
    public static void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target is null || target.destroyed) return;
        if (target.IsTemplate) throw new InvalidOperationException("Templates are not destroyed.");
        if (delay > 0f) target.world!.Scheduler.AddDestroy(target, delay);
        else target.world!.QueueDestroy(target);
    }

    public static void Destroy(Component? target)
    {
        if (target is null || target.destroyed) return;
        var w = target.SceneObject.world;
        if (w is null) { target.SceneObject.components.Remove(target); target.destroyed = true; return; }
        w.QueueDestroy(target);
    }

    /// <summary>Destroys at once, children included. Prefer <see cref="Destroy(SceneObject?, float)"/> in game code.</summary>
    public static void DestroyNow(SceneObject? target)
    {
        if (target is null || target.destroyed || target.IsTemplate) return;
        Lifecycle.DestroyTree(target);
    }

    public override string ToString() => name;
}

public static class Existence
{
    /// <summary>True for null and for a reference to an object destroyed at the end of an earlier frame.</summary>
    public static bool IsMissing(this SceneObject? o) => o is null || o.IsDestroyed;

    /// <summary>True for null and for a component that was destroyed, alone or with its object.</summary>
    public static bool IsMissing(this Component? c) => c is null || c.IsDestroyed;

    public static bool IsMissing(this Transform? t) => t is null || t.SceneObject.IsDestroyed;
}
