using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Config;

/// <summary>The cross-promotion feed's hosts and the limits every download keeps to.</summary>
public sealed record FeedSettings
{
    /// <summary>Host (and optional port) of the feed server, reached over plain HTTP.</summary>
    public string FeedHost { get; init; } = "feed.ironfold.example";

    /// <summary>Host (and optional port) of the JSON document host, reached over HTTPS.</summary>
    public string DocumentHost { get; init; } = "docs.ironfold.example";

    public double TimeoutSeconds { get; init; } = 20;
    public long MaxTextBytes { get; init; } = 1024 * 1024;
    public long MaxImageBytes { get; init; } = 8 * 1024 * 1024;
    public long MaxImagePixels { get; init; } = 4096L * 4096L;

    /// <summary>How deep a JSON text may nest before the reader refuses it.</summary>
    public int MaxJsonDepth { get; init; } = 64;

    /// <summary>
    /// SHA-256 fingerprint (hex) of a certificate the document host may present even though the system does not
    /// trust it: set by a local feed server's overrides file, so its self-signed HTTPS side works. Empty in a
    /// real build. Every other host, and any other certificate, still needs the system's trust.
    /// </summary>
    public string DocumentHostCertificate { get; init; } = "";
}

public sealed record StoreLinks
{
    public string Rate { get; init; } = "";
    public string MoreApps { get; init; } = "";
}

/// <summary>The ad accounts the game passes to the networks, and the reward a finished rewarded ad pays.</summary>
public sealed record AdAccounts
{
    public string MobileAppId { get; init; } = "";
    public string BannerUnitId { get; init; } = "";
    public string BigBannerUnitId { get; init; } = "";
    public string InterstitialUnitId { get; init; } = "";
    public string RewardedUnitId { get; init; } = "";
    public string VideoGameId { get; init; } = "";
    public bool VideoTestMode { get; init; } = true;
    public string RewardKey { get; init; } = "Score";
    public int RewardAmount { get; init; } = 50;
}

/// <summary>Which of the two robot shops the flow leads to, by scene name.</summary>
public sealed record ShopSettings
{
    public string Scene { get; init; } = "Shop";
}

/// <summary>
/// The build settings of config/build.json next to the executable: the app's own package id, store links, feed
/// hosts and download limits, ad identifiers. Read once on first use; a missing file gives the defaults, a damaged
/// one is reported in the log and gives the defaults too. A second file named by the environment variable
/// <see cref="OverridesVariable"/> may replace any of the values (a local feed server uses it). Tests set
/// <see cref="Current"/> directly.
/// </summary>
public sealed record BuildSettings
{
    public const string FileName = "build.json";
    public const string OverridesVariable = "IRONFOLD_BUILD_OVERRIDES";

    static BuildSettings? current;

    static BuildSettings() => PlatformState.Add(static () => current = null);

    public string ProductName { get; init; } = "Ironfold";
    public string PackageId { get; init; } = "games.ironfold.robots";
    public StoreLinks StoreLinks { get; init; } = new();
    public FeedSettings Feed { get; init; } = new();
    public AdAccounts AdAccounts { get; init; } = new();

    /// <summary>
    /// The whole "ads" section as the files give it, the overrides file's values laid over the shipped ones key by
    /// key, so the ad layer reads its local networks' part from here too and never reads a file a second time.
    /// </summary>
    public JsonObject? AdsSection { get; init; }
    public ShopSettings Shop { get; init; } = new();

    /// <summary>The settings in force; loaded from beside the executable on first use.</summary>
    public static BuildSettings Current
    {
        get => current ??= LoadDefaultFiles();
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "config", FileName);

    static BuildSettings LoadDefaultFiles()
    {
        var settings = new BuildSettings();
        if (File.Exists(DefaultPath)) settings = Apply(settings, DefaultPath);
        var overrides = Environment.GetEnvironmentVariable(OverridesVariable);
        if (!string.IsNullOrWhiteSpace(overrides))
        {
            if (File.Exists(overrides)) settings = Apply(settings, overrides);
            else Log.Warning($"The build settings overrides '{overrides}' named by {OverridesVariable} do not exist; ignored.");
        }
        return settings;
    }

