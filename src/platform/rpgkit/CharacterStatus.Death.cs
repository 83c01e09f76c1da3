using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Platform.RpgKit;

// The death operation and its duties.
public partial class CharacterStatus
{
    /// <summary>How far above the character the death effect appears.</summary>
    public const float DeathEffectRise = 1.2f;

    /// <summary>How long the death effect stays.</summary>
    public const float DeathEffectLife = 1.5f;

    /// <summary>Template of the body left behind, spawned at the character's position and rotation.</summary>
    public SceneObject? Corpse;

    /// <summary>Template of the effect shown where the character died.</summary>
    public SceneObject? DeathEffect;

    [NotCopied] bool dead;
    [NotCopied] bool counted;

    /// <summary>Raised once, when the death operation runs.</summary>
    [field: NotCopied] public event Action<CharacterStatus>? Died;

    public bool IsDead => dead;

    /// <summary>Set once the death has left its corpse and effect and, for an enemy, been added to the kill counter.</summary>
    public bool IsCounted => counted;

    /// <summary>
    /// The death operation. An enemy's death is told to the game (<see cref="KitHooks.EnemyDied"/>); the
    /// character's object is destroyed at the end of the frame. Once only, however often it is called: the corpse
    /// at the character's pose, the death effect <see cref="DeathEffectRise"/> higher for
    /// <see cref="DeathEffectLife"/> seconds, and for an enemy one more on the kill counter.
    /// </summary>
    public void Die()
    {
        if (dead) return;
        dead = true;
        if (Hp > 0) Hp = 0;
        bool enemy = Sides.IsEnemySide(SceneObject.Tag);
        Died?.Invoke(this);
        if (enemy) KitHooks.RaiseEnemyDied(this);
        if (!counted)
        {
            counted = true;
            Vector3 at = Transform.Position;
            Quaternion turn = Transform.Rotation;
            if (Corpse is not null) Instantiate(Corpse, at, turn);
            if (DeathEffect is not null) Destroy(Instantiate(DeathEffect, at + new Vector3(0f, DeathEffectRise, 0f), turn), DeathEffectLife);
            // Only enemies count: a pet replaced by a new one or the player falling is no kill.
            if (enemy) EnemyAi.AddKill();
        }
        Destroy(SceneObject);
    }
}
