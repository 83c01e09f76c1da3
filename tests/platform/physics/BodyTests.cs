/*
 * Checks rigid bodies by building small scenes, advancing the game harness, and comparing speeds,
 * poses and contact reports with hand-worked physics. Most tests give the harness a frame as long
 * as one fixed step, so frames and simulation steps match one to one; the interpolation tests use
 * the harness default, where they do not. Two poses matter throughout: a body's Position is the
 * simulation's, while its Transform is what the scene shows and what game code writes. A Transform
 * change or a force takes effect in the simulation when a later frame runs, so the tests change
 * state, step, and then read.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Physics;

public class BodyTests
{
    /// <summary>
    /// Used as the frame length, this makes one h.Frame() run one fixed step, so 50 frames are one
    /// second of simulation.
    /// </summary>
    const double OneStep = 0.02;

    /// <summary>
    /// Mass 2 tells the modes apart, because Force and Impulse divide by it and the other two do
    /// not: 4 / 2 x 0.02 = 0.04, 4 x 0.02 = 0.08, 4 / 2 = 2, and plain 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Each_force_mode_changes_velocity_by_its_own_rule(ForceMode mode, float expectedSpeed)
    {
        // Mass 2, push of 4 along X, one fixed step of 0.02 s: F/m*dt, a*dt, I/m, dv.
        using var h = new GameHarness(OneStep);
        var body = h.Build(() =>
        {
            var b = PhysicsScene.Ball("Ball", new Vector3(0f, 10f, 0f));
            b.Mass = 2f;
            b.UseGravity = false;
            b.AngularDrag = 0f;
            return b.SceneObject;
        }).GetComponent<PhysicsBody>()!;
        body.AddForce(new Vector3(4f, 0f, 0f), mode);
        h.Frame();
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Y, 6);
        // The pose written back follows the new speed.
        Assert.Equal(expectedSpeed * 0.02f, body.Transform.Position.X, 4);
    }

    /// <summary>
    /// Both bodies have the default mass of 1 and stand 50 units apart so that they cannot touch.
    /// Drag divides the speed by 1 + drag x step in each step, here 1.02, which leaves about 3.7 of
    /// the starting 10 after one second.
    /// </summary>
    [Fact]
    public void A_force_added_every_fixed_step_builds_speed_steadily_and_drag_takes_it_away()
    {
        using var h = new GameHarness(OneStep);
        PhysicsBody pushed = null!, dragged = null!;
        h.Build(() =>
        {
            pushed = PhysicsScene.Ball("Pushed", new Vector3(0f, 10f, 0f));
            pushed.UseGravity = false;
            pushed.SceneObject.AddComponent<Pusher>();
            dragged = PhysicsScene.Ball("Dragged", new Vector3(0f, 10f, 50f));
            dragged.UseGravity = false;
            dragged.Drag = 1f;
        });
        dragged.Velocity = new Vector3(10f, 0f, 0f);
        h.Frames(50);
        // 1 s of 3 N on 1 kg, and 10 / 1.02^50 after 50 steps of drag 1.
        Assert.Equal(3f, pushed.Velocity.X, 3);
        Assert.Equal(10f / MathF.Pow(1.02f, 50f), dragged.Velocity.X, 2);
    }

    /// <summary>
    /// Adds its force again in each fixed step, because a force acts for one step and is then used
    /// up. If forces stayed on the body, the speed would grow much faster than 3 per second.
    /// </summary>
    sealed class Pusher : Behaviour
    {
        protected internal override void FixedUpdate() => GetComponent<PhysicsBody>()!.AddForce(new Vector3(3f, 0f, 0f));
    }

    [Fact]
    public void Frozen_position_holds_a_body_in_the_air_and_restoring_the_saved_value_lets_it_fall()
    {
        using var h = new GameHarness(OneStep);
        var body = h.Build(() => PhysicsScene.Ball("Robot", new Vector3(0f, 49.5f, 0f)).SceneObject).GetComponent<PhysicsBody>()!;
        body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        // Constraints must read back exactly what was set, since game code saves the value,
        // freezes the body, and later restores it.
        var saved = body.Constraints;
        body.Constraints = BodyConstraints.FreezePosition | BodyConstraints.FreezeRotation;
        // Long enough for a still body to fall asleep.
        h.Seconds(4.7);
        Assert.Equal(49.5f, body.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // The body may be asleep by now, so changing its constraints has to wake it; otherwise it
        // would hang at 49.5 with nothing holding it. One second of falling takes it about 5 units
        // down, to roughly 44.5.
        body.Constraints = saved;
        Assert.Equal(BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ, body.Constraints);
        h.Seconds(1);
        // Half of g t^2 for one second, give or take the last step.
        Assert.InRange(body.Transform.Position.Y, 49.5f - 5.2f, 49.5f - 4.6f);
    }

    /// <summary>
    /// The crate first comes to rest on the plinth, whose top is at 1, so its centre settles at
    /// 1.5. The plinth has a collider but no body, and must not be moved by the landing.
    /// </summary>
    [Fact]
    public void Bodies_and_transforms_stay_in_step_both_ways()
    {
        using var h = new GameHarness(OneStep);
        PhysicsBody crate = null!;
        SceneObject plinth = null!;
        h.Build(() =>
        {
            PhysicsScene.Ground();
            plinth = PhysicsScene.Box("Plinth", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
            var o = new SceneObject("Crate");
            o.Transform.Position = new Vector3(0f, 4f, 0f);
            crate = o.AddComponent<PhysicsBody>();
            // The collider sits on a child: it belongs to the body above it.
            new SceneObject("Shell", o).AddComponent<BoxCollider>();
        });
        h.Seconds(2);
        Assert.Equal(1.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), plinth.Transform.Position);

        // Writing the Transform teleports the body. The new place is clear of the 3 unit wide
        // plinth, so after the second fall the crate rests on the ground with its centre at 0.5.
        // One step of falling costs only about 0.004, well inside the range checked below.
        crate.Transform.Position = new Vector3(20f, 6f, 0f);
        h.Frame();
        Assert.Equal(20f, crate.Position.X, 4);
        Assert.InRange(crate.Position.Y, 5.9f, 6f);
        h.Seconds(2);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_ignores_forces_and_pushes_a_dynamic_one()
    {
        using var h = new GameHarness(OneStep);
        PhysicsBody pusher = null!, crate = null!;
        h.Build(() =>
        {
            PhysicsScene.Ground();
            var p = PhysicsScene.Box("Blade", new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 3f));
            pusher = p.AddComponent<PhysicsBody>();
            pusher.IsKinematic = true;
            var c = PhysicsScene.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            crate = c.AddComponent<PhysicsBody>();
        });
        h.Seconds(0.5);
        // A velocity change this large would throw a dynamic body far upwards in a single step, so
        // an unchanged height of 1 shows that a kinematic body ignores it.
        pusher.AddForce(new Vector3(0f, 1000f, 0f), ForceMode.VelocityChange);
        for (int i = 0; i < 75; i++)
        {
            // 75 moves of 0.04 carry the blade from -3 to 0. The body works out its velocity from
            // these moves, 0.04 / 0.02 = 2, even though no code sets it.
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            h.Frame();
        }
        Assert.Equal(0f, pusher.Transform.Position.X, 3);
        Assert.Equal(1f, pusher.Position.Y, 3);
        Assert.Equal(2f, pusher.Velocity.X, 2);
        // The blade's face ends at x = 0.5: the crate (half a unit deep) is pushed from 0 to just ahead of it.
        Assert.InRange(crate.Transform.Position.X, 0.95f, 1.3f);
    }

    [Fact]
    public void A_ball_landing_reports_one_enter_then_stays_then_exits_with_normals_facing_each_receiver()
    {
        using var h = new GameHarness(OneStep);
        ContactLog ball = null!, ground = null!;
        PhysicsBody body = null!;
        h.Build(() =>
        {
            ground = PhysicsScene.Log(PhysicsScene.Ground());
            body = PhysicsScene.Ball("Ball", new Vector3(0f, 2f, 0f));
            ball = PhysicsScene.Log(body.SceneObject);
        });
        h.Seconds(2);
        Assert.Equal(new[] { "CollisionEnter:Ground" }, ball.Only("CollisionEnter"));
        Assert.Equal(new[] { "CollisionEnter:Ball" }, ground.Only("CollisionEnter"));
        // The log holds one enter and otherwise nothing but stays. A bounce that broke contact, or
        // an early exit, would add other lines and make the two counts differ.
        Assert.Equal(ball.Lines.Count - 1, ball.Only("CollisionStay").Length);
        Assert.True(ball.LastNormal.Y > 0.99f, $"the ball's normal points up, away from the ground ({ball.LastNormal})");
        Assert.True(ground.LastNormal.Y < -0.99f, $"the ground's normal points down, away from the ball ({ground.LastNormal})");

        // The jump takes the ball far out of reach, so the very next step must end the contact and
        // tell both sides once.
        body.Transform.Position = new Vector3(0f, 30f, 0f);
        h.Frame();
        Assert.Equal(new[] { "CollisionExit:Ground" }, ball.Only("CollisionExit"));
        Assert.Equal(new[] { "CollisionExit:Ball" }, ground.Only("CollisionExit"));
    }

    /// <summary>
    /// In 60 frames there are about 50 fixed steps, so without interpolation some 10 frames show
    /// the same pose as the one before. With it, the Transform is blended between steps and stays
    /// slightly behind; for a falling ball that means at or above the simulated Position.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interpolated_body_moves_on_every_frame_between_fixed_steps(bool interpolate)
    {
        // Frames at 60 per second, fixed steps at 50: one frame in six has no step of its own.
        using var h = new GameHarness();
        var ball = h.Build(() => PhysicsScene.Ball("Ball", new Vector3(0f, 50f, 0f)).SceneObject).GetComponent<PhysicsBody>()!;
        ball.Interpolate = interpolate;
        h.Frames(5);
        int still = 0;
        float last = ball.Transform.Position.Y;
        for (int i = 0; i < 60; i++)
        {
            h.Frame();
            float y = ball.Transform.Position.Y;
            // Exact comparison is intended: a frame without a step leaves the very same value,
            // while any real movement changes it.
            if (y == last) still++;
            last = y;
            if (interpolate) Assert.True(ball.Position.Y <= y, "the shown pose trails the simulation's");
        }
        if (interpolate) Assert.Equal(0, still);
        else Assert.InRange(still, 8, 12);
        // Either way the simulation itself is the same: a second and a bit of falling.
        Assert.InRange(ball.Position.Y, 50f - 7f, 50f - 5f);
    }

    /// <summary>
    /// Interpolation writes the Transform itself, so a move made by code must be told apart from
    /// those writes or it would be overwritten by the next blended pose. Falling for two frames
    /// loses far less than the half unit allowed, even with the speed gained earlier.
    /// </summary>
    [Fact]
    public void Moving_an_interpolated_body_by_code_still_teleports_it()
    {
        using var h = new GameHarness();
        var ball = h.Build(() => PhysicsScene.Ball("Ball", new Vector3(0f, 50f, 0f)).SceneObject).GetComponent<PhysicsBody>()!;
        ball.Interpolate = true;
        h.Frames(10);
        ball.Transform.Position = new Vector3(30f, 80f, 0f);
        h.Frames(2);
        Assert.Equal(30f, ball.Position.X, 3);
        Assert.InRange(ball.Position.Y, 79.5f, 80f);
    }

    /// <summary>
    /// Radius, gravity and mass are set before copying, so the copies must carry them: an impulse
    /// of 6 on mass 3 gives speed 2, and 2 units in one second. The second copy must not move at
    /// all, which shows that the two do not share a body.
    /// </summary>
    [Fact]
    public void Copies_of_a_template_each_take_part_with_their_own_body()
    {
        using var h = new GameHarness(OneStep);
        var template = SceneObject.CreateTemplate("Shell");
        template.AddComponent<SphereCollider>().Radius = 0.2f;
        var tb = template.AddComponent<PhysicsBody>();
        tb.UseGravity = false;
        tb.Mass = 3f;
        var a = SceneObject.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity).GetComponent<PhysicsBody>()!;
        var b = SceneObject.Instantiate(template, new Vector3(0f, 5f, 10f), Quaternion.Identity).GetComponent<PhysicsBody>()!;
        a.AddForce(new Vector3(6f, 0f, 0f), ForceMode.Impulse);
        h.Frames(50);
        Assert.Equal(2f, a.Velocity.X, 4);
        Assert.Equal(2f, a.Transform.Position.X, 2);
        Assert.Equal(Vector3.Zero, b.Velocity);
        Assert.Equal(new Vector3(0f, 5f, 10f), b.Transform.Position);
        // The template itself is outside the world and never simulated.
        Assert.Equal(2, h.World.GetSystem<PhysicsSystem>().BodyCount);
    }

    [Fact]
    public void After_a_program_reset_the_old_world_s_bodies_no_longer_reach_the_freed_simulation()
    {
        using var h = new GameHarness();
        var ball = h.Build(() => PhysicsScene.Ball("Ball", new Vector3(0f, 5f, 0f)).SceneObject).GetComponent<PhysicsBody>()!;
        // A few frames run first so that the ball has really been simulated before the reset takes
        // its world away.
        h.Frames(3);
        Ironfold.Game.Flow.ProgramStart.Reset();
        ball.Velocity = new Vector3(1f, 2f, 3f);
        ball.Mass = 4f;
        ball.Constraints = BodyConstraints.FreezeAll;
        ball.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        ball.GetComponent<Collider>()!.Enabled = false;
        // The setters and AddForce must go on working on the component's own values. Velocity (1,
        // 2, 3) plus a change of 1 along X gives (2, 2, 3); mass plays no part in that mode, and
        // the freeze does not cancel the speed as no step follows.
        Assert.Equal(new Vector3(2f, 2f, 3f), ball.Velocity);
        Assert.False(ball.IsSleeping);
    }

    /// <summary>
    /// The two kinds of bad input are handled differently. A zero mass throws and leaves the old
    /// mass in place, while a force that is not a number is dropped without an exception, so it
    /// cannot spread into the velocity.
    /// </summary>
    [Fact]
    public void Bad_values_are_refused_with_a_clear_message()
    {
        using var h = new GameHarness();
        var body = h.Build(() => PhysicsScene.Ball("Ball", Vector3.Zero).SceneObject).GetComponent<PhysicsBody>()!;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Contains("positive", e.Message);
        Assert.Equal(1f, body.Mass);
        body.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}
