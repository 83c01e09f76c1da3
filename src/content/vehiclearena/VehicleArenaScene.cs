/*
 * Puts the whole arena together in code: streets and buildings first, then the director, then the
 * robot, the enemies and the machines. Each builder wires up its own objects and registers them
 * with the director, which takes over once the scene runs. The order in which seats are added is
 * the order in which Tab visits them: robot, car, excavator, jet, bike. Cameras are created
 * switched off and inputs switched on; the director's Take then leaves one seat's pair active.
 */
using System.Numerics;
using Ironfold.Content.Kit;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Cameras;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Content.VehicleArena;

/// <summary>
/// A square of streets between soft-coloured blocks where the character, vehicle and flight packages can be watched
/// and felt: the robot walks, jumps and punches, AI robots hunt it round the buildings, and a car, an excavator, a
/// jet and a bike wait to be taken over (Tab hands the controls on).
/// </summary>
public static class VehicleArenaScene
{
    public const string Name = "Arena";

    /// <summary>
    /// The colours go in the order armour, trim, frame, glow. The bike's rider wears this set too,
    /// so a change here shows on both.
    /// </summary>
    static readonly RobotColours Hero = new(ColorF.FromHex("#3d7be8"), ColorF.FromHex("#e8edf5"), ColorF.FromHex("#2b2f3a"), ColorF.FromHex("#5ff2ff"));
    static readonly RobotColours Foe = new(ColorF.FromHex("#c8413b"), ColorF.FromHex("#3a3d46"), ColorF.FromHex("#1f2127"), ColorF.FromHex("#ffb02e"));

    /// <summary>
    /// Serves as the robot's start, as the place where it is revived and as the base for the
    /// cameras' first position.
    /// </summary>
    public static readonly Vector3 RobotStart = new(0f, 0f, -6f);

    public static void Build()
    {
        var kit = new StreetKit(new SceneObject("Arena"), Look, seed: 11);
        kit.Light("Environment");
        kit.Ground(400f);
        BuildStreets(kit);
        BuildBlocks(kit);

        var director = new SceneObject("VehicleArenaDirector").AddComponent<VehicleArenaDirector>();
        // The robot has to be built before the machines: its seat then has index 0, where the
        // director's Current starts, so play begins on foot.
        var robot = BuildRobot(director);
        BuildEnemies(director);
        BuildMachines(director);
        // The director watches this health for death and, after its delay, moves the robot to
        // RobotSpawn and revives it.
        director.Robot = robot;
        director.RobotSpawn = RobotStart;
    }

    /// <summary>
    /// Only the settings named here differ; the rest come from StreetLook.Sunny.
    /// </summary>
    static readonly StreetLook Look = StreetLook.Sunny with
    {
        Sky = new SkyGradient(ColorF.FromHex("#4f86d9"), ColorF.FromHex("#dbe6f0"), ColorF.FromHex("#8f9a8c")),
        AmbientSky = new ColorF(0.50f, 0.54f, 0.62f),
        AmbientGround = new ColorF(0.33f, 0.30f, 0.27f),
        Fog = new FogSettings(new ColorF(0.84f, 0.89f, 0.94f), 60f, 230f),
        SunAngles = new Vector3(48f, -30f, 0f),
        SunColor = new ColorF(1f, 0.96f, 0.88f),
        SunIntensity = 0.9f,
        SunShadow = 0.65f,
    };

    /// <summary>Two avenues crossing at a plaza, with lane marks and kerbs.</summary>
    static void BuildStreets(StreetKit kit)
    {
        // Each avenue is 150 long and 16 wide, centred on the origin. The half width of 8 plus the
        // clearance of 3 gives 11, half the side of the 22 by 22 plaza, so change these numbers
        // together.
        kit.Streets(new[]
        {
            new StreetSpan(StreetAxis.AlongZ, 0f, -75f, 75f, HalfWidth: 8f) { Pavement = 0f },
            new StreetSpan(StreetAxis.AlongX, 0f, -75f, 75f, HalfWidth: 8f) { Pavement = 0f },
        }, junctionClearance: 3f);
        kit.Square("Plaza", Vector3.Zero, new Vector2(22f, 22f), ColorF.FromHex("#a9a397"));
    }

