using System.Globalization;

namespace Orvane;

/// <summary>Running, stopping and jumping: the controller's relay, InputMgr, the foot sensor and the ground's feel.</summary>
public partial class StickmanCtrl
{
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
        // Dead, or frozen on a pike: no input is obeyed until the hero is placed again.
        if (_state == State.Dead || (_state == State.Finish && _frozenByPike)) return;
        if (_isPendulum) { OnReleasePendulum(); return; }
        if (_state is State.WallJump or State.Fly or State.Push) return;
        SetState(State.Jump);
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
            SetState(State.Idle);
            SoundManager.Instance?.OnPlaySoundRun(false);
        }
        if (_rigid2D != null) _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
        _axisMove = 0;
        if (onGround && !IsStandingFirm) SetState(State.StandDanger);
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
            SetState(State.Move);
            float k = _isIronBars || _obstacleAhead ? IRON_FACTOR : _isSlippery ? ICE_FACTOR : 1f;
            _rigid2D.velocity = new Vector2(k * _moveSpeed * Input.GetAxisRaw("Horizontal"), _rigid2D.velocity.Y);
        }
        else
        {
            _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
            if (IsOnGround) SetState(State.Idle);
        }
    }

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

    // --- the foot sensor ----------------------------------------------------------------------

    public void OnHitGround()
    {
        if (_state is State.Dead or State.Finish) return;
        // Swinging low over the ground is still hanging; the release jump ends it.
        if (_isPendulum) return;
        if (_state == State.WallJump && _rigid2D != null) _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
        SetState(State.Idle);
        if (IsStandingFirm)
            _landing = OnPlayAnim(_isSlippery ? "Unbalance" : Numbered(LandNames, 3), "Idle1", null);
        else
            SetState(State.StandDanger);
        SoundManager.Instance?.OnPlaySoundLand();
        _topCheck?.gameObject.SetActive(true);
    }

    public void OnExitGround()
    {
        if (_state is not (State.Jump or State.Dead or State.Finish or State.Fly)) SetState(State.Jump);
        _isIronBars = false;
        _isSlippery = false;
    }

    public void OnStandDanger()
    {
        if (IsOnGround) SetState(State.StandDanger);
    }

    /// <summary>Solid ground touched by the body: ice and iron bars by name.</summary>
    private void OnTouchGround(GameObject ground)
    {
        _isSlippery = ground.name.Contains("ice", StringComparison.Ordinal);
        _isIronBars = ground.name.Contains("iron", StringComparison.Ordinal);
        if (_state == State.Move) UpdateStateAnimation();
        // The foot sensor often finds the ground a step before the body touches it, so the landing
        // began before the ice was known: a landing just begun on ice becomes the wobble.
        if (_isSlippery && _state == State.Idle && _landing is { IsEnded: false, TrackTime: <= ICE_LANDING_WINDOW }
            && _landing.Animation.Name != "Unbalance")
            _landing = OnPlayAnim("Unbalance", "Idle1", null);
    }
}
