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
