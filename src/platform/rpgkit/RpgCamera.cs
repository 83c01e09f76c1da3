using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.RpgKit;

/// <summary>
/// The kit's follow camera: behind and above its target, turned by dragging the pointer, pulled in front of walls,
/// and shaken on demand (explosions, heavy blows). It moves after every update, so it sees the frame's final pose.
/// </summary>
public class RpgCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 6f;
    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float TargetHeight = 1.6f;
    /// <summary>Degrees per pixel of drag.</summary>
    public float OrbitSpeed = 0.3f;
    public float MinPitch = -10f;
    public float MaxPitch = 70f;
    public float Pitch = 20f;
    public float Yaw;
    /// <summary>How far the camera stays in front of a wall between it and the target.</summary>
    public float WallMargin = 0.25f;

    [NotCopied] float shakeStrength;
    [NotCopied] float shakeDuration;
    [NotCopied] float shakeLeft;

    public bool IsShaking => shakeLeft > 0f;

    /// <summary>Where the camera stands before the shake; what a wall check and tests measure.</summary>
    public Vector3 SteadyPosition { get; private set; }

    /// <summary>
    /// Shakes the view by up to <paramref name="strength"/> units, fading out over <paramref name="duration"/>
    /// seconds. A stronger or longer shake replaces a weaker one still running.
    /// </summary>
    public void Shake(float strength, float duration)
    {
        if (!(strength > 0f) || !(duration > 0f)) return;
        if (shakeLeft > 0f && shakeStrength * shakeLeft / shakeDuration >= strength && shakeLeft >= duration) return;
        shakeStrength = strength;
        shakeDuration = duration;
        shakeLeft = duration;
    }

    protected internal override void LateUpdate()
    {
        Orbit();
        if (Target.IsMissing()) return;
        var focus = Target!.Position + new Vector3(0f, TargetHeight, 0f);
        var turn = MathX.Euler(Pitch, Yaw, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, turn);
        float distance = MathF.Max(0f, Distance);
        if (distance > 0f && KitQueries.SceneryAlong(focus, back, distance, out float wall))
            distance = MathF.Max(0f, wall - WallMargin);
        SteadyPosition = focus + back * distance;
        Transform.Rotation = turn;
        Transform.Position = SteadyPosition + ShakeOffset();
    }

    void Orbit()
    {
        // A drag that began on the on-screen controls belongs to them.
        if (!GameInput.PointerHeld || UiInput.PointerTaken || KitHooks.IsCameraFrozen) return;
        var d = GameInput.PointerDelta;
        Yaw = MathX.Wrap360(Yaw + d.X * OrbitSpeed);
        Pitch = Math.Clamp(Pitch + d.Y * OrbitSpeed, MinPitch, MaxPitch);
    }

    Vector3 ShakeOffset()
    {
        if (shakeLeft <= 0f) return Vector3.Zero;
        float amount = shakeStrength * shakeLeft / shakeDuration;
        shakeLeft = MathF.Max(0f, shakeLeft - Time.Delta);
        return new Vector3(RandomNumbers.Range(-1f, 1f), RandomNumbers.Range(-1f, 1f), RandomNumbers.Range(-1f, 1f)) * (amount * 0.577f);
    }
}
