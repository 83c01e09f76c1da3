/*
 * Tests EnemyAi on its own against a target that is only a CharacterHealth on a tagged object.
 * Build puts the enemy at the origin without a navigation agent and the target where the test
 * wants it, so distances and times can be worked out from positions and speed. The tests then step
 * time through GameHarness, moving, killing or disabling one side between steps, and read the
 * enemy's State, its position and the target's health.
 */
using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.ThirdPerson;

public class EnemyAiTests
{
    /// <summary>
    /// Reach is 2 m, speed 5 m/s, and a blow of 10 lands 0.4 s into an attack, repeated each
    /// second. The expected times and health values in the tests come from these numbers.
    /// </summary>
    static (EnemyAi enemy, CharacterHealth player) Build(GameHarness h, Vector3 playerAt, string playerTag = "Player")
    {
        EnemyAi enemy = null!;
        CharacterHealth player = null!;
        h.Build(() =>
        {
            var p = new SceneObject("Body") { Tag = playerTag };
            p.Transform.Position = playerAt;
            player = p.AddComponent<CharacterHealth>();
            var e = new SceneObject("Enemy") { Tag = "Enemy" };
            enemy = e.AddComponent<EnemyAi>();
            enemy.SightRange = 20f;
            enemy.LoseSightRange = 30f;
            enemy.AttackRange = 2f;
            enemy.AttackDamage = 10;
            enemy.AttackInterval = 1f;
            enemy.AttackHitTime = 0.4f;
            enemy.ChaseSpeed = 5f;
        });
        return (enemy, player);
    }

    /// <summary>
    /// 19.5 and 21 lie on either side of the 20 m sight range. The last two rows are well within
    /// it, so there the tag alone decides.
    /// </summary>
    [Theory]
    [InlineData("Player", 15f, true)]
    [InlineData("Player1", 19.5f, true)]
    [InlineData("p2", 10f, true)]
    [InlineData("Player", 21f, false)]
    [InlineData("Enemy", 5f, false)]
    [InlineData("Untagged", 5f, false)]
    public void An_enemy_hunts_only_player_bodies_within_its_sight(string tag, float distance, bool hunts)
    {
        using var h = new GameHarness();
        var (enemy, _) = Build(h, new Vector3(0f, 0f, distance), tag);
        h.Seconds(0.5);
        Assert.Equal(hunts ? EnemyState.Chase : EnemyState.Idle, enemy.State);
        // In 0.5 s a chasing enemy covers up to 2.5 m, so 1 m separates running from standing
        // still, and no hunted body here is near enough to be reached.
        Assert.Equal(hunts, enemy.Transform.Position.Z > 1f);
    }

    [Fact]
    public void It_runs_to_the_body_and_strikes_it_through_its_health_at_each_interval()
    {
        using var h = new GameHarness();
        // The offset (6, 0, 8) is exactly 10 m away. The run is 10 - 2 = 8 m, or 1.6 s, and the
        // swing adds 0.4 s, so the first hit is due at about 2.0 s.
        var (enemy, player) = Build(h, new Vector3(6f, 0f, 8f));
        int firstHit = h.FramesUntil(() => player.Health < 100f, 600);
        // 10 m at 5 m/s, less the reach, then the swing.
        Assert.InRange(firstHit / 60f, 1.5f, 2.4f);
        Assert.Equal(EnemyState.Attack, enemy.State);
        Assert.True(Vector3.Distance(enemy.Transform.Position, player.Transform.Position) <= enemy.AttackRange + 0.01f);
        // A dot product above 0.95 means facing within about 18 degrees of the target.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.Normalize(player.Transform.Position - enemy.Transform.Position)) > 0.95f);

        // Three more intervals after the first hit make four blows, 100 - 40 = 60. The extra 0.05
        // s absorbs frame rounding.
        h.Seconds(3.05);
        Assert.Equal(60f, player.Health);
    }

    [Fact]
    public void A_body_that_leaves_its_reach_before_the_blow_lands_is_not_hurt()
    {
        using var h = new GameHarness();
        var (enemy, player) = Build(h, new Vector3(0f, 0f, 1.5f));
        // Half of the 0.4 s before the blow: the attack has begun but has not landed.
        h.Seconds(0.2);
        Assert.Equal(EnemyState.Attack, enemy.State);
        player.Transform.Position = new Vector3(0f, 0f, 12f);
        // This takes the swing to 0.6 s, past its hit time. The body is still in sight, but at 5
        // m/s the enemy cannot close the gap in time to strike again.
        h.Seconds(0.4);
        Assert.Equal(100f, player.Health);
    }

    [Fact]
    public void A_dead_enemy_stops_and_a_dead_body_is_no_longer_hunted()
    {
        using var h = new GameHarness();
        var (enemy, player) = Build(h, new Vector3(0f, 0f, 1.5f));
        // Health is assigned first, then MaxHealth. From 25, blows of 10 leave 15, 5 and then 0
        // rather than -5, so three are enough and 4 s leaves room for them.
        player.MaxHealth = player.Health = 25f;
        h.Seconds(4.0);
        Assert.True(player.IsDead);
        Assert.Equal(0f, player.Health);
        Assert.Equal(EnemyState.Idle, enemy.State);

        // Brought back, the body is hunted again; a blow may land before the enemy itself is killed, none after.
        player.MaxHealth = 100f;
        // The maximum had to be raised first, as 100 would lie above the old one of 25.
        player.Revive(100);
        h.Seconds(0.5);
        Assert.Equal(EnemyState.Attack, enemy.State);
        enemy.SetHealth(0);
        float left = player.Health;
        Assert.True(left >= 90f);
        var at = enemy.Transform.Position;
        // Three attack intervals, long enough for a blow or a step from the dead enemy to be
        // noticed.
        h.Seconds(3.0);
        Assert.Equal(EnemyState.Dead, enemy.State);
        Assert.Equal(at, enemy.Transform.Position);
        Assert.Equal(left, player.Health);
    }

