using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.MobileAds;
using Ironfold.Tests.Platform.MobileAds;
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

    /// <summary>The monkey finds the Hub's quit in the second round; two loads later that program's world must be gone.</summary>
    [Fact]
    public void A_program_that_quits_leaves_nothing_of_its_world_behind()
    {
        var report = Soak.Run(new SoakOptions { Scenes = ["Hub", "Startup"], SecondsPerScene = 1, Rounds = 3, Seed = 2 });
        Assert.Contains(report.Visits, v => v.Quit);
        Assert.DoesNotContain(report.Growth, g => g.Contains("still held", StringComparison.Ordinal));
    }

    /// <summary>
    /// The soak's world reads input first, as the program's does: a click on a shown ad's close stays with the ad
    /// even when the ads were the first to be used. Read later, the press reached the game beneath the ad, and a
    /// pause button under an interstitial's close paused a level after every close.
    /// </summary>
    [Fact]
    public void In_the_soaks_world_a_click_on_a_shown_ads_close_never_reaches_the_game()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ironfold-soak-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var world = SoakWorld.New(dir, new LeftBehind());
            var runner = new HeadlessRunner(world);
            LocalAds.Use(AdFill.Always);
            var ad = new InterstitialAd("unit");
            ad.LoadAd(new AdRequest());
            PointerProbe probe = null!;
            world.Build(() => probe = new SceneObject("probe").AddComponent<PointerProbe>());
            runner.Seconds(LocalAds.LoadDelay);
            ad.Show();
            runner.Seconds(LocalAds.CloseAfter + 0.1);
            var close = LocalAds.Centre(LocalAds.FullScreen().Close.Bounds);

            GameInput.Feed.SetPointer(close, true);
            runner.Frame();
            GameInput.Feed.SetPointer(close, false);
            runner.Frame();

            Assert.Empty(LocalAds.Host.Overlay);
            Assert.Equal((0, 0), (probe.Presses, probe.Releases));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>The level soak's short run, and the options that choose its levels.</summary>
public class LevelSoakTests
{
    [Fact]
    public void The_first_level_of_each_series_is_chosen_played_won_and_left_through_the_real_flow()
    {
        var report = LevelSoak.Run(new LevelSoakOptions { Levels = [1, 21], Players = [Player.Bot], Seed = 3 });
        Assert.True(report.Passed, string.Join("\n", report.FaultLines.Concat(report.Growth)));
        Assert.Equal([1, 21], report.Visits.Select(v => v.Level));
        Assert.All(report.Visits, v =>
        {
            Assert.Equal("won", v.Outcome);
            Assert.InRange(v.Stars, 1, 3);
            Assert.Equal("LoadingLevelManager>LevelSelection>Loading>Gameplay>LoadingLevelManager", v.Path);
        });
    }

    /// <summary>The monkey leaves level 19 by the pause menu, then loses level 15 in its own turn: the bot takes over on the failure screen.</summary>
    [Fact]
    public void A_level_the_monkey_loses_in_its_turn_is_taken_back_by_the_bot()
    {
        var report = LevelSoak.Run(new LevelSoakOptions { Levels = [19, 15], Players = [Player.Monkey], Seed = 1, LimitSeconds = 120 });
        Assert.True(report.Passed, string.Join("\n", report.FaultLines.Concat(report.Growth)));
        Assert.Equal(("left", "lost"), (report.Visits[0].Outcome, report.Visits[1].Outcome));
    }

    [Theory]
    [InlineData("all", 40, 1, 40)]
    [InlineData("3", 1, 3, 3)]
    [InlineData("1-20", 20, 1, 20)]
    [InlineData("3, 21-25", 6, 3, 25)]
    [InlineData("0", 0, 0, 0)]
    [InlineData("39-41", 0, 0, 0)]
    [InlineData("5-2", 0, 0, 0)]
    [InlineData("1,,2", 0, 0, 0)]
    [InlineData("two", 0, 0, 0)]
    [InlineData("", 0, 0, 0)]
    public void Level_lists_name_numbers_and_ranges_of_existing_levels(string text, int count, int first, int last)
    {
        bool ok = Options.TryLevels(text, out var levels);
        Assert.Equal(count > 0, ok);
        Assert.Equal(count, levels.Count);
        if (count > 0) Assert.Equal((first, last), (levels[0], levels[^1]));
    }
}

/// <summary>What a run leaves of its saves folder: nothing, unless asked to keep it or the folder was there before.</summary>
public class SoakFolderTests
{
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, true)]
    public void A_run_removes_the_saves_folder_it_made_unless_asked_to_keep_it(bool levels, bool keep, bool existed, bool left)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ironfold-soak-test-" + Guid.NewGuid().ToString("N"));
        if (existed) Directory.CreateDirectory(dir);
        try
        {
            bool passed = levels
                ? LevelSoak.Run(new LevelSoakOptions { Levels = [1], Players = [Player.Bot], Seed = 3, DataDir = dir, KeepData = keep }).Passed
                : Soak.Run(new SoakOptions { Scenes = ["Hub"], SecondsPerScene = 0.2, Rounds = 1, DataDir = dir, KeepData = keep }).Passed;
            Assert.True(passed);
            Assert.Equal(left, Directory.Exists(dir));
            // A level run saves its progress: a kept folder holds it for reading.
            if (levels && keep) Assert.True(File.Exists(Path.Combine(dir, "settings.json")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
