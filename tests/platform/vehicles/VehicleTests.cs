using System.Numerics;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Vehicles;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Vehicles;

public class VehicleTests
{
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
        int toStop = h.FramesUntil(() => car.ForwardSpeed <= 0.01f, 600);
        Assert.InRange(toStop / 60f, 0.5f, 2f);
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
        Assert.InRange(heading, 10f, 180f);
        Assert.True(car.Transform.Position.X > 0.5f);
        Assert.True(car.SteerAngle > 5f);
        var wheel = car.Wheels[0].Wheel!;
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
        car.Input!.SceneObject.SetActive(false);
        h.Frame();
        Assert.False(car.EngineSound.IsPlaying);
    }
}
