/*
 * Checks the arithmetic and the life cycle of CharacterStatus: damage, healing, death and
 * experience. Character builds a single goblin and applies the test's settings inside the
 * harness's Build; values a test leaves alone keep their defaults, such as 100 HP. The death tests
 * follow what a kill sets off, from the corpse and the effect to the kill count and the static
 * KitHooks.EnemyDied event, and run frames so that removed objects are really gone when they are
 * checked.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.RpgKit;

public class CharacterStatusTests
{
    static CharacterStatus Character(GameHarness h, string tag = "Enemy", Action<CharacterStatus>? set = null) =>
        h.Build(() =>
        {
            var o = new SceneObject("Goblin") { Tag = tag };
            var s = o.AddComponent<CharacterStatus>();
            set?.Invoke(s);
            return o;
        }).GetComponent<CharacterStatus>()!;

    /// <summary>
    /// Defence comes off before the element's percentage: 50 - 10 = 40, halved to 20, where the
    /// other order would give 15. Defence alone cannot bring a hit below 1, as 30 against 40 shows,
    /// but a percentage of 0 does cancel it. Amounts of zero or less cost nothing and do not heal.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> DamageCases => new()
    {
        // defence, bonus, magic defence, amount, element, HP lost
        { 10, 0, 0, 30, CharacterStatus.Physical, 20 },
        { 10, 5, 0, 30, CharacterStatus.Physical, 15 },
        { 10, 0, 25, 30, 1, 5 },
        { 40, 0, 0, 30, CharacterStatus.Physical, 1 },
        { 0, 0, 10, 50, 2, 20 },   // element 2 takes half
        { 0, 0, 0, 50, 3, 0 },     // element 3 does not hurt at all
        { 0, 0, 0, 0, CharacterStatus.Physical, 0 },
        { 0, 0, 0, -40, CharacterStatus.Physical, 0 },
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void Damage_is_lowered_by_the_matching_defence_and_the_element(int def, int bonus, int mdef, int amount, int element, int lost)
    {
        using var h = new GameHarness();
        var s = Character(h, set: c =>
        {
            c.Defense = def;
            c.DefenseBonus = bonus;
            c.MagicDefense = mdef;
            // The element number is the index into this list, and each entry is the percentage of
            // the damage that gets through.
            c.ElementEffect = new List<int> { 100, 100, 50, 0 };
        });

        Assert.Equal(lost, s.TakeDamage(amount, element));
        Assert.Equal(100 - lost, s.Hp);
        Assert.False(s.IsDead);
    }

    [Fact]
    public void Heal_stops_at_the_totals_and_does_nothing_for_the_dead()
    {
        using var h = new GameHarness();
        var s = Character(h, set: c => { c.HpBonus = 50; c.Hp = 40; c.Mp = 90; });

        // The limit includes the bonus, 100 + 50 = 150 HP, while mana has no bonus here and stops
        // at 100.
        s.Heal(500, 500);
        Assert.Equal((150, 100), (s.Hp, s.Mp));

        // A negative amount is ignored, so Heal cannot be used to drain a character.
        s.Heal(-30, -30);
        Assert.Equal((150, 100), (s.Hp, s.Mp));

        s.LoseHp(1000);
        // No frame has run since the fatal loss, so the object still exists, but healing must not
        // bring it back.
        s.Heal(50, 0);
        Assert.Equal(0, s.Hp);
    }

    [Fact]
    public void Death_of_an_enemy_does_its_duties_once_however_often_it_is_called()
    {
        using var h = new GameHarness();
        SceneObject corpse = null!, effect = null!;
        h.Build(() =>
        {
            corpse = SceneObject.CreateTemplate("Corpse");
            effect = SceneObject.CreateTemplate("DeathBurst");
        });
        var s = Character(h, set: c => { c.Corpse = corpse; c.DeathEffect = effect; c.Hp = 20; c.Defense = 0; });
        s.Transform.SetPositionAndRotation(new Vector3(3, 0, 4), MathX.Euler(0, 90, 0));
        var told = new List<CharacterStatus>();
        KitHooks.EnemyDied += told.Add;
        h.Frame();

        // The first hit is fatal. The calls after it try to repeat the death in the same frame and
        // again once the object has been removed, and each repeat would show up as an extra kill,
        // event or corpse.
        s.TakeDamage(50, CharacterStatus.Physical);
        s.Die();
        s.TakeDamage(50, CharacterStatus.Physical);
        h.Frame();
        s.Die();
        h.Frame();

        Assert.True(s.SceneObject.IsMissing());
        Assert.Equal(1, EnemyAi.KillCount);
        Assert.Single(told);
        Assert.True(s.IsCounted);
        var bodies = SceneObject.FindAllWithTag(SceneObject.Untagged).Where(o => o.Name == "Corpse").ToArray();
        var body = Assert.Single(bodies);
        // The corpse takes over the character's position and heading, while the effect below
        // appears 1.2 units higher.
        Assert.Equal(new Vector3(3, 0, 4), body.Transform.Position);
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 3);
        var burst = SceneObject.Find("DeathBurst");
        Assert.NotNull(burst);
        Assert.Equal(new Vector3(3, 1.2f, 4), burst!.Transform.Position);

        // The effect removes itself after about a second and a half: it is still there after 1.4
        // seconds and gone 0.15 later.
        h.Seconds(1.4);
        Assert.False(burst.IsMissing());
        h.Seconds(0.15);
        Assert.True(burst.IsMissing());
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Ally")]
    [InlineData("Untagged")]
    public void Only_an_enemy_death_counts_as_a_kill_and_reaches_the_game(string tag)
    {
        using var h = new GameHarness();
        SceneObject corpse = null!;
        h.Build(() => corpse = SceneObject.CreateTemplate("Corpse"));
        var s = Character(h, tag, c => c.Corpse = corpse);
        int told = 0;
        KitHooks.EnemyDied += _ => told++;

        // Losing the last HP is enough to cause the death; Die is not called here. A corpse is
        // left whatever the tag, but the kill count and the event are kept for enemies.
        s.LoseHp(500);
        h.Frame();

        Assert.True(s.SceneObject.IsMissing());
        Assert.NotNull(SceneObject.Find("Corpse"));
        Assert.Equal(0, EnemyAi.KillCount);
        Assert.Equal(0, told);
    }

    [Fact]
    public void Experience_pays_for_every_level_it_covers_and_raises_the_values()
    {
        using var h = new GameHarness();
        var s = Character(h, "Player", c => { c.Hp = 10; c.Mp = 0; });

        // The requirement grows by a quarter with each level: 100, then 125, then 156.25, which is
        // kept as 156. What remains is 250 - 100 - 125 = 25.
        s.GainExp(250);

        // 100 for level 2, then 125 for level 3; 25 left towards the next 156.
        Assert.Equal(3, s.Level);
        Assert.Equal(25, s.Exp);
        Assert.Equal(156, s.MaxExp);
        Assert.Equal((9, 7, 9, 7), (s.Attack, s.Defense, s.MagicAttack, s.MagicDefense));
        Assert.Equal((140, 120), (s.MaxHp, s.MaxMp));
        // The character began with 10 HP and no mana, so full values here show that gaining a
        // level refills both.
        Assert.Equal((140, 120), (s.Hp, s.Mp));
        Assert.Equal((10, 2), (s.StatusPoints, s.SkillPoints));

        // A negative gain takes away neither experience nor levels.
        s.GainExp(-500);
        Assert.Equal((3, 25), (s.Level, s.Exp));
    }

    [Fact]
    public void Levelling_stops_at_the_highest_level_and_survives_a_zero_requirement()
    {
        using var h = new GameHarness();
        // With a requirement of 0 and a growth factor of 1, levels would cost nothing and the cost
        // would not rise by itself. The highest level has to end the climb, and the requirement
        // must come out as at least 1.
        var s = Character(h, "Player", c => { c.MaxLevel = 5; c.MaxExp = 0; c.Growth.ExpFactor = 1f; });

        s.GainExp(int.MaxValue);

        Assert.Equal(5, s.Level);
        Assert.True(s.MaxExp >= 1);
    }
}
