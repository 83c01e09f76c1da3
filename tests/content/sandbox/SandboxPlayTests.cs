/*
 * Plays the robots through their forms in the sandbox: on foot, excavator, jet, car and bike. Each
 * test calls Load first, which picks the robot and fills the two fields the rest depends on, then
 * presses keys or moves the pointer and steps time. Transformation.vehicleNumber tells the form: 0
 * on foot, 1 excavator, 2 jet, 3 car. It is read after the transformation wait on the way in, but
 * drops to 0 as soon as the way back begins.
 */
using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.Sandbox;
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Cameras;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;
using Ironfold.Platform.Vehicles;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Sandbox;

/// <summary>
/// Each robot of the shop played in the sandbox through the real input layer: keys held and tapped as a player
/// would, the on-screen buttons answering to their keys.
/// </summary>
public sealed class SandboxPlayTests : IDisposable
{
    readonly GameHarness h = new();
    /// <summary>
    /// Null until Load has run, like the field below; a test that skips Load fails on first use.
    /// </summary>
    Transformation t = null!;
    Power_Handler powers = null!;

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The robot number must be stored before the scene loads, because the scene picks its robot
    /// from it. The last assertion proves that the choice was taken up.
    /// </summary>
    void Load(int robot)
    {
        SettingsStore.SetInt("CurrentItemInPlay", robot);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(SandboxScene.Name);
        h.Frames(10);
        t = One<Transformation>();
        powers = One<Power_Handler>();
        Assert.Same(t.RobotList[robot], t.Robot);
    }

    static T One<T>() where T : Component
    {
        var list = new List<T>();
        World.Current!.CollectComponents(list, activeOnly: false);
        return Assert.Single(list);
    }

    /// <summary>
    /// The frame after the release lets the game see the key go up before the test goes on.
    /// </summary>
    void Hold(Key k, double seconds)
    {
        h.Press(k);
        h.Seconds(seconds);
        h.Release(k);
        h.Frame();
    }

    /// <summary>
    /// Adds a frame to the harness's own tap, so callers can read the effect on the next line.
    /// </summary>
    void Tap(Key k)
    {
        h.Tap(k);
        h.Frame();
    }

    /// <summary>
    /// Shots bear their template's name, so tests pass that name to count them. Inactive objects
    /// are left out, so a spent shot no longer counts.
    /// </summary>
    List<SceneObject> Live(string name) => h.World.AllObjects().Where(o => o.Name == name && o.ActiveInHierarchy).ToList();

    CharacterHealth Dummy(int n) => SceneObject.Find($"Dummy{n}")!.GetComponent<CharacterHealth>()!;

    /// <summary>
    /// No rotation means facing along +Z, the way W walks. Targets therefore have to lie at a
    /// greater Z than the place given here.
    /// </summary>
    void PlaceRobot(Vector3 at)
    {
        t.Robot!.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        h.Frames(2);
    }

