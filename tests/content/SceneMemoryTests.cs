using System.Runtime.CompilerServices;
using Ironfold.Content;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Web;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content;

/// <summary>
/// A scene load lets the old scene go: nothing of it (a scheduled call, a sequence, an index, a registry) keeps
/// its objects reachable, so playing level after level does not grow the heap.
/// </summary>
public class SceneMemoryTests
{
    const string ClosedPort = "127.0.0.1:1";
    const int FramesPerLoad = 3;

    static GameHarness Open()
    {
        var h = new GameHarness();
        var shipped = BuildSettings.Current;
        BuildSettings.Current = shipped with { Feed = shipped.Feed with { FeedHost = ClosedPort, DocumentHost = ClosedPort } };
        Network.Reachable = true;
        GameContent.RegisterScenes(h.World);
        return h;
    }

    static List<string> Scenes(World w) => Enumerable.Range(0, w.Scenes.Count).Select(w.Scenes.NameAt).ToList();

    /// <summary>Loads the scene, plays a few frames and returns weak references to every object it made.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<(string Name, WeakReference Ref)> LoadAndWatch(GameHarness h, string scene)
    {
        h.World.Scenes.LoadNow(scene);
        h.Frames(3);
        return h.World.AllObjects().Where(o => !o.KeepsAcrossLoads && o.Transform.Root == o.Transform)
            .Select(o => (o.Name, new WeakReference(o))).ToList();
    }

    static void Collect()
    {
        Log.ClearMemory(); // the log's own memory is capped and not the scenes'

        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    public static TheoryData<string> EveryScene()
    {
        using var h = Open();
        return new TheoryData<string>(Scenes(h.World));
    }

    [Theory]
    [MemberData(nameof(EveryScene))]
    public void After_the_next_load_nothing_of_the_old_scene_stays_reachable(string scene)
    {
        using var h = Open();
        var watched = LoadAndWatch(h, scene);
        Assert.NotEmpty(watched);
        h.World.Scenes.LoadNow(Scenes(h.World).First(n => n != scene));
        h.Frames(2);
        Collect();
        var alive = watched.Where(w => w.Ref.IsAlive).Select(w => w.Name).Distinct().ToList();
        Assert.True(alive.Count == 0, $"still reachable after leaving '{scene}': {string.Join(", ", alive.Take(12))}");
    }

    [Fact]
    public void The_heap_stays_flat_over_a_hundred_loads_through_every_scene()
    {
        using var h = Open();
        var scenes = Scenes(h.World);
        void Load(string scene)
        {
            h.World.Scenes.LoadNow(scene);
            h.Frames(FramesPerLoad); // long enough for effects and delayed calls to be scheduled
        }
        // Measured each time in the same small scene, so only what the loads left behind counts.
        long Measure()
        {
            Load(scenes[0]);
            Collect();
            return GC.GetTotalMemory(true);
        }
        // One round first: caches, fonts and shared meshes fill once.
        foreach (var s in scenes) Load(s);
        long before = Measure();
        for (int i = 0; i < 100; i++) Load(scenes[i % scenes.Count]);
        long after = Measure();
        double grownMb = (after - before) / 1048576.0;
        Assert.True(grownMb < 1.0, $"the heap grew {grownMb:F1} MB over 100 loads ({before / 1048576.0:F1} MB to {after / 1048576.0:F1} MB)");
    }
}
