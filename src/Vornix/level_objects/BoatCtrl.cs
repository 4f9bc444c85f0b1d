using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A boat: a hero stepping aboard sets "nhun" on its animation, which dips it and sails it across to the
/// other landing; the hero rides it while it touches it. Left empty at the far landing, it sails back after a
/// few seconds, so a hero that respawns behind finds it again.
/// </summary>
public class BoatCtrl : Component
{
    public const string Trigger = "nhun", BackTrigger = "back";
    public const float ReturnSeconds = 3f;

    public Animator? _myAnim;
    private readonly RiderSeat _seat = new();
    private float _empty;

    public Transform? Rider => _seat.Rider;

    protected override void Awake() => _myAnim ??= GetComponent<Animator>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Const.TAG_PLAYER)) _myAnim?.SetTrigger(Trigger);
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => _seat.Enter(transform, collision);

    protected override void OnCollisionExit2D(Collision2D collision) => _seat.Exit(transform, collision);

    protected override void OnDisable() => _seat.Release(transform);

    protected override void Update()
    {
        if (_myAnim == null || !_myAnim.IsInState("Moored")) { _empty = 0; return; }
        if (_seat.Rider != null) { _empty = 0; return; }
        _empty += Time.deltaTime;
        if (_empty >= ReturnSeconds) { _empty = 0; _myAnim.SetTrigger(BackTrigger); }
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Boat", Build = Build, DefaultSize = new Vector2(3f, 0.6f), EditorColor = "#0277bd",
        Fields =
        [
            PrefabField.Float("_travel", 8f, "how far it sails, in units (right; negative: left)").Must(),
            PrefabField.Float("_speed", 2f, "units a second while sailing"),
        ],
        Doc = "A boat (its deck is Ground) that sails the hero across when it steps aboard, and comes back when left empty.",
    };

    private static void Build(PrefabContext c)
    {
        float travel = c.Float("_travel"), speed = c.Float("_speed");
        if (!float.IsFinite(travel) || MathF.Abs(travel) < 0.5f || MathF.Abs(travel) > 500f) c.Fail($"property '_travel' is {travel}; it sails 0.5 to 500 units");
        if (!(speed > 0.1f) || speed > 30f) c.Fail($"property '_speed' is {speed}; it sails 0.1 to 30 units a second");
        var size = c.Size;
        var at = c.Position;
        // The water it sails on, drawn along the whole crossing.
        var water = new GameObject(c.Name + " water", c.Engine);
        water.transform.position = new Vector3(at.X + travel / 2, at.Y - size.Y * 0.35f, 0);
        Draw(water, ShapeSprite.Rect(new Vector2(MathF.Abs(travel) + size.X + 1f, size.Y * 0.9f), new Color(0.16f, 0.55f, 0.85f, 0.75f), false), SortingLayer.Front, 0);

        var go = c.MakeRoot(GroundPrefab.Tag, LevelPrefabs.GroundLayer);
        go.transform.localEulerAngles = Vector3.Zero;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.carriesRidersAsChildren = true;
        Box(go, size, false);
        // The seat: a strip over the deck that notices the hero stepping aboard.
        var seat = PrefabContext.Child(go, "Seat", new Vector2(0, size.Y / 2 + 0.2f));
        Box(seat, new Vector2(size.X * 0.8f, 0.4f), true);
        var art = PrefabContext.Child(go, "Art");
        var hull = new Vector2[] { new(-size.X / 2, size.Y / 2), new(size.X / 2, size.Y / 2), new(size.X * 0.36f, -size.Y / 2), new(-size.X * 0.36f, -size.Y / 2) };
        Draw(art, ShapeSprite.Polygon(hull, PlatformArt.WoodDark), SortingLayer.Default, -3);
        Draw(PrefabContext.Child(art, "rim", new Vector2(0, size.Y / 2 - 0.07f)), ShapeSprite.Rounded(new Vector2(size.X, 0.14f), PlatformArt.Wood, 0.05f), SortingLayer.Default, -2);
        var mast = PrefabContext.Child(art, "mast", new Vector2(0, size.Y / 2 + 0.7f));
        Draw(mast, ShapeSprite.Rect(new Vector2(0.08f, 1.4f), PlatformArt.WoodDark), SortingLayer.Back, 2);
        var flag = PrefabContext.Child(mast, "flag", new Vector2(travel >= 0 ? 0.25f : -0.25f, 0.5f));
        Draw(flag, ShapeSprite.Polygon([new(-0.25f, 0.18f), new(0.25f, 0f), new(-0.25f, -0.18f)], Color.Hex("#E53935")), SortingLayer.Back, 3);

        // The authored travel: bob at a landing, dip as the hero steps on, sail across, bob, sail back.
        var t = go.transform;
        float x0 = at.X, x1 = at.X + travel, y = at.Y, dur = MathF.Abs(travel) / speed;
        var anim = go.AddComponent<Animator>();
        AnimClip Bob(string name, float x) => new AnimClip(name)
            .Add(AnimTrack.Move(t, (0f, x, y), (0.8f, x, y - 0.06f), (1.6f, x, y)))
            .Add(AnimTrack.Turn(art.transform, (0f, 0f), (0.8f, 1.5f), (1.6f, 0f))).Looping();
        AnimClip Sail(string name, float from, float to) => new AnimClip(name)
            .Add(AnimTrack.Move(t, (0f, from, y), (0.25f, from, y - 0.15f), (0.5f, from, y), (0.5f + dur, to, y)))
            .Add(AnimTrack.Turn(art.transform, (0f, 0f), (0.25f, to > from ? -3f : 3f), (0.5f + dur, 0f)));
        var dock = anim.AddState(Bob("Dock", x0), isDefault: true);
        anim.AddState(Sail("Sail", x0, x1));
        var moored = anim.AddState(Bob("Moored", x1));
        anim.AddState(Sail("Return", x1, x0));
        anim.AddTransition("Dock", "Sail").OnTrigger(Trigger);
        anim.AddTransition("Sail", "Moored").AtEnd();
        anim.AddTransition("Moored", "Return").OnTrigger(BackTrigger);
        anim.AddTransition("Moored", "Return").OnTrigger(Trigger);
        anim.AddTransition("Return", "Dock").AtEnd();
        // Steps aboard during a crossing do not start another one at its end.
        void Settle() { anim.ResetTrigger(Trigger); anim.ResetTrigger(BackTrigger); }
        moored.At(0f, Settle);
        dock.At(0f, Settle);
        go.AddComponent<BoatCtrl>()._myAnim = anim;
    }
}
