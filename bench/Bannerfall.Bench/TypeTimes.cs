using System.Diagnostics;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// Time and calls of component callbacks, routine steps and delayed calls by kind of work, summed over every
/// frame watched, plus the phases' own time. Timing each callback costs a little, so frames run slower under it.
/// </summary>
public sealed class TypeTimes : IFrameProbe
{
    private readonly PhaseTimes _phases = new();
    private readonly WorkNames _names = new();
    private readonly Dictionary<string, (long Ticks, long Calls)> _work = new();

    public void Phase(FramePhase phase) => _phases.Phase(phase);

    public void Work(object what, long ticks, long bytes)
    {
        string key = _names.Of(what);
        var (t, n) = _work.GetValueOrDefault(key);
        _work[key] = (t + ticks, n + 1);
    }

    public double PhaseMilliseconds(FramePhase phase) => _phases.Milliseconds(phase);

    /// <summary>Milliseconds and calls by kind of work, summed over the frames watched.</summary>
    public IEnumerable<(string Kind, double Ms, long Calls)> Work() =>
        _work.Select(kv => (kv.Key, kv.Value.Ticks * 1000.0 / Stopwatch.Frequency, kv.Value.Calls));
}
