/*
 * Covers enemies from arrival to removal: patrols, chase target, kill zones, respawning, wave
 * release, delayed activation and death effects. Most tests build a small scene, step the harness
 * by frames or seconds, and assert just before and just after the moment something is due. Kill
 * count, level mode, vehicle number and the wave latch are static state shared with the game code,
 * so a test that depends on one sets it or drives it through deaths. WaveLevel and Shown serve the
 * two wave tests, and Ground gives the patrols a floor.
 */
using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Minimap;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;
using static Ironfold.Tests.Game.Combat.CombatRig;

namespace Ironfold.Tests.Game.Combat;

public class EnemyTests
{
    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top lies at y = 0, the height of the
    /// waypoints. Its 80 units reach 40 each way, well past the farthest point.
    /// </summary>
    static SceneObject Ground()
    {
        var g = new SceneObject("Ground");
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        return g;
    }

    [Fact]
    public void A_sequenced_patrol_visits_its_points_in_order_and_stops_at_the_last_with_its_parts_stilled()
    {
        using var h = Harness();
        Patrolligpoints patrol = null!;
        RotatingPart turret = null!;
        var points = new[] { new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f), new Vector3(0f, 0f, 10f) };
        h.Build(() =>
        {
            Ground();
            var tank = new SceneObject("Tank");
            // A speed the patrol must overwrite with its own 5; the loop below checks the agent on
            // every frame.
            tank.AddComponent<NavAgent>().Speed = 99f;
            patrol = tank.AddComponent<Patrolligpoints>();
            patrol.sequenced = true;
            patrol.speed = 5f;
            patrol.StoppingDistance = 1;
            foreach (var p in points)
            {
                var w = new SceneObject("Point");
                w.Transform.Position = p;
                patrol.waypoints.Add(w);
            }
            turret = new SceneObject("Turret", tank).AddComponent<RotatingPart>();
            // The turret may turn even while the tank stands, so if it ends up disabled, the
            // patrol did it and not the lack of movement.
            turret.OnlyWhileMoving = false;
        });

