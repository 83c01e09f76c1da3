/*
 * Checks two further feed readers, CrossPromoDataCall and CallForSliderImages, for what they
 * download, in which order, and which panels they show afterwards. Each test builds a ReaderRig
 * with its panels hidden, adds a reader wired to those panels, and advances the harness until a
 * static flag or a panel shows that the reader has finished. Results are read from the static
 * parseJSON and flags of each reader type. Because those are separate from CallForData's, the
 * tests also check that one reader's work leaves the others' state alone.
 */
using System.Numerics;
using Ironfold.Game.Promo;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Web;
using Ironfold.Tests.Platform.Web;
using Ironfold.Tests.Support;
using Ironfold.Tools.FeedServer;
using static Ironfold.Tests.Game.Promo.PromoData;

namespace Ironfold.Tests.Game.Promo;

public sealed class OtherReadersTests : IClassFixture<FeedServerFixture>, IDisposable
{
    readonly FeedServer server;
    readonly GameHarness h = new();

    public OtherReadersTests(FeedServerFixture fixture)
    {
        server = fixture.Server;
        server.Reset();
        LocalFeed.UseServer(server);
        // The feed holds a, the own entry, b and c. The readers are told the own package name, so
        // the results should list three games and not four.
        server.RespondJson(FeedServer.FeedPath, ThreeGames(server));
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void CrossPromoDataCall_converts_one_set_at_a_time_with_one_download_in_flight()
    {
        ReaderRig rig = null!;
        h.Build(() =>
        {
            // The panels start hidden, so finding them active later proves that the reader showed
            // them.
            rig = ReaderRig.Panels(shown: false);
            var reader = rig.ReaderObject.AddComponent<CrossPromoDataCall>();
            reader.CPShort = rig.CPShort;
            reader.CrossPromotionScroller = rig.Scroller;
            reader.JSONHandler = rig.HandlerObject;
            reader.CurrentAppPackageName = ReaderRig.Own;
        });
        // Pairs each download with whether the reader had already logged its line at that moment,
        // which places the log line within the download order.
        var began = new List<(string Url, bool AfterLogLine)>();
        int most = 0;
        // Subscribed after the build but before the harness settles any frames, so the feed
        // request is counted in the in-flight maximum too.
        WebDownload.Began += d =>
        {
            began.Add((d.Url, h.Logged("ConvertTospriteBackImage")));
            most = Math.Max(most, WebDownload.InFlight);
        };
        bool groupBeforeScroller = false;
        h.SettledUntil(() =>
        {
            // The |= keeps a single sighting of the button group without its scroller, even if the
            // scroller appears by a later check.
            groupBeforeScroller |= rig.CPShort.ActiveSelf && !rig.Scroller.ActiveSelf;
            return CrossPromoDataCall.InterstitialAdsCP;
        });

        // Drops the feed request itself and keeps only pictures.
        var images = began.FindAll(b => b.Url.Contains("/img/", StringComparison.Ordinal));
        var expected = Urls(server, PictureKind.Promo);
        expected.AddRange(Urls(server, PictureKind.Icon));
        expected.AddRange(Urls(server, PictureKind.Full));
        Assert.Equal(expected, images.ConvertAll(b => b.Url));
        // The line is logged after the six promo and icon downloads have begun and before the
        // first full picture: false for entries 0 to 5, true for 6 to 8.
        Assert.Equal([false, false, false, false, false, false, true, true, true], images.ConvertAll(b => b.AfterLogLine));
        // A maximum of one means that no download began while another was still running.
        Assert.Equal(1, most);
        Assert.False(groupBeforeScroller);
        Assert.True(rig.CPShort.ActiveSelf && rig.Scroller.ActiveSelf && rig.Scroll.Enabled);
        Assert.True(CrossPromoDataCall.Fetched);
        Assert.Equal(Links(), CrossPromoDataCall.parseJSON.link);
        Assert.Equal(["Game a", "Game b", "Game c"], CrossPromoDataCall.parseJSON.GameName);
        var full = CrossPromoDataCall.parseJSON.InterStitialImage!;
        Assert.Equal(3, full.Count);
        for (int i = 0; i < 3; i++)
        {
            // Compares picture content with the slug at the same index, so a sprite stored under
            // the wrong game fails.
            Assert.True(LocalFeed.IsPictureOf(full[i].Texture, Slugs[i], PictureKind.Full));
            Assert.Equal(Vector2.Zero, full[i].Pivot);
        }
        // Its own lists and flags only: the shared ones stay unread.
        Assert.Null(CallForData.parseJSON.link);
        Assert.False(CallForData.Fetched || CallForData.InterstitialAdsCP);
    }

    [Fact]
    public void CallForSliderImages_converts_the_promo_images_alone_and_then_shows_the_slider()
    {
        ReaderRig rig = null!;
        h.Build(() =>
        {
            rig = ReaderRig.Panels(shown: false);
            var reader = rig.ReaderObject.AddComponent<CallForSliderImages>();
            reader.CrossPromotionSlider = rig.Scroller;
            reader.JsonHandlerScript = rig.HandlerObject;
            reader.CurrentAppPackageName = ReaderRig.Own;
        });
        var began = WatchDownloads();
        // The scroller becoming active ends the wait. SettleAll then lets remaining work finish,
        // so an unwanted icon or full picture download would still be caught below.
        h.SettledUntil(() => rig.Scroller.ActiveSelf);
        h.SettleAll();

        Assert.True(rig.Scroll.Enabled);
        Assert.True(CallForSliderImages.Fetched);
        Assert.Equal(Urls(server, PictureKind.Promo), CallForSliderImages.parseJSON.BackImageLink);
        var sprites = CallForSliderImages.parseJSON.BackImages!;
        Assert.Equal(3, sprites.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(LocalFeed.IsPictureOf(sprites[i].Texture, Slugs[i], PictureKind.Promo));
            Assert.Equal(Vector2.Zero, sprites[i].Pivot);
        }
        var images = began.FindAll(b => b.Url.Contains("/img/", StringComparison.Ordinal)).ConvertAll(b => b.Url);
        // Equality with the promo addresses alone shows that neither icons nor full pictures were
        // fetched.
        Assert.Equal(Urls(server, PictureKind.Promo), images);
    }

    [Fact]
    public void Each_reader_keeps_its_own_fetched_flag()
    {
        h.Build(() =>
        {
            var rig = ReaderRig.Panels(shown: false);
            var slider = rig.ReaderObject.AddComponent<CallForSliderImages>();
            slider.CrossPromotionSlider = rig.Scroller;
            slider.JsonHandlerScript = rig.HandlerObject;
            slider.CurrentAppPackageName = ReaderRig.Own;
        });
        h.SettledUntil(() => CallForSliderImages.Fetched);
        // Adds a second scene with a CallForData reader once the slider reader has finished.
        ReaderRig.Full(h);
        h.SettledUntil(() => CallForData.Fetched);
        // Two requests show that each reader fetched the feed for itself. With a shared flag, the
        // wait above would have ended at once with only one request made.
        Assert.Equal(2, server.RequestCount(FeedServer.FeedPath));
        Assert.False(CrossPromoDataCall.Fetched);
    }
}
