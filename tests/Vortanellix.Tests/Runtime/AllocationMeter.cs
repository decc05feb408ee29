namespace Vortanellix.Tests.Runtime;

/// <summary>Counts the bytes code allocates on this thread (see <see cref="Allocations"/>).</summary>
public static class AllocationMeter
{
    public static long Measure(Action run) => Allocations.OnThisThread(run);
}
