using Ironfold.Game.Ads;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.VideoAds;
using Ironfold.Tests.Platform.MobileAds;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Ads;

/// <summary>Stands in for the cross-promotion interstitial: counts the calls that reach the end of the chain.</summary>
public sealed class PromoRecorder : Behaviour
{
    public int Shown;

    public void ShowInterstitial() => Shown++;
}

/// <summary>
/// A scene with "AdsManager" (interstitial, rewarded video, video ads) and a recording "Interstitial", with the
/// levels of the chain that are ready named by letter: R the rewarded placement, V the default video placement,
/// M the mobile rewarded video, I the interstitial; P in results is the cross-promotion interstitial.
/// </summary>
public sealed class AdRig : IDisposable
{
    public readonly GameHarness H = new();
    public readonly AdSettings Settings;
    public InterstitialAds Interstitials = null!;
    public RewardedVideo Rewarded = null!;
    public zeltaAdManager Video = null!;
    public PromoRecorder Promo = null!;
    public SceneObject Manager = null!;

    public AdRig(string ready, bool crossPromotion = true)
    {
        Settings = LocalAds.Use(AdFill.Never);
        foreach (char level in ready) Settings.SetFill(Format(level), AdFill.Always);
        H.Build(() =>
        {
            Manager = new SceneObject("AdsManager");
            Interstitials = Manager.AddComponent<InterstitialAds>();
            Interstitials.AdUnitId = Settings.InterstitialUnitId;
            Rewarded = Manager.AddComponent<RewardedVideo>();
            Rewarded.AdUnit = Settings.RewardedUnitId;
            Video = Manager.AddComponent<zeltaAdManager>();
            Video.ZeltaAdId = Settings.VideoGameId;
            Video.RewardPlayerPreference = Settings.RewardKey;
            Video.AmountOfReward = Settings.RewardAmount;
            if (crossPromotion) Promo = new SceneObject("Interstitial").AddComponent<PromoRecorder>();
        });
        H.Seconds(LocalAds.LoadDelay + 0.1);
    }

    public static AdFormat Format(char level) => level switch
    {
        'R' => AdFormat.Placement,
        'V' => AdFormat.Video,
        'M' => AdFormat.Rewarded,
        'I' => AdFormat.Interstitial,
        _ => throw new ArgumentException($"no level '{level}'"),
    };

    public bool IsReady(char level) => level switch
    {
        'R' => VideoAdNetwork.IsReady(zeltaAdManager.RewardedPlacement),
        'V' => VideoAdNetwork.IsReady(),
        'M' => Rewarded.rewardBasedVideo!.IsLoaded,
        'I' => Interstitials.interstitial!.IsLoaded,
        _ => throw new ArgumentException($"no level '{level}'"),
    };

    /// <summary>Letters of everything on show: full-screen ads in order, then one P per cross-promotion call.</summary>
    public string Shown()
    {
        var letters = LocalAds.Host.Overlay.Where(i => i.FullScreen).Select(i => i.Kind switch
        {
            AdOverlayKind.VideoAd => i.Detail == zeltaAdManager.RewardedPlacement ? "R" : "V",
            AdOverlayKind.RewardedVideo => "M",
            _ => "I",
        });
        return string.Concat(letters) + new string('P', Promo?.Shown ?? 0);
    }

    /// <summary>The one full-screen ad on show.</summary>
    public AdOverlayItem Showing => LocalAds.FullScreen();

    public void Dispose() => H.Dispose();
}
