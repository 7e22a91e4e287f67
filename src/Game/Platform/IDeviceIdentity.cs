namespace Bannerfall.Game.Platform;

/// <summary>A stable identifier of this installation.</summary>
public interface IDeviceIdentity
{
    string DeviceId { get; }
}
