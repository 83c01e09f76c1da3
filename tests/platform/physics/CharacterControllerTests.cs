/*
 * Checks the capsule-shaped character controller against walls, slopes, steps, ledges, crates and
 * moving scenery. Robot builds the same walker for each test, and Walk drives it frame by frame,
 * calling Move with its own gravity and then running a harness frame, because the controller goes
 * only where Move sends it. The tests read back the feet position, IsGrounded, Touched and
 * Velocity left by the latest move. Expected positions come from the box sizes in the scene and
 * the capsule's radius of 0.6, with small tolerances for the gap kept from surfaces.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Used by Walk to build up falling speed, since the controller is not pulled down by the
    /// simulation.
    /// </summary>
    const float Gravity = 9.81f;

    /// <summary>A robot-sized walker: 3 units tall, feet at its origin.</summary>
    static CharacterController Robot(Vector3 feet)
    {
        var o = new SceneObject("Robot");
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        cc.Height = 3f;
        cc.Radius = 0.6f;
        // Half the height, so the capsule reaches from the object's origin up to 3 and a Y
        // position can be read directly as the height of the feet.
        cc.Center = new Vector3(0f, 1.5f, 0f);
        cc.StepOffset = 0.4f;
        return cc;
    }

    /// <summary>Walks for <paramref name="frames"/> frames at <paramref name="velocity"/>, with gravity, the way a character's controller does.</summary>
    static void Walk(GameHarness h, CharacterController cc, Vector3 velocity, int frames)
    {
        // Falling speed lives only as long as one call, so a second Walk on a robot in mid-air
        // starts its fall again from rest.
        float fall = 0f;
        for (int i = 0; i < frames; i++)
        {
            float dt = (float)h.Runner.FrameDuration;
            fall = cc.IsGrounded ? 0f : fall + Gravity * dt;
            // The downward speed is never below 1, which presses a grounded robot onto the floor
            // so that the move finds it and IsGrounded stays true. At 60 frames per second the
            // accumulated speed grows by about 0.16 per frame and takes over from the seventh
            // frame in the air.
            cc.Move((velocity + new Vector3(0f, -MathF.Max(fall, 1f), 0f)) * dt);
            h.Frame();
        }
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        using var h = new GameHarness();
        CharacterController cc = null!;
        h.Build(() =>
        {
            PhysicsScene.Ground();
            // Its face towards the robot is the plane z = 2.
            PhysicsScene.Box("Wall", new Vector3(0f, 2f, 2.5f), new Vector3(40f, 4f, 1f));
            cc = Robot(Vector3.Zero);
        });
        Walk(h, cc, new Vector3(3f, 0f, 3f), 120);

        var p = cc.Transform.Position;
        Assert.InRange(p.Z, 2f - 0.6f - 0.05f, 2f - 0.6f);
        // Two seconds at 3 along X: the wall took only the part of the motion that pushed into it.
        Assert.InRange(p.X, 5.5f, 6.01f);
        Assert.Equal(0f, p.Y, 1);
        Assert.True(cc.IsGrounded);
        Assert.True((cc.Touched & TouchedSides.Sides) != 0);
    }

    /// <summary>
    /// Even with no walking speed, Walk pushes down in each frame. Below the limit that push must
    /// not turn into sideways creep, and above it the capsule must slide and not count as grounded.
    /// The first 60 frames let the robot drop onto the ramp, so the second 60 measure only what it
    /// does once there.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(40f, false)]
    [InlineData(60f, true)]
    public void On_a_slope_it_stands_below_the_limit_and_slides_down_above_it(float degrees, bool slides)
    {
        using var h = new GameHarness();
        CharacterController cc = null!;
        h.Build(() =>
        {
            PhysicsScene.Ground();
            // A ramp rising towards +X through the origin, wide and long.
            var ramp = PhysicsScene.Box("Ramp", Vector3.Zero, new Vector3(60f, 1f, 20f));
            ramp.Transform.Rotation = MathX.AngleAxis(degrees, Vector3.UnitZ);
            // Shifts the box by half its thickness along its own tilted axis, so that the top
            // surface passes through the origin at any angle. The rotation has to be set first
            // because this line reads it.
            ramp.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), ramp.Transform.Rotation);
            // High on the ramp, well above its foot.
            cc = Robot(new Vector3(8f, 8f * MathF.Tan(degrees * MathX.Deg2Rad) + 0.5f, 0f));
        });
        Walk(h, cc, Vector3.Zero, 60);
        Vector3 settled = cc.Transform.Position;
        Walk(h, cc, Vector3.Zero, 60);
        Vector3 after = cc.Transform.Position;

        if (slides)
        {
            Assert.True(after.X < settled.X - 0.5f, $"it slid down the {degrees} degree slope ({settled} -> {after})");
            Assert.False(cc.IsGrounded);
        }
        else
        {
            Assert.Equal(settled.X, after.X, 3);
            Assert.Equal(settled.Y, after.Y, 3);
            Assert.True(cc.IsGrounded);
            Assert.Equal(0f, cc.Velocity.Length(), 3);
        }
    }

    /// <summary>
    /// The step offset is 0.4, so 0.38 lies just within it and 0.8 is clearly over. 60 frames at
    /// speed 4 are 4 units of travel: a climbing robot ends well past the edge at x = 2, and a
    /// blocked one stops a radius short of it, near 1.4.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.38f, true)]
    [InlineData(0.8f, false)]
    public void It_climbs_a_step_no_higher_than_its_step_offset(float height, bool climbs)
    {
        using var h = new GameHarness();
        CharacterController cc = null!;
        h.Build(() =>
        {
            PhysicsScene.Ground();
            // A kerb whose edge is at x = 2, running away along +X.
            PhysicsScene.Box("Kerb", new Vector3(12f, height / 2f, 0f), new Vector3(20f, height, 20f));
            cc = Robot(Vector3.Zero);
        });
        Walk(h, cc, new Vector3(4f, 0f, 0f), 60);
        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 3.5f, $"it walked on over the kerb ({p})");
            Assert.Equal(height, p.Y, 2);
        }
        else
        {
            // Stopped at the kerb's face (its round bottom, lifted for the step, meets the top edge a little early).
            Assert.Equal(0f, p.Y, 2);
            Assert.InRange(p.X, 2f - 0.6f - 0.1f, 2f - 0.6f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void It_falls_off_a_ledge_and_lands_and_reports_its_velocity()
    {
        using var h = new GameHarness();
        CharacterController cc = null!;
        h.Build(() =>
        {
            PhysicsScene.Ground();
            PhysicsScene.Box("Roof", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 5f, 4f));
            cc = Robot(new Vector3(0f, 5f, 0f));
        });
        Walk(h, cc, Vector3.Zero, 10);
        Assert.True(cc.IsGrounded);
        Assert.Equal(5f, cc.Transform.Position.Y, 2);
        // The roof ends at x = 2, and 55 frames at speed 3 cover 2.75, which takes the whole
        // capsule past the edge.
        Walk(h, cc, new Vector3(3f, 0f, 0f), 55);
        Assert.False(cc.IsGrounded);
        // Walk's minimum push alone gives -1, so anything lower means that falling speed has
        // really built up over several frames in the air.
        Assert.True(cc.Velocity.Y < -1f);
        Assert.Equal(3f, cc.Velocity.X, 2);
        // Dropping 5 units from rest takes about one second, so 90 frames leave half a second to
        // spare for landing.
        Walk(h, cc, Vector3.Zero, 90);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
    }

    [Fact]
    public void It_pushes_a_dynamic_crate_and_a_ray_hits_its_capsule()
    {
        using var h = new GameHarness();
        CharacterController cc = null!;
        PhysicsBody crate = null!;
        h.Build(() =>
        {
            PhysicsScene.Ground();
            cc = Robot(Vector3.Zero);
            crate = PhysicsScene.Box("Crate", new Vector3(2f, 0.5f, 0f), Vector3.One).AddComponent<PhysicsBody>();
        });
        h.Frame();
        Assert.True(PhysicsWorld.Raycast(new Vector3(-5f, 1.5f, 0f), Vector3.UnitX, out var hit, hitTriggers: false));
        Assert.Equal("Robot", hit.SceneObject.Name);
        // The ray starts 5 units from the capsule's axis and meets its side one radius earlier, 5
        // - 0.6 = 4.4.
        Assert.Equal(4.4f, hit.Distance, 2);
        float start = crate.Transform.Position.X;
        // The robot's front touches the crate after 0.9 of its 2 units of travel, leaving about
        // 1.1 in which to push. The crate is 1 high, more than the step offset, so it cannot
        // simply be climbed.
        Walk(h, cc, new Vector3(2f, 0f, 0f), 60);
        Assert.True(crate.Transform.Position.X > start + 0.5f, $"the crate moved ahead of the robot ({crate.Transform.Position.X})");
    }

    /// <summary>
    /// A capsule standing still on the ground skips its sweeps; whatever could change what they would find still
    /// reaches it: the ground going, the ground moving, a box moved into it.
    /// </summary>
    [Theory]
    [InlineData("ground removed")]
    [InlineData("ground lowered")]
    [InlineData("box moved in")]
    public void A_capsule_at_rest_still_meets_what_changes_around_it(string change)
    {
        using var h = new GameHarness();
        CharacterController cc = null!;
        SceneObject ground = null!, box = null!;
        h.Build(() =>
        {
            ground = PhysicsScene.Box("Slab", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            // Slab and door are kinematic bodies, so they hold still under gravity yet can be
            // moved through their transforms later.
            ground.AddComponent<PhysicsBody>().IsKinematic = true;
            box = PhysicsScene.Box("Door", new Vector3(3f, 1.5f, 0f), new Vector3(1f, 3f, 4f));
            box.AddComponent<PhysicsBody>().IsKinematic = true;
            cc = Robot(Vector3.Zero);
        });
        h.Frame();
        // Gives the capsule time to settle and come to rest, the state in which it skips its
        // sweeps. Changing the scene sooner would not test that shortcut.
        Walk(h, cc, Vector3.Zero, 30);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, -0.01f, 0.05f);

        switch (change)
        {
            case "ground removed": ground.SetActive(false); break;
            case "ground lowered": ground.Transform.Position = new Vector3(0f, -2.5f, 0f); break;
            // The door now spans x from 0 to 1 and overlaps the capsule standing at 0. The
            // shortest way out is towards -X, to about -0.6, which is what the limit of -0.55
            // checks.
            default: box.Transform.Position = new Vector3(0.5f, 1.5f, 0f); break;
        }
        // Runs one frame without a Move, so the changed scenery reaches the simulation before the
        // capsule is asked to move again.
        h.Frame();
        // The ground's changes are met at the next move; a box moved in is left within a few still frames.
        Walk(h, cc, Vector3.Zero, change == "box moved in" ? 12 : 4);
        if (change == "box moved in")
            Assert.True(cc.Transform.Position.X < -0.55f, $"pushed out of the box ({cc.Transform.Position})");
        else
            Assert.True(cc.Transform.Position.Y < -0.04f, $"fell when its ground changed ({cc.Transform.Position})");
    }

    [Fact]
    public void A_bad_move_is_refused_and_the_controller_stays_put()
    {
        using var h = new GameHarness();
        var cc = h.Build(() => Robot(Vector3.Zero).SceneObject).GetComponent<CharacterController>()!;
        // The move must be refused before any of it is applied; a single value that is not a
        // number in the position would spoil later calculations made from it.
        var e = Assert.Throws<ArgumentException>(() => cc.Move(new Vector3(float.NaN, 0f, 0f)));
        Assert.Contains("finite", e.Message);
        Assert.Equal(Vector3.Zero, cc.Transform.Position);
    }
}
