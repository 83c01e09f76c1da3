using Ironfold.Content;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Web;
using Ironfold.Tests.Platform.Web;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content;

/// <summary>
/// What a designer could get wrong, checked on every scene of the build list: each one builds and runs without
/// an error, hands its game components every reference and list entry they need, carries the names and tags the
/// code looks up, and can be loaded again without doubling what it keeps across loads.
/// </summary>
public partial class SceneChecks
{
    /// <summary>A refused local port: feed readers take their no-server path and nothing leaves the machine.</summary>
    const string ClosedPort = "127.0.0.1:1";

    const int RunFrames = 120;

    /// <summary>The build list as content registers it, so a scene added later is checked without a line here.</summary>
    static List<string> SceneNames()
    {
        var world = new World();
        GameContent.RegisterScenes(world);
        var names = new List<string>();
        for (int i = 0; i < world.Scenes.Count; i++) names.Add(world.Scenes.NameAt(i));
        return names;
    }

    public static TheoryData<string> RegisteredScenes() => new(SceneNames());

    /// <summary>The shipped build settings with the feed hosts closed, the scene loaded the way a host loads it.</summary>
    static GameHarness Open(string scene)
    {
        var h = new GameHarness();
        var shipped = BuildSettings.Current;
        BuildSettings.Current = shipped with { Feed = shipped.Feed with { FeedHost = ClosedPort, DocumentHost = ClosedPort } };
        Network.Reachable = true;
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(scene);
        return h;
    }

    /// <summary>
    /// Every line logged as an error. A feed reader without its server writes "ERROR: " as a warning, so a scene
    /// with a reader needs no exception here.
    /// </summary>
    static void NoErrors(string scene, GameHarness h)
    {
        var errors = h.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, $"scene '{scene}' logged errors:\n" + string.Join("\n", errors));
    }

    static void NoFaults(List<string> faults) => Assert.True(faults.Count == 0, string.Join("\n", faults));

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Builds_and_runs_two_seconds_without_an_error(string scene)
    {
        using var h = Open(scene);
        h.Settled(RunFrames);
        NoErrors(scene, h);
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Every_reference_list_entry_and_per_robot_or_level_list_is_filled(string scene)
    {
        using var h = Open(scene);
        h.Settled(RunFrames);
        NoFaults(FieldFaults(scene, ObjectsAndTemplates(h.World)));
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Every_name_and_tag_looked_up_is_carried_where_it_is_looked_up(string scene)
    {
        using var h = Open(scene);
        h.Settled(RunFrames);
        NoFaults(LookupFaults(scene, h.World));
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Loaded_again_it_keeps_one_instance_per_tag_and_still_carries_what_is_looked_up(string scene)
    {
        using var h = Open(scene);
        h.Settled(RunFrames / 2);
        h.World.Scenes.Load(scene);
        h.Settled(RunFrames / 2);
        Assert.Equal(scene, h.World.Scenes.ActiveName);

        var faults = new List<string>();
        foreach (var tag in KeptTags(h.World))
        {
            int active = SceneObject.FindAllWithTag(tag).Length;
            if (active > 1) faults.Add($"scene '{scene}' loaded twice holds {active} active objects tagged \"{tag}\", a tag kept across loads");
        }
        faults.AddRange(LookupFaults(scene, h.World));
        NoFaults(faults);
        NoErrors(scene, h);
    }

    /// <summary>Tags of the objects that survived the load (kept roots and everything under them).</summary>
    static HashSet<string> KeptTags(World world)
    {
        var tags = new HashSet<string>();
        foreach (var o in world.AllObjects())
            if (RootOf(o).KeepsAcrossLoads && o.Tag != SceneObject.Untagged) tags.Add(o.Tag);
        return tags;
    }

    [Fact]
    public void Every_component_class_of_the_game_is_used_in_some_scene_or_template()
    {
        var used = new HashSet<Type>();
        foreach (var scene in SceneNames())
        {
            using var h = Open(scene);
            foreach (var o in ObjectsAndTemplates(h.World))
                foreach (var c in o.Components)
                    used.Add(c.GetType());
        }

        var unused = GameAssembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && !used.Contains(t))
            .Where(t => !HoldsOnlySharedValues(t))
            .Select(t => t.FullName!)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(unused.Count == 0, "No scene or template carries these game components: " + string.Join(", ", unused));
    }

    /// <summary>
    /// A class that so far only owns game-wide shared values (its statics) and has nothing a designer could place:
    /// no instance field or method of its own. Such a class joins the check once its screen gives it behaviour.
    /// </summary>
    static bool HoldsOnlySharedValues(Type t)
    {
        const System.Reflection.BindingFlags Own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        return t.GetFields(Own).Length == 0 && t.GetMethods(Own).Length == 0 && t.GetProperties(Own).Length == 0;
    }
}
