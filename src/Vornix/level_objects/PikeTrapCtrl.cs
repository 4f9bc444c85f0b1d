namespace Orvane;

/// <summary>
/// A strip of pikes that sinks into the floor and comes back. Out for <see cref="_timeAppear"/> seconds, it
/// sinks one unit over <see cref="_timeMotionHide"/>, stays down <see cref="_timeFade"/>, and rises over
/// <see cref="_timeMotionAppear"/>. Its collider (tag "Pike") changes only at the ends of the movements: on
/// while sinking, off while rising. With <see cref="_isMotion"/> false it never moves.
/// </summary>
public class PikeTrapCtrl : Component
{
    /// <summary>Width of one pike, and the heights of the strip and its base.</summary>
    public const float PikeWidth = 0.56f, StripHeight = 0.98f, BaseHeight = 0.18f;
    /// <summary>How far the strip sinks.</summary>
    public const float Depth = 1f;

    public bool _isMotion;
    public int _totalPike = 3;
    public float _timeAppear = 2f, _timeFade = 2f, _timeMotionAppear = 0.3f, _timeMotionHide = 0.3f;
    private GameObject? _pikes;
    private BoxCollider2D? _boxPike;
    private Phase _phase = Phase.Still;
    private float _time, _fromY;

    public enum Phase { Still, Out, Sinking, Down, Rising }

    public Phase CurrentPhase => _phase;
    /// <summary>Seconds into the current phase.</summary>
    public float PhaseTime => _time;
    public bool IsDeadly => _boxPike != null && _boxPike.enabled;

    protected override void Awake()
    {
        _pikes = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        _boxPike = _pikes?.GetComponent<BoxCollider2D>();
        if (_isMotion && _pikes != null) _phase = Phase.Out;
    }

    protected override void Update()
    {
        if (_phase == Phase.Still || _pikes == null) return;
        _time += Time.deltaTime;
        // Each leg is a wait then a movement, like a delayed tween; the leftover time runs into the next leg.
        for (int guard = 0; guard < 4; guard++)
        {
            float length = _phase switch
            {
                Phase.Out => _timeAppear,
                Phase.Sinking => _timeMotionHide,
                Phase.Down => _timeFade,
                _ => _timeMotionAppear,
            };
            if (_phase is Phase.Sinking or Phase.Rising) MoveTo(_phase == Phase.Sinking ? -Depth : 0f, length);
            if (_time < length) return;
            _time -= length;
            switch (_phase)
            {
                case Phase.Out: _phase = Phase.Sinking; _fromY = _pikes.transform.localPosition.Y; break;
                case Phase.Sinking: _phase = Phase.Down; if (_boxPike != null) _boxPike.enabled = false; break;
                case Phase.Down: _phase = Phase.Rising; _fromY = _pikes.transform.localPosition.Y; break;
                default: _phase = Phase.Out; if (_boxPike != null) _boxPike.enabled = true; break;
            }
        }
    }

    private void MoveTo(float y, float duration)
    {
        var t = _pikes!.transform;
        var p = t.localPosition;
        t.localPosition = p with { Y = _fromY + (y - _fromY) * HazardKit.Eased(_time, duration) };
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "PikeTrap", Build = Build, DefaultSize = new Vector2(PikeWidth * 3, StripHeight), EditorColor = "#ad1457",
        Fields =
        [
            PrefabField.Bool("_isMotion", true, "false: the pikes stay out and never move").Must(),
            PrefabField.Int("_totalPike", 3, "number of pikes; the strip is 0.56 wide per pike").Must(),
            PrefabField.Float("_timeAppear", 2f, "seconds the pikes stay out before sinking").Must(),
            PrefabField.Float("_timeFade", 2f, "seconds the pikes stay down before rising").Must(),
            PrefabField.Float("_timeMotionAppear", 0.3f, "seconds the rise takes").Must(),
            PrefabField.Float("_timeMotionHide", 0.3f, "seconds the sinking takes").Must(),
        ],
        Doc = "A pike strip standing on the ground (the bottom of its rectangle or its point on the surface, centred on its x); " +
              "its width follows _totalPike. It sinks one unit into the ground and comes back (tag Pike).",
    };

