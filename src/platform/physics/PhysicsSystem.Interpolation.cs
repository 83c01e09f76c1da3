using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Physics;

/// <summary>
/// Smooth motion between fixed steps for bodies that ask for it (<see cref="PhysicsBody.Interpolate"/>). The
/// simulation steps 50 times a second while frames come 60 or more times: after the last step of a frame such a
/// body's transform shows the pose between its last two steps that matches the frame's time, so Update, LateUpdate
/// (a following camera) and drawing all see even motion, one step behind. The true pose is put back at the start
/// of the next frame, before any FixedUpdate, unless code moved the transform in between (that move wins).
/// </summary>
public sealed partial class PhysicsSystem
{
    protected internal override void BeginFrame()
    {
        if (disposed) return;
        OfferParticleQuery();
        RestoreTruePoses();
        // A frame that owes no fixed step still moves the shown pose along.
        double step = Time.FixedStep;
        double owed = World.FixedAccumulator + Time.FrameDelta;
        if (step > 0 && owed + World.TimeEpsilon * 0.01 < step) ShowInterpolated((float)(owed / step));
    }

    /// <summary>Called at the end of each fixed step; only the frame's last one shows interpolated poses.</summary>
    void AfterStepInterpolation(float step)
    {
        double left = World.FixedAccumulator;
        if (left + World.TimeEpsilon * 0.01 >= step) return;
        ShowInterpolated((float)(left / step));
    }

    void ShowInterpolated(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < movers.Count; i++)
        {
            var r = movers[i];
            if (r.Body is not { Interpolate: true } || r.Kind != BodyKind.Dynamic || r.Shown) continue;
            Vector3 from = r.StepStartPosition;
            Quaternion fromRot = r.StepStartOrientation;
            var t = r.Transform;
            t.Position = Vector3.Lerp(from, r.SyncedPosition, alpha);
            t.Rotation = Quaternion.Slerp(fromRot, r.SyncedRotation, alpha);
            r.ShownStamp = ChainStamp(t);
            r.Shown = true;
        }
    }

    void RestoreTruePoses()
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var r = movers[i];
            if (!r.Shown) continue;
            r.Shown = false;
            var t = r.Transform;
            if (ChainStamp(t) != r.ShownStamp) continue;
            t.Position = r.SyncedPosition;
            t.Rotation = r.SyncedRotation;
            r.Stamp = ChainStamp(t);
        }
    }
}
