/*
 * Runs the JsonOffline button against a local feed server and checks when it downloads, which icon
 * it shows and which store link a press opens. The constructor resets the shared server, routes
 * downloads to it and serves a default feed of three games. A test then sets Network.Reachable,
 * replaces the response if it needs another feed, and calls Build, which puts the reader on an
 * object beside the image it changes. From there the harness advances frames and the assertions
 * compare frame numbers, requests and sprites.
 */
using System.Text.Json.Nodes;
using Ironfold.Game.Promo;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using Ironfold.Platform.Web;
using Ironfold.Tests.Platform.Web;
using Ironfold.Tests.Support;
using Ironfold.Tools.FeedServer;
using static Ironfold.Tests.Game.Promo.PromoData;

namespace Ironfold.Tests.Game.Promo;

public sealed class JsonOfflineTests : IClassFixture<FeedServerFixture>, IDisposable
{
    /// <summary>
    /// The class fixture shares one server between the tests of this class, while xUnit makes a new
    /// instance of the class for each test. The constructor therefore has to reset it, or the
    /// request counts would include earlier tests.
    /// </summary>
    readonly FeedServer server;
    readonly GameHarness h = new();
    readonly List<string> opened;
    /// <summary>
    /// Stands for the picture the scene gave the button. Finding this same object on the image
    /// later proves that the reader never replaced it.
    /// </summary>
    readonly Sprite sceneImage = Textures.WholeSprite(new Texture(2, 2), PromoFeed.Centre);
    UiImage image = null!;
    JsonOffline reader = null!;

    public JsonOfflineTests(FeedServerFixture fixture)
    {
        server = fixture.Server;
        server.Reset();
        LocalFeed.UseServer(server);
        LocalFeed.TrustOnly(server);
        opened = LocalFeed.RecordOpenedUrls();
        // The own entry is listed like any other game here.
        var own = LocalFeed.Game(server, "own");
        own["packagename"] = ReaderRig.Own;
        // The own entry sits between a and b, so a reader that skipped it would show up as a
        // missing second icon.
        server.RespondJson(FeedServer.DocumentPath, LocalFeed.Feed(LocalFeed.Game(server, "a"), own, LocalFeed.Game(server, "b")));
    }

    public void Dispose() => h.Dispose();

    void Build()
    {
        h.Build(() =>
        {
            var o = new SceneObject("CPButton") { Tag = JsonConvert.ButtonTag };
            image = o.AddComponent<UiImage>();
            image.Sprite = sceneImage;
            reader = o.AddComponent<JsonOffline>();
        });
    }

