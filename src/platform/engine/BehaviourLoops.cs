/*
 * Runs the four per-frame callbacks from one list each, and tolerates behaviours coming and going
 * during a pass. Add records each list position in the behaviour's own slots, Remove uses it to
 * blank the entry without a search, and Compact closes the gaps and rewrites the slots. Slot and
 * position must therefore change together. Compact must not be called from within Run, whose loop
 * relies on entries staying put.
 */
using System.Reflection;

namespace Ironfold.Platform.Engine;

/// <summary>
/// The per-frame call lists. A started, enabled behaviour on an active object sits in the list of each callback
/// its type overrides, so a frame calls only what exists. Removal leaves a hole that is compacted after the frame.
/// </summary>
internal sealed class BehaviourLoops
{
    /// <summary>
    /// These values index the lists, Names, the override flags and each behaviour's slots, so all
    /// must keep the same order.
    /// </summary>
    internal const int Fixed = 0, Frame = 1, Late = 2, Gui = 3;
    static readonly Dictionary<Type, bool[]> Overrides = new();
    static readonly string[] Names = { "FixedUpdate", "Update", "LateUpdate", "OnGUI" };

    readonly List<Behaviour?>[] lists = { new(), new(), new(), new() };
    bool dirty;

    static bool[] OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var o)) return o;
            o = new bool[4];
            for (int i = 0; i < 4; i++)
            {
                // DeclaringType is the most derived class declaring the method, so an override
                // inherited from an intermediate base class counts too.
                var m = t.GetMethod(Names[i], BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                o[i] = m is not null && m.DeclaringType != typeof(Behaviour);
            }
            Overrides[t] = o;
            return o;
        }
    }

    internal void Add(Behaviour b)
    {
        var o = OverridesOf(b.GetType());
        for (int i = 0; i < 4; i++)
        {
            // A slot of 0 or more means already listed, so adding twice does not cause double
            // calls.
            if (!o[i] || b.slots[i] >= 0) continue;
            b.slots[i] = lists[i].Count;
            lists[i].Add(b);
        }
    }

    internal void Remove(Behaviour b)
    {
        for (int i = 0; i < 4; i++)
        {
            int s = b.slots[i];
            if (s < 0) continue;
            lists[i][s] = null;
            b.slots[i] = -1;
            dirty = true;
        }
    }

    /// <summary>
    /// Includes holes until Compact runs.
    /// </summary>
    internal int Count(int which) => lists[which].Count;

    internal void Run(int which)
    {
        var list = lists[which];
        // Fixed up front: with three entries, one added mid-pass lands at index 3 and waits for
        // the next pass.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null) continue;
            if (FrameProbe.On)
            {
                var mark = FrameProbe.Begin();
                Call(b, which);
                FrameProbe.End(mark, b.GetType(), Names[which]);
            }
            else Call(b, which);
        }
    }

    static void Call(Behaviour b, int which)
    {
        try
        {
            switch (which)
            {
                case Fixed: b.FixedUpdate(); break;
                case Frame: b.Update(); break;
                case Late: b.LateUpdate(); break;
                default: b.OnGUI(); break;
            }
        }
        catch (Exception e) { Guard.Report(b, Names[which], e); }
    }

    internal void Compact()
    {
        if (!dirty) return;
        dirty = false;
        for (int i = 0; i < 4; i++)
        {
            var list = lists[i];
            int w = 0;
            // Keeps call order: [A, null, C] becomes [A, C], C's slot goes from 2 to 1, and one
            // tail entry is cut.
            for (int r = 0; r < list.Count; r++)
            {
                var b = list[r];
                if (b is null) continue;
                b.slots[i] = w;
                list[w++] = b;
            }
            list.RemoveRange(w, list.Count - w);
        }
    }
}
