using Ironfold.Platform.Engine;

namespace Ironfold.Platform.RpgKit;

/// <summary>
/// What a character carries: money, a fixed number of item slots (an item id with a quantity; a quantity of 0 is an
/// empty slot), stored equipment ids and the four equipped ids (weapon 0 = none). Ids index the lists of
/// <see cref="Database"/>.
/// </summary>
public class Inventory : Behaviour
{
    public const int DefaultSlots = 16;

    public ItemDataC Database = new();
    public int Cash;
    public int[] Items = new int[DefaultSlots];
    public int[] Quantities = new int[DefaultSlots];
    public int[] Equipment = new int[DefaultSlots];
    public int WeaponEquip;
    public int SubEquip;
    public int ArmorEquip;
    public int AccEquip;

    /// <summary>How many of usable item <paramref name="id"/> the character carries.</summary>
    public int CountOf(int id)
    {
        int n = 0;
        for (int i = 0; i < Items.Length && i < Quantities.Length; i++)
            if (Quantities[i] > 0 && Items[i] == id) n += Quantities[i];
        return n;
    }

    /// <summary>Adds to the slot that holds the item already, or to the first empty one; false when every slot is taken.</summary>
    public bool AddItem(int id, int quantity = 1)
    {
        if (quantity <= 0) return false;
        int free = -1;
        for (int i = 0; i < Items.Length && i < Quantities.Length; i++)
        {
            if (Quantities[i] > 0 && Items[i] == id)
            {
                Quantities[i] = (int)Math.Min(int.MaxValue, (long)Quantities[i] + quantity);
                return true;
            }
            if (free < 0 && Quantities[i] <= 0) free = i;
        }
        if (free < 0) return false;
        Items[free] = id;
        Quantities[free] = quantity;
        return true;
    }

    /// <summary>
    /// Uses one of usable item <paramref name="id"/>: its HP and MP recovery go to the character's status. False
    /// when none is carried, the item is unknown or unusable, or the character is dead.
    /// </summary>
    public bool UseItem(int id)
    {
        if ((uint)id >= (uint)Database.usableItem.Count || Database.usableItem[id].unusable) return false;
        var status = GetComponent<CharacterStatus>();
        if (status is null || status.IsDead) return false;
        for (int i = 0; i < Items.Length && i < Quantities.Length; i++)
        {
            if (Quantities[i] <= 0 || Items[i] != id) continue;
            Quantities[i]--;
            var item = Database.usableItem[id];
            status.Heal(item.hpRecover, item.mpRecover);
            if (item.sendMsg.Length > 0) SceneObject.Send(item.sendMsg);
            return true;
        }
        return false;
    }
}

/// <summary>
/// The skills a character has learned (ids into <see cref="Database"/>) and the three it has on its slots; the
/// assigned skills are handed to the attack trigger on the same object whenever they change.
/// </summary>
public class SkillBook : Behaviour
{
    public const int NoSkill = -1;

    public SkillDataC Database = new();
    public List<int> Learned = new();
    public int[] Assigned = { NoSkill, NoSkill, NoSkill };

    [field: NotCopied] public event Action<SkillBook, int>? SkillLearned;

    public bool Knows(int id) => Learned.Contains(id);

    protected internal override void Awake() => Apply();

    /// <summary>Learns a skill and puts it on the first free slot; false when it is unknown or already learned.</summary>
    public bool Learn(int id)
    {
        if ((uint)id >= (uint)Database.skill.Count || Learned.Contains(id)) return false;
        Learned.Add(id);
        for (int i = 0; i < Assigned.Length; i++)
            if (Assigned[i] == NoSkill)
            {
                Assigned[i] = id;
                break;
            }
        Apply();
        SkillLearned?.Invoke(this, id);
        return true;
    }

    /// <summary>Hands the assigned skills to the attack trigger; an id out of the database leaves its slot empty.</summary>
    public void Apply()
    {
        var trigger = GetComponent<AttackTrigger>();
        if (trigger is null) return;
        for (int i = 0; i < trigger.Skills.Length; i++)
        {
            int id = i < Assigned.Length ? Assigned[i] : NoSkill;
            trigger.Skills[i] = (uint)id < (uint)Database.skill.Count ? Database.skill[id] : null;
        }
    }
}

/// <summary>A character's quest progress and quest slots, as plain lists of numbers the game gives meaning to.</summary>
public class QuestLog : Behaviour
{
    public List<int> Progress = new();
    public List<int> Slots = new();
}

/// <summary>The kit's game-wide event integers and flags, which scripted events read and set.</summary>
public static class EventGlobals
{
    public const int Count = 10;

    public static int[] Ints { get; private set; } = new int[Count];
    public static bool[] Flags { get; private set; } = new bool[Count];

    internal static void Reset()
    {
        Ints = new int[Count];
        Flags = new bool[Count];
    }
}
