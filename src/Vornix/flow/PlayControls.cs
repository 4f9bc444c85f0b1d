using Orvane.Platform.UI;

namespace Orvane;

/// <summary>The on-screen movement pad and jump button of the play interface.</summary>
public sealed class PlayPad : UINode
{
    public PlayPad(string name) : base(name) { }

    public UIClickable? left, right, jump;

    /// <summary>-1, 0 or 1 from the arrow buttons held under the pointer.</summary>
    public float axis => (right is { isPointerDown: true, isPointerInside: true } ? 1f : 0f)
                         - (left is { isPointerDown: true, isPointerInside: true } ? 1f : 0f);
}

/// <summary>
/// Turns the pad, the keyboard and a gamepad into the controller's relay: a held direction moves the hero
/// every frame, letting go stops it once, and the jump button, W, Space and the gamepad's south button jump on
/// press. This is the one place the hero's input is read. Escape and the gamepad's start button pause; while a
/// panel is open the canvas has the keys (Enter presses its focused button, Escape closes it).
/// </summary>
public sealed class PlayControls : Component
{
    public PlayPad? pad;
    private float _lastAxis;
    private bool _jumpWasDown;

    protected override void Update()
    {
        var gc = GameController.Instance;
        var input = Engine.Input;
        var ui = Engine.UI;
        // The on-screen pad is for the mouse and touch: it steps aside while keys or a gamepad play.
        ShowPad(ui.pointerIsLastInput);
        if (gc == null) return;

        // An open panel (pause, the end of a level, settings, rate) has the keys; the canvas reads them first.
        bool panelUp = ui.topPanel != null;
        // Pausing under the progress screen would stop its clock and leave it up.
        bool canPause = !panelUp && gc.IsPlaying && !gc.IsStartingUp;
        if (input.GetKeyDown(Key.Escape) && canPause) gc.OnClickPause();
        if (input.GetGamepadButtonDown(GamepadButton.Start))
        {
            if (gc.IsPaused && ui.topPanel == gc.Screens?.Pause.Root) gc.OnClickContinue();
            else if (canPause) gc.OnClickPause();
        }

        if (!gc.IsPlaying || gc.IsPaused || panelUp)
        {
            // A panel that opens under a running hero stops it.
            if (_lastAxis != 0f && gc.IsPlaying) gc.OnControllStop();
            _lastAxis = 0f;
            _jumpWasDown = pad?.jump?.isPointerDown ?? false;
            return;
        }

        float axis = Math.Clamp((pad?.axis ?? 0f) + input.GetAxisRaw("Horizontal"), -1f, 1f);
        if (axis != 0f) gc.OnControllMove(axis);
        else if (_lastAxis != 0f) gc.OnControllStop();
        _lastAxis = axis;

        bool jumpDown = pad?.jump?.isPointerDown ?? false;
        if ((jumpDown && !_jumpWasDown) || input.GetKeyDown(Key.W) || input.GetKeyDown(Key.Space)
            || input.GetGamepadButtonDown(GamepadButton.South)) gc.OnClickJump();
        _jumpWasDown = jumpDown;
    }

    /// <summary>Fades the pad in or out. Faded out it still takes a tap, so the first touch after playing by
    /// keys is not lost while the pad comes back.</summary>
    private void ShowPad(bool show)
    {
        if (pad == null) return;
        float target = show ? 1f : 0f;
        float step = Time.unscaledDeltaTime / PadFadeSeconds;
        pad.alpha = MoveTowards(pad.alpha, target, step);
        if (pad.jump != null) pad.jump.alpha = pad.alpha;
    }

    private const float PadFadeSeconds = 0.2f;

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
