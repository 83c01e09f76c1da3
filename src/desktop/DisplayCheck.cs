namespace Ironfold.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before the window library is: without a display it would end the
/// process without a word.
/// </summary>
public static class DisplayCheck
{
    public const string Advice =
        "Run the game on a desktop, or under a virtual display, for example: xvfb-run -a dotnet run --project src/desktop";

    /// <summary>
    /// Null when a display looks reachable, else the reason. On Linux a display is named by DISPLAY (an X server;
    /// a local one has its socket under /tmp/.X11-unix) or WAYLAND_DISPLAY (a socket in XDG_RUNTIME_DIR).
    /// Other systems always have one.
    /// </summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool> socketExists, bool isLinux)
    {
        if (!isLinux) return null;
        string? wayland = env("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            string socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(env("XDG_RUNTIME_DIR") ?? "", wayland);
            if (socketExists(socket)) return null;
        }
        string? x = env("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland)
                ? "No display was found: neither DISPLAY nor WAYLAND_DISPLAY is set."
                : $"No display was found: the display '{wayland}' has no socket.";
        // ":1" or ":1.0" is a local server with a socket; "host:0" is remote and left to the window library.
        if (x.StartsWith(':'))
        {
            string number = x[1..].Split('.')[0];
            if (number.Length == 0 || !number.All(char.IsAsciiDigit))
                return $"No display was found: DISPLAY is '{x}', which names no display.";
            if (!socketExists("/tmp/.X11-unix/X" + number))
                return $"No display was found: nothing answers on DISPLAY '{x}'.";
        }
        return null;
    }

    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable, p => File.Exists(p) || Directory.Exists(p), OperatingSystem.IsLinux());
}
