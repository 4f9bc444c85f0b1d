using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Orvane.Desktop;

/// <summary>
/// Sprite recipes baked once into shared atlas pages: drawn at about twice the usual on-screen density
/// (premultiplied alpha, so edges blend cleanly), with mipmaps for smooth scaling. Sprites on one page draw
/// in one batch whatever their order. Recipes with equal keys share one slot. A recipe too big to bake at a
/// useful density on one page (a long ground slab) is baked at full density into tiles of its own, freed when
/// a scene without it loads; one too big even for that is drawn as shapes every frame.
/// </summary>
internal sealed class ShapeCache : IDisposable
{
    public sealed class Entry
    {
        public bool Baked;
        public uint TextureId;
        /// <summary>The slot covers this box of the sprite's own units...</summary>
        public Vector2 Min, Max;
        /// <summary>...at these texture coordinates (v grows upwards, as the page is stored bottom-up).</summary>
        public float U0, V0, U1, V1;
        /// <summary>For a sprite too big for a page: its tiles, each a texture of its own covering a part of the box.</summary>
        public Tile[]? Tiles;
    }

    public struct Tile
    {
        public Texture2D Texture;
        public Vector2 Min, Max;
    }

    private sealed class Page
    {
        public RenderTexture2D Target;
        public int ShelfX, ShelfY, ShelfH;
        public bool Dirty;
        /// <summary>Sprites placed on the page and not drawn yet: they are drawn together in one pass.</summary>
        public readonly List<(ShapeSprite Sprite, Matrix3x2 M)> Pending = new();
    }

    private const float PixelsPerUnit = 128f;
    private const int PageSize = 2048;
    private const int MaxSlot = 1024;
    private const int Gap = 12;
    private const float MinPixelsPerUnit = 40f;
    private const int TilePixels = 1024;
    // A slab of 60 by 10 units is 40 tiles; past that a sprite is drawn live.
    private const int MaxTiles = 48;

    private readonly Dictionary<ShapeSprite, Entry> _byRecipe = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Entry> _byKey = new(StringComparer.Ordinal);
    private readonly List<Page> _pages = new();

    /// <summary>Recipes baked so far (distinct keys).</summary>
    public int TextureCount { get; private set; }
    public int PageCount => _pages.Count;
    /// <summary>Tiles of the sprites too big for a page, held now.</summary>
    public int TileCount { get; private set; }

    private bool _deferred;

    /// <summary>The entry for a recipe; bakes it on first sight. Must run outside any other render target.</summary>
    public Entry Get(ShapeSprite s)
    {
        if (_byRecipe.TryGetValue(s, out var e)) return e;
        if (!_byKey.TryGetValue(s.Key, out e))
        {
            e = Bake(s);
            _byKey[s.Key] = e;
            if (!_deferred) DrawPending();
        }
        _byRecipe[s] = e;
        return e;
    }

    /// <summary>Bakes every recipe in <paramref name="sprites"/> not seen yet, one render pass per page, then the mipmaps.</summary>
    public void BakeAll<T>(T sprites) where T : IEnumerable<ShapeSprite>
    {
        _deferred = true;
        try { foreach (var s in sprites) if (!_byRecipe.ContainsKey(s)) Get(s); }
        finally { _deferred = false; }
        DrawPending();
        Finish();
    }

    /// <summary>Draws the placed sprites into their pages: one render pass per page that has any.</summary>
    private void DrawPending()
    {
        foreach (var page in _pages)
        {
            if (page.Pending.Count == 0) continue;
            Raylib.BeginTextureMode(page.Target);
            BeginPremultiplyingBlend();
            bool was = Draw2D.Premultiply;
            Draw2D.Premultiply = false;
            foreach (var (sprite, m) in page.Pending) ShapeArt.Draw(sprite, m, new RColor(255, 255, 255, 255));
            Draw2D.Flush();
            Draw2D.Premultiply = was;
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            page.Pending.Clear();
            page.Dirty = true;
        }
    }

