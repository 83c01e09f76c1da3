/*
 * Covers what the player collects or walks into: bonuses, keys, health packs, deep water and the
 * detection range. Each test places a trigger zone, moves tagged bodies into it, and checks the
 * effect on the body, the zone and the static flags or counters. Touches that must be ignored
 * usually come first, because a successful one often destroys the pickup. Timed effects are
 * checked on both sides of their moment.
 */
using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;
using static Ironfold.Tests.Game.Combat.CombatRig;

namespace Ironfold.Tests.Game.Combat;

public class PickupTests
{
    [Fact]
    public void A_bonus_raises_the_pay_flag_at_0_7_seconds_and_takes_its_picture_away_at_1_2()
    {
        using var h = Harness();
        SceneObject picture = null!, player = null!, coin = null!, crate = null!;
        h.Build(() =>
        {
            picture = new SceneObject("BonusImage");
            picture.SetActive(false);
            // Here the player is the zone and the coin is the body that comes to it, the reverse
            // of the other pickups in these tests.
            player = Zone("Robot", new Vector3(0f, 0f, 0f), 2f, tag: "Player");
            player.AddComponent<Pick_Bonus>().BonusImage = picture;
            coin = Toucher("Coin", "Bonus");
            crate = Toucher("Crate", "Untagged");
        });
        // The static flag is raised on purpose, as if left over from an earlier level, so that the
        // start has something to clear.
        Pick_Bonus.adding = true;
        h.Frame();
        Assert.False(Pick_Bonus.adding); // each start clears the flag

        Touch(h, crate, player);
        Assert.False(picture.ActiveSelf);

        coin.Transform.Position = Vector3.Zero;
        h.Frame(); // the touch
        Assert.True(coin.IsDestroyed);
        Assert.True(picture.ActiveSelf);
        // Counted from the touch, the checks stand at 0.68, 0.70, 1.18 and 1.20 seconds. The flag
        // and the picture therefore each have a window of only 0.02, and a change to either delay
        // fails here.
        h.Seconds(0.68);
        Assert.False(Pick_Bonus.adding);
        h.Seconds(0.02);
        Assert.True(Pick_Bonus.adding);
        h.Seconds(0.48);
        Assert.True(picture.ActiveSelf);
        h.Seconds(0.02);
        Assert.False(picture.ActiveSelf);
    }

    [Fact]
    public void Of_enemies_that_started_together_only_the_first_to_die_drops_a_bonus_and_a_later_one_drops_again()
    {
        using var h = Harness();
        var coin = Template("Coin", "Bonus");
        EnemyAi first = null!, second = null!, late = null!;
        EnemyAi Enemy(string name, Vector3 at)
        {
            var o = new SceneObject(name) { Tag = "Enemy" };
            o.Transform.SetPositionAndRotation(at, MathX.Euler(0f, 45f, 0f));
            var ai = o.AddComponent<EnemyAi>();
            o.AddComponent<Bonus_for_Player>().bonus_thing = coin;
            return ai;
        }
        h.Build(() =>
        {
            first = Enemy("First", new Vector3(1f, 0f, 1f));
            second = Enemy("Second", new Vector3(5f, 0f, 5f));
            late = Enemy("Late", new Vector3(9f, 0f, 9f));
            // Held back inactive, this enemy does not start together with the other two; its later
            // start is what allows another drop.
            late.SceneObject.SetActive(false);
        });
        h.Frame();

        // The enemy built second dies first, so the drop depends on the order of death and not on
        // the order of creation.
        second.SetHealth(0);
        // The bonus is due 2 seconds after the death, bracketed by 1.98 and 2.02, and lies 0.5
        // above the enemy's position.
        h.Seconds(1.98);
        Assert.Equal(0, Count(h.World, "Coin"));
        h.Seconds(0.04);
        var dropped = Only(h.World, "Coin")!;
        Assert.Equal(new Vector3(5f, 0.5f, 5f), dropped.Transform.Position);
        Assert.True(MathX.Angle(second.Transform.Rotation, dropped.Transform.Rotation) < 0.01f);

        first.SetHealth(0);
        // Three seconds exceed the drop delay of 2, so a second coin would have appeared by now.
        h.Seconds(3);
        Assert.Equal(1, Count(h.World, "Coin"));

        late.SceneObject.SetActive(true);
        // The late enemy needs this frame to start before it dies; its start opens the way for one
        // more bonus.
        h.Frame();
        late.SetHealth(0);
        h.Seconds(2.1);
        Assert.Equal(2, Count(h.World, "Coin"));
    }

