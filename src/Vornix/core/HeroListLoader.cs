/*
 * Turns the hero list's JSON into a CharacterConfig, or throws a ContentDataException. Load reads
 * the bytes and hands them to Parse, which deserializes them into nullable file records and passes
 * those to Check. Check walks the entries once, collecting problems as text, then looks at the
 * list as a whole for missing heroes and empty shop tabs. A config is returned only when no
 * problem was found, so callers never get a partial list.
 */
namespace Orvane;

/// <summary>
/// Loads and checks the hero list (content/heroes.json). Heroes and unlock types are written by name. The
/// list must hold every hero exactly once and give each of the shop's four tabs at least one hero.
/// </summary>
public static class HeroListLoader
{
    public const string FileName = "heroes.json";

    /// <summary>Levels whose end grants a hero: 5, 10, ..., 55.</summary>
    public const int FirstRewardLevel = 5, LastRewardLevel = 55, RewardLevelStep = 5;

    /// <summary>
    /// Indexed by the result of ShopTabOf, and its length sizes the tab counters in Check, so a new
    /// tab must be added in both places. The first three names are also unlock type names, which
    /// TabTypes relies on.
    /// </summary>
    private static readonly string[] _tabNames = ["Coin", "Ads", "Level", "Other"];

    /// <summary>Reads the file at <paramref name="path"/>; a file that cannot be used throws <see cref="ContentDataException"/>.</summary>
    public static CharacterConfig Load(string path) => Parse(ContentListReader.ReadBytes(path), path);

    /// <param name="file">the name used in error messages</param>
    public static CharacterConfig Parse(ReadOnlySpan<byte> utf8Json, string file)
    {
        var data = ContentListReader.Parse(utf8Json, file, ContentListJsonContext.Default.HeroListFile);
        return Check(data, file);
    }

    public static CharacterConfig Parse(string json, string file) => Parse(System.Text.Encoding.UTF8.GetBytes(json), file);

    /// <summary>The shop tab that lists heroes of an unlock type, or -1 for the types no tab lists.</summary>
    internal static int ShopTabOf(UnlockTypes type) => type switch
    {
        UnlockTypes.Coin => 0,
        UnlockTypes.Ads => 1,
        UnlockTypes.Level => 2,
        UnlockTypes.Spin or UnlockTypes.Daily_Reward or UnlockTypes.Premium or UnlockTypes.Galaxy => 3,
        _ => -1,
    };

