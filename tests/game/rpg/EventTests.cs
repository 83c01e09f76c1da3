/*
 * Tests scripted events: checkers that act on numbered variables, the prompt for checking
 * something in front of the player, and movers that drive a sequence. Each test creates its own
 * harness, builds a scene through one of the static helpers or directly, and then advances frames
 * before asserting. The event variables and the freeze flag are static on GlobalConditionC, so
 * tests write them directly instead of going through a checker. When they are written relative to
 * the frames matters, because a default checker looks only when it starts.
 */
using System.Numerics;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Rpg;

/// <summary>Condition checkers, the look-and-press interaction and scripted moves.</summary>
public class EventTests
{
    /// <summary>Answers a message so a test can count it.</summary>
    public class Listener : Behaviour
    {
        public int Heard;
        /// <summary>
        /// Reached by its name as a string in the checker and mover fields, so renaming it would
        /// silently break those tests.
        /// </summary>
        public void Ring() => Heard++;
    }

    /// <summary>
    /// Matches on the bare name, which spawned copies keep. The Guardian template shares that name
    /// but isn't counted, as the checks for zero copies show.
    /// </summary>
    static int Copies(string name) => SceneObject.FindAllWithTag(SceneObject.Untagged).Count(o => o.Name == name);

    static GlobalConditionC Checker(GameHarness h, EvAction action, SceneObject? target, bool keepUpdate = false, bool destroyWhenPass = true, int eventId = 1)
    {
        GlobalConditionC c = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Checker");
            o.Transform.Position = new Vector3(4f, 0f, 4f);
            c = o.AddComponent<GlobalConditionC>();
            c.eventAction = action;
            c.targetObject = target;
            c.keepUpdate = keepUpdate;
            c.destroyWhenPass = destroyWhenPass;
            c.eventId = eventId;
        });
        // Returns without running a frame, so a caller can still set fields such as sendMsgTo
        // before the checker makes its first check.
        return c;
    }

    static SceneObject Guardian(GameHarness h) => h.Build(() => SceneObject.CreateTemplate("Guardian"));

    [Fact]
    public void A_default_checker_waits_while_its_variable_is_low_and_spawns_at_its_place_once_set_before_the_start()
    {
        using var h = new GameHarness();
        var guardian = Guardian(h);
        var waiting = Checker(h, EvAction.Spawn, guardian);
        h.Frames(3);
        Assert.Equal(0, Copies("Guardian"));
        Assert.False(waiting.SceneObject.IsDestroyed);

        // Matches the helper's default eventId of 1. The checker's own condition settings are left
        // alone: 0 doesn't pass, while 1 here and 3 in the next test do.
        GlobalConditionC.eventVar[1] = 1;
        var ready = Checker(h, EvAction.Spawn, guardian);
        h.Frame();
        Assert.Equal(1, Copies("Guardian"));
        Assert.Equal(new Vector3(4f, 0f, 4f), SceneObject.Find("Guardian")!.Transform.Position);
        Assert.True(ready.SceneObject.IsDestroyed);
        // Checking only on start, the first one never saw the change.
        Assert.False(waiting.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_checker_that_keeps_checking_acts_when_the_variable_changes_and_a_repeating_spawner_keeps_one_copy()
    {
        using var h = new GameHarness();
        var guardian = Guardian(h);
        // Staying alive after a pass makes this checker pass again on later frames, which is what
        // could pile up copies.
        Checker(h, EvAction.Spawn, guardian, keepUpdate: true, destroyWhenPass: false);
        h.Frames(2);
        GlobalConditionC.eventVar[1] = 3;
        // The variable stays at 3 throughout, so the condition holds over many checks and the
        // count must still be one.
        h.Frames(30);
        Assert.Equal(1, Copies("Guardian"));

        // Removing the copy while the condition still holds must bring a replacement within two
        // frames, so the limit is on living copies and not on spawns.
        SceneObject.Destroy(SceneObject.Find("Guardian"));
        h.Frames(2);
        Assert.Equal(1, Copies("Guardian"));
    }

    [Fact]
    public void Enable_shows_its_target_and_calls_the_message_only_when_one_is_named_while_Delete_removes_it()
    {
        using var h = new GameHarness();
        GlobalConditionC.eventVar[1] = 1;
        Listener quiet = null!, loud = null!;
        SceneObject wall = null!;
        h.Build(() =>
        {
            quiet = new SceneObject("Quiet").AddComponent<Listener>();
            loud = new SceneObject("Loud").AddComponent<Listener>();
            wall = new SceneObject("Wall");
            // Both listeners start hidden, so their being active at the end is the work of the
            // Enable checkers.
            quiet.SceneObject.SetActive(false);
            loud.SceneObject.SetActive(false);
        });
        Checker(h, EvAction.Enable, quiet.SceneObject);
        Checker(h, EvAction.Enable, loud.SceneObject).sendMsgTo = "Ring";
        Checker(h, EvAction.Delete, wall);
        // The action None still sends its message. Together with the Enable checker above, that
        // makes the two calls loud must hear, while quiet, with no message named, hears none.
        Checker(h, EvAction.None, loud.SceneObject).sendMsgTo = "Ring";
        h.Frame();

        Assert.True(quiet.SceneObject.ActiveSelf && loud.SceneObject.ActiveSelf);
        Assert.Equal((0, 2), (quiet.Heard, loud.Heard));
        Assert.True(wall.IsDestroyed);
    }

    [Fact]
    public void A_variable_outside_0_to_19_is_a_designer_error_reported_once_and_nothing_happens()
    {
        using var h = new GameHarness();
        var guardian = Guardian(h);
        // 20 is the first number past the end of the range. With keepUpdate on, the check could
        // fail on each of the five frames, so a single error shows that the report isn't repeated.
        var c = Checker(h, EvAction.Spawn, guardian, keepUpdate: true, eventId: 20);
        h.Frames(5);
        Assert.Equal(1, h.LogLines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("event variable 20")));
        Assert.Equal(0, Copies("Guardian"));
        // The checker is set to destroy itself on a pass, so its survival shows that a bad number
        // doesn't count as one.
        Assert.False(c.SceneObject.IsDestroyed);
    }

    sealed class Facing
    {
        public PlayerActivateEvent Eyes = null!;
        public EventActivator Activator = null!;
    }

    static Facing FaceVillager(GameHarness h, float distance)
    {
        var f = new Facing();
        h.Build(() =>
        {
            var hero = new SceneObject("Hero") { Tag = "Player" };
            var eyes = new SceneObject("Eyes", hero);
            eyes.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            f.Eyes = eyes.AddComponent<PlayerActivateEvent>();
            var villager = new SceneObject("Villager") { Tag = "TriggerEvent" };
            // The near face of the body stands at the given distance.
            villager.Transform.Position = new Vector3(0f, 0f, distance + 0.5f);
            var body = villager.AddComponent<BoxCollider>();
            // A depth of 1 puts the near face half a unit in front of the villager's origin: for a
            // distance of 1.4 the origin is at 1.9 and the face at 1.4. The centre at height 1 is
            // level with the eyes.
            body.Size = new Vector3(1f, 2f, 1f);
            body.Center = new Vector3(0f, 1f, 0f);
            f.Activator = villager.AddComponent<EventActivator>();
        });
        h.Frames(2);
        return f;
    }

    /// <summary>
    /// Reads what the last GUI pass drew, so a change in state shows here only after another frame
    /// has run.
    /// </summary>
    static bool PromptShown() => Gui.LastPass.Any(c => c.Kind == GuiKind.Label && c.Text == "[e] Check");

    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    public void The_prompt_shows_and_e_checks_only_within_reach(float distance, bool inReach)
    {
        using var h = new GameHarness();
        var f = FaceVillager(h, distance);
        Assert.Equal(inReach, f.Eyes.showUi);
        Assert.Equal(inReach, PromptShown());
        // The rectangle assumes a 1280 by 720 screen: 640 - 50 gives a left edge of 590, which
        // centres the 100-wide label, and 720 - 65 gives a top of 655.
        if (inReach)
            Assert.Equal(new Rect(1280 / 2 - 50, 720 - 65, 100, 50), Gui.LastPass.First(c => c.Text == "[e] Check").Rect);

        h.Tap(Key.E);
        h.Frame();
        Assert.Equal(inReach, f.Activator.HasBeenUsed);
    }

    [Fact]
    public void While_everything_is_frozen_there_is_no_prompt_and_no_check()
    {
        using var h = new GameHarness();
        // A distance of 1 is well within reach, so only the freeze can explain a missing prompt or
        // an ignored key.
        var f = FaceVillager(h, 1f);
        GlobalConditionC.freezeAll = true;
        h.Tap(Key.E);
        h.Frame();
        h.Frame();
        Assert.False(PromptShown());
        Assert.False(f.Activator.HasBeenUsed);
    }

    static (MovingLookingEvent Move, EventSequence Sequence, Listener Ears) Mover(GameHarness h, bool controller, float speed, bool stopWhenReach)
    {
        MovingLookingEvent move = null!;
        EventSequence sequence = null!;
        Listener ears = null!;
        h.Build(() =>
        {
            var s = new SceneObject("Scene");
            sequence = s.AddComponent<EventSequence>();
            // Three steps leave room to notice a sequence that moves on twice: Current would then
            // read 2 instead of 1.
            for (int i = 0; i < 3; i++)
            {
                var step = new SceneObject("Step" + i, s);
                step.SetActive(false);
                sequence.Steps.Add(step);
            }
            var o = new SceneObject("Walker");
            if (controller) o.AddComponent<CharacterController>();
            move = o.AddComponent<MovingLookingEvent>();
            ears = o.AddComponent<Listener>();
            move.destinationPosition = new Vector3(0f, 0f, 3f);
            move.moveSpeed = speed;
            move.useCharacterController = controller;
            move.stopWhenReach = stopWhenReach;
            move.sendMsgWhenReact = "Ring";
            move.source = sequence;
            move.onMoving = true;
        });
        // Started before any frame runs, so the sequence is already under way when the mover
        // arrives and advances it.
        sequence.Begin();
        return (move, sequence, ears);
    }

    [Fact]
    public void Arriving_calls_the_message_on_every_later_step_but_moves_the_sequence_on_once()
    {
        using var h = new GameHarness();
        var (move, sequence, ears) = Mover(h, controller: false, speed: 5f, stopWhenReach: false);
        // Covering 3 units at 5 a second takes about 0.6 seconds, or 30 steps of 0.02, so the
        // limit of 200 only stops a mover that never arrives.
        h.FramesUntil(() => ears.Heard > 0, 200);
        Assert.True(Vector3.Distance(move.Transform.Position, new Vector3(0f, 0f, 3f)) <= 0.1f);
        Assert.Equal(1, sequence.Current);
        h.Seconds(0.5);
        // With stopWhenReach off the mover keeps reporting its arrival: half a second holds about
        // 25 steps, so more than 10 calls must be heard while the sequence stays where it was.
        Assert.True(ears.Heard > 10);
        Assert.Equal(1, sequence.Current);
        Assert.True(move.stopSending);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mover_faster_than_its_reach_still_arrives(bool controller)
    {
        // 40 units a second is 0.8 a step: eight times the reach distance.
        using var h = new GameHarness();
        // Plain steps of 0.8 would land on 2.4 and then 3.2, jumping over the window from 2.9 to
        // 3.1, so the mover must not overshoot the destination. Both ways of moving are tried.
        var (move, sequence, _) = Mover(h, controller, speed: 40f, stopWhenReach: true);
        h.Seconds(1);
        Assert.False(move.onMoving);
        Assert.True(Vector3.Distance(move.Transform.Position, new Vector3(0f, 0f, 3f)) <= 0.1f + 0.05f);
        Assert.Equal(1, sequence.Current);
    }

    [Fact]
    public void Looking_turns_towards_the_target_about_the_vertical_axis_only_when_locked()
    {
        using var h = new GameHarness();
        MovingLookingEvent move = null!;
        h.Build(() =>
        {
            var target = new SceneObject("Target");
            // As high as it is far away, so an unlocked look would tilt up by 45 degrees and give
            // forward a Y of about 0.71. With the angle locked, Y must stay near 0.
            target.Transform.Position = new Vector3(10f, 10f, 0f);
            move = new SceneObject("Looker").AddComponent<MovingLookingEvent>();
            move.lookAtObject = target.Transform;
            move.lockYAngle = true;
            move.onLooking = true;
        });
        // Allows time for a gradual quarter turn from +Z to +X; the last argument of the checks
        // below is a tolerance.
        h.Seconds(3);
        var forward = move.Transform.Forward;
        Assert.Equal(1f, forward.X, 0.02f);
        Assert.Equal(0f, forward.Y, 0.02f);
    }
}
