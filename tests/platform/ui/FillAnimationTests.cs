/*
 * Tests that an animation clip can drive the fill of an image. The image and the animation
 * controller sit on one object; the clip is wrapped in a graph with a single state, played from
 * its start, and the fill is read part-way and after the end.
 */
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Ui;

public class FillAnimationTests
{
    [Fact]
    public void A_fill_clip_sweeps_an_image_and_ends_clamped_at_full()
    {
        using var h = new GameHarness();
        UiImage image = null!;
        AnimationController anim = null!;
        h.Build(() =>
        {
            var o = new SceneObject("power_btn");
            image = o.AddComponent<UiImage>();
            image.Kind = ImageKind.Filled;
            image.FillMethod = FillMethod.Radial360;
            image.FillAmount = 0f;
            anim = o.AddComponent<AnimationController>();
        });
        var clip = new AnimationClip("ClockWise_anim").Track("").Fill(0f, 0f).Fill(1f, 1.2f).Clip;
        anim.Graph = new AnimationGraph().State("ClockWise_anim", clip).Graph;
        anim.Play("ClockWise_anim", PlayFrom.Start);
        h.Seconds(0.5);
        // Half a second into a 1.2 second sweep is about 0.42 of the time.
        Assert.InRange(image.FillAmount, 0.4f, 0.65f);
        h.Seconds(1.0);
        // 1.5 seconds have passed by now, so the clip must hold its last value and not start over.
        Assert.Equal(1f, image.FillAmount);
    }
}
