/*
 * Registers one prefab class per entry of Kinds and draws its picture from simple shapes. All the
 * classes share one Build, which uses the class name to pick the art, so a name in Kinds must
 * match a case in Recipe. Build asks Sprite for the picture; Sprite returns a cached one or has
 * Recipe fill a part list and joins it into a compound. Size and the theme's palette are the other
 * inputs.
 */
namespace Orvane;

/// <summary>
/// Scenery placed in a level's decoration layer: bushes, rocks, fences, lamps, crates, barrels, vines, flowers
/// and signposts. Drawn only: no collider, no body, untagged on the default layer, so nothing in play can
/// touch, stand on or be stopped by one. Each is one baked sprite in the theme's decoration colours.
/// </summary>
public sealed class Decoration : Component
{
    /// <summary>
    /// The class name it was built as; the sprite is chosen once in Build, so changing this later
    /// does not redraw it.
    /// </summary>
    public string kind = "";

    /// <summary>The decoration classes and the size each takes when drawn as a point.</summary>
    public static readonly (string Class, Vector2 Size, string Doc)[] Kinds =
    [
        ("Bush", new(1.4f, 0.9f), "A round bush"),
        ("Rock", new(1.0f, 0.7f), "A boulder"),
        ("Fence", new(2.0f, 0.8f), "A stretch of fence; its width sets how many posts"),
        ("Lamp", new(0.5f, 2.2f), "A lamp post with its light"),
        ("Crate", new(0.9f, 0.9f), "A wooden crate"),
        ("Barrel", new(0.7f, 0.9f), "A barrel"),
        ("Vine", new(0.5f, 1.6f), "A vine hanging down from the top of its rectangle (put it against a ledge's side)"),
        ("Flowers", new(0.9f, 0.5f), "A tuft of flowers"),
        ("Signpost", new(1.0f, 1.3f), "An arrow-shaped signpost pointing on, to the right"),
    ];

    public const SortingLayer Layer = SortingLayer.Back;
    /// <summary>Vines hang in front of the ledge they grow from; the rest stand behind the ground's edge.</summary>
    public const int VineOrder = -7;

    /// <summary>
    /// Keyed by exact size and palette as well as class, so a slightly different width gets its own
    /// entry. Entries are not removed here, and a cached sprite may be in use by several
    /// decorations, so do not alter one in place.
    /// </summary>
    private static readonly Dictionary<(string, Vector2, DecorPalette), ShapeSprite> s_recipes = new();
    /// <summary>
    /// Guards s_recipes, since a Dictionary does not support writes alongside other access.
    /// </summary>
    private static readonly object s_lock = new();

