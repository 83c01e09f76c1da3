/*
 * Checks the bookkeeping of health and death: CharacterHealth keeps its value in range and raises
 * Died once per life, and EnemyAi passes each death on once to the static KillCount and
 * EnemyCounted. Those two are shared by the whole process, so the absolute counts expected here
 * depend on starting from a cleared counter.
 */
using Ironfold.Platform.Engine;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.ThirdPerson;

public class HealthAndKillTests
{
    /// <summary>
    /// ChangeHealth sets the value and does not add to it: 37 on a body at 100 gives 37, and 80 on
    /// a maximum of 60 gives 60.
    /// </summary>
    [Theory]
    [InlineData(100f, 150, 100f, false)]
    [InlineData(100f, 37, 37f, false)]
    [InlineData(80f, 1, 1f, false)]
    [InlineData(100f, 0, 0f, true)]
    [InlineData(100f, -20, 0f, true)]
    [InlineData(60f, 80, 60f, false)]
    public void Change_health_keeps_the_value_within_zero_and_maximum(float max, int value, float expected, bool dead)
    {
        using var h = new GameHarness();
        var health = h.Build(() => new SceneObject("robot")).AddComponent<CharacterHealth>();
        health.MaxHealth = max;
        health.Health = max;
        health.ChangeHealth(value);
        Assert.Equal(expected, health.Health);
        Assert.Equal(dead, health.IsDead);
    }

    [Fact]
    public void A_body_dies_once_however_often_it_is_hit_and_again_only_after_a_revive()
    {
        using var h = new GameHarness();
        var health = h.Build(() => new SceneObject("car")).AddComponent<CharacterHealth>();
        int deaths = 0;
        health.Died += _ => deaths++;

        health.ChangeHealth(12);
        Assert.Equal(0, deaths);
        health.ChangeHealth(0);
        // Further lethal values on a body already dead must not raise Died again.
        health.ChangeHealth(-40);
        health.ChangeHealth(0);
        Assert.Equal(1, deaths);

        // A carried health of 80 does not undo the death; only a revive does.
        health.ChangeHealth(80);
        Assert.True(health.IsDead);
        health.Revive(50);
        Assert.False(health.IsDead);
        Assert.Equal(50f, health.Health);
        // After the revive a new life has begun, so this death is the second one counted.
        health.ChangeHealth(-1);
        Assert.Equal(2, deaths);
    }

    [Fact]
    public void Each_enemy_death_adds_one_kill_and_raises_the_counted_hook_once()
    {
        using var h = new GameHarness();
        EnemyAi a = null!, b = null!;
        h.Build(() =>
        {
            a = new SceneObject("a").AddComponent<EnemyAi>();
            b = new SceneObject("b").AddComponent<EnemyAi>();
        });
        var counted = new List<EnemyAi>();
        EnemyAi.EnemyCounted += counted.Add;

        a.SetHealth(65);
        Assert.Equal(0, EnemyAi.KillCount);
        a.SetHealth(0);
        a.SetHealth(-35);
        // Gives a late or repeated count the chance to appear before the totals are read.
        h.Frames(5);
        Assert.Equal(1, EnemyAi.KillCount);
        Assert.True(a.IsDead && a.IsCounted);

        // A disabled enemy still dies and counts; writing the health directly takes the same path.
        b.Enabled = false;
        b.Health = -3f;
        h.Frames(5);
        Assert.Equal(0f, b.Health);
        Assert.Equal(2, EnemyAi.KillCount);
        Assert.Equal(new[] { a, b }, counted);
    }

    [Fact]
    public void Program_reset_clears_the_kill_counter_and_forgets_the_hook()
    {
        using var h = new GameHarness();
        int calls = 0;
        EnemyAi.EnemyCounted += _ => calls++;
        EnemyAi.AddKill();
        PlatformState.Reset();
        Assert.Equal(0, EnemyAi.KillCount);

        // The reset is followed by a new current world, because the scene object below is created
        // without the harness's Build.
        new World().MakeCurrent();
        var e = new SceneObject("e").AddComponent<EnemyAi>();
        e.SetHealth(0);
        Assert.Equal(1, EnemyAi.KillCount);
        // The kill was counted while the old handler stayed silent, so the reset dropped the
        // subscription as well as the number.
        Assert.Equal(0, calls);
    }
}
