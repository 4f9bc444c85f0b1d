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
/// every frame, letting go stops it once, and the jump button and the gamepad's south button jump on press.
/// W and Space are the hero's own keyboard jump. Escape and the gamepad's start button pause and continue;
/// Enter presses the focused button.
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
        if (input.GetKeyDown(Key.Enter)) Engine.UI.Key(UIKey.Enter);
        if (gc == null) return;

        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            if (gc.IsPaused) gc.OnClickContinue();
            else if (gc.IsPlaying) gc.OnClickPause();
        }

        if (!gc.IsPlaying || gc.IsPaused)
        {
            _lastAxis = 0f;
            _jumpWasDown = pad?.jump?.isPointerDown ?? false;
            return;
        }

        float axis = Math.Clamp((pad?.axis ?? 0f) + input.GetAxisRaw("Horizontal"), -1f, 1f);
        if (axis != 0f) gc.OnControllMove(axis);
        else if (_lastAxis != 0f) gc.OnControllStop();
        _lastAxis = axis;

        bool jumpDown = pad?.jump?.isPointerDown ?? false;
        if ((jumpDown && !_jumpWasDown) || input.GetGamepadButtonDown(GamepadButton.South)) gc.OnClickJump();
        _jumpWasDown = jumpDown;
    }
}
