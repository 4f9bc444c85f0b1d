namespace Orvane;

/// <summary>
/// The sensor of an arrow launcher: when the hero walks into it, it sets the trigger "delay" on the animation
/// state machine of its parent, whose authored animation draws and shoots.
/// </summary>
public class AutoArrow : Component
{
    public const string DelayTrigger = "delay";

    public Animator? _myAnim;

    protected override void Awake() => _myAnim = transform.parent?.gameObject.GetComponent<Animator>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Const.TAG_PLAYER)) _myAnim?.SetTrigger(DelayTrigger);
    }
}

/// <summary>
/// An arrow launcher: a crossbow on a post that draws when the hero comes into range and shoots an arrow
/// (tag "Arrow") along its aim. Its animation: "Idle" → (trigger "delay") "Delay", the bow drawing back with
/// its eye turning red → "Shoot", the arrow leaving at the state's first moment → "Idle".
/// </summary>
public sealed class ArrowLauncher : Component
{
    public const float DrawSeconds = 0.45f, RecoilSeconds = 0.35f;

    public float _arrowSpeed = 9f;
    /// <summary>Flies to the left (-x) when true.</summary>
    public bool _faceLeft = true;
    /// <summary>Arrows made with the launcher, reused in turn.</summary>
    public readonly List<ArrowFlight> Quiver = new();
    private int _next;

    public int Shots { get; private set; }

    public void Shoot()
    {
        if (Quiver.Count == 0) return;
        var arrow = Quiver[_next];
        _next = (_next + 1) % Quiver.Count;
        float side = _faceLeft ? -1f : 1f;
        Shots++;
        arrow.Launch(transform.TransformPoint(new Vector3(0.75f * side, 0.1f, 0)), new Vector2(side, 0), _arrowSpeed);
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "ArrowLauncher", Build = Build, DefaultSize = new Vector2(1f, 1f), EditorColor = "#6a1b9a",
        Fields =
        [
            PrefabField.Bool("_faceLeft", true, "true: shoots to the left; false: to the right").Must(),
            PrefabField.Float("_range", 6f, "how far in front of it the hero sets it off, units").Must(),
            PrefabField.Float("_arrowSpeed", 9f, "arrow speed, units per second").Must(),
        ],
        Doc = "A crossbow that shoots an arrow (tag Arrow) when the hero comes within _range in front of it. Arrows shove the hero back " +
              "and vanish on hitting ground. The rectangle's centre is the bow.",
    };

    private static void Build(PrefabContext c)
    {
        float range = c.Float("_range"), speed = c.Float("_arrowSpeed");
        if (!(range >= 0.5f) || range > 60f) c.Fail($"property '_range' is {range}; it is 0.5 to 60 units");
        if (!(speed >= 1f) || speed > 60f) c.Fail($"property '_arrowSpeed' is {speed}; it is 1 to 60 units a second");
        bool left = c.Bool("_faceLeft");
        float side = left ? -1f : 1f;
        var go = c.MakeRoot();
        go.transform.localEulerAngles = Vector3.Zero;
        var launcher = go.AddComponent<ArrowLauncher>();
        launcher._arrowSpeed = speed;
        launcher._faceLeft = left;

        // The crossbow: a dark stock with a red band, a steel bow and its string at the front, a loaded bolt,
        // and an eye that glows red as it draws.
        var body = PrefabContext.Child(go, "Body");
        LevelArt.Draw(body, ShapeSprite.Rounded(new Vector2(1.1f, 0.55f), Color.Hex("#5D4037"), 0.12f, shadow: true), SortingLayer.Default, 3);
        LevelArt.Draw(PrefabContext.Child(body, "band", new Vector2(0.1f * side, 0)), ShapeSprite.Rect(new Vector2(0.16f, 0.55f), HazardKit.Danger, false), SortingLayer.Default, 4);
        var bow = PrefabContext.Child(go, "Bow", new Vector2(0.42f * side, 0.05f));
        var arc = new Vector2[14];
        for (int i = 0; i < 7; i++)
        {
            // A crescent bulging forward.
            float a = -MathF.PI / 2 + i * MathF.PI / 6;
            arc[i] = new Vector2(MathF.Cos(a) * 0.2f * side, MathF.Sin(a) * 0.6f);
            arc[13 - i] = new Vector2(MathF.Cos(a) * 0.08f * side, MathF.Sin(a) * 0.52f);
        }
        LevelArt.Draw(bow, HazardKit.Poly(arc, HazardKit.Steel), SortingLayer.Default, 5);
        LevelArt.Draw(PrefabContext.Child(bow, "string", new Vector2(-0.02f * side, 0)), ShapeSprite.Rect(new Vector2(0.04f, 1.1f), Color.Hex("#ECEFF1"), false), SortingLayer.Default, 4);
        var bolt = PrefabContext.Child(go, "Bolt", new Vector2(0.1f * side, 0.1f));
        LevelArt.Draw(bolt, ShapeSprite.Rect(new Vector2(0.85f, 0.1f), Color.Hex("#8D6E63")), SortingLayer.Default, 6);
        LevelArt.Draw(PrefabContext.Child(bolt, "tip", new Vector2(0.46f * side, 0)), HazardKit.Poly([new(-0.05f * side, 0.14f), new(0.18f * side, 0f), new(-0.05f * side, -0.14f)], HazardKit.Steel), SortingLayer.Default, 7);
        var eye = PrefabContext.Child(go, "Eye", new Vector2(-0.3f * side, -0.04f));
        LevelArt.Draw(eye, ShapeSprite.Circle(0.22f, Color.white), SortingLayer.Default, 6);
        var post = PrefabContext.Child(go, "post", new Vector2(0, -c.Size.Y / 2 + 0.1f));
        LevelArt.Draw(post, ShapeSprite.Rect(new Vector2(0.16f, Math.Max(0.2f, c.Size.Y / 2 - 0.1f)), Color.Hex("#4E342E")), SortingLayer.Default, 2);

        // The sensor reaches _range ahead of the bow, two units tall (a running or jumping hero).
        var sensor = PrefabContext.Child(go, "Sensor", new Vector2(side * (0.5f + range / 2), 0.5f));
        LevelArt.Box(sensor, new Vector2(range, 2.4f), true);
        sensor.AddComponent<AutoArrow>();

        // The authored animation.
        var anim = go.AddComponent<Animator>();
        var boltT = bolt.transform; var eyeT = eye.transform;
        anim.AddState(new AnimClip("Idle") { loop = true, length = 1f }
            .Add(AnimTrack.Move(boltT, (0f, 0.1f * side, 0.1f)))
            .Add(AnimTrack.Tint(eyeT, (0f, Color.white))), isDefault: true);
        anim.AddState(new AnimClip("Delay")
            .Add(AnimTrack.Move(boltT, (0f, 0.1f * side, 0.1f), (DrawSeconds, -0.15f * side, 0.1f)))
            .Add(AnimTrack.Tint(eyeT, (0f, Color.white), (DrawSeconds, HazardKit.Danger))));
        anim.AddState(new AnimClip("Shoot") { length = RecoilSeconds }
            .Add(AnimTrack.Scale(boltT, (0f, 0f, 0f), (RecoilSeconds * 0.6f, 0f, 0f), (RecoilSeconds, 1f, 1f)))
            .Add(AnimTrack.Move(bow.transform, (0f, 0.32f * side, 0.05f), (RecoilSeconds, 0.42f * side, 0.05f)))
            .Add(AnimTrack.Tint(eyeT, (0f, HazardKit.Danger), (RecoilSeconds, Color.white)))
            .At(0f, launcher.Shoot));
        anim.AddTransition("Idle", "Delay").OnTrigger(AutoArrow.DelayTrigger);
        anim.AddTransition("Delay", "Shoot").AtEnd();
        anim.AddTransition("Shoot", "Idle").AtEnd();

        for (int i = 0; i < 3; i++) launcher.Quiver.Add(ArrowFlight.Make(go, c.Name + " arrow", left));
    }
}

