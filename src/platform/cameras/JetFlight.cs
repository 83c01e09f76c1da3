using System.Numerics;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.Cameras;

/// <summary>
/// The jet's flight: it hovers in place without input, flies forward and back along its heading, turns about the
/// vertical, and climbs or descends, each speed easing toward what the stick asks. The visible model banks into
/// turns and dips its nose as it speeds up. It moves its physics body (set to fly without gravity) or, without one,
/// its transform, between <see cref="MinHeight"/> and <see cref="MaxHeight"/>.
/// </summary>
public class JetFlight : Behaviour
{
    /// <summary>The jet's input object; while it is inactive the jet hovers where it is.</summary>
    public JetInput? Input;

    /// <summary>The visible part that banks and pitches; the jet's own heading stays level.</summary>
    public Transform? Model;

    /// <summary>Metres per second.</summary>
    public float MaxForwardSpeed = 30f;
    public float MaxBackwardSpeed = 8f;
    public float Acceleration = 15f;

    public float ClimbSpeed = 9f;
    public float VerticalAcceleration = 18f;

    /// <summary>Degrees per second at full stick.</summary>
    public float TurnRate = 80f;
    public float TurnAcceleration = 300f;

    public float BankAngle = 28f;
    public float PitchAngle = 10f;
    public float TiltSharpness = 5f;

    public float MinHeight = 0.5f;
    public float MaxHeight = 250f;

    /// <summary>A looping engine note, higher with speed and climb; it runs while the jet has its controls.</summary>
    public SoundSource? EngineSound;

    [NotCopied] float forwardSpeed;
    [NotCopied] float verticalSpeed;
    [NotCopied] float turnRate;
    [NotCopied] float bank;
    [NotCopied] float pitch;
    [NotCopied] Quaternion modelRest = Quaternion.Identity;
    [NotCopied] PhysicsBody? body;

    public float ForwardSpeed => forwardSpeed;
    public float VerticalSpeed => verticalSpeed;

    /// <summary>Degrees per second about the vertical, positive to the right.</summary>
    public float TurnSpeed => turnRate;

    /// <summary>Horizontal speed in kilometres per hour.</summary>
    public float CurrentSpeed => MathF.Abs(forwardSpeed) * 3.6f;

    protected internal override void Awake()
    {
        body = GetComponent<PhysicsBody>();
        if (body is not null) body.UseGravity = false;
        if (Model is not null) modelRest = Model.LocalRotation;
    }

    protected internal override void OnDisable()
    {
        forwardSpeed = verticalSpeed = turnRate = 0f;
    }

    protected internal override void FixedUpdate()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        bool live = Input is not null && Input.IsActiveAndEnabled;
        float fwd = live ? Input!.Forward : 0f;
        float turn = live ? Input!.Turn : 0f;
        float lift = live ? Input!.Lift : 0f;

        float wantForward = fwd >= 0f ? fwd * MaxForwardSpeed : fwd * MaxBackwardSpeed;
        forwardSpeed = MathX.MoveTowards(forwardSpeed, wantForward, Acceleration * dt);
        verticalSpeed = MathX.MoveTowards(verticalSpeed, lift * ClimbSpeed, VerticalAcceleration * dt);
        turnRate = MathX.MoveTowards(turnRate, turn * TurnRate, TurnAcceleration * dt);

        float height = Transform.Position.Y;
        if (height <= MinHeight && verticalSpeed < 0f) verticalSpeed = 0f;
        if (height >= MaxHeight && verticalSpeed > 0f) verticalSpeed = 0f;

        Vector3 forward = Transform.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Vector3 velocity = forward * forwardSpeed + new Vector3(0, 1, 0) * verticalSpeed;

        if (body is not null)
        {
            body.Velocity = velocity;
            body.AngularVelocity = new Vector3(0f, turnRate * MathX.Deg2Rad, 0f);
        }
        else
        {
            var p = Transform.Position + velocity * dt;
            p.Y = Math.Clamp(p.Y, MathF.Min(MinHeight, height), MathF.Max(MaxHeight, height));
            Transform.Position = p;
            Transform.Rotate(new Vector3(0, 1, 0), turnRate * dt, Space.World);
        }
    }

    protected internal override void Update()
    {
        Engine();
        if (Model.IsMissing()) return;
        float dt = Time.Delta;
        float k = dt <= 0f ? 0f : 1f - MathF.Exp(-TiltSharpness * dt);
        float wantBank = TurnRate > 0f ? -turnRate / TurnRate * BankAngle : 0f;
        float wantPitch = MaxForwardSpeed > 0f ? forwardSpeed / MaxForwardSpeed * PitchAngle : 0f;
        bank += (wantBank - bank) * k;
        pitch += (wantPitch - pitch) * k;
        Model!.LocalRotation = modelRest * MathX.Euler(pitch, 0f, bank);
    }

    void Engine()
    {
        if (EngineSound is null || EngineSound.IsDestroyed) return;
        if (Input is null || !Input.IsActiveAndEnabled)
        {
            if (EngineSound.IsPlaying) EngineSound.Stop();
            return;
        }
        if (!EngineSound.IsPlaying) { EngineSound.Loop = true; EngineSound.Play(); }
        float share = MaxForwardSpeed > 0f ? MathX.Clamp01(MathF.Abs(forwardSpeed) / MaxForwardSpeed) : 0f;
        EngineSound.Pitch = 0.8f + 0.5f * share + (ClimbSpeed > 0f ? 0.15f * verticalSpeed / ClimbSpeed : 0f);
    }
}
