namespace Orvane.Platform.UI;

public enum UISelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Colour tints for the four looks of a selectable.</summary>
public readonly record struct UISelectableLooks(UIColor normal, UIColor highlighted, UIColor pressed, UIColor disabled)
{
    public static readonly UISelectableLooks Default = new(
        UIColor.White,
        new UIColor(0.93f, 0.93f, 0.93f),
        new UIColor(0.78f, 0.78f, 0.78f),
        new UIColor(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// The base of everything the player presses: tracks hover and press and tints its target image with the look of
/// its state (normal, highlighted, pressed, disabled). It is itself an image, normally its own target.
/// </summary>
public class UISelectable : UIImage
{
    public UISelectable(string name) : base(name) => targetGraphic = this;

    public UISelectableLooks looks { get; set; } = UISelectableLooks.Default;
    /// <summary>The image that shows the looks; null shows none.</summary>
    public UIImage? targetGraphic { get; set; }
    /// <summary>When set, the target image takes this colour while disabled instead of a tinted colour.</summary>
    public UIColor? disabledColor { get; set; }

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }

    /// <summary>The player can use it: its own interactable flag and every one up the tree, and active.</summary>
    public bool IsInteractable() => interactableInHierarchy && activeInHierarchy;

    public UISelectionState currentState
    {
        get
        {
            if (!IsInteractable()) return UISelectionState.Disabled;
            if (isPointerDown && isPointerInside) return UISelectionState.Pressed;
            if (isPointerInside) return UISelectionState.Highlighted;
            return UISelectionState.Normal;
        }
    }

    public override bool handlesPointer => true;

    public override void OnPointerEnter(UIPointerEvent e) => isPointerInside = true;
    public override void OnPointerExit(UIPointerEvent e) => isPointerInside = false;
    public override void OnPointerDown(UIPointerEvent e) => isPointerDown = true;
    public override void OnPointerUp(UIPointerEvent e) => isPointerDown = false;

    protected override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
    }

    protected override void OnRectComputed(UICanvas canvas)
    {
        base.OnRectComputed(canvas);
        ApplyLook();
    }

    /// <summary>Writes the current look to the target image.</summary>
    public void ApplyLook()
    {
        var g = targetGraphic;
        if (g == null) return;
        var state = currentState;
        g.tint = state switch
        {
            UISelectionState.Highlighted => looks.highlighted,
            UISelectionState.Pressed => looks.pressed,
            UISelectionState.Disabled => disabledColor != null ? UIColor.White : looks.disabled,
            _ => looks.normal,
        };
        g.colorOverride = state == UISelectionState.Disabled ? disabledColor : null;
    }
}
