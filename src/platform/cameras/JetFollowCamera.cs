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

    public ChaseView View = new() { Distance = 14f, Height = 5.5f, LookHeight = 1f, PositionSharpness = 4f, HeadingSharpness = 3f, WallMargin = 0.4f };

    /// <summary>Metres ahead of the jet that the camera looks at.</summary>
    public float LookAhead = 6f;

    [NotCopied] ChaseFollow follow;

    public void Snap()
    {
        if (Target.IsMissing()) return;
        follow.Retarget(Target!);
        follow.StartFrom(Transform, Target!, ChaseRig.Yaw(Target!.Forward));
        Place(0f, jump: true);
    }

    protected internal override void LateUpdate()
    {
        if (Target.IsMissing()) return;
        if (follow.Retarget(Target!)) follow.StartFrom(Transform, Target!, ChaseRig.Yaw(Transform.Forward, ChaseRig.Yaw(Target!.Forward)));
        float dt = Time.Delta;
        if (dt <= 0f) return;
        Place(dt);
    }

    void Place(float dt, bool jump = false)
    {
        var t = Target!;
        var look = follow.Place(Transform, t, View, ChaseRig.Yaw(t.Forward, follow.Heading), 0f, dt, jump);
        // Its own extra: it looks ahead along its heading, so that turns open up the view.
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ * LookAhead, MathX.Euler(0f, follow.Heading, 0f));
        Transform.LookAt(look + ahead);
    }
}
