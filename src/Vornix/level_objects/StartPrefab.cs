namespace Orvane;

/// <summary>The level's start: where the hero appears, a point.</summary>
public static class StartPrefab
{
    public static readonly PrefabClass Prefab = new()
    {
        Class = LevelLoader.StartClass, Build = c => c.MakeRoot(), DefaultSize = Vector2.Zero, EditorColor = "#2ecc40",
        Doc = "Where the hero appears; a point. One per level.",
    };
}
