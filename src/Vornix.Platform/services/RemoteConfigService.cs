using System.Text.RegularExpressions;

namespace Orvane.Platform;

/// <summary>What the dependency check of the remote configuration service found.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>How the last fetch ended.</summary>
public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>One configuration value as the service holds it: a text, read as other types on demand.</summary>
public readonly partial struct ConfigValue
{
    public ConfigValue(string? text) => StringValue = text ?? "";

    public string StringValue { get; }

    /// <summary>The text as a boolean; anything but the accepted spellings is a format error.</summary>
    public bool BooleanValue => ReadBoolean(StringValue);

    public static bool ReadBoolean(string text)
    {
        if (TrueText().IsMatch(text)) return true;
        if (FalseText().IsMatch(text)) return false;
        throw new FormatException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "ConfigValue '{0}' is not a boolean value", text));
    }

    [GeneratedRegex("^(1|true|t|yes|y|on)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex TrueText();

    [GeneratedRegex("^(0|false|f|no|n|off|)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex FalseText();

    public override string ToString() => StringValue;
}

/// <summary>
/// The remote configuration service: local defaults, a fetch from the server, activation of what was fetched,
/// values by key. Asynchronous results are tasks; the caller polls them from a routine, so whatever the task
/// completes on, the game continues on the main thread.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>False until the service's application object exists.</summary>
    bool HasDefaultApp { get; }

    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Values are texts or booleans, in the order given.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Asks the server; a cache expiry of zero always asks.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    LastFetchStatus LastFetchStatus { get; }

    /// <summary>Makes the last fetched values current; true when something new was activated.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The activated value of a key, else its default, else the empty text.</summary>
    ConfigValue GetValue(string key);
}

/// <summary>Defaults, fetched and activated values; shared by the desktop service and the test double.</summary>
public sealed class RemoteConfigValues
{
    private readonly object _gate = new();
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults) d[key] = AsText(value);
        lock (_gate) _defaults = d;
    }

    /// <summary>Keeps a successful fetch until it is activated.</summary>
    public void Fetched(Dictionary<string, string> values)
    {
        lock (_gate) _fetched = values;
    }

    public bool Activate()
    {
        lock (_gate)
        {
            if (_fetched == null) return false;
            _active = _fetched;
            _fetched = null;
            return true;
        }
    }

    public ConfigValue Get(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return new ConfigValue(v);
            return new ConfigValue(_defaults.TryGetValue(key, out var d) ? d : "");
        }
    }

    private static string AsText(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
