using Ironfold.Content.Ads;
using Ironfold.Game.Ads;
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
        int promoFills = 0;
        void Scene() => AdObjects.Carry(_ => promoFills++);
        h.World.Scenes.Register("A", Scene);
        h.World.Scenes.Register("B", () => { Scene(); new SceneObject("Other"); });
        h.World.Scenes.LoadNow("A");
        h.Seconds(LocalAds.LoadDelay + 0.1);

        var group = SceneObject.FindWithTag(AdObjects.GroupTag)!;
        var manager = SceneObject.Find("AdsManager")!;
        var loaded = manager.GetComponent<InterstitialAds>()!.interstitial;
        Assert.True(loaded!.IsLoaded);

        foreach (var next in new[] { "B", "A", "B" })
        {
            h.World.Scenes.Load(next);
            h.Frame();
            Assert.Single(SceneObject.FindAllWithTag(AdObjects.GroupTag));
            Assert.Same(group, SceneObject.FindWithTag(AdObjects.GroupTag));
            Assert.Same(manager, SceneObject.Find("AdsManager"));
            Assert.NotNull(SceneObject.Find("BigBanner")!.GetComponent<BigBannerAd>());
            Assert.NotNull(SceneObject.Find("Interstitial"));
        }
        Assert.Equal(1, promoFills);
        Assert.Same(loaded, manager.GetComponent<InterstitialAds>()!.interstitial);
        Assert.Equal(1, h.World.AllObjects().Count(o => o.Name == "AdsManager"));

        var video = manager.GetComponent<zeltaAdManager>()!;
        Assert.Equal((s.VideoGameId, s.RewardKey, s.RewardAmount), (video.ZeltaAdId, video.RewardPlayerPreference, video.AmountOfReward));
        Assert.Equal(s.RewardedUnitId, manager.GetComponent<RewardedVideo>()!.AdUnit);
        Assert.Equal((s.MobileAppId, s.BigBannerUnitId), (SceneObject.Find("BigBanner")!.GetComponent<BigBannerAd>()!.Appid, SceneObject.Find("BigBanner")!.GetComponent<BigBannerAd>()!.adUnitId));
    }
}
