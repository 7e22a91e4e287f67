namespace Bannerfall.Game.Tests.Harness;

/// <summary>
/// Bytes a piece of steady-state work allocates on this thread, as the best of a few passes: a
/// per-frame allocation shows in every pass, a one-off runtime allocation (tier-up, first-use caches)
/// in one at most.
/// </summary>
public static class Allocations
{
    public static long BestOf(int passes, Action work)
    {
        long best = long.MaxValue;
        for (int pass = 0; pass < passes && best != 0; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return best;
    }
}
