using System.Numerics;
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

    /// <summary>An enemy hit is thrown back this far (units) over <see cref="StaggerTime"/> seconds, away from the blow.</summary>
    public float Knockback = 1.2f;
    public float StaggerTime = 0.25f;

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
            if (!enemy.IsDead && Knockback > 0f && StaggerTime > 0f)
            {
                var away = enemy.Transform.Position - other.Transform.Root.Position;
                away.Y = 0f;
                if (away.LengthSquared() > 1e-6f) enemy.Stagger(Vector3.Normalize(away) * (Knockback / StaggerTime), StaggerTime);
            }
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
