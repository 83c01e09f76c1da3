using System.Buffers;

namespace Ironfold.Platform.Engine;

/// <summary>The engine's side of the component lifecycle: waking, enabling, disabling and destroying.</summary>
internal static class Lifecycle
{
    /// <summary>Awake once, then OnEnable when enabled. The object is active in the hierarchy.</summary>
    internal static void Wake(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Guard.Run(c, "Awake", static x => x.Awake());
        }
        if (c.Enabled && !c.destroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    internal static void Enable(Component c)
    {
        if (c.enableCalled || c.destroyed) return;
        c.enableCalled = true;
        var w = c.SceneObject.World!;
        if (c is Behaviour b)
        {
            if (!b.started) { if (!b.startQueued) { b.startQueued = true; w.QueueStart(b); } }
            else w.Loops.Add(b);
        }
        Guard.Run(c, "OnEnable", static x => x.OnEnable());
    }

    internal static void Disable(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        if (c is Behaviour b) c.SceneObject.World?.Loops.Remove(b);
        Guard.Run(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>Recomputes the hierarchy flag below <paramref name="o"/> and runs the callbacks that follow.</summary>
    internal static void RefreshActive(SceneObject o)
    {
        bool now = o.ActiveSelf && o.ParentActiveInHierarchy;
        if (now == o.ActiveInHierarchy) return;
        o.SetActiveInHierarchyFlag(now);
        // Snapshots, as a callback may add parts or move children; rented, so a switch in play allocates nothing here.
        if (!now || o.World is not { IsBuilding: true } building)
        {
            var cs = Snapshot(o.components, out int nc);
            try
            {
                for (int i = 0; i < nc; i++)
                {
                    var c = cs[i];
                    if (now)
                    {
                        if (o.ActiveInHierarchy) Wake(c);
                    }
                    else
                    {
                        if (c is Behaviour b) b.StopAllSequences();
                        Disable(c);
                    }
                }
            }
            finally { ArrayPool<Component>.Shared.Return(cs, clearArray: true); }
        }
        // A build wakes what it touched once every field is in place.
        else building.HoldWake(o);
        var kids = Snapshot(o.Transform.children, out int nk);
        try
        {
            for (int i = 0; i < nk; i++) RefreshActive(kids[i].SceneObject);
        }
        finally { ArrayPool<Transform>.Shared.Return(kids, clearArray: true); }
    }

    /// <summary>Wakes every active object of a tree built without callbacks, parents first, in creation order.</summary>
    internal static void WakeTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy || root.IsDestroyed) return;
        // Snapshots, as an Awake may add parts or move children; rented, so copies made in play allocate nothing here.
        var cs = Snapshot(root.components, out int nc);
        try
        {
            for (int i = 0; i < nc; i++)
                if (root.ActiveInHierarchy) Wake(cs[i]);
        }
        finally { ArrayPool<Component>.Shared.Return(cs, clearArray: true); }
        var kids = Snapshot(root.Transform.children, out int nk);
        try
        {
            for (int i = 0; i < nk; i++) WakeTree(kids[i].SceneObject);
        }
        finally { ArrayPool<Transform>.Shared.Return(kids, clearArray: true); }
    }

    static T[] Snapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var a = ArrayPool<T>.Shared.Rent(Math.Max(1, count));
        list.CopyTo(a);
        return a;
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        Stop(c, c.SceneObject.World);
        if (c.awoken) Guard.Run(c, "OnDestroy", static x => x.OnDestroy());
        c.destroyed = true;
        c.SceneObject.components.Remove(c);
        c.SceneObject.World?.NotifyComponentDestroyed(c);
    }

    internal static void DestroyTree(SceneObject o)
    {
        if (o.destroyed) return;
        // A pooled copy goes back to its pool with the same callbacks.
        if (o.pooled is { } copy && copy.Store.TryPark(o)) return;
        foreach (var child in o.Transform.children.ToArray()) DestroyTree(child.SceneObject);
        EndObject(o, o.World);
        o.Transform.parent?.children.Remove(o.Transform);
        o.Transform.parent = null;
        o.World?.Unregister(o);
    }

    /// <summary>
    /// An object's own end, shared by a destroy and a pool's park: every component stopped, then ended, and the
    /// object marked gone with its timers cancelled. Its children and its place in the tree are the caller's.
    /// </summary>
    internal static void EndObject(SceneObject o, World? world)
    {
        var cs = Snapshot(o.components, out int n);
        try
        {
            for (int i = 0; i < n; i++) Stop(cs[i], world);
            for (int i = 0; i < n; i++) End(cs[i], world);
        }
        finally { ArrayPool<Component>.Shared.Return(cs, clearArray: true); }
        o.destroyed = true;
        o.SetActiveInHierarchyFlag(false);
        world?.Scheduler.CancelAll(o);
    }

    /// <summary>The first half of a component's end: its sequences and timers stopped, then disabled.</summary>
    internal static void Stop(Component c, World? world)
    {
        if (c is Behaviour b)
        {
            b.StopAllSequences();
            world?.Scheduler.CancelAll(b);
        }
        Disable(c);
    }

    /// <summary>The second half, once every component of its object is stopped: OnDestroy, and the systems told.</summary>
    internal static void End(Component c, World? world)
    {
        if (c.awoken) Guard.Run(c, "OnDestroy", static x => x.OnDestroy());
        c.destroyed = true;
        world?.NotifyComponentDestroyed(c);
    }
}

/// <summary>Fault containment: a throwing callback is logged with its object and component and ends only that call.</summary>
internal static class Guard
{
    internal static void Run<T>(T c, string phase, Action<T> call) where T : Component
    {
        try { call(c); }
        catch (Exception e) { Report(c, phase, e); }
    }

    const int PlacesKept = 1024;
    static readonly HashSet<string> SeenPlaces = new();

    internal static void Report(Component? c, string phase, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        string where = c is null ? "" : $" of {c.GetType().Name} on '{SafeName(c)}'";
        Log.Error($"{inner.GetType().Name} in {phase}{where}: {inner.Message}");
        // The stack once per place (the throwing method and the fault's kind), so a repeating fault stays one line.
        string place = $"{inner.GetType().FullName}|{inner.TargetSite?.DeclaringType?.FullName}.{inner.TargetSite?.Name}|{phase}";
        bool first;
        lock (SeenPlaces)
        {
            if (SeenPlaces.Count >= PlacesKept) SeenPlaces.Clear();
            first = SeenPlaces.Add(place);
        }
        if (first && inner.StackTrace is { } stack) Log.Info($"First {inner.GetType().Name} there; its stack:{Environment.NewLine}{stack}");
    }

    static string SafeName(Component c)
    {
        try { return c.SceneObject.Name; } catch (InvalidOperationException) { return "?"; }
    }
}
