/*
 * Checks how a world turns the real length of a frame into scaled time, unscaled time and fixed
 * steps of 0.02 s. Small behaviours note what Time reads in FixedUpdate and Update while the world
 * is stepped, and the tests compare the notes with figures worked out by hand. Time reads the
 * clock of the current world, so the tests create the harness first and set Time.Scale after it.
 */
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class TimeTests
{
    /// <summary>Counts fixed steps and notes what the clock reads inside each phase.</summary>
    sealed class Clock : Behaviour
    {
        public int FixedSteps, FixedStepsThisFrame;
        public readonly List<float> DeltaInFixed = new();
        public float DeltaInUpdate, UnscaledInUpdate;

        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            FixedStepsThisFrame++;
            DeltaInFixed.Add(Time.Delta);
        }

        protected internal override void Update()
        {
            DeltaInUpdate = Time.Delta;
            UnscaledInUpdate = Time.UnscaledDelta;
        }

        protected internal override void LateUpdate() => FixedStepsThisFrame = 0;
    }

    static Clock MakeClock(GameHarness h)
    {
        Clock? c = null;
        h.Build(() => c = new SceneObject("clock").AddComponent<Clock>());
        return c!;
    }

    /// <summary>
    /// The expected steps are the scaled total divided by 0.02 s: 60 frames at half speed make 0.5
    /// s and 25 steps. At a scale of 0.00001, ten real seconds yield 0.0001 s, too little for one
    /// step.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0.5f, 120, 50)]
    [InlineData(0.00001f, 600, 0)]
    [InlineData(0f, 600, 0)]
    public void Scaled_time_decides_fixed_steps_and_frame_duration(float scale, int frames, int expectedFixedSteps)
    {
        using var h = new GameHarness();
        var clock = MakeClock(h);
        Time.Scale = scale;
        h.Frames(frames);

        Assert.Equal(expectedFixedSteps, clock.FixedSteps);
        // Scale alters how many fixed steps run, not how long each one is. Where no step ran the
        // list is empty and this check passes.
        Assert.All(clock.DeltaInFixed, d => Assert.Equal(0.02f, d));
        Assert.Equal(scale / 60f, clock.DeltaInUpdate, 1e-7f);
        Assert.Equal(1f / 60f, clock.UnscaledInUpdate, 1e-7f);
        Assert.Equal(frames * scale / 60.0, Time.NowPrecise, 1e-9);
        Assert.Equal(frames / 60.0, Time.UnscaledNowPrecise, 1e-9);
        Assert.Equal(frames, Time.FrameCount);
    }

    /// <summary>
    /// The cap falls on the real duration first and the scale comes after it: 5 s becomes a third
    /// of a second, times 0.1 gives 1/30 s and one step. The step limit is separate: 0.25 s is
    /// under the cap and would hold twelve steps, but eight run.
    /// </summary>
    [Theory]
    // real frame, scale -> fixed steps run in that frame, frame duration, unscaled duration
    [InlineData(0.1, 1f, 5, 0.1f, 0.1f)]
    [InlineData(0.25, 1f, 8, 0.25f, 0.25f)]
    [InlineData(1.0, 1f, 8, 1f / 3f, 1f / 3f)]
    [InlineData(1.0, 0.5f, 8, 1f / 6f, 1f / 3f)]
    [InlineData(5.0, 0.1f, 1, 1f / 30f, 1f / 3f)]
    public void A_long_frame_is_capped_at_a_third_of_a_second_and_eight_fixed_steps(
        double realDuration, float scale, int expectedSteps, float expectedDelta, float expectedUnscaled)
    {
        using var h = new GameHarness();
        var clock = MakeClock(h);
        Time.Scale = scale;
        h.World.Step(realDuration);

        Assert.Equal(expectedSteps, h.World.FixedStepCount);
        Assert.Equal(expectedDelta, clock.DeltaInUpdate, 1e-6f);
        Assert.Equal(expectedUnscaled, clock.UnscaledInUpdate, 1e-6f);

        // What the cap dropped is not owed later: the next short frame runs at most one step.
        Time.Scale = 1f;
        // FixedStepCount runs on across frames, so the first frame's steps are subtracted below.
        h.World.Step(1.0 / 60.0);
        Assert.InRange(h.World.FixedStepCount - expectedSteps, 0, 1);
    }

    [Fact]
    public void Inside_a_fixed_step_the_clock_reads_fixed_time()
    {
        // A frame of 0.05 s holds two steps and leaves 0.01 s over, which the next frame adds to
        // its own time to run three. Update sees only the frame ends.
        using var h = new GameHarness(frameDuration: 0.05);
        var fixedNows = new List<float>();
        var frameNows = new List<float>();
        h.Build(() => new SceneObject("probe").AddComponent<ClockReader>().Notes = (fixedNows, frameNows));
        h.Frames(2);

        Assert.Equal(new[] { 0.02f, 0.04f, 0.06f, 0.08f, 0.1f }, fixedNows.Select(v => MathF.Round(v, 4)));
        Assert.Equal(new[] { 0.05f, 0.1f }, frameNows.Select(v => MathF.Round(v, 4)));
    }

    sealed class ClockReader : Behaviour
    {
        public (List<float> Fixed, List<float> Frame) Notes;
        protected internal override void FixedUpdate() => Notes.Fixed.Add(Time.Now);
        protected internal override void Update() => Notes.Frame.Add(Time.Now);
    }

    [Fact]
    public void A_negative_or_undefined_scale_stops_scaled_time()
    {
        using var h = new GameHarness();
        // The setter turns negative values and NaN into 0, so scaled time can neither run
        // backwards nor become NaN, while unscaled time goes on.
        Time.Scale = -2f;
        Assert.Equal(0f, Time.Scale);
        Time.Scale = float.NaN;
        Assert.Equal(0f, Time.Scale);
        h.Frames(10);
        Assert.Equal(0.0, Time.NowPrecise);
        Assert.Equal(10 / 60.0, Time.UnscaledNowPrecise, 1e-9);
    }

    [Fact]
    public void Each_world_keeps_its_own_clock_and_stepping_another_world_leaves_the_current_one_current()
    {
        using var h = new GameHarness();
        Time.Scale = 0.5f;
        h.Frames(3);
        var other = new World();
        float seenInside = -1f;
        other.Build(() => new SceneObject("probe").AddComponent<Probe>().Seen = v => seenInside = v);

        // Step makes the stepped world current for its frame and puts the former one back; without
        // that, the Time reads below would come from the other clock. Both durations are under the
        // cap, so they add up to 0.5 s in full.
        other.Step(0.25);
        other.Step(0.25);

        Assert.Same(h.World, World.Current);
        Assert.Equal(0.5, other.Clock.NowPrecise, 6); // its own scale of 1, its own frames
        Assert.Equal(0.25f, seenInside); // Time read the stepped world's clock during its frame
        Assert.Equal(3, Time.FrameCount);
        Assert.Equal(0.5f, Time.Scale);
        Assert.Equal(3 * 0.5 / 60.0, Time.NowPrecise, 6);
    }

    sealed class Probe : Behaviour
    {
        public Action<float>? Seen;
        protected internal override void Update() => Seen?.Invoke(Time.Delta);
    }
}
