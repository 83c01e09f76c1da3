using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Content.Enemies;

/// <summary>
/// What a role-playing enemy does in the arena (the kit gives its enemies no mind of their own): walk towards the
/// chase target, and when it stands close, swing at the player's status every so often.
/// </summary>
public class KitEnemyBrain : Behaviour
{
    /// <summary>The object that stands for the player's position.</summary>
    public SceneObject? Target;

    /// <summary>The player's character, looked up by tag when unset.</summary>
    public CharacterStatus? Victim;

    public float SightRange = 26f;
    public float Reach = 1.9f;
    public float SwingInterval = 1.5f;

    /// <summary>Seconds between a chaser's asks for a new way to the target, each goblin at its agent's phase of them.</summary>
    public const float RepathEvery = 0.3f;

    /// <summary>
    /// Frames over which goblins woken together set off, each at its agent's phase of them: too few to see, and
    /// their first searches and first steps come one a frame instead of all in one.
    /// </summary>
    public const int WakeFrames = 3;

    [NotCopied] NavAgent? agent;
    [NotCopied] CharacterStatus? self;
    [NotCopied] AnimationController? anim;
    [NotCopied] float cooldown;
    [NotCopied] bool walking;
    [NotCopied] int holdFrames;

    protected override void OnEnable()
    {
        agent ??= GetComponent<NavAgent>();
        holdFrames = agent is null ? 0 : (int)MathF.Round(agent.Phase * WakeFrames) % WakeFrames;
    }

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        self = GetComponent<CharacterStatus>();
        anim = GetComponent<AnimationController>();
    }

    protected override void Update()
    {
        if (holdFrames > 0)
        {
            holdFrames--;
            return;
        }
        if (Target.IsMissing() || self is null || self.IsDead) return;
        float dt = Time.Delta;
        Vector3 to = Target!.Transform.Position - Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        cooldown -= dt;
        if (distance > SightRange) { Halt(); return; }
        if (distance > Reach)
        {
            if (agent is not null && agent.BeatDue(RepathEvery))
            {
                agent.IsStopped = false;
                agent.SetDestination(Target.Transform.Position);
            }
            if (!walking) anim?.Play("Walk");
            walking = true;
            return;
        }
        Halt();
        if (distance > 1e-3f) Transform.Rotation = MathX.LookRotation(to / distance);
        if (cooldown > 0f) return;
        cooldown = SwingInterval;
        anim?.Play("Attack", PlayFrom.Start);
        if (Victim.IsMissing()) Victim = SceneObject.FindWithTag("Player")?.GetComponent<CharacterStatus>();
        Victim?.TakeDamage(self.TotalAttack, CharacterStatus.Physical);
    }

    void Halt()
    {
        if (agent is not null) agent.IsStopped = true;
        if (walking) anim?.Play("Idle");
        walking = false;
    }
}
