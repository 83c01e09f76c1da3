/*
 * Checks who pays a reward, how much and how often. The rewarded placement is played through the
 * overlay, while other tests call the result handlers directly to reach results such as a failure.
 * Balances are read back from SettingsStore, and the log shows which handler ran. The mobile
 * rewarded video only logs its events and pays nothing. Its ad object is shared between managers,
 * so a manager has to stop listening when it is destroyed.
 */
using Ironfold.Game.Ads;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Store;
using Ironfold.Platform.VideoAds;
using Ironfold.Tests.Platform.MobileAds;

namespace Ironfold.Tests.Game.Ads;

public class RewardTests
{
    [Theory]
    [InlineData(true, 170, "The ad was successfully shown.")]
    [InlineData(false, 120, "The ad was skipped before reaching the end.")]
    public void The_rewarded_placement_pays_only_when_watched_to_the_end(bool watchToEnd, int expected, string line)
    {
        using var rig = new AdRig("RVMI");
        SettingsStore.SetInt("Score", 120);
        // The shop pauses nothing, but the ad keeps its real-time clock whatever the scale.
        Time.Scale = 0.00001f;
        rig.Video.ShowRewardedAd();
        rig.H.Frame();
        // The ad on show is kept so that the skip case can find its button later.
        var shown = rig.Showing;
        Assert.Equal("R", rig.Shown());

        rig.H.Seconds(LocalAds.SkipAfter);
        // Nothing is paid while the video is still running.
        Assert.Equal(120, SettingsStore.GetInt("Score"));
        // SkipAfter has already passed, so another full VideoLength is sure to go beyond the end.
        if (watchToEnd) rig.H.Seconds(LocalAds.VideoLength);
        else LocalAds.Click(rig.H, shown.Skip.Bounds);

        Assert.Equal(expected, SettingsStore.GetInt("Score"));
        Assert.Equal(1, Log.Count(line));
        // Two more video lengths would reveal a second payment for the same ad.
        rig.H.Seconds(LocalAds.VideoLength * 2);
        Assert.Equal(expected, SettingsStore.GetInt("Score"));
    }

    [Theory]
    [InlineData(true, ShowResult.Finished, LogLevel.Info, "The ad was successfully shown.", 170)]
    [InlineData(true, ShowResult.Skipped, LogLevel.Info, "The ad was skipped before reaching the end.", 120)]
    [InlineData(true, ShowResult.Failed, LogLevel.Error, "The ad failed to be shown.", 120)]
    [InlineData(false, ShowResult.Finished, LogLevel.Info, "The ad was successfully shown.", 120)]
    [InlineData(false, ShowResult.Skipped, LogLevel.Info, "The ad was skipped before reaching the end.", 120)]
    [InlineData(false, ShowResult.Failed, LogLevel.Error, "The ad failed to be shown.", 120)]
    public void Each_result_writes_its_line_and_only_the_rewarding_handler_pays(bool rewarding, ShowResult result, LogLevel level, string line, int expected)
    {
        using var rig = new AdRig("");
        SettingsStore.SetInt("Score", 120);
        // With nothing filled, the rig's own rewarded load has already logged a failure. Clearing
        // the log lets the comparison below demand exactly one line.
        Log.ClearMemory();
        if (rewarding) rig.Video.HandleShowResult(result);
        else rig.Video.HandleShowResult_withoutReward(result);
        Assert.Equal([new LogLine(level, line)], rig.H.LogLines);
        Assert.Equal(expected, SettingsStore.GetInt("Score"));
    }

    [Fact]
    public void A_reward_into_an_absent_key_starts_from_zero()
    {
        using var rig = new AdRig("");
        rig.Video.RewardPlayerPreference = "Gems";
        rig.Video.HandleShowResult(ShowResult.Finished);
        rig.Video.HandleShowResult(ShowResult.Finished);
        // Each call adds 50 to the named key, so two give 0 + 50 + 50 = 100.
        Assert.Equal(100, SettingsStore.GetInt("Gems"));
    }

