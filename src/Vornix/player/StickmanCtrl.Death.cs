using System.Collections;

namespace Orvane;

/// <summary>The hero's deaths (fall, trap, TNT, pike, a creature's hit) and the respawn that follows each.</summary>
public partial class StickmanCtrl
{
    /// <summary>Sent as the fall's "platform" before the hero has left any solid body in the level.</summary>
    public const string NO_PLATFORM = "none";

    private void OnFallDeath()
    {
        GameEvents.RaiseHeroDied();
        SetState(State.Dead);
        StartCoroutine(IESpawn(FALL_RESPAWN_DELAY));
        SoundManager.Instance?.OnPlaySound(SoundType.Fall);
        if (Prefs.Current.Vibrate) VibrateOnce();

        GameReports.LevelFailed(CurrentLevel, _oldPlatform?.name ?? NO_PLATFORM);
    }

    private void VibrateOnce()
    {
        var vibrate = Vibrate;
        if (vibrate != null) { vibrate(); return; }
        (Engine.Services.Get<IVibration>() ?? new ShakeAndRumble(Engine)).Vibrate();
    }

    /// <summary>Spikes: the body drops through (colliders off) while the death plays.</summary>
    private void OnTrapDeath()
    {
        GameEvents.RaiseHeroDied();
        SetState(State.Dead);
        SetBodyColliders(false);
        _wallCheck?.gameObject.SetActive(false);
        SetAnimationName("Die");
        StartCoroutine(IESpawn(TRAP_RESPAWN_DELAY));
    }

    /// <summary>A TNT crate bumped: the body is thrown away from it, up, and falls through everything.</summary>
    private void OnTntDeath(GameObject crate)
    {
        // Already dying or done: a second death would respawn twice or hide the end-of-level screen.
        if (_state is State.Dead or State.Finish) return;
        GameEvents.RaiseHeroDied();
        WriteState(State.Dead);
        SetBodyColliders(false);
        _wallCheck?.gameObject.SetActive(false);
        _rigid2D?.AddForce(new Vector2(transform.position.X >= crate.transform.position.X ? TNT_FORCE : -TNT_FORCE, TNT_FORCE));
        SetAnimationName("Fall Die");
        StartCoroutine(IESpawn(TNT_RESPAWN_DELAY));
    }

    /// <summary>Struck down by a creature.</summary>
    public void OnBeHit()
    {
        // Already dying or done: a second respawn routine would place the hero twice.
        if (_state is State.Dead or State.Finish) return;
        GameEvents.RaiseHeroDied();
        WriteState(State.Dead);
        OnPlayAnim("Lose", "Lose", () => StartCoroutine(IESpawn(HIT_RESPAWN_DELAY)));
    }

    /// <summary>Set by a pike death, which freezes the hero as Finish does; cleared when it is placed again.</summary>
    private bool _frozenByPike;

    /// <summary>Killed on a pike: frozen (as Finish, without the end-of-level screen) until the respawn.</summary>
    public void OnDead()
    {
        GameEvents.RaiseHeroDied();
        WriteState(State.Finish);
        _frozenByPike = true;
        if (_isPendulum) _hasTap = false;
        else
        {
            _maxAxis = 0;
            OnUpMove();
        }
        if (_rigid2D != null) _rigid2D.velocity = Vector2.Zero;
        _wallCheck?.gameObject.SetActive(false);
        PlayOnce("Lose");
        StartCoroutine(IESpawn(PIKE_RESPAWN_DELAY));
    }

    /// <summary>The respawn: pausing is refused from the death until a second after the hero is placed again.</summary>
    public IEnumerator IESpawn(float timeDelay)
    {
        // Only the latest respawn lifts the refusal: an older one ending during a newer death must not.
        int spawn = ++_spawnToken;
        var gc = GameController.Instance;
        if (gc != null) gc.CancelPause = true;
        yield return new WaitForSeconds(timeDelay);
        ScreenEffects.Current?.FishEye(1f, 0.08f, 10f, 3f);
        OnReset();
        yield return new WaitForSeconds(PAUSE_REFUSED_AFTER_RESPAWN);
        gc = GameController.Instance;
        if (gc != null && spawn == _spawnToken) gc.CancelPause = false;
    }

    private int _spawnToken;

    /// <summary>Places the hero at the respawn point and lets it grow in; also the respawn step.</summary>
    public void OnReset()
    {
        _frozenByPike = false;
        if (_rigid2D != null) _rigid2D.bodyType = RigidbodyType2D.Kinematic;
        SetBodyColliders(true);

        transform.DOKill();
        transform.localScale = Vector3.Zero;
        transform.DOScale(1f, GROW_IN_TIME).OnComplete(() =>
        {
            // Caught a pendulum while growing in: it hangs on, kinematic.
            if (_rigid2D != null && !_isPendulum && !_isTraversing) _rigid2D.bodyType = RigidbodyType2D.Dynamic;
        });

        // Written, not set: a finished or dead hero starts over in the air whatever it was.
        WriteState(State.Jump, previous: State.Idle);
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
            cam.transform.position = new Vector3(h.X, h.Y, CAMERA_Z);
            // The chase camera frames the hero ahead of it: start there rather than slide two units after.
            cam.GetComponent<HeroChaseCamera>()?.Snap();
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
            LetGoOfPendulum();
        }
        // A move cut short by the death is over; its routine stops at its next step.
        _isTraversing = false;
        _moveToken++;
        if (_skeleton != null) _skeleton.timeScale = 1;

        if (_isDefaulSkin) OnRandomSkin();
    }
}
