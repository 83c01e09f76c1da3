using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.MobileAds;

/// <summary>The kinds of ad the local networks fill separately, so each level of a fallback can be set on its own.</summary>
public enum AdFormat
{
    /// <summary>Mobile network banners, both sizes.</summary>
    Banner,
    /// <summary>Mobile network interstitials.</summary>
    Interstitial,
    /// <summary>The mobile network's shared rewarded video.</summary>
    Rewarded,
    /// <summary>The video network's default placement.</summary>
    Video,
    /// <summary>The video network's named placements.</summary>
    Placement,
}

/// <summary>How often a load is filled: 1 always, 0 never, in between at that rate (drawn from the seeded generator).</summary>
public readonly record struct AdFill
{
    public AdFill(double rate) => Rate = double.IsNaN(rate) ? 0 : Math.Clamp(rate, 0, 1);

    public double Rate { get; }

    public static AdFill Always => new(1);
    public static AdFill Never => new(0);

    /// <summary>Reads "always", "never" or a rate from 0 to 1.</summary>
    public static bool TryParse(string? text, out AdFill fill)
    {
        fill = Always;
        var t = text?.Trim().ToLowerInvariant();
        if (t == "always") return true;
        if (t == "never") { fill = Never; return true; }
        if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double r) && r >= 0 && r <= 1)
        {
            fill = new AdFill(r);
            return true;
        }
        return false;
    }

    public override string ToString() => Rate >= 1 ? "always" : Rate <= 0 ? "never" : Rate.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>
/// The ad layer's build settings: the account identifiers the game passes to the networks, the reward, and how the
/// local test networks behave (fill per format, seed, load delay, lengths). Taken from the "ads" section of the
/// shared build settings (config/build.json with its overrides), which read the files once; the desktop may change
/// <see cref="Current"/> from the command line before the first scene.
/// </summary>
public sealed class AdSettings
{
    public const string SectionName = "ads";

    public string MobileAppId = "";
    public string BannerUnitId = "";
    public string BigBannerUnitId = "";
    public string InterstitialUnitId = "";
    public string RewardedUnitId = "";
    public string VideoGameId = "";
    public bool VideoTestMode;

    /// <summary>The settings-store key a finished rewarded placement pays into, and how much.</summary>
    public string RewardKey = "";
    public int RewardAmount;

    /// <summary>Seed of the generator behind fill rates, so a rate gives the same run twice.</summary>
    public int Seed = 1;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadDelaySeconds = 1f;

    /// <summary>Real seconds before a video placement that was not filled asks again.</summary>
    public float RetrySeconds = 10f;

    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseAfterSeconds = 3f;

    /// <summary>Length of every test video in real seconds, and when its skip button appears.</summary>
    public float VideoSeconds = 8f;
    public float SkipAfterSeconds = 3f;

    /// <summary>What the mobile network's rewarded video reports when watched to the end.</summary>
    public double TestRewardAmount = 10;
    public string TestRewardType = "coins";

    /// <summary>Video network placements that start loading at initialisation (others load when first asked about).</summary>
    public List<string> Placements = new();

    readonly AdFill[] fills = { AdFill.Always, AdFill.Always, AdFill.Always, AdFill.Always, AdFill.Always };

    public AdFill FillFor(AdFormat format) => fills[(int)format];

    public void SetFill(AdFormat format, AdFill fill) => fills[(int)format] = fill;

    public void SetAllFills(AdFill fill) => Array.Fill(fills, fill);

