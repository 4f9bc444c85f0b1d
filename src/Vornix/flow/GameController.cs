using System.Globalization;

namespace Orvane;

/// <summary>
/// The one controller of the run, as the rest of the game sees it: the level, the coins, the control relay,
/// the loading cover, guide messages, pause and the end of a level. It is a façade: the work is done by its
/// collaborators (<see cref="Wallet"/>, <see cref="Session"/>, <see cref="EndAward"/>, <see cref="Cover"/>,
/// <see cref="Panels"/>) over the screens the first scene's builder made (<see cref="Screens"/>). It lives in
/// the first scene and survives every level load.
/// </summary>
public class GameController : Component
{
    /// <summary>The running engine's one GameController (its service registry keeps it), or null.</summary>
    public static GameController? Instance => GameServices.Find<GameController>();

    // Scene data the first scene's builder hands over; the controller never creates it.
    internal LevelConfig? _config;
    internal CharacterConfig? _cfCharacter;
    internal GameObject? _myHouse;
    /// <summary>The home character's walk-in: it calls back when its jump-in has played. Null until the home screen has one.</summary>
    internal Action<Action>? _homeWalkToTarget;

    private Action<float>? _evtMove;
    private Action? _evtStop;
    private Action? _evtJump;

    /// <summary>While true the pause button does nothing; the hero sets it during a respawn.</summary>
    public bool CancelPause;

    // Tuned by the remote level and reward records; these are the values until they arrive.
    internal bool _isShowMelon;
    internal int _maxSkin = 54;

    public GameController()
    {
        Wallet = new CoinWallet();
        Session = new LevelSession(this);
        EndAward = new EndOfLevelAward(this);
        Cover = new LoadingCover(this);
        Panels = new PanelNavigator(this);
    }

    /// <summary>The long-lived screens; null for a controller without an interface (a level alone).</summary>
    public GameScreenSet? Screens { get; internal set; }
    public CoinWallet Wallet { get; }
    public LevelSession Session { get; }
    public EndOfLevelAward EndAward { get; }
    public LoadingCover Cover { get; }
    public PanelNavigator Panels { get; }

    public int Level => Session.Level;
    public int CurrentCoin => Wallet.Total;
    public bool IsShowMelon => _isShowMelon;

    /// <summary>Levels finished since start-up (not stored).</summary>
    internal int CountEndGame => EndAward.CountEndGame;

    /// <summary>Raised once per finished level after the end-of-level panel opened (headless runs count finishes).</summary>
    public event Action? EndGameShown;

    protected override void Awake()
    {
        Engine.Services.Set<GameController>(this);
        DontDestroyOnLoad(gameObject);
        if (_myHouse != null) DontDestroyOnLoad(_myHouse);
        // The desktop host runs at 60 frames a second and keeps the screen awake while a level is played.
        Session.StartClock();
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
        Engine.Scenes.SceneLoadFailed += OnSceneLoadFailed;
    }

    protected override void OnDestroy()
    {
        Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        Engine.Scenes.SceneLoadFailed -= OnSceneLoadFailed;
        Engine.Services.Remove<GameController>(this);
    }

    protected override void Start()
    {
        Session.Load();
        Wallet.Load();

        if (Screens is { } s)
        {
            Wire(s.Home.Go, OnClickGO);
            Wire(s.Pause.Continue, OnClickContinue);
            Wire(s.Pause.Restart, OnClickRestart);
            Wire(s.Pause.GiveUp, OnClickGiveUp);
            Wire(s.Play.Pause, OnClickPause);
            Wire(s.EndGame.QuitToMenu, OnClickExitEndGameToMenu);
            Wire(s.EndGame.Next, OnClickNextLevel);
            Wire(s.Play.SkipLevel, OnClickSkip);
            Wire(s.EndGame.X2Claim, OnClickX2Claim);
            Wire(s.EndGame.ClaimSkin, OnClickClaimSkinOrPet);
            s.CoinPill.Follow(Wallet);
        }

        StartCoroutine(Session.StartUp());
        RemoteConfigCtrl.EvtUpdateConfig.Add(OnUpdateRemote);
    }

    private static void Wire(Platform.UI.UIClickable button, Action handler) => button.onClick.AddListener(handler);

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
        Session._loadFailed = true;
        Log.Error($"level '{scene}' could not be loaded: {error}");
        Time.timeScale = 1f;
        Screens?.Pause.Root.SetActive(false);
        Screens?.EndGame.Root.SetActive(false);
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

    // ---- the loading cover ----

    public void OnShowLoading(Action? evt) => Cover.Show(evt);

    /// <summary>
    /// True while a loading cover or the start-up progress screen is up; pausing is refused then, since the screen
    /// changes under the pause panel (or hides it) and the cover's own timing must not stop.
    /// </summary>
    public bool IsCovering => Cover.IsRunning || (Screens?.Progress.Root.activeSelf ?? false);

    // ---- choosing and loading the level ----

    /// <summary>Applies the level-select field, then names the scene of the level to play.</summary>
    internal string ChooseScene() => Session.ChooseScene();

    internal static string SceneNameFor(int level, LevelConfig? config, bool swap) => LevelSession.SceneNameFor(level, config, swap);

    public void ZoGame() => Session.LoadNow();

    public void OnZoGame() => OnShowLoading(ZoGame);

    public void OnLoadLevel()
    {
        StartCoroutine(Session.LoadBehindFishEye());
        SoundManager.Instance?.OnPlaySound(SoundType.Click);
    }

    public void OnClickGO()
    {
        if (_homeWalkToTarget != null) _homeWalkToTarget(OnZoGame);
        else OnZoGame();
        GameReports.PlayFromHome(Level);
    }

