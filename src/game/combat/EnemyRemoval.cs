using System.Collections;
using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>A kill zone: an enemy that falls in dies through its own kind's death handling.</summary>
public class enemy_trig : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CombatTags.Enemy)) return;
        switch (LevelManager.levelMode)
        {
            case 2: other.GetComponent<CharacterStatus>()?.Die(); break;
            case 1: other.GetComponent<EnemyAi>()?.SetHealth(0); break;
        }
    }
}

/// <summary>Removes a dead AI enemy: its death effect a second after it falls, the body five seconds after.</summary>
public class destroy_enemy : Behaviour
{
    public const float EffectRise = 1.2f;

    /// <summary>The AI controller, found among the parents on start.</summary>
    [Optional] public EnemyAi? En_control;

    /// <summary>The death effect; none is shown when unset.</summary>
    [Optional] public SceneObject? EnemyDeadParticle;

    /// <summary>Becomes 1 once the death has been handled.</summary>
    public int Shampi;

    /// <summary>Death effects are made ready at load, shared by every enemy with the same one.</summary>
    protected override void Awake() => Pools.Prewarm(EnemyDeadParticle);

    protected override void Start() => En_control = GetComponentInParent<EnemyAi>();

    protected override void LateUpdate()
    {
        if (Shampi != 0 || En_control!.Health > 0f) return;
        Shampi = 1;
        StartSequence(DeathEffect());
        Destroy(SceneObject, 5f);
    }

    IEnumerator DeathEffect()
    {
        yield return new WaitSeconds(1f);
        if (EnemyDeadParticle is not null)
            Pools.Spawn(EnemyDeadParticle, Transform.Position + new Vector3(0f, EffectRise, 0f), Transform.Rotation, 0f);
    }
}

/// <summary>Keeps the main player from bumping into this object, from a moment after the start.</summary>
public class IgnorePlayerCollisionC : Behaviour
{
    protected override void Start() => StartSequence(Ignore());

    IEnumerator Ignore()
    {
        yield return new WaitSeconds(0.2f);
        var player = GlobalConditionC.mainPlayer;
        if (player.IsMissing()) yield break;
        PhysicsWorld.IgnoreCollision(player!.GetComponent<Collider>()!, GetComponent<Collider>()!);
    }
}

/// <summary>The story screen's continue button.</summary>
public class story_can_enem_contr : Behaviour
{
    public SceneObject? story_canvas;

    /// <summary>Button handler: closes the story screen.</summary>
    public void story_continue() => story_canvas!.SetActive(false);
}
