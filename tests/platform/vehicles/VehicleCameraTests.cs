/*
 * Drives a VehicleCamera through simulated frames and checks where it ends up: behind the vehicle
 * it is given, easing over when given another, staying put with no vehicle or a destroyed one, and
 * in front of a wall that stands behind the car. The tests take their cars from VehicleTests.Car,
 * create the camera inside h.Build and step frames before reading its transform. AssertBehind
 * holds the shared definition of a settled position.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Vehicles;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Vehicles;

public class VehicleCameraTests
{
    /// <summary>
    /// Splits the offset into a ground part and a height. The ground part must point within about
    /// 18 degrees of straight back (the cosine of 18 degrees is about 0.95), and its length may
    /// fall short of View.Distance by the tolerance or exceed it by a fixed 2 units.
    /// </summary>
    static void AssertBehind(VehicleCamera cam, Transform vehicle, float tolerance)
    {
        Vector3 rel = cam.Transform.Position - vehicle.Position;
        Vector3 flat = rel with { Y = 0f };
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), vehicle.Forward) < -0.95f, $"camera at {rel} is not behind");
        Assert.InRange(flat.Length(), cam.View.Distance - tolerance, cam.View.Distance + 2f);
        Assert.True(rel.Y > 1f, "camera looks down on the vehicle");
        Vector3 toVehicle = Vector3.Normalize(vehicle.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toVehicle) > 0.95f, "camera looks at the vehicle");
    }

    [Fact]
    public void The_camera_follows_the_vehicle_it_is_given_and_moves_over_when_given_another()
    {
        using var h = new GameHarness();
        var car = VehicleTests.Car(h, "Car", new Vector3(0f, 0f, 0f));
        var digger = VehicleTests.Car(h, "Excavator", new Vector3(60f, 0f, -40f), topSpeed: 25f);
        digger.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        VehicleCamera cam = null!;
        h.Build(() => cam = new SceneObject("DriveCamera").AddComponent<VehicleCamera>());

        // Unset, the camera stays where it is.
        h.Seconds(0.5);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);

        cam.Vehicle = car.SceneObject;
        h.Press(Key.W);
        h.Press(Key.D);
        h.Seconds(4.0);
        h.Release(Key.D);
        h.Seconds(3.0);
        AssertBehind(cam, car.Transform, 0.5f);

        // W stays held and the digger has its own input, so the camera must settle behind a
        // vehicle that is still being driven.
        car.Input!.SceneObject.SetActive(false);
        cam.Vehicle = digger.SceneObject;
        h.Frame();
        Assert.True(Vector3.Distance(cam.Transform.Position, digger.Transform.Position) > 20f, "eases over rather than cutting");
        h.Seconds(4.0);
        AssertBehind(cam, digger.Transform, 0.5f);
    }

    [Fact]
    public void A_destroyed_vehicle_leaves_the_camera_where_it_was()
    {
        using var h = new GameHarness();
        var car = VehicleTests.Car(h);
        VehicleCamera cam = null!;
        h.Build(() =>
        {
            cam = new SceneObject("DriveCamera").AddComponent<VehicleCamera>();
            cam.Vehicle = car.SceneObject;
        });
        h.Seconds(1.0);
        SceneObject.Destroy(car.SceneObject);
        // One frame lets the destruction take effect before the position is sampled, because the
        // later comparison is exact.
        h.Frame();
        var at = cam.Transform.Position;
        h.Seconds(1.0);
        Assert.Equal(at, cam.Transform.Position);
    }

    [Fact]
    public void A_building_behind_the_vehicle_keeps_the_camera_on_the_near_side()
    {
        using var h = new GameHarness();
        var car = VehicleTests.Car(h);
        VehicleCamera cam = null!;
        h.Build(() =>
        {
            var b = new SceneObject("Building");
            // The box is 2 deep around z = -5, so its near face lies at z = -4, the bound asserted
            // below.
            b.Transform.Position = new Vector3(0f, 5f, -5f);
            b.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 2f);
            cam = new SceneObject("DriveCamera").AddComponent<VehicleCamera>();
            cam.Vehicle = car.SceneObject;
        });
        cam.Snap();
        h.Seconds(1.0);
        Assert.True(cam.Transform.Position.Z > -4f, $"camera at {cam.Transform.Position}");
        Assert.True(cam.Transform.Position.Z < 0f);
    }
}
