using Orvane.Platform.Skeletal;

namespace Orvane;

/// <summary>
/// What the player should feel of the hero's body: a stretch on take-off and a squash on landing, dust from
/// running feet and from a landing, a sparkle on a pickup, and on death a burst and a moment's freeze of the
/// figure. It only watches the hero and stretches its drawing; it never changes what the hero does.
/// </summary>
public sealed class HeroFeedback : Component
{
    /// <summary>Only a fall from at least this many seconds in the air kicks up dust (not every tiny step).</summary>
    private const float MinAirTime = 0.3f;
    /// <summary>How far take-off stretches and a full landing squashes the figure (fraction of its size).</summary>
    public const float Stretch = 0.16f, Squash = 0.24f;
    /// <summary>The squash eases back by this fraction per second.</summary>
    private const float Recover = 11f;
    /// <summary>Running faster than this kicks up a little dust every <see cref="RunDustEvery"/> seconds.</summary>
    private const float RunDustSpeed = 2.5f, RunDustEvery = 0.11f;
    /// <summary>The freeze on death: the figure holds its pose this long, then plays at double speed until it has
    /// caught up. The game's clock runs on, and the death animation ends when it always did.</summary>
    public const float HitStopSeconds = 0.12f;

    private StickmanCtrl? _hero;
    private ParticleSystem? _dust, _burst, _sparkle;
    private bool _wasOnGround = true;
    private float _airTime, _squash, _runDust;
    private int _coins;
    private float _hitStop, _owed;
    private State _lastState;

    protected override void Awake()
    {
        _hero = GetComponent<StickmanCtrl>();
        _dust = MakeEffect("FxLandDust", Effects.Dust);
        _burst = MakeEffect("FxDeathBurst", Effects.DeathBurst);
        _sparkle = MakeEffect("FxPickupSparkle", Effects.Sparkle);
    }

    // The effects live beside the hero, not under it: their bits stay where they were thrown when it respawns.
    private ParticleSystem MakeEffect(string name, Action<ParticleSystem> recipe)
    {
        var go = new GameObject(name, Engine);
        var fx = go.AddComponent<ParticleSystem>();
        recipe(fx);
        return fx;
    }

    protected override void LateUpdate()
    {
        if (_hero == null) return;
        bool onGround = _hero.Ground?.OnGround ?? true;
        var v = _hero.Body?.velocity ?? Vector2.Zero;
        if (!onGround)
        {
            // The setting is read only when an effect is due, not every frame.
            if (_wasOnGround && v.Y > 1f && !Motion.Reduced) _squash = -Stretch;
            _airTime += Time.deltaTime;
        }
        else
        {
            if (!_wasOnGround && _airTime >= MinAirTime)
            {
                Emit(_dust, 0f, 10);
                if (!Motion.Reduced) _squash = Squash * Math.Clamp(_airTime / 0.7f, 0.4f, 1f);
            }
            _airTime = 0f;
            _runDust += Time.deltaTime;
            if (MathF.Abs(v.X) > RunDustSpeed && _runDust >= RunDustEvery)
            {
                _runDust = 0f;
                Emit(_dust, 0.02f, 2, -MathF.Sign(v.X) * 0.2f);
            }
        }
        _wasOnGround = onGround;

        int coins = _hero.CountCoin;
        if (coins > _coins) Emit(_sparkle, 1.2f, 18);
        _coins = coins;

        var state = _hero.MyState;
        if (state == State.Dead && _lastState != State.Dead)
        {
            Emit(_burst, 0.8f, 36);
            _squash = 0f;
            if (!Motion.Reduced) _hitStop = HitStopSeconds;
        }
        _lastState = state;
        var figure = _hero.Skeleton;
        float dt = Time.deltaTime;
        if (_hitStop > 0)
        {
            _hitStop -= dt;
            _owed += dt;
            if (figure != null) figure.timeScale = 0f;
        }
        else if (_owed > 0)
        {
            float pay = dt > 0 ? MathF.Min(_owed, dt) : 0f;
            _owed -= pay;
            if (_owed < 1e-5f) _owed = 0;
            if (figure != null) figure.timeScale = dt > 0 ? 1f + pay / dt : 1f;
        }
        else if (figure != null && figure.timeScale != 1f) figure.timeScale = 1f;

        _squash -= _squash * MathF.Min(1f, Recover * Time.deltaTime);
        if (MathF.Abs(_squash) < 0.002f) _squash = 0f;
        var skeleton = _hero.Skeleton;
        if (skeleton != null) skeleton.drawScale = new Vector2(1f + _squash, 1f - _squash);
    }

    protected override void OnDisable()
    {
        if ((_hitStop > 0 || _owed > 0) && _hero?.Skeleton is { } figure) figure.timeScale = 1f;
        _hitStop = _owed = 0;
    }

    private void Emit(ParticleSystem? fx, float up, int count, float along = 0f)
    {
        if (fx == null) return;
        var p = transform.position;
        fx.transform.position = new Vector3(p.X + along, p.Y + up, 0f);
        fx.Emit(count);
    }
}
