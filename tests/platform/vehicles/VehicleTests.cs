/*
 * Tests VehicleController from key presses to motion, on two kinds of car. Car builds one without
 * a physics body, for checks of speed, braking, steering, coasting and the engine note; BodyCar
 * builds one with a PhysicsBody on a ground slab, for contact, walls and sideways grip. In both,
 * the controls come from a VehicleInput on a separate object, so a test can switch them off while
 * the car stays active. Speeds named TopSpeed and CurrentSpeed are in km/h, while velocities are
 * in m/s, hence the divisions by 3.6. One further test covers ScrollingTexture by itself.
 */
using System.Numerics;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Vehicles;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Vehicles;

public class VehicleTests
{
    /// <summary>
    /// Makes a car without PhysicsBody, collider or ground, also used by the camera tests. The
    /// objects are created and wired inside one h.Build call, so the controller has its input, top
    /// speed and wheel by the time the caller steps frames. The wheel is a child of the car, so its
    /// rotation is relative to the body.
    /// </summary>
    internal static VehicleController Car(GameHarness h, string name = "Car", Vector3 at = default, float topSpeed = 90f)
    {
        VehicleController car = null!;
        h.Build(() =>
        {
            var input = new SceneObject(name + "Input").AddComponent<VehicleInput>();
            var o = new SceneObject(name) { Tag = "p2" };
            o.Transform.Position = at;
            var wheel = new SceneObject("WheelFL", o);
            wheel.Transform.LocalPosition = new Vector3(-0.9f, 0.4f, 1.3f);
            car = o.AddComponent<VehicleController>();
            car.Input = input;
            car.TopSpeed = topSpeed;
            car.Wheels.Add(new VehicleWheel { Wheel = wheel.Transform, Radius = 0.4f, Steers = true });
        });
        return car;
    }

    [Fact]
    public void A_car_accelerates_to_its_top_speed_holds_it_and_reports_it()
    {
        using var h = new GameHarness();
        var car = Car(h);
        h.Press(Key.W);
        float last = 0f;
        // 480 frames are 8 seconds at 60 frames a second. Checking each frame catches a dip or an
        // overshoot that the final value alone would hide.
        for (int i = 0; i < 60 * 8; i++)
        {
            h.Frame();
            Assert.True(car.CurrentSpeed >= last - 1e-3f, "speed never drops under full throttle");
            Assert.True(car.CurrentSpeed <= car.TopSpeed + 1e-3f, "speed never passes the top");
            last = car.CurrentSpeed;
        }
        Assert.Equal(car.TopSpeed, car.CurrentSpeed, 2);
        // It went straight ahead along its heading, the distance fitting its speed.
        var p = car.Transform.Position;
        // 90 km/h is 25 m/s, so 8 seconds could cover at most 200 m; the bound of 100 m leaves
        // room for the time spent accelerating.
        Assert.True(MathF.Abs(p.X) < 1e-3f && p.Z > 100f);
        Assert.Equal(car.TopSpeed / 3.6f, car.Velocity.Length(), 2);
    }

    [Fact]
    public void Braking_stops_the_car_and_holding_the_brake_then_reverses_it_up_to_its_reverse_top()
    {
        using var h = new GameHarness();
        var car = Car(h);
        h.Press(Key.W);
        h.Seconds(2.0);
        h.Release(Key.W);
        h.Press(Key.S);
        // ForwardSpeed is signed and falls through zero when the car starts to reverse, so it
        // marks the stop. CurrentSpeed is compared with ReverseTopSpeed below while ForwardSpeed
        // is negative, so it carries no sign.
        int toStop = h.FramesUntil(() => car.ForwardSpeed <= 0.01f, 600);
        Assert.InRange(toStop / 60f, 0.5f, 2f);
        // S is still held from the braking, so the same key must now carry the car backwards.
        h.Seconds(6.0);
        Assert.True(car.IsReversing);
        Assert.True(car.ForwardSpeed < 0f);
        Assert.Equal(car.ReverseTopSpeed, car.CurrentSpeed, 2);
        h.Release(Key.S);
        h.Press(Key.W);
        h.Seconds(3.0);
        Assert.False(car.IsReversing);
        Assert.True(car.ForwardSpeed > 0f);
    }

