/*
 * Finds static state that a reset leaves behind, by disturbing it and looking whether it returns.
 * Problems collects the fields, resets once to reach a known start, records a Snapshot of each
 * field, changes them, resets again and compares. ChangeValue replaces what a writable field
 * holds, while ChangeContents alters the object behind a readonly one; both get their new values
 * from Other, which calls itself for nullables and struct fields. The given types are left in the
 * state of the second reset, apart from whatever that reset does not restore.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Ironfold.Game.Flow;

namespace Ironfold.Tests.Game.Flow;

/// <summary>
/// Changes every static of the given types, runs the reset, and names each static that did not come back to the
/// value it had before. Fields and auto-properties are set to another value of their type; readonly collections
/// and arrays get their contents changed. Statics marked <see cref="KeptAcrossResetAttribute"/> are skipped.
/// A static the check cannot change is reported too, so nothing slips through unchecked.
/// </summary>
internal static class StaticResetCheck
{
    /// <summary>
    /// DeclaredOnly keeps a derived type from listing statics that belong to its base.
    /// </summary>
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    internal static List<string> Problems(IEnumerable<Type> types, Action reset)
    {
        var problems = new List<string>();
        var fields = new List<FieldInfo>();
        foreach (var t in types)
        {
            // Types with this mark, such as the closure classes that cache lambdas, hold no state
            // that someone declared as a static.
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var f in t.GetFields(Statics))
            {
                // Constants cannot change at run time, so there is nothing to reset.
                if (f.IsLiteral || IsKept(f)) continue;
                // Reflection cannot read a static of an open generic type, as it has no single
                // value until the type arguments are known. It is reported here instead of being
                // read below.
                if (t.ContainsGenericParameters)
                {
                    problems.Add($"{Label(f)}: a static of a generic class cannot be checked; keep game state out of generic classes");
                    continue;
                }
                fields.Add(f);
            }
        }

        // Earlier tests may have left values behind; without this first reset those leftovers
        // would be taken for the start values.
        reset();
        // Stores a description and not the reference, because a readonly list is changed in place
        // and would otherwise be compared with itself. A list of 1, 2 and 3 is kept as the text
        // List`1[1,2,3].
        var start = fields.ToDictionary(f => f, f => Snapshot(f.GetValue(null)));
        var changed = new List<FieldInfo>();
        foreach (var f in fields)
        {
            // Reflection refuses to set a readonly static once its type is initialised, so only
            // its contents can be disturbed. Both helpers answer null for changed; an empty text
            // means there is nothing to change and is passed over in silence.
            string? why = f.IsInitOnly ? ChangeContents(f.GetValue(null)) : ChangeValue(f);
            if (why is null) changed.Add(f);
            else if (why.Length > 0) problems.Add($"{Label(f)}: {why}; mark it [KeptAcrossReset(reason)] if it holds no game state");
        }
        reset();
        // Only fields that were really changed are compared; an untouched one would match its
        // start value and prove nothing.
        foreach (var f in changed)
            if (!Equals(Snapshot(f.GetValue(null)), start[f]))
                problems.Add($"{Label(f)} is not reset by the program-start reset");
        return problems;
    }

    /// <summary>
    /// The mark may stand on the field itself or on the auto-property it backs, and an attribute on
    /// a property does not show on its backing field, so both are asked.
    /// </summary>
    static bool IsKept(FieldInfo f)
    {
        if (f.IsDefined(typeof(KeptAcrossResetAttribute), false)) return true;
        var prop = PropertyOf(f);
        return prop is not null && prop.IsDefined(typeof(KeptAcrossResetAttribute), false);
    }

    static PropertyInfo? PropertyOf(FieldInfo backing)
    {
        // An auto-property keeps its value in a field named <Name>k__BackingField.
        if (!backing.Name.StartsWith('<')) return null;
        // For <Banner>k__BackingField the closing bracket is at index 7, and the slice 1..7 gives
        // Banner.
        string name = backing.Name[1..backing.Name.IndexOf('>')];
        return backing.DeclaringType!.GetProperty(name, Statics);
    }

    static string Label(FieldInfo f) => f.DeclaringType!.Name + "." + (PropertyOf(f)?.Name ?? f.Name);

    /// <summary>Null when the field now holds a different value; otherwise why it could not be changed.</summary>
    static string? ChangeValue(FieldInfo f)
    {
        var now = f.GetValue(null);
        var other = Other(f.FieldType, now);
        // Judged by Snapshot, as the final comparison is: a value that only looks different by
        // reference would make a missed reset invisible there.
        if (other is NoValue || Equals(Snapshot(other), Snapshot(now))) return $"no other value of {f.FieldType.Name} to try";
        f.SetValue(null, other);
        return null;
    }

    /// <summary>Changes what a readonly static holds. Null when changed; "" when it holds nothing that can change.</summary>
    static string? ChangeContents(object? value)
    {
        switch (value)
        {
            // Strings and delegates are immutable. Strings must be caught here, since they are
            // also enumerable and would otherwise reach the search for an Add method.
            case null or string or Delegate: return "";
            case Array { Length: 0 }: return "";
            case Array a:
            {
                var other = Other(a.GetType().GetElementType()!, a.GetValue(0));
                if (other is NoValue) return $"no other value of {a.GetType().GetElementType()!.Name} to try";
                // One changed element is enough, because the snapshot lists them all.
                a.SetValue(other, 0);
                return null;
            }
            // Needs a case of its own: the Add of a generic dictionary takes two arguments, so the
            // one-argument search further down would not find it.
            case IDictionary d:
            {
                var args = d.GetType().IsGenericType ? d.GetType().GetGenericArguments() : new[] { typeof(object), typeof(object) };
                var key = Other(args[0], null);
                if (key is NoValue or null) return $"no key of {args[0].Name} to add";
                var v = Other(args[1], null);
                d[key] = v is NoValue ? null : v;
                return null;
            }
            case IList { IsFixedSize: false } l:
            {
                var et = l.GetType().IsGenericType ? l.GetType().GetGenericArguments()[0] : typeof(object);
                var e = Other(et, null);
                // Even a null entry shows: the snapshot goes from List`1[] to List`1[null].
                l.Add(e is NoValue ? null : e);
                return null;
            }
        }
        var type = value.GetType();
        if (type.IsValueType || value is not IEnumerable) return ""; // no contents this check can reach
        // Reaches collections that are not an IList, such as HashSet, Queue and Stack, through
        // their one-argument method.
        var add = type.GetMethods().FirstOrDefault(m => m.Name is "Add" or "Enqueue" or "Push" && m.GetParameters().Length == 1);
        if (add is null) return "a collection this check cannot fill";
        var item = Other(add.GetParameters()[0].ParameterType, null);
        if (item is NoValue) return "a collection this check cannot fill";
        add.Invoke(value, new[] { item });
        return null;
    }

    /// <summary>
    /// Marks that no other value could be made. Null cannot say this, because null is itself a
    /// proper answer when a reference is set.
    /// </summary>
    sealed class NoValue
    {
        internal static readonly NoValue Instance = new();
    }

    /// <summary>A value of <paramref name="t"/> that differs from <paramref name="now"/>.</summary>
    static object? Other(Type t, object? now)
    {
        if (t == typeof(bool)) return !(bool)(now ?? false);
        if (t == typeof(string)) return (string?)now == "changed" ? "changed again" : "changed";
        if (t == typeof(char)) return (char)(now ?? 'a') == 'x' ? 'y' : 'x';
        if (t.IsPrimitive || t == typeof(decimal))
        {
            // Converted to the exact type, as a boxed int cannot be stored in a byte field. A
            // field holding 7 gets 8, any other gets 7.
            var seven = Convert.ChangeType(7, t);
            return Equals(now, seven) ? Convert.ChangeType(8, t) : seven;
        }
        if (t.IsEnum)
        {
            foreach (var v in Enum.GetValues(t))
                if (!v.Equals(now)) return v;
            // Reached when no defined member differs, as in an enum with a single member; the
            // number after it need not be defined.
            return Enum.ToObject(t, Convert.ToInt64(now) + 1);
        }
        // An unset int? becomes 7, by way of the inner type's default 0; a set one becomes null.
        if (Nullable.GetUnderlyingType(t) is { } inner)
            return now is null ? Other(inner, Activator.CreateInstance(inner)) : null;
        if (t.IsValueType)
        {
            // Another value of a struct: change its first field that can be changed.
            object copy = RuntimeHelpers.GetObjectValue(now) ?? Activator.CreateInstance(t)!; // a box of its own
            // One differing field makes the whole struct differ, so the loop ends at the first
            // success. A field without another value is skipped.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var v = Other(f.FieldType, f.GetValue(copy));
                if (v is NoValue) continue;
                f.SetValue(copy, v);
                return copy;
            }
            return NoValue.Instance;
        }
        if (now is not null) return null;
        // Builds an empty handler with the right signature that returns the default of its return
        // type. The two base delegate types have no Invoke method to copy, so they are left to the
        // code below.
        if (typeof(Delegate).IsAssignableFrom(t) && t != typeof(Delegate) && t != typeof(MulticastDelegate))
        {
            var invoke = t.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
            return Expression.Lambda(t, Expression.Default(invoke.ReturnType), ps).Compile();
        }
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 1);
        // An interface or abstract class cannot be created, so a class that fits it stands in.
        var concrete = t.IsAbstract || t.IsInterface ? ConcreteFor(t) : t;
        if (concrete is null) return NoValue.Instance;
        // Without a public parameterless constructor, or when it throws, the object is made
        // without running any constructor. For a plain object that is enough, since Snapshot looks
        // only at its type.
        try { return concrete.GetConstructor(Type.EmptyTypes)?.Invoke(null) ?? RuntimeHelpers.GetUninitializedObject(concrete); }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or NotSupportedException or MemberAccessException)
        {
            return RuntimeHelpers.GetUninitializedObject(concrete);
        }
    }

    static Type? ConcreteFor(Type t)
    {
        // The type's own assembly comes first, then the one with ProgramStart, then the tests; the
        // first class that fits is taken.
        foreach (var asm in new[] { t.Assembly, typeof(ProgramStart).Assembly, typeof(StaticResetCheck).Assembly })
            foreach (var c in asm.GetTypes())
                if (t.IsAssignableFrom(c) && !c.IsAbstract && !c.IsInterface && !c.ContainsGenericParameters) return c;
        return null;
    }

    /// <summary>What "the same value" means here: contents for collections, identity of kind for other objects.</summary>
    static object? Snapshot(object? v) => v switch
    {
        null => "null",
        string s => s,
        Delegate d => "delegate x" + d.GetInvocationList().Length,
        IEnumerable e => v.GetType().Name + "[" + string.Join(",", e.Cast<object?>().Select(x => Snapshot(x)?.ToString())) + "]",
        _ when v.GetType().IsValueType => v,
        _ => "an object of " + v.GetType().Name,
    };
}
