using System.Numerics;
using Ironfold.Game.Ads;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Rendering;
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

    static readonly ColorF PanelColor = new(0.08f, 0.09f, 0.13f, 0.82f);
    static readonly ColorF ButtonColor = new(0.20f, 0.23f, 0.32f, 1f);
    static readonly ColorF AccentColor = new(1f, 0.62f, 0.16f, 1f);
    static readonly ColorF Ink = new(0.09f, 0.10f, 0.13f, 1f);
    static readonly ColorF Soft = new(0.78f, 0.80f, 0.86f, 1f);

    const float ColumnA = 660, ColumnB = 966, ButtonWidth = 290, ButtonHeight = 48, Row = 58, FirstRow = 112;

    public static void Build()
    {
        var group = AdObjects.Carry();
        AdObjects.TopBanner();
        var manager = group.Transform.Find(AdLookup.AdsManager)!.SceneObject;
        var video = manager.GetComponent<zeltaAdManager>()!;
        var big = group.Transform.Find(AdLookup.BigBanner)!.SceneObject.GetComponent<BigBannerAd>()!;

        var canvas = new SceneObject("AdTestCanvas");
        canvas.AddComponent<Canvas>();

        Text(canvas, "ReadyHeading", "Ready now", 30, new Vector2(24, 66), new Vector2(600, 40), TextAlign.MiddleLeft, Soft);
        var panel = Box(canvas, "ReadoutPanel", new Vector2(24, 112), new Vector2(612, 340), PanelColor);
        var readout = panel.SceneObject.AddComponent<AdTestReadout>();
        readout.Readout = Text(panel.SceneObject, "Readout", "", 21, new Vector2(18, 14), new Vector2(576, 220), TextAlign.UpperLeft, ColorF.White);
        Text(panel.SceneObject, "Hint",
            "Each button enters the chain at its level and falls to the next ready one. Start with --ads-fill (such as video=never) or change the fill on the right.",
            17, new Vector2(18, 244), new Vector2(576, 84), TextAlign.UpperLeft, Soft);

        Text(canvas, "AskHeading", "Ask for an ad", 30, new Vector2(ColumnA, 66), new Vector2(ButtonWidth, 40), TextAlign.MiddleLeft, Soft);
        var demo = new SceneObject("DemoPanel", canvas).AddComponent<DemoScript>();
        int row = 0;
        Button(canvas, "CallZeltaAd", "Video ad (from 2)", ColumnA, row++, demo.CallZeltaAd, accent: true);
        Button(canvas, "CallRewardedAd", "Rewarded video (from 3)", ColumnA, row++, demo.CallRewardedAd, accent: true);
        Button(canvas, "CallInterstitialAd", "Interstitial (from 4)", ColumnA, row++, demo.CallInterstitialAd, accent: true);
        Button(canvas, "CallOtherNetworkAds", "Other network (none)", ColumnA, row++, demo.CallOtherNetworkAds);
        Button(canvas, "ShowRewardedAd", "Rewarded, pays coins (1 only)", ColumnA, row++, video.ShowRewardedAd);
        Button(canvas, "ShowRewardedAd_withoutReward", "Rewarded, no pay (from 1)", ColumnA, row++, video.ShowRewardedAd_withoutReward);
        Button(canvas, "RequestBigBannerAd", "Show big banner", ColumnA, row++, big.RequestBigBannerAd);
        Button(canvas, "HideBigBanner", "Hide big banner", ColumnA, row++, big.HideBigBanner);

        Text(canvas, "FillHeading", "Test network fill", 30, new Vector2(ColumnB, 66), new Vector2(ButtonWidth, 40), TextAlign.MiddleLeft, Soft);
        row = 0;
        foreach (var format in Enum.GetValues<AdFormat>())
        {
            var f = format;
            var b = Button(canvas, "Fill_" + AdSettings.FormatName(f), AdSettings.FormatName(f), ColumnB, row++, () => readout.CycleFill(f));
            readout.FillLabels[(int)f] = b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextElement>();
        }
        Button(canvas, "LoadAgain", "Load again", ColumnB, row, readout.LoadAgain);
    }

    /// <summary>Places by the top-left corner, in reference units from the parent's top-left, y downwards.</summary>
    static RectTransform Place(SceneObject o, Vector2 topLeft, Vector2 size)
    {
        var rt = o.AddComponent<RectTransform>();
        // Anchors read upwards from the parent's bottom-left: (0, 1) is its top-left corner.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
        rt.SizeDelta = size;
        return rt;
    }

    static UiImage Box(SceneObject parent, string name, Vector2 topLeft, Vector2 size, ColorF color)
    {
        var o = new SceneObject(name, parent);
        Place(o, topLeft, size);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        return img;
    }

    static TextElement Text(SceneObject parent, string name, string text, int size, Vector2 topLeft, Vector2 box, TextAlign align, ColorF color)
    {
        var o = new SceneObject(name, parent);
        Place(o, topLeft, box);
        var t = o.AddComponent<TextElement>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = color;
        return t;
    }

    static UiButton Button(SceneObject parent, string name, string label, float x, int row, Action onClick, bool accent = false)
    {
        var img = Box(parent, name, new Vector2(x, FirstRow + row * Row), new Vector2(ButtonWidth, ButtonHeight), accent ? AccentColor : ButtonColor);
        var b = img.SceneObject.AddComponent<UiButton>();
        b.OnClick.Add(onClick);
        Text(img.SceneObject, "Text", label, 20, new Vector2(8, 0), new Vector2(ButtonWidth - 16, ButtonHeight), TextAlign.MiddleCenter, accent ? Ink : ColorF.White);
        return b;
    }
}
