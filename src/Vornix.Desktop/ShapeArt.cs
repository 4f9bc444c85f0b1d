/*
 * Turns a sprite recipe into fills, outlines and shadows through Draw2D, choosing the drawing by
 * the sprite's kind. Draw first mixes the tint into the colours, then paints the simple kinds
 * itself, hands ground, spikes and polygons to their own methods, and calls itself for the pieces
 * of a compound. Bounds measures the reach of the same drawing, so a change to what is painted
 * outside the sprite's size needs a matching change there. Two things are shared between calls:
 * the triangle cache for polygons and Draw2D's scratch buffers, which DrawGround overwrites.
 */
using Raylib_cs;
using Color = Orvane.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Orvane.Desktop;

/// <summary>
/// Draws a <see cref="ShapeSprite"/> recipe in its own units (centred on the origin, y up) through a matrix: the
/// same code bakes a sprite into its cached texture and draws sprites too big to cache. Flat style: solid fills,
/// one dark outline centred on the edge, a soft drop shadow below and to the right.
/// </summary>
internal static class ShapeArt
{
    public static readonly Vector2 ShadowOffset = new(0.05f, -0.09f);
    public const float ShadowSoftness = 0.1f;
    public static readonly RColor ShadowColor = new(0, 0, 0, 70);

    /// <summary>
    /// Triangle indices are worked out once per sprite instance, on its first draw. Equal recipes
    /// in separate objects get separate entries, and a polygon's points must stay unchanged after
    /// that draw for the indices to fit.
    /// </summary>
    private static readonly Dictionary<ShapeSprite, int[]> s_triangles = new(ReferenceEqualityComparer.Instance);

    /// <summary>How far the drawing reaches beyond the sprite's size on each side (outline and shadow).</summary>
    public static (Vector2 min, Vector2 max) Bounds(ShapeSprite s)
    {
        var half = s.Size * 0.5f;
        // Half the outline lies outside the edge, plus a small margin: an outline of 0.06 gives
        // 0.05, so a 1 by 1 sprite reaches 0.55 each way.
        float pad = s.OutlineWidth * 0.5f + 0.02f;
        var min = -half - new Vector2(pad);
        var max = half + new Vector2(pad);
        if (s.Kind == ShapeKind.Compound && s.Parts is { Length: > 0 } parts)
        {
            // The union of the pieces' own reaches: their outlines and shadows included.
            min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
            foreach (var p in parts)
            {
                var (a, b) = Bounds(p.Sprite);
                min = Vector2.Min(min, a + p.Offset); max = Vector2.Max(max, b + p.Offset);
            }
            // Leaves before the shadow step because Draw paints no shadow for the compound itself,
            // only for its pieces.
            return (min, max);
        }
        // A polygon is measured from its points, since Draw ignores Size for it; without points
        // the box from Size stands.
        if (s.Kind == ShapeKind.Polygon && s.Points is { Length: > 0 } pts)
        {
            min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
            foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            min -= new Vector2(pad); max += new Vector2(pad);
        }
        if (s.Shadow)
        {
            float soft = ShadowSoftness * 0.5f + 0.02f;
            // Min and Max let the shadow only widen the box. From 0.55 each way, the bottom goes
            // to -0.55 - 0.09 - 0.07 = -0.71 and the right to 0.67, while the top stays at 0.55.
            min = Vector2.Min(min, min + ShadowOffset - new Vector2(soft));
            max = Vector2.Max(max, max + ShadowOffset + new Vector2(soft));
        }
        return (min, max);
    }

