using System.Numerics;

namespace Orvane.Platform.Skeletal;

/// <summary>Something a slot shows, in the local space of the slot's bone.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name;

    public string Name { get; }

    /// <summary>Adds this attachment's primitives to the list, in world space through the bone's transform.</summary>
    internal abstract void Emit(SkeletonDrawList list, Bone bone, Rgba tint);
}

/// <summary>An outline drawn under a shape: the same shape grown by Width on every side.</summary>
public readonly record struct Outline(float Width, Rgba Color);

/// <summary>A polyline of round-capped segments (a limb).</summary>
public sealed class StrokeAttachment : Attachment
{
    public StrokeAttachment(string name, Vector2[] points, float width, Rgba color, Outline? outline) : base(name)
    {
        Points = points;
        Width = width;
        Color = color;
        Outline = outline;
    }

    public Vector2[] Points { get; }
    public float Width { get; }
    public Rgba Color { get; }
    public Outline? Outline { get; }

    internal override void Emit(SkeletonDrawList list, Bone bone, Rgba tint)
    {
        float scale = bone.WorldScale;
        if (Outline is { } o)
            EmitSegments(list, bone, (Width + 2f * o.Width) * scale, o.Color * tint);
        EmitSegments(list, bone, Width * scale, Color * tint);
    }

    void EmitSegments(SkeletonDrawList list, Bone bone, float width, Rgba color)
    {
        if (Points.Length == 1)
        {
            // A single point is a dot: a segment of zero length with round caps.
            var p = bone.LocalToWorld(Points[0]);
            list.AddSegment(p, p, width, color);
            return;
        }
        var a = bone.LocalToWorld(Points[0]);
        for (int i = 1; i < Points.Length; i++)
        {
            var b = bone.LocalToWorld(Points[i]);
            list.AddSegment(a, b, width, color);
            a = b;
        }
    }
}

/// <summary>A filled circle with an optional outline (a head, a hand).</summary>
public sealed class CircleAttachment : Attachment
{
    public CircleAttachment(string name, Vector2 center, float radius, Rgba color, Outline? outline) : base(name)
    {
        Center = center;
        Radius = radius;
        Color = color;
        Outline = outline;
    }

    public Vector2 Center { get; }
    public float Radius { get; }
    public Rgba Color { get; }
    public Outline? Outline { get; }

    internal override void Emit(SkeletonDrawList list, Bone bone, Rgba tint)
    {
        var c = bone.LocalToWorld(Center);
        float scale = bone.WorldScale;
        if (Outline is { } o)
            list.AddCircle(c, (Radius + o.Width) * scale, o.Color * tint);
        list.AddCircle(c, Radius * scale, Color * tint);
    }
}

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

/// <summary>A textured quad by texture name; the renderer owns the textures. Corners from (X, Y), Width by Height.</summary>
public sealed class QuadAttachment : Attachment
{
    public QuadAttachment(string name, string texture, float x, float y, float width, float height, Rgba color) : base(name)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Color = color;
    }

    public string Texture { get; }
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    public Rgba Color { get; }

    internal override void Emit(SkeletonDrawList list, Bone bone, Rgba tint)
    {
        var p0 = bone.LocalToWorld(new Vector2(X, Y));
        var p1 = bone.LocalToWorld(new Vector2(X + Width, Y));
        var p2 = bone.LocalToWorld(new Vector2(X + Width, Y + Height));
        var p3 = bone.LocalToWorld(new Vector2(X, Y + Height));
        list.AddQuad(Texture, p0, p1, p2, p3, Color * tint);
    }
}
