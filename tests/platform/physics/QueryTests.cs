/*
 * Checks the PhysicsWorld queries (ray, sphere cast, sphere overlap), the rules that make collider
 * pairs or layers ignore each other, and the gravity setting. Each test makes a GameHarness and
 * builds its scene through h.Build, then either queries at once or runs simulated time before it
 * reads positions and contact logs. Several query tests share Street, whose objects stand in line
 * along +X so that trigger, layer and range settings each change which one is hit first.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Physics;

public class QueryTests
{
    const int WallLayer = 3;

    /// <summary>
    /// Along +X from the origin at height 1: a trigger zone from x = 2 to 3, a solid crate on a body from 4 to 5,
    /// a wall on layer 3 from 8 to 9; the ground's top is at y = 0.
    /// </summary>
    static void Street()
    {
        PhysicsScene.Ground();
        PhysicsScene.Box("Zone", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 2f), trigger: true);
        var crate = PhysicsScene.Box("Crate", new Vector3(4.5f, 1f, 0f), new Vector3(1f, 2f, 2f));
        var body = crate.AddComponent<PhysicsBody>();
        // Kinematic, so gravity and the ground it stands on cannot shift it, and the distances
        // stay exact.
        body.IsKinematic = true;
        PhysicsScene.Box("Wall", new Vector3(8.5f, 1f, 0f), new Vector3(1f, 4f, 4f)).Layer = WallLayer;
    }

    /// <summary>
    /// Each row rules out some candidates: without triggers the zone at 2 is skipped, the mask 1
    /// &lt;&lt; 3 leaves only the wall at 8, a range of exactly 4 still reaches the crate while 3.5
    /// falls short, and nothing stands on layer 7.
    /// </summary>
    [Theory]
    [InlineData(true, PhysicsWorld.AllLayers, 100f, "Zone", 2f)]
    [InlineData(false, PhysicsWorld.AllLayers, 100f, "Crate", 4f)]
    [InlineData(false, 1 << WallLayer, 100f, "Wall", 8f)]
    [InlineData(false, PhysicsWorld.AllLayers, 4f, "Crate", 4f)]
    [InlineData(false, PhysicsWorld.AllLayers, 3.5f, null, 0f)]
    [InlineData(false, 1 << 7, 100f, null, 0f)]
    public void A_ray_reports_the_first_accepted_hit_with_its_distance(bool hitTriggers, int mask, float maxDistance, string? expected, float distance)
    {
        using var h = new GameHarness();
        h.Build(Street);
        // The direction has length 3, yet the zone must be reported at 2 and not 2/3: distances
        // are in world units whatever the length of the direction.
        bool hit = PhysicsWorld.Raycast(new Vector3(0f, 1f, 0f), new Vector3(3f, 0f, 0f), out var info, maxDistance, mask, hitTriggers);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.SceneObject.Name);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Equal(new Vector3(distance, 1f, 0f), info.Point);
        Assert.Equal(-1f, info.Normal.X, 3);
    }

    [Fact]
    public void A_ray_down_finds_the_ground_and_a_ray_starting_inside_a_shape_passes_out_of_it()
    {
        using var h = new GameHarness();
        h.Build(Street);
        Assert.True(PhysicsWorld.Raycast(new Vector3(-5f, 10f, 0f), -new Vector3(0, 1, 0), out var down));
        Assert.Equal("Ground", down.SceneObject.Name);
        Assert.Equal(10f, down.Distance, 3);
        Assert.Equal(1f, down.Normal.Y, 3);

        // From inside the crate, along +X: the crate itself is not hit, the wall behind it is.
        Assert.True(PhysicsWorld.Raycast(new Vector3(4.5f, 1f, 0f), Vector3.UnitX, out var fromInside));
        Assert.Equal("Wall", fromInside.SceneObject.Name);
        // From x = 4.5 to the wall's near face at x = 8.
        Assert.Equal(3.5f, fromInside.Distance, 3);
        // A ray without a direction is a miss, not an exception.
        Assert.False(PhysicsWorld.Raycast(new Vector3(0f, 1f, 0f), Vector3.Zero, out _));
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_first_touches()
    {
        using var h = new GameHarness();
        h.Build(Street);
        Assert.True(PhysicsWorld.CastSphere(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitX, out var hit, 20f, hitTriggers: false));
        Assert.Equal("Crate", hit.SceneObject.Name);
        // The distance is how far the sphere's centre travels: the crate's face at 4 less the
        // radius 0.5. At height 1 the sphere clears the ground by 0.5.
        Assert.Equal(3.5f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.X, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.CastSphere(Vector3.Zero, 0f, Vector3.UnitX, out _));
    }

    [Fact]
    public void An_overlap_sphere_finds_what_lies_within_the_blast_radius()
    {
        using var h = new GameHarness();
        h.Build(Street);
        var found = new List<Collider>();
        // A radius of 4.2 takes in the crate's face at x = 4 and the ground 1 below, but not the
        // wall at 8. Names are sorted so that the order of the results does not matter.
        PhysicsWorld.OverlapSphere(new Vector3(0f, 1f, 0f), 4.2f, found, hitTriggers: true);
        Assert.Equal(new[] { "Crate", "Ground", "Zone" }, found.Select(c => c.Name).Order());
        // The list still holds the earlier results here, so this also checks that a query replaces
        // the contents instead of adding to them.
        PhysicsWorld.OverlapSphere(new Vector3(0f, 1f, 0f), 4.2f, found, hitTriggers: false);
        Assert.Equal(new[] { "Crate", "Ground" }, found.Select(c => c.Name).Order());
        // The centre is outside the wall, 0.3 beyond its side at z = 2, so the radius of 0.5
        // reaches it.
        Assert.Equal(new[] { "Wall" }, PhysicsWorld.OverlapSphere(new Vector3(8.5f, 3f, 2.3f), 0.5f, 1 << WallLayer).Select(c => c.Name));
    }

    [Fact]
    public void Queries_see_a_collider_made_this_frame_and_not_one_destroyed()
    {
        using var h = new GameHarness();
        SceneObject late = null!;
        h.Build(() => late = PhysicsScene.Box("Late", new Vector3(0f, 0f, 5f), Vector3.One));
        // No frame is run between building and asking, so the hit cannot depend on a later step.
        // It also proves that the miss below comes from the destruction.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        SceneObject.DestroyNow(late);
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Theory]
    [InlineData("pair")]
    [InlineData("layers")]
    public void Ignored_colliders_pass_through_each_other_and_hear_nothing_while_others_still_collide(string how)
    {
        using var h = new GameHarness(0.02);
        PhysicsBody ghost = null!, solid = null!;
        ContactLog ghostLog = null!, zoneLog = null!;
        Collider ground = null!;
        h.Build(() =>
        {
            ground = PhysicsScene.Ground().GetComponent<Collider>()!;
            zoneLog = PhysicsScene.Log(PhysicsScene.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 4f), trigger: true));
            ghost = PhysicsScene.Ball("Ghost", new Vector3(0f, 3f, 0f));
            ghostLog = PhysicsScene.Log(ghost.SceneObject);
            // At x = 3 the ball spans 2.5 to 3.5 and misses the zone, which ends at x = 2;
            // otherwise it would write to the zone's log, which must stay empty.
            solid = PhysicsScene.Ball("Solid", new Vector3(3f, 3f, 0f));
        });
        var ghostCollider = ghost.GetComponent<Collider>()!;
        if (how == "pair")
        {
            // A rule covers one pair, so ground and zone need a call each. The check below names
            // the pair in reverse order, as the rule holds both ways.
            PhysicsWorld.IgnoreCollision(ghostCollider, ground);
            PhysicsWorld.IgnoreCollision(ghostCollider, h.World.AllObjects().First(o => o.Name == "Zone").GetComponent<Collider>()!);
            Assert.True(PhysicsWorld.IsCollisionIgnored(ground, ghostCollider));
        }
        else
        {
            ghost.SceneObject.Layer = 9;
            // Ground, zone and solid ball keep the default layer, 0, so this one rule frees the
            // ghost from both while the solid ball still lands.
            PhysicsWorld.IgnoreLayers(9, 0);
            Assert.True(PhysicsWorld.AreLayersIgnored(0, 9));
        }
        h.Seconds(1.5);
        // A free fall of 1.5 s covers about 11 units, from y = 3 to about -8, so the limit leaves
        // a wide margin.
        Assert.True(ghost.Transform.Position.Y < -3f, $"the ghost fell through the ground (y = {ghost.Transform.Position.Y})");
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);
        Assert.Empty(ghostLog.Lines);
        Assert.Empty(zoneLog.Lines);
    }

    [Fact]
    public void Ignoring_a_pair_already_touching_lets_it_part_and_undoing_it_makes_it_collide_again()
    {
        using var h = new GameHarness(0.02);
        PhysicsBody ball = null!;
        Collider ground = null!;
        h.Build(() =>
        {
            ground = PhysicsScene.Ground().GetComponent<Collider>()!;
            ball = PhysicsScene.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        });
        h.Seconds(0.5);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // The ball started at rest height and has been touching the ground for half a second, so
        // the rule must also end a contact that already exists.
        PhysicsWorld.IgnoreCollision(ball.GetComponent<Collider>()!, ground);
        h.Seconds(0.5);
        Assert.True(ball.Transform.Position.Y < 0f);
        PhysicsWorld.IgnoreCollision(ball.GetComponent<Collider>()!, ground, ignore: false);
        // The ball is below the surface by now; it is lifted clear and stopped so that it meets
        // the ground from above again.
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.Velocity = Vector3.Zero;
        h.Seconds(1);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Gravity_can_be_changed_and_bad_values_are_refused()
    {
        using var h = new GameHarness(0.02);
        var ball = h.Build(() => PhysicsScene.Ball("Ball", new Vector3(0f, 10f, 0f)).SceneObject).GetComponent<PhysicsBody>()!;
        Assert.Equal(new Vector3(0f, -9.81f, 0f), PhysicsWorld.Gravity);
        // Sideways gravity shows that the whole vector is replaced: speed must build up along X
        // and stay zero along Y.
        PhysicsWorld.Gravity = new Vector3(2f, 0f, 0f);
        h.Seconds(1);
        // The simulation feels gravity from its second step on: 49 of the 50 steps count.
        Assert.Equal(49 * 2f * 0.02f, ball.Velocity.X, 3);
        Assert.Equal(0f, ball.Velocity.Y, 4);
        Assert.Throws<ArgumentException>(() => PhysicsWorld.Gravity = new Vector3(float.NaN, 0f, 0f));
        // Layers are bits of an int mask, so 31 is the last one and 32 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.IgnoreLayers(32, 0));
        // A refused value must leave the earlier setting in force.
        Assert.Equal(new Vector3(2f, 0f, 0f), PhysicsWorld.Gravity);
    }
}
