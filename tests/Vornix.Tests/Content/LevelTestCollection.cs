namespace Orvane.Tests.Content;

/// <summary>
/// Whole-level tests load and run many levels and allocate freely; they run on their own, after the rest,
/// so the collections that measure steady-frame allocation never share the machine with them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelTestCollection
{
    public const string Name = "Whole levels";
}
