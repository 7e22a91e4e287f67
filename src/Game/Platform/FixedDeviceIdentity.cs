namespace Bannerfall.Game.Platform;

/// <summary>A device id given up front.</summary>
public sealed class FixedDeviceIdentity(string deviceId) : IDeviceIdentity
{
    public string DeviceId { get; } = deviceId;
}
