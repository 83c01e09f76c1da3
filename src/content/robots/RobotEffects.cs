/*
 * Builds the particle and mesh effects for transforming and for the power attacks, and lists which
 * effect belongs to which attack animation. Emitter sets the common defaults, Burst and Stream
 * turn them into a single puff or a steady flow, and Swell adds a short growing flash; the effect
 * builders combine these under one template root. Builders of attacks finish with Hurts, which
 * puts the damage on that root. The power lists hold functions, so nothing is built until an
 * entry's Effect is called, and each call builds a new template.
 */
using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Physics;

namespace Ironfold.Content.Robots;

/// <summary>
/// Effect templates in saturated colours: the transformation burst and the powers' effects. An effect that hurts
/// carries the hurt tag "E_Plane" on a trigger the size of its reach and the kit's bullet status, so the damage
/// receivers count it once per copy.
/// </summary>
internal static class RobotEffects
{
    public const string HurtTag = "E_Plane";

    /// <summary>An effect emitter: a one-shot world-space burst by default, added so that it glows.</summary>
    public static ParticleEffect Emitter(SceneObject parent, string name, ColorF color, ColorF fade, float duration = 1f)
    {
        var e = new SceneObject(name, parent).AddComponent<ParticleEffect>();
        // These are only defaults: with a rate of 0 and no bursts the emitter shows nothing until
        // Burst or Stream, or another caller, gives it particles.
        e.Loop = false;
        e.Duration = duration;
        e.RateOverTime = 0f;
        // World space leaves particles where they were thrown even if the effect moves or turns;
        // Vortex switches to local space because it needs the opposite.
        e.Space = SimulationSpace.World;
        e.Additive = true;
        e.StartColor = color;
        // Three steps over a particle's life: its own colour, 60% of the way to the fade colour,
        // then the fade colour fully transparent, so particles melt away instead of popping out.
        e.ColorOverLifetime = new[] { color, ColorF.Lerp(color, fade, 0.6f), fade.WithAlpha(0f) };
        e.SizeOverLifetime = new[] { 0.6f, 1f, 0.4f };
        return e;
    }

    /// <summary>
    /// Throws all its particles at one moment, delay seconds after the start. Settings it has no
    /// parameter for, such as gravity, drag or the cone angle, are set by the caller on the
    /// returned emitter.
    /// </summary>
    static ParticleEffect Burst(SceneObject parent, string name, ColorF color, ColorF fade, int count, ValueRange speed, ValueRange life,
        ValueRange size, EmitShape shape = EmitShape.Sphere, float radius = 0.3f, float delay = 0f)
    {
        // The emitter must still be running when the burst is due, so the duration outlasts the
        // delay by 0.1 s: no delay gives 0.1 s, and Lightning's sparks with a delay of 0.15 give
        // 0.25 s.
        var e = Emitter(parent, name, color, fade, MathF.Max(0.1f, delay + 0.1f));
        e.Bursts.Add(new ParticleBurst(delay, count));
        // The cap must not be below the burst's count, or part of the burst would be cut off.
        e.MaxParticles = Math.Max(count, 16);
        e.StartSpeed = speed;
        e.Lifetime = life;
        e.StartSize = size;
        e.Shape = shape;
        e.ShapeRadius = radius;
        return e;
    }

    /// <summary>
    /// Emits steadily for the given duration. The last particles outlive it by up to life.Max, so
    /// the effect is visible for about duration + life.Max: the flames of Pillar take 1.2 + 0.9 =
    /// 2.1 s.
    /// </summary>
    static ParticleEffect Stream(SceneObject parent, string name, ColorF color, ColorF fade, float rate, float duration, ValueRange speed,
        ValueRange life, ValueRange size, EmitShape shape = EmitShape.Cone, float angle = 20f, float radius = 0.3f)
    {
        var e = Emitter(parent, name, color, fade, duration);
        e.RateOverTime = rate;
        // Rate times the longest life is the most particles alive at once, with 16 to spare. The
        // mist of Transformation has 18 x 1.8 = 32.4, rounded up to 33, so its cap is 49. Raising
        // a rate or life needs no change here.
        e.MaxParticles = (int)MathF.Ceiling(rate * life.Max) + 16;
        e.StartSpeed = speed;
        e.Lifetime = life;
        e.StartSize = size;
        e.Shape = shape;
        e.ShapeAngle = angle;
        e.ShapeRadius = radius;
        return e;
    }

