using System.Diagnostics;
using Ironfold.Desktop;

namespace Ironfold.Tests.Support;

/// <summary>Starts the real desktop program in a virtual display, for the few tests that need the window.</summary>
public static class WindowProgram
{
    public const string XvfbMissing = "Xvfb (xvfb-run) is not installed, so no window can be opened without a display.";

    public static bool XvfbInstalled =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xvfb-run")));

    /// <summary>Runs the program with <paramref name="args"/> at 1280 x 720; fails the test after three minutes.</summary>
    public static (int Code, string Log) Run(string workDir, params string[] args)
    {
        // Two displays started at once can pick the same free number; the one that loses never ran the program.
        for (int attempt = 1; ; attempt++)
        {
            var (code, log) = RunOnce(workDir, args);
            if (attempt == 3 || !log.Contains("Xvfb failed to start")) return (code, log);
        }
    }

    static (int Code, string Log) RunOnce(string workDir, string[] args)
    {
        var psi = new ProcessStartInfo("xvfb-run")
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", typeof(CommandLine).Assembly.Location }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish within three minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
