/*
 * Builds four shot templates in code and fires copies of them when number keys are pressed. Build
 * puts each template together from colliders, a status, a look and a mover, then returns them as
 * one set. A gunner holds templates in fields of its own, which must be filled before a shot key
 * is pressed. Its Update checks cooldown, death and mana, then calls Fire, which places a copy,
 * hands it the shooter and attack value, and restarts the cooldown. Flight and hits are left to
 * the components on the copy.
 */
using System.Numerics;
using Ironfold.Content.Enemies;
using Ironfold.Game.Combat;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Audio;

namespace Ironfold.Content.FightArena;

/// <summary>The stand-in's four shots, each a template with the kit's bullet status and the hurting tag.</summary>
public sealed class FightArenaShots
{
    public SceneObject Bolt = null!, Orb = null!, Flame = null!, Bomb = null!;

    /// <summary>
    /// Makes only what the round shots share: a trigger sphere on a body without gravity. It adds
    /// no mover, so the caller must attach one. A null hitEffect is allowed, as the bomb shows.
    /// </summary>
    static SceneObject Shot(string name, float radius, int damage, SceneObject? hitEffect)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Tag = "E_Plane";
        var c = t.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
        var body = t.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        var status = t.AddComponent<BulletStatus>();
        status.Damage = damage;
        status.HitEffect = hitEffect;
        return t;
    }

    public static FightArenaShots Build(SceneObject sparks, SceneObject bigBlast)
    {
        var s = new FightArenaShots();
        var boltGlow = new Material(ColorF.FromHex("#7fdbff"), ColorF.FromHex("#4fc3ff"), "Bolt");
        var orbGlow = new Material(ColorF.FromHex("#e040fb"), ColorF.FromHex("#aa00ff"), "Orb");
        var bombShell = new Material(ColorF.FromHex("#263238"), ColorF.FromHex("#ff6d00") * 0.4f, "Bomb");

        s.Bolt = Shot("Bolt", 0.4f, 25, sparks);
        // The 90 degree turn about X lays the capsule's stretched Y axis along Z, so the bolt
        // points forward.
        new ModelBuilder(s.Bolt).Capsule("Glow", boltGlow, Vector3.Zero, new Vector3(0.22f, 0.45f, 0.22f), new Vector3(90f, 0f, 0f));
        var bolt = s.Bolt.AddComponent<BulletShotC>();
        bolt.Speed = 34f;
        bolt.duration = 1.1f;

        s.Orb = Shot("Orb", 0.5f, 20, sparks);
        new ModelBuilder(s.Orb).Sphere("Glow", orbGlow, Vector3.Zero, new Vector3(0.6f));
        var orb = s.Orb.AddComponent<DelayBulletMove>();
        orb.delay = 0.45f;
        orb.speed = 24f;
        orb.duration = 1.1f;

        // The flame rides with the robot; it is long and goes through walls.
        s.Flame = SceneObject.CreateTemplate("Flame");
        s.Flame.Tag = "E_Plane";
        // The flame needs a long box and a kinematic body, so it does not go through Shot, which
        // gives a sphere.
        var box = s.Flame.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 1.4f, 6f);
        // The centre sits at half the length, so the box runs from z 0 to 6 and lies wholly ahead
        // of the flame's origin.
        box.Center = new Vector3(0f, 0f, 3f);
        box.IsTrigger = true;
        s.Flame.AddComponent<PhysicsBody>().IsKinematic = true;
        var flameStatus = s.Flame.AddComponent<BulletStatus>();
        flameStatus.Damage = 15;
        flameStatus.Penetrate = true;
        var jet = s.Flame.AddComponent<ParticleEffect>();
        jet.RateOverTime = 140f;
        // At 140 particles a second living at most 0.45 seconds, about 63 are alive at once, well
        // under this cap.
        jet.MaxParticles = 200;
        jet.Lifetime = new ValueRange(0.3f, 0.45f);
        // Speed times lifetime gives a reach of 3.3 (11 x 0.3) to 6.3 (14 x 0.45) units, which
        // roughly matches the 6 unit hurting box. Change them together.
        jet.StartSpeed = new ValueRange(11f, 14f);
        jet.StartSize = new ValueRange(0.4f, 0.7f);
        jet.StartColor = ColorF.FromHex("#ffe082");
        jet.ColorOverLifetime = new[] { ColorF.FromHex("#fff59d"), ColorF.FromHex("#ff6d00"), new ColorF(0.8f, 0.1f, 0f, 0f) };
        jet.SizeOverLifetime = new[] { 0.5f, 1.2f, 1.8f };
        jet.ShapeAngle = 12f;
        jet.ShapeRadius = 0.2f;
        jet.Additive = true;
        var rider = s.Flame.AddComponent<BulletSetParentC>();
        rider.duration = 1.2f;
        // Penetration is set on both the status and this component; keep the two in step.
        rider.penetrate = true;

        // The bomb explodes at walls and carries two pellets that hurt as hard as it does.
        s.Bomb = Shot("Bomb", 0.55f, 30, null);
        new ModelBuilder(s.Bomb).Sphere("Shell", bombShell, Vector3.Zero, new Vector3(0.7f));
        var bombStatus = s.Bomb.GetComponent<BulletStatus>()!;
        bombStatus.Bomb.enable = true;
        bombStatus.Bomb.bombEffect = bigBlast;
        bombStatus.Bomb.bombRadius = 6f;
        var bomb = s.Bomb.AddComponent<BulletShotC>();
        bomb.Speed = 18f;
        bomb.duration = 1.6f;
        // Each pellet covers 0.5 to 1.1 units from the middle, just overlapping the bomb's 0.55
        // sphere, so the hurting width grows from 1.1 to 2.2.
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            var pellet = new SceneObject("Pellet", s.Bomb);
            pellet.Tag = "E_Plane";
            pellet.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            new ModelBuilder(pellet).Sphere("Glow", boltGlow, Vector3.Zero, new Vector3(0.3f));
            var pc = pellet.AddComponent<SphereCollider>();
            pc.Radius = 0.3f;
            pc.IsTrigger = true;
            pellet.AddComponent<BulletStatus>().HitEffect = sparks;
            // Fire calls Setup on the root's status only, so a pellet needs this link to the bomb.
            pellet.AddComponent<BulletChildGetDamageC>().master = s.Bomb;
        }
        return s;
    }
}

