namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;
using PKey = Orvane.Platform.Key;
using GamepadButton = Orvane.Platform.GamepadButton;
using IInput = Orvane.Platform.IInput;

/// <summary>Where a key or the d-pad asks the focus to go.</summary>
public enum UINavigation { Up, Down, Left, Right, Next }

/// <summary>
/// Keyboard and gamepad focus. The front-most open panel (<see cref="UINode.isPanel"/>) owns the keys: when it
/// opens its main button takes the focus, the arrows, Tab and the d-pad move it among the panel's buttons, Enter,
/// Space and the south button press it, and Escape or the east button run the panel's cancel action. While no
/// panel is open the keys belong to the game.
/// </summary>
public sealed partial class UICanvas
{
    private UINode? _topPanel;
    private float _topPanelSince;
    private readonly List<UINode> _candidates = new(32);

    /// <summary>Seconds a panel that has just come to the front ignores presses: a jump mashed as the end-of-level
    /// panel appears must not press its Next.</summary>
    public const float PressGuardSeconds = 0.3f;

    /// <summary>The front-most open panel, or null when none is open.</summary>
    public UINode? topPanel => _topPanel;

    /// <summary>True while the mouse or touch was the last input; false once a key or a gamepad button is used.</summary>
    public bool pointerIsLastInput { get; private set; }

    /// <summary>Whether the focus ring should be drawn: a panel is open and the keys, not the pointer, lead.</summary>
    public bool showFocus => !pointerIsLastInput && _focus != null && _topPanel != null && IsLive(_focus);

    /// <summary>Finds the front-most open panel and gives it the focus when it has just come to the front.</summary>
    public void RefreshPanels()
    {
        var top = activeInHierarchy ? FrontPanel(this) : null;
        if (top != _topPanel)
        {
            var old = _topPanel;
            if (old != null && old.activeInHierarchy && _focus != null && IsInside(_focus, old)) old.panelFocus = _focus;
            _topPanel = top;
            _topPanelSince = unscaledTime;
            if (top == null) { SetFocus(null); return; }
            var back = top.panelFocus;
            SetFocus(back != null && Usable(back, top) ? back : FirstFocus(top));
            return;
        }
        if (top != null && (_focus == null || !Usable(_focus, top))) SetFocus(FirstFocus(top));
    }

    /// <summary>Moves the focus inside the front panel; false when no panel is open.</summary>
    public bool Navigate(UINavigation direction)
    {
        RefreshPanels();
        var panel = _topPanel;
        if (panel == null) return false;
        pointerIsLastInput = false;
        _candidates.Clear();
        Collect(panel, panel, _candidates);
        if (_candidates.Count == 0) return true;
        var from = _focus != null && Usable(_focus, panel) ? _focus : null;
        if (from == null) { SetFocus(FirstFocus(panel)); return true; }
        UINode? next = direction == UINavigation.Next
            ? _candidates[(_candidates.IndexOf(from) + 1) % _candidates.Count]
            : Nearest(from, direction, _candidates);
        if (next != null) SetFocus(next);
        return true;
    }

    /// <summary>Presses the focused button of the front panel; false when no panel is open.</summary>
    public bool Submit()
    {
        RefreshPanels();
        if (_topPanel == null) return false;
        pointerIsLastInput = false;
        if (unscaledTime - _topPanelSince < PressGuardSeconds) return true;
        if (_focus != null && Usable(_focus, _topPanel)) _focus.OnKey(UIKey.Enter);
        return true;
    }

    /// <summary>Runs the front panel's cancel action; false when no panel is open (the game may use the key).</summary>
    public bool Cancel()
    {
        RefreshPanels();
        var panel = _topPanel;
        if (panel == null) return false;
        pointerIsLastInput = false;
        panel.onCancel?.Invoke();
        return true;
    }

    private static readonly PKey[] s_keys = Enum.GetValues<PKey>();
    private static readonly GamepadButton[] s_buttons = Enum.GetValues<GamepadButton>();

