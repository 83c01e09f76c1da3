using System.Text;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Platform.VideoAds;

namespace Ironfold.Game.Ads;

/// <summary>
/// The ad test panel's readout: for each level of the fallback chain, whether its ad is ready and how its format
/// fills, plus the coin balance the rewarded placement pays into. The text is rebuilt only when something changed.
/// Its buttons change the fill of a format and ask for fresh loads, so the chain can be watched level by level.
/// </summary>
public class AdTestReadout : Behaviour
{
    public TextElement? Readout;

    /// <summary>One label per format, in the order of <see cref="AdFormat"/>, showing its fill.</summary>
    public TextElement?[] FillLabels = new TextElement?[5];

    [NotCopied] readonly int[] shown = new int[8];
    [NotCopied] readonly StringBuilder text = new();

    const int Levels = 4;
    const int FormatCount = (int)AdFormat.Placement + 1;

    static AdFormat FormatOf(int level) => level switch
    {
        0 => AdFormat.Placement,
        1 => AdFormat.Video,
        2 => AdFormat.Rewarded,
        _ => AdFormat.Interstitial,
    };

    static string NameOf(int level) => level switch
    {
        0 => "1  Rewarded placement (video ads)",
        1 => "2  Default placement (video ads)",
        2 => "3  Rewarded video (mobile ads)",
        _ => "4  Interstitial (mobile ads)",
    };

    protected override void Start()
    {
        Array.Fill(shown, int.MinValue);
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>0 not asked, 1 loading, 2 ready, 3 not filled (waiting), 4 showing.</summary>
    static int StateOf(int level)
    {
        switch (level)
        {
            case 0:
            case 1:
                if (!VideoAdNetwork.IsInitialized) return 0;
                return VideoAdNetwork.StateOf(level == 0 ? zeltaAdManager.RewardedPlacement : VideoAdNetwork.DefaultPlacement) switch
                {
                    PlacementState.Loading => 1,
                    PlacementState.Ready => 2,
                    PlacementState.Showing => 4,
                    _ => 3,
                };
            case 2:
                var video = AdLookup.Quiet<RewardedVideo>()?.rewardBasedVideo;
                if (video is null) return 0;
                return video.IsShowing ? 4 : video.IsLoaded ? 2 : video.IsLoading ? 1 : 3;
            default:
                var ad = AdLookup.Quiet<InterstitialAds>()?.interstitial;
                if (ad is null) return 0;
                return ad.IsLoaded ? 2 : ad.IsLoading ? 1 : 3;
        }
    }

    static string Word(int state) => state switch
    {
        1 => "loading",
        2 => "READY",
        3 => "not filled",
        4 => "showing",
        _ => "not asked",
    };

    void Refresh()
    {
        bool changed = false;
        for (int i = 0; i < Levels; i++) changed |= Keep(i, StateOf(i));
        changed |= Keep(4, SceneObject.Find(AdLookup.CrossPromotion) is null ? 0 : Promo.CallForData.InterstitialAdsCP ? 2 : 1);
        changed |= Keep(5, SettingsStore.GetInt(SettingsKey(), 0));
        changed |= Keep(6, FillCode());
        if (!changed) return;

        var s = AdSettings.Current;
        text.Clear();
        for (int i = 0; i < Levels; i++)
            text.Append(NameOf(i)).Append(":  ").Append(Word(shown[i])).Append("   (fill ").Append(s.FillFor(FormatOf(i)).ToString()).Append(")\n");
        text.Append("5  Cross-promotion interstitial: ").Append(shown[4] switch { 0 => "no \"Interstitial\" object", 1 => "feed not ready", _ => "READY" }).Append('\n');
        text.Append("Coins (").Append(SettingsKey()).Append("): ").Append(shown[5]);
        if (Readout is not null) Readout.Text = text.ToString();
        for (int i = 0; i < FillLabels.Length; i++)
            if (FillLabels[i] is { } label) label.Text = AdSettings.FormatName((AdFormat)i) + ": " + s.FillFor((AdFormat)i);
    }

    bool Keep(int slot, int value)
    {
        if (shown[slot] == value) return false;
        shown[slot] = value;
        return true;
    }

    static string SettingsKey()
    {
        var key = AdLookup.Quiet<zeltaAdManager>()?.RewardPlayerPreference;
        return string.IsNullOrEmpty(key) ? "Score" : key;
    }

    static int FillCode()
    {
        var s = AdSettings.Current;
        int code = 17;
        for (int f = 0; f < FormatCount; f++) code = code * 31 + (int)(s.FillFor((AdFormat)f).Rate * 1000);
        return code;
    }

    /// <summary>Button handler: steps a format's fill through always, never, half the time.</summary>
    public void CycleFill(AdFormat format)
    {
        var s = AdSettings.Current;
        double r = s.FillFor(format).Rate;
        s.SetFill(format, r >= 1 ? AdFill.Never : r <= 0 ? new AdFill(0.5) : AdFill.Always);
        Refresh();
    }

    /// <summary>Button handler: asks the mobile network again for what it has not filled (the game itself never retries).</summary>
    public void LoadAgain()
    {
        var interstitials = AdLookup.Quiet<InterstitialAds>();
        if (interstitials?.interstitial is { IsLoaded: false, IsLoading: false, IsShowing: false }) interstitials.RequestInterstitial();
        AdLookup.Quiet<RewardedVideo>()?.RequestRewardBasedVideo();
    }
}
