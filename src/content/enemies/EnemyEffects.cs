/*
 * Builds particle effects from two recipes: Burst throws out all its particles at once, and Stream
 * emits without end. Sparks, explosions, puffs and splashes are templates to be spawned, and each
 * carries a SelfDestruct that removes the spawned object after its particles have faded. Fire,
 * smoke and held blasts are instead attached to a live parent and returned as effects, so their
 * owner decides when they play. Callers adjust what a recipe returns, such as its blending or
 * shape.
 */
using System.Numerics;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Enemies;

/// <summary>Particle effects in saturated colours: hit sparks, explosions, fire, smoke, death puffs and splashes.</summary>
public static class EnemyEffects
{
    /// <summary>
    /// Speed, size and life are upper limits: each particle gets a random share, from 0.4 of the
    /// speed and 0.6 of the size and life. Positive gravity pulls particles down and negative lets
    /// them rise, as the smoke does.
    /// </summary>
    static ParticleEffect Burst(SceneObject o, int count, float speed, float size, float life, ColorF start, ColorF end, float gravity = 0f)
    {
        var fx = o.AddComponent<ParticleEffect>();
        fx.Loop = false;
        // Slightly longer than the longest-lived particle, so the effect does not end before its
        // last one fades.
        fx.Duration = life + 0.2f;
        fx.RateOverTime = 0f;
        fx.Bursts = new() { new ParticleBurst(0f, count) };
        // Exactly the size of the burst; a lower cap would drop some of its particles.
        fx.MaxParticles = count;
        fx.Lifetime = new ValueRange(life * 0.6f, life);
        fx.StartSpeed = new ValueRange(speed * 0.4f, speed);
        fx.StartSize = new ValueRange(size * 0.6f, size);
        fx.StartColor = start;
        // Ending on the same colour at zero alpha makes particles fade out instead of vanishing
        // abruptly.
        fx.ColorOverLifetime = new[] { start, end, end.WithAlpha(0f) };
        fx.SizeOverLifetime = new[] { 0.6f, 1f, 1.4f };
        fx.Shape = EmitShape.Sphere;
        fx.ShapeRadius = 0.3f;
        fx.Gravity = gravity;
        // Particles stay where they were thrown even if the object that emitted them moves on.
        fx.Space = SimulationSpace.World;
        fx.Additive = true;
        return fx;
    }