    /// <summary>
    /// Nothing in these tests clears the log, so an error logged while the scene loads also fails
    /// them.
    /// </summary>
    void AssertNoErrors() => Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);

    /// <summary>
    /// The numbers serve both as the stored item and as the index into the per-robot lists.
    /// </summary>
    public static TheoryData<int> Robots => new() { 0, 1, 2, 3 };

    /// <summary>
    /// The punch and the powers are tried close to the dummy, the shot from about 12 units further
    /// back so that the bolts have to fly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Robots))]
    public void On_foot_the_robot_walks_punches_shoots_and_fires_both_of_its_powers(int robot)
    {
        Load(robot);
        var body = t.RobotBody!.GetComponent<AnimationController>()!;
        var start = t.Robot!.Transform.Position;
        h.Press(Key.W);
        h.Seconds(1);
        Assert.Equal("Walk", body.CurrentStateName);
        h.Release(Key.W);
        h.Frame();
        Assert.True(t.Robot.Transform.Position.Z - start.Z > 4f, $"walked to {t.Robot.Transform.Position}");

        // A punch at the first dummy.
        PlaceRobot(new Vector3(-3f, 0f, 32.3f));
        var dummy = Dummy(1);
        Tap(Key.F);
        Assert.Equal("Punch", body.CurrentStateName);
        h.Seconds(0.6);
        Assert.True(dummy.Health < 100f, "the punch did not land");

        // Both powers of this robot, each showing its effect and hurting the dummy in reach.
        foreach (var (key, k) in new[] { (Key.Q, 2 * robot), (Key.E, 2 * robot + 1) })
        {
            // k covers the robot's own pair: for robot 2, Q plays power 4 and E plays power 5. The
            // dummy is restored first, so that an earlier hit cannot satisfy the check below.
            dummy.Revive(100);
            h.Seconds(3.5);
            string effect = powers.particle_prefabs[k].Name;
            Tap(key);
            Assert.Equal(powers.special_attack_names[k], body.CurrentStateName);
            // The effect appears delay_time after the press, not with it; the extra 0.05 s steps
            // just past that moment.
            h.Seconds(powers.delay_time[k] + 0.05);
            Assert.Single(Live(effect));
            h.Seconds(0.3);
            Assert.True(dummy.Health < 100f, $"power {k} did not reach the dummy");
        }

        // The twin shot, from further off: both bolts fly ahead and hit.
        dummy.Revive(100);
        PlaceRobot(new Vector3(-3f, 0f, 20f));
        h.Seconds(2); // the power move over, the hands are back in front
        string bolt = One<PlayerGoli>().ShootParticles[robot].Name;
        Tap(Key.G);
        Assert.Equal(2, Live(bolt).Count);
        h.Seconds(1);
        // Starting from 100, the two bolts together have to take at least 20.
        Assert.True(dummy.Health <= 80f, $"the bolts left it at {dummy.Health}");
        // Each bolt lives 1.5 s from the press.
        h.Seconds(PlayerGoli.ShotLifetime - 1 - 0.1);
        // This is 1 + (1.5 - 1 - 0.1) = 1.4 s after the press, and both bolts are still there
        // although they have hit. By 1.6 s they must be gone.
        Assert.Equal(2, Live(bolt).Count);
        h.Seconds(0.2);
        Assert.Empty(Live(bolt));
        AssertNoErrors();
    }

    /// <summary>
    /// Covers the way there and back: transform, drive, fire, use the three powers, then return to
    /// the robot.
    /// </summary>
    [Theory]
    [MemberData(nameof(Robots))]
    public void As_an_excavator_it_drives_on_moving_tracks_fires_its_cannon_and_powers_and_turns_back(int robot)
    {
        Load(robot);
        Tap(Key.Digit1);
        // Just past the 4.7 s that the transformation takes; before that the excavator has not yet
        // replaced the model.
        h.Seconds(4.8);
        Assert.Equal(1, Transformation.vehicleNumber);
        var excavator = t.Excavator!;
        Assert.True(excavator.ActiveSelf);
        var belt = excavator.Transform.Find("TrackL")!.SceneObject.GetComponent<ScrollingTexture>()!;
        var from = excavator.Transform.Position;
        h.Press(Key.W);
        h.Seconds(2);
        // Checked while W is still held, because the belt should scroll while the excavator is
        // driving.
        Assert.True(belt.Enabled, $"speed {excavator.GetComponent<VehicleController>()!.CurrentSpeed} at {excavator.Transform.Position} from {from}");
        h.Release(Key.W);
        h.Frame();
        Assert.True(Vector3.Distance(from, excavator.Transform.Position) > 3f, $"drove to {excavator.Transform.Position}");

        string shot = One<shoot_handling_bus>().particle_Prefabs[robot].Name;
        // One press fires from two points, hence two shots. They are named after the robot's own
        // entry in the list.
        Tap(Key.F);
        Assert.Equal(2, Live(shot).Count);
        foreach (var (key, n) in new[] { (Key.Q, 0), (Key.E, 1), (Key.R, 2) })
        {
            Tap(key);
            Assert.Equal(powers.exc_attack_names[n], excavator.GetComponent<AnimationController>()!.CurrentStateName);
            // Each power has its own delay before its effect appears. The longer pause after the
            // check separates this move from the next.
            h.Seconds(powers.exc_delay_Time[n] + 0.05);
            Assert.NotEmpty(Live(powers.exc_particle_Prefabs[n].Name));
            h.Seconds(1.6);
        }

        // Taken before the return begins, to check afterwards that the robot stands where the
        // excavator was left.
        var leftAt = excavator.Transform.Position;
        Tap(Key.X);
        Assert.Equal(0, Transformation.vehicleNumber);
        h.Seconds(4.8);
        Assert.True(t.RobotInput!.ActiveSelf);
        Assert.True(t.RobotBody!.ActiveSelf);
        // Height is flattened out, so only the distance along the ground counts.
        Assert.True(Vector3.Distance(leftAt with { Y = 0f }, t.Robot!.Transform.Position with { Y = 0f }) < 0.5f);
        AssertNoErrors();
    }

    /// <summary>
    /// Also checks two things peculiar to the jet: the ceiling at 80, and a return to the robot
    /// that starts high in the air.
    /// </summary>
    [Theory]
    [MemberData(nameof(Robots))]
    public void As_a_jet_it_climbs_flies_fires_its_guns_and_missile_stops_at_the_ceiling_and_drops_the_robot_back(int robot)
    {
        Load(robot);
        Tap(Key.Digit2);
        h.Seconds(4.8);
        Assert.Equal(2, Transformation.vehicleNumber);
        var jet = t.Jet!;
        Assert.True(jet.ActiveSelf);
        // The jet is one object with a body for each robot under Banking, in robot order.
        Assert.True(jet.Transform.Find("Banking")!.GetChild(robot).SceneObject.ActiveSelf);
        // E climbs here, while on foot it fires the second power.
        Hold(Key.E, 2);
        Assert.True(jet.Transform.Position.Y > 6f, $"climbed to {jet.Transform.Position.Y}");
        var before = jet.Transform.Position;
        Hold(Key.W, 2);
        Assert.True(jet.Transform.Position.Z - before.Z > 15f, $"flew to {jet.Transform.Position}");

        var weapons = One<CarOn>();
        Tap(Key.F);
        Assert.Equal(2, Live(weapons.Shoot_prefab!.Name).Count);
        Tap(Key.R);
        var missile = Assert.Single(Live(weapons.missile_prefab!.Name));
        var launched = missile.Transform.Position;
        h.Seconds(0.5);
        // More than 15 units in half a second, so the missile does at least 30 units per second.
        Assert.True(Vector3.Distance(launched, missile.Transform.Position) > 15f);

        // Put just below the ceiling so that a short climb runs into it. The jet must stop at 80
        // exactly, to three decimals, and the limit sign must show.
        jet.Transform.Position = jet.Transform.Position with { Y = 78f };
        Hold(Key.E, 1.5);
        Assert.Equal(80f, jet.Transform.Position.Y, 3);
        Assert.True(weapons.max_Limit!.SceneObject.ActiveInHierarchy);

        // Brought down to a known height, from which the robot will later have to fall.
        jet.Transform.Position = jet.Transform.Position with { Y = 30f };
        h.Frame();
        Tap(Key.X);
        var rigid = t.Robot!.GetComponent<PhysicsBody>()!;
        // The robot is held in place at the jet's height while it transforms; otherwise it would
        // start to fall during the fold.
        Assert.Equal(BodyConstraints.FreezeAll, rigid.Constraints);
        Assert.True(t.Robot.Transform.Position.Y > 29f);
        h.Seconds(4.8);
        // Released once the transformation is over. The next 3 s give it time to drop from about
        // 30 to the ground at 0.
        Assert.NotEqual(BodyConstraints.FreezeAll, rigid.Constraints);
        h.Seconds(3);
        Assert.Equal(0f, t.Robot.Transform.Position.Y, 2);
        AssertNoErrors();
    }

    /// <summary>
    /// Follows the same path as the excavator, with the longer wait that the car's transformation
    /// needs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Robots))]
    public void As_a_car_it_drives_fires_its_guns_and_rocket_and_turns_back(int robot)
    {
        Load(robot);
        Tap(Key.Digit3);
        // Just past the car's 5.8 s, which is longer than for the other two vehicles.
        h.Seconds(5.9);
        Assert.Equal(3, Transformation.vehicleNumber);
        var car = t.Car!;
        var drive = car.GetComponent<VehicleController>()!;
        var from = car.Transform.Position;
        h.Press(Key.W);
        h.Seconds(2);
        // Speed is read before W is released; after that the car only rolls on, and the distance
        // is what counts.
        Assert.True(drive.CurrentSpeed > 25f, $"at {drive.CurrentSpeed} km/h");
        h.Release(Key.W);
        h.Seconds(1);
        Assert.True(Vector3.Distance(from, car.Transform.Position) > 10f);

        var guns = One<shoot_handling_car>();
        Tap(Key.F);
        Assert.Equal(2, Live(guns.particle_Prefabs[robot].Name).Count);
        Tap(Key.R);
        Assert.Single(Live(guns.rocket_Prefab!.Name));
        // The press also starts the sweep on the rocket button, the sign that it is reloading.
        Assert.Equal("ClockWise_anim", guns.Rocket_btn!.GetComponent<AnimationController>()!.CurrentStateName);

        Tap(Key.X);
        Assert.Equal(0, Transformation.vehicleNumber);
        h.Seconds(5.9);
        Assert.True(t.RobotInput!.ActiveSelf);
        Assert.True(SceneObject.Find("CarButton")!.ActiveSelf);
        AssertNoErrors();
    }

    /// <summary>
    /// Does with the pointer what the other tests do with keys, which shows that both ways lead to
    /// the same actions.
    /// </summary>
    [Fact]
    public void The_on_screen_controls_answer_to_the_pointer_as_well_as_to_their_keys()
    {
        Load(1);
        var body = t.RobotBody!.GetComponent<AnimationController>()!;
        h.ClickAt("Punch");
        Assert.Equal("Punch", body.CurrentStateName);

        // Dragging the move stick up walks the robot forward.
        var stick = UiTesting.CenterOf("MoveStick");
        var start = t.Robot!.Transform.Position;
        // A drag is a press at the stick's centre followed by a press at another point. The frame
        // between them lets the stick take hold before the pointer moves. Screen y grows
        // downwards, so -90 pushes it up.
        h.PointerDown(stick);
        h.Frame();
        h.PointerDown(stick + new Vector2(0f, -90f));
        h.Seconds(1);
        h.PointerUp(stick + new Vector2(0f, -90f));
        h.Frame();
        Assert.True(t.Robot.Transform.Position.Z - start.Z > 3f, $"walked to {t.Robot.Transform.Position}");

        // The car's stick drives it.
        h.ClickAt("CarButton");
        h.Seconds(5.9);
        Assert.Equal(3, Transformation.vehicleNumber);
        var car = t.Car!;
        var from = car.Transform.Position;
        var wheel = UiTesting.CenterOf("SteeringWheel");
        h.PointerDown(wheel);
        h.Frame();
        h.PointerDown(wheel + new Vector2(0f, -100f));
        h.Seconds(1.5);
        h.PointerUp(wheel + new Vector2(0f, -100f));
        h.Frame();
        Assert.True(Vector3.Distance(from, car.Transform.Position) > 4f, $"drove to {car.Transform.Position}");
        h.ClickAt("CarToRobot");
        Assert.Equal(0, Transformation.vehicleNumber);
        AssertNoErrors();
    }

    /// <summary>
    /// Follows the bike from mounting to dismounting, with B doing both.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_robot_rides_its_own_bike_in_its_own_colours_and_gets_off_beside_it(int robot)
    {
        Load(robot);
        var bikeCamera = One<BikeCamera>();
        Tap(Key.B);
        h.Frame(); // the camera starts in the frame after it is switched on
        Assert.True(bikeCamera.IsActiveAndEnabled);
        var bike = bikeCamera.Bikes[robot];
        Assert.Same(bike, bikeCamera.Target);
        // Same compares references: the bike must use the very material from the robot's palette,
        // not one that merely has the same colour.
        Assert.Same(Ironfold.Content.Robots.RobotDesigns.All[robot].Palette[Ironfold.Content.Robots.Look.Primary],
            bike.Transform.FindDeep("BikeBody")!.SceneObject.GetComponent<Ironfold.Platform.Rendering.MeshRenderer>()!.Material);
        Assert.False(t.RobotInput!.ActiveSelf);
        var from = bike.Transform.Position;
        Hold(Key.W, 1.5);
        Assert.True(Vector3.Distance(from, bike.Transform.Position) > 4f, $"rode to {bike.Transform.Position}");

        Tap(Key.B);
        Assert.False(bikeCamera.SceneObject.ActiveSelf);
        Assert.True(t.RobotInput.ActiveSelf);
        Assert.True(t.RobotBody!.ActiveSelf);
        // The robot gets off beside the bike rather than on it, so up to 2.5 units along the
        // ground is accepted.
        Assert.True(Vector3.Distance(bike.Transform.Position with { Y = 0f }, t.Robot!.Transform.Position with { Y = 0f }) < 2.5f);
        // The bike has a rider figure of its own, which must be hidden once the real robot is
        // back.
        Assert.False(bike.Settings.Rider!.ActiveSelf);
        AssertNoErrors();
    }
}