    private static void Build(PrefabContext c)
    {
        int count = c.Int("_totalPike");
        if (count < 1 || count > 200) c.Fail($"property '_totalPike' is {count}; a strip has 1 to 200 pikes");
        float[] times = [c.Float("_timeAppear"), c.Float("_timeFade"), c.Float("_timeMotionAppear"), c.Float("_timeMotionHide")];
        string[] names = ["_timeAppear", "_timeFade", "_timeMotionAppear", "_timeMotionHide"];
        for (int i = 0; i < times.Length; i++)
            if (!(times[i] >= 0f) || times[i] > 600f) c.Fail($"property '{names[i]}' is {times[i]}; it takes 0 to 600 seconds");
        if (times[0] + times[1] + times[2] + times[3] <= 0f && c.Bool("_isMotion"))
            c.Fail("moves with every time 0; give the cycle some length");
        count = Math.Clamp(count, 1, 200);
        float width = PikeWidth * count, bottom = c.Position.Y - c.Size.Y / 2;
        var go = c.MakeRoot();
        go.transform.position = new Vector3(c.Position.X, bottom + StripHeight / 2, 0);

        // First child: the strip that moves, with its deadly box. Drawn behind the ground, it hides when down.
        var pikes = PrefabContext.Child(go, "Pikes", default, Const.TAG_PIKE);
        LevelArt.Draw(pikes, ShapeSprite.Spikes(new Vector2(width, StripHeight), HazardKit.Steel, HazardKit.Danger), SortingLayer.Default, -11);
        LevelArt.Box(pikes, new Vector2(width, StripHeight), true);
        // Second child: the base on the surface.
        var stripBase = PrefabContext.Child(go, "Base", new Vector2(0, -StripHeight / 2 + BaseHeight / 2));
        var baseSprite = LevelArt.Draw(stripBase, ShapeSprite.Rounded(new Vector2(width, BaseHeight), Color.white, 0.05f), SortingLayer.Default, -9);

        var ctrl = go.AddComponent<PikeTrapCtrl>();
        ctrl._isMotion = c.Bool("_isMotion");
        ctrl._totalPike = count;
        ctrl._timeAppear = times[0];
        ctrl._timeFade = times[1];
        ctrl._timeMotionAppear = times[2];
        ctrl._timeMotionHide = times[3];
        go.AddComponent<PikeLook>().Base = baseSprite;
    }
}

/// <summary>
/// The strip's base tells its state at a glance: red while the pikes are deadly, grey while they are down,
/// and blinking amber in the last moments before they come back.
/// </summary>
public sealed class PikeLook : Component
{
    public const float WarnSeconds = 0.8f;
    private static readonly Color Deadly = Color.Hex("#E53935"), Down = Color.Hex("#78909C"), Amber = Color.Hex("#FFB300");

    public SpriteRenderer? Base;
    private PikeTrapCtrl? _ctrl;

    public bool Warning { get; private set; }

    protected override void Awake() => _ctrl = GetComponent<PikeTrapCtrl>();

    protected override void LateUpdate()
    {
        if (_ctrl == null || Base == null) return;
        var phase = _ctrl.CurrentPhase;
        Warning = phase == PikeTrapCtrl.Phase.Rising
            || (phase == PikeTrapCtrl.Phase.Down && _ctrl.PhaseTime >= _ctrl._timeFade - WarnSeconds);
        if (Warning) Base.color = MathF.Sin(_ctrl.PhaseTime * 28f) > 0 ? Amber : Deadly;
        else Base.color = _ctrl.IsDeadly ? Deadly : Down;
    }
}
