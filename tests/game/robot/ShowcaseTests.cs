/*
 * Checks the showcase scene over time: a robot's entrance and its timed attack show, the
 * excavator's single arm swing, turning a robot by dragging, and the orbiting camera. xUnit
 * creates a new instance of the class for each test, so the harness field is fresh every time and
 * Dispose ends it. The show tests build a robot with Showcase, start or restart its show, and let
 * WatchEffects step frames and note when and where tagged effects appear. Expected times are
 * measured from the start of the entrance or show, so the moment a test takes as its zero matters.
 */
using System.Numerics;
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Robot;

public sealed class ShowcaseTests : IDisposable
{
    /// <summary>
    /// Both the effect templates and the unrelated bomb carry this tag, so it finds effects but
    /// doesn't tell whose they are.
    /// </summary>
    const string Explode = "Explode";

    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    static AnimationController Animated(SceneObject o, params string[] states)
    {
        var g = new AnimationGraph();
        // "Idle" comes first and is the resting state, so a test can see that an animation hasn't
        // begun yet.
        g.State("Idle");
        foreach (var s in states) g.State(s);
        var a = o.AddComponent<AnimationController>();
        a.Graph = g;
        return a;
    }

    /// <summary>A showcase robot with one attack per delay; each attack's effect template is named "Effect" + k.</summary>
    (animationsetting Show, SceneObject Robot, SceneObject Buttons) Showcase(string name, params float[] delays)
    {
        animationsetting show = null!;
        SceneObject robot = null!, buttons = null!;
        h.Build(() =>
        {
            robot = new SceneObject(name);
            Animated(robot, "Entrance", "Attack0", "Attack1", "Attack2");
            // Switched off here so that a later Enabled proves the end of the entrance turned it
            // on.
            robot.AddComponent<RotateController>().Enabled = false;
            show = robot.AddComponent<animationsetting>();
            show.A1 = "Entrance";
            show.Btns = buttons = new SceneObject(name + "Buttons");
            // The five lists run in parallel by k. The robot has states for Attack0 to Attack2
            // only, so at most three delays make sense.
            for (int k = 0; k < delays.Length; k++)
            {
                var effect = SceneObject.CreateTemplate("Effect" + k);
                effect.Tag = Explode;
                var at = new SceneObject("Point" + k, robot);
                // Each point has its own x, so an effect shown at another attack's point is
                // caught.
                at.Transform.LocalPosition = new Vector3(k, 1f, 3f);
                show.special_attack_animation_name.Add("Attack" + k);
                show.special_attack_particle.Add(effect);
                show.particle_location.Add(at);
                show.particle_sounds.Add(new SceneObject("Sound" + k, robot).AddComponent<SoundSource>());
                show.particle_delay.Add(delays[k]);
            }
        });
        return (show, robot, buttons);
    }

    static SceneObject[] Effects() => SceneObject.FindAllWithTag(Explode);

    /// <summary>Steps frame by frame for <paramref name="seconds"/>, noting when each new effect appears, from now.</summary>
    List<(double At, string Name, Vector3 Where)> WatchEffects(double seconds, double? from = null)
    {
        var seen = new List<(double, string, Vector3)>();
        var known = new HashSet<SceneObject>();
        // A caller that has already stepped frames passes its own zero; otherwise time counts from
        // this call.
        double start = from ?? Time.NowPrecise;
        // The small margin keeps rounding in the clock from adding a frame at the end.
        while (Time.NowPrecise - start < seconds - 1e-9)
        {
            h.Frame();
            foreach (var e in Effects())
                if (known.Add(e)) seen.Add((Time.NowPrecise - start, e.Name, e.Transform.Position));
        }
        return seen;
    }

