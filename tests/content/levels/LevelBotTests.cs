using Ironfold.Content.Levels;
using Ironfold.Game.Flow;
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
}