    /// <summary>Reads a file over <paramref name="baseline"/>; on any problem logs it and keeps the baseline.</summary>
    public static BuildSettings Apply(BuildSettings baseline, string path)
    {
        try
        {
            return Apply(baseline, JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                                   ?? throw new FormatException("the file does not hold a JSON object"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException
                                      or InvalidOperationException or OverflowException)
        {
            Log.Error($"The build settings in '{path}' cannot be read ({e.Message}); the earlier values stay.");
            return baseline;
        }
    }

    /// <summary>Values present in <paramref name="root"/> replace those of <paramref name="baseline"/>.</summary>
    public static BuildSettings Apply(BuildSettings baseline, JsonObject root)
    {
        var s = baseline with
        {
            ProductName = Text(root, "productName") ?? baseline.ProductName,
            PackageId = Text(root, "packageId") ?? baseline.PackageId,
        };
        if (root["storeLinks"] is JsonObject links)
            s = s with
            {
                StoreLinks = new StoreLinks
                {
                    Rate = Text(links, "rate") ?? s.StoreLinks.Rate,
                    MoreApps = Text(links, "moreApps") ?? s.StoreLinks.MoreApps,
                },
            };
        if (root["feed"] is JsonObject feed)
        {
            var f = s.Feed;
            s = s with
            {
                Feed = new FeedSettings
                {
                    FeedHost = Host(feed, "feedHost") ?? f.FeedHost,
                    DocumentHost = Host(feed, "documentHost") ?? f.DocumentHost,
                    TimeoutSeconds = Positive(feed, "timeoutSeconds") ?? f.TimeoutSeconds,
                    MaxTextBytes = (long?)Positive(feed, "maxTextBytes") ?? f.MaxTextBytes,
                    MaxImageBytes = (long?)Positive(feed, "maxImageBytes") ?? f.MaxImageBytes,
                    MaxImagePixels = (long?)Positive(feed, "maxImagePixels") ?? f.MaxImagePixels,
                    MaxJsonDepth = (int?)Positive(feed, "maxJsonDepth") ?? f.MaxJsonDepth,
                    DocumentHostCertificate = Fingerprint(Text(feed, "documentHostCertificate")) ?? f.DocumentHostCertificate,
                },
            };
        }
        if (root["ads"] is JsonObject ads)
        {
            var a = s.AdAccounts;
            s = s with
            {
                AdsSection = Overlay(s.AdsSection, ads),
                AdAccounts = new AdAccounts
                {
                    MobileAppId = Text(ads, "mobileAppId") ?? a.MobileAppId,
                    BannerUnitId = Text(ads, "bannerUnitId") ?? a.BannerUnitId,
                    BigBannerUnitId = Text(ads, "bigBannerUnitId") ?? a.BigBannerUnitId,
                    InterstitialUnitId = Text(ads, "interstitialUnitId") ?? a.InterstitialUnitId,
                    RewardedUnitId = Text(ads, "rewardedUnitId") ?? a.RewardedUnitId,
                    VideoGameId = Text(ads, "videoGameId") ?? a.VideoGameId,
                    VideoTestMode = ads["videoTestMode"] is JsonValue v ? v.GetValue<bool>() : a.VideoTestMode,
                    RewardKey = Text(ads, "rewardKey") ?? a.RewardKey,
                    RewardAmount = (int?)Positive(ads, "rewardAmount") ?? a.RewardAmount,
                },
            };
        }
        if (root["shop"] is JsonObject shop)
            s = s with { Shop = new ShopSettings { Scene = Text(shop, "scene") ?? s.Shop.Scene } };
        return s;
    }

    /// <summary>A copy of <paramref name="baseline"/> with the values of <paramref name="over"/> laid over it; objects merge, anything else replaces.</summary>
    static JsonObject Overlay(JsonObject? baseline, JsonObject over)
    {
        var result = baseline?.DeepClone().AsObject() ?? new JsonObject();
        foreach (var (key, value) in over)
        {
            if (value is JsonObject inner && result[key] is JsonObject existing)
                result[key] = Overlay(existing, inner);
            else
                result[key] = value?.DeepClone();
        }
        return result;
    }

    /// <summary>A SHA-256 fingerprint as 64 upper-case hex digits (colons and spaces allowed); anything else is refused.</summary>
    static string? Fingerprint(string? text)
    {
        if (text is null) return null;
        var hex = text.Replace(":", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal).ToUpperInvariant();
        if (hex.Length == 0) return "";
        if (hex.Length != 64 || !hex.All(char.IsAsciiHexDigit))
            throw new FormatException("feed.documentHostCertificate is not a SHA-256 fingerprint (64 hex digits).");
        return hex;
    }

    static string? Text(JsonObject o, string key) => o[key] is JsonValue v ? v.GetValue<string>() : null;

    static double? Positive(JsonObject o, string key)
    {
        if (o[key] is not JsonValue v) return null;
        double d = v.GetValue<double>();
        if (!(d > 0) || double.IsInfinity(d)) throw new FormatException($"\"{key}\" must be a positive number, not {d.ToString(CultureInfo.InvariantCulture)}");
        return d;
    }

    /// <summary>A host with an optional port and nothing else, so a setting can never change the path or scheme.</summary>
    static string? Host(JsonObject o, string key)
    {
        var text = Text(o, key);
        if (text is null) return null;
        if (!IsHost(text)) throw new FormatException($"\"{key}\" must be a host name with an optional port, not '{text}'");
        return text;
    }

    public static bool IsHost(string text) =>
        text.Length > 0 && text.IndexOfAny(['/', '\\', '@', '?', '#', ' ']) < 0
        && Uri.TryCreate("http://" + text + "/", UriKind.Absolute, out var u)
        && u.UserInfo.Length == 0 && u.AbsolutePath == "/" && u.Query.Length == 0 && u.Fragment.Length == 0;
}
