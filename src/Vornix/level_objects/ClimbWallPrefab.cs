using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// Walls the hero climbs: a climbing wall with hand holds and a ladder. Both are solid ground whose name holds
/// "ClimbWall", so the wall sensor starts the climb when the hero runs into them.
/// </summary>
public static class ClimbWallPrefab
{
    public const string Tag = Const.TAG_GROUND;
    public const string NamePart = Const.TAG_CLIMB_WALL;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "ClimbWall", Build = BuildWall, DefaultSize = new Vector2(1.5f, 4f), EditorColor = "#c47a3a",
        Doc = "A wall with hand holds the hero climbs when it runs into it, then hops onto its top (tag Ground, layer 8).",
    };

    public static readonly PrefabClass LadderPrefab = new()
    {
        Class = "Ladder", Build = BuildLadder, DefaultSize = new Vector2(0.8f, 4f), EditorColor = "#d9a441",
        Doc = "A ladder the hero climbs when it runs into it, then hops off its top (tag Ground, layer 8). Stand it against a ledge of its height.",
    };

    private static readonly Color[] Holds = [Color.Hex("#FF7043"), Color.Hex("#42A5F5"), Color.Hex("#FFCA28"), Color.Hex("#66BB6A"), Color.Hex("#AB47BC")];

    private static GameObject Root(PrefabContext c, string what)
    {
        var go = c.MakeRoot(Tag, LevelPrefabs.GroundLayer);
        // The sensor knows climbable walls by name.
        if (!go.name.Contains(NamePart, StringComparison.Ordinal)) go.name = NamePart + " " + what + " " + go.name;
        Box(go, c.Size, false);
        return go;
    }

    private static void BuildWall(PrefabContext c)
    {
        var go = Root(c, "wall");
        var s = c.Size;
        // A plywood climbing panel, the same in every theme so it reads as climbable at a glance.
        Draw(go, ShapeSprite.Ground(s, Color.Hex("#D39A62"), Color.Hex("#A8693A"), 0.14f, 0.1f), SortingLayer.Default, -10);
        // Hand holds in a loose, repeatable scatter: rows half a unit apart, shifted every other row.
        int rows = Math.Max(1, (int)((s.Y - 0.3f) / 0.5f));
        int cols = Math.Max(1, (int)(s.X / 0.5f));
        int k = 0;
        for (int r = 0; r < rows; r++)
        {
            for (int col = 0; col < cols; col++)
            {
                if ((r * 7 + col * 3) % 4 == 3) continue;
                float x = -s.X / 2 + (col + (r % 2 == 0 ? 0.35f : 0.65f)) * s.X / cols;
                float y = -s.Y / 2 + 0.3f + r * 0.5f;
                float d = 0.16f + 0.05f * ((r + col) % 3);
                Draw(PrefabContext.Child(go, "hold", new Vector2(x, y)), ShapeSprite.Circle(d, Holds[k++ % Holds.Length]), SortingLayer.Default, -9);
            }
        }
    }

    private static void BuildLadder(PrefabContext c)
    {
        var go = Root(c, "ladder");
        var s = c.Size;
        var wood = Color.Hex("#B9773B");
        var rungWood = Color.Hex("#D8964F");
        float rail = Math.Min(0.14f, s.X * 0.2f);
        foreach (float x in new[] { -s.X / 2 + rail / 2, s.X / 2 - rail / 2 })
            Draw(PrefabContext.Child(go, "rail", new Vector2(x, 0)), ShapeSprite.Rounded(new Vector2(rail, s.Y), wood, rail * 0.4f), SortingLayer.Default, -8);
        int rungs = Math.Max(1, (int)(s.Y / 0.45f));
        for (int i = 0; i < rungs; i++)
        {
            float y = -s.Y / 2 + (i + 0.5f) * s.Y / rungs;
            Draw(PrefabContext.Child(go, "rung", new Vector2(0, y)), ShapeSprite.Rect(new Vector2(s.X - rail, 0.1f), rungWood), SortingLayer.Default, -9);
        }
    }
}
