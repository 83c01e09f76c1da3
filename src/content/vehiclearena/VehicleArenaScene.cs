using System.Numerics;
using Ironfold.Content.Showcase;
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

    static readonly RobotColours Hero = new(ColorF.FromHex("#3d7be8"), ColorF.FromHex("#e8edf5"), ColorF.FromHex("#2b2f3a"), ColorF.FromHex("#5ff2ff"));
    static readonly RobotColours Foe = new(ColorF.FromHex("#c8413b"), ColorF.FromHex("#3a3d46"), ColorF.FromHex("#1f2127"), ColorF.FromHex("#ffb02e"));

    public static readonly Vector3 RobotStart = new(0f, 0f, -6f);

    public static void Build()
    {
        var root = new SceneObject("Arena");
        BuildLight();
        BuildGround(root);
        BuildBlocks(root);

        var director = new SceneObject("VehicleArenaDirector").AddComponent<VehicleArenaDirector>();
        var robot = BuildRobot(director);
        BuildEnemies(director);
        BuildMachines(director);
        director.Robot = robot;
        director.RobotSpawn = RobotStart;
    }

    static void BuildLight()
    {
        var env = new SceneObject("Environment");
        var lighting = env.AddComponent<SceneLighting>();
        lighting.Sky = new SkyGradient(ColorF.FromHex("#4f86d9"), ColorF.FromHex("#dbe6f0"), ColorF.FromHex("#8f9a8c"));
        lighting.AmbientSky = new ColorF(0.50f, 0.54f, 0.62f);
        lighting.AmbientGround = new ColorF(0.33f, 0.30f, 0.27f);
        lighting.Fog = new FogSettings(new ColorF(0.84f, 0.89f, 0.94f), 60f, 230f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -30f, 0f);
        var light = sun.AddComponent<SunLight>();
        light.Intensity = 0.9f;
        light.ShadowStrength = 0.65f;
    }

    static void BuildGround(SceneObject root)
    {
        var ground = new SceneObject("Ground", root);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 1f, 400f);
        var grass = new SceneObject("Grass", root);
        grass.Transform.LocalPosition = new Vector3(0f, -0.01f, 0f);
        grass.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        var g = grass.AddComponent<MeshRenderer>();
        g.Mesh = Primitives.Plane;
        g.Material = new Material(ColorF.FromHex("#9cc58a"), name: "Grass");
        g.CastShadows = false;

        // Two avenues crossing at a plaza, with lane marks and kerbs.
        var asphalt = ColorF.FromHex("#474b55");
        var lane = ColorF.FromHex("#f4f1e6");
        var kerb = ColorF.FromHex("#c9c6be");
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0f, 0.0f, 0f), new Vector3(16f, 0.02f, 150f), asphalt);
        mb.Box(new Vector3(0f, 0.0f, 0f), new Vector3(150f, 0.02f, 16f), asphalt);
        mb.Box(new Vector3(0f, 0.011f, 0f), new Vector3(22f, 0.02f, 22f), ColorF.FromHex("#a9a397"));
        for (float d = 14f; d < 75f; d += 6f)
            foreach (float s in new[] { -1f, 1f })
            {
                mb.Box(new Vector3(0f, 0.012f, s * d), new Vector3(0.22f, 0.02f, 3f), lane);
                mb.Box(new Vector3(s * d, 0.012f, 0f), new Vector3(3f, 0.02f, 0.22f), lane);
            }
        foreach (float s in new[] { -1f, 1f })
        {
            mb.Box(new Vector3(s * 8.15f, 0.08f, s * 43f), new Vector3(0.3f, 0.16f, 64f), kerb);
            mb.Box(new Vector3(-s * 8.15f, 0.08f, s * 43f), new Vector3(0.3f, 0.16f, 64f), kerb);
            mb.Box(new Vector3(s * 43f, 0.08f, 8.15f), new Vector3(64f, 0.16f, 0.3f), kerb);
            mb.Box(new Vector3(s * 43f, 0.08f, -8.15f), new Vector3(64f, 0.16f, 0.3f), kerb);
        }
        new ModelBuilder(new SceneObject("Streets", root)).Body(mb.Build("Streets"), new Material(ColorF.White, name: "Painted"));
    }

    static void BuildBlocks(SceneObject root)
    {
        var painted = new Material(ColorF.White, name: "Painted");
        var walls = new[] { "#f2b8a2", "#a9dbc9", "#cbbbe9", "#f6df9c", "#a2cbef", "#f3a9a9", "#c3dc9f", "#f7c99b" };
        var rng = new Random(11);
        int n = 0;
        // Four blocks round the plaza, and one block in the middle of the north-east quarter to chase round.
        foreach (var (x, z, heading, width, depth, floors) in new[]
        {
            (-24f, 24f, 90f, 18f, 12f, 4), (24f, 24f, -90f, 14f, 12f, 6), (-24f, -26f, 90f, 16f, 14f, 3),
            (26f, -24f, -90f, 18f, 12f, 5), (-46f, 22f, 90f, 12f, 10f, 2), (12f, 46f, 180f, 14f, 10f, 3),
        })
        {
            var b = new SceneObject("Building" + n, root) { Tag = "Wall" };
            b.Transform.LocalPosition = new Vector3(x, 0f, z);
            b.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
            new ModelBuilder(b).Body(ShowcaseScene.Building(width, depth, floors, ColorF.FromHex(walls[n % walls.Length]), rng), painted);
            float height = 3.6f + floors * 3.1f + 0.6f;
            var c = b.AddComponent<BoxCollider>();
            c.Size = new Vector3(width, height, depth);
            c.Center = new Vector3(0f, height / 2f, -depth / 2f);
            n++;
        }
    }

    static CharacterHealth BuildRobot(VehicleArenaDirector director)
    {
        var input = new SceneObject("RobotInput").AddComponent<PlayerInput>();
        var o = new SceneObject("Robot") { Tag = "Player" };
        o.Transform.Position = RobotStart;
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = 0.8f;
        cc.Height = VehicleArenaRobots.Height;
        cc.Center = new Vector3(0f, VehicleArenaRobots.Height / 2f, 0f);
        cc.StepOffset = 0.45f;
        var health = o.AddComponent<CharacterHealth>();
        VehicleArenaRobots.Model(o, Hero);
        var anim = o.AddComponent<AnimationController>();
        anim.Graph = VehicleArenaRobots.Graph();

        // The blows of both fists and the kick land in front of the chest: one hit box there serves the whole combo.
        var fist = new SceneObject("Fist", o);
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
        director.Seats.Add(new VehicleArenaSeat { Label = "Robot", Keys = "W A S D: walk   F: punch   Space: jump   drag: look", Body = o, Input = input.SceneObject, Camera = cam });
        return health;
    }

    static void BuildEnemies(VehicleArenaDirector director)
    {
        var template = new SceneObject("Enemy") { Tag = "Enemy" };
        template.SetActive(false);
        var cc = template.AddComponent<CharacterController>();
        cc.Radius = 0.8f;
        cc.Height = VehicleArenaRobots.Height;
        cc.Center = new Vector3(0f, VehicleArenaRobots.Height / 2f, 0f);
        VehicleArenaRobots.Model(template, Foe);
        var head = template.Transform.FindDeep("Head")!.SceneObject;
        var radar = new ModelBuilder(head).Box("Radar", new Material(Foe.Glow, Foe.Glow * 0.6f, "Radar"), new Vector3(0f, 0.78f, 0f), new Vector3(0.7f, 0.08f, 0.16f));
        radar.AddComponent<RotatingPart>().Speed = 240f;
        var anim = template.AddComponent<AnimationController>();
        anim.Graph = VehicleArenaRobots.Graph();
        var agent = template.AddComponent<NavAgent>();
        agent.Speed = 4.2f;
        agent.StoppingDistance = 1.6f;
        var ai = template.AddComponent<EnemyAi>();
        ai.Agent = agent;
        ai.Animator = anim;
        ai.ChaseSpeed = 4.2f;
        ai.AttackRange = 1.9f;
        ai.AttackDamage = 8;
        ai.SightRange = 28f;
        ai.LoseSightRange = 40f;
        ai.RemoveAfterDeath = 4f;
        ai.StrikeSound = Sound(template, SoundRecipes.Punch(), 0.6f);
        var receiver = template.AddComponent<HitReceiver>();
        receiver.Damage = 35;
        receiver.HitSound = Sound(template, SoundRecipes.Punch(), 0.9f);

        director.EnemyTemplate = template;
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

    static void BuildMachines(VehicleArenaDirector director)
    {
        var carInput = new SceneObject("CarInput").AddComponent<VehicleInput>();
        var car = VehicleArenaVehicles.Car(new Vector3(4.5f, 0.05f, 14f), 180f, carInput);
        car.EngineSound = Sound(car.SceneObject, EngineNote(), 0.4f);
        director.Seats.Add(new VehicleArenaSeat { Label = "Car", Tag = "p2", Keys = "W: gas   S: brake, reverse   A D: steer   Space: handbrake", Body = car.SceneObject, Input = carInput.SceneObject, Camera = VehicleCam("CarCamera", car.SceneObject) });

        var digInput = new SceneObject("ExcavatorInput").AddComponent<VehicleInput>();
        var dig = VehicleArenaVehicles.Excavator(new Vector3(-12f, 0.05f, 4f), 90f, digInput, director.Tracks);
        dig.EngineSound = Sound(dig.SceneObject, EngineNote(), 0.35f);
        dig.EngineIdlePitch = 0.4f;
        dig.EngineTopPitch = 0.8f;
        director.Excavator = dig;
        director.Seats.Add(new VehicleArenaSeat { Label = "Excavator", Tag = "Player1", Keys = "W: forward   S: back   A D: steer", Body = dig.SceneObject, Input = digInput.SceneObject, Camera = VehicleCam("ExcavatorCamera", dig.SceneObject) });

        var jetInput = new SceneObject("JetInput").AddComponent<JetInput>();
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

    static SceneObject Camera(string name)
    {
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