    /// <summary>A child that points its +Z (the cone's axis) straight up.</summary>
    static SceneObject Up(SceneObject parent, string name = "Up")
    {
        var o = new SceneObject(name, parent);
        // Cone emitters spray along their own +Z, so those that should rise are parented to this
        // turned child and not to the effect's root.
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        return o;
    }

    /// <summary>A glowing mesh that swells from <paramref name="from"/> to <paramref name="to"/> and vanishes.</summary>
    static void Swell(SceneObject parent, string name, Mesh mesh, ColorF color, Vector3 from, Vector3 to, float seconds, Vector3 at = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = from;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // The material is made for this mesh alone; unlit and see-through, it keeps its full
        // colour in shadow and lets the particles show through.
        r.Material = new Material(color.WithAlpha(0.45f), color, name) { Transparent = true, Unlit = true };
        r.CastShadows = false;
        var clip = new AnimationClip(name).WithLength(seconds + 0.1f);
        // The empty track name addresses the object that carries the controller. With 0.45 s and a
        // target of 7, as in Nova, it reaches 7 at 0.36 s, drifts on to 7.35 at 0.45 s and shrinks
        // to 0.001 at 0.46 s, so it disappears at once instead of shrinking visibly.
        clip.Track("").Scale(0f, from).Scale(seconds * 0.8f, to).Scale(seconds, to * 1.05f).Scale(seconds + 0.01f, new Vector3(0.001f));
        var graph = new AnimationGraph();
        // The only state, neither looped nor followed by a transition, so the mesh swells once and
        // then stays tiny until the effect is removed.
        graph.State("Swell", clip);
        o.AddComponent<AnimationController>().Graph = graph;
    }

    /// <summary>Makes an effect hurt what its reach covers: the hurt tag, a trigger sphere and the bullet status.</summary>
    public static void Hurts(SceneObject effect, float radius, int damage, Vector3 centre = default)
    {
        // Tag, trigger and damage go on the same object, the effect's root, so what touches the
        // trigger can read all three from it. The reach is set apart from the particles: resizing
        // the visuals does not change who is hit.
        effect.Tag = HurtTag;
        var trigger = effect.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.Center = centre;
        trigger.IsTrigger = true;
        effect.AddComponent<BulletStatus>().Damage = damage;
    }

    // ---- the transformation ----

    public static SceneObject Transformation()
    {
        // Never passed to Hurts, so transforming next to someone does no damage. The longest part
        // is the mist, which emits for 3.5 s and leaves particles for up to 1.8 s more, 5.3 s in
        // all.
        var t = SceneObject.CreateTemplate("TransformEffect");
        var gold = ColorF.FromHex("#ffd45c");
        var blue = ColorF.FromHex("#49c6ff");
        var sparks = Burst(t, "Sparks", gold, ColorF.FromHex("#ff7a1c"), 110, new ValueRange(5f, 11f), new ValueRange(0.5f, 1.1f), new ValueRange(0.12f, 0.3f));
        sparks.Gravity = 0.8f;
        sparks.Drag = 1.5f;
        // Single numbers in place of ranges give each particle the same speed, life and size,
        // which keeps the ring a clean, even shell.
        var ring = Burst(t, "Ring", blue, ColorF.White, 80, 7f, 0.7f, 0.35f);
        ring.EmitFromShell = true;
        ring.Drag = 3f;
        var up = Up(t);
        var rise = Stream(up, "Glitter", blue, gold, 45f, 3.2f, new ValueRange(1.5f, 4f), new ValueRange(0.8f, 1.6f), new ValueRange(0.1f, 0.25f), angle: 35f, radius: 1.2f);
        rise.Drag = 0.5f;
        var mist = Stream(t, "Mist", new ColorF(0.7f, 0.85f, 1f, 0.5f), new ColorF(0.4f, 0.6f, 1f), 18f, 3.5f, new ValueRange(0.3f, 1f),
            new ValueRange(1f, 1.8f), new ValueRange(0.8f, 1.6f), EmitShape.Sphere, radius: 1.6f);
        // Pale mist added onto a bright scene would burn out to white, so it is blended normally.
        mist.Additive = false;
        Swell(t, "Flash", Primitives.Sphere, ColorF.FromHex("#bfefff"), new Vector3(0.5f), new Vector3(4.5f), 0.35f);
        return t;
    }

