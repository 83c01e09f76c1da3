/*
 * Exercises three ways the robot handles the world: entering a vehicle, grabbing and throwing a
 * car, and swapping melee weapons. Each class builds its scene in the constructor through the
 * harness and runs one frame before a test starts. The tests then call the same methods the
 * on-screen buttons would, advance simulated time, and read the resulting scene objects. xUnit
 * creates a new instance for each test, so the fields start fresh, but the vehicle form, the
 * detected car and the driven vehicle are static and live outside those instances. A test
 * therefore sets the statics it needs before the frame that reads them.
 */
using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;
using Ironfold.Platform.Vehicles;
using Ironfold.Tests.Game.Combat;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Robot;

public sealed class VehicleEntryTests : IDisposable
{
    readonly GameHarness h = CombatRig.Harness();
    /// <summary>
    /// Assigned inside the Build callback, where the compiler's null analysis can't see it, hence
    /// the null! initialisers here and in the classes below.
    /// </summary>
    SceneObject robot = null!, zone = null!, button = null!, parked = null!, driven = null!, robotInput = null!, robotCamera = null!;
    SceneObject controls = null!, camera = null!, destination = null!;
    UiImage stick = null!;
    Vehicle_Activation entry = null!;

    public VehicleEntryTests()
    {
        h.Build(() =>
        {
            robot = CombatRig.Toucher("Robot", "Player");
            robot.AddComponent<CharacterHealth>();
            robotInput = new SceneObject("RobotInput");
            robotCamera = new SceneObject("RobotCamera");
            var canvas = UiBuild.Canvas("Hud");
            stick = UiBuild.Panel(canvas, "MoveStick", UiAnchor.BottomLeft, Vector2.Zero, new Vector2(100f, 100f));
            // The entry's fields hold no reference to the stick, unlike the objects assigned
            // below, yet driving has to switch its image off.
            stick.SceneObject.Tag = "JoyStick1";
            button = new SceneObject("Drive2") { Tag = Car_Trigger.Drive2Tag };
            zone = CombatRig.Zone("DriveZone", new Vector3(0f, 1f, 0f), 4f);
            // The number has to agree with the Drive2 tag on the button, since the trigger is
            // given no reference to the button itself.
            zone.AddComponent<Car_Trigger>().VehicleNumber = 2;
            parked = new SceneObject("Parked");
            driven = new SceneObject("Driven") { Tag = "Player" };
            var health = driven.AddComponent<CharacterHealth>();
            // Starts the drivable vehicle at a full 150, so a later reading of 40 can only have
            // come from the robot and not from the vehicle's own starting health.
            health.MaxHealth = 150f;
            health.Health = 150f;
            // The drivable vehicle, its controls, its camera and the destination all start
            // inactive, so finding them active later proves that driving switched them on.
            driven.SetActive(false);
            controls = new SceneObject("CarControls");
            controls.SetActive(false);
            camera = new SceneObject("CarCamera");
            camera.AddComponent<VehicleCamera>();
            camera.SetActive(false);
            destination = new SceneObject("Destination");
            destination.SetActive(false);
            entry = new SceneObject("Vehicle").AddComponent<Vehicle_Activation>();
            entry.StaticVehicel = parked;
            entry.DrivingVehicle = driven;
            entry.PlayerControl = robotInput;
            entry.MainCamera = robotCamera;
            entry.VehicleControl = controls;
            entry.RCCCamera = camera;
            entry.Destination = destination;
        });
        h.Frame();
        // Hidden only after the first frame, so the zone has started with the button active.
        // Starting the tests from hidden also means a visible button must be the zone's doing.
        button.SetActive(false);
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void The_zone_shows_its_drive_button_found_by_tag_while_the_player_is_in_it()
    {
        CombatRig.Enter(h, robot, zone);
        Assert.True(button.ActiveSelf);
        // Any collider leaving hides it for a step; the player still inside brings it back.
        var cat = CombatRig.Toucher("Cat", "Untagged");
        CombatRig.Enter(h, cat, zone);
        cat.Transform.Position = CombatRig.Parking;
        // The frames are checked one at a time. Running both before the first assertion would skip
        // past the single step in which the button is hidden.
        h.Frame();
        Assert.False(button.ActiveSelf);
        h.Frame();
        Assert.True(button.ActiveSelf);
        CombatRig.Leave(h, robot);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void A_vehicle_form_in_the_zone_shows_no_drive_button_and_the_robot_on_foot_brings_it_back()
    {
        // Set before the robot enters, so the entry itself must already keep the button hidden.
        // The robot then stays inside, which means the later reappearance comes from the zone
        // checking again and not from a second entry.
        Transformation.vehicleNumber = 2;
        CombatRig.Enter(h, robot, zone);
        Assert.False(button.ActiveSelf);
        Transformation.vehicleNumber = 0;
        h.Frame();
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void Driving_swaps_the_parked_vehicle_for_the_drivable_one_once_and_the_camera_follows_it()
    {
        entry.DriveButton();
        h.Frame();
        Assert.False(robot.ActiveSelf);
        Assert.False(robotInput.ActiveSelf);
        Assert.False(robotCamera.ActiveSelf);
        // The parked vehicle is destroyed, whereas the robot and its input and camera are only
        // deactivated and can still be read afterwards; the health test depends on that.
        Assert.True(parked.IsDestroyed);
        Assert.True(driven.ActiveSelf && controls.ActiveSelf && camera.ActiveSelf && destination.ActiveSelf);
        Assert.Same(driven, camera.GetComponent<VehicleCamera>()!.Vehicle);
        Assert.False(stick.Enabled);
        Assert.Same(driven, entry.Player);
        Assert.Same(entry, Vehicle_Activation.Driven);

        // The parked vehicle no longer exists at this point, so a second press must not undo or
        // repeat the swap; the drivable vehicle has to stay active.
        entry.DriveButton();
        h.Frame();
        Assert.True(driven.ActiveSelf);
    }

    [Fact]
    public void The_vehicle_takes_the_robots_wounds_and_its_damage_and_wreck_are_the_robots()
    {
        var robotHealth = robot.GetComponent<CharacterHealth>()!;
        // ChangeHealth takes the new health, not a difference: 40 here becomes 40 on the vehicle,
        // and 15 on the vehicle becomes 15 on the robot.
        robotHealth.ChangeHealth(40);
        entry.DriveButton();
        h.Frame();
        var car = driven.GetComponent<CharacterHealth>()!;
        Assert.Equal(40f, car.Health);
        car.ChangeHealth(15);
        // Damage reaches the robot's health after a frame, not within the ChangeHealth call this
        // test makes, and it must arrive although the robot object is inactive while driving.
        h.Frame();
        Assert.Equal(15f, robotHealth.Health);
        car.ChangeHealth(0);
        h.Frame();
        Assert.True(robotHealth.IsDead);
    }
}

public sealed class CarGrabTests : IDisposable
{
    readonly GameHarness h = CombatRig.Harness();
    SceneObject robot = null!, car = null!, button = null!, hold = null!;
    AnimationController anim = null!;
    pick_script grab = null!;

    public CarGrabTests()
    {
        h.Build(() =>
        {
            robot = new SceneObject("Robot") { Tag = "Player" };
            var body = new SceneObject("Body", robot);
            anim = body.AddComponent<AnimationController>();
            var g = new AnimationGraph();
            g.State("Idle");
            // The state name comes from the script's own constant, so the graph contains exactly
            // the state the test later asks for.
            g.State(pick_script.GrabState);
            anim.Graph = g;
            hold = new SceneObject("Hold", robot) { Tag = pick_script.HoldPointTag };
            // Raised and moved forward from the robot, so a copy that stayed at the car's place or
            // the robot's origin would fail the distance check.
            hold.Transform.LocalPosition = new Vector3(0f, 4f, 1f);
            car = new SceneObject("Cab");
            car.Transform.Position = new Vector3(3f, 0f, 0f);
            button = new SceneObject("Grab");
            grab = new SceneObject("pick_script").AddComponent<pick_script>();
            grab.pickButton = button;
            // The template gets a physics body because the test reads the copy's kinematic flag,
            // gravity and velocity from it.
            var t = SceneObject.CreateTemplate("ThrownCab");
            t.AddComponent<PhysicsBody>().Mass = 1f;
            t.AddComponent<BoxCollider>();
            grab.car3 = t;
        });
        // Number 3 selects the template stored in car3, the one slot filled here. Both statics are
        // set before the first frame, so the script starts with a car available.
        detection.current_car_No = 3;
        detection.current_car = car;
        h.Frame();
    }

    public void Dispose() => h.Dispose();

    SceneObject? Thrown => CombatRig.Only(h.World, "ThrownCab(Clone)") ?? grab.Thrown;

    [Fact]
    public void The_car_is_lifted_after_the_hands_close_and_thrown_the_way_the_robot_faces_at_release_for_ten_seconds()
    {
        grab.pick_Car();
        h.Frame();
        Assert.True(anim.IsInState(pick_script.GrabState));
        // The two waits bracket the lift: the car is still there about 1.2 seconds after the press
        // and gone 0.1 seconds later.
        h.Seconds(1.2);
        Assert.True(car.ActiveSelf);
        h.Seconds(0.1);
        Assert.False(car.ActiveSelf);
        Assert.False(button.ActiveSelf);
        // Keeps a reference from the moment of the lift, so the same copy can be followed through
        // release and still be asked whether it was destroyed.
        var copy = grab.Thrown!;
        h.Seconds(0.1);
        // While held, the copy is kinematic, so gravity can't pull it away from the hold point.
        Assert.True(copy.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(Vector3.Distance(copy.Transform.Position, hold.Transform.Position) < 0.01f);

        // The robot turns to face +X while it holds the car: the throw goes that way.
        robot.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        // Brings the total to about 2.26 seconds after the press, by which time the copy must have
        // been released.
        h.Seconds(0.86);
        var body = copy.GetComponent<PhysicsBody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.True(MathX.Angle(copy.Transform.Rotation, MathX.Euler(25f, 10f, 45f)) < 5f);
        var v = body.Velocity;
        // A yaw of 90 degrees turns forward from +Z to +X, so nearly all the speed must lie on X.
        // A direction stored at the press or the lift would show up on Z instead.
        Assert.True(v.X > 30f && MathF.Abs(v.Z) < 0.5f, $"velocity {v}");
        // Checks the slope and not the height, so it holds at different throw speeds. At 40 along
        // X, for example, the upward part must lie between 2 and 3.4.
        Assert.InRange(v.Y / v.X, 0.05f, 0.085f);

        // The two waits bracket the removal: the copy still exists 9.8 seconds after the release
        // check and is gone at 10.1.
        h.Seconds(9.8);
        Assert.False(copy.IsDestroyed);
        h.Seconds(0.3);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void A_second_press_during_the_grab_throws_nothing_more()
    {
        grab.pick_Car();
        h.Seconds(0.5);
        // This press falls before the lift and the next one, at about 1.5 seconds, after it, so
        // both halves of the grab are covered.
        grab.pick_Car();
        h.Seconds(1.0);
        grab.pick_Car();
        h.Seconds(3);
        // Counted about 4.5 seconds after the first press, well before the ten-second removal, so
        // an extra copy would still be in the world.
        Assert.Equal(1, CombatRig.Count(h.World, "ThrownCab(Clone)") + CombatRig.Count(h.World, "ThrownCab"));
    }

    [Fact]
    public void Without_a_car_or_a_template_the_grab_says_so_and_does_nothing()
    {
        detection.current_car = null;
        grab.pick_Car();
        h.Seconds(3);
        Assert.Null(grab.Thrown);
        detection.current_car = car;
        // There is a car again, but no template was assigned for number 6, so this press covers
        // the second missing piece.
        detection.current_car_No = 6;
        grab.Child_Current_Car = null;
        h.Frame();
        grab.pick_Car();
        h.Seconds(3);
        Assert.Null(grab.Thrown);
        // The car must not be hidden when no copy can take its place.
        Assert.True(car.ActiveSelf);
        Assert.True(h.Logged("no car to grab"));
        // A press with nothing to grab is an expected situation: it is logged, but not at error
        // level.
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }
}

public sealed class WeaponSwapTests : IDisposable
{
    readonly GameHarness h = CombatRig.Harness();
    SceneObject robot = null!, group = null!;
    Weapon_handling hands = null!;
    MeleeManager melee = null!;
    readonly SceneObject[] templates = new SceneObject[5];

    public WeaponSwapTests()
    {
        h.Build(() =>
        {
            robot = CombatRig.Toucher("Robot", "Player");
            melee = robot.AddComponent<MeleeManager>();
            hands = robot.AddComponent<Weapon_handling>();
            var weapons = new MeleeWeapon[5];
            for (int n = 1; n <= 5; n++)
            {
                // Weapon numbers run from 1 to 5 and the arrays from 0, so weapon 3 sits at index
                // 2. The child's name is also what the tests look up under the robot.
                weapons[n - 1] = new SceneObject("Weapon" + n, robot).AddComponent<MeleeWeapon>();
                var t = SceneObject.CreateTemplate("Pickup" + n);
                // Templates and lying pickups are built by the same helper, so a dropped weapon
                // carries a Weapon_Number and can be found and identified like one that was
                // placed.
                Pickup(t, n);
                templates[n - 1] = t;
            }
            (hands.Weapon1, hands.Weapon2, hands.Weapon3, hands.Weapon4, hands.Weapon5) = (weapons[0], weapons[1], weapons[2], weapons[3], weapons[4]);
            (hands.Instenatiate1, hands.Instenatiate2, hands.Instenatiate3, hands.Instenatiate4, hands.Instenatiate5) =
                (templates[0], templates[1], templates[2], templates[3], templates[4]);
            hands.Pick = new SceneObject("Pick");
            hands.DropButton = new SceneObject("Drop");
            // Pickups sit in a group away from the origin, as a level lays them out.
            group = new SceneObject("Weapons");
            group.Transform.Position = new Vector3(20f, 0f, 0f);
        });
        h.Frame();
    }

    public void Dispose() => h.Dispose();

    static void Pickup(SceneObject o, int n)
    {
        o.Tag = "Weapon";
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 1f;
        c.IsTrigger = true;
        o.AddComponent<Weapon_Number>().Number = n;
    }

    SceneObject Lying(int n, Vector3 local)
    {
        var o = h.Build(() =>
        {
            // The position is local to the group, so (0, 0, 10) lies at (20, 0, 10) in the world.
            var p = new SceneObject("Lying" + n, group);
            p.Transform.LocalPosition = local;
            Pickup(p, n);
            return p;
        });
        h.Frame();
        return o;
    }

    void Take(SceneObject pickup)
    {
        // The robot has to be touching the pickup when pick is called, and the frame lets the
        // exchange finish before it leaves again.
        CombatRig.Enter(h, robot, pickup);
        hands.pick();
        h.Frame();
        CombatRig.Leave(h, robot);
    }

    List<Weapon_Number> PickupsInWorld()
    {
        // The five templates carry a Weapon_Number too but must not be collected; the checks for
        // an empty world rely on that.
        var all = new List<Weapon_Number>();
        h.World.CollectComponents(all, activeOnly: true);
        return all;
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(2, 4)]
    [InlineData(3, 3)]
    public void Picking_up_holds_the_new_weapon_and_leaves_the_old_one_where_the_new_one_lay(int held, int picked)
    {
        // Taken 20 units away from the second pickup, far more than their radius of 1, so the
        // robot never touches both at once.
        if (held > 0) Take(Lying(held, new Vector3(0f, 0f, -10f)));
        var spot = Lying(picked, new Vector3(0f, 0f, 10f));
        // Read before Take, which destroys the pickup. It is a world position, so a weapon dropped
        // with the group's local coordinates would land 20 units off.
        var where = spot.Transform.Position;
        Take(spot);

        Assert.Equal(picked, hands.CurrentWeapon);
        Assert.True(hands.holdWeapon);
        for (int n = 1; n <= 5; n++)
            Assert.Equal(n == picked, robot.Transform.Find("Weapon" + n)!.SceneObject.ActiveSelf);
        Assert.Same(robot.Transform.Find("Weapon" + picked)!.SceneObject.GetComponent<MeleeWeapon>(), melee.RightHandWeapon);
        // Matters most when the held and picked numbers are both 3: the one pickup left must be a
        // new object, not the old one ignored.
        Assert.True(spot.IsDestroyed);
        var left = PickupsInWorld();
        if (held == 0) Assert.Empty(left);
        else
        {
            var dropped = Assert.Single(left);
            Assert.Equal(held, dropped.Number);
            Assert.True(Vector3.Distance(where, dropped.Transform.Position) < 0.01f, $"left at {dropped.Transform.Position}, the pickup lay at {where}");
        }
        Assert.True(hands.DropButton!.ActiveSelf);
    }

    [Fact]
    public void Dropping_leaves_the_weapon_at_the_robots_feet_and_empty_hands_drop_nothing()
    {
        hands.Drop();
        h.Frame();
        Assert.Empty(PickupsInWorld());
        Assert.Equal(0, hands.CurrentWeapon);

        Take(Lying(2, Vector3.Zero));
        // Moved away from where the weapon was taken, (20, 0, 0), so the drop must use the robot's
        // current position and not the remembered pickup spot.
        robot.Transform.Position = new Vector3(-5f, 0f, 3f);
        hands.Drop();
        h.Frame();
        var dropped = Assert.Single(PickupsInWorld());
        Assert.Equal(2, dropped.Number);
        Assert.Equal(new Vector3(-5f, 0f, 3f), dropped.Transform.Position);
        Assert.False(hands.holdWeapon);
        Assert.False(hands.DropButton!.ActiveSelf);
    }

    [Fact]
    public void A_pickup_numbered_outside_one_to_five_is_left_lying_and_nothing_changes_hands()
    {
        // No weapon or template exists for 7, so taking it would destroy a pickup that the hands
        // couldn't hold or drop again.
        var odd = Lying(7, Vector3.Zero);
        Take(odd);
        Assert.False(odd.IsDestroyed);
        Assert.Equal(0, hands.CurrentWeapon);
        Assert.False(hands.holdWeapon);
    }
}
