using Ironfold.Platform.Engine;

namespace Ironfold.Platform.MobileAds;

/// <summary>What a rewarded video pays when watched to the end, as the network reports it.</summary>
public readonly record struct AdReward(double Amount, string Type);

/// <summary>
/// The mobile ad network's one rewarded video, shared by everything in the world (<see cref="Shared"/>). A load
/// fills it for an ad unit; showing it plays a test video with a progress bar; the viewer may skip after a few
/// seconds. Watched to the end it reports the reward, then closes; skipped it only closes.
/// </summary>
public sealed class RewardedVideoAd : IAdOverlayOwner
{
    readonly LocalAdHost host;
    AdOverlayItem? shown;
    string loadingFor = "";

    internal RewardedVideoAd(LocalAdHost host) => this.host = host;

    /// <summary>The shared rewarded video of the current world.</summary>
    public static RewardedVideoAd Shared => LocalAdHost.Current.SharedRewardedVideo;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Started;
    public event Action<AdReward>? Rewarded;
    public event Action? Closed;
    public event Action? LeftApplication;

    public bool IsLoading { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsShowing => shown is not null;

    /// <summary>The ad unit of the loaded (or loading) video.</summary>
    public string AdUnitId { get; private set; } = "";

    /// <summary>Asks for a video for the ad unit; a request while one is loading or loaded is ignored.</summary>
    public void LoadAd(AdRequest? request, string? adUnitId)
    {
        if (IsLoading || IsLoaded) return;
        IsLoading = true;
        loadingFor = adUnitId ?? "";
        host.After(host.Settings.LoadDelaySeconds, Answer);
    }

    void Answer()
    {
        if (!IsLoading) return;
        IsLoading = false;
        if (loadingFor.Length == 0)
        {
            LocalAdHost.Raise(FailedToLoad, "No ad unit id: check \"ads.rewardedUnitId\" in the build settings.");
            return;
        }
        if (!host.Fills(AdFormat.Rewarded))
        {
            LocalAdHost.Raise(FailedToLoad, host.NoFillMessage(AdFormat.Rewarded));
            return;
        }
        AdUnitId = loadingFor;
        IsLoaded = true;
        LocalAdHost.Raise(Loaded);
    }

    /// <summary>Plays the loaded video over the whole window; without one nothing happens.</summary>
    public void Show()
    {
        if (!IsLoaded)
        {
            Log.Warning("Mobile ads: the rewarded video is not loaded; nothing is shown.");
            return;
        }
        IsLoaded = false;
        shown = new AdOverlayItem(this, AdOverlayKind.RewardedVideo, MobileAdNetwork.NetworkName, "Rewarded video", AdUnitId, LocalAdHost.Now);
        host.Add(shown);
        host.After(0, () => LocalAdHost.Raise(Opening));
        host.After(0, () => LocalAdHost.Raise(Started));
    }

    void IAdOverlayOwner.Tick(AdOverlayItem item, double now)
    {
        var s = host.Settings;
        if (VideoClock.Advance(item, now, s.VideoSeconds, s.SkipAfterSeconds)) return;
        End(item);
        LocalAdHost.Raise(Rewarded, new AdReward(s.TestRewardAmount, s.TestRewardType));
        LocalAdHost.Raise(Closed);
    }

    void End(AdOverlayItem item)
    {
        host.Remove(item);
        if (shown == item) shown = null;
    }

    void IAdOverlayOwner.SkipPressed(AdOverlayItem item)
    {
        End(item);
        LocalAdHost.Raise(Closed);
    }

    void IAdOverlayOwner.ClosePressed(AdOverlayItem item) { }

    void IAdOverlayOwner.BodyPressed(AdOverlayItem item)
    {
        Log.Info("Mobile ads: test rewarded video clicked; a real ad would open its advertiser's page, nothing is opened.");
        LocalAdHost.Raise(LeftApplication);
    }
}

/// <summary>The clock of a shown test video: progress, the skip button, the end.</summary>
internal static class VideoClock
{
    /// <summary>Updates the item for the real time <paramref name="now"/>; false once the video has played to its end.</summary>
    public static bool Advance(AdOverlayItem item, double now, float length, float skipAfter)
    {
        double elapsed = now - item.ShownAt;
        if (elapsed + World.TimeEpsilon >= length)
        {
            item.Progress = 1f;
            item.SecondsLeft = 0;
            return false;
        }
        bool skippable = elapsed + World.TimeEpsilon >= skipAfter;
        item.Skip.Visible = skippable;
        item.State = skippable ? AdShowState.Skippable : AdShowState.Playing;
        item.Progress = (float)Math.Clamp(elapsed / length, 0, 1);
        item.SecondsToButton = skippable ? 0 : (int)Math.Ceiling(skipAfter - elapsed - World.TimeEpsilon);
        item.SecondsLeft = (int)Math.Ceiling(length - elapsed - World.TimeEpsilon);
        return true;
    }
}
