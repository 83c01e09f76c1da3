using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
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

/// <summary>
/// Drives a traffic car round its route with its navigation agent, corner after corner, for ever. It waits while a
/// player body, a fighter or another car stands in the lane just ahead, and a blow (a punch, a swung weapon, a
/// thrown car) knocks it off its route: it is shoved away from the blow, rolls to a stop and stays parked there.
/// While the level's instruction or story card is up the car waits too, and drives on from there when it goes.
/// </summary>
public class RouteDriver : Behaviour
{
    public List<Vector3> Route = new();
    public float Reach = 2.5f;

    /// <summary>How far beyond its front bumper the car keeps clear.</summary>
    public float LookAhead = 3.5f;

    /// <summary>Speed a blow gives the car, metres per second.</summary>
    public float KnockSpeed = 7f;

    /// <summary>Half the car's length, from its middle to its bumper.</summary>
    public float HalfLength = 2.1f;

    const float LookEvery = 0.1f;

    [NotCopied] int next;
    [NotCopied] NavAgent? agent;
    [NotCopied] float look;
    [NotCopied] readonly List<Collider> near = new();
    [NotCopied] GameplayController? level;

    /// <summary>Stopped for someone in the way.</summary>
    [field: NotCopied] public bool Waiting { get; private set; }

    /// <summary>Stopped while a card is up for the player to read.</summary>
    [field: NotCopied] public bool Held { get; private set; }

    /// <summary>Knocked off its route for good.</summary>
    [field: NotCopied] public bool Knocked { get; private set; }

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (agent is not null && Route.Count > 0) agent.SetDestination(Route[0]);
        level = SceneObject.Find("GameplayController")?.GetComponent<GameplayController>();
    }

    protected override void Update()
    {
        if (agent is null || Knocked) return;
        bool held = level is not null && (Up(level.Instruction_canvas) || Up(level.Story_canvas));
        bool blocked = Waiting;
        look -= Time.Delta;
        if (look <= 0f)
        {
            look = LookEvery;
            blocked = SomeoneAhead();
        }
        // Only its own stops are lifted: a grab that stopped the car keeps it stopped.
        bool stop = blocked || held;
        if (stop != (Waiting || Held) && (stop || agent.IsStopped)) agent.IsStopped = stop;
        Waiting = blocked;
        Held = held;
        if (agent.IsStopped || Route.Count < 2) return;
        var here = Transform.Position;
        var to = Route[next] - here;
        to.Y = 0f;
        if (to.LengthSquared() > Reach * Reach) return;
        next = (next + 1) % Route.Count;
        agent.SetDestination(Route[next]);
    }

    static bool Up(SceneObject? card) => card is { ActiveInHierarchy: true };

    bool SomeoneAhead()
    {
        var centre = Transform.Position + Transform.Forward * (HalfLength + LookAhead * 0.5f) + new Vector3(0f, 1f, 0f);
        near.Clear();
        PhysicsWorld.OverlapSphere(centre, MathF.Max(1.4f, LookAhead * 0.5f), near, hitTriggers: false);
        foreach (var c in near)
        {
            if (c.Transform == Transform || c.Transform.IsChildOf(Transform)) continue;
            if (c.CompareTag("Player") || c.CompareTag("Player1") || c.CompareTag("p2") || c.SceneObject.GetComponentInParent<EnemyAi>() is not null
                || c.SceneObject.GetComponentInParent<Enemies.KitEnemyBrain>() is not null || c.SceneObject.GetComponentInParent<RouteDriver>() is not null)
                return true;
        }
        return false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Knocked || agent is null || !other.CompareTag(MeleeWeapon.HurtTag)) return;
        // The grab zone reaches round the car; only a blow that lands on the car itself counts.
        var at = Transform.InverseTransformPoint(other.Transform.Position);
        if (MathF.Abs(at.X) > 2.2f || MathF.Abs(at.Z) > HalfLength + 1.2f) return;
        Knock(Transform.Position - other.Transform.Position);
    }

    /// <summary>Takes the car off its route and shoves it along <paramref name="away"/> (on the ground plane).</summary>
    public void Knock(Vector3 away)
    {
        if (Knocked) return;
        Knocked = true;
        Waiting = Held = false;
        if (agent is not null)
        {
            agent.IsStopped = true;
            agent.Enabled = false;
        }
        away.Y = 0f;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Transform.Right;
        if (GetComponent<PhysicsBody>() is not { } body) return;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Velocity = away * KnockSpeed + new Vector3(0f, 2.5f, 0f);
        body.AngularVelocity = new Vector3(0f, 1.5f, 0f);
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

    // Shells live 3 s and come every 1.6 s: two or three in flight at once.
    protected override void Awake() => Pools.Prewarm(Shell, 3);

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
        var shell = Pools.Take(Shell, Muzzle.Position, MathX.LookRotation(to));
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
        if (Burst is not null) Pools.Spawn(Burst, Transform.Position, Quaternion.Identity, 0f);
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

/// <summary>
/// Closes a vehicle's drive zone once the vehicle is entered: the driven vehicle is a player body too, and sitting
/// in the zone it would keep showing a drive button that can do nothing more.
/// </summary>
public class DriveZoneCloses : Behaviour
{
    public Game.Robot.Vehicle_Activation? Vehicle;
    public SceneObject? Button;

    protected override void Update()
    {
        if (Vehicle is not { Entered: true }) return;
        Button?.SetActive(false);
        SceneObject.SetActive(false);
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
