using Ironfold.Platform.Engine;

namespace Ironfold.Platform.RpgKit;

/// <summary>What a character gains at each level.</summary>
[Serializable]
public sealed class LevelGrowth
{
    public int Attack = 2;
    public int Defense = 1;
    public int MagicAttack = 2;
    public int MagicDefense = 1;
    public int MaxHp = 20;
    public int MaxMp = 10;
    public int StatusPoints = 5;
    public int SkillPoints = 1;

    /// <summary>The experience for the next level is multiplied by this (and grows by at least 1).</summary>
    public float ExpFactor = 1.25f;
}

/// <summary>
/// A character of the kit: level, the four fighting values, HP and MP with their totals, experience, and the
/// operations that change them. Damage goes through <see cref="TakeDamage"/>, where defence applies; the death
/// operation <see cref="Die"/> carries the character's duties (see CharacterStatus.Death.cs).
/// </summary>
public partial class CharacterStatus : Behaviour
{
    /// <summary>The element whose damage physical defence lowers; every other element meets magic defence.</summary>
    public const int Physical = 0;

    public string CharacterName = "";
    public int Level = 1;
    public int Attack = 5;
    public int Defense = 5;
    public int MagicAttack = 5;
    public int MagicDefense = 5;
    public int MaxHp = 100;
    public int MaxMp = 100;

    /// <summary>Current HP; game receivers may write it directly (then they call <see cref="Die"/> themselves).</summary>
    public int Hp = 100;
    public int Mp = 100;

    // Added by equipment and effects; the totals below are what fights and bars use.
    public int AttackBonus;
    public int DefenseBonus;
    public int MagicAttackBonus;
    public int MagicDefenseBonus;
    public int HpBonus;
    public int MpBonus;

    public int Exp;
    /// <summary>Experience needed for the next level.</summary>
    public int MaxExp = 100;
    public int MaxLevel = 99;
    public int StatusPoints;
    public int SkillPoints;
    public LevelGrowth Growth = new();

    /// <summary>Damage taken per element, in percent of the damage after defence; elements not listed take 100.</summary>
    public List<int> ElementEffect = new();

    /// <summary>Name of the scene object where this character appears when it enters the next scene.</summary>
    public string SpawnPointName = "";

    /// <summary>The object that carries the character's look and its animation controller.</summary>
    public SceneObject? Model;

    /// <summary>Spawned at the character for each level gained, removed 2 seconds later.</summary>
    public SceneObject? LevelUpEffect;

    /// <summary>Raised after damage was taken, with the amount taken.</summary>
    [field: NotCopied] public event Action<CharacterStatus, int>? Damaged;

    /// <summary>Raised after each level gained.</summary>
    [field: NotCopied] public event Action<CharacterStatus>? LevelledUp;

    public int TotalAttack => Attack + AttackBonus;
    public int TotalDefense => Defense + DefenseBonus;
    public int TotalMagicAttack => MagicAttack + MagicAttackBonus;
    public int TotalMagicDefense => MagicDefense + MagicDefenseBonus;
    public int TotalMaxHp => MaxHp + HpBonus;
    public int TotalMaxMp => MaxMp + MpBonus;

    protected internal override void Awake()
    {
        Hp = Math.Min(Hp, TotalMaxHp);
        Mp = Math.Min(Mp, TotalMaxMp);
    }

    /// <summary>
    /// Hurts the character by <paramref name="amount"/> of <paramref name="element"/>: defence (physical or magic)
    /// is taken off, at least 1 remains, then the element's effect applies. Reaching 0 HP runs the death operation.
    /// Returns the HP lost. A dead character and an amount of 0 or less take nothing.
    /// </summary>
    public int TakeDamage(int amount, int element)
    {
        if (dead || amount <= 0) return 0;
        int defence = element == Physical || element < 0 ? TotalDefense : TotalMagicDefense;
        long dealt = Math.Max(1L, (long)amount - Math.Max(0, defence));
        int effect = element >= 0 && element < ElementEffect.Count ? Math.Max(0, ElementEffect[element]) : 100;
        dealt = dealt * effect / 100;
        return LoseHp((int)Math.Min(dealt, int.MaxValue));
    }

    /// <summary>Takes HP away with no defence (falls, poison). Reaching 0 runs the death operation.</summary>
    public int LoseHp(int amount)
    {
        if (dead || amount <= 0) return 0;
        int before = Hp;
        Hp = (int)Math.Max(0L, (long)Hp - amount);
        int lost = before - Hp;
        Damaged?.Invoke(this, lost);
        if (Hp <= 0) Die();
        return lost;
    }

    /// <summary>Restores HP and MP up to their totals; nothing for the dead, nothing for negative amounts.</summary>
    public void Heal(int hp, int mp)
    {
        if (dead) return;
        if (hp > 0) Hp = (int)Math.Min(TotalMaxHp, (long)Hp + hp);
        if (mp > 0) Mp = (int)Math.Min(TotalMaxMp, (long)Mp + mp);
    }

    /// <summary>Spends MP when there is enough; false (and nothing spent) otherwise.</summary>
    public bool SpendMp(int cost)
    {
        if (dead || cost < 0 || Mp < cost) return false;
        Mp -= cost;
        return true;
    }

    /// <summary>
    /// Adds experience and gains every level it pays for, up to <see cref="MaxLevel"/>. Each level takes its
    /// experience away, raises the values by <see cref="Growth"/>, makes the next level dearer and fills HP and MP.
    /// </summary>
    public void GainExp(int amount)
    {
        if (dead || amount <= 0) return;
        Exp = (int)Math.Min(int.MaxValue, (long)Exp + amount);
        if (MaxExp < 1) MaxExp = 1;
        while (Exp >= MaxExp && Level < MaxLevel) LevelUp();
    }

    void LevelUp()
    {
        Exp -= MaxExp;
        Level++;
        long next = (long)MathF.Round(MaxExp * MathF.Max(1f, Growth.ExpFactor));
        MaxExp = (int)Math.Clamp(Math.Max(next, MaxExp + 1L), 1L, int.MaxValue);
        Attack += Growth.Attack;
        Defense += Growth.Defense;
        MagicAttack += Growth.MagicAttack;
        MagicDefense += Growth.MagicDefense;
        MaxHp += Growth.MaxHp;
        MaxMp += Growth.MaxMp;
        StatusPoints += Growth.StatusPoints;
        SkillPoints += Growth.SkillPoints;
        Hp = TotalMaxHp;
        Mp = TotalMaxMp;
        if (LevelUpEffect is not null) Destroy(Instantiate(LevelUpEffect, Transform.Position, Transform.Rotation), 2f);
        LevelledUp?.Invoke(this);
    }
}
