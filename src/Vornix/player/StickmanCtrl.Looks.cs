using System.Globalization;
using Orvane.Platform.Skeletal;

namespace Orvane;

/// <summary>The hero's look: the animation of each state, a skin of its skeleton, a tint, and the effects of particular heroes.</summary>
public partial class StickmanCtrl
{
    // The numbered variants of a pose, spelled once: picking one allocates no name.
    private static readonly string[] WinNames = ["Win1", "Win2", "Win3"], LandNames = ["Land1", "Land2", "Land3"],
        JumpNames = ["Jump1", "Jump2", "Jump3"], IdleNames = ["Idle1", "Idle2", "Idle3"], FallNames = ["Fall1", "Fall2", "Fall3"];

    /// <summary>Variant 1 to <paramref name="last"/> of a pose (both ends drawn), from the level's random as before.</summary>
    private static string Numbered(string[] names, int last) => names[Random.Range(1, last) - 1];

    public const string SKIN_PLAIN = "Skin1";
    public const string SKIN_ORANGE = "Skin2";

    /// <summary>The plain figure's colours: orange on "Skin2", else one of four on "Skin1".</summary>
    public static readonly Rgba Orange = new(1f, 0.394f, 0f, 1f);
    public static readonly Rgba[] PlainColors =
    [
        new(0f, 1f, 0f, 1f),
        new(1f, 235f / 255f, 4f / 255f, 1f),
        new(37f / 255f, 193f / 255f, 1f, 1f),
        new(1f, 0f, 0f, 1f),
    ];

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
                    string pick = Numbered(JumpNames, 3);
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
                    var win = PlayOnce(Numbered(WinNames, 2));
                    if (win != null)
                        win.Complete += _ =>
                        {
                            SetAnimationName(Numbered(IdleNames, 3));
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
                    if (wobble != null) wobble.Complete += _ => SetState(State.Idle);
                    break;
                }
            case State.Push:
                StartCoroutine(IEEndPush());
                break;
        }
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

    public void OnChangeSkin(string skin, float cl_r, float cl_g, float cl_b, float cl_a, HeroType hero)
    {
        var s = _skeleton?.skeleton;
        if (_skeleton != null && s != null)
        {
            if (s.Data.FindSkin(skin) != null) _skeleton.SetSkin(skin);
            else
            {
                // A hero whose art is missing still plays, as the plain figure.
                Log.Warn($"hero skeleton has no skin '{skin}'");
                _skeleton.SetSkin(SKIN_PLAIN);
            }
            s.SetSlotsToSetupPose();
            s.Tint = new Rgba(cl_r, cl_g, cl_b, cl_a);
            s.UpdateWorldTransform();
            _skeleton.Invalidate();
        }
        foreach (var fx in _fxPremiums)
            fx.Fx?.SetActive(fx.Hero == hero);
    }

    public void OnRandomSkin()
    {
        int r = Random.Range(0, 99);
        if (r >= 61)
        {
            OnChangeSkin(SKIN_ORANGE, Orange.R, Orange.G, Orange.B, Orange.A, HeroType.Default);
            return;
        }
        int a = Random.Range(0, 99);
        var c = PlainColors[a < 25 ? 0 : a < 50 ? 1 : a < 75 ? 2 : 3];
        OnChangeSkin(SKIN_PLAIN, c.R, c.G, c.B, c.A, HeroType.Default);
    }
}
