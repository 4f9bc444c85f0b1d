using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// The guard: while the hero is in its zone it turns to the hero, walks up to it and swings its club; the blow
/// (an event of the attack animation) strikes the hero down once, and then the guard waits for the hero to
/// come into its zone again.
/// </summary>
public class PiglinCtrl : Component
{
    public const float Speed = 3f;
    public const float Reach = 1f;
    /// <summary>
    /// Seconds into the swing at which the club lands: later than a hero at full run needs to pass through the
    /// guard's reach (two units at 5.25 a second), so only a hero who stops or turns back is struck.
    /// </summary>
    public const float BlowTime = 0.45f;
    public const float SwingLength = 0.9f;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Guard", Build = Build, DefaultSize = new Vector2(6f, 2.5f), EditorColor = "#85144b",
        Doc = "A guard that chases and strikes the hero inside the rectangle (its zone, which moves with it); it stands at the bottom centre.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot();
        go.transform.position = c.Bottom;
        // Kinematic, so its zone moves with it as it walks.
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;

        var zone = PrefabContext.Child(go, "Zone", new Vector2(0, c.Size.Y / 2));
        Box(zone, c.Size, true);
        var checker = zone.AddComponent<PiglinChecker>();

        // Drawn facing left (its resting facing): snout and club on the left.
        var skin = Color.Hex("#F48FB1");
        var dark = Color.Hex("#6D4C41");
        // Legs hang from the hip, so they swing about it.
        var legB = PrefabContext.Child(go, "legB", new Vector2(0.16f, 0.45f));
        Draw(legB, ShapeSprite.Rect(new Vector2(0.16f, 0.5f), dark), SortingLayer.Default, 3).pivotOffset = new Vector2(0, -0.2f);
        var legF = PrefabContext.Child(go, "legF", new Vector2(-0.16f, 0.45f));
        Draw(legF, ShapeSprite.Rect(new Vector2(0.16f, 0.5f), dark), SortingLayer.Default, 5).pivotOffset = new Vector2(0, -0.2f);
        var body = PrefabContext.Child(go, "body", new Vector2(0, 0.8f));
        Draw(body, ShapeSprite.Rounded(new Vector2(0.8f, 0.7f), Color.Hex("#8D6E63"), 0.25f, shadow: true), SortingLayer.Default, 4);
        var head = PrefabContext.Child(body, "head", new Vector2(-0.1f, 0.55f));
        Draw(head, ShapeSprite.Circle(0.62f, skin), SortingLayer.Default, 6);
        var snout = PrefabContext.Child(head, "snout", new Vector2(-0.3f, -0.05f));
        Draw(snout, new ShapeSprite { Kind = ShapeKind.Ellipse, Size = new Vector2(0.22f, 0.18f), Fill = Color.Hex("#EC407A") }, SortingLayer.Default, 7);
        var eye = PrefabContext.Child(head, "eye", new Vector2(-0.12f, 0.1f));
        Draw(eye, ShapeSprite.Circle(0.1f, Color.Hex("#212121"), false), SortingLayer.Default, 7);
        var ear = PrefabContext.Child(head, "ear", new Vector2(0.12f, 0.3f));
        Draw(ear, ShapeSprite.Polygon([new(-0.1f, -0.05f), new(0.02f, 0.16f), new(0.12f, -0.05f)], skin), SortingLayer.Default, 5);
        var arm = PrefabContext.Child(body, "arm", new Vector2(-0.2f, 0.1f));
        var club = PrefabContext.Child(arm, "club", new Vector2(0, 0.45f));
        Draw(club, ShapeSprite.Rounded(new Vector2(0.18f, 0.8f), Color.Hex("#A1887F"), 0.09f), SortingLayer.Default, 8);
        var spikes = PrefabContext.Child(club, "studs", new Vector2(0, 0.3f));
        Draw(spikes, ShapeSprite.Circle(0.3f, Metal), SortingLayer.Default, 9);

        var guard = go.AddComponent<PiglinCtrl>();
        checker._ctrl = guard;
        var anim = go.AddComponent<Animator>();
        anim.AddState(new AnimClip("idle").Add(AnimTrack.Turn(arm.transform, (0f, 20f))).Add(AnimTrack.Move(body.transform, (0f, 0f, 0.8f), (0.6f, 0f, 0.84f), (1.2f, 0f, 0.8f))).Looping(), isDefault: true);
        anim.AddState(new AnimClip("move")
            .Add(AnimTrack.Turn(legF.transform, (0f, 25f), (0.2f, -25f), (0.4f, 25f)))
            .Add(AnimTrack.Turn(legB.transform, (0f, -25f), (0.2f, 25f), (0.4f, -25f)))
            .Add(AnimTrack.Turn(arm.transform, (0f, 30f), (0.2f, 10f), (0.4f, 30f)))
            .Add(AnimTrack.Move(body.transform, (0f, 0f, 0.8f), (0.1f, 0f, 0.86f), (0.2f, 0f, 0.8f), (0.3f, 0f, 0.86f), (0.4f, 0f, 0.8f)))
            .Looping());
        // The club goes up behind the head, then comes down in front: the blow lands as it passes level.
        anim.AddState(new AnimClip("attack")
            .Add(AnimTrack.Turn(arm.transform, (0f, 20f), (0.3f, -70f), (BlowTime, 80f), (0.55f, 95f), (SwingLength, 20f)))
            .At(BlowTime, guard.OnAttack)
            .Looping());
        anim.AddTransition("idle", "move").WhenBool("move", true);
        anim.AddTransition("idle", "attack").WhenBool("attack", true);
        anim.AddTransition("move", "attack").WhenBool("attack", true);
        anim.AddTransition("move", "idle").WhenBool("move", false);
        anim.AddTransition("attack", "move").WhenBool("move", true);
        anim.AddTransition("attack", "idle").WhenBool("attack", false);
    }

    private Animator? _myAnim;
    public GameObject? _player;

    public bool IsChasing => _player != null;

    protected override void Awake() => _myAnim = GetComponent<Animator>();

    public void OnSetPlayer(GameObject player) => _player = player;

    public void OnRemovePlayer() => _player = null;

    protected override void Update()
    {
        if (_player == null)
        {
            SetParams(false, false);
            return;
        }
        var me = transform.position;
        var hero = _player.transform.position;
        transform.eulerAngles = me.X > hero.X ? Vector3.Zero : new Vector3(0, 180, 0);
        if (MathF.Abs(me.X - hero.X) > Reach)
        {
            var left = -transform.right;
            transform.position = me + left * (Speed * Time.deltaTime);
            SetParams(true, false);
        }
        else SetParams(false, true);
    }

    private void SetParams(bool move, bool attack)
    {
        if (_myAnim == null) return;
        _myAnim.SetBool("move", move);
        _myAnim.SetBool("attack", attack);
    }

    /// <summary>The blow, at its moment in the attack animation.</summary>
    public void OnAttack()
    {
        if (_player == null || _player.GetComponent<StickmanCtrl>() is not { } hero) return;
        // Cleared first: the guard stands down until the hero comes into its zone again.
        _player = null;
        hero.OnBeHit();
    }
}

/// <summary>The guard's zone: the hero entering it is the guard's target until it leaves.</summary>
public class PiglinChecker : Component
{
    public PiglinCtrl? _ctrl;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Const.TAG_PLAYER)) _ctrl?.OnSetPlayer(other.gameObject);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(Const.TAG_PLAYER)) _ctrl?.OnRemovePlayer();
    }
}
