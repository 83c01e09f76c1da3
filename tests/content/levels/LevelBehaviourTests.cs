/*
 * Runs single levels through LevelRun and checks how the pieces around the robot behave in them. A
 * test opens a level, closes the instruction card with ContinueButton, changes something directly
 * or lets the bot play, waits some game seconds and then reads the components. The waits matter,
 * because the effects appear only as frames run. Kill count and vehicle number are static, and
 * objects are looked up by name or tag in the open level, so each run is disposed before another
 * opens.
 */
using System.Numerics;
using Ironfold.Content.Gameplay;
using Ironfold.Content.Levels;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Tests.Content.Levels;

/// <summary>The pieces the levels add round the controller: the held fight, the wave's safety net, the bus, the robot's status, the panels.</summary>
public class LevelBehaviourTests
{
    /// <summary>
    /// A snapshot of the robots that are active and alive at the time of the call. Held robots are
    /// inactive and so left out. Being a copy, the list can be walked while its members are killed;
    /// call again to see newcomers.
    /// </summary>
    static List<EnemyAi> Fighting(SceneObject level) =>
        level.GetComponentsInChildren<EnemyAi>().Where(a => a.SceneObject.ActiveInHierarchy && !a.IsDead).ToList();

    [Fact]
    public void Nothing_fights_behind_the_instruction_card_and_everything_does_after_it()
    {
        using var run = new LevelRun(1);
        var robot = SceneObject.FindWithTag("Player")!.GetComponent<CharacterHealth>()!;
        var fighters = Fighting(run.Level(1));
        // Positions are copied now and compared exactly after five seconds, so even a small step
        // behind the card fails the test.
        var placed = fighters.Select(f => f.Transform.Position).ToList();

        run.Wait(5);

        Assert.Equal(100f, robot.Health);
        Assert.Equal(placed, fighters.Select(f => f.Transform.Position));
        run.H.ClickButton("ContinueButton");
        run.Wait(12);
        Assert.True(robot.Health < 100f, "nobody came for the robot once the card was closed");
    }

    [Fact]
    public void Two_kills_in_one_frame_still_let_every_held_robot_in_so_the_level_can_be_won()
    {
        // Two robots in the street and four held back; the releaser lets the k-th in only when the count reads k.
        using var run = new LevelRun(13);
        run.H.ClickButton("ContinueButton");
        var level = run.Level(13);
        var held = level.GetComponent<WaveGuard>()!.Held;
        Assert.Equal(4, held.Count);
        // Both die with no frame run between them, so the count can pass from 0 to 2 without ever
        // being seen at 1, the value the first held robot waits for.
        foreach (var first in Fighting(level)) first.SetHealth(0);

        // Remembers each held robot once it has been active, since it may be gone again by the
        // end.
        var seen = new HashSet<SceneObject>();
        for (int second = 0; second < 90 && !run.CompletionShown; second++)
        {
            foreach (var h in held)
                if (h.ActiveSelf) seen.Add(h);
            // At most one kill a second, and only after the active robots were noted above, so a
            // newcomer is recorded before it can die.
            if (Fighting(level).FirstOrDefault() is { } next) next.SetHealth(0);
            run.Wait(1);
        }

        Assert.Equal(held.Count, seen.Count);
        Assert.True(run.CompletionShown, $"the level stopped at {EnemyAi.KillCount} kills");
    }

    [Fact]
    public void The_burning_bus_counts_once_when_its_last_fire_is_out_and_its_panel_shows_only_on_its_level()
    {
        // The first run is disposed at the end of this statement, before level 10 opens, so the
        // search by name cannot find an object of the other level.
        using (var other = new LevelRun(1))
            Assert.Null(SceneObject.Find("BusOnFire"));

        using var run = new LevelRun(10);
        run.H.ClickButton("ContinueButton");
        Assert.NotNull(SceneObject.Find("BusOnFire"));
        var bus = run.Level(10).GetComponentInChildren<Bus_Health>()!;
        // One short of the bus's health must not count yet, reaching it counts once, and going
        // five beyond it must not count again.
        bus.particleCount = bus.Current_Health - 1;
        run.Wait(0.5);
        Assert.Equal(0, EnemyAi.KillCount);
        bus.particleCount = bus.Current_Health;
        run.Wait(0.5);
        bus.particleCount += 5;
        run.Wait(0.5);
        Assert.Equal(1, EnemyAi.KillCount);
    }

