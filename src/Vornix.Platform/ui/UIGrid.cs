namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// Places its active children in a grid of equal cells, left to right and top to bottom, and sizes itself to fit
/// them. A fixed column count suits a vertical list (the hero shop), a fixed row count a horizontal one.
/// </summary>
public class UIGrid : UINode
{
    public UIGrid(string name = "Grid") : base(name) { }

    public Vector2 cellSize { get; set; } = new(300f, 360f);
    public Vector2 spacing { get; set; } = new(24f, 24f);
    public float paddingLeft { get; set; }
    public float paddingRight { get; set; }
    public float paddingTop { get; set; }
    public float paddingBottom { get; set; }
    /// <summary>Columns when filling rows first; when <see cref="fixedRows"/> is set, the number of rows.</summary>
    public int constraintCount { get; set; } = 3;
    /// <summary>Fill columns top to bottom with a fixed number of rows instead (for horizontal lists).</summary>
    public bool fixedRows { get; set; }
    /// <summary>Whether the grid sets its own size to its cells.</summary>
    public bool fitSize { get; set; } = true;

    protected internal override void PreLayout()
    {
        int count = Math.Max(1, constraintCount);
        int n = 0;
        for (int i = 0; i < childCount; i++)
        {
            var child = GetChild(i);
            if (!child.activeSelf) continue;
            int col = fixedRows ? n / count : n % count;
            int row = fixedRows ? n % count : n / count;
            child.SetAnchors(0f, 1f);
            child.sizeDelta = cellSize;
            child.anchoredPosition = new Vector2(
                paddingLeft + col * (cellSize.X + spacing.X) + child.pivot.X * cellSize.X,
                -(paddingTop + row * (cellSize.Y + spacing.Y)) - (1f - child.pivot.Y) * cellSize.Y);
            n++;
        }
        if (!fitSize) return;
        int cols = fixedRows ? (n + count - 1) / count : Math.Min(n, count);
        int rows = fixedRows ? Math.Min(n, count) : (n + count - 1) / count;
        float w = paddingLeft + paddingRight + (cols > 0 ? cols * cellSize.X + (cols - 1) * spacing.X : 0f);
        float h = paddingTop + paddingBottom + (rows > 0 ? rows * cellSize.Y + (rows - 1) * spacing.Y : 0f);
        anchorMax = anchorMin;
        sizeDelta = new Vector2(w, h);
    }
}