    [Fact]
    public void Online_it_loads_the_icons_half_a_second_apart_then_cycles_them_every_three_seconds()
    {
        Network.Reachable = true;
        var began = WatchDownloads();
        var changes = new List<(int Frame, Sprite? Sprite)>();
        Build();
        // 22 seconds at 60 frames each. The last expected change falls at frame 335 + 900 = 1235
        // and the next would come after the loop, so icon 1 is still on show when it ends.
        for (int i = 0; i < 60 * 22; i++)
        {
            h.Settled();
            // Notes a sprite only when it differs from the last one noted, and the first is
            // compared with the scene's own picture. An icon held over two steps thus gives a
            // single entry.
            if (changes.Count == 0 ? image.Sprite != sceneImage : changes[^1].Sprite != image.Sprite) changes.Add((Time.FrameCount, image.Sprite));
            if (i == 200) reader.CrossPromotionClick(); // read, nothing shown yet
        }

        Assert.Equal("https://" + server.DocumentHost + FeedServer.DocumentPath, began[0].Url);
        Assert.Equal(61, began[0].Frame); // 1 s after the start in frame 1
        var icons = began.GetRange(1, began.Count - 1);
        // The exact list also proves that the own game's icon is fetched here, in feed order.
        Assert.Equal([Url(server, "a", PictureKind.Icon), Url(server, "own", PictureKind.Icon), Url(server, "b", PictureKind.Icon)], icons.ConvertAll(b => b.Url));
        // The feed arrives a frame later; then 0.5 s before each icon, each taking a frame.
        Assert.Equal([62 + 30, 62 + 30 + 31, 62 + 30 + 62], icons.ConvertAll(b => b.Frame));
        // Icon downloads begin at frames 92, 123 and 154, so the third has arrived by frame 155
        // and the first change is due at 155 + 180 = 335.
        int thirdArrived = icons[2].Frame + 1;
        var sprites = reader.parsejson!.sprite;
        Assert.True(LocalFeed.IsPictureOf(sprites[1].Texture, "own", PictureKind.Icon));
        Assert.Equal(System.Numerics.Vector2.Zero, sprites[0].Pivot);
        // Icons 0, 1, 2 at 3-second steps, then icon 0 twice (held over one step), then 1.
        Assert.Equal(thirdArrived + 180, changes[0].Frame);
        Assert.Equal([sprites[0], sprites[1], sprites[2], sprites[0], sprites[1]], changes.ConvertAll(c => c.Sprite));
        // The gap from 540 to 900 is two steps: at 720 icon 0 is shown again, which is no change
        // to record.
        Assert.Equal([0, 180, 360, 540, 900], changes.ConvertAll(c => c.Frame - changes[0].Frame));
        // The press at i == 200 came after the read but before any icon was shown, and it opened
        // the first game.
        Assert.Equal(Link("a"), opened[0]);

        reader.CrossPromotionClick(); // icon 1 is on show at the end
        Assert.Equal(Link("own"), opened[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Offline_at_start_it_looks_once_two_seconds_later(bool onlineByThen)
    {
        Network.Reachable = false;
        Build();
        // One second passes offline, so the network state set next is the one the reader meets
        // when it looks at two seconds.
        h.Settled(60);
        Network.Reachable = onlineByThen;
        h.SettledSeconds(6);
        Assert.Equal(onlineByThen ? 1 : 0, server.RequestCount(FeedServer.DocumentPath));
        Assert.Equal(onlineByThen, reader.DataLoaded);
        if (!onlineByThen)
        {
            // Coming online after the single look must not start a read, so five more seconds
            // leave the request list empty.
            Network.Reachable = true;
            h.SettledSeconds(5);
            Assert.Empty(server.Requests);
            Assert.Same(sceneImage, image.Sprite);
        }
    }

    [Fact]
    public void An_empty_feed_or_a_press_before_the_read_shows_and_opens_nothing()
    {
        Network.Reachable = true;
        server.RespondJson(FeedServer.DocumentPath, LocalFeed.Feed());
        Build();
        h.Frame();
        // This press comes before the feed is read, and the one after ten seconds meets a feed
        // that was read but lists no games. Neither may open a link or log an error.
        reader.CrossPromotionClick();
        h.SettledSeconds(10);
        reader.CrossPromotionClick();
        Assert.NotNull(reader.parsejson);
        Assert.Empty(opened);
        Assert.Same(sceneImage, image.Sprite);
        Assert.False(LoggedErrors(h));
    }

    [Theory]
    [InlineData("untrusted", "ERROR: ")]
    [InlineData("missing key", "The key \"linkofgame\" is missing at $.games[0].")]
    public void A_feed_that_cannot_be_had_or_read_leaves_the_button_as_it_was(string kind, string expected)
    {
        Network.Reachable = true;
        // Removes the download handler the constructor set up, so the read fails with a logged
        // error before any feed is parsed.
        if (kind == "untrusted") WebDownload.UseHandler(null);
        else
        {
            var game = LocalFeed.Game(server, "a");
            // With the game as the only entry, the missing key is reported at index 0 of games.
            game.Remove("linkofgame");
            server.RespondJson(FeedServer.DocumentPath, LocalFeed.Feed(game));
        }
        Build();
        h.SettledSeconds(6);
        Assert.True(h.Logged(expected));
        Assert.Same(sceneImage, image.Sprite);
        // A failed read must stop before the pictures, so no image path may have been requested.
        Assert.DoesNotContain(server.Requests, r => r.StartsWith("/img/", StringComparison.Ordinal));
    }
}
