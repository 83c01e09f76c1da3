/*
 * Runs banners, interstitials, the rewarded video and the network start against the local ad host,
 * with a GameHarness stepping the frames. A test creates the harness, calls LocalAds.Use to make
 * settings with short known timings current, and only then loads ads, because fills and delays
 * come from those settings. Loading and showing answer on later frames, so time is stepped before
 * events, states or the overlay list are checked. Settings, screen, time scale and the shared
 * rewarded video are static, so they are reached without being passed around.
 */
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.MobileAds;

public class MobileAdsTests
{
    /// <summary>
    /// Expected bounds are the ad's size times dpi / 160, placed in the window. A standard banner
    /// is 320 by 50: at 320 dpi it doubles to 640 by 100 and is centred at (1280 - 640) / 2 = 320.
    /// A rectangle is 300 by 250: at 240 dpi it becomes 450 by 375 and its top is at 1080 - 375 =
    /// 705. In the last row 640 by 100 does not fit 480, so both sides shrink by 0.75.
    /// </summary>
    public static TheoryData<BannerSize, BannerPlace, float, int, int, Rect> Geometry => new()
    {
        { BannerSize.Standard, BannerPlace.Top, 160, 1280, 720, new Rect(480, 0, 320, 50) },
        { BannerSize.MediumRectangle, BannerPlace.BottomLeft, 160, 1280, 720, new Rect(0, 470, 300, 250) },
        { BannerSize.Standard, BannerPlace.Top, 320, 1280, 720, new Rect(320, 0, 640, 100) },
        { BannerSize.MediumRectangle, BannerPlace.BottomLeft, 240, 1920, 1080, new Rect(0, 705, 450, 375) },
        // Wider than the window: shrunk to fit, keeping its shape.
        { BannerSize.Standard, BannerPlace.Top, 320, 480, 360, new Rect(0, 0, 480, 75) },
    };

    [Theory, MemberData(nameof(Geometry))]
    public void Banners_sit_at_their_place_in_density_independent_pixels(BannerSize size, BannerPlace place, float dpi, int width, int height, Rect expected)
    {
        using var h = new GameHarness();
        LocalAds.Use(AdFill.Always);
        new BannerView("unit", size, place).LoadAd(new AdRequest());
        h.Seconds(LocalAds.LoadDelay);
        // The screen changes after the banner has loaded, so the bounds must follow the current
        // density and size on the next frame, not those at load time.
        Screen.Dpi = dpi;
        Screen.SetSize(width, height);
        h.Frame();

        var shown = Assert.Single(LocalAds.Host.Overlay);
        Assert.Equal(expected, shown.Bounds);
        Assert.Equal(size == BannerSize.Standard ? AdOverlayKind.Banner : AdOverlayKind.MediumRectangle, shown.Kind);
    }

    [Fact]
    public void A_banner_appears_once_loaded_and_follows_hide_show_and_destroy()
    {
        using var h = new GameHarness();
        LocalAds.Use(AdFill.Always);
        var events = new List<string>();
        var banner = new BannerView("unit", BannerSize.Standard, BannerPlace.Top);
        banner.Loaded += () => events.Add("loaded");
        banner.LoadAd(new AdRequest());
        // LoadAd must return before the event is raised, so handlers never run inside the call.
        Assert.Empty(events);

        // Checking at 0.45 and again at 0.5 seconds pins the delay from both sides.
        h.Seconds(LocalAds.LoadDelay - 0.05);
        Assert.False(banner.IsOnScreen);
        h.Seconds(0.05);
        Assert.Equal(["loaded"], events);
        Assert.True(banner.IsOnScreen);

        banner.Hide();
        Assert.Empty(LocalAds.Host.Overlay);
        banner.Show();
        Assert.True(banner.IsOnScreen);
        // Destroy is final: the later Show and LoadAd are ignored, and one second would be long
        // enough for a second "loaded" to appear.
        banner.Destroy();
        banner.Show();
        banner.LoadAd(new AdRequest());
        h.Seconds(1);
        Assert.False(banner.IsOnScreen);
        Assert.Empty(LocalAds.Host.Overlay);
        Assert.Equal(["loaded"], events);

        // Hidden while loading: loaded, but kept off the screen until shown.
        var late = new BannerView("unit", BannerSize.MediumRectangle, BannerPlace.BottomLeft);
        late.LoadAd(new AdRequest());
        late.Hide();
        h.Seconds(1);
        Assert.True(late.IsLoaded);
        Assert.False(late.IsOnScreen);
    }

