using Orvane.Platform.UI;

namespace Orvane;

/// <summary>
/// The button of every screen: the toolkit's button with a press you can feel. It grows under the pointer
/// (less when it is wide), shrinks while held, returns to its authored scale, and clicks when let go. A button
/// that is not interactable behaves as the plain toolkit button: no scaling, no sound.
/// Screens add their handlers to <see cref="UIClickable.onClick"/> as with any button.
/// </summary>
public class UIButton : UIClickable
{
    public const float Duration = 0.1f;
    public const float WideButton = 800f;

    /// <summary>The authored scale, the one the button returns to.</summary>
    public Vector3 vec3Default = Vector3.One;
    /// <summary>The rectangle's size, read just before the first frame.</summary>
    public Vector2 buttonSize;

    private bool _started;
    private Tween? _scaleTween;

    public UIButton() : base("Button") { }

    public UIButton(string name) : base(name) { }

    protected override void Start()
    {
        // The scale is authored after the node is made and added, so it is read here, with the size.
        vec3Default = new Vector3(localScale, 1f);
        buttonSize = size;
        _started = true;
    }

    public override void OnPointerDown(UIPointerEvent e)
    {
        base.OnPointerDown(e);
        if (Feels()) ScaleFeel.To(this, ref _scaleTween, new Vector3(0.9f, 0.9f, 1f), Duration);
    }

    public override void OnPointerUp(UIPointerEvent e)
    {
        base.OnPointerUp(e);
        if (!Feels()) return;
        ScaleFeel.To(this, ref _scaleTween, vec3Default, Duration);
        SoundManager.Instance?.OnPlaySound(SoundType.Click);
    }

    public override void OnPointerEnter(UIPointerEvent e)
    {
        base.OnPointerEnter(e);
        if (!Feels()) return;
        float grow = buttonSize.X < WideButton ? 1.1f : 1.05f;
        ScaleFeel.To(this, ref _scaleTween, new Vector3(grow, grow, 1f), Duration);
    }

    public override void OnPointerExit(UIPointerEvent e)
    {
        base.OnPointerExit(e);
        if (Feels()) ScaleFeel.To(this, ref _scaleTween, vec3Default, Duration);
    }

    /// <summary>Enter on the focused button is the keyboard's press: it clicks like a tap does.</summary>
    public override void OnKey(UIKey key)
    {
        if (key == UIKey.Enter && Feels()) SoundManager.Instance?.OnPlaySound(SoundType.Click);
        base.OnKey(key);
    }

    private bool Feels()
    {
        if (!IsInteractable()) return false;
        if (!_started) Start(); // pressed before its first frame: take its authored scale now
        return true;
    }
}

/// <summary>
/// The press effect for touchable elements that are not buttons: up to 1.1 while held, back to 1 on release.
/// No sound, and it works whether or not the element is interactable.
/// </summary>
public class PressButton : UIImage
{
    private Tween? _scaleTween;

    public PressButton() : base("PressButton") => raycastTarget = true;

    public PressButton(string name) : base(name) => raycastTarget = true;

    public override bool handlesPointer => true;

    public override void OnPointerDown(UIPointerEvent e) => ScaleFeel.To(this, ref _scaleTween, new Vector3(1.1f, 1.1f, 1.1f), UIButton.Duration);

    public override void OnPointerUp(UIPointerEvent e) => ScaleFeel.To(this, ref _scaleTween, Vector3.One, UIButton.Duration);
}

/// <summary>Scale tweens for interface nodes on the engine's tween service, with its default easing.</summary>
internal static class ScaleFeel
{
    public static void To(UINode node, ref Tween? current, Vector3 scale, float duration)
    {
        // The newest press wins: a hover tween still running must not finish after it and undo it.
        current?.Kill();
        current = null;
        var tweens = Engine.CurrentOrNull?.Tweens;
        var target = new Vector2(scale.X, scale.Y);
        if (tweens == null)
        {
            node.localScale = target;
            return;
        }
        // Real time, so buttons still answer on the pause panel while the game's time stands still.
        current = tweens.To(() => new Vector3(node.localScale, 1f), v => node.localScale = new Vector2(v.X, v.Y),
            new Vector3(target, 1f), duration, node).SetUpdate(true);
    }
}
