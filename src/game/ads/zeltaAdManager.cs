using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.VideoAds;

namespace Ironfold.Game.Ads;

/// <summary>
/// The video network's ads: the default placement (falling back to the mobile rewarded video) and the rewarded
/// placement "rewardedVideo", whose finished showing pays the reward into the settings store.
/// </summary>
public class zeltaAdManager : Behaviour
{
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>Video ad network game id (a build setting).</summary>
    public string ZeltaAdId = "";

    /// <summary>The settings-store key the reward is added to.</summary>
    public string RewardPlayerPreference = "";

    /// <summary>Coins per finished rewarded video.</summary>
    public int AmountOfReward;

    /// <summary>Whether the video network starts in test mode (the build setting "ads.videoTestMode").</summary>
    public bool ZeltaTestMode = true;

    protected override void Start() => VideoAdNetwork.Initialize(ZeltaAdId, ZeltaTestMode);

    public void ShowAd()
    {
        if (VideoAdNetwork.IsReady())
        {
            VideoAdNetwork.Show();
            return;
        }
        AdLookup.Manager<RewardedVideo>()?.ShowRewardedVideo();
    }

    /// <summary>No fallback: a rewarded placement that is not ready shows nothing and grants nothing.</summary>
    public void ShowRewardedAd()
    {
        if (VideoAdNetwork.IsReady(RewardedPlacement)) VideoAdNetwork.Show(RewardedPlacement, HandleShowResult);
    }

    public void ShowRewardedAd_withoutReward()
    {
        if (VideoAdNetwork.IsReady(RewardedPlacement))
        {
            VideoAdNetwork.Show(RewardedPlacement, HandleShowResult_withoutReward);
            return;
        }
        AdLookup.Manager<zeltaAdManager>()?.ShowAd();
    }

    public void HandleShowResult(ShowResult result)
    {
        if (!LogResult(result)) return;
        if (string.IsNullOrEmpty(RewardPlayerPreference))
        {
            Log.Warning("zeltaAdManager has no reward key; check \"ads.rewardKey\" in the build settings. Nothing was granted.");
            return;
        }
        // Clamped: a balance near the largest integer must not wrap round to a debt.
        long sum = (long)SettingsStore.GetInt(RewardPlayerPreference, 0) + AmountOfReward;
        SettingsStore.SetInt(RewardPlayerPreference, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    public void HandleShowResult_withoutReward(ShowResult result) => LogResult(result);

    /// <summary>Writes the result's line; true when the video was watched to the end.</summary>
    static bool LogResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                return true;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                return false;
            default:
                Log.Error("The ad failed to be shown.");
                return false;
        }
    }

    public bool CheckZeltaVideo() => VideoAdNetwork.IsReady();

    public bool CheckZeltaRewardedVideo() => VideoAdNetwork.IsReady(RewardedPlacement);
}
