/*
 * Covers two services of the engine: opening web addresses and logging. Address tests swap the
 * static Application.UrlOpener for a delegate that records or throws, so no browser starts, and
 * then compare the return value with what was handed over or logged. Log tests write through the
 * static Log and read the lines back from the harness, and in one case also from player.log.
 */
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class ApplicationTests
{
    /// <summary>
    /// The opener receives the normalised address: outer spaces trimmed, scheme and host in lower
    /// case, a root slash added and inner spaces escaped. The case of the path stays, as "/Path"
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.com/app?id=ironfold", "https://store.example.com/app?id=ironfold")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/a b  ", "https://example.com/a%20b")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("https://example.com/x;rm -rf ~", "https://example.com/x;rm%20-rf%20~")]
    public void OpenUrl_hands_a_web_address_to_the_opener_as_one_argument(string url, string handed)
    {
        using var h = new GameHarness();
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;

        Assert.True(Application.OpenUrl(url));
        Assert.Equal(new[] { handed }, opened);
    }

    /// <summary>
    /// Refused are other schemes, relative paths, addresses without a scheme or host, text starting
    /// with an option dash, and empty or null input.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://details?id=ironfold")]
    [InlineData("/games/getjson")]
    [InlineData("example.com")]
    [InlineData("http://")]
    [InlineData("-n https://example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void OpenUrl_refuses_anything_but_http_and_https(string? url)
    {
        using var h = new GameHarness();
        var opened = new List<string>();
        Application.UrlOpener = opened.Add;

        Assert.False(Application.OpenUrl(url));
        Assert.Empty(opened);
        // Null is interpolated as nothing, so the null row and the empty row expect the same
        // message.
        Assert.True(h.Logged($"Refused to open '{url}': only http and https addresses are opened."));
    }

    [Fact]
    public void A_failing_opener_is_logged_and_reported()
    {
        using var h = new GameHarness();
        // Starting a process throws this exception type when the program cannot be run. OpenUrl
        // has to turn it into false and a warning.
        Application.UrlOpener = _ => throw new System.ComponentModel.Win32Exception("no opener installed");

        Assert.False(Application.OpenUrl("https://example.com/"));
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Warning && l.Text == "Could not open 'https://example.com/': no opener installed");
    }

    [Fact]
    public void The_log_goes_to_memory_and_to_player_log_replacing_the_last_run()
    {
        using var h = new GameHarness();
        string file = Path.Combine(h.DataDir, "player.log");
        // This line is missing from the text expected below, so the test fails if OpenFile appends
        // to an old file.
        File.WriteAllText(file, "a line of the previous run\n");
        try
        {
            Log.OpenFile(h.DataDir);
            Log.Info("Level 3 started.");
            Log.Warning("No banner filled.");
            Log.Error("ERROR: the feed could not be read");

            // In memory the level is a field of its own and the text has no prefix. In the file,
            // warnings and errors get a bracketed prefix and info lines get none.
            Assert.Equal(new[]
            {
                new LogLine(LogLevel.Info, "Level 3 started."),
                new LogLine(LogLevel.Warning, "No banner filled."),
                new LogLine(LogLevel.Error, "ERROR: the feed could not be read"),
            }, h.LogLines);
            Assert.Equal(1, Log.Count("No banner filled."));

            // The log still has the file open for writing, so the reader must share both reading
            // and writing. Reading before CloseFile also shows that lines reach the file without
            // waiting for it to close.
            using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            Assert.Equal("Level 3 started.\n[warning] No banner filled.\n[error] ERROR: the feed could not be read\n",
                reader.ReadToEnd().Replace("\r\n", "\n"));
        }
        finally { Log.CloseFile(); }
    }

    [Fact]
    public void Log_lines_from_other_threads_all_arrive()
    {
        using var h = new GameHarness();
        // Four threads write 250 lines each, which gives the 1000 counted below. ToList creates
        // the threads once, so Start and Join act on the same ones.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 250; i++) Log.Info($"thread {t} line {i}");
        })).ToList();
        threads.ForEach(t => t.Start());
        // Counting has to wait until every thread has finished, or lines still on their way would
        // be missed.
        threads.ForEach(t => t.Join());

        Assert.Equal(1000, h.LogLines.Count(l => l.Text.StartsWith("thread ")));
        Assert.Equal(1, Log.Count("thread 3 line 249"));
    }
}
