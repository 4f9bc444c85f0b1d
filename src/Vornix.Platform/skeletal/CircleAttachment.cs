/*
 * Draws a circle as one or two filled circles in world space, the outline first so the fill covers
 * its middle.
 */
using System.Numerics;

namespace Orvane.Platform.Skeletal;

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
        // One factor scales radius and outline alike, so the shape stays round under uneven bone
        // scale. With radius 10, width 2 and scale 2, circles of 24 and 20 leave a ring of 4.
        float scale = bone.WorldScale;
        if (Outline is { } o)
            list.AddCircle(c, (Radius + o.Width) * scale, o.Color * tint);
        list.AddCircle(c, Radius * scale, Color * tint);
    }
}
