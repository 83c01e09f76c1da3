/*
 * Supplies the scenes and sample data the cross-promotion tests share. ReaderRig builds the
 * panels, the disabled list builder and an empty reader object, to which a test adds the reader it
 * wants, or Full adds a CallForData. PromoData makes the matching feed, links, picture addresses
 * and sprites, all in the order of Slugs, so index i means the same game in each list. It also
 * offers small probes for requests, downloads and logged errors.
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

namespace Ironfold.Tests.Game.Promo;

/// <summary>The objects a cross-promotion scene gives its reader: button group, scroller with its list, reader.</summary>
public sealed class ReaderRig
{
    /// <summary>
    /// The readers receive this as their own package name and OwnEntry carries it in the feed. The
    /// two must match for the own game to be recognised.
    /// </summary>
    public const string Own = "games.test.own";

    public SceneObject CPShort = null!;
    public SceneObject Scroller = null!;
    public SceneObject Content = null!;
    public SceneObject HandlerObject = null!;
    public JsonScrollHandler Scroll = null!;
    public SceneObject ReaderObject = null!;

    /// <summary>A scroller with its disabled list builder; the panels start as given.</summary>
    public static ReaderRig Panels(bool shown)
    {
        var rig = new ReaderRig();
        // The list builder's button template needs both components: the tests read the picture
        // from UiImage and press through UiButton.
        var template = SceneObject.CreateTemplate("GameButton");
        template.AddComponent<UiImage>();
        template.AddComponent<UiButton>();
        rig.CPShort = new SceneObject("CPShort");
        rig.CPShort.SetActive(shown);
        rig.Scroller = new SceneObject("CrossPromotionScroller");
        rig.Scroller.SetActive(shown);
        rig.Content = new SceneObject("Content", rig.Scroller);
        // The list builder lives under the scroller, so it is inactive in the hierarchy while the
        // scroller is hidden, even if it is enabled.
        rig.HandlerObject = new SceneObject("JSONHandler", rig.Scroller);
        rig.Scroll = rig.HandlerObject.AddComponent<JsonScrollHandler>();
        // Disabled so that it builds nothing until a reader, or a test acting as one, enables it
        // after the data is there.
        rig.Scroll.Enabled = false;
        rig.Scroll.ScrollViewContent = rig.Content;
        rig.Scroll.Button_instantiate = template;
        rig.ReaderObject = new SceneObject("CrossPromotion");
        return rig;
    }

    /// <summary>
    /// Builds a complete scene with a CallForData reader wired to the rig. Both results are
    /// assigned inside the build callback and are handed back once Build returns.
    /// </summary>
    public static (ReaderRig Rig, CallForData Reader) Full(GameHarness h, string own = Own, bool shown = false)
    {
        ReaderRig rig = null!;
        CallForData reader = null!;
        h.Build(() =>
        {
            rig = Panels(shown);
            reader = rig.ReaderObject.AddComponent<CallForData>();
            reader.CPShort = rig.CPShort;
            reader.CrossPromotionScroller = rig.Scroller;
            reader.JSONHandler = rig.HandlerObject;
            reader.CurrentAppPackageName = own;
        });
        return (rig, reader);
    }

    /// <summary>The scroller's buttons, in order.</summary>
    public List<SceneObject> Buttons()
    {
        var list = new List<SceneObject>();
        // Reads the children of Content afresh on each call, so a caller polling every frame sees
        // buttons as they are added.
        foreach (var t in Content.Transform.Children) list.Add(t.SceneObject);
        return list;
    }
}

/// <summary>Feeds and sprites for the cross-promotion tests.</summary>
public static class PromoData
{
    public static readonly string[] Slugs = ["a", "b", "c"];

    /// <summary>
    /// An argument left out becomes the number 0. A JsonNode can have only one parent, so pass a
    /// new node for each entry rather than reusing one.
    /// </summary>
    public static JsonObject OwnEntry(JsonNode? banner = null, JsonNode? interstitial = null, JsonNode? slider = null) => new()
    {
        ["packagename"] = ReaderRig.Own,
        ["BannerAd"] = banner ?? 0,
        ["Interstitial"] = interstitial ?? 0,
        ["Slider"] = slider ?? 0,
    };

    /// <summary>Games a, b and c with the own entry second.</summary>
    public static string ThreeGames(FeedServer s, JsonObject? own = null) =>
        LocalFeed.Feed(LocalFeed.Game(s, "a"), own ?? OwnEntry(), LocalFeed.Game(s, "b"), LocalFeed.Game(s, "c"));

    public static string Url(FeedServer s, string slug, PictureKind kind) => LocalFeed.ImageUrl(s, slug, kind);

    /// <summary>
    /// The package name is built from the slug, so "b" gives the store link of games.example.b.
    /// </summary>
    public static string Link(string slug) => SampleFeed.StoreLink("games.example." + slug);

    public static List<string> Urls(FeedServer s, PictureKind kind)
    {
        var list = new List<string>();
        foreach (var slug in Slugs) list.Add(Url(s, slug, kind));
        return list;
    }

    /// <summary>
    /// Returns a new list each time, so a test may cut or store it without affecting another.
    /// </summary>
    public static List<string> Links()
    {
        var list = new List<string>();
        foreach (var slug in Slugs) list.Add(Link(slug));
        return list;
    }

    public static List<Sprite> Sprites(int n)
    {
        var list = new List<Sprite>();
        // Each sprite gets its own texture of a different width, 4, 5, 6 and so on, so no two are
        // the same object and identity checks can tell them apart.
        for (int i = 0; i < n; i++) list.Add(Textures.WholeSprite(new Texture(4 + i, 4), PromoFeed.Centre));
        return list;
    }

    /// <summary>The paths the server was asked for that end with the given picture kind.</summary>
    public static int Asked(FeedServer s, PictureKind kind)
    {
        int n = 0;
        // The kind's name in lower case is the file name: PictureKind.Icon matches paths ending in
        // "/icon.png". Repeated requests for one picture count each time.
        string end = "/" + kind.ToString().ToLowerInvariant() + ".png";
        foreach (var r in s.Requests)
            if (r.EndsWith(end, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Every download begun, with the frame it began in.</summary>
    public static List<(int Frame, string Url)> WatchDownloads()
    {
        var began = new List<(int, string)>();
        // The returned list goes on filling as downloads begin, so call this before the frames to
        // be observed. Downloads begun earlier are not in it.
        WebDownload.Began += d => began.Add((Time.FrameCount, d.Url));
        return began;
    }

    /// <summary>
    /// Looks for a line at error level, whatever its text, and stops at the first one found.
    /// </summary>
    public static bool LoggedErrors(GameHarness h)
    {
        foreach (var l in h.LogLines)
            if (l.Level == LogLevel.Error) return true;
        return false;
    }
}
