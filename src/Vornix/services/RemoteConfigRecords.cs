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
