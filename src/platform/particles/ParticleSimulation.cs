using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Particles;

/// <summary>
/// Steps every particle effect that emits or has live particles, once a frame after <c>LateUpdate</c> (so they
/// follow objects moved in the frame) and before drawing. Allocates nothing in steady state.
/// </summary>
public sealed class ParticleSimulation : WorldSystem
{
    readonly List<ParticleEffect?> effects = new();
    bool holes;

    /// <summary>
    /// The hit test for colliding effects; the physics layer sets it for its world (a test may set a stand-in).
    /// Without it colliding particles fly through everything.
    /// </summary>
    public ParticleSegmentQuery? CollisionQuery { get; set; }

    /// <summary>The effects to draw this frame, in the order they started; skip null entries.</summary>
    public IReadOnlyList<ParticleEffect?> Effects => effects;

    internal void Add(ParticleEffect e)
    {
        if (e.slot >= 0) return;
        e.slot = effects.Count;
        effects.Add(e);
    }

    internal void Remove(ParticleEffect e)
    {
        if (e.slot < 0) return;
        effects[e.slot] = null;
        e.slot = -1;
        holes = true;
    }

    protected internal override void AfterLateUpdate(float delta)
    {
        float unscaled = Time.UnscaledDelta;
        var query = CollisionQuery;
        int n = effects.Count;
        for (int i = 0; i < n; i++)
        {
            var e = effects[i];
            if (e is null) continue;
            try { e.Step(delta, unscaled, query); }
            catch (Exception ex) { Guard.Report(e, "particles", ex); }
            // A finished effect leaves the list until it plays again.
            if (!e.IsAlive) Remove(e);
        }
        if (!holes) return;
        holes = false;
        int w = 0;
        for (int r = 0; r < effects.Count; r++)
        {
            var e = effects[r];
            if (e is null) continue;
            e.slot = w;
            effects[w++] = e;
        }
        effects.RemoveRange(w, effects.Count - w);
    }

    protected internal override void ComponentDestroyed(Component c)
    {
        if (c is ParticleEffect e) Remove(e);
    }
}