        var visited = new List<int>();
        // The route is about 30 units, some 6 seconds at speed 5, so this run leaves plenty of
        // time to arrive and to show any unwanted second lap.
        for (int i = 0; i < 50 * 20; i++)
        {
            h.Frame();
            // Only changes of the number are recorded, so the list holds the order of the targets
            // and not one entry per frame.
            if (visited.Count == 0 || visited[^1] != patrol.number) visited.Add(patrol.number);
            Assert.InRange(patrol.GetComponent<NavAgent>()!.Speed, 4.99f, 5.01f);
        }
        // 0, 1, 2, then the number wraps to 0 while the enemy stays at the last point.
        Assert.Equal(new[] { 0, 1, 2, 0 }, visited);
        // The agent halts within its stopping distance of 1, so the tolerance is a little wider
        // than that.
        Assert.True(Vector3.Distance(patrol.Transform.Position, points[2]) < 1.5f);
        Assert.False(turret.Enabled);
        var at = patrol.Transform.Position;
        h.Seconds(3);
        Assert.Equal(at, patrol.Transform.Position);
    }

    [Fact]
    public void Stop_freezes_a_random_patrol_where_it_is()
    {
        using var h = Harness();
        Patrolligpoints patrol = null!;
        h.Build(() =>
        {
            Ground();
            var o = new SceneObject("Monster");
            o.AddComponent<NavAgent>();
            patrol = o.AddComponent<Patrolligpoints>();
            patrol.speed = 4f;
            patrol.StoppingDistance = 1;
            for (int i = 0; i < 4; i++)
            {
                var w = new SceneObject("Point");
                // The index gives the corners of a square: i = 0 to 3 yields (-10,-10), (10,-10),
                // (-10,10) and (10,10) in x and z.
                w.Transform.Position = new Vector3(20f * (i % 2) - 10f, 0f, 20f * (i / 2) - 10f);
                patrol.waypoints.Add(w);
            }
        });
        h.Seconds(8);
        var moving = patrol.Transform.Position;
        // Shows that the monster is really walking beforehand; otherwise the test would also pass
        // for a patrol that never moved.
        h.Seconds(0.5);
        Assert.NotEqual(moving, patrol.Transform.Position);

        patrol.Stop = true;
        // Stop gets one frame to take effect before the position is recorded, and from then on the
        // match must be exact.
        h.Frame();
        var held = patrol.Transform.Position;
        h.Seconds(3);
        Assert.Equal(held, patrol.Transform.Position);
    }

    [Theory]
    [InlineData(0, "Robot")]
    [InlineData(1, "Excavator")]
    [InlineData(2, "Jet")]
    [InlineData(3, "Bike")]
    public void The_chase_target_stands_where_the_body_in_use_is(int body, string expected)
    {
        using var h = Harness();
        target_player target = null!;
        h.Build(() =>
        {
            target = new SceneObject("Target").AddComponent<target_player>();
            // Each body gets its own x, so the target's position alone tells which one it follows.
            SceneObject Body(string name, float x)
            {
                var o = new SceneObject(name);
                o.Transform.Position = new Vector3(x, 1f, 0f);
                return o;
            }
            target.RobotCamera = Body("Robot", 1f);
            target.Car_cam = Body("Excavator", 2f);
            target.JetCamera = Body("Jet", 3f);
            target.BikeCamera = Body("Bike", 4f);
        });
        // The first frame puts the target on the robot at x = 1. The number changes only
        // afterwards, so the Jet row also proves that a running target moves over, from 1 to 3.
        h.Frame();
        Assert.Equal(1f, target.Transform.Position.X);
        Transformation.vehicleNumber = body;
        h.Frame();
        Assert.Equal(expected, target.Target!.Name);
        Assert.Equal(target.Target.Transform.Position, target.Transform.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(0)]
    public void A_kill_zone_kills_an_enemy_of_the_level_series_kind_through_its_own_death_handling(int mode)
    {
        // Mode 1 kills only the enemy with EnemyAi and mode 2 only the one with CharacterStatus,
        // while mode 0 spares both. Both carry the Enemy tag and touch the same zone, so the level
        // mode and the component decide.
        using var h = Harness();
        LevelManager.levelMode = mode;
        SceneObject zone = null!, robot = null!, goblin = null!;
        EnemyAi ai = null!;
        CharacterStatus status = null!;
        h.Build(() =>
        {
            zone = Zone("Pit", Vector3.Zero, 4f);
            zone.AddComponent<enemy_trig>();
            robot = Toucher("EnemyRobot", "Enemy");
            ai = robot.AddComponent<EnemyAi>();
            goblin = Toucher("Goblin", "Enemy");
            status = goblin.AddComponent<CharacterStatus>();
        });
        Touch(h, robot, zone);
        Touch(h, goblin, zone);

        Assert.Equal(mode == 1, ai.IsDead);
        Assert.Equal(mode == 1 ? 0f : 100f, ai.Health);
        Assert.Equal(mode == 2, goblin.IsDestroyed);
        // The count rises through the enemy's own death handling, so it is 1 in either series
        // although two enemies touched the zone.
        Assert.Equal(mode is 1 or 2 ? 1 : 0, EnemyAi.KillCount);
    }

    [Fact]
    public void Without_spawn_points_a_respawner_spawns_nothing_and_goes_a_second_after_its_delay()
    {
        using var h = Harness();
        var monster = Template("Monster");
        RespawnMonsterC respawner = null!;
        h.Build(() =>
        {
            respawner = new SceneObject("Respawner").AddComponent<RespawnMonsterC>();
            respawner.enemy = monster;
        });
        // The spawn delay of 3 seconds plus one more makes 4, and the two checks stand at 3.98 and
        // 4.02.
        h.Seconds(3.98);
        Assert.False(respawner.SceneObject.IsDestroyed);
        h.Seconds(0.04);
        Assert.True(respawner.SceneObject.IsDestroyed);
        // The template itself is not counted, so zero means that no copy was made.
        Assert.Equal(0, Count(h.World, "Monster"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_respawned_enemy_stands_in_the_square_off_the_spawn_point_after_the_delay(int seed)
    {
        using var h = Harness();
        // The seed is fixed before anything spawns, so a row that fails can be repeated with the
        // same offset.
        RandomNumbers.Seed(seed);
        var monster = Template("Monster");
        var point = new Vector3(5f, 2f, -7f);
        var turn = MathX.Euler(0f, 30f, 0f);
        RespawnMonsterC respawner = null!;
        h.Build(() =>
        {
            // Three identical points make the expected place independent of which one is picked,
            // and the final count of one shows that a single point is used.
            for (int i = 0; i < 3; i++)
            {
                var p = new SceneObject("Point") { Tag = "SpawnPoint" };
                p.Transform.SetPositionAndRotation(point, turn);
            }
            respawner = new SceneObject("Respawner").AddComponent<RespawnMonsterC>();
            respawner.enemy = monster;
        });
        h.Seconds(2.98);
        Assert.Equal(0, Count(h.World, "Monster"));
        h.Seconds(0.04);
        var copy = Only(h.World, "Monster")!;
        // The offset is taken on world axes. Both x and z run from 0 to 10, so the point is a
        // corner of the square and not its centre, and the height is unchanged.
        var d = copy.Transform.Position - point;
        Assert.InRange(d.X, 0f, 10f);
        Assert.InRange(d.Z, 0f, 10f);
        Assert.Equal(0f, d.Y);
        Assert.True(MathX.Angle(turn, copy.Transform.Rotation) < 0.01f);
        // This brings the total to 4.04 seconds, past the respawner's own end at 4, and its
        // removal must leave the spawned enemy standing.
        h.Seconds(1.02);
        Assert.True(respawner.SceneObject.IsDestroyed);
        Assert.Equal(1, Count(h.World, "Monster"));
    }

    /// <summary>Five held-back AI enemies and the releaser, with the latch set as a running level has it.</summary>
    static (SceneObject[] waves, EnemyAi[] killable, CharacterStatus goblin) WaveLevel(Ironfold.Tests.Support.GameHarness h)
    {
        var waves = new SceneObject[5];
        // The enemies that die are separate from the waves, so a wave's active state changes only
        // through the releaser.
        var killable = new EnemyAi[6];
        CharacterStatus goblin = null!;
        h.Build(() =>
        {
            var releaser = new SceneObject("Waves").AddComponent<OneByOne>();
            for (int i = 0; i < 5; i++)
            {
                waves[i] = new SceneObject("Wave" + (i + 1)) { Tag = "Enemy" };
                // The waves start hidden, so Shown begins at 00000 and each 1 marks a release.
                waves[i].SetActive(false);
            }
            releaser.Enemy1 = waves[0];
            releaser.Enemy2 = waves[1];
            releaser.Enemy3 = waves[2];
            releaser.Enemy4 = waves[3];
            releaser.Enemy5 = waves[4];
            for (int i = 0; i < killable.Length; i++) killable[i] = new SceneObject("Robot" + i) { Tag = "Enemy" }.AddComponent<EnemyAi>();
            goblin = new SceneObject("Goblin") { Tag = "Enemy" }.AddComponent<CharacterStatus>();
        });
        // The releaser and the enemies need a frame to start before a test kills anyone.
        h.Frame();
        return (waves, killable, goblin);
    }

    /// <summary>
    /// One digit per wave, in order: "10100" means that waves 1 and 3 are active.
    /// </summary>
    static string Shown(SceneObject[] waves) => string.Concat(waves.Select(w => w.ActiveSelf ? "1" : "0"));

    [Fact]
    public void Each_death_lets_in_the_wave_of_its_count_and_a_count_without_a_death_skips_that_wave()
    {
        using var h = Harness();
        var (waves, robots, goblin) = WaveLevel(h);

        // The wave is chosen by the kill count after the death: the first death makes it 1 and
        // releases wave 1.
        robots[0].SetHealth(0);
        h.Frame();
        Assert.Equal("10000", Shown(waves));

        // A key raises the count to 2 without a death: nobody comes, and wave 2 never will.
        EnemyAi.AddKill();
        h.Frames(3);
        Assert.Equal("10000", Shown(waves));

        goblin.Die(); // a role-playing enemy's death clears the latch too
        h.Frame();
        // One death, the key and this death make 3, so wave 3 comes and wave 2 stays hidden.
        Assert.Equal(3, EnemyAi.KillCount);
        Assert.Equal("10100", Shown(waves));

        robots[1].SetHealth(0);
        // A frame between the deaths lets the releaser see the counts 4 and 5 one at a time;
        // without it wave 4 would be skipped.
        h.Frame();
        robots[2].SetHealth(0);
        h.Frame();
        Assert.Equal("10111", Shown(waves));

        // The sixth count has no wave, so nothing changes and the latch still reads false
        // afterwards.
        robots[3].SetHealth(0);
        h.Frames(3);
        Assert.Equal(6, EnemyAi.KillCount);
        Assert.Equal("10111", Shown(waves));
        Assert.False(OneByOne.Ok);
    }

    [Fact]
    public void Two_deaths_in_one_frame_let_in_one_wave_the_one_of_the_count_after_both()
    {
        using var h = Harness();
        var (waves, robots, _) = WaveLevel(h);
        // Both deaths fall before the releaser's next look, so it sees only the count of 2. Wave 1
        // is passed over for good, and the next death, the third, brings wave 3.
        robots[0].SetHealth(0);
        robots[1].SetHealth(0);
        h.Frames(3);
        Assert.Equal("01000", Shown(waves));
        robots[2].SetHealth(0);
        h.Frame();
        Assert.Equal("01100", Shown(waves));
    }

    [Fact]
    public void Spawner_big_enemy_and_short_activation_act_once_at_their_moments()
    {
        using var h = Harness();
        var monster = Template("Monster");
        SceneObject big = null!, approach = null!, robot = null!;
        EnemyAi dozing = null!;
        h.Build(() =>
        {
            var spawner = new SceneObject("Spawner");
            // The spawner is turned by 45 degrees so that the identity rotation checked below
            // shows the copy taking over its position but not its rotation.
            spawner.Transform.SetPositionAndRotation(new Vector3(3f, 0f, 4f), MathX.Euler(0f, 45f, 0f));
            spawner.AddComponent<Instentiate_Enemy>().Enemy = monster;

            big = new SceneObject("Giant");
            approach = Zone("Approach", new Vector3(20f, 0f, 0f), 6f);
            approach.AddComponent<BigEnemyActivation>().BigEnemy = big;
            robot = Toucher("Robot", "Player1");

            var o = new SceneObject("Sleeper");
            dozing = o.AddComponent<EnemyAi>();
            // The AI starts disabled, so finding it enabled after the first frame is the work of
            // LOT_Setting, which disables it again about a second later.
            dozing.Enabled = false;
            o.AddComponent<LOT_Setting>();
        });
        h.Frame();
        var copy = Only(h.World, "Monster")!;
        Assert.Equal(new Vector3(3f, 0f, 4f), copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        // The giant was built active; the activation hides it at the start and shows it when the
        // player touches the zone.
        Assert.False(big.ActiveSelf);
        Assert.True(dozing.Enabled);

        Touch(h, robot, approach);
        Assert.True(big.ActiveSelf);
        Assert.True(approach.IsDestroyed);

        h.Seconds(0.9);
        Assert.True(dozing.Enabled);
        h.Seconds(0.1);
        Assert.False(dozing.Enabled);
        // More than a second has gone by, so a spawner that repeated itself would show here.
        Assert.Equal(1, Count(h.World, "Monster"));
    }

    [Fact]
    public void The_second_enemy_comes_once_the_marked_one_is_gone_and_never_twice()
    {
        using var h = Harness();
        SceneObject first = null!, second = null!;
        MinimapItem item = null!;
        h.Build(() =>
        {
            first = new SceneObject("First");
            second = new SceneObject("Second");
            second.SetActive(false);
            var o = new SceneObject("Marker");
            item = o.AddComponent<MinimapItem>();
            item.Target = first;
            o.AddComponent<Second_On>().Second_Enemy = second;
        });
        // The marker's target still exists, and as long as it does the second enemy must stay
        // hidden.
        h.Frames(5);
        Assert.False(second.ActiveSelf);
        SceneObject.Destroy(first);
        h.Frames(2);
        Assert.True(second.ActiveSelf);

        // Hiding the second enemy by hand and clearing the target recreates the condition for
        // showing it. It stays hidden, so the release works only once.
        second.SetActive(false);
        item.Target = null;
        h.Frames(5);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void A_dead_enemy_shows_its_death_effect_a_second_later_and_goes_after_five()
    {
        using var h = Harness();
        var smoke = Template("DeathSmoke");
        EnemyAi ai = null!;
        h.Build(() =>
        {
            var o = new SceneObject("EnemyRobot");
            // A turned enemy away from the origin makes the effect's place and rotation telling:
            // it appears 1.2 above the enemy with the same rotation.
            o.Transform.SetPositionAndRotation(new Vector3(2f, 0f, 3f), MathX.Euler(0f, 90f, 0f));
            ai = o.AddComponent<EnemyAi>();
            o.AddComponent<destroy_enemy>().EnemyDeadParticle = smoke;
        });
        h.Frame();
        ai.SetHealth(0);
        h.Frame();
        var remover = ai.GetComponent<destroy_enemy>()!;
        Assert.Equal(1, remover.Shampi);

        // The steps add up to 0.96, 1.02, 4.92 and 5.02 seconds after the death was noticed, which
        // brackets the effect at 1 and the removal at 5.
        h.Seconds(0.96);
        Assert.Equal(0, Count(h.World, "DeathSmoke"));
        h.Seconds(0.06);
        var effect = Only(h.World, "DeathSmoke")!;
        Assert.Equal(new Vector3(2f, 1.2f, 3f), effect.Transform.Position);
        Assert.True(MathX.Angle(ai.Transform.Rotation, effect.Transform.Rotation) < 0.01f);

        h.Seconds(3.9);
        Assert.False(ai.SceneObject.IsDestroyed);
        h.Seconds(0.1);
        Assert.True(ai.SceneObject.IsDestroyed);
        // The enemy stayed dead for four more seconds, and the count shows that the effect was not
        // made again in that time.
        Assert.Equal(1, Count(h.World, "DeathSmoke"));
    }

    [Fact]
    public void The_main_player_stops_bumping_into_the_object_a_moment_after_its_start()
    {
        using var h = Harness();
        Collider player = null!, pet = null!;
        h.Build(() =>
        {
            var p = new SceneObject("Hero");
            player = p.AddComponent<CapsuleCollider>();
            // The pet is given no reference to the hero; this static field is the link between
            // them, so it is set before the wait runs out.
            GlobalConditionC.mainPlayer = p;
            var o = new SceneObject("Pet");
            pet = o.AddComponent<SphereCollider>();
            o.AddComponent<IgnorePlayerCollisionC>();
        });
        // The checks at 0.18 and 0.22 seconds bracket a wait of 0.2.
        h.Seconds(0.18);
        Assert.False(PhysicsWorld.IsCollisionIgnored(player, pet));
        h.Seconds(0.04);
        Assert.True(PhysicsWorld.IsCollisionIgnored(player, pet));
    }
}
