namespace Vortanellix.Tests;

/// <summary>Counts what a piece of work allocates on the calling thread.</summary>
static class Allocations
{
    /// <summary>
    /// Bytes <paramref name="work"/> allocates on this thread. A collection started by another test's
    /// thread counts the unused rest of this thread's allocation buffer (up to about 8 KB) as allocated,
    /// so the count starts right after a collection of our own: the buffer is then empty, and stays
    /// empty while nothing is allocated.
    /// </summary>
    public static long OnThisThread(Action work)
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