    // ---- the robot powers ----

    /// <summary>What each robot power is called, what it plays and what it shows; robot i owns powers 2i and 2i + 1.</summary>
    public sealed record PowerMove(string Label, string State, float Delay, float Lifetime, Func<SceneObject> Effect);

    /// <summary>
    /// Repeats the labels of the last four entries of Powers, indices 8 to 11, in the same order.
    /// Change both together, or a pickup shows one name and gives another power.
    /// </summary>
    public static readonly string[] PickupPowerLabels = { "Flame", "Fire ball", "Spell", "Snow" };

    /// <summary>The eight robot powers and then the four that pickups give (fire, fire ball, spell, snow).</summary>
    public static List<PowerMove> Powers() => new()
    {
        new("Inferno", RobotMotions.Beam, 0.55f, 2.6f, () => Pillar("Inferno", ColorF.FromHex("#ff6a1a"), ColorF.FromHex("#ffd23f"))),
        new("Solar nova", RobotMotions.Nova, 0.7f, 2.4f, () => Nova("SolarNova", ColorF.FromHex("#ffcf3a"), ColorF.FromHex("#ff5a1f"))),
        new("Ice slam", RobotMotions.Slam, 0.75f, 2.6f, () => Shockwave("IceSlam", ColorF.FromHex("#8fe9ff"), ColorF.FromHex("#e8fbff"))),
        new("Blizzard", RobotMotions.Spin, 0.3f, 3f, () => Vortex("Blizzard", ColorF.FromHex("#bff3ff"), ColorF.FromHex("#5fb6ff"))),
        new("Thunder", RobotMotions.Upper, 0.6f, 2.2f, () => Lightning("Thunder", ColorF.FromHex("#9ff7ff"), ColorF.FromHex("#5b7dff"))),
        new("Arc burst", RobotMotions.Beam, 0.8f, 3f, () => Nova("ArcBurst", ColorF.FromHex("#7df9ff"), ColorF.FromHex("#ff5d8f"))),
        new("Quake", RobotMotions.Stomp, 0.65f, 2.8f, () => Shockwave("Quake", ColorF.FromHex("#d9a65a"), ColorF.FromHex("#7a5a3a"))),
        new("Toxic nova", RobotMotions.Nova, 0.7f, 2.6f, () => Vortex("ToxicNova", ColorF.FromHex("#7dff7a"), ColorF.FromHex("#ff5cf0"))),
        new("Flame", RobotMotions.Beam, 0.5f, 2.2f, () => Pillar("Flame", ColorF.FromHex("#ff4a12"), ColorF.FromHex("#ffb02e"))),
        new("Fire ball", RobotMotions.ChargePunch, 0.8f, 3f, () => Projectiles.GuidedFireBall("PowerFireBall")),
        new("Spell", RobotMotions.Nova, 0.7f, 2.6f, () => Nova("Spell", ColorF.FromHex("#c77dff"), ColorF.FromHex("#5ee7ff"))),
        new("Snow", RobotMotions.Beam, 0.5f, 2.4f, () => SnowSpray("SnowSpray")),
    };

    /// <summary>A column of fire round the point, with embers thrown out.</summary>
    static SceneObject Pillar(string name, ColorF hot, ColorF light)
    {
        // Serves both Inferno and Flame, which differ only in name and colours. The flat Heat disc
        // spreads to about 5 wide, 1 unit below the effect's origin.
        var t = SceneObject.CreateTemplate(name);
        var up = Up(t);
        var flame = Stream(up, "Flames", light, hot, 160f, 1.2f, new ValueRange(4f, 9f), new ValueRange(0.4f, 0.9f), new ValueRange(0.5f, 1.2f), angle: 12f, radius: 1.2f);
        flame.Drag = 1f;
        var embers = Burst(t, "Embers", light, hot, 60, new ValueRange(4f, 9f), new ValueRange(0.6f, 1.4f), new ValueRange(0.1f, 0.22f));
        embers.Gravity = 0.6f;
        Swell(t, "Heat", Primitives.Cylinder, hot, new Vector3(0.5f, 0.1f, 0.5f), new Vector3(5f, 0.15f, 5f), 0.4f, new Vector3(0f, -1f, 0f));
        Hurts(t, 3.5f, 30);
        return t;
    }