    public bool IsKnown(ShapeSprite s) => _byRecipe.ContainsKey(s);

    /// <summary>Rebuilds the mipmaps of pages that took new sprites; once per frame, after the baking.</summary>
    public void Finish()
    {
        foreach (var p in _pages)
        {
            if (!p.Dirty) continue;
            p.Dirty = false;
            Raylib.GenTextureMipmaps(ref p.Target.Texture);
            // Nearest mip level, bilinear within it: half the texel reads of trilinear, which software GL feels.
            Raylib.SetTextureFilter(p.Target.Texture, TextureFilter.Bilinear);
        }
    }

    private Entry Bake(ShapeSprite s)
    {
        var (min, max) = ShapeArt.Bounds(s);
        var size = max - min;
        var e = new Entry { Min = min, Max = max };
        if (size.X <= 0 || size.Y <= 0) return e;
        float ppu = MathF.Min(PixelsPerUnit, MaxSlot / MathF.Max(size.X, size.Y));
        if (ppu < MinPixelsPerUnit) return BakeTiles(s, e);
        int w = Math.Max(2, (int)MathF.Ceiling(size.X * ppu)), h = Math.Max(2, (int)MathF.Ceiling(size.Y * ppu));
        var page = Place(w, h, out int x, out int y);
        if (page == null) return e;

        // Own units (y up) to page pixels (y down), the box's top-left corner at the slot's.
        float sx = w / size.X, sy = h / size.Y;
        page.Pending.Add((s, new Matrix3x2(sx, 0, 0, -sy, x - min.X * sx, y + max.Y * sy)));

        // The page is stored bottom-up: pixel row y is at v = 1 - y / size.
        e.TextureId = page.Target.Texture.Id;
        e.U0 = x / (float)PageSize;
        e.U1 = (x + w) / (float)PageSize;
        e.V1 = 1f - y / (float)PageSize;
        e.V0 = 1f - (y + h) / (float)PageSize;
        e.Baked = true;
        TextureCount++;
        return e;
    }

    /// <summary>
    /// A long ground slab was drawn live every frame: thousands of feathered little shapes, a third of a frame's
    /// vertices under software GL. Baked at the usual density into tiles, it draws as a few quads. Each tile is a
    /// texture of its own, so drawing the whole sprite into it clips it to the tile.
    /// </summary>
    private Entry BakeTiles(ShapeSprite s, Entry e)
    {
        var size = e.Max - e.Min;
        int w = (int)MathF.Ceiling(size.X * PixelsPerUnit), h = (int)MathF.Ceiling(size.Y * PixelsPerUnit);
        int nx = (w + TilePixels - 1) / TilePixels, ny = (h + TilePixels - 1) / TilePixels;
        if (nx * ny > MaxTiles) return e;
        var tiles = new Tile[nx * ny];
        bool was = Draw2D.Premultiply;
        for (int ty = 0; ty < ny; ty++)
            for (int tx = 0; tx < nx; tx++)
            {
                int px = tx * TilePixels, py = ty * TilePixels;
                int tw = Math.Min(TilePixels, w - px), th = Math.Min(TilePixels, h - py);
                var rt = LoadColorTarget(tw, th);
                if (rt.Id == 0)
                {
                    for (int i = 0; i < ty * nx + tx; i++) Raylib.UnloadTexture(tiles[i].Texture);
                    return e;
                }
                // Tile pixels from the box's top-left corner; the tile's box in the sprite's own units (y up).
                float x0 = e.Min.X + px / PixelsPerUnit, y1 = e.Max.Y - py / PixelsPerUnit;
                var tile = new Tile { Min = new Vector2(x0, y1 - th / PixelsPerUnit), Max = new Vector2(x0 + tw / PixelsPerUnit, y1) };
                Raylib.BeginTextureMode(rt);
                Raylib.ClearBackground(new RColor(0, 0, 0, 0));
                BeginPremultiplyingBlend();
                Draw2D.Premultiply = false;
                ShapeArt.Draw(s, new Matrix3x2(PixelsPerUnit, 0, 0, -PixelsPerUnit, -x0 * PixelsPerUnit, y1 * PixelsPerUnit), new RColor(255, 255, 255, 255));
                Draw2D.Flush();
                Draw2D.Premultiply = was;
                Raylib.EndBlendMode();
                Raylib.EndTextureMode();
                // Drawn once: keep the picture, give back the frame buffer.
                var texture = rt.Texture;
                Rlgl.UnloadFramebuffer(rt.Id);
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                // Clamped: wrapping round would blend a tile's last column with its own first (a seam of sky).
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                tile.Texture = texture;
                tiles[ty * nx + tx] = tile;
            }
        e.Tiles = tiles;
        e.Baked = true;
        TileCount += tiles.Length;
        TextureCount++;
        return e;
    }

