using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.ThirdPerson;

/// <summary>
/// The robot's camera: stays behind and above its target, orbits when the pointer is dragged (mouse or touch), and
/// drifts back behind the target once it walks on. A ray cast back from the target keeps it on the near side of
/// any wall or building between the two.
/// </summary>
public class ThirdPersonCamera : Behaviour
{
    public Transform? Target;

    /// <summary>The point looked at, above the target's feet.</summary>
    public Vector3 PivotOffset = new(0f, 2.4f, 0f);

    public float Distance = 7.5f;
    public float MinDistance = 0.8f;

    /// <summary>Kept between the camera and whatever the ray meets.</summary>
    public float WallMargin = 0.35f;

    /// <summary>Orbit angles in degrees: yaw about the vertical, pitch down from level.</summary>
    public float Yaw;
    public float Pitch = 16f;
    public float MinPitch = -15f;
    public float MaxPitch = 65f;

    /// <summary>Degrees per pixel of drag.</summary>
    public float DragSensitivity = 0.3f;

    /// <summary>How fast the camera closes on where it should be (per second; higher is stiffer).</summary>
    public float FollowSharpness = 12f;

    /// <summary>Degrees per second the camera swings back behind a target walking away from it, once a drag has ended.</summary>
    public float RealignSpeed = 90f;

    /// <summary>Seconds after a drag before the camera starts to swing back.</summary>
    public float RealignDelay = 1.5f;

    [NotCopied] Vector2 lastPointer;
    [NotCopied] bool dragging;
    [NotCopied] float sinceDrag = 100f;
    [NotCopied] Vector3 lastTargetPos;
    [NotCopied] bool placed;
    [NotCopied] Vector3 offset;
    [NotCopied] float shakeStrength, shakeDuration, shakeLeft;

    public bool IsShaking => shakeLeft > 0f;

    /// <summary>Shakes the view by up to <paramref name="strength"/> units, fading out over <paramref name="duration"/> seconds.</summary>
    public void Shake(float strength, float duration)
    {
        if (!(strength > 0f) || !(duration > 0f)) return;
        if (shakeLeft > 0f && shakeStrength * shakeLeft / shakeDuration >= strength && shakeLeft >= duration) return;
        shakeStrength = strength;
        shakeDuration = duration;
        shakeLeft = duration;
    }

    /// <summary>Puts the camera at once where it belongs, without easing (a cut).</summary>
    public void Snap()
    {
        placed = false;
        Follow(0f);
    }

    protected internal override void OnEnable() => placed = false;

    protected internal override void LateUpdate() => Follow(Time.Delta);

    void Follow(float dt)
    {
        if (Target.IsMissing()) return;
        var target = Target!;
        ReadDrag();
        sinceDrag += dt;

        Vector3 moved = target.Position - lastTargetPos;
        moved.Y = 0f;
        lastTargetPos = target.Position;
        if (placed && !dragging && sinceDrag > RealignDelay && dt > 0f && moved.LengthSquared() > 1e-6f * dt)
        {
            // Swing round only while the target walks away from the view: walking sideways would circle, and
            // walking toward the camera would flip it.
            var view = Transform.Forward;
            view.Y = 0f;
            float away = view.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(view)) : 0f;
            var f = target.Forward;
            if (away > 0f && f.X * f.X + f.Z * f.Z > 1e-6f)
            {
                float heading = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
                Yaw = MathX.MoveTowardsAngle(Yaw, heading, RealignSpeed * away * dt);
            }
        }
        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);

        var orbit = MathX.Euler(Pitch, Yaw, 0f);
        Vector3 pivot = target.Position + PivotOffset;
        Vector3 back = -Vector3.Transform(Vector3.UnitZ, orbit);
        float clear = Sight.ClearDistance(pivot, back, Distance + WallMargin, target.Root);
        float distance = Math.Clamp(clear - WallMargin, MinDistance, Distance);
        Vector3 desired = pivot + back * distance;

        if (!placed || dt <= 0f)
        {
            offset = desired - pivot;
            placed = true;
        }
        else
        {
            // Ease the offset from the pivot, so a walking target leaves the camera no further behind.
            offset = Vector3.Lerp(offset, desired - pivot, 1f - MathF.Exp(-FollowSharpness * dt));
            // Never ease through a wall: when the clear distance is shorter than the camera's, cut in.
            float length = offset.Length();
            if (length > distance && length > 1e-4f) offset *= distance / length;
        }
        Transform.Position = pivot + offset;
        Transform.LookAt(pivot);
        if (shakeLeft > 0f)
        {
            // The shake sits on top of the steady pose, so the follow above never eases toward it.
            float amount = shakeStrength * shakeLeft / shakeDuration * 0.577f;
            shakeLeft = MathF.Max(0f, shakeLeft - dt);
            Transform.Position += new Vector3(RandomNumbers.Range(-1f, 1f), RandomNumbers.Range(-1f, 1f), RandomNumbers.Range(-1f, 1f)) * amount;
        }
    }

    void ReadDrag()
    {
        var pointer = GameInput.PointerPosition;
        // A press that the on-screen controls took (the stick, a button) is theirs, not an orbit.
        if (GameInput.PointerPressed && !UiInput.PointerTaken) { dragging = true; lastPointer = pointer; }
        if (dragging && GameInput.PointerHeld)
        {
            var d = pointer - lastPointer;
            Yaw += d.X * DragSensitivity;
            Pitch += d.Y * DragSensitivity;
            lastPointer = pointer;
            if (d.LengthSquared() > 0f) sinceDrag = 0f;
        }
        if (!GameInput.PointerHeld) dragging = false;
    }
}
