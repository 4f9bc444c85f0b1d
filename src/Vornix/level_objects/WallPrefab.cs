using static Orvane.LevelArt;

namespace Orvane;

/// <summary>A solid block the hero vaults when its top is within reach; drawn as ground in the theme's wall colours.</summary>
public static class WallPrefab
{
    public const string Tag = Const.TAG_GROUND;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Wall", Build = Build, EditorColor = "#9a9aa6",
        Doc = "A solid block the hero vaults when its top is within reach (tag Ground, layer 8).",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Tag, LevelPrefabs.GroundLayer);
        Box(go, c.Size, false);
        GroundPrefab.DrawGround(go, c.Name, c.Size, c.Theme.Wall);
    }
}
