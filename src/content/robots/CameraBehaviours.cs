using System.Numerics;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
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
/// The camera of a transformation model. It starts where the player's last camera was, so the view does not jump:
/// the robot's camera for a switch to a vehicle, the vehicle's camera for the way back. From there it closes in to
/// a good distance if it was far, drifts slowly round the model looking at its middle, and stays on the near side
/// of any wall between it and the model.
/// </summary>
public class ModelCamera : Behaviour
{
    public SceneObject? RobotCamera, VehicleCamera;
    public float LookHeight = 1.6f;
    public float MaxDistance = 12f;

    /// <summary>Degrees per second it drifts round the model.</summary>
    public float Drift = 9f;

    /// <summary>The ray that keeps it out of walls starts this far out, clear of the robot's own body.</summary>
    const float Clearance = 1.2f, WallMargin = 0.4f, Closest = 2.5f;

    [NotCopied] Transform? model;
    [NotCopied] float distance;
    [NotCopied] bool placed;

    // The switch that shows the model is still moving bodies (the vehicle it leaves is parked after the model
    // shows), so the camera picks its place after the frame's updates.
    protected override void OnEnable() => placed = false;

    void PlaceFirst()
    {
        placed = true;
        model = Transform.Parent;
        if (model is null) return;
        // The switch has set the body index before the model shows: 0 means the way back.
        var from = Transformation.vehicleNumber != 0 ? RobotCamera : VehicleCamera;
        var centre = Centre();
        var at = from is null ? centre + model.TransformDirection(new Vector3(0f, 2.5f, -MaxDistance)) : from.Transform.Position;
        var offset = at - centre;
        if (offset.LengthSquared() < 1e-6f) offset = model.TransformDirection(new Vector3(0f, 0.3f, -1f));
        distance = Math.Clamp(offset.Length(), Closest, MaxDistance);
        if (offset.Y < 1f) offset.Y = 1f;
        Place(centre, OpenSide(centre, Vector3.Normalize(offset)));
    }

    /// <summary>
    /// The way to look from: the old camera's side when it is clear, otherwise the clearest of eight turns round
    /// the model (a car left against a wall is watched from the street).
    /// </summary>
    Vector3 OpenSide(Vector3 centre, Vector3 dir)
    {
        float best = Clear(centre, dir);
        if (best >= Math.Min(distance, 6f)) return dir;
        var chosen = dir;
        for (int i = 1; i < 8; i++)
        {
            var turned = Vector3.Transform(dir, MathX.AngleAxis(i * 45f, new Vector3(0, 1, 0)));
            float clear = Clear(centre, turned);
            if (clear > best + 0.5f)
            {
                best = clear;
                chosen = turned;
            }
        }
        distance = Math.Max(distance, Math.Min(best, 8f));
        return chosen;
    }

    float Clear(Vector3 centre, Vector3 dir) =>
        PhysicsWorld.Raycast(centre + dir * Clearance, dir, out var hit, MaxDistance, hitTriggers: false) ? hit.Distance + Clearance - WallMargin : MaxDistance;

    protected override void LateUpdate()
    {
        if (!placed)
        {
            PlaceFirst();
            return;
        }
        if (model is null) return;
        var centre = Centre();
        var dir = Transform.Position - centre;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Transform(Vector3.Normalize(dir), MathX.AngleAxis(Drift * Time.Delta, new Vector3(0, 1, 0)));
        Place(centre, dir);
    }

    Vector3 Centre() => model!.Position + new Vector3(0f, LookHeight, 0f);

    void Place(Vector3 centre, Vector3 dir)
    {
        float d = distance;
        if (PhysicsWorld.Raycast(centre + dir * Clearance, dir, out var hit, distance - Clearance, hitTriggers: false))
            d = MathF.Max(Clearance, hit.Distance + Clearance - WallMargin);
        Transform.Position = centre + dir * d;
        Transform.LookAt(centre);
    }
}
