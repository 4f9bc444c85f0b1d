namespace Orvane;

/// <summary>The sky and the parallax scenery of a theme, made from shape recipes behind everything else.</summary>
public static class LevelBackdrop
{
    /// <summary>Tall and wide enough for the widest zoom on a wide window.</summary>
    private static readonly Vector2 SkySize = new(80f, 44f);
    /// <summary>A layer repeats enough copies of its span to cover a wide view with room to wrap.</summary>
    private const float CoverWidth = 64f;

    /// <param name="baseline">The height of the level's main ground; a layer's y is measured from it.</param>
    public static GameObject Build(Engine engine, LevelTheme theme, Vector2 min, Vector2 max, float baseline = 0f)
    {
        var root = new GameObject("Background", engine);
        var sky = PrefabContext.Child(root, "Sky");
        var skyLayer = sky.AddComponent<ParallaxLayer>();
        skyLayer.factor = 1f;
        skyLayer.offset = new Vector2(0, 2f);
        skyLayer.baseline = baseline;
        var sr = sky.AddComponent<SpriteRenderer>();
        sr.sprite = ShapeSprite.Gradient(SkySize, theme.SkyTop, theme.SkyBottom);
        sr.sortingLayer = SortingLayer.Background;
        sr.sortingOrder = -1000;

        for (int i = 0; i < theme.Layers.Count; i++)
        {
            var layer = theme.Layers[i];
            var go = PrefabContext.Child(root, "Parallax" + i);
            var p = go.AddComponent<ParallaxLayer>();
            p.factor = layer.Factor;
            p.offset = new Vector2(0, layer.Y);
            p.baseline = baseline;
            int copies = Math.Max(2, (int)MathF.Ceiling(CoverWidth / layer.Span) + 1);
            p.wrapWidth = copies * layer.Span;
            for (int c = 0; c < copies; c++)
                foreach (var shape in layer.Shapes)
                {
                    var piece = PrefabContext.Child(go, shape.Kind, new Vector2(c * layer.Span + shape.X - p.wrapWidth / 2, shape.Y));
                    AddShape(piece, shape, SortingLayer.Background, -900 + i * 50);
                }
        }
        if (theme.Pit is { } pit)
        {
            // A glowing surface a little under the lowest ground, seen only down the pits.
            // Its own object: the background root may be drifted and scaled by the camera's zoom.
            var fill = new GameObject("Pit", engine);
            fill.transform.position = new Vector3((min.X + max.X) / 2, min.Y + 0.6f - 4f, 0);
            var size = new Vector2(max.X - min.X + 60f, 8f);
            var r = fill.AddComponent<SpriteRenderer>();
            r.sprite = new ShapeSprite { Kind = ShapeKind.Ground, Size = size, Fill = pit, Accent = Color.Lerp(pit, Color.white, 0.45f), Param = 0.25f, OutlineWidth = 0 };
            r.sortingLayer = SortingLayer.Back;
            r.sortingOrder = -50;
        }
        return root;
    }

    private static ShapeSprite Flat(ShapeKind kind, Vector2 size, Color fill, float radius = 0) =>
        new() { Kind = kind, Size = size, Fill = fill, OutlineWidth = 0, CornerRadius = radius };

    private static ShapeSprite Poly(Vector2[] points, Color fill) =>
        new() { Kind = ShapeKind.Polygon, Points = points, Fill = fill, OutlineWidth = 0, Size = Span(points) };

    private static Vector2 Span(Vector2[] p)
    {
        var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
        foreach (var v in p) { lo = Vector2.Min(lo, v); hi = Vector2.Max(hi, v); }
        return hi - lo;
    }

    private static void Sprite(GameObject go, ShapeSprite sprite, SortingLayer layer, int order, Vector2 offset = default)
    {
        var target = go;
        if (offset != default) target = PrefabContext.Child(go, "part", offset);
        var sr = target.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayer = layer;
        sr.sortingOrder = order;
    }

