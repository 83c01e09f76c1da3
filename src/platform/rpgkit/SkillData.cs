using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.RpgKit;

/// <summary>What a character may do while it attacks or casts.</summary>
public enum WhileAttack
{
    /// <summary>It steps forward with the blow.</summary>
    MoveForward = 0,
    /// <summary>It stands still until the blow or the cast is over.</summary>
    Immobile = 1,
    /// <summary>It keeps walking.</summary>
    WalkFree = 2,
}

/// <summary>Where a skill's projectile appears.</summary>
public enum SkillSpawn
{
    /// <summary>At the attack trigger's attack point (the character itself when it has none).</summary>
    AttackPoint = 0,
    /// <summary>At the caster's feet.</summary>
    Self = 1,
}

/// <summary>One skill: what it costs, how long it takes, what it fires.</summary>
[Serializable]
public sealed class SkillSetting
{
    public string skillName = "";
    public Texture? icon;
    public Sprite? iconSprite;
    /// <summary>Projectile template; it carries a bullet status that gets the caster's magic attack.</summary>
    public SceneObject? skillPrefab;
    /// <summary>Animation state played on the caster's model.</summary>
    public string skillAnimation = "";
    /// <summary>Animation trigger set on the caster's model's controller.</summary>
    public string animationTriggerName = "";
    public int manaCost = 10;
    /// <summary>Seconds from the start of the cast until the projectile appears.</summary>
    public float castTime = 0.5f;
    /// <summary>Seconds after the projectile until the caster may act again.</summary>
    public float skillDelay = 0.3f;
    /// <summary>Seconds from the cast until the skill may be used again.</summary>
    public float coolDown = 1f;
    public string description = "";
    /// <summary>Template shown at the caster while it casts.</summary>
    public SceneObject? castEffect;
    /// <summary>Operation called by name on the caster when the projectile appears (empty: none).</summary>
    public string sendMsg = "";
    public WhileAttack whileAttack = WhileAttack.Immobile;
    public SkillSpawn skillSpawn;
    public SoundClip? soundEffect;
    public bool requireWeapon;
    public int requireWeaponType;
    /// <summary>Further projectiles of the same cast, each after its own cast time.</summary>
    public List<SkillAdditionHit> multipleHit = new();
}

/// <summary>A further projectile of a skill.</summary>
[Serializable]
public sealed class SkillAdditionHit
{
    public SceneObject? skillPrefab;
    public string skillAnimation = "";
    public string animationTriggerName = "";
    public float castTime = 0.5f;
    public float skillDelay = 0.3f;
    public SoundClip? soundEffect;
}

/// <summary>The skills of a game, by id.</summary>
[Serializable]
public sealed class SkillDataC
{
    public List<SkillSetting> skill = new() { new SkillSetting(), new SkillSetting(), new SkillSetting() };
}

/// <summary>A skill in a character's list: learned or not, and what learning it asks.</summary>
[Serializable]
public sealed class SkillSlot
{
    public string skillName = "";
    public int skillId;
    public int unlockConditionId;
    public int unlockLevel = 1;
    public int skPointUse = 1;
    public bool learned;
    public bool locked;
}

/// <summary>The on-screen short-cut of a skill slot with its cool-down cover.</summary>
[Serializable]
public sealed class SkillShortCutUI
{
    public UiImage? skillIcon;
    public UiImage? coolDownBackground;
    public TextElement? coolDownText;
}
