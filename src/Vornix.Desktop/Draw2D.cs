using System.Runtime.CompilerServices;
using Raylib_cs;
using Color = Orvane.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Orvane.Desktop;

/// <summary>
/// Flat vector drawing: every shape is built as triangles on the CPU through an affine matrix (local units to
/// target pixels), so sprites, interface images and skeleton parts share one path and one look. Paths are
/// generated into scratch buffers, so drawing allocates nothing. With <see cref="Premultiply"/> on, colours are
/// sent premultiplied by alpha (the world pass blends premultiplied, to match the cached sprite textures).
/// </summary>
internal static class Draw2D
{
    private static readonly Vector2[] s_a = new Vector2[1024];
    private static readonly Vector2[] s_b = new Vector2[1024];
    private static readonly Vector2[] s_c = new Vector2[1024];
    private static readonly Vector2[] s_screen = new Vector2[1024];
    private static readonly Vector2[] s_screen2 = new Vector2[1024];
    private static readonly RColor[] s_colors = new RColor[1024];
    private static byte s_r, s_g, s_bl, s_al;
    private static bool s_inBatch;

    public static bool Premultiply;

    /// <summary>
    /// Soft edges: every filled outline gets a one-pixel fringe that fades to nothing, which anti-aliases the
    /// shapes without multisampling (costly in software GL, and absent in render targets).
    /// </summary>
    public static bool Feather = true;
    private const float FeatherPixels = 1.1f;

