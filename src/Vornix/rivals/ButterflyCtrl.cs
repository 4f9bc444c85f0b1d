/*
 * Builds a trigger rectangle with resting butterflies as child objects, and runs their one-time
 * escape. Build creates the children before adding the component, because Awake gathers the
 * animated ones into the list just once. The first contact with the player tag latches HasFlown,
 * then sends each listed butterfly to a random point and destroys it on arrival.
 */
using Orvane.Platform.Skeletal;
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>A flock of butterflies resting in the grass; the hero passing scatters them once, and each flies off and is gone.</summary>
public class ButterflyCtrl : Component
{
    public static readonly PrefabClass Prefab = new()
    {
        Class = "Butterflies", Build = Build, DefaultSize = new Vector2(2f, 1f), EditorColor = "#f012be",
        Fields = [PrefabField.Int("_count", 5, "how many butterflies rest in the rectangle")],
        Doc = "A flock of butterflies resting in the rectangle; they scatter when the hero passes.",
    };

    private static readonly string[] Wings = ["Yellow", "Blue", "Pink", "Green", "Orange"];

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot();
        Box(go, c.Size, true);
        int n = Math.Clamp(c.Int("_count"), 0, 40);
        var rng = c.Engine.Random;
        // Each butterfly gets the middle of its own equal slot: with width 2 and five of them, x
        // runs -0.8, -0.4, 0, 0.4, 0.8.
        for (int i = 0; i < n; i++)
        {
            // Spread along the rectangle, low down, as if resting on the grass.
            float x = -c.Size.X / 2 + (i + 0.5f) * c.Size.X / Math.Max(1, n);
            float y = -c.Size.Y / 2 + rng.Range(0.1f, c.Size.Y * 0.6f);
            var b = PrefabContext.Child(go, "Butterfly" + i, new Vector2(x, y));
            var skel = b.AddComponent<SkeletonAnimation>();
            skel.sortingLayer = SortingLayer.Front;
            skel.sortingOrder = 4;
            skel.scale = 1.6f;
            skel.Initialize("butterfly", Wings[i % Wings.Length]);
        }
        go.AddComponent<ButterflyCtrl>();
    }

    public readonly List<SkeletonAnimation> _allButterfly = new();

    public bool HasFlown { get; private set; }

    protected override void Awake()
    {
        var rng = Engine.Random;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            var skel = child.gameObject.GetComponent<SkeletonAnimation>();
            if (skel == null) continue;
            _allButterfly.Add(skel);
            float s = rng.Range(0.8f, 1.2f);
            child.localScale = new Vector3(s, s, s);
            skel.SetAnimation("idle", true);
            child.localEulerAngles = rng.Range(0, 99) <= 50 ? new Vector3(0, 180, 0) : Vector3.Zero;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (HasFlown || !other.CompareTag(Const.TAG_PLAYER)) return;
        // Latched before the flights start, so a later contact returns at once instead of
        // restarting them.
        HasFlown = true;
        var own = GetComponent<Collider2D>();
        if (own != null) own.enabled = false;
        var rng = Engine.Random;
        var home = transform.position;
        foreach (var b in _allButterfly)
        {
            if (b == null || b.gameObject == null) continue;
            b.timeScale = 1f;
            b.SetAnimation("fly", true);
            float dx = rng.Range(-20f, 20f), dy = rng.Range(0f, 15f);
            // Flight to the right leaves the art unturned; to the left, or with dx exactly zero, a
            // half turn mirrors it.
            b.transform.localEulerAngles = dx > 0 ? Vector3.Zero : new Vector3(0, 180, 0);
            // Half a second per unit, so near and far targets are flown at a similar pace: offsets
            // of 12 and 5 make 13 units and 6.5 s. The length counts from the flock's own
            // position, not from where this butterfly rests.
            float time = MathF.Sqrt(dx * dx + dy * dy) / 10f * 5f;
            var go = b.gameObject;
            b.transform.DOMove(new Vector3(home.X + dx, home.Y + dy, 0), time).OnComplete(() => Destroy(go));
        }
    }
}
