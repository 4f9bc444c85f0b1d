using System.Numerics;

namespace Orvane.Platform.Skeletal;

public enum PrimitiveKind
{
    /// <summary>A line from A to B of Width with round caps (a circle of Width/2 at both ends).</summary>
    Segment,
    /// <summary>A filled circle at A with Radius.</summary>
    Circle,
    /// <summary>A filled triangle A, B, C, counter-clockwise.</summary>
    Triangle,
    /// <summary>A textured quad A, B, C, D (counter-clockwise from the texture's bottom-left) by Texture name.</summary>
    Quad,
}

/// <summary>One drawing primitive in world coordinates; the colour already carries slot colour and tint.</summary>
public struct DrawPrimitive
{
    public PrimitiveKind Kind;
    public Vector2 A, B, C, D;
    /// <summary>Stroke width for segments, radius for circles.</summary>
    public float Size;
    public Rgba Color;
    public string? Texture;

    public readonly float Width => Size;
    public readonly float Radius => Size;
}
