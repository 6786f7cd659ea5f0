namespace TinyGarage.Platform.Tests;

/// <summary>
/// Tests that count the bytes their own thread allocates run alone, after the others: a collection started by
/// another test's thread hands back this thread's unused allocation block, and the count grows by its size
/// though nothing was allocated.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CountsAllocations
{
    public const string Name = "counts allocations";
}
