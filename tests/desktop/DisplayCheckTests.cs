/*
 * Covers the check whether the environment names a display that something can answer on. The
 * theory calls DisplayCheck.Problem with made-up variables and sockets, so it needs no real
 * display. The fact starts the program with both variables removed and looks at its exit code, its
 * error output and its player.log.
 */
using System.Diagnostics;
using Ironfold.Desktop;

namespace Ironfold.Tests.Desktop;

public class DisplayCheckTests
{
    /// <summary>
    /// Each row holds DISPLAY, WAYLAND_DISPLAY, the sockets that exist and a part of the expected
    /// problem, null for none. ':99.0' leads to socket X99, without the screen number after the
    /// dot; 'remote:0' names another host, so no local socket is asked for.
    /// </summary>
    public static TheoryData<string?, string?, string[], string?> Cases => new()
    {
        { null, null, [], "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { ":99", null, [], "nothing answers on DISPLAY ':99'" },
        { ":99", null, ["/tmp/.X11-unix/X99"], null },
        { ":99.0", null, ["/tmp/.X11-unix/X99"], null },
        { ":x", null, [], "names no display" },
        { "remote:0", null, [], null },
        { null, "wayland-0", ["/run/user/1000/wayland-0"], null },
        { null, "wayland-0", [], "the display 'wayland-0' has no socket" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_display_is_found_only_where_something_can_answer(string? display, string? wayland, string[] sockets, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = "/run/user/1000" };
        // Variables and sockets are looked up through delegates and isLinux is fixed, so the rows
        // do not depend on the machine.
        var found = DisplayCheck.Problem(k => env.GetValueOrDefault(k), sockets.Contains, isLinux: true);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public async Task Without_a_display_the_program_says_how_to_run_it_and_exits_with_code_1()
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("Only Linux names its display in the environment.");
        var dir = Path.Combine(Path.GetTempPath(), "ironfold-nodisplay-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(CommandLine).Assembly.Location, "--windowed", "--data-dir", dir, "--scene", "Hub" }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var ct = TestContext.Current.CancellationToken;
        // Both streams are drained while the program runs: a full pipe would block it, and the
        // wait below would run into its limit.
        var err = p.StandardError.ReadToEndAsync(ct);
        _ = p.StandardOutput.ReadToEndAsync(ct);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(TimeSpan.FromMinutes(1));
        await p.WaitForExitAsync(limit.Token);
        Assert.Equal(1, p.ExitCode);
        string text = await err;
        Assert.Contains("No display was found", text);
        Assert.Contains("xvfb-run", text);
        Assert.Contains("No display was found", File.ReadAllText(Path.Combine(dir, "player.log")));
        Directory.Delete(dir, recursive: true);
    }
}
