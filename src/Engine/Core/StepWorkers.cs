namespace Bannerfall.Engine;

/// <summary>A share of a frame's work split over items: <see cref="Execute"/> handles items [from, to) on worker <c>worker</c>.</summary>
public interface IStepJob
{
    void Execute(int from, int to, int worker);
}

/// <summary>
/// A few background threads that share one job at a time with the calling thread, in chunks claimed in
/// turn. Threads, signals and chunks are made once, so running a job allocates nothing. Results are
/// the same whatever the thread count as long as each item writes only its own state and the job
/// reads nothing another item writes. Worker 0 is the calling thread.
/// </summary>
public sealed class StepWorkers : IDisposable
{
    /// <summary>Items are handed out in chunks of this many, each starting at a multiple of it.</summary>
    public const int ChunkSize = 64;

    private readonly Thread[] _threads;
    private readonly SemaphoreSlim _go = new(0);
    private readonly ManualResetEventSlim _done = new(false);
    private IStepJob? _job;
    private int _items;
    private int _nextChunk;
    private int _running;
    private Exception? _failure;
    private volatile bool _stopping;

    public StepWorkers(int count)
    {
        Count = Math.Max(1, count);
        _threads = new Thread[Count - 1];
        for (int i = 0; i < _threads.Length; i++)
        {
            int worker = i + 1;
            _threads[i] = new Thread(() => Loop(worker)) { IsBackground = true, Name = $"step worker {worker}" };
            _threads[i].Start();
        }
    }

    /// <summary>Threads sharing a job, the calling one included.</summary>
    public int Count { get; }

    /// <summary>Runs <paramref name="job"/> over <paramref name="items"/> items and returns when all are done.</summary>
    public void Run(IStepJob job, int items)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        if (items <= 0) return;
        int chunks = (items + ChunkSize - 1) / ChunkSize;
        int helpers = Math.Min(_threads.Length, chunks - 1);
        if (helpers <= 0)
        {
            job.Execute(0, items, 0);
            return;
        }

        _job = job;
        _items = items;
        _nextChunk = 0;
        _failure = null;
        _done.Reset();
        Volatile.Write(ref _running, helpers + 1);
        _go.Release(helpers);
        Work(0);
        _done.Wait();
        _job = null;
        if (_failure != null) throw new AggregateException("A step worker failed.", _failure);
    }

    private void Loop(int worker)
    {
        while (true)
        {
            _go.Wait();
            if (_stopping) return;
            Work(worker);
        }
    }

    private void Work(int worker)
    {
        try
        {
            var job = _job!;
            int items = _items;
            while (true)
            {
                int from = Interlocked.Increment(ref _nextChunk) - 1;
                from *= ChunkSize;
                if (from >= items) break;
                job.Execute(from, Math.Min(items, from + ChunkSize), worker);
            }
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref _failure, e, null);
        }
        finally
        {
            if (Interlocked.Decrement(ref _running) == 0) _done.Set();
        }
    }

    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        if (_threads.Length > 0) _go.Release(_threads.Length);
        foreach (var t in _threads) t.Join();
        _go.Dispose();
        _done.Dispose();
    }
}
