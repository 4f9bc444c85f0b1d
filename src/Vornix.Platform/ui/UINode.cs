namespace Orvane.Platform.UI;

using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// One element of the interface tree. Its rectangle is anchored to the parent's rectangle on a y-up canvas
/// (anchor 0,0 is the parent's bottom-left corner), its children draw after it and in list order, so the last
/// child is in front. The canvas lays the tree out each frame and keeps, per node, the transform to screen pixels.
/// </summary>
public class UINode
{
    private readonly List<UINode> _children = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private UINode? _parent;
    private bool _started;
    private bool _laidOut;
    private UIEvent<bool>? _onActiveChanged;

    public UINode(string name = "Node")
    {
        this.name = name;
        _activeInHierarchy = this is UICanvas; // a detached tree is not live until it joins a canvas
    }

    public string name { get; set; }

    // ---- tree ----

    public UINode? parent => _parent;
    public int childCount => _children.Count;
    public UINode GetChild(int index) => _children[index];
    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    /// <summary>The canvas this node lives under, or null while detached.</summary>
    public UICanvas? canvas
    {
        get
        {
            var n = this;
            while (n._parent != null) n = n._parent;
            return n as UICanvas;
        }
    }

    /// <summary>Adds a child at the end (in front) and returns it, for one-line building.</summary>
    public T Add<T>(T child) where T : UINode
    {
        child.SetParent(this);
        return child;
    }

