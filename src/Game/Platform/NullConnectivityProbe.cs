namespace Bannerfall.Game.Platform;

/// <summary>Sends no packet: reports <see cref="Online"/> as the network state and answers every ping at once with it.</summary>
public sealed class NullConnectivityProbe(bool online = true) : IConnectivityProbe
{
    public bool Online { get; set; } = online;

    public bool NetworkAvailable => Online;

    public IPingRequest StartPing(string address, float timeoutSeconds) => new FinishedPing(address, Online);
}
