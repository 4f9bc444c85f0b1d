/*
 * Pins the stored form of the player's preferences: the key behind each GamePrefs accessor, the
 * kind of value it writes and the default it reads. A table of cases drives the tests of the plain
 * keys, while keys built from a hero or pet, flags and date texts have tests of their own. The
 * tests in PrefsTests build their own SettingsStore and inspect it directly, so an accessor is
 * checked against the raw entry and not only against itself. PrefsFacadeTests covers the static
 * Prefs entry point, which needs a running engine before a store can be set.
 */
using System.Globalization;
using Orvane.Platform;

namespace Orvane.Tests.Core;

public class PrefsTests
{
    /// <summary>
    /// Picks the typed getter or setter used on the raw store. Text is the fallback branch of both
    /// switches, so a new member would be handled as text until both are extended.
    /// </summary>
    private enum Kind { Int, Float, Text }

    // Each key: its kind, what a fresh install reads, how the accessor reads and writes it, and a value to write.
    private sealed record Case(Kind Kind, object FreshValue, Func<GamePrefs, object?> Read, Action<GamePrefs> Write, object Written, object RawForRead, object ReadsAs);

    /// <summary>
    /// Has no fraction of a second, because the stored text keeps whole seconds. The hour 21 would
    /// show up a 12-hour format.
    /// </summary>
    private static readonly DateTime _moment = new(2026, 12, 22, 21, 3, 7);

    /// <summary>
    /// Written and RawForRead differ from the fresh value in each row, so an accessor that ignores
    /// the store cannot pass. Enum rows pin the number: writing MasterJi must store 48, and a
    /// stored 5 must read as Wanda. Dates are turned into sortable text, with "absent" standing for
    /// null.
    /// </summary>
    private static readonly Dictionary<string, Case> _cases = new()
    {
        ["level"] = new(Kind.Int, 0, p => p.Level, p => p.Level = 7, 7, 12, 12),
        ["total-coin"] = new(Kind.Int, 100, p => p.TotalCoin, p => p.TotalCoin = 70, 70, 0, 0),
        ["loading_complete"] = new(Kind.Int, false, p => p.LoadingComplete, p => p.LoadingComplete = true, 1, 1, true),
        ["hero-selected"] = new(Kind.Int, HeroType.Default, p => p.HeroSelected, p => p.HeroSelected = HeroType.MasterJi, 48, 5, HeroType.Wanda),
        ["pet-selected"] = new(Kind.Int, PetTypes.None, p => p.PetSelected, p => p.PetSelected = PetTypes.Tiger, 10, 7, PetTypes.Fox),
        ["day-rentention"] = new(Kind.Int, 0, p => p.DayRentention, p => p.DayRentention = 3, 3, 7, 7),
        ["day-received"] = new(Kind.Text, "absent", p => p.DayReceived?.ToString("s") ?? "absent", p => p.DayReceived = _moment.Date,
            "2026-12-22 00:00:00", "2026-01-05 00:00:00", "2026-01-05T00:00:00"),
        ["next-free-spin"] = new(Kind.Text, "absent", p => p.NextFreeSpin?.ToString("s") ?? "absent", p => p.NextFreeSpin = _moment,
            "2026-12-22 21:03:07", "2027-02-28 23:59:59", "2027-02-28T23:59:59"),
        ["cyan-unlock"] = new(Kind.Int, false, p => p.CyanUnlock, p => p.CyanUnlock = true, 1, 1, true),
        ["green-unlock"] = new(Kind.Int, false, p => p.GreenUnlock, p => p.GreenUnlock = true, 1, 1, true),
        ["red-unlock"] = new(Kind.Int, 0, p => p.RedUnlock, p => p.RedUnlock = 3, 3, 5, 5),
        ["yellow-unlock"] = new(Kind.Int, 0, p => p.YellowUnlock, p => p.YellowUnlock = 2, 2, 4, 4),
        ["unlock-band"] = new(Kind.Int, false, p => p.UnlockBand, p => p.UnlockBand = true, 1, 1, true),
        ["volume-sound"] = new(Kind.Float, 1f, p => p.VolumeSound, p => p.VolumeSound = 0.25f, 0.25f, 0f, 0f),
        ["volume-music"] = new(Kind.Float, 1f, p => p.VolumeMusic, p => p.VolumeMusic = 0.5f, 0.5f, 0.75f, 0.75f),
        ["vibrate"] = new(Kind.Int, false, p => p.Vibrate, p => p.Vibrate = true, 1, 1, true),
        ["day-started"] = new(Kind.Text, "absent", p => p.DayStarted?.ToString("s") ?? "absent", p => p.DayStarted = _moment,
            "2026-12-22 21:03:07", "2025-07-01 08:00:00", "2025-07-01T08:00:00"),
        ["fire-notify"] = new(Kind.Int, 0, p => p.FireNotify, p => p.FireNotify = Prefs.FireNotifyDone, 10, 10, 10),
    };

