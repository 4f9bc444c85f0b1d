/*
 * Pins down how the hero and level list loaders read good JSON and how they word their complaints
 * about bad JSON. The hero tests start from ValidHeroEntries, a complete list that passes, and
 * spoil one or a few entries, so the expected message can be traced to that change. HeroJson and
 * HeroJsonWith turn the entries into a document with a fixed line layout, which the expected line
 * numbers rely on. The level list is short enough to be written out in each case.
 */
namespace Orvane.Tests.Core;

public class ContentListLoaderTests
{
    // A small valid hero list: every hero once, each shop tab filled. Entry i is hero i.
    private static List<string> ValidHeroEntries()
    {
        var entries = new List<string>();
        foreach (var hero in Enum.GetValues<HeroType>())
        {
            // The prices are picked to satisfy the loader's rules: an Ads hero costs at least 1
            // video, and Level heroes have different multiples of 5. Spider is the only Ads hero,
            // Captain and Thor are the only Level heroes, and Premium and Galaxy both count for
            // the Other tab, so changing these few entries is enough to empty a tab. The remaining
            // heroes cost coins, such as 101 for Iron, hero 1.
            var (open, price) = hero switch
            {
                HeroType.Default => ("Premium", 0),
                HeroType.Spider => ("Ads", 3),
                HeroType.Captain => ("Level", 5),
                HeroType.Thor => ("Level", 10),
                HeroType.Cosmo => ("Galaxy", 0),
                _ => ("Coin", 100 + (int)hero),
            };
            // With two dollar signs, single braces are literal JSON and only double braces insert
            // a value.
            entries.Add($$"""{"Id": {{(int)hero}}, "HeroName": "{{hero}}", "TypeHero": "{{hero}}", "TypeOpen": "{{open}}", "Price": {{price}}}""");
        }
        return entries;
    }

    private static string HeroJson(IEnumerable<string> entries) => "{\"TotalSkins\": [\n" + string.Join(",\n", entries) + "\n]}";

    /// <summary>
    /// Replaces the entry at the index, or removes it when given null. Removal moves later entries
    /// down by one, so positions in messages stay the same only when the last one, 68, is removed.
    /// The list is built anew on each call, so cases cannot affect one another.
    /// </summary>
    private static string HeroJsonWith(int index, string? entry)
    {
        var entries = ValidHeroEntries();
        if (entry is null) entries.RemoveAt(index);
        else entries[index] = entry;
        return HeroJson(entries);
    }

    [Fact]
    public void A_valid_hero_list_loads_in_file_order_with_its_fields()
    {
        var config = HeroListLoader.Parse(HeroJson(ValidHeroEntries()), "heroes.json");
        // Enum.GetValues returns the heroes in numeric order, the same order the entries were
        // written in, so equality here shows that the loader kept the order of the file.
        Assert.Equal(Enum.GetValues<HeroType>(), config.TotalSkins.Select(s => s.TypeHero));
        var spider = config.TotalSkins[2];
        Assert.Equal(("Spider", UnlockTypes.Ads, 2, 3), (spider.HeroName, spider.TypeOpen, spider.Id, spider.Price));
    }

    [Fact]
    public void Optional_hero_fields_take_sensible_defaults()
    {
        // Entry 68 is replaced by one with only the two fields the loader insists on here; Price
        // may be left out because Galaxy is not a Coin unlock.
        var config = HeroListLoader.Parse(HeroJsonWith(68, """{"TypeHero": "Cosmo", "TypeOpen": "Galaxy"}"""), "heroes.json");
        var cosmo = config.TotalSkins[68];
        // The name falls back to that of TypeHero. Id becomes 0, so it is taken neither from the
        // position nor from the hero's number, 68.
        Assert.Equal(("Cosmo", 0, 0), (cosmo.HeroName, cosmo.Id, cosmo.Price));
    }

