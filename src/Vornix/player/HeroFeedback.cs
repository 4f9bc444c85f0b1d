namespace Orvane;

/// <summary>
/// What the player should feel of the hero's body: a puff of dust on landing from a fall and a burst on death.
/// It only watches the hero; it never changes what the hero does.
/// </summary>
public sealed class HeroFeedback : Component
{
    /// <summary>Only a fall from at least this many seconds in the air kicks up dust (not every tiny step).</summary>
    private const float MinAirTime = 0.3f;

    private StickmanCtrl? _hero;
    private ParticleSystem? _dust, _burst;
    private bool _wasOnGround = true;
    private float _airTime;
    private State _lastState;

    protected override void Awake()
    {
        _hero = GetComponent<StickmanCtrl>();
        _dust = MakeEffect("FxLandDust", Effects.Dust);
        _burst = MakeEffect("FxDeathBurst", Effects.DeathBurst);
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
        if (!onGround) _airTime += Time.deltaTime;
        else
        {
            if (!_wasOnGround && _airTime >= MinAirTime) Emit(_dust, 0f, 10);
            _airTime = 0f;
        }
        _wasOnGround = onGround;

        var state = _hero.MyState;
        if (state == State.Dead && _lastState != State.Dead) Emit(_burst, 0.8f, 36);
        _lastState = state;
    }

    private void Emit(ParticleSystem? fx, float up, int count)
    {
        if (fx == null) return;
        var p = transform.position;
        fx.transform.position = new Vector3(p.X, p.Y + up, 0f);
        fx.Emit(count);
    }
}
