/*
 * Checks the two ways the engine reports where frame time goes. The first test burns known amounts
 * of time in a fixed step, an Update and the draw callback, then compares LastFrameCost with them.
 * The second switches FrameProbe on for a counted number of frames and reads its rows of calls and
 * bytes. The probe's state is static, so that test clears it before and after.
 */
using System.Diagnostics;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

/// <summary>What a frame says it spent, by phase, and the probe that names the callbacks behind it.</summary>
public class FrameCostTests
{
    /// <summary>
    /// Waits by spinning on the clock, so the time is spent inside the callback and is never less
    /// than asked. Milliseconds become timer ticks: at 10,000,000 ticks a second, 3 ms is 30,000
    /// ticks.
    /// </summary>
    static void Spin(double ms)
    {
        long until = Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000.0);
        while (Stopwatch.GetTimestamp() < until) { }
    }

    sealed class SlowStep : WorldSystem
    {
        protected internal override void FixedStep(float step) => Spin(3);
    }

    sealed class SlowUpdate : Behaviour
    {
        protected internal override void Update() => Spin(2);
    }

    sealed class Allocates : Behaviour
    {
        /// <summary>
        /// Keeping the array in a field makes it outlive the call, so the allocation really takes
        /// place on the heap.
        /// </summary>
        public byte[]? Last;
        protected internal override void Update() => Last = new byte[1000];
    }

    sealed class Quiet : Behaviour
    {
        public int Calls;
        protected internal override void Update() => Calls++;
    }

    [Fact]
    public void The_last_frame_parts_its_time_into_own_code_and_fixed_steps_and_leaves_the_drawing_out()
    {
        using var h = new GameHarness();
        h.World.AddSystem(new SlowStep());
        h.Build(() => new SceneObject("slow").AddComponent<SlowUpdate>());
        h.Frame(); // starts

        // A frame of 0.05 s owes two fixed steps of 0.02 s; the drawing is the host's and not counted.
        h.World.Step(0.05, () => Spin(60));
        var cost = h.World.LastFrameCost;
        // Two steps of 3 ms give the lower bound of 6. The upper bound of 59 lies under the 60 ms
        // spent drawing, so a cost that included the drawing would fall outside the range.
        Assert.InRange(FrameCost.Ms(cost.Physics), 6.0, 59.0);
        Assert.InRange(FrameCost.Ms(cost.Update), 2.0, 59.0);
    }

    [Fact]
    public void The_probe_names_each_callback_with_its_calls_and_the_bytes_it_allocated_and_stays_empty_when_off()
    {
        using var h = new GameHarness();
        h.Build(() =>
        {
            new SceneObject("a").AddComponent<Allocates>();
            new SceneObject("q").AddComponent<Quiet>();
        });
        h.Frame();
        FrameProbe.Clear();
        try
        {
            h.Frames(3);
            // Three frames have run with the probe off, and none of their callbacks may leave a
            // row.
            Assert.Empty(FrameProbe.Rows);

            FrameProbe.On = true;
            h.Frames(4);
            FrameProbe.On = false;
            // ToDictionary throws on a repeated key, so this also demands a single row per
            // callback name.
            var rows = FrameProbe.Rows.ToDictionary(r => r.Name);
            Assert.Equal(4, rows["Allocates.Update"].Calls);
            // Four arrays of 1000 bytes, with up to 200 bytes extra for each to cover the array's
            // own overhead.
            Assert.InRange(rows["Allocates.Update"].Bytes, 4 * 1000, 4 * 1200);
            Assert.Equal(4, rows["Quiet.Update"].Calls);
            Assert.Equal(0, rows["Quiet.Update"].Bytes);
        }
        finally
        {
            // Runs even when an assertion fails, so a probe left on cannot affect later tests.
            FrameProbe.On = false;
            FrameProbe.Clear();
        }
    }
}
