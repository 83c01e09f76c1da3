/*
 * Builds the scene that transformation tests act on and gives them short ways to drive and read
 * it. Build creates the rig and lets the harness run Make, which creates the objects first and
 * then wires them into one Transformation component, so the fields are usable only after Build
 * returns. Tests then trigger a change of form by name through Press and look at the outcome
 * through the public fields and the look-up helpers. Vehicles are addressed as "Excavator", "Jet"
 * or "Car", and the jet's transformation model goes by "Ufo" in its own names.
 */
using System.Numerics;
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;
using Ironfold.Platform.Vehicles;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Robot;

/// <summary>
/// The smallest scene a transformation controller runs in: one robot with its three vehicles, the three
/// transformation models, cameras, inputs, buttons, joysticks, the effect template, "car_position" and the
/// environment group. The robot walks (it has a character with health on a kinematic body).
/// </summary>
internal sealed class FormsRig
{
    /// <summary>
    /// Serves both as the name of the effect template and as the search key in Effects, so the two
    /// can't drift apart.
    /// </summary>
    public const string EffectName = "TransformEffect";
    public const string SwitchSound = "whoosh";

    /// <summary>
    /// Null until Make has run; the null-forgiving initialisers only quiet the compiler.
    /// </summary>
    public Transformation T = null!;
    public SceneObject Robot = null!, RobotBody = null!, Excavator = null!, Car = null!, Jet = null!, MiniMap = null!;
    public SceneObject ToExcavator = null!, ToUfo = null!, ToCar = null!;
    public SceneObject RobotCamera = null!, RobotInput = null!;
    public SceneObject ExcavatorCamera = null!, ExcavatorInput = null!, CarCamera = null!, CarInput = null!, JetCamera = null!, JetInput = null!;
    public SceneObject ExcavatorButton = null!, JetButton = null!, CarButton = null!;
    public SceneObject ExcavatorFire = null!, ExcavatorRocket = null!, CarFire = null!, JetFire = null!;
    public SceneObject ExcavatorProfile = null!, JetProfile = null!, CarProfile = null!;
    public SceneObject Environment = null!, CarPosition = null!;
    public UiImage Stick1 = null!, Stick2 = null!;

    /// <summary>
    /// Away from the origin and turned by 90 degrees, so an object placed here differs from an
    /// untouched one in both position and rotation.
    /// </summary>
    public static readonly Vector3 CarPositionAt = new(30f, 0f, 12f);
    public static readonly Quaternion CarPositionTurn = MathX.Euler(0f, 90f, 0f);

    public static FormsRig Build(GameHarness h, Vector3 robotAt)
    {
        var r = new FormsRig();
        // Make runs as the harness's build callback rather than directly, so the objects are
        // created under the harness's control.
        h.Build(() => r.Make(robotAt));
        return r;
    }

