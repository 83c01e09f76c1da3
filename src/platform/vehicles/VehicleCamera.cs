using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Vehicles;

/// <summary>
/// The chase camera of the drivable vehicles: it follows <see cref="Vehicle"/> from behind and above, swinging
/// round after the heading (after the direction of travel while reversing) and pulling back a little with speed.
/// Code sets <see cref="Vehicle"/> when a vehicle is entered; the camera eases over to it from where it is.
/// </summary>
public class VehicleCamera : Behaviour
{
    /// <summary>The followed vehicle; nothing happens while it is unset or gone.</summary>
    public SceneObject? Vehicle;

    public ChaseView View = new() { SpeedPullBack = 0.02f };

    [NotCopied] ChaseFollow follow;
    [NotCopied] VehicleController? controller;

    /// <summary>Where the camera is heading for this frame, for tests and cuts.</summary>
    public Vector3 DesiredPosition => follow.Desired;

    /// <summary>Puts the camera behind the vehicle at once.</summary>
    public void Snap()
    {
        if (Vehicle.IsMissing()) return;
        Bind();
        follow.StartFrom(Transform, Vehicle!.Transform, HeadingOf(Vehicle.Transform));
        Place(0f, jump: true);
    }

    protected internal override void LateUpdate()
    {
        if (Vehicle.IsMissing()) return;
        float dt = Time.Delta;
        if (follow.Retarget(Vehicle!))
        {
            controller = Vehicle!.GetComponent<VehicleController>();
            follow.StartFrom(Transform, Vehicle.Transform, ChaseRig.Yaw(Transform.Forward, HeadingOf(Vehicle.Transform)));
        }
        if (dt <= 0f) return;
        Place(dt);
    }

    void Bind()
    {
        follow.Retarget(Vehicle!);
        controller = Vehicle!.GetComponent<VehicleController>();
    }

    void Place(float dt, bool jump = false)
    {
        var v = Vehicle!.Transform;
        var look = follow.Place(Transform, v, View, HeadingOf(v), controller?.CurrentSpeed ?? 0f, dt, jump);
        Transform.LookAt(look);
    }

    static float HeadingOf(Transform t) => ChaseRig.Yaw(t.Forward);
}
