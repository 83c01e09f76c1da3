using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.MobileAds;

public enum AdOverlayKind { Banner, MediumRectangle, Interstitial, RewardedVideo, VideoAd }

/// <summary>Where a shown ad stands: a banner is simply on screen; full-screen ads first wait, then can be left.</summary>
public enum AdShowState
{
    OnScreen,
    /// <summary>An interstitial before its close button appears.</summary>
    CountingDown,
    Closable,
    /// <summary>A video before its skip button appears.</summary>
    Playing,
    Skippable,
}

/// <summary>A button of a shown ad; hidden buttons take no click.</summary>
public sealed class AdButton
{
    internal AdButton(string text) => Text = text;

    public string Text { get; }
    public bool Visible { get; internal set; }
    public Rect Bounds { get; internal set; }
}

/// <summary>Who owns a shown ad and answers its clicks and its clock.</summary>
internal interface IAdOverlayOwner
{
    /// <summary>Once a frame, with the real time; the owner updates the state and may end the showing.</summary>
    void Tick(AdOverlayItem item, double now);

    void ClosePressed(AdOverlayItem item);
    void SkipPressed(AdOverlayItem item);

    /// <summary>A click on the ad itself, outside its buttons.</summary>
    void BodyPressed(AdOverlayItem item);
}

/// <summary>
/// One test ad on screen, as the desktop draws it: what it is, where, in which state, with its buttons. Positions
/// are recomputed from the window size and density every frame, so they follow a resized window.
/// </summary>
public sealed class AdOverlayItem
{
    /// <summary>Every test ad carries this label.</summary>
    public const string Label = "Test ad";

    internal AdOverlayItem(IAdOverlayOwner owner, AdOverlayKind kind, string network, string title, string detail, double shownAt)
    {
        Owner = owner;
        Kind = kind;
        Network = network;
        Title = title;
        Detail = detail;
        Caption = detail.Length == 0 ? network : kind == AdOverlayKind.VideoAd ? network + " - placement " + detail : network + " - " + detail;
        ShownAt = shownAt;
        State = FullScreen ? (kind == AdOverlayKind.Interstitial ? AdShowState.CountingDown : AdShowState.Playing) : AdShowState.OnScreen;
    }

    internal IAdOverlayOwner Owner { get; }

    public AdOverlayKind Kind { get; }

    /// <summary>"Mobile ads" or "Video ads".</summary>
    public string Network { get; }

    /// <summary>What kind of ad, in words ("Interstitial", "Banner 320 x 50").</summary>
    public string Title { get; }

    /// <summary>The ad unit or placement it was shown for.</summary>
    public string Detail { get; }

    /// <summary>The network and the ad unit or placement, in one line.</summary>
    public string Caption { get; }

    public bool FullScreen => Kind is AdOverlayKind.Interstitial or AdOverlayKind.RewardedVideo or AdOverlayKind.VideoAd;
    public bool IsVideo => Kind is AdOverlayKind.RewardedVideo or AdOverlayKind.VideoAd;

    public AdShowState State { get; internal set; }
    public Rect Bounds { get; internal set; }

    /// <summary>The strip along the bottom of a video that shows how much has played.</summary>
    public Rect ProgressBounds { get; internal set; }

    /// <summary>A video's played fraction, 0 to 1; for an interstitial, how far its close countdown has run.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whole seconds until the close or skip button appears (0 once it has).</summary>
    public int SecondsToButton { get; internal set; }

    /// <summary>Whole seconds of video left.</summary>
    public int SecondsLeft { get; internal set; }

    public AdButton Close { get; } = new("Close");
    public AdButton Skip { get; } = new("Skip");

    /// <summary>Real time at which it appeared.</summary>
    public double ShownAt { get; }

    /// <summary>For banners: their size and place.</summary>
    internal BannerSize Size { get; init; }
    internal BannerPlace Place { get; init; }

    /// <summary>Places the ad and its buttons for the current window.</summary>
    internal void Layout()
    {
        float unit = AdLayout.DensityScale;
        if (!FullScreen)
        {
            Bounds = AdLayout.BannerRect(Size, Place);
            return;
        }
        float w = Screen.Width, h = Screen.Height;
        Bounds = new Rect(0, 0, w, h);
        float margin = 16 * unit, close = 44 * unit;
        Close.Bounds = new Rect(w - margin - close, margin, close, close);
        float skipW = 120 * unit, skipH = 44 * unit, bar = 8 * unit;
        ProgressBounds = new Rect(0, h - bar, w, bar);
        Skip.Bounds = new Rect(w - margin - skipW, h - bar - margin - skipH, skipW, skipH);
    }
}

/// <summary>The mapping from density-independent sizes to window pixels.</summary>
public static class AdLayout
{
    /// <summary>Pixels per density-independent pixel for the current display.</summary>
    public static float DensityScale => Screen.Dpi > 0 ? Screen.Dpi / 160f : 1f;

    /// <summary>The rectangle of a banner of this size at this place, shrunk to fit a window narrower than the banner.</summary>
    public static Rect BannerRect(BannerSize size, BannerPlace place)
    {
        var (dw, dh) = size.DensityIndependentSize();
        float scale = DensityScale;
        float w = dw * scale, h = dh * scale;
        float fit = Math.Min(1f, Math.Min(Screen.Width / w, Screen.Height / h));
        w *= fit;
        h *= fit;
        return place switch
        {
            BannerPlace.Top => new Rect((Screen.Width - w) / 2f, 0, w, h),
            _ => new Rect(0, Screen.Height - h, w, h),
        };
    }
}
