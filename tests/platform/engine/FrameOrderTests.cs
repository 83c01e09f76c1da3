/*
 * Pins down the order of phases inside one frame, and shows that an exception in one callback does
 * not stop the rest. A platform system, a behaviour, two sequences, a repeating call, the draw
 * callback and the FrameEnded event write to one shared list, which is compared with the full
 * expected order. The second test puts a throwing behaviour ahead of a normal one and checks the
 * counts and the logged text.
 */
using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class FrameOrderTests
{
    /// <summary>A platform system that notes each phase it is called in.</summary>
    sealed class PhaseSystem : WorldSystem
    {
        /// <summary>
        /// Null until the test assigns its list; the null-conditional calls let the system run
        /// unheard before that.
        /// </summary>
        public List<string>? Journal;
        protected internal override void BeginFrame() => Journal?.Add("system.BeginFrame");
        protected internal override void FixedStep(float step) => Journal?.Add("system.FixedStep");
        protected internal override void AfterUpdate(float delta) => Journal?.Add("system.AfterUpdate");
        protected internal override void AfterLateUpdate(float delta) => Journal?.Add("system.AfterLateUpdate");
        protected internal override void EndFrame() => Journal?.Add("system.EndFrame");
    }

    sealed class Phases : Behaviour
    {
        public List<string> Journal = new();

        protected internal override void Start()
        {
            // Started from Start, so the sequences and the repeating call are already under way
            // when the measured frame begins.
            StartSequence(EveryFrame());
            StartSequence(EveryFixedStep());
            // The interval equals the test's frame length of 0.02 s, so a steady frame holds one
            // scheduled call. The method is found by its name, and nameof keeps that name right if
            // the method is renamed.
            ScheduleRepeating(nameof(Scheduled), 0f, 0.02f);
        }

        protected internal override void FixedUpdate() => Journal.Add("FixedUpdate");
        protected internal override void Update() => Journal.Add("Update");
        protected internal override void LateUpdate() => Journal.Add("LateUpdate");
        protected internal override void OnGUI() => Journal.Add("OnGUI");
        void Scheduled() => Journal.Add("scheduled call");

        IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yields before it notes anything, so the first entry comes when the sequence is
                // resumed, not when it is started.
                yield return null;
                Journal.Add("sequence");
            }
        }

        IEnumerator EveryFixedStep()
        {
            while (true)
            {
                // Resumes after the behaviours' FixedUpdate and the systems' FixedStep, where the
                // expected list has "fixed-step sequence".
                yield return WaitNextFixedStep.Instance;
                Journal.Add("fixed-step sequence");
            }
        }
    }

    sealed class NotesDestroy : Behaviour
    {
        public List<string> Journal = new();
        protected internal override void OnDestroy() => Journal.Add("OnDestroy");
    }

    [Fact]
    public void A_steady_frame_runs_its_phases_in_order()
    {
        using var h = new GameHarness(frameDuration: 0.02);
        var journal = new List<string>();
        h.World.GetSystem<PhaseSystem>().Journal = journal;
        // FrameEnded comes last, after the systems' EndFrame.
        h.World.FrameEnded += () => journal.Add("frame ended");
        NotesDestroy? doomed = null;
        h.Build(() =>
        {
            new SceneObject("phases").AddComponent<Phases>().Journal = journal;
            doomed = new SceneObject("doomed").AddComponent<NotesDestroy>();
            doomed.Journal = journal;
        });
        // This frame takes in the one-time work such as Start; the journal is then cleared so that
        // only a steady frame is compared.
        h.Frame();
        journal.Clear();
        // Asked for before the step, yet OnDestroy is expected after "OnGUI" and before
        // "system.EndFrame": removal waits for the end of the frame.
        SceneObject.Destroy(doomed!.SceneObject);
        h.World.Step(0.02, () => journal.Add("draw"));

        Assert.Equal(new[]
        {
            "system.BeginFrame",
            "FixedUpdate", "system.FixedStep", "fixed-step sequence",
            "Update", "system.AfterUpdate", "sequence", "scheduled call", "LateUpdate", "system.AfterLateUpdate",
            "draw", "OnGUI",
            "OnDestroy", "system.EndFrame", "frame ended",
        }, journal);
    }

    sealed class Thrower : Behaviour
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counted before the throw, so Updates shows how often the callback was entered
            // although it never completes.
            Updates++;
            throw new InvalidOperationException("bad designer value");
        }
    }

    sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_its_names_and_the_frame_goes_on()
    {
        using var h = new GameHarness();
        Thrower? thrower = null;
        Counter? after = null;
        h.Build(() =>
        {
            // Created before the counter, so the counter's three updates show that the exception
            // does not cut off the objects that follow.
            thrower = new SceneObject("broken").AddComponent<Thrower>();
            after = new SceneObject("fine").AddComponent<Counter>();
        });
        h.Frames(3);

        // Three calls in three frames: a behaviour that throws is not switched off and is called
        // again next frame.
        Assert.Equal(3, thrower!.Updates);
        Assert.Equal(3, after!.Updates);
        var errors = h.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(3, errors.Count);
        // The text carries exception type, callback, behaviour type, object name and message, so a
        // change to the log format fails here.
        Assert.All(errors, e => Assert.Equal("InvalidOperationException in Update of Thrower on 'broken': bad designer value", e));
    }
}
