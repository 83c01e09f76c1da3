/*
 * Builds the robots with their vehicles, bikes, change-over models, cameras, inputs and sounds,
 * and wires them together by reference. Build is the entry point and its order matters: sounds,
 * cameras and inputs come first because the bodies take references to them, then the single jet,
 * then one pass per design, and last the controllers and on-screen controls, which read the
 * finished lists. Chosen is fixed before anything is built and decides which robot, jet model and
 * bike start active. The per-design lists share one index, so entry i is the same robot in each.
 */
using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Cameras;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Content.Robots;

/// <summary>
/// Every body of every robot of the shop, in the shop's order, with the scene's cameras, inputs, sounds and the
/// controllers that switch and arm them: the transformation controller, the powers, the twin shot, the use
/// counters, the vehicles' weapons and the bus mission's fire ball. Only the chosen robot's walking body starts
/// active; its vehicles wait inactive at the parking spot until a switch calls them.
/// </summary>
public sealed partial class RobotRoster
{
    public const float CarClip = 5.3f, OtherClip = 4.3f;

    public Transformation Transformation = null!;
    public Power_Handler Powers = null!;
    public PlayerGoli TwinShot = null!;
    public PowersController Counters = null!;
    public Bus_PowerHandler FireBallPower = null!;
    public CarOn JetWeapons = null!;

    /// <summary>
    /// Build's loop adds one entry per design to each of these lists and to the three below. Robots
    /// holds the root objects that carry physics and input, while Bodies holds their visible,
    /// animated children.
    /// </summary>
    public readonly List<SceneObject> Robots = new(), Bodies = new(), Excavators = new(), Cars = new(), Bikes = new();
    public readonly List<SceneObject> ToExcavator = new(), ToUfo = new(), ToCar = new();
    public SceneObject Jet = null!;
    public SceneObject RobotCamera = null!, RobotInput = null!;
    public SceneObject ExcavatorCamera = null!, ExcavatorInput = null!, CarCamera = null!, CarInput = null!, JetCamera = null!, JetInput = null!;
    public SceneObject BikeCamera = null!, BikeInput = null!;
    public SceneObject TransformEffect = null!;

    /// <summary>The index of the chosen robot when the roster was built.</summary>
    public int Chosen;

    /// <summary>
    /// Exists from construction, but its sources stay null until Sounds.Build runs, so that call
    /// must come before any method that hands a source to a weapon or controller.
    /// </summary>
    readonly Sounds sounds = new();

    /// <summary>The synthesised sounds of the robot and its forms, one source each.</summary>
    sealed class Sounds
    {
        public SoundSource Transform = null!, Punch = null!, Shot = null!, Blast = null!, Rocket = null!, Power = null!, Coin = null!;
        public SoundSource Gun = null!, Cannon = null!, FireBall = null!, Counter = null!;

        /// <summary>
        /// Some sources share a recipe and differ in volume: Shot, Gun and Cannon use the same one
        /// at 0.6, 0.55 and 0.5. Separate sources let each keep its own volume.
        /// </summary>
        public void Build()
        {
            var group = new SceneObject("RobotSounds");
            SoundSource Make(string name, SoundClip clip, float volume = 1f)
            {
                var s = new SceneObject(name, group).AddComponent<SoundSource>();
                s.Clip = clip;
                s.Volume = volume;
                return s;
            }
            Transform = Make("TransformSound", SoundRecipes.Whoosh());
            Punch = Make("PunchSound", SoundRecipes.Punch(), 0.8f);
            Shot = Make("ShotSound", SoundRecipes.Shot(), 0.6f);
            Gun = Make("GunSound", SoundRecipes.Shot(), 0.55f);
            Cannon = Make("CannonSound", SoundRecipes.Shot(), 0.5f);
            Blast = Make("BlastSound", SoundRecipes.Blast(), 0.8f);
            Rocket = Make("RocketSound", SoundRecipes.Rocket(), 0.7f);
            Power = Make("PowerSound", SoundRecipes.Power(), 0.8f);
            FireBall = Make("FireBallSound", SoundRecipes.Blast(), 0.7f);
            Counter = Make("PowerPickupSound", SoundRecipes.Power(), 0.6f);
            Coin = Make("CoinSound", SoundRecipes.Coin(), 0.7f);
        }
    }

