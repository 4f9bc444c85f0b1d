/*
 * Builds a level's solid ground from its authored rectangle. Prefab hands Build to the prefab
 * registry; Build makes the root on the ground layer, gives it a solid box of the full size, then
 * lets DrawGround pick the art from the object's name. The collider is the same whichever art is
 * drawn, so the gaps between iron bars are solid too.
 */
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>Solid ground: ice and iron bars by name, else the theme's own ground.</summary>
public static class GroundPrefab
{
    public const string Tag = Const.TAG_GROUND;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Ground", Build = Build, EditorColor = "#8c5a3c",
        Doc = "Solid ground (tag Ground, layer 8). A name containing \"ice\" is slippery ice, \"iron\" iron bars.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Tag, LevelPrefabs.GroundLayer);
        Box(go, c.Size, false);
        DrawGround(go, c.Name, c.Size, c.Theme.Ground);
    }

    /// <summary>Ground art by name: ice, iron bars, or the theme's own ground.</summary>
    public static void DrawGround(GameObject go, string name, Vector2 size, GroundStyle style)
    {
        // Case-sensitive substring tests: "Ice 1" gets the theme's ground, while "device" gets
        // ice. Iron is tested first, so a name with both draws bars, with a pale top rail.
        bool ice = name.Contains("ice", StringComparison.Ordinal), iron = name.Contains("iron", StringComparison.Ordinal);
        if (iron)
        {
            // Iron bars: a top and a bottom rail joined by evenly spaced uprights, open between them.
            var railColor = ice ? Color.Hex("#E8F7FF") : Metal;
            // The caps keep both rails within 55% of the height: 1 unit tall gives 0.18 and 0.12,
            // 0.4 tall gives 0.14 and 0.08, leaving 0.18 for the uprights.
            float top = Math.Min(0.18f, size.Y * 0.35f), bottom = Math.Min(0.12f, size.Y * 0.2f);
            Draw(PrefabContext.Child(go, "rail", new Vector2(0, size.Y / 2 - top / 2)), ShapeSprite.Rounded(new Vector2(size.X, top), railColor, 0.04f), SortingLayer.Default, -9);
            Draw(PrefabContext.Child(go, "rail", new Vector2(0, -size.Y / 2 + bottom / 2)), ShapeSprite.Rect(new Vector2(size.X, bottom), MetalDark), SortingLayer.Default, -9);
            float barHeight = size.Y - top - bottom;
            if (barHeight > 0.02f)
            {
                // A width of 3 gives 7 bars about 0.43 apart, the first centred half a step in
                // from the left edge.
                int bars = Math.Max(2, (int)(size.X / 0.4f));
                var bar = ShapeSprite.Rect(new Vector2(0.09f, barHeight), MetalDark);
                float y = -size.Y / 2 + bottom + barHeight / 2;
                for (int i = 0; i < bars; i++)
                    Draw(PrefabContext.Child(go, "bar", new Vector2(-size.X / 2 + (i + 0.5f) * size.X / bars, y)), bar, SortingLayer.Default, -10);
            }
            return;
        }
        if (ice)
        {
            // Ice swaps the colours but keeps the theme's corner radius and top thickness, capped
            // here at 40% of the height.
            Draw(go, ShapeSprite.Ground(size, Color.Hex("#9ED8F5"), Color.Hex("#F2FBFF"), Math.Min(style.TopThickness, size.Y * 0.4f), style.Radius), SortingLayer.Default, -10);
            GroundDressing.Add(go, size, new GroundStyle(Color.Hex("#9ED8F5"), Color.Hex("#F2FBFF"), style.TopThickness, style.Radius) { Texture = "frost", Edge = "snow" });
            return;
        }
        Draw(go, ShapeSprite.Ground(size, style.Body, style.Top, Math.Min(style.TopThickness, size.Y * 0.4f), style.Radius), SortingLayer.Default, -10);
        GroundDressing.Add(go, size, style);
    }
}
