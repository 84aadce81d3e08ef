namespace Torq.Tests;

/// <summary>Managed allocation of a steady-state run, measured on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes allocated by the least-allocating of several equal runs: a steady per-frame allocation shows in every
    /// run, a one-off (a method recompiled by the tiered JIT, a table grown once) in one only.
    /// </summary>
    public static long Steady(Action run, int runs = 3)
    {
        long best = long.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
