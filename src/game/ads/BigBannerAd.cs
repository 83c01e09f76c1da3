using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;

namespace Ironfold.Game.Ads;

/// <summary>The medium-rectangle banner at the bottom left, shown and hidden on request (loading screens, dialogs, pauses).</summary>
public class BigBannerAd : Behaviour
{
    /// <summary>Mobile ad network app id (a build setting).</summary>
    public string Appid = "";

    /// <summary>Large banner ad unit id (a build setting).</summary>
    public string adUnitId = "";

    [NotCopied] public BannerView? bannerView;
    [NotCopied] public AdRequest? request;

    protected override void Start() => MobileAdNetwork.Initialize(Appid, static _ => { });

    public void RequestBigBannerAd() => RequestBanner();

    void RequestBanner()
    {
        // A second request without a hide in between replaces the first banner; kept, it would stay on screen for
        // the rest of the run, since a hide only reaches the newest.
        bannerView?.Destroy();
        bannerView = new BannerView(adUnitId, BannerSize.MediumRectangle, BannerPlace.BottomLeft);
        request = new AdRequest();
        bannerView.LoadAd(request);
    }

    /// <summary>Takes the banner away; the field keeps pointing at the destroyed view.</summary>
    public void HideBigBanner()
    {
        if (bannerView is not null) bannerView.Destroy();
    }

    /// <summary>Button handler: back to the first scene of the build.</summary>
    public void reloadScene() => World.Require().Scenes.Load(0);
}
