using System.Runtime.CompilerServices;
using Raylib_cs;
using Color = Orvane.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Orvane.Desktop;

/// <summary>
/// Drawing helpers on top of raylib's primitives. Shapes are drawn in whatever space the current rlgl
/// matrix maps to the screen, so a sprite can be drawn in its own units and turned, scaled and mirrored
/// by one matrix. Backface culling is off for that reason: a mirrored matrix flips the winding.
/// </summary>
internal static unsafe class Gfx
{
    private static readonly Vector2[] s_points = new Vector2[258];

    public static RColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));

    public static RColor Scale(RColor c, float k) =>
        new((byte)Math.Min(255, c.R * k), (byte)Math.Min(255, c.G * k), (byte)Math.Min(255, c.B * k), c.A);

    public static RColor Fade(RColor c, float alpha) => new(c.R, c.G, c.B, ToByte(c.A / 255f * alpha));

    /// <summary>Loads a matrix (row-vector convention, as System.Numerics builds it) as the drawing transform.</summary>
    public static void PushMatrix(in Matrix4x4 m)
    {
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var copy = m;
        Rlgl.MultMatrixf((float*)&copy);
    }

    public static void PopMatrix() => Rlgl.PopMatrix();

    /// <summary>How many screen pixels one unit of the current matrix covers (for curve smoothness).</summary>
    public static float PixelScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    public static int Segments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.6f) + 8, 10, 64);

    public static void Rect(float cx, float cy, float w, float h, RColor c)
    {
        if (c.A == 0 || w <= 0 || h <= 0) return;
        Raylib.DrawRectangleRec(new Rectangle(cx - w / 2, cy - h / 2, w, h), c);
    }

    public static void Rounded(float cx, float cy, float w, float h, float radius, RColor c, float pixelScale)
    {
        if (c.A == 0 || w <= 0 || h <= 0) return;
        float r = MathF.Min(radius, MathF.Min(w, h) / 2);
        if (r <= 0.0001f) { Rect(cx, cy, w, h, c); return; }
        float roundness = r * 2 / MathF.Min(w, h);
        int seg = Math.Clamp((int)(r * pixelScale * 0.35f) + 3, 3, 16);
        Raylib.DrawRectangleRounded(new Rectangle(cx - w / 2, cy - h / 2, w, h), roundness, seg, c);
    }

    public static void Circle(Vector2 center, float radius, RColor c, float pixelScale)
    {
        if (c.A == 0 || radius <= 0) return;
        Raylib.DrawCircleSector(center, radius, 0, 360, Segments(radius * pixelScale), c);
    }

    public static void Ellipse(Vector2 center, float rx, float ry, RColor c, float pixelScale)
    {
        if (c.A == 0 || rx <= 0 || ry <= 0) return;
        int n = Segments(MathF.Max(rx, ry) * pixelScale);
        var pts = s_points;
        pts[0] = center;
        for (int i = 0; i <= n; i++)
        {
            float a = i * (MathF.PI * 2 / n);
            pts[i + 1] = new Vector2(center.X + MathF.Cos(a) * rx, center.Y + MathF.Sin(a) * ry);
        }
        fixed (Vector2* p = pts) Raylib.DrawTriangleFan(p, n + 2, c);
    }

    /// <summary>A convex polygon as a fan from its first point.</summary>
    public static void ConvexPolygon(ReadOnlySpan<Vector2> points, Vector2 offset, float scale, RColor c)
    {
        if (c.A == 0 || points.Length < 3) return;
        int n = Math.Min(points.Length, s_points.Length);
        for (int i = 0; i < n; i++) s_points[i] = offset + points[i] * scale;
        fixed (Vector2* p = s_points) Raylib.DrawTriangleFan(p, n, c);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        if (col.A == 0) return;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
    }

    /// <summary>A rectangle with a vertical gradient (top colour, bottom colour); y may point up or down.</summary>
    public static void GradientV(float x0, float yTop, float x1, float yBottom, RColor top, RColor bottom)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex2f(x0, yTop);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A); Rlgl.Vertex2f(x0, yBottom);
        Rlgl.Vertex2f(x1, yBottom);
        Rlgl.Vertex2f(x1, yBottom);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex2f(x1, yTop);
        Rlgl.Vertex2f(x0, yTop);
        Rlgl.End();
    }

    /// <summary>A horizontal gradient (left colour, right colour).</summary>
    public static void GradientH(float x0, float y0, float x1, float y1, RColor left, RColor right)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(left.R, left.G, left.B, left.A); Rlgl.Vertex2f(x0, y0);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.Color4ub(right.R, right.G, right.B, right.A); Rlgl.Vertex2f(x1, y1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.Color4ub(left.R, left.G, left.B, left.A); Rlgl.Vertex2f(x0, y0);
        Rlgl.End();
    }

    /// <summary>A thick segment with round caps.</summary>
    public static void Segment(Vector2 a, Vector2 b, float width, RColor c, float pixelScale, bool caps = true)
    {
        if (c.A == 0 || width <= 0) return;
        Raylib.DrawLineEx(a, b, width, c);
        if (caps)
        {
            int seg = Math.Clamp((int)(width * pixelScale * 0.3f) + 6, 6, 24);
            Raylib.DrawCircleSector(a, width / 2, 0, 360, seg, c);
            Raylib.DrawCircleSector(b, width / 2, 0, 360, seg, c);
        }
    }

    /// <summary>A polyline with round joins; optionally closed.</summary>
    public static void Polyline(ReadOnlySpan<Vector2> pts, float width, RColor c, float pixelScale, bool loop, bool roundCaps)
    {
        if (pts.Length < 2 || c.A == 0) return;
        int seg = Math.Clamp((int)(width * pixelScale * 0.3f) + 6, 6, 24);
        for (int i = 0; i + 1 < pts.Length; i++) Raylib.DrawLineEx(pts[i], pts[i + 1], width, c);
        if (loop) Raylib.DrawLineEx(pts[^1], pts[0], width, c);
        int first = loop || roundCaps ? 0 : 1, last = loop || roundCaps ? pts.Length : pts.Length - 1;
        for (int i = first; i < last; i++) Raylib.DrawCircleSector(pts[i], width / 2, 0, 360, seg, c);
    }

    /// <summary>Closed outline of a polygon whose points are given with an offset and scale.</summary>
    public static void PolygonOutline(ReadOnlySpan<Vector2> points, Vector2 offset, float scale, float width, RColor c, float pixelScale)
    {
        int n = Math.Min(points.Length, s_points.Length);
        for (int i = 0; i < n; i++) s_points[i] = offset + points[i] * scale;
        Polyline(s_points.AsSpan(0, n), width, c, pixelScale, true, true);
    }
}
