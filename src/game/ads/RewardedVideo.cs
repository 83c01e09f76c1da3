/*
 * Connects the scene to the one shared rewarded video: Start subscribes the logging handlers and
 * requests a load, and OnDestroy unsubscribes them. ShowRewardedVideo plays the video if it is
 * loaded and otherwise hands over to InterstitialAds, which has its own fallback. Closing the
 * video requests the next one.
 */
using System.Globalization;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;

namespace Ironfold.Game.Ads;

/// <summary>The mobile network's rewarded video, falling back to the interstitial. It logs its events and grants nothing.</summary>
public class RewardedVideo : Behaviour
{
    /// <summary>Rewarded-video ad unit id (a build setting).</summary>
    public string AdUnit = "";

    /// <summary>
    /// Null until Start has run; before that, requests do nothing and a show goes straight to the
    /// interstitial.
    /// </summary>
    [NotCopied] public RewardedVideoAd? rewardBasedVideo;

    protected override void Start()
    {
        rewardBasedVideo = RewardedVideoAd.Shared;
        // Handlers are attached before the request below, so they are in place for whatever events
        // it raises.
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeftApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardBasedVideo();
    }

    protected override void OnDestroy()
    {
        // The video is shared and outlives this component: a later one registers its own handlers.
        if (rewardBasedVideo is null) return;
        // Must mirror the list in Start: a handler left attached would keep this destroyed
        // component reachable from the shared video and log events again beside its successor's.
        rewardBasedVideo.Loaded -= HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening -= HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started -= HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed -= HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeftApplication -= HandleRewardBasedVideoLeftApplication;
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.LoadAd(new AdRequest(), AdUnit);

    public void ShowRewardedVideo()
    {
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded)
        {
            rewardBasedVideo.Show();
            return;
        }
        // Manager logs a warning and returns null when the object or component is missing, and
        // then no ad is shown.
        AdLookup.Manager<InterstitialAds>()?.ShowInterstitial();
    }

    public void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");

    /// <summary>
    /// A failure is only logged, with no new request from here; until another load succeeds,
    /// ShowRewardedVideo takes the fallback.
    /// </summary>
    public void HandleRewardBasedVideoFailedToLoad(string message) =>
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);

    public void HandleRewardBasedVideoOpened() => Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted() => Log.Info("HandleRewardBasedVideoStarted event received");

    /// <summary>
    /// The invariant culture keeps the logged amount the same whatever the machine's number format.
    /// </summary>
    public void HandleRewardBasedVideoRewarded(AdReward reward) =>
        Log.Info("HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);

    public void HandleRewardBasedVideoClosed()
    {
        Log.Info("HandleRewardBasedVideoClosed event received");
        // A shown video is used up, so the next is requested on closing to be ready for a later
        // show.
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoLeftApplication() => Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
