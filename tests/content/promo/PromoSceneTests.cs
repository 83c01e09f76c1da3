/*
 * Runs the two promotion scenes against a local feed server, and one of them against a host that
 * does not answer. The constructor resets the shared server and registers the scenes; a test then
 * chooses its feed before loading a scene, since loading is what starts the readers. Replies
 * arrive over several frames, so tests step the harness until a condition holds and then read the
 * static results and the scene objects.
 */
using Ironfold.Content;
using Ironfold.Content.Promo;
using Ironfold.Game.Promo;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using Ironfold.Platform.Web;
using Ironfold.Tests.Platform.Web;
using Ironfold.Tests.Support;
using Ironfold.Tools.FeedServer;

namespace Ironfold.Tests.Content.Promo;

/// <summary>
/// xUnit creates a new instance for each test but a single fixture for the class, so the harness is
/// fresh every time while the server is shared and has to be reset.
/// </summary>
public sealed class PromoSceneTests : IClassFixture<FeedServerFixture>, IDisposable
{
    readonly FeedServer server;
    readonly GameHarness h = new();
    /// <summary>
    /// Collects the links the game opens, so the install button can be checked by what it asked
    /// for.
    /// </summary>
    readonly List<string> opened = LocalFeed.RecordOpenedUrls();

    public PromoSceneTests(FeedServerFixture fixture)
    {
        server = fixture.Server;
        server.Reset();
        GameContent.RegisterScenes(h.World);
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Runs the button's handlers directly, without pointer or layout. SceneObject.Find sees active
    /// objects, so a hidden button throws here. The handlers are copied first, which lets one of
    /// them change the list while the loop runs.
    /// </summary>
    static void Click(string name)
    {
        var o = SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"No active object named '{name}'.");
        foreach (var a in o.GetComponent<UiButton>()!.OnClick.ToArray()) a();
    }

    [Fact]
    public void Against_the_sample_server_the_icons_cycle_the_scroller_fills_and_the_interstitial_opens_its_game()
    {
        LocalFeed.UseServer(server);
        h.World.Scenes.LoadNow(PromoScene.Name);
        // Waits for the interstitial's flag and for the object named "3", since either may come
        // first.
        h.SettledUntil(() => CallForData.InterstitialAdsCP && SceneObject.Find("3") is not null);

        int games = SampleFeed.Games.Count;
        Assert.Equal(games, CallForData.parseJSON.link!.Count); // the app's own entry left out
        var content = SceneObject.Find("Content")!;
        Assert.Equal(games, content.Transform.ChildCount);
        // The copies stand side by side in the scroller rather than on top of each other.
        h.Frame();
        var lefts = new List<float>();
        // Distinct left edges are enough to show that the copies were laid out in a row; a shared
        // X would mean two lie on top of each other.
        for (int i = 0; i < games; i++) lefts.Add(content.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>()!.ScreenRect.X);
        Assert.Equal(games, lefts.Distinct().Count());

        var icon = SceneObject.FindWithTag(JsonConvert.ButtonTag)!.GetComponent<UiImage>()!;
        var seen = new List<Sprite?>();
        // Samples the icon every two seconds. Three different sprites mean that it changed between
        // samples, and the check after it ties them to the feed's icons.
        for (int i = 0; i < 3; i++)
        {
            h.Seconds(2);
            seen.Add(icon.Sprite);
        }
        Assert.Equal(3, seen.Distinct().Count());
        Assert.All(seen, s => Assert.Contains(s!, CallForData.parseJSON.IconImages!));

        Click("AskInterstitial");
        Assert.True(SceneObject.Find("interstitialPanel")!.ActiveSelf);
        Assert.Equal(SampleFeed.Games[0].Title, SceneObject.Find("Name")!.GetComponent<TextElement>()!.Text);
        Click("InstallButton");
        // Compares the whole list, so a second link opened along the way would fail too.
        Assert.Equal([SampleFeed.StoreLink(SampleFeed.Games[0].PackageName)], opened);
        // A closed panel is inactive and Find returns null for it; the same reading serves for the
        // hidden panels in the next test.
        Assert.Null(SceneObject.Find("interstitialPanel"));
    }

    [Fact]
    public void Without_a_server_the_log_says_ERROR_and_the_panels_stay_hidden()
    {
        BuildSettings.Current = new BuildSettings { Feed = new FeedSettings { FeedHost = "127.0.0.1:1" } };
        h.World.Scenes.LoadNow(PromoScene.Name);
        h.SettledUntil(() => h.Logged("ERROR: "), 600);
        // Keeps stepping after the error is logged, so a panel that opened late would still be
        // noticed.
        h.Settled(10);
        Assert.Null(SceneObject.Find("CPShort"));
        Assert.Null(SceneObject.Find("CrossPromotionScroller"));
        // Asking for the interstitial without any feed data must leave its panel closed.
        Click("AskInterstitial");
        Assert.Null(SceneObject.Find("interstitialPanel"));
    }

    [Fact]
    public void The_readers_scene_runs_both_readers_and_the_alternate_button()
    {
        LocalFeed.UseServer(server);
        LocalFeed.TrustOnly(server);
        Network.Reachable = true;
        h.World.Scenes.LoadNow(PromoReadersScene.Name);
        // The two readers finish independently, so the wait needs the flag of one and the full
        // image count of the other. BackImages may still be null at first, and the comparison is
        // then simply false.
        h.SettledUntil(() => CrossPromoDataCall.InterstitialAdsCP && CallForSliderImages.parseJSON.BackImages?.Count == SampleFeed.Games.Count);
        Assert.True(SceneObject.Find("CPShort")!.ActiveSelf);
        Assert.True(SceneObject.Find("CrossPromotionSlider")!.ActiveSelf);
        var offline = SceneObject.FindWithTag(JsonConvert.ButtonTag)!;
        // The alternate button gets its picture later than the panels open, so it has a wait and a
        // limit of its own.
        h.SettledUntil(() => offline.GetComponent<UiImage>()!.Sprite is not null, 60 * 12);
        Assert.Equal(SampleFeed.Games.Count + 1, offline.GetComponent<JsonOffline>()!.parsejson!.sprite.Count);
    }
}
