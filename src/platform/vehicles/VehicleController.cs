using System.Numerics;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.Vehicles;

/// <summary>A wheel of a vehicle: the part that spins as the vehicle rolls and, for front wheels, turns with the steering.</summary>
[Serializable]
public sealed class VehicleWheel
{
    public Transform? Wheel;
    public float Radius = 0.45f;
    public bool Steers;
}

/// <summary>
/// A drivable vehicle (a car, an excavator): its input object's throttle, brake and steering push it along its
/// heading up to a top speed, its grip pulls sideways sliding back toward zero, and holding the brake at a stop
/// engages reverse. It moves its physics body (gravity and contacts stay the simulation's) or, without one, its
/// transform. <see cref="CurrentSpeed"/> is what other components read.
/// </summary>
public class VehicleController : Behaviour
{
    /// <summary>The vehicle's input object; while it is inactive the vehicle coasts to a stop.</summary>
    public VehicleInput? Input;

    /// <summary>Kilometres per hour.</summary>
    public float TopSpeed = 110f;
    public float ReverseTopSpeed = 25f;

    /// <summary>Metres per second squared at full throttle.</summary>
    public float Acceleration = 9f;
    public float BrakeDeceleration = 16f;
    public float RollingDeceleration = 2.5f;
    public float HandbrakeDeceleration = 9f;

    /// <summary>How quickly sideways sliding dies away, per second; lower drifts more.</summary>
    public float Grip = 8f;

    /// <summary>Share of the grip left with the handbrake pulled.</summary>
    public float HandbrakeGrip = 0.25f;

    /// <summary>Steering lock of the front wheels at a standstill, degrees.</summary>
    public float MaxSteerAngle = 32f;

    /// <summary>Share of the lock left at top speed, so fast cars turn wider.</summary>
    public float HighSpeedSteer = 0.45f;

    /// <summary>Distance between the axles, metres: shorter turns tighter.</summary>
    public float WheelBase = 2.6f;

    public List<VehicleWheel> Wheels = new();

    /// <summary>A looping engine note whose pitch rises with the speed; it runs while the vehicle has its controls.</summary>
    public SoundSource? EngineSound;
    public float EngineIdlePitch = 0.55f;
    public float EngineTopPitch = 1.5f;

    /// <summary>Below this speed (m/s) a held brake turns into reverse.</summary>
    const float ReverseEngageSpeed = 0.5f;

    /// <summary>A change of speed along the heading within one step larger than this (m/s) is a knock, not scraping.</summary>
    const float KnockThreshold = 0.3f;

    [NotCopied] Vector3 velocity;
    [NotCopied] float yawRate;
    [NotCopied] bool reversing;
    [NotCopied] float forwardSpeed;
    [NotCopied] float steerAngle;
    [NotCopied] float[]? spin;
    [NotCopied] Quaternion[]? wheelRest;
    [NotCopied] PhysicsBody? body;

    /// <summary>Speed along the heading in kilometres per hour, never negative (reverse reads as a speed too).</summary>
    public float CurrentSpeed => MathF.Abs(forwardSpeed) * 3.6f;

    /// <summary>Signed speed along the heading, metres per second.</summary>
    public float ForwardSpeed => forwardSpeed;

    public bool IsReversing => reversing;

    /// <summary>Steering angle of the front wheels this step, degrees (positive to the right).</summary>
    public float SteerAngle => steerAngle;

    public Vector3 Velocity => body?.Velocity ?? velocity;

    protected internal override void Awake()
    {
        body = GetComponent<PhysicsBody>();
        spin = new float[Wheels.Count];
        wheelRest = new Quaternion[Wheels.Count];
        for (int i = 0; i < Wheels.Count; i++) wheelRest[i] = Wheels[i].Wheel?.LocalRotation ?? Quaternion.Identity;
    }

    protected internal override void OnDisable()
    {
        forwardSpeed = 0f;
        yawRate = 0f;
    }

    /// <summary>Stops the vehicle where it stands.</summary>
    public void Halt()
    {
        velocity = Vector3.Zero;
        forwardSpeed = 0f;
        yawRate = 0f;
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    protected internal override void FixedUpdate()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        Vector3 forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);

