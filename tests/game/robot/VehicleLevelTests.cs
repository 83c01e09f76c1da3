/*
 * Plays level 1 with the player sitting in a parked truck, to check that win and loss are still
 * decided when the robot's object is inactive. The constructor runs before each test: it adds the
 * truck to the gameplay rig, starts the level and gets in through DriveButton. Each test then
 * changes the truck's health, waits for the result canvas and reads what was stored.
 */
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Game.Flow;

namespace Ironfold.Tests.Game.Robot;

/// <summary>A level played to its end from inside a vehicle parked in it: the robot is gone, the result is not.</summary>
public sealed class VehicleLevelTests : IDisposable
{
    readonly GameplayRig r = new(currentLevel: 1);
    Vehicle_Activation entry = null!;
    CharacterHealth vehicle = null!;

    public VehicleLevelTests()
    {
        r.H.Build(() =>
        {
            // Built inactive and tagged "Player": it becomes the player's body only when
            // DriveButton brings it out.
            var driven = new SceneObject("Truck") { Tag = "Player" };
            vehicle = driven.AddComponent<CharacterHealth>();
            driven.SetActive(false);
            var camera = new SceneObject("TruckCamera");
            camera.SetActive(false);
            entry = new SceneObject("ParkedTruck").AddComponent<Vehicle_Activation>();
            entry.StaticVehicel = new SceneObject("Parked");
            entry.DrivingVehicle = driven;
            entry.RCCCamera = camera;
        });
        r.Start();
        // The robot keeps 80 while the win test sets the truck to 35, so the two health values can
        // be told apart.
        r.Robot.ChangeHealth(80);
        entry.DriveButton();
        r.H.Frame();
    }

    public void Dispose() => r.Dispose();

    [Fact]
    public void The_last_kill_from_inside_wins_with_the_stars_of_the_vehicles_health()
    {
        Assert.False(r.Robot.SceneObject.ActiveSelf);
        vehicle.ChangeHealth(35);
        r.H.Frame();
        r.Kill(5);
        r.H.FramesUntil(() => GameplayRig.Shown(r.C.MComplete_canvas), 1000);
        Assert.Equal(1, SettingsStore.GetInt(Keys.Level(1)));
        Assert.Equal(1, SettingsStore.GetInt(Keys.Stars(1)));
        // With the robot inactive the result must be reached without a logged error, not merely in
        // the end.
        Assert.DoesNotContain(r.H.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_wrecked_vehicle_loses_the_level()
    {
        vehicle.ChangeHealth(0);
        r.H.FramesUntil(() => GameplayRig.Shown(r.C.MFailed_canvas), 1000);
        Assert.Equal(0, SettingsStore.GetInt(Keys.Level(1)));
        Assert.DoesNotContain(r.H.LogLines, l => l.Level == LogLevel.Error);
    }
}
