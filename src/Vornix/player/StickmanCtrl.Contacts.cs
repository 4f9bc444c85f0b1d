using System.Collections;
using System.Globalization;

namespace Orvane;

/// <summary>What the hero does with what it touches: the finish, deaths and respawn, throws, switches, stands, ground materials.</summary>
public partial class StickmanCtrl
{
    // Hooks to services outside the hero, one set per thread: the game has one thread; parallel tests each get their own.
    [ThreadStatic] private static Action<Action, RewardType>? t_requestReward;
    [ThreadStatic] private static Action? t_vibrate;
    [ThreadStatic] private static Action<GameObject, StickmanCtrl, PetTypes>? t_attachPet;

    /// <summary>
    /// Asks for a rewarded video; the action runs only once the reward is earned. Unset, the ads manager is
    /// asked directly.
    /// </summary>
    public static Action<Action, RewardType>? RequestReward { get => t_requestReward; set => t_requestReward = value; }

    /// <summary>Vibrates the device once. Unset, the hero rumbles a gamepad and shakes the camera itself.</summary>
    public static Action? Vibrate { get => t_vibrate; set => t_vibrate = value; }

    /// <summary>Gives a newly made pet its hero and animal (the pet follower's side).</summary>
    public static Action<GameObject, StickmanCtrl, PetTypes>? AttachPet { get => t_attachPet; set => t_attachPet = value; }

    /// <summary>Sent as the fall's "platform" before the hero has left any solid body in the level.</summary>
    public const string NO_PLATFORM = "none";

    public const float FALL_RESPAWN_DELAY = 0.5f;
    public const float TRAP_RESPAWN_DELAY = 2f;
    public const float TNT_RESPAWN_DELAY = 2f;
    public const float PIKE_RESPAWN_DELAY = 2f;
    public const float HIT_RESPAWN_DELAY = 1f;

