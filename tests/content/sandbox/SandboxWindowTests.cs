using System.Diagnostics;
using Ironfold.Content.Sandbox;
using Ironfold.Desktop;
using StbImageSharp;

namespace Ironfold.Tests.Content.Sandbox;

/// <summary>The sandbox in the real program's window: it builds, draws and leaves the chosen robot in view.</summary>
public class SandboxWindowTests
{
    [Fact]
    public void The_program_draws_the_sandbox_with_the_red_robot_in_the_middle_and_logs_no_error()
    {
        if (!OnPath("xvfb-run")) Assert.Skip("Xvfb (xvfb-run) is not installed, so no window can be opened without a display.");
        var dir = Path.Combine(Path.GetTempPath(), "ironfold-sandbox-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "frame.png");
            var (code, log) = Run(dir, "--windowed", "--scene", SandboxScene.Name, "--screenshot", shot, "--after-frames", "20",
                "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, $"the program ended with {code}:\n{log}");
            Assert.DoesNotContain("[error]", log);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

            // The first robot is red: its armour fills part of the middle of the view, behind which the camera stands.
            int red = 0, seen = 0;
            for (int y = 300; y < 560; y += 4)
                for (int x = 540; x < 740; x += 4)
                {
                    int i = (y * image.Width + x) * 3;
                    int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                    seen++;
                    if (r > g + 70 && r > b + 70) red++;
                }
            Assert.True(red > seen / 10, $"only {red} of {seen} pixels in the middle are the robot's red");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static (int Code, string Log) Run(string workDir, params string[] args)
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

    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}
