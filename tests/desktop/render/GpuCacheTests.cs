/*
 * Checks which entries GpuCache.Trim drops from a list and in what order of reasons, using plain
 * records in place of GPU resources.
 */
using Ironfold.Desktop.Render;

namespace Ironfold.Tests.Desktop.Render;

public class GpuCacheTests
{
    sealed record Entry(string Name, long LastUsed, bool Gone);

    [Fact]
    public void The_sweep_releases_what_is_gone_or_long_undrawn_then_the_least_recent_past_the_bound()
    {
        // Ages are counted in frames back from here: the entry last used at 800 is 1200 frames
        // old.
        using var cache = new GpuCache { Frame = 2000 };
        var list = new List<Entry>
        {
            new("drawn now", 2000, false),
            new("mesh of a scene that was left", 1990, true),
            new("undrawn for 20 s", 800, false),
            new("drawn a second ago", 1940, false),
            new("drawn 10 s ago", 1400, false),
        };
        var released = new List<string>();
        // Trim shortens the list itself and returns how many it released. Two entries go for being
        // gone or too old, which leaves three against a bound of 2, so the one from frame 1400
        // follows.
        int n = cache.Trim(list, max: 2, e => e.LastUsed, e => e.Gone, e => released.Add(e.Name));

        Assert.Equal(3, n);
        Assert.Equal(["drawn a second ago", "drawn now"], list.Select(e => e.Name).Order());
        Assert.Contains("mesh of a scene that was left", released);
        Assert.Contains("undrawn for 20 s", released);
        Assert.Contains("drawn 10 s ago", released); // over the bound: the least recent goes
    }
}
