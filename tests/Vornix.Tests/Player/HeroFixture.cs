using Orvane.Platform.Skeletal;

namespace Orvane.Tests.Player;

/// <summary>Counts the end-of-level calls instead of opening a panel.</summary>
public sealed class RecordingController : GameController
{
    public readonly List<(int Coin, double Time)> EndGames = new();
    public override void OnShowEndGame(int coin) => EndGames.Add((coin, Engine.Time.time));
    public readonly List<string> Guides = new();
    public override void OnShowGuide(string txt, int type) => Guides.Add($"show {txt} {type}");
    public override void OnHideGuide() => Guides.Add("hide");
}

public sealed class RecordingScreenEffects : IScreenEffects
{
    // The seam is one for the process; only this test's thread counts.
    private readonly int _thread = Environment.CurrentManagedThreadId;
    public readonly List<(float Duration, float Size, float Zoom, float Separation, double Time)> Calls = new();
    public Func<double>? Clock;

    public void FishEye(float duration, float size, float zoom, float colorSeparation)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        Calls.Add((duration, size, zoom, colorSeparation, Clock?.Invoke() ?? 0));
    }
}

/// <summary>Stands in for a checkpoint: it reports the hero once and then turns its collider off.</summary>
public sealed class OnceCheckpoint : Component
{
    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_PLAYER)) return;
        var c = GetComponent<Collider2D>();
        if (c != null) c.enabled = false;
    }
}

/// <summary>
/// A small level on the deterministic headless host, opened the way the game opens one: a recording game
/// controller runs its start-up, which loads the level scene for the stored level; the scene holds a floor on
/// the ground layer from x = −10 to 30 with its top at y = 0, a camera, the test's objects and the hero built
/// by its prefab. Stored keys, reports, screen effects and hooks are fresh for each fixture.
/// </summary>
public sealed class HeroFixture : IDisposable
{
    public const float FloorTop = 0f;

    public HeadlessHost Host { get; }
    public StickmanCtrl Hero { get; private set; } = null!;
    public RecordingController Controller { get; }
    public RecordingReportSink Reports { get; } = new();
    public RecordingScreenEffects Effects { get; } = new();
    public SettingsStore Store { get; } = new();

    public HeroFixture(Action<HeroFixture>? level = null, Vector2? start = null, bool floor = true, int seed = 1,
        Action<SettingsStore>? prefs = null)
    {
        prefs?.Invoke(Store);
        Host = new HeadlessHost(new EngineOptions { Seed = seed, Settings = Store, RethrowErrors = true });
        Orvane.Reports.Sink = Reports;
        ScreenEffects.Current = Effects;
        Effects.Clock = () => Host.Engine.Time.time;
        var scene = Store.GetInt(Prefs.KeyLevel, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Host.Engine.Scenes.Register(scene, _ =>
        {
            new GameObject("Main Camera", Host.Engine).AddComponent<Camera>();
            if (floor) Ground("Floor", new Vector2(10, FloorTop - 0.5f), new Vector2(40, 1));
            level?.Invoke(this);
            Hero = HeroPrefab.Build(new Vector3(start ?? new Vector2(0, 0.3f), 0));
        });
        Controller = new GameObject("GameController", Host.Engine).AddComponent<RecordingController>();
        // The keyboard reaches the hero the way the game reads it.
        Controller.gameObject.AddComponent<PlayControls>();
        Assert.True(Host.RunUntil(() => Hero != null, 60), "the controller never opened the level");
        // One more frame: the hero registers with the controller before its first frame.
        Host.Frame();
    }

    public Engine Engine => Host.Engine;
    public Vector2 Position => new(Hero.transform.position.X, Hero.transform.position.Y);
    public Vector2 Velocity => Hero.Body!.velocity;
    public double Now => Host.Engine.Time.time;

    /// <summary>A solid block tagged "Ground" on the ground layer, by centre and size.</summary>
    public GameObject Ground(string name, Vector2 center, Vector2 size, string tag = Const.TAG_GROUND, int layer = StickmanCtrl.LAYER_GROUND)
    {
        var go = new GameObject(name, Host.Engine) { tag = tag, layer = layer };
        go.transform.position = new Vector3(center, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    /// <summary>A trigger area with a tag, by centre and size (layer 0, so the probes do not see it).</summary>
    public GameObject Trigger(string tag, string name, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, Host.Engine) { tag = tag };
        go.transform.position = new Vector3(center, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    public void Frames(int n) => Host.RunFrames(n);
    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Runs until the hero has grown in, fallen and landed, and the landing animation is over.</summary>
    public void Settle()
    {
        Assert.True(Host.RunUntil(() => Hero.MyState == State.Idle && Hero.Ground!.OnGround && Hero.CurrentAnimation == "Idle1"
            && Hero.Body!.bodyType == RigidbodyType2D.Dynamic, 600), $"the hero never settled (state {Hero.MyState}, at {Position})");
    }

    /// <summary>Runs until the condition holds; fails with the message otherwise.</summary>
    public void Until(Func<bool> condition, float maxSeconds, string what) =>
        Assert.True(Host.RunUntil(condition, (int)MathF.Ceiling(maxSeconds * 60)), what);

    public float AnimationDuration(string name) => SkeletonAnimation.LoadData("hero").FindAnimation(name)!.Duration;

    public void Dispose()
    {
        RemoteConfigCtrl.EvtUpdateConfig.RemoveAll(cb => cb.Target == Controller);
        Host.Dispose();
    }
}