    /// <summary>
    /// Only the key travels as test data. Case is private and holds delegates, so it could neither
    /// appear in this public property nor be serialised; each theory looks its case up again.
    /// </summary>
    public static TheoryData<string> Keys => new(_cases.Keys);

    [Fact]
    public void Fresh_install_reads_every_default()
    {
        var prefs = new GamePrefs(new SettingsStore());
        // One comparison covers the whole table, so a new row is tested here without a change to
        // this method.
        var fresh = _cases.ToDictionary(c => c.Key, c => c.Value.Read(prefs));
        Assert.Equal(_cases.ToDictionary(c => c.Key, c => (object?)c.Value.FreshValue), fresh);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Accessor_writes_exactly_its_key_with_its_kind(string key)
    {
        var c = _cases[key];
        var store = new SettingsStore();
        c.Write(new GamePrefs(store));
        // The store starts empty, so the exact key list also shows that the write left no second
        // entry behind.
        Assert.Equal([key], store.Keys);
        Assert.Equal(c.Written, Raw(store, key, c.Kind));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Accessor_reads_what_is_stored_under_its_key(string key)
    {
        var c = _cases[key];
        var store = new SettingsStore();
        // The value goes in through the store's own setter, so a wrong key cannot cancel out
        // between an accessor's read and write. The casts unbox, so RawForRead must be exactly an
        // int, float or string: an int in a Float row would throw.
        switch (c.Kind)
        {
            case Kind.Int: store.SetInt(key, (int)c.RawForRead); break;
            case Kind.Float: store.SetFloat(key, (float)c.RawForRead); break;
            default: store.SetString(key, (string)c.RawForRead); break;
        }
        Assert.Equal(c.ReadsAs, c.Read(new GamePrefs(store)));
    }

    /// <summary>
    /// Hero keys carry the enum name, not its number: MasterJi is 48 but its key ends in
    /// "MasterJi". Renaming a member would therefore cut players off from the entries stored under
    /// the old name.
    /// </summary>
    [Theory]
    [InlineData(HeroType.Iron, "hero-opened-Iron", "hero-ads-Iron")]
    [InlineData(HeroType.Spider, "hero-opened-Spider", "hero-ads-Spider")]
    [InlineData(HeroType.WonderWomen, "hero-opened-WonderWomen", "hero-ads-WonderWomen")]
    [InlineData(HeroType.MasterJi, "hero-opened-MasterJi", "hero-ads-MasterJi")]
    [InlineData(HeroType.Cosmo, "hero-opened-Cosmo", "hero-ads-Cosmo")]
    public void Hero_keys_end_with_the_hero_name(HeroType hero, string openedKey, string adsKey)
    {
        var store = new SettingsStore();
        var prefs = new GamePrefs(store);
        // Nothing is stored yet, so a missing entry must read as not opened and as zero videos.
        Assert.False(prefs.GetHeroOpened(hero));
        Assert.Equal(0, prefs.GetHeroAds(hero));

        prefs.SetHeroOpened(hero);
        prefs.SetHeroAds(hero, 2);

        // Both sides are sorted, so the check does not depend on the order in which the store
        // lists its keys.
        Assert.Equal(new[] { adsKey, openedKey }.Order(StringComparer.Ordinal), store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(1, store.GetInt(openedKey));
        Assert.Equal(2, store.GetInt(adsKey));
        Assert.True(prefs.GetHeroOpened(hero));
        Assert.Equal(2, prefs.GetHeroAds(hero));
        // A hero that was not touched stays closed, which shows the flag belongs to one hero.
        Assert.False(prefs.GetHeroOpened(HeroType.Default));
    }

    /// <summary>
    /// Pet keys carry the enum number, unlike hero keys: Fox gives "pet-opened-7". Here
    /// renumbering, not renaming, would lose stored entries.
    /// </summary>
    [Theory]
    [InlineData(PetTypes.Axolotl, "pet-opened-1", "watch-ads-pet-1")]
    [InlineData(PetTypes.Fox, "pet-opened-7", "watch-ads-pet-7")]
    [InlineData(PetTypes.Tiger, "pet-opened-10", "watch-ads-pet-10")]
    public void Pet_keys_end_with_the_pet_number(PetTypes pet, string openedKey, string adsKey)
    {
        var store = new SettingsStore();
        var prefs = new GamePrefs(store);
        prefs.SetPetOpened(pet);
        prefs.SetPetWatchAds(pet, 2);

        Assert.Equal(1, store.GetInt(openedKey));
        Assert.Equal(2, store.GetInt(adsKey));
        Assert.Equal(2, store.Keys.Count);
        Assert.True(prefs.GetPetOpened(pet));
        Assert.Equal(2, prefs.GetPetWatchAds(pet));
    }

    /// <summary>
    /// Flags are written as 1 but read as "not zero", so 10 and -1 count as set too.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(10, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void Any_non_zero_flag_counts_as_set(int stored, bool set)
    {
        var store = new SettingsStore();
        store.SetInt("vibrate", stored);
        // The raw keys must match the values read below: Thor by name, Chicken by its number 3.
        store.SetInt("hero-opened-Thor", stored);
        store.SetInt("pet-opened-3", stored);
        var prefs = new GamePrefs(store);
        Assert.Equal(set, prefs.Vibrate);
        Assert.Equal(set, prefs.GetHeroOpened(HeroType.Thor));
        Assert.Equal(set, prefs.GetPetOpened(PetTypes.Chicken));
    }

    [Fact]
    public void Clearing_a_flag_or_a_date_writes_it_instead_of_deleting()
    {
        var store = new SettingsStore();
        // The initializer runs the setters, so both entries exist before they are cleared.
        var prefs = new GamePrefs(store) { Vibrate = true, NextFreeSpin = _moment };
        prefs.Vibrate = false;
        prefs.NextFreeSpin = null;
        // The fallbacks -1 and "unset" tell a stored 0 or empty text from a missing entry; a
        // deleted key would return the fallback.
        Assert.Equal(0, store.GetInt("vibrate", -1));
        Assert.Equal("", store.GetString("next-free-spin", "unset"));
        Assert.False(prefs.Vibrate);
        Assert.Null(prefs.NextFreeSpin);
    }

    [Fact]
    public void Dates_keep_the_second_and_ignore_the_culture_they_were_written_and_read_in()
    {
        // The 890 milliseconds must be dropped: the text ends in :07 and the value read back has
        // no fraction.
        var written = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Local);
        var store = new SettingsStore();
        string stored;
        DateTime? read;
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Writing and reading run under different cultures, so text that followed either one
            // would look wrong or fail to parse. With the current culture, even the pattern
            // yyyy-MM-dd HH:mm:ss would give 05-06-07 here, because ':' stands for the culture's
            // time separator.
            CultureInfo.CurrentCulture = OddCulture(dateSeparator: ".", timeSeparator: "-", shortDate: "dd.MM.yyyy", longTime: "h-mm tt");
            new GamePrefs(store).NextFreeSpin = written;
            stored = store.GetString("next-free-spin");
            CultureInfo.CurrentCulture = OddCulture(dateSeparator: "/", timeSeparator: ".", shortDate: "M/d/yyyy", longTime: "H.mm.ss");
            read = new GamePrefs(store).NextFreeSpin;
        }
        finally { CultureInfo.CurrentCulture = before; }

        Assert.Equal("2026-03-04 05:06:07", stored);
        // DateTime equality compares ticks and ignores Kind, so the Local kind of the written
        // value plays no part.
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), read);
    }

    /// <summary>
    /// The rows cover a day-first date, a 12-hour time, month 13, a 'T' in place of the space, and
    /// plain words.
    /// </summary>
    [Theory]
    [InlineData("day-received", "22/12/2026")]
    [InlineData("next-free-spin", "12/22/2026 9:03:07 PM")]
    [InlineData("day-started", "2026-13-01 00:00:00")]
    [InlineData("next-free-spin", "2026-12-22T21:03:07")]
    [InlineData("day-received", "garbage")]
    public void A_date_that_does_not_parse_reads_as_absent_and_is_logged(string key, string text)
    {
        var store = new SettingsStore();
        store.SetString(key, text);
        var warnings = new List<string>();
        void Capture(LogLevel level, string line)
        {
            // The sink is shared, so lines are filtered by the bad text, and the lock guards the
            // list if a line arrives from another thread.
            if (level == LogLevel.Warning && line.Contains(text, StringComparison.Ordinal)) lock (warnings) warnings.Add(line);
        }
        Log.Sink += Capture;
        object? read;
        try { read = _cases[key].Read(new GamePrefs(store)); }
        finally { Log.Sink -= Capture; }

        Assert.Equal("absent", read);
        // Reading once must log exactly one warning, which names the key; the bad text itself
        // stays in the store.
        var line = Assert.Single(warnings);
        Assert.Contains(key, line);
        Assert.Equal(text, store.GetString(key));
    }

    private static CultureInfo OddCulture(string dateSeparator, string timeSeparator, string shortDate, string longTime)
    {
        // InvariantCulture is read-only, so its formats can only be changed on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.DateSeparator = dateSeparator;
        culture.DateTimeFormat.TimeSeparator = timeSeparator;
        culture.DateTimeFormat.ShortDatePattern = shortDate;
        culture.DateTimeFormat.LongTimePattern = longTime;
        culture.DateTimeFormat.AMDesignator = "vorm.";
        return culture;
    }

    /// <summary>
    /// The fallbacks are values that no row writes, so a missing entry fails the comparison instead
    /// of passing as a default.
    /// </summary>
    private static object Raw(SettingsStore store, string key, Kind kind) => kind switch
    {
        Kind.Int => store.GetInt(key, int.MinValue),
        Kind.Float => store.GetFloat(key, float.NaN),
        _ => store.GetString(key, "<none>"),
    };
}

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because this test goes
/// through static state.
/// </summary>
[Collection("Prefs")]
public class PrefsFacadeTests
{
    [Fact]
    public void The_static_accessors_follow_the_store_set_at_start_up()
    {
        // The host must exist first: setting Prefs.Store with no engine running throws.
        using var host = new HeadlessHost();
        var store = new SettingsStore();
        store.SetInt("total-coin", 250);
        Prefs.Store = store;
        Assert.Same(store, Prefs.Current.Store);
        Assert.Equal(250, Prefs.Current.TotalCoin);
        // Written through the static accessor and checked on the store itself; Bee is stored as
        // its number, 6.
        Prefs.Current.SetHeroOpened(HeroType.Spider);
        Prefs.Current.PetSelected = PetTypes.Bee;
        Assert.Equal(1, store.GetInt("hero-opened-Spider"));
        Assert.Equal(6, store.GetInt("pet-selected"));
    }
}
