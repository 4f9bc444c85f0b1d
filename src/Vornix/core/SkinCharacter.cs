namespace Orvane;

/// <summary>One hero offered in the shop.</summary>
public sealed class SkinCharacter
{
    /// <summary>Display label for the designer; the game never reads it.</summary>
    public string HeroName { get; init; } = "";

    public UnlockTypes TypeOpen { get; init; }

    public HeroType TypeHero { get; init; }

    /// <summary>The designer's sequence number; the game never reads it.</summary>
    public int Id { get; init; }

    /// <summary>
    /// Coins for <see cref="UnlockTypes.Coin"/>, videos to watch for <see cref="UnlockTypes.Ads"/>,
    /// completed levels for <see cref="UnlockTypes.Level"/>; ignored otherwise.
    /// </summary>
    public int Price { get; init; }
}