    [Theory]
    [InlineData(AdFormat.Banner, "unit", "No fill")]
    [InlineData(AdFormat.Interstitial, "unit", "No fill")]
    [InlineData(AdFormat.Rewarded, "unit", "No fill")]
    [InlineData(AdFormat.Interstitial, "", "No ad unit id")]
    [InlineData(AdFormat.Rewarded, "", "No ad unit id")]
    public void An_unfilled_load_reports_why(AdFormat format, string unit, string reason)
    {
        using var h = new GameHarness();
        var s = LocalAds.Use(AdFill.Always);
        // Rows without a unit id keep the fill at always, so their failure can only come from the
        // missing id.
        if (unit.Length > 0) s.SetFill(format, AdFill.Never);
        var failures = new List<string>();
        // The ad types are asked through one delegate, so the checks after the switch serve all of
        // them.
        Func<bool> loaded;
        switch (format)
        {
            case AdFormat.Banner:
                var b = new BannerView(unit, BannerSize.Standard, BannerPlace.Top);
                b.FailedToLoad += failures.Add;
                b.LoadAd(new AdRequest());
                loaded = () => b.IsLoaded || b.IsOnScreen;
                break;
            case AdFormat.Interstitial:
                var i = new InterstitialAd(unit);
                i.FailedToLoad += failures.Add;
                i.LoadAd(new AdRequest());
                loaded = () => i.IsLoaded;
                break;
            default:
                var r = RewardedVideoAd.Shared;
                r.FailedToLoad += failures.Add;
                r.LoadAd(new AdRequest(), unit);
                loaded = () => r.IsLoaded;
                break;
        }
        // Well past the load delay of 0.5 seconds, so a repeated report would also be caught by
        // Assert.Single.
        h.Seconds(5);
        var message = Assert.Single(failures);
        Assert.StartsWith(reason, message);
        Assert.False(loaded());
        Assert.Empty(LocalAds.Host.Overlay);
    }

    /// <summary>
    /// Returns which of the ads got filled, in load order, using a fresh harness for each run so
    /// that no draws carry over in the test's own objects.
    /// </summary>
    static List<bool> InterstitialFills(int seed, int count)
    {
        using var h = new GameHarness();
        var s = LocalAds.Use(new AdFill(0.5));
        // Use has set its own seed, so this must come after it and before the first load.
        s.Seed = seed;
        // The list is needed: a lazy query would create new ads on each pass, and the ads asked at
        // the end would not be those that were loaded.
        var ads = Enumerable.Range(0, count).Select(_ => new InterstitialAd("unit")).ToList();
        foreach (var ad in ads) ad.LoadAd(new AdRequest());
        h.Seconds(LocalAds.LoadDelay + 0.1);
        return ads.Select(a => a.IsLoaded).ToList();
    }

    [Fact]
    public void A_fill_rate_draws_the_same_run_for_the_same_seed()
    {
        var first = InterstitialFills(11, 40);
        Assert.Equal(first, InterstitialFills(11, 40));
        // A run of only hits or only misses would make the comparisons prove little, so both must
        // occur.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
        Assert.NotEqual(first, InterstitialFills(12, 40));
    }

    [Fact]
    public void An_interstitial_shows_once_and_closes_only_after_its_countdown_in_real_time()
    {
        using var h = new GameHarness();
        LocalAds.Use(AdFill.Always);
        // Created before the first ad is loaded, so that it reads input ahead of the ads; a press
        // hidden too late in the frame would be counted here.
        var early = h.World.GetSystem<EarlyPressSystem>();
        var probe = h.Build(() => new SceneObject("probe")).AddComponent<PointerProbe>();
        var events = new List<string>();
        var ad = new InterstitialAd("unit");
        ad.Opening += () => events.Add("opening");
        ad.Closed += () => events.Add("closed");
        ad.LeftApplication += () => events.Add("left");
        ad.LoadAd(new AdRequest());
        h.Seconds(LocalAds.LoadDelay);
        Assert.True(ad.IsLoaded);

        // The game is paused as its own interstitial pauses it: the ad's clock is real time.
        Time.Scale = 0.0001f;
        ad.Show();
        // Show only asks for the ad; it opens on the next frame.
        Assert.Empty(events);
        h.Frame();
        Assert.Equal(["opening"], events);
        // This item is kept and read again below, so its state and buttons must change in place as
        // the ad runs.
        var shown = LocalAds.FullScreen();
        Assert.Equal((AdOverlayKind.Interstitial, AdShowState.CountingDown, 3, false),
            (shown.Kind, shown.State, shown.SecondsToButton, shown.Close.Visible));
        Assert.False(ad.IsLoaded);

        // Clicks before the close button appears reach neither the ad's close nor the game.
        LocalAds.Click(h, shown.Close.Bounds);
        LocalAds.Click(h, LocalAds.Centre(shown.Bounds));
        // While the close button is hidden, its area counts as part of the ad, so both clicks open
        // the advertiser and give "left".
        Assert.Equal(["opening", "left", "left"], events);
        Assert.Equal((0, 0), (probe.Presses, probe.Releases));

        // Each of the two clicks took two frames of the countdown. Taking those 4 frames of 1/60
        // second off the 3 seconds lands just where the button appears.
        h.Seconds(LocalAds.CloseAfter - 4.0 / 60);
        Assert.Equal((AdShowState.Closable, true), (shown.State, shown.Close.Visible));
        LocalAds.Click(h, shown.Close.Bounds);
        Assert.Equal(["opening", "left", "left", "closed"], events);
        Assert.Empty(LocalAds.Host.Overlay);
        // The closing click must stay hidden from the game as well, both its press and its
        // release, although the ad is gone afterwards.
        Assert.Equal((0, 0, 0), (probe.Presses, probe.Releases, early.Presses));

        // Used up: neither shown nor loaded again.
        ad.Show();
        ad.LoadAd(new AdRequest());
        h.Seconds(1);
        Assert.Empty(LocalAds.Host.Overlay);
        Assert.False(ad.IsLoaded);

        // With nothing on screen the game gets its clicks.
        LocalAds.Click(h, new System.Numerics.Vector2(10, 10));
        // The counters do work, which gives the zeros above their meaning.
        Assert.Equal((1, 1, 1), (probe.Presses, probe.Releases, early.Presses));
    }

