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
}
