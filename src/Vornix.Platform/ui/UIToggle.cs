/*
 * Keeps one boolean and a checkmark image whose active state follows it. A click, the Enter key
 * and the isOn setter all end in Set, which ignores an unchanged value and raises onValueChanged
 * unless the call came through SetIsOnWithoutNotify.
 */
namespace Orvane.Platform.UI;

/// <summary>An on/off switch: a click flips it and shows or hides its <see cref="checkmark"/>.</summary>
public class UIToggle : UISelectable
{
    private bool _isOn;

    public UIToggle(string name = "Toggle", bool isOn = false) : base(name)
    {
        _isOn = isOn;
        checkmark = Add(new UIImage("Checkmark") { raycastTarget = false, icon = "check" });
        checkmark.Stretch(8f);
        // Done directly, since _isOn already holds isOn and Set would return before touching the
        // checkmark.
        checkmark.SetActive(isOn);
    }

    public UIImage checkmark { get; }
    public UIEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (value == _isOn) return;
        _isOn = value;
        checkmark.SetActive(value);
        if (notify) onValueChanged.Invoke(value);
    }

    public override bool focusable => true;

    public override void OnPointerClick(UIPointerEvent e)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    public override void OnKey(UIKey key)
    {
        if (key == UIKey.Enter && IsInteractable()) isOn = !isOn;
    }
}