    [Fact]
    public void The_entrance_takes_1_7_seconds_then_the_buttons_show_the_robot_turns_and_the_show_begins()
    {
        var (show, robot, buttons) = Showcase("Bot", 0.4f);
        h.Frame();
        var animator = robot.GetComponent<AnimationController>()!;
        Assert.Equal("Entrance", animator.CurrentStateName);
        Assert.False(show.animation_check || buttons.ActiveSelf || robot.GetComponent<RotateController>()!.Enabled);
        // The extra second covers the 0.5 s lead and the 0.4 s delay, so the first effect falls
        // inside the window.
        var effects = WatchEffects(animationsetting.EntranceSeconds + 1.0);
        Assert.True(show.animation_check && buttons.ActiveSelf && robot.GetComponent<RotateController>()!.Enabled);
        Assert.Equal(animationsetting.EntranceSeconds + 0.5 + 0.4, Assert.Single(effects).At, 2);
    }

    [Fact]
    public void Three_attacks_show_their_effects_at_0_9_4_0_and_6_7_seconds_where_their_points_are_and_the_show_ends_at_9_2()
    {
        var (show, robot, _) = Showcase("Bot", 0.4f, 0.6f, 0.2f);
        // Lets the entrance end first. The show that follows by itself is under way by then, and
        // animationPlay starts it over.
        h.Seconds(3);
        show.animationPlay();
        var effects = WatchEffects(9.3);
        // The times fit a lead of 0.5 s and then, for each attack, its delay plus 2.5 s: 0.5 + 0.4
        // = 0.9, then 0.9 + 2.5 + 0.6 = 4.0, then 4.0 + 2.5 + 0.2 = 6.7, and the end at 6.7 + 2.5
        // = 9.2.
        Assert.Equal([0.9, 4.0, 6.7], effects.Select(e => Math.Round(e.At, 2)));
        Assert.Equal(["Effect0", "Effect1", "Effect2"], effects.Select(e => e.Name));
        for (int k = 0; k < 3; k++) Assert.Equal(robot.Transform.Find("Point" + k)!.Position, effects[k].Where);
        Assert.False(show.ShowRunning);
    }

    /// <summary>
    /// The two times lie 0.02 s either side of 9.2, little more than one frame, so they pin the end
    /// closely.
    /// </summary>
    [Theory]
    [InlineData(9.18, true)]
    [InlineData(9.22, false)]
    public void The_show_runs_until_9_2_seconds(double after, bool running)
    {
        var (show, _, _) = Showcase("Bot", 0.4f, 0.6f, 0.2f);
        h.Seconds(3);
        show.animationPlay();
        h.Seconds(after);
        Assert.Equal(running, show.ShowRunning);
    }

    [Fact]
    public void A_showcase_without_attacks_ends_its_show_after_half_a_second()
    {
        var (show, _, _) = Showcase("Bot");
        h.Seconds(3);
        show.animationPlay();
        // Without attacks only the 0.5 s lead remains; 0.48 and 0.52 s lie just before and just
        // after its end.
        h.Seconds(0.48);
        Assert.True(show.ShowRunning);
        h.Seconds(0.04);
        Assert.False(show.ShowRunning);
        Assert.Empty(Effects());
    }

    [Fact]
    public void Playing_the_show_again_restarts_it_so_two_shows_never_overlap()
    {
        var (show, _, _) = Showcase("Bot", 0.4f, 0.6f);
        h.Seconds(3);
        show.animationPlay();
        h.Seconds(1.0);
        Assert.Single(Effects());
        // Taken before the restart, since one frame is stepped before WatchEffects begins and must
        // count too.
        double restart = Time.NowPrecise;
        show.animationPlay();
        h.Frame();
        Assert.Empty(Effects());
        var effects = WatchEffects(6.5, restart);
        // Had the first show kept running, its second effect would turn up at 4.0 - 1.0 = 3.0 s
        // and make a third entry.
        Assert.Equal([0.9, 4.0], effects.Select(e => Math.Round(e.At, 2)));
    }

