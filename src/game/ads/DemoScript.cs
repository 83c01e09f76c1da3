using Ironfold.Platform.Engine;

namespace Ironfold.Game.Ads;

/// <summary>Button handlers of the ad test panel, each entering the fallback chain at its own level.</summary>
public class DemoScript : Behaviour
{
    public void CallInterstitialAd() => AdLookup.Manager<InterstitialAds>()?.ShowInterstitial();

    public void CallRewardedAd() => AdLookup.Manager<RewardedVideo>()?.ShowRewardedVideo();

    public void CallZeltaAd() => AdLookup.Manager<zeltaAdManager>()?.ShowAd();

    /// <summary>The panel's button for a network this build does not carry: it does nothing.</summary>
    public void CallOtherNetworkAds() { }
}
