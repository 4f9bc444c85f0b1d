namespace Orvane;

/// <summary>One entry of the level list.</summary>
public sealed class Level
{
    /// <summary>The designer's label; the game never reads it.</summary>
    public string ID { get; init; } = "";

    /// <summary>The name of the scene that holds the level.</summary>
    public string Scene { get; init; } = "";
}
