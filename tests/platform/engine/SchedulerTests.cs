/*
 * Checks when scheduled calls run, in which order and how they are cancelled, and then how
 * MathX.SmoothDamp approaches a target. The scheduler under test has a private clock, so its time
 * passes only through Move, which advances that clock and then runs what is due. The behaviours a
 * and b live in a harness world and write to one shared list, which the tests compare along with
 * PendingCount. The last scheduler test instead goes through the harness world's own frames.
 */
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

/// <summary>The scheduler on a clock of its own, moved by hand: no frames run, only what the test advances.</summary>
public sealed class SchedulerTests : IDisposable
{
    readonly GameHarness h = new();
    readonly Clock clock = new();
    readonly Scheduler scheduler;
    readonly List<string> calls = new();
    readonly Caller a, b;

    sealed class Caller : Behaviour
    {
        public List<string>? Journal;
        /// <summary>
        /// Found by name when an entry is added without an action, so renaming it breaks the
        /// entries that pass the name as a literal.
        /// </summary>
        public void Ping() => Journal!.Add(Name + ".Ping");
    }

    public SchedulerTests()
    {
        scheduler = new Scheduler(clock);
        a = h.Build(() => new SceneObject("A")).AddComponent<Caller>();
        b = h.Build(() => new SceneObject("B")).AddComponent<Caller>();
        a.Journal = b.Journal = calls;
    }

    public void Dispose() => h.Dispose();

    /// <summary>Moves the clock on (in frames of at most the cap, as a frame cannot be longer), then runs what is due.</summary>
    void Move(double seconds)
    {
        // With a cap of a third of a second, 0.99 s becomes two full steps and one of about 0.323
        // s. The tolerance keeps a rounding remainder from adding another tiny step.
        do
        {
            double step = Math.Min(seconds, Time.MaxFrameDuration);
            clock.Advance(step);
            seconds -= step;
        } while (seconds > 1e-9);
        scheduler.RunDue();
    }

    /// <summary>
    /// An entry is due as soon as the clock reaches its time, the exact moment included. The last
    /// argument of Add is the repeat interval; -1 means a single call, which leaves the list once
    /// it has run.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.99, false)]
    [InlineData(1.0, 1.0, true)]
    [InlineData(0.0, 0.0, true)]
    [InlineData(-2.0, 0.0, true)] // a negative delay means now
    public void A_call_falls_due_at_its_delay_and_not_before(double delay, double after, bool called)
    {
        scheduler.Add(a, "Ping", null, (float)delay, -1f);
        Move(after);
        Assert.Equal(called ? new[] { "A.Ping" } : Array.Empty<string>(), calls);
        Assert.Equal(called ? 0 : 1, scheduler.PendingCount);
    }

    [Fact]
    public void Due_calls_run_in_the_order_scheduled_and_a_repeating_one_keeps_its_beat()
    {
        // Calls due in one run follow the order of the Add calls, not their due times. A beats at
        // 0.2, 0.45 and 0.7 s and B is due at 0.5 s, so the run at 0.6 s calls B first although
        // A's beat came earlier.
        scheduler.Add(b, "Ping", null, 0.5f, -1f);
        scheduler.Add(a, "Ping", null, 0.2f, 0.25f);
        Move(0.3); // only the repeat's first beat
        Move(0.3); // its second beat and b, in the order they were scheduled
        Move(0.3); // 0.9 s: beat three at 0.7, nothing of b
        Assert.Equal(new[] { "A.Ping", "B.Ping", "A.Ping", "A.Ping" }, calls);
        Assert.Equal(1, scheduler.PendingCount);
    }

    [Fact]
    public void A_scaled_clock_holds_calls_back_and_a_stopped_one_holds_them()
    {
        scheduler.Add(a, "Ping", null, 1f, -1f);
        // Scale acts as the clock advances, so it also affects entries already waiting. At 0.5
        // each move of a third of a second adds a sixth, and the 1 s call needs six such moves.
        clock.Scale = 0f;
        Move(Time.MaxFrameDuration);
        clock.Scale = 0.5f;
        Move(Time.MaxFrameDuration);
        Assert.Empty(calls);
        Move(Time.MaxFrameDuration); Move(Time.MaxFrameDuration); Move(Time.MaxFrameDuration); Move(Time.MaxFrameDuration);
        Move(Time.MaxFrameDuration);
        Assert.Equal(new[] { "A.Ping" }, calls);
    }