    [Fact]
    public void Steering_right_turns_the_heading_right_and_the_front_wheels_with_it()
    {
        using var h = new GameHarness();
        var car = Car(h);
        h.Press(Key.W);
        h.Press(Key.D);
        h.Seconds(2.0);
        float heading = car.Transform.EulerAngles.Y;
        // The upper bound rules out a left turn, which would read as a negative angle or as one
        // above 180.
        Assert.InRange(heading, 10f, 180f);
        Assert.True(car.Transform.Position.X > 0.5f);
        Assert.True(car.SteerAngle > 5f);
        var wheel = car.Wheels[0].Wheel!;
        // LocalRotation leaves out the car's own heading, so a positive X shows steering on top of
        // the body's turn. 0.05 is the sine of about 3 degrees.
        var wheelAhead = Vector3.Transform(Vector3.UnitZ, wheel.LocalRotation);
        Assert.True(wheelAhead.X > 0.05f, "the steered wheel points right of the body");
    }

    [Fact]
    public void A_car_whose_input_object_is_inactive_takes_no_controls_and_rolls_to_a_stop()
    {
        using var h = new GameHarness();
        var car = Car(h);
        h.Press(Key.W);
        h.Seconds(2.0);
        Assert.True(car.CurrentSpeed > 30f);
        // W is never released, so a car that still read its controls would keep accelerating. The
        // speed must then reach exactly zero, not merely creep towards it, for the two positions
        // to be equal.
        car.Input!.SceneObject.SetActive(false);
        h.Seconds(15.0);
        Assert.Equal(0f, car.CurrentSpeed);
        var stoppedAt = car.Transform.Position;
        h.Seconds(1.0);
        Assert.Equal(stoppedAt, car.Transform.Position);
    }

    [Fact]
    public void Track_texture_scrolls_only_while_enabled_and_wraps()
    {
        using var h = new GameHarness();
        var track = h.Build(() => new SceneObject("Track1")).AddComponent<ScrollingTexture>();
        track.Speed = new Vector2(0f, 0.75f);
        h.Seconds(1.0);
        Assert.Equal(0.75f, track.Offset.Y, 3);
        // Two seconds at 0.75 a second make 1.5, which wraps to 0.5. If the disabled texture kept
        // scrolling, the third second would bring 2.25, read as 0.25.
        h.Seconds(1.0);
        Assert.Equal(0.5f, track.Offset.Y, 3);
        track.Enabled = false;
        h.Seconds(1.0);
        Assert.Equal(0.5f, track.Offset.Y, 3);
    }

    [Fact]
    public void The_engine_note_runs_while_the_car_has_its_controls_and_rises_with_speed()
    {
        using var h = new GameHarness();
        var car = Car(h);
        h.Build(() =>
        {
            car.EngineSound = car.SceneObject.AddComponent<SoundSource>();
            car.EngineSound.Clip = SoundRecipes.Tick();
        });
        h.Frame();
        Assert.True(car.EngineSound!.IsPlaying);
        Assert.Equal(car.EngineIdlePitch, car.EngineSound.Pitch, 3);
        h.Press(Key.W);
        h.Seconds(3.0);
        Assert.True(car.EngineSound.Pitch > car.EngineIdlePitch + 0.3f);
        // W is still held and the car is still moving fast, so the note must stop because the
        // controls are gone and not because the car is standing.
        car.Input!.SceneObject.SetActive(false);
        h.Frame();
        Assert.False(car.EngineSound.IsPlaying);
    }