        Vector3 v = body?.Velocity ?? velocity;
        float vf = Vector3.Dot(v, forward);
        // The hull's contact with the ground costs a little speed every step, but the wheels roll: only a real knock
        // (a wall, a push) changes the speed along the heading.
        if (body is not null && MathF.Abs(vf - forwardSpeed) < KnockThreshold) vf = forwardSpeed;
        float vl = Vector3.Dot(v, right);

        bool live = Input is not null && Input.IsActiveAndEnabled;
        float throttle = live ? Input!.Throttle : 0f;
        float brake = live ? Input!.Brake : 0f;
        float steer = live ? Input!.Steer : 0f;
        bool handbrake = live && Input!.Handbrake;

        if (throttle > 0.01f) reversing = false;
        else if (brake > 0.01f && vf < ReverseEngageSpeed) reversing = true;

        float top = TopSpeed / 3.6f, reverseTop = ReverseTopSpeed / 3.6f;
        if (reversing && brake > 0.01f)
        {
            if (vf > -reverseTop) vf = MathF.Max(vf - Acceleration * 0.6f * brake * dt, -reverseTop);
        }
        else if (throttle > 0.01f)
        {
            // At or past its top speed (downhill, pushed) the engine only stops adding.
            if (vf < 0f) vf = MathX.MoveTowards(vf, 0f, BrakeDeceleration * throttle * dt);
            else if (vf < top) vf = MathF.Min(vf + Acceleration * throttle * dt, top);
        }
        else if (brake > 0.01f && !reversing) vf = MathX.MoveTowards(vf, 0f, BrakeDeceleration * brake * dt);
        else vf = MathX.MoveTowards(vf, 0f, RollingDeceleration * dt);
        if (handbrake) vf = MathX.MoveTowards(vf, 0f, HandbrakeDeceleration * dt);

        vl *= MathF.Exp(-Grip * (handbrake ? HandbrakeGrip : 1f) * dt);

        float speedShare = top > 0f ? MathX.Clamp01(MathF.Abs(vf) / top) : 0f;
        steerAngle = steer * MaxSteerAngle * MathX.Lerp(1f, HighSpeedSteer, speedShare);
        yawRate = WheelBase > 0f ? vf / WheelBase * MathF.Tan(steerAngle * MathX.Deg2Rad) : 0f;
        forwardSpeed = vf;

        Vector3 next = forward * vf + right * vl + new Vector3(0, 1, 0) * v.Y;
        if (body is not null)
        {
            body.Velocity = next;
            body.AngularVelocity = new Vector3(0f, yawRate, 0f);
        }
        else
        {
            velocity = next with { Y = 0f };
            Transform.Position += velocity * dt;
            Transform.Rotate(new Vector3(0, 1, 0), yawRate * MathX.Rad2Deg * dt, Space.World);
        }
    }

    protected internal override void Update()
    {
        Engine();
        if (spin is null || wheelRest is null || spin.Length != Wheels.Count) return;
        float dt = Time.Delta;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (w.Wheel.IsMissing()) continue;
            if (w.Radius > 0f) spin[i] = MathX.Wrap360(spin[i] + forwardSpeed * dt / w.Radius * MathX.Rad2Deg);
            var turn = w.Steers ? MathX.AngleAxis(steerAngle, new Vector3(0, 1, 0)) : Quaternion.Identity;
            w.Wheel!.LocalRotation = wheelRest[i] * turn * MathX.AngleAxis(spin[i], Vector3.UnitX);
        }
    }

    void Engine()
    {
        if (EngineSound is null || EngineSound.IsDestroyed) return;
        bool live = Input is not null && Input.IsActiveAndEnabled;
        if (!live)
        {
            if (EngineSound.IsPlaying) EngineSound.Stop();
            return;
        }
        if (!EngineSound.IsPlaying) { EngineSound.Loop = true; EngineSound.Play(); }
        float top = TopSpeed / 3.6f;
        float share = top > 0f ? MathX.Clamp01(MathF.Abs(forwardSpeed) / top) : 0f;
        EngineSound.Pitch = MathX.Lerp(EngineIdlePitch, EngineTopPitch, share) + Input!.Throttle * 0.08f;
    }
}
