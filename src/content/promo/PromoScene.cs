using System.Numerics;
using Ironfold.Game.Promo;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using static Ironfold.Content.Promo.PromoWidgets;

namespace Ironfold.Content.Promo;

/// <summary>
/// "Promo": the whole cross-promotion feature on one screen, to be watched against a feed server. The full reader
/// with the small button group (the rotating "CPButton"), the scroller of promo images, and the interstitial
/// panel on the object named "Interstitial"; a button asks for the interstitial the way the ad manager does.
/// </summary>
public static class PromoScene
{
    public const string Name = "Promo";

    /// <summary>Registers "Promo" and "PromoReaders" (the other two readers and the alternate feed's button).</summary>
    public static void Register(World world)
    {
        world.Scenes.Register(Name, Build);
        world.Scenes.Register(PromoReadersScene.Name, PromoReadersScene.Build);
    }

    public static void Build()
    {
        var canvas = Canvas("PromoCanvas");
        Label("Heading", canvas, "More games", 44, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(800, 60));

        var cpShort = BuildIconGroup(canvas, new Vector2(0, 1), new Vector2(110, -150));
        var (scroller, handlerObject) = BuildScroller(canvas, new Vector2(90, 20), new Vector2(980, 330));

        var reader = BuildReader(cpShort, scroller, handlerObject);
        Button("HideScroller", scroller, "Hide", new Vector2(1, 1), new Vector2(-60, -26), new Vector2(100, 40), Accent, reader.hidePanel);

        // What the player sees when the feed has been read in this run (decided at scene start).
        var readNote = Label("FeedReadNote", canvas, "Feed read earlier in this run", 22, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(600, 30));
        new SceneObject("FeedReadSwitch", canvas).AddComponent<onCP>().CPromo = readNote.SceneObject;

        BuildInterstitial(canvas);
        Button("AskInterstitial", canvas, "Show interstitial", new Vector2(1, 0), new Vector2(-170, 60), new Vector2(300, 64), Accent,
               static () => SceneObject.Find(Pim_Ads.ObjectName)?.Send(nameof(Pim_Ads.ShowInterstitial)));
    }

    /// <summary>The small group: the icon that changes every 2 seconds, hidden until the icons are ready.</summary>
    internal static SceneObject BuildIconGroup(SceneObject canvas, Vector2 anchor, Vector2 position)
    {
        var cpShort = new SceneObject("CPShort", canvas);
        Rect(cpShort, anchor, anchor, position, new Vector2(180, 220));
        cpShort.AddComponent<UiImage>().Color = Panel;
        var cpButton = Button("CPButton", cpShort, "", new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(140, 140), ColorF.White, null);
        cpButton.Tag = JsonConvert.ButtonTag;
        var cycle = cpButton.AddComponent<JsonConvert>();
        cpButton.GetComponent<UiButton>()!.OnClick.Add(cycle.CrossPromotionClick);
        Lang.Texts.Tag(Label("CPCaption", cpShort, "Try this", 22, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(170, 30)));
        cpShort.SetActive(false);
        return cpShort;
    }

    /// <summary>The scroller of promo images, hidden; its list is built by the handler once the pictures are ready.</summary>
    internal static (SceneObject Scroller, SceneObject Handler) BuildScroller(SceneObject canvas, Vector2 position, Vector2 size)
    {
        var scroller = Box("CrossPromotionScroller", canvas, new Vector2(0.5f, 0.5f), position, size, Panel);
        var viewport = new SceneObject("Viewport", scroller);
        Rect(viewport, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -60));
        var content = new SceneObject("Content", viewport);
        Rect(content, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 240), new Vector2(0, 0.5f));
        // The handler's copies line up left to right and scroll with a drag or the wheel.
        var row = content.AddComponent<ListLayout>();
        row.Axis = LayoutAxis.Horizontal;
        row.Spacing = 24f;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content.GetComponent<RectTransform>();
        scroll.Axis = LayoutAxis.Horizontal;
        viewport.GetComponent<RectTransform>()!.ClipsChildren = true;
        var template = SceneObject.CreateTemplate("GameButton");
        Rect(template, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(440, 220), new Vector2(0, 0.5f));
        template.AddComponent<UiImage>();
        template.AddComponent<UiButton>();
        var handlerObject = new SceneObject("JSONHandler", scroller);
        var list = handlerObject.AddComponent<JsonScrollHandler>();
        list.ScrollViewContent = content;
        list.Button_instantiate = template;
        list.Enabled = false;
        scroller.SetActive(false);
        return (scroller, handlerObject);
    }

    /// <summary>The full feed reader that shows the icon group and the scroller as their images become ready.</summary>
    internal static CallForData BuildReader(SceneObject cpShort, SceneObject scroller, SceneObject handlerObject)
    {
        var reader = new SceneObject("CrossPromotion").AddComponent<CallForData>();
        reader.CPShort = cpShort;
        reader.CrossPromotionScroller = scroller;
        reader.JSONHandler = handlerObject;
        reader.CurrentAppPackageName = BuildSettings.Current.PackageId;
        return reader;
    }

    /// <summary>The cross-promotion interstitial: found by name by the ad manager.</summary>
    internal static Pim_Ads BuildInterstitial(SceneObject canvas)
    {
        var holder = new SceneObject(Pim_Ads.ObjectName, canvas);
        Rect(holder, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var ads = holder.AddComponent<Pim_Ads>();
        var panel = Cover("interstitialPanel", holder, Shade);
        var card = Box("Card", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 680), Panel);
        ads.MainImage = Box("MainImage", card, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(324, 576), ColorF.White).GetComponent<UiImage>();
        ads.Name = Label("Name", card, "", 30, new Vector2(0.5f, 0f), new Vector2(0, 92), new Vector2(400, 40));
        // The interstitial lives across scenes, so it takes the language chosen when it is made.
        Button("InstallButton", card, Lang.Texts.Now("Install"), new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(220, 56), Accent, ads.InstallNow);
        ads.CrossButton = Button("CrossButton", card, "X", new Vector2(1, 1), new Vector2(-28, -28), new Vector2(48, 48), new(0.8f, 0.2f, 0.2f), ads.Cross);
        ads.CrossButton.SetActive(false);
        ads.interstitialPanel = panel;
        panel.SetActive(false);
        return ads;
    }
}
