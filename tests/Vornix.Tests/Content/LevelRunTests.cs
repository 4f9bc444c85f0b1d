using Orvane;

namespace Orvane.Tests.Content;

/// <summary>
/// A stand-in for the hero with its numbers (5.25 u/s, 4.2 on ice, 1.575 on iron bars, a 12 u/s jump under
/// gravity × 3, springs and bouncy ground at 18 u/s, the shoves of fling ground and arrows, deaths and
/// checkpoints). It holds right and jumps only when the way ahead asks for it, so a level it finishes has
/// gaps, steps and hazards a hold-right-and-jump replay can get through.
/// </summary>
internal sealed class StandInRunner : Component
{
    public const float Speed = 5.25f, JumpSpeed = 12f, LaunchSpeed = 18f;
    private const int GroundMask = (1 << LevelPrefabs.GroundLayer) | (1 << LevelPrefabs.ObstacleLayer);
    private Rigidbody2D _rb = null!;
    private Vector3 _respawn;
    private float _shoveTime, _shoveSpeed, _flyTime, _deadTime;
    private bool _wasGrounded;
    public bool Finished;
    public int Deaths;
    public int Jumps;
    private float _pressTime;
    public readonly List<string> Log = new();

    protected internal override void Awake()
    {
        _rb = GetComponent<Rigidbody2D>()!;
        _respawn = transform.position;
    }

    private Vector2 Feet => new(transform.position.X, transform.position.Y);

    private Collider2D? Under() => Physics2D.OverlapCircle(Feet, 0.1f, GroundMask);

    private float SpeedHere()
    {
        var g = Under();
        if (g == null) return Speed;
        if (g.name.Contains("iron", StringComparison.Ordinal)) return Speed * 0.3f;
        if (g.name.Contains("ice", StringComparison.Ordinal)) return Speed * 0.8f;
        return Speed;
    }

    protected internal override void FixedUpdate()
    {
        if (Finished) { _rb.velocity = Vector2.Zero; return; }
        float dt = Engine.FixedStep;
        if (_deadTime > 0)
        {
            _deadTime -= dt;
            if (_deadTime <= 0) { transform.position = _respawn; _rb.velocity = Vector2.Zero; }
            return;
        }
        _flyTime -= dt;
        if (_pressTime > 0)
        {
            _pressTime -= dt;
            _rb.velocity = new Vector2(0f, _rb.velocity.Y);
            return;
        }
        if (_shoveTime > 0)
        {
            _shoveTime -= dt;
            _rb.velocity = new Vector2(_shoveTime > 0 ? _shoveSpeed : 0f, _rb.velocity.Y);
            return;
        }
        bool grounded = Under() != null && _rb.velocity.Y <= 0.5f;
        float speed = grounded || !_wasGrounded ? SpeedHere() : Speed;
        _wasGrounded = grounded;
        _rb.velocity = new Vector2(speed, _rb.velocity.Y);
        if (grounded && ShouldJump(speed))
        {
            _rb.velocity = new Vector2(speed, JumpSpeed);
            Jumps++;
            Log.Add($"jump at {transform.position.X:0.0}");
        }
    }

    private bool ShouldJump(float speed)
    {
        var feet = Feet;
        // The ground ends just ahead.
        if (!Physics2D.Raycast(feet + new Vector2(0.25f, 0.3f), new Vector2(0, -1), 1.2f, GroundMask)) return true;
        // Something in the way at knee or chest height: a step, a wall, a crate, spikes, an arrow.
        foreach (float h in new[] { 0.25f, 0.9f })
        {
            var hit = Physics2D.Raycast(feet + new Vector2(0.11f, h), new Vector2(1, 0), 1.4f);
            if (!hit) continue;
            var c = hit.collider!;
            if (c.CompareTag(Const.TAG_TRAP_BOX) || c.CompareTag(Const.TAG_TNT) || c.CompareTag(Const.TAG_ARROW)) return hit.distance < 1.1f;
            if (!c.isTrigger && c.gameObject.layer == LevelPrefabs.GroundLayer && !c.CompareTag(Const.TAG_PUSH_GROUND)) return hit.distance < 0.6f;
        }
        // A spring pad: take off so the fall lands on it (a 12 u/s hop covers about 4 units back to pad height).
        var pad = Physics2D.Raycast(feet + new Vector2(0.11f, 0.2f), new Vector2(1, 0), 6f);
        if (pad && pad.collider!.GetComponent<SpingCtrl>() != null)
        {
            float centre = pad.collider.transform.position.X - feet.X;
            return centre < 0.79f * speed + 0.1f && centre > 0.6f * speed;
        }
        return false;
    }

