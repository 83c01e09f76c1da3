using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ironfold.Tools.FeedServer;

/// <summary>A canned answer for one path, replacing what the server would serve there.</summary>
public sealed record CannedResponse(int Status, string ContentType, byte[] Body, TimeSpan Delay = default, string? Location = null);

/// <summary>
/// A local cross-promotion server on 127.0.0.1: the feed at "/games/getjson" over plain HTTP, the same format at
/// "/things/bJK7.json" over HTTPS with a self-signed certificate, and every sample game's pictures under "/img/".
/// Both ports answer every path. Tests start it on free ports, replace answers per path and read the requests.
/// </summary>
public sealed class FeedServer : IAsyncDisposable
{
    public const string FeedPath = "/games/getjson";
    public const string DocumentPath = "/things/bJK7.json";

    readonly WebApplication app;
    readonly ConcurrentDictionary<string, CannedResponse> canned = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> requests = new();
    readonly ConcurrentDictionary<string, byte[]> images = new(StringComparer.Ordinal);

    FeedServer(WebApplication app, X509Certificate2 certificate)
    {
        this.app = app;
        Certificate = certificate;
    }

    /// <summary>The server's certificate (a test pins its download client to it).</summary>
    public X509Certificate2 Certificate { get; }

    public int HttpPort { get; private set; }
    public int HttpsPort { get; private set; }

    /// <summary>Host and port of the plain HTTP side, in the form the build settings take.</summary>
    public string FeedHost => "127.0.0.1:" + HttpPort;

    /// <summary>Host and port of the HTTPS side.</summary>
    public string DocumentHost => "127.0.0.1:" + HttpsPort;

    public string HttpUrl(string path) => "http://" + FeedHost + path;

    /// <summary>Paths asked for, in the order the requests arrived, over both ports.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    public int RequestCount(string path)
    {
        int n = 0;
        foreach (var r in requests)
            if (r == path) n++;
        return n;
    }

    /// <summary>The own package id the sample feed carries; change it to leave the own entry out of a reader's view.</summary>
    public string OwnPackage { get; set; } = SampleFeed.OwnPackage;

    public void Respond(string path, CannedResponse response) => canned[path] = response;

    /// <summary>Back to the sample answers, with an empty request list.</summary>
    public void Reset()
    {
        canned.Clear();
        requests.Clear();
        OwnPackage = SampleFeed.OwnPackage;
    }

    public void Respond(string path, int status, string contentType, string body, TimeSpan delay = default) =>
        Respond(path, new CannedResponse(status, contentType, System.Text.Encoding.UTF8.GetBytes(body), delay));

    /// <summary>A redirect from <paramref name="path"/> to <paramref name="location"/>, as written (any scheme).</summary>
    public void Redirect(string path, string location, int status = 302) =>
        Respond(path, new CannedResponse(status, "text/plain", [], default, location));

    public void RespondJson(string path, string json) => Respond(path, 200, "application/json", json);

    /// <summary>Starts listening on 127.0.0.1; port 0 takes a free port.</summary>
    public static async Task<FeedServer> StartAsync(int httpPort = 0, int httpsPort = 0, X509Certificate2? certificate = null)
    {
        var cert = certificate ?? CreateCertificate();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, httpPort);
            k.Listen(IPAddress.Loopback, httpsPort, l => l.UseHttps(cert));
        });
        var app = builder.Build();
        var server = new FeedServer(app, cert);
        app.Run(server.Answer);
        await app.StartAsync().ConfigureAwait(false);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        foreach (var a in addresses)
        {
            var u = new Uri(a);
            if (u.Scheme == Uri.UriSchemeHttps) server.HttpsPort = u.Port;
            else server.HttpPort = u.Port;
        }
        return server;
    }

    async Task Answer(HttpContext ctx)
    {
        string path = ctx.Request.Path.Value ?? "/";
        requests.Enqueue(path);
        if (canned.TryGetValue(path, out var c))
        {
            if (c.Delay > TimeSpan.Zero)
            {
                try { await Task.Delay(c.Delay, ctx.RequestAborted).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
            }
            if (c.Location is not null) ctx.Response.Headers.Location = c.Location;
            await Write(ctx, c.Status, c.ContentType, c.Body).ConfigureAwait(false);
            return;
        }
        if (path is FeedPath or DocumentPath)
        {
            await Write(ctx, 200, "application/json", System.Text.Encoding.UTF8.GetBytes(SampleFeed.Json(FeedHost, OwnPackage))).ConfigureAwait(false);
            return;
        }
        if (TryImage(path, out var png))
        {
            await Write(ctx, 200, "image/png", png).ConfigureAwait(false);
            return;
        }
        await Write(ctx, 404, "text/html", "<html><body><h1>Not found</h1></body></html>"u8.ToArray()).ConfigureAwait(false);
    }

    /// <summary>"/img/{slug}/{icon|promo|full}.png": drawn on first request and kept. Any slug gets a picture.</summary>
    bool TryImage(string path, out byte[] png)
    {
        png = [];
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || parts[0] != "img" || !parts[2].EndsWith(".png", StringComparison.Ordinal)) return false;
        if (!Enum.TryParse<PictureKind>(parts[2][..^4], ignoreCase: true, out var kind) || !Enum.IsDefined(kind)) return false;
        string slug = parts[1];
        string title = TitleOf(slug);
        png = images.GetOrAdd(path, _ => FeedArt.DrawPng(slug, title, kind));
        return true;
    }

    static string TitleOf(string slug)
    {
        foreach (var g in SampleFeed.Games)
            if (g.Slug == slug) return g.Title;
        return slug.Replace('-', ' ');
    }

    static async Task Write(HttpContext ctx, int status, string contentType, byte[] body)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength = body.Length;
        await ctx.Response.Body.WriteAsync(body, ctx.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>A self-signed certificate for 127.0.0.1 and localhost, valid for 30 days.</summary>
    public static X509Certificate2 CreateCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Ironfold local feed server", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        var now = DateTimeOffset.UtcNow;
        using var made = request.CreateSelfSigned(now.AddMinutes(-5), now.AddDays(30));
        // Reload from PKCS#12 so the private key is usable by the TLS stack on every system.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}
