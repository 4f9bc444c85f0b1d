using Orvane.Platform.UI;

namespace Orvane.Platform;

/// <summary>
/// The desktop's ad network: a load takes a moment and is filled at the configured rate; a "video" is a
/// full-screen interface clip of a few seconds with a countdown. The reward is granted when the clip ends, the
/// clip then closes by itself after a short end card (or at once with the close button); closing before the
/// end grants nothing. Loads and shows can be made to fail from the settings. Its revenue is tiny and its
/// network name says it is simulated. It keeps no clock of its own: it advances only by <see cref="Tick"/>,
/// and notifications are delivered from there, in order, so tests drive it frame by frame.
/// </summary>
public sealed class SimulatedAdNetwork : IAdMediation
{
    private enum Phase { Idle, Loading, Ready, Playing, EndCard }

    private readonly SimulatedAdSettings _settings;
    private readonly RandomService _random;
    private readonly Queue<Action> _outbox = new();
    private Phase _phase;
    private float _timer;
    private string _unit = "";
    private bool _initialized;
    private AdBreakView? _view;
    private UINode? _overlayParent;
    private UICanvas? _ownCanvas;

    public SimulatedAdNetwork(SimulatedAdSettings settings)
    {
        _settings = settings;
        _random = new RandomService(settings.Seed);
    }

    public event Action? Initialized;
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, AdError>? RewardedLoadFailed;
    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    public event Action<string, AdInfo>? RewardedRevenuePaid;

    public const string NetworkSuffix = " (simulated)";

    /// <summary>The clip being shown, or null.</summary>
    public AdBreakView? View => _phase is Phase.Playing or Phase.EndCard ? _view : null;
    public bool IsShowing => _phase is Phase.Playing or Phase.EndCard;
    public bool IsLoading => _phase == Phase.Loading;

    /// <summary>The canvas the clip is drawn on when no interface was given: the host draws it above everything.</summary>
    public UICanvas OverlayCanvas => _ownCanvas ??= new UICanvas();

    /// <summary>Shows the clip inside an interface the host already draws and feeds (as its front-most child).</summary>
    public void AttachTo(UINode parent)
    {
        _overlayParent = parent;
        if (_view != null) _view.SetParent(parent);
    }

    public void SetSdkKey(string sdkKey) { }

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        _outbox.Enqueue(() => Initialized?.Invoke());
    }

    public void LoadRewarded(string adUnitId)
    {
        _unit = adUnitId;
        if (!_settings.Enabled) return;
        if (_phase != Phase.Idle) return; // already loading, loaded or showing
        _phase = Phase.Loading;
        _timer = 0f;
    }

    public bool IsRewardedReady(string adUnitId) => _settings.Enabled && _phase == Phase.Ready;

    public void ShowRewarded(string adUnitId)
    {
        _unit = adUnitId;
        if (_phase != Phase.Ready)
        {
            var code = IsShowing ? AdErrorCode.FullscreenAdAlreadyShowing : AdErrorCode.FullscreenAdNotReady;
            var info = Info();
            _outbox.Enqueue(() => RewardedDisplayFailed?.Invoke(adUnitId, new AdError(code), info));
            return;
        }
        if (ForcedCode(_settings.DisplayFailureCode) is { } forced)
        {
            _phase = Phase.Idle;
            var info = Info();
            _outbox.Enqueue(() => RewardedDisplayFailed?.Invoke(adUnitId, new AdError(forced, "forced by the settings"), info));
            return;
        }
        _phase = Phase.Playing;
        _timer = 0f;
        var view = EnsureView();
        view.Begin(_settings.VideoSeconds);
        var shown = Info();
        _outbox.Enqueue(() => RewardedDisplayed?.Invoke(adUnitId, shown));
        _outbox.Enqueue(() => RewardedRevenuePaid?.Invoke(adUnitId, shown));
    }

    /// <summary>The player closes the clip (the close button).</summary>
    public void Close()
    {
        if (!IsShowing) return;
        _phase = Phase.Idle;
        _view?.End();
        var info = Info();
        var unit = _unit;
        _outbox.Enqueue(() => RewardedHidden?.Invoke(unit, info));
    }

    /// <summary>The player clicks the advert itself.</summary>
    public void Click()
    {
        if (!IsShowing) return;
        var info = Info();
        var unit = _unit;
        _outbox.Enqueue(() => RewardedClicked?.Invoke(unit, info));
    }

    public void Tick(float unscaledDeltaTime)
    {
        float dt = MathF.Max(0f, unscaledDeltaTime);
        switch (_phase)
        {
            case Phase.Loading:
                _timer += dt;
                if (_timer + 1e-5f >= _settings.LoadSeconds) FinishLoad();
                break;
            case Phase.Playing:
                _timer += dt;
                if (_timer + 1e-5f >= _settings.VideoSeconds) Earned(dt);
                else _view?.Show(_timer, _settings.VideoSeconds, dt);
                break;
            case Phase.EndCard:
                _timer += dt;
                _view?.ShowEarned(dt);
                if (_timer + 1e-5f >= _settings.EndCardSeconds) Close();
                break;
        }
        _ownCanvas?.Update(dt, dt);
        // A handler may queue more (a load after a close); those wait for the next frame.
        for (int n = _outbox.Count; n > 0; n--) _outbox.Dequeue()();
    }

    // Its own method: a lambda's captures declared in a switch section make every pass through the switch allocate.
    private void Earned(float dt)
    {
        _phase = Phase.EndCard;
        _timer = 0f;
        _view?.ShowEarned(dt);
        var info = Info();
        var unit = _unit;
        _outbox.Enqueue(() => RewardedReceivedReward?.Invoke(unit, new AdReward("reward", 1), info));
    }

    private void FinishLoad()
    {
        if (ForcedCode(_settings.LoadFailureCode) is { } forced)
        {
            Fail(forced, "forced by the settings");
            return;
        }
        bool filled = _settings.FillRate >= 1f || _random.Value() < _settings.FillRate;
        if (!filled)
        {
            Fail(AdErrorCode.NoFill, "no fill");
            return;
        }
        _phase = Phase.Ready;
        var info = Info();
        var unit = _unit;
        _outbox.Enqueue(() => RewardedLoaded?.Invoke(unit, info));
    }

    private void Fail(AdErrorCode code, string message)
    {
        _phase = Phase.Idle;
        var unit = _unit;
        _outbox.Enqueue(() => RewardedLoadFailed?.Invoke(unit, new AdError(code, message)));
    }

    private AdInfo Info() =>
        new(_unit, "REWARDED", _settings.NetworkName + NetworkSuffix, "simulated", _settings.RevenueUsd, "simulated");

    private static AdErrorCode? ForcedCode(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (Enum.TryParse<AdErrorCode>(name.Trim(), ignoreCase: false, out var code) && Enum.IsDefined(code)) return code;
        return AdErrorCode.Unspecified;
    }

    private AdBreakView EnsureView()
    {
        if (_view == null)
        {
            _view = new AdBreakView();
            _view.Close.onClick.AddListener(Close);
            _view.Install.onClick.AddListener(Click);
        }
        var parent = _overlayParent ?? OverlayCanvas;
        if (_view.parent != parent) _view.SetParent(parent);
        return _view;
    }
}
