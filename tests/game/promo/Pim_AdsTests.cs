/*
 * Drives the Pim_Ads interstitial through its whole cycle: a request by name, the two-second wait,
 * then closing or installing. No server is involved, because Feed writes games, sprites and the
 * ready flag straight into CallForData's static state, which Pim_Ads reads when it is asked to
 * show. The constructor builds the panel and close button hidden and runs one frame before any
 * request. Delays are counted in frames at 60 per second, and the time scale is checked for being
 * paused and put back. A last test covers onCP, which depends on the same static state.
 */
using Ironfold.Game.Promo;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Platform.Web;
using Ironfold.Tests.Support;
using static Ironfold.Tests.Game.Promo.PromoData;

namespace Ironfold.Tests.Game.Promo;

public sealed class Pim_AdsTests : IDisposable
{
    readonly GameHarness h = new();
    readonly List<string> opened = LocalFeed.RecordOpenedUrls();
    Pim_Ads ads = null!;
    SceneObject panel = null!;
    SceneObject cross = null!;

    public Pim_AdsTests()
    {
        h.Build(() =>
        {
            var o = new SceneObject(Pim_Ads.ObjectName);
            ads = o.AddComponent<Pim_Ads>();
            panel = new SceneObject("Panel", o);
            // Panel and close button start inactive, so later checks see only what a showing
            // turned on.
            panel.SetActive(false);
            ads.interstitialPanel = panel;
            ads.MainImage = new SceneObject("MainImage", panel).AddComponent<UiImage>();
            ads.Name = new SceneObject("Name", panel).AddComponent<TextElement>();
            cross = new SceneObject("CrossButton", panel);
            cross.SetActive(false);
            ads.CrossButton = cross;
        });
        h.Frame();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Fills the shared state as a finished read would, with links, names and sprites at matching
    /// indexes. Links and names are cut to the three sample games, and zero games gives empty lists
    /// rather than null.
    /// </summary>
    static void Feed(int games, bool ready)
    {
        CallForData.parseJSON.link = Links().GetRange(0, Math.Min(games, 3));
        CallForData.parseJSON.GameName = ["Game a", "Game b", "Game c"];
        CallForData.parseJSON.GameName = CallForData.parseJSON.GameName.GetRange(0, Math.Min(games, 3));
        CallForData.parseJSON.InterStitialImage = Sprites(games);
        CallForData.InterstitialAdsCP = ready;
    }

    // The ad manager's way in: a call by name on the object named "Interstitial".
    static void Request() => SceneObject.Find(Pim_Ads.ObjectName)!.Send("ShowInterstitial");

    [Fact]
    public void Two_games_over_four_calls_show_0_1_0_1_and_only_the_wrapped_showing_leaves_the_game_running()
    {
        Feed(2, ready: true);
        var sprites = CallForData.parseJSON.InterStitialImage!;
        // The third showing is the one where the index goes back from 1 to 0, and it alone must
        // not pause. The fourth shows game 1 and pauses again.
        var expected = new (int Game, bool Pauses)[] { (0, true), (1, true), (0, false), (1, true) };
        foreach (var (game, pauses) in expected)
        {
            Request();
            Assert.True(panel.ActiveSelf);
            Assert.Same(sprites[game], ads.MainImage!.Sprite);
            Assert.Equal(CallForData.parseJSON.GameName![game], ads.Name!.Text);
            Assert.Equal(Links()[game], ads.GameLink);
            // 119 frames are one short of two seconds. The close button must still be hidden there
            // and appear on frame 120, exactly when the pause falls due.
            h.Frames(119);
            Assert.False(cross.ActiveSelf);
            Assert.Equal(1f, Time.Scale);
            h.Frame();
            Assert.True(cross.ActiveSelf);
            // The close button appears in every showing, but the time scale drops only in those
            // marked as pausing.
            Assert.Equal(pauses ? Pim_Ads.PausedTimeScale : 1f, Time.Scale);
            ads.Cross();
            Assert.False(panel.ActiveSelf || cross.ActiveSelf);
            Assert.Equal(1f, Time.Scale);
        }
        // Closing with the cross must never open a store link.
        Assert.Empty(opened);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void A_call_with_nothing_ready_to_show_changes_nothing(bool ready, int games)
    {
        Feed(games, ready);
        Request();
        // Runs past the two-second delay, so a pause or close button wrongly scheduled by the
        // request would have appeared.
        h.Seconds(3);
        Assert.False(panel.ActiveSelf || cross.ActiveSelf);
        // A refused request must not use up a turn: the next real showing still begins with game
        // 0.
        Assert.Equal(0, ads.count);
        Assert.Equal(1f, Time.Scale);
        Assert.False(LoggedErrors(h));
    }

    [Fact]
    public void Installing_at_once_opens_the_game_and_the_pending_pause_never_comes()
    {
        Feed(2, ready: true);
        Request();
        // Half a second in, well before the pause is due.
        h.Frames(30);
        ads.InstallNow();
        Assert.Equal([Link("a")], opened);
        Assert.False(panel.ActiveSelf);
        // Passes the moment at which the dismissed showing would have paused the game, to prove
        // that its timer was dropped.
        h.Seconds(3);
        Assert.Equal(1f, Time.Scale);
        Assert.False(cross.ActiveSelf);

        // The next showing starts with its close button hidden again, and pauses after 2 seconds.
        Request();
        // 60 + 60 frames make the full two seconds, counted from this request and not from the
        // dismissed one.
        h.Frames(60);
        Assert.False(cross.ActiveSelf);
        h.Frames(60);
        Assert.True(cross.ActiveSelf);
        Assert.Equal(Pim_Ads.PausedTimeScale, Time.Scale);
        ads.InstallNow();
        // The second showing moved on to the next game, so installing opens b.
        Assert.Equal([Link("a"), Link("b")], opened);
        Assert.Equal(1f, Time.Scale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.7f)]
    public void Two_calls_within_two_seconds_then_close_leave_the_time_scale_as_it_was(float before)
    {
        // Three games keep the second request at index 1, so it is not a wrapped showing and does
        // pause.
        Feed(3, ready: true);
        Time.Scale = before;
        Request();
        h.Frames(60);
        Request();
        // At scale 0.7 this is about 3.57 real seconds, or 2.5 scaled ones, enough for the second
        // showing's two. At scale 1 it is simply 2.5.
        h.Seconds(2.5 / before); // real seconds: the second showing's pause falls due 2 scaled seconds in
        Assert.Equal(Pim_Ads.PausedTimeScale, Time.Scale);
        ads.Cross();
        // Closing must bring back the scale from before the first request. Had the overlapping
        // showings saved the paused scale as the one to restore, the game would stay slowed.
        Assert.Equal(before, Time.Scale);
        h.Seconds(3);
        Assert.Equal(before, Time.Scale);
        Assert.False(panel.ActiveSelf || cross.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void onCP_shows_its_object_only_when_the_feed_was_read(bool fetched)
    {
        CallForData.Fetched = fetched;
        SceneObject shown = null!;
        h.Build(() =>
        {
            shown = new SceneObject("CrossPromo");
            // Starts the object in the opposite state to the expected one, so the test passes only
            // if onCP really sets it.
            shown.SetActive(!fetched);
            new SceneObject("Switch").AddComponent<onCP>().CPromo = shown;
        });
        h.Frame();
        Assert.Equal(fetched, shown.ActiveSelf);
        // Flipping the flag afterwards changes nothing, which shows that onCP applies it once and
        // does not follow it.
        CallForData.Fetched = !fetched;
        h.Frames(5);
        Assert.Equal(fetched, shown.ActiveSelf);
    }
}
