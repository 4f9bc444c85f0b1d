using System.Collections;
using System.Globalization;
using Orvane.Platform.Skeletal;

namespace Orvane;

/// <summary>The hero: movement, states, animations and its reactions to what it touches.</summary>
public partial class StickmanCtrl : Component
{
    // Physics layers the probes look at: ground (solid ground, walls, ledges) and obstacles (pushable blocks).
    public const int LAYER_GROUND = 8;
    public const int LAYER_OBSTACLE = 10;
    public const int MASK_GROUND = 1 << LAYER_GROUND;
    public const int MASK_OBSTACLE = 1 << LAYER_OBSTACLE;
    public const int MASK_GROUND_OR_OBSTACLE = MASK_GROUND | MASK_OBSTACLE;

    /// <summary>Steering smoothing: full speed from rest in 0.2 s.</summary>
    public const float AXIS_RATE = 5f;
    public const float IRON_FACTOR = 0.3f;
    public const float ICE_FACTOR = 0.8f;
    public const float IDLE_VARY_TIME = 4f;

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

    public State MyState
    {
        get => _state;
        set
        {
            if (value == _state || _state == State.Finish) return;
            _prevState = _state;
            _state = value;
            UpdateStateAnimation();
        }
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
        _moveSpeed = Const.MOVE_SPEED;
        _jumpForce = Const.JUMP_FORCE;

        int hero = Prefs.Store.GetInt(Const.KEY_HERO_SELECTED, 0);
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

        int pet = Prefs.Store.GetInt(Const.KEY_PET_SELECTED, 0);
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

    /// <summary>Places the hero at the respawn point and lets it grow in; also the respawn step.</summary>
    public void OnReset()
    {
        if (_rigid2D != null) _rigid2D.bodyType = RigidbodyType2D.Kinematic;
        SetBodyColliders(true);

        transform.DOKill();
        transform.localScale = Vector3.Zero;
        transform.DOScale(1f, 0.5f).OnComplete(() =>
        {
            if (_rigid2D != null) _rigid2D.bodyType = RigidbodyType2D.Dynamic;
        });

        _state = State.Jump;
        _prevState = State.Idle;
        UpdateStateAnimation();

        if (_openDoor != null)
        {
            var p = _openDoor.position;
            transform.position = new Vector3(p.X, p.Y, transform.position.Z);
        }
        var cam = Camera.main;
        if (cam != null)
        {
            var h = transform.position;
            cam.transform.position = new Vector3(h.X, h.Y, -10f);
        }

        if (_rigid2D != null) _rigid2D.velocity = Vector2.Zero;
        _maxAxis = 0;
        _axisMove = 0;
        _wallCheck?.gameObject.SetActive(true);
        // A death in the middle of a traversal move may have left these off.
        _groundCheck?.gameObject.SetActive(true);
        _topCheck?.gameObject.SetActive(true);
        if (_isPendulum)
        {
            _isPendulum = false;
            transform.SetParent(null, true);
        }
        _isTraversing = false;

        if (_isDefaulSkin) OnRandomSkin();
    }

    protected override void Update()
    {
        if (_state == State.Dead || _state == State.Finish) return;
        float dt = Time.deltaTime;

        if (MathF.Abs(_maxAxis) > 0.1f)
        {
            if (_state == State.WallJump || _state == State.Push) return;
            if (_state != State.Move)
            {
                _prevState = _state;
                _state = State.Move;
                UpdateStateAnimation();
            }
            _axisMove = MoveTowards(_axisMove, _maxAxis, AXIS_RATE * dt);
            Face(_maxAxis > 0);
            if (_rigid2D != null)
                _rigid2D.velocity = new Vector2(_axisMove * _moveSpeed * SurfaceFactor(), _rigid2D.velocity.Y);
        }

        if ((Input.GetKeyDown(Key.W) || Input.GetKeyDown(Key.Space)) && (IsOnGround || _isPendulum)) OnJump();

        if (_state is State.Move or State.Jump or State.Fly && _rigid2D != null)
        {
            float vy = _rigid2D.velocity.Y;
            if (vy < 0.1f && !IsOnGround && !_justFall)
            {
                SetAnimationName("Fall" + Random.Range(1, 3).ToString(CultureInfo.InvariantCulture));
                _justFall = true;
            }
            if (_isFly) SetAnimationName(vy > 0 ? "Jump4" : "Fall3");
        }

        _timeIdle += dt;
        if (_timeIdle >= IDLE_VARY_TIME && _state == State.Idle)
        {
            _timeIdle = 0;
            OnPlayAnim("Idle" + Random.Range(1, 2).ToString(CultureInfo.InvariantCulture), "Idle1", null);
        }
    }

    protected override void FixedUpdate()
    {
        if (_stopWall == null) return;
        var p = _stopWall.position;
        var point = new Vector2(p.X, p.Y);
        _wallHasAhead = Physics2D.OverlapPoint(point, MASK_GROUND) != null;
        ObstacleAhead = Physics2D.OverlapPoint(point, MASK_OBSTACLE) != null;
    }

    private bool IsOnGround => _groundCheck != null && _groundCheck.OnGround;

    /// <summary>The body's solid colliders (box and sole) on or off together.</summary>
    private void SetBodyColliders(bool on)
    {
        if (_myCollider != null) _myCollider.enabled = on;
        if (_footCollider != null) _footCollider.enabled = on;
    }

    private bool IsStandingFirm => _standCheck != null && _standCheck.OnGround();

    /// <summary>Iron bars slow the hero most, then ice; both at once count as iron.</summary>
    private float SurfaceFactor() => _isIronBars ? IRON_FACTOR : _isSlippery ? ICE_FACTOR : 1f;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private void Face(bool right)
    {
        if (_skeleton == null) return;
        _skeleton.transform.localEulerAngles = right ? Vector3.Zero : new Vector3(0, 180f, 0);
    }

    /// <summary>(1, 0) when the figure faces right, (−1, 0) when it faces left.</summary>
    private Vector2 Facing
    {
        get
        {
            if (_skeleton == null) return Vector2.UnitX;
            var r = _skeleton.transform.right;
            return new Vector2(r.X >= 0 ? 1 : -1, 0);
        }
    }

    // --- the relay and InputMgr ---------------------------------------------------------------

    public void OnControllMove(float axis)
    {
        if (_isPendulum) { PushPendulum(axis); return; }
        _maxAxis = axis;
    }

    public void OnStop()
    {
        if (_isPendulum) { _hasTap = false; return; }
        _maxAxis = 0;
        OnUpMove();
    }

    public void OnClickJump()
    {
        if (IsOnGround || _isPendulum) OnJump();
    }

    public void OnJump()
    {
        if (_isPendulum) { OnReleasePendulum(); return; }
        if (_state is State.WallJump or State.Fly or State.Push) return;
        if (_state != State.Jump && _state != State.Finish)
        {
            _prevState = _state;
            _state = State.Jump;
            UpdateStateAnimation();
        }
        _rigid2D?.AddForce(new Vector2(0, _jumpForce));
    }

    public void OnUpMove()
    {
        if (_isPendulum) { _hasTap = false; return; }
        // A dead hero stays down until it respawns: standing it up would cut the death short.
        if (_state is State.Finish or State.WallJump or State.Push or State.Dead) return;
        bool onGround = IsOnGround;
        if (onGround)
        {
            MyState = State.Idle;
            SoundManager.Instance?.OnPlaySoundRun(false);
        }
        if (_rigid2D != null) _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
        _axisMove = 0;
        if (onGround && !IsStandingFirm && _state != State.Finish && _state != State.StandDanger) MyState = State.StandDanger;
    }

    public void OnMoveLeft() => OnMoveSide(-1);

    public void OnMoveRight() => OnMoveSide(1);

    private void OnMoveSide(int side)
    {
        if (_isPendulum) { PushPendulum(side); return; }
        if (_state is State.Finish or State.WallJump or State.Push) return;
        Face(side > 0);
        if (_rigid2D == null) return;
        if (!_wallHasAhead)
        {
            if (_state != State.Move && _state != State.Finish) MyState = State.Move;
            float k = _isIronBars || _obstacleAhead ? IRON_FACTOR : _isSlippery ? ICE_FACTOR : 1f;
            _rigid2D.velocity = new Vector2(k * _moveSpeed * Input.GetAxisRaw("Horizontal"), _rigid2D.velocity.Y);
        }
        else
        {
            _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
            if (IsOnGround) MyState = State.Idle;
        }
    }

    // --- the foot sensor ----------------------------------------------------------------------

    public void OnHitGround()
    {
        if (_state is State.Dead or State.Finish) return;
        if (_state == State.WallJump && _rigid2D != null) _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
        MyState = State.Idle;
        if (IsStandingFirm)
            _landing = OnPlayAnim(_isSlippery ? "Unbalance" : "Land" + Random.Range(1, 3).ToString(CultureInfo.InvariantCulture), "Idle1", null);
        else if (_state != State.Finish && _state != State.StandDanger)
            MyState = State.StandDanger;
        SoundManager.Instance?.OnPlaySoundLand();
        _topCheck?.gameObject.SetActive(true);
    }

    public void OnExitGround()
    {
        if (_state is not (State.Jump or State.Dead or State.Finish or State.Fly)) MyState = State.Jump;
        _isIronBars = false;
        _isSlippery = false;
    }

    // --- animation ----------------------------------------------------------------------------

    public void UpdateStateAnimation()
    {
        switch (_state)
        {
            case State.Idle:
                SetAnimationName("Idle1");
                _timeIdle = 0;
                break;
            case State.Move:
                if (!IsOnGround) break;
                SetAnimationName(_obstacleAhead ? "Push" : _isIronBars ? "Careful_walk" : _isSlippery ? "Run_ice" : "Run");
                SoundManager.Instance?.OnPlaySoundRun(true);
                break;
            case State.Jump:
            case State.Fly:
                {
                    var head = _topCheck != null ? _topCheck.transform.position : transform.position;
                    var hit = Physics2D.Raycast(new Vector2(head.X, head.Y + 0.5f), Vector2.UnitY);
                    string pick = "Jump" + Random.Range(1, 3).ToString(CultureInfo.InvariantCulture);
                    if (CurrentAnimation == "Jump1" && pick == "Jump2") break;
                    PlayOnce(hit ? "Jump1" : pick);
                    SoundManager.Instance?.OnPlaySoundRun(false);
                    SoundManager.Instance?.OnPlaySoundJump();
                    _justFall = false;
                    break;
                }
            case State.Dead:
                PlayOnce("Fall Die");
                break;
            case State.Finish:
                {
                    if (_rigid2D != null) _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
                    var win = PlayOnce("Win" + Random.Range(1, 2).ToString(CultureInfo.InvariantCulture));
                    if (win != null)
                        win.Complete += _ =>
                        {
                            SetAnimationName("Idle" + Random.Range(1, 3).ToString(CultureInfo.InvariantCulture));
                            ShowEndGame();
                        };
                    else ShowEndGame();
                    break;
                }
            case State.WallJump:
                break;
            case State.StandDanger:
                {
                    var wobble = PlayOnce("Unbalance");
                    if (wobble != null)
                        wobble.Complete += _ =>
                        {
                            if (_state != State.Idle && _state != State.Finish) MyState = State.Idle;
                        };
                    break;
                }
            case State.Push:
                StartCoroutine(IEEndPush());
                break;
        }
    }

    private IEnumerator IEEndPush()
    {
        yield return new WaitForSeconds(0.1f);
        // A push that ended in a death leaves the death alone.
        if (_state == State.Dead) yield break;
        if (_state != State.Idle && _state != State.Finish) MyState = State.Idle;
        if (_rigid2D != null) _rigid2D.velocity = Vector2.Zero;
    }

    /// <summary>Plays <paramref name="curent"/> once; when it completes runs the callback, then repeats <paramref name="next"/> if the hero is idle.</summary>
    public TrackEntry? OnPlayAnim(string curent, string next, Action? callback)
    {
        var entry = PlayOnce(curent);
        if (entry == null) { callback?.Invoke(); return null; }
        entry.Complete += _ =>
        {
            callback?.Invoke();
            if (_state == State.Idle) SetAnimationName(next);
        };
        return entry;
    }

    /// <summary>
    /// Death poses are configured to play through and hold their last frame: repeated, a fallen hero would
    /// stand up and collapse again.
    /// </summary>
    private static bool HoldsAtEnd(string name) => name is "Die" or "Fall Die";

    /// <summary>Sets the animation on track 0 by name, repeating; asking again for the one already running keeps it running.</summary>
    private void SetAnimationName(string name)
    {
        var state = _skeleton?.AnimationState;
        if (state == null) return;
        bool loop = !HoldsAtEnd(name);
        var current = state.GetCurrent(0);
        if (current != null && current.Loop == loop && current.Animation.Name == name) return;
        if (state.Data.FindAnimation(name) == null) { Log.Warn($"hero skeleton has no animation '{name}'"); return; }
        _skeleton!.SetAnimation(name, loop);
    }

    /// <summary>One run of an animation on track 0, replacing what runs there.</summary>
    private TrackEntry? PlayOnce(string name)
    {
        var state = _skeleton?.AnimationState;
        if (state == null) return null;
        if (state.Data.FindAnimation(name) == null) { Log.Warn($"hero skeleton has no animation '{name}'"); return null; }
        return _skeleton!.SetAnimation(name, false);
    }

    private void ShowEndGame()
    {
        if (_hasShownEndGame) return;
        _hasShownEndGame = true;
        GameController.Instance?.OnShowEndGame(_countCoin);
    }
}
