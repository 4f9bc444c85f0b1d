namespace Orvane.Platform;

/// <summary>Draw order: background, then by sorting layer, then order in layer.</summary>
public enum SortingLayer { Background = 0, Back = 1, Default = 2, Front = 3, Effects = 4 }

/// <summary>Base of everything the renderer draws in the world. Kept in a list while enabled.</summary>
public abstract class Renderer : Component
{
    private SortingLayer _layer = SortingLayer.Default;
    private int _order;

    public SortingLayer sortingLayer
    {
        get => _layer;
        set { if (_layer != value) { _layer = value; RendererList.OrderChanged(); } }
    }

    public int sortingOrder
    {
        get => _order;
        set { if (_order != value) { _order = value; RendererList.OrderChanged(); } }
    }

    internal int RenderSlot = -1;

    // A copy starts outside the draw list like any new renderer: the template's slot is the template's.
    internal override void ResetForClone()
    {
        base.ResetForClone();
        RenderSlot = -1;
    }

    protected internal override void OnEnable() => Engine.Renderers.Add(this);
    protected internal override void OnDisable() => Engine.Renderers.Remove(this);
}

/// <summary>
/// The kind of procedural shape a sprite is made of: the runtime's basic kinds, and any a game registers for its
/// own art (the host draws those). Kinds are equal when their names are.
/// </summary>
public readonly record struct ShapeKind
{
    private static readonly object s_lock = new();
    private static string[] s_names = [];

    public static readonly ShapeKind Rect = Register("Rect");
    public static readonly ShapeKind RoundedRect = Register("RoundedRect");
    public static readonly ShapeKind Circle = Register("Circle");
    public static readonly ShapeKind Ellipse = Register("Ellipse");
    public static readonly ShapeKind Polygon = Register("Polygon");
    public static readonly ShapeKind Gradient = Register("Gradient");
    /// <summary>Several shapes baked together as one sprite (<see cref="ShapeSprite.Parts"/>).</summary>
    public static readonly ShapeKind Compound = Register("Compound");

    private ShapeKind(int id) => Id = id;

    /// <summary>The kind's number in order of registration; the default kind is <see cref="Rect"/>.</summary>
    public int Id { get; }

    public string Name => Volatile.Read(ref s_names)[Id];

    /// <summary>The kind of that name, registered now if it is new.</summary>
    public static ShapeKind Register(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_lock)
        {
            int i = Array.IndexOf(s_names, name);
            if (i >= 0) return new ShapeKind(i);
            Volatile.Write(ref s_names, [.. s_names, name]);
            return new ShapeKind(s_names.Length - 1);
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// A sprite made from a procedural shape, sized in world units; the renderer builds it once (as a texture
/// where that is faster) and caches it by <see cref="Key"/>. Fill, outline and shadow follow the flat art
/// style: solid colours, a dark outline of one width, a soft drop shadow.
/// </summary>
public sealed class ShapeSprite
{
    public ShapeKind Kind { get; init; }
    public Vector2 Size { get; init; } = Vector2.One;
    public Color Fill { get; init; } = Color.white;
    /// <summary>Second colour: a gradient's bottom, or what a game's own kind makes of it.</summary>
    public Color Accent { get; init; } = Color.white;
    public Color Outline { get; init; } = Style.Outline;
    public float OutlineWidth { get; init; } = Style.OutlineWidth;
    public float CornerRadius { get; init; }
    public bool Shadow { get; init; }
    /// <summary>Polygon points in local units (centred on the pivot).</summary>
    public Vector2[]? Points { get; init; }
    /// <summary>A number a game's own kind of shape reads (a band's thickness, a count).</summary>
    public float Param { get; init; }
    /// <summary>A compound's pieces, drawn in order at their offsets and baked together as one sprite.</summary>
    public ShapePart[]? Parts { get; init; }

    private string? _key;
    public string Key => _key ??= $"{Kind}|{Size.X:0.###}x{Size.Y:0.###}|{Fill}|{Accent}|{Outline}|{OutlineWidth:0.###}|{CornerRadius:0.###}|{Shadow}|{Param:0.###}|{(Points == null ? "" : string.Join(';', Points))}{PartsKey()}";

    private string PartsKey()
    {
        if (Parts == null) return "";
        var b = new System.Text.StringBuilder();
        foreach (var p in Parts) b.Append("|[").Append(p.Offset.X.ToString("0.###")).Append(',').Append(p.Offset.Y.ToString("0.###")).Append(' ').Append(p.Sprite.Key).Append(']');
        return b.ToString();
    }

    /// <summary>Several shapes baked as one sprite: one quad to draw, however many pieces the art has.</summary>
    public static ShapeSprite Compound(ShapePart[] parts)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in parts)
        {
            var half = p.Sprite.Kind == ShapeKind.Polygon && p.Sprite.Points is { Length: > 0 } pts ? PointsHalf(pts) : p.Sprite.Size * 0.5f;
            min = Vector2.Min(min, p.Offset - half); max = Vector2.Max(max, p.Offset + half);
        }
        if (parts.Length == 0) min = max = Vector2.Zero;
        return new ShapeSprite { Kind = ShapeKind.Compound, Parts = parts, Size = max - min, OutlineWidth = 0 };
    }

    private static Vector2 PointsHalf(Vector2[] p)
    {
        var m = Vector2.Zero;
        foreach (var v in p) m = Vector2.Max(m, Vector2.Abs(v));
        return m;
    }

    public static ShapeSprite Rect(Vector2 size, Color fill, bool outline = true) =>
        new() { Kind = ShapeKind.Rect, Size = size, Fill = fill, OutlineWidth = outline ? Style.OutlineWidth : 0 };
    public static ShapeSprite Rounded(Vector2 size, Color fill, float radius = 0.15f, bool shadow = false) =>
        new() { Kind = ShapeKind.RoundedRect, Size = size, Fill = fill, CornerRadius = radius, Shadow = shadow };
    public static ShapeSprite Circle(float diameter, Color fill, bool outline = true) =>
        new() { Kind = ShapeKind.Circle, Size = new Vector2(diameter, diameter), Fill = fill, OutlineWidth = outline ? Style.OutlineWidth : 0 };
    public static ShapeSprite Polygon(Vector2[] points, Color fill) =>
        new() { Kind = ShapeKind.Polygon, Points = points, Fill = fill, Size = BoundsOf(points) };
    public static ShapeSprite Gradient(Vector2 size, Color topColor, Color bottomColor) =>
        new() { Kind = ShapeKind.Gradient, Size = size, Fill = topColor, Accent = bottomColor, OutlineWidth = 0 };

    /// <summary>The width and height the points span: a polygon sprite's size.</summary>
    public static Vector2 BoundsOf(Vector2[] p)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var v in p) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        return max - min;
    }
}

