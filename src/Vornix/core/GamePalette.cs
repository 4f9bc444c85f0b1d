using System.Runtime.CompilerServices;
using Orvane.Platform.UI;

namespace Orvane;

/// <summary>The game's interface colours: bright and flat, with one dark outline.</summary>
public static class GamePalette
{
    public static readonly UIPalette Colours = new()
    {
        Primary = UIColor.FromHex(0x4CC75A),    // green: play, claim, buy
        Secondary = UIColor.FromHex(0x3A9BF4),  // blue: navigation, info
        Warning = UIColor.FromHex(0xFF9A1F),    // orange: videos, special offers
        Danger = UIColor.FromHex(0xEF4444),     // red: close, give up
        DisabledGrey = UIColor.FromHex(0xA3A7AE),
        Neutral = UIColor.FromHex(0xF2F4F8),
        Gold = UIColor.FromHex(0xFFD23F),
        PanelFill = UIColor.FromHex(0xFFF7E8),
        PanelHeader = UIColor.FromHex(0x8A5CF6),
        Dim = new(0f, 0f, 0f, 0.55f),
        TextLight = UIColor.White,
        TextDark = UIColor.FromHex(0x2B2D42),
        Outline = UIColor.FromHex(0x1E1F2B),
        ShadowColor = new(0f, 0f, 0f, 0.28f),
    };

    // Installed as soon as any game code runs, so no screen is ever built in the plain colours, whichever
    // host or test touches the game first.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Install() => UIStyle.Palette = Colours;
#pragma warning restore CA2255
}
