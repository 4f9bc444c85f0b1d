/*
 * Pins the names, numbers and constants that the game relies on, using reflection so that a
 * rename, a renumbering or a changed type fails a test. The other tests cover EnumNames, which
 * turns names into values and back, and the lookups of CharacterConfig. Hero names and pet numbers
 * are part of stored preference keys, and the selected hero and pet are stored as numbers, so
 * changing them also changes what existing saves mean.
 */
using System.Reflection;

namespace Orvane.Tests.Core;

public class VocabularyTests
{
    // Every enumeration as the game's reference lists it: number and exact name, nothing more, nothing less.
    [Theory]
    [InlineData(typeof(State), "0 Idle, 1 Move, 2 Jump, 3 Dead, 4 Finish, 5 WallJump, 6 StandDanger, 7 Fly, 8 Push")]
    [InlineData(typeof(WallType), "0 Ground, 1 Climb, 2 Monkey, 3 Candle, 4 Pendulum, 5 Elevator, 6 Dash")]
    [InlineData(typeof(HeroType),
        "0 Default, 1 Iron, 2 Spider, 3 Captain, 4 Thor, 5 Wanda, 6 Panther, 7 Flash, 8 Superman, 9 Luffy, " +
        "10 Pubg, 11 Choper, 12 Lee, 13 Goku, 14 Kelly, 15 Sakura, 16 Bunny, 17 Hulk, 18 GreenLantern, " +
        "19 LaserEye, 20 Joker, 21 Naruto, 22 SquidMan, 23 SquidSoldier, 24 HeadIron, 25 Wolf, 26 MatrixMan, " +
        "27 RainbowBlue, 28 RainbowRed, 29 Venom, 30 Craftman, 31 Nobita, 32 BlueHair, 33 AmongUs, 34 Mummy, " +
        "35 Mario, 36 Shazam, 37 Batman, 38 Satan, 39 Ashe, 40 Gohan, 41 Pokemon, 42 Cadic, 43 HaleyQuin, " +
        "44 Sasuke, 45 WonderWomen, 46 Yasuo, 47 Jinx, 48 MasterJi, 49 Akali, 50 Lux, 51 Sona, 52 LeeSin, " +
        "53 Missfortune, 54 DeadPool, 55 DoctorStrange, 56 WindArcher, 57 Avatar, 58 AdamWarlock, " +
        "59 HighEvolution, 60 Kraglin, 61 Rocket, 62 StarLord, 63 Drax, 64 Nebula, 65 Mantis, 66 Gamora, " +
        "67 Groot, 68 Cosmo")]
    [InlineData(typeof(PetTypes), "0 None, 1 Axolotl, 2 Camel, 3 Chicken, 4 Pig, 5 Salmon, 6 Bee, 7 Fox, 8 Parrot, 9 Squid, 10 Tiger")]
    [InlineData(typeof(UnlockTypes), "0 Free, 1 Coin, 2 Ads, 3 Spin, 4 Daily_Reward, 5 Level, 6 Other, 7 Premium, 8 Galaxy")]
    [InlineData(typeof(RewardType),
        "0 Unlock_Band, 1 Unlock_Pet, 2 Unlock_Hero, 3 X2_Coin, 4 Skip_Level, 5 Try_Skin, 6 Spin, 7 Chicken_Jocky, 8 Claim_Skin, 9 Get_Prize")]
    [InlineData(typeof(SoundType), "0 Click, 1 Fall, 2 Landed, 3 Portal, 4 Slime, 5 Claim, 6 CountCoin, 7 TNT, 8 Spin, 9 FireWork, 10 Jump")]
    [InlineData(typeof(MissionType), "0 GetPlay, 1 LuckyWheel, 2 DailyReward, 3 GetGift, 4 UnlockSkin, 5 UnlockPet, 6 UpgradeBuilding")]
    [InlineData(typeof(PassType), "0 Coin, 1 FreeSpin, 2 Skin")]
    [InlineData(typeof(Direction), "0 Vertical, 1 Horizontal, 2 Circle")]
    public void Enumeration_has_exactly_the_listed_names_and_numbers(Type type, string listed)
    {
        // Must hold before the cast to int below, since unboxing an enum with another underlying
        // type would throw.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
        Assert.Equal("Orvane", type.Namespace);
        // "0 Idle, 1 Move" becomes (0, Idle), (1, Move). The lists must be in ascending order,
        // because GetValues returns the members sorted by number.
        var expected = listed.Split(", ").Select(p => p.Split(' ')).Select(p => (int.Parse(p[0]), p[1])).ToList();
        var actual = Enum.GetValues(type).Cast<object>().Select(v => ((int)v, Enum.GetName(type, v)!)).ToList();
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("MOVE_SPEED", 5.25f)]
    [InlineData("JUMP_FORCE", 600.0f)]
    [InlineData("JUMP", 0)]
    [InlineData("DOUBLE_JUMP", 1)]
    [InlineData("OVER_JUMP", 2)]
    [InlineData("TAG_GROUND", "Ground")]
    [InlineData("TAG_PLAYER", "Player")]
    [InlineData("TAG_ITEM", "Item")]
    [InlineData("TAG_GATE", "Gate")]
    [InlineData("TAG_FINISH", "Finish")]
    [InlineData("TAG_FLOOR", "Floor")]
    [InlineData("TAG_PUSH_GROUND", "PushGround")]
    [InlineData("TAG_THROW_GROUND", "ThrowGround")]
    [InlineData("TAG_ARROW", "Arrow")]
    [InlineData("TAG_CLIMB_WALL", "ClimbWall")]
    [InlineData("TAG_FADE_SWITCH", "FadeSwitch")]
    [InlineData("TAG_TNT", "TNT")]
    [InlineData("TAG_JUMP_BOX", "JumpBox")]
    [InlineData("TAG_TRAP_BOX", "TrapBox")]
    [InlineData("TAG_CHECK_POINT", "CheckPoint")]
    [InlineData("TAG_TRY_SKIN", "TrySkin")]
    [InlineData("TAG_PIKE", "Pike")]
    [InlineData("TAG_DASH", "Dash")]
    [InlineData("KEY_PET_SELECTED", "pet-selected")]
    [InlineData("KEY_PET_OPEN", "pet-opened-")]
    [InlineData("KEY_PET_WATCH_ADS", "watch-ads-pet-")]
    [InlineData("KEY_COIN", "total-coin")]
    [InlineData("KEY_HERO_SELECTED", "hero-selected")]
    [InlineData("KEY_HERO_OPEN", "hero-opened-")]
    public void Constant_has_its_exact_type_and_value(string name, object value)
    {
        // Returns null when the name is missing or the field is not public and static.
        var field = typeof(Const).GetField(name, BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(field);
        // True for a const but false for a static readonly field, whose value GetRawConstantValue
        // could not read.
        Assert.True(field.IsLiteral, $"{name} is a compile-time constant");
        // The type is compared as well, so JUMP_FORCE has to be a float; a double of 600 would
        // fail.
        Assert.Equal(value.GetType(), field.FieldType);
        Assert.Equal(value, field.GetRawConstantValue());
    }

    [Fact]
    public void Const_carries_only_constants_and_cannot_be_created()
    {
        // The compiler marks a static class as both abstract and sealed, which is how reflection
        // recognises one.
        Assert.True(typeof(Const).IsAbstract && typeof(Const).IsSealed, "Const is a static class");
        var fields = typeof(Const).GetFields(BindingFlags.Public | BindingFlags.Static);
        // Matches the number of rows in the theory above, so a new constant needs a row there and
        // a higher count here.
        Assert.Equal(29, fields.Length);
        Assert.All(fields, f => Assert.True(f.IsLiteral, f.Name));
    }

    /// <summary>
    /// Stricter than Enum.TryParse, which would accept "2", trim " Spider" and combine "Iron,
    /// Spider" into 1 | 2 = 3, which is Captain.
    /// </summary>
    [Theory]
    [InlineData("Spider", true)]
    [InlineData("spider", false)]
    [InlineData("2", false)]
    [InlineData("Iron, Spider", false)]
    [InlineData(" Spider", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Names_parse_only_when_declared_exactly(string? text, bool parses)
    {
        Assert.Equal(parses, EnumNames<HeroType>.TryParse(text, out var hero));
        // A failed parse leaves Default, which is also a real hero, so callers must look at the
        // returned bool and not at the value.
        Assert.Equal(parses ? HeroType.Spider : HeroType.Default, hero);
    }

    [Fact]
    public void Names_of_values_and_of_undeclared_numbers()
    {
        Assert.Equal("WonderWomen", EnumNames<HeroType>.Of(HeroType.WonderWomen));
        Assert.Equal("Daily_Reward", EnumNames<UnlockTypes>.Of(UnlockTypes.Daily_Reward));
        // A number without a name comes back as its digits instead of throwing.
        Assert.Equal("99", EnumNames<HeroType>.Of((HeroType)99));
        // HeroType runs from 0 to 68 without gaps, which makes 69 values.
        Assert.Equal(69, EnumNames<HeroType>.Values.Count);
        // CloseMatch overlooks a difference in case, but a longer word that merely starts with a
        // hero's name gives null.
        Assert.Equal("MasterJi", EnumNames<HeroType>.CloseMatch("masterji"));
        Assert.Null(EnumNames<HeroType>.CloseMatch("Spiderman"));
    }

    [Fact]
    public void Hero_list_finds_the_first_matching_entry()
    {
        // Thor has the same price but is sold for coins, so the level lookup must pass over it.
        // Hulk and Flash both match level 10, and the earlier entry wins.
        var config = new CharacterConfig
        {
            TotalSkins =
            [
                new SkinCharacter { TypeHero = HeroType.Thor, TypeOpen = UnlockTypes.Coin, Price = 10 },
                new SkinCharacter { TypeHero = HeroType.Hulk, TypeOpen = UnlockTypes.Level, Price = 10, Id = 1 },
                new SkinCharacter { TypeHero = HeroType.Flash, TypeOpen = UnlockTypes.Level, Price = 10, Id = 2 },
            ],
        };
        Assert.Equal(HeroType.Hulk, config.FindLevelReward(10)?.TypeHero);
        // No entry has level 15, and the lookup returns null instead of the nearest reward.
        Assert.Null(config.FindLevelReward(15));
        Assert.Equal(1, config.Find(HeroType.Hulk)?.Id);
        Assert.Null(config.Find(HeroType.Cosmo));
    }
}
