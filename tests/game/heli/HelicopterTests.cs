/*
 * Checks a helicopter's rotor, doors and flight by letting simulated time pass and reading speeds,
 * positions and flags. The three classes work alike: xUnit creates a new instance for each test,
 * which brings its own harness and disposes of it afterwards. Components are configured inside
 * h.Build and get a first frame before the test acts on them, so settings made there count as the
 * state at the start. Expected values are mostly ranges, because time advances in whole frames.
 */
using System.Numerics;
using Ironfold.Game.Heli;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Heli;

public sealed class RotorTests : IDisposable
{
    readonly GameHarness h;
    RotorScript rotor = null!;
    SceneObject spin = null!, blur = null!, blade = null!;

    public RotorTests() : this(1.0 / 60.0) { }

    /// <summary>
    /// Lets TurnInOneSecond run the same rig at another frame rate; being private, it does not
    /// count as a second constructor for xUnit, which accepts only one public one.
    /// </summary>
    RotorTests(double frame) => h = new GameHarness(frame);

    public void Dispose() => h.Dispose();

    void Build(bool inverted = false, bool started = false)
    {
        h.Build(() =>
        {
            var o = new SceneObject("Rotor");
            // The blade hangs under the spinning object and the blur beside it, so the two can be
            // shown and hidden separately.
            spin = new SceneObject("Spin", o);
            blur = new SceneObject("Blur", o);
            blade = new SceneObject("Blade", spin);
            rotor = o.AddComponent<RotorScript>();
            rotor.rotationAxis = RotationAxis.Y;
            rotor.rotorObject = spin;
            rotor.motionRotorObject = blur;
            rotor.bladeObjects.Add(blade);
            rotor.fakeMotion = true;
            rotor.isInvert = inverted;
            rotor.rotorStarted = started;
        });
        h.Frame();
    }

    /// <summary>
    /// An even climb to 200 in 40 s gains 5 a second. After 19.8 s that is 99, just under half, and
    /// after 20.2 s it is 101, just over; 39.7 s gives 198.5 and 40.3 s must have reached the top.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_started_rotor_takes_forty_seconds_to_full_speed_and_shows_its_blur_past_half_of_it(bool inverted)
    {
        Build(inverted);
        // An inverted rotor runs towards -200; multiplying by the sign lets both cases share the
        // same limits.
        float sign = inverted ? -1f : 1f;
        rotor.StartRotor();
        h.Seconds(19.8);
        Assert.True(blade.ActiveSelf);
        Assert.False(blur.ActiveSelf);
        h.Seconds(0.4);
        Assert.False(blade.ActiveSelf);
        Assert.True(blur.ActiveSelf);
        h.Seconds(19.5);
        Assert.True(rotor.speedCurrent * sign < 200f);
        h.Seconds(0.6);
        // At 60 frames a second one step is about 0.083, so the upper limit leaves room for a last
        // step that overshoots.
        Assert.InRange(rotor.speedCurrent * sign, 200f, 200.2f);
        h.Seconds(5);
        Assert.InRange(rotor.speedCurrent * sign, 200f, 200.2f);

        rotor.StopRotor();
        // One second longer than the full run-down, after which the speed must be exactly zero and
        // not just close to it.
        h.Seconds(41);
        Assert.Equal(0f, rotor.speedCurrent);
        Assert.False(rotor.HasRotorBehaviour);
        Assert.True(blade.ActiveSelf);
    }

    [Fact]
    public void Starting_or_stopping_replaces_every_handler_added_through_the_event()
    {
        Build();
        int extra = 0;
        rotor.RotorEvent += () => extra++;
        h.Frames(3);
        Assert.Equal(3, extra);
        // The added handler ran once in each of three frames. StartRotor drops it, so three
        // further frames must leave the count at 3.
        rotor.StartRotor();
        h.Frames(3);
        Assert.Equal(3, extra);
    }

    static float TurnInOneSecond(double frame, float timeScale)
    {
        using var t = new RotorTests(frame);
        // Started before its first frame, the rotor must turn at full speed from the beginning,
        // with no forty-second climb in the measurement.
        t.Build(started: true);
        Time.Scale = timeScale;
        float turned = 0f;
        var last = t.spin.Transform.LocalRotation;
        // Rounded because 1.0 / frame may come out a hair below the whole number, and a plain cast
        // would then lose a frame.
        int frames = (int)Math.Round(1.0 / frame);
        for (int i = 0; i < frames; i++)
        {
            t.h.Frame();
            var now = t.spin.Transform.LocalRotation;
            // An angle between two rotations cannot exceed 180 degrees, so larger steps would be
            // misread: 200 would count as 160. At 480 frames a second a step is 25 degrees, at 960
            // it is 12.5.
            turned += MathX.Angle(last, now);
            last = now;
        }
        return turned;
    }

