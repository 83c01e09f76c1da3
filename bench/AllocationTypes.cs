using System.Diagnostics.Tracing;

namespace Ironfold.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by the type
/// allocated, so a long steady run names what the frame allocates.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    const long GcKeyword = 0x1;
    readonly Dictionary<string, int> ticks = new();
    bool listening;

    public void Start() => listening = true;

    public void Stop() => listening = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!listening || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int at = e.PayloadNames.IndexOf("TypeName");
        if (at < 0 || e.Payload?[at] is not string type) return;
        lock (ticks) ticks[type] = ticks.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        lock (ticks)
            foreach (var (type, n) in ticks.OrderByDescending(p => p.Value).Take(15))
                Console.WriteLine($"    {n,5} ticks  {type}");
    }
}
