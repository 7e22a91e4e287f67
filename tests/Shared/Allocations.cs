namespace Bannerfall.Tests;

/// <summary>
/// Bytes a piece of steady-state work allocates on this thread, as the best of a few passes. A per-frame
/// allocation shows in every pass; a one-off runtime allocation (first-use caches) shows in one at most,
/// and so does a collection started by another test's thread, which books the unused rest of this
/// thread's allocation quantum as allocated.
/// </summary>
public static class Allocations
{
    public static long BestOf(int passes, Action work) => BestOf(passes, work, out _);

    /// <summary>
    /// Bytes allocated on this thread over <paramref name="frames"/> calls of <paramref name="frame"/>, each measured on
    /// its own, so a one-off allocation (a buffer reaching a new high mark) counts. Frames during which a collection
    /// ran are left out, as another test's collection books bytes this thread never used; <paramref name="measured"/>
    /// tells how many frames counted.
    /// </summary>
    public static long OverFrames(int frames, Action frame, out int measured)
    {
        long total = 0;
        measured = 0;
        // Tests running beside this one allocate too; holding collections off while the frames run keeps most
        // frames measurable. Another test may hold such a region already, or the budget may run out: then the
        // frames a collection ran in are simply left out.
        bool quiet = TryHoldCollections();
        try
        {
            for (int i = 0; i < frames; i++)
            {
                int collections = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (GC.CollectionCount(0) != collections) continue;
                total += bytes;
                measured++;
            }
        }
        finally
        {
            if (quiet) ReleaseCollections();
        }

        return total;
    }

    private static bool TryHoldCollections()
    {
        try
        {
            return GC.TryStartNoGCRegion(16L << 20);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void ReleaseCollections()
    {
        try
        {
            if (System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The budget ran out and a collection ended the region first.
        }
    }

    /// <summary>As <see cref="BestOf(int, Action)"/>; <paramref name="ran"/> tells how many passes ran.</summary>
    public static long BestOf(int passes, Action work, out int ran)
    {
        long best = long.MaxValue;
        ran = 0;
        for (int pass = 0; pass < passes && best != 0; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
            ran++;
        }

        return best;
    }
}