    public static string FormatName(AdFormat f) => f switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.Video => "video",
        _ => "placement",
    };

    public static bool TryParseFormat(string? name, out AdFormat format)
    {
        foreach (AdFormat f in Enum.GetValues<AdFormat>())
        {
            if (string.Equals(FormatName(f), name?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                format = f;
                return true;
            }
        }
        format = AdFormat.Banner;
        return false;
    }

    // ---- the settings in use ----

    static AdSettings? current;

    /// <summary>The settings in use: those of config/build.json beside the program until something sets others.</summary>
    public static AdSettings Current
    {
        get => current ??= LoadBuildSettings();
        set => current = value;
    }

    /// <summary>The build settings file that ships beside the program.</summary>
    public static string BuildFilePath => Config.BuildSettings.DefaultPath;

    internal static void Reset() => current = null;

    /// <summary>
    /// Everything from the shared build settings: the local networks' part from their "ads" section, the account
    /// identifiers and the reward from their checked accounts, so that a build's overrides file reaches both.
    /// </summary>
    static AdSettings LoadBuildSettings()
    {
        var build = Config.BuildSettings.Current;
        var s = FromSection(build.AdsSection, out var problems);
        foreach (var p in problems) Log.Warning("Ad settings: " + p);
        s.TakeAccounts(build.AdAccounts);
        return s;
    }

    public void TakeAccounts(Config.AdAccounts accounts)
    {
        MobileAppId = accounts.MobileAppId;
        BannerUnitId = accounts.BannerUnitId;
        BigBannerUnitId = accounts.BigBannerUnitId;
        InterstitialUnitId = accounts.InterstitialUnitId;
        RewardedUnitId = accounts.RewardedUnitId;
        VideoGameId = accounts.VideoGameId;
        VideoTestMode = accounts.VideoTestMode;
        RewardKey = accounts.RewardKey;
        RewardAmount = accounts.RewardAmount;
    }

    // ---- reading ----

    /// <summary>Reads the "ads" section of a build settings file; what is missing or wrong keeps its default and is named in <paramref name="problems"/>.</summary>
    public static AdSettings Load(string path, out List<string> problems)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems = new List<string> { $"the build settings could not be read ({e.Message}); the ad networks use their defaults and no account identifiers." };
            return new AdSettings();
        }
        return Parse(text, out problems);
    }

    public static AdSettings Parse(string json, out List<string> problems)
    {
        problems = new List<string>();
        var s = new AdSettings();
        JsonNode? root;
        try { root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            problems.Add($"the build settings are not valid JSON ({e.Message}); the ad networks use their defaults and no account identifiers.");
            return s;
        }
        return FromSection(root is JsonObject top ? top[SectionName] as JsonObject : null, out problems);
    }

    /// <summary>Reads an "ads" section; what is missing or wrong keeps its default and is named in <paramref name="problems"/>.</summary>
    public static AdSettings FromSection(JsonObject? ads, out List<string> problems)
    {
        problems = new List<string>();
        var s = new AdSettings();
        if (ads is null)
        {
            problems.Add("the build settings have no \"ads\" section; the ad networks use their defaults and no account identifiers.");
            return s;
        }
        var r = new Reader(ads, problems, "ads");
        s.MobileAppId = r.Text("mobileAppId", s.MobileAppId, required: true);
        s.BannerUnitId = r.Text("bannerUnitId", s.BannerUnitId, required: true);
        s.BigBannerUnitId = r.Text("bigBannerUnitId", s.BigBannerUnitId, required: true);
        s.InterstitialUnitId = r.Text("interstitialUnitId", s.InterstitialUnitId, required: true);
        s.RewardedUnitId = r.Text("rewardedUnitId", s.RewardedUnitId, required: true);
        s.VideoGameId = r.Text("videoGameId", s.VideoGameId, required: true);
        s.VideoTestMode = r.Flag("videoTestMode", s.VideoTestMode);
        s.RewardKey = r.Text("rewardKey", s.RewardKey, required: true);
        s.RewardAmount = r.Whole("rewardAmount", s.RewardAmount, required: true);

        if (ads["localNetworks"] is not JsonObject local)
        {
            if (ads["localNetworks"] is not null) problems.Add("\"ads.localNetworks\" should be an object; the local networks use their defaults.");
            return s;
        }
        var l = new Reader(local, problems, "ads.localNetworks");
        var all = l.Fill("fill", null);
        if (all is { } a) s.SetAllFills(a);
        if (local["fills"] is JsonObject perFormat)
        {
            foreach (var (name, _) in perFormat)
            {
                if (!TryParseFormat(name, out var f))
                {
                    problems.Add($"\"ads.localNetworks.fills\" names an unknown ad format '{name}' (known: banner, interstitial, rewarded, video, placement).");
                    continue;
                }
                if (new Reader(perFormat, problems, "ads.localNetworks.fills").Fill(name, null) is { } fill) s.SetFill(f, fill);
            }
        }
        else if (local["fills"] is not null) problems.Add("\"ads.localNetworks.fills\" should be an object of format names and fills.");
        s.Seed = l.Whole("seed", s.Seed);
        s.LoadDelaySeconds = l.Seconds("loadDelaySeconds", s.LoadDelaySeconds);
        s.RetrySeconds = l.Seconds("retrySeconds", s.RetrySeconds);
        s.InterstitialCloseAfterSeconds = l.Seconds("interstitialCloseAfterSeconds", s.InterstitialCloseAfterSeconds);
        s.VideoSeconds = l.Seconds("videoSeconds", s.VideoSeconds);
        s.SkipAfterSeconds = l.Seconds("skipAfterSeconds", s.SkipAfterSeconds);
        if (local["testReward"] is JsonObject reward)
        {
            var rr = new Reader(reward, problems, "ads.localNetworks.testReward");
            s.TestRewardAmount = rr.Number("amount", s.TestRewardAmount);
            s.TestRewardType = rr.Text("type", s.TestRewardType);
        }
        if (local["placements"] is JsonArray list)
        {
            foreach (var item in list)
            {
                if (item is JsonValue v && v.TryGetValue(out string? id) && !string.IsNullOrWhiteSpace(id)) s.Placements.Add(id);
                else problems.Add("\"ads.localNetworks.placements\" should list placement names as texts; one entry was skipped.");
            }
        }
        else if (local["placements"] is not null) problems.Add("\"ads.localNetworks.placements\" should be a list of placement names.");
        return s;
    }

    /// <summary>Typed reads of one JSON object; a wrong value is reported and the default kept.</summary>
    readonly struct Reader(JsonObject obj, List<string> problems, string where)
    {
        JsonValue? Value(string key, bool required)
        {
            var node = obj[key];
            if (node is null)
            {
                if (required) problems.Add($"\"{where}.{key}\" is missing.");
                return null;
            }
            if (node is JsonValue v) return v;
            problems.Add($"\"{where}.{key}\" should be a single value.");
            return null;
        }

        public string Text(string key, string fallback, bool required = false)
        {
            var v = Value(key, required);
            if (v is null) return fallback;
            if (v.TryGetValue(out string? t)) return t;
            problems.Add($"\"{where}.{key}\" should be a text.");
            return fallback;
        }

        public bool Flag(string key, bool fallback)
        {
            var v = Value(key, false);
            if (v is null) return fallback;
            if (v.TryGetValue(out bool b)) return b;
            problems.Add($"\"{where}.{key}\" should be true or false.");
            return fallback;
        }

        public int Whole(string key, int fallback, bool required = false)
        {
            var v = Value(key, required);
            if (v is null) return fallback;
            if (v.TryGetValue(out int i)) return i;
            problems.Add($"\"{where}.{key}\" should be a whole number.");
            return fallback;
        }

        public double Number(string key, double fallback)
        {
            var v = Value(key, false);
            if (v is null) return fallback;
            if (v.TryGetValue(out double d) && double.IsFinite(d)) return d;
            problems.Add($"\"{where}.{key}\" should be a number.");
            return fallback;
        }

        public float Seconds(string key, float fallback)
        {
            double d = Number(key, double.NaN);
            if (double.IsNaN(d)) return fallback;
            if (d >= 0 && d <= 3600) return (float)d;
            problems.Add($"\"{where}.{key}\" should be between 0 and 3600 seconds.");
            return fallback;
        }

        public AdFill? Fill(string key, AdFill? fallback)
        {
            var v = Value(key, false);
            if (v is null) return fallback;
            if (v.TryGetValue(out string? t) && AdFill.TryParse(t, out var f)) return f;
            if (v.TryGetValue(out double d) && AdFill.TryParse(d.ToString(CultureInfo.InvariantCulture), out f)) return f;
            problems.Add($"\"{where}.{key}\" should be \"always\", \"never\" or a rate from 0 to 1.");
            return fallback;
        }
    }
}

