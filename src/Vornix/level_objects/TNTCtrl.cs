/*
 * Builds a solid crate with a label and an idle particle system, then hides it the first time the
 * hero's body hits it. Build puts the collider, sprite and TNTCtrl on the root and the text and
 * particles on children, and OnCollisionEnter2D later finds those parts by component type. The
 * _exploded flag goes from false to true once and nothing here resets it.
 */
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// An explosive crate: the hero's body bumping it blows it up (the hero's side of it is the hero's). Once
/// gone it stays gone for the rest of the level, respawns included.
/// </summary>
public class TNTCtrl : Component
{
    public const string Tag = Const.TAG_TNT;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "TNT", Build = Build, DefaultSize = new Vector2(1f, 1f), EditorColor = "#ff851b",
        Doc = "An explosive crate (tag TNT, layer 10): bumping it kills the hero and blows the crate away for good.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Tag, LevelPrefabs.ObstacleLayer);
        Box(go, c.Size, false);
        Draw(go, ShapeSprite.Rounded(c.Size, Color.Hex("#D32F2F"), 0.08f, shadow: true), SortingLayer.Default, 0);
        var label = PrefabContext.Child(go, "Label").AddComponent<WorldText>();
        label.text = "TNT";
        label.size = Math.Min(c.Size.X, c.Size.Y) * 0.38f;
        label.color = Color.Hex("#FFEB3B");
        label.sortingOrder = 1;
        var fx = PrefabContext.Child(go, "Explosion").AddComponent<ParticleSystem>();
        // Emission of 900 per second for 0.12 s gives about 108 particles, under the cap of 120; a
        // longer duration or a higher rate needs a larger cap.
        fx.loop = false; fx.duration = 0.12f; fx.rateOverTime = 900f; fx.maxParticles = 120;
        fx.lifetimeMin = 0.35f; fx.lifetimeMax = 0.9f; fx.speedMin = 3f; fx.speedMax = 8f; fx.gravity = -6f;
        fx.sizeStart = 0.34f; fx.sizeEnd = 0.05f;
        fx.palette = [Color.Hex("#FFEB3B"), Color.Hex("#FF9800"), Color.Hex("#F44336"), Color.Hex("#5D4037")];
        fx.shapeExtents = c.Size * 0.3f; fx.sortingLayer = SortingLayer.Effects;
        go.AddComponent<TNTCtrl>();
    }

    private bool _exploded;

    public bool Exploded => _exploded;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (_exploded) return;
        var body = collision.collider.attachedRigidbody;
        // The tag is read from the rigidbody's object when there is one, so a hit by a child
        // collider still counts as the hero.
        var other = body != null ? body.gameObject : collision.gameObject;
        if (!other.CompareTag(Const.TAG_PLAYER)) return;
        _exploded = true;
        // The crate's look: its own sprite and the label drawn on it.
        var sprite = GetComponent<SpriteRenderer>();
        // Parts are switched off one by one and the object stays active, because the particle
        // child must still play.
        if (sprite != null) sprite.enabled = false;
        foreach (var label in GetComponentsInChildren<WorldText>()) label.enabled = false;
        var box = GetComponent<BoxCollider2D>();
        if (box != null) box.enabled = false;
        GetComponentInChildren<ParticleSystem>()?.Play();
        SoundManager.Instance?.OnPlaySound(SoundType.TNT);
        Camera.main?.Shake(0.35f, 0.2f);
    }
}
