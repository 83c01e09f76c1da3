/*
 * Plays whole fights through a GameplayRig and checks what GameplayController makes of them. A
 * test builds the rig, which stops at the instruction card, calls Start to let time run, changes
 * the shared state (the kill counter, a body's health, the vehicle number or the bonus flag) and
 * then steps frames so that the controller sees the change. Results are read from the screens,
 * from SettingsStore and from the controller's static flags. Lengths of sequences are measured
 * from the frame in which the win or loss is noticed, so a start time is taken right after that
 * frame. The theories on stars and timer text call the controller's static functions and need no
 * rig.
 */
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;
using static Ironfold.Tests.Game.Flow.GameplayRig;

namespace Ironfold.Tests.Game.Flow;

public class GameplayControllerTests
{
    [Fact]
    public void The_level_waits_behind_its_instruction_card_until_start()
    {
        // Level numbers count from 1 while the Levels list counts from 0, so level 2 is Levels[1]
        // here and in the other tests.
        using var r = new GameplayRig(currentLevel: 2);
        Assert.True(Shown(r.C.Levels[1]));
        Assert.False(Shown(r.C.Levels[0]));
        // The rig places its start marker at (5, 0, 7) and gives the robot no position of its own,
        // so this holds only if the controller moved the robot there.
        Assert.Equal(new System.Numerics.Vector3(5f, 0f, 7f), r.Robot.Transform.Position);
        Assert.True(Shown(r.C.Instruction_canvas));
        Assert.False(Shown(r.C.Mobile_Buttons));
        Assert.False(Shown(r.C.WorldButtons));
        Assert.False(Shown(r.C.Pause_Btn));
        // The instruction card holds the game at the same scale as the pause screen, so the fight
        // can't advance behind it.
        Assert.Equal(GameplayController.PauseScale, Time.Scale);

        r.Start();
        Assert.False(Shown(r.C.Instruction_canvas));
        Assert.True(Shown(r.C.Mobile_Buttons));
        Assert.True(r.C.Joystick_Front!.Enabled);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void A_scene_started_without_a_level_number_plays_level_one()
    {
        // With null the rig skips writing Keys.CurrentLevel, which leaves the controller to fall
        // back on 1.
        using var r = new GameplayRig(currentLevel: null);
        Assert.Equal(1, r.C.CurrentLevelNumber);
        Assert.True(Shown(r.C.Levels[0]));
    }

    [Fact]
    public void After_three_of_five_kills_two_are_left_and_the_fifth_starts_the_win_in_the_same_frame()
    {
        using var r = new GameplayRig();
        r.Start();
        // Kill only raises the shared counter; the texts and the win follow in the next frame.
        // Five needed less three done leaves the "2" below.
        r.Kill(3);
        r.H.Frame();
        Assert.Equal("2", r.C.EnemyLeft!.Text);
        Assert.Equal("5", r.C.TotalEnemiesInLevel!.Text);
        Assert.False(GameplayController.Check_MFailed);

        r.Kill(2);
        r.H.Frame();
        // Despite its name the flag is also set by a win, so read it as the fight being over
        // rather than lost.
        Assert.True(GameplayController.Check_MFailed);
        Assert.True(Shown(r.C.MCompleteImage));
    }

    [Fact]
    public void A_story_level_shows_its_true_numbers()
    {
        using var r = new GameplayRig();
        var story = r.C.Levels[0].AddComponent<Ironfold.Game.Story.Story>();
        // The story starts at 3 enemies, but the texts must still count from the level's own
        // total: after two kills 5 - 2 = 3 are left, and the total stays 5.
        story.story_start_on_enemies = 3;
        r.Start();
        r.Kill(2);
        r.H.Frame();
        Assert.Equal("3", r.C.EnemyLeft!.Text);
        Assert.Equal("5", r.C.TotalEnemiesInLevel!.Text);
    }

    [Fact]
    public void Kills_that_jump_past_the_count_still_win()
    {
        using var r = new GameplayRig();
        r.Start();
        r.Kill(4);
        r.H.Frame();
        // A blast takes two at once: the counter goes from 4 to 6.
        r.Kill(2);
        // Six kills against five needed: a win test for exactly five would miss this frame, and
        // the plain difference of -1 has to be shown as 0.
        r.H.Frame();
        Assert.True(GameplayController.Check_MFailed);
        Assert.True(Shown(r.C.MCompleteImage));
        Assert.Equal("0", r.C.EnemyLeft!.Text);
    }

    [Fact]
    public void The_won_sequence_pays_the_kills_records_the_level_and_ends_on_the_completion_screen_on_time()
    {
        using var r = new GameplayRig(currentLevel: 2);
        // Coins saved earlier must be added to, not replaced: 40 + 5 kills at 100 each = 540,
        // while the completion screen shows just the 500 of this fight.
        SettingsStore.SetInt(Keys.Score, 40);
        r.Start();
        // A health of 90 is above the 80 limit, which makes the three stars expected under this
        // level's key.
        r.Robot.ChangeHealth(90);
        r.Kill(5);
        r.H.Frame();
        // Taken after the frame that notices the win, so the 2, 3 and 5 seconds below count from
        // that frame.
        double t0 = Time.NowPrecise;
        Assert.Equal(540, SettingsStore.GetInt(Keys.Score));
        Assert.Equal("500", r.C.MComplete_Score!.Text);
        Assert.Equal(3, SettingsStore.GetInt(Keys.Stars(2)));
        // The car is neither active nor in use here, yet its body is frozen too.
        Assert.Equal(BodyConstraints.FreezeAll, r.Car.GetComponent<PhysicsBody>()!.Constraints);
        Assert.False(Shown(r.C.Mobile_Buttons));
        Assert.False(Shown(r.C.WorldButtons));

        r.H.FramesUntil(() => !Shown(r.C.MCompleteImage));
        Assert.Equal(2.00, Math.Round(Time.NowPrecise - t0, 2));
        Assert.True(Shown(r.C.CompleteParticle[0]));
        // The level is not yet recorded when the win image goes; that comes a second later, when
        // the victory effect ends.
        Assert.Equal(0, SettingsStore.GetInt(Keys.Level(2)));

        r.H.FramesUntil(() => SettingsStore.GetInt(Keys.Level(2)) == 1);
        Assert.Equal(3.00, Math.Round(Time.NowPrecise - t0, 2));
        Assert.False(Shown(r.C.CompleteParticle[0]));
        // Winning level 2 records level 2 alone and writes no mark for level 3.
        Assert.Equal(0, SettingsStore.GetInt(Keys.Level(3)));

        r.H.FramesUntil(() => Shown(r.C.MComplete_canvas));
        Assert.Equal(5.00, Math.Round(Time.NowPrecise - t0, 2));
        // The counter is back at zero by the time the screen appears, so these kills can't count
        // towards the next fight.
        Assert.Equal(0, EnemyAi.KillCount);
    }

    [Fact]
    public void The_lost_sequence_pays_the_kills_and_shows_the_failure_screen_three_seconds_later()
    {
        using var r = new GameplayRig();
        r.Start();
        r.Kill(2);
        r.Robot.ChangeHealth(0);
        r.H.Frame();
        double t0 = Time.NowPrecise;
        // A lost fight pays as well: two kills at 100 each.
        Assert.Equal(200, SettingsStore.GetInt(Keys.Score));
        Assert.True(Shown(r.C.MFailImage));
        Assert.False(Shown(r.C.Levels[0]));

        r.H.FramesUntil(() => !Shown(r.C.MFailImage));
        Assert.Equal(2.00, Math.Round(Time.NowPrecise - t0, 2));
        r.H.FramesUntil(() => Shown(r.C.MFailed_canvas));
        Assert.Equal(3.00, Math.Round(Time.NowPrecise - t0, 2));
        // Unlike the won sequence, the lost one leaves the level unrecorded.
        Assert.Equal(0, SettingsStore.GetInt(Keys.Level(1)));
        Assert.Equal(0, EnemyAi.KillCount);
    }

    [Fact]
    public void A_bonus_pays_a_hundred_coins_at_once()
    {
        using var r = new GameplayRig();
        r.Start();
        // The flag asks for one payment. The controller clears it after paying, otherwise each
        // later frame would pay another hundred.
        Pick_Bonus.adding = true;
        r.H.Frame();
        Assert.Equal(100, SettingsStore.GetInt(Keys.Score));
        Assert.Equal("100", r.C.Score!.Text);
        Assert.False(Pick_Bonus.adding);
    }

    [Fact]
    public void The_health_bar_reads_the_body_own_maximum_and_a_spare_vehicle_at_zero_does_not_kill_the_robot()
    {
        // With a maximum of 400, health 300 fills the bar to 300 / 400 = 0.75; dividing by a fixed
        // 100 would give 3.
        using var r = new GameplayRig(robotMax: 400f);
        r.Start();
        r.Robot.ChangeHealth(300);
        // The vehicle number is still 0, so the excavator is a spare and its empty health must not
        // reach the robot.
        r.Excavator.ChangeHealth(0);
        r.H.Frame();
        Assert.Equal(0.75f, r.C.Health_Bar_Front!.FillAmount, 3);
        Assert.Equal(300f, r.Robot.Health);
        Assert.False(GameplayController.Check_MFailed);

        // The vehicle in use going down takes the robot with it.
        Transformation.vehicleNumber = 1;
        // This frame passes the excavator's zero health on to the robot, and the failure image is
        // looked for after one more frame.
        r.H.Frame();
        Assert.Equal(0f, r.Robot.Health);
        r.H.Frame();
        Assert.True(Shown(r.C.MFailImage));
    }

    /// <summary>
    /// The limits themselves belong to the lower grade: three stars need more than 80 and two need
    /// more than 50.
    /// </summary>
    [Theory]
    [InlineData(80f, 2)]
    [InlineData(80.5f, 3)]
    [InlineData(50f, 1)]
    [InlineData(50.5f, 2)]
    public void Stars_of_a_fight_go_by_the_health_kept(float health, int stars) =>
        Assert.Equal(stars, GameplayController.StarsForHealth(health));

    /// <summary>
    /// Here the limits belong to the better grade: 150 seconds still earn three stars and 300 still
    /// earn two.
    /// </summary>
    [Theory]
    [InlineData(150f, 3)]
    [InlineData(150.5f, 2)]
    [InlineData(300f, 2)]
    [InlineData(300.5f, 1)]
    public void Stars_of_a_timed_level_go_by_its_time(float seconds, int stars) =>
        Assert.Equal(stars, GameplayController.StarsForTime(seconds));

    [Fact]
    public void A_timed_level_runs_its_clock_from_start_and_gives_its_stars_by_time()
    {
        // One enemy is enough, so a single Kill ends the level once the clock has run.
        using var r = new GameplayRig(currentLevel: 1, carLevel: 1, enemies: 1);
        Assert.True(GameplayController.is_car_destroy_level);
        Assert.False(Shown(r.C.TimerImage));
        r.Start();
        Assert.True(Shown(r.C.TimerImage));
        // 160.5 seconds is 2 minutes and 40 whole seconds. It lies between 150 and 300, so the
        // time gives two stars, where the full health set below would give three.
        r.H.Seconds(160.5);
        Assert.Equal("02:40", r.C.TimerText!.Text);
        r.Robot.ChangeHealth(100);
        r.Kill();
        r.H.Frame();
        Assert.Equal(2, GameplayController.starsNumber);
        Assert.StartsWith("02:40", r.C.CompleteTimerText!.Text);
    }

    [Fact]
    public void A_worse_win_keeps_the_better_stars()
    {
        using var r = new GameplayRig();
        // Health 40 earns one star. The static keeps the result of this win, while the store keeps
        // the better of old and new.
        SettingsStore.SetInt(Keys.Stars(1), 3);
        r.Start();
        r.Robot.ChangeHealth(40);
        r.Kill(5);
        r.H.Frame();
        Assert.Equal(1, GameplayController.starsNumber);
        Assert.Equal(3, SettingsStore.GetInt(Keys.Stars(1)));
    }

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.9 stays at 59 seconds. Hours appear only when
    /// there are some: 3725 = 3600 + 2 * 60 + 5 gives "01:02:05".
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(75.4f, "01:15")]
    [InlineData(3725f, "01:02:05")]
    [InlineData(0f, "00:00")]
    public void The_timer_text(float seconds, string text) => Assert.Equal(text, GameplayController.FormatTime(seconds));

