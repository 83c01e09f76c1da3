using Ironfold.Game.Ads;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Ads;

public class FallbackChainTests
{
    /// <summary>
    /// For example, ShowAd with "RMI" enters at V, finds it not ready and shows M; R is ready but
    /// lies above the entry point.
    /// </summary>
    [Theory]
    [InlineData("ShowRewardedAd_withoutReward", "RVMI", "R")]
    [InlineData("ShowRewardedAd_withoutReward", "VMI", "V")]
    [InlineData("ShowRewardedAd_withoutReward", "MI", "M")]
    [InlineData("ShowRewardedAd_withoutReward", "I", "I")]
    [InlineData("ShowRewardedAd_withoutReward", "", "P")]
    [InlineData("ShowAd", "RVMI", "V")]
    [InlineData("ShowAd", "RMI", "M")]
    [InlineData("ShowAd", "RI", "I")]
    [InlineData("ShowAd", "R", "P")]
    [InlineData("ShowRewardedVideo", "RVMI", "M")]
    [InlineData("ShowRewardedVideo", "RVI", "I")]
    [InlineData("ShowRewardedVideo", "RV", "P")]
    [InlineData("ShowInterstitial", "RVMI", "I")]
    [InlineData("ShowInterstitial", "RVM", "P")]
    public void A_request_shows_the_first_ready_level_from_its_own_down(string operation, string ready, string expected)
    {
        using var rig = new AdRig(ready);
        // Confirms the rig's starting state first, so a wrong answer below comes from the chain
        // and not from the setup.
        foreach (char level in "RVMI") Assert.Equal(ready.Contains(level), rig.IsReady(level));

        // Callers reach the manager by name, as every screen does.
        SceneObject.Find("AdsManager")!.Send(operation);
        rig.H.Frame();

        Assert.Equal(expected, rig.Shown());
        // Levels that did not answer must still be loaded. When P is expected, that covers all the
        // ready ones.
        foreach (char level in ready)
            if (level.ToString() != expected) Assert.True(rig.IsReady(level), $"level {level} was used by a request that {expected} answered");
    }

    [Fact]
    public void ShowRewardedAd_without_a_ready_placement_shows_nothing_tries_nothing_and_grants_nothing()
    {
        using var rig = new AdRig("VMI");
        Ironfold.Platform.Store.SettingsStore.SetInt("Score", 120);
        // Unlike ShowRewardedAd_withoutReward, this request does not fall back, although three
        // lower levels are ready.
        rig.Video.ShowRewardedAd();
        rig.H.Seconds(10);
        Assert.Equal("", rig.Shown());
        Assert.True(rig.IsReady('V') && rig.IsReady('M') && rig.IsReady('I'));
        Assert.Equal(120, Ironfold.Platform.Store.SettingsStore.GetInt("Score"));
        // The result handlers' lines begin with "The ad ", so their absence shows that no handler
        // ran.
        Assert.DoesNotContain(rig.H.LogLines, l => l.Text.StartsWith("The ad ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("CallZeltaAd", "V")]
    [InlineData("CallRewardedAd", "M")]
    [InlineData("CallInterstitialAd", "I")]
    [InlineData("CallOtherNetworkAds", "")]
    public void The_demo_panel_buttons_enter_the_chain_at_their_level(string button, string expected)
    {
        using var rig = new AdRig("RVMI");
        var panel = rig.H.Build(() => new SceneObject("Panel")).AddComponent<DemoScript>();
        panel.SceneObject.Send(button);
        rig.H.Frame();
        Assert.Equal(expected, rig.Shown());
    }

    [Fact]
    public void A_missing_ad_object_drops_the_request_with_a_warning()
    {
        using var rig = new AdRig("", crossPromotion: false);
        // With nothing filled, the request falls through to the cross-promotion, whose scene
        // object this rig leaves out.
        rig.Video.ShowAd();
        Assert.Contains(rig.H.LogLines, l => l.Level == LogLevel.Warning && l.Text == "No scene object named \"Interstitial\" in this scene; the ad request is dropped.");

        // The frame lets the destruction take effect before the panel looks the manager up by
        // name.
        SceneObject.Destroy(rig.Manager);
        rig.H.Frame();
        rig.H.Build(() => new SceneObject("Panel")).AddComponent<DemoScript>().CallInterstitialAd();
        Assert.Contains(rig.H.LogLines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("No scene object named \"AdsManager\"", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.H.LogLines, l => l.Level == LogLevel.Error);
    }
}
