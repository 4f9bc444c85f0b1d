namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

public enum UIButtonKind { Primary, Secondary, Warning, Danger, Disabled, Neutral }

/// <summary>The shared look of every screen: bright flat colours, one dark outline, soft shadows, rounded corners
/// and a few text sizes. Screens take their values from here rather than choosing their own.</summary>
public static class UIStyle
{
    // Palette
    public static readonly UIColor Primary = UIColor.FromHex(0x4CC75A);    // green: play, claim, buy
    public static readonly UIColor Secondary = UIColor.FromHex(0x3A9BF4);  // blue: navigation, info
    public static readonly UIColor Warning = UIColor.FromHex(0xFF9A1F);    // orange: videos, special offers
    public static readonly UIColor Danger = UIColor.FromHex(0xEF4444);     // red: close, give up
    public static readonly UIColor DisabledGrey = UIColor.FromHex(0xA3A7AE);
    public static readonly UIColor Neutral = UIColor.FromHex(0xF2F4F8);
    public static readonly UIColor Gold = UIColor.FromHex(0xFFD23F);
    public static readonly UIColor PanelFill = UIColor.FromHex(0xFFF7E8);
    public static readonly UIColor PanelHeader = UIColor.FromHex(0x8A5CF6);
    public static readonly UIColor Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly UIColor TextLight = UIColor.White;
    public static readonly UIColor TextDark = UIColor.FromHex(0x2B2D42);

    // Outline and shadow
    public static readonly UIColor Outline = UIColor.FromHex(0x1E1F2B);
    public const float OutlineWidth = 5f;
    public const float TextOutlineWidth = 4f;
    public static readonly Vector2 ShadowOffset = new(0f, -8f);
    public static readonly UIColor ShadowColor = new(0f, 0f, 0f, 0.28f);

    // Shapes
    public const float CornerRadius = 28f;
    public const float SmallCornerRadius = 16f;

    // Text sizes, canvas units
    public const float TitleSize = 96f;
    public const float HeadingSize = 64f;
    public const float BodySize = 44f;
    public const float SmallSize = 32f;

    // Buttons
    public static readonly Vector2 ButtonSize = new(380f, 130f);
    public static readonly Vector2 IconButtonSize = new(130f, 130f);

    public static UIColor ButtonColor(UIButtonKind kind) => kind switch
    {
        UIButtonKind.Primary => Primary,
        UIButtonKind.Secondary => Secondary,
        UIButtonKind.Warning => Warning,
        UIButtonKind.Danger => Danger,
        UIButtonKind.Disabled => DisabledGrey,
        _ => Neutral,
    };

    /// <summary>Text colour that reads on a button of the kind.</summary>
    public static UIColor ButtonTextColor(UIButtonKind kind) => kind == UIButtonKind.Neutral ? TextDark : TextLight;

    /// <summary>The tints buttons use: a slight darkening on hover and press, grey when disabled.</summary>
    public static readonly UISelectableLooks ButtonLooks = new(
        UIColor.White,
        new UIColor(0.94f, 0.94f, 0.94f),
        new UIColor(0.80f, 0.80f, 0.80f),
        UIColor.White);
}
