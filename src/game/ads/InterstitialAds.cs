using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;

namespace Ironfold.Game.Ads;

/// <summary>The mobile network's full-screen interstitial, falling back to the cross-promotion interstitial.</summary>
public class InterstitialAds : Behaviour
{
    /// <summary>Interstitial ad unit id (a build setting).</summary>
    public string AdUnitId = "";

    [NotCopied] public InterstitialAd? interstitial;

    protected override void Start() => RequestInterstitial();

    public void RequestInterstitial()
    {
        interstitial = new InterstitialAd(AdUnitId);
        interstitial.LoadAd(new AdRequest());
    }

    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded)
        {
            interstitial.Show();
            // The shown one is used up; a failed load waits for the next show or the next start.
            RequestInterstitial();
            return;
        }
        AdLookup.Send(AdLookup.CrossPromotion, nameof(Promo.Pim_Ads.ShowInterstitial));
    }
}
