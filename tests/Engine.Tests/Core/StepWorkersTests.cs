/*
 * Exercises StepWorkers.Run, which hands an IStepJob its items as index ranges together with a
 * worker number. CountingJob counts the hits on each item, notes which worker took it and can
 * throw at a chosen item, and the tests use this to check coverage, failure and disposal.
 */
namespace Bannerfall.Engine.Tests.Core;

public class StepWorkersTests
{
    private sealed class CountingJob : IStepJob
    {
        public int[] Hits = [];
        public int[] Worker = [];
        /// <summary>
        /// No index equals -1, so nothing fails unless a test sets this.
        /// </summary>
        public int FailAt = -1;

        public void Execute(int from, int to, int worker)
        {
            for (int i = from; i < to; i++)
            {
                if (i == FailAt) throw new InvalidOperationException("item " + i);
                // Atomic, so that an item wrongly given to two workers at once counts twice
                // instead of losing a hit and looking correct.
                Interlocked.Increment(ref Hits[i]);
                Worker[i] = worker;
            }
        }
    }

    [Theory]
    [InlineData(1, 1000)]
    [InlineData(4, 1)]
    [InlineData(4, 63)]
    [InlineData(4, 65)]
    [InlineData(4, 10_000)]
    [InlineData(16, 3000)]
    public void EveryItemRunsOnceOnAKnownWorker(int workers, int items)
    {
        using var pool = new StepWorkers(workers);
        var job = new CountingJob { Hits = new int[items], Worker = new int[items] };
        // Several runs in a row reuse the same threads and signals.
        for (int run = 0; run < 5; run++) pool.Run(job, items);
        Assert.All(job.Hits, h => Assert.Equal(5, h));
        // An item that never ran would keep 0 and pass here, so coverage rests on the hit counts
        // above.
        Assert.All(job.Worker, w => Assert.InRange(w, 0, workers - 1));
    }

    [Fact]
    public void AFailingItemFailsTheRunOnTheCallerAndThePoolGoesOn()
    {
        using var pool = new StepWorkers(4);
        var job = new CountingJob { Hits = new int[5000], Worker = new int[5000], FailAt = 4321 };
        var e = Assert.Throws<AggregateException>(() => pool.Run(job, 5000));
        Assert.Contains("item 4321", e.InnerException!.Message);

        job.FailAt = -1;
        // The failed run left some items counted, so the counts are zeroed before the next run is
        // checked for exactly one hit each.
        Array.Clear(job.Hits);
        pool.Run(job, 5000);
        Assert.All(job.Hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void ADisposedPoolRefusesWork()
    {
        var pool = new StepWorkers(3);
        pool.Dispose();
        // A second Dispose must do no harm.
        pool.Dispose();
        Assert.Throws<ObjectDisposedException>(() => pool.Run(new CountingJob { Hits = new int[10], Worker = new int[10] }, 10));
    }
}
