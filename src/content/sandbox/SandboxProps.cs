/*
 * Builds the sandbox's props from primitives, colliders and particle emitters, and hands each
 * prop's game component the objects it works on. SandboxScene.Build calls the public methods, each
 * of which hangs one prop under the given root at a world position. The three pickups share Orb
 * for their looks and add their own collider and power, and the bus takes its two flames from
 * Fire. Nothing is kept here between calls: what happens on a hit or a touch is left to the
 * attached components, so the buttons and the canvas must exist before the prop that receives
 * them.
 */
using System.Numerics;
using Ironfold.Content.Robots;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Sandbox;

/// <summary>What the sandbox puts in the street to play with: targets, pickups, the snow zone and the burning bus.</summary>
internal static class SandboxProps
{
    /// <summary>
    /// The object's origin is at the dummy's feet, so the spot passed in should lie on the ground.
    /// The figure and the health bar are separate children because TrainingDummy is given a
    /// transform for each.
    /// </summary>
    public static TrainingDummy Dummy(SceneObject root, string name, Vector3 at, ColorF colour)
    {
        var o = new SceneObject(name, root) { Tag = "Enemy" };
        o.Transform.Position = at;
        o.AddComponent<CharacterHealth>();
        var rigid = o.AddComponent<PhysicsBody>();
        // A kinematic body is not moved by forces or gravity, so shots and bumps leave the dummy
        // on its spot.
        rigid.IsKinematic = true;
        var solid = o.AddComponent<BoxCollider>();
        solid.Size = new Vector3(1.2f, 2.8f, 1.2f);
        // The centre is half the height: 2.8 / 2 = 1.4 puts the bottom of the box at ground level.
        solid.Center = new Vector3(0f, 1.4f, 0f);

        // The trigger reaches 0.4 m past the solid box on every side ((2 - 1.2) / 2) and 0.4 m
        // above it, so something flying in overlaps the HitReceiver before the solid box stops it.
        // Keep it the larger of the two.
        var hitBox = new SceneObject("HitBox", o);
        var trigger = hitBox.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 3.2f, 2f);
        trigger.Center = new Vector3(0f, 1.6f, 0f);
        trigger.IsTrigger = true;
        hitBox.AddComponent<HitReceiver>().Damage = 10;

        var figure = new SceneObject("Figure", o);
        var mb = new ModelBuilder(figure);
        var straw = new Material(ColorF.FromHex("#d9c38a"), name: "Dummy straw");
        var paint = new Material(colour, colour * 0.1f, "Dummy paint");
        var wood = new Material(ColorF.FromHex("#8a6244"), name: "Dummy post");
        mb.Cylinder("Post", wood, new Vector3(0f, 0.6f, 0f), new Vector3(0.2f, 1.2f, 0.2f));
        mb.Box("Torso", straw, new Vector3(0f, 1.65f, 0f), new Vector3(1f, 1.1f, 0.6f));
        // The painted square spans z 0.30 to 0.32 and the torso's front is at 0.30, so it sits on
        // the +z face. That makes +z the dummy's front, which the caller must turn towards the
        // player.
        mb.Box("Target", paint, new Vector3(0f, 1.7f, 0.31f), new Vector3(0.5f, 0.5f, 0.02f));
        mb.Box("Arms", straw, new Vector3(0f, 2.0f, 0f), new Vector3(1.9f, 0.22f, 0.3f));
        mb.Sphere("Head", straw, new Vector3(0f, 2.55f, 0f), new Vector3(0.6f, 0.6f, 0.6f));

