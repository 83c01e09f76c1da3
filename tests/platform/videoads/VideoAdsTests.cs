/*
 * Checks the life of a video ad placement: not ready, loading, ready, showing, then a result and
 * the next load. LocalAds supplies the ads and sets by format whether a request is filled, and the
 * tests step harness time past its delays in order. Results come through the callback given to
 * Show, so the tests collect them in a list that reveals missing, early or repeated calls.
 */
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.VideoAds;
using Ironfold.Tests.Platform.MobileAds;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.VideoAds;

public class VideoAdsTests
{
    [Fact]
    public void Nothing_is_ready_before_the_start_and_each_placement_fills_by_its_own_format()
    {
        using var h = new GameHarness();
        var s = LocalAds.Use(AdFill.Always);
        // Plain video never fills while the other formats do. That is why the default placement
        // stays unready below while rewardedVideo and bonus become ready after the same delay.
        s.SetFill(AdFormat.Video, AdFill.Never);
        var results = new List<ShowResult>();

        Assert.False(VideoAdNetwork.IsReady("rewardedVideo"));
        VideoAdNetwork.Show("rewardedVideo", results.Add);
        // A failed Show does not call back from inside the call; the result arrives in the next
        // frame.
        Assert.Empty(results);
        h.Frame();
        Assert.Equal([ShowResult.Failed], results);

        VideoAdNetwork.Initialize("", false);
        Assert.False(VideoAdNetwork.IsInitialized);
        Assert.True(h.Logged("cannot start without a game id"));

        VideoAdNetwork.Initialize("test-game", false);
        Assert.Equal(("test-game", false), (VideoAdNetwork.GameId, VideoAdNetwork.TestMode));
        Assert.False(VideoAdNetwork.IsReady("bonus"), "a placement first asked about starts loading");
        h.Seconds(LocalAds.LoadDelay);
        Assert.Equal((false, true, true), (VideoAdNetwork.IsReady(), VideoAdNetwork.IsReady("rewardedVideo"), VideoAdNetwork.IsReady("bonus")));

        // Showing the default placement while it is not ready shows nothing.
        VideoAdNetwork.Show();
        h.Frame();
        Assert.Empty(LocalAds.Host.Overlay);
    }

    [Theory]
    [InlineData(true, ShowResult.Finished)]
    [InlineData(false, ShowResult.Skipped)]
    public void A_shown_placement_reports_how_it_ended_and_loads_its_next_video(bool watchToEnd, ShowResult expected)
    {
        using var h = new GameHarness();
        LocalAds.Use(AdFill.Always);
        VideoAdNetwork.Initialize("test-game", false);
        h.Seconds(LocalAds.LoadDelay);
        var results = new List<ShowResult>();

        // Game time almost stands still from here on, so the skip button, the video's end and the
        // next load must run on a clock that ignores Time.Scale.
        Time.Scale = 0.00001f;
        VideoAdNetwork.Show("rewardedVideo", results.Add);
        Assert.Equal(PlacementState.Showing, VideoAdNetwork.StateOf("rewardedVideo"));
        h.Frame();
        var shown = LocalAds.FullScreen();
        Assert.Equal((AdOverlayKind.VideoAd, "rewardedVideo", AdShowState.Playing), (shown.Kind, shown.Detail, shown.State));

        h.Seconds(LocalAds.SkipAfter);
        Assert.True(shown.Skip.Visible);
        Assert.Empty(results);
        // The skip delay has already been waited out, so only the rest of the video remains.
        if (watchToEnd) h.Seconds(LocalAds.VideoLength - LocalAds.SkipAfter);
        else LocalAds.Click(h, shown.Skip.Bounds);

        Assert.Equal([expected], results);
        Assert.Empty(LocalAds.Host.Overlay);
        Assert.False(VideoAdNetwork.IsReady("rewardedVideo"));
        h.Seconds(LocalAds.LoadDelay);
        Assert.True(VideoAdNetwork.IsReady("rewardedVideo"));
        // The list still holds one entry after the reload, so the callback ran once.
        Assert.Equal([expected], results);
    }

    [Fact]
    public void An_unfilled_placement_asks_again_after_the_retry_time()
    {
        using var h = new GameHarness();
        var s = LocalAds.Use(AdFill.Never);
        VideoAdNetwork.Initialize("test-game", false);
        h.Seconds(LocalAds.LoadDelay);
        Assert.False(VideoAdNetwork.IsReady());
        Assert.True(h.Logged("asks again in 10 s"));

        s.SetFill(AdFormat.Video, AdFill.Always);
        // The new fill setting does not help a request that has already failed. Half a second
        // before the retry is due nothing has changed; the last wait covers that half second plus
        // the load the retry starts.
        h.Seconds(s.RetrySeconds - 0.5);
        Assert.False(VideoAdNetwork.IsReady());
        h.Seconds(0.5 + LocalAds.LoadDelay);
        Assert.True(VideoAdNetwork.IsReady());
    }
}
