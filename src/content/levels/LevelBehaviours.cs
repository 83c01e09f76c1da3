using Ironfold.Content.Enemies;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Content.Levels;

/// <summary>
/// Keeps a level's fighters still while a screen stands between them and the player: the instruction card until
/// its Continue, and the story panel while it is read. Nothing of the fight goes on behind a card.
/// </summary>
public class LevelWake : Behaviour
{
    /// <summary>The screens that hold the fight: the instruction card and the story panel.</summary>
    public List<SceneObject> HeldBy = new();

    [NotCopied] bool asleep;
    [NotCopied] bool first = true;

    public bool Asleep => asleep;

    protected override void Update()
    {
        bool hold = false;
        for (int i = 0; i < HeldBy.Count; i++)
            if (HeldBy[i] is { ActiveInHierarchy: true }) hold = true;
        if (hold == asleep && !first) return;
        first = false;
        asleep = hold;
        // Only on a change of state, so the lookups cost nothing frame by frame.
        foreach (var ai in SceneObject.GetComponentsInChildren<EnemyAi>(includeInactive: true)) ai.Enabled = !hold;
        foreach (var brain in SceneObject.GetComponentsInChildren<KitEnemyBrain>(includeInactive: true))
        {
            brain.Enabled = !hold;
            if (hold && brain.GetComponent<NavAgent>() is { } agent) agent.IsStopped = true;
        }
        // Radar guns neither turn nor fire behind a card.
        foreach (var gun in SceneObject.GetComponentsInChildren<LivingWorld.TurretGun>(includeInactive: true)) gun.Enabled = !hold;
        foreach (var radar in SceneObject.GetComponentsInChildren<RadarScript>(includeInactive: true)) radar.Enabled = !hold;
        // Turrets hold their ground whatever happens; a patrol only waits.
        foreach (var p in SceneObject.GetComponentsInChildren<Patrolligpoints>(includeInactive: true))
            if (p.waypoints.Count > 0) p.Stop = hold;
    }
}

/// <summary>
/// A wave level's safety net: the releaser lets the k-th enemy in when the counter reads exactly k, so two kills in
/// one frame would skip one and leave the level one kill short for ever. When the street is clear and held-back
/// enemies remain, the next of them comes in.
/// </summary>
public class WaveGuard : Behaviour
{
    public List<SceneObject> Held = new();

    [NotCopied] float look;
    [NotCopied] EnemyAi[] ais = Array.Empty<EnemyAi>();
    [NotCopied] CharacterStatus[] kit = Array.Empty<CharacterStatus>();

    protected override void Start()
    {
        ais = SceneObject.GetComponentsInChildren<EnemyAi>(includeInactive: true);
        kit = SceneObject.GetComponentsInChildren<CharacterStatus>(includeInactive: true);
    }

    protected override void LateUpdate()
    {
        look -= Time.Delta;
        if (look > 0f || GameplayController.Check_MFailed) return;
        look = 0.5f;
        foreach (var ai in ais)
            if (ai.SceneObject is { IsDestroyed: false, ActiveInHierarchy: true } && !ai.IsDead) return;
        foreach (var s in kit)
            if (s.SceneObject is { IsDestroyed: false, ActiveInHierarchy: true } && !s.IsDead) return;
        foreach (var o in Held)
        {
            if (o.IsMissing() || o.ActiveSelf) continue;
            o.SetActive(true);
            return;
        }
    }
}

/// <summary>The burning bus counts toward the level once its last fire is out.</summary>
public class BusCounter : Behaviour
{
    [NotCopied] bool counted;

    protected override void Update()
    {
        if (counted || GetComponent<Bus_Health>() is not { } bus || bus.particleCount < bus.Current_Health) return;
        counted = true;
        EnemyAi.AddKill();
    }
}

/// <summary>
/// The robot's role-playing status in the second series, tied to its body: harm to the status is harm to the body,
/// the status shows the body's health, and each kill pays experience (a level gained fills the body up).
/// </summary>
public class StatusLink : Behaviour
{
    public const int ExpPerKill = 25;

    public CharacterStatus? Status;
    public CharacterHealth? Body;

    [NotCopied] int paidKills;

    protected override void Start()
    {
        if (Status is null) return;
        Status.Damaged += TakeToBody;
        Status.LevelledUp += Grow;
    }

    protected override void OnDestroy()
    {
        if (Status is null) return;
        Status.Damaged -= TakeToBody;
        Status.LevelledUp -= Grow;
    }

    void TakeToBody(CharacterStatus status, int lost)
    {
        if (Body is null || Transformation.vehicleNumber != 0) return;
        Body.ChangeHealth((int)Body.Health - lost);
        status.Hp = Math.Max(1, (int)Body.Health);
    }

    /// <summary>A level gained raises the body's maximum, and gives it the same amount of health more.</summary>
    void Grow(CharacterStatus status)
    {
        if (Body is null) return;
        float gained = status.TotalMaxHp - Body.MaxHealth;
        Body.MaxHealth = status.TotalMaxHp;
        if (gained > 0f) Body.ChangeHealth((int)(Body.Health + gained));
    }

    protected override void Update()
    {
        if (Status is null || Body is null) return;
        int k = EnemyAi.KillCount;
        if (k > paidKills)
        {
            Status.GainExp((k - paidKills) * ExpPerKill);
            paidKills = k;
        }
        Status.Hp = Math.Max(Body.IsDead ? 0 : 1, (int)Body.Health);
    }
}

/// <summary>
/// A level's own display panels, which live on the display's canvas: those meant to show at first come with the
/// level, and all go with it.
/// </summary>
public class LevelPanels : Behaviour
{
    public List<SceneObject> Panels = new();
    public List<bool> FirstShown = new();

    [NotCopied] bool shownOnce;

    protected override void OnEnable()
    {
        if (shownOnce) return;
        shownOnce = true;
        for (int i = 0; i < Panels.Count; i++) Panels[i].SetActive(i < FirstShown.Count && FirstShown[i]);
    }

    protected override void OnDisable()
    {
        foreach (var p in Panels)
            if (!p.IsMissing()) p.SetActive(false);
    }
}

/// <summary>Keeps <see cref="Opens"/> shut (inactive) until the level's kill counter reaches <see cref="Kills"/>, then opens it for good.</summary>
public class OpensOnKills : Behaviour
{
    public int Kills;
    public SceneObject? Opens;

    [NotCopied] bool open;

    protected override void Update()
    {
        if (open || Opens.IsMissing() || !GameplayController.KillsReached(Kills)) return;
        open = true;
        Opens!.SetActive(true);
    }
}

/// <summary>Shows the bot the level's goals in the sky only while the player flies: on foot they cannot be reached.</summary>
public class GoalsWhileFlying : Behaviour
{
    public SceneObject? Flyer;
    public List<Platform.Autoplay.AutoplayGoal> Goals = new();

    protected override void Update()
    {
        bool flying = Flyer is { ActiveInHierarchy: true };
        foreach (var g in Goals)
            if (!g.IsMissing() && g.Enabled != flying) g.Enabled = flying;
    }
}