    /// <summary>A ring that races out from the point, with a bright flash.</summary>
    static SceneObject Nova(string name, ColorF color, ColorF edge)
    {
        var t = SceneObject.CreateTemplate(name);
        // The fastest flakes would travel 12 x 0.8 = 9.6 units; the drag below shortens that.
        // Judge speed, life and drag together against the damage reach of 5.
        var shell = Burst(t, "Shell", color, edge, 160, new ValueRange(9f, 12f), new ValueRange(0.6f, 0.8f), new ValueRange(0.3f, 0.6f));
        shell.EmitFromShell = true;
        shell.Drag = 1.5f;
        var core = Burst(t, "Core", ColorF.White, color, 40, new ValueRange(1f, 3f), new ValueRange(0.4f, 0.8f), new ValueRange(0.6f, 1.1f));
        core.Drag = 2f;
        Swell(t, "Flash", Primitives.Sphere, color, new Vector3(0.5f), new Vector3(7f), 0.45f);
        Hurts(t, 5f, 30);
        return t;
    }

    /// <summary>A flat ring along the ground with chunks thrown up.</summary>
    static SceneObject Shockwave(string name, ColorF color, ColorF light)
    {
        // The sense of a flat wave comes from the Wave cylinder, which widens from 1 to 12 while
        // its height stays near 0.1. The particles themselves leave a small sphere in all
        // directions.
        var t = SceneObject.CreateTemplate(name);
        var ring = Burst(t, "Ring", light, color, 140, new ValueRange(10f, 13f), new ValueRange(0.5f, 0.7f), new ValueRange(0.4f, 0.7f),
            EmitShape.Sphere, radius: 0.5f);
        ring.EmitFromShell = true;
        ring.Drag = 2f;
        var chunks = Burst(Up(t), "Chunks", color, color * 0.6f, 40, new ValueRange(5f, 10f), new ValueRange(0.8f, 1.3f), new ValueRange(0.2f, 0.45f),
            EmitShape.Cone, radius: 2f);
        // Burst has no angle parameter, so the cone is opened here; the stronger gravity then
        // brings the chunks back down.
        chunks.ShapeAngle = 40f;
        chunks.Gravity = 1.5f;
        chunks.Additive = false;
        Swell(t, "Wave", Primitives.Cylinder, light, new Vector3(1f, 0.1f, 1f), new Vector3(12f, 0.1f, 12f), 0.5f, new Vector3(0f, -1.2f, 0f));
        Hurts(t, 5.5f, 35);
        return t;
    }

    /// <summary>A whirl of flakes spinning round the point for a while.</summary>
    static SceneObject Vortex(string name, ColorF color, ColorF deep)
    {
        var t = SceneObject.CreateTemplate(name);
        var spin = new SceneObject("Spin", t);
        var flakes = Stream(spin, "Flakes", color, deep, 120f, 2.2f, new ValueRange(2f, 5f), new ValueRange(0.6f, 1.2f), new ValueRange(0.15f, 0.45f),
            EmitShape.Sphere, radius: 3f);
        // Local space ties the flakes to the Spin object, so its rotation carries them round. In
        // world space they would fly straight out and the whirl would be lost.
        flakes.Space = SimulationSpace.Local;
        var turn = new AnimationClip("Whirl").Looping();
        // The track finds the child by its name, so "Spin" must match the object made above. A
        // full turn ends in the pose it began in, so the one-second loop has no visible seam.
        turn.Track("Spin").Rotation(0f, 0f, 0f, 0f).Rotation(1f, 0f, 360f, 0f);
        var graph = new AnimationGraph();
        graph.State("Whirl", turn);
        t.AddComponent<AnimationController>().Graph = graph;
        Swell(t, "Glow", Primitives.Sphere, deep, new Vector3(1f), new Vector3(6f), 0.6f);
        Hurts(t, 4.5f, 25);
        return t;
    }

