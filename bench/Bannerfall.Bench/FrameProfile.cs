/*
 * Books time and allocated bytes to whichever phase is running: each Phase call closes the
 * previous phase and opens the next, and Done closes the frame. Work adds up callbacks under a
 * name in between. Times are cleared after every frame and survive only in the list of slowest
 * frames, while byte counts grow over the whole watch. Print and PrintBytes report the two once
 * the run is over.
 */
using System.Diagnostics;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// Splits every frame into its phases and its component callbacks by type, and keeps the split of the
/// slowest frames. Timing each callback costs a little, so frames run slower under it than in plain runs.
/// </summary>
public sealed class FrameProfile : IFrameProbe
{
    private const int Kept = 5;
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    private readonly long[] _phases = new long[PhaseCount];
    private readonly Dictionary<string, (long Ticks, int Calls)> _types = new();
    private readonly List<Slow> _slowest = new();
    private readonly int[] _gcAtStart = new int[3];
    /// <summary>
    /// Unlike _phases, never cleared between frames, because PrintBytes averages over the whole
    /// watch.
    /// </summary>
    private readonly long[] _phaseBytes = new long[PhaseCount];
    private readonly Dictionary<string, long> _workBytes = new();
    private readonly WorkNames _names = new();
    private long _phaseStart;
    private long _phaseStartBytes;
    private FramePhase _current = FramePhase.Done;
    private int _frame;

    private sealed record Slow(int Frame, double Ms, long[] Phases, List<(string Type, long Ticks, int Calls)> Types, string Bodies);

    /// <summary>The world watched, for the body counts of slow frames.</summary>
    public World? World { get; set; }

    public void Phase(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // Done means no frame is open, so whatever passes between frames, including EndFrame's own
        // allocations, is charged to no phase.
        if (_current != FramePhase.Done)
        {
            _phases[(int)_current] += now - _phaseStart;
            _phaseBytes[(int)_current] += bytes - _phaseStartBytes;
        }

        _current = phase;
        _phaseStart = now;
        _phaseStartBytes = bytes;
        // The last phase has been booked above, so EndFrame sees complete sums. Collection counts
        // start at Input.
        if (phase == FramePhase.Done) EndFrame();
        else if (phase == FramePhase.Input)
            for (int g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
    }

    public void Work(object what, long ticks, long bytes)
    {
        string key = _names.Of(what);
        var (t, n) = _types.GetValueOrDefault(key);
        _types[key] = (t + ticks, n + 1);
        if (bytes > 0) _workBytes[key] = _workBytes.GetValueOrDefault(key) + bytes;
    }

    private void EndFrame()
    {
        long total = 0;
        foreach (long t in _phases) total += t;
        double ms = total * 1000.0 / Stopwatch.Frequency;
        // The list is sorted slowest first, so its last entry is the one to beat once five are
        // kept.
        if (_slowest.Count < Kept || ms > _slowest[^1].Ms)
        {
            var types = _types.Select(kv => (kv.Key, kv.Value.Ticks, kv.Value.Calls)).OrderByDescending(x => x.Ticks).Take(8).ToList();
            string bodies = World == null ? "" : $", bodies {World.Physics.BodyCount} ({World.Physics.AwakeBodyCount} awake)";
            bodies += $", collections {GC.CollectionCount(0) - _gcAtStart[0]}/{GC.CollectionCount(1) - _gcAtStart[1]}/{GC.CollectionCount(2) - _gcAtStart[2]}";
            // The phase array is cloned because it is cleared below and reused for the next frame.
            _slowest.Add(new Slow(_frame, ms, (long[])_phases.Clone(), types, bodies));
            _slowest.Sort((a, b) => b.Ms.CompareTo(a.Ms));
            if (_slowest.Count > Kept) _slowest.RemoveAt(Kept);
        }

        Array.Clear(_phases);
        _types.Clear();
        _frame++;
    }

    /// <summary>Bytes allocated over the whole watch, by phase and by the work that allocated them, per frame.</summary>
    public void PrintBytes()
    {
        // At least 1, so a watch without a finished frame does not divide by zero.
        int frames = Math.Max(1, _frame);
        Console.WriteLine($"allocated over {_frame} frames, per frame:");
        for (int p = 0; p < PhaseCount; p++)
            if (_phaseBytes[p] > 0) Console.WriteLine($"   {(FramePhase)p,-18} {(double)_phaseBytes[p] / frames,9:F1} B");
        foreach (var kv in _workBytes.OrderByDescending(k => k.Value).Take(20))
            Console.WriteLine($"      {kv.Key,-40} {(double)kv.Value / frames,9:F1} B");
    }

    public void Print(float frameTime)
    {
        // Stopwatch ticks depend on the machine's frequency: at 10,000,000 a second, 166,667 ticks
        // are 16.67 ms.
        static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        foreach (var s in _slowest)
        {
            // The moment is simulated time, counted from the first watched frame: frame 90 at 1/60
            // s shows as 1.50 s.
            Console.WriteLine($"frame {s.Frame} at {s.Frame * frameTime:F2} s: {s.Ms:F2} ms{s.Bodies}");
            for (int p = 0; p < PhaseCount; p++)
                if (Ms(s.Phases[p]) >= 0.05) Console.WriteLine($"   {(FramePhase)p,-18} {Ms(s.Phases[p]),7:F2} ms");
            foreach (var (type, ticks, calls) in s.Types)
                if (Ms(ticks) >= 0.05) Console.WriteLine($"      {type,-40} {Ms(ticks),7:F2} ms in {calls} calls");
        }
    }
}
