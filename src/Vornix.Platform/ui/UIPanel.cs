namespace Orvane.Platform.UI;

/// <summary>An image that holds a screen's children. Being a raycast target, it blocks the pointer from
/// reaching anything drawn behind it.</summary>
public class UIPanel : UIImage
{
    public UIPanel(string name = "Panel") : base(name) { }
}
