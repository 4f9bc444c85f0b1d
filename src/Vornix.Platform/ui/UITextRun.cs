namespace Orvane.Platform.UI;

public enum UITextRunKind { Text, Icon }

/// <summary>One laid-out piece of a label: a stretch of text in one colour, or an inline icon.
/// x, y is the run's top-left corner measured from the label rectangle's top-left corner, in canvas units, y down.</summary>
public readonly record struct UITextRun(
    UITextRunKind kind,
    string text,
    int icon,
    float x,
    float y,
    float width,
    float height,
    float fontSize,
    UIColor color,
    int line);
