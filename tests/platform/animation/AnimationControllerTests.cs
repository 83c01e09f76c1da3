/*
 * Tests the animation controller from the outside: a graph of states and transitions is built,
 * parameters are set or states played, frames are stepped, and the poses of the parts are read
 * back. Rig supplies the harness, the robot and the controller, while each test supplies or picks
 * the graph; the test of copies builds its own template instead. A newly entered state shows its
 * time 0 in its first frame, so n frames after a Play reach (n - 1) * 0.1 s, and the expected
 * numbers rest on this.
 */
using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Animation;

/// <summary>A robot of a few named parts under one root, with a controller; frames of 0.1 s keep times readable.</summary>
sealed class Rig : IDisposable
{
    /// <summary>
    /// Owned by the rig and released in Dispose, so tests hold the rig in a using declaration.
    /// </summary>
    public readonly GameHarness H = new(frameDuration: 0.1);
    public SceneObject Root = null!;
    public Transform ArmL = null!, ArmR = null!, Head = null!;
    public AnimationController Anim = null!;

    /// <summary>
    /// Deliberately not zero, so that a part returned to its rest pose can be told from one reset
    /// to the origin.
    /// </summary>
    public static readonly Vector3 ArmRRest = new(0.5f, 1f, 0f);

    /// <summary>
    /// The graph callback runs after the parts exist and the right arm has its rest position. No
    /// frame is run here: a test can play a state or set a parameter before the first one, or step
    /// a frame itself to settle in the default state.
    /// </summary>
    public Rig(Action<AnimationGraph> graph)
    {
        H.Build(() =>
        {
            Root = new SceneObject("Robot");
            var body = new SceneObject("body", Root);
            ArmL = new SceneObject("arm_L", body).Transform;
            ArmR = new SceneObject("arm_R", body).Transform;
            ArmR.LocalPosition = ArmRRest;
            Head = new SceneObject("head", body).Transform;
            Anim = Root.AddComponent<AnimationController>();
            graph(Anim.Graph);
        });
    }

    /// <summary>
    /// Wraps the angle into the half turn either side of zero, so a pitch given as 330 reads as -30
    /// and can be compared with the keys.
    /// </summary>
    public static float PitchOf(Transform t) => MathX.Wrap180(MathX.ToEuler(t.LocalRotation).X);

    public void Dispose() => H.Dispose();
}

public class AnimationControllerTests
{
    /// <summary>
    /// Idle is declared first and is the state the controller starts in. The clips move different
    /// parts (left arm, right arm, head), which lets a test see that a part the new state does not
    /// move goes back to rest.
    /// </summary>
    static void FightGraph(AnimationGraph g)
    {
        g.State("Idle", new AnimationClip("Idle").Track("arm_L").Rotation(0, 0, 0, 0).Clip);
        g.State("Walk", new AnimationClip("Walk").Looping().Track("arm_L").Swing(1f, new(-30, 0, 0), new(30, 0, 0)).Clip);
        g.State("Punch", new AnimationClip("Punch").Track("arm_R").Position(0, Rig.ArmRRest).Position(0.5f, Rig.ArmRRest + new Vector3(0, 0, 1)).Clip);
        g.State("Block", new AnimationClip("Block").Track("arm_L").Rotation(0, -80, 0, 0).Clip);
        g.State("Kick", new AnimationClip("Kick").Track("head").Rotation(0, 20, 0, 0).Clip);
        g.Float("Speed").Trigger("Punch").Bool("Guard").Int("Combo");
        g.Transition("Idle", "Walk").WhenGreater("Speed", 0.1f);
        g.Transition("Walk", "Idle").WhenLess("Speed", 0.1f);
        g.FromAny("Punch").WhenTrigger("Punch");
        // Exit time is counted in clip lengths: 1 is the end of the punch, 0.5 s after it began.
        g.Transition("Punch", "Idle").AfterExitTime(1f);
        g.FromAny("Block").WhenTrue("Guard");
        g.Transition("Idle", "Kick").WhenEquals("Combo", 2);
    }

