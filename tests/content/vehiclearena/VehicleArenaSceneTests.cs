/*
 * Checks the arena where one player takes turns in five seats, and the enemies in it. Open loads
 * the scene and hands back its VehicleArenaDirector, through which the tests change seat, by Tab
 * or by Take with an index, and reach the vehicles and the robot. The order of Seats matters: 1 is
 * the car, 2 the excavator and 4 the bike. Kills are read from the static EnemyAi.KillCount.
 */
using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.VehicleArena;
using Ironfold.Platform.Cameras;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Vehicles;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.VehicleArena;

public class VehicleArenaSceneTests
{
    /// <summary>
    /// The director is the first active one found; indexing throws if the scene has none. The
    /// caller disposes the harness and runs the first frame.
    /// </summary>
    static GameHarness Open(out VehicleArenaDirector director)
    {
        var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(VehicleArenaScene.Name);
        director = Components<VehicleArenaDirector>(h)[0];
        return h;
    }

    /// <summary>
    /// Inactive objects are skipped, which is why a count of cameras here is a count of the live
    /// ones.
    /// </summary>
    static List<T> Components<T>(GameHarness h) where T : class
    {
        var list = new List<T>();
        h.World.CollectComponents(list, activeOnly: true);
        return list;
    }

    [Fact]
    public void Tab_hands_the_controls_the_view_and_the_hunted_tag_to_each_seat_in_turn()
    {
        using var h = Open(out var director);
        Assert.Equal(new[] { "Robot", "Car", "Excavator", "Jet", "Bike" }, director.Seats.Select(s => s.Label));
        // The loop runs once more than there are seats: turn 5 gives 5 % 5 = 0, so Tab must lead
        // from the bike back to the robot.
        for (int turn = 0; turn <= director.Seats.Count; turn++)
        {
            h.Frame();
            var seat = director.Seats[turn % director.Seats.Count];
            Assert.Equal(seat.Label, director.CurrentLabel);
            // One view is drawn, the seat's own; one input object is live, the seat's own.
            var cameras = Components<Camera>(h);
            Assert.Single(cameras);
            Assert.Same(seat.Camera, cameras[0].SceneObject);
            Assert.All(director.Seats, s => Assert.Equal(s == seat, s.Input!.ActiveSelf));
            Assert.All(director.Seats, s => Assert.Equal(s == seat ? s.Tag : SceneObject.Untagged, s.Body!.Tag));
            h.Tap(Key.Tab);
        }
    }

    [Fact]
    public void The_driven_car_speeds_off_while_the_parked_ones_stand()
    {
        using var h = Open(out var director);
        h.Frame();
        director.Take(1);
        var car = director.Seats[1].Body!.GetComponent<VehicleController>()!;
        var bike = director.Seats[4].Body!.GetComponent<BikeController>()!;
        // Half a second lets the bike come to rest, so that settling on its wheels is not measured
        // as driving.
        h.Seconds(0.5);
        var bikeAt = bike.Transform.Position;
        h.Press(Key.W);
        h.Seconds(2.0);
        Assert.True(car.CurrentSpeed > 50f);
        Assert.True(Vector3.Distance(bikeAt, bike.Transform.Position) < 0.2f);
    }

    [Fact]
    public void The_excavators_tracks_run_only_while_it_moves()
    {
        using var h = Open(out var director);
        Assert.Equal(2, director.Tracks.Count);
        h.Seconds(0.5);
        // The robot is still the one being driven, so the excavator stands and its tracks must be
        // off.
        Assert.All(director.Tracks, t => Assert.False(t.Enabled));
        director.Take(2);
        h.Press(Key.W);
        h.Seconds(2.0);
        Assert.True(director.Excavator!.CurrentSpeed > 1f);
        Assert.All(director.Tracks, t => Assert.True(t.Enabled));
        var pad = director.Tracks[0].Links[0];
        var at = pad.LocalPosition;
        h.Seconds(0.2);
        // The position is local, so the pad must run along its track, not just be carried by the
        // machine.
        Assert.NotEqual(at, pad.LocalPosition);
    }

    [Fact]
    public void A_fallen_enemy_is_counted_and_replaced_and_a_fallen_robot_gets_up_again()
    {
        using var h = Open(out var director);
        h.Frame();
        var enemies = Components<EnemyAi>(h);
        int alive = enemies.Count;
        Assert.True(alive >= 3);
        enemies[0].SetHealth(0);
        h.Seconds(director.EnemyRespawnDelay + 0.5);
        Assert.Equal(1, EnemyAi.KillCount);
        Assert.True(enemies[0].SceneObject.IsMissing());
        // The list is collected anew: the fallen enemy is gone, so an equal count means another
        // has taken its place.
        Assert.Equal(alive, Components<EnemyAi>(h).Count(e => !e.IsDead));

        director.Robot!.ChangeHealth(0);
        h.Seconds(director.RobotReviveDelay + 0.2);
        Assert.False(director.Robot.IsDead);
        Assert.Equal(director.Robot.MaxHealth, director.Robot.Health);
    }

    [Fact]
    public void Three_punches_of_the_robot_fell_an_enemy_standing_before_it()
    {
        using var h = Open(out var director);
        h.Frame();
        var robot = director.Robot!;
        var enemy = Components<EnemyAi>(h)[0];
        // With its AI and agent off, the enemy stays where it is put and cannot walk out of reach
        // or strike first.
        enemy.Enabled = false;
        enemy.Agent!.Enabled = false;
        var face = robot.Transform.Forward;
        enemy.GetComponent<Ironfold.Platform.Physics.CharacterController>()!.Teleport(robot.Transform.Position + face * 2.6f);
        enemy.Transform.Rotation = MathX.LookRotation(-face);
        h.Seconds(0.5);
        for (int i = 0; i < 3; i++)
        {
            h.Tap(Key.F);
            // The pause gives each punch time to land before the next key press.
            h.Seconds(0.8);
        }
        Assert.True(enemy.IsDead, $"health left {enemy.Health}");
        Assert.Equal(1, EnemyAi.KillCount);
    }
}