    /// <summary>Builds the roster; the chosen robot stands at <paramref name="robotAt"/> facing <paramref name="robotYaw"/>.</summary>
    public static RobotRoster Build(Vector3 robotAt, float robotYaw, Vector3 bikeAt)
    {
        // A missing setting gives 0, a negative one is raised to 0, and one past the end becomes
        // the last design, so Chosen is a valid index. With no designs the upper bound would be -1
        // and Math.Clamp would throw.
        var r = new RobotRoster { Chosen = Math.Clamp(SettingsStore.GetInt(Keys.CurrentItemInPlay, 0), 0, RobotDesigns.Count - 1) };
        r.sounds.Build();
        r.BuildCamerasAndInputs();
        r.TransformEffect = RobotEffects.Transformation();
        // Comes after the sounds and inputs it takes references to, and outside the loop because
        // there is one jet holding a model for each design.
        r.BuildJet();
        for (int i = 0; i < RobotDesigns.Count; i++)
        {
            var d = RobotDesigns.All[i];
            r.BuildRobot(d, i, robotAt, robotYaw);
            r.BuildExcavator(d);
            r.BuildCar(d);
            r.BuildBike(d, i, bikeAt);
            // The change-over models are added in design order too, so the same index finds a
            // robot and its models. ToUfo holds the jet's models.
            r.ToExcavator.Add(r.Model(d, RobotForms.Excavator, r.ExcavatorCamera));
            r.ToUfo.Add(r.Model(d, RobotForms.Jet, r.JetCamera));
            r.ToCar.Add(r.Model(d, RobotForms.Car, r.CarCamera));
        }
        // Must follow the loop, since the controllers take the list contents as they stand at this
        // point; the controls come after, as their callbacks use the controllers.
        r.BuildControllers();
        r.BuildControls();
        return r;
    }

    /// <summary>
    /// Builds the change-over model between a robot and one vehicle form, then gives its own camera
    /// references to the two scene cameras on either side of the change. The model must contain a
    /// child named CameraName with a ModelCamera, or the lookup fails here.
    /// </summary>
    SceneObject Model(RobotDesign d, VehicleForm f, SceneObject vehicleCamera)
    {
        var model = TransformationModels.Build(d.Title + " to " + f.Profile, d, f.Shape(), f.ToVehicleState, f.ToRobotState, f.ClipSeconds);
        var camera = model.Transform.Find(TransformationModels.CameraName)!.SceneObject.GetComponent<ModelCamera>()!;
        camera.RobotCamera = RobotCamera;
        camera.VehicleCamera = vehicleCamera;
        return model;
    }

    /// <summary>
    /// Creates the shared cameras and inputs: one set for walking and one for each kind of vehicle,
    /// not one per robot. Only the walking set starts active. The body builders fetch components
    /// from these objects, so this has to run before them.
    /// </summary>
    void BuildCamerasAndInputs()
    {
        RobotInput = new SceneObject("RobotInput");
        var input = RobotInput.AddComponent<PlayerInput>();
        input.AttackKey = Platform.Input.Key.None; // the punch button answers to F itself
        input.AttackKeyAlt = Platform.Input.Key.None;

        RobotCamera = Camera("RobotCamera", active: true, main: true);
        RobotCamera.AddComponent<SoundListener>();
        var follow = RobotCamera.AddComponent<ThirdPersonCamera>();
        RobotCamera.AddComponent<LookStick>().Camera = follow;

        // The on-screen pedals answer to the keys they stand for, and show them.
        ExcavatorInput = Inactive(new SceneObject("DriveInput_Excavator"));
        Pedals(ExcavatorInput.AddComponent<VehicleInput>());
        ExcavatorCamera = Camera("DriveCamera_Excavator", active: false, main: true);
        var ec = ExcavatorCamera.AddComponent<VehicleCamera>();
        // Sets a distance of 10 and a height of 5 for the excavator's view; the car's camera keeps
        // the component's own defaults.
        ec.View.Distance = 10f;
        ec.View.Height = 5f;
        ec.View.LookHeight = 2f;

        CarInput = Inactive(new SceneObject("DriveInput_Car"));
        Pedals(CarInput.AddComponent<VehicleInput>());
        CarCamera = Camera("DriveCamera_Car", active: false, main: true);
        CarCamera.AddComponent<VehicleCamera>();

        JetInput = Inactive(new SceneObject("JetInput"));
        var ji = JetInput.AddComponent<Platform.Cameras.JetInput>();
        // The jet climbs on E and descends on Q, the keys that trigger powers on the robot's and
        // excavator's panels.
        ji.ClimbButton = "E";
        ji.DescendButton = "Q";
        JetCamera = Camera("JetCamera", active: false, main: true);
        JetCamera.AddComponent<JetFollowCamera>();

        BikeInput = Inactive(new SceneObject("BikeInput"));
        // The bike's input does not go through Pedals, so it keeps the default pedal names.
        BikeInput.AddComponent<VehicleInput>();
        // Started when the bike is first ridden: that is when it picks the chosen robot's bike.
        BikeCamera = Camera("BikeCamera", active: false);
        BikeCamera.AddComponent<Platform.Cameras.BikeCamera>();
    }