    [Fact]
    public void A_disabled_enemy_neither_moves_nor_strikes_until_enabled()
    {
        using var h = new GameHarness();
        var (enemy, player) = Build(h, new Vector3(0f, 0f, 6f));
        enemy.Enabled = false;
        // An enabled enemy would need about 1.2 s here, 4 m of running and the swing, so standing
        // still for 3 s is due to Enabled.
        h.Seconds(3.0);
        Assert.Equal(Vector3.Zero, enemy.Transform.Position);
        Assert.Equal(100f, player.Health);
        enemy.Enabled = true;
        h.Seconds(3.0);
        Assert.True(player.Health < 100f);
    }

    [Fact]
    public void A_dead_enemy_with_a_removal_time_is_gone_after_it()
    {
        using var h = new GameHarness();
        var (enemy, _) = Build(h, new Vector3(0f, 0f, 50f));
        enemy.RemoveAfterDeath = 2f;
        h.Frame();
        enemy.SetHealth(0);
        // 1.9 s and then 2.1 s fall on either side of the 2 s removal time.
        h.Seconds(1.9);
        Assert.False(enemy.SceneObject.IsMissing());
        h.Seconds(0.2);
        Assert.True(enemy.SceneObject.IsMissing());
    }

    [Fact]
    public void The_animation_follows_the_enemy_from_standing_to_running_striking_and_falling()
    {
        using var h = new GameHarness();
        // 50 m is beyond sight, which keeps the enemy standing until the body is moved to 10 m.
        var (enemy, player) = Build(h, new Vector3(0f, 0f, 50f));
        AnimationController anim = null!;
        h.Build(() =>
        {
            // The clips' tracks name a child called "body", so it is created before the
            // controller.
            _ = new SceneObject("body", enemy.SceneObject);
            anim = enemy.SceneObject.AddComponent<AnimationController>();
            foreach (var state in new[] { "Idle", "Run", "Attack", "Death" })
                anim.Graph.State(state, new AnimationClip(state).Track("body").Position(0f, 0, 0, 0).Position(0.5f, 0, 1, 0).Clip);
            enemy.Animator = anim;
        });
        h.Seconds(0.5);
        Assert.Equal("Idle", anim.CurrentStateName);
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        h.Seconds(0.5);
        Assert.Equal("Run", anim.CurrentStateName);
        h.FramesUntil(() => enemy.State == EnemyState.Attack, 300);
        h.Seconds(0.1);
        Assert.Equal("Attack", anim.CurrentStateName);
        enemy.SetHealth(0);
        h.Frame();
        Assert.Equal("Death", anim.CurrentStateName);
        // Outlasts the 0.5 s clip, which shows that the state stays on Death after its clip has
        // run out.
        h.Seconds(2.0);
        Assert.Equal("Death", anim.CurrentStateName);
    }

    [Fact]
    public void A_long_vehicle_is_struck_at_its_bumper_not_only_at_its_middle()
    {
        using var h = new GameHarness();
        var (enemy, car) = Build(h, new Vector3(0f, 0f, 12f), "p2");
        h.Build(() =>
        {
            var box = car.SceneObject.AddComponent<BoxCollider>();
            // Half of 4.4 ahead of the centre at z = 12 gives the bumper at 9.8. Reach measured to
            // the middle would let the enemy stop only at z = 10, beyond the range asserted below.
            box.Size = new Vector3(2f, 1.2f, 4.4f);
            box.Center = new Vector3(0f, 0.6f, 0f);
        });
        h.FramesUntil(() => car.Health < 100f, 600);
        // The front bumper is at z = 9.8: the enemy stops within its reach of it, well short of the middle.
        Assert.InRange(enemy.Transform.Position.Z, 9.8f - enemy.AttackRange - 0.05f, 9.8f - enemy.AttackRange * 0.75f);
    }

    [Fact]
    public void The_roster_holds_the_enabled_controllers_of_active_objects_and_lets_go_of_the_rest()
    {
        using var h = new GameHarness();
        var (enemy, _) = Build(h, new Vector3(40f, 0f, 0f));
        EnemyAi stored = null!;
        h.Build(() =>
        {
            var wave = new SceneObject("Wave");
            stored = new SceneObject("Held", wave).AddComponent<EnemyAi>();
            // Only the parent is switched off, so the child's enemy leaves the roster through its
            // parent's state.
            wave.SetActive(false);
        });
        var roster = h.World.GetSystem<ComponentIndex<EnemyAi>>();
        Assert.Equal(new[] { enemy }, roster.Items);

        stored.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        enemy.Enabled = false;
        // No frame is stepped between these changes and the checks, so the roster has to be right
        // at once.
        Assert.Equal(new[] { stored }, roster.Items);
        SceneObject.DestroyNow(stored.SceneObject);
        Assert.Empty(roster.Items);
    }
}
