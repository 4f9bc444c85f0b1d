using System.Collections;
using System.Globalization;
using Orvane.Platform.Skeletal;

namespace Orvane;

/// <summary>
/// A rival runner: stands until its start zone releases it, then runs right at its own speed, jumps at the
/// level's jump boxes (now and then hesitating for a run-up), climbs what its wall sensor reports, bounces on
/// bounce ground, goes back to its start from the kill floor and celebrates or sulks at the finish.
/// </summary>
public class AICtrl : Component
{
    public enum AIState { Idle = 0, Move = 1, Gear = 2, Ready = 3, Climb = 4, Finish = 5 }

    public const float MinSpeed = 3f, MaxSpeed = 6f;
    public const float RunUpFactor = 1.2f;
    public const float MinJumpForce = 600f, MaxJumpForce = 700f;
    public const float PushForce = 600f * 1.6f;
    public const float ClimbForce = 600f;
    /// <summary>A drawn 0..99 at or above this hesitates: 19 chances in 100.</summary>
    public const int HesitateFrom = 81;

    public SkeletonAnimation? _skeleton;
    public GroundCheck? _checkGround;
    public WallJump? _wallCheck;
    /// <summary>The collider whose trigger contacts count (jump boxes, finishes, the kill floor): its sensors' do not.</summary>
    public Collider2D? _reach;
    /// <summary>The round sole under the box: solid like the box, so it is off with it while climbing.</summary>
    public Collider2D? _sole;

    public bool _isGround;
    private Rigidbody2D? _rigid2D;
    private BoxCollider2D? _myBox;
    public Vector2 _jumpPosition;
    public readonly List<Collider2D> _listJumpBox = new();
    public AIState _state = AIState.Move;
    public bool _canStart;
    public Vector2 _beginPosition;
    public bool _hasPush;
    public float _mySpeed;

    public AIState State => _state;
    public float Speed => _mySpeed;
    /// <summary>The animation on track 0 (tests and the level check read it).</summary>
    public string? CurrentAnimation => _skeleton?.AnimationState?.GetCurrent(0)?.Animation.Name;

    protected override void Awake()
    {
        _checkGround?.OnSetEvent(OnGround, OnExitGround);
        _wallCheck?.OnSetEvent(OnCheckWall);
        _rigid2D = GetComponent<Rigidbody2D>();
        _myBox = GetComponent<BoxCollider2D>();
        _listJumpBox.Clear();
        _state = AIState.Move;
        var p = transform.position;
        _beginPosition = new Vector2(p.X, p.Y);
        _mySpeed = Random.Range(MinSpeed, MaxSpeed);
    }

    public void OnStart() => _canStart = true;

