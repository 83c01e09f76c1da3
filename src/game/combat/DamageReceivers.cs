using Ironfold.Platform.Animation;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>
/// A car that the player breaks with hand-held weapons: each blow takes 4; it smokes, then burns, and at
/// exactly 0 it blows up into its wreck (the 25th hit from 100) and stops taking hits.
/// </summary>
public class CarHealth_dec : Behaviour
{
    public const int HitDamage = 4;

    public int Health = 100;
    public int Current_Health = 100;

    /// <summary>The wreck, shown at the end.</summary>
    public SceneObject? On_Object;

    /// <summary>The intact car, destroyed at the end.</summary>
    public SceneObject? Off_Object;

    /// <summary>Shown at the end.</summary>
    public SceneObject? Finish_Point;

    public ParticleEffect? Smoke_Particle;
    public ParticleEffect? Fire_Particle;
    public ParticleEffect? Blast_particles;

    protected override void Start()
    {
        Health = 100;
        Current_Health = 100;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsWeaponBlow(other)) return;
        Current_Health -= HitDamage;
        int h = Current_Health;
        if (h is >= 21 and <= 79) Smoke_Particle!.Play();
        if (h is >= 2 and <= 19)
        {
            Smoke_Particle!.Play();
            Fire_Particle!.Play();
        }
        if (h == 0)
        {
            Blast_particles!.Play();
            On_Object!.SetActive(true);
            GetComponent<BoxCollider>()!.Enabled = false;
            Destroy(Off_Object);
            Smoke_Particle!.Stop();
            Fire_Particle!.Stop();
            Finish_Point!.SetActive(true);
        }
    }

    /// <summary>
    /// A blow of a wielded weapon: a "Weapon" entry, or the open hit box of a weapon the robot holds, which
    /// carries "E_Plane" while it swings so that it hurts enemies too. A bare fist or a shot is no weapon blow.
    /// </summary>
    static bool IsWeaponBlow(Collider other) =>
        other.CompareTag(CombatTags.Weapon)
        || other.CompareTag(CombatTags.Hurt) && other.GetComponent<MeleeWeapon>() is { } weapon
            && weapon.GetComponentInParent<Weapon_handling>()?.Holds(weapon) == true;
}

/// <summary>The damage receiver of an AI enemy: each "E_Plane" entry takes 35 health through the AI.</summary>
public class dec_health : Behaviour
{
    public const int HitDamage = 35;

    /// <summary>Found among the parents on start.</summary>
    [Optional] public EnemyAi? E_controller;

    /// <summary>Found among the parents on start.</summary>
    [Optional] public AnimationController? anim;

    protected override void Start()
    {
        E_controller = GetComponentInParent<EnemyAi>();
        anim = GetComponentInParent<AnimationController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CombatTags.Hurt)) return;
        E_controller!.SetHealth((int)E_controller.Health - HitDamage);
    }
}

/// <summary>
/// The damage receiver of a role-playing enemy: each "E_Plane" entry takes 35 HP straight off its status (no
/// defence, no element), plays the hit reaction, and the first time HP is 0 or less runs the death operation.
/// </summary>
public class parical_health : Behaviour
{
    public const int HitDamage = 35;
    public const string HitState = "KB_Hit_m_LowLeft_Weak";

    /// <summary>Set once the death operation has run.</summary>
    public bool dead;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CombatTags.Hurt)) return;
        var status = GetComponentInParent<CharacterStatus>()!;
        status.Hp -= HitDamage;
        GetComponent<AnimationController>()?.Play(HitState, PlayFrom.Start);
        if (status.Hp <= 0 && !dead)
        {
            status.Die();
            dead = true;
        }
    }
}
