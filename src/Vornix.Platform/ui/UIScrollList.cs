namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// A viewport that scrolls its <see cref="content"/> vertically, horizontally or both, by dragging and by the mouse
/// wheel, clamped to the content's edges, with a little inertia after a drag. Children are clipped to the
/// viewport; nodes wholly outside it are marked culled so the renderer skips them.
/// </summary>
public class UIScrollList : UIImage
{
    private Vector2 _offset;
    private Vector2 _velocity;
    private Vector2 _dragFrameDelta;
    private bool _dragging;

    public UIScrollList(string name = "Scroll List") : base(name)
    {
        color = UIColor.Clear; // still a raycast target, so empty space can be dragged
        clipChildren = true;
        content = Add(new UINode("Content"));
        content.SetAnchors(0f, 1f);
        content.pivot = new Vector2(0f, 1f);
        content.sizeDelta = Vector2.Zero;
    }

    /// <summary>The scrolled node; size it (or use a <see cref="UIGrid"/>) to the full extent of the items.</summary>
    public UINode content { get; private set; }
    public bool vertical { get; set; } = true;
    public bool horizontal { get; set; }
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 80f;
    public bool inertia { get; set; } = true;
    /// <summary>Fraction of the velocity left after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>Replaces the content node (a grid, say); the old one is detached.</summary>
    public T SetContent<T>(T node) where T : UINode
    {
        content.RemoveFromParent();
        content = Add(node);
        node.SetAnchors(0f, 1f);
        node.pivot = new Vector2(0f, 1f);
        return node;
    }

    /// <summary>How far the content is scrolled, canvas units: x to the right, y downwards. Always within range.</summary>
    public Vector2 scrollOffset
    {
        get => _offset;
        set => SetOffset(value);
    }

    /// <summary>The largest scroll offset: how much the content overhangs the viewport.</summary>
    public Vector2 maxScroll
    {
        get
        {
            var c = content.sizeDelta;
            return new Vector2(horizontal ? MathF.Max(0f, c.X - rect.width) : 0f, vertical ? MathF.Max(0f, c.Y - rect.height) : 0f);
        }
    }

    /// <summary>0..1 per axis: 0 at the start (top or left), 1 at the end.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var m = maxScroll;
            return new Vector2(m.X > 0f ? _offset.X / m.X : 0f, m.Y > 0f ? _offset.Y / m.Y : 0f);
        }
        set
        {
            var m = maxScroll;
            SetOffset(new Vector2(value.X * m.X, value.Y * m.Y));
        }
    }

    public Vector2 velocity => _velocity;

    /// <summary>Scrolls so that the given content child is inside the viewport.</summary>
    public void ScrollTo(UINode item)
    {
        // Item positions come from its anchors against the content's top-left, as a grid places them.
        float top = -(item.anchoredPosition.Y + (1f - item.pivot.Y) * item.sizeDelta.Y);
        float left = item.anchoredPosition.X - item.pivot.X * item.sizeDelta.X;
        var o = _offset;
        if (vertical)
        {
            if (top < o.Y) o.Y = top;
            else if (top + item.sizeDelta.Y > o.Y + rect.height) o.Y = top + item.sizeDelta.Y - rect.height;
        }
        if (horizontal)
        {
            if (left < o.X) o.X = left;
            else if (left + item.sizeDelta.X > o.X + rect.width) o.X = left + item.sizeDelta.X - rect.width;
        }
        _velocity = Vector2.Zero;
        SetOffset(o);
    }

    private void SetOffset(Vector2 o)
    {
        var m = maxScroll;
        o = new Vector2(Math.Clamp(o.X, 0f, m.X), Math.Clamp(o.Y, 0f, m.Y));
        if (o == _offset) return;
        _offset = o;
        content.anchoredPosition = new Vector2(-o.X, o.Y);
        onValueChanged.Invoke(normalizedPosition);
    }

    protected override void OnRectComputed(UICanvas canvas)
    {
        content.PreLayout(); // a grid sizes itself here, before we clamp against its size
        var before = _offset;
        SetOffset(_offset);
        if (before != _offset) _velocity = Vector2.Zero;
        content.anchoredPosition = new Vector2(-_offset.X, _offset.Y);
    }

    public override bool handlesDrag => true;
    public override bool handlesScroll => true;

    public override void OnBeginDrag(UIPointerEvent e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragFrameDelta = Vector2.Zero;
    }

    public override void OnDrag(UIPointerEvent e)
    {
        float s = screenScale > 0f ? screenScale : 1f;
        // Screen y points down: moving the pointer up moves the content up, which scrolls further down.
        var d = new Vector2(horizontal ? -e.delta.X / s : 0f, vertical ? -e.delta.Y / s : 0f);
        _dragFrameDelta += d;
        SetOffset(_offset + d);
    }

    public override void OnEndDrag(UIPointerEvent e) => _dragging = false;

    public override void OnScroll(float delta)
    {
        _velocity = Vector2.Zero;
        var step = delta * scrollSensitivity;
        if (vertical) SetOffset(_offset - new Vector2(0f, step));
        else if (horizontal) SetOffset(_offset - new Vector2(step, 0f));
    }

    protected internal override void OnUpdate(float deltaTime, float unscaledDeltaTime)
    {
        float dt = unscaledDeltaTime;
        if (dt <= 0f) return;
        if (_dragging)
        {
            var v = _dragFrameDelta / dt;
            _velocity = inertia ? Vector2.Lerp(_velocity, v, 0.5f) : Vector2.Zero;
            _dragFrameDelta = Vector2.Zero;
            return;
        }
        if (_velocity == Vector2.Zero) return;
        var before = _offset;
        SetOffset(_offset + _velocity * dt);
        // Stop at an edge rather than pushing against it.
        if (_offset.X == before.X) _velocity.X = 0f;
        if (_offset.Y == before.Y) _velocity.Y = 0f;
        _velocity *= MathF.Pow(decelerationRate, dt);
        if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }
}
