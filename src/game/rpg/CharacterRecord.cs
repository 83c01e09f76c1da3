using System.Globalization;
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;

namespace Ironfold.Game.Rpg;

/// <summary>
/// The character record of a save slot in the settings store. Keys are a name, then for list entries the index,
/// then the slot, in decimal with no separator: "PlayerATK1" is slot 1's attack, "Item31" entry 3 of slot 1's
/// items. A slot whose "PlayerLevel" is below 1 is empty.
/// </summary>
public static class CharacterRecord
{
    /// <summary>Beside the kit's keys: the id + 1 of the summoning skill whose pet was out (0: none).</summary>
    public const string PetKey = "PlayerPet";

    static string K(string name, int slot) => name + slot.ToString(CultureInfo.InvariantCulture);
    static string K(string name, int index, int slot) => name + index.ToString(CultureInfo.InvariantCulture) + slot.ToString(CultureInfo.InvariantCulture);

    public static bool IsEmpty(int slot) => SettingsStore.GetInt(K("PlayerLevel", slot)) < 1;

    /// <summary>The stored position of the slot.</summary>
    public static Vector3 Position(int slot) =>
        new(SettingsStore.GetFloat(K("PlayerX", slot)), SettingsStore.GetFloat(K("PlayerY", slot)), SettingsStore.GetFloat(K("PlayerZ", slot)));

    /// <summary>Beside the kit's keys: the name of the scene saved in, which outlasts a build list that changes order.</summary>
    public const string SceneNameKey = TitleScreen.SceneNameKey;

    /// <summary>Build index of the scene the slot was saved in (by its stored name first); -1 when none is stored.</summary>
    public static int Scene(int slot, SceneList scenes) => TitleScreen.SavedScene(slot, scenes);

