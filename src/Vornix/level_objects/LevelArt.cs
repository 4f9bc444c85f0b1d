/*
 * Attaches sprites and box colliders to level objects for the prefab builders. Draw and Box each
 * add a new component on every call and return it, so a caller can adjust it further.
 */
namespace Orvane;

/// <summary>What the level-object rooms share to draw and collide: sprites, boxes and the metal and danger colours.</summary>
public static class LevelArt
{
    public static readonly Color Outline = Style.Outline;
    public static readonly Color Metal = Color.Hex("#8D99A6"), MetalDark = Color.Hex("#56606B"), Danger = Color.Hex("#E53935");

    public static SpriteRenderer Draw(GameObject go, ShapeSprite sprite, SortingLayer layer = SortingLayer.Default, int order = 0)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayer = layer;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>
    /// A trigger only reports overlaps, while a non-trigger blocks movement; without an offset the
    /// box is centred on the object.
    /// </summary>
    public static BoxCollider2D Box(GameObject go, Vector2 size, bool trigger, Vector2 offset = default)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        box.offset = offset;
        return box;
    }
}
