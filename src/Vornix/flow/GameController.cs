namespace Orvane;

/// <summary>
/// The one controller of the run: level choice and loading, the play interface relay,
/// pause, the loading cover, guide messages, the coin total and the end-of-level screen.
/// </summary>
public class GameController : Component
{
    private static GameController? _instance;
    public static GameController? Instance => _instance;

    private int _level;
    private int _currentCoint = 100;
    private int _nextCoin = 100;
    private Action<float>? _evtMove;
    private Action? _evtStop;
    private Action? _evtJump;
    private bool _isShowMelon;

    /// <summary>While true the pause button does nothing; the hero sets it during a respawn.</summary>
    public bool CancelPause;

    public int Level => _level;
    public int CurrentCoin => _nextCoin;
    public bool IsShowMelon => _isShowMelon;

    protected internal override void Awake()
    {
        _instance = this;
        _level = Prefs.Store.GetInt("level", 0);
        _isShowMelon = false;
    }

    protected internal override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void OnSetEvent(Action<float>? evt, Action? stop, Action? jump)
    {
        _evtMove = evt;
        _evtStop = stop;
        _evtJump = jump;
    }

    public void OnControllMove(float axis) => _evtMove?.Invoke(axis);
    public void OnControllStop() => _evtStop?.Invoke();
    public void OnClickJump() => _evtJump?.Invoke();

    public virtual void OnShowEndGame(int coin) { }
    public void OnShowGuide(string txt, int type) { }
    public void OnHideGuide() { }
    public void OnShowAndHideGuide(string txt) { }

    public void OnChangeCoin(int vl)
    {
        _currentCoint = _nextCoin;
        _nextCoin += vl;
    }

    public void OnShowLoading(Action? evt) => evt?.Invoke();
}