/// <summary>One piece of a compound sprite, placed at an offset from the compound's centre.</summary>
public readonly record struct ShapePart(ShapeSprite Sprite, Vector2 Offset);

/// <summary>The shared look: one outline colour and width everywhere.</summary>
public static class Style
{
    public static readonly Color Outline = new(0.13f, 0.12f, 0.16f);
    public const float OutlineWidth = 0.05f;
}

/// <summary>Draws a shape sprite centred on the object (plus <see cref="pivotOffset"/>), scaled by the transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    public ShapeSprite? sprite;
    /// <summary>Tint multiplied over the sprite; alpha fades it.</summary>
    public Color color = Color.white;
    public bool flipX, flipY;
    public Vector2 pivotOffset;
}

/// <summary>A polyline with a width (ropes, tracks) in world or local space.</summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector2> points = new();
    public float width = 0.08f;
    public Color color = Style.Outline;
    public bool useWorldSpace = true;
    public bool loop;
    public bool roundCaps = true;
}

/// <summary>Text drawn in the world (signs, floating labels).</summary>
public sealed class WorldText : Renderer
{
    public string text = "";
    public float size = 0.5f;
    public Color color = Color.white;
    public bool outline = true;
}

/// <summary>The orthographic camera: orthographic size is half the view height in world units.</summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.55f, 0.8f, 0.95f);
    /// <summary>Shake offset added by the vibration feedback; decays over time.</summary>
    internal float ShakeTime, ShakeStrength;

    public static Camera? main => Engine.CurrentOrNull?.MainCamera;

    protected internal override void OnEnable() { if (Engine.MainCamera == null) Engine.MainCamera = this; }
    protected internal override void OnDisable() { if (Engine.MainCamera == this) Engine.MainCamera = null; }

    /// <summary>Screen size in pixels, set by the host each frame (a headless run keeps 1280×720).</summary>
    public static Vector2 ScreenSize { get; set; } = new(1280, 720);

    public float aspect => ScreenSize.X / Math.Max(1f, ScreenSize.Y);
    public float HalfWidth => orthographicSize * aspect;

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float ppu = ScreenSize.Y / (2f * orthographicSize);
        return new Vector2((world.X - p.X) * ppu + ScreenSize.X / 2f, ScreenSize.Y / 2f - (world.Y - p.Y) * ppu);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var p = transform.position;
        float ppu = ScreenSize.Y / (2f * orthographicSize);
        return new Vector3((screen.X - ScreenSize.X / 2f) / ppu + p.X, (ScreenSize.Y / 2f - screen.Y) / ppu + p.Y, 0);
    }

    /// <summary>A short shake: the desktop form of the device vibration.</summary>
    public void Shake(float seconds = 0.3f, float strength = 0.15f)
    {
        ShakeTime = Math.Max(ShakeTime, seconds);
        ShakeStrength = Math.Max(ShakeStrength, strength);
    }

    public Vector2 ShakeOffset(float time)
    {
        if (ShakeTime <= 0) return Vector2.Zero;
        return new Vector2(MathF.Sin(time * 91f), MathF.Cos(time * 73f)) * ShakeStrength * Math.Min(1f, ShakeTime / 0.1f);
    }

    protected internal override void LateUpdate()
    {
        if (ShakeTime > 0) { ShakeTime -= Time.unscaledDeltaTime; if (ShakeTime <= 0) ShakeStrength = 0; }
    }
}

/// <summary>Enabled renderers; removal is O(1) by swapping with the last.</summary>
public sealed class RendererList
{
    private readonly List<Renderer> _items = new(256);
    private static int s_orderVersion;
    private int _version;

    public int Count => _items.Count;

    /// <summary>Changes whenever the draw order may have changed (a renderer added or removed, a layer or order set), so a host sorts only then.</summary>
    public long Version => ((long)_version << 32) | (uint)Volatile.Read(ref s_orderVersion);

    internal static void OrderChanged() => Interlocked.Increment(ref s_orderVersion);
    public Renderer this[int i] => _items[i];

    internal void Add(Renderer r)
    {
        if (r.RenderSlot >= 0) return;
        r.RenderSlot = _items.Count;
        _items.Add(r);
        _version++;
    }

    internal void Remove(Renderer r)
    {
        int slot = r.RenderSlot;
        if (slot < 0) return;
        var last = _items[^1];
        _items[slot] = last;
        last.RenderSlot = slot;
        _items.RemoveAt(_items.Count - 1);
        r.RenderSlot = -1;
        _version++;
    }
}
