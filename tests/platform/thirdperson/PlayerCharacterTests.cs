/*
 * Drives PlayerCharacter by key presses and checks where it goes, how it jumps, what takes its
 * controls away and whom it faces when it swings. Build sets up the camera, input and robot
 * without colliders, and the robot stands and lands at y = 0. Time moves only when a test steps
 * the harness, so a held key acts over the following Seconds call and a tap is seen in the next
 * Frame.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.ThirdPerson;

public class PlayerCharacterTests
{
    static (PlayerCharacter robot, Transform camera) Build(GameHarness h, float cameraYaw, bool withBody = false)
    {
        PlayerCharacter robot = null!;
        Transform camera = null!;
        h.Build(() =>
        {
            var cam = new SceneObject("RobotCamera") { Tag = "MainCamera" };
            // The camera also looks 20 degrees down, so the walking tests cover a tilted view as
            // well as the yaw.
            cam.Transform.EulerAngles = new Vector3(20f, cameraYaw, 0f);
            camera = cam.Transform;
            var input = new SceneObject("RobotInput").AddComponent<PlayerInput>();
            var o = new SceneObject("Robot") { Tag = "Player" };
            o.AddComponent<CharacterHealth>();
            if (withBody) o.AddComponent<PhysicsBody>().IsKinematic = true;
            o.AddComponent<MeleeManager>();
            robot = o.AddComponent<PlayerCharacter>();
            robot.Input = input;
        });
        return (robot, camera);
    }

    /// <summary>
    /// At yaw 90 the camera looks along +x, so W leads to +x and D, to its right, to -z. At 180 it
    /// looks along -z, and A, to its left, leads to +x.
    /// </summary>
    [Theory]
    [InlineData(0f, Key.W, 0f, 1f)]
    [InlineData(90f, Key.W, 1f, 0f)]
    [InlineData(90f, Key.D, 0f, -1f)]
    [InlineData(180f, Key.A, 1f, 0f)]
    public void The_robot_walks_relative_to_the_camera_and_turns_to_face_its_way(float cameraYaw, Key key, float x, float z)
    {
        using var h = new GameHarness();
        var (robot, _) = Build(h, cameraYaw);
        h.Press(key);
        h.Seconds(1.0);
        var moved = robot.Transform.Position;
        var way = Vector3.Normalize(new Vector3(moved.X, 0f, moved.Z));
        Assert.True(Vector3.Distance(way, new Vector3(x, 0f, z)) < 0.01f, $"moved along {way}");
        // One second at full speed is the upper limit; the 30 percent below it leaves room for
        // getting up to speed.
        Assert.InRange(moved.Length(), robot.MoveSpeed * 0.7f, robot.MoveSpeed);
        Assert.True(Vector3.Dot(robot.Transform.Forward, new Vector3(x, 0f, z)) > 0.99f);
    }

    [Fact]
    public void Deactivating_the_input_object_or_dying_takes_the_controls_away()
    {
        using var h = new GameHarness();
        var (robot, _) = Build(h, 0f);
        // W stays down for the whole test, so each stop comes from the lost controls and not from
        // a released key.
        h.Press(Key.W);
        robot.Input!.SceneObject.SetActive(false);
        h.Seconds(0.5);
        Assert.Equal(Vector3.Zero, robot.Transform.Position);

        robot.Input.SceneObject.SetActive(true);
        h.Seconds(0.5);
        float walked = robot.Transform.Position.Z;
        Assert.True(walked > 1f);

        robot.Health!.ChangeHealth(0);
        h.Seconds(0.5);
        Assert.True(robot.Transform.Position.Z - walked < 0.5f, "a dead robot only slides to a stop");
        h.Seconds(0.5);
        float stopped = robot.Transform.Position.Z;
        h.Seconds(0.5);
        // Exact equality: a full second after death the slide is over and no movement at all may
        // remain.
        Assert.Equal(stopped, robot.Transform.Position.Z);
    }

    [Fact]
    public void A_jump_leaves_the_ground_rises_and_lands_again()
    {
        using var h = new GameHarness();
        var (robot, _) = Build(h, 0f);
        // One frame must run before the jump so that the robot has settled on the ground.
        h.Frame();
        Assert.True(robot.IsGrounded);
        h.Tap(Key.Space);
        float peak = 0f;
        int airborne = 0;
        for (int i = 0; i < 120; i++)
        {
            h.Frame();
            peak = MathF.Max(peak, robot.Transform.Position.Y);
            if (!robot.IsGrounded) airborne++;
        }
        // The height of a throw, v² / 2g: a speed of 6 under a gravity of 18 would give 36 / 36 =
        // 1. The range around it allows for motion in whole frames.
        float expectedPeak = robot.JumpSpeed * robot.JumpSpeed / (2f * robot.Gravity);
        Assert.InRange(peak, expectedPeak * 0.9f, expectedPeak * 1.05f);
        Assert.True(robot.IsGrounded);
        Assert.Equal(0f, robot.Transform.Position.Y);
        // Time in the air is twice the rise time, give or take a frame.
        Assert.InRange(airborne / 60f, 2f * robot.JumpSpeed / robot.Gravity - 0.05f, 2f * robot.JumpSpeed / robot.Gravity + 0.05f);
    }

    [Fact]
    public void A_body_whose_physics_constraints_freeze_its_position_hangs_where_it_is()
    {
        using var h = new GameHarness();
        var (robot, _) = Build(h, 0f, withBody: true);
        var body = robot.GetComponent<PhysicsBody>()!;
        robot.Transform.Position = new Vector3(0f, 49.5f, 0f);
        body.Constraints = BodyConstraints.FreezeAll;
        // Held through both phases, so the robot resists the key while frozen and walks on by
        // itself once the constraints are restored.
        h.Press(Key.W);
        h.Seconds(1.0);
        Assert.Equal(new Vector3(0f, 49.5f, 0f), robot.Transform.Position);

        // The constraints restored, it walks on.
        body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        h.Seconds(0.5);
        Assert.True(robot.Transform.Position.Z > 1f);
    }

    [Fact]
    public void A_swing_turns_the_robot_to_the_nearest_living_foe_within_reach_preferring_one_in_front()
    {
        using var h = new GameHarness();
        var (robot, _) = Build(h, 0f);
        EnemyAi dead = null!;
        h.Build(() =>
        {
            // The dead one, at about 1.56, is the nearest of the four, so a choice that ignored
            // death would turn the robot to it.
            foreach (var (name, at) in new[] { ("Behind", new Vector3(0f, 0f, -2f)), ("Far", new Vector3(0f, 0f, 6f)), ("Side", new Vector3(3f, 0f, 1f)), ("Dead", new Vector3(-1f, 0f, 1.2f)) })
            {
                var e = new SceneObject(name) { Tag = "Enemy" };
                e.Transform.Position = at;
                var ai = e.AddComponent<EnemyAi>();
                // Disabled foes stay where they are put but can still be chosen as targets.
                ai.Enabled = false;
                if (name == "Dead") dead = ai;
            }
        });
        dead.SetHealth(0);
        h.Frame();
        h.Tap(Key.F);
        // One frame is all the turn gets, so it has to be complete in the frame that reads the
        // press.
        h.Frame();
        // "Side" at 3.2 in front beats "Behind" at 2 (counted as 4) and the dead one; "Far" is out of reach.
        var expected = Vector3.Normalize(new Vector3(3f, 0f, 1f));
        Assert.True(Vector3.Dot(robot.Transform.Forward, expected) > 0.999f, $"faces {robot.Transform.Forward}");

        // With only the one behind left, the next swing turns the robot round to it.
        SceneObject.Find("Side")!.SetActive(false);
        // Lets the first swing finish, so the next press starts a new one with its own choice of
        // foe.
        h.Seconds(1.0);
        h.Tap(Key.F);
        h.Frame();
        // Taken from the robot's present position, in case it is no longer at the origin.
        var behind = Vector3.Normalize(new Vector3(0f, 0f, -2f) - robot.Transform.Position);
        Assert.True(Vector3.Dot(robot.Transform.Forward, behind) > 0.999f, $"faces {robot.Transform.Forward}");
    }
}
