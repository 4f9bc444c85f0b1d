using System.Globalization;
using Orvane.Platform.Skeletal;

namespace Orvane;

/// <summary>
/// The hero: its state, its wiring and its frame. What it does is split by ability: locomotion, traversal,
/// contacts, death and respawn, looks; every tuning number is in StickmanCtrl.Tuning.
/// </summary>
public partial class StickmanCtrl : Component
{
    // Scene references.
    private SkeletonAnimation? _skeleton;
    private GroundCheck? _groundCheck;
    private WallJump? _wallCheck;
    private StandCheck? _standCheck;
    private TopCheck? _topCheck;
    private Transform? _openDoor;
    private GameObject? _prfPet;
    private Transform? _stopWall;
    private List<FxPremium> _fxPremiums = new();

    private State _state;
    private State _prevState;
    private float _moveSpeed;
    private float _jumpForce;
    private int _countCoin;
    private Rigidbody2D? _rigid2D;
    private BoxCollider2D? _myCollider;
    // The round sole under the box: it glides over the seams between ground blocks where a box corner catches.
    private CircleCollider2D? _footCollider;
    private float _maxAxis;
    private float _axisMove;
    private bool _justFall;
    private bool _isSlippery;
    private bool _isIronBars;
    private bool _isFly;
    private bool _isPendulum;
    private bool _hasTap;
    private GameObject? _objPendulum;
    private GameObject? _oldPlatform;
    private float _timeIdle;
    private bool _isDefaulSkin;
    private bool _wallHasAhead;
    private bool _obstacleAhead;

    // The end-of-level screen is asked for once per hero, whichever finish path gets there first.
    private bool _hasShownEndGame;
    // The landing animation just started, for the ice that is only known once the body touches.
    private TrackEntry? _landing;
    // A traversal routine is running.
    private bool _isTraversing;

    private Action _onMoveLeftPress = null!, _onMoveRightPress = null!, _onUpMove = null!, _onJump = null!;

    // ---- the two ways the state changes ----

    /// <summary>Reading it is the state; assigning it sets the state (<see cref="SetState"/>).</summary>
    public State MyState
    {
        get => _state;
        set => SetState(value);
    }

    /// <summary>
    /// Sets the state: nothing happens when it is the state already or the hero has finished; otherwise the
    /// previous state is remembered and the new state's animation plays.
    /// </summary>
    public void SetState(State value)
    {
        if (value == _state || _state == State.Finish) return;
        WriteState(value);
        UpdateStateAnimation();
    }

    /// <summary>
    /// Writes the state directly: the previous state is remembered (or given), no animation plays and no
    /// state refuses it; the caller does what the new state needs.
    /// </summary>
    private void WriteState(State value, State? previous = null)
    {
        _prevState = previous ?? _state;
        _state = value;
    }

    public bool ObstacleAhead
    {
        get => _obstacleAhead;
        set
        {
            if (value == _obstacleAhead) return;
            _obstacleAhead = value;
            // Only the running animation depends on it; replaying a jump, death or win here would be a glitch.
            if (_state == State.Move) UpdateStateAnimation();
        }
    }

    // Read-only views for the camera, the interface and tests.
    public State PrevState => _prevState;
    public float MaxAxis => _maxAxis;
    public float AxisMove => _axisMove;
    public bool IsSlippery => _isSlippery;
    public bool IsIronBars => _isIronBars;
    public bool IsFly => _isFly;
    public bool IsPendulum => _isPendulum;
    public bool WallHasAhead => _wallHasAhead;
    public bool IsDefaultSkin => _isDefaulSkin;
    public int CountCoin => _countCoin;
    public GameObject? OldPlatform => _oldPlatform;
    public SkeletonAnimation? Skeleton => _skeleton;
    public GroundCheck? Ground => _groundCheck;
    public Rigidbody2D? Body => _rigid2D;
    public BoxCollider2D? BodyCollider => _myCollider;
    public CircleCollider2D? FootCollider => _footCollider;
    public WallJump? WallSensor => _wallCheck;
    public TopCheck? HeadSensor => _topCheck;
    /// <summary>The respawn point: the level's start point, later the last checkpoint touched.</summary>
    public Transform? OpenDoor { get => _openDoor; set => _openDoor = value; }
    public GameObject? PetTemplate { get => _prfPet; set => _prfPet = value; }
    public List<FxPremium> FxPremiums => _fxPremiums;
    /// <summary>The animation on track 0 now, or null.</summary>
    public string? CurrentAnimation => _skeleton?.AnimationState?.GetCurrent(0)?.Animation.Name;

    /// <summary>Set by the prefab builder before the hero object is activated.</summary>
    internal void Wire(SkeletonAnimation skeleton, GroundCheck ground, WallJump wall, StandCheck stand, TopCheck top,
        Transform stopWall, Transform openDoor, CircleCollider2D sole)
    {
        _footCollider = sole;
        _skeleton = skeleton;
        _groundCheck = ground;
        _wallCheck = wall;
        _standCheck = stand;
        _topCheck = top;
        _stopWall = stopWall;
        _openDoor = openDoor;
    }