    [Fact]
    public void Clearing_a_showcase_removes_its_own_effects_and_leaves_other_objects_tagged_Explode()
    {
        var (a, _, _) = Showcase("A", 0.4f);
        var (b, _, _) = Showcase("B", 0.4f);
        SceneObject bomb = null!;
        h.Build(() => bomb = new SceneObject("CarBomb") { Tag = Explode });
        h.Seconds(3);
        a.animationPlay();
        b.animationPlay();
        // Each show has put out its first effect at 0.9 s, and the second after the start finds
        // one for each robot.
        h.Seconds(1.0);
        Assert.Equal((1, 1), (a.EffectsShown, b.EffectsShown));
        a.Destroy_particles();
        h.Frame();
        Assert.Equal((0, 1), (a.EffectsShown, b.EffectsShown));
        // The bomb has the same tag as the effects, so clearing has to go by the copies a showcase
        // made itself and not by tag.
        Assert.False(bomb.IsMissing());
    }

    [Fact]
    public void A_robot_hidden_during_its_entrance_takes_its_effects_with_it_and_enters_again_when_shown()
    {
        var (show, robot, buttons) = Showcase("Bot", 0.4f);
        // Still within the entrance, so hiding the robot here interrupts it.
        h.Seconds(1.0);
        robot.SetActive(false);
        h.Seconds(2.0);
        robot.SetActive(true);
        h.Frame();
        // The two hidden seconds don't count: the entrance begins anew, and the buttons stay
        // hidden until it has run in full.
        Assert.False(buttons.ActiveSelf || show.animation_check);
        h.Seconds(animationsetting.EntranceSeconds + 0.5 + 0.4 + 0.05);
        Assert.True(buttons.ActiveSelf);
        Assert.Equal(1, show.EffectsShown);
        robot.SetActive(false);
        // Hiding the robot must also remove an effect that is already showing.
        h.Frame();
        Assert.Empty(Effects());
    }

