using Ironfold.Platform.Engine;

namespace Ironfold.Tools.Soak;

/// <summary>
/// Remembers, weakly, the objects of every scene as it is left, and the world of every program that ended, and
/// tells which of them are still held once two more loads have passed: a left scene's objects are destroyed, and
/// whatever still reaches them (a handler on the world, a static field, a cache) keeps them and all they
/// reference in memory for as long as it lives.
/// </summary>
public sealed class LeftBehind
{
    readonly List<(WeakReference Object, string Scene, string Name, int Load)> left = new();
    readonly List<(WeakReference World, int Load)> endedWorlds = new();
    World? world;
    int loads;

    /// <summary>Starts watching <paramref name="w"/>'s loads; the world watched before has ended.</summary>
    public void Watch(World w)
    {
        if (world is not null)
        {
            world.LoadStarting -= Leaving;
            endedWorlds.Add((new WeakReference(world), loads));
        }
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
        loads++;
        foreach (var o in w.AllObjects())
            if (!o.Transform.Root.SceneObject.KeepsAcrossLoads)
                left.Add((new WeakReference(o), w.Scenes.ActiveName, o.Name, loads));
    }

    /// <summary>
    /// Call after a full collection: one line per scene whose objects are still held two loads after it was
    /// left, with how many, a few names and the chain of fields that holds one of them; one line per ended
    /// program whose world is still held. Each is told once; the collected ones are forgotten.
    /// </summary>
    public List<string> StillHeld()
    {
        var lines = new List<string>();
        left.RemoveAll(e => !e.Object.IsAlive);
        endedWorlds.RemoveAll(e => !e.World.IsAlive);
        foreach (var g in left.Where(e => loads - e.Load >= 2).GroupBy(e => e.Scene))
        {
            var one = g.Select(e => e.Object.Target).FirstOrDefault(x => x is not null);
            string names = string.Join(", ", g.Select(e => e.Name).Distinct().Take(5));
            lines.Add($"{g.Count()} objects of {g.Key} still held two loads after it was left ({names}){HeldByText(one)}");
        }
        foreach (var (ended, _) in endedWorlds.Where(e => loads - e.Load >= 2))
            lines.Add($"the world of a program that quit is still held{HeldByText(ended.Target)}");
        left.RemoveAll(e => loads - e.Load >= 2);
        endedWorlds.RemoveAll(e => loads - e.Load >= 2);
        return lines;
    }

    string HeldByText(object? o) => o is null ? "" : $"; held by {HeldBy.Path(o, world) ?? "nothing the search reaches (a local of the soak, a thread or a native handle)"}";
}