    // ---- the lifecycle ----

    protected override void Awake()
    {
        // The hold-to-run buttons only note a press; movement comes from the relay.
        _onMoveLeftPress = () => Log.Debug("hero: move left pressed");
        _onMoveRightPress = () => Log.Debug("hero: move right pressed");
        _onUpMove = OnUpMove;
        _onJump = OnJump;
        InputMgr.ActMoveLeft = _onMoveLeftPress;
        InputMgr.ActMoveRight = _onMoveRightPress;
        InputMgr.ActUpMove = _onUpMove;
        InputMgr.ActJump = _onJump;

        _rigid2D = GetComponent<Rigidbody2D>();
        _myCollider = GetComponent<BoxCollider2D>();
        _footCollider ??= transform.Find(HeroPrefab.SoleName)?.gameObject.GetComponent<CircleCollider2D>();
        _skeleton ??= GetComponentInChildren<SkeletonAnimation>(true);
        _groundCheck ??= GetComponentInChildren<GroundCheck>(true);
        _wallCheck ??= GetComponentInChildren<WallJump>(true);
        _standCheck ??= GetComponentInChildren<StandCheck>(true);
        _topCheck ??= GetComponentInChildren<TopCheck>(true);
        _moveSpeed = MOVE_SPEED;
        _jumpForce = JUMP_FORCE;

        int hero = (int)Prefs.Current.HeroSelected;
        _isDefaulSkin = hero == 0;
        if (!_isDefaulSkin)
            OnChangeSkin("Skin" + (hero + 2).ToString(CultureInfo.InvariantCulture), 1f, 1f, 1f, 1f, (HeroType)hero);
        OnReset();
    }

    protected override void Start()
    {
        _groundCheck?.OnSetEvent(OnHitGround, OnExitGround);
        _wallCheck?.OnSetEvent(OnWallJump);
        _topCheck?.OnSetEvent(OnWallJump, OnPendulum);
        GameController.Instance?.OnSetEvent(OnControllMove, OnStop, OnClickJump);

        int pet = (int)Prefs.Current.PetSelected;
        if (pet != 0 && _prfPet != null)
        {
            var follower = Instantiate(_prfPet);
            follower.transform.position = transform.position;
            AttachPet?.Invoke(follower, this, (PetTypes)pet);
        }
    }

    protected override void OnDestroy()
    {
        // A hero of a replaced level must not keep answering the shared callbacks.
        if (InputMgr.ActMoveLeft == _onMoveLeftPress) InputMgr.ActMoveLeft = null;
        if (InputMgr.ActMoveRight == _onMoveRightPress) InputMgr.ActMoveRight = null;
        if (InputMgr.ActUpMove == _onUpMove) InputMgr.ActUpMove = null;
        if (InputMgr.ActJump == _onJump) InputMgr.ActJump = null;
    }

    protected override void Update()
    {
        if (_state == State.Dead || _state == State.Finish) return;
        float dt = Time.deltaTime;

        if (MathF.Abs(_maxAxis) > AXIS_DEAD_ZONE)
        {
            if (_state == State.WallJump || _state == State.Push) return;
            SetState(State.Move);
            _axisMove = MoveTowards(_axisMove, _maxAxis, AXIS_RATE * dt);
            Face(_maxAxis > 0);
            if (_rigid2D != null)
                _rigid2D.velocity = new Vector2(_axisMove * _moveSpeed * SurfaceFactor(), _rigid2D.velocity.Y);
        }

        if (_state is State.Move or State.Jump or State.Fly && _rigid2D != null)
        {
            float vy = _rigid2D.velocity.Y;
            if (vy < FALL_SPEED && !IsOnGround && !_justFall)
            {
                SetAnimationName(Numbered(FallNames, 3));
                _justFall = true;
            }
            if (_isFly) SetAnimationName(vy > 0 ? "Jump4" : "Fall3");
        }

        _timeIdle += dt;
        if (_timeIdle >= IDLE_VARY_TIME && _state == State.Idle)
        {
            _timeIdle = 0;
            OnPlayAnim(Numbered(IdleNames, 2), "Idle1", null);
        }
    }

    protected override void FixedUpdate()
    {
        if (_isPendulum && _myCollider is { enabled: true }) TouchWhileHanging();
        if (_stopWall == null) return;
        var p = _stopWall.position;
        var point = new Vector2(p.X, p.Y);
        _wallHasAhead = Physics2D.OverlapPoint(point, MASK_GROUND) != null;
        ObstacleAhead = Physics2D.OverlapPoint(point, MASK_OBSTACLE) != null;
    }

    // ---- shared helpers ----

    private bool IsOnGround => _groundCheck != null && _groundCheck.OnGround;

    private bool IsStandingFirm => _standCheck != null && _standCheck.OnGround();

    /// <summary>The body's solid colliders (box and sole) on or off together.</summary>
    private void SetBodyColliders(bool on)
    {
        if (_myCollider != null) _myCollider.enabled = on;
        if (_footCollider != null) _footCollider.enabled = on;
    }

    private static int CurrentLevel => GameController.Instance?.Level ?? Prefs.Current.Level;
}