    /// <summary>
    /// Skipping gives the same events without the reward. The reward is the 10 coins of the test
    /// reward settings, not the 50 of RewardAmount, and it comes before "closed".
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "opening", "started", "rewarded 10 coins", "closed" })]
    [InlineData(false, new[] { "opening", "started", "closed" })]
    public void The_rewarded_video_reports_its_events_in_order(bool watchToEnd, string[] expected)
    {
        using var h = new GameHarness();
        LocalAds.Use(AdFill.Always);
        var video = RewardedVideoAd.Shared;
        Assert.Same(video, RewardedVideoAd.Shared);
        var events = new List<string>();
        video.Loaded += () => events.Add("loaded");
        video.Opening += () => events.Add("opening");
        video.Started += () => events.Add("started");
        video.Rewarded += r => events.Add($"rewarded {r.Amount} {r.Type}");
        video.Closed += () => events.Add("closed");
        video.LoadAd(new AdRequest(), "unit");
        h.Seconds(LocalAds.LoadDelay);
        Assert.Equal(["loaded"], events);
        // Clearing here lets the expected lists start at "opening".
        events.Clear();

        // Game time almost stands still, so the video can only advance on real time.
        Time.Scale = 0.00001f;
        video.Show();
        h.Frame();
        var shown = LocalAds.FullScreen();
        Assert.Equal((AdOverlayKind.RewardedVideo, AdShowState.Playing, false), (shown.Kind, shown.State, shown.Skip.Visible));
        LocalAds.Click(h, shown.Skip.Bounds);
        Assert.True(video.IsShowing, "a skip before the button appears does nothing");

        h.Seconds(LocalAds.SkipAfter);
        Assert.Equal((AdShowState.Skippable, true), (shown.State, shown.Skip.Visible));
        // The click above took two frames, so about 2.03 of 6 seconds have played, a progress near
        // 0.34.
        Assert.InRange(shown.Progress, 0.3f, 0.45f);
        // Four more seconds pass the end at 6, where the video closes by itself without a click.
        if (watchToEnd) h.Seconds(LocalAds.VideoLength - LocalAds.SkipAfter);
        else LocalAds.Click(h, shown.Skip.Bounds);

        Assert.Equal(expected, events);
        Assert.False(video.IsShowing);
        Assert.False(video.IsLoaded);
        Assert.Empty(LocalAds.Host.Overlay);
    }

    [Fact]
    public void Starting_the_network_answers_on_a_later_frame()
    {
        using var h = new GameHarness();
        LocalAds.Use(AdFill.Always);
        var answers = new List<MobileAdsStatus>();
        MobileAdNetwork.Initialize("test-app", answers.Add);
        Assert.Empty(answers);
        Assert.Equal("test-app", MobileAdNetwork.AppId);
        h.Frame();
        Assert.Equal([new MobileAdsStatus("test-app", true)], answers);

        // An empty id still gets its answer, with a status of false and a log line, but it does
        // not replace the app id set before.
        MobileAdNetwork.Initialize("", answers.Add);
        h.Frame();
        Assert.Equal(new MobileAdsStatus("", false), answers[^1]);
        Assert.True(h.Logged("started without an app id"));
        Assert.Equal("test-app", MobileAdNetwork.AppId);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_handlers_still_run()
    {
        using var h = new GameHarness();
        LocalAds.Use(AdFill.Always);
        var ad = new InterstitialAd("unit");
        bool second = false;
        // The throwing handler is added first on purpose: a plain event call stops at the first
        // exception and would never reach the second handler.
        ad.Loaded += () => throw new InvalidOperationException("handler broke");
        ad.Loaded += () => second = true;
        ad.LoadAd(new AdRequest());
        h.Seconds(LocalAds.LoadDelay);
        Assert.True(second);
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("handler broke"));
    }
}
