using Ironfold.Content.Levels;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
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
}
