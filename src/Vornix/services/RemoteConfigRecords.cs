using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane;

/// <summary>"level_config": which scene a level uses and whether the melon shows.</summary>
public sealed class LevelCf
{
    public int id;
    public bool swap_level;
    public bool active_melon;
}

/// <summary>"rate_config": the level at which the rate panel opens.</summary>
public sealed class RateCf
{
    public int id;
    public int level_show;
    public bool on;
}

/// <summary>"offline_play_on_off" and "function_config": one switch.</summary>
public sealed class WifiCf
{
    public int id;
    public bool on;
}

/// <summary>"loading_config": the loading cover's timings, seconds.</summary>
public sealed class LoadingCf
{
    public int id;
    public float fade_in_time;
    public float delay_time;
    public float fade_out_time;
}

/// <summary>"reward_config": the best-prize pacing and the skin count.</summary>
public sealed class RewardCf
{
    public int id;
    public int capping_level;
    public bool turn_prize;
    public int total_skin;
}

/// <summary>
/// The local default of each remote record, and the range every remote number must keep: a value outside it
/// (a cover that would take a lifetime, a negative pacing) takes its local default, and the swap is logged.
/// </summary>
public static class RemoteDefaults
{
    public static LoadingCf Loading => new() { id = 1, fade_in_time = 0.5f, delay_time = 1f, fade_out_time = 0.5f };
    public static RateCf Rate => new() { id = 1, level_show = 5, on = true };
    public static RewardCf Reward => new() { id = 1, capping_level = 5, turn_prize = true, total_skin = 54 };

    /// <summary>Longest a loading cover's fade or pause may last.</summary>
    public const float MaxCoverSeconds = 10f;
    /// <summary>Largest level index or pacing a remote value may name.</summary>
    public const int MaxLevelNumber = 100_000;

    public static LoadingCf? Checked(LoadingCf? r)
    {
        if (r == null) return null;
        var d = Loading;
        r.fade_in_time = Seconds(r.fade_in_time, d.fade_in_time, "fade_in_time");
        r.delay_time = Seconds(r.delay_time, d.delay_time, "delay_time");
        r.fade_out_time = Seconds(r.fade_out_time, d.fade_out_time, "fade_out_time");
        return r;
    }

    public static RateCf? Checked(RateCf? r)
    {
        if (r == null) return null;
        r.level_show = Whole(r.level_show, Rate.level_show, "rate_config", "level_show");
        return r;
    }

    public static RewardCf? Checked(RewardCf? r)
    {
        if (r == null) return null;
        var d = Reward;
        r.capping_level = Whole(r.capping_level, d.capping_level, "reward_config", "capping_level");
        r.total_skin = Whole(r.total_skin, d.total_skin, "reward_config", "total_skin");
        return r;
    }

    private static float Seconds(float value, float fallback, string field)
    {
        if (float.IsFinite(value) && value >= 0f && value <= MaxCoverSeconds) return value;
        Log.Warn($"remote config 'loading_config': {field} {value} is outside 0 to {MaxCoverSeconds} s; using {fallback}");
        return fallback;
    }

    private static int Whole(int value, int fallback, string key, string field)
    {
        if (value is >= 0 and <= MaxLevelNumber) return value;
        Log.Warn($"remote config '{key}': {field} {value} is outside 0 to {MaxLevelNumber}; using {fallback}");
        return fallback;
    }
}

/// <summary>Reads and writes the remote records. Member names are case-sensitive; unknown members are ignored
/// and missing ones stay zero or false, as the server may add fields older builds do not know.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(LevelCf))]
[JsonSerializable(typeof(RateCf))]
[JsonSerializable(typeof(WifiCf))]
[JsonSerializable(typeof(LoadingCf))]
[JsonSerializable(typeof(RewardCf))]
internal sealed partial class RemoteConfigJsonContext : JsonSerializerContext;