    [Fact]
    public void Pause_nearly_stops_time_and_resume_brings_the_play_screen_back()
    {
        using var r = new GameplayRig();
        r.Start();
        r.H.ClickButton("Pause_Btn");
        // At this scale an hour of waiting moves game time by 0.036 seconds.
        Assert.Equal(0.00001f, Time.Scale);
        Assert.True(Shown(r.C.MPause_canvas));
        Assert.False(Shown(r.C.Mobile_Buttons));
        Assert.False(Shown(r.C.WorldButtons));
        Assert.False(r.C.Health_Bar_Front!.Enabled);

        r.H.ClickButton("ResumeButton");
        Assert.Equal(1f, Time.Scale);
        Assert.False(Shown(r.C.MPause_canvas));
        Assert.True(Shown(r.C.Mobile_Buttons));
        Assert.True(Shown(r.C.WorldButtons));
        Assert.True(r.C.Health_Bar_Front.Enabled);
        Assert.True(r.C.Joystick_Front!.Enabled);
    }

    /// <summary>
    /// On foot the robot's buttons and joystick return, in the excavator the buttons without the
    /// joystick, and in a parked car just that car's own controls.
    /// </summary>
    [Theory]
    [InlineData("on foot")]
    [InlineData("excavator")]
    [InlineData("parked car")]
    public void Resume_brings_back_the_controls_of_the_body_in_use_and_no_other(string body)
    {
        using var r = new GameplayRig();
        r.Start();
        SceneObject carKeys = null!;
        if (body == "excavator")
        {
            // Vehicle number 1 stands for the excavator; number and canvas are set by hand in
            // place of a real change of body.
            Transformation.vehicleNumber = 1;
            r.C.Excavator_canvas!.SetActive(true);
        }
        if (body == "parked car")
        {
            Vehicle_Activation entry = null!;
            r.H.Build(() =>
            {
                var driven = new SceneObject("DrivenCar") { Tag = "Player" };
                driven.AddComponent<CharacterHealth>();
                driven.SetActive(false);
                var camera = new SceneObject("CarCamera");
                camera.SetActive(false);
                carKeys = new SceneObject("CarKeys");
                carKeys.SetActive(false);
                entry = new SceneObject("ParkedCar").AddComponent<Vehicle_Activation>();
                entry.StaticVehicel = new SceneObject("Parked");
                entry.DrivingVehicle = driven;
                entry.RCCCamera = camera;
                // The car hides the robot's buttons and shows its own keys while driven, so a
                // resume that blindly showed Mobile_Buttons would put both sets on screen.
                entry.PlayerControl = r.C.Mobile_Buttons;
                entry.VehicleControl = carKeys;
            });
            entry.DriveButton();
            r.H.Frame();
        }

        r.H.ClickButton("Pause_Btn");
        Assert.False(Shown(r.C.Excavator_canvas));
        if (carKeys is not null) Assert.False(Shown(carKeys));

        r.H.ClickButton("ResumeButton");
        // The excavator canvas is a child of Mobile_Buttons in the rig, so the parent has to be
        // shown for the excavator as well as on foot.
        Assert.Equal(body != "parked car", Shown(r.C.Mobile_Buttons));
        Assert.Equal(body == "on foot", r.C.Joystick_Front!.Enabled);
        if (body == "excavator") Assert.True(Shown(r.C.Excavator_canvas));
        if (carKeys is not null) Assert.True(Shown(carKeys));
    }

