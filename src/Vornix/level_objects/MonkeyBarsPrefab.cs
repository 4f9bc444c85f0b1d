using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// Monkey bars of any length: the hero jumps into their end, hangs, and goes hand over hand to the other end.
/// The collider is the grip zone under the rail (solid ground named "MonkeyWall"); the rail is drawn where the
/// hanging hero's hands are.
/// </summary>
public static class MonkeyBarsPrefab
{
    public const string Tag = Const.TAG_GROUND;
    public const string NamePart = "MonkeyWall";
    /// <summary>The grip zone's height: the wall sensor meets it at chest height whatever the jump.</summary>
    public const float GripHeight = 0.4f;
    /// <summary>How far above the grip zone's top the rail is drawn, where the hanging hands are.</summary>
    public const float RailAbove = 0.55f;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "MonkeyBars", Build = Build, DefaultSize = new Vector2(4f, GripHeight), EditorColor = "#7fdbff",
        Doc = "Monkey bars as long as the rectangle: jump into an end, cross hand over hand (tag Ground, layer 8). " +
              "The rectangle is the grip zone; the rail shows a little above it.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Tag, LevelPrefabs.GroundLayer);
        if (!go.name.Contains(NamePart, StringComparison.Ordinal)) go.name = NamePart + " " + go.name;
        var s = new Vector2(c.Size.X, GripHeight);
        // The grip zone keeps the rectangle's top.
        go.transform.position = new Vector3(c.Position.X, c.Position.Y + c.Size.Y / 2 - GripHeight / 2, 0);
        Box(go, s, false);
        float railY = s.Y / 2 + RailAbove;
        Draw(PrefabContext.Child(go, "rail", new Vector2(0, railY)), ShapeSprite.Rounded(new Vector2(s.X + 0.2f, 0.16f), Metal, 0.06f), SortingLayer.Back, 2);
        // Rungs seen end on, one for every step of the hands.
        int rungs = Math.Max(2, (int)MathF.Round(s.X) + 1);
        for (int i = 0; i < rungs; i++)
        {
            float x = -s.X / 2 + i * s.X / (rungs - 1);
            Draw(PrefabContext.Child(go, "rung", new Vector2(x, railY - 0.02f)), ShapeSprite.Circle(0.2f, Color.Hex("#FFB300")), SortingLayer.Back, 3);
        }
        // Chains up to the ceiling beyond the top of the view, at both ends.
        foreach (float x in new[] { -s.X / 2, s.X / 2 })
            Draw(PrefabContext.Child(go, "hanger", new Vector2(x, railY + 2.1f)), ShapeSprite.Rect(new Vector2(0.07f, 4f), MetalDark), SortingLayer.Back, 1);
    }
}
