using System.Diagnostics;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>Time a world's frames spend in each phase, summed over the frames watched; component callbacks are not timed.</summary>
public sealed class PhaseTimes : IFrameProbe
{
    public static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>().Where(p => p != FramePhase.Done).ToArray();

    private readonly long[] _ticks = new long[Enum.GetValues<FramePhase>().Length];
    private FramePhase _current = FramePhase.Done;
    private long _start;

    public void Phase(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        if (_current != FramePhase.Done) _ticks[(int)_current] += now - _start;
        _current = phase;
        _start = now;
    }

    public void Work(object what, long ticks, long bytes)
    {
    }

    public double Milliseconds(FramePhase phase) => _ticks[(int)phase] * 1000.0 / Stopwatch.Frequency;
}
