/*
 * Plays whole fights between a PlayerCharacter and an EnemyAi with colliders, capsules and a
 * navigation agent in place, stepping time through GameHarness. Street, Robot and Enemy assemble
 * the scene inside h.Build; a test then presses keys or calls Attack directly and checks
 * positions, states and health. The sizes set in these helpers decide the distances the tests
 * expect, so a change to a radius, reach or damage there shifts the asserted ranges too.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.ThirdPerson;

/// <summary>The packages on real physics and navigation: a street with a 10 x 10 building in the middle.</summary>
public class ArenaFightTests
{
    /// <summary>
    /// The ground is 1 thick and centred at y = -0.5, which puts its top at y = 0. The building
    /// covers -5 to 5 in x and z and stands on that top.
    /// </summary>
    static void Street()
    {
        var g = new SceneObject("Ground");
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        var b = new SceneObject("Building") { Tag = "Wall" };
        b.Transform.Position = new Vector3(0f, 5f, 0f);
        b.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 10f);
    }

    static CharacterController Capsule(SceneObject o)
    {
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = 0.7f;
        cc.Height = 3f;
        // Half the height, so the capsule's bottom (1.5 - 3 / 2 = 0) is at the object's origin and
        // a standing character has y = 0.
        cc.Center = new Vector3(0f, 1.5f, 0f);
        return cc;
    }

    static PlayerCharacter Robot(Vector3 at)
    {
        var input = new SceneObject("RobotInput").AddComponent<PlayerInput>();
        var o = new SceneObject("Robot") { Tag = "Player" };
        o.Transform.Position = at;
        Capsule(o);
        o.AddComponent<CharacterHealth>();
        var fist = new SceneObject("Fist", o);
        fist.Transform.LocalPosition = new Vector3(0f, 1.6f, 1.3f);
        var box = fist.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Centred 1.3 ahead and 1.2 long, the box reaches from 0.7 to 1.9 in front of the robot,
        // starting where its own capsule ends.
        box.Size = new Vector3(0.8f, 0.8f, 1.2f);
        var melee = o.AddComponent<MeleeManager>();
        melee.Attacks = new List<MeleeAttack> { new("Punch", 0.5f, 0.15f, 0.3f) };
        melee.Fist = fist.AddComponent<MeleeWeapon>();
        var robot = o.AddComponent<PlayerCharacter>();
        robot.Input = input;
        return robot;
    }

    static EnemyAi Enemy(Vector3 at)
    {
        var o = new SceneObject("Enemy") { Tag = "Enemy" };
        o.Transform.Position = at;
        Capsule(o);
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = 0.7f;
        var ai = o.AddComponent<EnemyAi>();
        ai.Agent = agent;
        ai.ChaseSpeed = 5f;
        ai.SightRange = 30f;
        ai.AttackRange = 1.6f;
        ai.AttackDamage = 10;
        ai.AttackInterval = 1f;
        // At 35 a punch, an enemy with 100 health goes to 65, then 30, and dies on the third.
        o.AddComponent<HitReceiver>().Damage = 35;
        return ai;
    }

    /// <summary>
    /// Compares x and z only, against the 5 m half-width grown by the margin, so height plays no
    /// part.
    /// </summary>
    static bool InsideBuilding(Vector3 p, float margin) => MathF.Abs(p.X) < 5f + margin && MathF.Abs(p.Z) < 5f + margin;

    [Fact]
    public void An_enemy_sees_the_robot_chases_it_round_a_building_attacks_and_dies_to_its_punches_counted_once()
    {
        using var h = new GameHarness();
        PlayerCharacter robot = null!;
        EnemyAi enemy = null!;
        h.Build(() =>
        {
            Street();
            robot = Robot(new Vector3(0f, 0f, 12f));
            enemy = Enemy(new Vector3(0f, 0f, -12f));
        });
        int counted = 0;
        EnemyAi.EnemyCounted += _ => counted++;
        // Without its input object the robot stays where it is, which keeps the 24 m between the
        // two fixed during the chase.
        robot.Input!.SceneObject.SetActive(false);

        // The robot is 24 m away, the building in between: the enemy runs round it, never through it.
        int reached = h.FramesUntil(() =>
        {
            Assert.False(InsideBuilding(enemy.Transform.Position, 0.5f), $"the enemy went through the building at {enemy.Transform.Position}");
            return enemy.State == EnemyState.Attack;
        }, 60 * 20);
        // Within reach of the robot's side: its capsule is 0.7 round.
        Assert.True(Vector3.Distance(enemy.Transform.Position, robot.Transform.Position) <= enemy.AttackRange + 0.7f + 0.1f);
        // 24 m at 5 m/s is 4.8 s, so the chase may take 4.8 to 12 s. The lower bound holds
        // although the enemy stops some 2 m short, because the way round the building is longer
        // than the straight line.
        float straight = 24f / enemy.ChaseSpeed;
        Assert.InRange(reached / 60f, straight, straight * 2.5f);

        // Its blows land on the robot's health.
        h.Seconds(2.1);
        var health = robot.Health!;
        // With blows of 10 this accepts one to three hits, as the exact moment of the first within
        // the 2.1 s is left open.
        Assert.InRange(health.Health, 70f, 90f);

        // The robot punches (a swing turns it to the enemy): each punch throws the enemy back, and when it has come
        // on again the next one lands. Three punches of 35 kill it, and it is counted once.
        robot.Input.SceneObject.SetActive(true);
        var receiver = enemy.GetComponent<HitReceiver>()!;
        // Four rounds are allowed but the third punch should end the loop, since 3 x 35 exceeds
        // 100; a fourth would show up in the Hits check below.
        for (int punch = 1; punch <= 4 && !enemy.IsDead; punch++)
        {
            h.FramesUntil(() => enemy.State == EnemyState.Attack, 300);
            h.Tap(Key.F);
            // Longer than the 0.5 s punch, so the swing is over before its hits are counted.
            // Expecting exactly the punch number rules out both a miss and a double hit.
            h.Seconds(0.6);
            Assert.Equal(punch, receiver.Hits);
        }
        Assert.True(enemy.IsDead);
        Assert.Equal(3, receiver.Hits);
        // Time for a late second count to show itself, if there were one.
        h.Seconds(2.0);
        Assert.Equal(1, EnemyAi.KillCount);
        Assert.Equal(1, counted);
        Assert.Equal(EnemyState.Dead, enemy.State);
    }

    [Fact]
    public void A_fist_resting_against_an_enemy_hurts_it_once_per_swing_only()
    {
        using var h = new GameHarness(frameDuration: 0.02);
        PlayerCharacter robot = null!;
        EnemyAi enemy = null!;
        h.Build(() =>
        {
            Street();
            robot = Robot(new Vector3(20f, 0f, 0f));
            // At 1.9 the enemy's capsule begins at 1.2, well inside the fist's 0.7 to 1.9.
            // Disabled, it neither walks nor strikes, so the contact lasts.
            enemy = Enemy(new Vector3(20f, 0f, 1.9f));
            enemy.Enabled = false;
        });
        h.Seconds(1.0);
        // A whole second of contact without a swing must cost nothing.
        Assert.Equal(100f, enemy.Health);

        var melee = robot.GetComponent<MeleeManager>()!;
        melee.Attack();
        h.Seconds(1.0);
        // The hit window from 0.15 to 0.3 spans several 0.02 s frames of overlap, yet only one 35
        // is taken off.
        Assert.Equal(65f, enemy.Health);
        melee.Attack();
        h.Seconds(1.0);
        Assert.Equal(30f, enemy.Health);
    }

    [Fact]
    public void The_robot_walks_up_to_a_wall_stops_there_and_lands_on_the_ground_after_a_jump()
    {
        using var h = new GameHarness();
        PlayerCharacter robot = null!;
        h.Build(() =>
        {
            Street();
            robot = Robot(new Vector3(0f, 0f, -12f));
        });
        // There is no camera in this scene, and W takes the robot along +z, from -12 towards the
        // building.
        h.Press(Key.W);
        h.Seconds(4.0);
        // The building's south face is at z = -5; the capsule's radius keeps the robot 0.7 short of it.
        Assert.InRange(robot.Transform.Position.Z, -5.8f, -5.6f);
        Assert.True(robot.IsGrounded);
        h.Release(Key.W);
        h.Tap(Key.Space);
        h.Seconds(0.3);
        Assert.True(robot.Transform.Position.Y > 1f);
        h.Seconds(2.0);
        Assert.True(robot.IsGrounded);
        Assert.InRange(robot.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_robot_frozen_by_its_body_constraints_hangs_in_the_air_and_falls_when_they_are_restored()
    {
        using var h = new GameHarness();
        PlayerCharacter robot = null!;
        PhysicsBody body = null!;
        h.Build(() =>
        {
            Street();
            robot = Robot(new Vector3(20f, 49.5f, 20f));
            body = robot.SceneObject.AddComponent<PhysicsBody>();
            body.IsKinematic = true;
        });
        // Kept so that the body gets back exactly the constraints it had, not a guessed set.
        var saved = body.Constraints;
        body.Constraints = BodyConstraints.FreezeAll;
        h.Seconds(2.0);
        Assert.Equal(49.5f, robot.Transform.Position.Y, 3);
        body.Constraints = saved;
        // Covering 49.5 m from rest in 4 s needs a gravity of at least about 6.2 m/s², so a weaker
        // one would call for a longer wait.
        h.Seconds(4.0);
        Assert.True(robot.IsGrounded);
        Assert.InRange(robot.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_punched_enemy_is_thrown_back_out_of_its_swing_and_comes_on_again()
    {
        using var h = new GameHarness(frameDuration: 0.02);
        PlayerCharacter robot = null!;
        EnemyAi enemy = null!;
        h.Build(() =>
        {
            Street();
            robot = Robot(new Vector3(20f, 0f, 0f));
            enemy = Enemy(new Vector3(20f, 0f, 2.4f));
            // The blow would land 0.6 s into the attack, while the punch can hit from 0.15 s, so
            // the punch gets there first.
            enemy.AttackHitTime = 0.6f;
        });
        robot.Input!.SceneObject.SetActive(false);
        h.FramesUntil(() => enemy.State == EnemyState.Attack, 200);
        float before = enemy.Transform.Position.Z;
        // Called directly, as the input object is off; the swing itself does not need it.
        robot.GetComponent<MeleeManager>()!.Attack();
        h.FramesUntil(() => enemy.IsStaggered, 30);
        // The two waits catch the beginning and then the end of the stagger, so the distance below
        // covers the whole throw. Each allows 30 frames, or 0.6 s.
        h.FramesUntil(() => !enemy.IsStaggered, 30);
        Assert.InRange(enemy.Transform.Position.Z - before, 0.9f, 1.5f);
        // The broken swing never lands.
        Assert.Equal(100f, robot.Health!.Health);
        h.Seconds(3.0);
        Assert.True(robot.Health.Health < 100f, "it came on again and struck");
    }
}
