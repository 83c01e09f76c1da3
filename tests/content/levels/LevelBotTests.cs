using System.Numerics;
using Ironfold.Content.Levels;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;

namespace Ironfold.Tests.Content.Levels;

/// <summary>No level ships unwinnable: the bot, playing through the real input layer, wins each one in time.</summary>
public class LevelBotTests
{
    /// <summary>Game seconds a level may take the bot, instruction card included; the slowest takes about 65.</summary>
    const double Limit = 180;

    public static TheoryData<int> EveryLevel()
    {
        var d = new TheoryData<int>();
        foreach (var level in LevelTable.All) d.Add(level.Number);
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_bot_wins_the_level(int level)
    {
        using var run = new LevelRun(level);

        bool ended = run.BotPlaysUntil(() => run.CompletionShown || run.FailureShown, Limit);

        Assert.True(ended, $"level {level} was still going after {Limit} game seconds");
        Assert.False(run.FailureShown, $"the bot lost level {level} after {run.Time:F0} s");
        Assert.Equal(1, SettingsStore.GetInt(Keys.Level(level)));
        Assert.InRange(SettingsStore.GetInt(Keys.Stars(level)), 1, 3);
    }

    /// <summary>
    /// The burning bus is fought from the excavator, whose cannon points the way it drives: with some seeds the way
    /// round the bus ended at its far end, and the bot fired past it along that way until time ran out.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(23)]
    public void The_bot_turns_the_excavators_cannon_on_the_burning_bus_whatever_its_way_there(int seed)
    {
        using var run = new LevelRun(10);

        bool ended = run.BotPlaysUntil(() => run.CompletionShown || run.FailureShown, Limit, seed);

        Assert.True(ended && run.CompletionShown, $"level 10 with seed {seed}: ended {ended}, lost {run.FailureShown}");
    }

    /// <summary>
    /// A player who switched to a form and handed over (the soak's monkey does) leaves the bot in it among the
    /// enemies. It gets out of their reach, turns back into the robot and wins; it used to press the way back at
    /// random, in the middle of the fight, and lose while the switch left it open.
    /// </summary>
    [Theory]
    [InlineData(5, "ExcavatorButton", 1)]
    [InlineData(5, "JetButton", 2)]
    [InlineData(5, "CarButton", 3)]
    [InlineData(40, "CarButton", 3)]
    public void Left_in_a_form_the_bot_turns_back_into_the_robot_and_wins(int level, string form, int body)
    {
        using var run = new LevelRun(level);
        Assert.True(run.BotPlaysUntil(() => SceneObject.Find(form) is { ActiveInHierarchy: true }, 20), "the level never started");
        run.H.ClickButton(form);
        run.Wait(7);
        Assert.Equal(body, Transformation.vehicleNumber);

        bool ended = run.BotPlaysUntil(() => run.CompletionShown || run.FailureShown, Limit);

        Assert.True(ended, $"level {level} was still going after {Limit} game seconds");
        Assert.False(run.FailureShown, $"the bot lost level {level} after {run.Time:F0} s");
        Assert.Equal(0, Transformation.vehicleNumber);
    }

    /// <summary>
    /// The soak's jam on the bus level: the excavator nosed against the bus's end, a sight to visit on the far side
    /// of the bus. Driving at the sight as on foot, straight and never backing off, it pushed there for good.
    /// </summary>
    [Theory]
    [InlineData(5f, -14f)]
    [InlineData(6f, -13.5f)]
    [InlineData(7f, -14f)]
    public void The_excavator_pinned_on_its_way_to_a_sight_behind_the_bus_backs_off_goes_round_and_puts_the_fire_out(float x, float z)
    {
        using var run = new LevelRun(10);
        run.H.ClickButton("ContinueButton");
        run.H.ClickButton("ExcavatorButton");
        run.Wait(6.5);
        foreach (var robot in run.Level(10).GetComponentsInChildren<Ironfold.Platform.ThirdPerson.EnemyAi>()) robot.SetHealth(0);
        var hints = new List<AutoplayHints>();
        run.H.World.CollectComponents(hints, activeOnly: true);
        var sight = run.H.Build(() => new SceneObject("FarSideSight"));
        sight.Transform.Position = new Vector3(x, 0f, z);
        Assert.Single(hints).Visit(sight.Transform);
        var excavator = run.Controller.transformationController!.Excavator!.Transform;
        excavator.SetPositionAndRotation(new Vector3(10f, 0f, -10.1f), MathX.Euler(0f, 197f, 0f));
        run.Wait(1);

        bool ended = run.BotPlaysUntil(() => run.CompletionShown || run.FailureShown, 90);

        Assert.True(ended && run.CompletionShown, $"the excavator stands at {excavator.Position} after {run.Time:F0} s");
    }
}
