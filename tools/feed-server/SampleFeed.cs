using System.Text.Json.Nodes;

namespace Ironfold.Tools.FeedServer;

/// <summary>One made-up game of the sample feed.</summary>
public sealed record SampleGame(string Slug, string Title, string PackageName);

/// <summary>The sample feed: a handful of made-up games, and the app's own entry with its three switches.</summary>
public static class SampleFeed
{
    public const string OwnPackage = "games.ironfold.robots";

    public static readonly IReadOnlyList<SampleGame> Games =
    [
        new("lantern-drift", "Lantern Drift", "games.example.lanterndrift"),
        new("pebble-towers", "Pebble Towers", "games.example.pebbletowers"),
        new("comet-courier", "Comet Courier", "games.example.cometcourier"),
        new("moss-knights", "Moss Knights", "games.example.mossknights"),
    ];

    public static string StoreLink(string packageName) => "https://store.example.com/app/" + packageName;

    public static string ImagePath(string slug, PictureKind kind) =>
        $"/img/{slug}/{kind.ToString().ToLowerInvariant()}.png";

    /// <summary>A game entry whose images are served by the host <paramref name="imageHost"/> (host and port).</summary>
    public static JsonObject Entry(SampleGame g, string imageHost) => new()
    {
        ["packagename"] = g.PackageName,
        ["icon"] = "http://" + imageHost + ImagePath(g.Slug, PictureKind.Icon),
        ["linkofgame"] = StoreLink(g.PackageName),
        ["image"] = "http://" + imageHost + ImagePath(g.Slug, PictureKind.Promo),
        ["fullimage"] = "http://" + imageHost + ImagePath(g.Slug, PictureKind.Full),
        ["GameName"] = g.Title,
    };

    /// <summary>
    /// The whole feed. The own entry sits second, with one switch as a number and two as strings, the forms a
    /// hand-edited feed holds.
    /// </summary>
    public static string Json(string imageHost, string ownPackage = OwnPackage)
    {
        var games = new JsonArray();
        for (int i = 0; i < Games.Count; i++)
        {
            games.Add(Entry(Games[i], imageHost));
            if (i == 0)
            {
                // The app's own entry is complete like the others: a reader that does not skip it lists it.
                var own = Entry(new SampleGame("ironfold", "Ironfold", ownPackage), imageHost);
                own["BannerAd"] = 1;
                own["Interstitial"] = "1";
                own["Slider"] = "0";
                games.Add(own);
            }
        }
        return new JsonObject { ["title"] = "More games from the makers of Ironfold", ["games"] = games }.ToJsonString();
    }
}
