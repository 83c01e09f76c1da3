using Ironfold.Platform.Engine;

namespace Ironfold.Platform.ThirdPerson;

/// <summary>
/// The health of a player body: the walking robot and each of its vehicles carry one. Health only changes through
/// <see cref="ChangeHealth"/>, which keeps it within 0 .. <see cref="MaxHealth"/> and raises <see cref="Died"/>
/// the first time it reaches 0. A dead body stays dead until <see cref="Revive"/>.
/// </summary>
public class CharacterHealth : Component
{
    public float MaxHealth = 100f;

    /// <summary>Current health; read freely, written through <see cref="ChangeHealth"/>.</summary>
    public float Health = 100f;

    bool dead;

    public bool IsDead => dead;

    /// <summary>Raised once, when the health first reaches 0.</summary>
    [field: NotCopied]
    public event Action<CharacterHealth>? Died;

    /// <summary>Raised on every change, with the health before it.</summary>
    [field: NotCopied]
    public event Action<CharacterHealth, float>? Changed;

    /// <summary>Sets the health to <paramref name="value"/>, limited to 0 .. maximum; 0 or less kills, once.</summary>
    public void ChangeHealth(int value)
    {
        float before = Health;
        Health = Math.Clamp(value, 0f, MathF.Max(0f, MaxHealth));
        if (Health != before) Changed?.Invoke(this, before);
        if (Health <= 0f && !dead)
        {
            dead = true;
            Died?.Invoke(this);
        }
    }

    /// <summary>Brings a dead body back with the given health (at least 1), for respawns.</summary>
    public void Revive(int value)
    {
        dead = false;
        ChangeHealth(Math.Max(1, value));
    }
}
