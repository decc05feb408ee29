using System.Runtime;

namespace Vortanellix.Tests.Runtime;

/// <summary>
/// Counts the bytes code allocates on this thread, with collections held off: a collection started
/// by another thread (parallel tests) re-balances this thread's counter by a few bytes, which would
/// read as an allocation. When other threads use up the budget the count is taken again.
/// </summary>
public static class AllocationMeter
{
    const long Budget = 32L * 1024 * 1024;

    public static long Measure(Action run)
    {
        for (var attempt = 0; ; attempt++)
        {
            GC.Collect();
            var held = GC.TryStartNoGCRegion(Budget);
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var heldThrough = held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
            if (heldThrough) GC.EndNoGCRegion();
            if (heldThrough || attempt == 3) return bytes;
        }
    }
}
