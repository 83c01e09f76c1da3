/*
 * Plays the sandbox's outdoor world: parked and thrown cars, weapons, a turret, an ambush and a
 * helicopter. The constructor loads the scene and finds the Transformation that holds the robot.
 * Each test then places the robot at a spot named in SandboxWorld, lets frames pass so that the
 * world notices, presses the keys from WorldKit and looks at what appeared, moved or lost health.
 * The robot is set down directly, not walked, so distances in the tests decide what is in reach.
 */
using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.LivingWorld;
using Ironfold.Content.Sandbox;
using Ironfold.Game.Combat;
using Ironfold.Game.Heli;
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.LivingWorld;

/// <summary>The living world of the sandbox, played through the real keys.</summary>
public sealed class SandboxWorldTests : IDisposable
{
    readonly GameHarness h = new();
    readonly Transformation t;

    public SandboxWorldTests()
    {
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(SandboxScene.Name);
        h.Frames(10);
        var list = new List<Transformation>();
        // Inactive objects are searched too. The scene must hold a Transformation, or the index
        // below throws.
        h.World.CollectComponents(list, activeOnly: false);
        t = list[0];
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Read from t at each use, so it follows whatever robot t holds at that moment.
    /// </summary>
    SceneObject Robot => t.Robot!;

    /// <summary>
    /// Yaw is in degrees, and 0 faces along +Z. The three frames let prompts and pickups react to
    /// the new place.
    /// </summary>
    void Stand(Vector3 at, float yaw)
    {
        Robot.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        h.Frames(3);
    }

    /// <summary>Steps onto a pickup from the side, so the way there crosses no other pickup.</summary>
    void StepOnto(Vector3 spot)
    {
        // The first stop is 3 to the side along X, the second on the spot itself; both are at
        // ground height, whatever the height of the pickup.
        Stand(spot with { X = spot.X + 3f, Y = 0f }, 0f);
        Stand(spot with { Y = 0f }, 0f);
    }

    /// <summary>
    /// Find passes over inactive objects, so a hidden button counts as not shown and fails the test
    /// by name.
    /// </summary>
    static SceneObject Shown(string name) => SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"'{name}' is not shown.");