    /// <summary>A bolt from the sky onto the point and sparks all round.</summary>
    static SceneObject Lightning(string name, ColorF bright, ColorF deep)
    {
        var t = SceneObject.CreateTemplate(name);
        var bolt = new SceneObject("Bolt", t);
        bolt.Transform.LocalPosition = new Vector3(0f, 12f, 0f);
        // The opposite turn to Up: the cone's axis points straight down from 12 units above the
        // target.
        bolt.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // Speed and life decide how far the bolt gets: 40 x 0.3 covers exactly the 12 units down,
        // while slower particles fade on the way and fill the column.
        var column = Burst(bolt, "Column", bright, deep, 120, new ValueRange(20f, 40f), new ValueRange(0.3f, 0.5f), new ValueRange(0.3f, 0.6f),
            EmitShape.Cone, radius: 0.3f);
        column.ShapeAngle = 2f;
        // The delay lets the bolt start first, so the sparks look like the result of the strike.
        var sparks = Burst(t, "Sparks", bright, deep, 90, new ValueRange(6f, 14f), new ValueRange(0.3f, 0.7f), new ValueRange(0.1f, 0.25f), delay: 0.15f);
        sparks.Gravity = 0.5f;
        Swell(t, "Strike", Primitives.Cylinder, bright, new Vector3(0.3f, 12f, 0.3f), new Vector3(1.2f, 12f, 1.2f), 0.3f, new Vector3(0f, 6f, 0f));
        Hurts(t, 4f, 40);
        return t;
    }

    /// <summary>A cloud of snow thrown all round; its flakes collide, which is how the burning bus is put out.</summary>
    static SceneObject SnowSpray(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        var snow = Stream(t, "Snow", ColorF.White, ColorF.FromHex("#a8e4ff"), 260f, 1.4f, new ValueRange(9f, 14f), new ValueRange(0.8f, 1.2f),
            new ValueRange(0.15f, 0.35f), EmitShape.Sphere, radius: 0.4f);
        snow.Collides = true;
        // A flake is gone after its first hit, so it cannot bounce on and touch several things.
        snow.KillOnCollision = true;
        snow.CollideWithTriggers = false; // flakes stop at solid things, not at zones and reaches
        snow.Gravity = 0.3f;
        snow.Additive = false;
        Swell(t, "Frost", Primitives.Sphere, ColorF.FromHex("#d8f6ff"), new Vector3(0.4f), new Vector3(3f), 0.3f);
        Hurts(t, 4f, 20);
        return t;
    }

    // ---- the excavator powers ----

    public static List<PowerMove> ExcavatorPowers() => new()
    {
        new("Slam", RobotMotions.BucketSlam, 0.8f, 2.4f, () => Shockwave("BucketQuake", ColorF.FromHex("#e0a040"), ColorF.FromHex("#ffe3a3"))),
        new("Sweep", RobotMotions.ArmSweep, 0.5f, 2.2f, () => DustWave("ArmDust")),
        new("Spin", RobotMotions.TurretSpin, 0.3f, 2.6f, () => Vortex("TurretStorm", ColorF.FromHex("#ffd27a"), ColorF.FromHex("#ff8a3d"))),
    };

    /// <summary>
    /// Only particles, without the swelling flash of the other attack effects: a low cloud and a
    /// cone of rocks. Both are blended normally, since browns added as light would glow instead of
    /// looking like dirt.
    /// </summary>
    static SceneObject DustWave(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        var dust = Burst(t, "Dust", ColorF.FromHex("#d8c3a0"), ColorF.FromHex("#8a7356"), 120, new ValueRange(4f, 9f), new ValueRange(0.8f, 1.5f),
            new ValueRange(0.6f, 1.3f), radius: 2f);
        dust.Additive = false;
        dust.Drag = 1.2f;
        var rocks = Burst(Up(t), "Rocks", ColorF.FromHex("#8a7356"), ColorF.FromHex("#5a4a38"), 30, new ValueRange(6f, 10f), 1.2f, new ValueRange(0.25f, 0.5f),
            EmitShape.Cone, radius: 1.5f);
        rocks.ShapeAngle = 35f;
        rocks.Gravity = 1.6f;
        rocks.Additive = false;
        // The same damage as Shockwave with a slightly smaller reach, 5 against 5.5.
        Hurts(t, 5f, 35);
        return t;
    }
}
