/*
 * Checks the three ways a shot moves: straight ahead, after a delay, or riding along with its
 * shooter. Shot builds a projectile of the wanted kind, and the tests place solid obstacles or
 * characters around its path along +z and step frames until it ends. Effects are counted by name
 * in the world, which shows whether a hit, an explosion or nothing took place. Two further tests
 * cover speed scaling and the handing on of damage from a parent shot.
 */
using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Tests.Support;
using static Ironfold.Tests.Game.Combat.CombatRig;

namespace Ironfold.Tests.Game.Combat;

public class ProjectileTests
{
    /// <summary>
    /// Public because the public test methods take it as a parameter, which C# does not allow for a
    /// less accessible type.
    /// </summary>
    public enum Mover { Straight, Delayed, Rider }

    /// <summary>A shot at the origin heading +z, with its bullet status, trigger and body.</summary>
    static SceneObject Shot(Mover kind, SceneObject? hitEffect, bool bomb = false, SceneObject? bombEffect = null)
    {
        var o = new SceneObject("Shot") { Tag = "E_Plane" };
        o.AddComponent<SphereCollider>().IsTrigger = true;
        o.AddComponent<PhysicsBody>();
        var status = o.AddComponent<BulletStatus>();
        status.HitEffect = hitEffect;
        status.Damage = 30;
        status.Bomb.enable = bomb;
        status.Bomb.bombEffect = bombEffect;
        status.Bomb.bombRadius = 5f;
        switch (kind)
        {
            // Five seconds is far longer than the half second needed for 10 units at speed 20, so
            // in the wall tests the wall ends the shot and not its age.
            case Mover.Straight: o.AddComponent<BulletShotC>().duration = 5f; break;
            case Mover.Delayed:
                var d = o.AddComponent<DelayBulletMove>();
                d.delay = 0.1f;
                d.duration = 5f;
                break;
            case Mover.Rider:
                var shooter = new SceneObject("Shooter");
                // The rider attaches itself to the shooter named here, so a test that wants
                // another shooter must replace it before the first frame.
                status.Shooter = shooter;
                o.GetComponent<PhysicsBody>()!.IsKinematic = true;
                o.AddComponent<BulletSetParentC>().duration = 5f;
                break;
        }
        return o;
    }

    /// <summary>Moves the rider's shooter forward at 20 units per second, the speed of the other shots.</summary>
    sealed class Walker : Behaviour
    {
        /// <summary>
        /// Scaled by the frame time, so the distance covered depends on the time passed and not on
        /// the number of frames.
        /// </summary>
        protected internal override void Update() => Transform.Position += new Vector3(0f, 0f, 20f * Time.Delta);
    }

    [Theory]
    [InlineData(Mover.Straight)]
    [InlineData(Mover.Delayed)]
    [InlineData(Mover.Rider)]
    public void A_wall_ends_the_shot_with_its_effect_and_other_contacts_leave_its_path_alone(Mover kind)
    {
        using var h = Harness();
        SceneObject shot = null!;
        var spark = Template("Spark");
        h.Build(() =>
        {
            // A solid body tagged Enemy straight across the path: the shot has to pass through it
            // without stopping or leaving an effect.
            Solid("Crate", new Vector3(0f, 0f, 4f), new Vector3(3f, 3f, 0.5f), "Enemy");
            // The object lies at y = -2, but its collider is centred 1.6 higher at -0.4 and is 1
            // high, so its top reaches 0.1 and crosses the shot's line at y = 0.
            Solid("Ground", new Vector3(0f, -2f, 6f), new Vector3(10f, 1f, 1f), "Untagged").GetComponent<BoxCollider>()!.Center = new Vector3(0f, 1.6f, 0f);
            Solid("Wall", new Vector3(0f, 0f, 10f), new Vector3(3f, 3f, 0.5f), "Wall");
            shot = Shot(kind, spark);
            // A rider has no motion of its own, so its shooter has to carry it to the wall.
            if (kind == Mover.Rider) shot.GetComponent<BulletStatus>()!.Shooter!.AddComponent<Walker>();
        });

        // Past the crate and the ground strip, still on its line.
        h.FramesUntil(() => shot.Transform.Position.Z > 7f, 100);
        Assert.False(shot.IsDestroyed);
        Assert.Equal(0f, shot.Transform.Position.X, 3);
        Assert.Equal(0, Count(h.World, "Spark"));
        // The movers make the body kinematic themselves; a rider's template has it so already.
        Assert.True(shot.GetComponent<PhysicsBody>()!.IsKinematic);

        h.FramesUntil(() => shot.IsDestroyed, 30);
        Assert.Equal(1, Count(h.World, "Spark"));
        var spawned = Only(h.World, "Spark")!;
        // The wall's near face is at 9.75, so the effect appears where the shot met it and not at
        // the origin or behind the wall.
        Assert.InRange(spawned.Transform.Position.Z, 9f, 10f);
    }

