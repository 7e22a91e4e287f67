/*
 * Posts callbacks to a MainThreadQueue and drains it on the test's thread, checking order, the
 * count Drain returns, what stays queued after an exception, and which thread runs the work.
 */
using Bannerfall.Engine.Platform;

namespace Bannerfall.Engine.Tests.Platform;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Drain_RunsInPostOrder_AndWorkPostedMeanwhileWaits()
    {
        var q = new MainThreadQueue();
        var log = new List<string>();
        q.Post(() => log.Add("a"));
        q.Post(() =>
        {
            log.Add("b");
            // Posted while Drain is running, so it waits for the next call; otherwise a callback
            // that posts itself again could keep one Drain from ending.
            q.Post(() => log.Add("later"));
        });

        Assert.Equal(2, q.Drain());
        Assert.Equal(new[] { "a", "b" }, log);
        Assert.Equal(1, q.PendingCount);
        Assert.Equal(1, q.Drain());
        Assert.Equal("later", log[^1]);
        Assert.Equal(0, q.Drain());
    }

    [Fact]
    public void AThrowingCallback_DoesNotLoseTheOnesAfterIt()
    {
        var q = new MainThreadQueue();
        var log = new List<int>();
        q.Post(() => log.Add(1));
        q.Post(() => throw new InvalidOperationException("boom"));
        q.Post(() => log.Add(3));
        q.Post(() => log.Add(4));

        // The exception reaches the caller and ends this drain. The callback that threw is gone,
        // while 3 and 4 stay queued ahead of the 5 posted next.
        Assert.Throws<InvalidOperationException>(() => q.Drain());
        Assert.Equal(new[] { 1 }, log);
        q.Post(() => log.Add(5));
        q.Drain();
        Assert.Equal(new[] { 1, 3, 4, 5 }, log);
    }

    [Fact]
    public void PostsFromOtherThreads_RunOnTheDrainingThread()
    {
        var q = new MainThreadQueue();
        int mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var workers = Enumerable.Range(0, 4)
            .Select(_ => new Thread(() =>
            {
                // The list has no lock: the workers only post, and the adds run later inside Drain
                // on one thread.
                for (int i = 0; i < 250; i++) q.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
            }))
            .ToArray();
        foreach (var w in workers) w.Start();
        // All posts must be in before the drain, or its count could fall short of 4 × 250 = 1000.
        foreach (var w in workers) w.Join();

        Assert.Equal(1000, q.Drain());
        Assert.Equal(1000, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
    }
}
