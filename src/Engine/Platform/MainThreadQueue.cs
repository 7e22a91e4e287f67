namespace Bannerfall.Engine.Platform;

/// <summary>
/// Hands work from any thread to the main thread. Services post their callbacks here; the owner
/// (the world's frame or the host loop) calls <see cref="Drain"/> once per frame on the main
/// thread, so game handlers never run concurrently with the frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly Lock _lock = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();

    public int PendingCount
    {
        get
        {
            lock (_lock) return _pending.Count;
        }
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_lock) _pending.Add(action);
    }

    /// <summary>Runs what was posted before this call, in order; work posted meanwhile waits for the next drain.</summary>
    public int Drain()
    {
        lock (_lock) (_pending, _running) = (_running, _pending);
        int n = _running.Count;
        int i = 0;
        try
        {
            for (; i < n; i++) _running[i]();
        }
        finally
        {
            // A throwing callback must not lose the ones after it: they go first next time.
            if (i + 1 < n)
            {
                lock (_lock) _pending.InsertRange(0, _running.GetRange(i + 1, n - i - 1));
            }

            _running.Clear();
        }

        return n;
    }
}
