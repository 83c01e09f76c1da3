using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Platform.Web;

public enum DownloadKind { Text, Image }

/// <summary>
/// The text or the image at a web address. Begun on the main thread; the transfer (and, for an image, the
/// decoding) runs in the background; the result is handed back through <see cref="MainThread"/>, so
/// <see cref="IsDone"/> turns true at the start of a later frame and a timed sequence can yield the download to
/// wait for it. Only http and https addresses are fetched; certificates are checked against the system's trust.
/// Time and size limits come from <see cref="BuildSettings.Feed"/>. An image download that fails, is too large
/// or is not an image still hands back a small placeholder texture, with <see cref="Error"/> saying why.
/// </summary>
public sealed class WebDownload : IBackgroundOperation
{
    /// <summary>Side of the placeholder texture handed back for an image that could not be had.</summary>
    public const int PlaceholderSize = 8;

    static readonly object Gate = new();
    static readonly List<Task> Pending = new();
    static HttpClient? client;
    static HttpMessageHandler? handler;
    static int generation;
    static int inFlight;

    static WebDownload() => PlatformState.Add(ResetStatics);

    readonly CancellationTokenSource abandoned = new();
    string text = "";
    byte[] data = [];
    Texture? texture;

    WebDownload(string url, DownloadKind kind)
    {
        Url = url;
        Kind = kind;
    }

    public string Url { get; }
    public DownloadKind Kind { get; }
    public bool IsDone { get; private set; }

    /// <summary>Why the download failed, or null once it succeeded (and while it runs).</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as UTF-8 text; empty until done and after a failure.</summary>
    public string Text => text;

    /// <summary>The body's bytes; empty until done and after a failure.</summary>
    public byte[] Data => data;

    /// <summary>An image download's texture: the decoded image, or the placeholder when it could not be had.</summary>
    public Texture Texture
    {
        get
        {
            if (Kind != DownloadKind.Image) throw new InvalidOperationException("A text download has no texture.");
            if (!IsDone) throw new InvalidOperationException($"The image at '{Url}' has not arrived yet.");
            return texture ??= Placeholder();
        }
    }

    /// <summary>Downloads begun and not yet handed back, on the main thread's count.</summary>
    public static int InFlight => inFlight;

    /// <summary>Raised on the main thread as each download begins; tests and tools watch the order of requests.</summary>
    public static event Action<WebDownload>? Began;

    public static WebDownload GetText(string url) => Begin(url, DownloadKind.Text);

    public static WebDownload GetImage(string url) => Begin(url, DownloadKind.Image);

    /// <summary>
    /// Replaces the message handler every later download uses (null restores the system's). For tests that must
    /// reach a local server with a certificate of their own; the game never calls it.
    /// </summary>
    public static void UseHandler(HttpMessageHandler? custom)
    {
        lock (Gate)
        {
            handler = custom;
            client = null;
        }
    }

    /// <summary>Blocks until every background transfer has handed its result to the main thread, or the time is up.</summary>
    internal static bool WaitForBackground(TimeSpan timeout)
    {
        Task[] tasks;
        lock (Gate) tasks = Pending.ToArray();
        return tasks.Length == 0 || Task.WaitAll(tasks, timeout);
    }

    static WebDownload Begin(string url, DownloadKind kind)
    {
        var d = new WebDownload(url ?? "", kind);
        int gen = generation;
        inFlight++;
        Began?.Invoke(d);
        if (!Application.IsSafeWebAddress(url, out var uri))
        {
            MainThread.Post(() => d.Finish(gen, Outcome.Failed($"'{url}' is not an http or https address.")));
            return d;
        }
        var limits = BuildSettings.Current.Feed;
        var http = Client();
        var task = Task.Run(async () =>
        {
            Outcome outcome;
            try
            {
                outcome = await Fetch(http, uri!, kind, limits, d.abandoned.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever goes wrong, the download ends: a caller waiting on IsDone must never wait for ever.
                outcome = Outcome.Failed($"The download failed: {e.Message}");
            }
            MainThread.Post(() => d.Finish(gen, outcome));
        });
        lock (Gate) Pending.Add(task);
        task.ContinueWith(static t => { lock (Gate) Pending.Remove(t); }, TaskScheduler.Default);
        return d;
    }

    void Finish(int gen, Outcome o)
    {
        if (gen == generation && inFlight > 0) inFlight--;
        StatusCode = o.Status;
        Error = o.Error;
        data = o.Data ?? [];
        text = o.Text ?? "";
        texture = o.Texture;
        IsDone = true;
        abandoned.Dispose();
    }

    static HttpClient Client()
    {
        lock (Gate)
        {
            if (client is not null) return client;
            var h = handler ?? new SocketsHttpHandler
            {
                AutomaticDecompression = DecompressionMethods.All,
                PooledConnectionLifetime = TimeSpan.FromMinutes(2),
                // Redirects are followed by Fetch, which checks every hop's address.
                AllowAutoRedirect = false,
                SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = TrustCertificate },
            };
            if (h is SocketsHttpHandler { AllowAutoRedirect: true } custom) custom.AllowAutoRedirect = false;
            client = new HttpClient(h, disposeHandler: handler is null) { Timeout = Timeout.InfiniteTimeSpan };
            return client;
        }
    }

