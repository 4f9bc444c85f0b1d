namespace Orvane;

/// <summary>
/// A spinning blade carried back and forth along a straight track: the carrier starts towards the positive end,
/// turns back once it has passed an end (by at most one frame's travel), and shuttles for ever. The blade turns
/// clockwise at 100° a second.
/// </summary>
public class LoopingSaw : Component
{
    public const float SpinDegreesPerSecond = 100f;

    public GameObject? _saw;
    public GameObject? _mover;
    public float _radius = 2f;
    public bool _isVertical;
    public float _speed = 2f;
    public float _currentSpeed;

    protected override void Awake() => _currentSpeed = _speed;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_saw != null)
        {
            var s = _saw.transform;
            s.localEulerAngles = s.localEulerAngles with { Z = s.localEulerAngles.Z - SpinDegreesPerSecond * dt };
        }
        if (_mover == null) return;
        var m = _mover.transform;
        // Along the carrier's own up or right axis, written in its parent's space.
        float a = m.localEulerAngles.Z * (MathF.PI / 180f);
        var axis = _isVertical ? new Vector3(-MathF.Sin(a), MathF.Cos(a), 0) : new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        m.localPosition += axis * (_currentSpeed * dt);
        if (Coordinate(m) > _radius) _currentSpeed = -_speed;
        if (Coordinate(m) < -_radius) _currentSpeed = _speed;
    }

    private float Coordinate(Transform m) => _isVertical ? m.localPosition.Y : m.localPosition.X;

    public static readonly PrefabClass Prefab = new()
    {
        Class = "LoopingSaw", Build = Build, DefaultSize = new Vector2(1.2f, 1.2f), EditorColor = "#e53935",
        Fields =
        [
            PrefabField.Float("_radius", 2f, "half the track's length: the blade travels from -this to +this about the object's centre").Must(),
            PrefabField.Bool("_isVertical", false, "true: the track runs up and down; false: left and right").Must(),
            PrefabField.Float("_speed", 2f, "travel speed, units per second").Must(),
        ],
        Doc = "A saw blade shuttling along a track centred on the object (tag TrapBox). The rectangle's smaller side is the blade's diameter; rotate it to tilt the track.",
    };

    private static void Build(PrefabContext c)
    {
        float radius = c.Float("_radius"), speed = c.Float("_speed");
        if (!(radius >= 0f) || radius > 500f) c.Fail($"property '_radius' is {radius}; it is 0 to 500 units");
        if (!(speed >= 0f) || speed > 60f) c.Fail($"property '_speed' is {speed}; it is 0 to 60 units a second");
        bool vertical = c.Bool("_isVertical");
        float diameter = Math.Min(c.Size.X, c.Size.Y);
        var go = c.MakeRoot();
        // The track: a dark slot with a bolt at each end.
        var along = vertical ? Vector2.UnitY : Vector2.UnitX;
        var track = PrefabContext.Child(go, "track");
        var slot = vertical ? new Vector2(0.18f, 2 * radius + 0.18f) : new Vector2(2 * radius + 0.18f, 0.18f);
        LevelArt.Draw(track, ShapeSprite.Rounded(slot, HazardKit.SteelDark, 0.09f), SortingLayer.Back, -6);
        foreach (float end in new[] { -radius, radius })
            LevelArt.Draw(PrefabContext.Child(go, "end", along * end), ShapeSprite.Circle(0.3f, HazardKit.Steel), SortingLayer.Back, -5);
        var mover = PrefabContext.Child(go, "Mover");
        var saw = HazardKit.Blade(mover, "Saw", diameter);
        HazardKit.Circle(saw, diameter * 0.45f, true);
        var ctrl = go.AddComponent<LoopingSaw>();
        ctrl._saw = saw;
        ctrl._mover = mover;
        ctrl._radius = radius;
        ctrl._isVertical = vertical;
        ctrl._speed = speed;
    }
}
