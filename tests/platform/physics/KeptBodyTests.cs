using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Physics;

/// <summary>
/// A body or collider out of play keeps its simulation body and shapes for its return (a pooled shot taken again):
/// kept, it is found by nothing and touches nothing; back, it acts as a new one; destroyed for good, it is freed.
/// </summary>
public class KeptBodyTests
{
    const double OneStep = 0.02;

    /// <summary>A ball that falls on the ground and writes down its contacts.</summary>
    static SceneObject BallTemplate()
    {
        var t = SceneObject.CreateTemplate("Ball");
        t.AddComponent<SphereCollider>().Radius = 0.5f;
        var b = t.AddComponent<PhysicsBody>();
        b.Mass = 2f;
        b.Bounciness = 0.5f;
        b.Friction = 0.3f;
        t.AddComponent<ContactLog>();
        return t;
    }

    /// <summary>Heights and contacts over two seconds from a drop at (0, 3, 0); steps counted from the drop.</summary>
    static string Fall(GameHarness h, SceneObject ball)
    {
        int start = h.World.FixedStepCount;
        var log = ball.GetComponent<ContactLog>()!;
        var body = ball.GetComponent<PhysicsBody>()!;
        var heights = new List<string>();
        for (int i = 1; i <= 100; i++)
        {
            h.Frame();
            if (i % 10 == 0) heights.Add($"{body.Transform.Position.Y:0.000}/{body.Velocity.Y:0.00}");
        }
        var contacts = log.Lines.Select(l => l.Split(':', 2)).Select(p => $"{int.Parse(p[0]) - start}:{p[1]}");
        return string.Join(" ", heights) + " | " + string.Join(" ", contacts.Take(4));
    }

