using Bannerfall.Engine;

namespace Bannerfall.Game.Platform;

/// <summary>A desktop has no haptics: each request is only a debug line.</summary>
public sealed class DesktopVibration(EngineLog log) : IVibration
{
    public void Initialise() => log.Debug("vibration: none on the desktop");

    public void Pop() => log.Debug("vibration: pop");

    public void Vibrate(int milliseconds) => log.Debug($"vibration: {milliseconds} ms");
}
