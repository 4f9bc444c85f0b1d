using static Orvane.LevelArt;

namespace Orvane;

/// <summary>A spring pad: a hero dropping onto it from above is thrown straight up with the pad's strength.</summary>
public class SpingCtrl : Component
{
    public static readonly PrefabClass Prefab = new()
    {
        Class = "Spring", Build = Build, DefaultSize = new Vector2(1.2f, 0.5f), EditorColor = "#ffdc00",
        Fields = [PrefabField.Float("_xForce", 1.5f, "throw strength: the hero goes up with 600 × this")],
        Doc = "A spring pad that throws a hero landing on it straight up.",
    };

    private static void Build(PrefabContext c)
    {
        // The pad's origin is its base: a falling hero is reported a step or two after it touches the top,
        // and by then its feet may be below the pad's middle; measured from the base, any drop from above
        // counts as from above, and walking in at ground level counts as level with it.
        var go = c.MakeRoot();
        go.transform.position = c.Bottom;
        Box(go, c.Size, true, new Vector2(0, c.Size.Y / 2));
        var art = PrefabContext.Child(go, "Art");
        var baseObj = PrefabContext.Child(art, "base", new Vector2(0, 0.08f));
        Draw(baseObj, ShapeSprite.Rounded(new Vector2(c.Size.X, 0.16f), MetalDark, 0.05f), SortingLayer.Default, 1);
        var coil = PrefabContext.Child(art, "coil", new Vector2(0, c.Size.Y * 0.5f));
        Draw(coil, ShapeSprite.Rect(new Vector2(c.Size.X * 0.5f, c.Size.Y * 0.6f), Metal), SortingLayer.Default, 0);
        var plate = PrefabContext.Child(art, "plate", new Vector2(0, c.Size.Y - 0.08f));
        Draw(plate, ShapeSprite.Rounded(new Vector2(c.Size.X, 0.18f), Color.Hex("#FFC107"), 0.06f), SortingLayer.Default, 2);
        var anim = go.AddComponent<ObjectAnimator>();
        anim.target = art.transform;
        anim.AddClip("push", ObjectAnimator.Bounce(0.5f, 1.4f));
        var spring = go.AddComponent<SpingCtrl>();
        spring._xForce = c.Float("_xForce");
        spring._myAnim = anim;
    }

    /// <summary>Throw strength handed to the hero (600 × this upward).</summary>
    public float _xForce = 1.5f;
    public ObjectAnimator? _myAnim;
    public GameObject? _player;

    /// <summary>After each throw: the hero's object and the strength (feedback and tests).</summary>
    public event Action<GameObject, float>? Pushed;

    protected override void Awake() => _myAnim ??= GetComponent<ObjectAnimator>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_PLAYER)) return;
        // Only from above: walking into the pad's side or jumping up through it does nothing.
        if (!FromAbove(other)) return;
        _myAnim?.SetTrigger("push");
        _player = other.gameObject;
        if (_player != null && _player.GetComponent<StickmanCtrl>() is { } hero && hero.OnSpringPush(_xForce))
            Pushed?.Invoke(_player, _xForce);
    }

    /// <summary>
    /// A hero dropping onto the pad is reported a step or two late, its feet anywhere from the top down to the
    /// base; one walking in on the floor stands a hair above the base without falling. So: falling with its feet
    /// about the base or higher, or standing clear above the pad's middle.
    /// </summary>
    private bool FromAbove(Collider2D other)
    {
        float rise = other.transform.position.Y - transform.position.Y;
        float height = GetComponent<BoxCollider2D>()?.size.Y ?? 0f;
        float vy = other.attachedRigidbody?.velocity.Y ?? 0f;
        return (vy < -FallingSpeed && rise > -BaseSlack) || rise > height / 2;
    }

    /// <summary>Downward speed that counts as dropping onto the pad, and how far below the base its feet may be reported.</summary>
    public const float FallingSpeed = 0.5f, BaseSlack = 0.1f;

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(Const.TAG_PLAYER)) _player = null;
    }
}
