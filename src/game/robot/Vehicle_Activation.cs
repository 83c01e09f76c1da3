using Ironfold.Platform.Engine;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Game.Robot;

/// <summary>
/// An enterable vehicle parked in the level. Its drive button swaps the parked vehicle for the drivable one, hands
/// the camera and the controls to it and hides the robot; there is no way back out. While it is driven, its health
/// is the robot's: damage to it shows on the level's health bar, and its wreck ends the level as the robot's death
/// would.
/// </summary>
public class Vehicle_Activation : Behaviour
{
    /// <summary>The vehicle entered in this scene, if any (cleared when it goes with its scene).</summary>
    public static Vehicle_Activation? Driven;

    public SceneObject? StaticVehicel;
    public SceneObject? DrivingVehicle;

    /// <summary>The robot's control set, taken away on entering.</summary>
    public SceneObject? PlayerControl;

    /// <summary>The vehicle's control set, given on entering.</summary>
    public SceneObject? VehicleControl;

    /// <summary>The camera object with the vehicle camera.</summary>
    public SceneObject? RCCCamera;

    /// <summary>The robot's camera object.</summary>
    public SceneObject? MainCamera;

    [Flow.Optional] public SceneObject? Destination;

    [NotCopied] public SceneObject? Player;

    [NotCopied] CharacterHealth? robotHealth, vehicleHealth;

    [NotCopied] bool entered;

    /// <summary>True once the vehicle has been entered.</summary>
    public bool Entered => entered;

    protected override void Update()
    {
        if (Player.IsMissing()) Player = SceneObject.FindWithTag("Player");
        if (vehicleHealth is not null && robotHealth is not null && robotHealth.Health != vehicleHealth.Health)
            robotHealth.ChangeHealth((int)MathF.Ceiling(vehicleHealth.Health));
    }

    /// <summary>
    /// The robot walking with its controls live: the one who may climb in. Not a vehicle form (it is the player's
    /// body too, with its own controls and the way back to the robot), nor the robot in the middle of a switch. A
    /// player body without a walker of its own counts as on foot.
    /// </summary>
    public static bool OnFoot(SceneObject? body) =>
        Transformation.vehicleNumber == 0 && body is { ActiveInHierarchy: true }
        && body.GetComponent<PlayerCharacter>() is not { Input: not { IsActiveAndEnabled: true } };

    public void DriveButton()
    {
        // Entering is one-way: a second press (or another vehicle's button once the robot is gone) does nothing.
        if (entered || Driven is not null) return;
        // The object found once may be a body put away since (a form left): the one climbing in is the one out now.
        if (!OnFoot(Player)) Player = SceneObject.FindWithTag("Player");
        if (!OnFoot(Player)) return;
        var robot = Player;
        robot?.SetActive(false);
        PlayerControl?.SetActive(false);
        MainCamera?.SetActive(false);
        Destroy(StaticVehicel);
        DrivingVehicle!.SetActive(true);
        RCCCamera!.SetActive(true);
        if (RCCCamera.GetComponent<VehicleCamera>() is { } follow) follow.Vehicle = DrivingVehicle;
        Sticks("JoyStick1");
        Sticks("JoyStick2");
        Destination?.SetActive(true);
        VehicleControl?.SetActive(true);
        Player = SceneObject.FindWithTag("Player");

        entered = true;
        Driven = this;
        robotHealth = robot?.GetComponent<CharacterHealth>();
        vehicleHealth = DrivingVehicle.GetComponent<CharacterHealth>();
        // The vehicle takes over the robot's wounds, so climbing in never heals.
        if (robotHealth is not null && vehicleHealth is not null)
            vehicleHealth.ChangeHealth((int)MathF.Ceiling(MathF.Min(vehicleHealth.MaxHealth, robotHealth.Health)));
    }

    static void Sticks(string tag)
    {
        var stick = SceneObject.FindWithTag(tag);
        if (stick?.GetComponent<UiImage>() is { } image) image.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (Driven == this) Driven = null;
    }
}
