/*
 * Checks how timed sequences, iterator methods stepped by the engine, wait, end and fail. A Runner
 * starts its routine in Start, where the code up to the first yield runs at once; the yielded
 * value decides when the routine goes on. Routines record marks with the frame number and the
 * clocks, and the tests advance a harness and compare the marks. Survivor and TwoSequences show
 * how sequences behave beside deactivation, scheduled calls, delayed destruction and exceptions.
 */
using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class TimedSequenceTests
{
    /// <summary>Runs one routine from its Start and notes the frame and clock at each mark.</summary>
    sealed class Runner : Behaviour
    {
        /// <summary>
        /// Run replaces this after AddComponent but before the first frame, so Start sees the
        /// test's routine.
        /// </summary>
        public Func<Runner, IEnumerator> Routine = _ => Empty();
        public readonly List<(string Mark, int Frame, double Now, double Unscaled, bool InFixed)> Marks = new();
        public TimedSequence? Sequence;

        protected internal override void Start() => Sequence = StartSequence(Routine(this));

        public void Mark(string what) =>
            Marks.Add((what, Time.FrameCount, Time.NowPrecise, Time.UnscaledNowPrecise, Time.InFixedStep));

        /// <summary>
        /// Single throws when the mark is missing or was made twice, so a lookup also checks that
        /// the routine passed that point exactly once.
        /// </summary>
        public (string Mark, int Frame, double Now, double Unscaled, bool InFixed) At(string what) => Marks.Single(m => m.Mark == what);

        static IEnumerator Empty() { yield break; }
    }

    static Runner Run(GameHarness h, Func<Runner, IEnumerator> routine, string name = "runner")
    {
        Runner? r = null;
        h.Build(() =>
        {
            r = new SceneObject(name).AddComponent<Runner>();
            r.Routine = routine;
        });
        return r!;
    }

    static IEnumerator WaitThenMark(Runner r, object wait)
    {
        r.Mark("start");
        yield return wait;
        r.Mark("resumed");
    }

    /// <summary>
    /// The frame count is seconds times 60 divided by the scale, rounded up: 1 s at half speed
    /// takes 120 frames, 0.2 s at double speed takes 6. A wait shorter than a frame still lasts a
    /// whole one.
    /// </summary>
    [Theory]
    // seconds, time scale, frames of 1/60 s until the sequence goes on
    [InlineData(0.01f, 1f, 1)]
    [InlineData(0.3f, 1f, 18)]
    [InlineData(1.25f, 1f, 75)]
    [InlineData(2.5f, 1f, 150)]
    [InlineData(1f, 0.5f, 120)]
    [InlineData(0.2f, 2f, 6)]
    public void Waiting_scaled_seconds_lasts_that_much_game_time(float seconds, float scale, int frames)
    {
        using var h = new GameHarness();
        Time.Scale = scale;
        var r = Run(h, x => WaitThenMark(x, new WaitSeconds(seconds)));
        // The spare frames let a slightly late resume show up as a wrong frame count instead of a
        // missing mark.
        h.Frames(frames + 5);

        var start = r.At("start");
        var resumed = r.At("resumed");
        Assert.Equal(frames, resumed.Frame - start.Frame);
        Assert.Equal(seconds, resumed.Now - start.Now, 0.01);
    }

    [Fact]
    public void Under_time_scale_zero_only_real_time_waits_go_on()
    {
        using var h = new GameHarness();
        Time.Scale = 0f;
        var scaled = Run(h, x => WaitThenMark(x, new WaitSeconds(0.5f)), "scaled");
        var real = Run(h, x => WaitThenMark(x, new WaitRealSeconds(2f)), "real");
        // These are 10 real seconds, far beyond both waits, so a missing mark means the scaled
        // wait is held and not merely slow.
        h.Frames(600);

        Assert.DoesNotContain(scaled.Marks, m => m.Mark == "resumed");
        var start = real.At("start");
        var resumed = real.At("resumed");
        Assert.Equal(120, resumed.Frame - start.Frame);
        Assert.Equal(2.0, resumed.Unscaled - start.Unscaled, 0.01);
        Assert.Equal(0.0, resumed.Now);
    }

    [Fact]
    public void Waiting_for_the_next_frame_resumes_once_per_frame_after_Update()
    {
        using var h = new GameHarness();
        var order = new List<string>();
        // This object is built before the updater, yet its later steps come after the updater's
        // Update, so sequences resume in a phase of their own. The null yielded in Start does not
        // resume in that same frame, hence the two Updates in a row.
        var r = Run(h, x => EveryFrame(x, order));
        h.Build(() => new SceneObject("updater").AddComponent<Notes>().Journal = order);
        h.Frames(4);

        Assert.Equal(new[] { 1, 2, 3, 4 }, r.Marks.Select(m => m.Frame));
        // The first step runs in Start; each later one after that frame's Update.
        Assert.Equal(new[] { "step", "Update", "Update", "step", "Update", "step", "Update", "step" }, order);
    }

    static IEnumerator EveryFrame(Runner r, List<string> order)
    {
        for (int i = 0; i < 4; i++)
        {
            r.Mark("step");
            order.Add("step");
            yield return null;
        }
        order.Add("step");
    }

    sealed class Notes : Behaviour
    {
        public List<string> Journal = new();
        protected internal override void Update() => Journal.Add("Update");
    }

    [Fact]
    public void Waiting_for_the_next_fixed_step_resumes_inside_each_fixed_step()
    {
        using var h = new GameHarness();
        var steps = new List<int>();
        Run(h, x => EveryFixedStep(x, h.World, steps));
        h.Frames(60);

        // One second holds 50 steps of 0.02 s. The list begins at 1, so the counter has already
        // gone up when the sequence resumes inside a step.
        Assert.Equal(Enumerable.Range(1, 50), steps);
        Assert.Equal(50, h.World.FixedStepCount);
    }

    static IEnumerator EveryFixedStep(Runner r, World w, List<int> steps)
    {
        while (true)
        {
            yield return WaitNextFixedStep.Instance;
            // A failure here throws inside the sequence, which is logged and ends it, so the test
            // would notice it as a list of steps that is too short.
            Assert.True(Time.InFixedStep);
            steps.Add(w.FixedStepCount);
        }
    }

    [Fact]
    public void Waiting_until_a_condition_resumes_in_the_frame_it_first_holds()
    {
        using var h = new GameHarness();
        bool open = false;
        var until = Run(h, x => WaitThenMark(x, new WaitUntil(() => open)), "until");
        // WaitWhile goes on once its condition turns false, so with the condition negated both
        // waits must end in the same frame.
        var whileShut = Run(h, x => WaitThenMark(x, new WaitWhile(() => !open)), "while");
        h.Frames(9);
        Assert.DoesNotContain(until.Marks, m => m.Mark == "resumed");
        open = true;
        h.Frame();

        Assert.Equal(10, until.At("resumed").Frame);
        Assert.Equal(10, whileShut.At("resumed").Frame);
    }

    [Fact]
    public void Waiting_for_another_sequence_resumes_in_the_frame_it_ends()
    {
        using var h = new GameHarness();
        var r = Run(h, x => Outer(x));
        h.Frames(60);

        // Equal frame numbers show that the end of the inner sequence wakes the waiting one
        // without a frame in between.
        Assert.Equal(r.At("inner done").Frame, r.At("outer resumed").Frame);
        Assert.Equal(0.5, r.At("inner done").Now - r.At("start").Now, 0.01);
        Assert.True(r.Sequence!.IsFinished);
    }

    static IEnumerator Outer(Runner r)
    {
        r.Mark("start");
        // StartSequence runs the inner routine as a sequence of its own and returns its handle;
        // yielding the handle is what makes the outer one wait.
        yield return r.StartSequence(Inner(r));
        r.Mark("outer resumed");
    }

    static IEnumerator Inner(Runner r)
    {
        // This wait and the nested one follow each other, which gives the 0.5 s the test expects.
        yield return new WaitSeconds(0.25f);
        yield return Nested(); // a nested routine runs inline
        r.Mark("inner done");
    }

    static IEnumerator Nested()
    {
        yield return new WaitSeconds(0.25f);
    }

    sealed class Operation : IBackgroundOperation
    {
        /// <summary>
        /// Volatile because a worker thread sets it while the thread that runs the frames polls it.
        /// </summary>
        volatile bool done;
        public bool IsDone => done;
        public void Finish() => done = true;
    }

    [Fact]
    public void Waiting_for_a_background_operation_resumes_in_the_first_frame_after_it_is_done()
    {
        using var h = new GameHarness();
        var op = new Operation();
        var r = Run(h, x => WaitThenMark(x, op));
        h.Frames(30);
        Assert.DoesNotContain(r.Marks, m => m.Mark == "resumed");

        var worker = new Thread(op.Finish);
        worker.Start();
        // Join guarantees that the operation is done before frame 31 begins, so the expected frame
        // does not depend on thread timing.
        worker.Join();
        h.Frame();
        Assert.Equal(31, r.At("resumed").Frame);
    }

    sealed class Survivor : Behaviour
    {
        public int SequenceSteps, ScheduledCalls;
        /// <summary>
        /// Starts as true so that only a CleanUp run on an inactive object can turn it false.
        /// </summary>
        public bool ActiveWhenCalled = true;

        protected internal override void Start()
        {
            StartSequence(CountFrames());
            Schedule(nameof(CleanUp), 1f);
            Destroy(SceneObject, 2f);
        }

        IEnumerator CountFrames()
        {
            while (true)
            {
                SequenceSteps++;
                yield return null;
            }
        }

        /// <summary>
        /// Schedule reaches this method by name although it is private.
        /// </summary>
        void CleanUp()
        {
            ScheduledCalls++;
            ActiveWhenCalled = SceneObject.ActiveInHierarchy;
        }
    }

    [Fact]
    public void Deactivation_stops_sequences_while_scheduled_calls_and_delayed_destruction_go_on()
    {
        using var h = new GameHarness();
        Survivor? s = null;
        h.Build(() => s = new SceneObject("survivor").AddComponent<Survivor>());
        h.Frames(10);
        Assert.Equal(10, s!.SequenceSteps);

        s.SceneObject.SetActive(false);
        // Ten frames and this second bring the clock to about 1.17 s, past the scheduled call at 1
        // s but short of the destruction at 2 s.
        h.Seconds(1.0);
        Assert.Equal(10, s.SequenceSteps);
        Assert.Equal(1, s.ScheduledCalls);
        Assert.False(s.ActiveWhenCalled);

        s.SceneObject.SetActive(true); // the stopped sequence does not come back
        h.Frames(10);
        Assert.Equal(10, s.SequenceSteps);
        Assert.False(s.SceneObject.IsMissing());

        // About 1.33 s have passed, so some 40 frames remain, within the limit of 60. The
        // tolerance below is a little more than one frame, since the delay counts from Start in
        // the first frame.
        h.FramesUntil(() => s.SceneObject.IsMissing(), maxFrames: 60);
        Assert.Equal(2.0, Time.NowPrecise, 0.02);
        Assert.Equal(1, s.ScheduledCalls);
    }

    sealed class TwoSequences : Behaviour
    {
        public int Steady, BeforeThrow, Updates;

        protected internal override void Start()
        {
            StartSequence(Steadily());
            StartSequence(ThrowsOnThirdStep());
        }

        protected internal override void Update() => Updates++;

        IEnumerator Steadily()
        {
            while (true)
            {
                Steady++;
                yield return null;
            }
        }

        IEnumerator ThrowsOnThirdStep()
        {
            for (int i = 0; ; i++)
            {
                // Index 2 is the third step, so BeforeThrow stops at 2 while the other sequence of
                // the same behaviour counts on.
                if (i == 2) throw new InvalidOperationException("the list has no entry 3");
                BeforeThrow++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_throwing_step_is_logged_with_its_names_and_ends_only_that_sequence()
    {
        using var h = new GameHarness();
        TwoSequences? t = null;
        h.Build(() => t = new SceneObject("walker").AddComponent<TwoSequences>());
        h.Frames(20);

        Assert.Equal(2, t!.BeforeThrow);
        Assert.Equal(20, t.Steady);
        Assert.Equal(20, t.Updates);
        // A single error over 20 frames shows that the failed sequence is dropped and not tried
        // again. Its text joins the exception type, the behaviour type, the object's name and the
        // exception message.
        var error = Assert.Single(h.LogLines, l => l.Level == LogLevel.Error);
        Assert.Equal("InvalidOperationException in a timed sequence of TwoSequences on 'walker': the list has no entry 3", error.Text);
    }
}
