using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.ThirdPerson;

public enum EnemyState { Idle, Chase, Attack, Dead }

// Sight, chase and attack: each frame the enemy looks for the nearest living player body in range, runs to it with
// its navigation agent, and strikes it through its health when it stands within reach.
public partial class EnemyAi
{
    /// <summary>Tags of the bodies the enemy hunts.</summary>
    public string[] PlayerTags = { "Player", "Player1", "p2" };

    /// <summary>When set, the enemy hunts this object (a stand-in for the body in use) instead of looking by tag.</summary>
    public Transform? ChaseTarget;

    public float SightRange = 25f;

    /// <summary>A target already seen is kept up to this distance.</summary>
    public float LoseSightRange = 35f;

    /// <summary>Reach from the enemy's centre to the nearest side of the target's body (its centre when it has no collider).</summary>
    public float AttackRange = 1.8f;
    public int AttackDamage = 10;

    /// <summary>Seconds from one swing to the next.</summary>
    public float AttackInterval = 1.6f;

    /// <summary>Seconds into a swing when the blow lands.</summary>
    public float AttackHitTime = 0.45f;

    public float ChaseSpeed = 4f;
    public float TurnSpeed = 360f;

    /// <summary>The navigation agent that runs the chase; without one the enemy walks straight at its target.</summary>
    public NavAgent? Agent;

    public AnimationController? Animator;
    public string RunState = "Run";
    public string IdleState = "Idle";
    public string AttackState = "Attack";
    public string DeathState = "Death";
    public string SpeedParameter = "Speed";

    /// <summary>Sounded when a blow lands.</summary>
    public SoundSource? StrikeSound;

    /// <summary>Seconds a dead enemy's body stays before it is removed; 0 leaves removal to others.</summary>
    public float RemoveAfterDeath;

    const float LookInterval = 0.2f;
    const float RepathInterval = 0.25f;

    static readonly List<SceneObject> Found = new();

    [NotCopied] EnemyState state;
    [NotCopied] Transform? target;
    [NotCopied] float lookTimer;
    [NotCopied] float cooldown;
    [NotCopied] float swing = -1f;
    [NotCopied] bool drivingAgent;
    [NotCopied] Vector3 lastPosition;
    [NotCopied] CharacterController? mover;
    [NotCopied] float staggered;
    [NotCopied] Vector3 staggerVelocity;

    public EnemyState State => state;

    /// <summary>True while a blow it took still throws it back; it neither chases nor strikes then.</summary>
    public bool IsStaggered => staggered > 0f;

    /// <summary>Throws the enemy back along <paramref name="velocity"/> (units per second) for <paramref name="seconds"/>, breaking off its swing.</summary>
    public void Stagger(Vector3 velocity, float seconds)
    {
        if (dead || seconds <= 0f) return;
        staggered = seconds;
        staggerVelocity = velocity with { Y = 0f };
        swing = -1f;
        ReleaseAgent();
    }

    /// <summary>The body being hunted, null when none is in sight.</summary>
    public Transform? CurrentTarget => target;

    protected internal override void Start()
    {
        lastPosition = Transform.Position;
        mover = GetComponent<CharacterController>();
    }

    protected internal override void OnDisable()
    {
        ComponentIndex<EnemyAi>.Disabled(this);
        swing = -1f;
        ReleaseAgent();
    }

    protected internal override void Update()
    {
        float dt = Time.Delta;
        if (dead || dt <= 0f)
        {
            HandleDeath();
            return;
        }

        if (staggered > 0f)
        {
            staggered -= dt;
            Shove(staggerVelocity * dt, dt);
            lastPosition = Transform.Position;
            return;
        }

        lookTimer -= dt;
        if (lookTimer <= 0f || target.IsMissing() || !target!.SceneObject.ActiveInHierarchy)
        {
            lookTimer = LookInterval;
            target = Look();
        }
        cooldown -= dt;

        if (target is null)
        {
            if (state != EnemyState.Idle) Anim.Blend(Animator, IdleState, 0.2f);
            state = EnemyState.Idle;
            swing = -1f;
            ReleaseAgent();
        }
        else
        {
            Vector3 to = target.Position - Transform.Position;
            to.Y = 0f;
            float distance = Reach.Gap(Transform.Position, target);
            if (distance <= AttackRange || swing >= 0f) Strike(target, to, distance, dt);
            else Chase(target, to, distance, dt);
        }

        Vector3 moved = Transform.Position - lastPosition;
        lastPosition = Transform.Position;
        moved.Y = 0f;
        Anim.SetFloat(Animator, SpeedParameter, ChaseSpeed > 0f ? moved.Length() / dt / ChaseSpeed : 0f);
    }

