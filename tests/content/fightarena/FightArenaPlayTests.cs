using System.Numerics;
using Ironfold.Content.FightArena;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Tests.Content.FightArena;

public class FightArenaPlayTests
{
    static SceneObject Named(string name) => SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"No active '{name}'.");

    [Fact]
    public void Every_kind_of_enemy_falls_and_each_death_moves_the_kill_counter_and_lets_a_wave_in()
    {
        using var bot = new FightArenaBot();
        bot.H.ClickButton(FightArenaHud.FightButtonName);
        Assert.False(SceneObject.Find(FightArenaHud.StoryCanvasName) is { ActiveSelf: true });

        // A robot, punched.
        var robot = Named("EnemyRobot");
        var robotAi = robot.GetComponent<EnemyAi>()!;
        bot.PunchUntil(() => robotAi.IsDead, robot);
        Assert.Equal(1, EnemyAi.KillCount);
        Assert.True(Named("WaveRobot1").ActiveSelf);
        Assert.Null(SceneObject.Find("WaveRobot2"));

        // A monster, shot with bolts; its coin falls two seconds later and pays 100 when picked up.
        int before = SettingsStore.GetInt(Keys.Score);
        var monster = Named("Monster");
        var monsterAi = monster.GetComponent<EnemyAi>()!;
        bot.PunchUntil(() => monsterAi.IsDead, monster, distance: 6f, key: Key.Digit1, from: Vector3.UnitX);
        Assert.Equal(2, EnemyAi.KillCount);
        Assert.True(Named("WaveRobot2").ActiveSelf);
        var at = monster.Transform.Position;
        bot.H.Seconds(2.1);
        var coin = Named("CoinBonus");
        Assert.Equal(at.X, coin.Transform.Position.X, 2);
        bot.Hop(coin.Transform.Position);
        bot.H.Seconds(1.5);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(before + 100, SettingsStore.GetInt(Keys.Score));

        // A patrolling tank, bombed.
        var tank = Named("PatrolTank");
        var tankAi = tank.GetComponent<EnemyAi>()!;
        bot.PunchUntil(() => tankAi.IsDead, tank, distance: 8f, key: Key.Digit4);
        Assert.Equal(3, EnemyAi.KillCount);

        // A goblin of the role-playing series, punched; its corpse brings another at a spawn point.
        int goblins = CountActive("Goblin");
        var goblin = Named("Goblin");
        var status = goblin.GetComponent<CharacterStatus>()!;
        bot.PunchUntil(() => status.IsDead, goblin);
        Assert.Equal(4, EnemyAi.KillCount);
        Assert.Equal(goblins - 1, CountActive("Goblin"));
        bot.H.Seconds(3.2);
        Assert.Equal(goblins, CountActive("Goblin"));

        // The giant sleeps until a body walks into its corner, and takes a while to bring down.
        Assert.Null(SceneObject.Find("Giant"));
        bot.Hop(new Vector3(-24f, 0f, 26f));
        var giant = Named("Giant");
        var giantAi = giant.GetComponent<EnemyAi>()!;
        bot.PunchUntil(() => giantAi.IsDead, giant, distance: 7f, key: Key.Digit1);
        Assert.Equal(5, EnemyAi.KillCount);
        Assert.True(Named("WaveRobot5").ActiveSelf);

        // The second guard comes out once the first one's body is gone.
        var guard = Named("Guard");
        var guardAi = guard.GetComponent<EnemyAi>()!;
        bot.PunchUntil(() => guardAi.IsDead, guard);
        Assert.Equal(6, EnemyAi.KillCount);
        Assert.Null(SceneObject.Find("SecondGuard"));
        bot.Hop(FightArenaScene.Spawn);
        bot.H.Seconds(5.2);
        Assert.True(guard.IsDestroyed);
        Assert.True(Named("SecondGuard").ActiveSelf);
    }

    [Fact]
    public void Target_cars_explode_and_count_only_as_the_level_asks_and_the_club_breaks_the_purple_car()
    {
        using var bot = new FightArenaBot();
        bot.H.ClickButton(FightArenaHud.FightButtonName);
        var east = Vector3.UnitX;

        // The first punch on a car only counts toward two; the second blows it up. Only yellow is the target.
        var yellow = Named("YellowCar");
        bot.PunchUntil(() => !yellow.ActiveSelf, yellow, distance: 2.2f, from: east);
        Assert.Equal(1, EnemyAi.KillCount);
        Assert.NotNull(SceneObject.Find("BurningWreck"));
        var red = Named("RedCar");
        bot.PunchUntil(() => !red.ActiveSelf, red, distance: 2.2f, from: east);
        Assert.Equal(1, EnemyAi.KillCount);
        bot.H.Seconds(3.6);
        Assert.Null(SceneObject.Find("BurningWreck"));

        // A damaged target car counts every second hit while the level has a car target.
        var counting = Named("RedTargetCar");
        var counter = counting.GetComponent<Car_color_Red_Destroy>()!;
        bot.PunchUntil(() => EnemyAi.KillCount == 2, counting, 3.2f, from: -Vector3.UnitZ);
        Assert.Equal(0, counter.firehitCount);

        // Fists do nothing to the purple car; with the club from the rack it smokes, burns and breaks at the 25th hit.
        var car = Named("Frame").GetComponent<CarHealth_dec>()!;
        bot.StandBefore(car.SceneObject, 2.6f, -Vector3.UnitZ);
        bot.Press(Key.F);
        Assert.Equal(100, car.Current_Health);
        bot.Hop(Named("ClubRack").Transform.Position);
        Assert.True(Named("Club").ActiveSelf);
        int hits = 0;
        while (!car.Finish_Point!.ActiveSelf && hits < 40)
        {
            bot.StandBefore(car.SceneObject, 2.6f, -Vector3.UnitZ);
            bot.Press(Key.F);
            hits++;
            if (hits == 24)
            {
                Assert.Equal(4, car.Current_Health);
                Assert.True(car.Fire_Particle!.IsPlaying);
            }
        }
        Assert.Equal(25, hits);
        Assert.True(car.On_Object!.ActiveSelf);
        Assert.True(car.Off_Object.IsMissing());
    }

    [Fact]
    public void Pickups_and_hazards_pay_heal_count_and_kill_as_they_should()
    {
        using var bot = new FightArenaBot();
        bot.H.ClickButton(FightArenaHud.FightButtonName);
        var robot = bot.Robot;

        // Spikes hurt the robot's status, which the robot's body feels; a health pack gives health back and goes.
        bot.Hop(Named("Spikes").Transform.Position);
        bot.H.Frames(1);
        float hurt = bot.Health.Health;
        Assert.True(hurt < 100f);
        bot.Hop(Named("HealthPack").Transform.Position);
        bot.H.Frames(1);
        Assert.True(bot.Health.Health > hurt);
        Assert.True(Recover_Health.Recover_health);

        // The key and a barrel each count once.
        bot.Hop(Named("Key").Transform.Position);
        bot.H.Frames(1);
        Assert.Equal(1, EnemyAi.KillCount);
        bot.Hop(Named("ExplosiveBarrel").Transform.Position);
        bot.H.Frames(1);
        Assert.Equal(2, EnemyAi.KillCount);
        Assert.True(Named("Aftermath").ActiveSelf);

        // Deep water drowns the robot once; the referee stands it up again at the start.
        var pond = Named("Pond");
        bot.Hop(pond.Transform.Position);
        Assert.True(bot.Health.IsDead);
        Assert.NotNull(SceneObject.Find("Splash"));
        bot.H.Seconds(3.2);
        Assert.False(bot.Health.IsDead);
        Assert.Equal(FightArenaScene.Spawn, robot.Transform.Position);

        // An enemy that walks into the acid dies through its own death handling and counts.
        var monster = Named("Monster");
        monster.Transform.Position = Named("AcidPit").Transform.Position;
        bot.H.Frames(3);
        Assert.True(monster.GetComponent<EnemyAi>()!.IsDead);
        Assert.Equal(3, EnemyAi.KillCount);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    public void The_rules_key_reloads_the_arena_with_the_guns_and_marker_of_that_series(int mode, bool guns, bool marks)
    {
        using var bot = new FightArenaBot();
        if (mode == 2)
        {
            bot.H.Tap(Key.M);
            bot.H.Frames(3);
        }
        Assert.Equal(mode, LevelManager.levelMode);
        var robot = SceneObject.FindWithTag("Player")!;
        bot.H.ClickButton(FightArenaHud.FightButtonName);
        Assert.Equal(guns, robot.Transform.FindDeep("Gun1")!.SceneObject.ActiveSelf);
        var marker = robot.Transform.FindDeep("FocusOnTarget")!.SceneObject;
        Assert.False(marker.ActiveSelf);
        bot.Hop(Named("EnemyRobot").Transform.Position + new Vector3(0f, 0f, -7f));
        bot.H.Frames(2);
        Assert.Equal(marks, marker.ActiveSelf);
    }

    [Fact]
    public void The_highlights_bot_fights_through_its_reel_with_the_real_keys()
    {
        using var h = new Ironfold.Tests.Support.GameHarness();
        Ironfold.Content.GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(FightArenaScene.DemoName);
        var bot = SceneObject.Find("Autoplay")!.GetComponent<FightArenaAutoplay>()!;
        h.FramesUntil(() => bot.Step == "done", 60 * 120);
        // Robot, monster, tank, goblin and giant, and the yellow car (waves and acid may add more).
        Assert.True(EnemyAi.KillCount >= 6, $"kills {EnemyAi.KillCount}");
        Assert.Null(SceneObject.Find("YellowCar"));
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_bonus_touched_pays_100_coins_0_7_seconds_later_and_only_once()
    {
        using var bot = new FightArenaBot();
        bot.H.ClickButton(FightArenaHud.FightButtonName);
        var coin = Instantiate(bot);
        int before = SettingsStore.GetInt(Keys.Score);
        // The coin drops onto the robot where it stands, so the touch happens in the next physics step.
        coin.Transform.Position = bot.Robot.Transform.Position;
        bot.H.FramesUntil(() => coin.IsDestroyed, 10);
        double touched = Time.NowPrecise;
        bot.H.FramesUntil(() => SettingsStore.GetInt(Keys.Score) != before, 120);
        Assert.InRange(Time.NowPrecise - touched, 0.68, 0.72);
        Assert.Equal(before + 100, SettingsStore.GetInt(Keys.Score));
        Assert.False(Pick_Bonus.adding);
        bot.H.Seconds(2);
        Assert.Equal(before + 100, SettingsStore.GetInt(Keys.Score));
    }

    static SceneObject Instantiate(FightArenaBot bot)
    {
        var template = bot.H.World.AllObjects().SelectMany(o => o.Components).OfType<Bonus_for_Player>().First().bonus_thing!;
        var copy = SceneObject.Instantiate(template, new Vector3(0f, -300f, 0f), Quaternion.Identity);
        bot.H.Frames(2);
        return copy;
    }

    static int CountActive(string name)
    {
        int n = 0;
        foreach (var o in World.Current!.AllObjects())
            if (o.Name == name && o.ActiveInHierarchy) n++;
        return n;
    }
}
