using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Platform.Vehicles;

/// <summary>The placement that the chase cameras share: behind a point at a heading, kept out of walls.</summary>
internal static class ChaseRig
{
    /// <summary>
    /// The spot <paramref name="distance"/> behind and <paramref name="rise"/> above <paramref name="look"/> for a
    /// view along <paramref name="heading"/> (degrees about the vertical), pulled in where a wall is nearer.
    /// </summary>
    public static Vector3 Behind(Vector3 look, float heading, float distance, float rise, float margin, Transform? ignore)
    {
        var offset = Vector3.Transform(new Vector3(0f, rise, -distance), MathX.Euler(0f, heading, 0f));
        float length = offset.Length();
        if (length < 1e-4f) return look;
        Vector3 dir = offset / length;
        float clear = Sight.ClearDistance(look, dir, length + margin, ignore);
        return look + dir * MathF.Max(MathF.Min(1f, length), MathF.Min(length, clear - margin));
    }

    /// <summary>The heading of a direction in degrees, or <paramref name="fallback"/> for a vertical one.</summary>
    public static float Yaw(Vector3 forward, float fallback = 0f) =>
        forward.X * forward.X + forward.Z * forward.Z < 1e-6f ? fallback : MathX.Wrap360(MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg);

    /// <summary>The share of the way to close this frame for a follow of the given sharpness.</summary>
    public static float Blend(float sharpness, float dt) => dt <= 0f ? 0f : 1f - MathF.Exp(-sharpness * dt);
}

/// <summary>How a chase camera sits behind its target and how stiffly it keeps there.</summary>
[Serializable]
public sealed class ChaseView
{
    public float Distance = 8f;
    public float Height = 3.2f;

    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float LookHeight = 1.2f;

    /// <summary>Extra distance per km/h of the target.</summary>
    public float SpeedPullBack;

    /// <summary>How stiffly the camera keeps its place and its heading (per second).</summary>
    public float PositionSharpness = 6f;
    public float HeadingSharpness = 4f;

    /// <summary>How far the camera keeps off a wall between it and the target.</summary>
    public float WallMargin = 0.35f;
}

/// <summary>
/// The follow that the vehicle, jet and bike cameras share: a heading that swings round after the target's and an
/// offset from the target that eases towards the spot behind it, so that a steady speed leaves no lag. Each camera
/// keeps one, says which heading it wants and how far back, and adds its own extra (look ahead, switch view).
/// </summary>
internal struct ChaseFollow
{
    public float Heading;
    public Vector3 Offset;

    /// <summary>The spot the camera eased towards in the last <see cref="Place"/>.</summary>
    public Vector3 Desired;

    object? following;

    /// <summary>True once for each new target: the caller then starts the follow from where it wants.</summary>
    public bool Retarget(object target)
    {
        if (ReferenceEquals(following, target)) return false;
        following = target;
        return true;
    }

    /// <summary>Starts from where the camera stands, looking along <paramref name="heading"/>.</summary>
    public void StartFrom(Transform camera, Transform target, float heading)
    {
        Heading = heading;
        Offset = camera.Position - target.Position;
    }

    /// <summary>
    /// One frame of the follow: turns the heading towards <paramref name="wantedHeading"/>, eases the offset
    /// towards the spot behind and above the look point that the view asks for at that <paramref name="speed"/>
    /// (pulled in before walls), moves the camera there and returns the look point. Blends of 1 jump there.
    /// </summary>
    public Vector3 Place(Transform camera, Transform target, ChaseView view, float wantedHeading, float speed, float dt,
        bool jump = false)
    {
        float headingBlend = jump ? 1f : ChaseRig.Blend(view.HeadingSharpness, dt);
        float positionBlend = jump ? 1f : ChaseRig.Blend(view.PositionSharpness, dt);
        Heading += MathX.Wrap180(wantedHeading - Heading) * headingBlend;
        Vector3 look = target.Position + new Vector3(0, 1, 0) * view.LookHeight;
        Desired = ChaseRig.Behind(look, Heading, view.Distance + speed * view.SpeedPullBack, view.Height - view.LookHeight, view.WallMargin, target.Root);
        Offset = Vector3.Lerp(Offset, Desired - target.Position, positionBlend);
        camera.Position = target.Position + Offset;
        return look;
    }
}
