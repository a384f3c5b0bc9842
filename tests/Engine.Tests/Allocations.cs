namespace Silkhop.Engine.Tests;

/// <summary>What steady play allocates, measured one way in every test that checks it.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes the calling thread allocates while <paramref name="work"/> runs. The delegate (and any
    /// closure) is made before the count starts, so only the work itself is counted; warm up first
    /// whatever the work touches for the first time.
    /// </summary>
    public static long During(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
