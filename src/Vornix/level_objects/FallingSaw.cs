namespace Orvane;

/// <summary>
/// A blade falling freely: whenever its vertical speed passes 10 units a second either way, it is set to
/// exactly 10 that way and its sideways motion is cleared.
/// </summary>
public class FallingSaw : Component
{
    public const float MaxSpeed = 10f;

    private Rigidbody2D? _rigid2D;

    protected override void Awake() => _rigid2D = GetComponent<Rigidbody2D>();

    protected override void Update()
    {
        if (_rigid2D == null) return;
        if (_rigid2D.velocity.Y > MaxSpeed) _rigid2D.velocity = new Vector2(0, MaxSpeed);
        if (_rigid2D.velocity.Y < -MaxSpeed) _rigid2D.velocity = new Vector2(0, -MaxSpeed);
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "FallingSaw", Build = Build, EditorColor = "#ff5252",
        Fields = [PrefabField.Float("_blade", 1f, "the blade's diameter").Must()],
        Doc = "A chute that drops saw blades (tag TrapBox): the rectangle is the shaft; a blade falls from its top, passing " +
              "through ground, and starts again at the top once it is past the bottom. Leave a gap in the floor under it.",
    };

    private static void Build(PrefabContext c)
    {
        float d = c.Float("_blade");
        if (!(d >= 0.3f) || d > 4f) c.Fail($"property '_blade' is {d}; a blade is 0.3 to 4 units across");
        d = Math.Clamp(d, 0.3f, 4f);
        if (c.Size.Y < d * 2) c.Fail($"is {c.Size.Y:0.##} units tall; the shaft must be at least twice the blade");
        // Free blades pass through ground and obstacles, so they neither land nor rub against them.
        c.Engine.Physics.IgnoreLayerCollision(HazardKit.FreeBladeLayer, LevelPrefabs.GroundLayer);
        c.Engine.Physics.IgnoreLayerCollision(HazardKit.FreeBladeLayer, LevelPrefabs.ObstacleLayer);
        c.Engine.Physics.IgnoreLayerCollision(HazardKit.FreeBladeLayer, HazardKit.FreeBladeLayer);
        var go = c.MakeRoot();
        float top = c.Size.Y / 2;
        // Two rails down the shaft show where the blades come down.
        foreach (float x in new[] { -d / 2 - 0.12f, d / 2 + 0.12f })
            LevelArt.Draw(PrefabContext.Child(go, "rail", new Vector2(x, 0)), ShapeSprite.Rect(new Vector2(0.08f, c.Size.Y), HazardKit.SteelDark.WithAlpha(0.7f), false), SortingLayer.Back, -20);
        var hopper = PrefabContext.Child(go, "hopper", new Vector2(0, top - 0.15f));
        HazardKit.Stripes(hopper, new Vector2(d + 0.5f, 0.3f), 8);
        var blade = HazardKit.Blade(go, "Blade", d, new Vector2(0, top - d / 2 - 0.3f));
        blade.layer = HazardKit.FreeBladeLayer;
        HazardKit.Circle(blade, d * 0.45f, true);
        var rb = blade.AddComponent<Rigidbody2D>();
        rb.gravityScale = 1f;
        rb.freezeRotation = true;
        blade.AddComponent<FallingSaw>();
        blade.AddComponent<Spinner>().degreesPerSecond = -360f;
        var chute = go.AddComponent<SawChute>();
        chute.Blade = rb;
        chute.Top = top - d / 2 - 0.3f;
        chute.Bottom = -top - d;
    }
}

/// <summary>Sends a falling blade round again: past the bottom of its shaft, it starts over at the top.</summary>
public sealed class SawChute : Component
{
    public Rigidbody2D? Blade;
    /// <summary>Local heights the blade starts from and is sent back at.</summary>
    public float Top, Bottom;

    protected override void FixedUpdate()
    {
        if (Blade == null) return;
        var local = transform.InverseTransformPoint(Blade.transform.position);
        if (local.Y > Bottom) return;
        Blade.transform.position = transform.TransformPoint(new Vector3(0, Top, 0));
        Blade.velocity = Vector2.Zero;
    }
}
