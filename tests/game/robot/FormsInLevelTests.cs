using System.Numerics;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Tests.Content.Levels;

namespace Ironfold.Tests.Game.Robot;

/// <summary>The forms as a player uses them in a real level: the robot waiting while a vehicle is driven.</summary>
public class FormsInLevelTests
{
    static Transformation Switcher(LevelRun run)
    {
        var found = new List<Transformation>();
        run.H.World.CollectComponents(found, activeOnly: true);
        return found.Single();
    }

    /// <summary>Into the form by its button, with its time to arrive.</summary>
    static Transformation Enter(LevelRun run, string button)
    {
        run.H.ClickButton("ContinueButton");
        run.H.ClickButton(button);
        run.Wait(6.5);
        return Switcher(run);
    }

    [Theory]
    [InlineData("ExcavatorButton", 1)]
    [InlineData("JetButton", 2)]
    [InlineData("CarButton", 3)]
    public void The_robot_rests_at_the_parking_spot_while_a_vehicle_is_driven_and_stands_at_the_vehicle_after(string button, int form)
    {
        // The keys level: nobody to fight, so the trip is the player's alone.
        using var run = new LevelRun(8);
        var t = Enter(run, button);
        Assert.Equal(form, Transformation.vehicleNumber);
        var robot = t.Robot!.Transform;

        run.H.Press(Key.W);
        run.Wait(3);
        run.H.Release(Key.W);
        run.Wait(15);
        Assert.True(Vector3.Distance(Transformation.ParkingSpot, robot.Position) < 0.01f, $"the parked robot is at {robot.Position}");

        var body = (form switch { 1 => t.Excavator, 2 => t.Jet, _ => t.Car })!.Transform.Position;
        run.H.Tap(Key.X);
        run.Wait(8);
        Assert.Equal(0, Transformation.vehicleNumber);
        var at = robot.Position;
        Assert.True(new Vector2(at.X - body.X, at.Z - body.Z).Length() < 1f, $"the robot came back at {at}, the vehicle was at {body}");
        Assert.InRange(at.Y, -0.3f, 0.6f);
    }

    /// <summary>
    /// The powder-keg level's three robots walk up to the jet as it arrives and stand against its nose; the keys
    /// level has nobody. Three seconds at full throttle take the jet as far in both.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    public void The_jet_flies_on_through_the_robots_crowding_it_as_it_does_in_the_open(int level)
    {
        using var run = new LevelRun(level);
        var jet = Enter(run, "JetButton").Jet!.Transform;
        var from = jet.Position;

        run.H.Press(Key.W);
        run.Wait(3);
        run.H.Release(Key.W);

        // From rest at 15 m/s² to 30 m/s: 60 m in three seconds.
        float flown = Vector3.Distance(from, jet.Position);
        Assert.True(flown > 55f, $"level {level}: the jet flew {flown:F1} m in 3 s");
        Assert.DoesNotContain(run.H.LogLines, l => l.Level == LogLevel.Error);
    }

    static bool Shown(string name) => SceneObject.Find(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// The pause and back while the excavator still arrives: its powers stay away until it is there (pressed on a
    /// body not yet out, the power had no point to show its effect at), and then they work.
    /// </summary>
    [Fact]
    public void The_excavators_powers_come_out_with_the_excavator_and_not_at_a_resume_before_it()
    {
        using var run = new LevelRun(12);
        run.H.ClickButton("ContinueButton");
        run.H.ClickButton("ExcavatorButton");
        run.Wait(1);
        run.H.ClickButton("Pause_Btn");
        run.Wait(0.1);
        run.H.ClickButton("ResumeButton");
        run.Wait(0.1);
        Assert.False(Shown("ExcavatorRocket"));
        run.H.Tap(Key.Q);
        run.Wait(1);

        run.Wait(3);
        Assert.True(Shown("ExcavatorRocket"));
        var switcher = Switcher(run);
        run.H.ClickButton("ExcavatorPower1");
        run.Wait(1);
        var quake = run.H.World.AllObjects().Where(o => o.Name.StartsWith("BucketQuake") && o.ActiveInHierarchy).ToList();
        Assert.NotEmpty(quake);
        Assert.All(quake, q => Assert.True(Vector3.Distance(q.Transform.Position, switcher.Excavator!.Transform.Position) < 8f,
            $"the slam shows at {q.Transform.Position}, the excavator stands at {switcher.Excavator.Transform.Position}"));
        Assert.DoesNotContain(run.H.LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The keys level's purple car takes the robot on foot only. Pressed from a form, its drive button did hide
    /// the form's body and the robot's panel and left the robot standing with no controls; and a player object
    /// found once, a form since put away, was the one hidden when the robot climbed in later.
    /// </summary>
    [Theory]
    [InlineData("JetButton")]
    [InlineData("ExcavatorButton")]
    public void The_parked_car_takes_the_robot_on_foot_and_no_vehicle_form(string button)
    {
        using var run = new LevelRun(8);
        var entry = run.Level(8).GetComponentInChildren<Vehicle_Activation>()!;
        var t = Enter(run, button);
        var form = Transformation.vehicleNumber == 2 ? t.Jet! : t.Excavator!;

        entry.DriveButton();
        run.Wait(0.5);
        Assert.False(entry.Entered);
        Assert.True(form.ActiveSelf);
        Assert.False(entry.DrivingVehicle!.ActiveSelf);

        run.H.Tap(Key.X);
        run.Wait(8);
        entry.Player = form;
        entry.DriveButton();
        run.Wait(0.5);
        Assert.True(entry.Entered);
        Assert.False(t.Robot!.ActiveSelf);
        Assert.True(entry.DrivingVehicle.ActiveSelf);
        Assert.DoesNotContain(run.H.LogLines, l => l.Level == LogLevel.Error);
    }
}