    /// <summary>Writes everything the player is and carries, where it stands, and the event state, under <paramref name="slot"/>.</summary>
    public static void Save(SceneObject player, int slot, int sceneIndex, string sceneName = "")
    {
        var s = player.GetComponent<CharacterStatus>();
        if (s is not null)
        {
            SettingsStore.SetInt(K("PlayerLevel", slot), Math.Max(1, s.Level));
            SettingsStore.SetString(K("Name", slot), s.CharacterName);
            SettingsStore.SetInt(K("PlayerATK", slot), s.Attack);
            SettingsStore.SetInt(K("PlayerDEF", slot), s.Defense);
            SettingsStore.SetInt(K("PlayerMATK", slot), s.MagicAttack);
            SettingsStore.SetInt(K("PlayerMDEF", slot), s.MagicDefense);
            SettingsStore.SetInt(K("PlayerEXP", slot), s.Exp);
            SettingsStore.SetInt(K("PlayerMaxEXP", slot), s.MaxExp);
            SettingsStore.SetInt(K("PlayerMaxHP", slot), s.MaxHp);
            SettingsStore.SetInt(K("PlayerHP", slot), s.Hp);
            SettingsStore.SetInt(K("PlayerMaxMP", slot), s.MaxMp);
            SettingsStore.SetInt(K("PlayerSTP", slot), s.StatusPoints);
            SettingsStore.SetInt(K("PlayerSKP", slot), s.SkillPoints);
        }
        else SettingsStore.SetInt(K("PlayerLevel", slot), 1);

        var inv = player.GetComponent<Inventory>();
        if (inv is not null)
        {
            SettingsStore.SetInt(K("Cash", slot), inv.Cash);
            for (int i = 0; i < inv.Items.Length; i++) SettingsStore.SetInt(K("Item", i, slot), inv.Items[i]);
            for (int i = 0; i < inv.Quantities.Length; i++) SettingsStore.SetInt(K("ItemQty", i, slot), inv.Quantities[i]);
            for (int i = 0; i < inv.Equipment.Length; i++) SettingsStore.SetInt(K("Equipm", i, slot), inv.Equipment[i]);
            SettingsStore.SetInt(K("SubEquip", slot), inv.SubEquip);
            SettingsStore.SetInt(K("ArmoEquip", slot), inv.ArmorEquip);
            SettingsStore.SetInt(K("AccEquip", slot), inv.AccEquip);
            SettingsStore.SetInt(K("WeaEquip", slot), inv.WeaponEquip);
        }

        var quests = player.GetComponent<QuestLog>();
        SettingsStore.SetInt(K("QuestSize", slot), quests?.Progress.Count ?? 0);
        SettingsStore.SetInt(K("QuestSlotSize", slot), quests?.Slots.Count ?? 0);
        if (quests is not null)
        {
            for (int i = 0; i < quests.Progress.Count; i++) SettingsStore.SetInt(K("Questp", i, slot), quests.Progress[i]);
            for (int i = 0; i < quests.Slots.Count; i++) SettingsStore.SetInt(K("Questslot", i, slot), quests.Slots[i]);
        }

        var book = player.GetComponent<SkillBook>();
        if (book is not null)
        {
            for (int i = 0; i < book.Assigned.Length; i++) SettingsStore.SetInt(K("Skill", i, slot), book.Assigned[i]);
            for (int i = 0; i < book.Database.skill.Count; i++) SettingsStore.SetInt(K("SkillList", i, slot), book.Knows(i) ? 1 : 0);
        }
        SettingsStore.SetInt(K(PetKey, slot), PetSkill(player) + 1);

        for (int i = 0; i < GlobalConditionC.eventVar.Length; i++) SettingsStore.SetInt(K("GlobalVar", i, slot), GlobalConditionC.eventVar[i]);
        for (int i = 0; i < EventGlobals.Ints.Length; i++) SettingsStore.SetInt(K("GlobalInt", i, slot), EventGlobals.Ints[i]);
        for (int i = 0; i < EventGlobals.Flags.Length; i++) SettingsStore.SetInt(K("GlobalBool", i, slot), EventGlobals.Flags[i] ? 1 : 0);

        var at = player.Transform.Position;
        SettingsStore.SetFloat(K("PlayerX", slot), at.X);
        SettingsStore.SetFloat(K("PlayerY", slot), at.Y);
        SettingsStore.SetFloat(K("PlayerZ", slot), at.Z);
        SettingsStore.SetInt(K("Scene", slot), sceneIndex);
        SettingsStore.SetString(K(SceneNameKey, slot), sceneName);
    }

