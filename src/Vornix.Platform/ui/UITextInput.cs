/*
 * Keeps a string and a caret index and edits them from typed characters and keys while focused.
 * Typing and deleting go through SetText, which limits the length, refreshes the two child labels
 * and raises onValueChanged; the key handlers then place the caret themselves. Focus is owned by
 * the canvas: OnFocus and OnBlur mirror it in isFocused, and the field gives it up by calling
 * SetFocus(null) instead of clearing the flag directly.
 */
namespace Orvane.Platform.UI;

public enum UIInputFilter { Any, Integer }

/// <summary>
/// A single-line text field. Pressing it takes the keyboard focus; the host feeds typed characters and editing keys
/// through the canvas. The text is shown by <see cref="textComponent"/>, or <see cref="placeholder"/> while empty.
/// </summary>
public class UITextInput : UISelectable
{
    private string _text = "";
    /// <summary>
    /// Index in _text before which the next character goes, from 0 to the text's length.
    /// </summary>
    private int _caret;

    public UITextInput(string name = "Input") : base(name)
    {
        sizeDelta = new System.Numerics.Vector2(500f, 90f);
        // Rich text is off so that typed tags show literally and the shown characters match the
        // string the caret is measured on.
        textComponent = Add(new UIText("Text") { alignH = UITextAlignH.Left, color = UIColor.Black, richText = false });
        textComponent.Stretch(16f);
        placeholder = Add(new UIText("Placeholder") { alignH = UITextAlignH.Left, color = new UIColor(0f, 0f, 0f, 0.4f), richText = false });
        placeholder.Stretch(16f);
        Refresh();
    }

    public UIText textComponent { get; }
    public UIText placeholder { get; }
    /// <summary>The most characters the field takes; 0 is no limit.</summary>
    public int maxLength { get; set; }
    public UIInputFilter filter { get; set; }
    public UIEvent<string> onValueChanged { get; } = new();
    /// <summary>Reported when the field loses the focus or Enter is pressed.</summary>
    public UIEvent<string> onEndEdit { get; } = new();

    public bool isFocused { get; private set; }
    public int caretPosition => _caret;

    /// <summary>The caret shows while focused, blinking twice a second.</summary>
    public bool caretVisible => isFocused && canvas is { } c && (c.unscaledTime * 2f) % 2f < 1.2f;

    /// <summary>
    /// The caret's measured width is cached with the text, index and size it was taken at, so
    /// reading caretX each frame does not measure again. The index of -1 forces the first
    /// measurement.
    /// </summary>
    private string? _caretText;
    private int _caretAt = -1;
    private float _caretSize, _caretWidth;

    /// <summary>Caret x in canvas units from the left of the text rectangle.</summary>
    public float caretX
    {
        get
        {
            // The label reports size 0 until its first layout, so the nominal font size stands in.
            float size = textComponent.renderedFontSize > 0 ? textComponent.renderedFontSize : textComponent.fontSize;
            if (!ReferenceEquals(_caretText, _text) || _caretAt != _caret || _caretSize != size)
            {
                var m = canvas?.textMeasurer ?? ApproxTextMeasurer.Instance;
                _caretWidth = m.MeasureWidth(_text[.._caret], size);
                _caretText = _text;
                _caretAt = _caret;
                _caretSize = size;
            }
            var runs = textComponent.runs;
            return (runs.Length > 0 ? runs[0].x : 0f) + _caretWidth;
        }
    }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Null becomes empty and a text over the limit is cut, then an unchanged result returns
    /// without an event. The filter is not applied here, only to typed characters. The caret is
    /// clamped but not moved along with the edit, and the event comes last so that listeners see
    /// the new text.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (maxLength > 0 && value.Length > maxLength) value = value[..maxLength];
        if (value == _text) return;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        textComponent.text = _text;
        placeholder.SetActive(_text.Length == 0);
    }

    public override bool focusable => true;

    public override void OnFocus()
    {
        if (!IsInteractable()) return;
        isFocused = true;
        _caret = _text.Length;
    }

    /// <summary>
    /// The guard ties onEndEdit to a focus that was really taken, as OnFocus refuses one while the
    /// field is not interactable.
    /// </summary>
    public override void OnBlur()
    {
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    public override void OnTypeChar(char c)
    {
        if (!isFocused || char.IsControl(c)) return;
        if (maxLength > 0 && _text.Length >= maxLength) return;
        // A minus is taken only at the very front and only if none is there yet: with the caret at
        // 0, "12" can become "-12".
        if (filter == UIInputFilter.Integer && !(char.IsAsciiDigit(c) || (c == '-' && _caret == 0 && !_text.StartsWith('-')))) return;
        int at = _caret;
        SetText(_text.Insert(at, c.ToString()), true);
        _caret = at + 1;
    }

    public override void OnKey(UIKey key)
    {
        if (!isFocused) return;
        switch (key)
        {
            case UIKey.Backspace when _caret > 0:
                int at = _caret;
                SetText(_text.Remove(at - 1, 1), true);
                // Clamping alone is not enough: in "abc" with the caret at 2, removing "b" leaves
                // "ac" and a clamped caret of 2, while it belongs at 1.
                _caret = at - 1;
                break;
            case UIKey.Delete when _caret < _text.Length:
                int keep = _caret;
                SetText(_text.Remove(_caret, 1), true);
                _caret = keep;
                break;
            case UIKey.Left: _caret = Math.Max(0, _caret - 1); break;
            case UIKey.Right: _caret = Math.Min(_text.Length, _caret + 1); break;
            case UIKey.Home: _caret = 0; break;
            case UIKey.End: _caret = _text.Length; break;
            // Both keys only release the focus and keep the text as edited; onEndEdit is raised in
            // OnBlur.
            case UIKey.Enter:
            case UIKey.Escape:
                canvas?.SetFocus(null);
                break;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A field being disabled must not go on holding the keyboard focus.
        if (isFocused) canvas?.SetFocus(null);
    }
}
