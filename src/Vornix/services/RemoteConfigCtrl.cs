using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Orvane;

/// <summary>
/// Registers the local defaults with the remote configuration service, fetches once at start, activates what was
/// fetched and runs every callback of <see cref="EvtUpdateConfig"/>. Consumers read their values inside their
/// callback through the typed accessors, which parse the current text on every call.
/// </summary>
public class RemoteConfigCtrl : Component
{
    public const string KeyLevel = "level_config";
    public const string KeyRate = "rate_config";
    public const string KeyWifi = "offline_play_on_off";
    public const string KeyLoading = "loading_config";
    public const string KeyReward = "reward_config";
    public const string KeyGalaxyEvent = "galaxy_event_config";
    public const string KeyFunction = "function_config";

    /// <summary>The update callbacks of one engine (kept in its service registry).</summary>
    private sealed class UpdateCallbacks
    {
        public readonly List<Action> List = new();
    }

    /// <summary>The running engine's one RemoteConfigCtrl (its service registry keeps it), or null.</summary>
    public static RemoteConfigCtrl? Instance => GameServices.Find<RemoteConfigCtrl>();

    /// <summary>
    /// Callbacks run after each activation, in the order added. Kept for the whole run (the engine's), never
    /// cleared; without an engine an empty list that keeps nothing.
    /// </summary>
    public static List<Action> EvtUpdateConfig => GameServices.OfCurrent<UpdateCallbacks>()?.List ?? new();

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>The service; taken from the engine's services when not set.</summary>
    public IRemoteConfigService? Service;

    /// <summary>How long the fetch may take before it is given up as unfinished, seconds of real time.</summary>
    public float FetchWaitSeconds = 30f;

    protected override void Awake()
    {
        Engine.Services.Set<RemoteConfigCtrl>(this);
        Service ??= Engine.Services.Get<IRemoteConfigService>();
    }

    protected override void OnDestroy()
    {
        Engine.Services.Remove<RemoteConfigCtrl>(this);
    }

    protected override void Start() => StartCoroutine(IEFirstPass());

    /// <summary>True once the start sequence has ended, its callbacks run or the fetch given up.</summary>
    public bool FirstPassDone { get; private set; }

    private IEnumerator IEFirstPass()
    {
        yield return IEStart();
        FirstPassDone = true;
    }

    private IEnumerator IEStart()
    {
        // Consumers that start with the first screen append their callbacks meanwhile.
        yield return new WaitForSeconds(1f);
        var service = Service;
        if (service == null)
        {
            Log.Error("Remote config: no remote configuration service is installed");
            yield break;
        }
        while (!service.HasDefaultApp) yield return null;

        var check = service.CheckAndFixDependenciesAsync();
        yield return new TaskWait(check);
        dependencyStatus = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all remote config dependencies: {dependencyStatus}");
            yield break;
        }

        var defaults = new Dictionary<string, object>
        {
            [KeyRate] = Json(RemoteDefaults.Rate, RemoteConfigJsonContext.Default.RateCf),
            [KeyWifi] = Json(new WifiCf { id = 1, on = true }, RemoteConfigJsonContext.Default.WifiCf),
            [KeyLoading] = Json(RemoteDefaults.Loading, RemoteConfigJsonContext.Default.LoadingCf),
            [KeyLevel] = Json(new LevelCf { id = 1, swap_level = false, active_melon = false }, RemoteConfigJsonContext.Default.LevelCf),
            [KeyReward] = Json(RemoteDefaults.Reward, RemoteConfigJsonContext.Default.RewardCf),
            [KeyGalaxyEvent] = false,
        };
        var set = service.SetDefaultsAsync(defaults);
        yield return new TaskWait(set);
        yield return IEFetch(service);
    }

    /// <summary>Fetch again, activate and run the callbacks: for diagnostics, never called by the game's flow.</summary>
    public void FetchDataAsync()
    {
        if (Service is { } service) StartCoroutine(IEFetch(service));
    }

    private IEnumerator IEFetch(IRemoteConfigService service)
    {
        Log.Info("Fetching data...");
        var fetch = service.FetchAsync(TimeSpan.Zero);
        yield return new TaskWait(fetch, Engine.Time, FetchWaitSeconds);
        if (!fetch.IsCompleted)
        {
            Log.Error("Retrieval hasn't finished.");
            yield break;
        }
        var status = service.LastFetchStatus;
        if (status != LastFetchStatus.Success)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "{0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", status));
            yield break;
        }
        var activate = service.ActivateAsync();
        yield return new TaskWait(activate);
        RunUpdateCallbacks();
    }

    private static void RunUpdateCallbacks()
    {
        // A snapshot: a callback that adds another is not run in this pass.
        var callbacks = EvtUpdateConfig.ToArray();
        foreach (var callback in callbacks)
        {
            // One faulty consumer must not keep the others from their values.
            try { callback(); }
            catch (Exception ex) { Log.Error($"remote config update callback failed: {ex}"); }
        }
    }

    /// <summary>Logs every record key with its current text.</summary>
    public void DisplayData()
    {
        Log.Info("Current Data:");
        foreach (var key in new[] { KeyLevel, KeyRate, KeyWifi, KeyLoading, KeyReward })
            Log.Info(key + ": " + Text(key));
    }

    // ---- typed accessors: read and parse on every call ----

    public LevelCf? ConfigLevel() => Read(KeyLevel, RemoteConfigJsonContext.Default.LevelCf);
    public RateCf? ConfigRate() => RemoteDefaults.Checked(Read(KeyRate, RemoteConfigJsonContext.Default.RateCf));
    public WifiCf? ConfigWifi() => Read(KeyWifi, RemoteConfigJsonContext.Default.WifiCf);
    public LoadingCf? ConfigLoading() => RemoteDefaults.Checked(Read(KeyLoading, RemoteConfigJsonContext.Default.LoadingCf));
    public RewardCf? ConfigReward() => RemoteDefaults.Checked(Read(KeyReward, RemoteConfigJsonContext.Default.RewardCf));
    public WifiCf? ConfigDailyReward() => Read(KeyFunction, RemoteConfigJsonContext.Default.WifiCf);

    /// <summary>"galaxy_event_config" as a boolean; null (and an error logged) when the text is not one.</summary>
    public bool? ConfigGalaxyEvent() => ConfigBool(KeyGalaxyEvent);

    /// <summary>A key's text as a boolean; null, with the format error logged, when it matches neither spelling.</summary>
    public bool? ConfigBool(string key)
    {
        try { return ConfigValue.ReadBoolean(Text(key)); }
        catch (FormatException ex)
        {
            Log.Error($"remote config '{key}': {ex.Message}");
            return null;
        }
    }

    /// <summary>The key's current activated text ("" when nothing holds it).</summary>
    public string Text(string key) => Service?.GetValue(key).StringValue ?? "";

    private T? Read<T>(string key, JsonTypeInfo<T> type) where T : class
    {
        var text = Text(key);
        if (string.IsNullOrEmpty(text)) return null;
        return Parse(text, type, key);
    }

    /// <summary>A record from its JSON text; null, with the error logged, when the text is not a valid record.</summary>
    internal static T? Parse<T>(string text, JsonTypeInfo<T> type, string key) where T : class
    {
        try
        {
            var record = JsonSerializer.Deserialize(text, type);
            if (record == null) Log.Error($"remote config '{key}': the value is null, not a record");
            return record;
        }
        catch (JsonException ex)
        {
            Log.Error($"remote config '{key}': not a valid record ({ex.Message})");
            return null;
        }
    }

    private static string Json<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);
}
