using Ironfold.Platform.Engine;

namespace Ironfold.Platform.ThirdPerson;

// Health, death and the kill-counter duty of an AI enemy.
public partial class EnemyAi
{
    public float MaxHealth = 100f;

    float health = 100f;
    bool dead;
    bool counted;

    /// <summary>Raised once for every enemy that is counted as a kill, after the kill counter rose.</summary>
    public static event Action<EnemyAi>? EnemyCounted;

    /// <summary>Raised on this enemy when it dies.</summary>
    [field: NotCopied]
    public event Action<EnemyAi>? Died;

    /// <summary>Current health; any write goes through the same limits and death handling as <see cref="SetHealth"/>.</summary>
    public float Health
    {
        get => health;
        set => Apply(value);
    }

    public bool IsDead => dead;

    /// <summary>Set once the death has been added to the kill counter.</summary>
    public bool IsCounted => counted;

    /// <summary>Sets the health, limited to 0 .. maximum; 0 or less kills.</summary>
    public void SetHealth(int value) => Apply(value);

    void Apply(float value)
    {
        health = Math.Clamp(value, 0f, MathF.Max(0f, MaxHealth));
        HandleDeath();
    }

    /// <summary>The death duty: a dead enemy that was not counted yet is counted, once.</summary>
    void HandleDeath()
    {
        if (health > 0f) return;
        if (!dead)
        {
            dead = true;
            EnterDeath();
            Died?.Invoke(this);
        }
        if (counted) return;
        counted = true;
        AddKill();
        EnemyCounted?.Invoke(this);
    }

    /// <summary>Forgets every subscriber of the static hooks (program start).</summary>
    internal static void ClearHooks() => EnemyCounted = null;
}
