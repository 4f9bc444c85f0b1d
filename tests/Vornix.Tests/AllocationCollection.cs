namespace Orvane.Tests;

/// <summary>
/// Tests that count the bytes a steady frame allocates run alone: alongside parallel tests the count now and then
/// picks up a few kilobytes that are not the code under test. Mark them with the trait too
/// (<c>Trait("Category", AllocationCollection.Name)</c>): .ci/run runs that category again in the Release build,
/// where the optimiser removes some allocations and the JIT's inlining adds none of Debug's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