    /// <summary>
    /// int.MaxValue - 10 plus 50 would overflow, so the balance stops at int.MaxValue. A negative
    /// balance is added to as usual: -80 + 50 = -30.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-80, -30)]
    public void A_reward_near_the_largest_balance_stops_there_rather_than_wrapping(int before, int expected)
    {
        using var rig = new AdRig("");
        SettingsStore.SetInt("Score", before);
        rig.Video.HandleShowResult(ShowResult.Finished);
        Assert.Equal(expected, SettingsStore.GetInt("Score"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_network_starts_in_the_test_mode_the_build_asks_for(bool testMode)
    {
        using var rig = new AdRig("");
        var o = new SceneObject("Video");
        var video = o.AddComponent<zeltaAdManager>();
        // The id and the mode are set before the frame in which the component starts.
        video.ZeltaAdId = "other-game";
        video.ZeltaTestMode = testMode;
        rig.H.Frame();
        Assert.Equal(testMode, VideoAdNetwork.TestMode);
    }

    /// <summary>
    /// Picks the mobile rewarded video's lines by their prefix and keeps them in log order, so a
    /// test can compare the whole sequence.
    /// </summary>
    static List<string> EventLines(AdRig rig) =>
        rig.H.LogLines.Where(l => l.Text.StartsWith("HandleRewardBasedVideo", StringComparison.Ordinal)).Select(l => l.Text).ToList();

    [Fact]
    public void The_mobile_rewarded_video_logs_its_events_grants_nothing_and_loads_again_after_closing()
    {
        using var rig = new AdRig("MI");
        SettingsStore.SetInt("Score", 120);
        rig.Rewarded.ShowRewardedVideo();
        rig.H.Frame();
        Assert.Equal("M", rig.Shown());
        // A click in the middle of the ad is what produces the LeftApplication event in the list
        // below.
        LocalAds.Click(rig.H, LocalAds.Centre(rig.Showing.Bounds));
        rig.H.Seconds(LocalAds.VideoLength);
        Assert.Equal("", rig.Shown());
        // The video has closed and its replacement needs another load delay, so the level is not
        // ready in between.
        Assert.False(rig.IsReady('M'));
        rig.H.Seconds(LocalAds.LoadDelay);

        // The first Loaded comes from the rig's constructor, as the log is not cleared here; the
        // last one is the reload after closing.
        Assert.Equal(
        [
            "HandleRewardBasedVideoLoaded event received",
            "HandleRewardBasedVideoOpened event received",
            "HandleRewardBasedVideoStarted event received",
            "HandleRewardBasedVideoLeftApplication event received",
            "HandleRewardBasedVideoRewarded event received for 10 coins",
            "HandleRewardBasedVideoClosed event received",
            "HandleRewardBasedVideoLoaded event received",
        ], EventLines(rig));
        Assert.True(rig.IsReady('M'));
        // The Rewarded event reports 10 coins, yet the balance keeps its 120.
        Assert.Equal(120, SettingsStore.GetInt("Score"));
    }

    [Fact]
    public void A_failed_mobile_rewarded_load_logs_the_message_and_is_not_retried()
    {
        using var rig = new AdRig("I");
        var messages = new List<string>();
        RewardedVideoAd.Shared.FailedToLoad += messages.Add;
        // With the fill raised, a retry would succeed and log a Loaded line. The list of failures
        // would miss that, but the single event line required below would not.
        rig.Settings.SetFill(AdFormat.Rewarded, AdFill.Always);
        rig.H.Seconds(60);

        // The rig's load had already failed before the test listened; a retry would show up here.
        Assert.Empty(messages);
        var line = Assert.Single(EventLines(rig));
        Assert.Equal("HandleRewardBasedVideoFailedToLoad event received with message: " +
                     "No fill: the local test network has no rewarded ad for this request (fill: never).", line);
        Assert.False(rig.IsReady('M'));
        // A request after the failure does not load again either; it moves down to the
        // interstitial.
        rig.Rewarded.ShowRewardedVideo();
        rig.H.Frame();
        Assert.Equal("I", rig.Shown());
    }

    [Fact]
    public void A_destroyed_manager_stops_hearing_the_shared_video_and_its_successor_hears_it_once()
    {
        using var rig = new AdRig("M");
        SceneObject.Destroy(rig.Manager);
        rig.H.Frame();
        RewardedVideo next = null!;
        rig.H.Build(() =>
        {
            next = new SceneObject("AdsManager").AddComponent<RewardedVideo>();
            next.AdUnit = rig.Settings.RewardedUnitId;
        });
        rig.H.Frame();
        // The ad object outlives the manager that used it, and the successor gets the same
        // instance.
        Assert.Same(rig.Rewarded.rewardBasedVideo, next.rewardBasedVideo);
        // Counting starts here, without the lines of the first load.
        Log.ClearMemory();

        next.ShowRewardedVideo();
        rig.H.Seconds(LocalAds.VideoLength + LocalAds.LoadDelay);
        // If the destroyed manager were still subscribed, one event of the shared ad would be
        // logged twice.
        Assert.Equal(1, Log.Count("HandleRewardBasedVideoClosed event received"));
        Assert.Equal(1, Log.Count("HandleRewardBasedVideoLoaded event received"));
        Assert.DoesNotContain(rig.H.LogLines, l => l.Level == LogLevel.Error);
    }
}
