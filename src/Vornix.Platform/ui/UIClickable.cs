namespace Orvane.Platform.UI;

/// <summary>The toolkit's button: a selectable with a click event. A press released outside it reports the
/// pointer up but no click; a disabled one reports no click. The game's own button adds its feel on top.</summary>
public class UIClickable : UISelectable
{
    public UIClickable() : base("Button") { }

    public UIClickable(string name) : base(name) { }

    public UIEvent onClick { get; } = new();

    public override bool focusable => true;

    public override void OnPointerClick(UIPointerEvent e)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    /// <summary>The Enter key presses the focused button.</summary>
    public override void OnKey(UIKey key)
    {
        if (key == UIKey.Enter && IsInteractable()) onClick.Invoke();
    }

    /// <summary>Clicks from code, as if the player had (does nothing while disabled).</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