    static void BuildBlocks(StreetKit kit)
    {
        // Numbers the objects from Building0 to Building5, in the order of the table.
        int n = 0;
        // Four blocks round the plaza, and one block in the middle of the north-east quarter to chase round.
        foreach (var (x, z, heading, width, depth, floors) in new[]
        {
            (-24f, 24f, 90f, 18f, 12f, 4), (24f, 24f, -90f, 14f, 12f, 6), (-24f, -26f, 90f, 16f, 14f, 3),
            (26f, -24f, -90f, 18f, 12f, 5), (-46f, 22f, 90f, 12f, 10f, 2), (12f, 46f, 180f, 14f, 10f, 3),
        })
            kit.Building(kit.Root, "Building" + n++, new Vector3(x, 0f, z), heading, width, depth, floors).Tag = "Wall";
    }

    static CharacterHealth BuildRobot(VehicleArenaDirector director)
    {
        // The input lives on an object of its own so that the director can switch it off while the
        // robot's body stays active in the arena. The machines follow the same pattern.
        var input = new SceneObject("RobotInput").AddComponent<PlayerInput>();
        var o = new SceneObject("Robot") { Tag = "Player" };
        o.Transform.Position = RobotStart;
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = 0.8f;
        cc.Height = VehicleArenaRobots.Height;
        cc.Center = new Vector3(0f, VehicleArenaRobots.Height / 2f, 0f);
        cc.StepOffset = 0.45f;
        var health = o.AddComponent<CharacterHealth>();
        // Creates the pivots that the clips of the graph below refer to by name.
        VehicleArenaRobots.Model(o, Hero);
        var anim = o.AddComponent<AnimationController>();
        anim.Graph = VehicleArenaRobots.Graph();

        // The blows of both fists and the kick land in front of the chest: one hit box there serves the whole combo.
        var fist = new SceneObject("Fist", o);
        // The box hangs on the root, not on an arm, so it keeps its place during a swing. It
        // reaches from 0.6 to 2.5 in front of the robot and from 0.6 to 2.8 above the ground; as a
        // trigger it detects overlaps without pushing anything.
        fist.Transform.LocalPosition = new Vector3(0f, 1.7f, 1.55f);
        var box = fist.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.8f, 2.2f, 1.9f);
        var hit = fist.AddComponent<MeleeWeapon>();

        var melee = o.AddComponent<MeleeManager>();
        melee.Fist = hit;
        melee.Animator = anim;
        melee.SwingSound = Sound(o, SoundRecipes.Whoosh(), 0.35f);

        var robot = o.AddComponent<PlayerCharacter>();
        robot.Input = input;
        robot.Animator = anim;