    [Fact]
    public void Resuming_under_the_story_card_keeps_the_controls_away()
    {
        using var r = new GameplayRig();
        r.Start();
        // The story card is still open on resume, so time runs again but the controls stay hidden.
        r.C.Story_canvas!.SetActive(true);
        r.C.Mobile_Buttons!.SetActive(false);
        r.H.ClickButton("Pause_Btn");
        r.H.ClickButton("ResumeButton");
        Assert.False(Shown(r.C.Mobile_Buttons));
        Assert.False(Shown(r.C.WorldButtons));
        Assert.False(r.C.Joystick_Front!.Enabled);
        Assert.Equal(1f, Time.Scale);
    }

    [Theory]
    [InlineData("RestartButton", SceneNames.Loading)]
    [InlineData("HomeButton", SceneNames.LoadingMainMenu)]
    [InlineData("RateButton", SceneNames.LoadingMainMenu)]
    public void Every_way_out_of_the_pause_screen_leaves_at_normal_speed(string button, string scene)
    {
        using var r = new GameplayRig();
        // An empty scene under the target name gives the button somewhere to go.
        r.H.World.Scenes.Register(scene, static () => { });
        r.Start();
        r.H.ClickButton("Pause_Btn");
        r.H.ClickButton(button);
        r.H.Frame();
        // The time scale is shared by all scenes, so leaving without restoring it would start the
        // next one almost at a standstill.
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(scene, r.H.World.Scenes.ActiveName);
    }

