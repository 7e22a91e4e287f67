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
    private readonly List<string> _keys = new();

    public void Phase(FramePhase phase) => _phases.Phase(phase);

    public void Work(object what, long ticks, long bytes)
    {
        string key = _names.Of(what);
        if (!_work.TryGetValue(key, out var tn)) _keys.Add(key);
        _work[key] = (tn.Ticks + ticks, tn.Calls + 1);
    }

    public double PhaseMilliseconds(FramePhase phase) => _phases.Milliseconds(phase);

    /// <summary>Forgets the work watched so far (phases are kept); allocates nothing.</summary>
    public void ClearWork()
    {
        foreach (var key in _keys) _work[key] = default;
    }

    /// <summary>Copies the work watched since the last <see cref="ClearWork"/> into <paramref name="into"/>.</summary>
    public void CopyWork(List<(string Kind, long Ticks, long Calls)> into)
    {
        into.Clear();
        foreach (var kv in _work)
            if (kv.Value.Calls > 0) into.Add((kv.Key, kv.Value.Ticks, kv.Value.Calls));
    }

    /// <summary>Milliseconds and calls by kind of work, summed over the frames watched.</summary>
    public IEnumerable<(string Kind, double Ms, long Calls)> Work() =>
        _work.Select(kv => (kv.Key, kv.Value.Ticks * 1000.0 / Stopwatch.Frequency, kv.Value.Calls));
}
