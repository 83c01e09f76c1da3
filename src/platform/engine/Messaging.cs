using System.Collections.Concurrent;
using System.Reflection;

namespace Ironfold.Platform.Engine;

/// <summary>Call-by-name on components, with the method lookups cached per type and name.</summary>
internal static class Messaging
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    internal static MethodInfo[] Methods(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            var found = new List<MethodInfo>();
            for (var t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                        found.Add(m);
            return found.ToArray();
        });

    internal static void Send(SceneObject target, string operation, object? argument)
    {
        foreach (var c in target.components.ToArray())
        {
            if (c.destroyed) continue;
            Call(c, operation, argument);
        }
    }

    /// <summary>Calls the best match of the named method on one component; false when it has none.</summary>
    internal static bool Call(Component c, string operation, object? argument)
    {
        var methods = Methods(c.GetType(), operation);
        MethodInfo? pick = null;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument))) { pick = m; break; }
            if (ps.Length == 0) pick ??= m;
        }
        if (pick is null) return false;
        try
        {
            var ps = pick.GetParameters();
            var result = pick.Invoke(c, ps.Length == 0 ? null : new[] { argument });
            // A method that returns a sequence runs as one, the way designers expect of a named call.
            if (result is System.Collections.IEnumerator e && c is Behaviour b) b.StartSequence(e);
        }
        catch (Exception e) { Guard.Report(c, operation, e); }
        return true;
    }
}
