namespace Orvane.Platform.UI;

using Vector2 = System.Numerics.Vector2;

public enum UIButtonKind { Primary, Secondary, Warning, Danger, Disabled, Neutral }

/// <summary>The shared look of every screen: flat colours from the installed palette, one dark outline, soft
/// shadows, rounded corners and a few text sizes. Screens take their values from here rather than choosing their own.</summary>
public static class UIStyle
{
    private static UIPalette s_palette = UIPalette.Plain;

    /// <summary>The colours every screen and control takes; a game installs its own before it builds any.</summary>
    public static UIPalette Palette
    {
        get => Volatile.Read(ref s_palette);
        set => Volatile.Write(ref s_palette, value ?? throw new ArgumentNullException(nameof(value)));
    }

    // Palette
    public static UIColor Primary => Palette.Primary;
    public static UIColor Secondary => Palette.Secondary;
    public static UIColor Warning => Palette.Warning;
    public static UIColor Danger => Palette.Danger;
    public static UIColor DisabledGrey => Palette.DisabledGrey;
    public static UIColor Neutral => Palette.Neutral;
    public static UIColor Gold => Palette.Gold;
    public static UIColor PanelFill => Palette.PanelFill;
    public static UIColor PanelHeader => Palette.PanelHeader;
    public static UIColor Dim => Palette.Dim;
    public static UIColor TextLight => Palette.TextLight;
    public static UIColor TextDark => Palette.TextDark;

    // Outline and shadow
    public static UIColor Outline => Palette.Outline;
    public const float OutlineWidth = 5f;
    public const float TextOutlineWidth = 4f;
    public static readonly Vector2 ShadowOffset = new(0f, -8f);
    public static UIColor ShadowColor => Palette.ShadowColor;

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
