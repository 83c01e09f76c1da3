/*
 * Checks the ad objects that AdObjects.Carry puts into a scene, with LocalAds standing in for the
 * networks and its fill deciding whether ads load. Both tests register small scenes whose builders
 * call Carry, load one, and wait past LocalAds.LoadDelay before looking at any ad. The first then
 * loads scene after scene and compares object identity. The second sends ShowAd to the AdsManager
 * object and watches the cross-promotion panel, which draws on the static CallForData fields.
 */
using Ironfold.Content.Ads;
using Ironfold.Game.Ads;
using Ironfold.Game.Promo;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Tests.Platform.MobileAds;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Ads;

public class AdObjectsTests
{
    [Fact]
    public void The_ad_group_survives_scene_loads_once_with_its_state()
    {
        using var h = new GameHarness();
        var s = LocalAds.Use(AdFill.Always);
        void Scene() => AdObjects.Carry();
        h.World.Scenes.Register("A", Scene);
        h.World.Scenes.Register("B", () => { Scene(); new SceneObject("Other"); });
        h.World.Scenes.LoadNow("A");
        h.Seconds(LocalAds.LoadDelay + 0.1);

        // These references are the baseline: a rebuilt group would carry the same names and tag,
        // so only identity shows that the first one survived.
        var group = SceneObject.FindWithTag(AdObjects.GroupTag)!;
        var manager = SceneObject.Find("AdsManager")!;
        var loaded = manager.GetComponent<InterstitialAds>()!.interstitial;
        Assert.True(loaded!.IsLoaded);

        // Each of these loads runs Carry again, and the order covers both leaving for another
        // scene and coming back to the one that made the group.
        foreach (var next in new[] { "B", "A", "B" })
        {
            h.World.Scenes.Load(next);
            h.Frame();
            Assert.Single(SceneObject.FindAllWithTag(AdObjects.GroupTag));
            Assert.Same(group, SceneObject.FindWithTag(AdObjects.GroupTag));
            Assert.Same(manager, SceneObject.Find("AdsManager"));
            Assert.NotNull(SceneObject.Find("BigBanner")!.GetComponent<BigBannerAd>());
            Assert.NotNull(SceneObject.Find("Interstitial")!.GetComponent<Pim_Ads>());
        }
        // Counted over all objects, because Find gives back one object even when a second bears
        // the same name.
        Assert.Equal(1, h.World.AllObjects().Count(o => o.Name == "Interstitial"));
        Assert.Same(loaded, manager.GetComponent<InterstitialAds>()!.interstitial);
        Assert.Equal(1, h.World.AllObjects().Count(o => o.Name == "AdsManager"));

        // The ids are compared with the settings object in use rather than with literals, so the
        // test follows a change of the local values.
        var video = manager.GetComponent<zeltaAdManager>()!;
        Assert.Equal((s.VideoGameId, s.RewardKey, s.RewardAmount, s.VideoTestMode), (video.ZeltaAdId, video.RewardPlayerPreference, video.AmountOfReward, video.ZeltaTestMode));
        Assert.Equal(s.RewardedUnitId, manager.GetComponent<RewardedVideo>()!.AdUnit);
        Assert.Equal((s.MobileAppId, s.BigBannerUnitId), (SceneObject.Find("BigBanner")!.GetComponent<BigBannerAd>()!.Appid, SceneObject.Find("BigBanner")!.GetComponent<BigBannerAd>()!.adUnitId));
    }

    [Fact]
    public void With_no_network_ad_ready_the_chain_ends_in_the_groups_cross_promotion_interstitial()
    {
        using var h = new GameHarness();
        LocalAds.Use(AdFill.Never);
        h.World.Scenes.Register("A", () => AdObjects.Carry());
        h.World.Scenes.LoadNow("A");
        h.Seconds(LocalAds.LoadDelay + 0.1);
        var promo = SceneObject.Find("Interstitial")!.GetComponent<Pim_Ads>()!;

        // Before the feed's pictures are converted the last step shows nothing.
        SceneObject.Find("AdsManager")!.Send("ShowAd");
        h.Frame();
        Assert.False(promo.interstitialPanel!.ActiveSelf);
        Assert.Equal(0, promo.count);

        // One entry goes into each list, so the single promotion must show "Other game" and move
        // count from 0 to 1.
        CallForData.parseJSON.link = ["https://store.example.com/app/other"];
        CallForData.parseJSON.GameName = ["Other game"];
        CallForData.parseJSON.InterStitialImage = Ironfold.Tests.Game.Promo.PromoData.Sprites(1);
        CallForData.InterstitialAdsCP = true;
        SceneObject.Find("AdsManager")!.Send("ShowAd");
        h.Frame();
        Assert.True(promo.interstitialPanel!.ActiveSelf);
        Assert.Equal(("Other game", 1), (promo.Name!.Text, promo.count));
        // The promotion is a panel of the scene itself, so the local ad host has nothing on show.
        Assert.Empty(LocalAds.Host.Overlay);
    }
}