    protected override void Update()
    {
        if (!_canStart || _rigid2D == null) return;
        switch (_state)
        {
            case AIState.Move:
                _rigid2D.velocity = new Vector2(_mySpeed, _rigid2D.velocity.Y);
                Loop(_isGround ? "Run" : _rigid2D.velocity.Y > 0 ? "Jump1" : "Fall1");
                break;
            case AIState.Gear:
                _rigid2D.velocity = new Vector2(_mySpeed * RunUpFactor, _rigid2D.velocity.Y);
                Loop("Run");
                // Reaching the point, not hitting a 0.1-wide window: at full run-up speed one frame covers 0.12.
                if (transform.position.X >= _jumpPosition.X - 0.05f)
                {
                    Jump();
                    _state = AIState.Move;
                }
                break;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // The foot and wall sensors' touches reach this object too; only the runner's own reach counts.
        var self = Engine.Physics.TriggerSelf;
        if (self != null && _reach != null && self != _reach) return;
        if (_listJumpBox.Contains(other)) return;
        switch (other.tag)
        {
            case Const.TAG_JUMP_BOX:
                var p = transform.position;
                _jumpPosition = new Vector2(p.X, p.Y);
                _listJumpBox.Add(other);
                if (Random.Range(0, 99) >= HesitateFrom) StartCoroutine(IEHesitate());
                else Jump();
                break;
            case Const.TAG_FINISH:
                // Once: touching the finish again (after a climb turns the body dynamic again) must not pick a new celebration.
                if (_state != AIState.Finish) OnFinish(other.gameObject);
                break;
            case Const.TAG_FLOOR:
                transform.position = new Vector3(_beginPosition, 0);
                _listJumpBox.Clear();
                break;
        }
    }

    private void OnFinish(GameObject finish)
    {
        _state = AIState.Finish;
        if (_rigid2D != null) _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
        Loop("Win" + Random.Range(1, 3).ToString(CultureInfo.InvariantCulture));
        _canStart = false;
        // The box marks itself only at the next step, so this is never the mark of this runner's own arrival.
        if (finish.name.Contains(FinishBox.TakenName, StringComparison.Ordinal)) _skeleton?.SetAnimation("Lose", false);
    }

    private void Jump() => _rigid2D?.AddForce(new Vector2(0, Random.Range(MinJumpForce, MaxJumpForce)));

    private IEnumerator IEHesitate()
    {
        Loop("Idle1");
        if (_rigid2D != null) _rigid2D.velocity = Vector2.Zero;
        _state = AIState.Ready;
        yield return new WaitForSeconds(0.5f);

        if (_skeleton != null) _skeleton.timeScale = 0.6f;
        Loop("Run");
        float d = Random.Range(0.3f, 0.8f);
        transform.DOMoveX(transform.position.X - Random.Range(0.5f, 1.0f), d);
        yield return new WaitForSeconds(d);

        if (_skeleton != null) _skeleton.timeScale = 1f;
        Loop("Idle1");
        yield return new WaitForSeconds(Random.Range(0f, 0.5f));
        // Finished meanwhile (a finish right behind a jump box): the run-up never starts.
        if (_state == AIState.Ready) _state = AIState.Gear;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var obj = collision.gameObject;
        if (_hasPush || !obj.CompareTag(Const.TAG_PUSH_GROUND)) return;
        obj.GetComponentInParent<PushGround>()?.OnPlayAnim();
        _rigid2D?.AddForce(new Vector2(0, PushForce));
        _hasPush = true;
    }

    private void OnGround()
    {
        _isGround = true;
        // A runner that finished in the air stays finished when it lands.
        if (_state != AIState.Finish) _state = AIState.Move;
        _hasPush = false;
    }

    private void OnExitGround() => _isGround = false;

    private void OnCheckWall(WallType type)
    {
        // A climb turns the body kinematic, which makes the sensor leave the wall and meet it again as the body
        // turns dynamic: a second climb then would stop the first one's jump dead. Finished rivals stay put.
        if (_state is AIState.Climb or AIState.Finish) return;
        _state = AIState.Climb;
        StartCoroutine(IEClimb());
    }

    private IEnumerator IEClimb()
    {
        // The whole solid shape goes: with the sole still on, the wall's face would stop the push's lean and
        // drop the rival back in front of the wall, where it would stand for good.
        SetSolid(false);
        if (_rigid2D != null)
        {
            _rigid2D.bodyType = RigidbodyType2D.Kinematic;
            _rigid2D.velocity = Vector2.Zero;
        }
        _skeleton?.SetAnimation("Climb_up", false);
        yield return new WaitForSeconds(0.4f);

        if (_rigid2D != null)
        {
            _rigid2D.bodyType = RigidbodyType2D.Dynamic;
            var right = _skeleton != null ? _skeleton.transform.right : Vector3.UnitX;
            var dir = Vector2.Normalize(new Vector2(0.06f * right.X, 1f + 0.06f * right.Y));
            _rigid2D.AddForce(dir * ClimbForce);
        }
        _skeleton?.SetAnimation("Jump1", false);
        yield return new WaitForSeconds(0.3f);

        if (_rigid2D != null) _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
        SetSolid(true);
    }

    private void SetSolid(bool on)
    {
        if (_myBox != null) _myBox.enabled = on;
        if (_sole != null) _sole.enabled = on;
    }

    /// <summary>Sets a looping animation unless it is already the one playing.</summary>
    private void Loop(string name)
    {
        var state = _skeleton?.AnimationState;
        if (state == null) return;
        var current = state.GetCurrent(0);
        if (current != null && current.Loop && current.Animation.Name == name) return;
        if (state.Data.FindAnimation(name) == null) return;
        _skeleton!.SetAnimation(name, true);
    }
}
