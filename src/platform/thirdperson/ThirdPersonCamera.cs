using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.ThirdPerson;

/// <summary>
/// The robot's camera: stays behind and above its target, orbits when the pointer is dragged (mouse or touch), and
/// drifts back behind the target once it walks on. A fan of rays cast back from the target keeps it on the near side
/// of any wall, building, large body (a parked van, a giant) or <see cref="ViewBlocker"/> (a tree's crown) between the two; where that leaves too little room
/// behind (the robot's back against a building), the camera rises over the robot and looks down at it.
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

    /// <summary>How thick the view is checked: the rays fan out this far round the camera's spot.</summary>
    public float ViewRadius = 0.3f;

    /// <summary>A moving body (vehicle, character) at least this wide blocks the view as a wall does; narrower ones let it through.</summary>
    public float BlockingWidth = 3f;

    /// <summary>With less room than this behind the target, the camera rises over it, up to <see cref="HighestPitch"/>.</summary>
    public float ComfortDistance = 2.6f;
    public float HighestPitch = 80f;

    /// <summary>Units per second the camera may back away from the target when the room behind it grows.</summary>
    public float ReleaseSpeed = 8f;

    /// <summary>Degrees per second the camera rises (and half of it to settle back).</summary>
    public float LiftSpeed = 150f;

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
    [NotCopied] float lift;

    /// <summary>Degrees the camera is raised above <see cref="Pitch"/> to see over what stands behind the target.</summary>
    public float Lift => lift;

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

        Vector3 pivot = target.Position + PivotOffset;
        var root = target.Root;
        float wantedLift = WantedLift(pivot, root);
        if (!placed || dt <= 0f) lift = wantedLift;
        else lift = MathX.MoveTowards(lift, wantedLift, (wantedLift > lift ? LiftSpeed : LiftSpeed * 0.5f) * dt);

        Vector3 back = Back(Pitch + lift);
        float clear = Sight.ClearView(pivot, back, Distance + WallMargin, ViewRadius, root, BlockingWidth, Blockers);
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
            float k = 1f - MathF.Exp(-FollowSharpness * dt);
            float was = offset.Length();
            offset = Vector3.Lerp(offset, desired - pivot, k);
            float length = offset.Length();
            // Never ease through a wall: when the clear distance is shorter than the camera's, cut in. Backing out
            // again, once what was in the way has gone, goes no faster than ReleaseSpeed.
            float allowed = MathF.Min(distance, was + ReleaseSpeed * dt);
            if (length > allowed && length > 1e-4f) offset *= allowed / length;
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

    IReadOnlyList<ViewBlocker>? Blockers => SceneObject.World?.FindSystem<ComponentIndex<ViewBlocker>>()?.Items;

    Vector3 Back(float pitch) => -Vector3.Transform(new Vector3(0f, 0f, 1f), MathX.Euler(Math.Clamp(pitch, MinPitch, HighestPitch), Yaw, 0f));

    /// <summary>
    /// How far above the orbit's pitch the camera must rise for room behind the target: none when there is room;
    /// else the lowest of a few steps up that has it, or the step with the most room.
    /// </summary>
    float WantedLift(Vector3 pivot, Transform root)
    {
        float want = MathF.Min(ComfortDistance, Distance) + WallMargin;
        float reach = Distance + WallMargin;
        float best = Sight.ClearView(pivot, Back(Pitch), reach, ViewRadius, root, BlockingWidth, Blockers);
        if (best >= want || Pitch >= HighestPitch) return 0f;
        float bestLift = 0f;
        const int Steps = 4;
        for (int i = 1; i <= Steps; i++)
        {
            float up = (HighestPitch - Pitch) * i / Steps;
            float room = Sight.ClearView(pivot, Back(Pitch + up), reach, ViewRadius, root, BlockingWidth, Blockers);
            if (room >= want) return up;
            if (room > best + 0.05f) { best = room; bestLift = up; }
        }
        return bestLift;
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
