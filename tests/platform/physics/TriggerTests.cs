/*
 * Checks when trigger callbacks arrive and who hears them: on both partners, after one of them
 * leaves play, through walls thinner than a frame's travel, and with character controllers,
 * resting bodies and callbacks that throw. Each test builds its scene in h.Build, attaches
 * ContactLogs, runs whole frames and compares the recorded lines. Tests that compare step numbers
 * run at OneStep, so an extra frame before a move or a removal shifts the numbers they expect.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Physics;

public class TriggerTests
{
    /// <summary>One frame is one fixed step, so step numbers can be read off the frames.</summary>
    const double OneStep = 0.02;

    [Fact]
    public void Enter_stay_and_exit_arrive_in_their_steps_on_both_sides_and_on_the_body_above_a_child_collider()
    {
        using var h = new GameHarness(OneStep);
        ContactLog zone = null!, hull = null!, mover = null!, ground = null!;
        SceneObject moverObject = null!;
        h.Build(() =>
        {
            ground = PhysicsScene.Log(PhysicsScene.Ground());
            var z = PhysicsScene.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            zone = PhysicsScene.Log(z);
            moverObject = new SceneObject("Mover");
            moverObject.Transform.Position = new Vector3(-6f, 1f, 0f);
            // The body sits on the parent and the collider on the child. Both logs hear the zone,
            // while the zone hears the collider's own name, Hull, and not Mover.
            moverObject.AddComponent<PhysicsBody>().IsKinematic = true;
            mover = PhysicsScene.Log(moverObject);
            var child = new SceneObject("Hull", moverObject);
            child.AddComponent<SphereCollider>().Radius = 0.4f;
            hull = PhysicsScene.Log(child);
        });

        h.Frame();
        // Step 1 ran with the mover far away. Placed inside now, it is seen in steps 2, 3 and 4;
        // moved out after them, it gives its exit in step 5, and step 6 must add nothing.
        moverObject.Transform.Position = new Vector3(0.2f, 1f, 0f);
        h.Frames(3);
        moverObject.Transform.Position = new Vector3(6f, 1f, 0f);
        h.Frames(2);

        string[] expected = { "2:TriggerEnter:{0}", "3:TriggerStay:{0}", "4:TriggerStay:{0}", "5:TriggerExit:{0}" };
        Assert.Equal(expected.Select(e => string.Format(e, "Hull")), zone.Lines);
        Assert.Equal(expected.Select(e => string.Format(e, "Zone")), hull.Lines);
        Assert.Equal(expected.Select(e => string.Format(e, "Zone")), mover.Lines);
        // Two static colliders never report each other: the zone stands on the ground.
        Assert.Empty(ground.Lines);
    }

    public enum Leaving { Destroyed, Deactivated, ColliderDisabled }

    [Theory]
    [InlineData("visitor", Leaving.Destroyed)]
    [InlineData("visitor", Leaving.Deactivated)]
    [InlineData("visitor", Leaving.ColliderDisabled)]
    [InlineData("zone", Leaving.Destroyed)]
    [InlineData("zone", Leaving.Deactivated)]
    [InlineData("zone", Leaving.ColliderDisabled)]
    public void The_other_side_hears_an_exit_in_the_first_step_after_one_side_is_gone(string who, Leaving how)
    {
        using var h = new GameHarness(OneStep);
        SceneObject zoneObject = null!, visitorObject = null!;
        ContactLog zone = null!, visitor = null!;
        h.Build(() =>
        {
            zoneObject = PhysicsScene.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            zone = PhysicsScene.Log(zoneObject);
            // Kinematic, so it hangs inside the zone without falling and the pair touches from
            // step 1.
            visitorObject = PhysicsScene.Ball("Visitor", new Vector3(0f, 1f, 0f), kinematic: true).SceneObject;
            visitor = PhysicsScene.Log(visitorObject);
        });
        h.Frames(2);
        Assert.Equal(new[] { "1:TriggerEnter:Visitor", "2:TriggerStay:Visitor" }, zone.Lines);

        // The listener is the log on the side that stays, and otherName is what that log calls the
        // side that leaves.
        var (leaver, listener, otherName) = who == "zone" ? (zoneObject, visitor, "Zone") : (visitorObject, zone, "Visitor");
        int heardBefore = listener.Lines.Count;
        switch (how)
        {
            case Leaving.Destroyed: SceneObject.Destroy(leaver); break;
            case Leaving.Deactivated: leaver.SetActive(false); break;
            case Leaving.ColliderDisabled: leaver.GetComponent<Collider>()!.Enabled = false; break;
        }
        if (how == Leaving.Destroyed)
        {
            // Destruction happens at the end of the frame: the step of that frame still sees the pair.
            h.Frame();
            Assert.True(leaver.IsMissing());
            Assert.Equal("3:TriggerStay:" + otherName, listener.Lines[^1]);
            heardBefore = listener.Lines.Count;
        }
        h.Frame();
        h.Frame();
        // Two frames have run and the exit belongs to the first, hence the minus one: after a
        // deactivation steps 3 and 4 ran and the exit is in 3, after a destruction it is in 4.
        // Comparing all lines since heardBefore also rules out a late stay or a second exit.
        int exitStep = h.World.FixedStepCount - 1;
        Assert.Equal(new[] { $"{exitStep}:TriggerExit:{otherName}" }, listener.Lines.Skip(heardBefore));
    }

    /// <summary>A shot moved by code, as projectile movers do, at 120 units per second: 2 units per frame.</summary>
    sealed class Shot : Behaviour
    {
        protected internal override void Update() => Transform.Position += new Vector3(120f * Time.Delta, 0f, 0f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_fast_kinematic_shot_through_a_thin_wall_is_reported_once_on_both_sides(bool wallIsTrigger, bool shotIsTrigger)
    {
        using var h = new GameHarness();
        ContactLog wall = null!, shot = null!;
        SceneObject shotObject = null!;
        h.Build(() =>
        {
            wall = PhysicsScene.Log(PhysicsScene.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(0.2f, 4f, 4f), wallIsTrigger));
            // From -9.3 in moves of 2 the shot stands at -1.3 and then at 0.7. With a radius of
            // 0.1 it overlaps the wall, -0.1 to 0.1, at neither place, so only a check of the path
            // between them can find it. Changing the start or the speed may lose this.
            var b = PhysicsScene.Ball("Shot", new Vector3(-9.3f, 1f, 0f), radius: 0.1f, kinematic: true, trigger: shotIsTrigger);
            shotObject = b.SceneObject;
            shotObject.AddComponent<Shot>();
            shot = PhysicsScene.Log(shotObject);
        });
        h.Frames(12);

        Assert.True(shotObject.Transform.Position.X > 10f, "the shot flew past the wall");
        // Steps are cut off because this harness does not run at OneStep. Enter and exit must come
        // without a stay between them.
        Assert.Equal(new[] { "TriggerEnter:Shot", "TriggerExit:Shot" }, wall.Lines.Select(l => l.Split(':', 2)[1]));
        Assert.Equal(new[] { "TriggerEnter:Wall", "TriggerExit:Wall" }, shot.Lines.Select(l => l.Split(':', 2)[1]));
    }

    [Fact]
    public void Solid_shapes_that_meet_without_a_trigger_report_no_trigger_callbacks()
    {
        using var h = new GameHarness(OneStep);
        ContactLog wall = null!;
        h.Build(() =>
        {
            wall = PhysicsScene.Log(PhysicsScene.Box("Wall", new Vector3(0f, 1f, 0f), new Vector3(2f, 4f, 4f)));
            // The ball starts at the wall's centre, so the shapes overlap throughout. The log also
            // records collision callbacks, so an empty one rules those out too.
            PhysicsScene.Ball("Shot", new Vector3(0f, 1f, 0f), kinematic: true);
        });
        h.Frames(3);
        Assert.Empty(wall.Lines);
    }

    [Fact]
    public void A_trigger_sees_a_character_controller_walk_in()
    {
        using var h = new GameHarness(OneStep);
        ContactLog zone = null!;
        CharacterController cc = null!;
        h.Build(() =>
        {
            PhysicsScene.Ground();
            zone = PhysicsScene.Log(PhysicsScene.Box("Zone", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true));
            var walker = new SceneObject("Walker");
            cc = walker.AddComponent<CharacterController>();
            cc.Center = new Vector3(0f, 1f, 0f);
        });
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.1 carry the walker from x = 0 to about 6, right through the zone
            // between 2.5 and 3.5. The downward part holds it against the ground.
            cc.Move(new Vector3(0.1f, -0.1f, 0f));
            h.Frame();
        }
        Assert.Contains("TriggerEnter:Walker", zone.Only("TriggerEnter"));
        Assert.Contains("TriggerExit:Walker", zone.Only("TriggerExit"));
    }

    [Fact]
    public void A_child_trigger_moved_within_its_resting_body_is_found_where_it_now_is()
    {
        using var h = new GameHarness(OneStep);
        ContactLog crate = null!;
        SceneObject sensor = null!;
        h.Build(() =>
        {
            crate = PhysicsScene.Log(PhysicsScene.Box("Crate", new Vector3(6f, 1f, 0f), Vector3.One));
            var cart = new SceneObject("Cart");
            cart.Transform.Position = new Vector3(0f, 1f, 0f);
            cart.AddComponent<PhysicsBody>().IsKinematic = true;
            sensor = new SceneObject("Sensor", cart);
            var c = sensor.AddComponent<SphereCollider>();
            c.Radius = 0.5f;
            c.IsTrigger = true;
        });
        // Long enough for the still cart to fall asleep.
        h.Seconds(2);
        Assert.Empty(crate.Lines);
        // Only the child's offset changes; the cart itself is not moved. The sensor lands on the
        // crate's centre at (6, 1, 0), and it must be found there although its body is at rest.
        sensor.Transform.LocalPosition = new Vector3(6f, 0f, 0f);
        h.Frame();
        Assert.Equal(new[] { "TriggerEnter:Sensor" }, crate.Lines.Select(l => l.Split(':', 2)[1]));
    }

    sealed class Thrower : Behaviour
    {
        /// <summary>
        /// The test looks for this message in the log, so the two texts must match.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("designer error");
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_behaviours_still_hear()
    {
        using var h = new GameHarness(OneStep);
        ContactLog after = null!;
        h.Build(() =>
        {
            var z = PhysicsScene.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            z.AddComponent<Thrower>();
            // Added after the thrower: if behaviours are called in the order they were added, an
            // exception that escaped would leave this log empty.
            after = PhysicsScene.Log(z);
            PhysicsScene.Ball("Visitor", new Vector3(0f, 1f, 0f), kinematic: true);
        });
        h.Frame();
        Assert.Equal(new[] { "1:TriggerEnter:Visitor" }, after.Lines);
        Assert.True(h.Logged("designer error"));
    }
}
