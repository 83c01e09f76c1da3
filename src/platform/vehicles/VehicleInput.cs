using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Platform.Vehicles;

/// <summary>
/// A vehicle's input object: throttle and brake from the "Vertical" axis (W/S, the arrows) and the on-screen
/// pedals, steering from the "Horizontal" axis (A/D, the arrows, the on-screen wheel that feeds it), Space or the
/// on-screen key for the handbrake. Steering eases in and back to centre. While its object is inactive the vehicle
/// gets no controls.
/// </summary>
public class VehicleInput : Behaviour
{
    public string SteerAxis = "Horizontal";
    public string PedalAxis = "Vertical";
    public string GasPedal = "Gas";
    public string BrakePedal = "Brake";

    public string HandbrakeButton = "Handbrake";
    public Key HandbrakeKey = Key.Space;

    /// <summary>How fast the steering moves, full locks per second.</summary>
    public float SteerSpeed = 4f;

    [NotCopied] float steer;

    public float Throttle => IsActiveAndEnabled ? MathF.Max(MathX.Clamp01(PackageInput.Axis(PedalAxis)), PackageInput.Button(GasPedal) ? 1f : 0f) : 0f;

    public float Brake => IsActiveAndEnabled ? MathF.Max(MathX.Clamp01(-PackageInput.Axis(PedalAxis)), PackageInput.Button(BrakePedal) ? 1f : 0f) : 0f;

    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer => IsActiveAndEnabled ? steer : 0f;

    public bool Handbrake => IsActiveAndEnabled && (GameInput.GetKey(HandbrakeKey) || PackageInput.Button(HandbrakeButton));

    protected internal override void OnDisable() => steer = 0f;

    protected internal override void Update()
    {
        steer = MathX.MoveTowards(steer, PackageInput.Axis(SteerAxis), SteerSpeed * Time.Delta);
    }
}