    private static CharacterConfig Check(HeroListFile data, string file)
    {
        // Entry problems gather here so that one run reports them together; only a missing or
        // empty list throws at once, as it leaves no entries to check.
        var problems = new List<string>();
        if (data.TotalSkins is null) throw new ContentDataException(file, "TotalSkins: missing");
        if (data.TotalSkins.Count == 0) throw new ContentDataException(file, "TotalSkins: empty");

        var skins = new List<SkinCharacter>(data.TotalSkins.Count);
        var heroAt = new Dictionary<HeroType, int>();
        // Keyed by reward level: two heroes cannot share a level, but a level without a hero is
        // accepted.
        var levelAt = new Dictionary<int, (int Index, HeroType Hero)>();
        var tabCounts = new int[_tabNames.Length];

        for (int i = 0; i < data.TotalSkins.Count; i++)
        {
            var at = $"TotalSkins[{i}]";
            var e = data.TotalSkins[i];
            if (e is null) { problems.Add($"{at}: null entry"); continue; }
            // Comparing with this count later tells whether this entry added a problem of its own.
            int before = problems.Count;

            var hero = ParseName<HeroType>(e.TypeHero, $"{at}.TypeHero", "hero", problems);
            var open = ParseName<UnlockTypes>(e.TypeOpen, $"{at}.TypeOpen", "unlock type", problems);

            if (hero is HeroType h)
            {
                // The hero is recorded even if the rest of its entry is bad, so it isn't also
                // reported as missing below.
                if (heroAt.TryGetValue(h, out int first))
                    problems.Add($"{at}.TypeHero: duplicate hero {h}, already at TotalSkins[{first}]");
                else heroAt[h] = i;
            }

            if (e.Price is int p && p < 0) problems.Add($"{at}.Price: negative ({p})");
            else if (open is UnlockTypes o && o is UnlockTypes.Coin or UnlockTypes.Ads or UnlockTypes.Level)
            {
                if (e.Price is not int price) problems.Add($"{at}.Price: missing (a {o} hero needs one)");
                else if (o == UnlockTypes.Ads && price < 1)
                    problems.Add($"{at}.Price: an Ads hero needs at least 1 video, not {price}");
                else if (o == UnlockTypes.Level)
                {
                    // For example, 10 passes, 7 fails the step test (7 % 5 is 2), and 0 and 60 are
                    // out of range.
                    if (price < FirstRewardLevel || price > LastRewardLevel || price % RewardLevelStep != 0)
                        problems.Add($"{at}.Price: a Level hero's price must be a level from {FirstRewardLevel} to {LastRewardLevel} in steps of {RewardLevelStep}, not {price}");
                    else if (levelAt.TryGetValue(price, out var owner))
                        problems.Add($"{at}.Price: level {price} already grants {owner.Hero} (TotalSkins[{owner.Index}])");
                    else if (hero is HeroType lh) levelAt[price] = (i, lh);
                }
            }

            // A faulty entry counts for no tab; this is why the empty-tab check waits for a
            // problem-free list.
            if (problems.Count > before || hero is not HeroType okHero || open is not UnlockTypes okOpen) continue;
            int tab = ShopTabOf(okOpen);
            if (tab >= 0) tabCounts[tab]++;
            skins.Add(new SkinCharacter
            {
                HeroName = e.HeroName ?? EnumNames<HeroType>.Of(okHero),
                TypeOpen = okOpen,
                TypeHero = okHero,
                Id = e.Id ?? 0,
                Price = e.Price ?? 0,
            });
        }

        // A misspelt hero name gives two problems: the unknown name at its entry and the hero's
        // absence here.
        var missing = EnumNames<HeroType>.Values.Where(h => !heroAt.ContainsKey(h)).ToList();
        if (missing.Count > 0)
            problems.Add("TotalSkins: no entry for " + string.Join(", ", missing.Select(h => $"{h} ({(int)h})")));

        // An empty tab only means something once every entry was understood.
        if (problems.Count == 0)
            for (int t = 0; t < tabCounts.Length; t++)
                if (tabCounts[t] == 0)
                    problems.Add($"shop tab {t} ({_tabNames[t]}) is empty: no hero has TypeOpen {TabTypes(t)}");

        if (problems.Count > 0) throw new ContentDataException(file, problems);
        return new CharacterConfig { TotalSkins = skins };
    }

    private static string TabTypes(int tab) => tab == 3 ? "Spin, Daily_Reward, Premium or Galaxy" : _tabNames[tab];

    /// <summary>
    /// Returns null exactly when it has added a problem. "coin" is refused for UnlockTypes but
    /// earns a hint naming "Coin".
    /// </summary>
    private static T? ParseName<T>(string? text, string at, string what, List<string> problems) where T : struct, Enum
    {
        if (text is null) { problems.Add($"{at}: missing"); return null; }
        if (EnumNames<T>.TryParse(text, out var value)) return value;
        var hint = EnumNames<T>.CloseMatch(text) is string close ? $" (names are case-sensitive: \"{close}\"?)" : "";
        problems.Add($"{at}: unknown {what} \"{text}\"{hint}");
        return null;
    }

    internal sealed class HeroListFile
    {
        public List<HeroEntryFile?>? TotalSkins { get; set; }
    }

    /// <summary>
    /// Fields are nullable so that Check can tell an absent value from a given one: an Ads hero
    /// without Price is "missing", one with 0 needs "at least 1 video".
    /// </summary>
    internal sealed class HeroEntryFile
    {
        /// <summary>
        /// Null falls back to the hero's enum name; an empty text is kept.
        /// </summary>
        public string? HeroName { get; set; }
        public string? TypeOpen { get; set; }
        public string? TypeHero { get; set; }
        public int? Id { get; set; }
        public int? Price { get; set; }
    }
}