    public void Launch()
    {
        if (_flyTime > 0) return;
        _flyTime = 0.2f;
        _rb.velocity = new Vector2(_rb.velocity.X, LaunchSpeed);
        Log.Add($"launched at {transform.position.X:0.0}");
    }

    private void Die(string why)
    {
        if (_deadTime > 0) return;
        Deaths++;
        Log.Add($"died ({why}) at {transform.position.X:0.0}, {transform.position.Y:0.0}");
        _deadTime = 0.5f;
        _rb.velocity = Vector2.Zero;
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (_deadTime > 0 || Finished) return;
        Log.Add($"enter {other.name} at {transform.position.X:0.00},{transform.position.Y:0.00}");
        switch (other.tag)
        {
            case Const.TAG_FINISH: Finished = true; break;
            case Const.TAG_FLOOR: Die("fell"); break;
            case Const.TAG_TRAP_BOX: Die("spikes"); break;
            case Const.TAG_CHECK_POINT: _respawn = other.transform.position; break;
            case Const.TAG_THROW_GROUND: _shoveTime = 0.1f; _shoveSpeed = 12f; break;
            case Const.TAG_ARROW: _shoveTime = 0.1f; _shoveSpeed = -20f; break;
            case Const.TAG_FADE_SWITCH:
                // As the hero does: stop, press, and go on once the press is done.
                if (other.GetComponent<FadeSwitchCtrl>() is { HasShow: false } sw)
                {
                    sw.OnShowPlatform();
                    _pressTime = 1.2f;
                }
                break;
        }
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_deadTime > 0 || Finished) return;
        if (collision.gameObject.CompareTag(Const.TAG_PUSH_GROUND)) Launch();
        else if (collision.gameObject.CompareTag(Const.TAG_TNT)) Die("TNT");
    }
}

