using System.Numerics;

namespace Orvane.Platform.Skeletal;

/// <summary>
/// A filled polygon (convex or not), triangulated once at load. Rounded rectangles are built as polygons too.
/// The outline is drawn as round-capped strokes along the edges, centred on them.
/// </summary>
public sealed class PolygonAttachment : Attachment
{
    public PolygonAttachment(string name, Vector2[] points, Rgba color, Outline? outline) : base(name)
    {
        Points = points;
        Color = color;
        Outline = outline;
        Triangles = Triangulator.Triangulate(points);
    }

    public Vector2[] Points { get; }
    /// <summary>Indices into Points, three per triangle, counter-clockwise.</summary>
    public int[] Triangles { get; }
    public Rgba Color { get; }
    public Outline? Outline { get; }

    /// <summary>A rectangle with round corners as a polygon (corner arcs of a few segments each).</summary>
    public static PolygonAttachment RoundedRect(string name, float x, float y, float width, float height, float radius,
        Rgba color, Outline? outline, int segmentsPerCorner = 4)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);
        if (radius <= 0f || segmentsPerCorner < 1)
            return new PolygonAttachment(name, [new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height)], color, outline);
        var pts = new Vector2[4 * (segmentsPerCorner + 1)];
        int k = 0;
        Span<Vector2> centres = [new(x + width - radius, y + radius), new(x + width - radius, y + height - radius),
            new(x + radius, y + height - radius), new(x + radius, y + radius)];
        for (int corner = 0; corner < 4; corner++)
        {
            float start = -MathF.PI / 2f + corner * MathF.PI / 2f;
            for (int s = 0; s <= segmentsPerCorner; s++)
            {
                float a = start + s * (MathF.PI / 2f) / segmentsPerCorner;
                pts[k++] = centres[corner] + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        }
        return new PolygonAttachment(name, pts, color, outline);
    }

    internal override void Emit(SkeletonDrawList list, Bone bone, Rgba tint)
    {
        int n = Points.Length;
        if (Outline is { } o)
        {
            // The fill covers the inner half of the stroke, so the visible outline is o.Width wide.
            float w = 2f * o.Width * bone.WorldScale;
            var oc = o.Color * tint;
            var a = bone.LocalToWorld(Points[n - 1]);
            for (int i = 0; i < n; i++)
            {
                var b = bone.LocalToWorld(Points[i]);
                list.AddSegment(a, b, w, oc);
                a = b;
            }
        }
        var fill = Color * tint;
        // A mirrored bone flips the winding; renderers that cull need counter-clockwise triangles.
        bool flip = bone.Determinant < 0f;
        for (int t = 0; t + 2 < Triangles.Length; t += 3)
        {
            var p0 = bone.LocalToWorld(Points[Triangles[t]]);
            var p1 = bone.LocalToWorld(Points[Triangles[t + 1]]);
            var p2 = bone.LocalToWorld(Points[Triangles[t + 2]]);
            if (flip) list.AddTriangle(p0, p2, p1, fill);
            else list.AddTriangle(p0, p1, p2, fill);
        }
    }
}