    public void OnShowMenu()
    {
        Screens?.Home.Root.SetActive(true);
        Screens?.Play.Root.SetActive(false);
    }

    // ---- pause and its exits ----

    /// <summary>
    /// True while the play interface is shown and no end-of-level panel covers it; a controller without an
    /// interface (a level on its own) is always playing.
    /// </summary>
    public bool IsPlaying => Screens is not { } s || (s.Play.Root.activeSelf && !s.EndGame.Root.activeSelf);

    /// <summary>True while the pause panel is up (the game's time is stopped).</summary>
    public bool IsPaused => Session.IsPaused;

    /// <summary>True while the start-up progress screen covers the first level.</summary>
    public bool IsStartingUp => Session.IsStartingUp;

    public void OnClickPause() => Session.Pause();

    public void OnClickContinue() => Session.Continue();

    public void OnClickRestart()
    {
        Time.timeScale = 1f;
        OnShowLoading(Session.Restart);
        GameReports.RestartLevel();
    }

    public void OnClickGiveUp()
    {
        Time.timeScale = 1f;
        OnShowLoading(() =>
        {
            Session.ClosePause();
            Screens?.Home.Root.SetActive(true);
            Screens?.Play.Root.SetActive(false);
            OnHideGuide();
        });
        GameReports.GoToHomeFromPause(Level);
    }

    public void OnClickExitEndGameToMenu()
    {
        OnShowLoading(() =>
        {
            EndAward.Hide();
            Screens?.Play.Root.SetActive(false);
            Screens?.Home.Root.SetActive(true);
        });
        GameReports.GoToHomeFromEndGame(Level);
    }

    public void OnClickNextLevel()
    {
        EndAward.Hide();
        OnLoadLevel();
        GameReports.LevelUp(Level);
    }

    // ---- guide messages ----

    public virtual void OnShowGuide(string txt, int type)
    {
        // A new message owns the box: an older message's timer must not hide it.
        _guideHide?.Kill();
        _guideHide = null;
        if (Screens?.Guide is not { } guide) return;
        guide.Text.text = txt;
        guide.Animator.SetBool("show", true);
    }

    public virtual void OnHideGuide() => Screens?.Guide.Animator.SetBool("show", false);

    public void OnShowAndHideGuide(string txt)
    {
        OnShowGuide(txt, 0);
        // On real time: a message shown while paused (from the settings on the pause panel) goes after its second too.
        _guideHide = Engine.Tweens.DelayedCall(1.0f, OnHideGuide).SetUpdate(true);
    }

    private Tween? _guideHide;

    // ---- coins ----

    public void OnChangeCoin(int vl)
    {
        Wallet.Add(vl);
        SoundManager.Instance?.OnPlaySound(SoundType.CountCoin);
    }

    // ---- the end of a level ----

    /// <summary>The coins for finishing: the new level number plus 3 per second under 30.</summary>
    internal static int Award(int newLevel, TimeSpan played) => EndOfLevelAward.Award(newLevel, played);

    public virtual void OnShowEndGame(int coin)
    {
        EndAward.Show();
        EndGameShown?.Invoke();
    }

    // ---- the end-of-level extras and the panels opened from other screens ----

    /// <summary>The double-coins bonus: 5 × (1.2^level + 10), in single precision, halves to even.</summary>
    internal static int X2Bonus(int level) => EndOfLevelAward.X2Bonus(level);

    public void OnClickX2Claim() => EndAward.ClaimDouble();

    public void OnClickSkip()
    {
        int level = Level;
        AdsManager.Instance?.OnShowReward(() =>
        {
            // The level runs on behind the video: finished meanwhile, it has moved on and its end panel is up.
            if (Level != level) return;
            Session.Advance();
            OnZoGame();
        }, RewardType.Skip_Level);
        GameReports.SkipLevel(Level);
    }

    public void OnClickClaimSkinOrPet() => EndAward.ClaimHero();
    public void OnClickSkin() => Panels.OpenBehindCover(PanelNavigator.Heroes);
    public void OnClickPetPanel() => Panels.OpenBehindCover(PanelNavigator.Pets);
    public void OnDirectToSpin() => Panels.OpenBehindCover(PanelNavigator.Spin);
    public void OnDirectToReward() => Panels.OpenBehindCover(PanelNavigator.DailyReward);
    public void OnDirectToGalaxyEvent()
    {
        if (!Panels.Open(PanelNavigator.PassEvent)) Log.Info("pass event: not available yet");
    }
    public void OnDirectToUpgrade()
    {
        if (!Panels.Open(PanelNavigator.BandUpgrade)) Log.Info("band upgrade: not available yet");
    }

    /// <summary>Applies the remote records to the tuned values; each takes effect at its next use. A missing record keeps the values.</summary>
    public void OnUpdateRemote()
    {
        var rc = RemoteConfigCtrl.Instance;
        if (rc == null) return;
        if (rc.ConfigLoading() is { } loading)
        {
            Cover._fadeInTime = loading.fade_in_time;
            Cover._fadeOutTime = loading.fade_out_time;
            Cover._delayActionTime = loading.delay_time;
        }
        if (rc.ConfigLevel() is { } level)
        {
            Session._isSwapLevel = level.swap_level;
            _isShowMelon = level.active_melon;
        }
        if (rc.ConfigRate() is { } rate)
        {
            Session._isShowRate = rate.on;
            Session._levelShowRate = rate.level_show;
        }
        if (rc.ConfigReward() is { } reward)
        {
            EndAward._isShowPrize = reward.turn_prize;
            EndAward._timePrize = reward.capping_level;
            _maxSkin = reward.total_skin;
        }
    }
}