    /// <summary>
    /// This frame's keys and gamepad buttons for the front panel. The presses it uses are consumed, so the game
    /// beneath does not also act on them (Space does not jump, Escape does not pause); with no panel open the
    /// keys are left to the game.
    /// </summary>
    public void ReadKeys(IInput input)
    {
        foreach (var k in s_keys)
            if (k != PKey.None && input.GetKeyDown(k)) { pointerIsLastInput = false; break; }
        foreach (var b in s_buttons)
            if (input.GetGamepadButtonDown(b)) { pointerIsLastInput = false; break; }
        RefreshPanels();
        if (_topPanel == null)
        {
            // No panel: the keys are the game's, but a field or button the pointer focused still takes Enter.
            if (input.GetKeyDown(PKey.Enter) && _focus != null && IsLive(_focus)) _focus.OnKey(UIKey.Enter);
            return;
        }

        // A text field keeps its arrows and its characters.
        bool typing = _focus is UITextInput;
        if (_focus is UISlider slider && Usable(slider, _topPanel) && (Pressed(input, PKey.Left, GamepadButton.DpadLeft) || Pressed(input, PKey.Right, GamepadButton.DpadRight)))
        {
            pointerIsLastInput = false;
            slider.OnKey(Pressed(input, PKey.Right, GamepadButton.DpadRight) ? UIKey.Right : UIKey.Left);
        }
        else if (!typing)
        {
            if (Pressed(input, PKey.Up, GamepadButton.DpadUp)) Navigate(UINavigation.Up);
            if (Pressed(input, PKey.Down, GamepadButton.DpadDown)) Navigate(UINavigation.Down);
            if (Pressed(input, PKey.Left, GamepadButton.DpadLeft)) Navigate(UINavigation.Left);
            if (Pressed(input, PKey.Right, GamepadButton.DpadRight)) Navigate(UINavigation.Right);
        }
        if (input.GetKeyDown(PKey.Tab)) { Navigate(UINavigation.Next); input.Consume(PKey.Tab); }

        bool alt = input.GetKey(PKey.LeftAlt) || input.GetKey(PKey.RightAlt); // Alt+Enter is the window's
        if ((input.GetKeyDown(PKey.Enter) && !alt) || (input.GetKeyDown(PKey.Space) && !typing) || input.GetGamepadButtonDown(GamepadButton.South))
        {
            Submit();
            input.Consume(PKey.Enter);
            if (!typing) input.Consume(PKey.Space);
            input.Consume(GamepadButton.South);
        }
        if (input.GetKeyDown(PKey.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
        {
            Cancel();
            input.Consume(PKey.Escape);
            input.Consume(GamepadButton.East);
        }
        // An open panel keeps every press to itself (W does not jump the hero behind it); the gamepad's start
        // button stays the game's, which pauses and continues with it.
        foreach (var k in s_keys) if (k != PKey.None) input.Consume(k);
        foreach (var b in s_buttons) if (b != GamepadButton.Start) input.Consume(b);
    }

    private static bool Pressed(IInput input, PKey key, GamepadButton button) =>
        input.GetKeyDown(key) || input.GetGamepadButtonDown(button);

    private static UINode? FrontPanel(UINode node)
    {
        for (int i = node.childCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i);
            if (!child.activeSelf) continue;
            var found = FrontPanel(child);
            if (found != null) return found;
        }
        // A panel that is no longer interactable is on its way out: it holds no keys.
        return node.isPanel && node.interactable ? node : null;
    }

    private UINode? FirstFocus(UINode panel)
    {
        if (panel.defaultFocus is { } main && Usable(main, panel)) return main;
        _candidates.Clear();
        Collect(panel, panel, _candidates);
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    private static void Collect(UINode node, UINode panel, List<UINode> into)
    {
        if (node != panel && node.isPanel) return; // a closed panel inside: not this one's buttons
        if (node.focusable && CanTakeFocus(node)) into.Add(node);
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (child.activeSelf) Collect(child, panel, into);
        }
    }

    private static bool CanTakeFocus(UINode node) => node is not UISelectable s || s.IsInteractable();

    private bool Usable(UINode node, UINode panel) => IsLive(node) && node.focusable && CanTakeFocus(node) && IsInside(node, panel);

    private static bool IsInside(UINode node, UINode panel)
    {
        for (var n = node; n != null; n = n.parent)
            if (n == panel) return true;
        return false;
    }

    /// <summary>The closest button whose centre lies in the asked direction; across-axis distance counts double.</summary>
    private static UINode? Nearest(UINode from, UINavigation direction, List<UINode> candidates)
    {
        var a = Centre(from.screenRect);
        // Screen pixels grow downward.
        var axis = direction switch
        {
            UINavigation.Up => new Vector2(0f, -1f),
            UINavigation.Down => new Vector2(0f, 1f),
            UINavigation.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        UINode? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var d = Centre(c.screenRect) - a;
            float along = Vector2.Dot(d, axis);
            if (along <= 1f) continue;
            float across = MathF.Abs(axis.X != 0f ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private static Vector2 Centre(UIRect r) => new(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
}
