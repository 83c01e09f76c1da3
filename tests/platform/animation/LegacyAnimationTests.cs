/*
 * Checks how LegacyAnimation poses a small hierarchy: mixing transforms, layers, speed,
 * crossfades, clip ends and automatic play. Three tests share the Body fixture, which builds the
 * model and its clips inside a GameHarness and owns that harness; the fourth builds its own, as
 * its object must start inactive. Tests start clips by name, step whole frames and read local
 * positions back. The first frame after a start shows the clip at time 0, so n frames show it n -
 * 1 steps in.
 */
using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Animation;

public class LegacyAnimationTests
{
    /// <summary>hips > spine > arm, hips > leg; "Attack" moves all three, "Run" moves the leg and the arm.</summary>
    sealed class Body : IDisposable
    {
        public readonly GameHarness H = new(frameDuration: 0.1);
        public Transform Spine = null!, Arm = null!, Leg = null!;
        public LegacyAnimation Anim = null!;

        public Body()
        {
            H.Build(() =>
            {
                var model = new SceneObject("Knight");
                var hips = new SceneObject("hips", model);
                Spine = new SceneObject("spine", hips).Transform;
                Arm = new SceneObject("arm", Spine.SceneObject).Transform;
                Leg = new SceneObject("leg", hips).Transform;
                // Both clips hold the leg at y = -1 as well, so only x and z tell which of them
                // moved it.
                Leg.LocalPosition = new Vector3(0, -1, 0);
                Anim = model.AddComponent<LegacyAnimation>();
                Anim.PlayAutomatically = false;
                Anim.Clips.Add(new AnimationClip("Attack")
                    .Track("spine").Position(0, 0, 0, 0).Position(1, 0, 0, 1)
                    .Track("arm").Position(0, 0, 0, 0).Position(1, 0, 0, 2)
                    .Track("leg").Position(0, 0, -1, 0).Position(1, 0, -1, 3).Clip);
                Anim.Clips.Add(new AnimationClip("Run").Looping()
                    .Track("leg").Position(0, 0, -1, 0).Position(1, 1, -1, 0)
                    .Track("arm").Position(0, 0, 0, 0).Position(1, 5, 0, 0).Clip);
                Anim.Clips.Add(null); // an empty designer entry
            });
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void A_clip_restricted_to_the_upper_body_leaves_the_legs_alone_and_lays_over_the_run()
    {
        using var b = new Body();
        // Mixing covers the given transform and what hangs below it: the arm is animated though
        // only the spine is added, while the leg, another branch under the hips, drops out.
        b.Anim["Attack"]!.AddMixingTransform(b.Spine);
        b.Anim.Play("Attack");
        b.H.Frames(6);
        Assert.Equal(0.5f, b.Spine.LocalPosition.Z, 3);
        Assert.Equal(1f, b.Arm.LocalPosition.Z, 3);
        Assert.Equal(new Vector3(0, -1, 0), b.Leg.LocalPosition);

        // The run below, the attack on a higher layer: each part follows the clip that may move it.
        b.Anim["Attack"]!.Layer = 1;
        b.Anim.Play("Run");
        b.H.Frames(3);
        Assert.True(b.Anim.IsPlaying("Attack"));
        // Run is three frames old, so the leg is at 0.2. The attack was not restarted: after nine
        // frames it stands at 0.8 s, which puts the arm at 2 × 0.8 = 1.6.
        Assert.Equal(0.2f, b.Leg.LocalPosition.X, 3);
        Assert.Equal(0f, b.Leg.LocalPosition.Z);
        Assert.Equal(0f, b.Arm.LocalPosition.X); // the attack owns the arm
        Assert.Equal(1.6f, b.Arm.LocalPosition.Z, 3);
    }

    [Fact]
    public void Playback_speed_is_per_clip_and_a_clip_that_does_not_loop_stops_holding_its_last_pose()
    {
        using var b = new Body();
        b.Anim["Attack"]!.Speed = 2f;
        b.Anim.Play("Attack");
        // Four frames are three steps at double speed, 0.6 s into the clip, so the arm is at 1.2.
        // Two more frames reach 1.0 s, the end, where the last pose is still written.
        b.H.Frames(4);
        Assert.Equal(1.2f, b.Arm.LocalPosition.Z, 3);
        Assert.True(b.Anim.IsPlaying("Attack"));
        b.H.Frames(2);
        Assert.False(b.Anim.IsPlaying("Attack"));
        Assert.False(b.Anim.IsPlayingAny);
        Assert.Equal(2f, b.Arm.LocalPosition.Z);
        b.Arm.LocalPosition = new Vector3(9, 9, 9);
        b.H.Frame();
        Assert.Equal(new Vector3(9, 9, 9), b.Arm.LocalPosition); // nothing plays, nothing is written
    }

    [Fact]
    public void Playing_a_clip_stops_its_layer_a_crossfade_blends_and_unknown_names_are_refused()
    {
        using var b = new Body();
        b.Anim.Play("Run");
        b.H.Frames(3);
        // A restart would show Run at time 0 on the next frame, with the arm at x = 0; going on
        // shows 0.3 s, thus 5 × 0.3 = 1.5.
        Assert.True(b.Anim.Play("Run")); // already playing: goes on
        b.H.Frame();
        Assert.Equal(1.5f, b.Arm.LocalPosition.X, 3);

        b.Anim.CrossFade("Attack", 0.4f);
        b.H.Frames(3);
        Assert.True(b.Anim.IsPlaying("Run"));
        Assert.True(b.Anim.IsPlaying("Attack"));
        // Past the 0.4 s fade Run is stopped and no longer weighs on the arm: x is back at 0 and
        // the attack alone gives z = 2 × 0.4.
        b.H.Frames(2);
        Assert.False(b.Anim.IsPlaying("Run"));
        Assert.Equal(0.8f, b.Arm.LocalPosition.Z, 3);
        Assert.Equal(0f, b.Arm.LocalPosition.X, 3);

        Assert.False(b.Anim.Play("Dance"));
        Assert.Null(b.Anim["Dance"]);
        Assert.True(b.Anim.IsPlaying("Attack"));
        Assert.Contains(b.H.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("no clip 'Dance'"));
    }

    [Fact]
    public void The_default_clip_plays_by_itself_when_the_object_becomes_active()
    {
        using var h = new GameHarness(frameDuration: 0.1);
        SceneObject model = null!;
        Transform part = null!;
        h.Build(() =>
        {
            model = new SceneObject("Turret");
            part = new SceneObject("barrel", model).Transform;
            // PlayAutomatically is not set here, so the test relies on its being on by default.
            // Switching the object off before the component is added keeps the clip from starting
            // early.
            model.SetActive(false);
            var anim = model.AddComponent<LegacyAnimation>();
            anim.Clip = new AnimationClip("Idle").Looping().Track("barrel").Position(0, 0, 0, 0).Position(1, 0, 1, 0).Clip;
        });
        h.Frames(3);
        Assert.Equal(0f, part.LocalPosition.Y);
        model.SetActive(true);
        h.Frames(3);
        Assert.True(model.GetComponent<LegacyAnimation>()!.IsPlaying("Idle"));
        Assert.Equal(0.2f, part.LocalPosition.Y, 3);
    }
}
