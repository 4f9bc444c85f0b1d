namespace Orvane.Tests;

/// <summary>
/// Tests that count the bytes a steady frame allocates run alone: alongside parallel tests the count now and then
/// picks up a few kilobytes that are not the code under test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
