namespace Orvane;

/// <summary>
/// What the hazards share: their colours (red, metallic), the saw blade drawing, and the small builders their
/// prefabs use. Dangerous things look dangerous: red teeth, steel, a spin.
/// </summary>
internal static class HazardKit
{
    public static readonly Color Steel = Color.Hex("#B0BEC5"), SteelDark = Color.Hex("#546E7A"), Danger = LevelArt.Danger,
        DangerDark = Color.Hex("#8E1B1B"), Warning = Color.Hex("#FFC107"), Safe = Color.Hex("#78909C");

    /// <summary>Blades that move on their own (falling saws) sit on this layer, which passes through ground.</summary>
    public const int FreeBladeLayer = 12;

    public static CircleCollider2D Circle(GameObject go, float radius, bool trigger)
    {
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    private static readonly Dictionary<int, Vector2[]> s_bladeOutlines = new();

    /// <summary>A toothed steel disc with red tips, a hub and a bolt: turning, it reads as a saw at any size.</summary>
    public static GameObject Blade(GameObject parent, string name, float diameter, Vector2 at = default, int order = 4)
    {
        var blade = PrefabContext.Child(parent, name, at, Const.TAG_TRAP_BOX);
        int teeth = Math.Clamp((int)(diameter * 9), 10, 28);
        LevelArt.Draw(blade, Poly(Teeth(teeth, diameter / 2, diameter / 2 * 0.7f), Danger, shadow: true), SortingLayer.Default, order);
        LevelArt.Draw(PrefabContext.Child(blade, "disc"), ShapeSprite.Circle(diameter * 0.74f, Steel), SortingLayer.Default, order + 1);
        // Three vents off centre make the turn visible.
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3;
            var vent = PrefabContext.Child(blade, "vent", new Vector2(MathF.Cos(a), MathF.Sin(a)) * diameter * 0.22f);
            LevelArt.Draw(vent, ShapeSprite.Circle(diameter * 0.14f, SteelDark, false), SortingLayer.Default, order + 2);
        }
        LevelArt.Draw(PrefabContext.Child(blade, "hub"), ShapeSprite.Circle(diameter * 0.22f, DangerDark), SortingLayer.Default, order + 3);
        return blade;
    }

    public static ShapeSprite Poly(Vector2[] points, Color fill, bool shadow = false, bool outline = true) =>
        new() { Kind = ShapeKind.Polygon, Points = points, Fill = fill, Size = ShapeSprite.BoundsOf(points), Shadow = shadow, OutlineWidth = outline ? Style.OutlineWidth : 0 };

    /// <summary>A star outline: <paramref name="teeth"/> hooked teeth between two radii.</summary>
    private static Vector2[] Teeth(int teeth, float outer, float inner)
    {
        int key = teeth * 100_000 + (int)(outer * 1000);
        lock (s_bladeOutlines)
        {
            if (s_bladeOutlines.TryGetValue(key, out var cached)) return cached;
            var pts = new Vector2[teeth * 2];
            for (int i = 0; i < teeth; i++)
            {
                float a0 = i * MathF.Tau / teeth;
                float a1 = a0 + MathF.Tau / teeth * 0.3f; // the hooked tip leans back against the turn
                pts[2 * i] = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * inner;
                pts[2 * i + 1] = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * outer;
            }
            s_bladeOutlines[key] = pts;
            return pts;
        }
    }

    /// <summary>Yellow and dark stripes across a plate: "keep off".</summary>
    public static void Stripes(GameObject parent, Vector2 size, int order)
    {
        LevelArt.Draw(parent, ShapeSprite.Rounded(size, Warning, Math.Min(0.06f, size.Y * 0.3f)), SortingLayer.Default, order);
        int n = Math.Max(2, (int)(size.X / 0.3f));
        float w = size.X / n;
        for (int i = 0; i < n; i += 2)
        {
            var s = PrefabContext.Child(parent, "stripe", new Vector2(-size.X / 2 + (i + 0.5f) * w, 0));
            LevelArt.Draw(s, Poly([new(-w * 0.2f, size.Y * 0.42f), new(w * 0.5f, size.Y * 0.42f), new(w * 0.2f, -size.Y * 0.42f), new(-w * 0.5f, -size.Y * 0.42f)], Style.Outline, outline: false), SortingLayer.Default, order + 1);
        }
    }

    /// <summary>A short burst of steel sparks.</summary>
    public static ParticleSystem Sparks(GameObject parent, string name, Vector2 at, Vector2 extents)
    {
        var fx = PrefabContext.Child(parent, name, at).AddComponent<ParticleSystem>();
        fx.loop = false; fx.duration = 0.08f; fx.rateOverTime = 260f; fx.maxParticles = 40;
        fx.lifetimeMin = 0.2f; fx.lifetimeMax = 0.45f; fx.speedMin = 1.5f; fx.speedMax = 3.5f; fx.gravity = -6f;
        fx.direction = 90f; fx.spread = 70f;
        fx.sizeStart = 0.09f; fx.sizeEnd = 0f; fx.squares = true;
        fx.palette = [Color.Hex("#FFF59D"), Color.Hex("#FFB74D"), Color.white];
        fx.shapeExtents = extents; fx.sortingLayer = SortingLayer.Effects;
        return fx;
    }

    /// <summary>How far along an eased movement of <paramref name="duration"/> seconds <paramref name="elapsed"/> is (the tween service's default ease).</summary>
    public static float Eased(float elapsed, float duration) =>
        duration <= 0f ? 1f : EaseCurves.Evaluate(Ease.OutQuad, Math.Clamp(elapsed / duration, 0f, 1f));
}
