using System.Collections;
using System.Numerics;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Web;

namespace Ironfold.Game.Promo;

/// <summary>The feed addresses from the build settings, and the image loop every conversion runs.</summary>
public static class PromoFeed
{
    public const string FeedPath = "/games/getjson";
    public const string DocumentPath = "/things/bJK7.json";

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Corner = Vector2.Zero;

    /// <summary>The feed server's path over plain HTTP.</summary>
    public static string FeedUrl => "http://" + BuildSettings.Current.Feed.FeedHost + FeedPath;

    /// <summary>The document host's path over HTTPS.</summary>
    public static string DocumentUrl => "https://" + BuildSettings.Current.Feed.DocumentHost + DocumentPath;

    /// <summary>
    /// Downloads the feed. A failed download logs "ERROR: " and its reason and calls <paramref name="failed"/>;
    /// otherwise <paramref name="read"/> gets the text, inside the same sequence, so a bad feed stops it there.
    /// </summary>
    public static IEnumerator Fetch(Action failed, Action<string> read)
    {
        var download = WebDownload.GetText(FeedUrl);
        yield return download;
        if (download.Error is not null)
        {
            Log.Warning("ERROR: " + download.Error);
            failed();
            yield break;
        }
        read(download.Text);
    }

    /// <summary>
    /// Downloads item i of <paramref name="urls"/> while i is below the count of <paramref name="countOf"/>, one
    /// after another, and appends one sprite per download to <paramref name="into"/> (a failed download gives the
    /// placeholder, so index i always belongs to URL i).
    /// </summary>
    public static IEnumerator ConvertAll(List<string> urls, List<string> countOf, List<Sprite> into, bool reEncoded, Vector2 pivot)
    {
        for (int i = 0; i < countOf.Count; i++)
        {
            var download = WebDownload.GetImage(urls[i]);
            yield return download;
            var texture = reEncoded ? Textures.ReEncoded(download.Texture) : download.Texture;
            into.Add(Textures.WholeSprite(texture, pivot));
        }
    }
}
