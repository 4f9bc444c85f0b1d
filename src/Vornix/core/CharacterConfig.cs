namespace Orvane;

/// <summary>
/// The hero list, one entry per hero in the shop, in shop order. Loaded from content/heroes.json by
/// <see cref="HeroListLoader"/>, which guarantees one entry for every <see cref="HeroType"/> value.
/// </summary>
public sealed class CharacterConfig
{
    public IReadOnlyList<SkinCharacter> TotalSkins { get; init; } = [];

    /// <summary>The first entry for a hero, or null when the list has none.</summary>
    public SkinCharacter? Find(HeroType hero)
    {
        foreach (var s in TotalSkins)
            if (s.TypeHero == hero) return s;
        return null;
    }

    /// <summary>The hero granted at the end of a level: the first Level entry whose price is that level, or null.</summary>
    public SkinCharacter? FindLevelReward(int completedLevels)
    {
        foreach (var s in TotalSkins)
            if (s.TypeOpen == UnlockTypes.Level && s.Price == completedLevels) return s;
        return null;
    }
}
