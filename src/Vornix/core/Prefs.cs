using System.Globalization;
using Orvane.Platform;

namespace Orvane;

/// <summary>
/// The stored progress keys, each spelled once and exactly as stored ("day-rentention" included), and the
/// running game's typed access to them (<see cref="Current"/>, a <see cref="GamePrefs"/> over the running engine's
/// settings store).
/// </summary>
public static class Prefs
{
    public const string KeyLevel = "level";
    public const string KeyCoin = "total-coin";
    public const string KeyLoadingComplete = "loading_complete";
    public const string KeyHeroSelected = "hero-selected";
    /// <summary>Prefix; followed by the HeroType name exactly as the enum spells it.</summary>
    public const string KeyHeroOpenPrefix = "hero-opened-";
    /// <summary>Prefix; followed by the HeroType name exactly as the enum spells it.</summary>
    public const string KeyHeroAdsPrefix = "hero-ads-";
    public const string KeyPetSelected = "pet-selected";
    /// <summary>Prefix; followed by the decimal PetTypes number.</summary>
    public const string KeyPetOpenPrefix = "pet-opened-";
    /// <summary>Prefix; followed by the decimal PetTypes number.</summary>
    public const string KeyPetWatchAdsPrefix = "watch-ads-pet-";
    public const string KeyDayRentention = "day-rentention";
    public const string KeyDayReceived = "day-received";
    public const string KeyNextFreeSpin = "next-free-spin";
    public const string KeyCyanUnlock = "cyan-unlock";
    public const string KeyGreenUnlock = "green-unlock";
    public const string KeyRedUnlock = "red-unlock";
    public const string KeyYellowUnlock = "yellow-unlock";
    public const string KeyUnlockBand = "unlock-band";
    public const string KeyVolumeSound = "volume-sound";
    public const string KeyVolumeMusic = "volume-music";
    public const string KeyVibrate = "vibrate";
    public const string KeyDayStarted = "day-started";
    public const string KeyFireNotify = "fire-notify";

    public const int DefaultCoin = 100;

    /// <summary>What the reminder scheduler writes under "fire-notify"; any non-zero value counts as done.</summary>
    public const int FireNotifyDone = 10;

    /// <summary>
    /// The store under <see cref="Current"/>: the current engine's settings unless one was set here. Setting it
    /// needs a running engine; it lasts as long as that engine.
    /// </summary>
    public static ISettingsStore Store
    {
        get => Current.Store;
        set => Engine.Current.Services.Set(new GamePrefs(value));
    }

    /// <summary>
    /// The typed accessors over the current engine's store. With no engine there is no progress to keep: each call
    /// answers from a fresh, empty in-memory store (defaults read, writes dropped), rather than one shared store
    /// that parallel runs would leak into each other.
    /// </summary>
    public static GamePrefs Current => Engine.CurrentOrNull is { } engine ? Of(engine) : new GamePrefs(new SettingsStore());

    private static GamePrefs Of(Engine engine)
    {
        var prefs = engine.Services.Get<GamePrefs>();
        if (prefs == null) engine.Services.Set(prefs = new GamePrefs(engine.Settings));
        return prefs;
    }

    public static string HeroOpenedKey(HeroType hero) => KeyHeroOpenPrefix + EnumNames<HeroType>.Of(hero);
    public static string HeroAdsKey(HeroType hero) => KeyHeroAdsPrefix + EnumNames<HeroType>.Of(hero);
    public static string PetOpenedKey(PetTypes pet) => KeyPetOpenPrefix + ((int)pet).ToString(CultureInfo.InvariantCulture);
    public static string PetWatchAdsKey(PetTypes pet) => KeyPetWatchAdsPrefix + ((int)pet).ToString(CultureInfo.InvariantCulture);
}
