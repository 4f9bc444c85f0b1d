/*
 * Builds a sign from a post, a board and a text, with no collider or behaviour of its own. All the
 * measures scale with the rectangle's height, and only the board's width also depends on the
 * message.
 */
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>A wooden sign with a short hint; decoration only.</summary>
public static class SignPrefab
{
    public static readonly PrefabClass Prefab = new()
    {
        Class = "Sign", Build = Build, DefaultSize = new Vector2(1.4f, 1.6f), EditorColor = "#dddddd",
        Fields = [PrefabField.Text("_message", "", "the text on the sign")],
        Doc = "A wooden sign with a short hint; decoration only.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot();
        // With height H the post spans -0.5H to 0.1H and the board starts at -0.03H, so they
        // overlap and the board's higher order covers the post's top.
        var post = PrefabContext.Child(go, "post", new Vector2(0, -c.Size.Y * 0.2f));
        Draw(post, ShapeSprite.Rect(new Vector2(0.14f, c.Size.Y * 0.6f), Color.Hex("#795548")), SortingLayer.Back, 0);
        string message = c.Text("_message");
        // At the default height 1.6 this is 0.256, so 20 letters need 20 × 0.256 × 0.6 + 0.4 =
        // 3.47 units, while 6 letters still fit the default 1.4.
        float textSize = c.Size.Y * 0.16f;
        // A long hint gets a wider board (bold text runs about 0.6 of its size per letter).
        float width = Math.Max(c.Size.X, message.Length * textSize * 0.6f + 0.4f);
        var board = PrefabContext.Child(go, "board", new Vector2(0, c.Size.Y * 0.22f));
        Draw(board, ShapeSprite.Rounded(new Vector2(width, c.Size.Y * 0.5f), Color.Hex("#D7A86E"), 0.1f, shadow: true), SortingLayer.Back, 1);
        var text = PrefabContext.Child(board, "text").AddComponent<WorldText>();
        text.text = message;
        text.size = textSize;
        text.color = Color.Hex("#3E2723");
        text.outline = false;
        text.sortingLayer = SortingLayer.Back;
        text.sortingOrder = 2;
    }
}
