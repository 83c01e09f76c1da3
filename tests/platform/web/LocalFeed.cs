using System.Net.Security;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Web;
using Ironfold.Tests.Support;
using Ironfold.Tools.FeedServer;

namespace Ironfold.Tests.Platform.Web;

/// <summary>One local feed server for a test class, on free ports of 127.0.0.1; each test resets its answers.</summary>
public sealed class FeedServerFixture : IAsyncLifetime
{
    public FeedServer Server { get; private set; } = null!;

    public async ValueTask InitializeAsync() => Server = await FeedServer.StartAsync();

    public async ValueTask DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>Pointing the platform at the local server, and stepping frames while downloads finish.</summary>
public static class LocalFeed
{
    static readonly TimeSpan BackgroundLimit = TimeSpan.FromSeconds(15);

    /// <summary>Build settings whose feed and document hosts are the local server's.</summary>
    public static void UseServer(FeedServer server, FeedSettings? limits = null)
    {
        var feed = (limits ?? new FeedSettings()) with { FeedHost = server.FeedHost, DocumentHost = server.DocumentHost };
        BuildSettings.Current = new BuildSettings { Feed = feed };
    }

    /// <summary>
    /// Lets downloads reach the server's HTTPS side: the handler accepts that one certificate and nothing else.
    /// Only tests do this; the game trusts what the system trusts.
    /// </summary>
    public static void TrustOnly(FeedServer server)
    {
        string pinned = server.Certificate.GetCertHashString(HashAlgorithmName.SHA256);
        WebDownload.UseHandler(new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, cert, _, _) =>
                    cert is not null && cert.GetCertHashString(HashAlgorithmName.SHA256) == pinned,
            },
        });
    }

    /// <summary>One frame, after every background download begun so far has handed its result back.</summary>
    public static void Settled(this GameHarness h)
    {
        if (!WebDownload.WaitForBackground(BackgroundLimit)) throw new Xunit.Sdk.XunitException("A download did not finish in time.");
        h.Frame();
    }

    public static void Settled(this GameHarness h, int frames)
    {
        for (int i = 0; i < frames; i++) h.Settled();
    }

    public static void SettledSeconds(this GameHarness h, double seconds) => h.Settled((int)Math.Round(seconds * 60));

    /// <summary>Settled frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public static int SettledUntil(this GameHarness h, Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            h.Settled();
        }
        throw new Xunit.Sdk.XunitException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Settled frames until no download is in flight and none has begun for a few frames.</summary>
    public static void SettleAll(this GameHarness h, int maxFrames = 3000)
    {
        int quiet = 0;
        for (int i = 0; i < maxFrames && quiet < 10; i++)
        {
            h.Settled();
            quiet = WebDownload.InFlight == 0 ? quiet + 1 : 0;
        }
    }

    /// <summary>A game entry of the feed format whose pictures the server draws for <paramref name="slug"/>.</summary>
    public static JsonObject Game(FeedServer server, string slug) =>
        SampleFeed.Entry(new SampleGame(slug, "Game " + slug, "games.example." + slug), server.FeedHost);

    public static string Feed(params JsonNode[] games) =>
        new JsonObject { ["title"] = "Test feed", ["games"] = new JsonArray(games) }.ToJsonString();

    public static string ImageUrl(FeedServer server, string slug, PictureKind kind) => server.HttpUrl(SampleFeed.ImagePath(slug, kind));

    /// <summary>True when the texture is the server's picture of <paramref name="slug"/> (its corner colour and size).</summary>
    public static bool IsPictureOf(Ironfold.Platform.Rendering.Texture t, string slug, PictureKind kind)
    {
        var (w, h) = FeedArt.SizeOf(kind);
        var (r, g, b) = FeedArt.BaseColour(slug);
        return t.Width == w && t.Height == h && t.Pixels[0] == r && t.Pixels[1] == g && t.Pixels[2] == b;
    }

    public static bool IsPlaceholder(Ironfold.Platform.Rendering.Texture t) =>
        t.Width == WebDownload.PlaceholderSize && t.Height == WebDownload.PlaceholderSize;

    /// <summary>Records every address handed to the system opener.</summary>
    public static List<string> RecordOpenedUrls()
    {
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;
        return opened;
    }
}
