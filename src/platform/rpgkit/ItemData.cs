using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.RpgKit;

// The kit's data records: characters, items, crafting, shop, resistances and small AI and mount settings. They have
// no behaviour of their own; fields without a stated value start at zero, false or none.

public enum EquipmentKind { Weapon, Armor, Accessory, SubWeapon }

public enum ItemType { Usable, Equipment }

/// <summary>A character the player may choose.</summary>
[Serializable]
public sealed class PlayerData
{
    public string playerName = "";
    public SceneObject? playerPrefab;
    public SceneObject? characterSelectModel;
    public string description = "";
    public Texture? guiDescription;
}

[Serializable]
public sealed class CharacterDataC
{
    public List<PlayerData> player = new() { new PlayerData(), new PlayerData(), new PlayerData() };
}

/// <summary>An item that is used up: potions, scrolls.</summary>
[Serializable]
public sealed class UsableItem
{
    public string itemName = "";
    public Texture? icon;
    public Sprite? iconSprite;
    public ColorF spriteColor = ColorF.White;
    public SceneObject? model;
    public string description = "";
    public string description2 = "";
    public string description3 = "";
    public int price = 10;
    public int hpRecover;
    public int mpRecover;
    public int atkPlus;
    public int defPlus;
    public int matkPlus;
    public int mdefPlus;
    public bool unusable;
    /// <summary>Operation called by name on the user (empty: none).</summary>
    public string sendMsg = "";
}

/// <summary>Something worn or wielded, with its bonuses and, for a weapon, its attack and its animations.</summary>
[Serializable]
public sealed class EquipmentItem
{
    public string itemName = "";
    public Texture? icon;
    public Sprite? iconSprite;
    public ColorF spriteColor = ColorF.White;
    public SceneObject? model;
    public string description = "";
    public string description2 = "";
    public string description3 = "";
    public int price = 10;
    public bool assignAllWeapon = true;
    public bool canBlock;
    public int weaponType;
    public int attack = 5;
    public int defense;
    public int magicAttack;
    public int magicDefense;
    public int hpBonus;
    public int mpBonus;
    public EquipmentKind EquipmentType;
    public SceneObject? attackPrefab;
    public List<string> attackCombo = new() { "", "", "" };
    public string idleAnimation = "";
    public string runAnimation = "";
    public string rightAnimation = "";
    public string leftAnimation = "";
    public string backAnimation = "";
    public string jumpAnimation = "";
    public string jumpUpAnimation = "";
    public string blockingAnimation = "";
    public WhileAttack whileAttack;
    public float attackSpeed = 0.18f;
    public float attackDelay = 0.12f;
    public SoundClip? soundEffect;
    public Resist statusResist = new();
    public bool canDoubleJump;
    public bool autoGuard;
    public int drainTouch;
    public int mpReduce;
    public int requireItemId;
}

[Serializable]
public sealed class ItemDataC
{
    public List<UsableItem> usableItem = new() { new UsableItem(), new UsableItem(), new UsableItem() };
    public List<EquipmentItem> equipment = new() { new EquipmentItem(), new EquipmentItem(), new EquipmentItem() };
}

[Serializable]
public sealed class Ingredients
{
    public int itemId = 1;
    public ItemType itemType;
    public int quantity = 1;
}

/// <summary>A recipe: what goes in and what comes out.</summary>
[Serializable]
public sealed class CraftData
{
    public string itemName = "";
    public List<Ingredients> ingredient = new() { new Ingredients(), new Ingredients() };
    public Ingredients gotItem = new();
}

[Serializable]
public sealed class CraftingDataC
{
    public List<CraftData> craftingData = new() { new CraftData(), new CraftData(), new CraftData() };
}

[Serializable]
public sealed class CraftingButton
{
    public UiImage? itemIcons;
    public TextElement? itemNameText;
}

[Serializable]
public sealed class ShopButton
{
    public UiImage? itemIcons;
    public TextElement? itemNameText;
    public TextElement? priceText;
}

[Serializable]
public sealed class ShopBuyInfo
{
    public int itemId;
    public ItemType itemType;
}

/// <summary>Abilities that equipment grants without showing them as values.</summary>
[Serializable]
public sealed class HiddenStat
{
    public bool doubleJump;
    /// <summary>Percent of the damage dealt that comes back as HP.</summary>
    public int drainTouch;
    public bool autoGuard;
    /// <summary>Percent taken off every mana cost.</summary>
    public int mpReduce;
}

/// <summary>Chances in percent to shrug off a condition.</summary>
[Serializable]
public sealed class Resist
{
    public int poisonResist;
    public int silenceResist;
    public int webResist;
    public int stunResist;
}

/// <summary>How an AI character closes in and attacks.</summary>
[Serializable]
public sealed class AiModeSet
{
    public float approachDistance = 2f;
    public float speed = 4f;
    public List<string> attackAnimation = new() { "" };
    public SceneObject? bulletPrefab;
    public Transform? attackPoint;
    /// <summary>Seconds from the start of the blow until the projectile appears.</summary>
    public float attackCast = 0.3f;
    public float comboDelay = 0.3f;
    /// <summary>Seconds after the projectile until the next blow.</summary>
    public float attackDelay = 0.5f;
    public SoundClip? attackVoice;
}

/// <summary>Animation states of a mount.</summary>
[Serializable]
public sealed class MountLegacyC
{
    public string idle = "";
    public string moving = "";
    public string getOn = "";
    public string getOff = "";
    public string riding = "";
}

/// <summary>The argument of a walking character's contact report.</summary>
public sealed class CollisionInfo
{
    public RaycastHit Hit;
}

/// <summary>A marker a character carries while it aims; no fields, no behaviour.</summary>
public sealed class SwitchAimModeC : Component
{
}
