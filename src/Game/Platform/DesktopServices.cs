/*
 * Fills the world's service table in one call, each service under its interface, so callers can
 * look it up without naming the desktop class.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Platform;

/// <summary>Registers the desktop stand-ins of the ads, analytics, connectivity, vibration and device id services.</summary>
public static class DesktopServices
{
    public static void InstallDesktopServices(World world, string dataDir, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        // Registered under its own type, and the same instance goes to the ads service, so both
        // read identical settings.
        world.Services.Set(settings);
        world.Services.Set<IAdsService>(new LocalAdsService(world, settings));
        world.Services.Set<IAnalyticsService>(new JsonlAnalyticsService(Path.Combine(dataDir, JsonlAnalyticsService.FileName), world.MainThread, log: world.Log));
        world.Services.Set<IConnectivityProbe>(new SystemConnectivityProbe());
        world.Services.Set<IVibration>(new DesktopVibration(world.Log));
        world.Services.Set<IDeviceIdentity>(new FileDeviceIdentity(dataDir, world.Log));
    }
}