/// <summary>
/// The command line's fill choice: "always", "never" or a rate for every format, or a comma list such as
/// "interstitial=never,video=0.5" for some of them.
/// </summary>
public sealed class AdFillOption
{
    readonly List<(AdFormat? Format, AdFill Fill)> entries;

    AdFillOption(List<(AdFormat?, AdFill)> entries) => this.entries = entries;

    public IReadOnlyList<(AdFormat? Format, AdFill Fill)> Entries => entries;

    public static bool TryParse(string? text, out AdFillOption? option, out string? error)
    {
        option = null;
        error = null;
        const string Expected = "always, never, a rate from 0 to 1, or FORMAT=FILL pairs separated by commas (formats: banner, interstitial, rewarded, video, placement)";
        if (string.IsNullOrWhiteSpace(text)) { error = "needs " + Expected; return false; }
        var list = new List<(AdFormat?, AdFill)>();
        foreach (var raw in text.Split(','))
        {
            var part = raw.Trim();
            int eq = part.IndexOf('=');
            if (eq < 0)
            {
                if (!AdFill.TryParse(part, out var all)) { error = $"cannot read '{part}': expected {Expected}"; return false; }
                list.Add((null, all));
                continue;
            }
            var name = part[..eq];
            if (!AdSettings.TryParseFormat(name, out var format)) { error = $"unknown ad format '{name.Trim()}': expected {Expected}"; return false; }
            if (!AdFill.TryParse(part[(eq + 1)..], out var fill)) { error = $"cannot read the fill of '{name.Trim()}': expected {Expected}"; return false; }
            list.Add((format, fill));
        }
        option = new AdFillOption(list);
        return true;
    }

    /// <summary>Applies the entries in order, so "never,video=always" leaves only the default video placement filling.</summary>
    public void ApplyTo(AdSettings settings)
    {
        foreach (var (format, fill) in entries)
        {
            if (format is { } f) settings.SetFill(f, fill);
            else settings.SetAllFills(fill);
        }
    }
}