    /// <summary>The scenery recipes: each kind is a few flat shapes, sized by the theme.</summary>
    public static void AddShape(GameObject go, BackdropShape s, SortingLayer layer, int order)
    {
        float w = s.Size.X, h = s.Size.Y;
        switch (s.Kind)
        {
            case "hill":
                Sprite(go, Flat(ShapeKind.Ellipse, s.Size, s.Color), layer, order);
                break;
            case "dune":
                Sprite(go, Flat(ShapeKind.Ellipse, s.Size, s.Color), layer, order);
                Sprite(go, Flat(ShapeKind.Ellipse, new Vector2(w * 0.6f, h * 0.5f), s.Accent), layer, order + 1, new Vector2(w * 0.12f, h * 0.18f));
                break;
            case "cloud":
                Sprite(go, Flat(ShapeKind.RoundedRect, new Vector2(w, h * 0.5f), s.Color, h * 0.25f), layer, order, new Vector2(0, -h * 0.2f));
                Sprite(go, Flat(ShapeKind.Circle, new Vector2(h * 0.7f), s.Color), layer, order, new Vector2(-w * 0.2f, 0));
                Sprite(go, Flat(ShapeKind.Circle, new Vector2(h * 0.9f), s.Color), layer, order, new Vector2(w * 0.1f, h * 0.08f));
                break;
            case "mountain":
                Sprite(go, Poly([new(-w / 2, -h / 2), new(w / 2, -h / 2), new(0, h / 2)], s.Color), layer, order);
                Sprite(go, Poly([new(-w * 0.14f, h * 0.22f), new(w * 0.14f, h * 0.22f), new(0, h / 2)], s.Accent), layer, order + 1);
                break;
            case "building":
            {
                Sprite(go, Flat(ShapeKind.Rect, s.Size, s.Color), layer, order);
                int cols = Math.Max(1, (int)(w / 0.9f)), rows = Math.Max(1, (int)(h / 1.1f));
                var win = Flat(ShapeKind.Rect, new Vector2(0.38f, 0.5f), s.Accent);
                for (int r = 0; r < rows; r++)
                    for (int c = 0; c < cols; c++)
                    {
                        // A few dark windows keep a row of lights from looking like a grid.
                        if (((r * 7 + c * 3 + (int)(s.X * 10)) % 5) == 0) continue;
                        float x = -w / 2 + (c + 0.5f) * (w / cols), y = h / 2 - (r + 0.6f) * (h / rows);
                        Sprite(go, win, layer, order + 1, new Vector2(x, y));
                    }
                break;
            }
            case "chimney":
                Sprite(go, Flat(ShapeKind.Rect, s.Size, s.Color), layer, order);
                Sprite(go, Flat(ShapeKind.Rect, new Vector2(w * 0.22f, h * 0.6f), s.Color), layer, order, new Vector2(w * 0.25f, h * 0.75f));
                Sprite(go, Flat(ShapeKind.Rect, new Vector2(w * 0.26f, h * 0.08f), s.Accent), layer, order + 1, new Vector2(w * 0.25f, h * 0.9f));
                break;
            case "tree":
                Sprite(go, Flat(ShapeKind.Rect, new Vector2(w * 0.18f, h * 0.5f), s.Accent), layer, order, new Vector2(0, -h * 0.25f));
                Sprite(go, Flat(ShapeKind.Circle, new Vector2(w), s.Color), layer, order + 1, new Vector2(0, h / 2 - w / 2));
                break;
            case "pine":
                Sprite(go, Flat(ShapeKind.Rect, new Vector2(w * 0.16f, h * 0.3f), s.Accent), layer, order, new Vector2(0, -h * 0.35f));
                Sprite(go, Poly([new(-w / 2, -h * 0.25f), new(w / 2, -h * 0.25f), new(0, h * 0.2f)], s.Color), layer, order + 1);
                Sprite(go, Poly([new(-w * 0.38f, h * 0.05f), new(w * 0.38f, h * 0.05f), new(0, h / 2)], s.Color), layer, order + 1);
                break;
            case "cactus":
                Sprite(go, Flat(ShapeKind.RoundedRect, new Vector2(w * 0.3f, h), s.Color, w * 0.15f), layer, order);
                Sprite(go, Flat(ShapeKind.RoundedRect, new Vector2(w * 0.22f, h * 0.4f), s.Color, w * 0.11f), layer, order, new Vector2(-w * 0.36f, h * 0.1f));
                Sprite(go, Flat(ShapeKind.RoundedRect, new Vector2(w * 0.22f, h * 0.34f), s.Color, w * 0.11f), layer, order, new Vector2(w * 0.36f, h * 0.18f));
                break;
            case "moon":
            case "sun":
                Sprite(go, Flat(ShapeKind.Circle, s.Size, s.Color), layer, order);
                break;
            case "glow":
                Sprite(go, Flat(ShapeKind.Ellipse, s.Size, s.Color.WithAlpha(0.45f)), layer, order);
                break;
        }
    }
}