    /// <summary>
    /// Each row pairs a document with fragments that must all occur in the message. Paths in
    /// parentheses, such as (TotalSkins[1].Prise), belong to errors met while reading the JSON;
    /// paths without them belong to checks on the content. One change can cause two problems: a
    /// null in place of Iron is reported as such and also leaves Iron without an entry. Thor at
    /// level 5 clashes with Captain, who already has 5 in the valid list, and Spider sold for coins
    /// leaves the Ads tab empty.
    /// </summary>
    public static TheoryData<string, string[]> BrokenHeroLists => new()
    {
        { "", ["heroes.json: invalid JSON at line 1, column 1"] },
        { "{\"TotalSkins\": [\n{\"TypeHero\": \"Iron\",", ["invalid JSON at line 2"] },
        { "null", ["heroes.json: holds null instead of an object"] },
        { "{}", ["heroes.json: TotalSkins: missing"] },
        { "{\"TotalSkins\": []}", ["heroes.json: TotalSkins: empty"] },
        { "{\"TotalSkins\": {}}", ["(TotalSkins): expected a list"] },
        { "{\"TotalSkins\": [], \"Skins\": []}", ["(Skins): unknown field \"Skins\""] },
        { HeroJsonWith(1, """{"TypeHero": "Iron", "TypeOpen": "Coin", "Prise": 5}"""), ["line 3", "(TotalSkins[1].Prise): unknown field \"Prise\""] },
        { HeroJsonWith(1, """{"TypeHero": "Iron", "TypeOpen": "Coin", "Price": "5"}"""), ["(TotalSkins[1].Price): expected a whole number"] },
        { HeroJsonWith(1, """{"TypeHero": "Iron", "TypeOpen": "Coin", "Price": 1.5}"""), ["(TotalSkins[1].Price): expected a whole number"] },
        { HeroJsonWith(1, """{"TypeHero": 1, "TypeOpen": "Coin", "Price": 5}"""), ["(TotalSkins[1].TypeHero): expected a text"] },
        { HeroJsonWith(1, """{"TypeHero": "Iron", "TypeHero": "Iron", "TypeOpen": "Coin", "Price": 5}"""), ["field \"TypeHero\" is given twice"] },
        { HeroJsonWith(1, "null"), ["TotalSkins[1]: null entry", "no entry for Iron (1)"] },
        { HeroJsonWith(1, """{"TypeHero": "Spiderman", "TypeOpen": "Coin", "Price": 5}"""),
            ["TotalSkins[1].TypeHero: unknown hero \"Spiderman\"", "no entry for Iron (1)"] },
        { HeroJsonWith(1, """{"TypeHero": "iron", "TypeOpen": "Coin", "Price": 5}"""), ["TotalSkins[1].TypeHero: unknown hero \"iron\" (names are case-sensitive: \"Iron\"?)"] },
        { HeroJsonWith(1, """{"TypeHero": "1", "TypeOpen": "Coin", "Price": 5}"""), ["TotalSkins[1].TypeHero: unknown hero \"1\""] },
        { HeroJsonWith(1, """{"TypeOpen": "Coin", "Price": 5}"""), ["TotalSkins[1].TypeHero: missing"] },
        { HeroJsonWith(1, """{"TypeHero": "Iron", "TypeOpen": "Coins", "Price": 5}"""), ["TotalSkins[1].TypeOpen: unknown unlock type \"Coins\""] },
        { HeroJsonWith(1, """{"TypeHero": "Iron", "Price": 5}"""), ["TotalSkins[1].TypeOpen: missing"] },
        { HeroJsonWith(5, """{"TypeHero": "Iron", "TypeOpen": "Coin", "Price": 5}"""),
            ["TotalSkins[5].TypeHero: duplicate hero Iron, already at TotalSkins[1]", "no entry for Wanda (5)"] },
        { HeroJsonWith(68, null), ["TotalSkins: no entry for Cosmo (68)"] },
        { HeroJsonWith(1, """{"TypeHero": "Iron", "TypeOpen": "Coin", "Price": -5}"""), ["TotalSkins[1].Price: negative (-5)"] },
        { HeroJsonWith(68, """{"TypeHero": "Cosmo", "TypeOpen": "Galaxy", "Price": -1}"""), ["TotalSkins[68].Price: negative (-1)"] },
        { HeroJsonWith(1, """{"TypeHero": "Iron", "TypeOpen": "Coin"}"""), ["TotalSkins[1].Price: missing (a Coin hero needs one)"] },
        { HeroJsonWith(2, """{"TypeHero": "Spider", "TypeOpen": "Ads", "Price": 0}"""), ["TotalSkins[2].Price: an Ads hero needs at least 1 video, not 0"] },
        { HeroJsonWith(3, """{"TypeHero": "Captain", "TypeOpen": "Level", "Price": 12}"""), ["TotalSkins[3].Price: a Level hero's price must be a level from 5 to 55 in steps of 5, not 12"] },
        { HeroJsonWith(3, """{"TypeHero": "Captain", "TypeOpen": "Level", "Price": 60}"""), ["TotalSkins[3].Price: a Level hero's price must be", "not 60"] },
        { HeroJsonWith(3, """{"TypeHero": "Captain", "TypeOpen": "Level", "Price": 0}"""), ["TotalSkins[3].Price: a Level hero's price must be", "not 0"] },
        { HeroJsonWith(4, """{"TypeHero": "Thor", "TypeOpen": "Level", "Price": 5}"""), ["TotalSkins[4].Price: level 5 already grants Captain (TotalSkins[3])"] },
        { HeroJsonWith(2, """{"TypeHero": "Spider", "TypeOpen": "Coin", "Price": 9}"""), ["shop tab 1 (Ads) is empty: no hero has TypeOpen Ads"] },
        { HeroJson(ValidHeroEntries().Select(e => e.Replace("\"Level\"", "\"Coin\""))), ["shop tab 2 (Level) is empty"] },
        { HeroJson(ValidHeroEntries().Select(e => e.Replace("\"Premium\"", "\"Free\"").Replace("\"Galaxy\"", "\"Other\""))),
            ["shop tab 3 (Other) is empty: no hero has TypeOpen Spin, Daily_Reward, Premium or Galaxy"] },
    };