    public static RColor ToRaylib(in Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RColor ToRaylib(in Orvane.Platform.UI.UIColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static RColor ToRaylib(in Orvane.Platform.Skeletal.Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));

    public static RColor Fade(RColor c, float alpha) => new(c.R, c.G, c.B, ToByte(c.A / 255f * alpha));

    public static RColor Shade(RColor c, float k) =>
        new((byte)Math.Clamp((int)(c.R * k), 0, 255), (byte)Math.Clamp((int)(c.G * k), 0, 255), (byte)Math.Clamp((int)(c.B * k), 0, 255), c.A);

    public static RColor Mix(RColor a, RColor b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>How many target pixels one local unit covers under the matrix.</summary>
    public static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    // ---- vertex emission ----

    /// <summary>
    /// Everything goes out as quads, like raylib's own sprites and glyphs: a fan takes two triangles per quad, an
    /// edge strip one quad per edge, so fewer vertices cross into native code and sprites, text and shapes share
    /// one draw mode (a change of mode or texture starts a new draw call).
    /// </summary>
    private static void Begin()
    {
        if (s_inBatch) return;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        s_inBatch = true;
        s_al = 0; s_r = s_g = s_bl = 1; // force the first colour out
        SetColorRaw(0, 0, 0, 0);
    }

    /// <summary>Ends the open triangle list; call before anything that draws through raylib itself.</summary>
    public static void Flush()
    {
        if (!s_inBatch) return;
        Rlgl.End();
        s_inBatch = false;
    }

    private static void SetColorRaw(byte r, byte g, byte b, byte a)
    {
        s_r = r; s_g = g; s_bl = b; s_al = a;
        Rlgl.Color4ub(r, g, b, a);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SetColor(RColor c)
    {
        byte r = c.R, g = c.G, b = c.B, a = c.A;
        if (Premultiply && a != 255) { r = (byte)(r * a / 255); g = (byte)(g * a / 255); b = (byte)(b * a / 255); }
        if (r == s_r && g == s_g && b == s_bl && a == s_al) return;
        SetColorRaw(r, g, b, a);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void V(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    // rlgl flushes a full batch only between whole quads, so a shape's quad is never split.
    private static void Tri(Vector2 a, Vector2 b, Vector2 c)
    {
        V(a); V(b); V(c); V(c);
    }

    private static void Quad4(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        V(a); V(b); V(c); V(d);
    }

    // ---- paths (local units) ----

    /// <summary>Corner segments for a radius of that many pixels.</summary>
    public static int CornerSegments(float radiusPixels) => Math.Clamp((int)(radiusPixels / 2.5f) + 2, 2, 14);

    /// <summary>
    /// A rounded rectangle centred on <paramref name="c"/> with half size <paramref name="half"/> and corner
    /// radius <paramref name="r"/>, grown outwards by <paramref name="grow"/> (negative shrinks). Two paths made
    /// with the same segment count have matching points, so a ring can be strung between them.
    /// </summary>
    public static int RoundedRectPath(Span<Vector2> into, Vector2 c, Vector2 half, float r, float grow, int seg)
    {
        r = MathF.Max(0, MathF.Min(r, MathF.Min(half.X, half.Y)));
        float R = r + grow;
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = corner is 0 or 3 ? 1 : -1, sy = corner < 2 ? 1 : -1;
            var cc = new Vector2(c.X + sx * (half.X - r), c.Y + sy * (half.Y - r));
            float a0 = corner * (MathF.PI / 2);
            for (int i = 0; i <= seg; i++)
            {
                if (R <= 0) { into[n++] = new Vector2(cc.X + sx * R, cc.Y + sy * R); continue; }
                float a = a0 + i * (MathF.PI / 2) / seg;
                into[n++] = new Vector2(cc.X + MathF.Cos(a) * R, cc.Y + MathF.Sin(a) * R);
            }
        }
        return n;
    }

    public static int EllipsePath(Span<Vector2> into, Vector2 c, Vector2 radii, float grow, int n)
    {
        float rx = MathF.Max(0, radii.X + grow), ry = MathF.Max(0, radii.Y + grow);
        for (int i = 0; i < n; i++)
        {
            float a = i * (MathF.PI * 2 / n);
            into[i] = new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry);
        }
        return n;
    }

    /// <summary>
    /// Segments for a round cap (half a circle) of this radius in pixels: as few as keep the arc within half a
    /// pixel of the true circle. The figures are mostly capped limbs, and software GL pays for every thin
    /// triangle of their feathered rims: this takes a third off the figures' vertices with no visible change.
    /// </summary>
    public static int CapSegments(float radiusPixels)
    {
        if (!(radiusPixels > 0.5f)) return 3;
        float step = 2f * MathF.Acos(1f - 0.5f / radiusPixels);
        return step > MathF.PI / 24 ? Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 3, 24) : 24;
    }

    /// <summary>Segments for a circle of that radius: enough that no chord strays more than a third of a pixel.</summary>
    public static int CircleSegments(float radiusPixels) =>
        radiusPixels <= 1f ? 12 : Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Sqrt(0.66f / radiusPixels)) + 4, 12, 96);

    /// <summary>Clips a convex path to x0..x1, y0..y1 (Sutherland-Hodgman), in place; returns the new count.</summary>
    public static int ClipToRect(Span<Vector2> path, int n, float x0, float y0, float x1, float y1)
    {
        n = ClipAxis(path, n, 0, x0, true);
        n = ClipAxis(path, n, 0, x1, false);
        n = ClipAxis(path, n, 1, y0, true);
        n = ClipAxis(path, n, 1, y1, false);
        return n;
    }