    [Fact]
    public void Walking_into_the_parked_car_shows_Drive_and_the_car_then_drives_on_W()
    {
        Assert.Null(SceneObject.Find("Drive"));
        Stand(SandboxWorld.ParkedCarAt + new Vector3(2.2f, 0f, -1f), 0f);
        Shown("Drive");
        h.Tap(WorldKit.DriveKey);
        h.Frames(3);
        var entered = SceneObject.Find("ParkedCar1")!.GetComponent<Vehicle_Activation>()!;
        Assert.False(Robot.ActiveSelf);
        // The parked body is gone once the car is entered; DrivenCar1 stands in for it and is what
        // W moves.
        Assert.True(entered.StaticVehicel.IsMissing());
        var car = SceneObject.Find("DrivenCar1")!;
        Assert.StartsWith("ParkedCarCamera", SceneObject.FindWithTag("MainCamera")!.Name);
        Assert.Same(entered, Vehicle_Activation.Driven);

        float z = car.Transform.Position.Z;
        h.Press(Key.W);
        h.Seconds(2);
        h.Release(Key.W);
        Assert.True(car.Transform.Position.Z > z + 5f, $"the car went from {z} to {car.Transform.Position.Z}");
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_robot_grabs_the_car_beside_it_with_both_hands_and_throws_it_the_way_it_faces()
    {
        Stand(SandboxWorld.GrabCarAt + new Vector3(2.4f, 0f, 0f), 0f);
        Shown(WorldKit.GrabButtonName);
        var car = SceneObject.Find("TrafficHatch")!;
        h.Tap(WorldKit.GrabKey);
        h.Frames(2);
        Assert.True(Robot.Transform.FindDeep("Body")!.SceneObject.GetComponent<AnimationController>()!.IsInState(pick_script.GrabState));
        h.Seconds(1.5);
        Assert.False(car.ActiveSelf);
        // The car held and thrown is a separate object from the hidden TrafficHatch, and either
        // name is accepted. Keeping the reference allows IsDestroyed to be asked at the end, when
        // a search by name would find nothing.
        var thrown = SceneObject.Find("ThrownHatch(Clone)") ?? SceneObject.Find("ThrownHatch")!;
        Assert.True(thrown.Transform.Position.Y > 3.5f, "held over the head");
        h.Seconds(1.5);
        Assert.True(thrown.Transform.Position.Z > Robot.Transform.Position.Z + 6f, $"thrown ahead to z {thrown.Transform.Position.Z}");
        h.Seconds(10);
        Assert.True(thrown.IsDestroyed);
    }

    [Fact]
    public void A_thrown_car_knocks_the_enemy_it_flies_into_and_hurts_no_one_once_it_lies_still()
    {
        Stand(SandboxWorld.GrabCarAt + new Vector3(2.4f, 0f, 0f), 0f);
        // Puts an enemy at the given place, turned 180 degrees to face the robot. ai is filled
        // inside the Build callback, so it can be used only after Build returns.
        EnemyAi InTheWay(Vector3 at)
        {
            EnemyAi ai = null!;
            h.Build(() =>
            {
                var o = new SceneObject("InTheWay");
                o.Transform.SetPositionAndRotation(at, MathX.Euler(0f, 180f, 0f));
                ai = Ironfold.Content.Enemies.EnemyKinds.Robot(o, "#455a64", "#ffb74d", Ironfold.Content.Enemies.EnemyEffects.Explosion("Down", 0.5f));
            });
            ai.Enabled = false; // it stands where it was put
            return ai;
        }
        // The robot faces +Z, so 7 along Z is straight in the path of the throw.
        var hit = InTheWay(Robot.Transform.Position + new Vector3(0f, 0f, 7f));
        float full = hit.Health;
        h.Tap(WorldKit.GrabKey);
        // Four seconds cover the lift, the throw and the flight.
        h.Seconds(4);
        Assert.True(hit.Health < full, "the flying car passed through the enemy");

        var thrown = SceneObject.Find("ThrownHatch(Clone)") ?? SceneObject.Find("ThrownHatch")!;
        // The second enemy is set down half a unit from the car after its flight, so contact alone
        // must cost no health.
        var bystander = InTheWay(thrown.Transform.Position + new Vector3(0f, 0f, 0.5f));
        float before = bystander.Health;
        h.Seconds(1);
        Assert.Equal(before, bystander.Health);
    }

    [Fact]
    public void Weapons_along_the_kerb_are_picked_swapped_and_dropped()
    {
        var hands = Robot.GetComponent<Weapon_handling>()!;
        StepOnto(SandboxWorld.WeaponSpots[1]);
        Shown(WorldKit.PickButtonName);
        h.Tap(WorldKit.PickKey);
        h.Frames(3);
        // Weapon numbers start at 1 while spots start at 0: spot 1 holds weapon 2, and spot 3
        // holds weapon 4. Number 0 means empty hands.
        Assert.Equal(2, hands.CurrentWeapon);
        Assert.Same(hands.Weapon2, Robot.GetComponent<MeleeManager>()!.RightHandWeapon);
        Shown(WorldKit.DropButtonName);

        StepOnto(SandboxWorld.WeaponSpots[3]);
        h.Tap(WorldKit.PickKey);
        h.Frames(3);
        Assert.Equal(4, hands.CurrentWeapon);
        Assert.True(hands.Weapon4!.SceneObject.ActiveSelf);
        Assert.False(hands.Weapon2!.SceneObject.ActiveSelf);
        var swords = new List<Weapon_Number>();
        h.World.CollectComponents(swords, activeOnly: true);
        // Swapping leaves the old weapon where the new one lay: weapon 2 is now the pickup at spot
        // 3, and no pickup numbered 4 remains.
        Assert.Contains(swords, w => w.Number == 2 && Vector3.Distance(w.Transform.Position, SandboxWorld.WeaponSpots[3]) < 0.01f);
        Assert.DoesNotContain(swords, w => w.Number == 4);

        h.Tap(WorldKit.DropKey);
        h.Frames(3);
        Assert.Equal(0, hands.CurrentWeapon);
        Assert.Null(SceneObject.Find(WorldKit.DropButtonName));
    }

    [Fact]
    public void The_radar_turret_tracks_the_robot_in_range_and_its_shells_hurt()
    {
        var gun = SceneObject.Find("RadarTurret")!.GetComponent<TurretGun>()!;
        var health = Robot.GetComponent<CharacterHealth>()!;
        // 18 away is within the radar's range; the 80 used below is outside it, where the target
        // must be let go within two frames.
        Stand(SandboxWorld.TurretAt + new Vector3(18f, 0f, 0f), -90f);
        h.Seconds(6);
        Assert.True(gun.Fired >= 2, $"fired {gun.Fired}");
        Assert.True(health.Health < health.MaxHealth, "the shells hit");
        Assert.NotNull(gun.Radar!.target);

        Stand(SandboxWorld.TurretAt + new Vector3(80f, 0f, 0f), -90f);
        h.Frames(2);
        Assert.Null(gun.Radar.target);
    }

    [Fact]
    public void The_ambush_wakes_as_the_robot_walks_in_and_the_cage_opens_on_the_last_enemy_and_not_before()
    {
        var bars = SceneObject.Find("Bars")!;
        Assert.Null(SceneObject.Find("Ambush"));
        Stand(SandboxWorld.AmbushAt + new Vector3(0f, 0f, -6f), 0f);
        // The position is set alone, so the robot enters from 6 in front and keeps its heading.
        Robot.Transform.Position = SandboxWorld.AmbushAt;
        h.Frames(3);
        Assert.NotNull(SceneObject.Find("Ambush"));
        var guards = new List<EnemyAi>();
        h.World.CollectComponents(guards, activeOnly: true);
        // The ambushers count only because they are awake; before, a search for active enemies
        // would have found the guards alone.
        Assert.Equal(SandboxWorld.Guards + SandboxWorld.Ambushers, guards.Count);
        // Everyone but the last in the list falls first, so the bars must still stand with a
        // single enemy left.
        for (int i = 0; i < guards.Count - 1; i++) guards[i].SetHealth(0);
        h.Seconds(0.5);
        Assert.True(bars.ActiveSelf);
        guards[^1].SetHealth(0);
        h.Seconds(0.5);
        Assert.False(bars.ActiveSelf);
        Assert.True(SceneObject.Find("Prisoner")!.GetComponent<AnimationController>()!.IsInState("Victory2"));
    }

    [Fact]
    public void The_helicopter_is_entered_from_its_pad_and_climbs_on_E_and_flies_forward_on_W()
    {
        Stand(SandboxWorld.HelicopterAt + new Vector3(0f, 0f, -6f), 0f);
        Shown("Drive2");
        h.Tap(WorldKit.DriveKey);
        h.Frames(3);
        var heli = SceneObject.Find("FlyingHelicopter2")!;
        Assert.True(heli.ActiveInHierarchy);
        Assert.True(SceneObject.Find("HelicopterControls2")!.ActiveSelf);
        var rotor = heli.Transform.Find("MainRotor")!.SceneObject.GetComponent<RotorScript>()!;
        // The rotor must be at its full speed within three frames of entering, with no slow
        // run-up.
        Assert.Equal(rotor.rotorSpeed, rotor.speedCurrent, 3);

        h.Press(Key.E);
        h.Seconds(3);
        h.Release(Key.E);
        Assert.True(heli.Transform.Position.Y > 8f, $"climbed to {heli.Transform.Position.Y}");
        // Taken after the climb, so the height gained on E does not count as flight.
        var from = heli.Transform.Position;
        h.Press(Key.W);
        h.Seconds(3);
        h.Release(Key.W);
        var moved = heli.Transform.Position - from;
        // Dropping Y from the heading measures forward flight over the ground. The vector gets
        // shorter as the nose tilts: at 30 degrees it is 0.87 long, so passing 10 then takes about
        // 11.5 of real travel.
        var ahead = Vector3.Dot(moved, heli.Transform.Forward with { Y = 0f });
        Assert.True(ahead > 10f, $"flew {moved}");
    }
}
