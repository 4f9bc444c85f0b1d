namespace Orvane.Platform.UI;

/// <summary>
/// The colours of an interface, by role. A game installs its own with <see cref="UIStyle.Palette"/>; the plain
/// one is a neutral stand-in that keeps the roles apart.
/// </summary>
public sealed record UIPalette
{
    public UIColor Primary { get; init; } = UIColor.FromHex(0x5B8C5A);
    public UIColor Secondary { get; init; } = UIColor.FromHex(0x5A7A9C);
    public UIColor Warning { get; init; } = UIColor.FromHex(0xB08A4A);
    public UIColor Danger { get; init; } = UIColor.FromHex(0xA65454);
    public UIColor DisabledGrey { get; init; } = UIColor.FromHex(0x9A9A9A);
    public UIColor Neutral { get; init; } = UIColor.FromHex(0xEEEEEE);
    /// <summary>Rewards and highlights.</summary>
    public UIColor Gold { get; init; } = UIColor.FromHex(0xD8C060);
    public UIColor PanelFill { get; init; } = UIColor.FromHex(0xF4F4F4);
    public UIColor PanelHeader { get; init; } = UIColor.FromHex(0x6E6E8C);
    public UIColor Dim { get; init; } = new(0f, 0f, 0f, 0.5f);
    public UIColor TextLight { get; init; } = UIColor.White;
    public UIColor TextDark { get; init; } = UIColor.FromHex(0x222222);
    public UIColor Outline { get; init; } = UIColor.FromHex(0x1A1A1A);
    public UIColor ShadowColor { get; init; } = new(0f, 0f, 0f, 0.25f);

    public static UIPalette Plain { get; } = new();
}
