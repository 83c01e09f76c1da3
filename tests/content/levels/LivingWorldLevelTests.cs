/*
 * Plays three levels through LevelRun to check traffic, the helicopter pad and the sword pickup in
 * the places the levels give them. Each run dismisses the instruction card first; then Stand puts
 * the player's robot where the situation calls for it, key taps act, and Wait lets game time pass
 * before the result is read. Positions come from the level's own objects where possible, so moving
 * a pad or a pickup in the content does not break the tests. Kills are read from the static
 * EnemyAi.KillCount, which signal lights raise as well as robots.
 */
using System.Numerics;
using Ironfold.Content.Levels;
using Ironfold.Content.LivingWorld;
using Ironfold.Game.Combat;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Tests.Content.Levels;

/// <summary>The living world where the levels put it: the town's traffic and the helicopter's flight to the signal lights.</summary>
public class LivingWorldLevelTests
{
    /// <summary>
    /// Looked up at each use, so it belongs to whichever scene the current run has loaded.
    /// </summary>
    static SceneObject Robot => SceneObject.FindWithTag("Player")!;

    /// <summary>
    /// Puts the robot on the ground at the given spot. The height of "at" is dropped, so a light's
    /// position in the air can be passed to stand beneath it. "facing" is flattened before it is
    /// normalised and therefore needs a horizontal part: a purely vertical one would have length
    /// zero.
    /// </summary>
    static void Stand(LevelRun run, Vector3 at, Vector3 facing)
    {
        facing.Y = 0f;
        Robot.Transform.SetPositionAndRotation(at with { Y = 0f }, MathX.LookRotation(Vector3.Normalize(facing)));
        run.H.Frames(2);
    }

    [Fact]
    public void Traffic_waits_for_the_robot_in_its_lane_drives_on_when_it_steps_aside_and_a_punch_knocks_it_off_its_route()
    {
        using var run = new LevelRun(3);
        run.H.ClickButton("ContinueButton");
        run.Wait(2);
        var driver = run.Level(3).GetComponentsInChildren<RouteDriver>().First();
        var car = driver.Transform;
        Assert.False(driver.Waiting);

        // In the lane just ahead of the bumper: the car waits.
        var ahead = car.Forward with { Y = 0f };
        // The distance is measured from the car's position, so HalfLength takes it to the bumper
        // and 2.5 m of lane is left between. The robot faces the car.
        Stand(run, car.Position + ahead * (driver.HalfLength + 2.5f), -ahead);
        // Half a second to brake before the resting place is noted; creeping is judged over the
        // 1.5 seconds that follow.
        run.Wait(0.5);
        var stoppedAt = car.Position;
        run.Wait(1.5);
        Assert.True(driver.Waiting, "the car did not wait for the robot in its lane");
        Assert.True(Vector3.Distance(stoppedAt, car.Position) < 0.2f, $"the car crept {Vector3.Distance(stoppedAt, car.Position):F2} m into the robot");

        // Off the road, beside it: the car drives on.
        Stand(run, car.Position + car.Right * 9f, -car.Right);
        run.Wait(1.5);
        Assert.False(driver.Waiting);
        // Measured from where it stopped, so it must cover more than 3 m within the 1.5 seconds
        // since the robot stepped aside.
        Assert.True(Vector3.Distance(stoppedAt, car.Position) > 3f, "the car did not drive on once the lane was clear");

        // A punch on its bumper: off its route for good, shoved away from the blow.
        ahead = car.Forward with { Y = 0f };
        // Closer than before, 1.1 m from the bumper, so that the fist reaches. The direction is
        // taken afresh because the car has driven on since.
        Stand(run, car.Position + ahead * (driver.HalfLength + 1.1f), -ahead);
        run.Wait(0.3);
        var before = Vector3.Distance(car.Position, Robot.Transform.Position);
        // Stops at the first punch that knocks the car, with three as the limit.
        for (int i = 0; i < 3 && !driver.Knocked; i++)
        {
            run.H.Tap(Key.F);
            run.Wait(0.8);
        }
        Assert.True(driver.Knocked, "three punches on the bumper did not knock the car");
        run.Wait(2);
        // Once knocked, the body is no longer kinematic, so physics moves it and not its route.
        Assert.False(car.SceneObject.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(Vector3.Distance(car.Position, Robot.Transform.Position) > before + 1.5f, "the knocked car was not shoved away from the robot");
        // Noted after two seconds, when the shove should have died down, so that movement from
        // here on would mean driving.
        var lying = car.Position;
        run.Wait(3);
        Assert.True(Vector3.Distance(lying, car.Position) < 0.5f, "a knocked car drove on");
        Assert.NotNull(car.SceneObject.GetComponent<detection>());
    }

    [Fact]
    public void The_helicopter_pad_opens_once_the_robots_are_down_and_only_the_flying_helicopter_picks_up_the_signal_lights()
    {
        using var run = new LevelRun(18);
        run.H.ClickButton("ContinueButton");
        run.Wait(1);
        var level = run.Level(18);
        // Single throws unless level 18 has exactly one part of this kind.
        var flight = LevelTable.Get(18).Parts.OfType<SignalLights>().Single();
        var zone = level.Transform.FindDeep("DriveZone")!.SceneObject;
        // Copies the positions out before play, so the loop at the end does not depend on lights
        // that have already been picked up.
        var lights = level.GetComponentsInChildren<Key_Active>().Select(k => k.Transform.Position).ToList();
        Assert.Equal(3, lights.Count);

        // Stands at the pad while its guards are up, so the closed zone and the missing drive
        // object are seen from where they would matter.
        Stand(run, flight.PadAt + new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, -1f));
        run.Wait(0.5);
        Assert.False(zone.ActiveInHierarchy, "the pad was open with its guards still up");
        Assert.Null(SceneObject.Find(Car_Trigger.Drive2Tag));

        // Downs the guards through their health, leaving the fighting itself out of this test.
        foreach (var ai in level.GetComponentsInChildren<EnemyAi>()) ai.SetHealth(0);
        run.Wait(1);
        Assert.Equal(2, EnemyAi.KillCount);
        Assert.True(zone.ActiveInHierarchy, "the pad stayed shut after its guards fell");

        // On foot, right under a light: out of reach.
        Stand(run, lights[0], new Vector3(1f, 0f, 0f));
        // Even a jump from right beneath the light must leave the count at the two guards.
        run.H.Tap(Key.Space);
        run.Wait(2);
        Assert.Equal(2, EnemyAi.KillCount);

        Stand(run, flight.PadAt + new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, -1f));
        Assert.NotNull(SceneObject.Find(Car_Trigger.Drive2Tag));
        run.H.Tap(WorldKit.DriveKey);
        run.Wait(0.5);
        var heli = level.Transform.FindDeep("FlyingHelicopter" + flight.DriveNumber)!.SceneObject;
        Assert.True(heli.ActiveInHierarchy);
        Assert.Null(SceneObject.Find(Car_Trigger.Drive2Tag));

