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

    public float Distance = 8f;
    public float Height = 3.2f;

    /// <summary>Height above the vehicle's origin that the camera looks at.</summary>
    public float LookHeight = 1.2f;

    /// <summary>Extra distance per km/h.</summary>
    public float SpeedPullBack = 0.02f;

    /// <summary>How stiffly the camera keeps its place and its heading (per second).</summary>
    public float PositionSharpness = 6f;
    public float HeadingSharpness = 4f;

    public float WallMargin = 0.35f;

    [NotCopied] float heading;
    [NotCopied] Vector3 offset;
    [NotCopied] SceneObject? following;
    [NotCopied] VehicleController? controller;

    /// <summary>Where the camera is heading for this frame, for tests and cuts.</summary>
    public Vector3 DesiredPosition { get; private set; }

    /// <summary>Puts the camera behind the vehicle at once.</summary>
    public void Snap()
    {
        if (Vehicle.IsMissing()) return;
        Bind();
        heading = HeadingOf(Vehicle!.Transform);
        offset = Transform.Position - Vehicle.Transform.Position;
        Place(1f, 1f);
    }

    protected internal override void LateUpdate()
    {
        if (Vehicle.IsMissing()) return;
        float dt = Time.Delta;
        if (following != Vehicle)
        {
            Bind();
            heading = ChaseRig.Yaw(Transform.Forward, HeadingOf(Vehicle!.Transform));
            offset = Transform.Position - Vehicle.Transform.Position;
        }
        if (dt <= 0f) return;
        Place(ChaseRig.Blend(PositionSharpness, dt), ChaseRig.Blend(HeadingSharpness, dt));
    }

    void Bind()
    {
        following = Vehicle;
        controller = Vehicle!.GetComponent<VehicleController>();
    }

    void Place(float positionBlend, float headingBlend)
    {
        var v = Vehicle!.Transform;
        float wanted = HeadingOf(v);
        heading += MathX.Wrap180(wanted - heading) * headingBlend;

        float speed = controller?.CurrentSpeed ?? 0f;
        Vector3 look = v.Position + new Vector3(0, 1, 0) * LookHeight;
        DesiredPosition = ChaseRig.Behind(look, heading, Distance + speed * SpeedPullBack, Height - LookHeight, WallMargin, v.Root);

        // Ease the offset from the vehicle, not the world position, so a steady speed leaves no lag behind.
        offset = Vector3.Lerp(offset, DesiredPosition - v.Position, positionBlend);
        Transform.Position = v.Position + offset;
        Transform.LookAt(look);
    }

    static float HeadingOf(Transform t) => ChaseRig.Yaw(t.Forward);
}
