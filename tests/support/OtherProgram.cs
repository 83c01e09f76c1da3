using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ironfold.Tests.Support;

/// <summary>
/// Runs tools/store-probe as a second program on a data folder: reading, writing or counting through the
/// settings store the way the game does.
/// </summary>
public static class OtherProgram
{
    static string Program => Path.Combine(AppContext.BaseDirectory, "Ironfold.StoreProbe.dll");

    /// <summary>The dotnet host that runs this test process.</summary>
    static string Host
    {
        get
        {
            var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
            // <root>/shared/Microsoft.NETCore.App/<version>/ -> <root>/dotnet
            var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
            return Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        }
    }

    public static Process Start(string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo(Host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Program);
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("The store probe did not start.");
    }

    /// <summary>Runs to the end and returns the exit code and the lines printed.</summary>
    public static (int ExitCode, string[] Lines, string Errors) Run(string dataDir, params string[] args)
    {
        using var p = Start(dataDir, args);
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30000))
        {
            p.Kill();
            throw new TimeoutException("The store probe did not finish within 30 s.");
        }
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        return (p.ExitCode, lines, errors.Result);
    }
}
