/*
 * Checks the looks that follow from a vehicle's state or from the chosen robot: the excavator's
 * moving tracks, the bike's material and the bike camera's target. Each test builds a small scene
 * in a harness, and the stored "CurrentItemInPlay" has to be set before the first frame, when it
 * is used as an index into the lists.
 */
using System.Numerics;
using Ironfold.Game.Robot;
using Ironfold.Platform.Cameras;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Store;
using Ironfold.Platform.Vehicles;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Robot;

public class VehicleLookTests
{
    /// <summary>
    /// Follows the tracks through rest, driving and rest again. The tests ask for movement above a
    /// speed of 1.2 and stillness at 0.8 or below; where between the two the change happens is left
    /// open.
    /// </summary>
    [Fact]
    public void The_excavators_tracks_move_only_while_it_drives()
    {
        using var h = new GameHarness();
        VehicleController excavator = null!;
        ScrollingTexture left = null!, right = null!;
        h.Build(() =>
        {
            var input = new SceneObject("ExcavatorInput").AddComponent<VehicleInput>();
            var o = new SceneObject("Excavator");
            excavator = o.AddComponent<VehicleController>();
            excavator.Input = input;
            left = new SceneObject("TrackL", o).AddComponent<ScrollingTexture>();
            right = new SceneObject("TrackR", o).AddComponent<ScrollingTexture>();
            var tracks = o.AddComponent<ExavatorTracks>();
            tracks.track1 = left.SceneObject;
            tracks.track2 = right.SceneObject;
        });
        h.Frames(3);
        Assert.False(left.Enabled);
        Assert.False(right.Enabled);

        h.Press(Key.W);
        h.FramesUntil(() => excavator.CurrentSpeed > 1.2f, 120);
        // Two more frames let the tracks read the new speed, whichever component is updated first.
        h.Frames(2);
        Assert.True(left.Enabled);
        Assert.True(right.Enabled);
        var offset = left.Offset;
        h.Frame();
        // An enabled component alone proves little, so the texture offset itself must change from
        // frame to frame, and must stand still after the stop.
        Assert.NotEqual(offset, left.Offset);

        h.Release(Key.W);
        h.FramesUntil(() => excavator.CurrentSpeed <= 0.8f, 600);
        h.Frames(2);
        Assert.False(left.Enabled);
        Assert.False(right.Enabled);
        offset = left.Offset;
        h.Frame();
        Assert.Equal(offset, left.Offset);
    }

    /// <summary>
    /// Index 3 picks the last of four materials. The mesh begins with a different one, so the
    /// assertion cannot hold unless BikeTexture has replaced it.
    /// </summary>
    [Fact]
    public void The_bike_wears_the_chosen_robots_material()
    {
        using var h = new GameHarness();
        SettingsStore.SetInt("CurrentItemInPlay", 3);
        var materials = Enumerable.Range(0, 4).Select(i => new Material(ColorF.White, name: $"Bike{i}")).ToList();
        var renderer = h.Build(() =>
        {
            var bike = new SceneObject("Bike");
            var body = new SceneObject("BikeBody", bike);
            var r = body.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box;
            r.Material = new Material(ColorF.Black, name: "Unpainted");
            var look = bike.AddComponent<BikeTexture>();
            look.BikeMaterials = materials;
            look.BikeMesh = body;
            return body;
        }).GetComponent<MeshRenderer>()!;
        h.Frame();
        Assert.Same(materials[3], renderer.Material);
    }

    /// <summary>
    /// The chosen index has to reach three things together: target, switch view and rider. Each
    /// bike has its own view and rider, so a mix of two bikes would fail.
    /// </summary>
    [Fact]
    public void The_bike_camera_follows_the_chosen_robots_bike_with_its_view_and_rider()
    {
        using var h = new GameHarness();
        SettingsStore.SetInt("CurrentItemInPlay", 2);
        var bikes = new List<BikeController>();
        BikeCamera camera = null!;
        h.Build(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                var o = new SceneObject($"Bike{i}");
                o.Transform.Position = new Vector3(i * 5f, 0f, 0f);
                var bike = o.AddComponent<BikeController>();
                bike.Settings.CameraSwitchView = new SceneObject($"View{i}", o).Transform;
                bike.Settings.Rider = new SceneObject($"Rider{i}", o);
                bikes.Add(bike);
            }
            camera = new SceneObject("BikeCamera").AddComponent<BikeCamera>();
            camera.Bikes = bikes;
        });
        h.Frame();
        Assert.Same(bikes[2], camera.Target);
        Assert.Same(bikes[2].Settings.CameraSwitchView, camera.SwitchView);
        Assert.Same(bikes[2].Settings.Rider, camera.Rider);
    }
}
