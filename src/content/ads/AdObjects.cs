using Ironfold.Game.Ads;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Ads;

/// <summary>
/// The ad layer's scene objects: "AdsManager" (interstitial, rewarded video, video ads), "BigBanner" and
/// "Interstitial" (the cross-promotion interstitial) under one group that survives scene loads, and the top
/// banner that single scenes carry. Identifiers and the reward come from the ad build settings.
/// </summary>
public static class AdObjects
{
    public const string GroupName = "Ads";

    /// <summary>One group per tag: a scene that carries the group again finds the one that came through the load.</summary>
    public const string GroupTag = "AdsGroup";

    /// <summary>Draw order of the group's canvas: the cross-promotion interstitial covers every screen's own UI.</summary>
    public const int CanvasSortOrder = 100;

    /// <summary>Called by each scene of the flow: makes the group, or returns the one an earlier scene made.</summary>
    public static SceneObject Carry()
    {
        var kept = SceneObject.FindWithTag(GroupTag);
        if (kept is not null) return kept;

        var s = AdSettings.Current;
        var group = new SceneObject(GroupName) { Tag = GroupTag };

        var manager = new SceneObject(AdLookup.AdsManager, group);
        var interstitials = manager.AddComponent<InterstitialAds>();
        interstitials.AdUnitId = s.InterstitialUnitId;
        var rewarded = manager.AddComponent<RewardedVideo>();
        rewarded.AdUnit = s.RewardedUnitId;
        var video = manager.AddComponent<zeltaAdManager>();
        video.ZeltaAdId = s.VideoGameId;
        video.RewardPlayerPreference = s.RewardKey;
        video.AmountOfReward = s.RewardAmount;
        video.ZeltaTestMode = s.VideoTestMode;

        var big = new SceneObject(AdLookup.BigBanner, group).AddComponent<BigBannerAd>();
        big.Appid = s.MobileAppId;
        big.adUnitId = s.BigBannerUnitId;

        var canvas = new SceneObject("AdsCanvas", group);
        canvas.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        Promo.PromoScene.BuildInterstitial(canvas);

        group.AddComponent<DontDestroyonload>();
        return group;
    }

    /// <summary>The top banner of a scene that shows one (it asks for its banner on start while the shared flag allows).</summary>
    public static BannerAd TopBanner(string name = "TopBanner")
    {
        var s = AdSettings.Current;
        var banner = new SceneObject(name).AddComponent<BannerAd>();
        banner.Appid = s.MobileAppId;
        banner.adUnitId = s.BannerUnitId;
        return banner;
    }
}
