using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Orvane.Desktop;

/// <summary>
/// Sprite recipes baked once into textures: drawn at twice the usual on-screen density into a render target
/// (premultiplied alpha, so edges blend cleanly), with mipmaps for smooth scaling. Recipes with equal keys
/// share one texture. A recipe too big to bake at a useful density is drawn as shapes every frame instead.
/// </summary>
internal sealed class ShapeCache : IDisposable
{
    public sealed class Entry
    {
        public RenderTexture2D Target;
        public bool Baked;
        /// <summary>The texture covers this box of the sprite's own units.</summary>
        public Vector2 Min, Max;
    }

    private const float PixelsPerUnit = 128f;
    private const int MaxTextureSize = 2048;
    private const float MinPixelsPerUnit = 48f;

    private readonly Dictionary<ShapeSprite, Entry> _byRecipe = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Entry> _byKey = new(StringComparer.Ordinal);
    private readonly List<Entry> _all = new();

    public int TextureCount { get; private set; }

    /// <summary>The entry for a recipe; bakes it on first sight. Must run outside any other render target.</summary>
    public Entry Get(ShapeSprite s)
    {
        if (_byRecipe.TryGetValue(s, out var e)) return e;
        if (!_byKey.TryGetValue(s.Key, out e))
        {
            e = Bake(s);
            _byKey[s.Key] = e;
            _all.Add(e);
        }
        _byRecipe[s] = e;
        return e;
    }

    public bool IsKnown(ShapeSprite s) => _byRecipe.ContainsKey(s);

    private Entry Bake(ShapeSprite s)
    {
        var (min, max) = ShapeArt.Bounds(s);
        var size = max - min;
        var e = new Entry { Min = min, Max = max };
        if (size.X <= 0 || size.Y <= 0) return e;
        float ppu = MathF.Min(PixelsPerUnit, MaxTextureSize / MathF.Max(size.X, size.Y));
        if (ppu < MinPixelsPerUnit) return e;
        int w = Math.Max(2, (int)MathF.Ceiling(size.X * ppu)), h = Math.Max(2, (int)MathF.Ceiling(size.Y * ppu));
        var rt = Raylib.LoadRenderTexture(w, h);
        if (rt.Id == 0) return e;
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        BeginPremultiplyingBlend();
        bool was = Draw2D.Premultiply;
        Draw2D.Premultiply = false;
        // Own units (y up) to texture pixels (y down), with the box's corner at the origin.
        var m = new Matrix3x2(w / size.X, 0, 0, -h / size.Y, -min.X * (w / size.X), max.Y * (h / size.Y));
        ShapeArt.Draw(s, m, new RColor(255, 255, 255, 255));
        Draw2D.Flush();
        Draw2D.Premultiply = was;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.GenTextureMipmaps(ref rt.Texture);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Trilinear);
        e.Target = rt;
        e.Baked = true;
        TextureCount++;
        return e;
    }

    /// <summary>Straight colours in, premultiplied texels out: colour blends by source alpha, alpha adds up.</summary>
    public static void BeginPremultiplyingBlend()
    {
        const int srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, one = 1, add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void Dispose()
    {
        foreach (var e in _all) if (e.Baked) Raylib.UnloadRenderTexture(e.Target);
        _all.Clear();
        _byKey.Clear();
        _byRecipe.Clear();
    }
}
