using System.Diagnostics;

namespace Ironfold.Platform.Engine;

public enum RuntimePlatform { Desktop, Phone }

/// <summary>The running program: quitting, the platform it runs on, opening web addresses.</summary>
public static class Application
{
    /// <summary>This build always runs on the desktop; code for the phone platform never runs here.</summary>
    public static RuntimePlatform Platform => RuntimePlatform.Desktop;

    public static bool IsPhone => Platform == RuntimePlatform.Phone;

    /// <summary>The folder for saves and the log; the host sets it from the command line or the user's data home.</summary>
    public static string DataFolder { get; set; } = DataFolders.Default();

    /// <summary>Hands a checked web address to the system. Tests replace it to record what would open.</summary>
    public static Action<string> UrlOpener { get; set; } = OpenWithSystem;

    public static void Quit()
    {
        Log.Info("Quit requested.");
        World.Current?.Quit();
    }

    /// <summary>
    /// Opens an http or https address with the system's opener, as one argument and never through a shell.
    /// Anything else is refused with a log line. Returns whether the address was handed on.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsSafeWebAddress(url, out var uri))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        try
        {
            UrlOpener(uri!.AbsoluteUri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open '{uri!.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    public static bool IsSafeWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    static void OpenWithSystem(string url)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "rundll32";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
    }

    internal static void Reset()
    {
        UrlOpener = OpenWithSystem;
    }
}

/// <summary>Where the game keeps its files.</summary>
public static class DataFolders
{
    public const string FolderName = "ironfold";

    /// <summary>XDG data home on Linux (or ~/.local/share), the application data folder elsewhere.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", FolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Ironfold");
    }
}
