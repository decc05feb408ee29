namespace Vortanellix.Tests;

/// <summary>
/// Counts what code allocates on the calling thread, exactly, while other tests run beside it. A
/// collection, whoever starts it, counts the unused rest of each thread's allocation buffer (up to
/// about 8 KB) as allocated; a thread whose buffer is empty, because it allocated nothing since the
/// last collection, is counted right. So a count starts from an empty buffer, made by a collection of
/// our own. No process-wide mode is used (a region without collections is one per process, and
/// parallel tests would take it from each other).
/// </summary>
static class Allocations
{
    /// <summary>Bytes <paramref name="work"/> allocates on this thread.</summary>
    public static long OnThisThread(Action work)
    {
        EmptyBuffer();
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Empties this thread's allocation buffer. Counting frame by frame, call it after a frame that
    /// allocated, so the next frame's count starts exact again.
    /// </summary>
    public static void EmptyBuffer() => GC.Collect(0, GCCollectionMode.Forced, blocking: true);
}