    [Fact]
    public void In_the_second_series_the_robots_status_is_its_body_harm_and_kills_grow_it()
    {
        using var run = new LevelRun(21);
        run.H.ClickButton("ContinueButton");
        var robot = SceneObject.FindWithTag("Player")!;
        var status = robot.GetComponent<CharacterStatus>()!;
        var body = robot.GetComponent<CharacterHealth>()!;

        // Defence is added to the blow so that exactly 20 gets through: 100 falls to 80 on both
        // the status and the body.
        status.TakeDamage(status.Defense + 20, CharacterStatus.Physical);
        run.Wait(0.1);
        Assert.Equal(80f, body.Health);
        Assert.Equal(80, status.Hp);

        // Enough kills for a level: the maximum grows and the body gets that much more, not a full refill.
        int kills = (status.MaxExp + StatusLink.ExpPerKill - 1) / StatusLink.ExpPerKill;
        // The number of kills was rounded up: if a level took 100 points and a kill gave 30, it
        // would be (100 + 29) / 30 = 4. The total therefore reaches the threshold even when it
        // does not divide evenly.
        for (int i = 0; i < kills; i++) EnemyAi.AddKill();
        run.Wait(0.1);
        Assert.Equal(2, status.Level);
        Assert.Equal(status.TotalMaxHp, body.MaxHealth);
        // If the maximum grew from 100 to 120, the body would stand at 80 + 20 = 100, still short
        // of full.
        Assert.Equal(80f + (status.TotalMaxHp - 100), body.Health);
    }

    [Fact]
    public void In_a_vehicle_the_robots_own_buttons_give_way_to_the_vehicles()
    {
        using var run = new LevelRun(4);
        // Fetched while the robot is still on foot, and kept, so its state can be read after the
        // panel is hidden.
        var onFoot = run.Controller.Mobile_Buttons!.Transform.Find("OnFoot")!.SceneObject;
        run.H.ClickButton("ContinueButton");
        // No form button is pressed: the level itself puts the robot in the excavator, vehicle
        // number 1, within these six seconds.
        run.Wait(6);
        Assert.Equal(1, Transformation.vehicleNumber);
        Assert.False(onFoot.ActiveSelf);
        Assert.True(run.Controller.ExcavatorFire!.ActiveInHierarchy, "the excavator's own panel is not shown");
        // The sticks stay out of the hidden panel: the controller and the switches show and hide them by their images.
        Assert.NotNull(SceneObject.FindWithTag("JoyStick1"));
    }

    [Fact]
    public void Robots_and_fighters_stand_apart_instead_of_walking_through_each_other()
    {
        using var run = new LevelRun(9);
        run.H.ClickButton("ContinueButton");
        var robot = SceneObject.FindWithTag("Player")!.Transform;
        // Starts at the largest value, so the upper bound of 5 below also fails a run in which no
        // fighter came near. The lower bound of 1.4 leaves 0.15 of overlap against the 1.55 the
        // radii add up to.
        float nearest = float.MaxValue;
        // The condition also does the measuring each time it is asked. The result is not checked,
        // so the level need not be won in the 120 seconds.
        run.BotPlaysUntil(() =>
        {
            foreach (var f in Fighting(run.Level(9)))
            {
                // Only the distance along the ground counts; a difference in height would make
                // overlapping bodies look apart.
                var d = f.Transform.Position - robot.Position;
                nearest = MathF.Min(nearest, new Vector2(d.X, d.Z).Length());
            }
            return run.CompletionShown;
        }, 120);
        // Monster 0.9 and robot 0.65 in radius: closer than their radii would be one inside the other.
        Assert.InRange(nearest, 1.4f, 5f);
    }
}
