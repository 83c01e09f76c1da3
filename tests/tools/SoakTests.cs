using Ironfold.Tools.Soak;

namespace Ironfold.Tests.Tools;

/// <summary>The soak's short run: every scene, the bot and the monkey, three rounds.</summary>
public class SoakTests
{
    /// <summary>
    /// Growth covers a leak three ways: objects of a left scene still held two loads later (with the chain of
    /// fields that holds them), the managed heap after a scene's load grown by more than the margin from the second
    /// round to the last, and a scene's live objects grown.
    /// </summary>
    [Fact]
    public void Every_scene_played_by_the_bot_and_the_monkey_raises_no_fault_and_leaks_nothing()
    {
        var report = Soak.Run(new SoakOptions { SecondsPerScene = 0.5, Rounds = 3, Seed = 7, MaxHeapGrowthMb = 6 });
        Assert.True(report.FaultLines.Count == 0, string.Join("\n", report.FaultLines));
        Assert.True(report.Growth.Count == 0, string.Join("\n", report.Growth));
        Assert.Contains(report.Visits, v => v.Scene == "Sandbox" && v.Player == Player.Monkey && v.Round == 3);
    }
}