    /// <summary>
    /// The robot comes before its children, which need it as parent, and the controller comes last
    /// because its lists refer to nearly everything made above it.
    /// </summary>
    void Make(Vector3 robotAt)
    {
        RobotCamera = new SceneObject("RobotCamera");
        // The camera sits 3 up and 7 back from the robot: for a robot at the origin that is (0, 3,
        // -7).
        RobotCamera.Transform.Position = robotAt + new Vector3(0f, 3f, -7f);
        RobotInput = new SceneObject("RobotInput");
        var input = RobotInput.AddComponent<PlayerInput>();

        Robot = new SceneObject("Robot") { Tag = "Player" };
        Robot.Transform.Position = robotAt;
        Robot.AddComponent<CharacterHealth>();
        var rigid = Robot.AddComponent<PhysicsBody>();
        // A kinematic body isn't moved by forces or gravity, so the robot stays at robotAt until
        // something sets its position.
        rigid.IsKinematic = true;
        rigid.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        Robot.AddComponent<PlayerCharacter>().Input = input;
        RobotBody = new SceneObject("RobotBody", Robot);
        MiniMap = new SceneObject("MiniMapIcon", Robot) { Tag = Transformation.MiniMapTag };

        // Vehicles start switched off at the parking spot, which leaves the robot as the one form
        // in play.
        Excavator = Vehicle("Excavator");
        Car = Vehicle("Car");
        Jet = Vehicle("Jet");
        // The last two arguments become animation state names. The jet's pair says "Ufo", so a
        // test that checks StateOf for the jet must expect "RobotToUfo" or "UfoToRobot".
        ToExcavator = Model("RobotToExcavatorModel", "RobotToExcavator", "ExcavatorToRobot");
        ToUfo = Model("RobotToUfoModel", "RobotToUfo", "UfoToRobot");
        ToCar = Model("RobotToCarModel", "RobotToCar", "CarToRobot");

        // Vehicle cameras and inputs start off while the robot's own stay on, matching the form
        // the scene begins in.
        ExcavatorCamera = Off(new SceneObject("ExcavatorCamera"));
        ExcavatorCamera.AddComponent<VehicleCamera>();
        CarCamera = Off(new SceneObject("CarCamera"));
        CarCamera.AddComponent<VehicleCamera>();
        JetCamera = Off(new SceneObject("JetCamera"));
        ExcavatorInput = Off(new SceneObject("ExcavatorInput"));
        CarInput = Off(new SceneObject("CarInput"));
        JetInput = Off(new SceneObject("JetInput"));

        ExcavatorButton = new SceneObject("ExcavatorButton");
        JetButton = new SceneObject("JetButton");
        CarButton = new SceneObject("CarButton");
        ExcavatorFire = new SceneObject("ExcavatorFire");
        ExcavatorRocket = new SceneObject("ExcavatorRocket");
        CarFire = new SceneObject("CarFire");
        // Unlike the other fire buttons, this one starts hidden.
        JetFire = Off(new SceneObject("JetFire"));
        ExcavatorProfile = Off(new SceneObject("ExcavatorProfile"));
        JetProfile = Off(new SceneObject("JetProfile"));
        CarProfile = Off(new SceneObject("CarProfile"));

        Stick1 = new SceneObject("MoveStick") { Tag = "JoyStick1" }.AddComponent<UiImage>();
        Stick2 = new SceneObject("LookStick") { Tag = "JoyStick2" }.AddComponent<UiImage>();
        Environment = new SceneObject("Environment");
        CarPosition = new SceneObject("CarPosition") { Tag = Transformation.CarPositionTag };
        CarPosition.Transform.SetPositionAndRotation(CarPositionAt, CarPositionTurn);

        var effect = SceneObject.CreateTemplate(EffectName);
        var sound = new SceneObject("TransformSound").AddComponent<SoundSource>();
        // The samples are all zero; what matters is the clip's name, by which a play can be
        // recognised.
        sound.Clip = new SoundClip(SwitchSound, new float[100]);

        var controller = new SceneObject("Transformation");
        T = controller.AddComponent<Transformation>();
        // Each list gets exactly one entry, so index 0 stands for the same robot in all of them:
        // its body, its vehicles, its models and its profiles.
        T.RobotList.Add(Robot);
        T.RobotBodyList.Add(RobotBody);
        T.ExcavatorList.Add(Excavator);
        T.CarList.Add(Car);
        T.Jet = Jet;
        T.MiniMapUnTagList.Add(MiniMap);
        T.Robot_To_Excavator.Add(ToExcavator);
        T.Robot_To_Ufo.Add(ToUfo);
        T.Robot_To_Car.Add(ToCar);
        T.PlayerProfile_Excavator.Add(ExcavatorProfile);
        T.JetProfile.Add(JetProfile);
        T.PlayerProfile_Car.Add(CarProfile);
        T.RobotCamera = RobotCamera;
        T.RobotInput = RobotInput;
        T.DriveCamera_Excavator = ExcavatorCamera;
        T.DriveInput_Excavator = ExcavatorInput;
        T.DriveCamera_Car = CarCamera;
        T.DriveInput_Car = CarInput;
        T.JetCamera = JetCamera;
        T.JetInput = JetInput;
        T.ExcavatorButton = ExcavatorButton;
        T.JetButton = JetButton;
        T.CarButton = CarButton;
        T.ExcavatorFire = ExcavatorFire;
        T.ExcavatorRocket = ExcavatorRocket;
        T.CarFire = CarFire;
        T.JetFire = JetFire;
        T.sound_of_transform = sound;
        T.Transformation_prefab = effect;
        T.Environment = Environment;
    }

    /// <summary>
    /// Hands back the object it switched off, so creation and deactivation fit in one assignment.
    /// </summary>
    static SceneObject Off(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Health is added before the object is switched off, so a vehicle is complete when a
    /// transformation brings it out.
    /// </summary>
    static SceneObject Vehicle(string name)
    {
        var o = new SceneObject(name);
        o.Transform.Position = Transformation.ParkingSpot;
        o.AddComponent<CharacterHealth>();
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// "Rest" is added first and is the state the model is in before anything plays. The two
    /// transformation clips last 4 seconds each, which a test has to step through to see a change
    /// of form finish.
    /// </summary>
    static SceneObject Model(string name, string toVehicle, string toRobot)
    {
        var o = new SceneObject(name);
        var graph = new AnimationGraph();
        graph.State("Rest");
        graph.State(toVehicle, new AnimationClip(toVehicle).WithLength(4f));
        graph.State(toRobot, new AnimationClip(toRobot).WithLength(4f));
        o.AddComponent<AnimationController>().Graph = graph;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Maps the name of a controller method to a call of it, so a theory can pass the
    /// transformation as a string. An unknown name throws, so a misspelt case fails at once.
    /// </summary>
    public void Press(string form)
    {
        switch (form)
        {
            case "RobotToExcavator": T.RobotToExcavator(); break;
            case "RobotToJet": T.RobotToJet(); break;
            case "RobotToCar": T.RobotToCar(); break;
            case "ExcavatorToRobot": T.ExcavatorToRobot(); break;
            case "JetToRobot": T.JetToRobot(); break;
            case "CarToRobot": T.CarToRobot(); break;
            default: throw new ArgumentException(form);
        }
    }

    /// <summary>
    /// Any name other than "Excavator" or "Jet" gives the car.
    /// </summary>
    public SceneObject Body(string vehicle) => vehicle switch { "Excavator" => Excavator, "Jet" => Jet, _ => Car };

    /// <summary>
    /// Pairs each vehicle with the model that plays its change, using the same names and the same
    /// fallback as Body.
    /// </summary>
    public SceneObject ModelOf(string vehicle) => vehicle switch { "Excavator" => ToExcavator, "Jet" => ToUfo, _ => ToCar };

    /// <summary>The effect copies alive now.</summary>
    public List<SceneObject> Effects(World w) => w.AllObjects().Where(o => o.Name == EffectName).ToList();

    /// <summary>
    /// Needs an object with an AnimationController, such as the ones Model makes.
    /// </summary>
    public static string StateOf(SceneObject model) => model.GetComponent<AnimationController>()!.CurrentStateName;
}
