/*
 * Checks how ad settings are read, merged and overridden, from the build file, from JSON text and
 * from a fill option string. Load and Parse hand back a settings object together with a list of
 * problems, so bad input shows up as text beside usable settings and not as an exception.
 * AdFillOption works the other way round: it is parsed first and then applied to settings that
 * already exist. Tests that compare all formats at once rely on the enum order banner,
 * interstitial, rewarded, video, placement.
 */
using Ironfold.Platform.Config;
using Ironfold.Platform.MobileAds;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.MobileAds;

public class AdSettingsTests
{
    [Fact]
    public void The_shipped_build_settings_read_without_problems()
    {
        using var h = new GameHarness();
        // A wrong entry in the shipped file would not throw here; it would only add a line to the
        // problems, which is why the list must be empty before the values mean anything.
        var s = AdSettings.Load(AdSettings.BuildFilePath, out var problems);
        Assert.Empty(problems);
        Assert.All(new[] { s.MobileAppId, s.BannerUnitId, s.BigBannerUnitId, s.InterstitialUnitId, s.RewardedUnitId, s.VideoGameId }, id => Assert.NotEmpty(id));
        Assert.Equal("Score", s.RewardKey);
        Assert.True(s.RewardAmount > 0);
        Assert.Contains("rewardedVideo", s.Placements);
        // The settings in use start as the shipped ones.
        Assert.Equal(s.InterstitialUnitId, AdSettings.Current.InterstitialUnitId);
        Assert.Equal(s.LoadDelaySeconds, AdSettings.Current.LoadDelaySeconds);
    }

    [Fact]
    public void An_overrides_file_reaches_both_the_accounts_and_the_local_networks()
    {
        using var h = new GameHarness();
        // Read straight from the file, this copy is the baseline for what the overrides must leave
        // alone.
        var shipped = AdSettings.Load(AdSettings.BuildFilePath, out _);
        var overrides = System.Text.Json.Nodes.JsonNode.Parse("""
            { "ads": { "interstitialUnitId": "overridden", "rewardKey": "Gems", "rewardAmount": 7,
                       "localNetworks": { "loadDelaySeconds": 0.5, "fills": { "video": "never" } } } }
            """)!.AsObject();
        // Order matters: the inner call lays the shipped file over blank settings and the outer
        // one lays the overrides on top, so the later layer wins where both name a key.
        var build = BuildSettings.Apply(BuildSettings.Apply(new BuildSettings(), BuildSettings.DefaultPath), overrides);
        // Only the build settings are assigned, so the ad settings read below have to follow from
        // them.
        BuildSettings.Current = build;

        var s = AdSettings.Current;
        Assert.Equal(("overridden", "Gems", 7), (s.InterstitialUnitId, s.RewardKey, s.RewardAmount));
        Assert.Equal(0.5f, s.LoadDelaySeconds);
        Assert.Equal(AdFill.Never, s.FillFor(AdFormat.Video));
        // What the overrides leave alone stays as shipped, down to the nested parts.
        Assert.Equal(shipped.BannerUnitId, s.BannerUnitId);
        Assert.Equal(shipped.Placements, s.Placements);
        Assert.Equal(shipped.FillFor(AdFormat.Banner), s.FillFor(AdFormat.Banner));
        Assert.Equal(shipped.VideoSeconds, s.VideoSeconds);
    }

    /// <summary>
    /// The six ids are different letters and the timings and seed are all different numbers, so two
    /// keys read into each other's property would fail the test.
    /// </summary>
    const string Good = """
        { "ads": { "mobileAppId": "a", "bannerUnitId": "b", "bigBannerUnitId": "c", "interstitialUnitId": "d",
                   "rewardedUnitId": "e", "videoGameId": "f", "videoTestMode": true, "rewardKey": "Coins", "rewardAmount": 25,
                   "localNetworks": { "fill": 0.5, "fills": { "video": "never", "interstitial": "always" }, "seed": 9,
                                      "loadDelaySeconds": 0.25, "videoSeconds": 4, "skipAfterSeconds": 1,
                                      "interstitialCloseAfterSeconds": 2, "retrySeconds": 6,
                                      "testReward": { "amount": 3, "type": "gems" }, "placements": [ "rewardedVideo", "bonus" ] } } }
        """;