    [Fact]
    public void A_key_counts_once_whichever_player_bodies_touch_it()
    {
        using var h = Harness();
        SceneObject key = null!, robot = null!, car = null!, goblin = null!;
        h.Build(() =>
        {
            key = Zone("Key", Vector3.Zero, 2f);
            key.AddComponent<Key_Active>();
            robot = Toucher("Robot", "Player");
            car = Toucher("Car", "p2");
            goblin = Toucher("Goblin", "Enemy");
        });
        Touch(h, goblin, key);
        Assert.Equal(0, EnemyAi.KillCount);
        // Both bodies reach the key in the same step, so counting each contact would give 2.
        robot.Transform.Position = car.Transform.Position = Vector3.Zero;
        h.Frames(3);
        Assert.Equal(1, EnemyAi.KillCount);
        Assert.True(key.IsDestroyed);
    }

    [Theory]
    [InlineData("Player", 30f, 80f)]
    [InlineData("p2", 90f, 100f)]
    [InlineData("Enemy", 30f, 30f)]
    public void A_health_pack_gives_health_back_to_the_body_that_touches_it_and_goes_whole(string tag, float before, float after)
    {
        // A pack restores 50 up to a limit of 100: 30 becomes 80, while 90 stops at 100 instead of
        // 140. Both player tags are served, and an enemy neither heals nor uses up the pack.
        using var h = Harness();
        SceneObject pickup = null!, body = null!;
        CharacterHealth health = null!;
        h.Build(() =>
        {
            pickup = new SceneObject("HealthPack");
            // The trigger sits on a child object. The test watches the parent, so removing only
            // the touched part would fail.
            Zone("Cross", Vector3.Zero, 2f, parent: pickup).AddComponent<Recover_Health>();
            body = Toucher("Body", tag);
            health = body.AddComponent<CharacterHealth>();
        });
        // Health is lowered while the body is still outside the zone; the Enemy row reads the same
        // 30 back at the end.
        health.ChangeHealth((int)before);
        body.Transform.Position = Vector3.Zero;
        h.Frames(2);
        Assert.Equal(after, health.Health);
        bool taken = tag != "Enemy";
        Assert.Equal(taken, pickup.IsDestroyed);
        // The static flag goes up only when a pack is really taken.
        Assert.Equal(taken, Recover_Health.Recover_health);
    }

    [Fact]
    public void A_health_pack_heals_a_role_playing_player_too()
    {
        using var h = Harness();
        SceneObject pickup = null!, hero = null!;
        CharacterStatus status = null!;
        h.Build(() =>
        {
            pickup = new SceneObject("HealthPack");
            Zone("Cross", Vector3.Zero, 2f, parent: pickup).AddComponent<Recover_Health>();
            hero = Toucher("Hero", "Player");
            // This body has a CharacterStatus and no CharacterHealth, so the pack must find the
            // other kind of health.
            status = hero.AddComponent<CharacterStatus>();
        });
        // Starting at 10 keeps the sum below the maximum, so the whole restored amount shows.
        status.Hp = 10;
        hero.Transform.Position = Vector3.Zero;
        h.Frames(2);
        Assert.Equal(10 + Recover_Health.RestoredHealth, status.Hp);
    }

