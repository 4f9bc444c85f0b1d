namespace Orvane.Platform;

/// <summary>
/// A remote configuration service for tests: the "server" is a dictionary, every call is written to
/// <see cref="Calls"/>, and each asynchronous step either completes at once or waits for the test to complete it.
/// </summary>
public sealed class RemoteConfigDouble : IRemoteConfigService
{
    private readonly RemoteConfigValues _values = new();
    private TaskCompletionSource? _pendingFetch;

    /// <summary>What the server holds; a fetch copies it.</summary>
    public Dictionary<string, string> Server { get; } = new(StringComparer.Ordinal);
    public List<string> Calls { get; } = new();
    /// <summary>The defaults as handed over, in their order.</summary>
    public List<KeyValuePair<string, object>> DefaultsGiven { get; } = new();

    public bool HasDefaultApp { get; set; } = true;
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;
    /// <summary>False: a fetch fails, as without a network.</summary>
    public bool FetchSucceeds { get; set; } = true;
    /// <summary>True: a fetch stays pending until <see cref="CompleteFetch"/>.</summary>
    public bool HoldFetch { get; set; }
    public LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Pending;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Calls.Add("CheckAndFixDependencies");
        return Task.FromResult(Dependencies);
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        Calls.Add("SetDefaults");
        DefaultsGiven.Clear();
        DefaultsGiven.AddRange(defaults);
        _values.SetDefaults(defaults);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Calls.Add($"Fetch({cacheExpiration.TotalSeconds})");
        LastFetchStatus = LastFetchStatus.Pending;
        if (HoldFetch)
        {
            _pendingFetch = new TaskCompletionSource();
            return _pendingFetch.Task;
        }
        Finish();
        return Task.CompletedTask;
    }

    /// <summary>Ends a held fetch.</summary>
    public void CompleteFetch()
    {
        Finish();
        _pendingFetch?.TrySetResult();
        _pendingFetch = null;
    }

    private void Finish()
    {
        if (FetchSucceeds)
        {
            _values.Fetched(new Dictionary<string, string>(Server, StringComparer.Ordinal));
            LastFetchStatus = LastFetchStatus.Success;
        }
        else LastFetchStatus = LastFetchStatus.Failure;
    }

    public Task<bool> ActivateAsync()
    {
        Calls.Add("Activate");
        return Task.FromResult(_values.Activate());
    }

    public ConfigValue GetValue(string key) => _values.Get(key);
}
