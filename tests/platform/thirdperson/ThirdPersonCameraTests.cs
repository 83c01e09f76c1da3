/*
 * Tests a follow camera together with the robot it watches, on a scene built afresh in each test.
 * The shared builder wires robot, input and camera to one another, then a test feeds keys or
 * pointer moves, or shifts transforms by hand, and steps frames. Results are read from the
 * camera's transform and from its yaw and pitch. The cases cover following, orbiting by drag, a
 * drag claimed by an on-screen stick, and obstacles between camera and robot. Since the camera
 * eases towards its goal, most position checks wait a second or more first.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Touch;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.ThirdPerson;

public class ThirdPersonCameraTests
{
    /// <summary>
    /// Makes camera, input and robot inside one build call and joins them: the robot gets the input
    /// and the camera's transform, the camera gets the robot as target. Both objects carry tags,
    /// and the robot gets its health component before the character component. The locals start as
    /// null and are filled by the callback, so they are usable only once Build has returned.
    /// </summary>
    static (ThirdPersonCamera cam, PlayerCharacter robot) Build(GameHarness h)
    {
        ThirdPersonCamera cam = null!;
        PlayerCharacter robot = null!;
        h.Build(() =>
        {
            var c = new SceneObject("RobotCamera") { Tag = "MainCamera" };
            cam = c.AddComponent<ThirdPersonCamera>();
            var input = new SceneObject("RobotInput").AddComponent<PlayerInput>();
            var o = new SceneObject("Robot") { Tag = "Player" };
            o.AddComponent<CharacterHealth>();
            robot = o.AddComponent<PlayerCharacter>();
            robot.Input = input;
            robot.CameraTransform = c.Transform;
            cam.Target = o.Transform;
        });
        return (cam, robot);
    }

    /// <summary>
    /// Measures the yaw from where the camera really stands, unlike cam.Yaw, which runs ahead of it
    /// during easing. The offset is negated to give the view direction over the ground: a camera 5
    /// units to the -X side of the target gives Atan2(5, 0), which is 90 degrees. The target must
    /// be set.
    /// </summary>
    static float YawAround(ThirdPersonCamera cam)
    {
        var back = cam.Transform.Position - cam.Target!.Position;
        return MathX.Wrap360(MathF.Atan2(-back.X, -back.Z) * MathX.Rad2Deg);
    }

    [Fact]
    public void The_camera_stays_behind_the_walking_robot_at_its_distance_looking_at_it()
    {
        using var h = new GameHarness();
        var (cam, robot) = Build(h);
        h.Press(Key.W);
        h.Seconds(3.0);
        // The camera orbits and looks at this raised point, not at the robot's origin, so
        // distances are measured from here.
        var pivot = robot.Transform.Position + cam.PivotOffset;
        Assert.Equal(cam.Distance, Vector3.Distance(cam.Transform.Position, pivot), 1);
        Assert.True(cam.Transform.Position.Z < robot.Transform.Position.Z - 5f);
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.999
        // means within about 2.6 degrees.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(pivot - cam.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void Dragging_the_pointer_orbits_the_camera_and_walking_away_brings_it_back_behind()
    {
        using var h = new GameHarness();
        var (cam, robot) = Build(h);
        h.Frame();
        h.PointerDown(new Vector2(400f, 300f));
        h.Frame();
        // Ten moves of 30 pixels, each with its own frame, so the drag arrives as a series of
        // small deltas.
        for (int i = 1; i <= 10; i++)
        {
            GameInput.Feed.MovePointer(new Vector2(400f + i * 30f, 300f));
            h.Frame();
        }
        h.PointerUp(new Vector2(700f, 300f));
        h.Frame();
        // 300 pixels at 0.3 degrees each; the camera eases round to it.
        Assert.Equal(90f, cam.Yaw, 3);
        // Yaw has its final value at once, but the position needs this second to catch up; the
        // next check rounds to whole degrees.
        h.Seconds(1.0);
        Assert.Equal(90f, YawAround(cam), 0);

        // The robot heads off at 45 degrees, away from the view; once the drag is old, the camera swings in behind it.
        robot.Input!.SceneObject.SetActive(false);
        // From here the test moves the robot's transform itself, with the input object switched
        // off until the loop is over.
        robot.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        // Four seconds at 0.1 a frame, 24 units in all: long enough to outlast the delay after the
        // drag and the swing that follows.
        for (int i = 0; i < 60 * 4; i++)
        {
            robot.Transform.Position += robot.Transform.Forward * 0.1f;
            h.Frame();
            if (i == 10) Assert.Equal(90f, YawAround(cam), 0); // still within the delay after the drag
        }
        // Wrapping the difference keeps the check sound across the 0/360 seam: 1 degree short
        // reads as -1, not 359.
        Assert.InRange(MathX.Wrap180(YawAround(cam) - 45f), -2f, 2f);
        robot.Input.SceneObject.SetActive(true);

        // Pitch is held within its limits however far the drag goes.
        h.PointerDown(new Vector2(400f, 300f));
        h.Frame();
        // 1700 pixels down in a single move. The check is exact, so the pitch must be clamped and
        // not merely eased towards the limit.
        GameInput.Feed.MovePointer(new Vector2(400f, 2000f));
        h.Frame();
        Assert.Equal(cam.MaxPitch, cam.Pitch);
    }

    [Fact]
    public void A_drag_on_the_on_screen_stick_walks_the_robot_and_leaves_the_camera_alone()
    {
        using var h = new GameHarness();
        var (cam, robot) = Build(h);
        // 200 units at the bottom-left of the reference screen: its centre is at (160, 560).
        h.Build(() => TouchBuild.Joystick(UiBuild.Canvas(), "MoveStick", "JoyStick1", UiAnchor.BottomLeft, new(60, 60), 200));
        // The margin of 60 plus half of 200 gives 160 across; 720 - 60 - 100 gives 560 down.
        var centre = new Vector2(160, 560);
        h.Frame();
        h.PointerDown(centre);
        h.Frame();
        // 100 pixels is half the stick's size, so this is full deflection to the right. With the
        // camera's yaw at 0, right is +X in the world.
        GameInput.Feed.MovePointer(centre + new Vector2(100, 0));
        h.Seconds(1.0);
        Assert.Equal(0f, cam.Yaw);
        Assert.True(robot.Transform.Position.X > 3f && MathF.Abs(robot.Transform.Position.Z) < 0.5f, $"walked to {robot.Transform.Position}");
        h.PointerUp(centre + new Vector2(100, 0));
        h.Frame();
    }

    [Fact]
    public void A_wall_behind_the_robot_pulls_the_camera_in_front_of_it_and_lets_it_back_out_beyond()
    {
        using var h = new GameHarness();
        var (cam, robot) = Build(h);
        SceneObject wall = null!;
        h.Build(() =>
        {
            wall = new SceneObject("Wall");
            // The wall is 1 thick about z = -4, so its near face is at -3.5; it reaches from the
            // ground to a height of 10.
            wall.Transform.Position = new Vector3(0f, 5f, -4f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 10f, 1f);
            // A character passing between does not push the view in.
            var passer = new SceneObject("Passer");
            // With a radius of 1 this character fills z from -3 to -1, between the robot and the
            // wall.
            passer.Transform.Position = new Vector3(0f, 0f, -2f);
            var cc = passer.AddComponent<CharacterController>();
            cc.Height = 8f;
            cc.Radius = 1f;
            cc.Center = new Vector3(0f, 4f, 0f);
        });
        h.Seconds(1.0);
        // The two bounds leave a narrow band: beyond -3.5 the camera would be in the wall, and
        // nearer than -2.5 it would have given way to the passer.
        var p = cam.Transform.Position;
        Assert.True(p.Z > -3.5f, $"camera at {p} is in or behind the wall");
        Assert.True(p.Z < -2.5f, $"camera at {p} was pushed in by the character in between");
        Assert.True(p.Z < robot.Transform.Position.Z, "still behind the robot");

        SceneObject.Destroy(wall);
        // Time for the camera to ease back out to its full distance once nothing blocks it.
        h.Seconds(2.0);
        Assert.Equal(cam.Distance, Vector3.Distance(cam.Transform.Position, robot.Transform.Position + cam.PivotOffset), 1);
    }

    [Theory]
    [InlineData("building at its back")]
    [InlineData("parked van")]
    [InlineData("giant")]
    [InlineData("tree crown")]
    public void What_stands_behind_the_robot_never_hides_it_and_the_camera_moves_there_smoothly(string what)
    {
        using var h = new GameHarness();
        var (cam, robot) = Build(h);
        // Lets the camera settle in the open first, so that the steps measured later come from the
        // obstacle alone.
        h.Seconds(0.5);
        Collider? blocker = null;
        ViewBlocker? crown = null;
        h.Build(() =>
        {
            var o = new SceneObject(what);
            // The test's string both names the object and picks its shape. Exactly one of blocker
            // and crown is set, and the checks at the end branch on that.
            switch (what)
            {
                case "building at its back":
                    // Fills z from -2.6 to -0.6, so the near face is just 0.6 behind the robot and
                    // leaves the camera very little room.
                    o.Transform.Position = new Vector3(0f, 10f, -1.6f);
                    o.AddComponent<BoxCollider>().Size = new Vector3(40f, 20f, 2f);
                    blocker = o.GetComponent<BoxCollider>()!;
                    break;
                case "parked van":
                    // A kinematic body 3.2 high, standing on the ground and filling z from -4.6 to
                    // -2.4.
                    o.Transform.Position = new Vector3(0f, 1.6f, -3.5f);
                    o.AddComponent<PhysicsBody>().IsKinematic = true;
                    blocker = o.AddComponent<BoxCollider>();
                    ((BoxCollider)blocker).Size = new Vector3(5f, 3.2f, 2.2f);
                    break;
                case "tree crown":
                    // A ViewBlocker and no collider: radius 1.6 about a height of 3.6, so it
                    // covers 2.0 to 5.2 and leaves the space below free.
                    o.Transform.Position = new Vector3(0.4f, 0f, -3.5f);
                    crown = o.AddComponent<ViewBlocker>();
                    crown.Center = new Vector3(0f, 3.6f, 0f);
                    crown.Radius = 1.6f;
                    break;
                // Catches "giant", and also any name without a case of its own: a new row needs
                // its own case or it will test the giant again.
                default:
                    o.Transform.Position = new Vector3(0.5f, 0f, -4f);
                    var cc = o.AddComponent<CharacterController>();
                    cc.Radius = 1.8f;
                    cc.Height = 6f;
                    cc.Center = new Vector3(0f, 3f, 0f);
                    blocker = cc;
                    break;
            }
        });
        // Taken before the first frame with the obstacle, so the loop must skip step 0, the
        // permitted cut.
        var last = cam.Transform.Position;
        float biggestStep = 0f;
        for (int i = 0; i < 90; i++)
        {
            h.Frame();
            var p = cam.Transform.Position;
            // The first frame may cut in front of what appeared; after that the camera glides.
            if (i > 0) biggestStep = MathF.Max(biggestStep, Vector3.Distance(p, last));
            last = p;
        }
        var pivot = robot.Transform.Position + cam.PivotOffset;
        var at = cam.Transform.Position;
        // 0.4 a frame is 24 units a second at 60 frames, room for a quick glide but not for a
        // jump.
        Assert.True(biggestStep < 0.4f, $"the camera jumped {biggestStep} in one frame");
        if (blocker is not null)
        {
            Assert.False(blocker.Bounds.Contains(at), $"camera at {at} is inside the {what}");
            // Only a hit on the blocker itself counts; the line may meet some other collider
            // without failing the test.
            Assert.False(PhysicsWorld.CastLine(at, pivot, out var hit, hitTriggers: false) && hit.Collider == blocker,
                $"the {what} stands between the camera at {at} and the robot");
        }
        else
        {
            // The crown's centre is local to its object; in the world it lies at (0.4, 3.6, -3.5).
            var centre = crown!.Transform.TransformPoint(crown.Center);
            Assert.True(Vector3.Distance(at, centre) > crown.Radius, $"camera at {at} is inside the {what}");
            var toRobot = pivot - at;
            // Entry gives null when the ray misses, otherwise a distance along it. An entry beyond
            // the robot hides nothing, hence the comparison with the length.
            Assert.False(crown.Entry(at, Vector3.Normalize(toRobot)) is { } t && t < toRobot.Length(), $"the {what} stands between the camera at {at} and the robot");
        }
        Assert.True(Vector3.Distance(at, pivot) >= cam.MinDistance - 0.01f, $"camera at {at} is inside the robot");
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(pivot - at)) > 0.99f, "the camera looks away from the robot");
    }
}
