using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Platform.Cameras;

/// <summary>
/// The jet's follow camera: stays behind and above the jet along its heading, easing after it, and looks a little
/// ahead of it so that turns open up the view.
/// </summary>
public class JetFollowCamera : Behaviour
{
    public Transform? Target;

    public float Distance = 14f;
    public float Height = 5.5f;
    public float LookHeight = 1f;

    /// <summary>Metres ahead of the jet that the camera looks at.</summary>
    public float LookAhead = 6f;

    public float PositionSharpness = 4f;
    public float HeadingSharpness = 3f;
    public float WallMargin = 0.4f;

    [NotCopied] float heading;
    [NotCopied] Vector3 offset;
    [NotCopied] Transform? following;

    public void Snap()
    {
        if (Target.IsMissing()) return;
        following = Target;
        heading = ChaseRig.Yaw(Target!.Forward);
        offset = Transform.Position - Target.Position;
        Place(1f, 1f);
    }

    protected internal override void LateUpdate()
    {
        if (Target.IsMissing()) return;
        if (following != Target)
        {
            following = Target;
            heading = ChaseRig.Yaw(Transform.Forward, ChaseRig.Yaw(Target!.Forward));
            offset = Transform.Position - Target.Position;
        }
        float dt = Time.Delta;
        if (dt <= 0f) return;
        Place(ChaseRig.Blend(PositionSharpness, dt), ChaseRig.Blend(HeadingSharpness, dt));
    }

    void Place(float positionBlend, float headingBlend)
    {
        var t = Target!;
        heading += MathX.Wrap180(ChaseRig.Yaw(t.Forward, heading) - heading) * headingBlend;
        Vector3 look = t.Position + new Vector3(0, 1, 0) * LookHeight;
        Vector3 desired = ChaseRig.Behind(look, heading, Distance, Height - LookHeight, WallMargin, t.Root);
        // The offset from the jet eases, so a steady flight leaves the camera no further behind.
        offset = Vector3.Lerp(offset, desired - t.Position, positionBlend);
        Transform.Position = t.Position + offset;
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ * LookAhead, MathX.Euler(0f, heading, 0f));
        Transform.LookAt(look + ahead);
    }
}
