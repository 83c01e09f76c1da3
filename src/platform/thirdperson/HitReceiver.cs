using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.ThirdPerson;

/// <summary>
/// Takes a fixed amount of health from the character it belongs to (an AI enemy or a player body found among its
/// parents) each time a collider with the hurting tag enters its trigger. One entry is one hit.
/// </summary>
public class HitReceiver : Behaviour
{
    public string HurtingTag = MeleeWeapon.HurtTag;
    public int Damage = 35;

    /// <summary>Sounded at each hit.</summary>
    public SoundSource? HitSound;

    [NotCopied] EnemyAi? enemy;
    [NotCopied] CharacterHealth? player;

    /// <summary>Hits taken so far.</summary>
    public int Hits { get; private set; }

    [field: NotCopied]
    public event Action<HitReceiver>? Hit;

    protected internal override void Awake()
    {
        enemy = GetComponentInParent<EnemyAi>();
        player = enemy is null ? GetComponentInParent<CharacterHealth>() : null;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(HurtingTag)) return;
        if (enemy is not null)
        {
            if (enemy.IsDead) return;
            enemy.SetHealth((int)enemy.Health - Damage);
        }
        else if (player is not null)
        {
            if (player.IsDead) return;
            player.ChangeHealth((int)player.Health - Damage);
        }
        else return;
        Hits++;
        if (HitSound is not null && !HitSound.IsDestroyed) HitSound.PlayOneShot(HitSound.Clip);
        Hit?.Invoke(this);
    }
}
