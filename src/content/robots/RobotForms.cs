using System.Numerics;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Robots;

/// <summary>How a drivable form moves: what differs from the vehicle package's defaults.</summary>
internal sealed record DriveTuning(float TopSpeed, float WheelBase, float Acceleration = 9f, float MaxSteerAngle = 32f);

/// <summary>
/// A form's on-screen panel: its big gun button on F, an optional sweeping special on R, its stick and two held
/// keys, and the X button back to the robot.
/// </summary>
internal sealed record FormPanel(
    string Layer, string Gun, string GunLabel, string BackButton, string Stick,
    (string Name, string Key, string Label) Up, (string Name, string Key, string Label) Down,
    (string Name, string Label, ColorF Tint)? Special = null);

/// <summary>
/// One vehicle form of every robot: its shape, the transformation clips there and back, its body and, for the
/// ones that drive, its tuning and panel. The roster builds every form from these records.
/// </summary>
internal sealed record VehicleForm(
    string Name, string Profile, Func<ShapeNode> Shape,
    string ToVehicleState, string ToRobotState, float ClipSeconds,
    float Mass, float? Friction, Vector3 BoxSize, Vector3 BoxCenter,
    DriveTuning? Drive, FormPanel Panel);

internal static class RobotForms
{
    static readonly (string, string, string) Gas = ("Gas", "W", "Gas"), Brake = ("Brake", "S", "Brake");

    public static readonly VehicleForm Excavator = new("Excavator", "excavator", VehicleShapes.Excavator,
        "RobotToExcavator", "ExcavatorToRobot", RobotRoster.OtherClip,
        Mass: 20f, Friction: 0f, // the tracks roll: the drive and its grip do the work, not sliding friction
        BoxSize: new(2.6f, 1.9f, 3.8f), BoxCenter: new(0f, 0.95f, 0f),
        new DriveTuning(TopSpeed: 32f, WheelBase: 2.4f, Acceleration: 5f, MaxSteerAngle: 38f),
        new FormPanel("ExcavatorFire", "Cannon", "Cannon", "ExcavatorToRobot", "SteeringWheel", Gas, Brake));

    public static readonly VehicleForm Jet = new("Jet", "jet", VehicleShapes.Jet,
        "RobotToUfo", "UfoToRobot", RobotRoster.OtherClip,
        Mass: 10f, Friction: null, // the body's own friction
        BoxSize: new(7.6f, 1.3f, 7f), BoxCenter: new(0f, 1.2f, 0f),
        Drive: null,
        new FormPanel("JetFire", "JetGuns", "Guns", "JetToRobot", "FlightStick", ("Climb", "E", "Up"), ("Descend", "Q", "Down"),
            ("MissileButton", "Missile", new ColorF(0.9f, 0.9f, 1f, 0.5f))));

    public static readonly VehicleForm Car = new("Car", "car", VehicleShapes.Car,
        "RobotToCar", "CarToRobot", RobotRoster.CarClip,
        Mass: 10f, Friction: 0f,
        BoxSize: new(1.9f, 1.35f, 4.4f), BoxCenter: new(0f, 0.68f, 0f),
        new DriveTuning(TopSpeed: 120f, WheelBase: 2.7f),
        new FormPanel("CarFire", "CarGuns", "Guns", "CarToRobot", "SteeringWheel", Gas, Brake,
            ("RocketButton", "Rocket", new ColorF(1f, 0.4f, 0.25f, 0.6f))));

    /// <summary>The forms in the order of their switch keys 1, 2 and 3.</summary>
    public static readonly IReadOnlyList<VehicleForm> All = [Excavator, Jet, Car];

}