    [Fact]
    public void The_excavator_swings_its_arm_at_1_5_seconds_and_shows_its_effect_at_its_point_from_2_2_to_3_7()
    {
        excavatorInApp dig = null!;
        SceneObject point = null!;
        AnimationController animator = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Excavator");
            animator = Animated(o, excavatorInApp.ArmState);
            dig = o.AddComponent<excavatorInApp>();
            dig.particle = SceneObject.CreateTemplate("ArmDust");
            dig.particle.Tag = Explode;
            dig.particle_sound = o.AddComponent<SoundSource>();
            point = new SceneObject("Bucket", o);
            point.Transform.Position = new Vector3(2f, 1f, 4f);
            dig.particle_position = point;
        });
        h.Frame();
        double started = Time.NowPrecise;
        // 1.48 s and then 1.52 s enclose the swing at 1.5 s.
        h.Seconds(1.48);
        Assert.Equal("Idle", animator.CurrentStateName);
        h.Seconds(0.04);
        Assert.Equal(excavatorInApp.ArmState, animator.CurrentStateName);
        // Watching up to 3.72 s, counted from the first frame, covers both the appearance at 2.2 s
        // and the removal at 3.7 s, so the next check finds nothing left.
        var effect = Assert.Single(WatchEffects(3.72, started));
        Assert.Equal(2.2, Math.Round(effect.At, 2));
        Assert.Equal(point.Transform.Position, effect.Where);
        Assert.Empty(Effects());

        // Started again before the effect, the show gives way: still one effect in all.
        dig.particle_play();
        h.Seconds(1.0);
        dig.particle_play();
        // Had the first start survived, its effect would have come 1.2 s after the second start
        // and lasted to 2.7 s, so two would be counted here at 2.3 s.
        h.Seconds(2.3);
        Assert.Single(Effects());
        h.Seconds(1.6);
        Assert.Empty(Effects());
    }

    // ---- drag rotation and the orbiting camera ----

    SceneObject Turnable()
    {
        SceneObject o = null!;
        h.Build(() =>
        {
            o = new SceneObject("Robot");
            o.AddComponent<RotateController>();
        });
        // One frame lets the controller start before a pointer goes down.
        h.Frame();
        return o;
    }

    [Theory]
    [InlineData(1.0 / 60, 30f, 1)]
    [InlineData(1.0 / 60, 30f, 6)]
    [InlineData(1.0 / 144, 30f, 6)]
    [InlineData(1.0 / 240, -30f, 12)]
    public void A_30_pixel_drag_turns_the_robot_30_degrees_whatever_the_frame_rate(double frame, float pixels, int steps)
    {
        // Set before anything is built, so the whole test runs at this frame length.
        h.Runner.FrameDuration = frame;
        var robot = Turnable();
        var from = new Vector2(600f, 400f);
        h.PointerDown(from);
        h.Frame();
        for (int i = 1; i <= steps; i++)
        {
            // The pointer covers the distance in equal parts and also drifts 3 pixels vertically
            // per step, which must not affect the turn.
            h.PointerDown(from + new Vector2(pixels * i / steps, 3f * i));
            h.Frame();
        }
        h.PointerUp(from + new Vector2(pixels, 0f));
        h.Frame();
        // Extra frames after the release show that the robot doesn't go on turning.
        h.Frames(5);
        // Brings the angle into 0 to 360: a drag of -30 pixels gives 330, and one of 30 gives 30.
        Assert.Equal((360f + pixels) % 360f, robot.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_does_not_turn_the_robot()
    {
        var robot = Turnable();
        int clicks = 0;
        h.Build(() =>
        {
            var canvas = UiBuild.Canvas("Canvas");
            UiBuild.Button(canvas, "NextButton", "Next", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 80f), () => clicks++);
        });
        UiTesting.Layout(1280, 720);
        var on = UiTesting.CenterOf("NextButton");
        h.PointerDown(on);
        h.Frame();
        // The button is 200 wide, so 30 pixels from its centre is still on it and the release
        // counts as a click.
        h.PointerDown(on + new Vector2(30f, 0f));
        h.Frame();
        h.PointerUp(on + new Vector2(30f, 0f));
        h.Frame();
        Assert.Equal(0f, robot.Transform.EulerAngles.Y, 3);
        Assert.Equal(1, clicks);

        // The next drag in open space turns it again.
        var open = new Vector2(100f, 600f);
        h.PointerDown(open);
        h.Frame();
        h.PointerDown(open + new Vector2(30f, 0f));
        h.Frame();
        h.PointerUp(open + new Vector2(30f, 0f));
        h.Frame();
        Assert.Equal(30f, robot.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void The_orbiting_camera_goes_round_its_start_point_once_in_18_seconds_at_speed_1()
    {
        SceneObject camera = null!, target = null!;
        h.Build(() =>
        {
            target = new SceneObject("Target");
            target.Transform.Position = new Vector3(5f, 0f, 5f);
            camera = new SceneObject("Camera");
            // The camera is 10 units from the target horizontally and 3 above it, which makes a
            // circle of radius 10 at height 3.
            camera.Transform.Position = new Vector3(5f, 3f, -5f);
            camera.AddComponent<MovementCamera>().target = target;
        });
        var start = camera.Transform.Position;
        h.Frame();
        target.Transform.Position = new Vector3(50f, 0f, 50f); // the centre stays where it was taken
        // With the frame above this makes 540 frames, or 9 s: half a turn, which puts the camera
        // opposite its start at z = 15. Nine more seconds bring it back.
        h.Frames(539);
        Assert.Equal(new Vector3(5f, 3f, 15f), camera.Transform.Position, new Near(0.05f));
        h.Seconds(9);
        Assert.Equal(start, camera.Transform.Position, new Near(0.05f));
    }

    sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Constant, because two vectors within the tolerance count as equal and equal values must
        /// share a hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
