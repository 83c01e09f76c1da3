using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;

namespace Ironfold.Game.Ads;

/// <summary>
/// The standard banner at the top of the screen, asked for by each scene that carries this component. The banner
/// goes with the scene that asked for it: the level selection and the levels keep their top row (titles, coins,
/// targets) where the banner would cover it.
/// </summary>
public class BannerAd : Behaviour
{
    /// <summary>Mobile ad network app id (a build setting).</summary>
    public string Appid = "";

    /// <summary>Top banner ad unit id (a build setting).</summary>
    public string adUnitId = "";

    /// <summary>Whether a starting banner asks for its banner; leaving the shop clears it for the rest of the run.</summary>
    public static bool showBanner = true;

    /// <summary>The top banner made last, shared by every BannerAd.</summary>
    public static BannerView? bannerView;

    protected override void Start()
    {
        MobileAdNetwork.Initialize(Appid, static _ => { });
        if (showBanner) RequestBanner();
    }

    public void RequestBanner()
    {
        // The view is shared: a banner left behind by an earlier request would stay on screen with nothing to remove it.
        bannerView?.Destroy();
        bannerView = mine = new BannerView(adUnitId, BannerSize.Standard, BannerPlace.Top);
        bannerView.LoadAd(new AdRequest());
    }

    BannerView? mine;

    protected override void OnDestroy()
    {
        // Only the banner this scene asked for: a later scene's own request has replaced it already.
        if (mine is not null && ReferenceEquals(mine, bannerView)) mine.Destroy();
    }

    public void DestroyBanner() => bannerView?.Destroy();
}