/// <summary>
/// The stand-in's guns: 1 a straight bolt, 2 three hanging orbs, 3 a flame that rides with the robot, 4 a bomb.
/// Powers cost mana from the robot's status; the bolt is free.
/// </summary>
public class FightArenaGunner : Behaviour
{
    public SceneObject? Bolt, Orb, Flame, Bomb;
    public SoundSource? ShotSound;
    public float Cooldown = 0.22f;

    /// <summary>
    /// Both may stay null: without a status the powers cost nothing and the attack value is 0, and
    /// without a health component the dead check is skipped.
    /// </summary>
    [NotCopied] CharacterStatus? status;
    [NotCopied] Ironfold.Platform.ThirdPerson.CharacterHealth? health;
    [NotCopied] float wait;

    protected override void Start()
    {
        status = GetComponent<CharacterStatus>();
        health = GetComponent<Ironfold.Platform.ThirdPerson.CharacterHealth>();
    }

    protected override void Update()
    {
        wait -= Time.Delta;
        // A key pressed during the cooldown is lost, not queued, because GetKeyDown reports only
        // the frame of the press.
        if (wait > 0f || (health is not null && health.IsDead)) return;
        // The else chain lets one key act per frame, the lowest number first. Pay comes after the
        // key test, so mana is spent only on a press.
        if (GameInput.GetKeyDown(Key.Digit1)) Fire(Bolt!, 0, 0f);
        else if (GameInput.GetKeyDown(Key.Digit2) && Pay(10))
        {
            // One payment of 10 covers three orbs: sides -0.9, 0 and 0.9 with turns of -12, 0 and
            // 12 degrees, so they fan outwards.
            for (int i = -1; i <= 1; i++) Fire(Orb!, i * 0.9f, i * 12f);
        }
        else if (GameInput.GetKeyDown(Key.Digit3) && Pay(15)) Fire(Flame!, 0f, 0f);
        else if (GameInput.GetKeyDown(Key.Digit4) && Pay(25)) Fire(Bomb!, 0f, 0f);
    }

    bool Pay(int mana) => status is null || status.SpendMp(mana);

    /// <summary>Fires one copy from the chest, <paramref name="side"/> units to the right, turned by <paramref name="turn"/> degrees.</summary>
    public SceneObject Fire(SceneObject template, float side, float turn)
    {
        // Set here and not in Update, so a direct call also starts the cooldown, though it is not
        // held back by one.
        wait = Cooldown;
        var t = Transform;
        var rotation = t.Rotation * MathX.Euler(0f, turn, 0f);
        // Uses the shooter's own forward and right, not the turned rotation, so the orbs start
        // side by side on a straight line.
        var at = t.Position + new Vector3(0f, 1.7f, 0f) + t.Forward * 1.3f + t.Right * side;
        var shot = Instantiate(template, at, rotation);
        shot.GetComponent<BulletStatus>()?.Setup(SceneObject, "Player", status?.TotalAttack ?? 0);
        ShotSound?.Play();
        return shot;
    }
}
