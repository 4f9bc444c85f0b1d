using System.Collections;

namespace Orvane;

/// <summary>
/// Scripted moves started by the wall and head sensors: the vault onto a wall top, climbing a climb wall or
/// ladder, crossing monkey bars, pulling up on a candle, dashing through a wall, and hanging from a pendulum.
/// Each runs in the WallJump state with the body kinematic, the colliders off and the foot sensor asleep, and
/// runs to its end; only a death stops one.
/// </summary>
public partial class StickmanCtrl
{
    // Bumped by every move and every respawn: a routine whose move is over (the hero died and was placed
    // again) stops instead of driving the new life.
    private int _moveToken;

    public void OnWallJump(WallType type)
    {
        // A frozen (pike) or finished hero moves no more, like a dead or shoved one.
        if (_state is State.Dead or State.Push or State.Finish) return;
        if (type == WallType.Dash && !IsOnGround) return;
        // A move runs to its end. Its body-type changes make the physics engine report the sensors' touches
        // again, which must not start a second move over the first; a hanging hero lets go first.
        if (_isTraversing || _isPendulum) return;
        // A pendulum or an elevator is never reported as a wall: they start nothing.
        if (type is not (WallType.Ground or WallType.Climb or WallType.Monkey or WallType.Candle or WallType.Dash)) return;
        _isTraversing = true;
        _moveToken++;
        if (_state != State.WallJump)
        {
            WriteState(State.WallJump);
            UpdateStateAnimation();
        }
        if (_rigid2D != null)
        {
            _rigid2D.velocity = Vector2.Zero;
            _rigid2D.bodyType = RigidbodyType2D.Kinematic;
        }
        SetBodyColliders(false);
        _groundCheck?.gameObject.SetActive(false);
        StartCoroutine(type switch
        {
            WallType.Ground => IEWallJump(),
            WallType.Climb => IEClimbWall(),
            WallType.Monkey => IEMonkey(),
            WallType.Candle => IECandle(),
            _ => IEDash(),
        });
    }

    /// <summary>The move that started with <paramref name="token"/> was cut short by a death (and maybe a respawn).</summary>
    private bool MoveLost(int token) => token != _moveToken || _state is State.Dead or State.Finish;

