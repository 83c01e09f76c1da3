/*
 * Tests what a clip does as it plays: firing events, interpolating keys, and driving rotation,
 * scale, fill and the active switch of parts found by path. Clips are played through a real
 * controller on a small scene, with frames of 0.1 s, and FakeFill and StepCounter receive the
 * fills and the named events. A state's first frame shows time 0, so n frames cover (n - 1) * 0.1
 * s. The last test needs no scene, as bad times are refused while the clip or graph is being
 * built.
 */
using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Animation;

/// <summary>Stands for a filled UI image: the animation drives its fill through the binding interface.</summary>
sealed class FakeFill : Component, IAnimatedFill
{
    /// <summary>
    /// Starts at 0.3, a value no key in these tests holds, so an untouched fill can be recognised.
    /// </summary>
    public float FillAmount = 0.3f;
    float IAnimatedFill.AnimatedFill { get => FillAmount; set => FillAmount = value; }
}

/// <summary>
/// Receives events by method name. The clips name Footstep and Say as strings, so renaming either
/// method breaks the tests without a compile error.
/// </summary>
sealed class StepCounter : Behaviour
{
    public int Steps;
    public List<string> Said = new();
    public void Footstep() => Steps++;
    public void Say(string what) => Said.Add(what);
}

public class ClipTests
{
    /// <summary>
    /// In 2.3 s the looping clip passes its start at 0, 1 and 2 s, its half at 0.5 and 1.5 s, and
    /// its end at 1 and 2 s. The other clip passes each once and then holds its end without firing
    /// again.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1, 1)]
    [InlineData(true, 3, 2, 2)]
    public void Events_fire_once_each_time_playback_reaches_them(bool loop, int atStart, int atHalf, int atEnd)
    {
        using var h = new GameHarness(frameDuration: 0.1);
        int ends = 0;
        StepCounter steps = null!;
        AnimationController anim = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Robot");
            steps = o.AddComponent<StepCounter>();
            anim = o.AddComponent<AnimationController>();
            var clip = new AnimationClip("Walk").Looping(loop).WithLength(1f)
                .Event(0f, "Say", "start")
                .Event(0.5f, "Footstep")
                .Event(1f, _ => ends++);
            anim.Graph.State("Walk", clip);
        });
        h.Frames(24); // 2.3 s of clip time: the first frame shows time 0
        Assert.Equal(atStart, steps.Said.Count(s => s == "start"));
        Assert.Equal(atHalf, steps.Steps);
        Assert.Equal(atEnd, ends);
    }

    [Fact]
    public void An_event_that_plays_another_state_stops_the_events_of_the_old_one()
    {
        // Both events of A are due at 0.2 s. The first one switches to B, so the second must be
        // dropped even though its time has come.
        using var h = new GameHarness(frameDuration: 0.1);
        var fired = new List<string>();
        AnimationController anim = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Robot");
            anim = o.AddComponent<AnimationController>();
            // The callback receives the animated object and finds the controller through it.
            anim.Graph.State("A", new AnimationClip("A").Event(0.2f, so => { fired.Add("a1"); so.GetComponent<AnimationController>()!.Play("B"); })
                .Event(0.2f, _ => fired.Add("a2")));
            anim.Graph.State("B", new AnimationClip("B").Event(0f, _ => fired.Add("b")));
        });
        h.Frames(5);
        Assert.Equal(new[] { "a1", "b" }, fired);
        Assert.True(anim.IsInState("B"));
    }

    [Fact]
    public void An_event_without_a_receiver_is_reported_once_and_a_throwing_callback_ends_only_itself()
    {
        // Twelve frames are 1.1 s, more than two rounds of the 0.5 s loop. The callback at 0.2 s
        // throws in both rounds, yet the one at 0.3 s still runs twice. Each throw is logged,
        // while the missing receiver is reported only the first time.
        using var h = new GameHarness(frameDuration: 0.1);
        int after = 0;
        h.Build(() =>
        {
            var o = new SceneObject("Robot");
            var anim = o.AddComponent<AnimationController>();
            anim.Graph.State("Loop", new AnimationClip("Loop").Looping().WithLength(0.5f)
                .Event(0.1f, "NoSuchMethod")
                .Event(0.2f, _ => throw new InvalidOperationException("boom"))
                .Event(0.3f, _ => after++));
        });
        h.Frames(12);
        Assert.Equal(2, after);
        Assert.Single(h.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'NoSuchMethod'") && l.Text.Contains("no receiver"));
        Assert.Equal(2, h.LogLines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("boom")));
    }

    [Fact]
    public void A_button_sweep_turns_scales_and_fills_its_image_and_ends_exactly_full()
    {
        using var h = new GameHarness(frameDuration: 0.1);
        SceneObject button = null!;
        FakeFill fill = null!;
        AnimationController anim = null!;
        h.Build(() =>
        {
            button = new SceneObject("power_btn");
            var sweep = new SceneObject("sweep", button);
            fill = sweep.AddComponent<FakeFill>();
            anim = button.AddComponent<AnimationController>();
            anim.Graph.State("Ready");
            // The empty path means the controller's own object. The turn is interpolated as
            // angles: as orientations 0 and -360 are the same, and the button would not move.
            anim.Graph.State("ClockWise_anim", new AnimationClip("ClockWise_anim")
                .Track("").Rotation(0, 0, 0, 0).Rotation(1, 0, 0, -360).Scale(0, 1f).Scale(0.5f, 1.2f).Scale(1, 1f)
                .Track("sweep").Fill(0, 0f).Fill(1, 1f).Clip);
        });
        h.Frame();
        Assert.Equal(0.3f, fill.FillAmount); // not played yet: the image keeps its own fill
        anim.Play("ClockWise_anim");
        // Six frames reach 0.5 s: the fill is half way and the scale is at its middle key.
        h.Frames(6);
        Assert.Equal(0.5f, fill.FillAmount, 4);
        Assert.Equal(1.2f, button.Transform.LocalScale.X, 4);
        Assert.Equal(180f, MathX.ToEuler(button.Transform.LocalRotation).Z, 1); // half of a whole clockwise turn
        // Seven more frames reach 1.2 s, past the 1 s clip. Fill and scale are compared without a
        // tolerance, so the end must give the last keys' values themselves, with no overshoot or
        // rounding left.
        h.Frames(7);
        Assert.Equal(1f, fill.FillAmount);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(1.2f, anim.NormalizedTime, 3); // a finished state holds its last pose while time goes on
    }

    /// <summary>
    /// The sample is at 0.1 s of 0.4 s, so t = 0.25. Smooth gives 3t² - 2t³ = 0.1875 - 0.03125 =
    /// 0.15625, and Step holds the first value until the next key.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0.25f)]
    [InlineData(Interpolation.Smooth, 0.15625f)]
    [InlineData(Interpolation.Step, 0f)]
    public void Keys_move_between_values_as_their_interpolation_says(Interpolation mode, float expected)
    {
        using var h = new GameHarness(frameDuration: 0.1);
        Transform part = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Robot");
            part = new SceneObject("part", o).Transform;
            // The mode is given on the first key and governs the stretch from that key to the
            // next.
            o.AddComponent<AnimationController>().Graph.State("Move",
                new AnimationClip("Move").Track("part").Position(0, 0, 0, 0, mode).Position(0.4f, 1, 0, 0).Clip);
        });
        h.Frames(2);
        Assert.Equal(expected, part.LocalPosition.X, 4);
    }

    [Fact]
    public void Active_keys_switch_a_part_and_paths_find_parts_at_any_depth()
    {
        using var h = new GameHarness(frameDuration: 0.1);
        SceneObject blade = null!, deep = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Heli");
            var rotor = new SceneObject("rotor", o);
            blade = new SceneObject("blade", rotor);
            deep = new SceneObject("tip", blade);
            // The blade is addressed by its full path and the tip by its bare name, although the
            // tip lies three levels down.
            o.AddComponent<AnimationController>().Graph.State("Blur", new AnimationClip("Blur")
                .Track("rotor/blade").Active(0, true).Active(0.3f, false)
                .Track("tip").Position(0, 0, 2, 0).Clip);
        });
        h.Frame();
        Assert.True(blade.ActiveSelf);
        Assert.Equal(2f, deep.Transform.LocalPosition.Y);
        // Four more frames reach 0.4 s, past the key at 0.3 s that switches the blade off.
        h.Frames(4);
        Assert.False(blade.ActiveSelf);
    }

    [Fact]
    public void Building_with_bad_times_fails_with_a_plain_message()
    {
        var clip = new AnimationClip("Bad");
        // Assert.Throws accepts only this exact exception type, so a general argument error would
        // fail the test.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => clip.Track("a").Position(-1f, Vector3.Zero));
        Assert.Contains("zero or more seconds", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Track("a").Swing(0f, Vector3.Zero, Vector3.One));
        // NaN needs its own case because every ordering comparison with it is false, so a plain
        // "less than zero" check would let it through. The states A and B were never declared, and
        // naming them must not raise a different error first.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationGraph().Transition("A", "B").Blend(float.NaN));
        Assert.Empty(clip.Track("a").position);
    }
}
