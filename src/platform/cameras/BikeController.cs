using Ironfold.Platform.Engine;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Platform.Cameras;

/// <summary>What a bike tells its camera and how its body leans.</summary>
[Serializable]
public sealed class BikeSettings
{
    /// <summary>The second camera position (the rider's own view) that the bike camera switches to.</summary>
    public Transform? CameraSwitchView;

    /// <summary>The rider on the bike; hidden while the camera looks from the rider's view.</summary>
    public SceneObject? Rider;

    /// <summary>The part that leans into turns (frame and rider); the wheels stay upright under it.</summary>
    public Transform? LeanPart;

    public float MaxLean = 32f;
    public float LeanSharpness = 6f;
}

/// <summary>
/// A motorbike: it drives like the other vehicles (its input object's throttle, brake and steering) on a short
/// wheel base, and leans its frame into turns by how hard it turns at speed.
/// </summary>
public class BikeController : VehicleController
{
    public BikeSettings Settings = new();

    [NotCopied] float lean;
    [NotCopied] System.Numerics.Quaternion leanRest = System.Numerics.Quaternion.Identity;

    public BikeController()
    {
        TopSpeed = 130f;
        Acceleration = 11f;
        WheelBase = 1.5f;
        MaxSteerAngle = 28f;
        HighSpeedSteer = 0.3f;
        Grip = 10f;
    }

    /// <summary>Degrees the frame leans this frame, positive to the right.</summary>
    public float Lean => lean;

    protected internal override void Awake()
    {
        base.Awake();
        if (Settings.LeanPart is not null) leanRest = Settings.LeanPart.LocalRotation;
    }

    protected internal override void Update()
    {
        base.Update();
        float dt = Time.Delta;
        float top = TopSpeed / 3.6f;
        float share = top > 0f ? MathX.Clamp01(System.MathF.Abs(ForwardSpeed) / top * 2f) : 0f;
        float want = MaxSteerAngle > 0f ? SteerAngle / MaxSteerAngle * Settings.MaxLean * share : 0f;
        lean += (want - lean) * (dt <= 0f ? 0f : 1f - System.MathF.Exp(-Settings.LeanSharpness * dt));
        if (!Settings.LeanPart.IsMissing()) Settings.LeanPart!.LocalRotation = leanRest * MathX.Euler(0f, 0f, -lean);
    }
}
