using Ironfold.Platform.Engine;

namespace Ironfold.Platform.MobileAds;

/// <summary>
/// A full-screen ad of the mobile ad network for one ad unit. Loads once, shows once: its close button appears a
/// few real seconds after it opened, and closing it ends it. A shown interstitial is never loaded again; make a new one.
/// </summary>
public sealed class InterstitialAd : IAdOverlayOwner
{
    readonly LocalAdHost host;
    AdOverlayItem? shown;
    bool used;

    public InterstitialAd(string? adUnitId)
    {
        host = LocalAdHost.Current;
        AdUnitId = adUnitId ?? "";
    }

    public string AdUnitId { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeftApplication;

    public bool IsLoading { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsShowing => shown is not null;
    public bool IsDestroyed { get; private set; }

    public void LoadAd(AdRequest? request)
    {
        if (IsDestroyed || used)
        {
            Log.Warning($"Mobile ads: an interstitial ({AdUnitId}) that was {(IsDestroyed ? "destroyed" : "already shown")} was asked to load; make a new one.");
            return;
        }
        if (IsLoading || IsLoaded) return;
        IsLoading = true;
        host.After(host.Settings.LoadDelaySeconds, Answer);
    }

    void Answer()
    {
        if (IsDestroyed || !IsLoading) return;
        IsLoading = false;
        if (AdUnitId.Length == 0)
        {
            LocalAdHost.Raise(FailedToLoad, "No ad unit id: check \"ads.interstitialUnitId\" in the build settings.");
            return;
        }
        if (!host.Fills(AdFormat.Interstitial))
        {
            LocalAdHost.Raise(FailedToLoad, host.NoFillMessage(AdFormat.Interstitial));
            return;
        }
        IsLoaded = true;
        LocalAdHost.Raise(Loaded);
    }

    /// <summary>Opens the loaded ad over the whole window; without a loaded ad nothing happens.</summary>
    public void Show()
    {
        if (!IsLoaded || IsDestroyed)
        {
            Log.Warning($"Mobile ads: the interstitial {AdUnitId} is not loaded; nothing is shown.");
            return;
        }
        IsLoaded = false;
        used = true;
        shown = new AdOverlayItem(this, AdOverlayKind.Interstitial, MobileAdNetwork.NetworkName, "Interstitial", AdUnitId, LocalAdHost.Now);
        host.Add(shown);
        host.After(0, () => LocalAdHost.Raise(Opening));
    }

    /// <summary>Drops the ad; one on screen is taken away without a closed event.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoading = IsLoaded = false;
        if (shown is not null) host.Remove(shown);
        shown = null;
    }

    void IAdOverlayOwner.Tick(AdOverlayItem item, double now)
    {
        float wait = host.Settings.InterstitialCloseAfterSeconds;
        double elapsed = now - item.ShownAt;
        bool closable = elapsed + World.TimeEpsilon >= wait;
        item.Close.Visible = closable;
        item.State = closable ? AdShowState.Closable : AdShowState.CountingDown;
        item.Progress = wait <= 0 ? 1f : (float)Math.Clamp(elapsed / wait, 0, 1);
        item.SecondsToButton = closable ? 0 : (int)Math.Ceiling(wait - elapsed - World.TimeEpsilon);
    }

    void IAdOverlayOwner.ClosePressed(AdOverlayItem item)
    {
        host.Remove(item);
        shown = null;
        LocalAdHost.Raise(Closed);
    }

    void IAdOverlayOwner.SkipPressed(AdOverlayItem item) { }

    void IAdOverlayOwner.BodyPressed(AdOverlayItem item)
    {
        Log.Info($"Mobile ads: test interstitial {AdUnitId} clicked; a real ad would open its advertiser's page, nothing is opened.");
        LocalAdHost.Raise(LeftApplication);
    }
}
