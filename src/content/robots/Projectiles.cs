using System.Numerics;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Content.Robots;

/// <summary>
/// The shot templates. Every one carries the kit's bullet status and the hurt tag "E_Plane" on a trigger, flies on
/// a physics body without gravity, and glows with a short trail. Guided shots carry the mover of their shooter.
/// </summary>
internal static class Projectiles
{
    /// <summary>A glowing ball on a body: the common part of every shot.</summary>
    static SceneObject Ball(string name, ColorF glow, float radius, int damage, bool trail = true)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Tag = RobotEffects.HurtTag;
        var body = t.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.Drag = 0f;
        var trigger = t.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        t.AddComponent<BulletStatus>().Damage = damage;
        var look = new SceneObject("Glow", t);
        look.Transform.LocalScale = new Vector3(radius * 2f);
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Sphere;
        r.Material = new Material(ColorF.Lerp(glow, ColorF.White, 0.5f), glow, name) { Unlit = true };
        r.CastShadows = false;
        if (trail)
        {
            var e = RobotEffects.Emitter(t, "Trail", glow, glow * 0.5f, 5f);
            e.Loop = true;
            e.PlayOnAwake = true;
            e.RateOverTime = 70f;
            e.MaxParticles = 64;
            e.Lifetime = new ValueRange(0.15f, 0.3f);
            e.StartSpeed = new ValueRange(0.2f, 0.8f);
            e.StartSize = new ValueRange(radius * 1.2f, radius * 2f);
            e.Shape = EmitShape.Sphere;
            e.ShapeRadius = radius * 0.5f;
        }
        return t;
    }

    /// <summary>The robot's gun-hand bolt, guided by where the robot faces.</summary>
    public static SceneObject RobotShot(RobotDesign d)
    {
        var t = Ball(d.Title + "Bolt", d.Glow, 0.22f, 12);
        t.AddComponent<Tank_Move_Ball_Player>().move_speed = 70;
        return t;
    }

    public static SceneObject CarShot(RobotDesign d)
    {
        var t = Ball(d.Title + "CarShot", d.Accent, 0.2f, 12);
        t.AddComponent<Tank_Move_Ball_Car>().move_speed = 90;
        return t;
    }

    public static SceneObject JetShot(RobotDesign d)
    {
        var t = Ball(d.Title + "JetShot", d.Glow, 0.24f, 14);
        t.AddComponent<Tank_Move_Ball_Jet>().move_speed = 110;
        return t;
    }

    /// <summary>The excavator's water cannon: its spray collides, so it counts on a burning bus.</summary>
    public static SceneObject CannonShot(RobotDesign d)
    {
        var water = ColorF.FromHex("#7fd4ff");
        var t = Ball(d.Title + "Cannon", water, 0.3f, 10, trail: false);
        t.AddComponent<Tank_Move_Ball_Bus>().move_speed = 60;
        var spray = RobotEffects.Emitter(t, "Spray", water, ColorF.White, 5f);
        spray.Loop = true;
        spray.PlayOnAwake = true;
        spray.RateOverTime = 120f;
        spray.MaxParticles = 96;
        spray.Lifetime = new ValueRange(0.2f, 0.4f);
        spray.StartSpeed = new ValueRange(1f, 3f);
        spray.StartSize = new ValueRange(0.15f, 0.3f);
        spray.Shape = EmitShape.Sphere;
        spray.ShapeRadius = 0.3f;
        spray.Collides = true;
        spray.CollideWithTriggers = false;
        spray.Additive = false;
        return t;
    }

    /// <summary>A straight missile or rocket: a body, a nose and a flame, flown by its own mover.</summary>
    static SceneObject Straight(string name, ColorF paint, ColorF flame, float speed, float lifetime, int damage)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Tag = RobotEffects.HurtTag;
        t.AddComponent<PhysicsBody>().IsKinematic = true;
        var trigger = t.AddComponent<CapsuleCollider>();
        trigger.Radius = 0.25f;
        trigger.Height = 1.4f;
        trigger.Direction = 2;
        trigger.IsTrigger = true;
        t.AddComponent<BulletStatus>().Damage = damage;
        var p = t.AddComponent<TankProjectile>();
        p.Speed = speed;
        p.Lifetime = lifetime;
        var mb = new ModelBuilder(t);
        var m = new Material(paint, name: name);
        mb.Cylinder("Shell", m, Vector3.Zero, new Vector3(0.28f, 0.6f, 0.28f), new Vector3(90f, 0f, 0f));
        mb.Cone("Tip", m, new Vector3(0f, 0f, 0.8f), new Vector3(0.28f, 0.4f, 0.28f), new Vector3(90f, 0f, 0f));
        var fins = new Material(ColorF.FromHex("#2b2d35"), name: name + " fins");
        mb.Box("FinH", fins, new Vector3(0f, 0f, -0.5f), new Vector3(0.7f, 0.04f, 0.25f));
        mb.Box("FinV", fins, new Vector3(0f, 0f, -0.5f), new Vector3(0.04f, 0.7f, 0.25f));
        var back = new SceneObject("Exhaust", t);
        back.Transform.LocalPosition = new Vector3(0f, 0f, -0.7f);
        back.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var e = RobotEffects.Emitter(back, "Flame", flame, ColorF.FromHex("#555555"), 6f);
        e.Loop = true;
        e.PlayOnAwake = true;
        e.RateOverTime = 90f;
        e.MaxParticles = 80;
        e.Lifetime = new ValueRange(0.2f, 0.45f);
        e.StartSpeed = new ValueRange(3f, 6f);
        e.StartSize = new ValueRange(0.25f, 0.5f);
        e.ShapeAngle = 8f;
        e.ShapeRadius = 0.1f;
        return t;
    }

    public static SceneObject Missile() => Straight("Missile", ColorF.FromHex("#e8e8ea"), ColorF.FromHex("#ffb347"), 55f, 5f, 45);

    public static SceneObject Rocket() => Straight("Rocket", ColorF.FromHex("#ff5a3c"), ColorF.FromHex("#ffd166"), 40f, 3f, 40);

    /// <summary>The bus mission's fire ball, thrown from the robot's fire-ball point and steered by it.</summary>
    public static SceneObject BusFireBall()
    {
        var t = Ball("BusFireBall", ColorF.FromHex("#ff7a1c"), 0.55f, 35);
        t.AddComponent<move_FireBall>().move_speed = 70;
        return t;
    }

    /// <summary>The fire-ball power: a ball of fire that follows where the robot faces.</summary>
    public static SceneObject GuidedFireBall(string name)
    {
        var t = Ball(name, ColorF.FromHex("#ff5a12"), 0.5f, 35);
        t.AddComponent<Tank_Move_Ball_Player>().move_speed = 60;
        return t;
    }
}