    private static string LevelText =>
        (GameController.Instance?.Level ?? Prefs.Level).ToString(CultureInfo.InvariantCulture);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // The sensors' and the sole's touches reach the hero's object too: only the body's box counts, or a
        // watermelon would count once per collider and a trap would kill when the wall sensor in front reaches it.
        var self = Engine.Physics.TriggerSelf;
        if (self != null && self != _myCollider) return;
        if (_state is State.Dead or State.Finish) return;
        var obj = other.gameObject;
        switch (obj.tag)
        {
            case Const.TAG_FINISH:
                OnFinish(obj);
                break;
            case Const.TAG_FLOOR:
                OnFallDeath();
                break;
            case Const.TAG_THROW_GROUND:
                obj.GetComponent<ThrowGround>()?.OnPlayAnim();
                OnOtherPushMe(State.Push, new Vector2(Const.JUMP_FORCE, 0));
                WritePush();
                break;
            case Const.TAG_ARROW:
                {
                    var up = obj.transform.up;
                    OnOtherPushMe(State.Push, new Vector2(up.X, up.Y) * -1000f);
                    WritePush();
                    break;
                }
            case Const.TAG_FADE_SWITCH:
                OnPressSwitch(obj.GetComponent<FadeSwitchCtrl>() ?? obj.GetComponentInParent<FadeSwitchCtrl>());
                break;
            case Const.TAG_TRAP_BOX:
                GameEvents.RaiseHeroDied();
                MyState = State.Dead;
                SetBodyColliders(false);
                _wallCheck?.gameObject.SetActive(false);
                SetAnimationName("Die");
                StartCoroutine(IESpawn(TRAP_RESPAWN_DELAY));
                break;
            case Const.TAG_CHECK_POINT:
                _openDoor = obj.transform;
                break;
            case Const.TAG_TRY_SKIN:
                OnTrySkin(obj.GetComponent<TrySkinCtrl>() ?? obj.GetComponentInParent<TrySkinCtrl>());
                break;
            case Const.TAG_PIKE:
                OnDead();
                break;
            case Const.TAG_ITEM:
                if (obj.name.Contains("WaterMelon", StringComparison.Ordinal)) _countCoin += 5;
                break;
        }
    }

    /// <summary>
    /// After a throw the hero is in Push. Written directly when the throw itself was refused (the hero was
    /// flying); the push still ends by itself, or the hero would be left unable to move or jump.
    /// </summary>
    private void WritePush()
    {
        if (_state is State.Finish or State.Push) return;
        _prevState = _state;
        _state = State.Push;
        StartCoroutine(IEEndPush());
    }

    private void OnFinish(GameObject finish)
    {
        MyState = State.Finish;
        if (_rigid2D != null) _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
        SoundManager.Instance?.OnPlaySound(SoundType.Portal);

        var n = finish.name;
        if (n.Contains("lose", StringComparison.Ordinal))
        {
            PlayOnce("Lose");
            StartCoroutine(IEShowEndGame(1.5f));
        }
        if (n.Contains("Imprision", StringComparison.Ordinal))
        {
            var cage = finish.GetComponent<ImprisionCtrl>() ?? finish.GetComponentInParent<ImprisionCtrl>()
                ?? finish.transform.root.gameObject.GetComponentInChildren<ImprisionCtrl>();
            OnPlayAnim("Set_free", "Idle1", () =>
            {
                SetAnimationName("Win" + Random.Range(1, 3).ToString(CultureInfo.InvariantCulture));
                cage?.OnOpenLock();
                StartCoroutine(IEShowEndGame(1.5f));
            });
        }

        var level = LevelText;
        Reports.Analytics("level_complete", ("level", level));
        Reports.Attribution(AttributionKind.LevelComplete, ("level", level));
    }

    private IEnumerator IEShowEndGame(float delay)
    {
        yield return new WaitForSeconds(delay);
        ShowEndGame();
    }

    private void OnFallDeath()
    {
        GameEvents.RaiseHeroDied();
        MyState = State.Dead;
        StartCoroutine(IESpawn(FALL_RESPAWN_DELAY));
        SoundManager.Instance?.OnPlaySound(SoundType.Fall);
        if (Prefs.Vibrate) VibrateOnce();

        var level = LevelText;
        Reports.Analytics("level_failed", ("level", level), ("platform", _oldPlatform?.name ?? NO_PLATFORM));
        Reports.Attribution(AttributionKind.LevelFailed, ("level", level));
    }

    private void VibrateOnce()
    {
        var vibrate = Vibrate;
        if (vibrate != null) { vibrate(); return; }
        (Engine.Services.Get<IVibration>() ?? new ShakeAndRumble(Engine)).Vibrate();
    }

    private void OnPressSwitch(FadeSwitchCtrl? sw)
    {
        if (sw == null || sw.HasShow) return;
        if (_rigid2D != null) _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
        MyState = State.WallJump;
        SetAnimationName("Idle1");
        StartCoroutine(IEPressSwitch(sw));
    }

    private IEnumerator IEPressSwitch(FadeSwitchCtrl sw)
    {
        yield return new WaitForSeconds(0.5f);
        // Died or finished meanwhile: the press never happened.
        if (_state is State.Dead or State.Finish) yield break;
        OnPlayAnim("Press_button", "Idle1", () =>
        {
            MyState = State.Idle;
            sw.OnShowPlatform();
        });
    }

    private void OnTrySkin(TrySkinCtrl? stand)
    {
        if (stand == null) return;
        if (stand.Unlock == UnlockTypes.Free) { PutOnTrySkin(stand); return; }
        OnUpMove();
        var ads = AdsManager.Instance;
        var request = RequestReward ?? (ads != null ? ads.OnShowReward : null);
        if (request == null) { Log.Warn("try-skin stand: no rewarded video service"); return; }
        request(() =>
        {
            PutOnTrySkin(stand);
            OnUpMove();
        }, RewardType.Try_Skin);
    }

    private void PutOnTrySkin(TrySkinCtrl stand)
    {
        OnChangeSkin(stand.SkinID, 1f, 1f, 1f, 1f, stand.Hero);
        if (stand.FxBuff != null)
        {
            var p = transform.position;
            stand.FxBuff.transform.position = new Vector3(p.X, p.Y + 1f, p.Z);
            stand.FxBuff.Play();
        }
        stand.OnChangeSkin();
        _isDefaulSkin = false;
        Reports.Analytics("try_skin", ("hero", stand.SkinID));
        Reports.Attribution(AttributionKind.TrySkin, ("level", LevelText), ("type", stand.SkinID));
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var obj = collision.gameObject;
        switch (obj.tag)
        {
            case Const.TAG_PUSH_GROUND:
                if (_isFly) return;
                obj.GetComponent<PushGround>()?.OnPlayAnim();
                OnOtherPushMe(State.Fly, new Vector2(0, Const.JUMP_FORCE * 1.5f));
                SoundManager.Instance?.OnPlaySound(SoundType.Slime);
                _justFall = false;
                break;
            case Const.TAG_GROUND:
                _isSlippery = obj.name.Contains("ice", StringComparison.Ordinal);
                _isIronBars = obj.name.Contains("iron", StringComparison.Ordinal);
                if (_state == State.Move) UpdateStateAnimation();
                // The foot sensor often finds the ground a step before the body touches it, so the landing
                // began before the ice was known: a landing just begun on ice becomes the wobble.
                if (_isSlippery && _state == State.Idle && _landing is { IsEnded: false, TrackTime: <= 0.1f }
                    && _landing.Animation.Name != "Unbalance")
                    _landing = OnPlayAnim("Unbalance", "Idle1", null);
                break;
            case Const.TAG_TNT:
                // Already dying or done: a second death would respawn twice or hide the end-of-level screen.
                if (_state is State.Dead or State.Finish) return;
                GameEvents.RaiseHeroDied();
                _prevState = _state;
                _state = State.Dead;
                SetBodyColliders(false);
                _wallCheck?.gameObject.SetActive(false);
                _rigid2D?.AddForce(new Vector2(transform.position.X >= obj.transform.position.X ? 720f : -720f, 720f));
                SetAnimationName("Fall Die");
                StartCoroutine(IESpawn(TNT_RESPAWN_DELAY));
                break;
        }
    }

    protected override void OnCollisionExit2D(Collision2D collision) => _oldPlatform = collision.gameObject;

    /// <summary>Throws the hero: enter <paramref name="st"/> (Fly or Push) and add <paramref name="force"/> in force mode.</summary>
    public void OnOtherPushMe(State st, Vector2 force)
    {
        if (_state is State.Fly or State.Push) return;
        _isFly = true;
        MyState = st;
        _rigid2D?.AddForce(force);
        StartCoroutine(IEEndFly());
    }

    private IEnumerator IEEndFly()
    {
        yield return new WaitForSeconds(0.2f);
        if (_state == State.Fly)
        {
            _prevState = State.Fly;
            _state = State.Jump;
            UpdateStateAnimation();
        }
        _isFly = false;
    }

    /// <summary>Springs and clouds: straight up with 600 × force.</summary>
    public void OnSpringPush(float force)
    {
        if (_rigid2D != null) _rigid2D.velocity = Vector2.Zero;
        OnOtherPushMe(State.Fly, new Vector2(0, Const.JUMP_FORCE * force));
        SoundManager.Instance?.OnPlaySound(SoundType.Slime);
        _justFall = false;
    }

    /// <summary>Struck down by a creature.</summary>
    public void OnBeHit()
    {
        // Already dying or done: a second respawn routine would place the hero twice.
        if (_state is State.Dead or State.Finish) return;
        GameEvents.RaiseHeroDied();
        _prevState = _state;
        _state = State.Dead;
        OnPlayAnim("Lose", "Lose", () => StartCoroutine(IESpawn(HIT_RESPAWN_DELAY)));
    }

    /// <summary>Killed on a pike: frozen (as Finish, without the end-of-level screen) until the respawn.</summary>
    public void OnDead()
    {
        GameEvents.RaiseHeroDied();
        _prevState = _state;
        _state = State.Finish;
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

    public void OnStandDanger()
    {
        if (IsOnGround && _state != State.StandDanger && _state != State.Finish) MyState = State.StandDanger;
    }

    /// <summary>The respawn: pausing is refused from the death until a second after the hero is placed again.</summary>
    public IEnumerator IESpawn(float timeDelay)
    {
        var gc = GameController.Instance;
        if (gc != null) gc.CancelPause = true;
        yield return new WaitForSeconds(timeDelay);
        ScreenEffects.Current?.FishEye(1f, 0.08f, 10f, 3f);
        OnReset();
        yield return new WaitForSeconds(1f);
        gc = GameController.Instance;
        if (gc != null) gc.CancelPause = false;
    }
}
