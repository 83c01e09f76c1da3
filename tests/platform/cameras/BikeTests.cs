/*
 * Drives bikes and their camera through simulated frames and reads back where the camera looks and
 * how far a bike leans. Build puts the bikes in a row, gives them one shared VehicleInput and
 * lists them in a BikeCamera. Each test then presses keys on its GameHarness and advances time
 * before it asserts, because target, view and lean come about while frames run.
 */
using System.Numerics;
using Ironfold.Platform.Cameras;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Vehicles;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Cameras;

public class BikeTests
{
    static BikeCamera Build(GameHarness h, int bikes, out List<BikeController> list)
    {
        // A lambda cannot capture an out parameter, so the bikes are gathered in a local list and
        // handed out after the build.
        var made = new List<BikeController>();
        BikeCamera cam = null!;
        h.Build(() =>
        {
            var input = new SceneObject("BikeInput").AddComponent<VehicleInput>();
            for (int i = 0; i < bikes; i++)
            {
                var o = new SceneObject("Bike" + i);
                o.Transform.Position = new Vector3(i * 10f, 0f, 0f);
                var frame = new SceneObject("Frame", o);
                // Rider and RiderView hang under Frame, which becomes the LeanPart below, so a
                // lean carries both of them along.
                var rider = new SceneObject("Rider", frame);
                var view = new SceneObject("RiderView", frame);
                view.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.2f);
                var bike = o.AddComponent<BikeController>();
                bike.Input = input;
                bike.Settings.Rider = rider;
                bike.Settings.CameraSwitchView = view.Transform;
                bike.Settings.LeanPart = frame.Transform;
                made.Add(bike);
            }
            cam = new SceneObject("BikeCamera").AddComponent<BikeCamera>();
            cam.Bikes.AddRange(made);
        });
        list = made;
        return cam;
    }

    [Fact]
    public void At_start_the_camera_follows_the_bike_the_game_picks_with_its_view_and_rider()
    {
        using var h = new GameHarness();
        int asked = 0;
        // PickBike is a static hook, set before the first frame because the choice is made there.
        // Index 2 differs from the default first bike, so the test can tell that the hook decided.
        BikeCamera.PickBike = _ => { asked++; return 2; };
        var cam = Build(h, 4, out var bikes);
        h.Frame();
        Assert.Equal(1, asked);
        Assert.Same(bikes[2], cam.Target);
        Assert.Same(bikes[2].Settings.CameraSwitchView, cam.SwitchView);
        Assert.Same(bikes[2].Settings.Rider, cam.Rider);
        h.Seconds(1.0);
        Assert.True(Vector3.Distance(cam.Transform.Position, bikes[2].Transform.Position) < cam.View.Distance + 1f);
    }

    [Fact]
    public void Without_a_hook_the_first_bike_is_followed_and_a_pick_outside_the_list_is_reported()
    {
        // PickBike must be unset when this test begins, or the first bike would not be the
        // expected target.
        using var h = new GameHarness();
        var cam = Build(h, 2, out var bikes);
        h.Frame();
        Assert.Same(bikes[0], cam.Target);

        // With two bikes the valid indexes are 0 and 1. Index 5 returns false, leaves a log line
        // and keeps the earlier target.
        Assert.False(cam.SetTarget(5));
        Assert.True(h.Logged("there is no bike 5"));
        Assert.Same(bikes[0], cam.Target);
    }

    [Fact]
    public void The_switch_key_moves_the_camera_to_the_riders_view_and_hides_the_rider_until_switched_back()
    {
        using var h = new GameHarness();
        var cam = Build(h, 1, out var bikes);
        h.Frames(2);
        var rider = bikes[0].Settings.Rider!;
        h.Tap(Key.C);
        h.Frame();
        Assert.True(cam.InSwitchView);
        Assert.False(rider.ActiveSelf);
        // Exact equality means the camera sits on the view point itself, with no smoothing left
        // over.
        Assert.Equal(bikes[0].Settings.CameraSwitchView!.Position, cam.Transform.Position);
        h.Tap(Key.C);
        h.Frame();
        Assert.True(rider.ActiveSelf);
        Assert.True(Vector3.Distance(cam.Transform.Position, bikes[0].Settings.CameraSwitchView!.Position) > 1f);
    }

    [Fact]
    public void A_bike_leans_into_a_right_turn_at_speed_and_stands_up_when_stopped()
    {
        using var h = new GameHarness();
        Build(h, 1, out var bikes);
        var bike = bikes[0];
        h.Press(Key.W);
        h.Seconds(2.0);
        h.Press(Key.D);
        h.Seconds(1.0);
        Assert.True(bike.Lean > 10f);
        // Turning the unit up vector by the part's local rotation shows where the bike's top
        // points, free of its heading. X above 0.15 is a tilt of about 8.6 degrees, in keeping
        // with the 10 degrees of Lean asked for above.
        var up = Vector3.Transform(new Vector3(0, 1, 0), bike.Settings.LeanPart!.LocalRotation);
        Assert.True(up.X > 0.15f, "leans to the right");
        h.Release(Key.D);
        h.Release(Key.W);
        // Steering and W are released first, then Space is held for six seconds. Only the lean is
        // checked afterwards, within half a degree to either side.
        h.Press(Key.Space);
        h.Seconds(6.0);
        Assert.True(MathF.Abs(bike.Lean) < 0.5f);
    }
}
