/*
 * Rectangle arithmetic for layout, clipping and hit testing; the maximum edges are derived from
 * corner plus size, so the tests expect non-negative sizes.
 */
namespace Orvane.Platform.UI;

/// <summary>An axis-aligned rectangle: x, y is the minimum corner.</summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public float centerX => x + width * 0.5f;
    public float centerY => y + height * 0.5f;

    public bool Contains(float px, float py) => px >= x && px <= x + width && py >= y && py <= y + height;

    /// <summary>
    /// Edges count, so rectangles that merely touch overlap.
    /// </summary>
    public bool Overlaps(UIRect o) => o.x <= xMax && o.xMax >= x && o.y <= yMax && o.yMax >= y;

    /// <summary>
    /// Disjoint inputs give zero size, not negative: x spans 0..10 and 20..30 yield x 20, width 0.
    /// </summary>
    public UIRect Intersect(UIRect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// Arguments must be ordered; swapped ones give negative sizes.
    /// </summary>
    public static UIRect FromMinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);
}
