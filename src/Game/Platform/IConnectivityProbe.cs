namespace Bannerfall.Game.Platform;

/// <summary>
/// Internet reachability and pings. Results are read by polling from the main thread, so no
/// callback ever runs on another thread.
/// </summary>
public interface IConnectivityProbe
{
    /// <summary>The device's own view of whether any network is up.</summary>
    bool NetworkAvailable { get; }

    /// <summary>Starts pinging an IPv4 address; the request is done at an answer or after the timeout.</summary>
    IPingRequest StartPing(string address, float timeoutSeconds);
}