    private static int ClipAxis(Span<Vector2> path, int n, int axis, float bound, bool keepAbove)
    {
        if (n == 0) return 0;
        var tmp = s_c.AsSpan();
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = path[i];
            var q = path[(i + 1) % n];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pin = keepAbove ? pv >= bound : pv <= bound;
            bool qin = keepAbove ? qv >= bound : qv <= bound;
            if (pin) tmp[m++] = p;
            if (pin != qin && m < tmp.Length)
            {
                float t = (bound - pv) / (qv - pv);
                tmp[m++] = Vector2.Lerp(p, q, t);
            }
            if (m >= tmp.Length - 2) break;
        }
        tmp[..m].CopyTo(path);
        return m;
    }

    // ---- fills ----

    /// <summary>A convex path filled as a fan from its centroid, with a vertical gradient from top to bottom colour;
    /// <paramref name="feather"/> off leaves out the soft edge where something else draws the edge.</summary>
    public static void FillConvex(ReadOnlySpan<Vector2> path, in Matrix3x2 m, RColor top, RColor bottom, float yTop, float yBottom, bool feather = true)
    {
        int n = Math.Min(path.Length, s_screen.Length);
        if (n < 3 || (top.A == 0 && bottom.A == 0)) return;
        Begin();
        var centre = Vector2.Zero;
        for (int i = 0; i < n; i++) centre += path[i];
        centre /= n;
        bool gradient = top.R != bottom.R || top.G != bottom.G || top.B != bottom.B || top.A != bottom.A;
        float span = yTop - yBottom;
        var scr = s_screen.AsSpan(0, n);
        var cols = s_colors.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            scr[i] = Vector2.Transform(path[i], m);
            cols[i] = gradient ? GradientAt(top, bottom, path[i].Y, yBottom, span) : top;
        }
        var sc = Vector2.Transform(centre, m);
        var colC = gradient ? GradientAt(top, bottom, centre.Y, yBottom, span) : top;
        // Quads of the centre and three rim points: two fan triangles each.
        for (int k = 0; k < n; k += 2)
        {
            int k1 = (k + 1) % n, k2 = (k + 2) % n;
            if (k + 1 >= n) k2 = k1;
            if (gradient)
            {
                SetColor(colC); V(sc);
                SetColor(cols[k]); V(scr[k]);
                SetColor(cols[k1]); V(scr[k1]);
                SetColor(cols[k2]); V(scr[k2]);
            }
            else
            {
                SetColor(top);
                V(sc); V(scr[k]); V(scr[k1]); V(scr[k2]);
            }
        }
        if (feather && Feather) FeatherLoop(scr, cols, false);
    }

    /// <summary>Fades the outside (or the inside) of a closed outline in screen pixels over about a pixel.</summary>
    private static void FeatherLoop(ReadOnlySpan<Vector2> pts, ReadOnlySpan<RColor> cols, bool inward)
    {
        int n = pts.Length;
        if (n < 3) return;
        float area = 0;
        for (int i = 0, j = n - 1; i < n; j = i++) area += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        if (MathF.Abs(area) < 0.5f) return;
        float side = (area > 0 ? 1f : -1f) * (inward ? -1f : 1f);
        var outer = s_screen2.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            var a = pts[(i + n - 1) % n]; var p = pts[i]; var b = pts[(i + 1) % n];
            var n0 = EdgeNormal(a, p); var n1 = EdgeNormal(p, b);
            var nv = n0 + n1;
            float len = nv.Length();
            if (len < 1e-4f) nv = n1; else nv /= len;
            // Mitre length, held short so sharp corners (and repeated points) do not throw spikes.
            var along = n1 == Vector2.Zero ? n0 : n1;
            float k = MathF.Max(Vector2.Dot(nv, along), 0.5f);
            outer[i] = p + nv * (side * FeatherPixels / k);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ci = cols[cols.Length == 1 ? 0 : i];
            var cj = cols[cols.Length == 1 ? 0 : j];
            if (ci.A == 0 && cj.A == 0) continue;
            SetColor(ci); V(pts[i]);
            SetColor(cj); V(pts[j]);
            SetColor(Clear(cj)); V(outer[j]);
            SetColor(Clear(ci)); V(outer[i]);
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float l = d.Length();
        return l < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) / l;
    }

    private static RColor Clear(RColor c) => new(c.R, c.G, c.B, (byte)0);

    /// <summary>Transforms a path into the screen scratch buffer for feathering.</summary>
    private static Span<Vector2> ToScreen(ReadOnlySpan<Vector2> path, in Matrix3x2 m, Vector2[] into)
    {
        int n = Math.Min(path.Length, into.Length);
        for (int i = 0; i < n; i++) into[i] = Vector2.Transform(path[i], m);
        return into.AsSpan(0, n);
    }

    private static RColor GradientAt(RColor top, RColor bottom, float y, float yBottom, float span) =>
        span <= 0 ? top : Mix(bottom, top, Math.Clamp((y - yBottom) / span, 0f, 1f));

    public static void FillConvex(ReadOnlySpan<Vector2> path, in Matrix3x2 m, RColor color, bool feather = true) => FillConvex(path, m, color, color, 1, 0, feather);

    /// <summary>The band between two matching paths (an outline, a rim).</summary>
    public static void Ring(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, in Matrix3x2 m, RColor color)
    {
        int n = Math.Min(inner.Length, outer.Length);
        if (n < 2 || color.A == 0) return;
        Begin();
        SetColor(color);
        var pi = Vector2.Transform(inner[n - 1], m);
        var po = Vector2.Transform(outer[n - 1], m);
        for (int i = 0; i < n; i++)
        {
            var ci = Vector2.Transform(inner[i], m);
            var co = Vector2.Transform(outer[i], m);
            Quad4(pi, po, co, ci);
            pi = ci; po = co;
        }
        if (!Feather) return;
        s_colors[0] = color;
        var one = s_colors.AsSpan(0, 1);
        FeatherLoop(ToScreen(outer[..n], m, s_screen), one, false);
        FeatherLoop(ToScreen(inner[..n], m, s_screen), one, true);
    }

    /// <summary>Triangles by index (a concave polygon after triangulation).</summary>
    public static void FillIndexed(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> indices, in Matrix3x2 m, RColor color)
    {
        if (color.A == 0) return;
        Begin();
        SetColor(color);
        for (int i = 0; i + 2 < indices.Length; i += 3)
            Tri(Vector2.Transform(points[indices[i]], m), Vector2.Transform(points[indices[i + 1]], m), Vector2.Transform(points[indices[i + 2]], m));
        if (Feather && indices.Length >= 3) FeatherOne(ToScreen(points, m, s_screen), color);
    }

    private static void FeatherOne(ReadOnlySpan<Vector2> screen, RColor color)
    {
        s_colors[0] = color;
        FeatherLoop(screen, s_colors.AsSpan(0, 1), false);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, in Matrix3x2 m, RColor color)
    {
        if (color.A == 0) return;
        Begin();
        SetColor(color);
        var ta = Vector2.Transform(a, m); var tb = Vector2.Transform(b, m); var tc = Vector2.Transform(c, m);
        Tri(ta, tb, tc);
        if (!Feather) return;
        s_screen[0] = ta; s_screen[1] = tb; s_screen[2] = tc;
        FeatherOne(s_screen.AsSpan(0, 3), color);
    }

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, in Matrix3x2 m, RColor color)
    {
        if (color.A == 0) return;
        Begin();
        SetColor(color);
        var ta = Vector2.Transform(a, m); var tb = Vector2.Transform(b, m);
        var tc = Vector2.Transform(c, m); var td = Vector2.Transform(d, m);
        Quad4(ta, tb, tc, td);
        if (!Feather) return;
        s_screen[0] = ta; s_screen[1] = tb; s_screen[2] = tc; s_screen[3] = td;
        FeatherOne(s_screen.AsSpan(0, 4), color);
    }

    // ---- shapes ----

    public static void Circle(Vector2 c, float r, in Matrix3x2 m, RColor color)
    {
        if (color.A == 0 || r <= 0) return;
        int n = CircleSegments(r * PixelScale(m));
        int k = EllipsePath(s_a, c, new Vector2(r), 0, n);
        FillConvex(s_a.AsSpan(0, k), m, color);
    }

    /// <summary>A filled rounded rectangle with an optional outline ring (centred on the edge) and gradient.</summary>
    public static void RoundedRect(Vector2 c, Vector2 half, float radius, in Matrix3x2 m, RColor top, RColor bottom, float outline, RColor outlineColor)
    {
        float ps = PixelScale(m);
        int seg = CornerSegments(MathF.Max(radius, outline) * ps);
        int n = RoundedRectPath(s_a, c, half, radius, 0, seg);
        bool ring = outline > 0 && outlineColor.A > 0;
        FillUnderRing(s_a.AsSpan(0, n), m, top, bottom, c.Y + half.Y, c.Y - half.Y, ring && outlineColor.A == 255);
        if (ring)
        {
            RoundedRectPath(s_a, c, half, radius, -outline * 0.5f, seg);
            RoundedRectPath(s_b, c, half, radius, outline * 0.5f, seg);
            Ring(s_a.AsSpan(0, n), s_b.AsSpan(0, n), m, outlineColor);
        }
    }

    public static void Ellipse(Vector2 c, Vector2 radii, in Matrix3x2 m, RColor top, RColor bottom, float outline, RColor outlineColor)
    {
        int n = CircleSegments(MathF.Max(radii.X, radii.Y) * PixelScale(m));
        EllipsePath(s_a, c, radii, 0, n);
        bool ring = outline > 0 && outlineColor.A > 0;
        FillUnderRing(s_a.AsSpan(0, n), m, top, bottom, c.Y + radii.Y, c.Y - radii.Y, ring && outlineColor.A == 255);
        if (ring)
        {
            EllipsePath(s_a, c, radii, -outline * 0.5f, n);
            EllipsePath(s_b, c, radii, outline * 0.5f, n);
            Ring(s_a.AsSpan(0, n), s_b.AsSpan(0, n), m, outlineColor);
        }
    }

    /// <summary>A fill whose edge an opaque outline ring will cover needs no soft edge of its own.</summary>
    private static void FillUnderRing(ReadOnlySpan<Vector2> path, in Matrix3x2 m, RColor top, RColor bottom, float yTop, float yBottom, bool covered)
        => FillConvex(path, m, top, bottom, yTop, yBottom, feather: !covered);

    /// <summary>
    /// A soft drop shadow: the shape shrunk by half the softness, filled once, and a band out to half the
    /// softness beyond the shape that fades to nothing. Each pixel is covered about once (layered copies
    /// cost a full fill per layer, which software GL pays for in every frame).
    /// </summary>
    public static void SoftRoundedShadow(Vector2 c, Vector2 half, float radius, float softness, in Matrix3x2 m, RColor color)
    {
        if (color.A == 0) return;
        float ps = PixelScale(m);
        float g = softness * 0.5f;
        int seg = CornerSegments((radius + g) * ps);
        int n = RoundedRectPath(s_a, c, half, radius, -g, seg);
        RoundedRectPath(s_b, c, half, radius, g, seg);
        SoftBand(s_a.AsSpan(0, n), s_b.AsSpan(0, n), m, Fade(color, ShadowCore));
    }

    public static void SoftEllipseShadow(Vector2 c, Vector2 radii, float softness, in Matrix3x2 m, RColor color)
    {
        if (color.A == 0) return;
        float g = softness * 0.5f;
        int n = CircleSegments((MathF.Max(radii.X, radii.Y) + g) * PixelScale(m));
        EllipsePath(s_a, c, radii, -g, n);
        EllipsePath(s_b, c, radii, g, n);
        SoftBand(s_a.AsSpan(0, n), s_b.AsSpan(0, n), m, Fade(color, ShadowCore));
    }

    /// <summary>How dark a shadow's core is against its colour (the old four layers summed to about this).</summary>
    private const float ShadowCore = 0.85f;

    /// <summary>The inner path filled with the colour, and a ring out to the outer path fading to clear.</summary>
    private static void SoftBand(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, in Matrix3x2 m, RColor color)
    {
        // The band is the soft edge.
        FillConvex(inner, m, color, feather: false);
        int n = Math.Min(inner.Length, outer.Length);
        if (n < 2) return;
        Begin();
        var clear = Clear(color);
        var pi = Vector2.Transform(inner[n - 1], m);
        var po = Vector2.Transform(outer[n - 1], m);
        for (int i = 0; i < n; i++)
        {
            var ci = Vector2.Transform(inner[i], m);
            var co = Vector2.Transform(outer[i], m);
            SetColor(color); V(pi);
            SetColor(clear); V(po); V(co);
            SetColor(color); V(ci);
            pi = ci; po = co;
        }
    }

    /// <summary>A thick line with round caps (skeleton limbs, ropes): one convex capsule, so one soft edge.</summary>
    public static void Segment(Vector2 a, Vector2 b, float width, in Matrix3x2 m, RColor color, bool caps = true)
    {
        if (color.A == 0 || width <= 0) return;
        var d = b - a;
        float len = d.Length();
        float h = width * 0.5f;
        if (!caps)
        {
            if (len <= 1e-6f) return;
            var nrm = new Vector2(-d.Y, d.X) / len * h;
            Quad(a + nrm, b + nrm, b - nrm, a - nrm, m, color);
            return;
        }
        if (len <= 1e-6f) { Circle(a, h, m, color); return; }
        int k = CapSegments(h * PixelScale(m));
        var dir = d / len;
        float baseAngle = MathF.Atan2(dir.Y, dir.X);
        var path = s_b.AsSpan(0, 2 * (k + 1));
        for (int i = 0; i <= k; i++)
        {
            float t = baseAngle - MathF.PI / 2 + i * (MathF.PI / k);
            path[i] = new Vector2(b.X + MathF.Cos(t) * h, b.Y + MathF.Sin(t) * h);
            float u = t + MathF.PI;
            path[k + 1 + i] = new Vector2(a.X + MathF.Cos(u) * h, a.Y + MathF.Sin(u) * h);
        }
        FillConvex(path, m, color);
    }

    private static void CapFan(Vector2 c, float r, int n, in Matrix3x2 m, RColor color)
    {
        Begin();
        SetColor(color);
        var sc = Vector2.Transform(c, m);
        n = Math.Min(n, s_screen.Length);
        for (int i = 0; i < n; i++)
        {
            float a = i * (MathF.PI * 2 / n);
            s_screen[i] = Vector2.Transform(new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r), m);
        }
        for (int k = 0; k < n; k += 2)
        {
            int k1 = (k + 1) % n, k2 = k + 1 >= n ? k1 : (k + 2) % n;
            Quad4(sc, s_screen[k], s_screen[k1], s_screen[k2]);
        }
        if (Feather) FeatherOne(s_screen.AsSpan(0, n), color);
    }

    /// <summary>A polyline of a width with round joins; closed when <paramref name="loop"/>.</summary>
    public static void Polyline(ReadOnlySpan<Vector2> pts, float width, in Matrix3x2 m, RColor color, bool loop, bool roundCaps)
    {
        if (pts.Length < 2 || color.A == 0) return;
        float h = width * 0.5f;
        int seg = Math.Max(6, CircleSegments(h * PixelScale(m)) / 2);
        int segs = loop ? pts.Length : pts.Length - 1;
        for (int i = 0; i < segs; i++) Segment(pts[i], pts[(i + 1) % pts.Length], width, m, color, false);
        for (int i = 0; i < pts.Length; i++)
        {
            bool end = !loop && (i == 0 || i == pts.Length - 1);
            if (end && !roundCaps) continue;
            CapFan(pts[i], h, seg, m, color);
        }
    }

    public static Span<Vector2> ScratchA => s_a;
    public static Span<Vector2> ScratchB => s_b;
}
