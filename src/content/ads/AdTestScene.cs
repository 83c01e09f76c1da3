/*
 * Builds a panel for trying out the ads by hand: a readout on the left, a column of buttons that
 * ask for ads, and a column that changes the fill of each format. Build first obtains the shared
 * ad group from AdObjects and looks up its components, because the buttons call their methods
 * directly. The fill buttons go through AdTestReadout instead, which also holds the text elements
 * handed to it here. Heading and Button place everything on one grid measured from the top-left
 * corner.
 */
using System.Numerics;
using Ironfold.Game.Ads;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Ads;

/// <summary>
/// The ad test panel (development scene "AdTest"): the demo buttons and the other ways in to the fallback chain,
/// a readout of which level is ready, and buttons that change each format's fill, so the chain can be watched in
/// the window. Carries the ad group and a top banner like any scene of the flow.
/// </summary>
public static class AdTestScene
{
    public const string Name = "AdTest";

    /// <summary>
    /// The second column starts 306 units after the first, leaving a gap of 16 beside a button; a
    /// row of 58 leaves 10 below one.
    /// </summary>
    const float ColumnA = 660, ColumnB = 966, ButtonWidth = 290, ButtonHeight = 48, Row = 58, FirstRow = 112;

    /// <summary>A position by the top-left corner, in reference units from the window's top-left, y downwards.</summary>
    static Vector2 At(float x, float y) => new(x, -y);

    public static void Build()
    {
        var group = AdObjects.Carry();
        AdObjects.TopBanner();
        // The group may come from an earlier scene, so its parts are found by name. The names must
        // be the AdLookup ones that Carry gives them, or the lookup yields null and Build fails.
        var manager = group.Transform.Find(AdLookup.AdsManager)!.SceneObject;
        var video = manager.GetComponent<zeltaAdManager>()!;
        var big = group.Transform.Find(AdLookup.BigBanner)!.SceneObject.GetComponent<BigBannerAd>()!;

        var canvas = UiBuild.Canvas("AdTestCanvas");
        Heading(canvas, "ReadyHeading", "Ready now", 24);
        var panel = UiBuild.Panel(canvas, "ReadoutPanel", UiAnchor.TopLeft, At(24, 112), new Vector2(612, 340));
        var readout = panel.SceneObject.AddComponent<AdTestReadout>();
        readout.Readout = UiBuild.Text(panel, "Readout", "", 21, UiAnchor.TopLeft, At(18, 14), new Vector2(576, 220), TextAlign.UpperLeft);
        UiBuild.Text(panel, "Hint",
            "Each button enters the chain at its level and falls to the next ready one. Start with --ads-fill (such as video=never) or change the fill on the right.",
            17, UiAnchor.TopLeft, At(18, 244), new Vector2(576, 84), TextAlign.UpperLeft, UiTheme.TextDim);

        Heading(canvas, "AskHeading", "Ask for an ad", ColumnA);
        var demo = new SceneObject("DemoPanel", canvas.SceneObject).AddComponent<DemoScript>();
        // Each call passes the current row and then advances it, so the order of the calls is the
        // order on screen.
        int row = 0;
        Button(canvas, "CallZeltaAd", "Video ad (from 2)", ColumnA, row++, demo.CallZeltaAd, accent: true);
        Button(canvas, "CallRewardedAd", "Rewarded video (from 3)", ColumnA, row++, demo.CallRewardedAd, accent: true);
        Button(canvas, "CallInterstitialAd", "Interstitial (from 4)", ColumnA, row++, demo.CallInterstitialAd, accent: true);
        Button(canvas, "CallOtherNetworkAds", "Other network (none)", ColumnA, row++, demo.CallOtherNetworkAds);
        Button(canvas, "ShowRewardedAd", "Rewarded, pays coins (1 only)", ColumnA, row++, video.ShowRewardedAd);
        Button(canvas, "ShowRewardedAd_withoutReward", "Rewarded, no pay (from 1)", ColumnA, row++, video.ShowRewardedAd_withoutReward);
        Button(canvas, "RequestBigBannerAd", "Show big banner", ColumnA, row++, big.RequestBigBannerAd);
        Button(canvas, "HideBigBanner", "Hide big banner", ColumnA, row++, big.HideBigBanner);

        Heading(canvas, "FillHeading", "Test network fill", ColumnB);
        row = 0;
        foreach (var format in Enum.GetValues<AdFormat>())
        {
            var f = format;
            var b = Button(canvas, "Fill_" + AdSettings.FormatName(f), AdSettings.FormatName(f), ColumnB, row++, () => readout.CycleFill(f));
            // Labels are stored by the format's enum value, so FillLabels needs a slot for each
            // value. The label is the button's child named "Text".
            readout.FillLabels[(int)f] = b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextElement>();
        }
        // The row was advanced past the last format, so this button lands directly below the fill
        // buttons.
        Button(canvas, "LoadAgain", "Load again", ColumnB, row, readout.LoadAgain);
    }

    static void Heading(Canvas canvas, string name, string text, float x) =>
        UiBuild.Text(canvas, name, text, 30, UiAnchor.TopLeft, At(x, 66), new Vector2(ButtonWidth, 40), TextAlign.MiddleLeft, UiTheme.TextDim);

    /// <summary>
    /// Row 0 sits at 112 units from the top, row 1 at 170 and row 7 at 518.
    /// </summary>
    static UiButton Button(Canvas canvas, string name, string label, float x, int row, Action onClick, bool accent = false) =>
        UiBuild.Button(canvas, name, label, UiAnchor.TopLeft, At(x, FirstRow + row * Row), new Vector2(ButtonWidth, ButtonHeight), onClick, accent: accent, fontSize: 20);
}
