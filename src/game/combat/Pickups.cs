using System.Collections;
using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>
/// A health pack: a player body that touches it raises <see cref="Recover_health"/>, gets back
/// <see cref="RestoredHealth"/> health, and the whole pickup goes.
/// </summary>
public class Recover_Health : Behaviour
{
    /// <summary>Health a pack gives back to the body that touched it (never above its maximum).</summary>
    public const int RestoredHealth = 50;

    /// <summary>Raised by every pack touched; nothing reads it to heal, the pack heals by itself.</summary>
    public static bool Recover_health;

    // Two bodies touching in one step would otherwise both be healed before the pack is gone.
    [NotCopied] bool taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || !CombatTags.IsPlayerBody(other)) return;
        taken = true;
        Recover_health = true;
        Heal(other.SceneObject);
        Destroy(Transform.Parent?.SceneObject ?? SceneObject);
    }

    static void Heal(SceneObject body)
    {
        var health = body.GetComponentInParent<CharacterHealth>();
        if (health is not null && !health.IsDead) health.ChangeHealth((int)health.Health + RestoredHealth);
        var status = body.GetComponentInParent<CharacterStatus>();
        if (status is not null && !status.IsDead) status.Heal(RestoredHealth, 0);
    }
}

/// <summary>
/// On an AI enemy: drops a coin bonus two seconds after it dies. The latch <see cref="onkz"/> is shared by every
/// enemy and cleared by each one that starts, so of enemies that started together only the first to die drops one.
/// </summary>
public class Bonus_for_Player : Behaviour
{
    public const float DropDelay = 2f;
    public const float DropRise = 0.5f;

    /// <summary>Found among the parents on start.</summary>
    [Optional] public EnemyAi? E_control;

    /// <summary>The bonus template; it carries the tag "Bonus".</summary>
    public SceneObject? bonus_thing;

    public static bool onkz;

    protected override void Start()
    {
        onkz = false;
        E_control = GetComponentInParent<EnemyAi>();
    }

    protected override void LateUpdate()
    {
        if (onkz || E_control!.Health > 0f) return;
        onkz = true;
        StartSequence(Drop());
    }

    IEnumerator Drop()
    {
        yield return new WaitSeconds(DropDelay);
        Instantiate(bonus_thing!, Transform.Position + new Vector3(0f, DropRise, 0f), Transform.Rotation);
    }
}

/// <summary>A key or goal item: the first player body to touch it adds one kill, and it goes.</summary>
public class Key_Active : Behaviour
{
    /// <summary>Set once it counted.</summary>
    public bool lag_gya;

    protected override void OnTriggerEnter(Collider other)
    {
        if (lag_gya || !CombatTags.IsPlayerBody(other)) return;
        EnemyAi.AddKill();
        lag_gya = true;
        Destroy(SceneObject);
    }
}
