using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Animation;

/// <summary>What the animation system advances each frame: a controller or a clip player.</summary>
internal interface IAnimationPlayer : ISlotted
{
    Component Owner { get; }

    /// <summary>Moves on whenever what plays changes, so that events stop firing for a play that was replaced.</summary>
    int ChangeStamp { get; }

    void Advance(float scaledDelta, float unscaledDelta);
}

/// <summary>
/// Advances every enabled animation controller and clip player once a frame, after <c>Update</c> and before timed
/// sequences resume, so a sequence that waits for a pose sees it. Allocates nothing in steady state.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    readonly SlotList<IAnimationPlayer> players = new();

    internal void Add(IAnimationPlayer p) => players.Add(p);

    internal void Remove(IAnimationPlayer p) => players.Remove(p);

    /// <summary>Controllers and clip players taking part in the frame.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var p in players.Items)
                if (p is not null) n++;
            return n;
        }
    }

    protected internal override void AfterUpdate(float delta)
    {
        float unscaled = Time.UnscaledDelta;
        var list = players.Items;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var p = list[i];
            if (p is null) continue;
            try { p.Advance(delta, unscaled); }
            catch (Exception e) { Guard.Report(p.Owner, "animation", e); }
        }
        players.Compact();
    }

    protected internal override void ComponentDestroyed(Component c)
    {
        if (c is IAnimationPlayer p) Remove(p);
    }
}

/// <summary>Fires the events of a clip that playback passed, in time order, across loops.</summary>
internal static class ClipEvents
{
    // Frame sums of float seconds land a hair off an event's time; this much early still counts as reached.
    const float Epsilon = 1e-4f;

    /// <summary>
    /// Fires events in (from, to], or [from, to] when <paramref name="inclusive"/> (the first frame of a play).
    /// Stops when a fired event changed what is playing (the player's change stamp moved on).
    /// </summary>
    internal static void Fire(IAnimationPlayer player, PoseRig rig, AnimationClip clip, float from, float to, bool inclusive, bool loop)
    {
        var events = clip.EventList;
        if (events.Count == 0 || to < from) return;
        int startStamp = player.ChangeStamp;
        var owner = player.Owner;
        float a = inclusive ? from - Epsilon : from + Epsilon;
        float b = to + Epsilon;
        float len = clip.Length;
        if (!loop || len <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (inclusive ? e.Time < a : e.Time <= a) continue;
                if (e.Time > b) break;
                Call(owner, rig, clip, e);
                if (player.ChangeStamp != startStamp) return;
            }
            return;
        }
        long ca = (long)MathF.Floor(MathF.Max(a, 0f) / len), cb = (long)MathF.Floor(b / len);
        if (cb - ca > 3) ca = cb - 3; // a huge step plays the events of a few loops, not of all of them
        for (long c = ca; c <= cb; c++)
        {
            float lo = c == ca ? a - c * len : 0f;
            bool loInclusive = c != ca || inclusive;
            // An event at the very end of a looping clip fires as the loop comes round, one at 0 as the next begins.
            float hi = c == cb ? b - c * len : len;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (loInclusive ? e.Time < lo : e.Time <= lo) continue;
                if (e.Time > hi) break;
                Call(owner, rig, clip, e);
                if (player.ChangeStamp != startStamp) return;
            }
        }
    }

    static void Call(Component owner, PoseRig rig, AnimationClip clip, AnimationEvent e)
    {
        var target = owner.SceneObject;
        if (e.Callback is { } cb)
        {
            try { cb(target); }
            catch (Exception ex) { Guard.Report(owner, $"animation event at {e.Time:0.###} s of '{clip.Name}'", ex); }
            return;
        }
        bool handled = false;
        var comps = target.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            handled |= Messaging.Call(c, e.Method!, e.Argument);
        }
        if (!handled) rig.Warn($"The animation event '{e.Method}' of '{clip.Name}' on '{target.Name}' has no receiver.");
    }
}