    /// <summary>
    /// Shadows are painted first so that the shape covers them. Compound pieces are painted in
    /// array order, later ones on top, and their offsets are applied before the matrix, so they
    /// scale and turn with the whole.
    /// </summary>
    public static void Draw(ShapeSprite s, in Matrix3x2 m, RColor tint)
    {
        var fill = Tinted(s.Fill, tint);
        var accent = Tinted(s.Accent, tint);
        var outline = Tinted(s.Outline, tint);
        float ow = s.OutlineWidth;
        var half = s.Size * 0.5f;
        // Only the tint's alpha reaches the shadow, so a coloured tint does not colour it.
        var shadow = Draw2D.Fade(ShadowColor, tint.A / 255f);
        var kind = s.Kind;
        if (kind == ShapeKind.Rect || kind == ShapeKind.RoundedRect)
        {
            float r = kind == ShapeKind.Rect ? 0 : s.CornerRadius;
            if (s.Shadow) Draw2D.SoftRoundedShadow(ShadowOffset, half, r, ShadowSoftness, m, shadow);
            // A lighter top and a darker foot give flat blocks a little volume without a real gradient.
            Draw2D.RoundedRect(Vector2.Zero, half, r, m, fill, fill, ow, outline);
        }
        else if (kind == ShapeKind.Circle || kind == ShapeKind.Ellipse)
        {
            if (s.Shadow) Draw2D.SoftEllipseShadow(ShadowOffset, half, ShadowSoftness, m, shadow);
            Draw2D.Ellipse(Vector2.Zero, half, m, fill, fill, ow, outline);
            if (kind == ShapeKind.Circle && half.X > 0.15f)
            {
                // A small shine, the mark of a round object in this style.
                var shine = Draw2D.Fade(new RColor(255, 255, 255, 255), 0.35f * tint.A / 255f);
                Draw2D.Ellipse(new Vector2(-half.X * 0.35f, half.Y * 0.4f), half * 0.22f, m, shine, shine, 0, default);
            }
        }
        else if (kind == ShapeKind.Gradient)
            Draw2D.RoundedRect(Vector2.Zero, half, s.CornerRadius, m, fill, accent, 0, default);
        // The game's own kinds.
        else if (kind == ShapeKind.Ground)
            DrawGround(s, m, fill, accent, outline, shadow);
        else if (kind == ShapeKind.Spikes)
            DrawSpikes(s, m, fill, accent, outline);
        else if (kind == ShapeKind.Polygon)
            DrawPolygon(s, m, fill, outline, shadow);
        else if (kind == ShapeKind.Compound && s.Parts != null)
            foreach (var p in s.Parts) Draw(p.Sprite, Matrix3x2.CreateTranslation(p.Offset) * m, tint);
    }

    private static RColor Tinted(Color c, RColor tint) =>
        new(Draw2D.ToByte(c.r * tint.R / 255f), Draw2D.ToByte(c.g * tint.G / 255f), Draw2D.ToByte(c.b * tint.B / 255f), Draw2D.ToByte(c.a * tint.A / 255f));

    private static void DrawGround(ShapeSprite s, in Matrix3x2 m, RColor body, RColor top, RColor outline, RColor shadow)
    {
        var half = s.Size * 0.5f;
        float r = s.CornerRadius;
        if (s.Shadow) Draw2D.SoftRoundedShadow(ShadowOffset, half, r, ShadowSoftness, m, shadow);
        float ps = Draw2D.PixelScale(m);
        // One segment count serves every path below; the outline ring depends on that to pair its
        // points.
        int seg = Draw2D.CornerSegments(MathF.Max(r, s.OutlineWidth) * ps);
        var path = Draw2D.ScratchA;
        int n = Draw2D.RoundedRectPath(path, Vector2.Zero, half, r, 0, seg);
        // The whole block gets the top colour, then the body covers all below yb. With height 2
        // and Param 0.3, yb is 0.7.
        Draw2D.FillConvex(path[..n], m, top);
        float band = Math.Clamp(s.Param, 0, s.Size.Y);
        float yb = half.Y - band;
        // Clipping overwrites the path and returns its new length, so the full outline is rebuilt
        // before each later clip. The sides and bottom sit one unit outside the block, leaving yb
        // as the only cut.
        n = Draw2D.ClipToRect(path, n, -half.X - 1, -half.Y - 1, half.X + 1, yb);
        Draw2D.FillConvex(path[..n], m, body);
        // The lip under the top surface, and a darker foot.
        float lip = MathF.Min(0.05f, band * 0.35f);
        var lipColor = Draw2D.Shade(top, 0.78f);
        n = Draw2D.RoundedRectPath(path, Vector2.Zero, half, r, 0, seg);
        n = Draw2D.ClipToRect(path, n, -half.X - 1, yb - lip, half.X + 1, yb);
        Draw2D.FillConvex(path[..n], m, lipColor);
        float foot = MathF.Min(0.12f, s.Size.Y * 0.12f);
        n = Draw2D.RoundedRectPath(path, Vector2.Zero, half, r, 0, seg);
        n = Draw2D.ClipToRect(path, n, -half.X - 1, -half.Y - 1, half.X + 1, -half.Y + foot);
        Draw2D.FillConvex(path[..n], m, Draw2D.Shade(body, 0.85f));
        // Pebbles: a few darker dots in a fixed pattern so equal blocks look the same.
        var dot = Draw2D.Shade(body, 0.88f);
        float spacing = 0.9f;
        // A width of 3 gives 3 columns; below 0.9 there are none.
        int cols = Math.Min(64, (int)(s.Size.X / spacing));
        for (int i = 0; i < cols; i++)
        {
            float x = -half.X + spacing * (i + 0.5f);
            // The remainder runs 0, 2, 4, 1, 3, scattering the dots over five depths without
            // random numbers.
            float y = yb - 0.25f - ((i * 37) % 5) * 0.13f;
            if (y < -half.Y + foot + 0.1f) continue;
            Draw2D.Ellipse(new Vector2(x + ((i * 53) % 7) * 0.05f - 0.15f, y), new Vector2(0.07f, 0.05f), m, dot, dot, 0, default);
        }
        if (s.OutlineWidth > 0)
        {
            var a = Draw2D.ScratchA; var b = Draw2D.ScratchB;
            // This reuses the buffer behind path, so the fills must be finished by now.
            int k = Draw2D.RoundedRectPath(a, Vector2.Zero, half, r, -s.OutlineWidth * 0.5f, seg);
            Draw2D.RoundedRectPath(b, Vector2.Zero, half, r, s.OutlineWidth * 0.5f, seg);
            Draw2D.Ring(a[..k], b[..k], m, outline);
        }
    }

