using System.Collections;

namespace Ironfold.Platform.Engine;

/// <summary>Something that finishes in the background (a download, a decode); a sequence can wait for it.</summary>
public interface IBackgroundOperation
{
    bool IsDone { get; }

    /// <summary>Called when the sequence waiting for it ends first (its object destroyed or deactivated).</summary>
    void Abandon() { }
}

/// <summary>Wait this many seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume right after the next fixed step (its physics and contact callbacks included).</summary>
public sealed class WaitNextFixedStep
{
    public static readonly WaitNextFixedStep Instance = new();
}

/// <summary>Resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resume in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A routine of a behaviour that runs across frames. Yield <c>null</c> for the next frame, a
/// <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitNextFixedStep"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, another <see cref="TimedSequence"/>, an <see cref="IBackgroundOperation"/>, or a nested
/// routine (which runs inline). Sequences resume after <c>Update</c>, fixed-step waits after the physics step.
/// </summary>
public sealed class TimedSequence
{
    enum WaitKind { None, Frame, Scaled, Real, FixedStep, Until, While, Sequence, Operation }

    readonly Stack<IEnumerator> stack = new();
    WaitKind kind;
    double due;
    int setFrame;
    int setFixed;
    object? waitObject;
    List<TimedSequence>? waiters;

    internal TimedSequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool IsFinished { get; private set; }

    /// <summary>Ends the sequence where it stands.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        stack.Clear();
        if (kind == WaitKind.Operation && waitObject is IBackgroundOperation op && !op.IsDone) op.Abandon();
        waitObject = null;
        Owner.sequences?.Remove(this);
    }

    internal bool WaitsForFixedStep => kind == WaitKind.FixedStep;

    internal bool IsDueInFrame(Clock clock)
    {
        if (IsFinished || clock.FrameCount <= setFrame) return false;
        switch (kind)
        {
            case WaitKind.Frame: return true;
            case WaitKind.Scaled: return clock.NowPrecise + World.TimeEpsilon >= due;
            case WaitKind.Real: return clock.UnscaledNowPrecise + World.TimeEpsilon >= due;
            case WaitKind.Until: return Check((Func<bool>)waitObject!, true);
            case WaitKind.While: return Check((Func<bool>)waitObject!, false);
            case WaitKind.Sequence: return ((TimedSequence)waitObject!).IsFinished;
            case WaitKind.Operation: return ((IBackgroundOperation)waitObject!).IsDone;
            default: return false;
        }
    }

    internal bool IsDueInFixedStep(int fixedStep) => !IsFinished && kind == WaitKind.FixedStep && fixedStep > setFixed;

    bool Check(Func<bool> f, bool want)
    {
        try { return f() == want; }
        catch (Exception e)
        {
            Guard.Report(Owner, "a sequence condition", e);
            Stop();
            return false;
        }
    }

    /// <summary>Runs steps until the routine yields a wait or ends.</summary>
    internal void Advance(World world)
    {
        while (!IsFinished)
        {
            var top = stack.Peek();
            bool more;
            try { more = FrameProbe.On ? Traced(top) : top.MoveNext(); }
            catch (Exception e)
            {
                Guard.Report(Owner, "a timed sequence", e);
                Stop();
                return;
            }
            if (IsFinished) return;
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    IsFinished = true;
                    Owner.sequences?.Remove(this);
                    ResumeWaiters(world);
                    return;
                }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { stack.Push(nested); continue; }
            SetWait(y, world);
            return;
        }
    }

    /// <summary>One step of a routine, its time and bytes in the trace under the routine's own name.</summary>
    static bool Traced(IEnumerator routine)
    {
        var mark = FrameProbe.Begin();
        try { return routine.MoveNext(); }
        finally { FrameProbe.End(mark, routine.GetType(), "MoveNext"); }
    }

    /// <summary>Sequences that wait for this one go on in the step in which it ends, not a frame later.</summary>
    void ResumeWaiters(World world)
    {
        if (waiters is null) return;
        var ws = waiters;
        waiters = null;
        foreach (var w in ws)
            if (!w.IsFinished && w.kind == WaitKind.Sequence && w.waitObject == this) w.Advance(world);
    }

    void SetWait(object? y, World world)
    {
        var clock = world.Clock;
        setFrame = clock.FrameCount;
        setFixed = world.FixedStepCount;
        waitObject = null;
        switch (y)
        {
            case null: kind = WaitKind.Frame; break;
            case WaitSeconds s: kind = WaitKind.Scaled; due = clock.NowPrecise + s.Seconds; break;
            case WaitRealSeconds r: kind = WaitKind.Real; due = clock.UnscaledNowPrecise + r.Seconds; break;
            case WaitNextFixedStep: kind = WaitKind.FixedStep; break;
            case WaitUntil u: kind = WaitKind.Until; waitObject = u.Condition; break;
            case WaitWhile w: kind = WaitKind.While; waitObject = w.Condition; break;
            case TimedSequence other:
                kind = WaitKind.Sequence;
                waitObject = other;
                if (!other.IsFinished) (other.waiters ??= new List<TimedSequence>()).Add(this);
                break;
            case IBackgroundOperation op: kind = WaitKind.Operation; waitObject = op; break;
            default: kind = WaitKind.Frame; break;
        }
    }
}

/// <summary>All running sequences of a world, resumed in the order they started.</summary>
internal sealed class SequenceRunner(Clock clock)
{
    readonly List<TimedSequence> running = new();

    internal int Count => running.Count;

    internal TimedSequence Start(Behaviour owner, IEnumerator routine)
    {
        var seq = new TimedSequence(owner, routine);
        var w = World.Require();
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"A sequence of {owner.GetType().Name} cannot start: '{owner.SceneObject.Name}' is inactive.");
            seq.Stop();
            return seq;
        }
        (owner.sequences ??= new List<TimedSequence>()).Add(seq);
        running.Add(seq);
        seq.Advance(w);
        return seq;
    }

    internal void ResumeFrame(World w)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (s.IsDueInFrame(clock)) s.Advance(w);
        }
        running.RemoveAll(static s => s.IsFinished);
    }

    internal void ResumeFixed(World w)
    {
        int step = w.FixedStepCount;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (s.IsDueInFixedStep(step)) s.Advance(w);
        }
    }

    internal void Clear() => running.Clear();
}
