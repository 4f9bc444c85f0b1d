using System.Collections;
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A cloud the hero can land on: each entry plays its wind-up and, 0.3 seconds later, throws the hero up if
/// it is still there; leaving in between cancels that throw.
/// </summary>
public class CloudPushCtrl : Component
{
    public const float WindUpSeconds = 0.3f;

    public Animator? _skelCloud;
    public float _pushForce = 1.6f;
    public GameObject? _player;

    /// <summary>After each throw: the hero's object and the strength (feedback and tests).</summary>
    public event Action<GameObject, float>? Pushed;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_PLAYER)) return;
        _player = other.gameObject;
        _skelCloud?.Play("action");
        StartCoroutine(IEPush());
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(Const.TAG_PLAYER)) _player = null;
    }

    private IEnumerator IEPush()
    {
        yield return new WaitForSeconds(WindUpSeconds);
        if (_player == null || _player.GetComponent<StickmanCtrl>() is not { } hero) yield break;
        if (hero.OnSpringPush(_pushForce)) Pushed?.Invoke(_player, _pushForce);
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Cloud", Build = Build, DefaultSize = new Vector2(2.4f, 0.8f), EditorColor = "#eceff1",
        Fields = [PrefabField.Float("_pushForce", 1.6f, "throw strength: the hero goes up with 600 × this")],
        Doc = "A cloud to land on; 0.3 s later it throws the hero up, unless it has left.",
    };

    private static void Build(PrefabContext c)
    {
        var size = c.Size;
        var go = c.MakeRoot();
        go.transform.localEulerAngles = Vector3.Zero;
        // The area over its top that notices the hero, and the fluffy top it stands on.
        Box(go, new Vector2(size.X * 0.9f, 0.5f), true, new Vector2(0, size.Y / 2 + 0.15f));
        var top = PrefabContext.Child(go, c.Name, default, GroundPrefab.Tag, LevelPrefabs.GroundLayer);
        Box(top, size * new Vector2(0.9f, 1f), false);
        var art = PrefabContext.Child(go, "Art");
        var body = Color.Hex("#FFFFFF");
        Draw(art, ShapeSprite.Rounded(new Vector2(size.X, size.Y * 0.7f), body, size.Y * 0.33f, shadow: true), SortingLayer.Default, -2);
        float r = size.Y * 0.9f;
        Draw(PrefabContext.Child(art, "puff", new Vector2(-size.X * 0.22f, size.Y * 0.2f)), ShapeSprite.Circle(r, body), SortingLayer.Default, -1);
        Draw(PrefabContext.Child(art, "puff", new Vector2(size.X * 0.15f, size.Y * 0.28f)), ShapeSprite.Circle(r * 1.2f, body), SortingLayer.Default, -1);
        Draw(PrefabContext.Child(art, "cheek", new Vector2(-size.X * 0.3f, -size.Y * 0.05f)), ShapeSprite.Circle(0.18f, Color.Hex("#F8BBD0"), false), SortingLayer.Default, 0);
        Draw(PrefabContext.Child(art, "cheek", new Vector2(size.X * 0.3f, -size.Y * 0.05f)), ShapeSprite.Circle(0.18f, Color.Hex("#F8BBD0"), false), SortingLayer.Default, 0);

        var t = art.transform;
        var anim = go.AddComponent<Animator>();
        anim.AddState(new AnimClip("idle")
            .Add(AnimTrack.Move(t, (0f, 0f, 0f), (1f, 0f, 0.08f), (2f, 0f, 0f)))
            .Add(AnimTrack.Scale(t, (0f, 1f, 1f))).Looping(), isDefault: true);
        // The wind-up: it sinks and squashes under the hero, then puffs up as it throws.
        anim.AddState(new AnimClip("action")
            .Add(AnimTrack.Move(t, (0f, 0f, 0f), (0.25f, 0f, -0.18f), (0.35f, 0f, 0.12f), (0.6f, 0f, 0f)))
            .Add(AnimTrack.Scale(t, (0f, 1f, 1f), (0.25f, 1.12f, 0.8f), (0.35f, 0.92f, 1.18f), (0.6f, 1f, 1f))));
        anim.AddTransition("action", "idle").AtEnd();
        var cloud = go.AddComponent<CloudPushCtrl>();
        cloud._skelCloud = anim;
        cloud._pushForce = c.Float("_pushForce");
    }
}
