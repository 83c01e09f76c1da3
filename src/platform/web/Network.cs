using System.Net.NetworkInformation;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Web;

/// <summary>
/// Whether the network can be reached. The desktop probes the machine's interfaces; a headless run or a test sets
/// <see cref="Reachable"/> to decide for itself.
/// </summary>
public static class Network
{
    static Network() => PlatformState.Add(static () => Reachable = null);

    /// <summary>Set to stand in for the probe; null asks the machine.</summary>
    public static bool? Reachable { get; set; }

    public static bool IsReachable => Reachable ?? Probe();

    static bool Probe()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
