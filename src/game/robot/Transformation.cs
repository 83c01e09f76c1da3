using System.Collections;
using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Game.Robot;

/// <summary>
/// The transformation controller: switches the player's body between robot, excavator, jet and car. Each switch
/// is a button handler that plays the robot's transformation model where it stands and leaves the rest to a timed
/// sequence; only when the animation has had its time does the new body take over camera and controls. All bodies
/// exist from the start: a switch activates, moves and hides them, and carries the health across.
/// </summary>
public partial class Transformation : Behaviour
{
    /// <summary>The body in use: 0 robot, 1 excavator, 2 jet, 3 car. Set when a switch begins.</summary>
    public static int vehicleNumber;

    /// <summary>Where a body that is not in use waits.</summary>
    public static Vector3 ParkingSpot => new(0f, 0f, 700f);

    /// <summary>Above this height of the jet, the robot or the car, <see cref="Environment"/> is hidden.</summary>
    public const float EnvironmentCeiling = 20f;

    public const string MiniMapTag = "follow_this";
    public const string CarPositionTag = "car_position";

    // Per robot: one entry for each robot of the shop, indexed with "CurrentItemInPlay".
    [PerRobot] public List<SceneObject> RobotList = new();
    [PerRobot] public List<SceneObject> RobotBodyList = new();
    [PerRobot] public List<SceneObject> ExcavatorList = new();
    [PerRobot] public List<SceneObject> CarList = new();
    [PerRobot] public List<SceneObject> MiniMapUnTagList = new();
    [PerRobot] public List<SceneObject> Robot_To_Excavator = new();
    [PerRobot] public List<SceneObject> Robot_To_Ufo = new();
    [PerRobot] public List<SceneObject> Robot_To_Car = new();
    [PerRobot] public List<SceneObject> PlayerProfile_Excavator = new();
    [PerRobot] public List<SceneObject> JetProfile = new();
    [PerRobot] public List<SceneObject> PlayerProfile_Car = new();

    /// <summary>The one jet of all robots.</summary>
    public SceneObject? Jet;

    public SceneObject? RobotCamera, RobotInput;
    public SceneObject? DriveCamera_Excavator, DriveInput_Excavator;
    public SceneObject? DriveCamera_Car, DriveInput_Car;
    public SceneObject? JetCamera, JetInput;

    public SceneObject? ExcavatorButton, JetButton, CarButton;
    public SceneObject? ExcavatorFire, ExcavatorRocket, CarFire, JetFire;

    /// <summary>Played once at every switch.</summary>
    public SoundSource? sound_of_transform;

    /// <summary>The transformation effect, copied at every switch.</summary>
    public SceneObject? Transformation_prefab;

    /// <summary>Shown only while the player's bodies stay low.</summary>
    public SceneObject? Environment;

    // Entry i of the per-robot lists, taken on start.
    [NotCopied] public SceneObject? Robot, RobotBody, Excavator, Car, CurrentMiniMapUnTag;
    [NotCopied] public SceneObject? c_RobotToExcavator, c_RobotToUfo, c_RobotToCar;

    /// <summary>The object tagged "car_position", looked up once, 0.1 s after start.</summary>
    [NotCopied] public SceneObject? RobotExcavatorPosition;

    /// <summary>The robot's own constraints, kept while it hangs frozen after leaving the jet.</summary>
    [NotCopied] public BodyConstraints rbc;

    // The robot's constraints from before it was parked, and whether it is parked now.
    [NotCopied] BodyConstraints parkedConstraints;
    [NotCopied] bool parked;

    protected override void Start()
    {
        // Each list reads the key afresh; a list without the robot's entry stops the start there.
        Robot = Scene.Entry(RobotList, Scene.RobotIndex, nameof(RobotList), this);
        RobotBody = Scene.Entry(RobotBodyList, Scene.RobotIndex, nameof(RobotBodyList), this);
        Excavator = Scene.Entry(ExcavatorList, Scene.RobotIndex, nameof(ExcavatorList), this);
        Car = Scene.Entry(CarList, Scene.RobotIndex, nameof(CarList), this);
        CurrentMiniMapUnTag = Scene.Entry(MiniMapUnTagList, Scene.RobotIndex, nameof(MiniMapUnTagList), this);
        c_RobotToExcavator = Scene.Entry(Robot_To_Excavator, Scene.RobotIndex, nameof(Robot_To_Excavator), this);
        c_RobotToUfo = Scene.Entry(Robot_To_Ufo, Scene.RobotIndex, nameof(Robot_To_Ufo), this);
        c_RobotToCar = Scene.Entry(Robot_To_Car, Scene.RobotIndex, nameof(Robot_To_Car), this);
        StartSequence(get_things());
        ExcavatorFire?.SetActive(false);
        CarFire?.SetActive(false);
        ExcavatorRocket?.SetActive(false);
    }

    public IEnumerator get_things()
    {
        yield return new WaitSeconds(0.1f);
        RobotExcavatorPosition = SceneObject.FindWithTag(CarPositionTag);
    }

    protected override void Update()
    {
        if (Environment is null) return;
        bool low = !IsHigh(Jet) && !IsHigh(Robot) && !IsHigh(Car);
        if (Environment.ActiveSelf != low) Environment.SetActive(low);
    }

    static bool IsHigh(SceneObject? body) => body is not null && !body.IsDestroyed && body.Transform.Position.Y > EnvironmentCeiling;
}
