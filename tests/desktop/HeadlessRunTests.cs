/*
 * Starts the program as a process of its own with the bot and without a window, then reads the
 * settings.json it leaves. The data folder's name is new for each run, so the progress found there
 * was made by this one. The file is read only after the process has ended with code 0.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Ironfold.Desktop;

namespace Ironfold.Tests.Desktop;

/// <summary>The real program without a window: a new player's first minutes, played by the bot, leave their progress behind.</summary>
public class HeadlessRunTests
{
    [Fact]
    public async Task Headless_with_the_bot_it_plays_from_the_first_screen_and_leaves_the_progress_in_the_data_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironfold-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(CommandLine).Assembly.Location, "--headless", "--autoplay", "--frames", "9000", "--data-dir", dir })
                psi.ArgumentList.Add(a);
            // No display at all: the headless run must not need one.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var p = Process.Start(psi)!;
            // Reading starts before the wait because a full pipe would stop the program from
            // ending.
            var output = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
            var errors = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                // A wait that times out leaves the process running, and it could go on writing
                // into the folder that the finally block deletes.
                p.Kill(entireProcessTree: true);
                Assert.Fail("the headless run did not end within three minutes");
            }

            string log = await output + await errors;
            Assert.True(p.ExitCode == 0, log);
            Assert.Contains("Headless run ended after 9000 frames", log);
            var ints = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")))!["ints"]!;
            Assert.Equal(1, (int)ints["Level1"]!);
            // The stars may vary from 1 to 3. A missing key gives null, and the cast then throws,
            // which fails the test too.
            Assert.InRange((int)ints["Stars1"]!, 1, 3);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
