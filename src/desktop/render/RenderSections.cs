using System.Diagnostics;

namespace Ironfold.Desktop.Render;

/// <summary>
/// Where a frame's drawing goes: the time and the draw calls of each section of <see cref="SceneRenderer"/>,
/// summed until read. The bench hands one to the renderer; with <see cref="WaitForCard"/> set, each section waits
/// for the card to finish, so a section's time holds its pixels too, not only the calls that queue them.
/// </summary>
internal sealed class RenderSections
{
    public const string Shadows = "shadow map", Clear = "clear", Sky = "sky", Opaque = "opaque", Transparent = "transparent",
        Particles = "particles", Prepare = "static batches";

    readonly Dictionary<string, (long Ticks, long Draws)> totals = new();
    string? open;
    long started;

    public Action? WaitForCard { get; init; }

    /// <summary>Starts a section; those of the second and later views are told apart by their number.</summary>
    public void Begin(string name, int view = 0)
    {
        WaitForCard?.Invoke();
        open = view == 0 ? name : $"{name} (view {view + 1})";
        started = Stopwatch.GetTimestamp();
    }

    public void End(int draws = 0)
    {
        if (open is null) return;
        WaitForCard?.Invoke();
        long ticks = Stopwatch.GetTimestamp() - started;
        totals.TryGetValue(open, out var t);
        totals[open] = (t.Ticks + ticks, t.Draws + draws);
        open = null;
    }

    /// <summary>Each section's milliseconds and draw calls, in the order they were first seen.</summary>
    public IEnumerable<(string Name, double Milliseconds, long Draws)> Report() =>
        totals.Select(kv => (kv.Key, kv.Value.Ticks * 1000.0 / Stopwatch.Frequency, kv.Value.Draws));
}
