/*
 * Turns a rectangle in bone space into one textured world-space quad, passing the texture on by
 * name only.
 */
using System.Numerics;

namespace Orvane.Platform.Skeletal;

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
        // Corners run bottom-left, bottom-right, top-right, top-left, the order a Quad primitive
        // uses to match corners to the texture. Keep it under a mirrored bone too: the image then
        // mirrors with the figure, and the world winding turns clockwise.
        var p0 = bone.LocalToWorld(new Vector2(X, Y));
        var p1 = bone.LocalToWorld(new Vector2(X + Width, Y));
        var p2 = bone.LocalToWorld(new Vector2(X + Width, Y + Height));
        var p3 = bone.LocalToWorld(new Vector2(X, Y + Height));
        list.AddQuad(Texture, p0, p1, p2, p3, Color * tint);
    }
}
