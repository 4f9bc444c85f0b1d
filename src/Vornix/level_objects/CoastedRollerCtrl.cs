/*
 * Builds a cart from level properties and drives it in play. Build checks the numbers, then
 * assembles one dynamic body with a deck box and two wheel circles. The operations in Prefab apply
 * no force themselves: they set move and the sign of _realSpeed, which FixedUpdate reads on the
 * next physics step. Collisions are passed to a RiderSeat, which keeps the rider.
 */
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A roller-coaster cart: while driven, each physics step pushes it along its own right axis with a force of
/// <see cref="_realSpeed"/> × step × 100; stopped, it coasts on. Level events drive, stop and reset it. The hero
/// rides it while it touches it.
/// </summary>
public class CoastedRollerCtrl : Component
{
    public bool move;
    public Rigidbody2D? rb;
    public float speed = 20f;
    /// <summary>
    /// Signed drive, copied from speed by Awake and the two move operations; a change to speed in
    /// play waits until one of them runs.
    /// </summary>
    public float _realSpeed;
    public Vector2 _startPoint;
    private readonly RiderSeat _seat = new();

    public Transform? Rider => _seat.Rider;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody2D>();
        _realSpeed = speed;
        var p = transform.position;
        _startPoint = new Vector2(p.X, p.Y);
    }

    protected override void FixedUpdate()
    {
        if (!move || rb == null) return;
        var r = transform.right;
        // With a 0.02 s step the factor is 2, so speed 20 gives a force of 40.
        rb.AddForce(new Vector2(r.X, r.Y) * (_realSpeed * Time.fixedDeltaTime * 100f));
    }

    public void OnMoveRight() { move = true; _realSpeed = speed; }

    public void OnMoveLeft() { move = true; _realSpeed = -speed; }

    public void OnStop() => move = false;

    /// <summary>
    /// Leaves the cart undriven even if it was built with move set; a move operation must start it
    /// again.
    /// </summary>
    public void OnReset()
    {
        move = false;
        transform.position = new Vector3(_startPoint, 0);
        transform.localEulerAngles = Vector3.Zero;
        // Without this the body would keep its old velocity and coast away from the start point.
        if (rb != null) { rb.velocity = Vector2.Zero; rb.angularVelocity = 0; }
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => _seat.Enter(transform, collision);

    protected override void OnCollisionExit2D(Collision2D collision) => _seat.Exit(transform, collision);

    /// <summary>
    /// Keeps the hero from staying attached to a cart that is switched off.
    /// </summary>
    protected override void OnDisable() => _seat.Release(transform);

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Cart", Build = Build, DefaultSize = new Vector2(2f, 0.9f), EditorColor = "#d84315",
        Fields =
        [
            PrefabField.Float("speed", 20f, "drive strength: the push is this × 2 each step"),
            PrefabField.Float("_mass", 4f, "the cart's mass; with _drag it sets the top speed (speed × 2 / (_mass × _drag))"),
            PrefabField.Float("_drag", 2f, "how fast it slows when no longer driven"),
            PrefabField.Bool("move", false, "true: driven to the right from the start"),
        ],
        Operations = new Dictionary<string, Action<GameObject>>(StringComparer.Ordinal)
        {
            ["OnMoveRight"] = go => go.GetComponent<CoastedRollerCtrl>()?.OnMoveRight(),
            ["OnMoveLeft"] = go => go.GetComponent<CoastedRollerCtrl>()?.OnMoveLeft(),
            ["OnStop"] = go => go.GetComponent<CoastedRollerCtrl>()?.OnStop(),
            ["OnReset"] = go => go.GetComponent<CoastedRollerCtrl>()?.OnReset(),
        },
        Doc = "A cart on wheels (a dynamic body on the ground layer) driven by level events; the hero rides it. Stop it with walls.",
    };

    private static void Build(PrefabContext c)
    {
        float mass = c.Float("_mass"), drag = c.Float("_drag"), drive = c.Float("speed");
        // Written as a negated test so that NaN, which fails every ordered comparison, is rejected
        // too.
        if (!(mass >= 0.1f) || mass > 1000f) c.Fail($"property '_mass' is {mass}; it is 0.1 to 1000");
        if (!(drag >= 0f) || drag > 50f) c.Fail($"property '_drag' is {drag}; it is 0 to 50");
        // A negative speed is accepted; OnMoveRight then pushes against the right axis and
        // OnMoveLeft along it.
        if (!float.IsFinite(drive) || MathF.Abs(drive) > 1000f) c.Fail($"property 'speed' is {drive}; it is -1000 to 1000");
        var size = c.Size;
        // Wheel diameter: a height of 0.9 gives 0.495, and the 0.5 cap applies from about 0.91 up.
        float wheel = Math.Min(0.5f, size.Y * 0.55f);
        // On the ground layer for the hero's feet, but not tagged Ground: landing on a cart that gives under
        // the hero must not read as a wall to vault.
        var go = c.MakeRoot("Untagged", LevelPrefabs.GroundLayer);
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = mass;
        body.drag = drag;
        body.gravityScale = 1f;
        body.freezeRotation = true;
        // The deck: the box above the wheels.
        var deckSize = new Vector2(size.X, size.Y - wheel / 2);
        // The quarter-wheel lift puts the deck's top on the rectangle's top and its bottom at axle
        // height: for height 0.9, 0.124 ± 0.326 gives 0.45 and -0.2025.
        var deck = Box(go, deckSize, false, new Vector2(0, wheel / 4));
        deck.friction = 0.2f;
        var art = PrefabContext.Child(go, "Art", new Vector2(0, wheel / 4));
        Draw(art, ShapeSprite.Ground(deckSize, Color.Hex("#BF360C"), Color.Hex("#FF7043"), Math.Min(0.16f, deckSize.Y * 0.35f), 0.14f), SortingLayer.Default, -3);
        Draw(PrefabContext.Child(art, "stripe", new Vector2(0, -deckSize.Y * 0.1f)), ShapeSprite.Rect(new Vector2(size.X * 0.8f, 0.08f), Color.Hex("#FFE0B2"), false), SortingLayer.Default, -2);
        foreach (float side in new[] { -1f, 1f })
        {
            var w = PrefabContext.Child(go, "Wheel", new Vector2(side * (size.X / 2 - wheel * 0.7f), -size.Y / 2 + wheel / 2));
            var circle = w.AddComponent<CircleCollider2D>();
            circle.radius = wheel / 2;
            // The wheels have no body of their own and rotation is frozen, so they slide instead
            // of rolling; low friction lets the cart coast.
            circle.friction = 0.02f;
            Draw(w, ShapeSprite.Circle(wheel, PlatformArt.Rail), SortingLayer.Default, -1);
            Draw(PrefabContext.Child(w, "hub"), ShapeSprite.Circle(wheel * 0.35f, PlatformArt.Bolt), SortingLayer.Default, 0);
        }
        var cart = go.AddComponent<CoastedRollerCtrl>();
        cart.rb = body;
        cart.speed = drive;
        cart.move = c.Bool("move");
    }
}
