/*
 * Counts seconds since construction from Stopwatch ticks, so calendar clock changes don't shift
 * it.
 */
using System.Diagnostics;

namespace Bannerfall.Engine;

public sealed class SystemWallClock : IWallClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public double NowSeconds => (Stopwatch.GetTimestamp() - _origin) / (double)Stopwatch.Frequency;
}
