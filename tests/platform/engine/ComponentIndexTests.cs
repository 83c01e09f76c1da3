/*
 * Checks that ComponentIndex follows the enabled components of one type, in the order they were
 * enabled. Mark reports itself from OnEnable and OnDisable, so activating, destroying and scene
 * loading all reach the index through those two calls. Listed turns the index into object names
 * for comparison.
 */
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class ComponentIndexTests
{
    sealed class Mark : Component
    {
        protected internal override void OnEnable() => ComponentIndex<Mark>.Enabled(this);

        protected internal override void OnDisable() => ComponentIndex<Mark>.Disabled(this);
    }

    /// <summary>
    /// The index may not exist in the world until something has been enabled, so a missing system
    /// counts as an empty list. ToList takes a snapshot that later changes do not touch.
    /// </summary>
    static IReadOnlyList<string> Listed(GameHarness h) =>
        h.World.FindSystem<ComponentIndex<Mark>>()?.Items.Select(m => m.SceneObject.Name).ToList() ?? [];

    [Fact]
    public void It_lists_the_enabled_components_once_in_the_order_they_were_enabled_and_lets_go_of_disabled_and_destroyed_ones()
    {
        using var h = new GameHarness();
        Assert.Empty(Listed(h));
        var a = h.Build(() => new SceneObject("a"));
        a.AddComponent<Mark>();
        var b = h.Build(() => new SceneObject("b"));
        b.AddComponent<Mark>();
        var hidden = h.Build(() => new SceneObject("hidden"));
        // Switched off before the component is added, so OnEnable does not run until the object is
        // activated further down.
        hidden.SetActive(false);
        hidden.AddComponent<Mark>();
        Assert.Equal(["a", "b"], Listed(h));

        a.SetActive(false);
        Assert.Equal(["b"], Listed(h));
        a.SetActive(true);
        // The repeated call must not list "a" twice. Having been disabled, "a" now comes after "b"
        // and not in its old place.
        a.SetActive(true);
        hidden.SetActive(true);
        Assert.Equal(["b", "a", "hidden"], Listed(h));

        SceneObject.DestroyNow(b);
        Assert.Equal(["a", "hidden"], Listed(h));
        // A component destroyed on its own, at the end of the frame.
        SceneObject.Destroy(a.GetComponent<Mark>());
        h.Frame();
        Assert.Equal(["hidden"], Listed(h));
    }

    [Fact]
    public void A_scene_load_leaves_only_the_components_kept_across_loads()
    {
        using var h = new GameHarness();
        h.World.Scenes.Register("first", () =>
        {
            new SceneObject("left").AddComponent<Mark>();
            var kept = new SceneObject("kept");
            kept.AddComponent<Mark>();
            kept.KeepAcrossLoads();
        });
        h.World.Scenes.Register("second", () => new SceneObject("new").AddComponent<Mark>());
        h.World.Scenes.LoadNow("first");
        Assert.Equal(["left", "kept"], Listed(h));

        h.World.Scenes.LoadNow("second");

        // "left" goes with its scene, while "kept" holds its place ahead of the newly enabled
        // "new".
        Assert.Equal(["kept", "new"], Listed(h));
    }
}
