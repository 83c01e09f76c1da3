/*
 * Runs the shop scenes in a GameHarness and checks their robots, prices, keys, advert reward,
 * layout and camera, and which shop the build setting opens. Most tests go through Open, which
 * sets adverts and balance before loading the scene, then tap keys or lay out a window and read
 * the result from SettingsStore, the components or the texts. The settings tests apply JSON to
 * BuildSettings instead and look at the scene it names.
 */
using Ironfold.Content;
using Ironfold.Content.Shop;
using Ironfold.Game.Shop;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Platform.MobileAds;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Shop;

public sealed class ShopSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory gets a harness of its
    /// own, ended by Dispose.
    /// </summary>
    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Adverts and coins are set before the scene loads, so the shop starts up with them. The one
    /// frame afterwards runs the scene before a test looks at it. With coins at 0 the Score key is
    /// left unwritten.
    /// </summary>
    RobotShop Open(string scene, int coins = 0, bool adsFill = true)
    {
        LocalAds.Use(adsFill ? AdFill.Always : AdFill.Never);
        if (coins > 0) SettingsStore.SetInt("Score", coins);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(scene);
        h.Frame();
        return SceneObject.Find("ShopManager")!.GetComponent<RobotShop>()!;
    }

    [Theory]
    [InlineData(ShopScenes.Name)]
    [InlineData(ShopScenes.BikesName)]
    public void Every_robot_of_a_shop_has_a_name_of_its_own_so_no_two_share_an_ownership_key(string scene)
    {
        var shop = Open(scene);
        Assert.Equal(ContentCounts.Robots, shop.items.Count);
        var keys = shop.items.Select(RobotShop.OwnershipKey).ToList();
        // One key stands for one purchase, so two robots with the same key would be bought
        // together. Ordinal comparison treats names that differ in case as different.
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(["itemRobotBlaze", "itemRobotGlacier", "itemRobotVolt", "itemRobotJade"], keys);
    }

    [Fact]
    public void Each_robot_has_its_own_bus_in_its_own_armour_and_its_effects_are_tagged_Explode()
    {
        // The cast gives access to Bus, which is read by the same index as items; it throws if the
        // scene holds another kind of shop.
        var shop = (inapppurchase11)Open(ShopScenes.Name);
        var armours = new HashSet<Material>();
        for (int i = 0; i < shop.items.Count; i++)
        {
            var chest = shop.items[i].Transform.FindDeep("Chest")!.SceneObject.GetComponent<MeshRenderer>()!.Material;
            var bus = shop.Bus[i].Transform.FindDeep("BusBody")!.SceneObject.GetComponent<MeshRenderer>()!.Material;
            // Same asks for one shared Material object, so two materials that merely look alike
            // fail.
            Assert.Same(chest, bus);
            armours.Add(bus!);
            var show = shop.items[i].GetComponent<Ironfold.Game.Robot.animationsetting>()!;
            Assert.Equal(2, show.special_attack_particle.Count);
            Assert.All(show.special_attack_particle, e => Assert.Equal("Explode", e.Tag));
        }
        // A set drops repeats: four robots with two sharing an armour would leave 3 materials and
        // fail.
        Assert.Equal(shop.items.Count, armours.Count);
    }

    [Fact]
    public void A_later_robot_costs_more_than_the_one_before_and_the_first_is_free()
    {
        var shop = Open(ShopScenes.Name);
        Assert.Equal(0, shop.Prices[0]);
        for (int i = 1; i < shop.Prices.Count; i++) Assert.True(shop.Prices[i] > shop.Prices[i - 1]);
    }

    [Theory]
    [InlineData(true, 50)]
    [InlineData(false, 0)]
    public void Watching_the_video_from_the_dialog_shows_the_reward_in_the_balance_at_once(bool adsFill, int reward)
    {
        Open(ShopScenes.Name, coins: 120, adsFill);
        // The advert needs LoadDelay to arrive; asking earlier would find none ready even when
        // adverts fill.
        h.Seconds(LocalAds.LoadDelay + 0.2);
        h.Tap(Key.Right);
        h.Frame();
        // With 120 coins the second robot is out of reach, so B opens the dialog instead of
        // buying.
        h.Tap(Key.B);
        h.Frame();
        Assert.NotNull(SceneObject.Find("Buy_canvas"));
        h.Tap(Key.Return);
        h.Frame();
        Assert.Null(SceneObject.Find("Buy_canvas"));
        // The dialog closes in both cases, but a full-screen video lies on the overlay only when
        // an advert filled.
        Assert.Equal(reward > 0 ? 1 : 0, LocalAds.Host.Overlay.Count(i => i.FullScreen));

        // The video runs in real seconds, whatever the shop's slowed time.
        h.Seconds(LocalAds.VideoLength + 0.5);
        // With an advert the balance goes from 120 to 170; without one it stays at 120. The label
        // must agree without the shop being reopened.
        Assert.Equal(120 + reward, SettingsStore.GetInt("Score"));
        Assert.Equal((120 + reward).ToString(), SceneObject.Find("TotalCoins")!.GetComponent<TextElement>()!.Text);
    }

    [Fact]
    public void The_keys_shown_on_the_buttons_browse_buy_and_play_and_the_chosen_robot_is_the_one_a_level_shows()
    {
        var shop = Open(ShopScenes.Name, coins: 3000);
        foreach (var (name, key) in new[] { ("Right_btn", Key.Right), ("PlayButton", Key.Return), ("BackButton", Key.Escape) })
            Assert.Equal(key, SceneObject.Find(name)!.GetComponent<UiButton>()!.Key);

        h.Tap(Key.Right);
        h.Frame();
        h.Tap(Key.Right);
        h.Frame();
        h.Tap(Key.Left);
        h.Frame();
        // Right, Right, Left moves the choice 0, 1, 2, 1, so both directions are covered and an
        // unowned robot is in view for the Buy button.
        Assert.Equal(1, shop.currentItem);
        Assert.Equal(Key.B, SceneObject.Find("BuyButton")!.GetComponent<UiButton>()!.Key);
        h.Tap(Key.B);
        h.Frame();
        // The 3000 coins are exactly the price of this robot, so owning it leaves 0; a balance
        // equal to the price must be enough.
        Assert.Equal((1, 0), (SettingsStore.GetInt("itemRobotGlacier"), SettingsStore.GetInt("Score")));
        Assert.Equal(Key.Left, SceneObject.Find("Left_btn")!.GetComponent<UiButton>()!.Key);

        h.Tap(Key.Return);
        h.Frames(2);
        Assert.Equal(1, SettingsStore.GetInt("CurrentItemInPlay"));
        // The shop runs in slowed time, and a scale left behind on leaving would slow the level
        // too.
        Assert.Equal(1f, Time.Scale);

        // A level builds the chosen robot's bodies from that key.
        h.World.Scenes.LoadNow(Ironfold.Content.Gameplay.TrainingYardScene.Name);
        h.Frame();
        Assert.NotNull(SceneObject.Find("RobotGlacier"));
        Assert.Null(SceneObject.Find("RobotBlaze"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(640, 480)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    public void Every_button_and_label_of_the_shop_fits_the_window_and_no_two_buttons_overlap(int width, int height)
    {
        Open(ShopScenes.Name);
        // The second robot is not owned yet, so the Buy button takes part in the layout check.
        h.Tap(Key.Right);
        h.Seconds(3);
        UiTesting.Layout(width, height);
        var window = new Rect(0, 0, width, height);
        var buttons = new List<UiButton>();
        h.World.CollectComponents(buttons, activeOnly: true);
        // Buy_canvas is itself a button but is left out of the comparison, as are buttons that are
        // inactive or disabled.
        var shown = buttons.Where(b => b.IsActiveAndEnabled && b.SceneObject.Name != "Buy_canvas").ToList();
        // Proves the filter kept something; on an empty list the loops below would pass without
        // checking anything.
        Assert.Contains(shown, b => b.Name == "Btns");
        var rects = shown.Select(b => (b.Name, Rect: b.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        foreach (var (name, r) in rects)
            Assert.True(Inside(window, r), $"'{name}' at {r} leaves the {width}x{height} window");
        // Starting j at i + 1 compares each pair once and no button with itself: 4 buttons give 6
        // pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"'{rects[i].Name}' and '{rects[j].Name}' overlap at {width}x{height}");
        foreach (var name in new[] { "RobotCard", "CoinsPanel" })
        {
            var r = SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(Inside(window, r), $"'{name}' at {r} leaves the {width}x{height} window");
            // The two panels are held apart from these five buttons only; an overlap with another
            // button is allowed.
            foreach (var (b, br) in rects)
                if (b is "Left_btn" or "Right_btn" or "BuyButton" or "PlayButton" or "BackButton")
                    Assert.False(Overlap(r, br), $"'{name}' covers '{b}' at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(640, 480)]
    [InlineData(2560, 1080)]
    public void The_showroom_keeps_its_width_in_view_in_a_squarer_window_and_its_designed_lens_in_a_wider_one(int width, int height)
    {
        // The window size is set before the scene loads, so the camera is set up for that shape.
        UiTesting.Layout(width, height);
        Open(ShopScenes.Name);
        float fov = SceneObject.Find("ShopCamera")!.GetComponent<Camera>()!.FieldOfView;
        float aspect = width / (float)height;
        // fov * PI / 360 is half the vertical angle in radians, and its tangent times the aspect
        // is half the visible width at distance 1. The design, 50 degrees at 16:9, gives 0.4663 *
        // 1.7778 = 0.829. At 1024x768 the aspect is 1.3333, so the tangent must be 0.622 and the
        // lens about 63.7 degrees.
        float halfWidth = MathF.Tan(fov * MathF.PI / 360f) * aspect, designed = MathF.Tan(50f * MathF.PI / 360f) * 16f / 9f;
        // The 0.001 keeps 1280x720 on the wide side in spite of float rounding.
        if (aspect >= 16f / 9f - 0.001f) Assert.Equal(50f, fov, 3);
        else Assert.Equal(designed, halfWidth, 3);
    }

    /// <summary>
    /// Half a unit of slack lets buttons touch along an edge: a shared width of 0.4 passes.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.Intersect(b).Width > 0.5f;

    /// <summary>
    /// Each edge may stick out by up to half a unit, so X = -0.4 is inside and X = -0.6 is not.
    /// </summary>
    static bool Inside(Rect window, Rect r) =>
        r.X >= window.X - 0.5f && r.Y >= window.Y - 0.5f && r.X + r.Width <= window.X + window.Width + 0.5f && r.Y + r.Height <= window.Y + window.Height + 0.5f;

    [Theory]
    [InlineData(null, ShopScenes.Name, false)]
    [InlineData("ShopBikes", ShopScenes.BikesName, false)]
    [InlineData("Shop", ShopScenes.Name, false)]
    [InlineData("Garage", ShopScenes.Name, true)]
    public void The_build_setting_chooses_the_shop_the_flow_opens(string? setting, string expected, bool warns)
    {
        // A null setting becomes an empty object, which tests the default. An unknown name such as
        // Garage must open that same default shop and log a warning naming shop.scene.
        var root = setting is null ? new System.Text.Json.Nodes.JsonObject()
            : System.Text.Json.Nodes.JsonNode.Parse($"{{\"shop\": {{\"scene\": \"{setting}\"}}}}")!.AsObject();
        BuildSettings.Current = BuildSettings.Apply(new BuildSettings(), root);
        Assert.Equal(expected, ShopScenes.EntryScene);
        Assert.Equal(warns, h.LogLines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("shop.scene")));
    }

    [Theory]
    [InlineData("ShopBikes")]
    [InlineData("Shop")]
    public void The_loading_screen_after_the_main_menu_opens_the_shop_the_build_setting_chooses(string chosen)
    {
        BuildSettings.Current = BuildSettings.Apply(new BuildSettings(),
            System.Text.Json.Nodes.JsonNode.Parse($"{{\"shop\": {{\"scene\": \"{chosen}\"}}}}")!.AsObject());
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(Ironfold.Game.Flow.SceneNames.LoadingInapp);
        // Runs frames until the loading scene has handed over, 600 at most; the name of the scene
        // then active decides.
        h.FramesUntil(() => h.World.Scenes.ActiveName != Ironfold.Game.Flow.SceneNames.LoadingInapp, 600);
        Assert.Equal(chosen, h.World.Scenes.ActiveName);
    }

    [Fact]
    public void The_shipped_build_settings_open_the_slowed_shop()
    {
        // Climbs from the folder of the test binaries to the nearest parent that holds
        // config/build.json, so the tests must run from somewhere below it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "config", "build.json"))) dir = dir.Parent!;
        var shipped = BuildSettings.Apply(new BuildSettings(), Path.Combine(dir.FullName, "config", "build.json"));
        Assert.Equal(ShopScenes.Name, shipped.Shop.Scene);
        // Applying the shipped file must log nothing, not even a warning about a setting it had to
        // replace.
        Assert.Empty(h.LogLines);
    }
}
