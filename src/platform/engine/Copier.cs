/*
 * Clones a live object tree in two stages inside one world build: CopyTree first makes the bare
 * objects and components, then CopyFields fills the fields by reflection. The stages share one map
 * from each source object, transform and component to its copy, and that map must be complete
 * before any field is filled, since a field may point at a part made later. CopyValue picks the
 * treatment of a value by its runtime type and recurses into containers and records. Field lists,
 * constructors and the reference test are cached per type in static concurrent dictionaries.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Ironfold.Platform.Engine;

/// <summary>
/// Copies an object tree with its components. Every component field is copied (see <see cref="Component"/>);
/// references to objects, transforms and components inside the copied tree are redirected to the copies,
/// references outside it are kept; lists, arrays and [Serializable] records are copied, other values shared.
/// </summary>
internal static class Copier
{
    /// <summary>
    /// DeclaredOnly makes a walk up the base types see each field once, and lets it reach private
    /// fields of base classes, which GetFields on the derived type leaves out.
    /// </summary>
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    static readonly ConcurrentDictionary<Type, Func<Component>> Makers = new();

    internal static SceneObject Copy(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (!FrameProbe.On) return CopyTreeOf(original, position, rotation, parent, null);
        // Copies made in play (shots, effects) show as their own row, inside the callback that made them.
        var mark = FrameProbe.Begin();
        // End sits in the finally block, so a copy that throws is still counted.
        try { return CopyTreeOf(original, position, rotation, parent, null); }
        finally { FrameProbe.End(mark, typeof(SceneObject), "Instantiate"); }
    }

    /// <summary>A copy whose map from the template's parts to its own is kept, for a pool to reset it later.</summary>
    internal static SceneObject CopyKeepingMap(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent,
        Dictionary<object, object> map, Action<SceneObject>? beforeWake) =>
        CopyTreeOf(original, position, rotation, parent, map, beforeWake);

    static SceneObject CopyTreeOf(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent,
        Dictionary<object, object>? keptMap, Action<SceneObject>? beforeWake = null)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"'{original.Name}' was destroyed and cannot be copied.");
        var world = World.Require();
        // Keys compare by identity, so two parts that call themselves equal still get separate
        // copies.
        var map = keptMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Read before the first new object exists, so EndBuild receives the counter as it stood
        // before this copy.
        long firstId = world.NextId;
        world.BeginBuild();
        SceneObject root;
        try
        {
            root = CopyTree(original, parent?.SceneObject, map);
            foreach (var (from, to) in map.ToArray())
                if (from is Component fc && to is Component tc) CopyFields(fc, tc, map);
            // A second pass, so OnCopied finds the fields of all copied components filled, not
            // just its own. A throw is reported and the remaining components still get their call.
            foreach (var (from, to) in map.ToArray())
                if (from is Component fc && to is Component tc)
                {
                    try { tc.OnCopied(fc); }
                    catch (Exception e) { Guard.Report(tc, "OnCopied", e); }
                }
            // Applied over the local pose taken from the original; null keeps that pose.
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
            // Runs while the build is still open, after fields and pose are set. An exception here
            // still closes the build, then reaches the caller.
            beforeWake?.Invoke(root);
        }
        finally { world.EndBuild(firstId); }
        return root;
    }

    static SceneObject CopyTree(SceneObject from, SceneObject? parent, Dictionary<object, object> map)
    {
        var to = new SceneObject(from.Name, parent);
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        to.Transform.CopyLocalPoseFrom(from.Transform);
        // ActiveSelf is copied, not the state in the hierarchy: an object that is only inactive
        // through its parent gives a copy that follows its new parent.
        if (!from.ActiveSelf) to.SetActive(false);
        map[from] = to;
        map[from.Transform] = to.Transform;
        foreach (var c in from.components)
        {
            // A skipped component gets no map entry, so a field that refers to it keeps the old
            // reference.
            if (c.IsDestroyed) continue;
            var made = Makers.GetOrAdd(c.GetType(), MakerFor)();
            made.Enabled = c.Enabled;
            to.AttachForCopy(made);
            map[c] = made;
        }
        foreach (var child in from.Transform.children) CopyTree(child.SceneObject, to, map);
        return to;
    }

    static Func<Component> MakerFor(Type t)
    {
        // Non-public constructors count too. Running one also runs the field initialisers, which
        // make the readonly containers that CopyFields fills later.
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"{t.Name} needs a parameterless constructor to be copied.");
        return () => (Component)ctor.Invoke(null);
    }

    internal static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Stops at Component and Behaviour, so their own state, such as the awoken and started
        // flags, stays as the new instance has it.
        for (var cur = type; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
            foreach (var f in cur.GetFields(InstanceFields))
                if (!f.IsInitOnly || f.FieldType.IsValueType || IsContainer(f.FieldType))
                    if (f.GetCustomAttribute<NotCopiedAttribute>() is null) list.Add(f);
        return list.ToArray();
    });

    static bool IsContainer(Type t) => t.IsArray || (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(Dictionary<,>)));

    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            var v = f.GetValue(from);
            var copied = CopyValue(v, f.FieldType, map, 0);
            // If the source container is null, no branch matches and the copy keeps its
            // constructed content. Arrays are fixed-size ILists, so they pass the first test by
            // and are overwritten only when lengths match: 4 into 4 copies, 4 into 3 leaves the
            // target alone.
            if (f.IsInitOnly)
            {
                // A readonly container made by the field initialiser: fill it rather than replace it.
                if (f.GetValue(to) is IList dst && copied is IList src && !dst.IsFixedSize)
                {
                    dst.Clear();
                    foreach (var e in src) dst.Add(e);
                }
                else if (f.GetValue(to) is IDictionary dd && copied is IDictionary sd)
                {
                    dd.Clear();
                    foreach (DictionaryEntry e in sd) dd[e.Key] = e.Value;
                }
                else if (f.FieldType.IsValueType) f.SetValue(to, copied);
                else if (f.FieldType.IsArray && f.GetValue(to) is Array da && copied is Array sa && da.Length == sa.Length)
                    Array.Copy(sa, da, sa.Length);
                continue;
            }
            f.SetValue(to, copied);
        }
    }

    internal static object? CopyValue(object? v, Type declared, Dictionary<object, object> map, int depth)
    {
        if (v is null) return null;
        if (v is string || v.GetType().IsPrimitive || v.GetType().IsEnum) return v;
        if (v is SceneObject or Transform or Component)
            return map.TryGetValue(v, out var to) ? to : v;
        // Lists, arrays and records are not entered in the map, so one reached by two paths
        // becomes two copies, and a cycle ends only here, where the value is shared.
        if (depth > 16) return v;
        switch (v)
        {
            case Delegate d: return Redirect(d, map);
            case Array a:
            {
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), typeof(object), map, depth + 1), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(CopyValue(e, typeof(object), map, depth + 1));
                return copy;
            }
            case IDictionary dict when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)Activator.CreateInstance(v.GetType())!;
                // Only values go through CopyValue; keys are carried over as they are.
                foreach (DictionaryEntry e in dict) copy[e.Key] = CopyValue(e.Value, typeof(object), map, depth + 1);
                return copy;
            }
        }
        var type = v.GetType();
        if (type.IsValueType || type.IsDefined(typeof(SerializableAttribute), false))
        {
            // A record of a float and a Vector3 is finished by one shallow clone; add a List<int>
            // and the field walk below runs.
            if (!ContainsReferences(type)) return type.IsValueType ? v : CloneShallow(v);
            object clone = type.IsValueType ? v : CloneShallow(v);
            for (var cur = type; cur is not null && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
                foreach (var f in cur.GetFields(InstanceFields))
                    if (!f.FieldType.IsPrimitive && f.FieldType != typeof(string))
                        f.SetValue(clone, CopyValue(f.GetValue(v), f.FieldType, map, depth + 1));
            return clone;
        }
        // A class without [Serializable] ends here, so original and copy share the instance.
        return v;
    }

    static readonly ConcurrentDictionary<Type, bool> RefCache = new();

    /// <summary>
    /// Errs towards true: a field of any struct not listed counts as a reference, which costs a
    /// slower walk but gives the same result.
    /// </summary>
    static bool ContainsReferences(Type t) => RefCache.GetOrAdd(t, static type =>
    {
        for (var cur = type; cur is not null && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
            foreach (var f in cur.GetFields(InstanceFields))
                if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string) && f.FieldType != typeof(Vector3)
                    && f.FieldType != typeof(Vector2) && f.FieldType != typeof(Quaternion) && f.FieldType != typeof(Vector4))
                    return true;
        return false;
    });

    /// <summary>
    /// MemberwiseClone is protected, hence reflection; it runs no constructor.
    /// </summary>
    static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    static object CloneShallow(object v) => MemberwiseCloneMethod.Invoke(v, null)!;

    /// <summary>A handler bound to a component inside the tree is bound to its copy instead.</summary>
    static Delegate Redirect(Delegate d, Dictionary<object, object> map)
    {
        // Handlers are rebound one by one and combined in their old order. Static ones have no
        // target and stay, as do lambdas that capture locals, whose target is a closure object and
        // not in the map.
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var p in parts)
        {
            Delegate one = p;
            if (p.Target is not null && map.TryGetValue(p.Target, out var newTarget))
                one = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
            result = Delegate.Combine(result, one);
        }
        return result ?? d;
    }
}
