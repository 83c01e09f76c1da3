using System.Collections;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.Engine;

/// <summary>
/// A component with per-frame callbacks. The engine calls them in this order:
/// <c>Awake</c> (first activation) and <c>OnEnable</c>; <c>Start</c> once, before the first fixed step or update
/// it takes part in; then each frame <c>FixedUpdate</c> for every fixed step owed (followed by the physics step and
/// the trigger and collision callbacks), <c>Update</c>, timed sequences that are due, scheduled calls that are due,
/// <c>LateUpdate</c>, drawing, <c>OnGUI</c>; <c>OnDisable</c> and <c>OnDestroy</c> at the end.
/// A callback that throws is logged with the object and component names and ends only that call.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool started;
    internal bool startQueued;
    internal readonly int[] slots = { -1, -1, -1, -1 };
    internal List<TimedSequence>? sequences;

    internal void ReviveLoops()
    {
        started = false;
        startQueued = false;
        sequences?.Clear();
        for (int i = 0; i < slots.Length; i++) slots[i] = -1;
    }

    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }

    /// <summary>The immediate-mode GUI pass, after drawing.</summary>
    protected internal virtual void OnGUI() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A particle of a colliding particle effect hit this object; <paramref name="effectObject"/> owns the effect.</summary>
    protected internal virtual void OnParticleCollision(SceneObject effectObject) { }

    /// <summary>
    /// Starts a timed sequence; its first step runs now. It ends when it finishes, when it is stopped, or when this
    /// object is deactivated or destroyed.
    /// </summary>
    public TimedSequence StartSequence(IEnumerator routine) => World.Require().Sequences.Start(this, routine);

    public void StopSequence(TimedSequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        if (sequences is null) return;
        for (int i = sequences.Count - 1; i >= 0; i--) sequences[i].Stop();
    }

    /// <summary>Calls the named method of this behaviour after <paramref name="delay"/> scaled seconds; survives deactivation.</summary>
    public void Schedule(string method, float delay) => World.Require().Scheduler.Add(this, method, null, delay, -1f);

    public void Schedule(Action call, float delay) => World.Require().Scheduler.Add(this, call.Method.Name, call, delay, -1f);

    public void ScheduleRepeating(string method, float delay, float interval) =>
        World.Require().Scheduler.Add(this, method, null, delay, interval);

    /// <summary>Cancels the pending calls of the named method, or all of this behaviour's when null.</summary>
    public void CancelScheduled(string? method = null) => World.Current?.Scheduler.Cancel(this, method);

    public bool IsScheduled(string method) => World.Current?.Scheduler.IsPending(this, method) ?? false;
}
