/*
 * Builds the animation clip for the robot's grab, taking its key times from pick_script's own
 * phase lengths so that the pose and the grab logic keep one clock. Clip lays joint tracks over
 * four marks, close, lift, release and end, each the previous mark plus a duration. The poses are
 * joint angles in degrees, and the joints it moves start and finish at zero.
 */
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;

namespace Ironfold.Content.LivingWorld;

/// <summary>
/// The robot's two-handed grab, timed to the throw: it stoops and closes its hands on the car (1.25 s), swings it
/// up over its head and holds it (to 2.25 s), then hurls it forward.
/// </summary>
internal static class GrabMotion
{
    public const string State = pick_script.GrabState;

    const Interpolation S = Interpolation.Smooth;

    public static AnimationClip Clip()
    {
        // A longer Hold pushes release and end back with it. Hold must exceed 0.3 s, or the raised
        // pose keyed at lift + 0.3 lands after the release key.
        float close = pick_script.CloseHands, lift = close + pick_script.Lift, release = lift + pick_script.Hold, end = release + 0.55f;
        var c = new AnimationClip(State).WithLength(end);
        c.Track("Torso").Rotation(0f, 0f, 0f, 0f, S).Rotation(close * 0.7f, 32f, 0f, 0f, S).Rotation(close, 30f, 0f, 0f, S)
            .Rotation(lift + 0.3f, -12f, 0f, 0f, S).Rotation(release, -14f, 0f, 0f, S).Rotation(release + 0.2f, 22f, 0f, 0f, S).Rotation(end, 0f, 0f, 0f, S);
        foreach (var side in new[] { "L", "R" })
        {
            // Mirrors only the roll about Z, +18 on R and -18 on L; the X swing is the same for
            // both arms.
            float s = side == "R" ? 1f : -1f;
            c.Track("Shoulder_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(close * 0.7f, -70f, 0f, s * 18f, S).Rotation(close, -62f, 0f, s * 8f, S)
                .Rotation(lift + 0.3f, -168f, 0f, s * 6f, S).Rotation(release, -172f, 0f, s * 6f, S).Rotation(release + 0.2f, -60f, 0f, s * 6f, S)
                .Rotation(end, 0f, 0f, 0f, S);
            c.Track("Elbow_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(close * 0.7f, -10f, 0f, 0f, S).Rotation(close, -30f, 0f, 0f, S)
                .Rotation(lift + 0.3f, -25f, 0f, 0f, S).Rotation(release + 0.2f, -5f, 0f, 0f, S).Rotation(end, 0f, 0f, 0f, S);
        }
        foreach (var side in new[] { "L", "R" })
        {
            // The legs are straight by lift + 0.3 and have no later key, so torso and arms alone
            // make the throw.
            c.Track("Hip_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(close * 0.7f, -30f, 0f, 0f, S).Rotation(lift + 0.3f, 0f, 0f, 0f, S);
            c.Track("Knee_" + side).Rotation(0f, 0f, 0f, 0f, S).Rotation(close * 0.7f, 45f, 0f, 0f, S).Rotation(lift + 0.3f, 0f, 0f, 0f, S);
        }
        return c;
    }
}
