/*
 * Builds a looping particle effect under a given body from two upward fountains and a shell of
 * sparks, and returns its root switched off. The caller starts the effect by activating that root.
 * Fountain holds the settings the two jets share, leaving only name, colours and delay to differ.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Gameplay;

/// <summary>The victory effect of one body: gold and accent sparks fountaining round it, shown by the won sequence.</summary>
public static class Victory
{
    public static SceneObject Effect(SceneObject body)
    {
        var root = new SceneObject("VictoryEffect", body);
        root.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        Fountain(root, "Gold", ColorF.FromHex("#ffd54f"), ColorF.FromHex("#ff8f00"), 0f);
        Fountain(root, "Spark", ColorF.FromHex("#80deea"), ColorF.FromHex("#7c4dff"), 0.35f);
        var ring = new SceneObject("Ring", root);
        var fx = ring.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.RateOverTime = 0f;
        // With a rate of 0, particles come only from this burst of 60, repeated on each 0.9 second
        // loop. Sparks live up to 1 second, so two bursts can briefly overlap, which is exactly
        // the 120 allowed.
        fx.Bursts.Add(new ParticleBurst(0f, 60));
        fx.Duration = 0.9f;
        fx.MaxParticles = 120;
        fx.Shape = EmitShape.Sphere;
        fx.EmitFromShell = true;
        fx.ShapeRadius = 2.2f;
        fx.StartSpeed = new ValueRange(0.5f, 1.5f);
        fx.StartSize = new ValueRange(0.15f, 0.3f);
        fx.Lifetime = new ValueRange(0.6f, 1f);
        fx.StartColor = ColorF.White;
        fx.ColorOverLifetime = new[] { ColorF.White, ColorF.FromHex("#ffe082"), ColorF.FromHex("#ffe082").WithAlpha(0f) };
        fx.Space = SimulationSpace.World;
        fx.Additive = true;
        root.SetActive(false);
        return root;
    }

    static void Fountain(SceneObject root, string name, ColorF start, ColorF end, float delay)
    {
        var o = new SceneObject(name, root);
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f); // upwards
        var fx = o.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.StartDelay = delay;
        // At 90 a second and at most 1.7 seconds of life, about 153 sparks are alive at once, so
        // the cap of 260 is not reached.
        fx.RateOverTime = 90f;
        fx.MaxParticles = 260;
        fx.Shape = EmitShape.Cone;
        fx.ShapeAngle = 28f;
        fx.ShapeRadius = 0.8f;
        fx.StartSpeed = new ValueRange(7f, 11f);
        fx.StartSize = new ValueRange(0.14f, 0.3f);
        fx.Lifetime = new ValueRange(1.1f, 1.7f);
        fx.Gravity = 9f;
        fx.StartColor = start;
        fx.ColorOverLifetime = new[] { start, end, end.WithAlpha(0f) };
        fx.Space = SimulationSpace.World;
        fx.Additive = true;
    }
}