    static void Pedals(VehicleInput input)
    {
        input.GasPedal = "W";
        input.BrakePedal = "S";
    }

    /// <summary>
    /// A camera of the robot's bodies. The one of the body in use is the main camera: the gameplay controller
    /// stops its follow when a level is lost, so the failure screen looks at the street the body was moved out of.
    /// </summary>
    static SceneObject Camera(string name, bool active, bool main = false)
    {
        var o = new SceneObject(name);
        // The bike camera is the one created without this tag.
        if (main) o.Tag = Platform.Rendering.Camera.MainCameraTag;
        var c = o.AddComponent<Platform.Rendering.Camera>();
        // All the cameras start with the same lens and clip range, so switching between bodies
        // does not by itself change the perspective.
        c.FieldOfView = 58f;
        c.NearClip = 0.2f;
        c.FarClip = 600f;
        c.Clear = CameraClear.Sky;
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Returns the object it was given, so creation and deactivation fit in one assignment.
    /// </summary>
    static SceneObject Inactive(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Uses the tag as the object's name as well, and places it relative to the parent, so it moves
    /// with that part. Tags repeat between bodies: Shoot1 exists on each car and on the jet, so a
    /// tag alone does not tell whose point it is.
    /// </summary>
    static SceneObject Point(string tag, SceneObject parent, Vector3 at, float pitch = 0f)
    {
        var o = new SceneObject(tag, parent) { Tag = tag };
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        return o;
    }

    /// <summary>A form's body at the parking spot: tagged "Player", with health, an upright physics body and its box.</summary>
    static SceneObject FormBody(string name, VehicleForm f)
    {
        var o = new SceneObject(name) { Tag = "Player" };
        o.Transform.Position = Transformation.ParkingSpot;
        o.AddComponent<CharacterHealth>();
        var rigid = o.AddComponent<PhysicsBody>();
        rigid.Mass = f.Mass;
        // A form without a friction value keeps the physics body's default.
        if (f.Friction is { } friction) rigid.Friction = friction;
        // With X and Z frozen the body can still turn about the vertical axis but cannot tip over.
        rigid.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        var box = o.AddComponent<BoxCollider>();
        box.Size = f.BoxSize;
        box.Center = f.BoxCenter;
        return o;
    }

    /// <summary>
    /// Adds driving to a form body from the form's tuning record and the shared input object. A
    /// form without a Drive record throws, so a wrong form fails while the scene is built and not
    /// when it is first driven. Wheels are left to the caller: BuildCar adds four, the excavator
    /// none.
    /// </summary>
    static VehicleController Drive(SceneObject o, VehicleForm f, SceneObject input)
    {
        var tuning = f.Drive ?? throw new ArgumentException($"The {f.Name} form does not drive.", nameof(f));
        var drive = o.AddComponent<VehicleController>();
        drive.Input = input.GetComponent<VehicleInput>();
        drive.TopSpeed = tuning.TopSpeed;
        drive.Acceleration = tuning.Acceleration;
        drive.WheelBase = tuning.WheelBase;
        drive.MaxSteerAngle = tuning.MaxSteerAngle;
        return drive;
    }

    /// <summary>
    /// Builds a robot as a root with health, physics, input and melee, and a Body child with the
    /// shape and the animator. It does not use FormBody, because a robot stands at the given start
    /// position, has a capsule and is kinematic.
    /// </summary>
    void BuildRobot(RobotDesign d, int index, Vector3 at, float yaw)
    {
        var robot = new SceneObject(d.Name) { Tag = "Player" };
        robot.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        robot.AddComponent<CharacterHealth>();
        var rigid = robot.AddComponent<PhysicsBody>();
        // Kinematic, so physics forces do not push the robot; the vehicle forms do not set this.
        rigid.IsKinematic = true;
        rigid.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        var capsule = robot.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.65f;
        capsule.Height = 3.2f;
        // The centre is half of the 3.2 height, which puts the capsule's foot at the robot's
        // origin.
        capsule.Center = new Vector3(0f, 1.6f, 0f);

        var body = new SceneObject("Body", robot);
        var parts = RobotShape.Of(d).Build(body, d.Palette);
        var animator = body.AddComponent<AnimationController>();
        animator.Graph = RobotMotions.RobotGraph();

        var walker = robot.AddComponent<PlayerCharacter>();
        walker.Input = RobotInput.GetComponent<PlayerInput>();
        walker.CameraTransform = RobotCamera.Transform;
        walker.Animator = animator;
        // The fist hangs on the right hand so that it follows the animated punch. Its box is a
        // trigger, which detects overlaps without pushing things away.
        var fist = new SceneObject("Fist", parts["Hand_R"]);
        fist.Transform.LocalPosition = new Vector3(0f, -0.15f, 0f);
        var box = fist.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.8f, 0.9f);
        box.IsTrigger = true;
        var melee = robot.AddComponent<MeleeManager>();
        melee.Fist = fist.AddComponent<MeleeWeapon>();
        melee.Animator = animator;

        // Effect points and muzzles ride on the joints, so they are where the moves put them.
        Point("particle_Obj_1", parts["Hand_R"], new Vector3(0f, -0.2f, 0.3f));
        Point("particle_Obj_2", parts["Torso"], new Vector3(0f, 0.75f, 1.0f));
        Point("GoliLocation1", parts["Hand_L"], new Vector3(0f, -0.2f, 0.35f));
        Point("GoliLocation2", parts["Hand_R"], new Vector3(0f, -0.2f, 0.35f));
        Point("Location_Particle_1", parts["Torso"], new Vector3(0.35f, 0.8f, 1.4f));
        Point("tank_direction_player", robot, new Vector3(0f, 1.6f, 0f));
        // BuildControllers finds this child by its name, so the name here and the one there must
        // agree.
        new SceneObject("MiniMapIcon", robot) { Tag = Transformation.MiniMapTag };

        // All robots are placed at the same spot, so the others have to be inactive or they would
        // stand inside the chosen one.
        if (index != Chosen) robot.SetActive(false);
        Robots.Add(robot);
        Bodies.Add(body);
    }

    /// <summary>
    /// Assembles one design's excavator on a parked form body. Its points hang on the bucket and
    /// the turret, so effects and shots start from wherever those parts have moved.
    /// </summary>
    void BuildExcavator(RobotDesign d)
    {
        var o = FormBody(d.Title + " Excavator", RobotForms.Excavator);
        var parts = RobotForms.Excavator.Shape().Build(o, d.Palette);
        Drive(o, RobotForms.Excavator, ExcavatorInput);
        o.AddComponent<AnimationController>().Graph = RobotMotions.ExcavatorGraph();

        var tracks = o.AddComponent<ExavatorTracks>();
        foreach (var side in new[] { "L", "R" })
        {
            // Each side has its own belt, and its pads are linked in number order from 0 to
            // TrackPads - 1. The shape must name them as expected, PadL0 or PadR0 and so on, for
            // the lookup to succeed.
            var belt = parts["Track" + side].AddComponent<ScrollingTexture>();
            belt.LoopLength = 3.0f;
            belt.LoopRadius = 0.42f;
            belt.Speed = new Vector2(0f, 0.45f);
            for (int i = 0; i < VehicleShapes.TrackPads; i++) belt.Links.Add(parts[$"Pad{side}{i}"].Transform);
            // Both belts start switched off; the two track objects carrying them are handed to the
            // tracks component below.
            belt.Enabled = false;
        }
        tracks.track1 = parts["TrackL"];
        tracks.track2 = parts["TrackR"];

        Point("ExcavatorAttack1", parts["Bucket"], new Vector3(0f, -0.4f, 0.5f));
        Point("ExcavatorAttack2", parts["Turret"], new Vector3(0f, 0.2f, 4.8f));
        Point("Shoot3", parts["Turret"], new Vector3(-0.85f, 0.55f, 1.45f));
        Point("Shoot4", parts["Turret"], new Vector3(0.85f, 0.55f, 1.45f));
        Point("tank_direction_bus", parts["Turret"], new Vector3(0f, 1.2f, 1.5f));
        o.SetActive(false);
        Excavators.Add(o);
    }

    void BuildCar(RobotDesign d)
    {
        var o = FormBody(d.Title + " Car", RobotForms.Car);
        var parts = RobotForms.Car.Shape().Build(o, d.Palette);
        var drive = Drive(o, RobotForms.Car, CarInput);
        // Only the front pair steers. The names are completed to WheelFL, WheelFR, WheelRL and
        // WheelRR, which the car's shape must provide.
        foreach (var (at, steers) in new[] { ("FL", true), ("FR", true), ("RL", false), ("RR", false) })
            drive.Wheels.Add(new VehicleWheel { Wheel = parts["Wheel" + at].Transform, Radius = 0.36f, Steers = steers });

        Point("Shoot1", o, new Vector3(-0.6f, 0.95f, 2.3f));
        Point("Shoot2", o, new Vector3(0.6f, 0.95f, 2.3f));
        var rocket = Point("RocketShoot", o, new Vector3(0f, 1.55f, 0.2f), pitch: -4f);
        Point("tank_direction_car", o, new Vector3(0f, 1f, 0f));
        // The launcher gets its nozzle here, but its projectile only in BuildControllers, where
        // the shared rocket is made.
        var launcher = o.AddComponent<TankWeaponController>();
        launcher.Nozzle = rocket;
        o.SetActive(false);
        Cars.Add(o);
    }

    void BuildJet()
    {
        Jet = FormBody("Jet", RobotForms.Jet);
        // The jet models hang under this child, which is what the flight component receives as its
        // Model. Moving it tilts the visible jet alone; the collision box and the muzzle points
        // belong to the root and stay put.
        var banking = new SceneObject("Banking", Jet);
        var flight = Jet.AddComponent<JetFlight>();
        Jet.AddComponent<JetThroughWalkers>();
        flight.Input = JetInput.GetComponent<Platform.Cameras.JetInput>();
        flight.Model = banking.Transform;
        flight.MinHeight = 0.2f;
        var weapons = Jet.AddComponent<CarOn>();
        for (int i = 0; i < RobotDesigns.Count; i++)
        {
            var d = RobotDesigns.All[i];
            var model = new SceneObject(d.Title + " Jet", banking);
            RobotForms.Jet.Shape().Build(model, d.Palette);
            // The jet's weapons show the chosen model when the jet first arrives; shown already, it never flickers.
            model.SetActive(i == Chosen);
            // Model and shot are added in the same pass, so index i gives both the look and the
            // shot of robot i.
            weapons.Jet.Add(model);
            weapons.Shoot_prefabs.Add(Projectiles.JetShot(d));
        }
        weapons.missile_prefab = Projectiles.Missile();
        weapons.fire_sound = sounds.Gun;
        Point("Shoot1", Jet, new Vector3(-0.95f, 1.0f, 2.4f));
        Point("Shoot2", Jet, new Vector3(0.95f, 1.0f, 2.4f));
        Point("Shoot3", Jet, new Vector3(0f, 0.55f, 2.2f));
        Point("tank_direction_jet", Jet, new Vector3(0f, 1.2f, 0f));
        JetWeapons = weapons;
        Jet.SetActive(false);
    }

    /// <summary>
    /// Builds a bike as a standing object in the scene, not as a form: it has no Player tag or
    /// health and is placed at the given spot instead of the parking spot. BikeCamera must already
    /// exist, since each bike is registered with it.
    /// </summary>
    void BuildBike(RobotDesign d, int index, Vector3 at)
    {
        var o = new SceneObject(d.Title + " Bike");
        o.Transform.SetPositionAndRotation(at, Quaternion.Identity); // parked along the kerb, facing up the street
        var parts = VehicleShapes.Bike().Build(o, d.Palette);
        var painted = new SceneObject("BikeBody", parts["Frame"]);
        var mr = painted.AddComponent<MeshRenderer>();
        mr.Mesh = VehicleShapes.BikeBody();
        mr.Material = new Material(ColorF.FromHex("#9aa0a8"), name: "Unpainted bike");
        var look = o.AddComponent<BikeTexture>();
        // Each bike receives the primary material of every design, in design order, while its
        // painted mesh starts out in plain grey.
        foreach (var other in RobotDesigns.All) look.BikeMaterials.Add(other.Palette[Look.Primary]);
        look.BikeMesh = painted;

        var rigid = o.AddComponent<PhysicsBody>();
        rigid.Mass = 3f;
        rigid.Friction = 0f;
        rigid.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.7f, 1.3f, 2.2f);
        // Half of the 1.3 height, so the box reaches from the bike's origin up to 1.3.
        box.Center = new Vector3(0f, 0.65f, 0f);
        var bike = o.AddComponent<BikeController>();
        bike.Input = BikeInput.GetComponent<VehicleInput>();
        bike.Wheels.Add(new VehicleWheel { Wheel = parts["WheelF"].Transform, Radius = 0.36f, Steers = true });
        bike.Wheels.Add(new VehicleWheel { Wheel = parts["WheelR"].Transform, Radius = 0.36f });
        // The painted body, the rider and the rider's viewpoint are children of the frame, so they
        // lean along with it.
        bike.Settings.LeanPart = parts["Frame"].Transform;
        var view = new SceneObject("RiderView", parts["Frame"]);
        view.Transform.LocalPosition = new Vector3(0f, 1.9f, -0.2f);
        bike.Settings.CameraSwitchView = view.Transform;
        bike.Settings.Rider = Rider(parts["Frame"], d);
        // All bikes are registered, inactive ones included, so positions in the camera's list
        // match the design index.
        BikeCamera.GetComponent<Platform.Cameras.BikeCamera>()!.Bikes.Add(bike);
        // The bikes share one parking place, so only the chosen robot's may be active.
        if (index != Chosen) o.SetActive(false);
        Bikes.Add(o);
    }

