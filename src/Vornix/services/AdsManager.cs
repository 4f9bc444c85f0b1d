/*
 * Keeps a rewarded video loaded, shows it on request and turns what the mediation service says
 * into reports. Awake takes the services, Start subscribes and initialises the mediation, and its
 * Initialized event attaches the reward handlers and asks for the first video. OnShowReward stores
 * the caller's action in _callback, and the received-reward handler takes it out and runs it. When
 * a video is hidden or fails to display, the next one is requested. Update drives the mediation,
 * so this component has to stay alive for its events to progress.
 */
using System.Globalization;

namespace Orvane;

/// <summary>
/// Rewarded videos: the one operation <see cref="OnShowReward"/>, a video loaded ahead of requests, and a
/// report for every rewarded-video notification and every paid impression. Lives for the whole run.
/// </summary>
public class AdsManager : Component
{
    public const string NotAvailable = "Video ads is not available";
    public const string Currency = "USD";

    /// <summary>The running engine's one AdsManager (its service registry keeps it), or null.</summary>
    public static AdsManager? Instance => GameServices.Find<AdsManager>();

    /// <summary>
    /// One slot for the action waiting on a reward: a new request replaces the action before it.
    /// </summary>
    private Action? _callback;
    /// <summary>
    /// Counts rewards only while IsFirstOpen is set, and decides which of them are reported as
    /// milestones.
    /// </summary>
    private int _countReward;
    private bool _handlersRegistered;

    /// <summary>Raised by the play-time reporter in the first run of an install; never cleared in that run.</summary>
    public bool IsFirstOpen { get; set; }

    /// <summary>The mediation service; taken from the engine's services when not set.</summary>
    public IAdMediation? Mediation;
    /// <summary>The identifiers; taken from the engine's services when not set.</summary>
    public BuildSettings? Settings;

    public int CountReward => _countReward;
    internal bool HasPendingReward => _callback != null;

    private string AdUnitId => Settings?.Ads.RewardedAdUnitId ?? "";

    /// <summary>
    /// Registers this object so that Instance finds it, then fills in whichever of Mediation and
    /// Settings was not set beforehand. Settings ends up non-null here, which is what the later
    /// Settings! uses rely on; Mediation may stay null.
    /// </summary>
    protected override void Awake()
    {
        Engine.Services.Set<AdsManager>(this);
        DontDestroyOnLoad(gameObject);
        Mediation ??= Engine.Services.Get<IAdMediation>();
        Settings ??= Engine.Services.Get<BuildSettings>() ?? BuildSettings.Default;
    }

    protected override void OnDestroy()
    {
        Engine.Services.Remove<AdsManager>(this);
        if (Mediation != null)
        {
            // Removing a handler that was never added does nothing, so this also holds when Start
            // has not run.
            Mediation.Initialized -= OnMediationInitialized;
            UnregisterRewardHandlers(Mediation);
        }
    }

    protected override void Start()
    {
        var mediation = Mediation;
        if (mediation == null) Log.Warn("ads: no mediation service is installed; no video will be ready");
        else
        {
            // Subscribed before Initialize, so a service that raises the event during that call is
            // still heard.
            mediation.Initialized += OnMediationInitialized;
            mediation.SetSdkKey(Settings!.Ads.SdkKey);
            mediation.Initialize();
        }
        // Outside the branch above: attribution starts even when no mediation service is
        // installed.
        Reports.StartAttribution(Settings!.Attribution.AppToken);
    }

    /// <summary>
    /// Unscaled time keeps the mediation moving at its real pace when the game's time scale is
    /// slowed or stopped.
    /// </summary>
    protected override void Update() => Mediation?.Tick(Time.unscaledDeltaTime);

    private void OnMediationInitialized()
    {
        Log.Info("Ads mediation initialized");
        var mediation = Mediation!;
        // The flag keeps a repeated Initialized event from attaching the handlers twice, which
        // would run each of them twice per notification. The load below is requested on every such
        // event.
        if (!_handlersRegistered)
        {
            _handlersRegistered = true;
            mediation.RewardedLoaded += OnRewardedAdLoadedEvent;
            mediation.RewardedLoadFailed += OnRewardedAdLoadFailedEvent;
            mediation.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
            mediation.RewardedDisplayed += OnRewardedAdDisplayedEvent;
            mediation.RewardedClicked += OnRewardedAdClickedEvent;
            mediation.RewardedHidden += OnRewardedAdHiddenEvent;
            mediation.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
            mediation.RewardedRevenuePaid += OnRewardedAdRevenuePaidEvent;
        }
        LoadRewardedAd();
    }

