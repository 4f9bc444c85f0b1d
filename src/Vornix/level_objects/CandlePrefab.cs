using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A candle shelf: a thin ledge the hero jumps up into from below, hangs from and pulls up onto. Solid ground
/// whose name holds "Candle", so the head sensor starts the hang and the wall sensor leaves it alone.
/// </summary>
public static class CandlePrefab
{
    public const string Tag = Const.TAG_GROUND;
    public const string NamePart = "Candle";
    /// <summary>The ledge's thickness: the pull-up lifts a hero whose head met the underside just onto its top.</summary>
    public const float Thickness = 0.2f;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Candle", Build = Build, DefaultSize = new Vector2(2f, Thickness), EditorColor = "#ffb347",
        Doc = "A thin candle shelf (tag Ground, layer 8): jump up into it from below to hang and pull up onto it. Its top is the rectangle's top.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Tag, LevelPrefabs.GroundLayer);
        if (!go.name.Contains(NamePart, StringComparison.Ordinal)) go.name = NamePart + " " + go.name;
        var s = new Vector2(c.Size.X, Thickness);
        go.transform.position = new Vector3(c.Position.X, c.Position.Y + c.Size.Y / 2 - Thickness / 2, 0);
        Box(go, s, false);
        Draw(go, ShapeSprite.Rounded(s, Color.Hex("#8D5A3B"), 0.05f, shadow: true), SortingLayer.Default, -8);
        // Brackets under the shelf and a candle at each end, lit.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (s.X / 2 - 0.2f);
            Draw(PrefabContext.Child(go, "bracket", new Vector2(x, -0.25f)),
                ShapeSprite.Polygon([new(-0.06f, 0.15f), new(0.06f, 0.15f), new(0.06f, -0.15f)], Color.Hex("#5D3A26")), SortingLayer.Default, -9);
            var wax = PrefabContext.Child(go, "wax", new Vector2(x, s.Y / 2 + 0.2f));
            Draw(wax, ShapeSprite.Rounded(new Vector2(0.16f, 0.4f), Color.Hex("#FFF3E0"), 0.05f), SortingLayer.Default, -7);
            Draw(PrefabContext.Child(wax, "glow", new Vector2(0, 0.32f)), ShapeSprite.Circle(0.3f, new Color(1f, 0.72f, 0.15f, 0.6f), outline: false), SortingLayer.Default, -6);
            Draw(PrefabContext.Child(wax, "flame", new Vector2(0, 0.3f)),
                ShapeSprite.Polygon([new(0, 0.14f), new(0.06f, -0.02f), new(0, -0.08f), new(-0.06f, -0.02f)], Color.Hex("#FF9800")), SortingLayer.Default, -5);
        }
    }
}
