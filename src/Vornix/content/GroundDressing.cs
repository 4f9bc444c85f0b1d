namespace Orvane;

/// <summary>
/// What makes a ground block look built rather than drawn: a surface edge along its top, a corner piece at
/// each top corner and the marks of the theme's texture in its body. Every piece is a baked sprite shared by
/// every block of the theme (a tile is stretched a little to fit a width, never redrawn), so a level costs a
/// few textures and one quad per piece.
/// </summary>
public static class GroundDressing
{
    /// <summary>Edge tiles are about this wide; texture marks sit in cells of this size.</summary>
    public const float EdgeTile = 2f;
    public static readonly Vector2 Cell = new(3f, 2.2f);
    /// <summary>The box a cell's marks keep to.</summary>
    public static readonly Vector2 Mark = new(1.4f, 1f);
    /// <summary>Marks deeper than this many rows are always under the view: not made at all.</summary>
    private const int MaxRows = 4;
    public const int TextureOrder = -9, EdgeOrder = -8;

    private static readonly Dictionary<(string, Color, Color, float, int), ShapeSprite> s_recipes = new();
    private static readonly object s_lock = new();

    public static void Add(GameObject go, Vector2 size, GroundStyle style)
    {
        float band = Math.Min(style.TopThickness, size.Y * 0.4f);
        float top = size.Y / 2;
        AddTexture(go, size, style, band);
        if (size.Y < 0.3f) return;
        int n = Math.Max(1, (int)MathF.Round(size.X / EdgeTile));
        float tile = size.X / n;
        var edge = Recipe(style.Edge, style, band, 0);
        for (int i = 0; i < n; i++)
        {
            var piece = PrefabContext.Child(go, "edge", new Vector2(-size.X / 2 + (i + 0.5f) * tile, top));
            piece.transform.localScale = new Vector3(tile / EdgeTile, 1, 1);
            Draw(piece, edge, EdgeOrder, flip: false);
        }
        var corner = Recipe(style.Edge, style, band, 1);
        Draw(PrefabContext.Child(go, "corner", new Vector2(-size.X / 2, top)), corner, EdgeOrder, flip: false);
        Draw(PrefabContext.Child(go, "corner", new Vector2(size.X / 2, top)), corner, EdgeOrder, flip: true);
    }

