namespace Orvane;

/// <summary>
/// The watermelon pickup: it hops off the hero, flies onto its head and bursts. The hero counts it on the
/// same entry (tag "Item", a name containing "WaterMelon").
/// </summary>
public class MelonCtrl : Component
{
    public const string Tag = Const.TAG_ITEM;
    /// <summary>The hero counts an item as a melon only by this in its name.</summary>
    public const string NamePart = "WaterMelon";

    public static readonly PrefabClass Prefab = new()
    {
        Class = "WaterMelon", Build = Build, DefaultSize = new Vector2(0.8f, 0.8f), EditorColor = "#3d9970",
        Doc = "A watermelon pickup (tag Item); its name must contain \"WaterMelon\".",
    };

    private static void Build(PrefabContext c)
    {
        if (!c.Name.Contains(NamePart, StringComparison.Ordinal))
            c.Fail("is a WaterMelon whose name lacks \"WaterMelon\"; the hero only counts items named so");
        var go = c.MakeRoot(Tag);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = Math.Min(c.Size.X, c.Size.Y) / 2;
        circle.isTrigger = true;
        LevelArt.Draw(go, ShapeSprite.Circle(Math.Min(c.Size.X, c.Size.Y), Color.Hex("#2E7D32")), SortingLayer.Default, 5);
        var flesh = PrefabContext.Child(go, "flesh");
        float d = Math.Min(c.Size.X, c.Size.Y);
        LevelArt.Draw(flesh, ShapeSprite.Circle(d * 0.7f, Color.Hex("#EF5350"), false), SortingLayer.Default, 6);
        // A few dark seeds, so it reads as a watermelon and not a ball.
        Vector2[] seeds = [new(-0.14f, 0.08f), new(0.12f, 0.12f), new(0.02f, -0.12f), new(-0.06f, -0.02f)];
        for (int i = 0; i < seeds.Length; i++)
        {
            var seed = PrefabContext.Child(go, "seed" + i, seeds[i] * d);
            LevelArt.Draw(seed, ShapeSprite.Circle(d * 0.09f, Color.Hex("#212121"), false), SortingLayer.Default, 7);
        }
        var fx = PrefabContext.Child(go, "Burst").AddComponent<ParticleSystem>();
        fx.loop = false; fx.duration = 0.1f; fx.rateOverTime = 400f; fx.maxParticles = 40;
        fx.lifetimeMin = 0.3f; fx.lifetimeMax = 0.6f; fx.speedMin = 2f; fx.speedMax = 4f; fx.gravity = -8f;
        fx.sizeStart = 0.16f; fx.sizeEnd = 0.04f;
        fx.palette = [Color.Hex("#EF5350"), Color.Hex("#66BB6A"), Color.Hex("#212121")];
        fx.sortingLayer = SortingLayer.Effects;
        go.AddComponent<MelonCtrl>()._fxMelon = fx;
    }

    public ParticleSystem? _fxMelon;
    private bool _taken;

    protected override void Awake()
    {
        // Melons are a remote switch; without a controller (tests, tools) the authored state stands.
        var gc = GameController.Instance;
        if (gc != null) gameObject.SetActive(gc.IsShowMelon);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_taken || !other.CompareTag(Const.TAG_PLAYER)) return;
        _taken = true;
        var own = GetComponent<Collider2D>();
        if (own != null) own.enabled = false;
        transform.SetParent(other.transform, true);
        var rng = Engine.Random;
        var dir = new Vector2(rng.Range(-1f, 1f), rng.Range(-1f, 1f));
        dir = dir.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(dir);
        var hop = transform.localPosition + new Vector3(dir, 0);
        transform.DOLocalMove(hop, 0.2f).OnComplete(() =>
            transform.DOLocalMove(new Vector3(0, 1, 0), 0.2f).OnComplete(Burst));
    }

    private void Burst()
    {
        if (_fxMelon != null)
        {
            _fxMelon.transform.SetParent(null, true);
            _fxMelon.Play();
        }
        SoundManager.Instance?.OnPlaySound(SoundType.Claim);
        Destroy(gameObject);
    }
}
