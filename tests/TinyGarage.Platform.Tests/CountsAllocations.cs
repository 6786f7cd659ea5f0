namespace TinyGarage.Platform.Tests;

/// <summary>
/// Tests that count to the byte what their own thread allocates run alone, after the others: collections
/// started by other tests' threads disturb the count (see <see cref="TinyGarage.Tests.Allocations"/>), and
/// with every other test allocating beside them few runs would go undisturbed.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CountsAllocations
{
    public const string Name = "counts allocations";
}
