namespace Bannerfall.Engine;

/// <summary>Source of wall-clock seconds for stopwatches and real time; injectable so tests stay deterministic.</summary>
public interface IWallClock
{
    double NowSeconds { get; }
}
