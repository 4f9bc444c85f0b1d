using System.Collections;
using System.Globalization;

namespace Orvane;

/// <summary>
/// What the hero does with what it touches: one table of tag to rule for triggers and one for solid contacts.
/// A new kind of level object the hero reacts to adds its row here.
/// </summary>
public partial class StickmanCtrl
{
    /// <summary>The hero's hooks to services outside it, one set per engine (kept in its service registry).</summary>
    private sealed class HeroHooks
    {
        public Action<Action, RewardType>? RequestReward;
        public Action? Vibrate;
        public Action<GameObject, StickmanCtrl, PetTypes>? AttachPet;
    }

    /// <summary>
    /// Asks for a rewarded video; the action runs only once the reward is earned. Unset, the ads manager is
    /// asked directly.
    /// </summary>
    public static Action<Action, RewardType>? RequestReward
    {
        get => GameServices.OfCurrent<HeroHooks>()?.RequestReward;
        set { if (GameServices.ForWrite<HeroHooks>(value == null) is { } h) h.RequestReward = value; }
    }

    /// <summary>Vibrates the device once. Unset, the hero rumbles a gamepad and shakes the camera itself.</summary>
    public static Action? Vibrate
    {
        get => GameServices.OfCurrent<HeroHooks>()?.Vibrate;
        set { if (GameServices.ForWrite<HeroHooks>(value == null) is { } h) h.Vibrate = value; }
    }

    /// <summary>Gives a newly made pet its hero and animal (the pet follower's side).</summary>
    public static Action<GameObject, StickmanCtrl, PetTypes>? AttachPet
    {
        get => GameServices.OfCurrent<HeroHooks>()?.AttachPet;
        set { if (GameServices.ForWrite<HeroHooks>(value == null) is { } h) h.AttachPet = value; }
    }

    /// <summary>Triggers the body's box enters, by the other object's tag (exact).</summary>
    private static readonly Dictionary<string, Action<StickmanCtrl, GameObject>> TriggerRules = new(StringComparer.Ordinal)
    {
        [Const.TAG_FINISH] = static (h, obj) => h.OnFinish(obj),
        [Const.TAG_FLOOR] = static (h, _) => h.OnFallDeath(),
        [Const.TAG_THROW_GROUND] = static (h, obj) => h.OnThrowGround(obj),
        [Const.TAG_ARROW] = static (h, obj) => h.OnArrow(obj),
        [Const.TAG_FADE_SWITCH] = static (h, obj) => h.OnPressSwitch(obj.GetComponentInParent<FadeSwitchCtrl>()),
        [Const.TAG_TRAP_BOX] = static (h, _) => h.OnTrapDeath(),
        [Const.TAG_CHECK_POINT] = static (h, obj) => h._openDoor = obj.transform,
        [Const.TAG_TRY_SKIN] = static (h, obj) => h.OnTrySkin(obj.GetComponentInParent<TrySkinCtrl>()),
        [Const.TAG_PIKE] = static (h, _) => h.OnDead(),
        [Const.TAG_ITEM] = static (h, obj) => h.OnItem(obj),
    };

