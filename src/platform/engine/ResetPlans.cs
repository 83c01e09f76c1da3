using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Ironfold.Platform.Engine;

/// <summary>
/// Puts a pooled copy's component back as a fresh copy of its template would be, without boxing: the fields a copy
/// takes from the template are taken again (references into the template's tree turned to the copy's own parts,
/// lists and arrays refilled in place); working state (<see cref="NotCopiedAttribute"/> and readonly fields made
/// by the constructor) goes back to the constructor's values, collections emptied, buffers kept for reuse.
/// One compiled plan per component type, made on first use (a pool has its plans compiled on a spare core when it is
/// filled at load).
/// </summary>
internal static class ResetPlans
{
    internal delegate void Plan(object from, object to, object pristine, ResetMap map);

    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly ConcurrentDictionary<Type, Plan> Plans = new();
    static readonly ConcurrentDictionary<Type, object> Pristines = new();

    internal static void Reset(Component from, Component to, ResetMap map)
    {
        var t = to.GetType();
        Plans.GetOrAdd(t, Build)(from, to, PristineOf(t), map);
    }

    /// <summary>
    /// Makes the pristine instance here (its constructor may draw on the game's state) and compiles the plan on a
    /// spare core, so that a load does not wait for the compiler; a reset that comes first compiles its own.
    /// </summary>
    internal static void Prepare(Type t)
    {
        PristineOf(t);
        if (Plans.ContainsKey(t) || !Compiling.TryAdd(t, 0)) return;
        ThreadPool.UnsafeQueueUserWorkItem(static type =>
        {
            // A plan that cannot be made fails again, with its message, at the reset that needs it.
            try { Plans.GetOrAdd(type, Build); }
            catch (Exception) { }
            finally { Compiling.TryRemove(type, out _); }
        }, t, preferLocal: false);
    }

    static readonly ConcurrentDictionary<Type, byte> Compiling = new();

    /// <summary>An instance as its constructor leaves it, never attached: the values working state goes back to.</summary>
    static object PristineOf(Type t) => Pristines.GetOrAdd(t, static type =>
        Activator.CreateInstance(type, nonPublic: true) ?? throw new InvalidOperationException($"{type.Name} cannot be made."));

