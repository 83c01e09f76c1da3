using Ironfold.Tools.Soak;

namespace Ironfold.Tests.Tools;

/// <summary>The soak's short run: every scene, the bot and the monkey, three rounds.</summary>
public class SoakTests
{
    [Fact]
    public void Every_scene_played_by_the_bot_and_the_monkey_raises_no_fault_and_leaves_no_objects_behind()
    {
        var report = Soak.Run(new SoakOptions { SecondsPerScene = 0.5, Rounds = 3, Seed = 7 });
        Assert.True(report.FaultLines.Count == 0, string.Join("\n", report.FaultLines));
        var objects = report.Growth.Where(g => g.Contains("objects", StringComparison.Ordinal)).ToList();
        Assert.True(objects.Count == 0, string.Join("\n", objects));
        Assert.Contains(report.Visits, v => v.Scene == "Sandbox" && v.Player == Player.Monkey && v.Round == 3);
    }
}
