using System.Diagnostics;

namespace Ironfold.Platform.Engine;

/// <summary>
/// What the last frame of a world spent, by phase, in stopwatch ticks: the frame's own code (starts, updates,
/// sequences, scheduled calls, the GUI pass, the end of frame), the systems' fixed steps (physics and their
/// callbacks) and the systems' other phases (animation, agents, input). The host adds drawing and the swap.
/// </summary>
public readonly record struct FrameCost(long Update, long Physics, long Systems)
{
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>
/// Cost tracing for benches and developers: while <see cref="On"/>, every behaviour callback and every system
/// phase adds its time and the bytes the main thread allocated to a row named by type and phase. Off, it costs
/// one test per call. Rows are kept until <see cref="Clear"/>.
/// </summary>
public static class FrameProbe
{
    public static bool On { get; set; }

    public sealed class Row
    {
        public required string Name { get; init; }
        public long Ticks, Bytes, Calls;
    }

    static readonly Dictionary<(Type, string), Row> RowsByKey = new();

    public static IReadOnlyCollection<Row> Rows => RowsByKey.Values;

    public static void Clear() => RowsByKey.Clear();

    internal static void Reset()
    {
        On = false;
        RowsByKey.Clear();
    }

    internal readonly struct Mark
    {
        internal readonly long Ticks, Bytes;
        internal Mark(long ticks, long bytes) { Ticks = ticks; Bytes = bytes; }
    }

    internal static Mark Begin() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    internal static void End(in Mark m, Type type, string phase)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - m.Bytes;
        long ticks = Stopwatch.GetTimestamp() - m.Ticks;
        if (!RowsByKey.TryGetValue((type, phase), out var row))
            RowsByKey[(type, phase)] = row = new Row { Name = $"{type.Name}.{phase}" };
        row.Ticks += ticks;
        row.Bytes += bytes;
        row.Calls++;
    }
}