    [Fact]
    public void A_pooled_body_taken_again_moves_and_touches_as_a_new_one_does()
    {
        using var h = new GameHarness(OneStep);
        h.Build(() => PhysicsScene.Ground());
        var template = BallTemplate();
        var made = SceneObject.Instantiate(template, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        string fresh = Fall(h, made);
        Assert.Contains("CollisionEnter:Ground", fresh);
        SceneObject.Destroy(made);
        h.Frame();

        // A first life worn every way a body can be: thrown, turned, frozen, heavier, slower, then left asleep.
        var first = Pools.Take(template, new Vector3(20f, 3f, 0f), MathX.Euler(0f, 40f, 0f));
        var body = first.GetComponent<PhysicsBody>()!;
        h.Frame();
        body.Velocity = new Vector3(6f, 2f, 0f);
        body.AngularVelocity = new Vector3(0f, 9f, 0f);
        body.Constraints = BodyConstraints.FreezeRotation;
        body.Mass = 9f;
        body.Drag = 4f;
        body.Bounciness = 1f;
        h.Seconds(4);
        Assert.True(body.IsSleeping);
        SceneObject.Destroy(first);
        h.Frame();

        var again = Pools.Take(template, new Vector3(0f, 3f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(fresh, Fall(h, again));
    }

    /// <summary>Where a parked copy stood: a ray down, a sphere cast across, an overlap, a ball dropped on it and a zone round it.</summary>
    static string Around(GameHarness h, Vector3 at, ContactLog zone, PhysicsBody dropped)
    {
        // The ray and the cast look for solids only (the zone round the spot would stop them first); all three
        // look beside the ball, which rests on the spot's side.
        var aside = at + new Vector3(-0.3f, 0f, 0f);
        bool ray = PhysicsWorld.Raycast(aside + new Vector3(0f, 5f, 0f), new Vector3(0f, -1f, 0f), 4.6f, hitTriggers: false);
        bool cast = PhysicsWorld.CastSphere(aside + new Vector3(0f, 0f, -5f), 0.2f, Vector3.UnitZ, out _, 10f, hitTriggers: false);
        var found = new List<Collider>();
        PhysicsWorld.OverlapSphere(aside, 0.15f, found);
        dropped.Transform.Position = at + new Vector3(0.3f, 2f, 0f);
        dropped.Velocity = Vector3.Zero;
        var log = dropped.GetComponent<ContactLog>()!;
        log.Lines.Clear();
        h.Frames(60);
        // The zone's entries since the copy was taken or parked, the ball's since it was dropped.
        string seen = $"ray={ray} cast={cast} overlap={string.Join(",", found.Select(c => c.Name).Order())} "
                      + $"dropped={string.Join(",", log.Only("CollisionEnter"))} zone={string.Join(",", zone.Only("TriggerEnter").Order())}";
        zone.Lines.Clear();
        return seen;
    }

    [Theory]
    [InlineData("dynamic")]
    [InlineData("kinematic")]
    [InlineData("static")]
    public void A_copy_in_its_pool_is_hit_by_no_ray_cast_or_overlap_and_touches_nothing(string kind)
    {
        using var h = new GameHarness(OneStep);
        ContactLog zone = null!;
        PhysicsBody dropped = null!;
        var at = new Vector3(0f, 0.5f, 0f);
        h.Build(() =>
        {
            PhysicsScene.Ground();
            zone = PhysicsScene.Log(PhysicsScene.Box("Zone", at, new Vector3(3f, 3f, 3f), trigger: true));
            dropped = PhysicsScene.Ball("Dropped", new Vector3(30f, 3f, 0f), radius: 0.2f);
            PhysicsScene.Log(dropped.SceneObject);
        });
        var template = SceneObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>().Size = Vector3.One;
        var trigger = new SceneObject("Sensor", template);
        var sensor = trigger.AddComponent<SphereCollider>();
        sensor.Radius = 0.8f;
        sensor.IsTrigger = true;
        if (kind != "static")
        {
            var b = template.AddComponent<PhysicsBody>();
            b.IsKinematic = kind == "kinematic";
            b.UseGravity = false;
            b.Constraints = BodyConstraints.FreezeAll;
        }

        zone.Lines.Clear();
        var copy = Pools.Take(template, at, Quaternion.Identity);
        h.Frame();
        // Alive it is in the way of everything (a static one is not heard by the static zone).
        string zoneHeard = kind == "static" ? "TriggerEnter:Dropped" : "TriggerEnter:Crate,TriggerEnter:Dropped,TriggerEnter:Sensor";
        Assert.Equal($"ray=True cast=True overlap=Crate,Sensor,Zone dropped=CollisionEnter:Crate zone={zoneHeard}", Around(h, at, zone, dropped));

        // The ball left asleep on it falls once it has gone.
        h.Seconds(2);
        Assert.True(dropped.IsSleeping);
        SceneObject.Destroy(copy);
        h.Frames(30);
        Assert.Equal(1, Pools.Waiting(template));
        Assert.Equal(0.2f, dropped.Transform.Position.Y, 1);
        Assert.Equal("ray=False cast=False overlap=Zone dropped=CollisionEnter:Ground zone=TriggerEnter:Dropped",
            Around(h, at, zone, dropped));
    }

    [Fact]
    public void A_kept_body_is_freed_when_its_owner_is_destroyed_for_good_or_its_pool_is_emptied()
    {
        using var h = new GameHarness(OneStep);
        h.World.Scenes.Register("Next", () => { });
        var physics = h.World.GetSystem<PhysicsSystem>();
        SceneObject crate = null!;
        h.Build(() => crate = PhysicsScene.Ball("Crate", new Vector3(0f, 5f, 0f)).SceneObject);
        int inPlay = physics.BodyCount;

        crate.SetActive(false);
        Assert.Equal((inPlay - 1, 1), (physics.BodyCount, physics.KeptCount));
        crate.SetActive(true);
        Assert.Equal((inPlay, 0), (physics.BodyCount, physics.KeptCount));
        crate.SetActive(false);
        SceneObject.Destroy(crate);
        h.Frame();
        Assert.Equal((inPlay - 1, 0), (physics.BodyCount, physics.KeptCount));

        // A pooled copy keeps its body (with its static collider's) while it waits, and lets go when the pool empties.
        var template = BallTemplate();
        new SceneObject("Fin", template).AddComponent<BoxCollider>();
        template.AddComponent<BoxCollider>().Center = new Vector3(0f, 1f, 0f);
        var copies = Enumerable.Range(0, 3).Select(i => Pools.Take(template, new Vector3(4f * i, 3f, 0f), Quaternion.Identity)).ToList();
        h.Frame();
        foreach (var c in copies) SceneObject.Destroy(c);
        h.Frame();
        Assert.Equal(3, physics.KeptCount);
        copies = Enumerable.Range(0, 3).Select(i => Pools.Take(template, new Vector3(4f * i, 3f, 0f), Quaternion.Identity)).ToList();
        h.Frame();
        Assert.Equal(0, physics.KeptCount);
        SceneObject.Destroy(copies[0]);
        h.Frame();
        Assert.Equal(1, physics.KeptCount);
        h.World.Scenes.Load("Next");
        h.Frame();
        Assert.Equal((0, 0), (physics.BodyCount, physics.KeptCount));
    }

    [Theory]
    [InlineData("nothing", 4.5f)]
    [InlineData("size", 4f)]
    [InlineData("scale", 3.5f)]
    [InlineData("centre", 4f)]
    public void A_collider_changed_while_out_of_play_comes_back_with_its_new_shape(string change, float distance)
    {
        using var h = new GameHarness(OneStep);
        SceneObject wall = null!;
        h.Build(() => wall = PhysicsScene.Box("Wall", new Vector3(0f, 0f, 5f), Vector3.One));
        var box = wall.GetComponent<BoxCollider>()!;
        Assert.Equal(4.5f, Hit(), 3);

        box.Enabled = false;
        switch (change)
        {
            case "size": box.Size = new Vector3(2f, 2f, 2f); break;
            case "scale": wall.Transform.LocalScale = new Vector3(3f, 3f, 3f); break;
            case "centre": box.Center = new Vector3(0f, 0f, -0.5f); break;
        }
        Assert.Null(HitOrNull());
        box.Enabled = true;
        h.Frame();
        Assert.Equal(distance, Hit(), 3);

        float Hit() => HitOrNull() ?? float.NaN;
        static float? HitOrNull() => PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f) ? hit.Distance : null;
    }
}
