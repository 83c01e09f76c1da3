/*
 * Checks how the robot and its three vehicles change places, on a rig stepped frame by frame:
 * timing, placing, health, effects, held controls and start-up. Each test makes its own
 * GameHarness, builds the rig (through Ready where the start must be over), presses a switch and
 * looks at the objects before or after stepping the clock. A switch works in two stages: the press
 * acts at once, and the arrival follows when the animation is over. The clock makes 60 steps a
 * second, so a frame count divided by 60 gives the seconds passed.
 */
using System.Numerics;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Vehicles;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Robot;

public class TransformationTests
{
    /// <summary>
    /// Away from the origin on two axes, so an object left at the origin cannot pass for one placed
    /// at the robot.
    /// </summary>
    static readonly Vector3 RobotAt = new(5f, 0f, 3f);

    /// <summary>
    /// Measures the straight distance, so the error of the three axes together must stay within the
    /// tolerance.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two turns, not their components; rounding below 0.05 degrees
    /// passes.
    /// </summary>
    static void AssertSameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathX.Angle(expected, actual) < 0.05f, $"turned {MathX.Angle(expected, actual)} degrees away");

    /// <summary>A rig whose start has run and whose "car_position" is known.</summary>
    static FormsRig Ready(GameHarness h)
    {
        // Ten frames cover both steps of the start: its first frame, and the lookup of
        // "car_position" that is done by the seventh. A switch pressed sooner would still find
        // RobotExcavatorPosition null.
        var r = FormsRig.Build(h, RobotAt);
        h.Frames(10);
        return r;
    }

    /// <summary>
    /// Looks one frame before and one frame at each moment, so a delay that shifts by a single
    /// frame fails. Counted from the press, frame 348 is 5.80 s (348 / 60), frame 354 is 5.90 s and
    /// frame 372 is 6.20 s.
    /// </summary>
    [Fact]
    public void A_trip_to_the_car_and_back_keeps_its_time_line_to_the_hundredth()
    {
        using var h = new GameHarness();
        var r = Ready(h);
        var chase = r.CarCamera.GetComponent<VehicleCamera>()!;

        r.T.RobotToCar();
        // No frame has run since the press, so everything down to the animation state must be done
        // inside RobotToCar itself.
        Assert.Equal(3, Transformation.vehicleNumber);
        Assert.False(r.CarButton.ActiveSelf);
        Assert.False(r.RobotInput.ActiveSelf);
        Assert.False(r.RobotCamera.ActiveSelf);
        Assert.False(r.RobotBody.ActiveSelf);
        Assert.False(r.Stick1.Enabled);
        Assert.False(r.Stick2.Enabled);
        // The sticks are switched off as components while their objects stay active; deactivating
        // the object instead would fail here.
        Assert.True(r.Stick1.SceneObject.ActiveSelf);
        Assert.Equal("RobotToCar", FormsRig.StateOf(r.ToCar));

        h.Frames(347); // 5.78 s
        Assert.False(r.Car.ActiveSelf);
        Assert.True(r.ToCar.ActiveSelf);
        h.Frame(); // 5.80 s: the car takes over
        Assert.True(r.Car.ActiveSelf);
        Assert.True(r.CarCamera.ActiveSelf);
        Assert.True(r.CarInput.ActiveSelf);
        Assert.True(r.CarFire.ActiveSelf);
        Assert.False(r.ToCar.ActiveSelf);
        // The robot leaves the scene by being moved to the parking spot, and its map marker gives
        // up its tag. CarToRobot has to undo both.
        AssertNear(Transformation.ParkingSpot, r.Robot.Transform.Position);
        Assert.Equal(SceneObject.Untagged, r.MiniMap.Tag);
        // For a tenth of a second the car's camera is already on but has nothing to follow; the
        // vehicle is handed over together with the form object.
        Assert.Null(chase.Vehicle);
        Assert.False(r.CarProfile.ActiveSelf);

        h.Frames(5); // 5.88 s
        Assert.False(r.CarProfile.ActiveSelf);
        h.Frame(); // 5.90 s: the form object, and the chase camera is told what to follow
        Assert.True(r.CarProfile.ActiveSelf);
        Assert.Same(r.Car, chase.Vehicle);

        // Held from here because the effect outlives the switch: it ends 6.20 s after the press,
        // 0.3 s after the form object appears.
        var effect = Assert.Single(r.Effects(h.World));
        h.Frames(17); // 6.18 s
        Assert.False(effect.IsDestroyed);
        h.Frame(); // 6.20 s
        Assert.True(effect.IsDestroyed);

        // Driven somewhere else, the car is left at T.
        r.Car.Transform.SetPositionAndRotation(new Vector3(40f, 0f, 60f), MathX.Euler(0f, 135f, 0f));
        // This press is the T of the times below. Robot and car change places at once, but the
        // robot's body stays hidden until the animation ends.
        r.T.CarToRobot();
        Assert.Equal(0, Transformation.vehicleNumber);
        Assert.True(r.Robot.ActiveSelf);
        AssertNear(new Vector3(40f, 0f, 60f), r.Robot.Transform.Position);
        Assert.False(r.RobotBody.ActiveSelf);
        Assert.False(r.Car.ActiveSelf);
        Assert.False(r.CarProfile.ActiveSelf);
        Assert.False(r.CarFire.ActiveSelf);
        Assert.Equal(Transformation.MiniMapTag, r.MiniMap.Tag);
        Assert.Equal("CarToRobot", FormsRig.StateOf(r.ToCar));

        h.Frames(347); // T + 5.78 s
        Assert.False(r.RobotBody.ActiveSelf);
        Assert.False(r.CarButton.ActiveSelf);
        Assert.False(r.Stick1.Enabled);
        // Read before the frame that swaps the cameras: the robot's camera must begin where the
        // car's camera stood, so that the view does not jump.
        var carCameraAt = r.CarCamera.Transform.Position;
        h.Frame(); // T + 5.80 s
        Assert.True(r.RobotBody.ActiveSelf);
        Assert.True(r.Stick1.Enabled);
        Assert.True(r.Stick2.Enabled);
        Assert.True(r.RobotInput.ActiveSelf);
        Assert.True(r.RobotCamera.ActiveSelf);
        Assert.True(r.CarButton.ActiveSelf);
        Assert.False(r.ToCar.ActiveSelf);
        AssertNear(carCameraAt, r.RobotCamera.Transform.Position);
    }

    /// <summary>
    /// Runs one full trip per vehicle, with the jet as the exception. It appears at "car_position"
    /// while the others appear where the robot stood, its model's states are named Ufo, its camera
    /// is given no vehicle, and the robot comes out 0.5 below it. The turn on arrival is that of
    /// "car_position" for all three.
    /// </summary>
    [Theory]
    [InlineData("Excavator", false, true)]
    [InlineData("Jet", true, false)]
    [InlineData("Car", false, true)]
    public void Each_form_arrives_at_its_placing_point_and_leaves_the_robot_standing_level_where_it_was_left(
        string vehicle, bool atCarPosition, bool cameraFollows)
    {
        using var h = new GameHarness();
        var r = Ready(h);
        var body = r.Body(vehicle);
        var model = r.ModelOf(vehicle);
        Vector3 placing = atCarPosition ? FormsRig.CarPositionAt : RobotAt;

        r.Press("RobotTo" + (vehicle == "Jet" ? "Jet" : vehicle));
        AssertNear(placing, model.Transform.Position);
        AssertSameTurn(FormsRig.CarPositionTurn, model.Transform.Rotation);
        Assert.Equal("RobotTo" + (vehicle == "Jet" ? "Ufo" : vehicle), FormsRig.StateOf(model));
        Assert.False(r.RobotBody.ActiveSelf);

        // The sum is 10.6 s, more than either animation needs alone, so one wait serves the three
        // vehicles.
        h.Seconds(4.7 + 5.8 + 0.1); // past every form's arrival
        Assert.True(body.ActiveSelf);
        AssertNear(placing, body.Transform.Position);
        AssertSameTurn(FormsRig.CarPositionTurn, body.Transform.Rotation);
        var camera = vehicle switch { "Excavator" => r.ExcavatorCamera, "Jet" => r.JetCamera, _ => r.CarCamera };
        Assert.True(camera.ActiveSelf);
        // For the jet the expected value is null, which holds both for a camera without a
        // VehicleCamera and for one that follows nothing.
        Assert.Equal(cameraFollows ? body : null, camera.GetComponent<VehicleCamera>()?.Vehicle);
        var profile = vehicle switch { "Excavator" => r.ExcavatorProfile, "Jet" => r.JetProfile, _ => r.CarProfile };
        Assert.True(profile.ActiveSelf);
        if (vehicle == "Excavator")
        {
            Assert.True(r.ExcavatorFire.ActiveSelf);
            Assert.True(r.ExcavatorRocket.ActiveSelf);
        }

        var leftAt = new Vector3(-12f, 6f, 25f);
        body.Transform.SetPositionAndRotation(leftAt, MathX.Euler(8f, 70f, -5f));
        // Read before the press, because the press sends the body to the parking spot and the turn
        // is needed afterwards for the robot and the model.
        var leftTurn = body.Transform.Rotation;
        r.Press((vehicle == "Jet" ? "Jet" : vehicle) + "ToRobot");
        AssertNear(leftAt - (vehicle == "Jet" ? new Vector3(0f, 0.5f, 0f) : Vector3.Zero), r.Robot.Transform.Position);
        // Only the heading is kept. The body was left with pitch 8, yaw 70 and roll -5, and the
        // robot must come out with 0, 70 and 0. Wrap180 is there because a tiny negative tilt may
        // read as nearly 360 and would otherwise miss zero.
        var e = r.Robot.Transform.EulerAngles;
        Assert.Equal(0f, MathX.Wrap180(e.X), 3);
        Assert.Equal(0f, MathX.Wrap180(e.Z), 3);
        Assert.Equal(MathX.ToEuler(leftTurn).Y, e.Y, 1);
        // Unlike the robot, the animated model takes over the body's full place and tilt, so the
        // picture does not jump at the press.
        AssertNear(leftAt, model.Transform.Position);
        AssertSameTurn(leftTurn, model.Transform.Rotation);
        Assert.Equal((vehicle == "Jet" ? "Ufo" : vehicle) + "ToRobot", FormsRig.StateOf(model));
        Assert.False(body.ActiveSelf);
        AssertNear(Transformation.ParkingSpot, body.Transform.Position);
        Assert.False(profile.ActiveSelf);
        Assert.False(camera.ActiveSelf);
        Assert.Equal(Transformation.MiniMapTag, r.MiniMap.Tag);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 37.9 becomes 37 and 0.99 becomes 0, which makes the
    /// excavator count as dead. The jet's case shows that the receiving body's maximum limits the
    /// result, here to 100.
    /// </summary>
    [Theory]
    [InlineData("Car", 37.9f, 100f, 37f)]
    [InlineData("Excavator", 0.99f, 100f, 0f)]
    [InlineData("Jet", 150f, 120f, 100f)] // the robot's own maximum is higher than the jet's
    public void The_health_goes_with_the_robot_into_its_vehicle_with_the_fraction_dropped(
        string vehicle, float robotHealth, float robotMax, float expected)
    {
        using var h = new GameHarness();
        var r = Ready(h);
        var robot = r.Robot.GetComponent<CharacterHealth>()!;
        robot.MaxHealth = robotMax;
        robot.Health = robotHealth;
        var carried = r.Body(vehicle).GetComponent<CharacterHealth>()!;

        r.Press("RobotTo" + vehicle);

        // Checked without stepping a frame, so the health must be handed over within the press and
        // not on arrival.
        Assert.Equal(expected, carried.Health);
        Assert.Equal(expected <= 0f, carried.IsDead);
    }

    /// <summary>
    /// The same rules on the way back: 80.6 gives 80, 95 is held to the robot's maximum of 60, and
    /// 0.4 gives 0 and a dead robot.
    /// </summary>
    [Theory]
    [InlineData(80.6f, 100f, 80f, false)]
    [InlineData(95f, 60f, 60f, false)] // above the robot's maximum: the maximum
    [InlineData(0.4f, 100f, 0f, true)]
    public void The_vehicles_health_comes_back_to_the_robot(float vehicleHealth, float robotMax, float expected, bool dead)
    {
        using var h = new GameHarness();
        var r = Ready(h);
        var robot = r.Robot.GetComponent<CharacterHealth>()!;
        robot.MaxHealth = robotMax;
        r.T.RobotToCar();
        // The car has to be in play before its health is written, since RobotToCar copies the
        // robot's health into it and CarToRobot is ignored while a switch runs.
        h.Seconds(6);
        r.Car.GetComponent<CharacterHealth>()!.Health = vehicleHealth;

        r.T.CarToRobot();

        Assert.Equal(expected, robot.Health);
        Assert.Equal(dead, robot.IsDead);
    }

    /// <summary>
    /// The robot's body is hidden during the animation, so without the freeze it would drop unseen
    /// and appear far below the jet. The freeze holds for 4.70 s, which is 282 frames.
    /// </summary>
    [Fact]
    public void Leaving_the_jet_high_up_the_robot_hangs_frozen_for_the_animation_and_then_falls()
    {
        using var h = new GameHarness();
        var r = Ready(h);
        var rigid = r.Robot.GetComponent<PhysicsBody>()!;
        // Kept from before the switch, because the freeze replaces the constraints and the release
        // must restore exactly these.
        var own = rigid.Constraints;
        r.T.RobotToJet();
        h.Seconds(5);
        r.Jet.Transform.Position = new Vector3(30f, 50f, 12f);

        r.T.JetToRobot();
        // The jet is at 50 and the robot comes out 0.5 lower.
        Assert.Equal(49.5f, r.Robot.Transform.Position.Y, 4);
        Assert.Equal(BodyConstraints.FreezeAll, rigid.Constraints);
        h.Frames(281); // 4.68 s
        Assert.Equal(49.5f, r.Robot.Transform.Position.Y, 4);
        Assert.Equal(BodyConstraints.FreezeAll, rigid.Constraints);
        h.Frame(); // 4.70 s
        Assert.Equal(own, rigid.Constraints);
        h.Seconds(0.5);
        // Gravity has to act again after the release: the robot must lose more than 1.5 units in
        // half a second.
        Assert.True(r.Robot.Transform.Position.Y < 48f, $"still at {r.Robot.Transform.Position.Y}");
    }

    /// <summary>
    /// The limit itself still counts as low: 20 shows the environment and 20.01 hides it. The
    /// robot, the jet and the car are tested for height, whereas the excavator may stand at 35
    /// without effect.
    /// </summary>
    [Theory]
    [InlineData("Jet", 20f, true)]
    [InlineData("Jet", 20.01f, false)]
    [InlineData("Robot", 20.01f, false)]
    [InlineData("Car", 35f, false)]
    [InlineData("Excavator", 35f, true)] // the excavator is not part of the test
    public void The_environment_shows_only_while_the_bodies_stay_low(string body, float height, bool shown)
    {
        using var h = new GameHarness();
        var r = Ready(h);
        var o = body == "Robot" ? r.Robot : r.Body(body);
        // No switch is pressed, so the jet and the car count by their position even while the
        // robot is the form in play. That is why a parked body has to lie low.
        o.Transform.Position = new Vector3(3f, height, 9f);
        h.Frame();
        Assert.Equal(shown, r.Environment.ActiveSelf);

        // Parked again at the parking spot, height 0: the environment is back.
        o.Transform.Position = Transformation.ParkingSpot;
        h.Frame();
        Assert.True(r.Environment.ActiveSelf);
    }

    /// <summary>
    /// Covers both presses of a trip. The effect takes its place from the robot's position after
    /// the press has moved it, and its turn from neither the robot nor the template.
    /// </summary>
    [Theory]
    [InlineData("Excavator", "Excavator")]
    [InlineData("Jet", "Jet")]
    [InlineData("Car", "Car")]
    public void Every_switch_leaves_exactly_one_effect_one_unit_above_the_robot(string press, string vehicle)
    {
        using var h = new GameHarness();
        var r = Ready(h);
        // A turned robot and a turned template: the effect still stands upright, unturned.
        r.Robot.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        r.T.Transformation_prefab!.Transform.Rotation = MathX.Euler(30f, 45f, 0f);
        Assert.False(r.T.sound_of_transform!.IsPlaying);

        r.Press("RobotTo" + press);
        var first = Assert.Single(r.Effects(h.World));
        AssertNear(RobotAt + new Vector3(0, 1, 0), first.Transform.Position);
        Assert.Equal(Quaternion.Identity, first.Transform.Rotation);
        Assert.True(r.T.sound_of_transform.IsPlaying, "the switch plays its sound");

        h.Seconds(6.0); // the vehicle has taken over: its way back is on screen
        var leftAt = new Vector3(7f, 10f, -4f);
        r.Body(vehicle).Transform.Position = leftAt;
        // An effect that has ended goes back to its pool and may come back as the next switch's.
        bool firstEnded = first.IsDestroyed;
        // Whether the first effect has ended is noted before this press, because a pooled object
        // that comes back would no longer report itself as destroyed.
        r.Press(press + "ToRobot");
        var copies = r.Effects(h.World);
        // One copy if the first had ended, two if it is still playing; in the second case the new
        // one is whichever is not the first.
        Assert.Equal(firstEnded ? 1 : 2, copies.Count);
        var second = firstEnded ? copies.Single() : copies.Single(c => c != first);
        Assert.Equal(Quaternion.Identity, second.Transform.Rotation);
        // From the jet the robot stands 0.5 below it, so the effect is 0.5 above the jet.
        float above = vehicle == "Jet" ? 0.5f : 1f;
        // For the jet left at height 10 the robot stands at 9.5 and the effect at 10.5.
        AssertNear(leftAt + new Vector3(0f, above, 0f), second.Transform.Position);
    }

    /// <summary>
    /// Tries another vehicle and also the way back of the very switch that is running. Either would
    /// start a second timeline, and two forms could end up in play together.
    /// </summary>
    [Theory]
    [InlineData("RobotToCar")]
    [InlineData("RobotToJet")]
    [InlineData("ExcavatorToRobot")]
    public void A_second_switch_pressed_while_one_runs_is_ignored_and_one_form_takes_over(string second)
    {
        using var h = new GameHarness();
        var r = Ready(h);
        r.T.RobotToExcavator();
        h.Seconds(1f);
        Assert.True(r.T.Switching);
        r.Press(second);
        // The ignored press must leave no trace, not even an effect, so the one from the first
        // press is still alone.
        Assert.Single(r.Effects(h.World));
        h.Seconds(5f);

        Assert.False(r.T.Switching);
        // 1 is the excavator's number; a RobotToCar that got through would have set 3.
        Assert.Equal(1, Transformation.vehicleNumber);
        Assert.Equal((true, true, false, false), (r.Excavator.ActiveSelf, r.ExcavatorFire.ActiveSelf, r.Car.ActiveSelf, r.Jet.ActiveSelf));
        Assert.Equal((false, false, false), (r.CarFire.ActiveSelf, r.JetFire.ActiveSelf, r.RobotInput.ActiveSelf));

        // Once the excavator has taken over, the way back works again.
        r.T.ExcavatorToRobot();
        h.Seconds(5f);
        Assert.Equal((0, true, false), (Transformation.vehicleNumber, r.RobotInput.ActiveSelf, r.Excavator.ActiveSelf));
    }

    /// <summary>
    /// Separates what a switch shows from what the player can operate. Body and camera appear on
    /// time even while play is stopped, but buttons, keys, sticks and the form object wait for
    /// ShowHeldControls or for a later step of the switch that finds play running.
    /// </summary>
    [Fact]
    public void A_switch_that_ends_while_play_is_stopped_keeps_its_controls_until_play_comes_back()
    {
        using var h = new GameHarness();
        var r = Ready(h);
        bool stopped = false;
        // The lambda reads the local variable at each call, so setting stopped later changes the
        // answer without assigning PlayStopped again.
        r.T.PlayStopped = () => stopped;

        r.T.RobotToJet();
        h.Seconds(1f);
        stopped = true;
        h.Seconds(4f);
        // The jet has taken over, but its buttons, its keys and its form object wait.
        Assert.False(r.T.Switching);
        Assert.Equal((true, true), (r.Jet.ActiveSelf, r.JetCamera.ActiveSelf));
        Assert.Equal((false, false, false), (r.JetFire.ActiveSelf, r.JetInput.ActiveSelf, r.JetProfile.ActiveSelf));
        stopped = false;
        r.T.ShowHeldControls();
        Assert.Equal((true, true, true), (r.JetFire.ActiveSelf, r.JetInput.ActiveSelf, r.JetProfile.ActiveSelf));

        // Play that comes back in the tenth between the jet's arrival and its form object brings out all of them.
        r.T.JetToRobot();
        h.Seconds(5f);
        r.T.RobotToJet();
        // Play stops at 4.65 s and returns at 4.75 s, so the arrival at 4.70 s finds it stopped
        // and the next step at 4.80 s finds it running. That step must also release what the
        // arrival held back, since ShowHeldControls is not called here.
        h.Seconds(4.65f);
        stopped = true;
        h.Seconds(0.1f);
        stopped = false;
        h.Seconds(0.1f);
        Assert.Equal((true, true, true), (r.JetFire.ActiveSelf, r.JetInput.ActiveSelf, r.JetProfile.ActiveSelf));

        // The way back: the sticks and the robot's keys wait in the same way.
        r.T.JetToRobot();
        stopped = true;
        h.Seconds(5f);
        Assert.Equal((true, true), (r.RobotBody.ActiveSelf, r.RobotCamera.ActiveSelf));
        Assert.Equal((false, false, false), (r.RobotInput.ActiveSelf, r.Stick1.Enabled, r.Stick2.Enabled));
        stopped = false;
        r.T.ShowHeldControls();
        Assert.Equal((true, true, true), (r.RobotInput.ActiveSelf, r.Stick1.Enabled, r.Stick2.Enabled));
    }

    /// <summary>
    /// The start runs in the first frame and the lookup six frames later, so the seventh frame is
    /// the first that can show a result.
    /// </summary>
    [Fact]
    public void The_car_position_is_looked_up_once_a_tenth_of_a_second_after_start()
    {
        using var h = new GameHarness();
        var r = FormsRig.Build(h, RobotAt);
        h.Frames(6); // start in the first frame, 0.083 s after it
        Assert.Null(r.T.RobotExcavatorPosition);
        h.Frame();
        Assert.Same(r.CarPosition, r.T.RobotExcavatorPosition);

        // Looked up once: a later "car_position" is never taken.
        r.CarPosition.SetActive(false);
        // With the first object inactive, a repeated search by tag could come upon this one, and
        // the last assertion would notice.
        h.Build(() => new SceneObject("Another") { Tag = Transformation.CarPositionTag });
        h.Seconds(1);
        Assert.Same(r.CarPosition, r.T.RobotExcavatorPosition);
    }

    /// <summary>
    /// The rig's RobotList holds one entry, so index 1 is the first that does not exist. The start
    /// gives up there and logs the list, the index and the count, and the game keeps running.
    /// </summary>
    [Fact]
    public void A_robot_index_beyond_a_list_stops_the_start_at_that_list_with_a_clear_message()
    {
        using var h = new GameHarness();
        // Must be stored before the rig is built and stepped, because the start reads it to choose
        // the robot.
        Ironfold.Platform.Store.SettingsStore.SetInt("CurrentItemInPlay", 1);
        var r = FormsRig.Build(h, RobotAt);
        h.Frames(10);

        Assert.Null(r.T.Robot);
        Assert.Null(r.T.RobotExcavatorPosition); // the steps behind the failing list did not run
        Assert.True(r.ExcavatorFire.ActiveSelf);
        Assert.True(h.Logged("RobotList has no entry 1 (it holds 1)"));
    }
}