    Transform? Look()
    {
        if (ChaseTarget is not null)
        {
            if (ChaseTarget.IsMissing() || !ChaseTarget.SceneObject.ActiveInHierarchy) return null;
            float range = target == ChaseTarget ? LoseSightRange : SightRange;
            return FlatDistance(ChaseTarget.Position) <= range && Alive(ChaseTarget) ? ChaseTarget : null;
        }
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var tag in PlayerTags)
        {
            Found.Clear();
            SceneObject.FindAllWithTag(tag, Found);
            foreach (var o in Found)
            {
                var t = o.Transform;
                if (!Alive(t)) continue;
                float d = FlatDistance(t.Position);
                float range = t == target ? LoseSightRange : SightRange;
                if (d <= range && d < bestDistance)
                {
                    best = t;
                    bestDistance = d;
                }
            }
        }
        Found.Clear();
        return best;
    }

    static bool Alive(Transform t)
    {
        var h = t.SceneObject.GetComponentInParent<CharacterHealth>();
        return h is null || !h.IsDead;
    }

    float FlatDistance(Vector3 p)
    {
        Vector3 d = p - Transform.Position;
        d.Y = 0f;
        return d.Length();
    }

    void Chase(Transform t, Vector3 to, float gap, float dt)
    {
        if (state != EnemyState.Chase) Anim.Blend(Animator, RunState, 0.15f);
        state = EnemyState.Chase;
        if (Agent is not null && !Agent.IsDestroyed && Agent.IsActiveAndEnabled)
        {
            // Each fighter asks again at its agent's own phase of the interval, so a crowd's searches spread out.
            bool due = Agent.BeatDue(RepathInterval);
            if (!drivingAgent || due)
            {
                Agent.Speed = ChaseSpeed;
                Agent.IsStopped = false;
                Nav.SetDestination(Agent, t.Position);
                drivingAgent = true;
            }
            return;
        }
        float distance = to.Length();
        if (distance < 1e-4f) return;
        Vector3 dir = to / distance;
        Face(dir, dt);
        Shove(dir * MathF.Min(ChaseSpeed * dt, MathF.Max(0f, gap - AttackRange * 0.8f)), dt);
    }

    /// <summary>Moves by <paramref name="step"/> with the character controller when there is one (walls stop it), else by the transform.</summary>
    void Shove(Vector3 step, float dt)
    {
        if (mover is not null && !mover.IsDestroyed && mover.IsActiveAndEnabled) mover.Move(step + PhysicsWorld.Gravity * (dt * 0.5f));
        else Transform.Position += step;
    }

    void Strike(Transform t, Vector3 to, float gap, float dt)
    {
        state = EnemyState.Attack;
        ReleaseAgent();
        if (to.LengthSquared() > 1e-6f) Face(Vector3.Normalize(to), dt);
        if (swing < 0f)
        {
            if (cooldown > 0f) return;
            swing = 0f;
            cooldown = AttackInterval;
            Anim.Play(Animator, AttackState);
        }
        float before = swing;
        swing += dt;
        if (before < AttackHitTime && swing >= AttackHitTime)
        {
            // The blow lands only on a body still within reach when the swing arrives.
            if (gap <= AttackRange * 1.25f)
            {
                var h = t.SceneObject.GetComponentInParent<CharacterHealth>();
                if (h is not null && !h.IsDead)
                {
                    h.ChangeHealth((int)h.Health - AttackDamage);
                    if (StrikeSound is not null && !StrikeSound.IsDestroyed) StrikeSound.PlayOneShot(StrikeSound.Clip);
                }
            }
            swing = -1f;
        }
    }

    void Face(Vector3 dir, float dt)
    {
        if (dir.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(dir), TurnSpeed * dt);
    }

    void ReleaseAgent()
    {
        if (!drivingAgent) return;
        drivingAgent = false;
        if (Agent is not null && !Agent.IsDestroyed) Agent.IsStopped = true;
    }

    void EnterDeath()
    {
        state = EnemyState.Dead;
        swing = -1f;
        target = null;
        if (Agent is not null && !Agent.IsDestroyed) Agent.IsStopped = true;
        drivingAgent = false;
        Anim.Play(Animator, DeathState);
        if (RemoveAfterDeath > 0f && !SceneObject.IsTemplate) Destroy(SceneObject, RemoveAfterDeath);
    }
}
