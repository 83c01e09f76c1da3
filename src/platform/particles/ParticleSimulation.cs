using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Particles;

/// <summary>
/// Steps every particle effect that emits or has live particles, once a frame after <c>LateUpdate</c> (so they
/// follow objects moved in the frame) and before drawing. Allocates nothing in steady state.
/// </summary>
public sealed class ParticleSimulation : WorldSystem
{
    readonly SlotList<ParticleEffect> effects = new();

    /// <summary>
    /// The hit test for colliding effects; the physics layer sets it for its world (a test may set a stand-in).
    /// Without it colliding particles fly through everything.
    /// </summary>
    public ParticleSegmentQuery? CollisionQuery { get; set; }

    /// <summary>The effects to draw this frame, in the order they started; skip null entries.</summary>
    public IReadOnlyList<ParticleEffect?> Effects => effects.Items;

    internal void Add(ParticleEffect e) => effects.Add(e);

    internal void Remove(ParticleEffect e) => effects.Remove(e);

    protected internal override void AfterLateUpdate(float delta)
    {
        float unscaled = Time.UnscaledDelta;
        var query = CollisionQuery;
        var list = effects.Items;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var e = list[i];
            if (e is null) continue;
            try { e.Step(delta, unscaled, query); }
            catch (Exception ex) { Guard.Report(e, "particles", ex); }
            // A finished effect leaves the list until it plays again.
            if (!e.IsAlive) Remove(e);
        }
        effects.Compact();
    }

    protected internal override void ComponentDestroyed(Component c)
    {
        if (c is ParticleEffect e) Remove(e);
    }
}