    private Vector2 WallSensorPoint
    {
        get
        {
            var p = _wallCheck != null ? _wallCheck.transform.position : transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The hop at the end of a vault or a climb: up and a little forward.</summary>
    private Vector2 ForwardHop(Vector2 facing) =>
        Vector2.Normalize(Vector2.UnitY + VAULT_LEAN * facing) * (VAULT_FORCE * _jumpForce);

    /// <summary>Vaulting onto a wall top: the figure climbs in place, then hops up and a little forward.</summary>
    public IEnumerator IEWallJump()
    {
        int token = _moveToken;
        PlayOnce("Climb_up");
        yield return new WaitForSeconds(CLIMB_TIME);
        if (MoveLost(token)) yield break;
        if (_rigid2D != null) _rigid2D.bodyType = RigidbodyType2D.Dynamic;
        var facing = Facing;
        var origin = WallSensorPoint + VAULT_PROBE_AHEAD * facing + new Vector2(0, VAULT_PROBE_UP);
        bool ceiling = Physics2D.Raycast(origin, Vector2.UnitY, VAULT_CEILING_REACH, MASK_GROUND);
        _rigid2D?.AddForce(ceiling ? new Vector2(0, VAULT_CEILING_FORCE * _jumpForce) : ForwardHop(facing));
        PlayOnce("Jump1");
        yield return new WaitForSeconds(VAULT_HOP_TIME);
        if (MoveLost(token)) yield break;
        yield return EndMoveOnLanding();
    }

    /// <summary>Climbing a climb wall or ladder: a grip, up while the wall sensor is on the wall, a rest, a hop.</summary>
    public IEnumerator IEClimbWall()
    {
        int token = _moveToken;
        SetAnimationName("Climb_idle");
        for (float t = 0; t < CLIMB_GRIP_TIME; t += Time.deltaTime)
        {
            HoldOnWall();
            yield return null;
            if (MoveLost(token)) yield break;
        }
        SetAnimationName("Climb_ladder");
        while (Physics2D.OverlapCircle(WallSensorPoint, CLIMB_PROBE_RADIUS, MASK_GROUND) != null)
        {
            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y + CLIMB_SPEED * Time.deltaTime, p.Z);
            HoldOnWall();
            yield return null;
            if (MoveLost(token)) yield break;
        }
        SetAnimationName("Climb_idle");
        yield return new WaitForSeconds(CLIMB_TOP_REST);
        if (MoveLost(token)) yield break;
        if (_rigid2D != null) _rigid2D.bodyType = RigidbodyType2D.Dynamic;
        _rigid2D?.AddForce(ForwardHop(Facing));
        PlayOnce("Jump1");
        yield return new WaitForSeconds(VAULT_HOP_TIME);
        if (MoveLost(token)) yield break;
        yield return EndMoveOnLanding();
    }

    private void HoldOnWall()
    {
        WriteState(State.WallJump);
        if (_rigid2D != null) _rigid2D.velocity = Vector2.Zero;
    }

    /// <summary>Monkey bars: hand over hand, a unit per half second, while there is bar a unit ahead; then a hop off.</summary>
    public IEnumerator IEMonkey()
    {
        int token = _moveToken;
        SetAnimationName("Monkey_climb_idle");
        _wallCheck?.gameObject.SetActive(false);
        yield return new WaitForSeconds(MONKEY_GRAB_TIME);
        if (MoveLost(token)) yield break;
        SetAnimationName("Monkey_climb");
        var facing = Facing;
        // Steps land on whole units from the grab, so the tween and the wait never drift apart.
        float x = transform.position.X;
        while (Physics2D.OverlapCircle(WallSensorPoint + MONKEY_STEP * facing, MONKEY_PROBE_RADIUS, MASK_GROUND) != null)
        {
            x += MONKEY_STEP * facing.X;
            transform.DOMoveX(x, MONKEY_STEP_TIME);
            yield return new WaitForSeconds(MONKEY_STEP_TIME);
            if (MoveLost(token)) yield break;
        }
        if (_skeleton != null) _skeleton.timeScale = 0;
        yield return new WaitForSeconds(MONKEY_LET_GO_TIME);
        if (_skeleton != null) _skeleton.timeScale = 1;
        if (MoveLost(token)) yield break;
        if (_rigid2D != null) _rigid2D.bodyType = RigidbodyType2D.Dynamic;
        _rigid2D?.AddForce((MONKEY_HOP_LEAN * facing + Vector2.UnitY) * (MONKEY_HOP_FORCE * _jumpForce));
        PlayOnce("Jump3");
        yield return new WaitForSeconds(VAULT_HOP_TIME);
        if (MoveLost(token)) yield break;
        _wallCheck?.gameObject.SetActive(true);
        yield return EndMoveOnLanding();
    }

    /// <summary>A candle reached from below: hang a moment, then pull up onto its top.</summary>
    public IEnumerator IECandle()
    {
        int token = _moveToken;
        SetAnimationName("Hanging");
        _wallCheck?.gameObject.SetActive(false);
        yield return new WaitForSeconds(CANDLE_HANG_TIME);
        if (MoveLost(token)) yield break;
        OnPlayAnim("Climb", "Idle1", () =>
        {
            if (MoveLost(token)) return;
            // Lifted while still kinematic, so the body goes with the figure; then it stands there.
            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y + CANDLE_PULL_UP, p.Z);
            _groundCheck?.gameObject.SetActive(true);
            SetBodyColliders(true);
            _wallCheck?.gameObject.SetActive(true);
            if (_rigid2D != null) _rigid2D.bodyType = RigidbodyType2D.Dynamic;
            _isTraversing = false;
            SetState(State.Idle);
        });
    }

    /// <summary>A dash through a wall, started on the ground in a dash zone: straight on until the wall is behind.</summary>
    public IEnumerator IEDash()
    {
        int token = _moveToken;
        if (_isPendulum) _hasTap = false;
        else
        {
            _maxAxis = 0;
            OnUpMove();
        }
        _topCheck?.gameObject.SetActive(false);
        _wallCheck?.gameObject.SetActive(false);
        var direction = _skeleton == null || _skeleton.transform.localEulerAngles.Y == 0 ? Vector2.UnitX : -Vector2.UnitX;
        SetAnimationName("Dutch");
        bool blocked;
        do
        {
            var probe = StopWallPoint + new Vector2(0, DASH_PROBE_UP);
            blocked = Physics2D.OverlapPoint(probe, MASK_GROUND) != null;
            var p = transform.position;
            var step = direction * (DASH_SPEED * Time.deltaTime);
            transform.position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
            yield return null;
            if (MoveLost(token)) yield break;
        } while (blocked);
        SetAnimationName("Idle1");
        _topCheck?.gameObject.SetActive(true);
        _wallCheck?.gameObject.SetActive(true);
        SetBodyColliders(true);
        if (_rigid2D != null)
        {
            _rigid2D.bodyType = RigidbodyType2D.Dynamic;
            _rigid2D.velocity = Vector2.Zero;
        }
        _groundCheck?.gameObject.SetActive(true);
        _isTraversing = false;
        SetState(State.Idle);
    }

