using System.Globalization;
using Orvane.Platform;

namespace Orvane;

/// <summary>
/// Typed access to every stored progress key over one settings store. Absent keys read as their defaults;
/// each set is one write to the store. Family keys are composed at the moment of use: hero keys end with
/// the <see cref="HeroType"/> name, pet keys with the <see cref="PetTypes"/> number.
/// Game code goes through <see cref="Prefs.Current"/>; tests make their own over an in-memory store. The key
/// names are <see cref="Prefs"/>'s table.
/// Date keys read as null when absent or when the stored text is not a date (logged), so their first reader
/// fills them in just as on a fresh install.
/// </summary>
public sealed class GamePrefs
{
    /// <summary>
    /// How dates are kept: local time to the second, independent of the machine's culture, so a change of
    /// locale never makes a stored date unreadable.
    /// </summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    public GamePrefs(ISettingsStore store) => Store = store ?? throw new ArgumentNullException(nameof(store));

    public ISettingsStore Store { get; }

    /// <summary>Index, from 0, of the level to play next.</summary>
    public int Level { get => Store.GetInt(Prefs.KeyLevel, 0); set => Store.SetInt(Prefs.KeyLevel, value); }

    /// <summary>The coin total; a fresh install starts with 100.</summary>
    public int TotalCoin { get => Store.GetInt(Prefs.KeyCoin, Prefs.DefaultCoin); set => Store.SetInt(Prefs.KeyCoin, value); }

    /// <summary>The first loading screen of the install has ended (guards its one-time report).</summary>
    public bool LoadingComplete { get => Flag(Prefs.KeyLoadingComplete); set => SetFlag(Prefs.KeyLoadingComplete, value); }

    public HeroType HeroSelected
    {
        get => (HeroType)Store.GetInt(Prefs.KeyHeroSelected, (int)HeroType.Default);
        set => Store.SetInt(Prefs.KeyHeroSelected, (int)value);
    }

    /// <summary>The stored ownership flag only; Premium and Default heroes are owned without it.</summary>
    public bool GetHeroOpened(HeroType hero) => Flag(Prefs.HeroOpenedKey(hero));
    public void SetHeroOpened(HeroType hero, bool opened = true) => SetFlag(Prefs.HeroOpenedKey(hero), opened);

    /// <summary>Rewarded videos watched so far toward unlocking a hero.</summary>
    public int GetHeroAds(HeroType hero) => Store.GetInt(Prefs.HeroAdsKey(hero), 0);
    public void SetHeroAds(HeroType hero, int watched) => Store.SetInt(Prefs.HeroAdsKey(hero), watched);

    /// <summary>The pet that follows the hero; None for no pet.</summary>
    public PetTypes PetSelected
    {
        get => (PetTypes)Store.GetInt(Prefs.KeyPetSelected, (int)PetTypes.None);
        set => Store.SetInt(Prefs.KeyPetSelected, (int)value);
    }

    public bool GetPetOpened(PetTypes pet) => Flag(Prefs.PetOpenedKey(pet));
    public void SetPetOpened(PetTypes pet, bool opened = true) => SetFlag(Prefs.PetOpenedKey(pet), opened);

    /// <summary>Rewarded videos watched so far toward unlocking a pet.</summary>
    public int GetPetWatchAds(PetTypes pet) => Store.GetInt(Prefs.PetWatchAdsKey(pet), 0);
    public void SetPetWatchAds(PetTypes pet, int watched) => Store.SetInt(Prefs.PetWatchAdsKey(pet), watched);

    /// <summary>Daily-bonus rewards claimed so far, which is also the index of the next one.</summary>
    public int DayRentention { get => Store.GetInt(Prefs.KeyDayRentention, 0); set => Store.SetInt(Prefs.KeyDayRentention, value); }

    /// <summary>Date (at 00:00) of the last daily-bonus claim; null when absent or unreadable.</summary>
    public DateTime? DayReceived { get => Date(Prefs.KeyDayReceived); set => SetDate(Prefs.KeyDayReceived, value); }

    /// <summary>Moment from which the next free spin is available; null when absent or unreadable.</summary>
    public DateTime? NextFreeSpin { get => Date(Prefs.KeyNextFreeSpin); set => SetDate(Prefs.KeyNextFreeSpin, value); }

    public bool CyanUnlock { get => Flag(Prefs.KeyCyanUnlock); set => SetFlag(Prefs.KeyCyanUnlock, value); }
    public bool GreenUnlock { get => Flag(Prefs.KeyGreenUnlock); set => SetFlag(Prefs.KeyGreenUnlock, value); }

    /// <summary>Upgrade steps bought for the red band member, 0 to 5.</summary>
    public int RedUnlock { get => Store.GetInt(Prefs.KeyRedUnlock, 0); set => Store.SetInt(Prefs.KeyRedUnlock, value); }

    /// <summary>Upgrade steps bought for the yellow band member, 0 to 5.</summary>
    public int YellowUnlock { get => Store.GetInt(Prefs.KeyYellowUnlock, 0); set => Store.SetInt(Prefs.KeyYellowUnlock, value); }

    /// <summary>At least one band member is unlocked: the home screen plays the band music.</summary>
    public bool UnlockBand { get => Flag(Prefs.KeyUnlockBand); set => SetFlag(Prefs.KeyUnlockBand, value); }

    public float VolumeSound { get => Store.GetFloat(Prefs.KeyVolumeSound, 1f); set => Store.SetFloat(Prefs.KeyVolumeSound, value); }
    public float VolumeMusic { get => Store.GetFloat(Prefs.KeyVolumeMusic, 1f); set => Store.SetFloat(Prefs.KeyVolumeMusic, value); }

    /// <summary>Vibration is on; a fresh install has it off.</summary>
    public bool Vibrate { get => Flag(Prefs.KeyVibrate); set => SetFlag(Prefs.KeyVibrate, value); }

    /// <summary>Moment of the first launch of the install; null when absent or unreadable.</summary>
    public DateTime? DayStarted { get => Date(Prefs.KeyDayStarted); set => SetDate(Prefs.KeyDayStarted, value); }

    /// <summary>Non-zero once reminders are scheduled or the permission was refused; the value written is <see cref="Prefs.FireNotifyDone"/>.</summary>
    public int FireNotify { get => Store.GetInt(Prefs.KeyFireNotify, 0); set => Store.SetInt(Prefs.KeyFireNotify, value); }

    private bool Flag(string key) => Store.GetInt(key, 0) != 0;

    private void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    private DateTime? Date(string key)
    {
        var text = Store.GetString(key, "");
        if (text.Length == 0) return null;
        if (TryParseDate(text, out var value)) return value;
        Log.Warn($"prefs: \"{key}\" holds \"{text}\", which is not a date; treated as absent");
        return null;
    }

    /// <summary>Null writes the empty text, which reads back as absent (the store never deletes keys).</summary>
    private void SetDate(string key, DateTime? value) => Store.SetString(key, value is DateTime d ? FormatDate(d) : "");

    public static string FormatDate(DateTime value) => value.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDate(string text, out DateTime value) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out value);
}
