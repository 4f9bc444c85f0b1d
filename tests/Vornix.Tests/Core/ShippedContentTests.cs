/*
 * Loads the level and hero lists from the content folder beside the test binaries and checks them
 * against rules on names, ownership, rewards and prices. The tests share one lazily loaded hero
 * list, and Of picks the heroes with a given way of unlocking. Price changes meaning with that
 * type: a level number for Level, coins for Coin, a count of videos for Ads.
 */
namespace Orvane.Tests.Core;

/// <summary>The level and hero lists that ship with the game load and make a sensible shop.</summary>
public class ShippedContentTests
{
    private static string ContentPath(string file) => Path.Combine(AppContext.BaseDirectory, "content", file);

    /// <summary>
    /// Loaded once. Lazy also keeps an exception from its factory, so a broken file fails each test
    /// that uses the list.
    /// </summary>
    private static readonly Lazy<CharacterConfig> _heroes = new(() => HeroListLoader.Load(ContentPath(HeroListLoader.FileName)));

    private static IEnumerable<SkinCharacter> Of(UnlockTypes type) => _heroes.Value.TotalSkins.Where(s => s.TypeOpen == type);

    [Fact]
    public void Levels_load_and_scene_n_is_named_n()
    {
        var levels = LevelListLoader.Load(ContentPath(LevelListLoader.FileName)).TotalLevels;
        Assert.True(levels.Count >= 8, $"{levels.Count} levels");
        // With scene names equal to their index, the level-swap switch on or off plays the same level.
        Assert.Equal(Enumerable.Range(0, levels.Count).Select(i => i.ToString()), levels.Select(l => l.Scene));
    }

    [Fact]
    public void Heroes_load_with_every_hero_once()
    {
        // Comparing sorted sequences catches a missing hero as well as a duplicate.
        Assert.Equal(Enum.GetValues<HeroType>().Order(), _heroes.Value.TotalSkins.Select(s => s.TypeHero).Order());
    }

    [Fact]
    public void Default_hero_is_owned_from_the_start_and_listed_first()
    {
        var first = _heroes.Value.TotalSkins[0];
        Assert.Equal((HeroType.Default, UnlockTypes.Premium), (first.TypeHero, first.TypeOpen));
        // The default hero is Premium itself, so the count includes it and leaves one to four
        // others.
        Assert.InRange(Of(UnlockTypes.Premium).Count(), 2, 5);
    }

    [Fact]
    public void Each_reward_level_grants_exactly_one_hero()
    {
        var levels = Of(UnlockTypes.Level).Select(s => s.Price).Order();
        // The prices must be 5, 10, up to 55; two heroes on one level would break the sequence.
        Assert.Equal(Enumerable.Range(1, 11).Select(i => i * 5), levels);
        for (int level = 5; level <= 55; level += 5) Assert.NotNull(_heroes.Value.FindLevelReward(level));
    }

    [Fact]
    public void Wheel_daily_bonus_and_pass_heroes_are_obtained_there()
    {
        // Not sorted, so the order of entries in the file counts as well.
        Assert.Equal([HeroType.Spider, HeroType.Iron, HeroType.Sakura, HeroType.Goku, HeroType.Luffy],
            Of(UnlockTypes.Spin).Select(s => s.TypeHero));
        Assert.Equal([HeroType.MasterJi, HeroType.Superman, HeroType.Kelly], Of(UnlockTypes.Daily_Reward).Select(s => s.TypeHero));
        var galaxy = Enum.GetValues<HeroType>().Where(h => h >= HeroType.AdamWarlock && h <= HeroType.Cosmo);
        Assert.Equal(galaxy, Of(UnlockTypes.Galaxy).Select(s => s.TypeHero));
    }

    [Fact]
    public void Coin_and_video_prices_fit_the_awards()
    {
        var coins = Of(UnlockTypes.Coin).Select(s => s.Price).ToList();
        Assert.True(coins.Count >= 10, $"{coins.Count} coin heroes");
        // A level pays 10 to 60 coins: the cheapest hero is a few levels away, the dearest a long goal.
        Assert.All(coins, p => Assert.InRange(p, 100, 2000));
        // The list must already run from cheapest to dearest; equal prices are allowed.
        Assert.Equal(coins.Order(), coins);
        var videos = Of(UnlockTypes.Ads).Select(s => s.Price).ToList();
        Assert.True(videos.Count >= 5, $"{videos.Count} video heroes");
        Assert.All(videos, p => Assert.InRange(p, 1, 5));
        Assert.Empty(Of(UnlockTypes.Free).Concat(Of(UnlockTypes.Other)));
    }
}