    [Fact]
    public void The_result_screen_shows_its_parts_one_by_one_and_the_stars_of_the_win()
    {
        using var r = new GameplayRig();
        r.Start();
        // Full health earns three stars, so the loop below has all three star objects to wait for.
        r.Robot.ChangeHealth(100);
        r.Kill(5);
        r.H.FramesUntil(() => Shown(r.C.MComplete_canvas));
        double t0 = Time.NowPrecise;
        var reveal = r.C.MComplete_canvas!.GetComponent<canvas_setting>()!;
        var parts = new (string Name, SceneObject Part)[]
        {
            ("Result", reveal.Result!), ("Star1", reveal.Star1!), ("Star2", reveal.Star2!), ("Star3", reveal.Star3!),
            ("score", reveal.score!), ("B1", reveal.B1!), ("B2", reveal.B2!), ("B3", reveal.B3!),
        };
        var times = new List<(string, double)>();
        // Each wait begins where the last one ended. A part that appeared too early would get the
        // time of the part before it, so the expected list checks the order as well as the delays.
        foreach (var (name, part) in parts)
        {
            r.H.FramesUntil(() => part.ActiveSelf);
            times.Add((name, Math.Round(Time.NowPrecise - t0, 2)));
        }
        Assert.Equal(new[] { ("Result", 2.3), ("Star1", 4.3), ("Star2", 5.3), ("Star3", 6.3), ("score", 7.8), ("B1", 9.3), ("B2", 10.8), ("B3", 11.8) },
            times);
        Assert.False(GameplayController.MissionComplete);
    }

    [Fact]
    public void The_next_level_button_returns_to_the_level_selection_and_marks_nothing_more()
    {
        using var r = new GameplayRig(currentLevel: 3);
        r.H.World.Scenes.Register(SceneNames.LoadingLevelManager, static () => { });
        r.Start();
        r.Kill(5);
        r.H.FramesUntil(() => Shown(r.C.MComplete_canvas));
        // The last part appears 11.8 seconds after the screen, so 12 seconds lets the whole reveal
        // finish before the click.
        r.H.Seconds(12);
        r.H.ClickButton("NextLevelButton");
        r.H.Frame();
        Assert.Equal(SceneNames.LoadingLevelManager, r.H.World.Scenes.ActiveName);
        Assert.Equal(1, SettingsStore.GetInt(Keys.Level(3)));
        Assert.Equal(0, SettingsStore.GetInt(Keys.Level(4)));
        // The stored current level stays at 3, because the player picks the next one on the
        // selection screen.
        Assert.Equal(3, SettingsStore.GetInt(Keys.CurrentLevel));
    }
}