[Collection(LevelTestCollection.Name)]
public class LevelRunTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(ShippedLevelTests.Scenes), MemberType = typeof(ShippedLevelTests))]
    public void Holding_right_and_jumping_where_the_way_asks_finishes_in_15_to_45_seconds(string scene)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        StandInRunner? runner = null;
        LevelLoader.HeroFactory = at =>
        {
            var go = new GameObject("Runner") { tag = Const.TAG_PLAYER };
            go.transform.position = at;
            var rb = go.AddComponent<Rigidbody2D>();
            rb.gravityScale = 3f;
            rb.freezeRotation = true;
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.2f, 1.6f);
            box.offset = new Vector2(0, 0.8f);
            box.friction = 0f;
            runner = go.AddComponent<StandInRunner>();
            return go;
        };
        try
        {
            LevelScenes.Register(host.Engine);
            Assert.True(host.Engine.Scenes.LoadNow(scene));
            // The stand-in only runs and jumps; a level that asks for climbing, bars, candles, dashes or a
            // pendulum is proven by the real hero's replay instead.
            if (host.Engine.Objects.All.FirstOrDefault(AsksForATraversalMove) is { } move)
            {
                output.WriteLine($"scene {scene}: needs the hero's own moves ({move.name}); its replay covers it");
                return;
            }
            foreach (var spring in host.Engine.Objects.All.Select(o => o.GetComponent<SpingCtrl>()).OfType<SpingCtrl>())
                spring.Pushed += (_, _) => runner!.Launch();
            // The stand-in is not the hero component, so springs see it only through their trigger: relay that.
            foreach (var spring in host.Engine.Objects.All.Select(o => o.GetComponent<SpingCtrl>()).OfType<SpingCtrl>())
                spring.gameObject.AddComponent<SpringRelay>();
            // Timed hazards ask for waiting and timing, which this runner cannot do: their replays prove those levels.
            if (host.Engine.Objects.All.Any(o => o.GetComponent<SpikeCtrl>() != null || o.GetComponent<PikeTrapCtrl>() != null
                || o.GetComponent<SawTrapCtrl>() != null || o.GetComponent<LoopingSaw>() != null || o.GetComponent<SawChute>() != null
                || o.GetComponent<PendulumCtrl>() != null || o.GetComponent<ArrowLauncher>() != null || o.GetComponent<SawRotate>() != null))
            {
                output.WriteLine($"scene {scene}: timed hazards; its replay plays it");
                return;
            }
            // So do things to ride, wait for or be thrown by.
            if (host.Engine.Objects.All.Any(o => o.GetComponent<ElevatorCtrl>() != null || o.GetComponent<Elevator>() != null
                || o.GetComponent<BoatCtrl>() != null || o.GetComponent<CoastedRollerCtrl>() != null || o.GetComponent<FanCtrl>() != null
                || o.GetComponent<CloudPushCtrl>() != null || o.GetComponent<FallGround>() != null || o.GetComponent<TeleportCtrl>() != null))
            {
                output.WriteLine($"scene {scene}: moving platforms; its replay plays it");
                return;
            }
            bool done = host.RunUntil(() => runner!.Finished, 60 * 60);
            var seconds = host.SimulatedSeconds;
            var log = string.Join("; ", runner!.Log);
            output.WriteLine($"scene {scene}: {seconds:0.0} s, {runner.Jumps} jumps: {log}");
            Assert.True(done, $"scene {scene}: not finished after 60 s, at x {runner.transform.position.X:0.0}: {log}");
            Assert.True(runner.Deaths == 0, $"scene {scene}: {runner.Deaths} deaths: {log}");
            Assert.InRange(seconds, 15, 45);
        }
        finally
        {
            LevelLoader.HeroFactory = null;
        }
    }

    private static bool AsksForATraversalMove(GameObject o) =>
        o.CompareTag(Const.TAG_DASH) || o.GetComponent<PendulumCtrl>() != null
        || (o.CompareTag(Const.TAG_GROUND) && (o.name.Contains(ClimbWallPrefab.NamePart, StringComparison.Ordinal)
            || o.name.Contains(MonkeyBarsPrefab.NamePart, StringComparison.Ordinal) || o.name.Contains(CandlePrefab.NamePart, StringComparison.Ordinal)));

    /// <summary>Calls the stand-in the way a spring calls the hero: landing from above.</summary>
    private sealed class SpringRelay : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            if (other.GetComponent<StandInRunner>() is { } r && other.transform.position.Y > transform.position.Y) r.Launch();
        }
    }
}

/// <summary>A level's own objects (scenery, portal, pads, effects) cost nothing per frame once running.</summary>
[Collection(LevelTestCollection.Name), Trait("Category", Orvane.Tests.AllocationCollection.Name)]
public class LevelSteadyFrameTests
{
    // Level 7 has every older kind; 8 to 15 every hazard.
    [Theory]
    [InlineData("7")]
    [InlineData("8")]
    [InlineData("9")]
    [InlineData("10")]
    [InlineData("11")]
    [InlineData("12")]
    [InlineData("13")]
    [InlineData("14")]
    [InlineData("15")]
    public void A_running_level_with_a_moving_camera_allocates_nothing_per_frame(string scene)
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowErrors = true });
        var cam = new GameObject("Main Camera");
        GameObject.DontDestroyOnLoad(cam);
        cam.AddComponent<Camera>();
        LevelScenes.Register(host.Engine);
        // The level's own objects only: an earlier test on this thread may have left the hero's factory set.
        var factory = LevelLoader.HeroFactory;
        LevelLoader.HeroFactory = null;
        try { Assert.True(host.Engine.Scenes.LoadNow(scene)); }
        finally { LevelLoader.HeroFactory = factory; }
        // Set off every kind of animation the level has, then let it settle into steady play.
        foreach (var o in host.Engine.Objects.All.ToList())
        {
            o.GetComponent<ObjectAnimator>()?.SetTrigger("push");
            o.GetComponentInChildren<ParticleSystem>()?.Play();
        }
        host.RunFrames(120);
        // The least of three windows: a steady leak shows in every window, a one-off of the runtime's own does not.
        long least = long.MaxValue;
        for (int window = 0; window < 3 && least > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++)
            {
                cam.transform.position = new Vector3(i * 0.2f, 9f + MathF.Sin(i * 0.05f), -10f);
                host.Frame();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(least == 0, $"scene {scene}: {least} bytes over 600 frames");
    }
}
