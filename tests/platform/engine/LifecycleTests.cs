using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class LifecycleTests
{
    [Fact]
    public void First_frame_runs_callbacks_in_frame_order()
    {
        using var h = new GameHarness(frameDuration: 0.02);
        var journal = new List<string>();
        h.Build(() =>
        {
            var o = new SceneObject("a");
            var r = o.AddComponent<Recorder>();
            r.Label = "a";
            r.Journal = journal;
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        journal.Clear();
        h.Frame();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnGUI" }, journal);
    }

    [Fact]
    public void Template_stored_inactive_wakes_on_activation_and_destroy_ends_it()
    {
        using var h = new GameHarness();
        var journal = new List<string>();
        var o = h.Build(() =>
        {
            var x = new SceneObject("held");
            x.SetActive(false);
            var r = x.AddComponent<Recorder>();
            r.Label = "held";
            r.Journal = journal;
            return x;
        });
        h.Frames(2);
        Assert.Empty(journal);
        o.SetActive(true);
        Assert.Equal(new[] { "held.Awake", "held.OnEnable" }, journal);
        SceneObject.Destroy(o);
        Assert.False(o.IsMissing());
        h.Frame();
        Assert.True(o.IsMissing());
        Assert.Equal("held.OnDestroy", journal[^1]);
        Assert.Equal("held.OnDisable", journal[^2]);
    }
}
