/*
 * Checks that a summoning object gives its caster a pet with statistics for the caster's level,
 * and that an experience object pays the player when it appears. The pet tests call Build, which
 * sets up the templates and a summoner in a GameHarness, and then Summon, which fires the call and
 * returns the trigger's current pet. A second Summon on the same summoner replaces the pet of the
 * first, so tests of replacement keep the earlier reference. The experience test needs no
 * summoner: it instantiates its template directly under three different player situations.
 */
using System.Numerics;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Rpg;

/// <summary>Summoning a pet with level-scaled statistics, and experience that appears with an object.</summary>
public class PetAndExperienceTests
{
    sealed class Summoner
    {
        public CharacterStatus Status = null!;
        public AttackTrigger Trigger = null!;
        public SceneObject Call = null!;
        public SpawnPetC Spawn = null!;
    }

    /// <summary>
    /// The low and high ends of each statistic are far apart, so a wrong share of either shows in
    /// the result. A test varies only the level, the top level of the range and whether the pet has
    /// a status at all.
    /// </summary>
    static Summoner Build(GameHarness h, int level, int maxLevel = 100, bool petHasStatus = true)
    {
        var s = new Summoner();
        h.Build(() =>
        {
            var pet = SceneObject.CreateTemplate("Pet");
            if (petHasStatus) pet.AddComponent<CharacterStatus>();
            pet.AddComponent<FriendlyAi>();
            s.Call = SceneObject.CreateTemplate("Call");
            s.Call.AddComponent<BulletStatus>();
            s.Spawn = s.Call.AddComponent<SpawnPetC>();
            s.Spawn.petPrefab = pet;
            s.Spawn.autoSetLvStatus = true;
            s.Spawn.maxLevel = maxLevel;
            s.Spawn.minStatus = new StatusParam { atk = 10, def = 2, matk = 4, mdef = 4, maxHealth = 100, maxMana = 20 };
            s.Spawn.maxStatus = new StatusParam { atk = 500, def = 200, matk = 40, mdef = 40, maxHealth = 1000, maxMana = 80 };

            var hero = new SceneObject("Hero") { Tag = "Player" };
            hero.Transform.Position = new Vector3(3f, 0f, 0f);
            s.Status = hero.AddComponent<CharacterStatus>();
            s.Status.Level = level;
            s.Trigger = hero.AddComponent<AttackTrigger>();
            s.Trigger.IsPlayer = false;
        });
        h.Frame();
        return s;
    }

    /// <summary>
    /// Two frames pass between the shot and the reading of Pet, so the call can appear and do its
    /// spawning first. Pet is taken as not null, so a summon that yields nothing surfaces in the
    /// caller's next step.
    /// </summary>
    static SceneObject Summon(GameHarness h, Summoner s)
    {
        s.Trigger.Fire(s.Call, SkillSpawn.Self);
        h.Frames(2);
        return s.Trigger.Pet!;
    }

    [Theory]
    [InlineData(1, 10, 100, 2)]
    [InlineData(50, 252, 544, 99)]     // attack 5 + 247: each term is truncated on its own
    [InlineData(100, 500, 1000, 200)]
    public void The_pet_takes_statistics_for_the_summoners_level(int level, int attack, int maxHp, int defence)
    {
        // The expected values agree with low * (100 - level) / 99 plus high * (level - 1) / 99. At
        // level 50 health is 100 * 50 / 99 = 50 plus 1000 * 49 / 99 = 494, which makes 544;
        // rounding only the sum would give 545.
        using var h = new GameHarness();
        var s = Build(h, level);
        var pet = Summon(h, s).GetComponent<CharacterStatus>()!;
        Assert.Equal((attack, defence), (pet.Attack, pet.Defense));
        // Current health must equal the scaled maximum, so the pet arrives at full strength rather
        // than with the amount its template had.
        Assert.Equal((maxHp, maxHp), (pet.MaxHp, pet.Hp));
        Assert.Equal(pet.MaxMp, pet.Mp);
    }

    [Fact]
    public void A_second_pet_replaces_the_first_which_dies_and_the_new_one_follows_the_summoner()
    {
        using var h = new GameHarness();
        var s = Build(h, 5);
        var first = Summon(h, s);
        var firstStatus = first.GetComponent<CharacterStatus>()!;
        Assert.Same(s.Trigger.Transform, first.GetComponent<FriendlyAi>()!.Master);
        // The pet stands where the summoner does, raised by 0.3.
        Assert.Equal(new Vector3(3f, 0.3f, 0f), first.Transform.Position);

        var second = Summon(h, s);
        Assert.NotSame(first, second);
        Assert.True(firstStatus.IsDead);
        Assert.True(first.IsDestroyed);
        Assert.Same(second, s.Trigger.Pet);
        // The call has to remove itself once it has spawned the pet. Its template has the same
        // name, so this also relies on the tag search leaving templates out.
        Assert.DoesNotContain(SceneObject.FindAllWithTag(SceneObject.Untagged), o => o.Name == "Call");
    }

    [Fact]
    public void A_level_range_too_short_to_divide_gives_the_top_statistics()
    {
        using var h = new GameHarness();
        // With a top level of 1 there are no steps between the lowest and the highest level, so a
        // share of the range would mean dividing by zero.
        var s = Build(h, 1, maxLevel: 1);
        var pet = Summon(h, s).GetComponent<CharacterStatus>()!;
        Assert.Equal((500, 1000), (pet.Attack, pet.MaxHp));
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_pet_without_a_status_is_simply_replaced()
    {
        using var h = new GameHarness();
        // Without a status the old pet cannot die through it, so replacement has to destroy the
        // object itself.
        var s = Build(h, 3, petHasStatus: false);
        var first = Summon(h, s);
        var second = Summon(h, s);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_pet_of_a_summoner_that_goes_from_map_to_map_goes_along()
    {
        using var h = new GameHarness();
        var s = Build(h, 2);
        // Only the summoner is marked to outlive a load; the pet must take that over from it when
        // summoned, since the test never marks the pet.
        s.Trigger.SceneObject.KeepAcrossLoads();
        h.World.Scenes.Register("Other", () => { });
        var pet = Summon(h, s);
        h.World.Scenes.LoadNow("Other");
        h.Frame();
        Assert.False(pet.IsDestroyed);
    }

    [Fact]
    public void Experience_goes_to_the_player_status_and_to_no_one_when_there_is_none()
    {
        using var h = new GameHarness();
        var drop = h.Build(() =>
        {
            var t = SceneObject.CreateTemplate("Drop");
            t.AddComponent<GainEXPC>().expGain = 150;
            return t;
        });

        // No player, then a player body without a status (the robot of the first series).
        Component.Instantiate(drop);
        h.Build(() => new SceneObject("Robot") { Tag = "Player" });
        Component.Instantiate(drop);
        h.Frames(2);
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);

        // The Robot has the Player tag too, so it goes first, and the frame after lets the removal
        // take effect before the Hero is made. Otherwise the search for a player could still find
        // the Robot.
        SceneObject.Destroy(SceneObject.Find("Robot"));
        h.Frame();
        CharacterStatus hero = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Hero") { Tag = "Player" };
            hero = o.AddComponent<CharacterStatus>();
            hero.MaxExp = 100;
            hero.MaxLevel = 2;
        });
        Component.Instantiate(drop);
        h.Frames(2);
        // 150 pays for level 2, the cap: the rest stays as experience.
        Assert.Equal((2, 50), (hero.Level, hero.Exp));
    }
}