    [Fact]
    public void Every_setting_is_read_from_the_ads_section()
    {
        var s = AdSettings.Parse(Good, out var problems);
        Assert.Empty(problems);
        Assert.Equal(("a", "b", "c", "d", "e", "f", true, "Coins", 25),
            (s.MobileAppId, s.BannerUnitId, s.BigBannerUnitId, s.InterstitialUnitId, s.RewardedUnitId, s.VideoGameId, s.VideoTestMode, s.RewardKey, s.RewardAmount));
        // The general "fill" of 0.5 holds for each format that "fills" does not name. Interstitial
        // is "always", a rate of 1, and video is "never", a rate of 0.
        Assert.Equal([0.5, 1, 0.5, 0, 0.5], Enum.GetValues<AdFormat>().Select(f => s.FillFor(f).Rate));
        Assert.Equal((9, 0.25f, 4f, 1f, 2f, 6f), (s.Seed, s.LoadDelaySeconds, s.VideoSeconds, s.SkipAfterSeconds, s.InterstitialCloseAfterSeconds, s.RetrySeconds));
        Assert.Equal((3.0, "gems"), (s.TestRewardAmount, s.TestRewardType));
        Assert.Equal(["rewardedVideo", "bonus"], s.Placements);
    }

    /// <summary>
    /// Each row pairs faulty JSON with part of the message it must cause. Messages about a value
    /// give its full dotted path, so the entry can be found in the file.
    /// </summary>
    [Theory]
    [InlineData("{ \"ads\": ", "not valid JSON")]
    [InlineData("{ \"store\": {} }", "no \"ads\" section")]
    [InlineData("{ \"ads\": { \"rewardAmount\": \"fifty\" } }", "\"ads.rewardAmount\" should be a whole number")]
    [InlineData("{ \"ads\": { \"mobileAppId\": 12 } }", "\"ads.mobileAppId\" should be a text")]
    [InlineData("{ \"ads\": { \"localNetworks\": { \"fill\": \"sometimes\" } } }", "\"ads.localNetworks.fill\" should be \"always\", \"never\" or a rate")]
    [InlineData("{ \"ads\": { \"localNetworks\": { \"fills\": { \"popup\": \"never\" } } } }", "unknown ad format 'popup'")]
    [InlineData("{ \"ads\": { \"localNetworks\": { \"loadDelaySeconds\": -1 } } }", "\"ads.localNetworks.loadDelaySeconds\" should be between 0 and 3600")]
    [InlineData("{ \"ads\": { \"localNetworks\": { \"placements\": [ 3 ] } } }", "one entry was skipped")]
    public void A_bad_value_is_named_and_keeps_its_default(string json, string problem)
    {
        var s = AdSettings.Parse(json, out var problems);
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        // Fresh settings stand for the defaults, so a changed default needs no edit here.
        var defaults = new AdSettings();
        Assert.Equal((defaults.RewardAmount, defaults.MobileAppId, defaults.LoadDelaySeconds), (s.RewardAmount, s.MobileAppId, s.LoadDelaySeconds));
        Assert.All(Enum.GetValues<AdFormat>(), f => Assert.Equal(AdFill.Always, s.FillFor(f)));
        Assert.Empty(s.Placements);
    }

    [Fact]
    public void A_missing_or_unreadable_file_is_reported_and_gives_defaults()
    {
        using var h = new GameHarness();
        var s = AdSettings.Load(Path.Combine(h.DataDir, "absent.json"), out var problems);
        // Assert.Single returns the only problem and fails on none or several, so one missing file
        // must give exactly one message.
        Assert.Contains("could not be read", Assert.Single(problems));
        Assert.Equal("", s.InterstitialUnitId);
    }

    /// <summary>
    /// A bare value sets all formats and name=value changes one, so "never,placement=always" gives
    /// four times never and then always. Case and a space after the comma make no difference.
    /// </summary>
    [Theory]
    [InlineData("never", "never,never,never,never,never")]
    [InlineData("0.25", "0.25,0.25,0.25,0.25,0.25")]
    [InlineData("interstitial=never, video=0.5", "always,never,always,0.5,always")]
    [InlineData("never,placement=always", "never,never,never,never,always")]
    [InlineData("REWARDED=Never", "always,always,never,always,always")]
    public void The_fill_option_sets_all_formats_or_the_named_ones(string option, string expected)
    {
        Assert.True(AdFillOption.TryParse(option, out var parsed, out var error), error);
        // New settings fill every format, which is where "always" comes from for formats the
        // option does not name.
        var s = new AdSettings();
        parsed!.ApplyTo(s);
        Assert.Equal(expected, string.Join(",", Enum.GetValues<AdFormat>().Select(f => s.FillFor(f).ToString())));
    }

    [Theory]
    [InlineData("", "needs always, never")]
    [InlineData("sometimes", "cannot read 'sometimes'")]
    [InlineData("popup=never", "unknown ad format 'popup'")]
    [InlineData("video=2", "cannot read the fill of 'video'")]
    [InlineData("video=", "cannot read the fill of 'video'")]
    public void A_bad_fill_option_says_what_is_expected(string option, string message)
    {
        Assert.False(AdFillOption.TryParse(option, out var parsed, out var error));
        // With nothing handed back, a half-read option cannot be applied by mistake.
        Assert.Null(parsed);
        Assert.Contains(message, error);
        Assert.Contains("formats: banner, interstitial, rewarded, video, placement", error);
    }
}
