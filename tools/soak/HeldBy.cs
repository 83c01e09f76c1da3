using System.Reflection;

namespace Ironfold.Tools.Soak;

/// <summary>
/// Which chain of fields still reaches an object that should be gone: searched breadth first from the static
/// fields of the program's own assemblies and from the world, so the shortest chain is told. Weak references are
/// not followed: they hold nothing. Slow; for telling where a leak is, once it was found.
/// </summary>
public static class HeldBy
{
    const int MaxVisits = 5_000_000;
    const BindingFlags Fields = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static string? Path(object target, object? world = null)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object Value, string Path)>();
        void Visit(object? v, string path)
        {
            if (v is null || v is string || v is Pointer || v is WeakReference || v.GetType().IsPrimitive) return;
            if (v.GetType() is { IsGenericType: true } g && g.GetGenericTypeDefinition() == typeof(WeakReference<>)) return;
            if (seen.Add(v)) queue.Enqueue((v, path));
        }

        // Only the program's own: reading another library's statics could run its static constructors.
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.GetName().Name?.StartsWith("Ironfold", StringComparison.Ordinal) != true) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(Fields | BindingFlags.Static))
                    if (!f.IsLiteral && !f.FieldType.IsPrimitive && TryRead(f, null, out var v)) Visit(v, t.FullName + "." + f.Name);
            }
        }
        Visit(world, "the world");

        for (int n = 0; queue.Count > 0 && n < MaxVisits; n++)
        {
            var (o, path) = queue.Dequeue();
            if (ReferenceEquals(o, target)) return path;
            if (o is Array a)
            {
                if (a.GetType().GetElementType()!.IsPrimitive) continue;
                int i = 0;
                foreach (var e in a) Visit(e, $"{path}[{i++}]");
                continue;
            }
            for (var t = o.GetType(); t is not null; t = t.BaseType)
                foreach (var f in t.GetFields(Fields | BindingFlags.Instance))
                    if (!f.FieldType.IsPrimitive && !f.FieldType.IsPointer && TryRead(f, o, out var v)) Visit(v, path + "." + f.Name);
        }
        return null;
    }

    static bool TryRead(FieldInfo f, object? on, out object? value)
    {
        try { value = f.GetValue(on); return true; }
        catch (Exception e) when (e is NotSupportedException or FieldAccessException or TargetInvocationException or InvalidOperationException or TypeInitializationException)
        {
            value = null;
            return false;
        }
    }
}