        var barRoot = new SceneObject("BarRoot", o);
        // The root is shifted left by half the bar's length and the boxes are shifted back by 0.7,
        // which centres the bar over the head while its origin stays at the left end.
        barRoot.Transform.LocalPosition = new Vector3(-0.7f, 3.3f, 0f);
        var bb = new ModelBuilder(barRoot);
        // The back is 0.1 longer than the fill and ends at z 0, while the fill reaches z 0.025.
        // This leaves a dark rim and keeps the two front faces from flickering.
        bb.Box("BarBack", new Material(new ColorF(0.1f, 0.1f, 0.12f), name: "Bar back"), new Vector3(0.7f, 0f, -0.02f), new Vector3(1.5f, 0.22f, 0.04f));
        var fill = new SceneObject("BarFill", barRoot);
        // The box runs from x 0 to 1.4 in the BarFill object, so scaling that object along x moves
        // only its right end. Centring the box on 0 would make the bar shrink from both ends.
        new ModelBuilder(fill).Box("Fill", new Material(ColorF.FromHex("#5ee36a"), ColorF.FromHex("#2a8a33"), "Bar fill"),
            new Vector3(0.7f, 0f, 0f), new Vector3(1.4f, 0.16f, 0.05f));

        var dummy = o.AddComponent<TrainingDummy>();
        dummy.Bar = fill.Transform;
        dummy.Figure = figure.Transform;
        return dummy;
    }

    /// <summary>
    /// Gives only the glowing ball and its sparkle. The caller adds the collider, because some
    /// pickups are triggers and one is a solid body.
    /// </summary>
    static SceneObject Orb(SceneObject root, string name, Vector3 at, ColorF glow, float size)
    {
        var o = new SceneObject(name, root);
        o.Transform.Position = at;
        var look = new SceneObject("Orb", o);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Sphere;
        r.Material = new Material(glow * 0.7f, glow, name);
        // Only the child is scaled. The parent keeps its own scale, so the collider radii that
        // callers add there do not change with the size of the ball.
        look.Transform.LocalScale = new Vector3(size);
        var sparkle = RobotEffects.Emitter(o, "Sparkle", glow, ColorF.White, 2f);
        sparkle.Loop = true;
        sparkle.PlayOnAwake = true;
        // With lives of at most 1.2 s, 14 a second means about 17 sparkles alive at once.
        sparkle.RateOverTime = 14f;
        sparkle.Lifetime = new ValueRange(0.6f, 1.2f);
        sparkle.StartSpeed = new ValueRange(0.3f, 1f);
        sparkle.StartSize = new ValueRange(0.08f, 0.2f);
        sparkle.Shape = EmitShape.Sphere;
        sparkle.ShapeRadius = size * 0.6f;
        return o;
    }

    public static void FireBallPickup(SceneObject root, Vector3 at, SceneObject button)
    {
        var o = Orb(root, "FireBallPickup", at, ColorF.FromHex("#ff7a1c"), 0.8f);
        var t = o.AddComponent<SphereCollider>();
        // The pickup spots are 1.2 m up, so this sphere just reaches the ground and a robot on
        // foot walks into it. As a trigger it does not block the way.
        t.Radius = 1.2f;
        t.IsTrigger = true;
        o.AddComponent<FireBallPower>().FireBallButton = button;
    }

    public static void FlamePickup(SceneObject root, Vector3 at, SceneObject button)
    {
        // Set up like the fire ball pickup, but FireFlamePower takes its button through
        // Btn_FireAttack.
        var o = Orb(root, "FireFlamePickup", at, ColorF.FromHex("#ff3d1f"), 0.7f);
        var t = o.AddComponent<SphereCollider>();
        t.Radius = 1.2f;
        t.IsTrigger = true;
        o.AddComponent<FireFlamePower>().Btn_FireAttack = button;
    }

    /// <summary>The light floats on a body of its own: the robot bumping into it is a collision.</summary>
    public static void LightPickup(SceneObject root, Vector3 at, SceneObject button)
    {
        var o = Orb(root, "LightPickup", at, ColorF.FromHex("#fff6c2"), 0.9f);
        var rigid = o.AddComponent<PhysicsBody>();
        // With gravity on, the light would drop from its spot to the ground.
        rigid.UseGravity = false;
        rigid.Mass = 0.2f;
        // The drag brings the light to rest after a bump; with so small a mass and no gravity it
        // would otherwise drift far off.
        rigid.Drag = 4f;
        // Left solid, unlike the other pickups' triggers, since LightPower relies on a collision.
        o.AddComponent<SphereCollider>().Radius = 0.6f;
        o.AddComponent<LightPower>().MegicSpellButton = button;
    }

    public static void SnowZone(SceneObject root, Vector3 at, SceneObject snowButton, SceneObject weapon)
    {
        var o = new SceneObject("SnowZone", root);
        o.Transform.Position = at;
        var pad = new ModelBuilder(o);
        pad.Cylinder("Ice", new Material(new ColorF(0.8f, 0.93f, 1f, 0.7f), new ColorF(0.2f, 0.35f, 0.5f), "Ice") { Transparent = true },
            new Vector3(0f, 0.02f, 0f), new Vector3(8f, 0.04f, 8f));
        var flakes = RobotEffects.Emitter(o, "Flurry", ColorF.White, ColorF.FromHex("#bfe9ff"), 3f);
        flakes.Loop = true;
        flakes.PlayOnAwake = true;
        flakes.RateOverTime = 40f;
        // Plain blending keeps white flakes visible against a bright sky, where added light would
        // hardly show.
        flakes.Additive = false;
        flakes.Lifetime = new ValueRange(1.5f, 2.5f);
        flakes.StartSpeed = new ValueRange(0.2f, 0.6f);
        flakes.StartSize = new ValueRange(0.08f, 0.16f);
        flakes.Gravity = 0.05f;
        flakes.Shape = EmitShape.Box;
        flakes.ShapeBox = new Vector3(8f, 0.2f, 8f);
        // The flakes start at 4 m, which is also the top of the trigger box below.
        flakes.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        flakes.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var zone = o.AddComponent<BoxCollider>();
        zone.Size = new Vector3(8f, 4f, 8f);
        zone.Center = new Vector3(0f, 2f, 0f);
        zone.IsTrigger = true;
        var power = o.AddComponent<Snow_Power>();
        power.Snow_Button = snowButton;
        power.Weapon = weapon;
    }

    /// <summary>A bus on fire: snow and water that hit it count, and it pays when the last fire is out.</summary>
    public static Bus_Health BurningBus(SceneObject root, Vector3 at, float yaw, Canvas canvas)
    {
        var o = new SceneObject("BurningBus", root);
        o.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        var solid = o.AddComponent<BoxCollider>();
        // The bus is long along its own z, so a yaw of 90 lays it along the world's x. The box's
        // half length of 5.25 also covers the bumper, which ends at 5.125.
        solid.Size = new Vector3(2.6f, 3.2f, 10.5f);
        solid.Center = new Vector3(0f, 1.6f, 0f);
        var mb = new ModelBuilder(o);
        var paint = new Material(ColorF.FromHex("#f4b43a"), name: "Bus paint");
        var soot = new Material(ColorF.FromHex("#3a3735"), name: "Soot");
        var glass = new Material(ColorF.FromHex("#2e3f52"), new ColorF(0.04f, 0.06f, 0.1f), "Bus glass");
        mb.Box("Shell", paint, new Vector3(0f, 1.75f, 0f), new Vector3(2.5f, 2.5f, 10f));
        mb.Box("Roof", soot, new Vector3(0f, 3.05f, 0f), new Vector3(2.4f, 0.12f, 9.6f));
        // The glass is 2.52 wide against the shell's 2.5, so it stands out 0.01 on each side
        // instead of sharing a face with the paint and flickering.
        mb.Box("Windows", glass, new Vector3(0f, 2.2f, 0f), new Vector3(2.52f, 0.9f, 8.8f));
        mb.Box("Windscreen", glass, new Vector3(0f, 2.0f, 5.01f), new Vector3(2.2f, 1.3f, 0.04f));
        mb.Box("Bumper", soot, new Vector3(0f, 0.55f, 5.05f), new Vector3(2.5f, 0.3f, 0.15f));
        // A cylinder stands along y, so the 90 degree roll about z lays each wheel's axle across
        // the bus.
        foreach (float z in new[] { -3.3f, 3.3f })
            foreach (float x in new[] { -1.2f, 1.2f })
                mb.Cylinder("Wheel", soot, new Vector3(x, 0.5f, z), new Vector3(1f, 0.35f, 1f), new Vector3(0f, 0f, 90f));

        var bus = o.AddComponent<Bus_Health>();
        bus.Fire_Particle = Fire(o, "Fire", new Vector3(0f, 3.1f, 2.5f), 1f);
        bus.Fire_Particle1 = Fire(o, "Fire1", new Vector3(0f, 3.1f, -2.5f), 0.8f);
        var smoke = RobotEffects.Emitter(o, "Smoke", new ColorF(0.25f, 0.24f, 0.23f, 0.6f), new ColorF(0.5f, 0.5f, 0.5f), 3f);
        smoke.Transform.LocalPosition = new Vector3(0f, 3.5f, 0f);
        smoke.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        smoke.Loop = true;
        smoke.PlayOnAwake = true;
        // Added light can only brighten what is behind it, so dark smoke needs plain blending.
        smoke.Additive = false;
        smoke.RateOverTime = 20f;
        smoke.Lifetime = new ValueRange(2.5f, 4f);
        smoke.StartSpeed = new ValueRange(1.5f, 3f);
        smoke.StartSize = new ValueRange(1f, 2f);
        smoke.SizeOverLifetime = new[] { 0.5f, 1.4f, 2.2f };
        smoke.ShapeAngle = 15f;
        smoke.ShapeRadius = 1.5f;
        bus.Smoke_Particle = smoke;
        var cheer = RobotEffects.Emitter(o, "SnowPuff", ColorF.White, ColorF.FromHex("#aee6ff"), 1.5f);
        cheer.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        // Unlike the fires and the smoke, this effect waits until it is played.
        cheer.PlayOnAwake = false;
        cheer.Bursts.Add(new ParticleBurst(0f, 150));
        // The cap must stay above the burst of 150, or part of the puff would be lost.
        cheer.MaxParticles = 160;
        cheer.Shape = EmitShape.Sphere;
        cheer.StartSpeed = new ValueRange(3f, 7f);
        cheer.Lifetime = new ValueRange(0.8f, 1.6f);
        cheer.StartSize = new ValueRange(0.2f, 0.4f);
        cheer.Additive = false;
        bus.Snow_Particles = cheer;

        // The warning and the saved message share one place at the bottom of the screen, so only
        // one should show at a time; the saved one starts hidden.
        var warning = UiBuild.Panel(canvas, "BusOnFire", UiAnchor.Bottom, new Vector2(0f, 24f), new Vector2(520f, 48f));
        Lang.Texts.Tag(UiBuild.Text(warning, "Text", "The bus is burning: put it out with snow or the excavator's cannon", 20, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero));
        var done = UiBuild.Panel(canvas, "BusSaved", UiAnchor.Bottom, new Vector2(0f, 24f), new Vector2(420f, 48f), UiTheme.Accent.WithAlpha(0.9f));
        // The amount is fixed text and does not follow the sum that is paid out, so change the two
        // together.
        Lang.Texts.Tag(UiBuild.Text(done, "Text", "Fire out! +200 coins", 24, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, color: UiTheme.TextOnAccent));
        done.SceneObject.SetActive(false);
        // Despite their names, these two fields hold message panels and not places: Position the
        // saved message, Snow_Position the warning. Swapping them would show the wrong text.
        bus.Position = done.SceneObject;
        bus.Snow_Position = warning.SceneObject;
        return bus;
    }

    /// <summary>
    /// The scale changes how many flames there are and their size, but not their speed, life or
    /// spread: 0.8 gives 56 a second, sized 0.48 to 0.96.
    /// </summary>
    static ParticleEffect Fire(SceneObject bus, string name, Vector3 at, float scale)
    {
        var fire = RobotEffects.Emitter(bus, name, ColorF.FromHex("#ffcc4a"), ColorF.FromHex("#ff3b12"), 2f);
        fire.Transform.LocalPosition = at;
        fire.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        fire.Loop = true;
        fire.PlayOnAwake = true;
        fire.RateOverTime = 70f * scale;
        fire.Lifetime = new ValueRange(0.5f, 0.9f);
        fire.StartSpeed = new ValueRange(2f, 4f);
        fire.StartSize = new ValueRange(0.6f * scale, 1.2f * scale);
        fire.ShapeAngle = 18f;
        fire.ShapeRadius = 1f;
        return fire;
    }
}
