using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Game.Rpg;

/// <summary>A pet's statistics at one end of its level range.</summary>
[Serializable]
public sealed class StatusParam
{
    public int atk = 5;
    public int def = 5;
    public int matk = 5;
    public int mdef = 5;
    public int maxHealth = 100;
    public int maxMana = 100;
}

/// <summary>
/// Carried by the projectile of a summoning skill: the moment it is fired, the summoner's previous pet dies, a new
/// one appears above the projectile, follows the summoner and, with <see cref="autoSetLvStatus"/>, takes statistics
/// that grow with the summoner's level from <see cref="minStatus"/> at level 1 to <see cref="maxStatus"/> at
/// <see cref="maxLevel"/>.
/// </summary>
public class SpawnPetC : Behaviour
{
    public SceneObject? petPrefab;
    public float additionY = 0.3f;
    public bool autoSetLvStatus;
    public int currentLv = 1;
    public int maxLevel = 100;
    public StatusParam minStatus = new();
    public StatusParam maxStatus = new();

    // The two terms of the last statistic worked out.
    [NotCopied] public int min;
    [NotCopied] public int max;

    protected override void Start()
    {
        var bullet = GetComponent<BulletStatus>();
        var summoner = bullet?.Shooter;
        if (summoner.IsMissing() || petPrefab is null)
        {
            Log.Error($"The summoning '{SceneObject.Name}' has {(petPrefab is null ? "no pet to bring" : "no summoner")}.");
            Destroy(SceneObject);
            return;
        }
        var trigger = summoner!.GetComponent<AttackTrigger>();
        var old = trigger?.Pet;
        if (!old.IsMissing())
        {
            // A pet without a status of its own simply goes.
            var oldStatus = old!.GetComponent<CharacterStatus>();
            if (oldStatus is not null) oldStatus.Die();
            else Destroy(old);
        }

        var pet = Instantiate(petPrefab, Transform.Position + new Vector3(0f, additionY, 0f), summoner.Transform.Rotation);
        var friend = pet.GetComponent<FriendlyAi>();
        if (friend is not null) friend.Master = summoner.Transform;
        if (trigger is not null) trigger.Pet = pet;
        // A pet goes along with a summoner that goes from map to map.
        if (summoner.KeepsAcrossLoads) pet.KeepAcrossLoads();
        if (autoSetLvStatus)
        {
            var level = summoner.GetComponent<CharacterStatus>();
            if (level is not null) currentLv = level.Level;
            CalculateStatLv(pet);
        }
        Destroy(SceneObject);
    }

    /// <summary>Sets the pet's statistics for <see cref="currentLv"/>; a pet without a status is left as it is.</summary>
    public void CalculateStatLv(SceneObject pet)
    {
        var status = pet.GetComponent<CharacterStatus>();
        if (status is null) return;
        status.Attack = Scaled(minStatus.atk, maxStatus.atk);
        status.Defense = Scaled(minStatus.def, maxStatus.def);
        status.MagicAttack = Scaled(minStatus.matk, maxStatus.matk);
        status.MagicDefense = Scaled(minStatus.mdef, maxStatus.mdef);
        status.MaxHp = status.Hp = Scaled(minStatus.maxHealth, maxStatus.maxHealth);
        status.MaxMp = status.Mp = Scaled(minStatus.maxMana, maxStatus.maxMana);
    }

    /// <summary>
    /// The statistic at <see cref="currentLv"/>: two truncated terms, so the sum may be one below the exact line.
    /// With no level range (<see cref="maxLevel"/> below 2) the pet is at its top at once.
    /// </summary>
    int Scaled(int low, int high)
    {
        long m = maxLevel, l = currentLv;
        if (m < 2)
        {
            min = 0;
            max = high;
            return high;
        }
        min = (int)((m - l) * low / (m - 1));
        max = (int)((l - 1) * high / (m - 1));
        return (int)Math.Clamp((long)min + max, int.MinValue, int.MaxValue);
    }
}