    /// <summary>
    /// Gives the player what slot <paramref name="slot"/> holds (not its position: the caller places it) and sets
    /// the event state. False, and nothing changed, for an empty slot. Returns the summoning skill of the saved pet
    /// in <paramref name="petSkill"/> (-1: none).
    /// </summary>
    public static bool Load(SceneObject player, int slot, out int petSkill)
    {
        petSkill = -1;
        if (IsEmpty(slot)) return false;
        var s = player.GetComponent<CharacterStatus>();
        if (s is not null)
        {
            s.Level = SettingsStore.GetInt(K("PlayerLevel", slot));
            s.CharacterName = SettingsStore.GetString(K("Name", slot), s.CharacterName);
            s.Attack = SettingsStore.GetInt(K("PlayerATK", slot), s.Attack);
            s.Defense = SettingsStore.GetInt(K("PlayerDEF", slot), s.Defense);
            s.MagicAttack = SettingsStore.GetInt(K("PlayerMATK", slot), s.MagicAttack);
            s.MagicDefense = SettingsStore.GetInt(K("PlayerMDEF", slot), s.MagicDefense);
            s.Exp = SettingsStore.GetInt(K("PlayerEXP", slot), s.Exp);
            s.MaxExp = Math.Max(1, SettingsStore.GetInt(K("PlayerMaxEXP", slot), s.MaxExp));
            s.MaxHp = Math.Max(1, SettingsStore.GetInt(K("PlayerMaxHP", slot), s.MaxHp));
            s.MaxMp = Math.Max(0, SettingsStore.GetInt(K("PlayerMaxMP", slot), s.MaxMp));
            // A save made at 0 HP would start the player dead; it comes back with at least 1.
            s.Hp = Math.Clamp(SettingsStore.GetInt(K("PlayerHP", slot), s.Hp), 1, s.TotalMaxHp);
            s.Mp = s.TotalMaxMp;
            s.StatusPoints = SettingsStore.GetInt(K("PlayerSTP", slot), s.StatusPoints);
            s.SkillPoints = SettingsStore.GetInt(K("PlayerSKP", slot), s.SkillPoints);
        }

        var inv = player.GetComponent<Inventory>();
        if (inv is not null)
        {
            inv.Cash = SettingsStore.GetInt(K("Cash", slot));
            for (int i = 0; i < inv.Items.Length; i++) inv.Items[i] = SettingsStore.GetInt(K("Item", i, slot));
            for (int i = 0; i < inv.Quantities.Length; i++) inv.Quantities[i] = SettingsStore.GetInt(K("ItemQty", i, slot));
            for (int i = 0; i < inv.Equipment.Length; i++) inv.Equipment[i] = SettingsStore.GetInt(K("Equipm", i, slot));
            inv.SubEquip = SettingsStore.GetInt(K("SubEquip", slot));
            inv.ArmorEquip = SettingsStore.GetInt(K("ArmoEquip", slot));
            inv.AccEquip = SettingsStore.GetInt(K("AccEquip", slot));
            inv.WeaponEquip = SettingsStore.GetInt(K("WeaEquip", slot));
        }

        var quests = player.GetComponent<QuestLog>();
        if (quests is not null)
        {
            Fill(quests.Progress, "Questp", SettingsStore.GetInt(K("QuestSize", slot)), slot);
            Fill(quests.Slots, "Questslot", SettingsStore.GetInt(K("QuestSlotSize", slot)), slot);
        }

        var book = player.GetComponent<SkillBook>();
        if (book is not null)
        {
            book.Learned.Clear();
            for (int i = 0; i < book.Database.skill.Count; i++)
                if (SettingsStore.GetInt(K("SkillList", i, slot)) > 0) book.Learned.Add(i);
            for (int i = 0; i < book.Assigned.Length; i++)
            {
                int id = SettingsStore.GetInt(K("Skill", i, slot), SkillBook.NoSkill);
                book.Assigned[i] = book.Knows(id) ? id : SkillBook.NoSkill;
            }
            book.Apply();
        }
        petSkill = SettingsStore.GetInt(K(PetKey, slot)) - 1;

        for (int i = 0; i < GlobalConditionC.eventVar.Length; i++) GlobalConditionC.eventVar[i] = SettingsStore.GetInt(K("GlobalVar", i, slot));
        for (int i = 0; i < EventGlobals.Ints.Length; i++) EventGlobals.Ints[i] = SettingsStore.GetInt(K("GlobalInt", i, slot));
        for (int i = 0; i < EventGlobals.Flags.Length; i++) EventGlobals.Flags[i] = SettingsStore.GetInt(K("GlobalBool", i, slot)) > 0;
        return true;
    }

    static void Fill(List<int> list, string name, int size, int slot)
    {
        list.Clear();
        // A damaged size is no reason to read thousands of keys.
        size = Math.Clamp(size, 0, 1000);
        for (int i = 0; i < size; i++) list.Add(SettingsStore.GetInt(K(name, i, slot)));
    }

    /// <summary>The learned skill whose projectile brings the pet the player has out now; -1 when no pet is out.</summary>
    public static int PetSkill(SceneObject player)
    {
        var pet = player.GetComponent<AttackTrigger>()?.Pet;
        var book = player.GetComponent<SkillBook>();
        if (pet.IsMissing() || book is null) return -1;
        foreach (int id in book.Learned)
            if ((uint)id < (uint)book.Database.skill.Count && book.Database.skill[id].skillPrefab?.GetComponent<SpawnPetC>() is not null)
                return id;
        return -1;
    }
}
