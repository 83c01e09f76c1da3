namespace Ironfold.Platform.Engine;

/// <summary>
/// Scheduled calls and destroy-after-delay, in scaled time. They survive deactivation and end only with the
/// destruction of their behaviour or object.
/// </summary>
internal sealed class Scheduler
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

    internal int PendingCount => entries.Count;

    internal void Add(Behaviour target, string method, Action? call, float delay, float interval)
    {
        entries.Add(new Entry { Target = target, Method = method, Call = call, Due = Time.NowPrecise + Math.Max(0f, delay), Interval = interval });
    }

    internal void AddDestroy(SceneObject target, float delay)
    {
        entries.Add(new Entry { DestroyTarget = target, Method = "", Due = Time.NowPrecise + delay, Interval = -1f });
    }

    internal void Cancel(Behaviour target, string? method)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Target == target && (method is null || span[i].Method == method)) span[i].Dead = true;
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
            if (span[i].DestroyTarget == target) span[i].Dead = true;
    }

    /// <summary>Runs what is due, in the order it was scheduled; calls scheduled now wait for a later frame.</summary>
    internal void RunDue()
    {
        double now = Time.NowPrecise + World.TimeEpsilon;
        dueNow.Clear();
        int n = entries.Count;
        for (int i = 0; i < n; i++)
            if (!entries[i].Dead && entries[i].Due <= now) dueNow.Add(i);
        foreach (int i in dueNow)
        {
            var e = entries[i];
            if (e.Dead) continue;
            if (e.DestroyTarget is not null)
            {
                SceneObject.Destroy(e.DestroyTarget);
                e.Dead = true;
            }
            else if (e.Target is { IsDestroyed: false } t)
            {
                if (e.Interval >= 0f) e.Due += Math.Max(e.Interval, 1e-4f);
                else e.Dead = true;
                entries[i] = e;
                if (e.Call is not null)
                {
                    try { e.Call(); } catch (Exception ex) { Guard.Report(t, e.Method, ex); }
                }
                else if (!Messaging.Call(t, e.Method, null))
                    Log.Warning($"Scheduled call '{e.Method}' not found on {t.GetType().Name} of '{t.Name}'.");
                continue;
            }
            else e.Dead = true;
            entries[i] = e;
        }
        if (dueNow.Count > 0) entries.RemoveAll(static e => e.Dead);
    }

    internal void Clear() => entries.Clear();
}
