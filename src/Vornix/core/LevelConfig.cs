namespace Orvane;

/// <summary>
/// The level list. Its length is the length of the level cycle: level index n plays entry n modulo the count.
/// Loaded from content/levels.json by <see cref="LevelListLoader"/>, which guarantees at least one entry.
/// </summary>
public sealed class LevelConfig
{
    public IReadOnlyList<Level> TotalLevels { get; init; } = [];
}
