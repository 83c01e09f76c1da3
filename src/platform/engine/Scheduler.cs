namespace Ironfold.Platform.Engine;

/// <summary>
/// Scheduled calls and destroy-after-delay, in the scaled time of its clock. They survive deactivation and end
/// only with the destruction of their behaviour or object. A cancelled entry is dropped at once (or, when the
/// cancel comes from a call being run, as soon as the run ends), so that it never keeps a finished scene alive.
/// </summary>
internal sealed class Scheduler(Clock clock)
{
    struct Entry
    {
        public Behaviour? Target;
        public SceneObject? DestroyTarget;
        public string Method;
        public Action? Call;
        public double Due;
        public float Interval;
        public bool Dead;
    }

    readonly List<Entry> entries = new();
    readonly List<int> dueNow = new();
    bool running, anyDead;

    internal int PendingCount => entries.Count;

    internal void Add(Behaviour target, string method, Action? call, float delay, float interval)
    {
        entries.Add(new Entry { Target = target, Method = method, Call = call, Due = clock.NowPrecise + Math.Max(0f, delay), Interval = interval });
    }

    internal void AddDestroy(SceneObject target, float delay)
    {
        entries.Add(new Entry { DestroyTarget = target, Method = "", Due = clock.NowPrecise + delay, Interval = -1f });
    }

    internal void Cancel(Behaviour target, string? method)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Target == target && (method is null || span[i].Method == method)) MarkDead(ref span[i]);
        DropDead();
    }

    internal bool IsPending(Behaviour target, string method)
    {
        foreach (var e in entries)
            if (!e.Dead && e.Target == target && e.Method == method) return true;
        return false;
    }

    internal void CancelAll(Behaviour target) => Cancel(target, null);

    internal void CancelAll(SceneObject target)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].DestroyTarget == target) MarkDead(ref span[i]);
        DropDead();
    }

    void MarkDead(ref Entry e)
    {
        if (e.Dead) return;
        e.Dead = true;
        anyDead = true;
    }

    /// <summary>Removes dead entries, unless a run is going through them by index.</summary>
    void DropDead()
    {
        if (running || !anyDead) return;
        entries.RemoveAll(static e => e.Dead);
        anyDead = false;
    }

    /// <summary>Runs what is due, in the order it was scheduled; calls scheduled now wait for a later frame.</summary>
    internal void RunDue()
    {
        double now = clock.NowPrecise + World.TimeEpsilon;
        dueNow.Clear();
        int n = entries.Count;
        for (int i = 0; i < n; i++)
            if (!entries[i].Dead && entries[i].Due <= now) dueNow.Add(i);
        running = true;
        try { RunEntries(); }
        finally { running = false; }
        DropDead();
    }

    void RunEntries()
    {
        foreach (int i in dueNow)
        {
            var e = entries[i];
            if (e.Dead) continue;
            if (e.DestroyTarget is not null)
            {
                SceneObject.Destroy(e.DestroyTarget);
                MarkDead(ref e);
            }
            else if (e.Target is { IsDestroyed: false } t)
            {
                if (e.Interval >= 0f) e.Due += Math.Max(e.Interval, 1e-4f);
                else MarkDead(ref e);
                entries[i] = e;
                if (e.Call is not null)
                {
                    try { e.Call(); } catch (Exception ex) { Guard.Report(t, e.Method, ex); }
                }
                else if (!Messaging.Call(t, e.Method, null))
                    Log.Warning($"Scheduled call '{e.Method}' not found on {t.GetType().Name} of '{t.Name}'.");
                continue;
            }
            else MarkDead(ref e);
            entries[i] = e;
        }
    }

    internal void Clear()
    {
        entries.Clear();
        anyDead = false;
    }
}
