/*
 * Tests the components that display data already held in CallForData's static lists: the
 * scroller's list builder and the JsonConvert icon button. One scroller test runs a real read from
 * the local server, while the others put links and sprites into the lists themselves or leave them
 * empty. The harness then advances frames, and the tests check which buttons or icons appear, when
 * they do, and which store link a press opens.
 */
using Ironfold.Game.Promo;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Platform.Web;
using Ironfold.Tests.Support;
using Ironfold.Tools.FeedServer;
using static Ironfold.Tests.Game.Promo.PromoData;

namespace Ironfold.Tests.Game.Promo;

public sealed class PresenterTests : IClassFixture<FeedServerFixture>, IDisposable
{
    readonly FeedServer server;
    readonly GameHarness h = new();
    readonly List<string> opened;

    public PresenterTests(FeedServerFixture fixture)
    {
        server = fixture.Server;
        server.Reset();
        LocalFeed.UseServer(server);
        opened = LocalFeed.RecordOpenedUrls();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Presses a button by calling its listeners directly. ToArray takes a copy first, so a
    /// listener that alters the list cannot break the loop.
    /// </summary>
    static void Click(SceneObject button)
    {
        foreach (var listener in button.GetComponent<UiButton>()!.OnClick.ToArray()) listener();
    }

    [Fact]
    public void The_scroller_fills_one_button_at_a_time_named_by_index_and_a_press_opens_that_game()
    {
        server.RespondJson(FeedServer.FeedPath, ThreeGames(server));
        var (rig, _) = ReaderRig.Full(h);
        var counts = new List<int>();
        h.SettledUntil(() =>
        {
            // Records the button count only when it changes, so the list ends as the sequence of
            // counts seen. A builder that made two buttons between checks would leave a gap in 0,
            // 1, 2, 3.
            if (counts.Count == 0 || counts[^1] != rig.Buttons().Count) counts.Add(rig.Buttons().Count);
            // The third button may exist before its picture does, so the wait also asks for its
            // sprite.
            return counts[^1] == 3 && rig.Buttons()[2].GetComponent<UiImage>()!.Sprite is not null;
        });

        Assert.Equal([0, 1, 2, 3], counts);
        var buttons = rig.Buttons();
        Assert.Equal(["0", "1", "2"], buttons.ConvertAll(b => b.Name));
        for (int i = 0; i < 3; i++) Assert.Same(CallForData.parseJSON.BackImages![i], buttons[i].GetComponent<UiImage>()!.Sprite);
        // Index 1 is game b although the own entry is second in the feed, because the read left
        // that entry out.
        Click(buttons[1]);
        Assert.Equal([Link("b")], opened);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void With_fewer_promo_sprites_than_links_only_the_games_with_a_picture_get_a_button(int sprites)
    {
        CallForData.parseJSON.link = Links();
        CallForData.parseJSON.BackImageLink = Urls(server, PictureKind.Promo);
        // Three links but only two sprites, or none, imitate pictures that are not there. The
        // button count has to follow the sprites.
        CallForData.parseJSON.BackImages = Sprites(sprites);
        ReaderRig built = null!;
        h.Build(() => built = ReaderRig.Panels(shown: true));
        // Panels leaves the list builder disabled. With no reader in this scene to switch it on,
        // the test does so.
        built.Scroll.Enabled = true;
        h.SettleAll();
        Assert.Equal(sprites, built.Buttons().Count);
        Assert.False(LoggedErrors(h));
    }

    [Fact]
    public void The_scroller_makes_no_buttons_before_a_read()
    {
        ReaderRig built = null!;
        h.Build(() => built = ReaderRig.Panels(shown: true));
        built.Scroll.Enabled = true;
        h.Settled(10);
        Assert.Empty(built.Buttons());
        // The list builder only presents what was read and must not start a download of its own.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void JsonConvert_shows_the_next_icon_every_two_seconds_and_a_press_opens_the_one_on_show()
    {
        CallForData.parseJSON.icon = Urls(server, PictureKind.Icon);
        CallForData.parseJSON.link = Links();
        // Keeps a reference to the same list the button reads, so the shown sprites can be
        // compared by identity.
        var icons = CallForData.parseJSON.IconImages = Sprites(3);
        UiImage image = null!;
        JsonConvert button = null!;
        h.Build(() =>
        {
            var o = new SceneObject("CPButton") { Tag = JsonConvert.ButtonTag };
            image = o.AddComponent<UiImage>();
            button = o.AddComponent<JsonConvert>();
        });
        h.Frame(); // starts here
        button.CrossPromotionClick(); // nothing on show yet: nothing opens
        // Frame 119 after the start is one frame before the first step at two seconds, so the
        // image must still be empty.
        h.Frames(119);
        Assert.Null(image.Sprite);
        var shown = new List<Sprite?>();
        h.Frame(); // 2 s
        shown.Add(image.Sprite);
        h.Frames(120); // 4 s
        shown.Add(image.Sprite);
        h.Frames(60); // 5 s
        // At five seconds icon 1, shown since four, is on the button, so this press opens b. The
        // single entry in opened also proves that the early press opened nothing.
        button.CrossPromotionClick();
        h.Frames(60); // 6 s
        shown.Add(image.Sprite);
        h.Frames(120); // 8 s
        shown.Add(image.Sprite);
        // The fourth step goes back to icon 0 after the last of the three.
        Assert.Equal([icons[0], icons[1], icons[2], icons[0]], shown);
        Assert.Equal([Link("b")], opened);
    }

    [Fact]
    public void JsonConvert_without_icons_shows_nothing_and_its_cycle_ends()
    {
        UiImage image = null!;
        JsonConvert button = null!;
        h.Build(() =>
        {
            var o = new SceneObject("CPButton") { Tag = JsonConvert.ButtonTag };
            image = o.AddComponent<UiImage>();
            button = o.AddComponent<JsonConvert>();
        });
        // Lets the first step at two seconds pass with nothing to show.
        h.Seconds(3);
        CallForData.parseJSON.icon = Urls(server, PictureKind.Icon);
        CallForData.parseJSON.link = Links();
        CallForData.parseJSON.IconImages = Sprites(3);
        // Icons that arrive after the cycle has ended are not picked up, even over two more step
        // lengths.
        h.Seconds(5);
        Assert.Null(image.Sprite);
        Assert.False(LoggedErrors(h));
    }
}
