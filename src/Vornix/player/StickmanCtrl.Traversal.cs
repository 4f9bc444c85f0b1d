using System.Collections;

namespace Orvane;

/// <summary>
/// Scripted moves started by the wall and head sensors. The vault onto a wall top and hanging from a pendulum
/// are here; climbing, monkey bars, candles and dashing are reported by the sensors but not played yet, so
/// those reports leave the hero as it is.
/// </summary>
public partial class StickmanCtrl
{
    public void OnWallJump(WallType type)
    {
        if (_state is State.Dead or State.Push) return;
        if (type != WallType.Ground) return;
        // A move runs to its end. Its body-type changes make the physics engine report the wall sensor's
        // touches again, which must not start the move a second time over the first.
        if (_isTraversing) return;
        _isTraversing = true;
        SetState(State.WallJump);
        if (_rigid2D != null)
        {
            _rigid2D.velocity = Vector2.Zero;
            _rigid2D.bodyType = RigidbodyType2D.Kinematic;
        }
        SetBodyColliders(false);
        _groundCheck?.gameObject.SetActive(false);
        StartCoroutine(IEWallJump());
    }

    /// <summary>Vaulting onto a wall top: the figure climbs in place, then hops up and a little forward.</summary>
    public IEnumerator IEWallJump()
    {
        PlayOnce("Climb_up");
        yield return new WaitForSeconds(CLIMB_TIME);
        // Struck down while climbing: the death runs its course and the respawn restores the rest.
        if (_state == State.Dead) { _isTraversing = false; yield break; }
        if (_rigid2D != null) _rigid2D.bodyType = RigidbodyType2D.Dynamic;
        var facing = Facing;
        var from = _wallCheck != null ? _wallCheck.transform.position : transform.position;
        var origin = new Vector2(from.X, from.Y) + VAULT_PROBE_AHEAD * facing + new Vector2(0, VAULT_PROBE_UP);
        bool ceiling = Physics2D.Raycast(origin, Vector2.UnitY, VAULT_CEILING_REACH, MASK_GROUND);
        var force = ceiling
            ? new Vector2(0, VAULT_CEILING_FORCE * _jumpForce)
            : Vector2.Normalize(Vector2.UnitY + VAULT_LEAN * facing) * (VAULT_FORCE * _jumpForce);
        _rigid2D?.AddForce(force);
        PlayOnce("Jump1");
        yield return new WaitForSeconds(VAULT_HOP_TIME);
        _groundCheck?.gameObject.SetActive(true);
        SetBodyColliders(true);
        _isTraversing = false;
        // The foot sensor wakes with its last reading; if it still finds ground after a step, nothing would
        // end the move, so land here.
        yield return WaitForFixedUpdate.Instance;
        if (_state == State.WallJump && IsOnGround) OnHitGround();
    }

    /// <summary>Hangs from a pendulum and swings with it until the release jump.</summary>
    public void OnPendulum(GameObject obj)
    {
        SetState(State.WallJump);
        _objPendulum = obj;
        _isPendulum = true;
        if (_rigid2D != null)
        {
            _rigid2D.velocity = Vector2.Zero;
            _rigid2D.bodyType = RigidbodyType2D.Kinematic;
        }
        SetAnimationName("Hanging");
        transform.SetParent(obj.transform, true);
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
        transform.SetParent(null, true);
        _topCheck?.gameObject.SetActive(false);
        var body = _objPendulum?.GetComponent<Rigidbody2D>();
        var v = body?.velocity ?? Vector2.Zero;
        var d = v.Length() > 1e-5f ? Vector2.Normalize(v) : Vector2.Zero;
        _rigid2D?.AddForce((d + Vector2.UnitY) * (PENDULUM_RELEASE_FORCE * _jumpForce));
        if (body != null) body.velocity = Vector2.Zero;
    }
}