/// <summary>A flying arrow: straight along its aim until it hits ground, the hero, or has flown for a while.</summary>
public sealed class ArrowFlight : Component
{
    public const float MaxSeconds = 6f;

    private Rigidbody2D? _body;
    private Vector2 _velocity;
    private float _age;
    private bool _spent;

    public bool Flying => gameObject.activeSelf && !_spent;

    internal static ArrowFlight Make(GameObject parent, string name, bool left)
    {
        var go = new GameObject(name, parent.Engine, parent.transform) { tag = Const.TAG_ARROW };
        go.SetActive(false);
        // The hero is shoved against the arrow's up: the head is at its bottom, so up points back along the flight.
        go.transform.localEulerAngles = new Vector3(0, 0, left ? -90f : 90f);
        LevelArt.Box(go, new Vector2(0.22f, 0.9f), true);
        LevelArt.Draw(PrefabContext.Child(go, "shaft", new Vector2(0, 0.06f)), ShapeSprite.Rect(new Vector2(0.1f, 0.8f), Color.Hex("#8D6E63")), SortingLayer.Default, 6);
        LevelArt.Draw(PrefabContext.Child(go, "head", new Vector2(0, -0.36f)), HazardKit.Poly([new(-0.17f, 0.1f), new(0.17f, 0.1f), new(0, -0.2f)], HazardKit.Steel), SortingLayer.Default, 7);
        LevelArt.Draw(PrefabContext.Child(go, "fletching", new Vector2(0, 0.42f)), HazardKit.Poly([new(-0.17f, 0.12f), new(0, 0.02f), new(0.17f, 0.12f), new(0.1f, -0.1f), new(-0.1f, -0.1f)], HazardKit.Danger), SortingLayer.Default, 7);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0f;
        rb.freezeRotation = true;
        return go.AddComponent<ArrowFlight>();
    }

    public void Launch(Vector3 from, Vector2 direction, float speed)
    {
        gameObject.SetActive(false);
        transform.position = from;
        _velocity = direction * speed;
        _age = 0f;
        _spent = false;
        gameObject.SetActive(true);
        _body ??= GetComponent<Rigidbody2D>();
        if (_body != null) _body.velocity = _velocity;
    }

    protected override void FixedUpdate()
    {
        if (_body != null && !_spent) _body.velocity = _velocity;
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        // Put away outside the contact calls, after the hero has had its shove.
        if (_spent || _age >= MaxSeconds) gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Const.TAG_PLAYER) || other.CompareTag(Const.TAG_GROUND) || other.CompareTag(Const.TAG_FLOOR)
            || other.gameObject.layer == LevelPrefabs.GroundLayer)
            _spent = true;
    }
}