    [Theory]
    [MemberData(nameof(BrokenHeroLists))]
    public void A_broken_hero_list_is_refused_with_a_precise_message(string json, string[] fragments)
    {
        var ex = Assert.Throws<ContentDataException>(() => HeroListLoader.Parse(json, "heroes.json"));
        Assert.Equal("heroes.json", ex.File);
        Assert.StartsWith("heroes.json: ", ex.Message);
        // Only containment is checked, so a row still passes when its message lists further
        // problems.
        foreach (var fragment in fragments) Assert.Contains(fragment, ex.Message);
    }

    [Fact]
    public void Every_problem_of_a_hero_list_is_reported_at_once()
    {
        var entries = ValidHeroEntries();
        // Two entries are spoilt in different ways, and both still name a known hero, so no
        // missing-hero problem is expected beside them.
        entries[1] = """{"TypeHero": "Iron", "TypeOpen": "Coin", "Price": -1}""";
        entries[2] = """{"TypeHero": "Spider", "TypeOpen": "Spinn"}""";
        var ex = Assert.Throws<ContentDataException>(() => HeroListLoader.Parse(HeroJson(entries), "content/heroes.json"));
        // The whole list is compared, so order matters and nothing extra is allowed. Spider was
        // the only Ads hero, yet no empty Ads tab may be reported here: the unknown unlock type
        // stands alone, without a follow-on message.
        Assert.Equal(["TotalSkins[1].Price: negative (-1)", "TotalSkins[2].TypeOpen: unknown unlock type \"Spinn\""], ex.Problems);
        // With more than one problem the message opens with the count and puts the problems on
        // indented lines below it.
        Assert.StartsWith("content/heroes.json: 2 problems:\n  TotalSkins[1].Price", ex.Message);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_accepted()
    {
        var entries = ValidHeroEntries();
        // The line break ends the comment; without it the entry itself would be commented out.
        entries[0] = "// the default hero is always owned\n" + entries[0];
        // Adds a comma after the last entry by rewriting the closing "\n]}" that HeroJson puts
        // there.
        var config = HeroListLoader.Parse(HeroJson(entries).Replace("\n]}", ",\n]}"), "heroes.json");
        // All 69 heroes, 0 to 68, must survive, so neither the comment nor the comma may cost an
        // entry.
        Assert.Equal(69, config.TotalSkins.Count);

        // Has a block comment and a trailing comma at three depths: after a field, after an entry
        // and after the list.
        var levels = LevelListLoader.Parse("{\"TotalLevels\": [ /* first */ {\"ID\": \"a\", \"Scene\": \"0\",}, ],}", "levels.json");
        Assert.Equal("0", Assert.Single(levels.TotalLevels).Scene);
    }

    [Fact]
    public void A_level_list_loads_in_order_and_a_missing_ID_is_empty()
    {
        var config = LevelListLoader.Parse("""{"TotalLevels": [{"ID": "Meadow 1", "Scene": "0"}, {"Scene": "Bonus-level_2"}]}""", "levels.json");
        // An entry without an ID gets an empty text, not null, and is no error. The second scene
        // name also shows that letters, a hyphen and an underscore are allowed.
        Assert.Equal([("Meadow 1", "0"), ("", "Bonus-level_2")], config.TotalLevels.Select(l => (l.ID, l.Scene)));
    }

    /// <summary>
    /// The first rows break the shape of the document, the later ones the rules for a scene name:
    /// it must be present and not empty, have no outer spaces, not start with a dot and hold no
    /// path separators. The game's own scenes are refused whatever the case, as "home" and "empty"
    /// show beside "Start". A space inside the name is refused with a message of its own.
    /// </summary>
    [Theory]
    [InlineData("[]", "levels.json: invalid JSON at line 1, column 2: expected an object")]
    [InlineData("{}", "levels.json: TotalLevels: missing")]
    [InlineData("""{"TotalLevels": []}""", "levels.json: TotalLevels: empty (at least one level is needed)")]
    [InlineData("""{"TotalLevels": [{"Scene": "0"}, null]}""", "levels.json: TotalLevels[1]: null entry")]
    [InlineData("""{"TotalLevels": [{"ID": "a"}]}""", "levels.json: TotalLevels[0].Scene: missing")]
    [InlineData("""{"TotalLevels": [{"ID": "a", "Scene": ""}]}""", "levels.json: TotalLevels[0].Scene: \"\" is empty")]
    [InlineData("""{"TotalLevels": [{"Scene": "0"}, {"Scene": " 1"}]}""", "levels.json: TotalLevels[1].Scene: \" 1\" has leading or trailing spaces")]
    [InlineData("""{"TotalLevels": [{"Scene": "../../secret"}]}""", "TotalLevels[0].Scene: \"../../secret\" starts with a dot")]
    [InlineData("""{"TotalLevels": [{"Scene": "levels/0"}]}""", "TotalLevels[0].Scene: \"levels/0\" is not a plain scene name")]
    [InlineData("""{"TotalLevels": [{"Scene": "C:\\0"}]}""", "is not a plain scene name")]
    [InlineData("""{"TotalLevels": [{"Scene": 3}]}""", "(TotalLevels[0].Scene): expected a text in double quotes")]
    [InlineData("""{"TotalLevels": [{"scene": "0"}]}""", "(TotalLevels[0].scene): unknown field \"scene\"")]
    [InlineData("""{"TotalLevels": [{"Scene": "0"}, {"Scene": "Start"}]}""", "TotalLevels[1].Scene: \"Start\" is one of the game's own scenes")]
    [InlineData("""{"TotalLevels": [{"Scene": "home"}]}""", "\"home\" is one of the game's own scenes")]
    [InlineData("""{"TotalLevels": [{"Scene": "empty"}]}""", "\"empty\" is one of the game's own scenes")]
    [InlineData("""{"TotalLevels": [{"Scene": "Bonus level"}]}""", "\"Bonus level\" cannot name a level file")]
    public void A_broken_level_list_is_refused_with_a_precise_message(string json, string fragment)
    {
        var ex = Assert.Throws<ContentDataException>(() => LevelListLoader.Parse(json, "levels.json"));
        Assert.Contains(fragment, ex.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        // The random directory name makes sure that neither the directory nor the file exists.
        var path = Path.Combine(Path.GetTempPath(), $"vornix-no-such-{Guid.NewGuid():N}", "levels.json");
        var ex = Assert.Throws<ContentDataException>(() => LevelListLoader.Load(path));
        Assert.StartsWith($"{path}: cannot be read", ex.Message);
        // Accepts any subclass, since a missing directory and a missing file raise different
        // exceptions that both derive from IOException.
        Assert.IsAssignableFrom<IOException>(ex.InnerException);
        // The hero loader must wrap the failure in the same exception type, so a caller can handle
        // both lists alike.
        Assert.Throws<ContentDataException>(() => HeroListLoader.Load(path));
    }
}