        var cam = Camera("RobotCamera");
        var follow = cam.AddComponent<ThirdPersonCamera>();
        follow.Target = o.Transform;
        robot.CameraTransform = cam.Transform;
        // Tag is left at its default "Player", which matches the tag given to the body above.
        director.Seats.Add(new VehicleArenaSeat { Label = "Robot", Keys = "W A S D: walk   F: punch   Space: jump   drag: look", Body = o, Input = input.SceneObject, Camera = cam });
        return health;
    }

    static void BuildEnemies(VehicleArenaDirector director)
    {
        var template = new SceneObject("Enemy") { Tag = "Enemy" };
        // Left active, the template would stand in the arena as a fifth enemy. Its copies are
        // switched on one by one, here and in the director's SpawnEnemy.
        template.SetActive(false);
        var cc = template.AddComponent<CharacterController>();
        cc.Radius = 0.8f;
        cc.Height = VehicleArenaRobots.Height;
        cc.Center = new Vector3(0f, VehicleArenaRobots.Height / 2f, 0f);
        VehicleArenaRobots.Model(template, Foe);
        // Depends on Model having run just above: the null check is silenced because Model has
        // created a pivot called "Head".
        var head = template.Transform.FindDeep("Head")!.SceneObject;
        // At 0.78 above the head pivot the bar just clears the crest, whose top is at 0.72, so it
        // can turn freely.
        var radar = new ModelBuilder(head).Box("Radar", new Material(Foe.Glow, Foe.Glow * 0.6f, "Radar"), new Vector3(0f, 0.78f, 0f), new Vector3(0.7f, 0.08f, 0.16f));
        radar.AddComponent<RotatingPart>().Speed = 240f;
        var anim = template.AddComponent<AnimationController>();
        anim.Graph = VehicleArenaRobots.Graph();
        var agent = template.AddComponent<NavAgent>();
        agent.Speed = 4.2f;
        // Has to stay below the AttackRange of 1.9, so that an enemy that has stopped walking is
        // close enough to strike.
        agent.StoppingDistance = 1.6f;
        var ai = template.AddComponent<EnemyAi>();
        ai.Agent = agent;
        ai.Animator = anim;
        // Same value as the agent's Speed above; keep the two in step.
        ai.ChaseSpeed = 4.2f;
        ai.AttackRange = 1.9f;
        ai.AttackDamage = 8;
        ai.SightRange = 28f;
        // Being larger than SightRange, this leaves a margin: at a distance of 35 a new target is
        // not noticed, but one already being hunted is not given up, so enemies don't flicker
        // between the two at the edge.
        ai.LoseSightRange = 40f;
        ai.RemoveAfterDeath = 4f;
        ai.StrikeSound = Sound(template, SoundRecipes.Punch(), 0.6f);
        var receiver = template.AddComponent<HitReceiver>();
        receiver.Damage = 35;
        receiver.HitSound = Sound(template, SoundRecipes.Punch(), 0.9f);

        director.EnemyTemplate = template;
        // Each entry is used twice: an enemy stands there from the start, and the director goes
        // through the same points in turn for replacements.
        foreach (var (x, z, heading) in new[] { (18f, 14f, 200f), (-14f, 18f, 150f), (36f, 30f, 230f), (-20f, -14f, 40f) })
        {
            var spawn = new SceneObject("EnemySpawn");
            spawn.Transform.Position = new Vector3(x, 0f, z);
            spawn.Transform.EulerAngles = new Vector3(0f, heading, 0f);
            director.EnemySpawns.Add(spawn.Transform);
            var e = SceneObject.Instantiate(template, spawn.Transform.Position, spawn.Transform.Rotation);
            e.SetActive(true);
        }
    }

    /// <summary>
    /// The tag in each seat repeats the one its machine is built with in VehicleArenaVehicles. The
    /// director writes the seat's tag to the body on every takeover, so the seat's value is the one
    /// that lasts.
    /// </summary>
    static void BuildMachines(VehicleArenaDirector director)
    {
        var carInput = new SceneObject("CarInput").AddComponent<VehicleInput>();
        var car = VehicleArenaVehicles.Car(new Vector3(4.5f, 0.05f, 14f), 180f, carInput);
        car.EngineSound = Sound(car.SceneObject, EngineNote(), 0.4f);
        director.Seats.Add(new VehicleArenaSeat { Label = "Car", Tag = "p2", Keys = "W: gas   S: brake, reverse   A D: steer   Space: handbrake", Body = car.SceneObject, Input = carInput.SceneObject, Camera = VehicleCam("CarCamera", car.SceneObject) });

        var digInput = new SceneObject("ExcavatorInput").AddComponent<VehicleInput>();
        // The excavator's builder adds its two belts to director.Tracks, which lets the director
        // run them only while the machine moves.
        var dig = VehicleArenaVehicles.Excavator(new Vector3(-12f, 0.05f, 4f), 90f, digInput, director.Tracks);
        dig.EngineSound = Sound(dig.SceneObject, EngineNote(), 0.35f);
        // The engine note is built like the car's; the lower pitch range is what makes this
        // machine sound heavier.
        dig.EngineIdlePitch = 0.4f;
        dig.EngineTopPitch = 0.8f;
        director.Excavator = dig;
        director.Seats.Add(new VehicleArenaSeat { Label = "Excavator", Tag = "Player1", Keys = "W: forward   S: back   A D: steer", Body = dig.SceneObject, Input = digInput.SceneObject, Camera = VehicleCam("ExcavatorCamera", dig.SceneObject) });

        var jetInput = new SceneObject("JetInput").AddComponent<JetInput>();
        // Starts at 1.3, just above the MinHeight of 1.2 that the jet's builder sets.
        var jet = VehicleArenaVehicles.Jet(new Vector3(10f, 1.3f, -12f), 0f, jetInput);
        jet.EngineSound = Sound(jet.SceneObject, EngineNote(), 0.35f);
        var jetCam = Camera("JetCamera");
        jetCam.AddComponent<JetFollowCamera>().Target = jet.Transform;
        director.Seats.Add(new VehicleArenaSeat { Label = "Jet", Tag = "Player1", Keys = "W S: fly   A D: turn   E: climb   Q: descend", Body = jet.SceneObject, Input = jetInput.SceneObject, Camera = jetCam });

        var bikeInput = new SceneObject("BikeInput").AddComponent<VehicleInput>();
        var bike = VehicleArenaVehicles.Bike(new Vector3(-4.5f, 0.05f, -16f), 0f, bikeInput, Hero);
        bike.EngineSound = Sound(bike.SceneObject, EngineNote(), 0.3f);
        bike.EngineTopPitch = 1.9f;
        var bikeCam = Camera("BikeCamera");
        bikeCam.AddComponent<BikeCamera>().Bikes.Add(bike);
        director.Seats.Add(new VehicleArenaSeat { Label = "Bike", Tag = "p2", Keys = "W: gas   S: brake   A D: steer   C: rider view", Body = bike.SceneObject, Input = bikeInput.SceneObject, Camera = bikeCam });
    }

    static SceneObject VehicleCam(string name, SceneObject vehicle)
    {
        var cam = Camera(name);
        cam.AddComponent<VehicleCamera>().Vehicle = vehicle;
        return cam;
    }

    /// <summary>
    /// Returns the camera switched off. Every camera made here has the main camera tag and a
    /// listener, so two active at once would compete for both picture and sound; the director's
    /// Take switches the others off before it turns one on.
    /// </summary>
    static SceneObject Camera(string name)
    {
        // The longer name is required: inside this class, plain Camera in an expression means this
        // method, not the type.
        var o = new SceneObject(name) { Tag = Platform.Rendering.Camera.MainCameraTag };
        o.Transform.Position = RobotStart + new Vector3(0f, 4f, -8f);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.NearClip = 0.2f;
        c.FarClip = 400f;
        c.Clear = CameraClear.Sky;
        o.AddComponent<SoundListener>();
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Adds a new source on every call, so one object can hold several, as the enemy does for
    /// striking and being hit. Nothing is played here; the component that receives the source is
    /// left to do that.
    /// </summary>
    static SoundSource Sound(SceneObject on, SoundClip clip, float volume)
    {
        var s = on.AddComponent<SoundSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.Spatial = true;
        s.MinDistance = 4f;
        s.MaxDistance = 80f;
        return s;
    }

    /// <summary>A low buzzing loop for the engines: whole periods, so it loops without a click.</summary>
    static SoundClip EngineNote() =>
        Wave.Tone(WaveShape.Saw, 70f, 1f, 0.6f).Mix(Wave.Tone(WaveShape.Square, 140f, 1f, 0.2f)).LowPass(700f).Normalize(0.7f).ToClip("engine");
}
