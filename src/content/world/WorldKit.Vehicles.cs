/*
 * Builds the vehicles a player can enter: for each, a parked copy that stands in the level, an
 * inactive driven twin at the same pose, an inactive key panel and an inactive chase camera.
 * ParkedCar and Helicopter follow one path: Root checks the drive number and places an anchor, the
 * pieces are made, and Activation ties them to a trigger zone and stores the result in the
 * vehicles array. The drive buttons look their vehicle up in that array when pressed. The roster,
 * canvas and drive buttons must therefore exist first, which WorldKit.Build sees to.
 */
using System.Numerics;
using Ironfold.Content.Lang;
using Ironfold.Content.Robots;
using Ironfold.Game.Heli;
using Ironfold.Game.Robot;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Content.LivingWorld;

// Vehicles parked in the level that the robot climbs into.
public sealed partial class WorldKit
{
    /// <summary>
    /// ParkedCar takes just the Palette from this design, and gives it to both the parked and the
    /// driven model so that the swap on entering does not change the car's colours.
    /// </summary>
    static readonly RobotDesign ParkedLook = new("ParkedCar", "Parked car", ColorF.FromHex("#7e57c2"), ColorF.FromHex("#eceff1"),
        ColorF.FromHex("#263238"), ColorF.FromHex("#b388ff"), ColorF.FromHex("#ffd54f"), HeadStyle.Fin, 1f, 1f);

    /// <summary>
    /// A parked car with a glowing zone: walking in shows drive button <paramref name="driveNumber"/> (1 to 3, one
    /// vehicle each); pressing it puts the player in the car, with its own chase camera and its keys on screen.
    /// </summary>
    public Vehicle_Activation ParkedCar(SceneObject? parent, int driveNumber, Vector3 at, float yaw, Vector3? destination = null)
    {
        var rotation = MathX.Euler(0f, yaw, 0f);
        var root = Root(parent, "ParkedCar", driveNumber, at, rotation);

        var parked = new SceneObject("Parked", root);
        VehicleShapes.Car().Build(parked, ParkedLook.Palette);
        var solid = parked.AddComponent<BoxCollider>();
        solid.Size = new Vector3(1.9f, 1.35f, 4.4f);
        // Half the height of 1.35 is 0.675, so a centre at 0.68 puts the underside of the box
        // 0.005 above the ground.
        solid.Center = new Vector3(0f, 0.68f, 0f);

        // The driven car goes under parent and not under root, so it does not depend on the active
        // state or pose of the parked side.
        var car = new SceneObject("DrivenCar" + driveNumber, parent) { Tag = "Player" };
        car.Transform.SetPositionAndRotation(at, rotation);
        // Build returns the model's parts by name; the wheel list below looks its four wheels up
        // in them.
        var parts = VehicleShapes.Car().Build(car, ParkedLook.Palette);
        Health(car, 120f);
        var body = car.AddComponent<PhysicsBody>();
        body.Mass = 10f;
        // The collider is a single box and not four wheels, so zero friction keeps it from
        // dragging on the ground as the car moves.
        body.Friction = 0f;
        body.Interpolate = true;
        // With X and Z frozen the car can turn about the vertical but cannot tip over or roll.
        body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.9f, 1.35f, 4.4f);
        box.Center = new Vector3(0f, 0.68f, 0f);
        var controls = ControlPanel("ParkedCarControls" + driveNumber, "Car",
            new("{0} / {1}   gas and brake", [Key.W], [Key.S]), new("{0} / {1}   steer", [Key.A], [Key.D]), new("{0}   handbrake", [Key.Space]));
        RobotControls.Steering(controls, "SteeringWheel");
        RobotControls.Hold(controls, "Gas", "W", "Gas", new Vector2(420f, 290f));
        RobotControls.Hold(controls, "Brake", "S", "Brake", new Vector2(420f, 180f), 84f);
        var input = controls.AddComponent<VehicleInput>();
        // These two names repeat the "W" and "S" given to the Gas and Brake hold buttons above;
        // change them together or the pedals lose their input.
        input.GasPedal = "W";
        input.BrakePedal = "S";
        var drive = car.AddComponent<VehicleController>();
        drive.Input = input;
        drive.TopSpeed = 110f;
        drive.WheelBase = 2.7f;
        // Each tuple is a part-name suffix and whether that wheel steers: "FL" finds the part
        // "WheelFL". The front pair steers and the rear pair does not.
        foreach (var (w, steers) in new[] { ("FL", true), ("FR", true), ("RL", false), ("RR", false) })
            drive.Wheels.Add(new VehicleWheel { Wheel = parts["Wheel" + w].Transform, Radius = 0.36f, Steers = steers });
        var engine = car.AddComponent<SoundSource>();
        engine.Clip = Wave.Tone(WaveShape.Saw, 70f, 1f, 0.5f).LowPass(600f).ToClip("ParkedCarEngine");
        engine.Loop = true;
        engine.Volume = 0.25f;
        engine.PlayOnAwake = true;
        drive.EngineSound = engine;
        car.SetActive(false);

