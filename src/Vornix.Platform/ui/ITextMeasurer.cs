namespace Orvane.Platform.UI;

/// <summary>Font metrics for text layout, in canvas units at a given font size. The renderer supplies one
/// backed by its real font; headless runs use <see cref="ApproxTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize);
    float LineHeight(float fontSize);
}
