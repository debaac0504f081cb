namespace Foxblade.TestSupport.TestAssembly;

/// <summary>
/// Tests that count the bytes a frame allocates run alone, after the others: the counter is the
/// test thread's, but tests running beside it in the same process were seen to add a few
/// kilobytes to it now and then, which made a steady frame look as if it allocated.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
