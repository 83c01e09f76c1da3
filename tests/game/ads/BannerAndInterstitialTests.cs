/*
 * Covers the top banner, the big banner and the interstitial against the local ad network. Both
 * banner types are started through Start() and observed through the network's overlay list. The
 * top banner lives in static state shared by all BannerAd components, so several tests start two
 * of them to see whose request stands. The big banner keeps its view per component and appears
 * only on request. The interstitial tests use AdRig, which has already waited out the first load
 * when its constructor returns.
 */
using Ironfold.Game.Ads;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Tests.Platform.MobileAds;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Ads;

public class BannerAndInterstitialTests
{
    /// <summary>
    /// The callback fills in the ids while the scene is being built, before the first frame, so the
    /// component has them when it starts.
    /// </summary>
    static T Start<T>(GameHarness h, string name, Action<T> set) where T : Behaviour, new()
    {
        T made = null!;
        h.Build(() =>
        {
            made = new SceneObject(name).AddComponent<T>();
            set(made);
        });
        h.Frame();
        return made;
    }

    static BannerAd TopBanner(GameHarness h, AdSettings s) =>
        Start<BannerAd>(h, "Banner", b => { b.Appid = s.MobileAppId; b.adUnitId = s.BannerUnitId; });

    static BigBannerAd BigBanner(GameHarness h, AdSettings s) =>
        Start<BigBannerAd>(h, "BigBanner", b => { b.Appid = s.MobileAppId; b.adUnitId = s.BigBannerUnitId; });

    /// <summary>
    /// ToList takes a snapshot, so a result does not change with later frames.
    /// </summary>
    static List<AdOverlayItem> Banners(AdOverlayKind kind) => LocalAds.Host.Overlay.Where(i => i.Kind == kind).ToList();

    [Fact]
    public void The_top_banner_is_asked_for_on_start_until_showBanner_is_cleared()
    {
        using var h = new GameHarness();
        var s = LocalAds.Use(AdFill.Always);
        TopBanner(h, s);
        h.Seconds(LocalAds.LoadDelay);
        Assert.Equal(s.MobileAppId, MobileAdNetwork.AppId);
        var first = BannerAd.bannerView;
        // The flag is still set here, so starting the component was enough to request the banner;
        // the test itself made no request.
        Assert.Equal((s.BannerUnitId, new Rect(480, 0, 320, 50)), (first!.AdUnitId, Assert.Single(Banners(AdOverlayKind.Banner)).Bounds));

        // Leaving the shop clears the flag: later scenes with a banner ask for none.
        BannerAd.showBanner = false;
        TopBanner(h, s);
        h.Seconds(LocalAds.LoadDelay);
        // The same view and a single overlay item show that the second component neither replaced
        // nor added a banner.
        Assert.Same(first, BannerAd.bannerView);
        Assert.Single(Banners(AdOverlayKind.Banner));

        // The flag and the view are static and outlive the scene; the reset brings back the flag's
        // true and drops the view.
        ProgramStart.Reset();
        Assert.True(BannerAd.showBanner);
        Assert.Null(BannerAd.bannerView);
    }

    [Fact]
    public void A_new_top_banner_request_replaces_the_shared_one()
    {
        using var h = new GameHarness();
        var s = LocalAds.Use(AdFill.Always);
        var a = TopBanner(h, s);
        // The second request comes before the first has had time to load, so a late first load
        // would show up as a second banner.
        TopBanner(h, s);
        h.Seconds(LocalAds.LoadDelay);
        Assert.Single(Banners(AdOverlayKind.Banner));
        // The first component can take down the banner the second asked for, because DestroyBanner
        // works on the shared view.
        a.DestroyBanner();
        Assert.Empty(LocalAds.Host.Overlay);
    }

    [Fact]
    public void The_top_banner_goes_with_the_scene_that_asked_for_it_not_with_a_later_ones()
    {
        using var h = new GameHarness();
        var s = LocalAds.Use(AdFill.Always);
        var menu = TopBanner(h, s);
        h.Seconds(LocalAds.LoadDelay);
        Assert.Single(Banners(AdOverlayKind.Banner));

        // A scene without a banner of its own (the level selection, a level) shows none.
        SceneObject.DestroyNow(menu.SceneObject);
        // Waiting a full load delay also rules out a banner that would come back by itself.
        h.Seconds(LocalAds.LoadDelay);
        Assert.Empty(Banners(AdOverlayKind.Banner));

        // The next scene's request stands when the scene before it goes afterwards.
        var shop = TopBanner(h, s);
        // The new request is made before the old scene goes. Destroying the old component must
        // then leave the shared view alone, as it now belongs to the later request.
        TopBanner(h, s);
        h.Seconds(LocalAds.LoadDelay);
        SceneObject.DestroyNow(shop.SceneObject);
        h.Frame();
        Assert.Single(Banners(AdOverlayKind.Banner));
    }

