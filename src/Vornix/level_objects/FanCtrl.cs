using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A fan: switched on, its blades spin, the wind shows and its wind zone blows; switched off, all three stop.
/// It starts the way the level says, and level events switch it.
/// </summary>
public class FanCtrl : Component
{
    public bool _isOpen = true;
    public Animator? _skelFan;
    public ParticleSystem? _fxWin;
    public GameObject? _boxWind;

    public bool IsBlowing => _boxWind != null && _boxWind.activeSelf;

    protected override void Awake()
    {
        if (_isOpen) OnOpen();
        else OnStop();
    }

    public void OnOpen()
    {
        _skelFan?.Play("On");
        _boxWind?.SetActive(true);
        _fxWin?.Play();
    }

    public void OnStop()
    {
        _skelFan?.Play("Off");
        _boxWind?.SetActive(false);
        _fxWin?.Stop();
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Fan", Build = Build, DefaultSize = new Vector2(1.6f, 0.6f), EditorColor = "#26c6da",
        Fields =
        [
            PrefabField.Bool("_isOpen", true, "whether it starts switched on"),
            PrefabField.Float("_length", 5f, "how far the wind reaches from the fan, in units"),
            PrefabField.Float("_windForce", 45f, "the wind's pull at the fan, in units a second per second (gravity on the hero is 29.4); it fades to half at the far end"),
        ],
        Operations = new Dictionary<string, Action<GameObject>>(StringComparer.Ordinal)
        {
            ["OnOpen"] = go => go.GetComponent<FanCtrl>()?.OnOpen(),
            ["OnStop"] = go => go.GetComponent<FanCtrl>()?.OnStop(),
        },
        Doc = "A fan lying on the ground, blowing up its own up direction (rotate it to blow sideways); the wind lifts bodies in its reach.",
    };

    private static void Build(PrefabContext c)
    {
        float length = c.Float("_length"), force = c.Float("_windForce");
        if (!(length > 0.2f) || length > 100f) c.Fail($"property '_length' is {length}; the wind reaches 0.2 to 100 units");
        if (!float.IsFinite(force) || MathF.Abs(force) > 500f) c.Fail($"property '_windForce' is {force}; it is -500 to 500");
        var size = c.Size;
        var go = c.MakeRoot();
        // The housing: a dark drum with a steel grille, the blades turning inside.
        var housing = PrefabContext.Child(go, "Housing");
        Draw(housing, ShapeSprite.Rounded(size, PlatformArt.Frame, Math.Min(0.2f, size.Y * 0.4f), shadow: true), SortingLayer.Default, 1);
        var solid = PrefabContext.Child(go, "Body", default, GroundPrefab.Tag, LevelPrefabs.GroundLayer);
        Box(solid, size, false);
        var blades = PrefabContext.Child(go, "Blades", new Vector2(0, size.Y * 0.15f));
        var rotor = PrefabContext.Child(blades, "Rotor");
        float span = size.X * 0.8f;
        for (int i = 0; i < 2; i++)
        {
            var blade = PrefabContext.Child(rotor, "blade");
            blade.transform.localEulerAngles = new Vector3(0, 0, i * 90f);
            Draw(blade, ShapeSprite.Rounded(new Vector2(span, 0.14f), Color.Hex("#B2EBF2"), 0.07f), SortingLayer.Default, 2);
        }
        // The blades turn flat: drawn edge on, a squashed spin reads as a spinning rotor seen from the side.
        blades.transform.localScale = new Vector3(1f, 0.35f, 1f);
        Draw(PrefabContext.Child(go, "grille", new Vector2(0, size.Y * 0.15f)), ShapeSprite.Rect(new Vector2(size.X * 0.9f, 0.06f), PlatformArt.Bolt), SortingLayer.Default, 3);

        // The wind zone, along the fan's up axis.
        var wind = PrefabContext.Child(go, "Wind", new Vector2(0, size.Y / 2 + length / 2));
        Box(wind, new Vector2(size.X * 0.9f, length), true);
        var zone = wind.AddComponent<WindZone>();
        zone.force = force;
        zone.length = length;

        var fx = PrefabContext.Child(go, "WindFx", new Vector2(0, size.Y / 2 + 0.1f)).AddComponent<ParticleSystem>();
        fx.loop = true; fx.rateOverTime = 18f + 4f * length; fx.maxParticles = 120;
        float life = MathF.Min(2.5f, length / 5f);
        fx.lifetimeMin = life * 0.7f; fx.lifetimeMax = life; fx.speedMin = 4.5f; fx.speedMax = 6f; fx.gravity = 0f;
        fx.direction = 90f + c.Rotation; fx.spread = 6f; fx.sizeStart = 0.1f; fx.sizeEnd = 0.04f;
        fx.palette = [new Color(1f, 1f, 1f, 0.8f), new Color(0.8f, 0.95f, 1f, 0.7f)];
        fx.shapeExtents = new Vector2(size.X * 0.4f, 0.05f); fx.sortingLayer = SortingLayer.Effects;

        var anim = go.AddComponent<Animator>();
        anim.AddState(new AnimClip("Off").Add(AnimTrack.Turn(rotor.transform, (0f, 0f))).Looping(), isDefault: true);
        anim.AddState(new AnimClip("On").Add(AnimTrack.Turn(rotor.transform, (0f, 0f), (0.3f, -360f))).Looping());

        var fan = go.AddComponent<FanCtrl>();
        fan._isOpen = c.Bool("_isOpen");
        fan._skelFan = anim;
        fan._fxWin = fx;
        fan._boxWind = wind;
    }
}

/// <summary>
/// The wind of a fan: every physics step, each dynamic body inside is pushed along the zone's up axis, hardest
/// at the fan and half as hard at the far end, until it moves that way at <see cref="MaxSpeed"/>. Strong
/// enough, it holds the hero afloat; sideways, it slows or speeds a jump.
/// </summary>
public sealed class WindZone : Component
{
    public const float MaxSpeed = 8f;

    public float force = 45f;
    public float length = 5f;
    private readonly List<Rigidbody2D> _pushed = new();
    private int _step = -1;

    /// <summary>The pull a body at <paramref name="distance"/> from the fan feels, per unit of mass.</summary>
    public float PullAt(float distance) => force * (1f - 0.5f * Math.Clamp(distance / MathF.Max(length, 1e-3f), 0f, 1f));

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.isTrigger) return;
        var rb = other.attachedRigidbody;
        if (rb == null || rb.bodyType != RigidbodyType2D.Dynamic) return;
        int step = Engine.Physics.StepCount;
        if (step != _step) { _pushed.Clear(); _step = step; }
        // A body touches with several colliders; it is pushed once a step.
        if (_pushed.Contains(rb)) return;
        _pushed.Add(rb);
        var up = transform.up;
        var axis = new Vector2(up.X, up.Y);
        if (Vector2.Dot(rb.velocity, axis) * MathF.Sign(force) >= MaxSpeed) return;
        // Measured from the fan: the zone's bottom edge.
        var p = transform.position;
        var bottom = new Vector2(p.X, p.Y) - axis * (length / 2);
        float distance = Vector2.Dot(rb.position - bottom, axis);
        rb.AddForce(axis * (PullAt(distance) * rb.mass));
    }
}
