namespace Foxblade.TestSupport;

/// <summary>Counts what a piece of work allocates on the test's thread (run such tests in <c>AllocationMeasurements</c>).</summary>
public static class AllocatedBytes
{
    public static long During(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
