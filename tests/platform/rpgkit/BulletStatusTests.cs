/*
 * Checks whom a BulletStatus hurts, how much damage it does and when the shot is used up, for
 * direct hits, penetrating shots and explosions. Character and Shot build the two sides inside the
 * harness's Build. Most tests then call HitObject or Explode directly, and the last one lets a
 * moving trigger collider find its targets through the physics. Characters start with 100 HP and a
 * shot carries 20 damage before the shooter's power, so a reading of 80 means exactly one hit
 * without defence. A frame is run before checking that a spent shot is gone.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.RpgKit;

public class BulletStatusTests
{
    /// <summary>A character with a body-sized capsule (radius 0.5) standing at <paramref name="at"/>.</summary>
    static CharacterStatus Character(string tag, Vector3 at, int defense = 0, bool body = true)
    {
        var o = new SceneObject(tag + "@" + at.X) { Tag = tag };
        o.Transform.Position = at;
        if (body) o.AddComponent<CapsuleCollider>();
        var s = o.AddComponent<CharacterStatus>();
        // Both defences get the same value, so the result does not depend on which of them the
        // shot's element is matched against.
        s.Defense = defense;
        s.MagicDefense = defense;
        return s;
    }

    static BulletStatus Shot(string shooterTag, int power, Action<BulletStatus>? set = null)
    {
        var o = new SceneObject("Shot");
        var b = o.AddComponent<BulletStatus>();
        b.Damage = 20;
        // The callback runs before Setup, so the shot's options are in place when the shooter's
        // tag and power are handed over. No shooter object is given; the tag alone decides who is
        // an opponent.
        set?.Invoke(b);
        b.Setup(null, shooterTag, power);
        return b;
    }

    /// <summary>
    /// Players and allies are on one side and enemies on the other. A shooter without a side tag,
    /// as in the last row, hurts no one.
    /// </summary>
    [Theory]
    [InlineData("Player", "Enemy", true)]
    [InlineData("Player", "Player", false)]
    [InlineData("Player", "Ally", false)]
    [InlineData("Ally", "Enemy", true)]
    [InlineData("Enemy", "Player", true)]
    [InlineData("Enemy", "Ally", true)]
    [InlineData("Enemy", "Enemy", false)]
    [InlineData("Untagged", "Enemy", false)]
    public void Contact_hurts_only_the_opponents_of_the_shooter(string shooter, string target, bool hurts)
    {
        using var h = new GameHarness();
        CharacterStatus victim = null!;
        BulletStatus shot = null!;
        h.Build(() =>
        {
            victim = Character(target, Vector3.Zero, defense: 5);
            shot = Shot(shooter, power: 10);
        });

        Assert.Equal(hurts, shot.HitObject(victim.SceneObject));
        h.Frame();

        // 20 of its own + 10 of the shooter's power, less 5 defence.
        Assert.Equal(hurts ? 75 : 100, victim.Hp);
        // A shot that meets a friend is not used up and can fly on.
        Assert.Equal(hurts, shot.SceneObject.IsMissing());
    }

    [Fact]
    public void A_hit_on_a_part_of_a_character_hurts_it_shows_the_effect_and_spends_the_shot()
    {
        using var h = new GameHarness();
        CharacterStatus enemy = null!;
        SceneObject arm = null!, spark = null!;
        BulletStatus shot = null!;
        h.Build(() =>
        {
            spark = SceneObject.CreateTemplate("Spark");
            enemy = Character("Enemy", Vector3.Zero);
            // The arm has no CharacterStatus of its own, so the hit has to find the one on its
            // parent.
            arm = new SceneObject("Arm", enemy.SceneObject);
            shot = Shot("Player", 0, b => b.HitEffect = spark);
            shot.Transform.Position = new Vector3(0, 1, 0);
        });

        Assert.True(shot.HitObject(arm));
        // The shot's object lasts until the frame ends, so a second contact can still arrive in
        // the meantime. It must be refused, or the enemy would drop to 60.
        Assert.False(shot.HitObject(arm));
        h.Frame();

        Assert.Equal(80, enemy.Hp);
        // The effect appears where the shot is, at height 1, and not at the character's feet.
        // Expecting a single spark also shows that the refused second hit made none.
        Assert.Equal(new Vector3(0, 1, 0), Assert.Single(SceneObject.FindAllWithTag("Untagged"), o => o.Name == "Spark").Transform.Position);
        Assert.True(shot.SceneObject.IsMissing());
    }

    [Fact]
    public void A_penetrating_shot_goes_on_and_hurts_each_character_once()
    {
        using var h = new GameHarness();
        CharacterStatus a = null!, b = null!;
        BulletStatus shot = null!;
        h.Build(() =>
        {
            a = Character("Enemy", Vector3.Zero);
            b = Character("Enemy", Vector3.UnitX);
            shot = Shot("Player", 0, s => s.Penetrate = true);
        });

        shot.HitObject(a.SceneObject);
        // The repeated contact with the same character must be ignored, since a penetrating shot
        // can go on touching a body it is passing through. Counting it would leave 60 HP.
        shot.HitObject(a.SceneObject);
        shot.HitObject(b.SceneObject);
        h.Frame();

        Assert.Equal((80, 80), (a.Hp, b.Hp));
        Assert.False(shot.SceneObject.IsMissing());
    }

    [Fact]
    public void The_explosion_hurts_the_opponents_within_its_radius_once_and_shows_its_effect()
    {
        using var h = new GameHarness();
        CharacterStatus near = null!, edge = null!, far = null!, friend = null!, ghostNear = null!, ghostFar = null!;
        BulletStatus shot = null!;
        SceneObject blast = null!;
        h.Build(() =>
        {
            blast = SceneObject.CreateTemplate("Blast");
            near = Character("Enemy", new Vector3(3, 0, 0));
            edge = Character("Enemy", new Vector3(0, 0, -5.4f));   // its side is 4.9 away
            // Distance is measured to the near side of the capsule: 5.6 - 0.5 = 5.1, just outside
            // the radius of 5. The edge character's centre is also beyond 5, but its side is
            // within reach.
            far = Character("Enemy", new Vector3(5.6f, 0, 0));
            friend = Character("Player", new Vector3(1, 0, 0));
            // Characters without a collider count by where they stand.
            ghostNear = Character("Enemy", new Vector3(-4.9f, 0, 0), body: false);
            ghostFar = Character("Enemy", new Vector3(-5.1f, 0, 0), body: false);
            // The shot is given no position, so the blast is centred on the origin and the
            // coordinates above are also the distances.
            shot = Shot("Player", 0, b => b.Bomb = new BombHit { enable = true, bombEffect = blast, bombRadius = 5 });
        });
        h.Frame();

        shot.Explode();
        // The second call must do nothing. Otherwise the near character would fall to 60 and a
        // second blast effect would appear.
        shot.Explode();
        h.Frame();

        Assert.Equal((80, 80, 100, 100), (near.Hp, edge.Hp, far.Hp, friend.Hp));
        Assert.Equal((80, 100), (ghostNear.Hp, ghostFar.Hp));
        Assert.Single(SceneObject.FindAllWithTag("Untagged"), o => o.Name == "Blast");
        Assert.True(shot.HasExploded);
    }

    [Fact]
    public void A_bomb_shot_that_touches_an_opponent_explodes_and_hurts_that_one_once()
    {
        using var h = new GameHarness();
        CharacterStatus target = null!, beside = null!;
        BulletStatus shot = null!;
        h.Build(() =>
        {
            target = Character("Enemy", Vector3.Zero);
            beside = Character("Enemy", new Vector3(0, 0, 2));
            // No bombEffect is set, so an explosion has to work without one.
            shot = Shot("Player", 0, b => b.Bomb = new BombHit { enable = true, bombRadius = 3 });
        });
        h.Frame();

        Assert.True(shot.HitObject(target.SceneObject));
        h.Frame();

        // The touched character stands inside the blast as well. Direct hit and explosion together
        // must cost it 20 once, not 40.
        Assert.Equal((80, 80), (target.Hp, beside.Hp));
        Assert.True(shot.SceneObject.IsMissing());
    }

    [Fact]
    public void A_shot_flying_into_characters_hurts_the_opponent_it_touches_and_passes_a_friend()
    {
        using var h = new GameHarness();
        CharacterStatus friend = null!, enemy = null!;
        BulletStatus shot = null!;
        h.Build(() =>
        {
            friend = Character("Player", new Vector3(0, 0, 3));
            enemy = Character("Enemy", new Vector3(0, 0, 6));
            shot = Shot("Player", 0);
            shot.Transform.Position = new Vector3(0, 0.5f, 0);
            shot.SceneObject.AddComponent<SphereCollider>().IsTrigger = true;
            // The body is kinematic because the test moves the shot through its transform; as a
            // trigger, the shot overlaps characters and does not bump into them.
            shot.SceneObject.AddComponent<PhysicsBody>().IsKinematic = true;
        });

        // Steps of 0.2 are much shorter than a capsule's width of 1, so the shot cannot skip over
        // a body between two frames. Sixty steps cover 12 units, twice the way to the enemy, and
        // the loop ends early once the shot is gone.
        for (int i = 0; i < 60 && !shot.SceneObject.IsMissing(); i++)
        {
            shot.Transform.Position += new Vector3(0, 0, 0.2f);
            h.Frame();
        }

        // The friend at 3 was crossed before the enemy at 6 was reached, so its untouched HP shows
        // that the shot really passed through.
        Assert.Equal((100, 80), (friend.Hp, enemy.Hp));
        Assert.True(shot.SceneObject.IsMissing());
    }
}
