using static Orvane.LevelArt;

namespace Orvane;

/// <summary>A static arrow: touching it shoves the hero against its up direction (the hero's contact rule).</summary>
public static class ArrowPrefab
{
    public const string Tag = Const.TAG_ARROW;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Arrow", Build = Build, DefaultSize = new Vector2(0.4f, 1.2f), EditorColor = "#85144b",
        Doc = "A static arrow (tag Arrow); it shoves the hero opposite its up direction. Rotate it to aim.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Tag);
        Box(go, c.Size, true);
        // The arrow flies against its own up direction: the head is at the bottom of its rectangle.
        float w = c.Size.X, h = c.Size.Y;
        var shaft = PrefabContext.Child(go, "shaft", new Vector2(0, 0.1f * h));
        Draw(shaft, ShapeSprite.Rect(new Vector2(w * 0.22f, h * 0.75f), Color.Hex("#8D6E63")), SortingLayer.Default, 3);
        var head = PrefabContext.Child(go, "head", new Vector2(0, -h * 0.32f));
        Draw(head, ShapeSprite.Polygon([new(-w / 2, h * 0.12f), new(w / 2, h * 0.12f), new(0, -h * 0.18f)], Metal), SortingLayer.Default, 4);
        var fletch = PrefabContext.Child(go, "fletching", new Vector2(0, h * 0.4f));
        Draw(fletch, ShapeSprite.Polygon([new(-w / 2, h * 0.1f), new(w / 2, h * 0.1f), new(0, -h * 0.1f)], Danger), SortingLayer.Default, 4);
    }
}
