namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

/// <summary>
/// A horizontal slider: the node is the track, <see cref="fill"/> covers it up to the value and <see cref="handle"/>
/// sits at the value. Pressing sets the value under the pointer and dragging follows it. Setting the value from
/// code also reports the change, as the player moving it would; use SetValueWithoutNotify to avoid that.
/// </summary>
public class UISlider : UISelectable
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UISlider(string name = "Slider") : base(name)
    {
        sizeDelta = new Vector2(600f, 40f);
        fill = Add(new UIImage("Fill") { raycastTarget = false });
        fill.anchorMin = Vector2.Zero;
        fill.pivot = new Vector2(0f, 0.5f);
        fill.sizeDelta = Vector2.Zero;
        handle = Add(new UIImage("Handle") { shape = UIImageShape.Circle, sizeDelta = new Vector2(64f, 64f) });
        PlaceParts();
    }

    public UIImage fill { get; }
    public UIImage handle { get; }
    public UIEvent<float> onValueChanged { get; } = new();
    /// <summary>Rounds the value to whole numbers (a progress bar of 0 to 5 steps).</summary>
    public bool wholeNumbers { get; set; }

    public float minValue
    {
        get => _min;
        set { _min = value; Set(_value, true); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); }
    }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Set(_min + (_max - _min) * value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        PlaceParts();
        if (notify) onValueChanged.Invoke(v);
    }

    private void PlaceParts()
    {
        float t = Math.Clamp(normalizedValue, 0f, 1f);
        fill.anchorMax = new Vector2(t, 1f);
        handle.SetAnchors(t, 0.5f);
        handle.anchoredPosition = Vector2.Zero;
    }

    protected internal override void PreLayout() => PlaceParts();

    public override bool handlesDrag => true;
    public override bool dragsImmediately => true;

    public override void OnPointerDown(UIPointerEvent e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e);
    }

    public override void OnDrag(UIPointerEvent e) => SetFromPointer(e);

    public override bool focusable => true;

    /// <summary>Left and right move a focused slider by a tenth of its range.</summary>
    public override void OnKey(UIKey key)
    {
        if (!IsInteractable() || (key != UIKey.Left && key != UIKey.Right)) return;
        float step = (_max - _min) * 0.1f;
        if (wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        Set(_value + (key == UIKey.Right ? step : -step), true);
    }

    private void SetFromPointer(UIPointerEvent e)
    {
        if (!IsInteractable() || !ScreenToLocalPoint(e.position, out var local) || rect.width <= 0f) return;
        float t = Math.Clamp((local.X - rect.xMin) / rect.width, 0f, 1f);
        Set(_min + (_max - _min) * t, true);
    }
}
