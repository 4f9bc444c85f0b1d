using System.Collections;
using System.Globalization;
using Orvane.Platform.Skeletal;
using Orvane.Platform.UI;

namespace Orvane;

/// <summary>
/// The one controller of the run: level choice and loading, the play interface relay,
/// pause, the loading cover, guide messages, the coin total and the end-of-level screen.
/// It lives in the first scene and survives every level load.
/// </summary>
public class GameController : Component
{
    // Per thread: the game has one; parallel tests each run their own.
    [ThreadStatic] private static GameController? _instance;
    public static GameController? Instance => _instance;

    // Scene references: the first scene's builder sets them; the controller never creates them.
    internal LevelConfig? _config;
    internal CharacterConfig? _cfCharacter;
    internal UINode? _uiMenu;
    internal UINode? _uiController;
    internal GameObject? _myHouse;
    internal UIImage? _imgBGLoading;
    internal UINode? _objCharacter, _objGear;
    internal UIAnimator? _animGuide;
    internal UIText? _txtGuide;
    internal UIText? _txtCoin;
    internal UIAnimator? _animPause;
    internal UIClickable? _btnGo, _btnPause, _btnContinue, _btnRestart, _btnGiveUp, _btnQuitToMenu, _btnNext;
    internal UIClickable? _btnPet, _btnSkin, _btnSkipLevel, _btnx2Claim, _btnClaimSkin;
    internal UINode? _panelEndGame;
    internal ParticleSystem? _fxConfetti;
    internal UIText? _txtCoinReward;
    internal UIText? _txtEndTime;
    internal UISkeleton? _skelSkin, _skelPet;
    internal UIText? _txtTitleRewardSkin;
    internal UINode? _pnBestPrize;
    internal UINode? _panelRate;
    internal UINode? _panelPet, _panelHeroes, _panelSpin, _panelDailyReward;
    internal UIText? _txtLevel;
    internal UISlider? _slideLoading;
    internal UITextInput? _inputLevel;

    /// <summary>The home character's walk-in: it calls back when its jump-in has played. Null until the home screen has one.</summary>
    internal Action<Action>? _homeWalkToTarget;

    private int _level;
    private int _currentCoint = Prefs.DefaultCoin;
    private int _nextCoin = Prefs.DefaultCoin;
    private int _countEndGame;
    private DateTime _timeStartPlay;
    private Action<float>? _evtMove;
    private Action? _evtStop;
    private Action? _evtJump;

    /// <summary>While true the pause button does nothing; the hero sets it during a respawn.</summary>
    public bool CancelPause;

    // Tuned by the remote level configuration; these are the values until it arrives.
    internal bool _isSwapLevel;
    internal bool _isShowMelon;
    internal bool _isShowPrize;
    internal int _timePrize = 5;
    internal bool _isShowRate;
    internal int _levelShowRate;
    internal float _fadeInTime = 0.5f;
    internal float _fadeOutTime = 0.5f;
    internal float _delayActionTime = 1.0f;
    internal int _maxSkin;

    public int Level => _level;
    public int CurrentCoin => _nextCoin;
    public bool IsShowMelon => _isShowMelon;

    /// <summary>Levels finished since start-up (not stored).</summary>
    internal int CountEndGame => _countEndGame;

    /// <summary>Raised once per finished level after the end-of-level panel opened (headless runs count finishes).</summary>
    public event Action? EndGameShown;

    protected override void Awake()
    {
        _instance = this;
        DontDestroyOnLoad(gameObject);
        if (_myHouse != null) DontDestroyOnLoad(_myHouse);
        // The desktop host runs at 60 frames a second and never lets the screen sleep while it is open.
        _timeStartPlay = Engine.Clock.Now;
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
        Engine.Scenes.SceneLoadFailed += OnSceneLoadFailed;
    }