    private void UnregisterRewardHandlers(IAdMediation mediation)
    {
        // Nothing was attached if the mediation never finished initialising. The list below must
        // mirror the one in OnMediationInitialized, or a destroyed manager would keep receiving
        // events.
        if (!_handlersRegistered) return;
        _handlersRegistered = false;
        mediation.RewardedLoaded -= OnRewardedAdLoadedEvent;
        mediation.RewardedLoadFailed -= OnRewardedAdLoadFailedEvent;
        mediation.RewardedDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        mediation.RewardedDisplayed -= OnRewardedAdDisplayedEvent;
        mediation.RewardedClicked -= OnRewardedAdClickedEvent;
        mediation.RewardedHidden -= OnRewardedAdHiddenEvent;
        mediation.RewardedReceivedReward -= OnRewardedAdReceivedRewardEvent;
        mediation.RewardedRevenuePaid -= OnRewardedAdRevenuePaidEvent;
    }

    /// <summary>Shows a rewarded video; <paramref name="action"/> runs only when the reward is earned.</summary>
    public void OnShowReward(Action? action, RewardType type)
    {
        _callback = action;
        if (Mediation == null || !Mediation.IsRewardedReady(AdUnitId))
        {
            // With no video ready, one is requested for a later attempt and the player sees a
            // short notice; nothing is shown and no show report is sent.
            LoadRewardedAd();
            GameController.Instance?.OnShowAndHideGuide(NotAvailable);
            return;
        }
        Mediation.ShowRewarded(AdUnitId);
        _callback = action;
        GameReports.AdsRewardShow(type);
    }

    private void LoadRewardedAd()
    {
        Mediation?.LoadRewarded(AdUnitId);
        GameReports.AdsRewardRequest();
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo info) { }

    /// <summary>
    /// Only reports the failure. The next load request comes from OnShowReward finding nothing
    /// ready, or from another Initialized event.
    /// </summary>
    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error) =>
        GameReports.AdsRewardFailed(error.Code);

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo info)
    {
        Log.Info("Rewarded ad failed to display with error code: " + error.Code);
        // No hidden event is relied on after a failed display, so the replacement is requested
        // here.
        LoadRewardedAd();
        GameReports.AdsRewardDisplayFailed(error.Code);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo info) => Log.Info("Rewarded ad displayed");

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo info) => Log.Info("Rewarded ad clicked");

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo info)
    {
        Log.Info("Rewarded ad dismissed");
        // A shown video is used up, so the next is requested as soon as this one closes.
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo info)
    {
        Log.Info("Rewarded ad received reward");
        // Cleared before it runs, so it runs once even if it fails, and a request it makes keeps its own action.
        var callback = _callback;
        _callback = null;
        if (callback != null)
        {
            // An exception from the caller's action is logged and goes no further, so the
            // completion report and the count below still happen.
            try { callback(); }
            catch (Exception ex) { Log.Error($"reward action failed: {ex}"); }
        }
        GameReports.AdsRewardComplete();
        if (IsFirstOpen)
        {
            _countReward++;
            // Reports the first three rewards, then each fifth: counts 1, 2, 3, 5, 10 and 15 are
            // sent, while 4 and 6 to 9 are not.
            if (_countReward < 4 || _countReward % 5 == 0) GameReports.Rewarded(_countReward);
        }
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo info)
    {
        Log.Info("Rewarded ad revenue paid");
        // Uses the running game's level, or the saved one when no GameController exists.
        int level = GameController.Instance is { } gc ? gc.Level : Prefs.Current.Level;
        GameReports.AdRevenueAttribution(level, info.Revenue);
        GameReports.PaidAdImpressionVideo(adUnitId, info.Revenue, info.RevenuePrecision, info.NetworkName);
        OnAdRevenuePaidEvent(info);
    }

    /// <summary>The report every paid impression shares.</summary>
    private void OnAdRevenuePaidEvent(AdInfo info)
    {
        // The same impression goes out twice, once to analytics and once to attribution, where the
        // amount is labelled with Currency.
        GameReports.AdImpression(Settings!.Ads.PlatformName, info.NetworkName, info.AdUnitIdentifier, info.AdFormat, info.Revenue);
        Reports.AdRevenue(new AdRevenueReport(Settings.Ads.RevenueSource, info.Revenue, Currency, info.NetworkName,
            info.AdUnitIdentifier, info.Placement));
    }
}