    private Vector2 StopWallPoint
    {
        get
        {
            var p = _stopWall != null ? _stopWall.position : transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// The sensors and colliders back on at the end of a vault, climb or monkey-bar hop; the foot sensor's landing
    /// ends the move.
    /// </summary>
    private IEnumerator EndMoveOnLanding()
    {
        _groundCheck?.gameObject.SetActive(true);
        SetBodyColliders(true);
        _isTraversing = false;
        // The foot sensor wakes with its last reading; if it still finds ground after a step, nothing would
        // end the move, so land here.
        yield return WaitForFixedUpdate.Instance;
        if (_state == State.WallJump && !_isTraversing && !_isPendulum && IsOnGround) OnHitGround();
    }

    // --- the pendulum -------------------------------------------------------------------------

    /// <summary>Hangs from a pendulum and swings with it until the release jump.</summary>
    public void OnPendulum(GameObject obj)
    {
        // Not while dead, frozen or finished, nor in the middle of another move or another pendulum.
        if (_state is State.Dead or State.Finish || _isTraversing || _isPendulum) return;
        if (_state != State.WallJump)
        {
            WriteState(State.WallJump);
            UpdateStateAnimation();
        }
        _objPendulum = obj;
        _isPendulum = true;
        // The pad swings the pendulum now; a run still held from before would keep the frame step from
        // ever reading the keyboard's release jump.
        _maxAxis = 0;
        _axisMove = 0;
        // A touch that pushed an earlier pendulum does not count against this one.
        _hasTap = false;
        if (_rigid2D != null)
        {
            _rigid2D.velocity = Vector2.Zero;
            _rigid2D.bodyType = RigidbodyType2D.Kinematic;
        }
        SetAnimationName("Hanging");
        transform.SetParent(obj.transform, true);
        _hangTouching.Clear();
    }

    private void PushPendulum(float axis)
    {
        if (_hasTap) return;
        _objPendulum?.GetComponent<Rigidbody2D>()?.AddRelativeForce(new Vector2(PENDULUM_PUSH * axis, 0));
        _hasTap = true;
    }

    private void OnReleasePendulum()
    {
        if (_rigid2D != null) _rigid2D.bodyType = RigidbodyType2D.Dynamic;
        SetState(State.Jump);
        _isPendulum = false;
        LetGoOfPendulum();
        _topCheck?.gameObject.SetActive(false);
        var body = _objPendulum?.GetComponent<Rigidbody2D>();
        var v = body?.velocity ?? Vector2.Zero;
        var d = v.Length() > 1e-5f ? Vector2.Normalize(v) : Vector2.Zero;
        _rigid2D?.AddForce((d + Vector2.UnitY) * (PENDULUM_RELEASE_FORCE * _jumpForce));
        if (body != null) body.velocity = Vector2.Zero;
    }

    /// <summary>Off the pendulum, upright again: the swing turned the hero with it.</summary>
    private void LetGoOfPendulum()
    {
        transform.SetParent(null, true);
        transform.eulerAngles = Vector3.Zero;
        _hangTouching.Clear();
    }

    // A hanging hero is kinematic, and the physics engine reports no touch between a kinematic body and a
    // still trigger; so while hanging the hero looks for the triggers its body is in itself, or a trap or the
    // finish it swings into would never be met.
    private static readonly Vector2[] HangProbes = [new(0, 0.25f), new(0, 0.65f), new(0, 1.05f), new(0, 1.45f)];
    private const float HANG_PROBE_RADIUS = 0.15f;
    private readonly Collider2D[] _hangHits = new Collider2D[16];
    private readonly List<Collider2D> _hangTouching = new(16);
    private readonly List<Collider2D> _hangNow = new(16);

    private void TouchWhileHanging()
    {
        _hangNow.Clear();
        foreach (var local in HangProbes)
        {
            var w = transform.TransformPoint(new Vector3(local, 0));
            int n = Physics2D.OverlapCircleNonAlloc(new Vector2(w.X, w.Y), HANG_PROBE_RADIUS, _hangHits);
            for (int i = 0; i < n; i++)
            {
                var c = _hangHits[i];
                _hangHits[i] = null!;
                if (!c.isTrigger || _hangNow.Contains(c)) continue;
                var body = c.attachedRigidbody;
                // Its own sensors, and moving triggers the engine reports anyway.
                if (body == _rigid2D || (body != null && body.bodyType == RigidbodyType2D.Dynamic)) continue;
                _hangNow.Add(c);
            }
        }
        foreach (var c in _hangNow)
        {
            if (_hangTouching.Contains(c)) continue;
            if (!_isPendulum) break;
            ApplyTriggerRule(c.gameObject);
        }
        _hangTouching.Clear();
        _hangTouching.AddRange(_hangNow);
    }
}