    [Fact]
    public void A_cancelled_call_is_dropped_at_once_and_never_runs()
    {
        scheduler.Add(a, "Ping", null, 5f, -1f);
        scheduler.Add(a, "Other", null, 5f, -1f);
        scheduler.Add(b, "Ping", null, 5f, -1f);
        // Cancel matches target and name together, so a's other entry and b's entry of the same
        // name stay.
        scheduler.Cancel(a, "Ping");
        Assert.Equal(2, scheduler.PendingCount);
        Assert.False(scheduler.IsPending(a, "Ping"));
        scheduler.CancelAll(a);
        Assert.Equal(1, scheduler.PendingCount);
        Move(Time.MaxFrameDuration);
        Assert.Empty(calls); // nothing was due: the drop did not wait for a run
        // With the move above this makes sixteen thirds of a second, about 5.33 s, past b's delay
        // of 5 s.
        for (int i = 0; i < 15; i++) Move(Time.MaxFrameDuration);
        Assert.Equal(new[] { "B.Ping" }, calls);
    }

    [Fact]
    public void A_call_that_cancels_another_due_in_the_same_run_stops_it_and_the_entry_goes()
    {
        // A given action runs in place of the named method. This entry was added first, so it runs
        // first and removes both of b's, the one due now and the one due at 9 s.
        scheduler.Add(a, nameof(Caller.Ping), () => { calls.Add("A.first"); scheduler.CancelAll(b); }, 1f, -1f);
        scheduler.Add(b, "Ping", null, 1f, -1f);
        scheduler.Add(b, "Later", null, 9f, -1f);
        Move(1.0);
        Assert.Equal(new[] { "A.first" }, calls);
        Assert.Equal(0, scheduler.PendingCount);
    }

    [Fact]
    public void A_destroyed_target_is_never_called_and_a_call_scheduled_while_running_waits()
    {
        // The inner entry is due at once, but a run does not pick up entries added during it;
        // otherwise a call that reschedules itself without delay could keep the run going forever.
        scheduler.Add(a, nameof(Caller.Ping), () => { calls.Add("A.now"); scheduler.Add(a, "Ping", null, 0f, -1f); }, 0f, -1f);
        scheduler.Add(b, "Ping", null, 0f, -1f);
        SceneObject.DestroyNow(b.SceneObject);
        Move(0.0);
        Assert.Equal(new[] { "A.now" }, calls);
        Move(0.0);
        Assert.Equal(new[] { "A.now", "A.Ping" }, calls);
        Assert.Equal(0, scheduler.PendingCount);
    }

    [Fact]
    public void A_call_that_throws_is_logged_and_the_others_still_run()
    {
        scheduler.Add(a, "Boom", () => throw new InvalidOperationException("boom"), 0f, -1f);
        scheduler.Add(b, "Ping", null, 0f, -1f);
        Move(0.0);
        Assert.Equal(new[] { "B.Ping" }, calls);
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void A_behaviour_asks_whether_its_call_is_pending_and_cancels_it_through_the_world()
    {
        // Schedule on a behaviour uses the harness world's scheduler, not the field of this class,
        // so h.Seconds has to move the time here.
        a.Schedule(nameof(Caller.Ping), 1f);
        a.Schedule("Other", 1f);
        Assert.True(a.IsScheduled(nameof(Caller.Ping)));
        a.CancelScheduled(nameof(Caller.Ping));
        Assert.False(a.IsScheduled(nameof(Caller.Ping)));
        Assert.True(a.IsScheduled("Other"));
        a.CancelScheduled();
        Assert.False(a.IsScheduled("Other"));
        h.Seconds(2);
        Assert.Empty(calls);
    }
}

public class SmoothDampTests
{
    /// <summary>
    /// Velocity is carried from call to call, because SmoothDamp keeps its state there. The
    /// tolerance absorbs float drift in t, so one second at 1/60 s gives 60 steps and not 61.
    /// </summary>
    static (float Value, float Velocity) Run(float smoothTime, float dt, float seconds, List<float>? trace = null)
    {
        float value = 0f, velocity = 0f;
        for (float t = 0f; t < seconds - 1e-5f; t += dt)
        {
            value = MathX.SmoothDamp(value, 10f, ref velocity, smoothTime, dt);
            trace?.Add(value);
        }
        return (value, velocity);
    }

    [Fact]
    public void It_eases_to_the_target_without_overshoot_and_comes_to_rest()
    {
        var trace = new List<float>();
        var (value, velocity) = Run(0.5f, 1f / 60f, 4f, trace);
        for (int i = 1; i < trace.Count; i++) Assert.True(trace[i] >= trace[i - 1] && trace[i] <= 10f, $"step {i}: {trace[i]}");
        Assert.Equal(10f, value, 2);
        Assert.True(MathF.Abs(velocity) < 0.01f);
        Assert.InRange(trace[29], 3f, 9f); // half a second in: well on the way, not there
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void The_frame_rate_barely_changes_where_it_is_after_a_second(float dt)
    {
        Assert.Equal(Run(0.5f, 1f / 60f, 1f).Value, Run(0.5f, dt, 1f).Value, 1);
    }
}