    /// <summary>
    /// The last column is the state expected one frame after the value is set. The rows with 0.05
    /// and 1 miss their conditions and must stay in Idle.
    /// </summary>
    public static TheoryData<string, object, string> ParameterCases => new()
    {
        { "Speed", 0.5f, "Walk" },
        { "Speed", 0.05f, "Idle" },
        { "Guard", true, "Block" },
        { "Combo", 2, "Kick" },
        { "Combo", 1, "Idle" },
        { "Punch", "trigger", "Punch" },
    };

    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void Each_kind_of_parameter_drives_its_transition(string parameter, object value, string expected)
    {
        using var r = new Rig(FightGraph);
        r.H.Frame();
        Assert.True(r.Anim.IsInState("Idle"));
        // The boxed type chooses the setter. The "trigger" string has no meaning of its own; it
        // only leads to the default branch, since a trigger takes no value.
        switch (value)
        {
            case float f: r.Anim.SetFloat(parameter, f); break;
            case bool b: r.Anim.SetBool(parameter, b); break;
            case int i: r.Anim.SetInteger(parameter, i); break;
            default: r.Anim.SetTrigger(parameter); break;
        }
        r.H.Frame();
        Assert.Equal(expected, r.Anim.CurrentStateName);
    }

    [Fact]
    public void A_walk_a_punch_and_the_return_to_idle_move_the_parts_in_time()
    {
        using var r = new Rig(FightGraph);
        r.H.Frame();
        r.Anim.SetFloat("Speed", 1f);
        r.H.Frame(); // the transition is taken and the walk shows its first pose in the same frame
        Assert.Equal(-30f, Rig.PitchOf(r.ArmL), 2);
        // Five more frames bring the walk to 0.5 s, half of its 1 s swing, where the arm is at the
        // far end.
        r.H.Frames(5);
        Assert.Equal(30f, Rig.PitchOf(r.ArmL), 2);
        Assert.Equal(0.5f, r.Anim.NormalizedTime, 3);

        r.Anim.SetTrigger("Punch");
        r.H.Frame();
        Assert.True(r.Anim.IsInState("Punch"));
        Assert.False(r.Anim.GetTrigger("Punch")); // used up by the transition
        Assert.Equal(0f, Rig.PitchOf(r.ArmL), 2); // the punch does not move the left arm: it is back at rest
        // Three frames are 0.3 s of a 0.5 s clip, so the arm has gone 0.6 of its 1 unit forward.
        r.H.Frames(3);
        Assert.Equal(Rig.ArmRRest.Z + 0.6f, r.ArmR.LocalPosition.Z, 3);

        // The punch ends at 0.5 s and gives way to idle, whose rest pose puts the right arm back.
        r.Anim.SetFloat("Speed", 0f);
        // Two frames take the punch from 0.3 s to its end at 0.5 s. Speed had to be zero by then,
        // or Idle's condition for Walk would hold again.
        r.H.Frames(2);
        Assert.True(r.Anim.IsInState("Idle"));
        Assert.Equal(Rig.ArmRRest, r.ArmR.LocalPosition);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it()
    {
        // The transition needs both conditions. While Armed is false the trigger must stay set
        // over several frames, and it is cleared only when the transition is really taken.
        using var r = new Rig(g =>
        {
            g.State("Idle");
            g.State("Shoot");
            g.State("Reload");
            g.Trigger("Fire").Bool("Armed");
            g.Transition("Idle", "Shoot").WhenTrigger("Fire").WhenTrue("Armed");
        });
        r.Anim.SetTrigger("Fire");
        r.H.Frames(3);
        Assert.True(r.Anim.IsInState("Idle"));
        Assert.True(r.Anim.GetTrigger("Fire"));
        r.Anim.SetBool("Armed", true);
        r.H.Frame();
        Assert.True(r.Anim.IsInState("Shoot"));
        Assert.False(r.Anim.GetTrigger("Fire"));
    }

    [Fact]
    public void A_blend_passes_through_the_halfway_pose_and_a_blend_cut_short_starts_from_where_it_was()
    {
        // Each clip has a single key and so holds a fixed pitch of 0, -40 or 40. Any value in
        // between can come only from the blend.
        using var r = new Rig(g =>
        {
            g.State("Down", new AnimationClip("Down").Track("arm_L").Rotation(0, 0, 0, 0).Clip);
            g.State("Up", new AnimationClip("Up").Track("arm_L").Rotation(0, -40, 0, 0).Clip);
            g.State("Forward", new AnimationClip("Forward").Track("arm_L").Rotation(0, 40, 0, 0).Clip);
            g.Trigger("Raise").Trigger("Point");
            g.Transition("Down", "Up").WhenTrigger("Raise").Blend(0.4f);
            g.FromAny("Forward").WhenTrigger("Point").Blend(0.2f);
        });
        r.H.Frame();
        r.Anim.SetTrigger("Raise");
        r.H.Frame();
        Assert.True(r.Anim.IsInTransition);
        Assert.Equal(0f, Rig.PitchOf(r.ArmL), 2);
        // The blend's first frame has weight 0. Two more make 0.2 s of 0.4 s, half way from 0 to
        // -40, which is -20.
        r.H.Frames(2);
        Assert.Equal(-20f, Rig.PitchOf(r.ArmL), 1);

        r.Anim.SetTrigger("Point");
        r.H.Frame(); // blends from the -20 reached so far
        Assert.Equal(-20f, Rig.PitchOf(r.ArmL), 1);
        // 0.1 s of the 0.2 s blend is half way from -20 to 40, which is 10. Starting from the pose
        // of Down or Up would give 20 or 0 instead.
        r.H.Frame();
        Assert.Equal(10f, Rig.PitchOf(r.ArmL), 1);
        r.H.Frame();
        Assert.False(r.Anim.IsInTransition);
        Assert.Equal(40f, Rig.PitchOf(r.ArmL), 1);
    }

    [Theory]
    [InlineData(PlayFrom.ContinueIfPlaying, 0.6f)]
    [InlineData(PlayFrom.Start, 0f)]
    public void Playing_the_state_that_plays_continues_or_restarts_as_asked(PlayFrom from, float expectedX)
    {
        // Sweep moves the head 1 unit in 1 s, so X reads directly as clip time.
        using var r = new Rig(g =>
        {
            g.State("Idle");
            g.State("Sweep", new AnimationClip("Sweep").Track("head").Position(0, 0, 0, 0).Position(1, 1, 0, 0).Clip);
        });
        r.Anim.Play("Sweep");
        r.H.Frames(6);
        Assert.Equal(0.5f, r.Head.LocalPosition.X, 3);
        // The clip stands at 0.5 s. Continuing makes the next frame show 0.6, while a restart
        // shows 0.
        r.Anim.Play("Sweep", from);
        r.H.Frame();
        Assert.Equal(expectedX, r.Head.LocalPosition.X, 3);
        // An explicit start time applies even though Sweep is already playing, and the next frame
        // shows exactly that time, not one step later.
        r.Anim.Play("Sweep", 0.25f);
        r.H.Frame();
        Assert.Equal(0.25f, r.Head.LocalPosition.X, 3);
    }

    [Fact]
    public void A_state_whose_time_is_a_parameter_follows_it_and_a_speed_parameter_scales_the_pace()
    {
        // Door takes its position from Open, so the frames that pass do not move it: 0.5 gives 45
        // of the 90 degrees and 0.9 gives 81. Run still advances by itself, at a rate multiplied
        // by Pace.
        using var r = new Rig(g =>
        {
            g.State("Door", new AnimationClip("Door").Track("arm_L").Rotation(0, 0, 0, 0).Rotation(1, 0, 90, 0).Clip).TimeFrom("Open");
            g.State("Run", new AnimationClip("Run").Looping().Track("head").Position(0, 0, 0, 0).Position(2, 2, 0, 0).Clip).SpeedFrom("Pace");
            g.Float("Open").Float("Pace", 1f);
        });
        r.Anim.SetFloat("Open", 0.5f);
        r.H.Frames(3);
        Assert.Equal(45f, MathX.ToEuler(r.ArmL.LocalRotation).Y, 2);
        r.Anim.SetFloat("Open", 0.9f);
        r.H.Frame();
        Assert.Equal(81f, MathX.ToEuler(r.ArmL.LocalRotation).Y, 2);

        r.Anim.Play("Run");
        r.Anim.SetFloat("Pace", 3f);
        // The first frame shows time 0 and the other two advance 0.1 s * 3 each, so the head is at
        // 0.6.
        r.H.Frames(3);
        Assert.Equal(0.6f, r.Head.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Disabling_puts_the_parts_back_at_rest_unless_told_to_keep_them(bool keep, float expectedX)
    {
        using var r = new Rig(g =>
        {
            g.State("Idle");
            g.State("Blink", new AnimationClip("Blink").Track("head").Position(0, 1, 0, 0).Clip);
        });
        // Set before the controller is disabled, because the pose is kept or put back at that
        // moment.
        r.Anim.KeepPoseOnDisable = keep;
        r.Anim.Play("Blink");
        r.H.Frame();
        Assert.Equal(1f, r.Head.LocalPosition.X);
        r.Anim.Enabled = false;
        // Read without stepping a frame: the rest pose must return as part of disabling, since a
        // disabled controller gets no later update to do it in.
        Assert.Equal(expectedX, r.Head.LocalPosition.X);
        r.H.Frame();
        r.Anim.Enabled = true;
        Assert.True(r.Anim.IsInState("Idle")); // enabled again, it starts over from the default state
    }

    [Fact]
    public void Unknown_states_and_parameters_are_warned_about_once_and_change_nothing()
    {
        using var r = new Rig(FightGraph);
        r.H.Frame();
        // Three rounds repeat the same mistakes, so one warning for each proves that repeats are
        // held back. Without this a bad name used in every frame would flood the log.
        for (int i = 0; i < 3; i++)
        {
            r.Anim.Play("Victory9");
            r.Anim.SetBool("Punch", true);
            r.Anim.SetFloat("Sped", 1f);
            r.H.Frame();
        }
        Assert.True(r.Anim.IsInState("Idle"));
        Assert.False(r.Anim.GetTrigger("Punch"));
        var warnings = r.H.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Single(warnings, w => w.Contains("no state 'Victory9'"));
        Assert.Single(warnings, w => w.Contains("'Punch'") && w.Contains("is a trigger, not a bool"));
        Assert.Single(warnings, w => w.Contains("no parameter 'Sped'"));
    }

    [Fact]
    public void Copies_share_the_graph_but_each_moves_its_own_parts()
    {
        // The template and its copies hold the same graph object, so a state added through one
        // would appear in the others. What is playing, and the parts it moves, belong to each
        // controller: after six frames only the first copy's arm is at 0.5.
        using var h = new GameHarness(frameDuration: 0.1);
        var template = SceneObject.CreateTemplate("Robot");
        var arm = new SceneObject("arm", template);
        var anim = template.AddComponent<AnimationController>();
        anim.Graph.State("Idle");
        anim.Graph.State("Wave", new AnimationClip("Wave").Track("arm").Position(0, 0, 0, 0).Position(1, 0, 1, 0).Clip);
        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        var animA = a.GetComponent<AnimationController>()!;
        Assert.Same(anim.Graph, animA.Graph);
        animA.Play("Wave");
        h.Frames(6);
        Assert.Equal(0.5f, a.Transform.Find("arm")!.LocalPosition.Y, 3);
        Assert.Equal(0f, b.Transform.Find("arm")!.LocalPosition.Y);
        Assert.True(b.GetComponent<AnimationController>()!.IsInState("Idle"));
        Assert.Equal(0f, arm.Transform.LocalPosition.Y);
    }
}