    /// <summary>A small figure of the robot riding its bike, hidden until the bike is ridden.</summary>
    static SceneObject Rider(SceneObject frame, RobotDesign d)
    {
        var rider = new SceneObject("Rider", frame);
        var mb = new ModelBuilder(rider);
        var p = d.Palette;
        mb.Box("RiderTorso", p[Look.Primary], new Vector3(0f, 1.45f, -0.3f), new Vector3(0.6f, 0.7f, 0.45f), new Vector3(20f, 0f, 0f));
        mb.Box("RiderHead", p[Look.Secondary], new Vector3(0f, 1.98f, -0.15f), new Vector3(0.34f, 0.32f, 0.36f));
        // The head spans -0.33 to 0.03 along Z and the visor 0.03 to 0.05, so the visor sits on
        // the front face. Moving or resizing the head means moving the visor as well.
        mb.Box("RiderVisor", p[Look.Glow], new Vector3(0f, 2.0f, 0.04f), new Vector3(0.26f, 0.07f, 0.02f));
        // One box stands for both arms; at 0.74 wide against the torso's 0.6 it shows 0.07 on each
        // side.
        mb.Box("RiderArms", p[Look.Dark], new Vector3(0f, 1.4f, 0.2f), new Vector3(0.74f, 0.14f, 0.7f), new Vector3(20f, 0f, 0f));
        mb.Box("RiderLegs", p[Look.Dark], new Vector3(0f, 0.9f, -0.2f), new Vector3(0.56f, 0.3f, 0.8f));
        rider.SetActive(false);
        return rider;
    }
}
