/*
 * Estimates text size without a font by summing a per-character fraction of the font size, with no
 * kerning.
 */
namespace Orvane.Platform.UI;

/// <summary>Approximate metrics of a bold sans font, close enough for headless layout and tests.</summary>
public sealed class ApproxTextMeasurer : ITextMeasurer
{
    public static readonly ApproxTextMeasurer Instance = new();

    public float MeasureWidth(string text, float fontSize)
    {
        // "Hi" at size 10 is (0.70 + 0.30) * 10 = 10; empty text gives 0.
        float w = 0f;
        foreach (char c in text) w += Advance(c);
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>
    /// Arms match in order, so I, M and W take their own widths before the general capital range.
    /// </summary>
    private static float Advance(char c) => c switch
    {
        ' ' => 0.30f,
        'i' or 'l' or 'j' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 0.30f,
        'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' => 0.40f,
        'm' or 'w' or 'M' or 'W' => 0.90f,
        >= 'A' and <= 'Z' => 0.70f,
        >= '0' and <= '9' => 0.60f,
        _ => 0.58f,
    };
}
