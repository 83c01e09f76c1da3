/*
 * Tests WebDownload against a real local server: text and images, size and time limits, redirects,
 * damaged pictures, certificates and abandoned transfers. A transfer runs in the background, but
 * its result is handed over only when the harness steps a frame, so the tests first wait for the
 * background work and then call Frame, or use the SettledUntil helper that does both. Failures are
 * read from Error, with the placeholder texture standing in for a missing picture. The server is
 * shared by the class, so its canned answers are cleared before each test and registered before
 * the download that needs them.
 */
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Web;
using Ironfold.Tests.Support;
using Ironfold.Tools.FeedServer;

namespace Ironfold.Tests.Platform.Web;

public sealed class WebDownloadTests(FeedServerFixture fixture) : IClassFixture<FeedServerFixture>
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this initializer resets the
    /// shared server every time.
    /// </summary>
    readonly FeedServer server = Reset(fixture.Server);

    static FeedServer Reset(FeedServer s)
    {
        s.Reset();
        return s;
    }

    [Fact]
    public void A_text_download_finishes_in_a_later_frame_and_a_sequence_can_wait_for_it()
    {
        using var h = new GameHarness();
        LocalFeed.UseServer(server);
        server.RespondJson("/hello", "{\"greeting\":\"héllo\"}");
        var waiter = h.Build(() => new SceneObject("Waiter")).AddComponent<Waiter>();
        var d = WebDownload.GetText(server.HttpUrl("/hello"));
        waiter.Wait(d);
        // Waits for the transfer without stepping a frame, which separates the end of the
        // background work from the handing over of its result.
        Assert.True(WebDownload.WaitForBackground(TimeSpan.FromSeconds(10)));
        Assert.False(d.IsDone); // the result waits for the main thread
        Assert.Equal(1, WebDownload.InFlight);
        h.Frame();
        Assert.True(d.IsDone);
        Assert.Null(d.Error);
        Assert.Equal(200, d.StatusCode);
        Assert.Equal("{\"greeting\":\"héllo\"}", d.Text);
        Assert.Equal(0, WebDownload.InFlight);
        // The waiting sequence resumes in the very frame in which the download becomes done, not
        // one later.
        Assert.Equal(Time.FrameCount, waiter.ResumedInFrame);
    }

    [Fact]
    public void A_download_whose_waiting_object_is_destroyed_is_given_up_at_once()
    {
        using var h = new GameHarness();
        LocalFeed.UseServer(server);
        // The answer is held back for 15 s while the wait below allows 5 s, so the test can pass
        // only if the transfer is cancelled.
        server.Respond("/slow", 200, "text/plain", "late", TimeSpan.FromSeconds(15));
        var waiter = h.Build(() => new SceneObject("Waiter")).AddComponent<Waiter>();
        var d = WebDownload.GetText(server.HttpUrl("/slow"));
        waiter.Wait(d);
        h.Frames(3);
        SceneObject.Destroy(waiter.SceneObject);
        h.Frame();
        Assert.True(WebDownload.WaitForBackground(TimeSpan.FromSeconds(5)), "the transfer ran on after its owner went");
        h.Frame();
        Assert.True(d.IsDone);
        Assert.Contains("given up", d.Error);
        Assert.Equal(0, WebDownload.InFlight);
        // Still the starting value, so the sequence of the destroyed object never resumed.
        Assert.Equal(-1, waiter.ResumedInFrame);
    }

    /// <summary>
    /// Waits for an operation inside a sequence, tying the download to this object's life, and
    /// records the frame in which it went on; -1 means that it has not.
    /// </summary>
    sealed class Waiter : Behaviour
    {
        public int ResumedInFrame = -1;

        public void Wait(IBackgroundOperation op) => StartSequence(Run(op));

        System.Collections.IEnumerator Run(IBackgroundOperation op)
        {
            yield return op;
            ResumedInFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// Each key doubles as the path requested from the server. No answer is registered for
    /// "missing", which gives the 404, and "not-web" never reaches the server because its address
    /// is replaced in the test.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "missing", "HTTP 404 Not Found" },
        { "server-error", "HTTP 500 Internal Server Error" },
        { "huge", "larger than the limit of 64 bytes" },
        { "slow", "No answer within 0.3 s" },
        { "not-web", "is not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_says_why_and_hands_back_nothing(string kind, string expected)
    {
        using var h = new GameHarness();
        // Only the slow case runs on a short clock, so a busy machine cannot turn the others into timeouts.
        LocalFeed.UseServer(server, new FeedSettings { MaxTextBytes = 64, TimeoutSeconds = kind == "slow" ? 0.3 : 20 });
        server.Respond("/server-error", 500, "text/html", "<html>broken</html>");
        // One byte over the limit of 64; the test after this one shows that exactly 64 passes.
        server.Respond("/huge", 200, "text/plain", new string('x', 65));
        server.Respond("/slow", 200, "text/plain", "late", TimeSpan.FromSeconds(10));
        string url = kind == "not-web" ? "file:///etc/passwd" : server.HttpUrl("/" + kind);
        var d = WebDownload.GetText(url);
        // The 10 counts frames, not seconds: each settled frame first waits for the background
        // work, so a slow transfer does not use up the count.
        h.SettledUntil(() => d.IsDone, 10);
        Assert.Contains(expected, d.Error);
        Assert.Equal("", d.Text);
        Assert.Empty(d.Data);
    }

    [Fact]
    public void A_body_just_at_the_size_limit_is_accepted()
    {
        using var h = new GameHarness();
        LocalFeed.UseServer(server, new FeedSettings { MaxTextBytes = 64 });
        server.Respond("/exact", 200, "text/plain", new string('y', 64));
        var d = WebDownload.GetText(server.HttpUrl("/exact"));
        h.SettledUntil(() => d.IsDone, 10);
        Assert.Null(d.Error);
        Assert.Equal(64, d.Text.Length);
    }

    [Fact]
    public void An_image_decodes_off_the_main_thread_into_its_texture()
    {
        using var h = new GameHarness();
        LocalFeed.UseServer(server);
        var d = WebDownload.GetImage(LocalFeed.ImageUrl(server, "lantern-drift", PictureKind.Promo));
        h.SettledUntil(() => d.IsDone, 10);
        Assert.Null(d.Error);
        // Compares the size and the first pixel only, which is enough to tell this picture from
        // the placeholder or from one with another base colour.
        Assert.True(LocalFeed.IsPictureOf(d.Texture, "lantern-drift", PictureKind.Promo));
    }

    /// <summary>
    /// Pairs a path with part of the expected error. The first and last are answered by the
    /// server's own picture routes, the other two by answers registered in the test.
    /// </summary>
    public static TheoryData<string, string> BadImages => new()
    {
        { "/img/x/missing", "HTTP 404" },
        { "/not-an-image", "not an image" },
        { "/truncated", "cannot be decoded" },
        { "/img/big/full.png", "more than the limit of 100000" },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void An_image_that_cannot_be_had_hands_back_the_placeholder_and_the_reason(string path, string expected)
    {
        using var h = new GameHarness();
        LocalFeed.UseServer(server, new FeedSettings { MaxImagePixels = 100_000 });
        // The declared type says PNG but the body is HTML, so the bytes and not the header must
        // decide.
        server.Respond("/not-an-image", 200, "image/png", "<html>a login page</html>");
        var png = FeedArt.DrawPng("t", "T", PictureKind.Icon);
        // Half a PNG keeps its signature, so it is recognised as an image and fails later, in
        // decoding. That gives a different reason from the HTML body.
        server.Respond("/truncated", new CannedResponse(200, "image/png", png[..(png.Length / 2)]));
        var d = WebDownload.GetImage(server.HttpUrl(path));
        h.SettledUntil(() => d.IsDone, 10);
        Assert.Contains(expected, d.Error);
        Assert.True(LocalFeed.IsPlaceholder(d.Texture));
    }

    public static TheoryData<string, string> BadRedirects => new()
    {
        { "file:///etc/passwd", "redirects to 'file:///etc/passwd'" },
        { "javascript:alert(1)", "redirects to 'javascript:alert(1)'" },
        { "ftp://127.0.0.1/x", "which is not an http or https address" },
        { "gopher://127.0.0.1/x", "which is not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(BadRedirects))]
    public void A_redirect_off_the_web_ends_the_download_with_the_placeholder(string location, string expected)
    {
        using var h = new GameHarness();
        LocalFeed.UseServer(server);
        server.Redirect("/hop1", "/hop2");
        // The first hop is relative and allowed, so the address has to be checked again at each
        // hop and not just at the start.
        server.Redirect("/hop2", location, 301);
        var d = WebDownload.GetImage(server.HttpUrl("/hop1"));
        h.SettledUntil(() => d.IsDone, 10);
        Assert.Contains(expected, d.Error);
        Assert.True(LocalFeed.IsPlaceholder(d.Texture));
        // Both hops were requested, in order, so the refusal came at the second redirect.
        Assert.Equal(["/hop1", "/hop2"], server.Requests.Where(r => r.StartsWith("/hop", StringComparison.Ordinal)));
    }

    [Fact]
    public void Redirects_are_followed_hop_by_hop_up_to_the_cap()
    {
        using var h = new GameHarness();
        LocalFeed.UseServer(server);
        server.Respond("/end", 200, "text/plain", "arrived");
        server.Redirect("/r0", server.HttpUrl("/end"));
        // Each /rN leads to /r(N-1) and /r0 leads to /end, so starting at /rN takes N + 1
        // redirects. The near download therefore uses exactly MaxRedirects and must arrive, while
        // the far one would need MaxRedirects + 2.
        for (int i = 1; i <= WebDownload.MaxRedirects + 1; i++) server.Redirect("/r" + i, "/r" + (i - 1));
        var near = WebDownload.GetText(server.HttpUrl("/r" + (WebDownload.MaxRedirects - 1)));
        var far = WebDownload.GetText(server.HttpUrl("/r" + (WebDownload.MaxRedirects + 1)));
        h.SettledUntil(() => near.IsDone && far.IsDone, 10);
        Assert.Null(near.Error);
        Assert.Equal("arrived", near.Text);
        Assert.Contains($"More than {WebDownload.MaxRedirects} redirects", far.Error);
    }

    public static TheoryData<string, byte[]> DamagedImages => new()
    {
        // A JPEG header cut off after nine bytes: the decoder used to spin on it for ever.
        { "truncated jpeg", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49] },
        { "png with a huge chunk", DamagedPng() },
        { "gif", "GIF89a\u0001\u0000\u0001\u0000\u0000\u0000\u0000;"u8.ToArray() },
        { "empty", [] },
    };

    /// <summary>A real PNG whose first chunk after the header claims 0x80000000 bytes.</summary>
    static byte[] DamagedPng()
    {
        var png = FeedArt.DrawPng("d", "D", PictureKind.Icon);
        // The sum is 33, the offset of the next chunk's four-byte, big-endian length. Setting it
        // to 80 00 00 00 gives 2147483648, one more than a signed 32-bit integer can hold.
        int chunk = 8 + 8 + 13 + 4; // signature, IHDR length+type, IHDR data, CRC
        png[chunk] = 0x80;
        png[chunk + 1] = png[chunk + 2] = png[chunk + 3] = 0;
        return png;
    }

    [Theory]
    [MemberData(nameof(DamagedImages))]
    public void A_damaged_image_decodes_to_the_placeholder_and_a_reason_without_throwing(string name, byte[] body)
    {
        // Calls the decoder directly, with no harness or download around it, so an exception would
        // fail the test here instead of being turned into a download error.
        var (texture, error) = ImageDecoder.Decode(body, 1_000_000);
        Assert.True(LocalFeed.IsPlaceholder(texture), name);
        Assert.False(string.IsNullOrEmpty(error), name);
    }

    [Fact]
    public void A_damaged_image_download_still_finishes_within_its_time_limit()
    {
        using var h = new GameHarness();
        LocalFeed.UseServer(server, new FeedSettings { TimeoutSeconds = 5 });
        // The same nine bytes as the truncated JPEG above, now sent through the whole download
        // path with a limit of 5 s.
        server.Respond("/cut.jpg", new CannedResponse(200, "image/jpeg", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49]));
        var d = WebDownload.GetImage(server.HttpUrl("/cut.jpg"));
        h.SettledUntil(() => d.IsDone, 10);
        Assert.Contains("cannot be decoded", d.Error);
        Assert.True(LocalFeed.IsPlaceholder(d.Texture));
    }

    [Fact]
    public void The_https_side_is_refused_unless_its_certificate_is_trusted()
    {
        using var h = new GameHarness();
        LocalFeed.UseServer(server);
        // The refusal must be tested first, because TrustOnly then replaces the download handler
        // with one that accepts this certificate.
        var untrusted = WebDownload.GetText("https://" + server.DocumentHost + FeedServer.DocumentPath);
        h.SettledUntil(() => untrusted.IsDone, 10);
        Assert.NotNull(untrusted.Error);
        Assert.Contains("SSL", untrusted.Error, StringComparison.OrdinalIgnoreCase);

        LocalFeed.TrustOnly(server);
        var pinned = WebDownload.GetText("https://" + server.DocumentHost + FeedServer.DocumentPath);
        h.SettledUntil(() => pinned.IsDone, 10);
        Assert.Null(pinned.Error);
        Assert.Contains("\"games\"", pinned.Text);
    }

    /// <summary>
    /// Host to ask, whether the configured fingerprint is the server's, and whether the download
    /// should succeed.
    /// </summary>
    public static TheoryData<string, bool, bool> Pins => new()
    {
        { "127.0.0.1", true, true },
        { "localhost", true, false },  // the same certificate, but not for the pinned host
        { "127.0.0.1", false, false }, // the pinned host, but another fingerprint
    };

    [Theory]
    [MemberData(nameof(Pins))]
    public void A_pinned_fingerprint_lets_the_document_host_and_only_it_present_its_own_certificate(string host, bool rightPin, bool reached)
    {
        using var h = new GameHarness();
        string fingerprint = server.Certificate.GetCertHashString(System.Security.Cryptography.HashAlgorithmName.SHA256);
        // 64 hex digits, the length of a SHA-256 fingerprint, so the pin is well formed but does
        // not match.
        if (!rightPin) fingerprint = new string('A', 64);
        var feed = new FeedSettings { FeedHost = server.FeedHost, DocumentHost = server.DocumentHost, DocumentHostCertificate = fingerprint };
        BuildSettings.Current = new BuildSettings { Feed = feed };
        // The host comes from the case while port and certificate stay the same, so localhost
        // differs from the pinned document host in name alone.
        var d = WebDownload.GetText($"https://{host}:{server.HttpsPort}{FeedServer.DocumentPath}");
        h.SettledUntil(() => d.IsDone, 10);
        if (reached)
        {
            Assert.Null(d.Error);
            Assert.Contains("\"games\"", d.Text);
        }
        else
        {
            Assert.Contains("SSL", d.Error, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void Results_handed_back_after_a_program_reset_do_not_upset_the_new_count()
    {
        var h = new GameHarness();
        LocalFeed.UseServer(server);
        var old = WebDownload.GetText(server.HttpUrl(FeedServer.FeedPath));
        // Disposed by hand, since the first harness must end with its download still unhandled
        // before the next one starts.
        h.Dispose();
        using var next = new GameHarness();
        Assert.Equal(0, WebDownload.InFlight);
        // Lets the old transfer finish, so that the next frame is where a leftover result would be
        // handed over. Had it been counted against the new run, InFlight would drop from 0 to -1.
        Assert.True(WebDownload.WaitForBackground(TimeSpan.FromSeconds(10)));
        next.Frame();
        Assert.Equal(0, WebDownload.InFlight);
    }
}
