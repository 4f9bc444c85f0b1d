using static Orvane.LevelArt;

namespace Orvane;

/// <summary>The deadly floor under a level: authored, or added by the loader under the whole level when a map has none.</summary>
public static class KillFloorPrefab
{
    public const string Class = "KillFloor";
    public const string Tag = Const.TAG_FLOOR;
    /// <summary>The added floor sits this far under the lowest object and reaches this far past both ends.</summary>
    public const float Drop = 5f, Margin = 30f, Thickness = 2f;

    public static readonly PrefabClass Prefab = new()
    {
        Class = Class, Build = Build, EditorColor = "#ff4136",
        Doc = "Deadly floor (tag Floor). Added under the whole level when a map has none; keep it at least one unit thick.",
    };

    private static void Build(PrefabContext c)
    {
        if (c.Size.Y < 1f) c.Fail($"is {c.Size.Y:0.##} units thick; a kill floor needs at least 1 so a fast fall cannot skip it");
        var go = c.MakeRoot(Tag);
        Box(go, c.Size, true);
    }

    /// <summary>The floor the loader adds under a map that has none, spanning <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static GameObject Add(Engine engine, Vector2 min, Vector2 max)
    {
        var go = new GameObject(Class, engine) { tag = Tag };
        float width = max.X - min.X + 2 * Margin;
        go.transform.position = new Vector3((min.X + max.X) / 2, min.Y - Drop - Thickness / 2, 0);
        Box(go, new Vector2(width, Thickness), true);
        return go;
    }
}
