using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Platform.Vehicles;

/// <summary>
/// A vehicle's input object: throttle, brake and steering from the keys (W/S/A/D or the arrows, Space for the
/// handbrake), the on-screen pedals and the steering wheel. Keyboard steering eases in and back to centre. While
/// its object is inactive the vehicle gets no controls.
/// </summary>
public class VehicleInput : Behaviour
{
    public string GasPedal = "Gas";
    public string BrakePedal = "Brake";

    /// <summary>The on-screen steering wheel, read as a joystick's horizontal axis.</summary>
    public string SteeringWheel = "SteeringWheel";

    public string HandbrakeButton = "Handbrake";
    public Key HandbrakeKey = Key.Space;

    /// <summary>How fast keyboard steering moves, full lock per second.</summary>
    public float SteerSpeed = 4f;

    [NotCopied] float steer;

    public float Throttle => IsActiveAndEnabled ? MathF.Max(MathX.Clamp01(Controls.Vertical), Controls.Button(GasPedal) ? 1f : 0f) : 0f;

    public float Brake => IsActiveAndEnabled ? MathF.Max(MathX.Clamp01(-Controls.Vertical), Controls.Button(BrakePedal) ? 1f : 0f) : 0f;

    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer => IsActiveAndEnabled ? steer : 0f;

    public bool Handbrake => IsActiveAndEnabled && (GameInput.GetKey(HandbrakeKey) || Controls.Button(HandbrakeButton));

    protected internal override void OnDisable() => steer = 0f;

    protected internal override void Update()
    {
        float wheel = Controls.Joystick(SteeringWheel).X;
        if (MathF.Abs(wheel) > 0.01f) steer = Math.Clamp(wheel, -1f, 1f); // the on-screen wheel is absolute
        else steer = MathX.MoveTowards(steer, Math.Clamp(Controls.Horizontal, -1f, 1f), SteerSpeed * Time.Delta);
    }
}
