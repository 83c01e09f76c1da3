using System.Numerics;
using Ironfold.Game.Promo;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using static Ironfold.Content.Promo.PromoWidgets;

namespace Ironfold.Content.Promo;

/// <summary>
/// "PromoReaders": the two other feed readers with the panels they show (a button group and scroller for the
/// one-set-at-a-time reader, a slider for the promo-image reader) and the alternate feed's cycling button.
/// Their lists presenters do not read: the scroller buttons come from the full reader's lists, as in the game.
/// </summary>
public static class PromoReadersScene
{
    public const string Name = "PromoReaders";

    public static void Build()
    {
        var canvas = Canvas("PromoReadersCanvas");
        Label("Heading", canvas, "Feed readers", 44, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(800, 60));

        var group = Box("CPShort", canvas, new Vector2(0, 1), new Vector2(110, -150), new Vector2(180, 200), PromoWidgets.Panel);
        Label("GroupCaption", group, "Icons ready", 22, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 30));
        group.SetActive(false);
        var (scroller, scrollHandler) = Scroller(canvas, "CrossPromotionScroller", new Vector2(90, 120));
        var reader = new SceneObject("CrossPromoReader").AddComponent<CrossPromoDataCall>();
        reader.CPShort = group;
        reader.CrossPromotionScroller = scroller;
        reader.JSONHandler = scrollHandler;
        reader.CurrentAppPackageName = BuildSettings.Current.PackageId;

        var (slider, sliderHandler) = Scroller(canvas, "CrossPromotionSlider", new Vector2(90, -200));
        var sliderReader = new SceneObject("SliderReader").AddComponent<CallForSliderImages>();
        sliderReader.CrossPromotionSlider = slider;
        sliderReader.JsonHandlerScript = sliderHandler;
        sliderReader.CurrentAppPackageName = BuildSettings.Current.PackageId;

        // The alternate feed's own button, cycling its icons every 3 seconds.
        var button = Button("CPButton", canvas, "", new Vector2(0, 0), new Vector2(110, 120), new Vector2(140, 140), ColorF.White, null);
        button.Tag = JsonConvert.ButtonTag;
        var offline = button.AddComponent<JsonOffline>();
        button.GetComponent<UiButton>()!.OnClick.Add(offline.CrossPromotionClick);
    }

    static (SceneObject Panel, SceneObject Handler) Scroller(SceneObject canvas, string name, Vector2 at)
    {
        var panel = Box(name, canvas, new Vector2(0.5f, 0.5f), at, new Vector2(980, 280), PromoWidgets.Panel);
        var content = new SceneObject("Content", panel);
        Rect(content, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(0, 240), new Vector2(0, 0.5f));
        var template = SceneObject.CreateTemplate("GameButton");
        Rect(template, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(440, 220), new Vector2(0, 0.5f));
        template.AddComponent<UiImage>();
        template.AddComponent<UiButton>();
        var handler = new SceneObject("JsonHandler", panel);
        var list = handler.AddComponent<JsonScrollHandler>();
        list.ScrollViewContent = content;
        list.Button_instantiate = template;
        list.Enabled = false;
        panel.SetActive(false);
        return (panel, handler);
    }
}
