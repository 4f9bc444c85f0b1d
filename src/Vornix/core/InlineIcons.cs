namespace Orvane;

/// <summary>The game's inline text icons: "&lt;sprite=3&gt;" is a coin, "&lt;sprite=4&gt;" a video.</summary>
public static class InlineIcons
{
    public const int Coin = 3;
    public const int Video = 4;
}
