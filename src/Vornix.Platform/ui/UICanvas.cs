namespace Orvane.Platform.UI;

using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// The root of an interface tree. Screens are laid out on a 1920×1080 reference canvas that is scaled to the
/// window by its height, so the canvas is 1080 units tall and as wide as the window's shape allows. A window
/// narrower than that (a tall one) is matched so the canvas stays at least <see cref="MinimumWidth"/> units wide:
/// the interface scales with the shorter side and stays readable, and layouts that fit that width never leave it.
/// The host feeds it the pointer, wheel, typed characters and keys, and calls <see cref="Update"/> once a frame.
/// <para>Drawing: after Update, walk <see cref="CollectVisible"/> (or the tree) in order. Each node carries its
/// transform to screen pixels (<see cref="UINode.localToScreen"/> over <see cref="UINode.rect"/>, or
/// <see cref="UINode.screenRect"/> when unrotated), <see cref="UINode.worldAlpha"/>, and a scissor rectangle when
/// <see cref="UINode.hasClip"/>. Images give <see cref="UIImage.drawColor"/>, shape, radius, outline, shadow, icon
/// name and fill geometry; labels give runs placed by <see cref="UIText.RunScreenPosition"/> at
/// renderedFontSize × screenScale pixels. Sizes in canvas units become pixels times screenScale.</para>
/// </summary>
public sealed partial class UICanvas : UINode
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    /// <summary>The narrowest canvas, in units: every screen's layout fits it.</summary>
    public const float MinimumWidth = 1200f;

    private readonly UIPointerEvent _event;
    private UINode? _hover;
    private UINode? _press;
    private UINode? _drag;
    private bool _dragging;
    private bool _wasDown;
    private bool _hasPointer;
    private Vector2 _pointer;
    private Vector2 _pressPos;
    private UINode? _focus;

    public UICanvas(int screenWidth = 1920, int screenHeight = 1080) : base("Canvas")
    {
        _event = new UIPointerEvent(this);
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.Zero;
        pivot = Vector2.Zero;
        SetScreenSize(screenWidth, screenHeight);
    }

    /// <summary>Measures text for layout; the renderer supplies one that uses its real font.</summary>
    public ITextMeasurer textMeasurer { get; set; } = ApproxTextMeasurer.Instance;

    public int screenWidth { get; private set; }
    public int screenHeight { get; private set; }
    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;
    /// <summary>The canvas size in canvas units (1080 tall unless the window is narrower than 16:9).</summary>
    public Vector2 canvasSize { get; private set; }
    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public float dragThreshold { get; set; } = 10f;
    /// <summary>Seconds of unscaled time since the canvas started; drives caret blinking.</summary>
    public float unscaledTime { get; private set; }

    public UINode? hovered => _hover;
    public UINode? pressed => _press;
    public UINode? focused => _focus;
    public Vector2 pointerPosition => _pointer;

    /// <summary>The window's size in pixels. A minimised window reports nothing (0×0): the last size is kept.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            if (screenWidth > 0) return;
            width = (int)ReferenceWidth;
            height = (int)ReferenceHeight;
        }
        screenWidth = width;
        screenHeight = height;
        scaleFactor = MathF.Min(height / ReferenceHeight, width / MinimumWidth);
        canvasSize = new Vector2(width / scaleFactor, height / scaleFactor);
        sizeDelta = canvasSize;
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / scaleFactor, (screenHeight - screen.Y) / scaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => new(canvasPoint.X * scaleFactor, screenHeight - canvasPoint.Y * scaleFactor);

    /// <summary>Lays out every active node: rectangles, screen transforms, alphas, clips and text runs.</summary>
    public void Layout()
    {
        sizeDelta = canvasSize;
        anchoredPosition = Vector2.Zero;
        localScale = Vector2.One;
        rotation = 0f;
        var toScreen = new Matrix3x2(scaleFactor, 0f, 0f, -scaleFactor, 0f, screenHeight);
        var whole = new UIRect(0f, 0f, canvasSize.X, canvasSize.Y);
        LayoutTree(this, whole, toScreen, 1f, false, default);
    }

    /// <summary>Advances animations, scroll inertia and caret blinking, then lays the tree out for drawing.
    /// deltaTime follows the game's time scale; unscaledDeltaTime does not (interface animators use it by default).</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        unscaledTime += unscaledDeltaTime;
        if (activeInHierarchy) UpdateTree(deltaTime, unscaledDeltaTime);
        Layout();
    }

    public void Update(float deltaTime) => Update(deltaTime, deltaTime);

    /// <summary>The front-most raycast target under a screen point, or null.</summary>
    public UINode? Raycast(Vector2 screen) => activeInHierarchy ? HitTest(screen) : null;

    /// <summary>Feeds the pointer once a frame: its screen position and whether the button (or touch) is down.</summary>
    public void UpdatePointer(Vector2 screen, bool isDown) => UpdatePointer(screen, isDown, false, false);

    /// <summary>
    /// Feeds the pointer once a frame. <paramref name="pressed"/> and <paramref name="released"/> report the
    /// changes the host saw during the frame, so a tap pressed and let go between two frames is still a click.
    /// </summary>
    public void UpdatePointer(Vector2 screen, bool isDown, bool pressed, bool released)
    {
        Layout();
        // Nodes hidden or removed since the last update hear nothing more.
        if (_hover != null && !IsLive(_hover)) _hover = null;
        if (_press != null && !IsLive(_press)) _press = null;
        if (_drag != null && !IsLive(_drag)) { _drag = null; _dragging = false; }
        if (_focus != null && !IsLive(_focus)) SetFocus(null);

        var hit = Raycast(screen);
        var e = _event;
        e.delta = _hasPointer ? screen - _pointer : Vector2.Zero;
        e.position = screen;
        e.hit = hit;
        if (e.delta != Vector2.Zero || pressed || isDown) pointerIsLastInput = true;
        _pointer = screen;
        _hasPointer = true;

        var target = FindUp(hit, static n => n.handlesPointer);
        if (target != _hover)
        {
            var old = _hover;
            _hover = target;
            old?.OnPointerExit(e);
            target?.OnPointerEnter(e);
        }

        bool down = _wasDown;
        // A release and a new press in one frame (a quick double tap): the first press ends here.
        if (down && released && isDown) { PointerUp(e, target); down = false; }
        if (!down && (isDown || pressed)) { PointerDown(e, hit, target); down = true; }
        else if (down && isDown)
        {
            if (_drag != null && !_dragging && Vector2.Distance(screen, _pressPos) >= dragThreshold) BeginDrag(e);
            if (_dragging && _drag != null && e.delta != Vector2.Zero) _drag.OnDrag(e);
        }
        // Let go, possibly in the same frame as the press: a tap is a click however short it was.
        if (down && !isDown) PointerUp(e, target);
        _wasDown = isDown;
    }

    private void PointerDown(UIPointerEvent e, UINode? hit, UINode? target)
    {
        _pressPos = e.position;
        e.pressPosition = e.position;
        e.eligibleForClick = true;
        e.dragging = false;
        SetFocus(FindUp(hit, static n => n.focusable));
        _press = target;
        _press?.OnPointerDown(e);
        _drag = FindUp(hit, static n => n.handlesDrag);
        _dragging = false;
        if (_drag != null && _drag.dragsImmediately) BeginDrag(e);
    }

    private void PointerUp(UIPointerEvent e, UINode? target)
    {
        var pressed = _press;
        _press = null;
        if (pressed != null)
        {
            pressed.OnPointerUp(e);
            if (e.eligibleForClick && target == pressed && IsLive(pressed)) pressed.OnPointerClick(e);
        }
        if (_dragging && _drag != null) _drag.OnEndDrag(e);
        _drag = null;
        _dragging = false;
        e.dragging = false;
    }

    private void BeginDrag(UIPointerEvent e)
    {
        _dragging = true;
        e.dragging = true;
        _drag!.OnBeginDrag(e);
        // A drag that belongs to someone else (a list under a button) takes the press over: the button is let go
        // and will not report a click.
        if (_press != null && _press != _drag)
        {
            var pressed = _press;
            _press = null;
            e.eligibleForClick = false;
            pressed.OnPointerUp(e);
        }
    }

    /// <summary>Mouse wheel notches (positive scrolls up), sent to the scrollable node under the pointer.</summary>
    public void Scroll(float delta)
    {
        if (delta == 0f || !_hasPointer) return;
        Layout();
        FindUp(Raycast(_pointer), static n => n.handlesScroll)?.OnScroll(delta);
    }

    /// <summary>A typed character, sent to the focused node.</summary>
    public void TypeChar(char c)
    {
        if (_focus != null && IsLive(_focus)) _focus.OnTypeChar(c);
    }

    /// <summary>An editing or confirming key, sent to the focused node.</summary>
    public void Key(UIKey key)
    {
        if (_focus != null && IsLive(_focus)) _focus.OnKey(key);
    }

    /// <summary>Gives the keyboard focus to a node (null clears it).</summary>
    public void SetFocus(UINode? node)
    {
        if (node == _focus) return;
        var old = _focus;
        _focus = node;
        old?.OnBlur();
        node?.OnFocus();
    }

    private bool IsLive(UINode n) => n.activeInHierarchy && n.canvas == this;

    /// <summary>Appends, in drawing order, every active node that is not culled: what the renderer draws.
    /// Clear the list first; it is filled without allocating once it has grown.</summary>
    public void CollectVisible(List<UINode> into)
    {
        if (activeInHierarchy) Collect(this, into);
    }

    private static void Collect(UINode node, List<UINode> into)
    {
        if (!node.culled) into.Add(node);
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (child.activeSelf) Collect(child, into);
        }
    }

    private static UINode? FindUp(UINode? node, Func<UINode, bool> test)
    {
        for (var n = node; n != null; n = n.parent)
            if (test(n)) return n;
        return null;
    }
}
