using Ironfold.Platform.Engine;

namespace Ironfold.Platform.MobileAds;

/// <summary>What the mobile ad network reports when it has started.</summary>
public sealed record MobileAdsStatus(string AppId, bool Started);

/// <summary>An ad request. The local network takes no options: every request is the empty one.</summary>
public sealed class AdRequest
{
}

/// <summary>Banner sizes, in density-independent pixels.</summary>
public enum BannerSize
{
    /// <summary>320 x 50.</summary>
    Standard,
    /// <summary>300 x 250.</summary>
    MediumRectangle,
}

public enum BannerPlace { Top, BottomLeft }

public static class BannerSizes
{
    public static (int Width, int Height) DensityIndependentSize(this BannerSize size) =>
        size == BannerSize.MediumRectangle ? (300, 250) : (320, 50);
}

/// <summary>
/// The mobile ad network, as a local network of test ads: it never contacts anything. Loads answer after the
/// settings' delay and fill by the settings; every event is delivered on the main thread at the start of a frame.
/// </summary>
public static class MobileAdNetwork
{
    public const string NetworkName = "Mobile ads";

    /// <summary>Starts the network for an app; <paramref name="onComplete"/> is called at the start of the next frame.</summary>
    public static void Initialize(string? appId, Action<MobileAdsStatus>? onComplete)
    {
        var host = LocalAdHost.Current;
        var id = appId ?? "";
        bool started = id.Length > 0;
        if (!started) Log.Warning("Mobile ads: started without an app id; check \"ads.mobileAppId\" in the build settings.");
        else if (host.MobileAppId != id) Log.Info($"Mobile ads: local test network started for app '{id}'; it shows test ads only and contacts nothing.");
        if (started) host.MobileAppId = id;
        var status = new MobileAdsStatus(id, started);
        if (onComplete is not null) host.After(0, () => onComplete(status));
    }

    /// <summary>The app id of the last successful start in this world, or null before one.</summary>
    public static string? AppId => World.Current?.FindSystem<LocalAdHost>()?.MobileAppId;

    public static bool IsInitialized => AppId is not null;
}