    /// <summary>
    /// Makes a car that moves through the physics. The ground slab is 1 thick around y = -0.5, so
    /// its top is at y = 0, and it runs from z = -1000 to 1000, which leaves 1900 m ahead of the
    /// start at -900. The frozen X and Z rotations keep the car from pitching or rolling while it
    /// can still turn.
    /// </summary>
    static VehicleController BodyCar(GameHarness h)
    {
        VehicleController car = null!;
        h.Build(() =>
        {
            var g = new SceneObject("Ground");
            g.Transform.Position = new Vector3(0f, -0.5f, 0f);
            g.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            var input = new SceneObject("CarInput").AddComponent<VehicleInput>();
            var o = new SceneObject("Car") { Tag = "p2" };
            o.Transform.Position = new Vector3(0f, 0.05f, -900f);
            var body = o.AddComponent<PhysicsBody>();
            body.Mass = 1200f;
            body.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.9f, 1.1f, 4.3f);
            // The box reaches down to 0.6 - 0.55 = 0.05 above the car's origin, and the origin
            // starts at 0.05, so the car first drops about 0.1 onto the ground.
            box.Center = new Vector3(0f, 0.6f, 0f);
            car = o.AddComponent<VehicleController>();
            car.Input = input;
            car.TopSpeed = 100f;
        });
        return car;
    }

    [Fact]
    public void A_car_on_its_physics_body_reaches_its_top_speed_on_the_ground_and_reports_it()
    {
        using var h = new GameHarness();
        var car = BodyCar(h);
        // Lets the car finish that drop, so that restY is its resting height and the later range
        // shows that it neither sinks nor lifts at speed.
        h.Seconds(0.5);
        float restY = car.Transform.Position.Y;
        h.Press(Key.W);
        h.Seconds(8.0);
        Assert.Equal(car.TopSpeed, car.CurrentSpeed, 0);
        var body = car.GetComponent<PhysicsBody>()!;
        Assert.Equal(car.TopSpeed / 3.6f, body.Velocity.Length(), 0);
        Assert.InRange(car.Transform.Position.Y, restY - 0.05f, restY + 0.05f);
        // 3.1 s at 9 m/s2 to reach 27.8 m/s, then 4.9 s at it: about 180 m.
        Assert.InRange(car.Transform.Position.Z + 900f, 170f, 190f);
    }

    [Fact]
    public void A_car_driven_into_a_wall_stops_there_and_reports_it()
    {
        using var h = new GameHarness();
        var car = BodyCar(h);
        h.Build(() =>
        {
            var wall = new SceneObject("Wall");
            // The wall's near face is at z = -860.5 and the car reaches 2.15 ahead of its centre,
            // so contact comes with the centre near -862.65. W stays held, so the car spends the
            // remaining seconds pushing against the wall.
            wall.Transform.Position = new Vector3(0f, 2f, -860f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 1f);
        });
        h.Press(Key.W);
        h.Seconds(8.0);
        Assert.InRange(car.Transform.Position.Z, -866f, -861f);
        Assert.InRange(car.CurrentSpeed, 0f, 1.5f);
    }

    [Fact]
    public void Sideways_sliding_dies_away_by_the_grip_and_slower_with_the_handbrake()
    {
        // Returns the sideways speed left after a quarter of a second. Each call has its own
        // harness, disposed before the next begins, so the two runs share no held key or body.
        float Slide(bool handbrake)
        {
            using var h = new GameHarness();
            var car = BodyCar(h);
            h.Seconds(0.5);
            if (handbrake) h.Press(Key.Space);
            // The car faces along +Z, so a velocity along X is pure sideways sliding.
            car.GetComponent<PhysicsBody>()!.Velocity = new Vector3(8f, 0f, 0f);
            h.Seconds(0.25);
            return car.GetComponent<PhysicsBody>()!.Velocity.X;
        }
        float gripped = Slide(false), drifting = Slide(true);
        // The first 8 is the starting speed and the second the decay rate per second: 8 * exp(-2)
        // is about 1.08, so with the margin up to about 1.58 m/s may remain.
        Assert.InRange(gripped, 0f, 8f * MathF.Exp(-8f * 0.25f) + 0.5f);
        Assert.True(drifting > gripped + 2f, $"with the handbrake {drifting}, without {gripped}");
    }
}
