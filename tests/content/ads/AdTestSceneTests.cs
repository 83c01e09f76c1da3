/*
 * Drives the ad test scene the way a tester would, by clicking its buttons, and reads the result
 * from LocalAds.Host.Overlay. Each test sets the fill before the scene loads, then waits a little
 * longer than LocalAds.LoadDelay so that the first requests have been answered. Showing leaves out
 * the banner, which is on show throughout, and turns the rest into "Kind:Detail" text that can be
 * compared with one string.
 */
using Ironfold.Content;
using Ironfold.Content.Ads;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Platform.MobileAds;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Ads;

public class AdTestSceneTests
{
    /// <summary>What is on show besides the scene's own top banner.</summary>
    static string Showing() => string.Join(",", LocalAds.Host.Overlay.Where(i => i.Kind != AdOverlayKind.Banner).Select(i => i.Kind + ":" + i.Detail));

    /// <summary>
    /// Each row gives the fill, the button's object name and the expected overlay, where an empty
    /// string means nothing besides the banner. The first three rows walk down the chain behind
    /// CallZeltaAd: with video refused it gives the rewarded ad, and with rewarded refused as well
    /// the interstitial.
    /// </summary>
    [Theory]
    [InlineData("always", "CallZeltaAd", "VideoAd:video")]
    [InlineData("video=never", "CallZeltaAd", "RewardedVideo:test-rewarded")]
    [InlineData("video=never,rewarded=never", "CallZeltaAd", "Interstitial:test-interstitial")]
    [InlineData("always", "CallRewardedAd", "RewardedVideo:test-rewarded")]
    [InlineData("always", "CallInterstitialAd", "Interstitial:test-interstitial")]
    [InlineData("always", "ShowRewardedAd_withoutReward", "VideoAd:rewardedVideo")]
    [InlineData("placement=never", "ShowRewardedAd", "")]
    [InlineData("always", "CallOtherNetworkAds", "")]
    [InlineData("always", "RequestBigBannerAd", "MediumRectangle:test-rectangle")]
    public void The_panel_buttons_show_what_the_chain_gives_for_the_fill(string fill, string button, string expected)
    {
        using var h = new GameHarness();
        // Everything starts as filled and the option then changes the formats it names, so
        // "video=never" still leaves a rewarded ad to fall back on.
        var s = LocalAds.Use(AdFill.Always);
        Assert.True(AdFillOption.TryParse(fill, out var option, out _));
        option!.ApplyTo(s);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(AdTestScene.Name);
        h.Seconds(LocalAds.LoadDelay + 0.1);
        Assert.Equal("", Showing());

        // A real click: pointer down and up over the button, through the UI's hit testing.
        h.ClickAt(button);
        // The second wait gives an ad that is requested only by the click time to load.
        h.Seconds(LocalAds.LoadDelay + 0.1);
        Assert.Equal(expected, Showing());
    }

    [Fact]
    public void The_readout_and_fill_buttons_show_the_fill_in_use()
    {
        using var h = new GameHarness();
        LocalAds.Use(AdFill.Always);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(AdTestScene.Name);
        h.Seconds(LocalAds.LoadDelay + 0.1);

        var readout = SceneObject.Find("Readout")!.GetComponent<TextElement>()!;
        Assert.StartsWith("1  Rewarded placement (video ads):  READY   (fill always)", readout.Text);
        var label = SceneObject.Find("Fill_placement")!.Transform.Find("Text")!.SceneObject.GetComponent<TextElement>()!;
        Assert.Equal("placement: always", label.Text);
        // The label was fetched before the click, so the button must change that same text element
        // and not build a new one.
        h.ClickButton("Fill_placement");
        Assert.Equal("placement: never", label.Text);
        Assert.Equal(AdFill.Never, AdSettings.Current.FillFor(AdFormat.Placement));
        Assert.Single(LocalAds.Host.Overlay, i => i.Kind == AdOverlayKind.Banner);
    }

    [Fact]
    public void A_shown_ad_takes_the_click_from_the_panel_behind_it()
    {
        using var h = new GameHarness();
        LocalAds.Use(AdFill.Always);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(AdTestScene.Name);
        h.Seconds(LocalAds.LoadDelay + 0.1);

        h.ClickAt("CallInterstitialAd");
        Assert.Equal("Interstitial:test-interstitial", Showing());
        // This button lies behind the open interstitial, so the click must change nothing.
        h.ClickAt("CallZeltaAd");
        h.Frame();
        Assert.Equal("Interstitial:test-interstitial", Showing());

        // The ad is closed only after CloseAfter seconds have passed, through a click at the
        // centre of its close button.
        h.Seconds(LocalAds.CloseAfter);
        h.ClickAt(LocalAds.Centre(LocalAds.FullScreen().Close.Bounds));
        Assert.Equal("", Showing());
        // The same click now opens the video, which shows that the ad, and not a dead button,
        // stopped it before.
        h.ClickAt("CallZeltaAd");
        h.Frame();
        Assert.Equal("VideoAd:video", Showing());
    }
}