    protected override void OnDestroy()
    {
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        Engine.Scenes.SceneLoadFailed -= OnSceneLoadFailed;
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        _level = Prefs.Level;
        _currentCoint = Prefs.TotalCoin;
        _nextCoin = _currentCoint;

        Wire(_btnPet, OnClickPetPanel);
        Wire(_btnGo, OnClickGO);
        Wire(_btnContinue, OnClickContinue);
        Wire(_btnRestart, OnClickRestart);
        Wire(_btnGiveUp, OnClickGiveUp);
        Wire(_btnPause, OnClickPause);
        Wire(_btnQuitToMenu, OnClickExitEndGameToMenu);
        Wire(_btnNext, OnClickNextLevel);
        Wire(_btnSkin, OnClickSkin);
        Wire(_btnSkipLevel, OnClickSkip);
        Wire(_btnx2Claim, OnClickX2Claim);
        Wire(_btnClaimSkin, OnClickClaimSkinOrPet);

        SetText(_txtCoin, _currentCoint);
        StartCoroutine(IELoading());
        RemoteConfigCtrl.EvtUpdateConfig.Add(OnUpdateRemote);
    }

    private static void Wire(UIClickable? button, Action handler) => button?.onClick.AddListener(handler);

    private static void SetText(UIText? label, int value)
    {
        if (label != null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    // A level scene going away takes its hero with it: its handlers must not be called any more.
    private void OnSceneLoaded(string _)
    {
        _evtMove = null;
        _evtStop = null;
        _evtJump = null;
        CancelPause = false;
    }

    // A broken or missing level never ends the session: it is reported and the player is back home.
    private void OnSceneLoadFailed(string scene, string error)
    {
        Log.Error($"level '{scene}' could not be loaded: {error}");
        Time.timeScale = 1f;
        _animPause?.node.SetActive(false);
        _panelEndGame?.SetActive(false);
        OnShowMenu();
        OnShowAndHideGuide("This level could not be loaded");
    }

    // ---- hero registration and the control relay ----

    public void OnSetEvent(Action<float>? evt, Action? stop, Action? jump)
    {
        _evtMove = evt;
        _evtStop = stop;
        _evtJump = jump;
    }

    public void OnControllMove(float axis) => _evtMove?.Invoke(axis);
    public void OnControllStop() => _evtStop?.Invoke();
    public void OnClickJump() => _evtJump?.Invoke();

    // ---- start-up ----

    private IEnumerator IELoading()
    {
        var screen = _slideLoading?.parent;
        screen?.SetActive(true);
        yield return new WaitForSeconds(0.1f);
        ZoGame();
        float t = 0f;
        while (true)
        {
            t += Time.deltaTime;
            if (_slideLoading != null) _slideLoading.value = Math.Min(1f, t * 0.5f);
            yield return null;
            if (t >= 2f) break;
        }
        screen?.SetActive(false);
        if (!Prefs.LoadingComplete && _level == 0)
        {
            Prefs.LoadingComplete = true;
            Reports.Analytics("loading_complete");
        }
    }

    // ---- the loading cover ----

    public void OnShowLoading(Action? evt) => StartCoroutine(IELoading(evt));

    private IEnumerator IELoading(Action? action)
    {
        var cover = _imgBGLoading?.parent;
        cover?.SetActive(true);
        if (_imgBGLoading != null)
        {
            var img = _imgBGLoading;
            img.fillAmount = 0f;
            Engine.Tweens.To(() => img.fillAmount, v => img.fillAmount = v, 1f, _fadeInTime, img);
        }
        yield return new WaitForSeconds(_fadeInTime);
        _objCharacter?.SetActive(true);
        _objGear?.SetActive(true);
        yield return new WaitForSeconds(0.3f);
        action?.Invoke();
        yield return new WaitForSeconds(_delayActionTime);
        _objCharacter?.SetActive(false);
        _objGear?.SetActive(false);
        if (_imgBGLoading != null)
        {
            var img = _imgBGLoading;
            Engine.Tweens.To(() => img.fillAmount, v => img.fillAmount = v, 0f, _fadeOutTime, img);
        }
        yield return new WaitForSeconds(1.0f);
        cover?.SetActive(false);
    }

    // ---- choosing and loading the level ----

    /// <summary>Applies the level-select field, then names the scene of the level to play.</summary>
    internal string ChooseScene()
    {
        var typed = _inputLevel?.text;
        if (!string.IsNullOrWhiteSpace(typed))
        {
            // Only a whole number of at least 1 selects a level; anything else is ignored.
            if (int.TryParse(typed.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1) _level = n - 1;
            else Log.Warn($"level select: '{typed}' is not a level number");
        }
        return SceneNameFor(_level, _config, _isSwapLevel);
    }

    /// <summary>
    /// The scene of a level: the index wraps round the level list; with the swap switch the list names the scene,
    /// otherwise the index does. A negative level (only a hand-edited store gives one) wraps to a valid entry
    /// instead of indexing outside the list.
    /// </summary>
    internal static string SceneNameFor(int level, LevelConfig? config, bool swap)
    {
        int count = config?.TotalLevels.Count ?? 0;
        if (count == 0) return level.ToString(CultureInfo.InvariantCulture);
        int index = level % count;
        if (index < 0) index += count;
        return swap ? config!.TotalLevels[index].Scene : index.ToString(CultureInfo.InvariantCulture);
    }

    public void ZoGame()
    {
        Engine.Scenes.LoadScene(ChooseScene());
        ShowPlay();
        _timeStartPlay = Engine.Clock.Now;
        ReportLevelStart();
    }

    public void OnZoGame() => OnShowLoading(ZoGame);

    public void OnLoadLevel()
    {
        StartCoroutine(IELoadGame());
        SoundManager.Instance?.OnPlaySound(SoundType.Click);
    }

    private IEnumerator IELoadGame()
    {
        ScreenEffects.Current?.FishEye(1.0f, 0.08f, 10f, 3f);
        var op = Engine.Scenes.LoadSceneAsync(ChooseScene());
        op.allowSceneActivation = true;
        _timeStartPlay = Engine.Clock.Now;
        while (!op.isDone) yield return null;
        ShowPlay();
        ReportLevelStart();
        if (_level == _levelShowRate && _isShowRate) _panelRate?.SetActive(true);
    }

    private void ShowPlay()
    {
        _uiMenu?.SetActive(false);
        _uiController?.SetActive(true);
        if (_txtLevel != null) _txtLevel.text = "Level " + (_level + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void ReportLevelStart()
    {
        var level = _level.ToString(CultureInfo.InvariantCulture);
        Reports.Analytics("level_start", ("level", level));
        Reports.Attribution(AttributionKind.LevelStart, ("level", level));
    }

    public void OnClickGO()
    {
        if (_homeWalkToTarget != null) _homeWalkToTarget(OnZoGame);
        else OnZoGame();
        Reports.Attribution(AttributionKind.PlayFromHome, ("level", _level.ToString(CultureInfo.InvariantCulture)));
    }

    public void OnShowMenu()
    {
        _uiMenu?.SetActive(true);
        _uiController?.SetActive(false);
    }

    // ---- pause and its exits ----

    /// <summary>True while the play interface is shown and no end-of-level panel covers it.</summary>
    public bool IsPlaying => _uiController != null && _uiController.activeSelf && !(_panelEndGame?.activeSelf ?? false);

    /// <summary>True while the pause panel is up (the game's time is stopped).</summary>
    public bool IsPaused => _animPause != null && _animPause.node.activeSelf && Time.timeScale == 0f;

    public void OnClickPause()
    {
        if (CancelPause) return;
        Time.timeScale = 0f;
        if (_animPause == null) return;
        _animPause.node.SetActive(true);
        _animPause.SetTrigger("show");
    }

    public void OnClickContinue()
    {
        Time.timeScale = 1f;
        if (_animPause == null) return;
        _animPause.SetTrigger("hide");
        var panel = _animPause.node;
        Engine.Tweens.Add(new DelayedCall(0.75f, () => panel.SetActive(false)));
    }

    public void OnClickRestart()
    {
        Time.timeScale = 1f;
        OnShowLoading(() =>
        {
            _animPause?.node.SetActive(false);
            Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
            _timeStartPlay = Engine.Clock.Now;
        });
        Reports.Analytics("restart_level");
    }

    public void OnClickGiveUp()
    {
        Time.timeScale = 1f;
        OnShowLoading(() =>
        {
            _animPause?.node.SetActive(false);
            _uiMenu?.SetActive(true);
            _uiController?.SetActive(false);
            OnHideGuide();
        });
        Reports.Analytics("go_to_home", ("level", _level.ToString(CultureInfo.InvariantCulture)), ("scene", "Pause"));
    }

    public void OnClickExitEndGameToMenu()
    {
        OnShowLoading(() =>
        {
            _panelEndGame?.SetActive(false);
            _uiController?.SetActive(false);
            _uiMenu?.SetActive(true);
        });
        Reports.Analytics("go_to_home", ("level", _level.ToString(CultureInfo.InvariantCulture)), ("scene", "end_game"));
    }

    private static readonly int[] LevelUpReports = [2, 3, 7, 8, 10, 11, 14];

    public void OnClickNextLevel()
    {
        _panelEndGame?.SetActive(false);
        OnLoadLevel();
        if (Array.IndexOf(LevelUpReports, _level) >= 0)
            Reports.Analytics(string.Format(CultureInfo.InvariantCulture, "Level_Up_{0}", _level + 1));
    }

    // ---- guide messages ----

    public void OnShowGuide(string txt, int type)
    {
        if (_txtGuide != null) _txtGuide.text = txt;
        _animGuide?.SetBool("show", true);
    }

    public void OnHideGuide() => _animGuide?.SetBool("show", false);

    public void OnShowAndHideGuide(string txt)
    {
        OnShowGuide(txt, 0);
        Engine.Tweens.Add(new DelayedCall(1.0f, OnHideGuide));
    }

    // ---- coins ----

    public void OnChangeCoin(int vl)
    {
        _currentCoint = _nextCoin;
        _nextCoin += vl;
        RollCounter(_txtCoin, _currentCoint, _nextCoin);
        Prefs.TotalCoin = _nextCoin;
        SoundManager.Instance?.OnPlaySound(SoundType.CountCoin);
    }

    private void RollCounter(UIText? label, int from, int to)
    {
        if (label == null) return;
        label.text = from.ToString(CultureInfo.InvariantCulture);
        int shown = from;
        Engine.Tweens.Kill(label);
        Engine.Tweens.To(() => shown, v => { shown = v; label.text = v.ToString(CultureInfo.InvariantCulture); }, to, 1.0f, label);
    }

    // ---- the end of a level ----

    /// <summary>The coins for finishing: the new level number plus 3 per second under 30.</summary>
    internal static int Award(int newLevel, TimeSpan played)
    {
        int seconds = (int)Math.Truncate(played.TotalSeconds);
        int bonus = Math.Clamp(30 - seconds, 0, 30);
        return newLevel + 3 * bonus;
    }

    public virtual void OnShowEndGame(int coin)
    {
        _level += 1;
        Prefs.Level = _level;
        _panelEndGame?.SetActive(true);
        _fxConfetti?.Play();

        var played = Engine.Clock.Now - _timeStartPlay;
        int award = Award(_level, played);
        if (_txtEndTime != null)
        {
            int seconds = Math.Max(0, (int)Math.Truncate(played.TotalSeconds));
            _txtEndTime.text = string.Format(CultureInfo.InvariantCulture, "Finished in {0} s · time bonus <sprite=3> {1}", seconds, award - _level);
            _txtEndTime.SetActive(true);
        }
        _countEndGame += 1;
        OnChangeCoin(award);
        RollCounter(_txtCoinReward, 0, award);

        if (_level >= 1 && _level <= 59 && _level % 5 == 0)
        {
            SkinCharacter? reward = null;
            if (_cfCharacter != null)
                foreach (var s in _cfCharacter.TotalSkins)
                    if (s.TypeOpen == UnlockTypes.Level && s.Price == _level) { reward = s; break; }
            _skelSkin?.parent?.SetActive(true);
            _txtEndTime?.SetActive(false); // the reward box takes its place
            _skelPet?.SetActive(false);
            _skelSkin?.SetActive(true);
            if (_txtTitleRewardSkin != null) _txtTitleRewardSkin.text = "NEW SKIN";
            _btnClaimSkin?.SetActive(true);
            if (_skelSkin != null)
            {
                _skelSkin.SetSkin(reward != null ? "Skin" + ((int)reward.TypeHero + 2).ToString(CultureInfo.InvariantCulture) : "Skin7");
                // A hero's skin carries its own colours: worn untinted, as the hero wears it.
                if (_skelSkin.skeleton != null) _skelSkin.skeleton.Tint = Orvane.Platform.Skeletal.Rgba.White;
                _skelSkin.SetToSetupPose();
            }
        }
        else if (_isShowPrize)
        {
            bool show = _timePrize != 0 && _countEndGame % _timePrize == 0;
            _pnBestPrize?.SetActive(show);
        }
        EndGameShown?.Invoke();
    }

    // ---- the end-of-level extras and the panels opened from other screens ----
    // These open their panels; the rewards behind them come with the screens that own them.

    /// <summary>The double-coins bonus: 5 × (1.2^level + 10), in single precision, halves to even.</summary>
    internal static int X2Bonus(int level)
    {
        float r = MathF.Pow(1.2f, level) + 10f;
        return 5 * (int)MathF.Round(r, MidpointRounding.ToEven);
    }

    public void OnClickX2Claim()
    {
        AdsManager.Instance?.OnShowReward(() =>
        {
            OnChangeCoin(X2Bonus(_level));
            _panelEndGame?.SetActive(false);
            OnLoadLevel();
        }, RewardType.X2_Coin);
        Reports.Attribution(AttributionKind.DoubleCoins, ("level", _level.ToString(CultureInfo.InvariantCulture)));
    }

    public void OnClickSkip()
    {
        AdsManager.Instance?.OnShowReward(() =>
        {
            _level += 1;
            Prefs.Level = _level;
            OnZoGame();
        }, RewardType.Skip_Level);
        Reports.Attribution(AttributionKind.SkipLevel, ("level", _level.ToString(CultureInfo.InvariantCulture)));
    }

    public void OnClickClaimSkinOrPet()
    {
        AdsManager.Instance?.OnShowReward(() =>
        {
            var hero = HeroType.Craftman;
            if (_cfCharacter != null)
                foreach (var s in _cfCharacter.TotalSkins)
                    if (s.TypeOpen == UnlockTypes.Level && s.Price == _level) { hero = s.TypeHero; break; }
            Prefs.SetHeroOpened(hero);
            Prefs.HeroSelected = hero;
            _btnClaimSkin?.SetActive(false);
            Reports.Attribution(AttributionKind.SkinClaimed, ("level", _level.ToString(CultureInfo.InvariantCulture)), ("type", EnumNames<HeroType>.Of(hero)));
        }, RewardType.Claim_Skin);
    }
    public void OnClickSkin() => OnShowLoading(() => _panelHeroes?.SetActive(true));
    public void OnClickPetPanel() => OnShowLoading(() => _panelPet?.SetActive(true));
    public void OnDirectToSpin() => OnShowLoading(() => _panelSpin?.SetActive(true));
    public void OnDirectToReward() => OnShowLoading(() => _panelDailyReward?.SetActive(true));
    public void OnDirectToGalaxyEvent() => Log.Info("pass event: not available yet");
    public void OnDirectToUpgrade() => Log.Info("band upgrade: not available yet");

    /// <summary>Applies the remote records to the tuned fields; each takes effect at its next use. A missing record keeps the values.</summary>
    public void OnUpdateRemote()
    {
        var rc = RemoteConfigCtrl.Instance;
        if (rc == null) return;
        if (rc.ConfigLoading() is { } loading)
        {
            _fadeInTime = loading.fade_in_time;
            _fadeOutTime = loading.fade_out_time;
            _delayActionTime = loading.delay_time;
        }
        if (rc.ConfigLevel() is { } level)
        {
            _isSwapLevel = level.swap_level;
            _isShowMelon = level.active_melon;
        }
        if (rc.ConfigRate() is { } rate)
        {
            _isShowRate = rate.on;
            _levelShowRate = rate.level_show;
        }
        if (rc.ConfigReward() is { } reward)
        {
            _isShowPrize = reward.turn_prize;
            _timePrize = reward.capping_level;
            _maxSkin = reward.total_skin;
        }
    }
}
