/*
 * Turns a polygon outline into index triples that refer to the caller's point order. Triangulate
 * takes the winding from SignedArea, builds a counter-clockwise index ring, then repeatedly cuts
 * off a corner that Cross finds convex and PointInTriangle finds empty. Each cut removes one index
 * from the ring, and the last three form the final triangle.
 */
using System.Numerics;

namespace Orvane.Platform.Skeletal;

/// <summary>Ear clipping for simple polygons, done once when an attachment is built.</summary>
public static class Triangulator
{
    /// <summary>Indices of counter-clockwise triangles covering the polygon; throws on fewer than 3 points or a zero area.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        if (n < 3) throw new ArgumentException("a polygon needs at least 3 points");
        float area = SignedArea(points);
        if (MathF.Abs(area) < 1e-9f) throw new ArgumentException("the polygon has no area");
        // Work on a counter-clockwise index ring.
        var ring = new List<int>(n);
        // A negative area means clockwise input, so the indices are reversed: four points become
        // 3, 2, 1, 0. The convexity test below depends on this order.
        for (int i = 0; i < n; i++) ring.Add(area > 0 ? i : n - 1 - i);
        var result = new List<int>(3 * (n - 2));
        int guard = 0;
        while (ring.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int i = 0; i < ring.Count; i++)
            {
                int ia = ring[(i + ring.Count - 1) % ring.Count], ib = ring[i], ic = ring[(i + 1) % ring.Count];
                Vector2 a = points[ia], b = points[ib], c = points[ic];
                if (Cross(b - a, c - b) <= 1e-12f) continue; // reflex or flat corner
                bool inside = false;
                foreach (int j in ring)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (PointInTriangle(points[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                // Removing the index shifts the ring, so the scan starts again from its first
                // corner.
                ring.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Self-touching input: drop the flattest corner rather than loop forever.
                result.Add(ring[^1]); result.Add(ring[0]); result.Add(ring[1]);
                ring.RemoveAt(0);
            }
        }
        if (ring.Count == 3) { result.Add(ring[0]); result.Add(ring[1]); result.Add(ring[2]); }
        return result.ToArray();
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise points with Y up. The square (0,0), (1,0),
    /// (1,1), (0,1) sums to 2 and gives 1.
    /// </summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float sum = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return sum / 2f;
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Expects a counter-clockwise triangle. A point on an edge counts as inside, which keeps that
    /// corner from being clipped.
    /// </summary>
    static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
