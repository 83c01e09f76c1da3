using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Game.Heli;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Content.LivingWorld;

/// <summary>Knocks health off the player body that touches it, at most once every <see cref="Every"/> seconds.</summary>
public class Bump : Behaviour
{
    public int Damage = 10;
    public float Every = 1f;

    [NotCopied] double next;

    protected override void OnTriggerEnter(Collider other) => Hurt(other);

    protected override void OnTriggerStay(Collider other) => Hurt(other);

    void Hurt(Collider other)
    {
        if (Time.NowPrecise < next || !other.CompareTag("Player")) return;
        var health = other.SceneObject.GetComponentInParent<CharacterHealth>();
        if (health is null || health.IsDead) return;
        next = Time.NowPrecise + Every;
        health.ChangeHealth((int)MathF.Ceiling(health.Health) - Damage);
    }
}

/// <summary>Drives a traffic car round its route with its navigation agent, corner after corner, for ever.</summary>
public class RouteDriver : Behaviour
{
    public List<Vector3> Route = new();
    public float Reach = 2.5f;

    [NotCopied] int next;
    [NotCopied] NavAgent? agent;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (agent is not null && Route.Count > 0) agent.SetDestination(Route[0]);
    }

    protected override void Update()
    {
        if (agent is null || agent.IsStopped || Route.Count < 2) return;
        var here = Transform.Position;
        var to = Route[next] - here;
        to.Y = 0f;
        if (to.LengthSquared() > Reach * Reach) return;
        next = (next + 1) % Route.Count;
        agent.SetDestination(Route[next]);
    }
}

/// <summary>
/// The radar turret's eyes and trigger: it points the radar at the player body within range, lets go when it
/// leaves, and fires a shell whenever the cannon looks at it and the gun has reloaded.
/// </summary>
public class TurretGun : Behaviour
{
    public RadarScript? Radar;
    public SceneObject? Shell;
    public Transform? Muzzle;
    public float Range = 30f;
    public float FireEvery = 1.6f;
    public float AimCone = 12f;
    public int Damage = 8;

    [NotCopied] float reload;
    [NotCopied] SceneObject? player;

    /// <summary>Shells fired since the scene started.</summary>
    public int Fired { get; private set; }

    protected override void Update()
    {
        if (Radar is null || Muzzle is null) return;
        if (player.IsMissing() || !player!.ActiveInHierarchy) player = SceneObject.FindWithTag("Player");
        reload = MathF.Max(0f, reload - Time.Delta);
        var health = GetComponent<CharacterHealth>();
        bool alive = health is null || !health.IsDead;
        bool inRange = alive && player is not null && Vector3.Distance(player.Transform.Position, Transform.Position) <= Range;
        if (!inRange)
        {
            if (Radar.target is not null) Radar.UnsetTarget();
            return;
        }
        var aim = player!.Transform;
        if (Radar.target != aim) Radar.SetTarget(aim);
        var to = aim.Position + new Vector3(0f, 1.4f, 0f) - Muzzle.Position;
        if (reload > 0f || Shell is null || MathX.Angle(Muzzle.Forward, to) > AimCone) return;
        reload = FireEvery;
        var shell = Instantiate(Shell, Muzzle.Position, MathX.LookRotation(to));
        if (shell.GetComponent<TurretShell>() is { } s) s.Damage = Damage;
        Fired++;
    }
}

/// <summary>A glowing shell that flies straight, hurts the player body it meets and bursts.</summary>
public class TurretShell : Behaviour
{
    public float Speed = 26f;
    public float Life = 3f;
    public int Damage = 8;
    [Game.Flow.Optional] public SceneObject? Burst;

    [NotCopied] bool spent;

    protected override void Start() => Destroy(SceneObject, Life);

    protected override void Update() => Transform.Position += Transform.Forward * (Speed * Time.Delta);

    protected override void OnTriggerEnter(Collider other)
    {
        if (spent || other.SceneObject.GetComponentInParent<TurretGun>() is not null) return;
        if (other.IsTrigger && !other.CompareTag("Player")) return;
        spent = true;
        if (other.CompareTag("Player") && other.SceneObject.GetComponentInParent<CharacterHealth>() is { IsDead: false } h)
            h.ChangeHealth((int)MathF.Ceiling(h.Health) - Damage);
        if (Burst is not null) Instantiate(Burst, Transform.Position, Quaternion.Identity);
        Destroy(SceneObject);
    }
}

/// <summary>Blows the turret up when its health runs out: the blast, the wreck, and optionally one kill.</summary>
public class TurretWreck : Behaviour
{
    public SceneObject? Blast;
    public SceneObject? Whole;
    public SceneObject? Wreck;
    public bool CountsAsKill;

    [NotCopied] bool done;

    protected override void Update()
    {
        if (done || GetComponent<CharacterHealth>() is not { IsDead: true }) return;
        done = true;
        if (Blast is not null) Instantiate(Blast, Transform.Position + new Vector3(0f, 2f, 0f), Quaternion.Identity);
        Whole?.SetActive(false);
        Wreck?.SetActive(true);
        SceneObject.Tag = SceneObject.Untagged;
        if (CountsAsKill) EnemyAi.AddKill();
    }
}

/// <summary>Arms a thrown car's hurt box only while it flies free and fast: not in the robot's hands, not once it has come to rest.</summary>
public class ThrownHurts : Behaviour
{
    public Collider? HurtBox;
    public float MinSpeed = 4f;

    protected override void FixedUpdate()
    {
        if (HurtBox is null || GetComponent<PhysicsBody>() is not { } body) return;
        bool flying = !body.IsKinematic && Transform.Parent is null && body.Velocity.LengthSquared() > MinSpeed * MinSpeed;
        if (HurtBox.Enabled != flying) HurtBox.Enabled = flying;
    }
}

/// <summary>Slides the helicopter's two doors to the openings its door component keeps.</summary>
public class DoorSlide : Behaviour
{
    public HelicopterDoor? Doors;
    public Transform? Pilot, Gunner;
    public Vector3 PilotShut, GunnerShut;

    /// <summary>How far a door slides back along the body when fully open.</summary>
    public float Travel = 1.5f;

    protected override void LateUpdate()
    {
        if (Doors is null) return;
        if (Pilot is not null) Pilot.LocalPosition = PilotShut + new Vector3(0.08f, 0f, -Travel) * (Doors.pilotDoorFloat / HelicopterDoor.FullyOpen);
        if (Gunner is not null) Gunner.LocalPosition = GunnerShut + new Vector3(-0.08f, 0f, -Travel) * (Doors.gunnerDoorFloat / HelicopterDoor.FullyOpen);
    }
}

/// <summary>Plays the signaller's wave over its march: the wave on a layer of its own, so the legs keep marching.</summary>
public class SignallerPlay : Behaviour
{
    public string Wave = "Wave";

    protected override void Start()
    {
        var anim = GetComponent<Platform.Animation.LegacyAnimation>();
        if (anim?[Wave] is not { } state) return;
        state.Layer = 1;
        anim.Play(Wave);
    }
}
