namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

public enum UIImageShape { Rectangle, Circle }

public enum UIFillMethod
{
    /// <summary>Drawn whole.</summary>
    None,
    /// <summary>Fills from the left edge (or the right with fillFromEnd).</summary>
    Horizontal,
    /// <summary>Fills from the bottom edge (or the top with fillFromEnd).</summary>
    Vertical,
    /// <summary>A pie that starts at the top and sweeps clockwise (counter-clockwise with fillFromEnd).</summary>
    Radial360,
}

/// <summary>
/// A flat shape: a rectangle (rounded with cornerRadius), a circle, or a named icon the renderer draws inside the
/// rectangle, with an optional vertical gradient, outline, drop shadow and partial fill.
/// </summary>
public class UIImage : UINode
{
    private float _fillAmount = 1f;

    public UIImage(string name = "Image") : base(name) => raycastTarget = true;

    public UIImageShape shape { get; set; }
    /// <summary>The fill colour (the top colour of a gradient).</summary>
    public UIColor color { get; set; } = UIColor.White;
    /// <summary>When set, the fill runs from color at the top to this colour at the bottom.</summary>
    public UIColor? gradientBottom { get; set; }
    /// <summary>Corner radius of a rectangle in canvas units; 0 is square.</summary>
    public float cornerRadius { get; set; }
    /// <summary>An icon the renderer draws inside the rectangle in <see cref="color"/>, instead of the shape.</summary>
    public string? icon { get; set; }
    public UIColor outlineColor { get; set; } = UIColor.Black;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth { get; set; }
    /// <summary>Drop shadow offset in canvas units (y up, so a negative y falls below); zero draws none.</summary>
    public Vector2 shadowOffset { get; set; }
    public UIColor shadowColor { get; set; } = new(0f, 0f, 0f, 0.25f);
    public UIFillMethod fillMethod { get; set; }
    /// <summary>Horizontal: fill from the right; Vertical: from the top; Radial360: counter-clockwise.</summary>
    public bool fillFromEnd { get; set; }

    /// <summary>The filled part, 0..1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Multiplies the colour; selectables set it from their look.</summary>
    public UIColor tint { get; set; } = UIColor.White;
    /// <summary>Replaces the colour while set (a disabled button turns grey).</summary>
    public UIColor? colorOverride { get; set; }

    /// <summary>The colour to draw the fill (top) with: colour or override, tint and the node's world alpha.</summary>
    public UIColor drawColor
    {
        get
        {
            var c = (colorOverride ?? color) * tint;
            return c.WithAlpha(c.a * worldAlpha);
        }
    }

    /// <summary>The bottom colour to draw a gradient with (the top colour when there is no gradient).</summary>
    public UIColor drawColorBottom
    {
        get
        {
            if (gradientBottom is not { } bottom || colorOverride != null) return drawColor;
            var c = bottom * tint;
            return c.WithAlpha(c.a * worldAlpha);
        }
    }

    /// <summary>The filled part of a horizontal or vertical fill in the node's own space (the whole rectangle otherwise).</summary>
    public UIRect fillRect
    {
        get
        {
            var r = rect;
            float f = _fillAmount;
            return fillMethod switch
            {
                UIFillMethod.Horizontal when fillFromEnd => new UIRect(r.xMax - r.width * f, r.y, r.width * f, r.height),
                UIFillMethod.Horizontal => new UIRect(r.x, r.y, r.width * f, r.height),
                UIFillMethod.Vertical when fillFromEnd => new UIRect(r.x, r.yMax - r.height * f, r.width, r.height * f),
                UIFillMethod.Vertical => new UIRect(r.x, r.y, r.width, r.height * f),
                _ => r,
            };
        }
    }

    /// <summary>The pie of a radial fill in screen degrees (0 points right, angles grow clockwise as screen y points
    /// down): it starts at the node's top and ends after the filled share of a turn.</summary>
    public void GetRadialFillAngles(out float startDegrees, out float endDegrees)
    {
        startDegrees = -90f + screenRotation;
        float sweep = 360f * _fillAmount;
        endDegrees = fillFromEnd ? startDegrees - sweep : startDegrees + sweep;
    }

    /// <summary>Whether there is anything to draw at all.</summary>
    public bool isVisible => worldAlpha > 0f && (color.a > 0f || outlineWidth > 0f || colorOverride != null)
                              && (fillMethod == UIFillMethod.None || _fillAmount > 0f);
}
