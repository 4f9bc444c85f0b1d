using System.Globalization;

namespace Orvane;

/// <summary>
/// Every analytics and attribution event the game sends, with its parameter names, their order and the value
/// rules: levels and counts in decimal, enumerations by name, flags "True"/"False", revenue as the default text
/// of the double (and as a number in "ad_impression"). Screens call these at their trigger points.
/// </summary>
public static class GameReports
{
    public const string Currency = "USD";

    private static string Dec(int value) => value.ToString(CultureInfo.InvariantCulture);
    private static string Flag(bool value) => value ? "True" : "False";
    private static string Money(double value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- level flow ----

    public static void LevelStart(int level)
    {
        Reports.Analytics("level_start", ("level", Dec(level)));
        Reports.Attribution(AttributionKind.LevelStart, ("level", Dec(level)));
    }

    public static void LevelComplete(int level)
    {
        Reports.Analytics("level_complete", ("level", Dec(level)));
        Reports.Attribution(AttributionKind.LevelComplete, ("level", Dec(level)));
    }

    /// <param name="platform">the object name of the last platform the hero stood on</param>
    public static void LevelFailed(int level, string platform)
    {
        Reports.Analytics("level_failed", ("level", Dec(level)), ("platform", platform));
        Reports.Attribution(AttributionKind.LevelFailed, ("level", Dec(level)));
    }

    public static void RestartLevel() => Reports.Analytics("restart_level");

    /// <summary>The give-up button of the pause panel.</summary>
    public static void GoToHomeFromPause(int level) => Reports.Analytics("go_to_home", ("level", Dec(level)), ("scene", "Pause"));

    /// <summary>Leaving the end screen for home.</summary>
    public static void GoToHomeFromEndGame(int level) => Reports.Analytics("go_to_home", ("level", Dec(level)), ("scene", "end_game"));

    /// <summary>The indexes (already advanced) at which the next-level button reports a level-up.</summary>
    public static readonly int[] LevelUpIndexes = [2, 3, 7, 8, 10, 11, 14];

    /// <summary>"Level_Up_{index + 1}" when the advanced level index is one of <see cref="LevelUpIndexes"/>; else nothing.</summary>
    public static void LevelUp(int advancedLevel)
    {
        if (Array.IndexOf(LevelUpIndexes, advancedLevel) >= 0) Reports.Analytics("Level_Up_" + Dec(advancedLevel + 1));
    }

    public static void LoadingComplete() => Reports.Analytics("loading_complete");

    public static void PlayFromHome(int level) => Reports.Attribution(AttributionKind.PlayFromHome, ("level", Dec(level)));
    public static void DoubleCoins(int level) => Reports.Attribution(AttributionKind.DoubleCoins, ("level", Dec(level)));
    public static void SkipLevel(int level) => Reports.Attribution(AttributionKind.SkipLevel, ("level", Dec(level)));

    public static void SkinClaimed(int level, HeroType hero) =>
        Reports.Attribution(AttributionKind.SkinClaimed, ("level", Dec(level)), ("type", EnumNames<HeroType>.Of(hero)));

    // ---- home, collection, rewards ----

    public static void TutorialCompleted()
    {
        Reports.Analytics("Tuto_Completed");
        Reports.Attribution(AttributionKind.TutorialCompleted);
    }

    public static void ChickenJockey() => Reports.Attribution(AttributionKind.ChickenJockey);

    public static void HeroSelected(HeroType hero)
    {
        Reports.Analytics("hero_selected", ("hero", EnumNames<HeroType>.Of(hero)));
        Reports.Attribution(AttributionKind.HeroSelected, ("type", EnumNames<HeroType>.Of(hero)));
    }

    public static void UnlockHero(HeroType hero) => Reports.Analytics("unlock_hero", ("hero", EnumNames<HeroType>.Of(hero)));

    public static void SelectPet(PetTypes pet)
    {
        Reports.Analytics("select_pet", ("pet", EnumNames<PetTypes>.Of(pet)));
        Reports.Attribution(AttributionKind.PetSelected, ("type", EnumNames<PetTypes>.Of(pet)));
    }

    public static void UnlockPet(PetTypes pet) => Reports.Analytics("unlock_pet", ("pet", EnumNames<PetTypes>.Of(pet)));

    /// <param name="color">"Cyan", "Green", "Red" or "Yellow"</param>
    /// <param name="step">0 for the cyan and green members, the new step for red and yellow</param>
    public static void UnlockBand(string color, int step) => Reports.Analytics("unlock_band", ("color", color), ("step", Dec(step)));

    public static void BandUpgradeOpened() => Reports.Attribution(AttributionKind.BandUpgradeOpened);

    /// <param name="skinName">"Skin" followed by the hero number plus 2</param>
    public static void TrySkin(int level, string skinName)
    {
        Reports.Analytics("try_skin", ("hero", skinName));
        Reports.Attribution(AttributionKind.TrySkin, ("level", Dec(level)), ("type", skinName));
    }

    public static void DailyReward(int day) => Reports.Analytics("Daily_Reward", ("Day", Dec(day)));
    public static void DailyBonusDayActive(int day) => Reports.Attribution(AttributionKind.DailyBonusDayActive, ("Day", Dec(day)));
    public static void DailyBonusOpened() => Reports.Attribution(AttributionKind.DailyBonusOpened);
    public static void LuckyWheelOpened() => Reports.Attribution(AttributionKind.LuckyWheelOpened);
    public static void FreeSpin() => Reports.Attribution(AttributionKind.FreeSpin);
    public static void VideoSpin() => Reports.Attribution(AttributionKind.VideoSpin);
    public static void SettingsOpened() => Reports.Attribution(AttributionKind.SettingsOpened);

    public static void GalaxyDailyQuest(MissionType mission) =>
        Reports.Analytics("GalaxyEvent_DailyQuest", ("Status", EnumNames<MissionType>.Of(mission)));

    /// <summary>A pass reward that is a hero; sent before <see cref="GalaxyEventReward"/>.</summary>
    public static void GalaxySkin(HeroType hero) => Reports.Analytics("GalaxyEvent_Skin", ("Status", EnumNames<HeroType>.Of(hero)));

    /// <param name="normalTrack">true for the normal track, false for the premium one</param>
    public static void GalaxyEventReward(int itemId, bool normalTrack) =>
        Reports.Analytics("GalaxyEvent_EventReward", ("Status", Dec(itemId)), ("type_ads", Flag(normalTrack)));

    public static void GalaxyPopup() => Reports.Analytics("GalaxyEvent_Popup");

    /// <summary>An attribution event of a kind that carries no parameters.</summary>
    public static void Attribution(AttributionKind kind) => Reports.Attribution(kind);

    // ---- first-day play time ----

    /// <summary>The first-day play-time marks, minutes.</summary>
    public static readonly int[] PlayTimeMinutes = [3, 5, 10, 15, 20, 30];

    /// <summary>"D0_{m}_Minutes" with its attribution kind; nothing for a number of minutes that is not a mark.</summary>
    public static void PlayTime(int minutes)
    {
        AttributionKind? kind = minutes switch
        {
            3 => AttributionKind.PlayTime3Minutes,
            5 => AttributionKind.PlayTime5Minutes,
            10 => AttributionKind.PlayTime10Minutes,
            15 => AttributionKind.PlayTime15Minutes,
            20 => AttributionKind.PlayTime20Minutes,
            30 => AttributionKind.PlayTime30Minutes,
            _ => null,
        };
        if (kind == null) return;
        // The attribution event goes first, then the analytics one.
        Reports.Attribution(kind.Value);
        Reports.Analytics("D0_" + Dec(minutes) + "_Minutes");
    }

    // ---- rewarded videos ----

    public static void AdsRewardRequest() => Reports.Analytics("ads_reward_request");
    public static void AdsRewardShow(RewardType type) => Reports.Analytics("ads_reward_show", ("type_ads", EnumNames<RewardType>.Of(type)));
    public static void AdsRewardFailed(AdErrorCode code) => Reports.Analytics("ads_reward_failed", ("code", code.ToString()));
    public static void AdsRewardDisplayFailed(AdErrorCode code) => Reports.Analytics("ads_reward_display_failed", ("code", code.ToString()));
    public static void AdsRewardComplete() => Reports.Analytics("ads_reward_complete");
    public static void Rewarded(int count) => Reports.Analytics("Rewarded_" + Dec(count));

    public static void AdRevenueAttribution(int level, double revenue) =>
        Reports.Attribution(AttributionKind.AdRevenue,
            ("level", Dec(level)), ("revenue", Money(revenue)), ("ad_format", "reward"), ("currency", Currency));

    public static void PaidAdImpressionVideo(string adUnitId, double revenue, string precision, string network) =>
        Reports.Analytics("paid_ad_impression_video",
            ("adunitid", adUnitId), ("value", Money(revenue)), ("precision", precision), ("currency", Currency), ("network", network));

    public static void AdImpression(string platform, string source, string unitName, string format, double revenue) =>
        Reports.Analytics("ad_impression",
        [
            ReportParam.Of("ad_platform", platform), ReportParam.Of("ad_source", source), ReportParam.Of("ad_unit_name", unitName),
            ReportParam.Of("ad_format", format), ReportParam.Of("value", revenue), ReportParam.Of("currency", Currency),
        ]);
}