    static bool IsEngineReference(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    static bool IsRecord(Type t) => t.IsClass && !t.IsArray && t.IsDefined(typeof(SerializableAttribute), false)
                                    && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    static Plan Build(Type type)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var pristine = Expression.Parameter(typeof(object), "pristine");
        var map = Expression.Parameter(typeof(ResetMap), "map");
        var f = Expression.Variable(type, "f");
        var t = Expression.Variable(type, "t");
        var p = Expression.Variable(type, "p");
        var body = new List<Expression>
        {
            Expression.Assign(f, Expression.Convert(from, type)),
            Expression.Assign(t, Expression.Convert(to, type)),
            Expression.Assign(p, Expression.Convert(pristine, type)),
        };
        var copied = typeof(Component).IsAssignableFrom(type) ? new HashSet<FieldInfo>(Copier.FieldsOf(type)) : null;
        for (var cur = type; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour) && cur != typeof(object); cur = cur.BaseType)
            foreach (var field in cur.GetFields(InstanceFields))
            {
                bool takesTemplate = copied?.Contains(field) ?? field.GetCustomAttribute<NotCopiedAttribute>() is null;
                var e = takesTemplate ? FromTemplate(field, f, t, map) : BackToPristine(field, t, p);
                if (e is not null) body.Add(e);
            }
        body.Add(Expression.Empty());
        return Expression.Lambda<Plan>(Expression.Block(new[] { f, t, p }, body), from, to, pristine, map).Compile();
    }

    static Expression? FromTemplate(FieldInfo field, Expression from, Expression to, ParameterExpression map)
    {
        var ft = field.FieldType;
        var src = Expression.Field(from, field);
        var dst = Expression.Field(to, field);
        if (typeof(Delegate).IsAssignableFrom(ft)) return null; // bound to the copy's own parts when it was made
        if (IsEngineReference(ft))
            return field.IsInitOnly ? null : Expression.Assign(dst, Expression.Convert(Expression.Call(map, nameof(ResetMap.Own), null, src), ft));
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            var call = Expression.Call(typeof(ResetPlans), nameof(Refill), ft.GetGenericArguments(), src, dst, map);
            return field.IsInitOnly ? call : Expression.Assign(dst, call);
        }
        if (ft.IsArray && ft.GetArrayRank() == 1)
        {
            var call = Expression.Call(typeof(ResetPlans), nameof(RefillArray), new[] { ft.GetElementType()! }, src, dst, map);
            return field.IsInitOnly ? call : Expression.Assign(dst, call);
        }
        if (IsRecord(ft))
        {
            var call = Expression.Call(typeof(ResetPlans), nameof(RefillRecord), new[] { ft }, src, dst, map);
            return field.IsInitOnly ? call : Expression.Assign(dst, call);
        }
        if (ft.IsValueType && !ft.IsPrimitive && !ft.IsEnum && HoldsEngineReferences(ft))
        {
            // A value holding references into the tree goes through the copier (rare: boxes once per field).
            if (field.IsInitOnly) return null;
            return Expression.Assign(dst, Expression.Convert(
                Expression.Call(map, nameof(ResetMap.Copied), null, Expression.Convert(src, typeof(object)), Expression.Constant(ft, typeof(Type))), ft));
        }
        if (field.IsInitOnly)
        {
            // Readonly dictionaries and other containers made by the initialiser: emptied and refilled.
            if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(Dictionary<,>))
                return Expression.Call(typeof(ResetPlans), nameof(RefillDictionary), ft.GetGenericArguments(), src, dst, map);
            return null;
        }
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return Expression.Assign(dst, Expression.Call(typeof(ResetPlans), nameof(RefillDictionary), ft.GetGenericArguments(), src, dst, map));
        // Values, strings and shared assets (meshes, materials, sounds) are taken as the template has them.
        return Expression.Assign(dst, src);
    }

    static Expression? BackToPristine(FieldInfo field, Expression to, Expression pristine)
    {
        var ft = field.FieldType;
        var dst = Expression.Field(to, field);
        bool collection = !ft.IsArray && typeof(ICollection).IsAssignableFrom(ft) && ft.GetMethod("Clear", Type.EmptyTypes) is not null;
        if (collection)
            return Expression.IfThen(Expression.NotEqual(dst, Expression.Constant(null, ft)), Expression.Call(dst, ft.GetMethod("Clear", Type.EmptyTypes)!));
        if (field.IsInitOnly) return null; // a readonly value is what the constructor made
        if (ft.IsValueType || ft == typeof(string) || IsEngineReference(ft) || typeof(Delegate).IsAssignableFrom(ft))
            return Expression.Assign(dst, Expression.Field(pristine, field));
        // Arrays and other working objects (buffers, random sources) are kept for reuse.
        return null;
    }

    static readonly ConcurrentDictionary<Type, bool> HoldsCache = new();

    static bool HoldsEngineReferences(Type t) => HoldsCache.GetOrAdd(t, static type =>
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft == type) continue;
            if (ft.IsValueType) { if (HoldsEngineReferences(ft)) return true; continue; }
            // Shared assets (materials, meshes) stay shared; what the copier would redirect or copy does not.
            if (IsEngineReference(ft) || ft == typeof(object) || ft.IsArray || ft.IsGenericType || IsRecord(ft)) return true;
        }
        return false;
    });

    static List<T>? Refill<T>(List<T>? from, List<T>? to, ResetMap map)
    {
        if (from is null) return null;
        if (to is null || ReferenceEquals(to, from)) return (List<T>?)map.Copied(from, typeof(List<T>));
        to.Clear();
        if (to.Capacity < from.Count) to.Capacity = from.Count;
        for (int i = 0; i < from.Count; i++) to.Add(map.OwnValue(from[i]));
        return to;
    }

    static T[]? RefillArray<T>(T[]? from, T[]? to, ResetMap map)
    {
        if (from is null) return null;
        if (to is null || to.Length != from.Length || ReferenceEquals(to, from)) return (T[]?)map.Copied(from, typeof(T[]));
        for (int i = 0; i < from.Length; i++) to[i] = map.OwnValue(from[i]);
        return to;
    }

    static Dictionary<TKey, TValue>? RefillDictionary<TKey, TValue>(Dictionary<TKey, TValue>? from, Dictionary<TKey, TValue>? to, ResetMap map)
        where TKey : notnull
    {
        if (from is null) return null;
        if (to is null || ReferenceEquals(to, from)) return (Dictionary<TKey, TValue>?)map.Copied(from, typeof(Dictionary<TKey, TValue>));
        to.Clear();
        foreach (var (k, v) in from) to[k] = map.OwnValue(v);
        return to;
    }

    static T? RefillRecord<T>(T? from, T? to, ResetMap map) where T : class
    {
        if (from is null) return null;
        if (to is null || ReferenceEquals(to, from) || to.GetType() != from.GetType()) return (T?)map.Copied(from, typeof(T));
        var type = to.GetType();
        Plans.GetOrAdd(type, Build)(from, to, PristineOf(type), map);
        return to;
    }
}

/// <summary>A pooled copy's map from its template's parts to its own, kept from the copy's making.</summary>
internal sealed class ResetMap
{
    internal readonly Dictionary<object, object> Parts = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy's own part for a part of the template; anything else as it is.</summary>
    public object? Own(object? v) => v is not null && Parts.TryGetValue(v, out var own) ? own : v;

    public T OwnValue<T>(T v)
    {
        if (v is null || typeof(T).IsValueType) return v;
        return Parts.TryGetValue(v, out var own) ? (T)own : v;
    }

    /// <summary>A value copied the way a new copy gets it (allocates; for shapes the plans do not refill in place).</summary>
    public object? Copied(object? v, Type declared) => Copier.CopyValue(v, declared, Parts, 0);
}
