using System.Globalization;
using Orvane.Platform;

namespace Orvane;

/// <summary>
/// The stored progress keys of the running game. <see cref="Store"/> is set once at start-up; until then an
/// in-memory store stands in so a call never fails. The accessors mirror <see cref="GamePrefs"/>.
/// </summary>
public static class Prefs
{
    // Key names beyond the six in Const, spelled exactly as stored ("day-rentention" included).
    public const string KeyLevel = "level";
    public const string KeyLoadingComplete = "loading_complete";
    public const string KeyHeroAdsPrefix = "hero-ads-";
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

    // One store per thread: the game has one thread; parallel tests each get their own.
    [ThreadStatic] private static GamePrefs? t_current;
    private static GamePrefs _current => t_current ??= new GamePrefs(new SettingsStore());

    public static ISettingsStore Store
    {
        get => _current.Store;
        set => t_current = new GamePrefs(value);
    }

    /// <summary>The accessors over <see cref="Store"/>, for code that takes a <see cref="GamePrefs"/>.</summary>
    public static GamePrefs Current => _current;

    public static string HeroOpenedKey(HeroType hero) => Const.KEY_HERO_OPEN + EnumNames<HeroType>.Of(hero);
    public static string HeroAdsKey(HeroType hero) => KeyHeroAdsPrefix + EnumNames<HeroType>.Of(hero);
    public static string PetOpenedKey(PetTypes pet) => Const.KEY_PET_OPEN + ((int)pet).ToString(CultureInfo.InvariantCulture);
    public static string PetWatchAdsKey(PetTypes pet) => Const.KEY_PET_WATCH_ADS + ((int)pet).ToString(CultureInfo.InvariantCulture);

    public static int Level { get => _current.Level; set => _current.Level = value; }
    public static int TotalCoin { get => _current.TotalCoin; set => _current.TotalCoin = value; }
    public static bool LoadingComplete { get => _current.LoadingComplete; set => _current.LoadingComplete = value; }
    public static HeroType HeroSelected { get => _current.HeroSelected; set => _current.HeroSelected = value; }
    public static bool GetHeroOpened(HeroType hero) => _current.GetHeroOpened(hero);
    public static void SetHeroOpened(HeroType hero, bool opened = true) => _current.SetHeroOpened(hero, opened);
    public static int GetHeroAds(HeroType hero) => _current.GetHeroAds(hero);
    public static void SetHeroAds(HeroType hero, int watched) => _current.SetHeroAds(hero, watched);
    public static PetTypes PetSelected { get => _current.PetSelected; set => _current.PetSelected = value; }
    public static bool GetPetOpened(PetTypes pet) => _current.GetPetOpened(pet);
    public static void SetPetOpened(PetTypes pet, bool opened = true) => _current.SetPetOpened(pet, opened);
    public static int GetPetWatchAds(PetTypes pet) => _current.GetPetWatchAds(pet);
    public static void SetPetWatchAds(PetTypes pet, int watched) => _current.SetPetWatchAds(pet, watched);
    public static int DayRentention { get => _current.DayRentention; set => _current.DayRentention = value; }
    public static DateTime? DayReceived { get => _current.DayReceived; set => _current.DayReceived = value; }
    public static DateTime? NextFreeSpin { get => _current.NextFreeSpin; set => _current.NextFreeSpin = value; }
    public static bool CyanUnlock { get => _current.CyanUnlock; set => _current.CyanUnlock = value; }
    public static bool GreenUnlock { get => _current.GreenUnlock; set => _current.GreenUnlock = value; }
    public static int RedUnlock { get => _current.RedUnlock; set => _current.RedUnlock = value; }
    public static int YellowUnlock { get => _current.YellowUnlock; set => _current.YellowUnlock = value; }
    public static bool UnlockBand { get => _current.UnlockBand; set => _current.UnlockBand = value; }
    public static float VolumeSound { get => _current.VolumeSound; set => _current.VolumeSound = value; }
    public static float VolumeMusic { get => _current.VolumeMusic; set => _current.VolumeMusic = value; }
    public static bool Vibrate { get => _current.Vibrate; set => _current.Vibrate = value; }
    public static DateTime? DayStarted { get => _current.DayStarted; set => _current.DayStarted = value; }
    public static int FireNotify { get => _current.FireNotify; set => _current.FireNotify = value; }
}
