/*
 * Accumulates bounds as immutable values: start from Empty, grow through Include or Union, and
 * keep the returned box, since neither changes the one it is called on.
 */
using System.Numerics;

namespace Orvane.Platform.Skeletal;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Aabb(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>
    /// Inverted infinities let the first Include set all four sides: Min(+∞, 3) and Max(-∞, 3) both
    /// give 3.
    /// </summary>
    public static Aabb Empty => new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
    public bool IsEmpty => MinX > MaxX || MinY > MaxY;
    public float Width => IsEmpty ? 0f : MaxX - MinX;
    public float Height => IsEmpty ? 0f : MaxY - MinY;
    public Vector2 Center => new((MinX + MaxX) / 2f, (MinY + MaxY) / 2f);

    public Aabb Include(Vector2 p, float pad = 0f) =>
        new(MathF.Min(MinX, p.X - pad), MathF.Min(MinY, p.Y - pad), MathF.Max(MaxX, p.X + pad), MathF.Max(MaxY, p.Y + pad));

    /// <summary>
    /// Skipping empty boxes matters when just one axis is inverted, as the other axis would still
    /// stretch the result.
    /// </summary>
    public Aabb Union(Aabb other) => other.IsEmpty ? this : IsEmpty ? other :
        new(MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));

    public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinY && p.Y <= MaxY;
}
