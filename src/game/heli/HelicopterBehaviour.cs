using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;

namespace Ironfold.Game.Heli;

/// <summary>
/// Flight of the helicopter from the keyboard and the sticks: "Horizontal" turns and slides it, "Vertical" flies it
/// forward and back, the climb and descend buttons lift and lower it. Each channel's input is smoothed on its own
/// (x strafe, y forward, z climb, w yaw), and the body tilts into the way it goes.
/// </summary>
public class HelicopterBehaviour : Behaviour
{
    /// <summary>Named buttons that lift and lower the helicopter (keys E and Q; the gamepad's shoulder buttons).</summary>
    public const string ClimbButton = "HeliClimb", DescendButton = "HeliDescend";

    public const float MaxSpeed = 50f;

    /// <summary>The step the tuning values were made for: speeds stay the same at any physics rate.</summary>
    public const float TuningStep = 0.02f;

    /// <summary>How fast each smoothed input follows a held input (per second).</summary>
    public Vector4 smooth = new(2f, 1.5f, 2f, 2f);

    /// <summary>How fast it returns when the input is let go (per second).</summary>
    public Vector4 smoothBack = new(2f, 1f, 3f, 3f);

    /// <summary>Scale from smoothed input to speed.</summary>
    public Vector4 _factor = new(600f, 1500f, 30f, 100f);

    /// <summary>Tilt in degrees per unit of smoothed input: x roll (from strafe), y pitch (from forward).</summary>
    public Vector4 _animFactor = new(15f, 15f, 0f, 0f);

    [NotCopied] public Vector4 _movSmooth;
    [NotCopied] public PhysicsBody? rb;

    protected override void Start()
    {
        rb = GetComponent<PhysicsBody>();
        if (GameInput.Button(ClimbButton) is null) GameInput.DefineButton(ClimbButton, Key.E);
        if (GameInput.Button(DescendButton) is null) GameInput.DefineButton(DescendButton, Key.Q);
    }

    protected override void FixedUpdate()
    {
        float dt = Time.Delta;
        float h = GameInput.GetAxis("Horizontal");
        float v = GameInput.GetAxis("Vertical");

        _movSmooth.W = Toward(_movSmooth.W, h, (h != 0f ? smooth.W : smoothBack.W) * dt);
        float yaw = _movSmooth.W * _factor.W;

        float c = GameInput.GetButton(ClimbButton) ? _factor.Z : GameInput.GetButton(DescendButton) ? -_factor.Z : 0f;
        _movSmooth.Z = Toward(_movSmooth.Z, c, (c != 0f ? smooth.Z : smoothBack.Z) * dt);
        var climb = Transform.Up * _movSmooth.Z * _factor.Z;

        _movSmooth.X = Toward(_movSmooth.X, h, (h != 0f ? smooth.X : smoothBack.X) * dt);
        var strafe = Transform.Right * _movSmooth.X * _factor.X;

        _movSmooth.Y = Toward(_movSmooth.Y, v, (v != 0f ? smooth.Y : smoothBack.Y) * dt);
        var forward = Transform.Forward * _movSmooth.Y * _factor.Y;

        var heading = Transform.LocalEulerAngles.Y;
        var tilt = MathX.Euler(_movSmooth.Y * _animFactor.Y, heading, -(_movSmooth.X * _animFactor.X));
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(Transform.LocalRotation, tilt, Math.Clamp(dt * 5f, 0f, 1f)));

        var velocity = Limit((strafe + forward + climb) * TuningStep, MaxSpeed);
        var spin = Transform.Up * yaw * TuningStep;
        if (rb is not null)
        {
            rb.Velocity = velocity;
            rb.AngularVelocity = spin;
        }
        else
        {
            Transform.Position += velocity * dt;
            Transform.Rotate(new Vector3(0f, 1f, 0f), spin.Length() * MathF.Sign(Vector3.Dot(spin, Transform.Up)) * MathX.Rad2Deg * dt, Space.World);
        }
    }

    static float Toward(float value, float target, float k) => value + (target - value) * Math.Clamp(k, 0f, 1f);

    static Vector3 Limit(Vector3 v, float max)
    {
        float l = v.Length();
        return l > max ? v * (max / l) : v;
    }
}