    [Fact]
    public void The_big_banner_shows_at_the_bottom_left_on_request_and_goes_on_hide()
    {
        using var h = new GameHarness();
        var s = LocalAds.Use(AdFill.Always);
        var big = BigBanner(h, s);
        h.Seconds(LocalAds.LoadDelay);
        // Unlike the top banner, this one requests nothing on start, even after a full load delay.
        Assert.Empty(LocalAds.Host.Overlay);

        big.RequestBigBannerAd();
        var request = big.request;
        Assert.NotNull(request);
        h.Seconds(LocalAds.LoadDelay);
        // Left is 0, and top 470 plus height 250 puts the lower edge at 720.
        Assert.Equal(new Rect(0, 470, 300, 250), Assert.Single(Banners(AdOverlayKind.MediumRectangle)).Bounds);

        var view = big.bannerView;
        big.HideBigBanner();
        Assert.Empty(LocalAds.Host.Overlay);
        // Hiding destroys the view but keeps the reference, so a non-null bannerView does not mean
        // that a banner is on screen. A second hide has to cope with the destroyed view.
        Assert.Same(view, big.bannerView);
        Assert.True(view!.IsDestroyed);
        big.HideBigBanner();
        Assert.Empty(LocalAds.Host.Overlay);
    }

    [Fact]
    public void HideBigBanner_with_nothing_requested_does_nothing()
    {
        using var h = new GameHarness();
        var big = BigBanner(h, LocalAds.Use(AdFill.Always));
        big.HideBigBanner();
        h.Seconds(1);
        Assert.Null(big.bannerView);
        Assert.Empty(LocalAds.Host.Overlay);
        // The early hide must not leave a warning or an error in the log either.
        Assert.DoesNotContain(h.LogLines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_big_banner_request_replaces_the_first(bool firstLoadedBeforeSecond)
    {
        using var h = new GameHarness();
        var big = BigBanner(h, LocalAds.Use(AdFill.Always));
        big.RequestBigBannerAd();
        var first = big.bannerView!;
        // The first banner is replaced once while on screen and once while still loading; in the
        // second case its load must not surface later.
        if (firstLoadedBeforeSecond) h.Seconds(LocalAds.LoadDelay);
        big.RequestBigBannerAd();
        h.Seconds(LocalAds.LoadDelay);

        Assert.True(first.IsDestroyed);
        Assert.False(first.IsOnScreen);
        Assert.Single(Banners(AdOverlayKind.MediumRectangle));
        big.HideBigBanner();
        Assert.Empty(LocalAds.Host.Overlay);
    }

    [Fact]
    public void A_shown_interstitial_is_used_up_and_a_fresh_one_loads()
    {
        using var rig = new AdRig("I");
        var first = rig.Interstitials.interstitial!;
        rig.Interstitials.ShowInterstitial();
        // Showing swaps the field for a new ad at once, which is why the test holds on to the
        // first one itself.
        var second = rig.Interstitials.interstitial!;
        Assert.NotSame(first, second);
        Assert.True(first.IsShowing);
        Assert.True(second.IsLoading);
        rig.H.Seconds(LocalAds.LoadDelay);
        Assert.True(second.IsLoaded);

        // The fresh ad has loaded behind the one on show. The close button is clicked only after
        // CloseAfter has passed.
        rig.H.Seconds(LocalAds.CloseAfter);
        LocalAds.Click(rig.H, rig.Showing.Close.Bounds);
        // The loaded successor waits for its own request and does not open when the first one
        // closes.
        Assert.Equal("", rig.Shown());
        rig.Interstitials.ShowInterstitial();
        rig.H.Frame();
        Assert.True(second.IsShowing);
        Assert.Equal("I", rig.Shown());
    }

    [Fact]
    public void A_failed_interstitial_load_is_not_retried_and_every_show_goes_to_the_cross_promotion()
    {
        using var rig = new AdRig("");
        var failed = rig.Interstitials.interstitial!;
        // A failed load is neither loaded nor loading, and it stays in the field.
        Assert.False(failed.IsLoaded || failed.IsLoading);
        // From here a new request would fill, so a retry could not go unnoticed during the 30
        // seconds.
        rig.Settings.SetFill(AdFormat.Interstitial, AdFill.Always);
        rig.H.Seconds(30);
        rig.Interstitials.ShowInterstitial();
        rig.Interstitials.ShowInterstitial();
        rig.H.Seconds(LocalAds.LoadDelay);
        Assert.Same(failed, rig.Interstitials.interstitial);
        Assert.False(failed.IsLoaded || failed.IsLoading);
        // Each call falls through to the cross-promotion separately, which gives one P per call.
        Assert.Equal("PP", rig.Shown());
    }
}
