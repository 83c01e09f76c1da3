using System.Collections;
using System.Reflection;
using Ironfold.Content;
using Ironfold.Game.Flow;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Tests.Content;

/// <summary>
/// Reading a built scene the way a designer's checklist does: every object (active or not) and every template a
/// component field reaches, and the designer fields of the game's components on them.
/// </summary>
public partial class SceneChecks
{
    internal static readonly Assembly GameAssembly = typeof(ProgramStart).Assembly;

    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Dictionary<Type, FieldInfo[]> LinkFieldCache = new();
    static readonly Dictionary<Type, FieldInfo[]> DesignerFieldCache = new();

    /// <summary>Every live object in creation order, then each template tree reached from a field of a component met so far.</summary>
    internal static List<SceneObject> ObjectsAndTemplates(World world)
    {
        var seen = new HashSet<SceneObject>();
        var order = new List<SceneObject>();
        foreach (var o in world.AllObjects())
            if (seen.Add(o)) order.Add(o);
        for (int i = 0; i < order.Count; i++)
            foreach (var c in order[i].Components)
                foreach (var f in LinkFields(c.GetType()))
                    foreach (var target in ObjectsIn(f.GetValue(c)))
                        if (target.IsTemplate) AddTree(RootOf(target), seen, order);
        return order;
    }

    static void AddTree(SceneObject o, HashSet<SceneObject> seen, List<SceneObject> order)
    {
        if (!seen.Add(o)) return;
        order.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) AddTree(o.Transform.GetChild(i).SceneObject, seen, order);
    }

    static SceneObject RootOf(SceneObject o)
    {
        var t = o.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.SceneObject;
    }

    /// <summary>Fields of any component, public or not, that can hold an object, a transform, a component or a list of them.</summary>
    static FieldInfo[] LinkFields(Type type)
    {
        if (LinkFieldCache.TryGetValue(type, out var cached)) return cached;
        var found = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(Instance))
                if (IsLink(f.FieldType) || (ElementOf(f.FieldType) is { } e && (IsLink(e) || IsDesignerRecord(e))) || IsDesignerRecord(f.FieldType)) found.Add(f);
        return LinkFieldCache[type] = found.ToArray();
    }

    static bool IsDesignerRecord(Type t) => t.IsClass && t != typeof(string) && t.IsDefined(typeof(SerializableAttribute), false);

    static bool IsLink(Type t) => t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    static IEnumerable<SceneObject> ObjectsIn(object? value, int depth = 0)
    {
        switch (value)
        {
            case SceneObject o: yield return o; break;
            case Transform t: yield return t.SceneObject; break;
            case Component c when OwnerOf(c) is { } owner: yield return owner; break;
            case string: break;
            case IEnumerable list:
                foreach (var item in list)
                    if (item is not IEnumerable)
                        foreach (var o in ObjectsIn(item, depth)) yield return o;
                break;
            // A designer record (a skill, an item) can hold templates too: a skill's projectile.
            case object record when depth < 3 && record.GetType().IsClass && record.GetType().IsDefined(typeof(SerializableAttribute), false):
                foreach (var f in record.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                    foreach (var o in ObjectsIn(f.GetValue(record), depth + 1)) yield return o;
                break;
        }
    }

    static SceneObject? OwnerOf(Component c)
    {
        try { return c.SceneObject; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>Object path from its root, so a message leads to the builder line that made it.</summary>
    internal static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return (o.IsTemplate ? "template " : "") + "'" + string.Join("/", names) + "'";
    }

    // ---- designer fields of the game's components ----

    /// <summary>What a scene must hand a component: objects, transforms, components (templates are objects) and assets.</summary>
    static bool IsReference(Type t) =>
        IsLink(t) || t == typeof(Sprite) || t == typeof(Texture) || t == typeof(Material) || t == typeof(Mesh)
        || t == typeof(SoundClip) || t == typeof(AnimationClip);

    static Type? ElementOf(Type t) =>
        t.IsArray ? t.GetElementType()
        : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0]
        : null;

    /// <summary>A plain class or struct of the game held in a designer field (a weapon set, a level entry): its fields are checked too.</summary>
    static bool IsRecordOf(Assembly owner, Type t) =>
        t.Assembly == owner && !typeof(Component).IsAssignableFrom(t) && !t.IsEnum && !typeof(Delegate).IsAssignableFrom(t);

    /// <summary>Public instance fields the owner assembly declares, minus the working state a copy starts without.</summary>
    static FieldInfo[] DesignerFields(Assembly owner, Type type)
    {
        if (DesignerFieldCache.TryGetValue(type, out var cached)) return cached;
        var found = new List<FieldInfo>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (f.DeclaringType!.Assembly == owner && !f.IsDefined(typeof(NotCopiedAttribute), true)) found.Add(f);
        return DesignerFieldCache[type] = found.ToArray();
    }

    /// <summary>
    /// Every empty reference, empty list entry and list of the wrong length among the components that
    /// <paramref name="owner"/> (the game, unless a test brings its own) declares, on the objects given.
    /// </summary>
    internal static List<string> FieldFaults(string scene, IEnumerable<SceneObject> objects, Assembly? owner = null)
    {
        owner ??= GameAssembly;
        var faults = new List<string>();
        foreach (var o in objects)
            foreach (var c in o.Components)
            {
                if (c.GetType().Assembly != owner) continue;
                string where = $"scene '{scene}', object {PathOf(o)}, {c.GetType().Name}.";
                CheckFields(owner, c, where, faults, depth: 0);
            }
        return faults.Distinct().ToList();
    }

    static void CheckFields(Assembly owner, object holder, string where, List<string> faults, int depth)
    {
        foreach (var f in DesignerFields(owner, holder.GetType()))
            CheckValue(owner, f, f.GetValue(holder), where + f.Name, faults, depth);
    }

    static void CheckValue(Assembly owner, FieldInfo f, object? value, string where, List<string> faults, int depth)
    {
        bool optional = f.IsDefined(typeof(OptionalAttribute), true);
        var perRobot = f.IsDefined(typeof(PerRobotAttribute), true);
        var perLevel = f.IsDefined(typeof(PerLevelAttribute), true);
        var element = ElementOf(f.FieldType);
        if (element is null)
        {
            if (perRobot || perLevel) faults.Add($"{where} is marked as one entry per {(perRobot ? "robot" : "level")} but is not a list");
            if (value is null)
            {
                if (!optional && IsReference(f.FieldType)) faults.Add($"{where} is not set");
            }
            else if (depth < 3 && IsRecordOf(owner, f.FieldType)) CheckFields(owner, value, where + ".", faults, depth + 1);
            return;
        }

        if (value is null)
        {
            if (!optional) faults.Add($"{where} is not set (a list with no entries is an empty list, not a missing one)");
            return;
        }
        var items = (IList)value;
        if (perRobot && items.Count != ContentCounts.Robots) faults.Add($"{where} has {items.Count} entries for {ContentCounts.Robots} robots");
        if (perLevel && items.Count != ContentCounts.Levels) faults.Add($"{where} has {items.Count} entries for {ContentCounts.Levels} levels");
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null)
            {
                if (!optional && !element.IsValueType) faults.Add($"{where}[{i}] is empty");
            }
            else if (depth < 3 && IsRecordOf(owner, element)) CheckFields(owner, item, $"{where}[{i}].", faults, depth + 1);
        }
    }
}