    /// <summary>Solid bodies the hero's body meets, by the other object's tag (exact).</summary>
    private static readonly Dictionary<string, Action<StickmanCtrl, GameObject>> CollisionRules = new(StringComparer.Ordinal)
    {
        [Const.TAG_PUSH_GROUND] = static (h, obj) => h.OnPushGround(obj),
        [Const.TAG_GROUND] = static (h, obj) => h.OnTouchGround(obj),
        [Const.TAG_TNT] = static (h, obj) => h.OnTntDeath(obj),
    };

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // The sensors' and the sole's touches reach the hero's object too: only the body's box counts, or a
        // watermelon would count once per collider and a trap would kill when the wall sensor in front reaches it.
        var self = Engine.Physics.TriggerSelf;
        if (self != null && self != _myCollider) return;
        ApplyTriggerRule(other.gameObject);
    }

    private void ApplyTriggerRule(GameObject obj)
    {
        if (_state is State.Dead or State.Finish) return;
        if (TriggerRules.TryGetValue(obj.tag, out var rule)) rule(this, obj);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var obj = collision.gameObject;
        if (CollisionRules.TryGetValue(obj.tag, out var rule)) rule(this, obj);
    }

    protected override void OnCollisionExit2D(Collision2D collision) => _oldPlatform = collision.gameObject;

    private void OnItem(GameObject item)
    {
        if (item.name.Contains(MelonCtrl.NamePart, StringComparison.Ordinal)) _countCoin += MELON_COINS;
    }

    // --- throws -------------------------------------------------------------------------------

    private void OnThrowGround(GameObject ground)
    {
        ground.GetComponent<ThrowGround>()?.OnPlayAnim();
        OnOtherPushMe(State.Push, new Vector2(THROW_GROUND_FORCE * JUMP_FORCE, 0));
        WritePush();
    }

    private void OnArrow(GameObject arrow)
    {
        var up = arrow.transform.up;
        OnOtherPushMe(State.Push, new Vector2(up.X, up.Y) * -ARROW_FORCE);
        WritePush();
    }

    private void OnPushGround(GameObject ground)
    {
        if (_isFly || !Throwable) return;
        ground.GetComponent<PushGround>()?.OnPlayAnim();
        OnOtherPushMe(State.Fly, new Vector2(0, JUMP_FORCE * PUSH_GROUND_FORCE));
        SoundManager.Instance?.OnPlaySound(SoundType.Slime);
        _justFall = false;
    }

    /// <summary>
    /// After a throw the hero is in Push. Written directly when the throw itself was refused (the hero was
    /// flying); the push still ends by itself, or the hero would be left unable to move or jump.
    /// </summary>
    private void WritePush()
    {
        if (_state is State.Finish or State.Push || _isPendulum) return;
        WriteState(State.Push);
        StartCoroutine(IEEndPush());
    }

    /// <summary>A dead or finished body is not thrown: a throw would cut a death short or move a finished hero.</summary>
    private bool Throwable => _state is not (State.Dead or State.Finish);

    /// <summary>Throws the hero: enter <paramref name="st"/> (Fly or Push) and add <paramref name="force"/> in force mode.</summary>
    public void OnOtherPushMe(State st, Vector2 force)
    {
        if (_state is State.Fly or State.Push || !Throwable) return;
        // A hanging hero holds on: its body does not move under a force, and a shove would only swap the
        // hanging pose for a standing one in mid-air.
        if (_isPendulum) return;
        _isFly = true;
        SetState(st);
        _rigid2D?.AddForce(force);
        StartCoroutine(IEEndFly());
    }

    private IEnumerator IEEndFly()
    {
        yield return new WaitForSeconds(FLY_TIME);
        if (_state == State.Fly) SetState(State.Jump);
        _isFly = false;
    }

    private IEnumerator IEEndPush()
    {
        yield return new WaitForSeconds(PUSH_TIME);
        // A push that ended in a death leaves the death alone.
        if (_state == State.Dead) yield break;
        SetState(State.Idle);
        if (_rigid2D != null) _rigid2D.velocity = Vector2.Zero;
    }

    /// <summary>Springs and clouds: straight up with 600 × force. A dead or finished hero is not thrown: false.</summary>
    public bool OnSpringPush(float force)
    {
        // Struck down above a pad, the body still falls onto it.
        if (!Throwable) return false;
        if (_rigid2D != null) _rigid2D.velocity = Vector2.Zero;
        OnOtherPushMe(State.Fly, new Vector2(0, JUMP_FORCE * force));
        SoundManager.Instance?.OnPlaySound(SoundType.Slime);
        _justFall = false;
        return true;
    }

    // --- the finish ---------------------------------------------------------------------------

    private void OnFinish(GameObject finish)
    {
        SetState(State.Finish);
        // The level is over: pausing now could give up behind the coming end panel. The next load lifts it.
        if (GameController.Instance is { } gc) gc.CancelPause = true;
        if (_rigid2D != null) _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
        SoundManager.Instance?.OnPlaySound(SoundType.Portal);

        var n = finish.name;
        if (n.Contains(FinishBox.TakenName, StringComparison.Ordinal))
        {
            PlayOnce("Lose");
            StartCoroutine(IEShowEndGame(END_GAME_DELAY));
        }
        if (n.Contains("Imprision", StringComparison.Ordinal))
        {
            var cage = finish.GetComponentInParent<ImprisionCtrl>()
                ?? finish.transform.root.gameObject.GetComponentInChildren<ImprisionCtrl>();
            OnPlayAnim("Set_free", "Idle1", () =>
            {
                SetAnimationName(Numbered(WinNames, 3));
                cage?.OnOpenLock();
                StartCoroutine(IEShowEndGame(END_GAME_DELAY));
            });
        }

        GameReports.LevelComplete(CurrentLevel);
    }

    private IEnumerator IEShowEndGame(float delay)
    {
        yield return new WaitForSeconds(delay);
        ShowEndGame();
    }

    private void ShowEndGame()
    {
        if (_hasShownEndGame) return;
        _hasShownEndGame = true;
        GameController.Instance?.OnShowEndGame(_countCoin);
    }

    // --- switches and stands ------------------------------------------------------------------

    private void OnPressSwitch(FadeSwitchCtrl? sw)
    {
        if (sw == null || sw.HasShow) return;
        if (_rigid2D != null) _rigid2D.velocity = new Vector2(0, _rigid2D.velocity.Y);
        SetState(State.WallJump);
        SetAnimationName("Idle1");
        StartCoroutine(IEPressSwitch(sw));
    }

    private IEnumerator IEPressSwitch(FadeSwitchCtrl sw)
    {
        yield return new WaitForSeconds(SWITCH_PRESS_DELAY);
        // Died or finished meanwhile: the press never happened.
        if (_state is State.Dead or State.Finish) yield break;
        OnPlayAnim("Press_button", "Idle1", () =>
        {
            SetState(State.Idle);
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
        GameReports.TrySkin(CurrentLevel, stand.SkinID);
    }
}
