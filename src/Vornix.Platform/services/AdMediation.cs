/*
 * Defines the contract for a rewarded-video mediation service, together with an in-memory
 * implementation that a test controls. Commands such as loading and showing return nothing; their
 * outcomes come back as events tagged with the ad unit identifier, so a caller has to subscribe
 * before it can learn of them. In the double the two directions are not connected: commands go
 * into a call log and raise no event, and the test raises each event itself.
 */
namespace Orvane.Platform;

/// <summary>The mediation service's error codes, reported by name.</summary>
public enum AdErrorCode
{
    Unspecified,
    NoFill,
    AdLoadFailed,
    AdDisplayFailed,
    NetworkError,
    NetworkTimeout,
    NoNetwork,
    FullscreenAdAlreadyShowing,
    FullscreenAdNotReady,
}

public sealed record AdError(AdErrorCode Code, string Message = "");

/// <summary>What every rewarded notification carries about the advert (revenue in US dollars).</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue, string RevenuePrecision);

public sealed record AdReward(string Label, int Amount);

/// <summary>
/// An advertising mediation service for rewarded videos. Notifications arrive on the main thread. A service
/// that needs frame time (the desktop's simulated network) takes it through <see cref="Tick"/>.
/// </summary>
public interface IAdMediation
{
    event Action? Initialized;
    event Action<string, AdInfo>? RewardedLoaded;
    /// <summary>
    /// Carries the error but no AdInfo, unlike the display failure below, which carries both.
    /// </summary>
    event Action<string, AdError>? RewardedLoadFailed;
    event Action<string, AdError, AdInfo>? RewardedDisplayFailed;
    event Action<string, AdInfo>? RewardedDisplayed;
    event Action<string, AdInfo>? RewardedClicked;
    event Action<string, AdInfo>? RewardedHidden;
    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    event Action<string, AdInfo>? RewardedRevenuePaid;

    void SetSdkKey(string sdkKey);
    void Initialize();
    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId);

    /// <summary>Real seconds since the last frame.</summary>
    void Tick(float unscaledDeltaTime) { }
}

/// <summary>A mediation service tests drive by hand: they say what is ready and raise each notification.</summary>
public sealed class AdMediationDouble : IAdMediation
{
    public event Action? Initialized;
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, AdError>? RewardedLoadFailed;
    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    public event Action<string, AdInfo>? RewardedRevenuePaid;

    /// <summary>
    /// Holds commands in the order they were made; readiness queries leave no entry. Loads and
    /// Shows are counted from this list, so clearing it resets both.
    /// </summary>
    public List<string> Calls { get; } = new();
    /// <summary>
    /// One flag answers for every ad unit. RaiseLoaded does not set it, so a test sets it
    /// separately.
    /// </summary>
    public bool Ready { get; set; }
    public string? SdkKey { get; private set; }
    /// <summary>
    /// Recounted from the log on each read: after Load(a), Show(a), Load(a) this gives 2 and Shows
    /// gives 1.
    /// </summary>
    public int Loads => Calls.Count(c => c.StartsWith("Load(", StringComparison.Ordinal));
    public int Shows => Calls.Count(c => c.StartsWith("Show(", StringComparison.Ordinal));

    public AdInfo Info { get; set; } = new("unit", "REWARDED", "TestNetwork", "", 0.0125, "exact");

    public void SetSdkKey(string sdkKey) { SdkKey = sdkKey; Calls.Add("SetSdkKey"); }
    public void Initialize() => Calls.Add("Initialize");
    public void LoadRewarded(string adUnitId) => Calls.Add($"Load({adUnitId})");
    public bool IsRewardedReady(string adUnitId) => Ready;
    /// <summary>
    /// Logged even when Ready is false. Clearing Ready means another advert counts as ready only
    /// after the test sets it again.
    /// </summary>
    public void ShowRewarded(string adUnitId) { Calls.Add($"Show({adUnitId})"); Ready = false; }

    /// <summary>
    /// An event without subscribers is null, hence the 0. A handler subscribed twice counts as 2,
    /// which exposes a missed unsubscribe.
    /// </summary>
    public int RewardHandlers => RewardedReceivedReward?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Handlers run synchronously, before the raise returns, and nothing happens without
    /// subscribers.
    /// </summary>
    public void RaiseInitialized() => Initialized?.Invoke();
    public void RaiseLoaded(string unit) => RewardedLoaded?.Invoke(unit, Info);
    public void RaiseLoadFailed(string unit, AdErrorCode code) => RewardedLoadFailed?.Invoke(unit, new AdError(code));
    public void RaiseDisplayFailed(string unit, AdErrorCode code) => RewardedDisplayFailed?.Invoke(unit, new AdError(code), Info);
    public void RaiseDisplayed(string unit) => RewardedDisplayed?.Invoke(unit, Info);
    public void RaiseClicked(string unit) => RewardedClicked?.Invoke(unit, Info);
    public void RaiseHidden(string unit) => RewardedHidden?.Invoke(unit, Info);
    public void RaiseReward(string unit) => RewardedReceivedReward?.Invoke(unit, new AdReward("reward", 1), Info);
    public void RaiseRevenuePaid(string unit) => RewardedRevenuePaid?.Invoke(unit, Info);
}
