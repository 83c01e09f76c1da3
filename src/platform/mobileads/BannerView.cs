using Ironfold.Platform.Engine;

namespace Ironfold.Platform.MobileAds;

/// <summary>
/// A banner of the mobile ad network at a fixed place on screen. Created empty; a load fills it (or not), and a
/// filled banner is on screen unless hidden; a destroyed banner is gone for good and ignores every call.
/// </summary>
public sealed class BannerView : IAdOverlayOwner
{
    readonly LocalAdHost host;
    readonly AdOverlayItem item;
    int load;
    bool hidden;

    public BannerView(string? adUnitId, BannerSize size, BannerPlace place)
    {
        host = LocalAdHost.Current;
        AdUnitId = adUnitId ?? "";
        Size = size;
        Place = place;
        var (w, h) = size.DensityIndependentSize();
        item = new AdOverlayItem(this, size == BannerSize.MediumRectangle ? AdOverlayKind.MediumRectangle : AdOverlayKind.Banner,
            MobileAdNetwork.NetworkName, $"Banner {w} x {h}", AdUnitId, LocalAdHost.Now) { Size = size, Place = place };
    }

    public string AdUnitId { get; }
    public BannerSize Size { get; }
    public BannerPlace Place { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;

    /// <summary>The ad itself was clicked; a real ad would open its advertiser's page.</summary>
    public event Action? LeftApplication;

    public bool IsLoading { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Loaded, not hidden and not destroyed: drawn over the game.</summary>
    public bool IsOnScreen => host.IsShown(item);

    /// <summary>Where it is drawn in the current window.</summary>
    public Rect Bounds => AdLayout.BannerRect(Size, Place);

    /// <summary>Asks for an ad; the answer comes after the load delay, and a filled banner appears unless hidden.</summary>
    public void LoadAd(AdRequest? request)
    {
        if (IsDestroyed)
        {
            Log.Warning($"Mobile ads: a destroyed banner ({AdUnitId}) was asked to load; nothing happens.");
            return;
        }
        int id = ++load;
        IsLoading = true;
        host.After(host.Settings.LoadDelaySeconds, () => Answer(id));
    }

    void Answer(int id)
    {
        if (IsDestroyed || id != load) return;
        IsLoading = false;
        if (AdUnitId.Length == 0)
        {
            LocalAdHost.Raise(FailedToLoad, "No ad unit id: check the banner ad unit ids in the build settings.");
            return;
        }
        if (!host.Fills(AdFormat.Banner))
        {
            LocalAdHost.Raise(FailedToLoad, host.NoFillMessage(AdFormat.Banner));
            return;
        }
        IsLoaded = true;
        if (!hidden) host.Add(item);
        LocalAdHost.Raise(Loaded);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        hidden = false;
        if (IsLoaded) host.Add(item);
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        hidden = true;
        host.Remove(item);
    }

    /// <summary>Takes the banner off the screen for good; a load still under way is dropped.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoading = false;
        IsLoaded = false;
        host.Remove(item);
    }

    void IAdOverlayOwner.Tick(AdOverlayItem shown, double now) { }
    void IAdOverlayOwner.ClosePressed(AdOverlayItem shown) { }
    void IAdOverlayOwner.SkipPressed(AdOverlayItem shown) { }

    void IAdOverlayOwner.BodyPressed(AdOverlayItem shown)
    {
        Log.Info($"Mobile ads: test banner {AdUnitId} clicked; a real ad would open its advertiser's page, nothing is opened.");
        LocalAdHost.Raise(LeftApplication);
    }
}
