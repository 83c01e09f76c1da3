/*
 * Follows the ad test panel through one long scenario on a rig where only the default video and
 * the mobile rewarded video fill. The readout text is compared after a frame has run, while the
 * fill label is read straight after CycleFill. The steps build on each other: a video is shown,
 * the interstitial's fill is raised and loaded again, and a reward is paid at the end.
 */
using Ironfold.Game.Ads;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Platform.MobileAds;

namespace Ironfold.Tests.Game.Ads;

public class AdTestReadoutTests
{
    /// <summary>
    /// Level n of the readout is at index n - 1, and the coins line is at index 5.
    /// </summary>
    static string[] Lines(TextElement t) => t.Text.Split('\n');

    [Fact]
    public void The_readout_follows_each_level_and_its_buttons_change_fills_and_load_again()
    {
        using var rig = new AdRig("VM");
        SettingsStore.SetInt("Score", 120);
        TextElement text = null!, interstitialFill = null!;
        AdTestReadout readout = null!;
        rig.H.Build(() =>
        {
            readout = new SceneObject("Readout").AddComponent<AdTestReadout>();
            text = readout.SceneObject.AddComponent<TextElement>();
            interstitialFill = new SceneObject("InterstitialFill").AddComponent<TextElement>();
            readout.Readout = text;
            readout.FillLabels[(int)AdFormat.Interstitial] = interstitialFill;
        });
        // The readout needs a frame after its fields are set before its text can be compared.
        rig.H.Frame();
        Assert.Equal(
        [
            "1  Rewarded placement (video ads):  not filled   (fill never)",
            "2  Default placement (video ads):  READY   (fill always)",
            "3  Rewarded video (mobile ads):  READY   (fill always)",
            "4  Interstitial (mobile ads):  not filled   (fill never)",
            "5  Cross-promotion interstitial: feed not ready",
            "Coins (Score): 120",
        ], Lines(text));
        Assert.Equal("interstitial: never", interstitialFill.Text);

        rig.Video.ShowAd();
        rig.H.Frame();
        Assert.Equal("2  Default placement (video ads):  showing   (fill always)", Lines(text)[1]);

        // A failed interstitial waits; the panel can change its fill and ask again.
        readout.CycleFill(AdFormat.Interstitial);
        Assert.Equal("interstitial: 0.5", interstitialFill.Text);
        // The fill goes from never through 0.5 to always, so two presses are needed. The line
        // stays "not filled" until LoadAgain.
        readout.CycleFill(AdFormat.Interstitial);
        Assert.Equal("interstitial: always", interstitialFill.Text);
        rig.H.Frame();
        Assert.Equal("4  Interstitial (mobile ads):  not filled   (fill always)", Lines(text)[3]);
        readout.LoadAgain();
        rig.H.Frame();
        Assert.Equal("4  Interstitial (mobile ads):  loading   (fill always)", Lines(text)[3]);
        rig.H.Seconds(LocalAds.LoadDelay);
        Assert.Equal("4  Interstitial (mobile ads):  READY   (fill always)", Lines(text)[3]);

        // The handler is called directly, without waiting for the video to end: 120 + 50 = 170.
        rig.Video.HandleShowResult(Ironfold.Platform.VideoAds.ShowResult.Finished);
        rig.H.Frame();
        Assert.Equal("Coins (Score): 170", Lines(text)[5]);
    }
}