    [Theory]
    [InlineData(1f, 20f, 10f)]
    [InlineData(2f, 20f, 20f)]
    [InlineData(0.5f, 8f, 2f)]
    public void The_direction_length_scales_the_speed(float length, float speed, float afterHalfSecond)
    {
        // The distance is length * speed * 0.5 seconds: 1 * 20 gives 10, 2 * 20 gives 20 and 0.5 *
        // 8 gives 2. The direction is therefore not normalised.
        using var h = Harness();
        BulletShotC shot = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Shot");
            o.Transform.Rotation = MathX.Euler(0f, 90f, 0f); // its own +z points along world +x
            o.AddComponent<BulletStatus>();
            shot = o.AddComponent<BulletShotC>();
            shot.Speed = speed;
            shot.relativeDirection = new Vector3(0f, 0f, length);
        });
        h.Seconds(0.5);
        Assert.Equal(afterHalfSecond, shot.Transform.Position.X, 1);
        // The direction is relative to the shot's own rotation; taken in world space, it would
        // have moved along z instead.
        Assert.Equal(0f, shot.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_waiting_delayed_shot_hit_by_a_wall_shows_its_effect_and_goes_without_moving()
    {
        using var h = Harness();
        var spark = Template("Spark");
        DelayBulletMove shot = null!;
        h.Build(() =>
        {
            // The near face is at z = 0.25, close enough to touch the shot's collider before it
            // has moved.
            Solid("Wall", new Vector3(0f, 0f, 0.5f), new Vector3(3f, 3f, 0.5f), "Wall");
            var o = Shot(Mover.Delayed, spark);
            shot = o.GetComponent<DelayBulletMove>()!;
            // Replaces the 0.1 seconds set by Shot, so the three frames below fall well within the
            // wait.
            shot.delay = 1f;
        });
        h.Frames(3);
        Assert.True(shot.IsDestroyed);
        Assert.False(shot.moving);
        Assert.Equal(Vector3.Zero, Only(h.World, "Spark")!.Transform.Position);
    }

    [Fact]
    public void A_delayed_shot_hangs_for_its_delay_and_lives_delay_plus_duration()
    {
        using var h = Harness();
        DelayBulletMove shot = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Shot");
            o.AddComponent<BulletStatus>();
            shot = o.AddComponent<DelayBulletMove>(); // delay 1, duration 1, speed 20
        });
        // The checks stand at 0.98, 1.02, 1.92 and 2.04 seconds. Movement begins at 1 and the end
        // comes at 1 + 1 = 2, so the duration counts from the end of the delay.
        h.Seconds(0.98);
        Assert.False(shot.moving);
        Assert.Equal(Vector3.Zero, shot.Transform.Position);
        h.Seconds(0.04);
        Assert.True(shot.moving);
        h.Seconds(0.9);
        Assert.False(shot.IsDestroyed);
        // About 0.92 seconds of flight at speed 20 gives some 18.4 units.
        Assert.InRange(shot.Transform.Position.Z, 17f, 20f);
        h.Seconds(0.12);
        Assert.True(shot.IsDestroyed);
    }

    [Theory]
    [InlineData(Mover.Straight)]
    [InlineData(Mover.Delayed)]
    public void A_bomb_without_a_hit_effect_still_explodes_at_a_wall(Mover kind)
    {
        using var h = Harness();
        var boom = Template("Boom");
        CharacterStatus near = null!, far = null!, friend = null!;
        SceneObject shot = null!;
        h.Build(() =>
        {
            Solid("Wall", new Vector3(0f, 0f, 3f), new Vector3(3f, 3f, 0.5f), "Wall");
            near = new SceneObject("Near") { Tag = "Enemy" }.AddComponent<CharacterStatus>();
            // About 3 units from where the shot meets the wall, inside the bomb radius of 5; the
            // far enemy is some 27 away.
            near.Transform.Position = new Vector3(2f, 0f, 5f);
            near.Defense = 0;
            far = new SceneObject("Far") { Tag = "Enemy" }.AddComponent<CharacterStatus>();
            far.Transform.Position = new Vector3(0f, 0f, 30f);
            friend = new SceneObject("Friend") { Tag = "Player" }.AddComponent<CharacterStatus>();
            // Only about 2 units from the blast, nearer than the enemy that is hurt, so distance
            // cannot be what spares this one.
            friend.Transform.Position = new Vector3(-2f, 0f, 3f);
            shot = Shot(kind, hitEffect: null, bomb: true, bombEffect: boom);
        });
        h.FramesUntil(() => shot.IsDestroyed, 60);
        Assert.Equal(1, Count(h.World, "Boom"));
        Assert.True(near.Hp < 100);
        Assert.Equal(100, far.Hp);
        Assert.Equal(100, friend.Hp);
    }

    [Fact]
    public void A_rider_never_explodes_and_a_penetrating_one_passes_walls_for_its_whole_life()
    {
        using var h = Harness();
        var boom = Template("Boom");
        var spark = Template("Spark");
        SceneObject plain = null!, ghost = null!, shooter = null!;
        h.Build(() =>
        {
            shooter = new SceneObject("Shooter");
            shooter.Transform.Position = new Vector3(0f, 0f, -2f);
            shooter.AddComponent<Walker>();
            Solid("Wall", new Vector3(0f, 0f, 6f), new Vector3(20f, 3f, 0.5f), "Wall");
            plain = Shot(Mover.Rider, spark, bomb: true, bombEffect: boom);
            ghost = Shot(Mover.Rider, spark);
            // The start at z = 40 is far from the shooter, so the check after the first frame
            // proves that the rider gives up its own z. At x = 3 and y = 1 it still meets the
            // wall, which reaches 10 to each side and 1.5 up.
            ghost.Transform.Position = new Vector3(3f, 1f, 40f);
            var rider = ghost.GetComponent<BulletSetParentC>()!;
            rider.penetrate = true;
            rider.duration = 1f;
            rider.setRotation = true;
            rider.rotationSetTo = new Vector3(0f, 90f, 0f);
            // Both shots get the walking shooter in place of the still one from Shot, before the
            // first frame attaches them.
            plain.GetComponent<BulletStatus>()!.Shooter = shooter;
            ghost.GetComponent<BulletStatus>()!.Shooter = shooter;
        });
        h.Frame();
        // Rides with the shooter: its own x and y, the shooter's z, the rotation it was told.
        Assert.Same(shooter.Transform, ghost.Transform.Parent);
        Assert.Equal(3f, ghost.Transform.Position.X, 3);
        Assert.Equal(1f, ghost.Transform.Position.Y, 3);
        Assert.Equal(shooter.Transform.Position.Z, ghost.Transform.Position.Z, 3);
        Assert.Equal(90f, ghost.Transform.EulerAngles.Y, 1);

        // The shooter starts at z = -2 and covers the 8 units to the wall in about 0.4 seconds,
        // around 20 frames.
        h.FramesUntil(() => plain.IsDestroyed, 40);
        // The plain rider has its bomb enabled, yet the wall brings out only the hit effect.
        Assert.Equal(1, Count(h.World, "Spark"));
        Assert.Equal(0, Count(h.World, "Boom"));

        // About 0.9 seconds into its life of 1, the ghost is past the wall and has left no spark;
        // the next 0.3 seconds take it over its limit.
        h.Seconds(0.5);
        Assert.True(ghost.Transform.Position.Z > 7f);
        Assert.False(ghost.IsDestroyed);
        Assert.Equal(1, Count(h.World, "Spark"));
        h.Seconds(0.3);
        Assert.True(ghost.IsDestroyed);
    }

    [Fact]
    public void A_secondary_shot_takes_the_damage_and_side_of_its_parent_shot()
    {
        using var h = Harness();
        BulletStatus child = null!;
        h.Build(() =>
        {
            var parent = new SceneObject("Parent").AddComponent<BulletStatus>();
            parent.Damage = 12;
            // The total is the shot's own damage plus the amount passed in, 12 + 30 = 42. Setup is
            // never called on the child, so its total and its tag can only come from the master.
            parent.Setup(null, "Enemy", 30);
            var o = new SceneObject("Child");
            child = o.AddComponent<BulletStatus>();
            o.AddComponent<BulletChildGetDamageC>().master = parent.SceneObject;
        });
        h.Frame();
        Assert.Equal(42, child.TotalDamage);
        Assert.Equal("Enemy", child.ShooterTag);
    }
}