    public void SetParent(UINode? newParent)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent!.name}'.");
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        RefreshActive();
    }

    /// <summary>Detaches the node from the tree.</summary>
    public void RemoveFromParent() => SetParent(null);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a '/'-separated path of names, e.g. "Panel/Close".</summary>
    public UINode? Find(string path)
    {
        UINode? node = this;
        int start = 0;
        while (node != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            UINode? next = null;
            for (int i = 0; i < node._children.Count; i++)
                if (part.SequenceEqual(node._children[i].name)) { next = node._children[i]; break; }
            node = next;
            if (slash < 0) return node;
            start = slash + 1;
        }
        return node;
    }

    // ---- activation ----

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all of its parents, up to a canvas. A tree not attached to a canvas is not active.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>Reported with the new value whenever <see cref="activeInHierarchy"/> changes, for controllers that
    /// are not nodes themselves (a panel's controller reacting to the panel being shown).</summary>
    public UIEvent<bool> onActiveChanged => _onActiveChanged ??= new UIEvent<bool>();

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    private void RefreshActive()
    {
        bool now = _activeSelf && (_parent == null ? this is UICanvas : _parent._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
        if (now)
        {
            animator?.OnNodeEnabled();
            OnEnable();
        }
        else
        {
            // A panel opened again starts from its main button.
            panelFocus = null;
            OnDisable();
        }
        _onActiveChanged?.Invoke(now);
    }

    /// <summary>Called once, before the node's first update while active; its rectangle is laid out by then.</summary>
    protected virtual void Start() { }

    /// <summary>Called when the node becomes active in the hierarchy.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called when the node stops being active in the hierarchy.</summary>
    protected virtual void OnDisable() { }

    // ---- rect transform (canvas units, y up) ----

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 anchoredPosition { get; set; }
    /// <summary>Size beyond the distance between the anchors (the size itself when both anchors meet).</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);
    public Vector2 localScale { get; set; } = Vector2.One;
    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float rotation { get; set; }
    /// <summary>Group alpha: multiplies down the tree.</summary>
    public float alpha { get; set; } = 1f;
    /// <summary>Group flag: a node under a non-interactable parent is not interactable either.</summary>
    public bool interactable { get; set; } = true;
    /// <summary>Whether the pointer can hit this node. A hit node that does not handle the event hands it to the
    /// nearest parent that does, and still blocks everything behind it.</summary>
    public bool raycastTarget { get; set; }
    /// <summary>Children are clipped to this node's rectangle (drawing and hit testing).</summary>
    public bool clipChildren { get; set; }

    /// <summary>The rectangle's size from the latest layout, canvas units.</summary>
    public Vector2 size => new(_rect.width, _rect.height);

    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; }

    public void SetAnchors(float x, float y) => SetAnchors(new Vector2(x, y), new Vector2(x, y));

    /// <summary>Fills the parent's rectangle, inset by the given margin on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>True when every node up the tree is interactable.</summary>
    public bool interactableInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n._parent)
                if (!n.interactable) return false;
            return true;
        }
    }

    // ---- animation channels, written by the node's UIAnimator on top of the authored values ----

    public UIAnimator? animator { get; internal set; }
    public Vector2 animOffset { get; internal set; }
    public Vector2 animScale { get; internal set; } = Vector2.One;
    public float animAlpha { get; internal set; } = 1f;
    public float animRotation { get; internal set; }

    // ---- layout results ----

    private UIRect _rect;
    private Matrix3x2 _toScreen = Matrix3x2.Identity;
    private float _worldAlpha = 1f;
    private UIRect _screenBounds;
    private UIRect _clipRect;
    private bool _hasClip;

    /// <summary>The node's rectangle in its own space (canvas units, y up, the pivot at the origin).</summary>
    public UIRect rect => _rect;
    /// <summary>From the node's own space to screen pixels (y down).</summary>
    public Matrix3x2 localToScreen => _toScreen;
    /// <summary>Alpha multiplied by every parent's alpha and the animation alpha.</summary>
    public float worldAlpha => _worldAlpha;
    /// <summary>The screen-pixel bounding box of the rectangle (equal to it while nothing is rotated).</summary>
    public UIRect screenRect => _screenBounds;
    /// <summary>True when a clipping parent limits this node; the renderer scissors to <see cref="clipRect"/>.</summary>
    public bool hasClip => _hasClip;
    public UIRect clipRect => _clipRect;
    /// <summary>True when the node lies entirely outside its clip rectangle: the renderer can skip it and its children.</summary>
    public bool culled { get; private set; }
    /// <summary>Canvas units to screen pixels at this node (its scale times the canvas scale).</summary>
    public float screenScale { get; private set; } = 1f;

    /// <summary>The node's rotation as seen on screen, degrees clockwise (screen y points down).</summary>
    public float screenRotation => MathF.Atan2(_toScreen.M12, _toScreen.M11) * (180f / MathF.PI);

    /// <summary>The four screen corners of the rectangle: bottom-left, bottom-right, top-right, top-left of the node.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(_rect.xMin, _rect.yMin), _toScreen);
        corners[1] = Vector2.Transform(new Vector2(_rect.xMax, _rect.yMin), _toScreen);
        corners[2] = Vector2.Transform(new Vector2(_rect.xMax, _rect.yMax), _toScreen);
        corners[3] = Vector2.Transform(new Vector2(_rect.xMin, _rect.yMax), _toScreen);
    }

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, _toScreen);

    /// <summary>Screen pixels to this node's own space; false when the node is scaled to nothing.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(_toScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>True when the screen point lies on the rectangle (and inside any clipping parent).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (_hasClip && !_clipRect.Contains(screen.X, screen.Y)) return false;
        return ScreenToLocalPoint(screen, out var l) && _rect.Contains(l.X, l.Y);
    }

    internal void LayoutTree(UICanvas canvas, in UIRect parentRect, in Matrix3x2 parentToScreen, float parentAlpha,
        bool parentHasClip, in UIRect parentClip)
    {
        PreLayout();

        var parentSize = new Vector2(parentRect.width, parentRect.height);
        var parentMin = new Vector2(parentRect.x, parentRect.y);
        var refMin = parentMin + anchorMin * parentSize;
        var refMax = parentMin + anchorMax * parentSize;
        var span = refMax - refMin;
        var sz = span + sizeDelta;
        var pivotPos = refMin + span * pivot + anchoredPosition + animOffset;
        _rect = new UIRect(-pivot.X * sz.X, -pivot.Y * sz.Y, sz.X, sz.Y);

        var scale = localScale * animScale;
        var local = Matrix3x2.CreateScale(scale)
                    * Matrix3x2.CreateRotation((rotation + animRotation) * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(pivotPos);
        _toScreen = local * parentToScreen;
        _worldAlpha = parentAlpha * alpha * animAlpha;
        screenScale = new Vector2(_toScreen.M11, _toScreen.M12).Length();

        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        _screenBounds = UIRect.FromMinMax(x0, y0, x1, y1);
        _hasClip = parentHasClip;
        _clipRect = parentClip;
        culled = parentHasClip && !parentClip.Overlaps(_screenBounds);

        _laidOut = true;
        OnRectComputed(canvas);

        bool childClip = _hasClip;
        var childClipRect = _clipRect;
        if (clipChildren)
        {
            childClipRect = _hasClip ? _clipRect.Intersect(_screenBounds) : _screenBounds;
            childClip = true;
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child._activeSelf) child.LayoutTree(canvas, _rect, _toScreen, _worldAlpha, childClip, childClipRect);
        }
    }

    /// <summary>Runs before the node's rectangle is computed: layout groups place their children here.</summary>
    protected internal virtual void PreLayout() { }

    /// <summary>Runs once the node's rectangle and transform are known, before its children are laid out.</summary>
    protected virtual void OnRectComputed(UICanvas canvas) { }

    /// <summary>Runs every canvas update while the node is active. scaled follows the game's time scale.</summary>
    protected internal virtual void OnUpdate(float deltaTime, float unscaledDeltaTime) { }

    internal void UpdateTree(float dt, float unscaledDt)
    {
        animator?.Update(animator.useUnscaledTime ? unscaledDt : dt);
        if (!_activeInHierarchy) return; // the animator may just have hidden us
        if (!_started)
        {
            if (!_laidOut) canvas?.Layout();
            _started = true;
            Start();
            if (!_activeInHierarchy) return;
        }
        OnUpdate(dt, unscaledDt);
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child._activeInHierarchy) child.UpdateTree(dt, unscaledDt);
        }
    }

    // ---- pointer ----

    /// <summary>True for nodes that take pointer down, up, enter, exit and click. A hit bubbles up to the nearest one.</summary>
    public virtual bool handlesPointer => false;
    /// <summary>True for nodes that take drags (sliders, scroll lists).</summary>
    public virtual bool handlesDrag => false;
    /// <summary>A drag that starts at once on press, with no movement threshold (sliders).</summary>
    public virtual bool dragsImmediately => false;
    /// <summary>True for nodes that take the mouse wheel.</summary>
    public virtual bool handlesScroll => false;
    /// <summary>True for nodes that keep the focus when pressed (text fields, buttons for the Enter key).</summary>
    public virtual bool focusable => false;

    public virtual void OnPointerDown(UIPointerEvent e) { }
    public virtual void OnPointerUp(UIPointerEvent e) { }
    public virtual void OnPointerEnter(UIPointerEvent e) { }
    public virtual void OnPointerExit(UIPointerEvent e) { }
    public virtual void OnPointerClick(UIPointerEvent e) { }
    public virtual void OnBeginDrag(UIPointerEvent e) { }
    public virtual void OnDrag(UIPointerEvent e) { }
    public virtual void OnEndDrag(UIPointerEvent e) { }
    /// <summary>Wheel notches; positive is away from the user (scroll up).</summary>
    public virtual void OnScroll(float delta) { }
    public virtual void OnFocus() { }
    public virtual void OnBlur() { }
    public virtual void OnTypeChar(char c) { }
    public virtual void OnKey(UIKey key) { }

    // ---- keyboard and gamepad focus ----

    /// <summary>A panel keeps the keyboard and gamepad to itself while it is the front-most open one: arrows, Tab
    /// and the d-pad move the focus among its buttons, Enter, Space and the south button press the focused one, and
    /// Escape or the east button run <see cref="onCancel"/>.</summary>
    public bool isPanel { get; set; }
    /// <summary>The button a panel focuses when it opens (its main one); null takes its first button.</summary>
    public UINode? defaultFocus { get; set; }
    /// <summary>What Escape or the gamepad's east button does while this panel is in front (close it, go back).</summary>
    public Action? onCancel { get; set; }
    /// <summary>A panel's focus when another panel covered it, given back when it is in front again.</summary>
    internal UINode? panelFocus;

    /// <summary>The front-most active raycast target under a screen point in this subtree.</summary>
    internal UINode? HitTest(Vector2 screen)
    {
        if (clipChildren && !ContainsScreenPoint(screen)) return null;
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            if (!child._activeSelf) continue;
            var hit = child.HitTest(screen);
            if (hit != null) return hit;
        }
        return raycastTarget && ContainsScreenPoint(screen) ? this : null;
    }

    public override string ToString() => $"{GetType().Name} '{name}'";
}