    /// <summary>
    /// This turns the object it is given, so pass a child made for the effect, never the parent
    /// itself.
    /// </summary>
    static ParticleEffect Stream(SceneObject o, float rate, float speed, float size, float life, ColorF start, ColorF end, float gravity)
    {
        var fx = o.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.RateOverTime = rate;
        // About rate times life particles are alive at once; half as many again, plus four, leaves
        // headroom so that emission does not stall. For the fire, 40 * 0.9 = 36 alive gives a cap
        // of 54 + 4 = 58.
        fx.MaxParticles = (int)(rate * life * 1.5f) + 4;
        fx.Lifetime = new ValueRange(life * 0.7f, life);
        fx.StartSpeed = new ValueRange(speed * 0.6f, speed);
        fx.StartSize = new ValueRange(size * 0.7f, size);
        fx.StartColor = start;
        fx.ColorOverLifetime = new[] { start, end, end.WithAlpha(0f) };
        fx.SizeOverLifetime = new[] { 0.7f, 1.2f, 1.8f };
        fx.Shape = EmitShape.Cone;
        fx.ShapeAngle = 18f;
        fx.ShapeRadius = 0.5f;
        fx.Gravity = gravity;
        fx.Space = SimulationSpace.World;
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f); // the cone points up
        return fx;
    }

    /// <summary>Sparks where a shot meets a wall; removes itself.</summary>
    public static SceneObject Sparks()
    {
        var t = SceneObject.CreateTemplate("Sparks");
        Burst(t, 24, 7f, 0.16f, 0.45f, ColorF.FromHex("#fff3b0"), ColorF.FromHex("#ff8a00"), 6f);
        // The longest spark lives 0.45 seconds, so one second lets them all fade first.
        t.AddComponent<SelfDestruct>().After = 1f;
        return t;
    }

    /// <summary>A fireball with a shock of embers; played by whoever spawns it, or on its own.</summary>
    public static SceneObject Explosion(string name = "Explosion", float scale = 1f, bool withSound = false)
    {
        var t = SceneObject.CreateTemplate(name);
        // Scale multiplies speed and size but not count or life, so a bigger explosion lasts no
        // longer and the removal time below holds for any scale. Embers also keep their size of
        // 0.22 and only fly faster.
        Burst(t, 70, 9f * scale, 1.1f * scale, 0.9f, ColorF.FromHex("#ffe082"), ColorF.FromHex("#ff3d00"));
        var embers = new SceneObject("Embers", t);
        Burst(embers, 40, 14f * scale, 0.22f, 1.2f, ColorF.FromHex("#fff8e1"), ColorF.FromHex("#ff6f00"), 9f);
        var smoke = new SceneObject("Smoke", t);
        var s = Burst(smoke, 30, 3f * scale, 1.6f * scale, 1.8f, new ColorF(0.35f, 0.32f, 0.3f, 0.8f), new ColorF(0.2f, 0.2f, 0.2f, 0.5f), -1.5f);
        // Additive blending can only brighten what lies behind, so dark smoke needs ordinary
        // blending to be seen.
        s.Additive = false;
        if (withSound)
        {
            var sound = t.AddComponent<SoundSource>();
            sound.Clip = SoundRecipes.Blast();
            sound.PlayOnAwake = true;
        }
        // Must outlast the smoke, the slowest part at 1.8 seconds. Children and sound go with the
        // root, so raise this if any part is made longer.
        t.AddComponent<SelfDestruct>().After = 3f;
        return t;
    }

    /// <summary>A looping fire on a wreck.</summary>
    public static ParticleEffect Fire(SceneObject parent, Vector3 at, bool playing)
    {
        var o = new SceneObject("Fire", parent);
        o.Transform.LocalPosition = at;
        // Stream turns the object but leaves its position alone, so the offset set above is kept.
        var fx = Stream(o, 40f, 3f, 0.7f, 0.9f, ColorF.FromHex("#ffd54f"), ColorF.FromHex("#e64a19"), -2f);
        fx.Additive = true;
        fx.PlayOnAwake = playing;
        return fx;
    }

    /// <summary>A looping plume of grey smoke.</summary>
    public static ParticleEffect Smoke(SceneObject parent, Vector3 at, bool playing)
    {
        var o = new SceneObject("Smoke", parent);
        o.Transform.LocalPosition = at;
        var fx = Stream(o, 14f, 2f, 1.1f, 2.2f, new ColorF(0.55f, 0.55f, 0.58f, 0.7f), new ColorF(0.3f, 0.3f, 0.32f, 0.4f), -0.8f);
        fx.PlayOnAwake = playing;
        return fx;
    }

    /// <summary>A one-shot blast held on a car or a mine, played when it goes off.</summary>
    public static ParticleEffect HeldBlast(SceneObject parent, Vector3 at, string name = "Blast")
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var fx = Burst(o, 80, 10f, 1.2f, 0.9f, ColorF.FromHex("#ffe082"), ColorF.FromHex("#ff3d00"));
        // The blast sits on its owner from the start and must wait for a call to play it. It has
        // no SelfDestruct, as that would remove it before it was needed.
        fx.PlayOnAwake = false;
        return fx;
    }

    /// <summary>A purple puff where an enemy fell; removes itself.</summary>
    public static SceneObject DeathPuff(string name, string hex)
    {
        var t = SceneObject.CreateTemplate(name);
        // Only the starting colour is the caller's; each puff fades towards the same deep purple.
        var fx = Burst(t, 40, 4f, 0.9f, 1.1f, ColorF.FromHex(hex), ColorF.FromHex("#311b92"), -1f);
        fx.Additive = true;
        t.AddComponent<SelfDestruct>().After = 2.5f;
        return t;
    }

    /// <summary>Water thrown up where the robot sank.</summary>
    public static SceneObject Splash()
    {
        var t = SceneObject.CreateTemplate("Splash");
        var spray = new SceneObject("Spray", t);
        spray.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f); // upwards, however the splash is turned
        var fx = Burst(spray, 60, 8f, 0.45f, 1.2f, ColorF.FromHex("#e1f5fe"), ColorF.FromHex("#4fc3f7"), 12f);
        fx.Additive = false;
        // Replaces the sphere that Burst chose, so the water rises in a cone instead of flying out
        // on all sides.
        fx.Shape = EmitShape.Cone;
        fx.ShapeAngle = 30f;
        t.AddComponent<SelfDestruct>().After = 2f;
        return t;
    }
}

/// <summary>Removes its object a set time after it starts (effects that clean up after themselves).</summary>
public class SelfDestruct : Behaviour
{
    /// <summary>
    /// Read once, in Start: set it while building the object, as a later change has no effect. It
    /// counts seconds and should exceed the longest particle life, or the effect is cut off.
    /// </summary>
    public float After = 2f;

    protected override void Start() => Destroy(SceneObject, After);
}