    [Fact]
    public void Deep_water_kills_the_robot_once_with_one_death_effect()
    {
        using var h = Harness();
        var splash = Template("Splash");
        SceneObject robot = null!, water = null!, puddle = null!;
        CharacterHealth health = null!;
        h.Build(() =>
        {
            water = Zone("Lake", new Vector3(0f, 0f, 0f), 4f, tag: "Water");
            // A zone of the same size without the Water tag, which shows that the tag makes it
            // deadly.
            puddle = Zone("Puddle", new Vector3(0f, 0f, 30f), 4f);
            robot = Toucher("Robot", "Player");
            // The robot is turned so that the identity rotation checked below shows the splash
            // ignoring it.
            robot.Transform.Rotation = MathX.Euler(0f, 70f, 0f);
            health = robot.AddComponent<CharacterHealth>();
            robot.AddComponent<PlayerDead>().DeathParticle = splash;
        });
        Touch(h, robot, puddle);
        Assert.False(health.IsDead);

        // One unit off the lake's centre, so the effect's position tells the robot's place from
        // the water's.
        robot.Transform.Position = new Vector3(1f, 0f, 0f);
        h.Frame();
        Assert.True(health.IsDead);
        var effect = Only(h.World, "Splash")!;
        Assert.Equal(new Vector3(1f, 0f, 0f), effect.Transform.Position);
        Assert.Equal(Quaternion.Identity, effect.Transform.Rotation);

        Leave(h, robot);
        // Without the revival the robot would still count as dead, and the second touch could not
        // show that the water acts only once.
        health.Revive(100);
        Touch(h, robot, water);
        Assert.False(health.IsDead);
        Assert.Equal(1, Count(h.World, "Splash"));
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(0, true, false)]
    public void The_detection_range_hides_the_guns_and_marks_enemies_only_in_the_first_series(int mode, bool guns, bool marks)
    {
        // Series 1 hides both guns at the start and lets an enemy switch the marker on. The other
        // modes leave the guns shown and the marker hidden even with an enemy inside.
        using var h = Harness();
        LevelManager.levelMode = mode;
        SceneObject range = null!, marker = null!, gun1 = null!, gun2 = null!, enemy = null!, crate = null!;
        h.Build(() =>
        {
            marker = new SceneObject("FocusOnTarget");
            gun1 = new SceneObject("Gun1");
            gun2 = new SceneObject("Gun2");
            range = Zone("Detection", Vector3.Zero, 10f);
            var t = range.AddComponent<Player_trigger>();
            t.focusOnTarget = marker;
            t.gun1 = gun1;
            t.gun2 = gun2;
            enemy = Toucher("EnemyRobot", "Enemy");
            crate = Toucher("Crate", "Untagged");
        });
        h.Frame();
        Assert.Equal(guns, gun1.ActiveSelf);
        Assert.Equal(guns, gun2.ActiveSelf);
        Assert.False(marker.ActiveSelf);

        // An untagged body inside the range must not mark in any mode, so it is tried before the
        // enemy comes.
        crate.Transform.Position = new Vector3(2f, 0f, 0f);
        h.Frames(3);
        Assert.False(marker.ActiveSelf);
        enemy.Transform.Position = Vector3.Zero;
        h.Frames(3);
        Assert.Equal(marks, marker.ActiveSelf);

        Leave(h, enemy);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void Any_body_leaving_the_detection_range_hides_the_marker()
    {
        using var h = Harness();
        LevelManager.levelMode = 1;
        SceneObject marker = null!, enemy = null!, crate = null!;
        h.Build(() =>
        {
            marker = new SceneObject("FocusOnTarget");
            // Both guns are left unset, so the start in the first series also runs without them.
            Zone("Detection", Vector3.Zero, 10f).AddComponent<Player_trigger>().focusOnTarget = marker;
            enemy = Toucher("EnemyRobot", "Enemy");
            crate = Toucher("Crate", "Untagged");
        });
        h.Frame();
        crate.Transform.Position = new Vector3(2f, 0f, 0f);
        enemy.Transform.Position = Vector3.Zero;
        // Both bodies are now inside, and the marker is on because of the enemy.
        h.Frames(3);
        Assert.True(marker.ActiveSelf);

        // Out of the first series the enemy inside no longer marks, so only the crate's leaving can hide it.
        LevelManager.levelMode = 2;
        Leave(h, crate);
        Assert.False(marker.ActiveSelf);
    }
}
