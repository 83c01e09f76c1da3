using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Touch;

namespace Ironfold.Content.Robots;

/// <summary>Turns the robot's camera with the look stick (the on-screen stick tagged "JoyStick2").</summary>
public class LookStick : Behaviour
{
    public ThirdPersonCamera? Camera;
    public string HorizontalAxis = "LookX";
    public string VerticalAxis = "LookY";

    /// <summary>Degrees per second at full deflection.</summary>
    public float TurnSpeed = 120f;

    protected override void Update()
    {
        if (Camera is null) return;
        float dt = Time.Delta;
        Camera.Yaw += TouchInput.GetAxis(HorizontalAxis) * TurnSpeed * dt;
        Camera.Pitch -= TouchInput.GetAxis(VerticalAxis) * TurnSpeed * 0.5f * dt;
    }
}

/// <summary>
/// The camera of a transformation model. It starts where the player's last camera was, so the view does not jump
/// (into a wall, say): the robot's camera for a switch to a vehicle, the vehicle's camera for the way back. From
/// there it closes to a good distance and drifts slowly round the model, looking at its middle.
/// </summary>
public class ModelCamera : Behaviour
{
    public SceneObject? RobotCamera, VehicleCamera;
    public float LookHeight = 1.6f;
    public float MinDistance = 7f, MaxDistance = 12f;

    /// <summary>Degrees per second it drifts round the model.</summary>
    public float Drift = 9f;

    [NotCopied] Transform? model;

    protected override void OnEnable()
    {
        model = Transform.Parent;
        if (model is null) return;
        // The switch has set the body index before the model shows: 0 means the way back.
        var from = Transformation.vehicleNumber != 0 ? RobotCamera : VehicleCamera;
        var centre = model.Position + new System.Numerics.Vector3(0f, LookHeight, 0f);
        var at = from is null ? centre + model.TransformDirection(new System.Numerics.Vector3(0f, 2.5f, -MaxDistance)) : from.Transform.Position;
        var offset = at - centre;
        float distance = offset.Length();
        if (distance < 1e-3f) offset = model.TransformDirection(new System.Numerics.Vector3(0f, 0.3f, -1f));
        offset = System.Numerics.Vector3.Normalize(offset) * Math.Clamp(distance, MinDistance, MaxDistance);
        if (offset.Y < 1.5f) offset.Y = 1.5f;
        Transform.Position = centre + offset;
        Transform.LookAt(centre);
    }

    protected override void LateUpdate()
    {
        if (model is null) return;
        var centre = model.Position + new System.Numerics.Vector3(0f, LookHeight, 0f);
        Transform.RotateAround(centre, System.Numerics.Vector3.UnitY, Drift * Time.Delta);
        Transform.LookAt(centre);
    }
}
