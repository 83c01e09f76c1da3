using Ironfold.Platform.Engine;

namespace Ironfold.Tools.Soak;

/// <summary>
/// Remembers, weakly, the objects of every scene as it is left, and tells which of them are still held once two
/// more loads have passed: a left scene's objects are destroyed, and whatever still reaches them (a handler on the
/// world, a static field, a cache) keeps them and all they reference in memory for as long as it lives.
/// </summary>
public sealed class LeftBehind
{
    readonly List<(WeakReference Object, string Scene, string Name, int Load)> left = new();
    World? world;

    /// <summary>Starts watching <paramref name="w"/>'s loads, and stops watching the world watched before.</summary>
    public void Watch(World w)
    {
        if (world is not null) world.LoadStarting -= Leaving;
        world = w;
        w.LoadStarting += Leaving;
    }

    public void Stop()
    {
        if (world is not null) world.LoadStarting -= Leaving;
        world = null;
    }

    void Leaving()
    {
        var w = world!;
        foreach (var o in w.AllObjects())
            if (!o.Transform.Root.SceneObject.KeepsAcrossLoads)
                left.Add((new WeakReference(o), w.Scenes.ActiveName, o.Name, w.Scenes.LoadCount));
    }

    /// <summary>
    /// Call after a full collection: one line per scene whose objects are still held two loads after it was
    /// left, with how many and a few names. Each is told once; the collected ones are forgotten.
    /// </summary>
    public List<string> StillHeld()
    {
        var lines = new List<string>();
        int loads = world?.Scenes.LoadCount ?? int.MaxValue;
        left.RemoveAll(e => !e.Object.IsAlive);
        var held = left.Where(e => loads - e.Load >= 2).ToList();
        foreach (var g in held.GroupBy(e => e.Scene))
        {
            var one = g.Select(e => e.Object.Target).FirstOrDefault(x => x is not null);
            string by = one is null ? "" : $"; held by {HeldBy.Path(one, world) ?? "nothing the search reaches"}";
            lines.Add($"{g.Count()} objects of {g.Key} still held two loads after it was left ({string.Join(", ", g.Select(e => e.Name).Distinct().Take(5))}){by}");
        }
        left.RemoveAll(e => loads - e.Load >= 2);
        return lines;
    }

}
