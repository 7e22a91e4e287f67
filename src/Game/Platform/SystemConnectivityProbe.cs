using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Bannerfall.Game.Platform;

/// <summary>
/// The desktop's connectivity: the system's own network state, and pings only to addresses the user
/// configured. An empty address is not pinged; its answer is the network state, so by default no
/// packet leaves the machine.
/// </summary>
public sealed class SystemConnectivityProbe : IConnectivityProbe
{
    private readonly Func<bool> _networkState;

    public SystemConnectivityProbe(Func<bool>? networkState = null) => _networkState = networkState ?? SystemNetworkUp;

    public bool NetworkAvailable => _networkState();

    public IPingRequest StartPing(string address, float timeoutSeconds)
    {
        if (string.IsNullOrWhiteSpace(address)) return new FinishedPing(address ?? "", NetworkAvailable);
        if (!IPAddress.TryParse(address, out var ip) || ip.AddressFamily != AddressFamily.InterNetwork) return new FinishedPing(address, false);
        return new SystemPingRequest(ip, timeoutSeconds);
    }

    private static bool SystemNetworkUp()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
