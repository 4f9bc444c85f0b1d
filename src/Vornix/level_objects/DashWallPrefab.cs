using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A cracked wall the hero dashes through: solid and on the ground layer, tagged "Dash" so the wall sensor
/// starts a dash when the hero runs into it on the ground. Bits of it fly when the hero bursts through.
/// </summary>
public class DashWall : Component
{
    public const string Tag = Const.TAG_DASH;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "DashWall", Build = Build, DefaultSize = new Vector2(1f, 2.5f), EditorColor = "#ff4136",
        Doc = "A cracked wall the hero dashes through when it runs into it on the ground (tag Dash, layer 8). Make it taller than 1.5.",
    };

    private static readonly Color Brick = Color.Hex("#C0623F"), BrickLight = Color.Hex("#D9825B"), Mortar = Color.Hex("#7A3B26");

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Tag, LevelPrefabs.GroundLayer);
        var s = c.Size;
        Box(go, s, false);
        Draw(go, ShapeSprite.Rounded(s, Mortar, 0.06f, shadow: true), SortingLayer.Default, -10);
        // Bricks in courses, every other course offset by half a brick.
        const float bh = 0.3f, bw = 0.5f;
        int courses = Math.Max(1, (int)(s.Y / bh));
        for (int r = 0; r < courses; r++)
        {
            float y = -s.Y / 2 + (r + 0.5f) * s.Y / courses;
            float offset = r % 2 == 0 ? 0 : bw / 2;
            for (float x0 = -s.X / 2 - offset; x0 < s.X / 2 - 0.05f; x0 += bw)
            {
                float a = MathF.Max(x0, -s.X / 2) + 0.03f, b = MathF.Min(x0 + bw, s.X / 2) - 0.03f;
                if (b - a < 0.08f) continue;
                var color = (r + (int)((x0 + 10) / bw)) % 3 == 0 ? BrickLight : Brick;
                Draw(PrefabContext.Child(go, "brick", new Vector2((a + b) / 2, y)), ShapeSprite.Rect(new Vector2(b - a, s.Y / courses - 0.06f), color, outline: false), SortingLayer.Default, -9);
            }
        }
        // The crack that says "this one gives way".
        var crack = PrefabContext.Child(go, "crack").AddComponent<LineRenderer>();
        crack.useWorldSpace = false;
        crack.width = 0.06f;
        crack.color = Color.Hex("#3E1F14");
        crack.points = [new(0.05f * s.X, s.Y * 0.45f), new(-0.15f * s.X, s.Y * 0.2f), new(0.12f * s.X, 0), new(-0.1f * s.X, -s.Y * 0.2f), new(0.08f * s.X, -s.Y * 0.42f)];
        crack.sortingLayer = SortingLayer.Default;
        crack.sortingOrder = -8;
        var fx = PrefabContext.Child(go, "Crumble").AddComponent<ParticleSystem>();
        fx.loop = false; fx.duration = 0.15f; fx.rateOverTime = 300f; fx.maxParticles = 48;
        fx.lifetimeMin = 0.4f; fx.lifetimeMax = 0.8f; fx.speedMin = 2f; fx.speedMax = 5f; fx.gravity = -12f;
        fx.sizeStart = 0.16f; fx.sizeEnd = 0.06f;
        fx.palette = [Brick, BrickLight, Mortar];
        fx.shapeExtents = s * 0.4f; fx.sortingLayer = SortingLayer.Effects;
        go.AddComponent<DashWall>()._fxCrumble = fx;
    }

    public ParticleSystem? _fxCrumble;

    // The hero's wall sensor reaching the wall is the start of a dash through it.
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.GetComponent<WallJump>() == null) return;
        if (other.attachedRigidbody?.gameObject.GetComponent<StickmanCtrl>() is { Ground.OnGround: true }) _fxCrumble?.Play();
    }
}