        var camera = FollowCamera("ParkedCarCamera" + driveNumber, distance: 8f, height: 3.2f);
        // The parked box is 1.9 by 4.4 and solid, so the zone must reach past it to be entered: 6
        // by 8 leaves about 2 units at each side and 1.8 at each end.
        return Activation(root, driveNumber, parked, car, controls, camera, new Vector3(6f, 3f, 8f), destination);
    }

    /// <summary>
    /// A parked helicopter (rotors idling, swaying in the wind, doors open): drive button
    /// <paramref name="driveNumber"/> puts the player in the flying one, with its own camera and keys on screen.
    /// </summary>
    public Vehicle_Activation Helicopter(SceneObject? parent, int driveNumber, Vector3 at, float yaw, Vector3? destination = null)
    {
        var rotation = MathX.Euler(0f, yaw, 0f);
        var root = Root(parent, "ParkedHelicopter", driveNumber, at, rotation);
        new ModelBuilder(root).Cylinder("Helipad", new Material(ColorF.FromHex("#3a3f47"), name: "Helipad"), new Vector3(0f, 0.02f, 0f), new Vector3(12f, 0.04f, 12f));
        // The pad's top lies at 0.04 and the mark spans 0.04 to 0.06, so the mark rests on the pad
        // and is not buried in it.
        new ModelBuilder(root).Box("PadMark", new Material(ColorF.FromHex("#f6c343"), ColorF.FromHex("#3a2a00"), "Pad mark"), new Vector3(0f, 0.05f, 0f), new Vector3(4f, 0.02f, 0.6f));

        var parked = new SceneObject("Parked", root);
        var parkedRotors = HelicopterModel.Build(parked, started: false);
        var solid = parked.AddComponent<BoxCollider>();
        solid.Size = new Vector3(3f, 3.2f, 11f);
        // The box is shifted back to take in the tail: it runs from 4 in front of the origin to 7
        // behind it.
        solid.Center = new Vector3(0f, 1.6f, -1.5f);
        parkedRotors.Doors.pilotDoorOpen = true;
        parkedRotors.Doors.gunnerDoorOpen = true;

        var heli = new SceneObject("FlyingHelicopter" + driveNumber, parent) { Tag = "Player" };
        heli.Transform.SetPositionAndRotation(at, rotation);
        HelicopterModel.Build(heli, started: true);
        Health(heli, 150f);
        var body = heli.AddComponent<PhysicsBody>();
        body.Mass = 8f;
        // Without gravity the helicopter holds its height by itself, so HelicopterBehaviour need
        // not supply lift to keep it up.
        body.UseGravity = false;
        body.Interpolate = true;
        var box = heli.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 3f, 11f);
        // This box spans 0.2 to 3.2 in height, so the flying body starts clear of the pad, whereas
        // the parked box reaches down to 0.
        box.Center = new Vector3(0f, 1.7f, -1.5f);
        heli.AddComponent<HelicopterBehaviour>();
        var whirr = heli.AddComponent<SoundSource>();
        whirr.Clip = Wave.Noise(1f, NoiseColor.Brown).Tremolo(18f, 0.7f).LowPass(500f).ToClip("HelicopterRotor");
        whirr.Loop = true;
        whirr.Volume = 0.35f;
        whirr.PlayOnAwake = true;
        heli.SetActive(false);

        var controls = ControlPanel("HelicopterControls" + driveNumber, "Helicopter",
            new("{0} / {1}   forward, back", [Key.W], [Key.S]), new("{0} / {1}   turn", [Key.A], [Key.D]), new("{0}   climb", [Key.E]), new("{0}   descend", [Key.Q]));
        RobotControls.Steering(controls, "FlightStick");
        var camera = FollowCamera("HelicopterCamera" + driveNumber, distance: 15f, height: 6f);
        // The zone runs 7 units either way along the hull and 6 to each side, which leaves 3 in
        // front of the nose and 4.5 beside the body.
        return Activation(root, driveNumber, parked, heli, controls, camera, new Vector3(12f, 4f, 14f), destination);
    }

    static SceneObject Root(SceneObject? parent, string name, int driveNumber, Vector3 at, Quaternion rotation)
    {
        // The number later becomes an array index, driveNumber - 1. Checking it here, before the
        // first object is made, means a bad number leaves nothing behind in the scene.
        if (driveNumber < 1 || driveNumber > 3) throw new ArgumentOutOfRangeException(nameof(driveNumber), driveNumber, "Drive buttons are 1 to 3.");
        var root = new SceneObject(name + driveNumber, parent);
        root.Transform.SetPositionAndRotation(at, rotation);
        return root;
    }

    static void Health(SceneObject o, float max)
    {
        var h = o.AddComponent<CharacterHealth>();
        h.MaxHealth = max;
        h.Health = max;
    }

    Vehicle_Activation Activation(SceneObject root, int driveNumber, SceneObject parked, SceneObject driven, SceneObject controls,
        SceneObject camera, Vector3 zoneSize, Vector3? destination)
    {
        // A drive button calls the one entry in its slot, so a second vehicle with the same number
        // would cut the first off from its button. It throws instead.
        if (vehicles[driveNumber - 1] is not null)
            throw new InvalidOperationException($"Drive button {driveNumber} already belongs to another vehicle of this scene.");
        var zone = new SceneObject("DriveZone", root);
        // The zones passed in are 2 units narrower than they are long; the extra 1 on X makes the
        // ring nearly round, 7 by 8 for the car.
        new ModelBuilder(zone).Cylinder("Ring", new Material(new ColorF(0.37f, 0.89f, 1f, 0.35f), ColorF.FromHex("#2ab8e0"), "Drive zone") { Transparent = true },
            new Vector3(0f, 0.04f, 0f), new Vector3(zoneSize.X + 1f, 0.04f, zoneSize.Z));
        var c = zone.AddComponent<BoxCollider>();
        c.Size = zoneSize;
        c.Center = new Vector3(0f, zoneSize.Y / 2f, 0f);
        c.IsTrigger = true;
        var trigger = zone.AddComponent<Car_Trigger>();
        // The trigger is given all three buttons and its own number to choose among them, while
        // DriveZoneCloses below gets just the button of this vehicle.
        trigger.VehicleNumber = driveNumber;
        trigger.DrivingButton1 = DriveButtons[0];
        trigger.DrivingButton2 = DriveButtons[1];
        trigger.DrivingButton3 = DriveButtons[2];

        var act = root.AddComponent<Vehicle_Activation>();
        var closes = zone.AddComponent<DriveZoneCloses>();
        closes.Vehicle = act;
        closes.Button = DriveButtons[driveNumber - 1];
        act.StaticVehicel = parked;
        act.DrivingVehicle = driven;
        // PlayerControl and MainCamera are the robot's own panel and camera; VehicleControl and
        // RCCCamera are their counterparts for the vehicle. Crossing the pairs would show the
        // wrong set.
        act.PlayerControl = Roster.RobotPanel;
        act.MainCamera = Roster.RobotCamera;
        act.VehicleControl = controls;
        act.RCCCamera = camera;
        if (destination is { } d)
        {
            // The beacon shares root's parent, or has none if root has none, and is placed by
            // world position, so it stays independent of the vehicle's root. With a null
            // destination this block is skipped.
            var mark = new SceneObject("Destination", root.Transform.Parent?.SceneObject);
            mark.Transform.Position = d;
            new ModelBuilder(mark).Cylinder("Beacon", new Material(new ColorF(1f, 0.84f, 0.3f, 0.45f), ColorF.FromHex("#ffb300"), "Destination") { Transparent = true },
                new Vector3(0f, 10f, 0f), new Vector3(3f, 20f, 3f));
            mark.SetActive(false);
            act.Destination = mark;
        }
        // Filling the slot connects the drive button, whose handler does nothing while the slot is
        // null.
        vehicles[driveNumber - 1] = act;
        // AddHints passes on the sights present when it is called, so vehicles must be placed
        // before it for the bot to visit them.
        Sight(zone.Transform);
        return act;
    }

    /// <summary>The vehicle's control set: a panel naming it with its keys, shown once it is entered.</summary>
    SceneObject ControlPanel(string name, string title, params KeyedText[] keys)
    {
        var layer = RobotControls.Layer(Canvas, name);
        // Each line, and the title, in the player's language, each line with the keys the player has bound.
        var lines = keys.Select(k => k.Now).ToArray();
        title = Texts.Now(title);
        // The height is 48 for title and margins plus 24 a line: 120 for the car's three lines,
        // 144 for the helicopter's four.
        var panel = UiBuild.Panel(layer, "Keys", UiAnchor.TopLeft, new Vector2(432f, -20f), new Vector2(300f, 48f + lines.Length * 24f));
        panel.HitTarget = false;
        UiBuild.Text(panel, "Title", title, 24, UiAnchor.TopLeft, new Vector2(16f, -8f), new Vector2(270f, 32f), TextAlign.MiddleLeft, color: UiTheme.Accent);
        for (int i = 0; i < lines.Length; i++)
            UiBuild.Text(panel, "Key" + i, lines[i], 19, UiAnchor.TopLeft, new Vector2(16f, -42f - i * 24f), new Vector2(270f, 24f), TextAlign.MiddleLeft);
        layer.SetActive(false);
        return layer;
    }

    /// <summary>
    /// The camera carries the main camera tag and a sound listener, as a player's camera does, so
    /// it is returned inactive to keep it from competing with the robot's camera.
    /// </summary>
    static SceneObject FollowCamera(string name, float distance, float height)
    {
        var o = new SceneObject(name) { Tag = Camera.MainCameraTag };
        var c = o.AddComponent<Camera>();
        c.FieldOfView = 58f;
        c.NearClip = 0.2f;
        c.FarClip = 600f;
        c.Clear = CameraClear.Sky;
        o.AddComponent<SoundListener>();
        var follow = o.AddComponent<VehicleCamera>();
        follow.View.Distance = distance;
        follow.View.Height = height;
        // The aim point scales with the camera's height: 3.2 gives 1.28 for the car, 6 gives 2.4
        // for the helicopter.
        follow.View.LookHeight = height * 0.4f;
        o.SetActive(false);
        return o;
    }
}
