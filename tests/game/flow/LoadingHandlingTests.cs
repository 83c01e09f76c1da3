/*
 * Checks when LoadingHandling leaves its scene: once the bar is full enough, or once its time-out
 * has passed. Screen registers a loading scene and its target and loads the first, and the tests
 * then set the bar by hand and step the harness.
 */
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Flow;

public class LoadingHandlingTests
{
    /// <summary>A loading screen whose bar the test moves by hand, leading to "Next".</summary>
    static (GameHarness H, UiImage Bar) Screen(float timeOut = 10f)
    {
        var h = new GameHarness();
        UiImage bar = null!;
        // The callback runs during LoadNow below, so the bar exists only after that call.
        h.World.Scenes.Register("Loading", () =>
        {
            bar = new SceneObject("Bar").AddComponent<UiImage>();
            bar.Kind = ImageKind.Filled;
            var l = new SceneObject("LoadingHandler").AddComponent<LoadingHandling>();
            l.next_sceneName = "Next";
            l.loading_img = bar;
            l.TimeOut = timeOut;
        });
        h.World.Scenes.Register("Next", () => new SceneObject("Arrived"));
        h.World.Scenes.LoadNow("Loading");
        return (h, bar);
    }

    /// <summary>
    /// The limit of 0.95 is itself enough, and 0.949 falls short. The 10-second time-out is far
    /// beyond these few frames.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1.0f, true)]
    [InlineData(0.9f, 0.95f, true)]
    [InlineData(0.9f, 0.949f, false)]
    public void The_screen_switches_in_the_step_in_which_the_bar_reaches_095(float before, float after, bool switches)
    {
        var (h, bar) = Screen();
        using var _ = h;
        bar.FillAmount = before;
        h.Frames(5);
        Assert.Equal("Loading", h.World.Scenes.ActiveName);

        bar.FillAmount = after;
        h.Frame();
        Assert.Equal(switches ? "Next" : "Loading", h.World.Scenes.ActiveName);
    }

    [Fact]
    public void A_bar_that_never_fills_goes_on_after_its_time_out_with_a_warning()
    {
        var (h, bar) = Screen(timeOut: 4f);
        using var _ = h;
        bar.FillAmount = 0.5f;
        // 3.9 seconds stay under the 4-second limit, and 0.2 more pass it.
        h.Seconds(3.9);
        Assert.Equal("Loading", h.World.Scenes.ActiveName);
        h.Seconds(0.2);
        Assert.Equal("Next", h.World.Scenes.ActiveName);
        Assert.True(h.Logged("stopped at 0.50"));
    }
}
