/*
 * Builds a checkpoint flag from level data and lets it react once to the hero. Build assembles the
 * trigger box, the art and a sparkle emitter, then hands the emitter to the component it adds
 * last. The first player contact sets a flag that nothing here clears, so the checkpoint stays
 * used.
 */
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>A checkpoint: the first time the hero reaches it, it sparkles and switches itself off for the level.</summary>
public class CheckPointCtrl : Component
{
    public const string Tag = Const.TAG_CHECK_POINT;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "CheckPoint", Build = Build, DefaultSize = new Vector2(1f, 2.2f), EditorColor = "#01ff70",
        Doc = "The respawn point from the first time the hero passes it (tag CheckPoint).",
    };

    private static void Build(PrefabContext c)
    {
        // The origin is the foot of the pole: the hero respawns at the checkpoint's position, feet first.
        var go = c.MakeRoot(Tag);
        float h = c.Size.Y;
        go.transform.position = new Vector3(c.Position.X, c.Position.Y - h / 2, 0);
        // The box is lifted by half the height to make up for the lowered origin: with h = 2.2 and
        // a centre at y = 5, the root sits at 3.9 and the box still spans 3.9 to 6.1.
        Box(go, c.Size, true, new Vector2(0, h / 2));
        var pole = PrefabContext.Child(go, "pole", new Vector2(0, h / 2));
        Draw(pole, ShapeSprite.Rect(new Vector2(0.12f, h), Metal), SortingLayer.Back, 0);
        var pennant = PrefabContext.Child(go, "pennant", new Vector2(0.3f, h - 0.3f));
        Draw(pennant, ShapeSprite.Polygon([new(-0.26f, 0.25f), new(0.36f, 0f), new(-0.26f, -0.25f)], Color.Hex("#26C6DA")), SortingLayer.Back, 1);
        var lamp = PrefabContext.Child(go, "lamp", new Vector2(0, h));
        Draw(lamp, ShapeSprite.Circle(0.26f, Color.Hex("#FFF59D")), SortingLayer.Back, 2);
        var fx = PrefabContext.Child(go, "Sparkle", new Vector2(0, h)).AddComponent<ParticleSystem>();
        // One burst: 80 a second for 0.5 s is about 40 particles, under the cap of 64.
        fx.loop = false; fx.duration = 0.5f; fx.rateOverTime = 80f; fx.maxParticles = 64;
        fx.lifetimeMin = 0.5f; fx.lifetimeMax = 1f; fx.speedMin = 1f; fx.speedMax = 2.6f; fx.gravity = -1.5f;
        fx.sizeStart = 0.16f; fx.sizeEnd = 0f;
        fx.palette = [Color.Hex("#FFF59D"), Color.Hex("#80DEEA"), Color.white];
        fx.sortingLayer = SortingLayer.Effects;
        go.AddComponent<CheckPointCtrl>()._fxRegenarate = fx;
    }

    public ParticleSystem? _fxRegenarate;
    public bool _hasCheck;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_PLAYER) || _hasCheck) return;
        _hasCheck = true;
        var own = GetComponent<Collider2D>();
        // Only the collider and this component are switched off; the object stays active, so the
        // pole remains and the child emitter can play.
        if (own != null) own.enabled = false;
        _fxRegenarate?.Play();
        enabled = false;
    }
}
