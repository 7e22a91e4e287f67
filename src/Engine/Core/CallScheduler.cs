/*
 * Keeps delayed and repeating calls in one array and runs the due ones on each Run. Schedule
 * appends an entry with an absolute due time, Cancel and CancelAll only mark entries dead, and Run
 * walks the array by slot, not by due time, before Compact squeezes the dead ones out. Marking
 * instead of removing keeps slots steady, so a running call may schedule or cancel others.
 */
namespace Bannerfall.Engine;

/// <summary>Delayed calls of a component's method. A call runs in the first frame whose time reaches its due time.</summary>
public sealed class CallScheduler
{
    private struct Entry
    {
        public Component Owner;
        public Action Method;
        public double Due;
        /// <summary>
        /// Zero or less means the call runs once; above zero, it is the step added to Due at each
        /// run.
        /// </summary>
        public float Interval;
        public bool Unscaled;
        public bool Dead;
    }

    private readonly GameClock _clock;
    private Entry[] _entries = new Entry[64];
    private int _count;
    private bool _running;

    internal CallScheduler(GameClock clock) => _clock = clock;

    public int PendingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
                if (!_entries[i].Dead) n++;
            return n;
        }
    }

    internal void Schedule(Component owner, Action method, float delay, float interval, bool unscaled)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_count++] = new Entry
        {
            Owner = owner,
            Method = method,
            Due = _clock.Now(unscaled) + MathF.Max(0f, delay),
            Interval = interval,
            Unscaled = unscaled,
        };
    }

    internal void Cancel(Component owner, Action method)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            // Passing a method by name can create a new delegate each time, so entries match by
            // method and target, not by delegate reference.
            if (!e.Dead && e.Owner == owner && e.Method.Method == method.Method && ReferenceEquals(e.Method.Target, method.Target))
                e.Dead = true;
        }
    }

    internal void CancelAll(Component owner)
    {
        for (int i = 0; i < _count; i++)
            if (_entries[i].Owner == owner) _entries[i].Dead = true;
    }

    internal bool IsPending(Component owner, Action method)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Dead && e.Owner == owner && e.Method.Method == method.Method && ReferenceEquals(e.Method.Target, method.Target))
                return true;
        }

        return false;
    }

    internal void Run(IFrameProbe? probe = null)
    {
        if (_running) return;
        _running = true;
        try
        {
            // Calls scheduled while running wait for the next frame.
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                ref var e = ref _entries[i];
                if (e.Dead || !_clock.Reached(e.Due, e.Unscaled)) continue;
                if (!e.Owner.IsAlive)
                {
                    e.Dead = true;
                    continue;
                }

                var method = e.Method;
                // Updated before the call, since method() may schedule and so replace the array
                // that e points into. Repeats step from the due time, not from now: due 1.0,
                // interval 0.5, in a frame at 2.2 runs once and moves to 1.5, so late repeats
                // catch up one per frame.
                if (e.Interval > 0f) e.Due += e.Interval;
                else e.Dead = true;
                if (probe == null)
                {
                    method();
                    continue;
                }

                long start = System.Diagnostics.Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
                method();
                probe.Work(method, System.Diagnostics.Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - bytes);
            }
        }
        finally
        {
            _running = false;
            // Also reached when a call throws; the calls behind it stay listed for the next Run.
            Compact();
        }
    }

    internal void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_entries[r].Dead) continue;
            if (w != r) _entries[w] = _entries[r];
            w++;
        }

        // Empties the freed tail so the array no longer holds on to owners and delegates.
        Array.Clear(_entries, w, _count - w);
        _count = w;
    }
}