        for (int i = 0; i < lights.Count; i++)
        {
            // Moves the helicopter straight to 1.5 m below the light instead of flying it there.
            // The count then goes 3, 4, 5: two guards plus one for each light.
            heli.Transform.Position = lights[i] - new Vector3(0f, 1.5f, 0f);
            run.Wait(0.5);
            Assert.Equal(3 + i, EnemyAi.KillCount);
        }
        run.Wait(5);
        Assert.True(run.CompletionShown, "the level did not end with its guards down and its three lights picked up");
    }

    /// <summary>Blows landed on a robot held still in front of the player's robot in four seconds of punching, with or without the sword by the kerb.</summary>
    static int Blows(bool sword)
    {
        using var run = new LevelRun(19);
        run.H.ClickButton("ContinueButton");
        var pickup = run.Level(19).GetComponentsInChildren<Weapon_Number>().Single(w => w.Number == 2).Transform.Position;
        if (sword)
        {
            // First 3 m to the side and then onto the pickup, so the robot arrives at it from
            // outside.
            Stand(run, pickup + new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, 1f));
            Stand(run, pickup, new Vector3(0f, 0f, 1f));
            run.H.Tap(WorldKit.PickKey);
            run.Wait(0.2);
            // Without this, a failed pickup would quietly compare one bare fist with another.
            Assert.Equal(2, Robot.GetComponent<Weapon_handling>()!.CurrentWeapon);
        }
        var ai = run.Level(19).GetComponentsInChildren<EnemyAi>().First(a => a.SceneObject.Name == "EnemyRobot");
        // With its AI off the target stays put, and 10000 health keeps it standing through the
        // punching, so the health lost measures the blows.
        ai.Enabled = false;
        ai.MaxHealth = 10000f;
        ai.Health = 10000f;
        Stand(run, new Vector3(-20f, 0f, -30f), new Vector3(0f, 0f, 1f));
        ai.Transform.SetPositionAndRotation(Robot.Transform.Position + new Vector3(0f, 0f, 1.6f), MathX.Euler(0f, 180f, 0f));
        run.H.Frames(2);
        // Forty taps 0.1 seconds apart make the four seconds, the same for fist and sword.
        for (int i = 0; i < 40; i++)
        {
            run.H.Tap(Key.F);
            run.Wait(0.1);
        }
        // A blow is taken as 35 health: a loss of 350 reads as 10 blows.
        return (int)MathF.Round((ai.MaxHealth - ai.Health) / 35f);
    }

    [Fact]
    public void The_sword_by_the_kerb_lands_more_blows_than_a_bare_fist_in_the_same_time()
    {
        int fist = Blows(sword: false), sword = Blows(sword: true);
        // Keeps the comparison below from passing against a fist that never reached its target.
        Assert.True(fist > 0, "the bare fist landed nothing");
        Assert.True(sword > fist, $"the sword landed {sword} blows, the fist {fist}");
    }
}
