/*
 * Collects draw primitives in one growing array, in the order they are added. Each Add method
 * takes a cleared slot from Next, which enlarges the array when it is full, and fills in the
 * fields its kind uses. The readers see just the first Count entries, and Clear resets Count but
 * keeps the array for the next fill.
 */
using System.Numerics;

namespace Orvane.Platform.Skeletal;

/// <summary>A reusable list of primitives; it grows once and then stays, so filling it every frame allocates nothing.</summary>
public sealed class SkeletonDrawList
{
    DrawPrimitive[] _items;

    /// <summary>
    /// At least 4 slots, since Next grows by doubling and a length of 0 would stay 0.
    /// </summary>
    public SkeletonDrawList(int capacity = 256) => _items = new DrawPrimitive[Math.Max(capacity, 4)];

    public int Count { get; private set; }
    public ReadOnlySpan<DrawPrimitive> Primitives => new(_items, 0, Count);
    public ref readonly DrawPrimitive this[int index]
    {
        get
        {
            // The cast turns a negative index into a huge one, so one comparison rejects both
            // ends.
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public void Clear() => Count = 0;

    ref DrawPrimitive Next(PrimitiveKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var p = ref _items[Count++];
        // After Clear the slot still holds an old primitive, perhaps with a texture or corners
        // that the Add methods for other kinds do not overwrite.
        p = default;
        p.Kind = kind;
        return ref p;
    }

    public void AddSegment(Vector2 a, Vector2 b, float width, Rgba color)
    {
        ref var p = ref Next(PrimitiveKind.Segment);
        p.A = a; p.B = b; p.Size = width; p.Color = color;
    }

    public void AddCircle(Vector2 center, float radius, Rgba color)
    {
        ref var p = ref Next(PrimitiveKind.Circle);
        p.A = center; p.Size = radius; p.Color = color;
    }

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color)
    {
        ref var p = ref Next(PrimitiveKind.Triangle);
        p.A = a; p.B = b; p.C = c; p.Color = color;
    }

    public void AddQuad(string texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rgba color)
    {
        ref var p = ref Next(PrimitiveKind.Quad);
        p.A = a; p.B = b; p.C = c; p.D = d; p.Color = color; p.Texture = texture;
    }

    /// <summary>The box around everything in the list, stroke widths and radii included.</summary>
    public Aabb ComputeBounds()
    {
        var box = Aabb.Empty;
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref _items[i];
            switch (p.Kind)
            {
                case PrimitiveKind.Segment:
                    // Size is the full stroke width here, so each end is padded by half; a
                    // circle's Size is its radius and pads whole.
                    box = box.Include(p.A, p.Size / 2f).Include(p.B, p.Size / 2f);
                    break;
                case PrimitiveKind.Circle:
                    box = box.Include(p.A, p.Size);
                    break;
                case PrimitiveKind.Triangle:
                    box = box.Include(p.A).Include(p.B).Include(p.C);
                    break;
                case PrimitiveKind.Quad:
                    box = box.Include(p.A).Include(p.B).Include(p.C).Include(p.D);
                    break;
            }
        }
        return box;
    }
}
