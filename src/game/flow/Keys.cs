using System.Globalization;

namespace Ironfold.Game.Flow;

/// <summary>
/// Every key the game keeps in the settings store. Composed keys append a decimal number or an object name to
/// a prefix with no separator ("Level" + 7 is Level7, "item" + Robot2 is itemRobot2).
/// </summary>
public static class Keys
{
    /// <summary>The coin balance.</summary>
    public const string Score = "Score";

    /// <summary>Index of the robot chosen in the shop, 0-based in carousel order.</summary>
    public const string CurrentItemInPlay = "CurrentItemInPlay";

    /// <summary>Number of the level being played, 1-based.</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>Non-zero once the player accepted to rate the game.</summary>
    public const string Rated = "rated";

    /// <summary>Non-zero once the tutorial window was skipped.</summary>
    public const string Tutorial = "Tutorial";

    /// <summary>Index of the display language, 0 to 16.</summary>
    public const string LocalValue = "localvalue";

    public const string PlayerX = "PlayerX";
    public const string PlayerY = "PlayerY";
    public const string PlayerZ = "PlayerZ";
    public const string SaveSlot = "SaveSlot";
    public const string Loadgame = "Loadgame";

    public const string LevelPrefix = "Level";
    public const string StarsPrefix = "Stars";
    public const string ItemPrefix = "item";

    /// <summary>Equal to 1 when level <paramref name="level"/> is completed.</summary>
    public static string Level(int level) => LevelPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stars earned in level <paramref name="level"/>: 1 to 3, 0 for none.</summary>
    public static string Stars(int level) => StarsPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Equal to 1 when the robot whose scene object has this exact name is owned.</summary>
    public static string Item(string robotObjectName) => ItemPrefix + robotObjectName;

    /// <summary>A key of the role-playing character record: prefix, then the number(s), with no separator.</summary>
    public static string Composed(string prefix, int number) => prefix + number.ToString(CultureInfo.InvariantCulture);

    public static string Composed(string prefix, int index, int slot) =>
        prefix + index.ToString(CultureInfo.InvariantCulture) + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>The families of the character record (prefix + slot or list index).</summary>
    [KeptAcrossReset("a constant table")]
    public static readonly string[] CharacterRecordFamily =
    {
        "PlayerLevel", "Name", "PlayerATK", "PlayerDEF", "PlayerMATK", "PlayerMDEF", "PlayerEXP", "PlayerMaxEXP",
        "PlayerMaxHP", "PlayerHP", "PlayerMaxMP", "PlayerSTP", "PlayerSKP", "Cash", "Item", "ItemQty", "Equipm",
        "SubEquip", "ArmoEquip", "AccEquip", "WeaEquip", "QuestSize", "Questp", "QuestSlotSize", "Questslot", "Skill",
        "SkillList", "GlobalVar", "GlobalInt", "GlobalBool", "Scene", "PlayerX", "PlayerY", "PlayerZ",
    };
}
