/*
 * Runs the feed server's dll in child processes and judges it by exit codes and printed text. The
 * first server holds its ports while a second is started on the same HTTP port and must give up.
 * Only then is the first one signalled, so the collision is tested against a live server.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Ironfold.Tests.Tools;

/// <summary>The local feed server as a user runs it: stopped by a signal, told plainly about a busy port.</summary>
public class FeedServerProgramTests
{
    static string Dll => Path.Combine(AppContext.BaseDirectory, "Ironfold.FeedServer.dll");

    /// <summary>
    /// Port 0 makes the system choose the port; it is read back before the listener closes, which
    /// frees it for the server to bind.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    static Process Start(string dir, int http, int https)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Dll, "--port", http.ToString(), "--https-port", https.ToString(), "--dir", dir }) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    [Fact]
    public async Task It_stops_on_SIGTERM_and_a_busy_port_gets_one_clear_line()
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("Signals are sent with kill here.");
        var ct = TestContext.Current.CancellationToken;
        var dir = Path.Combine(Path.GetTempPath(), "ironfold-feedserver-" + Guid.NewGuid().ToString("N"));
        int http = FreePort(), https = FreePort();
        using var first = Start(dir, http, https);
        // Both pipes are drained from the start, because a child blocks once a redirected pipe is
        // full. The output is kept for the check after exit.
        var firstOut = first.StandardOutput.ReadToEndAsync(ct);
        _ = first.StandardError.ReadToEndAsync(ct);
        string overrides = Path.Combine(dir, "build.overrides.json");
        // The overrides file is the sign that the server is up; the wait ends after 200 polls of
        // 100 ms, about 20 s.
        for (int i = 0; i < 200 && !File.Exists(overrides); i++) await Task.Delay(100, ct);
        await Task.Delay(300, ct);
        Assert.True(File.Exists(overrides), "the server did not start");
        var feed = JsonNode.Parse(File.ReadAllText(overrides))!["feed"]!;
        Assert.Equal(64, feed["documentHostCertificate"]!.GetValue<string>().Length);

        // Only the HTTP port collides; the HTTPS port is a new one, so the error can concern just
        // one port.
        using (var second = Start(dir, http, FreePort()))
        {
            string err = await second.StandardError.ReadToEndAsync(ct);
            await second.WaitForExitAsync(ct);
            Assert.Equal(1, second.ExitCode);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already in use", line);
        }

        using (var kill = Process.Start("kill", ["-TERM", first.Id.ToString()])) await kill.WaitForExitAsync(ct);
        // A server that ignores the signal ends the wait with a cancellation after 30 s instead of
        // hanging the test.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(TimeSpan.FromSeconds(30));
        await first.WaitForExitAsync(limit.Token);
        Assert.Equal(0, first.ExitCode);
        Assert.Contains("Stopped.", await firstOut);
        Directory.Delete(dir, recursive: true);
    }
}