    private readonly HashSet<string> _keysInScene = new(StringComparer.Ordinal);
    private readonly List<ShapeSprite> _drop = new();

    /// <summary>
    /// After a scene load: frees the tiles of sprites no renderer uses any more (they are big; page slots stay,
    /// being small and shared). A tiled sprite seen again is baked again.
    /// </summary>
    public void ReleaseTilesNotIn(IEnumerable<ShapeSprite> sprites)
    {
        if (TileCount == 0) return;
        _keysInScene.Clear();
        foreach (var sp in sprites) _keysInScene.Add(sp.Key);
        _drop.Clear();
        foreach (var (sp, e) in _byRecipe) if (e.Tiles != null && !_keysInScene.Contains(sp.Key)) _drop.Add(sp);
        foreach (var sp in _drop)
        {
            var e = _byRecipe[sp];
            _byRecipe.Remove(sp);
            _byKey.Remove(sp.Key);
            if (e.Tiles == null) continue;
            foreach (var t in e.Tiles) Raylib.UnloadTexture(t.Texture);
            TileCount -= e.Tiles.Length;
            TextureCount--;
            e.Tiles = null;
            e.Baked = false;
        }
        _drop.Clear();
        _keysInScene.Clear();
    }

    /// <summary>Shelf packing: left to right in rows, a new row when full, a new page when the page is full.</summary>
    private Page? Place(int w, int h, out int x, out int y)
    {
        var page = _pages.Count > 0 ? _pages[^1] : null;
        if (page != null && page.ShelfX + w + Gap > PageSize)
        {
            page.ShelfY += page.ShelfH + Gap;
            page.ShelfX = Gap;
            page.ShelfH = 0;
        }
        if (page == null || page.ShelfY + h + Gap > PageSize)
        {
            page = NewPage();
            if (page == null) { x = y = 0; return null; }
        }
        x = page.ShelfX;
        y = page.ShelfY;
        page.ShelfX += w + Gap;
        page.ShelfH = Math.Max(page.ShelfH, h);
        return page;
    }

    /// <summary>
    /// A render target with a colour texture only. Raylib's own gives each target a depth buffer as big again,
    /// which 2D drawing never reads: 16 MB per atlas page. Where the driver refuses, raylib's own is used.
    /// </summary>
    internal static unsafe RenderTexture2D LoadColorTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete && tex != 0) return rt;
        Raylib.UnloadRenderTexture(rt);
        return Raylib.LoadRenderTexture(w, h);
    }

    private Page? NewPage()
    {
        var rt = LoadColorTarget(PageSize, PageSize);
        if (rt.Id == 0) return null;
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Raylib.EndTextureMode();
        var p = new Page { Target = rt, ShelfX = Gap, ShelfY = Gap };
        _pages.Add(p);
        return p;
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
        foreach (var p in _pages) Raylib.UnloadRenderTexture(p.Target);
        _pages.Clear();
        foreach (var e in _byKey.Values)
            if (e.Tiles != null) foreach (var t in e.Tiles) Raylib.UnloadTexture(t.Texture);
        TileCount = 0;
        _byKey.Clear();
        _byRecipe.Clear();
    }
}