    /// <summary>
    /// The system's trust, and one exception: the document host may present the one certificate whose fingerprint
    /// the build settings pin (a local feed server's own). Read at each handshake, so a changed setting counts.
    /// </summary>
    internal static bool TrustCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        var feed = BuildSettings.Current.Feed;
        if (certificate is null || feed.DocumentHostCertificate.Length == 0) return false;
        string host = sender is SslStream ssl ? ssl.TargetHostName : "";
        if (!Uri.TryCreate("https://" + feed.DocumentHost, UriKind.Absolute, out var pinned)) return false;
        if (!string.Equals(host, pinned.IdnHost, StringComparison.OrdinalIgnoreCase)) return false;
        return string.Equals(certificate.GetCertHashString(HashAlgorithmName.SHA256), feed.DocumentHostCertificate, StringComparison.OrdinalIgnoreCase);
    }

    readonly record struct Outcome(int Status, string? Error, byte[]? Data, string? Text, Texture? Texture)
    {
        public static Outcome Failed(string error, int status = 0) => new(status, error, null, null, null);
    }

    /// <summary>How many redirects one download follows before it gives up.</summary>
    public const int MaxRedirects = 5;

    /// <summary>
    /// Gives the transfer up: the waiting sequence has ended, so nobody will read the result. The download still
    /// finishes, in a later frame, with an error.
    /// </summary>
    public void Abandon()
    {
        if (!IsDone) abandoned.Cancel();
    }

    static async Task<Outcome> Fetch(HttpClient http, Uri uri, DownloadKind kind, FeedSettings limits, CancellationToken abandon)
    {
        long maxBytes = kind == DownloadKind.Text ? limits.MaxTextBytes : limits.MaxImageBytes;
        var timeout = TimeSpan.FromSeconds(limits.TimeoutSeconds);
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(abandon);
        cts.CancelAfter(timeout);
        try
        {
            var current = uri;
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308)
                {
                    var location = response.Headers.Location;
                    if (location is null) return Outcome.Failed($"HTTP {status} redirects nowhere.", status);
                    var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                    if (!Application.IsSafeWebAddress(next.OriginalString, out var safe))
                        return Outcome.Failed($"The answer redirects to '{next.OriginalString}', which is not an http or https address.", status);
                    if (hop >= MaxRedirects) return Outcome.Failed($"More than {MaxRedirects} redirects.", status);
                    current = safe!;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    return Outcome.Failed($"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status);
                if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
                    return Outcome.Failed(TooLarge(maxBytes), status);
                await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                var bytes = await ReadCapped(body, maxBytes, cts.Token).ConfigureAwait(false);
                if (bytes is null) return Outcome.Failed(TooLarge(maxBytes), status);
                if (kind == DownloadKind.Text) return new Outcome(status, null, bytes, Decode(bytes), null);
                var (tex, error) = await ImageDecoder.DecodeWithin(bytes, limits.MaxImagePixels, cts.Token).ConfigureAwait(false);
                return new Outcome(status, error, bytes, null, tex);
            }
        }
        catch (OperationCanceledException) when (abandon.IsCancellationRequested)
        {
            return Outcome.Failed("The download was given up: what waited for it is gone.");
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return Outcome.Failed($"No answer within {limits.TimeoutSeconds:0.###} s.");
        }
        catch (HttpRequestException e)
        {
            var inner = e.InnerException?.Message;
            return Outcome.Failed(inner is null || e.Message.Contains(inner, StringComparison.Ordinal) ? e.Message : $"{e.Message} ({inner})");
        }
        catch (Exception e)
        {
            return Outcome.Failed($"The download failed: {e.Message}");
        }
    }

    static string TooLarge(long max) => $"The answer is larger than the limit of {max} bytes.";

    /// <summary>The whole stream, or null as soon as it passes <paramref name="max"/> bytes.</summary>
    static async Task<byte[]?> ReadCapped(Stream s, long max, CancellationToken ct)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        while (true)
        {
            int n = await s.ReadAsync(chunk, ct).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>A small grey and magenta checker: what a failed image download shows.</summary>
    public static Texture Placeholder()
    {
        var px = new byte[PlaceholderSize * PlaceholderSize * 4];
        for (int y = 0; y < PlaceholderSize; y++)
            for (int x = 0; x < PlaceholderSize; x++)
            {
                int i = (y * PlaceholderSize + x) * 4;
                bool odd = ((x >> 1) + (y >> 1)) % 2 == 1;
                px[i] = odd ? (byte)230 : (byte)128;
                px[i + 1] = odd ? (byte)40 : (byte)128;
                px[i + 2] = odd ? (byte)200 : (byte)128;
                px[i + 3] = 255;
            }
        return new Texture(PlaceholderSize, PlaceholderSize, px) { Name = "Placeholder" };
    }

    static void ResetStatics()
    {
        generation++;
        inFlight = 0;
        Began = null;
        UseHandler(null);
    }

    public override string ToString() => $"{Kind} download of {Url}";
}