    private static void AddTexture(GameObject go, Vector2 size, GroundStyle style, float band)
    {
        float depth = size.Y - band - 0.3f;
        int cols = (int)((size.X - 0.4f) / Cell.X), rows = Math.Min(MaxRows, (int)(depth / Cell.Y));
        if (cols <= 0 || rows <= 0) return;
        float x0 = -cols * Cell.X / 2, y0 = size.Y / 2 - band - 0.15f;
        var a = Recipe(style.Texture, style, band, 2);
        var b = Recipe(style.Texture, style, band, 3);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // A fixed jitter inside the cell, so the marks do not line up in rows.
                var jitter = new Vector2(((c * 7 + r * 3) % 5 - 2) * 0.22f, ((c * 5 + r * 11) % 3 - 1) * 0.3f);
                var at = new Vector2(x0 + (c + 0.5f) * Cell.X, y0 - (r + 0.5f) * Cell.Y) + jitter;
                // Two variants, mirrored in turn: a repeat the eye does not pick out.
                Draw(PrefabContext.Child(go, "mark", at), (r + c) % 2 == 0 ? a : b, TextureOrder, flip: (c * 3 + r) % 4 >= 2);
            }
    }

    private static void Draw(GameObject go, ShapeSprite sprite, int order, bool flip) =>
        LevelArt.Draw(go, sprite, SortingLayer.Default, order).flipX = flip;

    /// <summary>Piece 0 is the edge tile, 1 the corner, 2 and 3 the two texture marks.</summary>
    private static ShapeSprite Recipe(string kind, GroundStyle style, float band, int piece)
    {
        lock (s_lock)
        {
            var key = (kind, style.Body, style.Top, band, piece);
            if (s_recipes.TryGetValue(key, out var known)) return known;
            var parts = new List<ShapePart>();
            if (piece == 0) EdgeRecipe(parts, kind, style, band);
            else if (piece == 1) CornerRecipe(parts, kind, style, band);
            else TextureRecipe(parts, kind, style, piece == 3);
            if (parts.Count == 0) parts.Add(new ShapePart(Flat(ShapeKind.Rect, new Vector2(0.01f, 0.01f), Color.clear), Vector2.Zero));
            var sprite = ShapeSprite.Compound(parts.ToArray());
            s_recipes[key] = sprite;
            return sprite;
        }
    }

    private static ShapeSprite Flat(ShapeKind kind, Vector2 size, Color fill, float radius = 0) =>
        new() { Kind = kind, Size = size, Fill = fill, OutlineWidth = 0, CornerRadius = radius };

    private static ShapeSprite Poly(Color fill, params Vector2[] points) =>
        new() { Kind = ShapeKind.Polygon, Points = points, Fill = fill, OutlineWidth = 0, Size = Vector2.One };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>An edge tile, centred on the top line of the block, <see cref="EdgeTile"/> wide.</summary>
    private static void EdgeRecipe(List<ShapePart> p, string kind, GroundStyle s, float band)
    {
        float w = EdgeTile, ow = Style.OutlineWidth;
        var top = s.Top; var lit = Color.Lerp(top, Color.white, 0.3f); var deep = Color.Lerp(top, Color.black, 0.22f);
        void Add(ShapeSprite sprite, Vector2 at) => p.Add(new ShapePart(sprite, at));
        switch (kind)
        {
            case "grass":
            case "moss":
                // A scalloped fringe hanging over the body, a lit rim, and blades that stand above the line.
                for (int i = 0; i < 4; i++)
                    Add(Flat(ShapeKind.Ellipse, V(w / 4 * 1.05f, 0.2f), top), V(-w / 2 + (i + 0.5f) * w / 4, -band + 0.01f));
                Add(Flat(ShapeKind.Rect, V(w, 0.05f), lit), V(0, -ow * 1.2f));
                for (int i = 0; i < 5; i++)
                {
                    float x = -w / 2 + 0.2f + i * 0.4f + (i % 2) * 0.07f, bh = 0.1f + (i * 7 % 3) * 0.04f;
                    Add(Poly(i % 2 == 0 ? deep : top, V(-0.05f, 0), V(0.05f, 0), V(0.02f, bh)), V(x, 0));
                }
                if (kind == "moss")
                    for (int i = 0; i < 2; i++)
                        Add(Flat(ShapeKind.RoundedRect, V(0.07f, 0.35f + i * 0.2f), deep, 0.035f), V(-0.5f + i * 1.1f, -band - 0.15f - i * 0.1f));
                break;
            case "sand":
                Add(Flat(ShapeKind.Rect, V(w, 0.05f), lit), V(0, -ow * 1.2f));
                for (int i = 0; i < 3; i++)
                    Add(Flat(ShapeKind.Ellipse, V(0.55f, 0.12f), deep), V(-0.65f + i * 0.65f, -band + 0.02f));
                Add(Flat(ShapeKind.Ellipse, V(0.08f, 0.05f), lit), V(-0.3f, -band * 0.5f));
                Add(Flat(ShapeKind.Ellipse, V(0.06f, 0.04f), lit), V(0.55f, -band * 0.45f));
                break;
            case "snow":
                // Lumps of snow bulging over the edge and icicles under them.
                for (int i = 0; i < 3; i++)
                    Add(Flat(ShapeKind.Ellipse, V(0.8f, 0.26f + (i % 2) * 0.06f), top), V(-0.66f + i * 0.66f, -band + 0.02f));
                var ice = Color.Hex("#CFE8FA");
                Add(Poly(ice, V(-0.07f, 0), V(0.07f, 0), V(0, -0.28f)), V(-0.35f, -band - 0.08f));
                Add(Poly(ice, V(-0.05f, 0), V(0.05f, 0), V(0, -0.18f)), V(0.5f, -band - 0.06f));
                Add(Flat(ShapeKind.Rect, V(w, 0.04f), Color.Hex("#EAF4FF")), V(0, -ow * 1.2f));
                break;
            case "hazard":
            {
                // Black and yellow warning stripes inside the band: a factory floor's painted edge.
                float y0 = -band + ow * 0.6f, y1 = -ow * 0.6f;
                var black = Color.Hex("#2B2B30");
                for (int i = 0; i < 4; i++)
                {
                    float x = -w / 2 + i * w / 4;
                    Add(Poly(black, V(x, y0), V(x + 0.2f, y0), V(x + 0.2f + (y1 - y0), y1), V(x + (y1 - y0), y1)), Vector2.Zero);
                }
                Add(Flat(ShapeKind.Circle, V(0.08f, 0.08f), Color.Lerp(s.Body, Color.white, 0.35f)), V(0, -band - 0.22f));
                break;
            }
            case "neon":
            {
                var glow = Color.Lerp(top, Color.white, 0.55f);
                Add(Flat(ShapeKind.RoundedRect, V(w, 0.07f), glow, 0.035f), V(0, -band * 0.5f));
                Add(Flat(ShapeKind.Rect, V(w, 0.1f), top.WithAlpha(0.35f)), V(0, -band - 0.05f));
                for (int i = 0; i < 2; i++)
                    Add(Flat(ShapeKind.Circle, V(0.09f, 0.09f), Color.Hex("#FFE082")), V(-0.5f + i, -band - 0.2f));
                break;
            }
            case "crust":
            {
                // Cooled crust on a glowing skin, with drips of lava over the edge.
                var crust = Color.Lerp(s.Body, Color.black, 0.2f);
                Add(Poly(crust, V(-0.9f, -band * 0.2f), V(-0.35f, -band * 0.1f), V(-0.3f, -band * 0.8f), V(-0.85f, -band * 0.9f)), Vector2.Zero);
                Add(Poly(crust, V(0.15f, -band * 0.15f), V(0.8f, -band * 0.25f), V(0.75f, -band * 0.85f), V(0.2f, -band * 0.75f)), Vector2.Zero);
                Add(Flat(ShapeKind.RoundedRect, V(0.1f, 0.3f), lit, 0.05f), V(-0.05f, -band - 0.1f));
                Add(Flat(ShapeKind.Circle, V(0.12f, 0.12f), lit), V(-0.05f, -band - 0.27f));
                Add(Flat(ShapeKind.RoundedRect, V(0.08f, 0.18f), lit, 0.04f), V(0.95f, -band - 0.05f));
                break;
            }
        }
    }

    /// <summary>The left top corner's piece, centred on the corner; the right one is its mirror image.</summary>
    private static void CornerRecipe(List<ShapePart> p, string kind, GroundStyle s, float band)
    {
        var top = s.Top; var deep = Color.Lerp(top, Color.black, 0.22f); var lit = Color.Lerp(top, Color.white, 0.3f);
        void Add(ShapeSprite sprite, Vector2 at) => p.Add(new ShapePart(sprite, at));
        switch (kind)
        {
            case "grass":
            case "moss":
                // A tuft that curls over the corner and hangs down the side.
                Add(Flat(ShapeKind.Ellipse, V(0.34f, 0.42f), top), V(0.04f, -band - 0.06f));
                Add(Flat(ShapeKind.Ellipse, V(0.22f, 0.24f), deep), V(0.02f, -band - 0.22f));
                Add(Poly(deep, V(-0.04f, 0), V(0.06f, 0), V(-0.08f, 0.16f)), V(0.05f, -0.02f));
                Add(Poly(top, V(0.02f, 0), V(0.12f, 0), V(0.1f, 0.13f)), V(0.1f, -0.02f));
                if (kind == "moss") Add(Flat(ShapeKind.RoundedRect, V(0.07f, 0.55f), deep, 0.035f), V(0.02f, -band - 0.45f));
                break;
            case "sand":
                Add(Flat(ShapeKind.Ellipse, V(0.3f, 0.2f), deep), V(0.06f, -band));
                break;
            case "snow":
                Add(Flat(ShapeKind.Ellipse, V(0.46f, 0.4f), top), V(0.06f, -band * 0.4f));
                Add(Poly(Color.Hex("#CFE8FA"), V(-0.06f, 0), V(0.06f, 0), V(0, -0.32f)), V(0.06f, -band - 0.1f));
                break;
            case "hazard":
            {
                var plate = Color.Lerp(s.Body, Color.white, 0.25f);
                Add(new ShapeSprite { Kind = ShapeKind.RoundedRect, Size = V(0.34f, band + 0.3f), Fill = plate, CornerRadius = 0.05f }, V(0.17f, -band / 2 - 0.05f));
                Add(Flat(ShapeKind.Circle, V(0.08f, 0.08f), Color.Lerp(s.Body, Color.black, 0.3f)), V(0.17f, -band - 0.08f));
                break;
            }
            case "neon":
                Add(Flat(ShapeKind.Circle, V(0.34f, 0.34f), top.WithAlpha(0.3f)), V(0.12f, -band / 2));
                Add(new ShapeSprite { Kind = ShapeKind.Circle, Size = V(0.16f, 0.16f), Fill = Color.Lerp(top, Color.white, 0.6f) }, V(0.12f, -band / 2));
                break;
            case "crust":
                Add(Poly(Color.Lerp(s.Body, Color.black, 0.25f), V(-0.02f, 0.02f), V(0.3f, 0.04f), V(0.26f, -band - 0.12f), V(0f, -band - 0.2f)), Vector2.Zero);
                Add(Flat(ShapeKind.RoundedRect, V(0.08f, 0.24f), lit, 0.04f), V(0.16f, -band - 0.2f));
                break;
        }
    }

    /// <summary>
    /// Marks in the body, a small cluster in each <see cref="Cell"/>; drawn without outlines, a shade off the body.
    /// Kept within <see cref="Mark"/>: a baked sprite is drawn as its whole box, so spread-out marks would cost
    /// the software renderer a second pass over the ground for nothing but clear pixels.
    /// </summary>
    private static void TextureRecipe(List<ShapePart> p, string kind, GroundStyle s, bool second)
    {
        var body = s.Body; var dark = Color.Lerp(body, Color.black, 0.16f); var light = Color.Lerp(body, Color.white, 0.1f);
        float hw = Mark.X / 2, hh = Mark.Y / 2;
        float k = second ? -1 : 1;
        void Add(ShapeSprite sprite, Vector2 at) => p.Add(new ShapePart(sprite, at));
        switch (kind)
        {
            case "pebbles":
                Add(Flat(ShapeKind.Ellipse, V(0.34f, 0.22f), dark), V(-0.35f * k, 0.25f));
                Add(Flat(ShapeKind.Ellipse, V(0.22f, 0.15f), dark), V(0.4f * k, -0.15f));
                Add(Flat(ShapeKind.Ellipse, V(0.16f, 0.11f), light), V(0.05f * k, 0.35f));
                if (second) Add(Flat(ShapeKind.Ellipse, V(0.44f, 0.26f), dark), V(-0.2f, -0.3f));
                break;
            case "strata":
                // Streaks of darker and lighter sand, like layers of rock.
                Add(Flat(ShapeKind.RoundedRect, V(Mark.X, 0.12f), dark, 0.06f), V(0, second ? 0.2f : 0.3f));
                Add(Flat(ShapeKind.RoundedRect, V(Mark.X * 0.6f, 0.07f), light, 0.035f), V(0.25f * k, -0.05f));
                Add(Flat(ShapeKind.RoundedRect, V(Mark.X * 0.8f, 0.09f), dark, 0.045f), V(-0.15f * k, -0.35f));
                break;
            case "frost":
            {
                var ice = Color.Lerp(body, Color.white, 0.45f);
                var at = V(0.3f * k, 0.15f);
                Add(Poly(ice, V(0, 0.16f), V(0.07f, 0), V(0, -0.16f), V(-0.07f, 0)), at);
                Add(Poly(ice, V(0.16f, 0), V(0, 0.05f), V(-0.16f, 0), V(0, -0.05f)), at);
                Add(Flat(ShapeKind.Ellipse, V(0.4f, 0.22f), dark), V(-0.3f * k, -0.25f));
                break;
            }
            case "rivets":
                // A bolted plate on the steel.
                Add(Flat(ShapeKind.RoundedRect, V(Mark.X, Mark.Y * 0.8f), dark, 0.06f), Vector2.Zero);
                Add(Flat(ShapeKind.RoundedRect, V(Mark.X - 0.08f, Mark.Y * 0.8f - 0.08f), Color.Lerp(body, Color.white, 0.05f), 0.05f), Vector2.Zero);
                foreach (var c in new[] { V(-hw + 0.15f, hh * 0.8f - 0.15f), V(hw - 0.15f, hh * 0.8f - 0.15f), V(-hw + 0.15f, -hh * 0.8f + 0.15f), V(hw - 0.15f, -hh * 0.8f + 0.15f) })
                    Add(Flat(ShapeKind.Circle, V(0.1f, 0.1f), light), c);
                if (second) Add(Flat(ShapeKind.RoundedRect, V(0.7f, 0.1f), dark, 0.05f), V(0, 0));
                break;
            case "bricks":
                // A patch of bricks showing through: two courses, the second shifted by half a brick.
                for (int row = 0; row < 2; row++)
                    for (int i = 0; i < 2; i++)
                    {
                        float x = -0.33f + i * 0.66f + (row == 1 ? 0.33f * k : 0);
                        Add(Flat(ShapeKind.RoundedRect, V(0.6f, 0.36f), (i + row) % 3 == 0 ? light : dark, 0.05f), V(x * 0.95f, 0.22f - row * 0.44f));
                    }
                break;
            case "cracks":
            {
                // A dark crack with lava glowing deep in it.
                var glow = Color.Lerp(s.Top, Color.white, 0.1f);
                Add(Poly(Color.Lerp(body, Color.black, 0.35f), V(-0.65f * k, 0.4f), V(-0.15f * k, 0.08f), V(0.3f * k, 0.2f), V(0.65f * k, -0.35f), V(0.25f * k, 0.02f), V(-0.2f * k, -0.06f)), Vector2.Zero);
                Add(Poly(glow, V(-0.42f * k, 0.24f), V(-0.15f * k, 0.05f), V(0.2f * k, 0.11f), V(-0.15f * k, 0.0f)), Vector2.Zero);
                Add(Flat(ShapeKind.Ellipse, V(0.26f, 0.16f), dark), V(-0.35f * k, -0.32f));
                break;
            }
            case "roots":
            {
                var root = Color.Lerp(body, Color.black, 0.25f);
                Add(Poly(root, V(-0.1f * k, hh), V(0.05f * k, hh), V(0.15f * k, 0.15f), V(0.5f * k, -0.3f), V(0.42f * k, -0.34f), V(0.06f * k, 0.1f)), Vector2.Zero);
                Add(Poly(root, V(0.08f * k, 0.15f), V(0.12f * k, 0.1f), V(-0.45f * k, -0.1f), V(-0.47f * k, -0.05f)), Vector2.Zero);
                Add(Flat(ShapeKind.Ellipse, V(0.26f, 0.18f), light), V(0.5f * k, 0.3f));
                break;
            }
        }
    }
}