    public static void RegisterAll(PrefabRegistry r)
    {
        foreach (var (cls, size, doc) in Kinds)
            r.Register(new PrefabClass
            {
                Class = cls, Build = Build, DefaultSize = size, EditorColor = "#7fb069",
                Doc = doc + "; decoration only, touches nothing. Put it in the Decorations layer.",
            });
    }

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot();
        go.AddComponent<Decoration>().kind = c.Prefab.Class;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite(c.Prefab.Class, c.Size, c.Theme.Decor);
        // A vine shares the Default sorting layer with the ground art, so its order matters there;
        // the rest go to the Back layer.
        bool vine = c.Prefab.Class == "Vine";
        sr.sortingLayer = vine ? SortingLayer.Default : Layer;
        sr.sortingOrder = vine ? VineOrder : 0;
    }

    /// <summary>The art of one decoration, centred on its rectangle; equal ones share one sprite.</summary>
    public static ShapeSprite Sprite(string kind, Vector2 size, DecorPalette pal)
    {
        // Held while the recipe is drawn too, so two callers asking for the same key cannot both
        // build it.
        lock (s_lock)
        {
            var key = (kind, size, pal);
            if (s_recipes.TryGetValue(key, out var known)) return known;
            var parts = new List<ShapePart>();
            Recipe(parts, kind, size, pal);
            var sprite = ShapeSprite.Compound(parts.ToArray());
            s_recipes[key] = sprite;
            return sprite;
        }
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Adds the parts back to front, in units measured from the rectangle's centre, so y runs from
    /// -h/2 to h/2. A kind with no case adds nothing and leaves the list empty.
    /// </summary>
    private static void Recipe(List<ShapePart> p, string kind, Vector2 size, DecorPalette pal)
    {
        float w = size.X, h = size.Y, bottom = -h / 2;
        void Add(ShapeSprite s, Vector2 at) => p.Add(new ShapePart(s, at));
        ShapeSprite Shape(ShapeKind k, Vector2 sz, Color fill, float r = 0, bool outline = true) =>
            new() { Kind = k, Size = sz, Fill = fill, CornerRadius = r, OutlineWidth = outline ? Style.OutlineWidth : 0 };
        // The points already carry real measurements, so Size stays at one whatever the
        // decoration's size.
        ShapeSprite Poly(Color fill, bool outline, params Vector2[] pts) =>
            new() { Kind = ShapeKind.Polygon, Points = pts, Fill = fill, Size = Vector2.One, OutlineWidth = outline ? Style.OutlineWidth : 0 };
        // Moves the colour a fraction k towards black: at 0.2 a channel of 0.5 becomes 0.4. Lit
        // does the same towards white.
        Color Dark(Color c, float k = 0.2f) => Color.Lerp(c, Color.black, k);
        Color Lit(Color c, float k = 0.25f) => Color.Lerp(c, Color.white, k);
        switch (kind)
        {
            case "Bush":
            {
                var leaf = pal.Foliage;
                // Two darker lobes go in first so that the main one overlaps them; their outer
                // edges reach 0.22w + 0.275w = 0.495w, just inside the rectangle.
                Add(Shape(ShapeKind.Ellipse, V(w * 0.55f, h * 0.75f), Dark(leaf, 0.12f)), V(-w * 0.22f, bottom + h * 0.38f));
                Add(Shape(ShapeKind.Ellipse, V(w * 0.55f, h * 0.8f), Dark(leaf, 0.12f)), V(w * 0.22f, bottom + h * 0.4f));
                Add(Shape(ShapeKind.Ellipse, V(w * 0.6f, h * 0.95f), leaf), V(0, bottom + h * 0.52f));
                Add(Shape(ShapeKind.Ellipse, V(w * 0.2f, h * 0.16f), Lit(leaf), 0, false), V(-w * 0.08f, bottom + h * 0.78f));
                // Bloom positions scale with the bush, but the dots keep a fixed 0.12 diameter.
                foreach (var at in new[] { V(-w * 0.28f, bottom + h * 0.5f), V(w * 0.12f, bottom + h * 0.62f), V(w * 0.3f, bottom + h * 0.35f) })
                    Add(Shape(ShapeKind.Circle, V(0.12f, 0.12f), pal.Bloom, 0, false), at);
                break;
            }
            case "Rock":
            {
                var stone = pal.Stone;
                Add(Poly(stone, true, V(-w / 2, bottom), V(w / 2, bottom), V(w * 0.42f, bottom + h * 0.55f), V(w * 0.1f, h / 2), V(-w * 0.3f, bottom + h * 0.85f)), Vector2.Zero);
                // The shaded side is inset by a few hundredths and has no outline, so it does not
                // cover the rock's own edge.
                Add(Poly(Dark(stone), false, V(w * 0.1f, h / 2 - 0.04f), V(w * 0.4f, bottom + h * 0.55f), V(w / 2 - 0.03f, bottom + 0.03f), V(w * 0.12f, bottom + 0.03f)), Vector2.Zero);
                Add(Shape(ShapeKind.Ellipse, V(w * 0.22f, h * 0.12f), Lit(stone, 0.35f), 0, false), V(-w * 0.15f, bottom + h * 0.62f));
                break;
            }
            case "Fence":
            {
                var wood = pal.Wood;
                // About one post per 0.7 units plus the closing one: width 2 gives round(2.86) + 1
                // = 4. The minimum of two also keeps posts - 1 from being zero in the spacing
                // below.
                int posts = Math.Max(2, (int)MathF.Round(w / 0.7f) + 1);
                Add(Shape(ShapeKind.RoundedRect, V(w, h * 0.14f), Dark(wood, 0.1f), 0.03f), V(0, bottom + h * 0.7f));
                Add(Shape(ShapeKind.RoundedRect, V(w, h * 0.14f), Dark(wood, 0.1f), 0.03f), V(0, bottom + h * 0.35f));
                for (int i = 0; i < posts; i++)
                {
                    // The 0.08 inset is half a post's width, so the end posts finish flush with
                    // the rectangle; at width 2 the posts stand at -0.92, -0.31, 0.31 and 0.92.
                    float x = -w / 2 + 0.08f + i * (w - 0.16f) / (posts - 1);
                    Add(Poly(wood, true, V(-0.08f, 0), V(0.08f, 0), V(0.08f, h - 0.1f), V(0, h), V(-0.08f, h - 0.1f)), V(x, bottom));
                }
                break;
            }
            case "Lamp":
            {
                var metal = pal.Metal;
                // The translucent glow is added first to lie behind the post, and spreads past the
                // rectangle: 1.2 across for a lamp 0.5 wide.
                Add(Shape(ShapeKind.Circle, V(w * 2.4f, w * 2.4f), pal.Light.WithAlpha(0.28f), 0, false), V(0, h / 2 - w * 0.35f));
                Add(Shape(ShapeKind.RoundedRect, V(w * 0.6f, h * 0.08f), Dark(metal), 0.03f), V(0, bottom + h * 0.04f));
                Add(Shape(ShapeKind.Rect, V(w * 0.18f, h * 0.85f), metal), V(0, bottom + h * 0.45f));
                Add(Shape(ShapeKind.RoundedRect, V(w * 0.7f, w * 0.62f), pal.Light, 0.06f), V(0, h / 2 - w * 0.38f));
                // The cap's base sits below the lantern's top, so the two overlap without a gap.
                Add(Poly(Dark(metal), true, V(-w * 0.48f, 0), V(w * 0.48f, 0), V(0, w * 0.3f)), V(0, h / 2 - w * 0.08f - w * 0.3f + 0.02f));
                break;
            }
            case "Crate":
            {
                var wood = pal.Wood;
                Add(Shape(ShapeKind.RoundedRect, V(w, h), wood, 0.05f), Vector2.Zero);
                Add(Shape(ShapeKind.RoundedRect, V(w * 0.78f, h * 0.78f), Dark(wood, 0.12f), 0.03f), Vector2.Zero);
                // Half-extents of the diagonal brace, kept inside the inner panel's 0.39; cutting
                // each end by 0.1 along both sides gives a band about 0.14 thick.
                float a = w * 0.36f, b = h * 0.36f;
                Add(Poly(Lit(wood, 0.1f), true, V(-a, -b + 0.1f), V(-a + 0.1f, -b), V(a, b - 0.1f), V(a - 0.1f, b)), Vector2.Zero);
                break;
            }
            case "Barrel":
            {
                var wood = pal.Wood;
                Add(Shape(ShapeKind.RoundedRect, V(w, h), wood, w * 0.3f), Vector2.Zero);
                // The hoops are slightly narrower than the barrel and have no outline, leaving its
                // side edges visible.
                Add(Shape(ShapeKind.Rect, V(w * 0.98f, h * 0.08f), pal.Metal, 0, false), V(0, h * 0.26f));
                Add(Shape(ShapeKind.Rect, V(w * 0.98f, h * 0.08f), pal.Metal, 0, false), V(0, -h * 0.26f));
                Add(Shape(ShapeKind.RoundedRect, V(w * 0.12f, h * 0.6f), Lit(wood, 0.2f), 0.05f, false), V(-w * 0.22f, 0));
                break;
            }
            case "Vine":
            {
                var leaf = pal.Foliage;
                // Truncates, so a height of 1.6 gives 4 leaves; a short vine still gets two.
                int leaves = Math.Max(2, (int)(h / 0.35f));
                Add(Shape(ShapeKind.RoundedRect, V(0.08f, h), Dark(leaf, 0.25f), 0.04f), V(0, 0));
                for (int i = 0; i < leaves; i++)
                {
                    // Starts 0.2 below the top and steps evenly down: at height 1.6 the leaves sit
                    // at 0.6, 0.275, -0.05 and -0.375.
                    float y = h / 2 - 0.2f - i * (h - 0.3f) / leaves;
                    float side = i % 2 == 0 ? -1 : 1;
                    // The side factor mirrors the leaf left and right in turn; tips reach 0.8w
                    // from the stem, beyond the rectangle's half-width.
                    Add(Poly(i % 3 == 0 ? Lit(leaf, 0.1f) : leaf, true, V(0, 0), V(side * w * 0.4f, 0.14f), V(side * w * 0.8f, -0.02f), V(side * w * 0.35f, -0.16f)), V(0, y));
                }
                break;
            }
            case "Flowers":
            {
                var stem = Dark(pal.Foliage, 0.1f);
                for (int i = 0; i < 3; i++)
                {
                    // The middle stem is taller, 0.8h against 0.65h. At height 0.5 that is 0.4,
                    // and the bloom's 0.1 radius brings it level with the rectangle's top.
                    float x = -w * 0.3f + i * w * 0.3f, sh = h * (0.65f + 0.15f * (i % 2));
                    Add(Shape(ShapeKind.Rect, V(0.05f, sh), stem, 0, false), V(x, bottom + sh / 2));
                    var bloom = i == 1 ? Lit(pal.Bloom, 0.35f) : pal.Bloom;
                    Add(Shape(ShapeKind.Circle, V(0.2f, 0.2f), bloom), V(x, bottom + sh));
                    Add(Shape(ShapeKind.Circle, V(0.07f, 0.07f), Color.Hex("#FFEB3B"), 0, false), V(x, bottom + sh));
                }
                // Added last so the foliage hides the feet of the stems.
                Add(Shape(ShapeKind.Ellipse, V(w * 0.8f, h * 0.3f), pal.Foliage), V(0, bottom + h * 0.12f));
                break;
            }
            case "Signpost":
            {
                var wood = pal.Wood;
                Add(Shape(ShapeKind.Rect, V(0.14f, h), Dark(wood, 0.15f)), V(-w * 0.2f, 0));
                // Board centre and height: at h = 1.3 it is centred at 0.286 and 0.39 tall, so the
                // post shows above and below it.
                float by = h / 2 - h * 0.28f, bh = h * 0.3f;
                // The board narrows from 0.3w to a tip at w/2, which makes it point right.
                Add(Poly(wood, true, V(-w / 2, -bh / 2), V(w * 0.3f, -bh / 2), V(w / 2, 0), V(w * 0.3f, bh / 2), V(-w / 2, bh / 2)), V(0, by));
                Add(Shape(ShapeKind.Rect, V(w * 0.5f, 0.04f), Dark(wood, 0.3f), 0, false), V(-w * 0.06f, by + 0.04f));
                Add(Shape(ShapeKind.Rect, V(w * 0.35f, 0.04f), Dark(wood, 0.3f), 0, false), V(-w * 0.12f, by - 0.05f));
                break;
            }
        }
    }
}
