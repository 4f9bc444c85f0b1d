/*
 * Builds a theme's background as game objects: one gradient sky, one parallax object per theme
 * layer and, when the theme has one, a pit surface. Build repeats each layer's props side by side
 * and hands every prop to AddShape, which turns it into one or more sprite renderers. AddShape
 * asks Recipe for the prop's flat shapes the first time it meets that prop, then keeps the result
 * in a static cache guarded by a lock, so later copies and later levels reuse the same sprites.
 */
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
        // Under the layers, whose orders start at -900.
        sr.sortingOrder = -1000;

        for (int i = 0; i < theme.Layers.Count; i++)
        {
            var layer = theme.Layers[i];
            var go = PrefabContext.Child(root, "Parallax" + i);
            var p = go.AddComponent<ParallaxLayer>();
            p.factor = layer.Factor;
            p.offset = new Vector2(0, layer.Y);
            p.baseline = baseline;
            // One copy more than the cover width needs, so a gap does not open while the layer
            // wraps. With a span of 20, 64 / 20 rounds up to 4, plus 1 gives 5 copies and a wrap
            // width of 100.
            int copies = Math.Max(2, (int)MathF.Ceiling(CoverWidth / layer.Span) + 1);
            p.wrapWidth = copies * layer.Span;
            for (int c = 0; c < copies; c++)
                foreach (var shape in layer.Shapes)
                {
                    // Subtracting half the wrap width centres the row of copies on the layer. With
                    // 5 copies of span 20, copy 0 starts at -50 and copy 4 at 30, ending at 50.
                    var piece = PrefabContext.Child(go, shape.Kind, new Vector2(c * layer.Span + shape.X - p.wrapWidth / 2, shape.Y));
                    // Each layer owns a band of 50 orders, and later layers draw over earlier
                    // ones. AddShape adds at most 40 to the order it is given, so layer 0 stays
                    // within -900 to -860 and layer 1 starts at -850.
                    AddShape(piece, shape, SortingLayer.Background, -900 + i * 50);
                }
        }
        if (theme.Pit is { } pit)
        {
            // A glowing surface a little under the lowest ground, seen only down the pits.
            // Its own object: the background root may be drifted and scaled by the camera's zoom.
            var fill = new GameObject("Pit", engine);
            // The position is the sprite's centre and its height is 8, so taking off 4 puts the
            // top edge at min.Y + 0.6. The extra 60 of width below reaches 30 past each end of the
            // level.
            fill.transform.position = new Vector3((min.X + max.X) / 2, min.Y + 0.6f - 4f, 0);
            var size = new Vector2(max.X - min.X + 60f, 8f);
            var r = fill.AddComponent<SpriteRenderer>();
            r.sprite = new ShapeSprite { Kind = ShapeKind.Ground, Size = size, Fill = pit, Accent = Color.Lerp(pit, Color.white, 0.45f), Param = 0.25f, OutlineWidth = 0 };
            r.sortingLayer = SortingLayer.Back;
            r.sortingOrder = -50;
        }
        // The pit is not a child of this root, so moving, scaling or destroying the root leaves
        // the pit as it is.
        return root;
    }

    private static ShapeSprite Flat(ShapeKind kind, Vector2 size, Color fill, float radius = 0) =>
        new() { Kind = kind, Size = size, Fill = fill, OutlineWidth = 0, CornerRadius = radius };

    /// <summary>
    /// Size is taken from the points because Area multiplies it to judge how full a prop's box is.
    /// The points are already in the prop's own coordinates, so polygons are added without an
    /// offset.
    /// </summary>
    private static ShapeSprite Poly(Vector2[] points, Color fill) =>
        new() { Kind = ShapeKind.Polygon, Points = points, Fill = fill, OutlineWidth = 0, Size = ShapeSprite.BoundsOf(points) };

    private static void Sprite(GameObject go, ShapeSprite sprite, SortingLayer layer, int order)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayer = layer;
        sr.sortingOrder = order;
    }

    /// <summary>
    /// Finished parts by prop, kept for the life of the process. Whatever Recipe reads from the
    /// prop must count in its equality, or two different props would share one look. The arrays and
    /// their sprites are shared between renderers, so changing one in place would change every prop
    /// that uses it.
    /// </summary>
    private static readonly Dictionary<BackdropShape, ShapePart[]> s_recipes = new();
    private static readonly object s_recipesLock = new();

    /// <summary>
    /// One prop of scenery; equal props (every copy of a layer) share their sprites. A prop whose pieces fill most
    /// of its box is baked as one sprite; a sparse one (a crane, a windmill, a scatter of stars) keeps its pieces
    /// apart, since a baked sprite is drawn as its whole box and software GL pays for every clear pixel of it.
    /// </summary>
    public static void AddShape(GameObject go, BackdropShape s, SortingLayer layer, int order)
    {
        ShapePart[]? parts;
        // Held through the whole build, so two threads asking for the same prop cannot both bake
        // it. The parts are read after the lock is released, which works because a stored array is
        // not written again here.
        lock (s_recipesLock)
        {
            if (!s_recipes.TryGetValue(s, out parts))
            {
                var list = new List<ShapePart>();
                Recipe(list, s);
                var compound = ShapeSprite.Compound(list.ToArray());
                // A rough fill measure: overlapping pieces count twice, and a polygon counts as
                // its bounding box, so a triangle 4 wide and 2 high adds 8.
                float area = 0;
                foreach (var p in list) area += Area(p.Sprite);
                // A lone centred piece is used as it is; otherwise half the box is the dividing
                // line. A crane's pieces add up to about 0.18 of w * h while its box is about
                // 1.17, so it stays apart. A barn's add up to about 1.17 against a box of 1.16, so
                // it is baked.
                parts = list.Count == 1 && list[0].Offset == Vector2.Zero ? [list[0]]
                    : area >= 0.5f * compound.Size.X * compound.Size.Y ? [new ShapePart(compound, Vector2.Zero)] : list.ToArray();
                s_recipes[s] = parts;
            }
        }
        // A single centred sprite goes on the prop's own object and saves a child; pieces with an
        // offset need a child each to hold it.
        if (parts.Length == 1 && parts[0].Offset == Vector2.Zero) { Sprite(go, parts[0].Sprite, layer, order); return; }
        for (int i = 0; i < parts.Length; i++)
            Sprite(PrefabContext.Child(go, "part", parts[i].Offset), parts[i].Sprite, layer, order + Math.Min(i, 40));
    }

    // Polygons here come from Poly, whose size is the span of their points.
    private static float Area(ShapeSprite s) => s.Size.X * s.Size.Y;

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The scenery recipes: each kind is a few flat shapes, sized by the theme.</summary>
    private static void Recipe(List<ShapePart> parts, BackdropShape s)
    {
        // Coordinates are relative to the prop's centre, so its foot is at -h / 2 and its top at h
        // / 2. The order of the Add calls matters: pieces kept apart get rising sorting orders, so
        // shading and details must come after the body they lie on.
        float w = s.Size.X, h = s.Size.Y;
        var c = s.Color; var a = s.Accent;
        var dark = Color.Lerp(c, Color.black, 0.18f);
        void Add(ShapeSprite sprite, Vector2 at = default) => parts.Add(new ShapePart(sprite, at));
        void Ell(Vector2 size, Color col, Vector2 at = default) => Add(Flat(ShapeKind.Ellipse, size, col), at);
        void Box(Vector2 size, Color col, Vector2 at = default, float r = 0) => Add(Flat(r > 0 ? ShapeKind.RoundedRect : ShapeKind.Rect, size, col, r), at);
        void Tri(Vector2 p0, Vector2 p1, Vector2 p2, Color col) => Add(Poly([p0, p1, p2], col));
        switch (s.Kind)
        {
            case "hill":
                Ell(s.Size, c);
                Ell(V(w * 0.5f, h * 0.22f), Color.Lerp(c, Color.white, 0.12f), V(-w * 0.12f, h * 0.3f));
                break;
            case "dune":
                Ell(s.Size, c);
                Ell(V(w * 0.6f, h * 0.5f), a, V(w * 0.12f, h * 0.18f));
                break;
            case "cloud":
                // The corner radius is half the bar's height, which makes its ends round. The
                // puffs are sized from h alone, so they stay circles however wide the cloud is.
                Box(V(w, h * 0.5f), c, V(0, -h * 0.2f), h * 0.25f);
                Add(Flat(ShapeKind.Circle, V(h * 0.7f, h * 0.7f), c), V(-w * 0.2f, 0));
                Add(Flat(ShapeKind.Circle, V(h * 0.9f, h * 0.9f), c), V(w * 0.1f, h * 0.08f));
                break;
            case "smoke":
                for (int i = 0; i < 4; i++)
                {
                    // k runs from 0 at the lowest puff to 1 at the highest. On the way up the
                    // diameter grows from 0.35w to 0.6w, the alpha falls from 0.75 to 0.3 and the
                    // puffs drift right.
                    float k = i / 3f;
                    Add(Flat(ShapeKind.Circle, V(w * (0.35f + 0.25f * k), w * (0.35f + 0.25f * k)), c.WithAlpha(0.75f - 0.15f * i)), V(w * 0.3f * k - w * 0.1f, -h / 2 + w * 0.2f + h * 0.75f * k));
                }
                break;
            case "mountain":
                Tri(V(-w / 2, -h / 2), V(w / 2, -h / 2), V(0, h / 2), c);
                Tri(V(0, h / 2), V(w / 2, -h / 2), V(w * 0.1f, -h / 2), dark);
                // The cap's outer points lie exactly on the slopes: at 0.22h the mountain is 0.28
                // of its height below the peak, so its half width there is 0.14w. Move one number
                // and the other must follow.
                Add(Poly([V(-w * 0.14f, h * 0.22f), V(-w * 0.05f, h * 0.16f), V(w * 0.03f, h * 0.24f), V(w * 0.14f, h * 0.22f), V(0, h / 2)], a));
                break;
            case "volcano":
                Add(Poly([V(-w / 2, -h / 2), V(w / 2, -h / 2), V(w * 0.12f, h / 2), V(-w * 0.12f, h / 2)], c));
                Add(Poly([V(w * 0.02f, h / 2), V(w * 0.12f, h / 2), V(w / 2, -h / 2), V(w * 0.2f, -h / 2)], dark));
                Box(V(w * 0.22f, h * 0.06f), a, V(0, h / 2 - h * 0.02f), h * 0.03f);
                // Rivers of lava down the flank.
                Add(Poly([V(-w * 0.04f, h / 2 - h * 0.04f), V(w * 0.02f, h / 2 - h * 0.04f), V(-w * 0.1f, -h * 0.05f), V(-w * 0.18f, -h * 0.3f), V(-w * 0.2f, -h * 0.3f), V(-w * 0.13f, -h * 0.05f)], a));
                break;
            case "spire":
                Add(Poly([V(-w / 2, -h / 2), V(w / 2, -h / 2), V(w * 0.18f, h * 0.2f), V(w * 0.05f, h / 2), V(-w * 0.15f, h * 0.3f)], c));
                Add(Poly([V(w * 0.05f, h / 2), V(w * 0.18f, h * 0.2f), V(w / 2, -h / 2), V(w * 0.15f, -h / 2)], dark));
                Box(V(w * 0.5f, h * 0.04f), a, V(-w * 0.05f, -h * 0.1f));
                break;
            case "rock":
                Add(Poly([V(-w / 2, -h / 2), V(w / 2, -h / 2), V(w * 0.4f, h * 0.1f), V(w * 0.1f, h / 2), V(-w * 0.3f, h * 0.35f)], c));
                Add(Poly([V(w * 0.1f, h / 2), V(w * 0.4f, h * 0.1f), V(w / 2, -h / 2), V(w * 0.15f, -h / 2)], dark));
                break;
            case "mesa":
                Add(Poly([V(-w / 2, -h / 2), V(w / 2, -h / 2), V(w * 0.36f, h / 2), V(-w * 0.34f, h / 2)], c));
                Box(V(w * 0.72f, h * 0.08f), a, V(0, h * 0.28f));
                Box(V(w * 0.86f, h * 0.06f), a, V(0, -h * 0.1f));
                Add(Poly([V(w * 0.2f, h / 2), V(w * 0.36f, h / 2), V(w / 2, -h / 2), V(w * 0.3f, -h / 2)], dark));
                break;
            case "pyramid":
                Tri(V(-w / 2, -h / 2), V(w / 2, -h / 2), V(0, h / 2), c);
                Tri(V(0, h / 2), V(w / 2, -h / 2), V(w * 0.08f, -h / 2), dark);
                for (int i = 1; i < 4; i++)
                {
                    // The half width shrinks in step with the height, so each band ends on the
                    // slopes. For w = 8 and h = 4, the first band is at y = -1 and is 6 wide.
                    float y = -h / 2 + h * i / 4f, half = w / 2 * (1 - i / 4f);
                    Box(V(half * 2, h * 0.02f), a, V(0, y));
                }
                break;
            case "building":
            {
                Box(s.Size, c);
                Box(V(w * 1.04f, h * 0.03f), dark, V(0, h / 2));
                // At least one window each way, even on a tiny building. A 4 by 6 wall gets 4
                // columns and 5 rows, and dividing w and h by those counts spreads the windows
                // evenly over the wall.
                int cols = Math.Max(1, (int)(w / 0.9f)), rows = Math.Max(1, (int)(h / 1.1f));
                var win = Flat(ShapeKind.Rect, V(0.38f, 0.5f), a);
                // The skip test leaves out about one window in five, on a diagonal: with s.X = 0,
                // column 0 of row 0, column 1 of row 1 and so on. s.X is the prop's place within
                // its layer, not the copy's, so the copies match while neighbouring buildings can
                // differ.
                for (int r = 0; r < rows; r++)
                    for (int col = 0; col < cols; col++)
                    {
                        // A few dark windows keep a row of lights from looking like a grid.
                        if (((r * 7 + col * 3 + (int)(s.X * 10)) % 5) == 0) continue;
                        Add(win, V(-w / 2 + (col + 0.5f) * (w / cols), h / 2 - (r + 0.6f) * (h / rows)));
                    }
                break;
            }
            case "tower":
                // A rooftop water tank on legs, or a mast with a warning light: the skyline's own shapes.
                Box(V(w * 0.08f, h * 0.5f), dark, V(-w * 0.3f, -h * 0.25f));
                Box(V(w * 0.08f, h * 0.5f), dark, V(w * 0.3f, -h * 0.25f));
                Box(V(w * 0.7f, h * 0.04f), dark, V(0, -h * 0.25f));
                Box(V(w, h * 0.36f), c, V(0, h * 0.14f), w * 0.12f);
                // The roof starts at 0.3h, just under the tank's top at 0.32h, and is wider than
                // the tank, so it hides the tank's upper edge.
                Tri(V(-w * 0.55f, h * 0.3f), V(w * 0.55f, h * 0.3f), V(0, h / 2), dark);
                Add(Flat(ShapeKind.Circle, V(w * 0.14f, w * 0.14f), a), V(0, h / 2));
                break;
            case "chimney":
                Box(s.Size, c);
                // The stack runs from 0.45h to 1.05h, so it overlaps the body and rises well past
                // the box given by s.Size.
                Box(V(w * 0.22f, h * 0.6f), c, V(w * 0.25f, h * 0.75f));
                Box(V(w * 0.26f, h * 0.08f), a, V(w * 0.25f, h * 0.9f));
                for (int i = 0; i < 3; i++) Box(V(w * 0.16f, h * 0.14f), dark, V(-w * 0.3f + i * w * 0.22f, h * 0.1f));
                break;
            case "crane":
                Box(V(w * 0.08f, h), c, V(-w * 0.2f, 0));
                Box(V(w, h * 0.05f), c, V(w * 0.1f, h * 0.42f));
                Tri(V(-w * 0.24f, h * 0.44f), V(-w * 0.16f, h * 0.44f), V(-w * 0.2f, h / 2 + h * 0.08f), c);
                Box(V(w * 0.015f, h * 0.3f), dark, V(w * 0.45f, h * 0.27f));
                Box(V(w * 0.12f, h * 0.08f), a, V(w * 0.45f, h * 0.1f));
                Box(V(w * 0.2f, h * 0.1f), a, V(-w * 0.38f, h * 0.42f));
                break;
            case "tank":
                Box(V(w, h * 0.75f), c, V(0, -h * 0.12f), w * 0.12f);
                Ell(V(w, h * 0.3f), Color.Lerp(c, Color.white, 0.15f), V(0, h * 0.25f));
                Box(V(w * 1.02f, h * 0.06f), a, V(0, -h * 0.05f));
                break;
            case "windmill":
                Add(Poly([V(-w * 0.16f, -h / 2), V(w * 0.16f, -h / 2), V(w * 0.09f, h * 0.2f), V(-w * 0.09f, h * 0.2f)], c));
                Tri(V(-w * 0.13f, h * 0.2f), V(w * 0.13f, h * 0.2f), V(0, h * 0.32f), a);
                Box(V(w * 0.06f, h * 0.09f), a, V(0, -h * 0.42f));
                for (int i = 0; i < 4; i++)
                {
                    // Four sails a quarter turn apart, starting at 45 degrees. side is dir turned
                    // by 90 degrees, so each sail hangs off the same side of its arm, like a
                    // pinwheel. The hub disc is added afterwards to cover the inner ends.
                    float ang = MathF.PI / 4 + i * MathF.PI / 2;
                    var dir = V(MathF.Cos(ang), MathF.Sin(ang)); var side = V(-dir.Y, dir.X);
                    var hub = V(0, h * 0.22f); float len = w * 0.5f;
                    Add(Poly([hub + side * w * 0.02f, hub + dir * len + side * w * 0.02f, hub + dir * len + side * w * 0.1f, hub + dir * len * 0.3f + side * w * 0.1f], Color.Lerp(c, Color.white, 0.35f)));
                }
                Add(Flat(ShapeKind.Circle, V(w * 0.07f, w * 0.07f), a), V(0, h * 0.22f));
                break;
            case "barn":
            case "cabin":
                Box(V(w, h * 0.6f), c, V(0, -h * 0.2f));
                Tri(V(-w * 0.58f, h * 0.1f), V(w * 0.58f, h * 0.1f), V(0, h / 2), a);
                // The centre at -0.32h and the height of 0.36h put the door's foot on the ground
                // line. A cabin's door moves left to make room for the lit window on the right.
                Box(V(w * 0.24f, h * 0.36f), dark, V(s.Kind == "barn" ? 0 : -w * 0.2f, -h * 0.32f));
                if (s.Kind == "cabin")
                {
                    Box(V(w * 0.2f, h * 0.16f), Color.Hex("#FFE082"), V(w * 0.22f, -h * 0.18f));
                    Box(V(w * 0.12f, h * 0.28f), dark, V(w * 0.28f, h * 0.34f));
                }
                else Box(V(w * 0.2f, h * 0.12f), Color.Lerp(c, Color.white, 0.5f), V(0, h * 0.2f));
                break;
            case "ruin":
                Box(V(w, h * 0.12f), c, V(0, -h * 0.44f));
                for (int i = 0; i < 3; i++)
                {
                    // The column heights come out as 0.55h, 0.7h and 0.75h. Each stands on -0.38h,
                    // the top of the base slab, which is why half of ph is added to its centre.
                    float ph = h * (i == 1 ? 0.7f : 0.55f + 0.2f * i / 2f);
                    Box(V(w * 0.14f, ph), c, V(-w * 0.36f + i * w * 0.36f, -h * 0.38f + ph / 2));
                    Box(V(w * 0.2f, h * 0.06f), dark, V(-w * 0.36f + i * w * 0.36f, -h * 0.38f + ph));
                }
                Box(V(w * 0.55f, h * 0.1f), c, V(-w * 0.18f, h * 0.34f));
                Box(V(w * 0.1f, h * 0.4f), a, V(w * 0.36f, -h * 0.05f));
                break;
            case "tree":
                Box(V(w * 0.18f, h * 0.5f), a, V(0, -h * 0.25f));
                // The crown is as wide as the prop and touches its top. The trunk ends at y = 0,
                // so the two meet only when w is at least half of h.
                Add(Flat(ShapeKind.Circle, V(w, w), c), V(0, h / 2 - w / 2));
                Add(Flat(ShapeKind.Circle, V(w * 0.6f, w * 0.6f), dark), V(w * 0.22f, h / 2 - w * 0.72f));
                break;
            case "palm":
            {
                Add(Poly([V(-w * 0.06f, -h / 2), V(w * 0.06f, -h / 2), V(w * 0.1f, h * 0.35f), V(w * 0.02f, h * 0.35f)], a));
                var top = V(w * 0.06f, h * 0.36f);
                for (int i = 0; i < 5; i++)
                {
                    // Fronds at 18, 54, 90, 126 and 162 degrees. Scaling the sine by 0.55 flattens
                    // the fan, and the third point is lowered by 0.08h so the tips droop.
                    float ang = MathF.PI * (0.1f + 0.2f * i);
                    var dir = V(MathF.Cos(ang), MathF.Sin(ang) * 0.55f); var side = V(-dir.Y, dir.X);
                    Add(Poly([top, top + dir * w * 0.35f + side * w * 0.09f, top + dir * w * 0.55f - V(0, h * 0.08f), top + dir * w * 0.3f - side * w * 0.04f], i % 2 == 0 ? c : dark));
                }
                break;
            }
            case "fern":
                for (int i = 0; i < 5; i++)
                {
                    float ang = MathF.PI * (0.15f + 0.175f * i);
                    var dir = V(MathF.Cos(ang), MathF.Sin(ang)); var side = V(-dir.Y, dir.X);
                    var root = V(0, -h / 2);
                    Add(Poly([root + side * w * 0.04f, root + dir * V(w * 0.5f, h).Length() * 0.8f, root - side * w * 0.04f, root + dir * h * 0.4f + side * w * 0.12f], i % 2 == 0 ? c : dark));
                }
                break;
            case "pine":
                Box(V(w * 0.16f, h * 0.3f), a, V(0, -h * 0.35f));
                Tri(V(-w / 2, -h * 0.25f), V(w / 2, -h * 0.25f), V(0, h * 0.2f), c);
                Tri(V(-w * 0.38f, h * 0.05f), V(w * 0.38f, h * 0.05f), V(0, h / 2), c);
                Tri(V(0, h / 2), V(w * 0.38f, h * 0.05f), V(w * 0.05f, h * 0.05f), dark);
                break;
            case "cactus":
                Box(V(w * 0.3f, h), c, default, w * 0.15f);
                Box(V(w * 0.22f, h * 0.4f), c, V(-w * 0.36f, h * 0.1f), w * 0.11f);
                Box(V(w * 0.22f, h * 0.34f), c, V(w * 0.36f, h * 0.18f), w * 0.11f);
                Box(V(w * 0.06f, h * 0.8f), dark, V(w * 0.05f, 0), w * 0.03f);
                break;
            case "moon":
                Add(Flat(ShapeKind.Circle, s.Size, c));
                Ell(s.Size * 0.2f, dark.WithAlpha(0.35f), V(w * 0.15f, h * 0.1f));
                Ell(s.Size * 0.14f, dark.WithAlpha(0.35f), V(-w * 0.2f, -h * 0.15f));
                break;
            case "sun":
                // The halo is half as wide again as the disc and is added first, so the disc
                // covers its middle.
                Add(Flat(ShapeKind.Circle, s.Size * 1.5f, c.WithAlpha(0.25f)));
                Add(Flat(ShapeKind.Circle, s.Size, c));
                break;
            case "stars":
                // A scatter of small stars across the prop's box, fixed by its place so copies match.
                int stars = Math.Clamp((int)(w * h), 4, 14);
                for (int i = 0; i < stars; i++)
                {
                    // Place and size come from the index alone, with no random source, so a
                    // rebuild gives the same sky. Star 0 sits at (-0.39, -0.21) and star 1 at
                    // (-0.02, 0.4), as fractions of the box. The diameters cycle through 0.06,
                    // 0.09, 0.12 and 0.15.
                    float x = ((i * 37 + 11) % 100) / 100f - 0.5f, y = ((i * 61 + 29) % 100) / 100f - 0.5f;
                    float d = 0.06f + ((i * 13) % 4) * 0.03f;
                    Add(Flat(ShapeKind.Circle, V(d, d), i % 3 == 0 ? a : c), V(x * w, y * h));
                }
                break;
            case "glow":
                Ell(s.Size, c.WithAlpha(0.45f));
                break;
        }
    }
}
