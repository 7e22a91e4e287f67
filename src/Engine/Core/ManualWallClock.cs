namespace Bannerfall.Engine;

/// <summary>A wall clock that only moves when told to.</summary>
public sealed class ManualWallClock : IWallClock
{
    public double NowSeconds { get; set; }

    public void Advance(double seconds) => NowSeconds += seconds;
}