    private static void DrawSpikes(ShapeSprite s, in Matrix3x2 m, RColor metal, RColor tips, RColor outline)
    {
        var half = s.Size * 0.5f;
        // The fraction is dropped, and the lower limit of 1 keeps the division below from dividing
        // by zero.
        int count = Math.Clamp((int)s.Param, 1, 200);
        float w = s.Size.X / count;
        float baseH = s.Size.Y * 0.22f;
        float ow = s.OutlineWidth;
        var dark = Draw2D.Shade(metal, 0.72f);
        // Allocated outside the loop because stack memory is freed only when the method returns.
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int i = 0; i < count; i++)
        {
            float x0 = -half.X + i * w, x1 = x0 + w, xm = (x0 + x1) * 0.5f;
            var a = new Vector2(x0 + w * 0.04f, -half.Y + baseH * 0.5f);
            var b = new Vector2(x1 - w * 0.04f, -half.Y + baseH * 0.5f);
            var t = new Vector2(xm, half.Y);
            // Drawn before the faces, which then cover the inner half of the line.
            if (ow > 0) { tri[0] = a; tri[1] = b; tri[2] = t; Draw2D.Polyline(tri, ow, m, outline, true, true); }
            // Lit left face, shaded right face, and a red tip.
            var mid = new Vector2(xm, -half.Y + baseH * 0.5f);
            Draw2D.Triangle(a, mid, t, m, metal);
            Draw2D.Triangle(mid, b, t, m, dark);
            float k = 0.32f;
            var ta = Vector2.Lerp(t, a, k); var tb = Vector2.Lerp(t, b, k);
            Draw2D.Triangle(ta, tb, t, m, tips);
        }
        var strip = Draw2D.Shade(metal, 0.55f);
        // Comes last to hide the spikes' feet, which start halfway up the strip.
        Draw2D.RoundedRect(new Vector2(0, -half.Y + baseH * 0.5f), new Vector2(half.X, baseH * 0.5f), baseH * 0.3f, m, strip, strip, ow, outline);
    }

    private static void DrawPolygon(ShapeSprite s, in Matrix3x2 m, RColor fill, RColor outline, RColor shadow)
    {
        var pts = s.Points;
        if (pts == null || pts.Length < 3) return;
        if (!s_triangles.TryGetValue(s, out var idx))
        {
            try { idx = Orvane.Platform.Skeletal.Triangulator.Triangulate(pts); }
            catch (ArgumentException) { idx = Array.Empty<int>(); }
            s_triangles[s] = idx;
        }
        if (s.Shadow)
        {
            // The offset comes before the matrix, so the shadow's direction turns with the sprite.
            var sm = Matrix3x2.CreateTranslation(ShadowOffset) * m;
            Draw2D.FillIndexed(pts, idx, sm, shadow);
        }
        Draw2D.FillIndexed(pts, idx, m, fill);
        if (s.OutlineWidth > 0) Draw2D.Polyline(pts, s.OutlineWidth, m, outline, true, true);
    }
}
