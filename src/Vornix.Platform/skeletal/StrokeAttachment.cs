/*
 * Draws a polyline by handing the draw list one world-space segment per pair of neighbouring
 * points. Emit works out widths and colours from the bone's scale and the tint, and EmitSegments
 * walks the points for each pass.
 */
using System.Numerics;

namespace Orvane.Platform.Skeletal;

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
        // The outline pass comes before the fill and is wider by o.Width on both sides: width 10
        // with outline 2 gives 14 before scaling.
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
        // Each segment starts where the last one ended, so n points give n - 1 segments.
        var a = bone.LocalToWorld(Points[0]);
        for (int i = 1; i < Points.Length; i++)
        {
            var b = bone.LocalToWorld(Points[i]);
            list.AddSegment(a, b, width, color);
            a = b;
        }
    }
}