    [Fact]
    public void Full_speed_is_the_same_turn_a_second_at_any_display_rate_and_stops_in_a_pause()
    {
        // 200 degrees a frame at 60 frames a second is 12000 a second; measured in steps of less than half a turn.
        foreach (double rate in new[] { 480.0, 960.0 })
            Assert.InRange(TurnInOneSecond(1.0 / rate, 1f), 12000f * 0.99f, 12000f * 1.01f);
        // Scaled by 0.00001, the 12000 degrees shrink to about 0.12 in the second.
        Assert.True(TurnInOneSecond(1.0 / 60.0, 0.00001f) < 1f);
    }
}

public sealed class HelicopterDoorTests : IDisposable
{
    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_door_toggled_half_open_goes_back_from_where_it_is()
    {
        HelicopterDoor? door = null;
        h.Build(() => door = new SceneObject("Doors").AddComponent<HelicopterDoor>());
        h.Frame();
        door!.PilotDoor();
        h.Seconds(0.09);
        float half = door.pilotDoorFloat;
        // Catches the door in mid-swing; the steps below depend on it being neither shut nor fully
        // open.
        Assert.InRange(half, 0.4f, 0.5f);
        door.PilotDoor();
        h.Frame();
        // One frame after the second toggle the door must be slightly less open than before; a
        // jump to either end would fall outside this range.
        Assert.True(door.pilotDoorFloat < half && door.pilotDoorFloat > half - 0.1f);
        h.Seconds(1);
        Assert.Equal(0f, door.pilotDoorFloat);
        door.GunnerDoor();
        h.Seconds(1);
        Assert.Equal(HelicopterDoor.FullyOpen, door.gunnerDoorFloat);
    }

    [Fact]
    public void A_door_open_at_start_is_open_and_says_so_for_the_pilot()
    {
        HelicopterDoor? door = null;
        h.Build(() =>
        {
            door = new SceneObject("Doors").AddComponent<HelicopterDoor>();
            // Set before the first frame, so the door finds it already open when it starts.
            door.pilotDoorOpen = true;
        });
        h.Frames(2);
        Assert.True(h.Logged("PILOT"));
        Assert.True(door!.pilotDoor);
        Assert.Equal(HelicopterDoor.FullyOpen, door.pilotDoorFloat);
    }
}

public sealed class HelicopterFlightTests : IDisposable
{
    /// <summary>
    /// Frames as long as the default physics step keep frames and physics steps at the same rate.
    /// </summary>
    readonly GameHarness h = new(Time.DefaultFixedStep);
    HelicopterBehaviour heli = null!;
    PhysicsBody body = null!;

    public void Dispose() => h.Dispose();

    void Build(Action<HelicopterBehaviour>? tune = null)
    {
        h.Build(() =>
        {
            var o = new SceneObject("Helicopter");
            o.Transform.Position = new Vector3(0f, 20f, 0f);
            body = o.AddComponent<PhysicsBody>();
            // Without gravity, height changes come from the controls alone.
            body.UseGravity = false;
            o.AddComponent<BoxCollider>();
            heli = o.AddComponent<HelicopterBehaviour>();
            // Runs before the first frame, so a test's factors are in place when the behaviour
            // starts.
            tune?.Invoke(heli);
        });
        h.Frame();
    }

    [Fact]
    public void Its_speed_never_goes_above_fifty_whatever_the_factors()
    {
        // Factors this large would drive the speed far past the limit if nothing held it; three
        // directions at once check the combined speed and not just one axis.
        Build(b => b._factor = new Vector4(1e5f, 1e5f, 1e3f, 10f));
        h.Press(Key.W);
        h.Press(Key.D);
        h.Press(Key.E);
        float top = 0f;
        for (int i = 0; i < 200; i++)
        {
            h.Frame();
            top = MathF.Max(top, body.Velocity.Length());
        }
        // The lower bound matters too: a helicopter that hardly moved would otherwise pass. The
        // extra 0.01 allows for rounding.
        Assert.InRange(top, 49f, 50.01f);
    }

    [Fact]
    public void It_climbs_on_the_climb_key_and_drops_on_the_descend_key()
    {
        Build();
        h.Press(Key.E);
        h.Seconds(2);
        h.Release(Key.E);
        Assert.True(heli.Transform.Position.Y > 25f, $"at {heli.Transform.Position.Y}");
        // Measured anew after the climb, so the descent is judged from where it begins and not
        // from the starting height of 20.
        float y = heli.Transform.Position.Y;
        h.Press(Key.Q);
        h.Seconds(2);
        h.Release(Key.Q);
        Assert.True(heli.Transform.Position.Y < y - 5f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Let_go_it_drifts_on_only_when_nothing_brings_it_back(float back, bool drifts)
    {
        // One number fills all four components, so the pull back is either off or on for every
        // axis together.
        Build(b => b.smoothBack = new Vector4(back));
        // A stick let go reads 0 at once, where keys would ease the axis down.
        h.Axis("Vertical", 1f);
        h.Seconds(2);
        h.Axis("Vertical", 0f);
        // One frame with the stick at zero comes first, so the speed being compared is already
        // that of a released control.
        h.Frame();
        float moving = body.Velocity.Length();
        h.Seconds(5);
        Assert.Equal(drifts, body.Velocity.Length() > moving * 0.9f);
    }
}
