/*
 * Runs the promo feed reader against a local web server and checks the lists, sprites, switches
 * and panels that come out of it. A test first tells the server what to answer, then builds the
 * scene with ReaderRig.Full and lets the harness run until a condition holds or the work has
 * settled. Results are read from the static members of CallForData, which outlive a scene, and
 * from the panels of the rig. The server's answers must be in place before the rig is built, since
 * the reader starts with the scene. Request counts and download events show what was fetched, and
 * when.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ironfold.Game.Promo;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Web;
using Ironfold.Tests.Platform.Web;
using Ironfold.Tests.Support;
using Ironfold.Tools.FeedServer;
using static Ironfold.Tests.Game.Promo.PromoData;

namespace Ironfold.Tests.Game.Promo;

public sealed class CallForDataTests : IClassFixture<FeedServerFixture>, IDisposable
{
    readonly FeedServer server;
    readonly GameHarness h = new();

    public CallForDataTests(FeedServerFixture fixture)
    {
        // The server is shared by the tests of this class, so it is reset before each one sets
        // answers of its own.
        server = fixture.Server;
        server.Reset();
        LocalFeed.UseServer(server);
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The first three values are pieces of JSON text: 2 is a number, while the quoted forms are
    /// strings. Spaces and signs inside a string must be accepted, so " -4 " reads as -4 and "+7"
    /// as 7.
    /// </summary>
    [Theory]
    [InlineData("2", "\"3\"", "\" -4 \"", 2, 3, -4)]
    [InlineData("0", "\"0\"", "\"+7\"", 0, 0, 7)]
    public void The_own_entry_is_left_out_and_its_switches_read_as_numbers_or_strings(
        string banner, string interstitial, string slider, int b, int i, int s)
    {
        server.RespondJson(FeedServer.FeedPath, ThreeGames(server, OwnEntry(JsonNode.Parse(banner), JsonNode.Parse(interstitial), JsonNode.Parse(slider))));
        var (rig, _) = ReaderRig.Full(h);
        var seen = new List<(int Count, bool Flag)>();
        h.SettledUntil(() =>
        {
            // The harness calls this condition again and again, so the list becomes a history of
            // sprite count and flag side by side. Before the conversion has made its list, the
            // count is taken as 0.
            seen.Add((CallForData.parseJSON.InterStitialImage?.Count ?? 0, CallForData.InterstitialAdsCP));
            return CallForData.InterstitialAdsCP && rig.CPShort.ActiveSelf && rig.Scroller.ActiveSelf;
        });

        Assert.True(CallForData.Fetched);
        Assert.Equal((b, i, s), (CallForData.Banner, CallForData.interstitial, CallForData.slider));
        Assert.Equal("Test feed", CallForData.parseJSON.title);
        // Four entries were served, but the lists hold three: the own game must not show up among
        // the promoted ones.
        Assert.Equal(Urls(server, PictureKind.Icon), CallForData.parseJSON.icon);
        Assert.Equal(Links(), CallForData.parseJSON.link);
        Assert.Equal(Urls(server, PictureKind.Promo), CallForData.parseJSON.BackImageLink);
        Assert.Equal(Urls(server, PictureKind.Full), CallForData.parseJSON.InterStitialLink);
        Assert.Equal(["Game a", "Game b", "Game c"], CallForData.parseJSON.GameName);
        AssertPictures(CallForData.parseJSON.IconImages!, PictureKind.Icon);
        AssertPictures(CallForData.parseJSON.BackImages!, PictureKind.Promo);
        AssertPictures(CallForData.parseJSON.InterStitialImage!, PictureKind.Full);
        // The flag rises with the third full-screen sprite, never before.
        Assert.All(seen, x => Assert.Equal(x.Count == 3, x.Flag));
        Assert.True(rig.Scroll.Enabled);
    }

    /// <summary>
    /// Sprite i must show the picture of slug i, so a list of the right length in the wrong order
    /// fails as well.
    /// </summary>
    static void AssertPictures(List<Ironfold.Platform.Rendering.Sprite> sprites, PictureKind kind)
    {
        Assert.Equal(Slugs.Length, sprites.Count);
        for (int i = 0; i < Slugs.Length; i++)
        {
            Assert.True(LocalFeed.IsPictureOf(sprites[i].Texture, Slugs[i], kind), $"sprite {i} of {kind}");
            Assert.Equal(new Vector2(0.5f, 0.5f), sprites[i].Pivot);
            Assert.Equal(100f, sprites[i].PixelsPerUnit);
            // Re-encoded: opaque, whatever the picture's alpha.
            for (int p = 3; p < sprites[i].Texture.Pixels.Length; p += 4) Assert.Equal(255, sprites[i].Texture.Pixels[p]);
        }
    }

    /// <summary>
    /// In the first case the reader knows its own package name but the feed has no such entry; in
    /// the others the feed carries the entry but the reader is given another name. The nines in
    /// that entry must then not reach the switches.
    /// </summary>
    [Theory]
    [InlineData(ReaderRig.Own, false)]
    [InlineData("games.nobody.here", true)]
    [InlineData("", true)]
    public void Without_a_matching_own_entry_every_entry_is_listed_and_the_switches_stay_at_one(string own, bool feedCarriesOwnGame)
    {
        var ownGame = LocalFeed.Game(server, "own");
        ownGame["packagename"] = ReaderRig.Own;
        ownGame["BannerAd"] = 9;
        ownGame["Slider"] = 9;
        server.RespondJson(FeedServer.FeedPath, feedCarriesOwnGame
            ? LocalFeed.Feed(LocalFeed.Game(server, "a"), ownGame, LocalFeed.Game(server, "b"))
            : LocalFeed.Feed(LocalFeed.Game(server, "a"), LocalFeed.Game(server, "b")));
        ReaderRig.Full(h, own);
        h.SettledUntil(() => CallForData.InterstitialAdsCP);

        Assert.True(CallForData.Fetched);
        Assert.Equal(feedCarriesOwnGame ? ["Game a", "Game own", "Game b"] : ["Game a", "Game b"], CallForData.parseJSON.GameName);
        // Every listed game gets a full-screen sprite, including the own game when it was not
        // recognised: three in that case, otherwise two.
        Assert.Equal(CallForData.parseJSON.GameName!.Count, CallForData.parseJSON.InterStitialImage!.Count);
        Assert.Equal((1, 1, 1), (CallForData.Banner, CallForData.interstitial, CallForData.slider));
    }

    [Fact]
    public void A_missing_GameName_stops_the_read_in_pass_three_while_promo_images_and_icons_still_convert()
    {
        var feed = JsonNode.Parse(ThreeGames(server))!;
        // Index 2 is game b, because the own entry also takes a place ahead of it.
        feed["games"]![2]!.AsObject().Remove("GameName");
        server.RespondJson(FeedServer.FeedPath, feed.ToJsonString());
        var (rig, _) = ReaderRig.Full(h);
        h.SettledUntil(() => rig.CPShort.ActiveSelf && rig.Scroller.ActiveSelf);
        // Lets outstanding work finish, so that the zero requests checked below are not merely
        // requests still to come.
        h.SettleAll();

        Assert.True(h.Logged("The key \"GameName\" is missing at $.games[2]."));
        Assert.Equal(3, CallForData.parseJSON.BackImages!.Count);
        Assert.Equal(3, CallForData.parseJSON.IconImages!.Count);
        // The pass stops in the middle of an entry: b's link is already in its list when its name
        // turns out to be missing, so there are two links but only one name.
        Assert.Equal([Urls(server, PictureKind.Full)[0], Urls(server, PictureKind.Full)[1]], CallForData.parseJSON.InterStitialLink);
        Assert.Equal(["Game a"], CallForData.parseJSON.GameName);
        Assert.Empty(CallForData.parseJSON.InterStitialImage!);
        Assert.Equal(0, Asked(server, PictureKind.Full));
        Assert.False(CallForData.InterstitialAdsCP);
        Assert.False(CallForData.Fetched);

        // Not fetched: the next start of the scene downloads the feed again.
        ReaderRig.Full(h);
        // Three frames are enough for the new rig to send its request, which is the second one for
        // the feed.
        h.Settled(3);
        Assert.Equal(2, server.RequestCount(FeedServer.FeedPath));
    }

    [Fact]
    public void An_image_answering_an_error_page_gives_the_placeholder_at_its_index_and_the_next_game_its_own()
    {
        server.RespondJson(FeedServer.FeedPath, ThreeGames(server));
        // Only b's promo picture fails. Its icon has an address of its own and must still arrive,
        // and c must stay at index 2 and not move up into the gap.
        server.Respond(SampleFeed.ImagePath("b", PictureKind.Promo), 500, "text/html", "<html><body>Internal error</body></html>");
        ReaderRig.Full(h);
        // The flag speaks only for the full-screen pictures; the promo pictures are converted
        // separately, so their count is awaited as well.
        h.SettledUntil(() => CallForData.InterstitialAdsCP && CallForData.parseJSON.BackImages!.Count == 3);

        var promos = CallForData.parseJSON.BackImages!;
        Assert.True(LocalFeed.IsPictureOf(promos[0].Texture, "a", PictureKind.Promo));
        Assert.True(LocalFeed.IsPlaceholder(promos[1].Texture));
        Assert.True(LocalFeed.IsPictureOf(promos[2].Texture, "c", PictureKind.Promo));
        Assert.True(LocalFeed.IsPictureOf(CallForData.parseJSON.IconImages![1].Texture, "b", PictureKind.Icon));
    }

    [Fact]
    public void The_second_start_of_the_scene_downloads_and_converts_nothing_and_shows_the_panels_at_once()
    {
        server.RespondJson(FeedServer.FeedPath, ThreeGames(server));
        var (first, _) = ReaderRig.Full(h);
        h.SettledUntil(() => CallForData.InterstitialAdsCP && first.Buttons().Count == 3);
        h.SettleAll();
        // Kept to show later that the second scene uses this very list and not an equal one built
        // again.
        var icons = CallForData.parseJSON.IconImages;
        int iconAsks = Asked(server, PictureKind.Icon), fullAsks = Asked(server, PictureKind.Full);
        ReaderRig second = null!;
        h.World.Scenes.Register("Again", () => second = ReaderRig.Full(h).Rig);
        h.World.Scenes.LoadNow("Again");
        // The first scene's panels are gone, so whatever is visible from here on was switched on
        // by the second rig.
        Assert.True(first.CPShort.IsMissing());
        // A single frame, with no waiting for downloads, must be enough to show the panels.
        h.Frame();

        Assert.True(second.CPShort.ActiveSelf);
        Assert.True(second.Scroller.ActiveSelf);
        Assert.True(second.Scroll.Enabled);
        // Gives an unwanted download the chance to happen before the requests are counted.
        h.SettleAll();
        Assert.Equal(1, server.RequestCount(FeedServer.FeedPath));
        Assert.Equal((iconAsks, fullAsks), (Asked(server, PictureKind.Icon), Asked(server, PictureKind.Full)));
        Assert.Same(icons, CallForData.parseJSON.IconImages);
        Assert.Equal(3, CallForData.parseJSON.IconImages!.Count);
        Assert.Equal(3, second.Buttons().Count);
    }

    [Theory]
    [InlineData("answer", "ERROR: HTTP 503 Service Unavailable")]
    [InlineData("no server", "ERROR: ")]
    public void A_failed_feed_download_logs_ERROR_and_hides_both_panels(string kind, string expected)
    {
        // One case gets an error answer from the server, the other is pointed at a local port
        // where no answer is expected. For the latter only the prefix is checked, since the rest
        // of the message depends on the system.
        if (kind == "answer") server.Respond(FeedServer.FeedPath, 503, "text/html", "<html>down</html>");
        else BuildSettings.Current = new BuildSettings { Feed = new FeedSettings { FeedHost = "127.0.0.1:1" } };
        // The panels begin visible; if they began hidden, the checks below would hold without the
        // reader doing anything.
        var (rig, _) = ReaderRig.Full(h, shown: true);
        h.SettleAll();
        Assert.True(h.Logged(expected));
        Assert.False(rig.CPShort.ActiveSelf);
        Assert.False(rig.Scroller.ActiveSelf);
        Assert.False(CallForData.Fetched);
        Assert.Null(CallForData.parseJSON.link);
    }

    /// <summary>
    /// Pairs a kind of damage with the text expected in the log. The kind is matched by name in the
    /// switch of the test below, where an unknown name falls through to the oversized feed, so a
    /// new row needs an arm of its own.
    /// </summary>
    public static TheoryData<string, string> BrokenFeeds => new()
    {
        { "not JSON", "The text is not valid JSON" },
        { "null value", "The value at $.games[0].icon is null, not text." },
        { "games not a list", "The value at $.games is an object, not an array." },
        { "switch not a number", "The value at $.games[1].BannerAd is \"yes\", not a 32-bit integer." },
        { "deep nesting", "The maximum configured depth of 64 has been exceeded" },
        { "over the size limit", "ERROR: The answer is larger than the limit of 4096 bytes." },
    };

    [Theory]
    [MemberData(nameof(BrokenFeeds))]
    public void A_broken_feed_ends_with_its_error_in_the_log_and_nothing_else_changed(string kind, string expected)
    {
        // The small limit makes a title of 5000 characters too long. The other bodies have to stay
        // below 4096 bytes, or they would fail on size before reaching their own error.
        LocalFeed.UseServer(server, new FeedSettings { MaxTextBytes = 4096 });
        // Games of their own: a late picture request of an earlier test on the shared server is not this one's.
        var feed = JsonNode.Parse(LocalFeed.Feed(LocalFeed.Game(server, "broken-a"), OwnEntry(), LocalFeed.Game(server, "broken-b"), LocalFeed.Game(server, "broken-c")))!;
        string body = kind switch
        {
            "not JSON" => "<html><body>Welcome to the captive portal</body></html>",
            "null value" => Replace(feed, f => f["games"]![0]!["icon"] = null),
            "games not a list" => Replace(feed, f => f["games"] = new JsonObject { ["a"] = 1 }),
            "switch not a number" => Replace(feed, f => f["games"]![1]!["BannerAd"] = "yes"),
            "deep nesting" => "{\"title\":" + new string('[', 200) + new string(']', 200) + ",\"games\":[]}",
            _ => Replace(feed, f => f["title"] = new string('t', 5000)),
        };
        server.RespondJson(FeedServer.FeedPath, body);
        var (rig, _) = ReaderRig.Full(h);
        // A fixed wait, because a failed read brings no flag or panel to wait for; three seconds
        // also give a wrong picture request time to appear.
        h.SettledSeconds(3);

        Assert.True(h.Logged(expected), string.Join("\n", h.LogLines));
        Assert.False(CallForData.Fetched);
        Assert.False(CallForData.InterstitialAdsCP);
        Assert.Equal((1, 1, 1), (CallForData.Banner, CallForData.interstitial, CallForData.slider));
        Assert.False(rig.CPShort.ActiveSelf);
        Assert.False(rig.Scroller.ActiveSelf);
        Assert.False(rig.Scroll.Enabled);
        // Only the feed itself may have been asked for. Where games[0] reads well and a later
        // entry fails, even the pictures of that first game must not be requested. Other pictures
        // are filtered out, as they can only stem from earlier tests.
        Assert.Equal([FeedServer.FeedPath], server.Requests.Where(p => !p.StartsWith("/img/", StringComparison.Ordinal) || p.Contains("broken", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Changes the given feed in place; this does no harm, as each case parses a feed of its own
    /// and runs only one arm of the switch.
    /// </summary>
    static string Replace(JsonNode feed, Action<JsonNode> change)
    {
        change(feed);
        return feed.ToJsonString();
    }

    [Fact]
    public void The_three_conversions_begin_together_and_each_fetches_its_images_one_after_another()
    {
        server.RespondJson(FeedServer.FeedPath, ThreeGames(server));
        // Watching starts before the rig is built, so the first recorded download is the feed
        // itself and began[0] can serve as the reference below.
        var began = WatchDownloads();
        int most = 0;
        // The number in flight can only reach a new peak when a download begins, so looking at
        // those moments is enough.
        WebDownload.Began += _ => most = Math.Max(most, WebDownload.InFlight);
        ReaderRig.Full(h);
        h.SettledUntil(() => CallForData.InterstitialAdsCP && CallForData.parseJSON.BackImages!.Count == 3);

        var images = began.FindAll(b => b.Url.Contains("/img/", StringComparison.Ordinal));
        Assert.Equal(
            [Url(server, "a", PictureKind.Promo), Url(server, "a", PictureKind.Icon), Url(server, "a", PictureKind.Full)],
            images.GetRange(0, 3).ConvertAll(b => b.Url));
        // Records are in order of beginning, so if the first and third share a frame, the second
        // does too.
        Assert.Equal(images[0].Frame, images[2].Frame);
        Assert.True(images[0].Frame > began[0].Frame + 1, "a conversion begins at the earliest in the frame after the read");
        foreach (var kind in new[] { PictureKind.Promo, PictureKind.Icon, PictureKind.Full })
        {
            // Separates the three conversions again by the file name at the end of the address,
            // such as /promo.png.
            var mine = images.FindAll(b => b.Url.EndsWith("/" + kind.ToString().ToLowerInvariant() + ".png", StringComparison.Ordinal));
            Assert.Equal(Urls(server, kind), mine.ConvertAll(b => b.Url));
            // Each begins in the frame the one before it finished (downloads here take one frame).
            Assert.Equal([mine[0].Frame, mine[0].Frame + 1, mine[0].Frame + 2], mine.ConvertAll(b => b.Frame));
        }
        // Three conversions with one download each make three. If a conversion fetched its
        // pictures side by side, up to nine could be open at once.
        Assert.Equal(3, most);
    }
}
