using System.Collections;
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A platform that travels between two end points, or round a circle. Its children are, in order: the moving
/// body (for a circle, the turning arm whose own first child is the platform), end point A, end point B and
/// the straight track. It heads for A first; a vertical one turns back 1 unit short of each end, the others
/// 0.05 short, after waiting <see cref="_timeDelay"/> there. A circle keeps turning and its platform level.
/// </summary>
public class ElevatorCtrl : Component
{
    public const float VerticalArrival = 1f, OtherArrival = 0.05f;
    public const int CirclePoints = 100;

    public Direction _direct = Direction.Vertical;
    public float _speed = 2f;
    public float _timeDelay = 1f;
    public float _radius = 3f;
    public List<ElevatorCtrl> _nearElevator = new();
    public GameObject? _elevator, _pointA, _pointB;
    public bool _isTargetA = true;
    public GameObject? _currentTarget;
    public float _abs;
    public float _countDelay;
    public LineRenderer? _lineCircle;
    public bool _hasDelay;

    protected override void Awake()
    {
        if (transform.childCount >= 3)
        {
            _elevator = transform.GetChild(0).gameObject;
            _pointA = transform.GetChild(1).gameObject;
            _pointB = transform.GetChild(2).gameObject;
        }
        _isTargetA = true;
        _currentTarget = _pointA;
        _abs = _direct == Direction.Vertical ? VerticalArrival : OtherArrival;
        _lineCircle ??= GetComponent<LineRenderer>();
    }

    protected override void Update()
    {
        if (_hasDelay || _elevator == null || _currentTarget == null) return;
        float dt = Time.deltaTime;
        var e = _elevator.transform;
        var from = e.position;
        var to = _currentTarget.transform.position;
        float dx = to.X - from.X, dy = to.Y - from.Y;
        if (MathF.Sqrt(dx * dx + dy * dy) > _abs)
        {
            if (_direct == Direction.Circle)
            {
                var a = e.localEulerAngles;
                e.localEulerAngles = a with { Z = a.Z + _speed * dt };
                if (e.childCount > 0) e.GetChild(0).localEulerAngles = new Vector3(0, 0, 360f - e.localEulerAngles.Z);
                return;
            }
            float step = _speed * dt, dist = MathF.Sqrt(dx * dx + dy * dy);
            e.position = step >= dist ? new Vector3(to.X, to.Y, 0) : new Vector3(from.X + dx / dist * step, from.Y + dy / dist * step, 0);
            return;
        }
        _countDelay += dt;
        if (_countDelay >= _timeDelay)
        {
            _isTargetA = !_isTargetA;
            _currentTarget = _isTargetA ? _pointA : _pointB;
            _countDelay = 0;
        }
    }

    /// <summary>Pauses (or resumes) this elevator and the ones that pause with it.</summary>
    public void OnSetDelay(bool delay)
    {
        _hasDelay = delay;
        foreach (var near in _nearElevator)
            if (near != null) near._hasDelay = delay;
    }

    /// <summary>Pauses (or resumes) this elevator only.</summary>
    public void OnDelayToo(bool delay) => _hasDelay = delay;

    /// <summary>
    /// Lays the elevator out for its mode: a circle gets its drawn track of 100 points and its platform at the
    /// radius, the straight track hidden; the other modes the other way round.
    /// </summary>
    public void LayOut()
    {
        var platform = _elevator != null && _elevator.transform.childCount > 0 ? _elevator.transform.GetChild(0) : null;
        var straight = transform.childCount > 3 ? transform.GetChild(3).gameObject : null;
        _lineCircle ??= GetComponent<LineRenderer>();
        _lineCircle?.points.Clear();
        if (_direct == Direction.Circle)
        {
            if (_lineCircle != null)
            {
                for (int i = 0; i < CirclePoints; i++)
                {
                    float a = MathF.Tau * i / CirclePoints;
                    _lineCircle.points.Add(new Vector2(MathF.Cos(a) * _radius, MathF.Sin(a) * _radius));
                }
                _lineCircle.loop = true;
            }
            if (platform != null) platform.localPosition = new Vector3(_radius, 0, 0);
            straight?.SetActive(false);
        }
        else
        {
            if (platform != null) { platform.localPosition = Vector3.Zero; platform.localEulerAngles = Vector3.Zero; }
            straight?.SetActive(true);
        }
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Elevator", Build = Build, EditorColor = "#ffb300",
        Fields =
        [
            PrefabField.Text("_direct", "Vertical", "travel mode: Vertical, Horizontal or Circle") with { Choices = ["Vertical", "Horizontal", "Circle"] },
            PrefabField.Float("_speed", 2f, "units a second (Vertical, Horizontal) or degrees a second (Circle, counter-clockwise; negative turns clockwise)"),
            PrefabField.Float("_timeDelay", 1f, "seconds it waits at each end point"),
            PrefabField.Float("_travel", 4f, "Vertical and Horizontal: from the drawn platform to end point A, in units (up or right; negative: down or left); the drawn place is end point B"),
            PrefabField.Float("_radius", 3f, "Circle: the radius; the drawn platform is where the circle's right edge starts, its centre is _radius to the left"),
            PrefabField.RefList("_nearElevator", "elevators (by object id) that pause together with this one when its platform is touched"),
        ],
        Operations = new Dictionary<string, Action<GameObject>>(StringComparer.Ordinal)
        {
            ["OnDelayToo(true)"] = go => go.GetComponent<ElevatorCtrl>()?.OnDelayToo(true),
            ["OnDelayToo(false)"] = go => go.GetComponent<ElevatorCtrl>()?.OnDelayToo(false),
            ["OnSetDelay(true)"] = go => go.GetComponent<ElevatorCtrl>()?.OnSetDelay(true),
            ["OnSetDelay(false)"] = go => go.GetComponent<ElevatorCtrl>()?.OnSetDelay(false),
        },
        Doc = "A platform (the drawn rectangle) travelling to a point and back, or round a circle; the hero rides it. " +
              "Its platform is tagged Ground and named \"platform\": running into it pauses it for 1.3 s.",
    };

    private static void Build(PrefabContext c)
    {
        var mode = c.Text("_direct") switch { "Horizontal" => Direction.Horizontal, "Circle" => Direction.Circle, _ => Direction.Vertical };
        float speed = c.Float("_speed"), delay = c.Float("_timeDelay"), travel = c.Float("_travel"), radius = c.Float("_radius");
        if (!float.IsFinite(speed) || MathF.Abs(speed) > (mode == Direction.Circle ? 720f : 40f)) c.Fail($"property '_speed' is {speed}; too fast to ride");
        if (!(delay >= 0f) || delay > 600f) c.Fail($"property '_timeDelay' is {delay}; it waits 0 to 600 seconds");
        if (mode == Direction.Circle && (!(radius > 0.2f) || radius > 100f)) c.Fail($"property '_radius' is {radius}; a circle has a radius of 0.2 to 100 units");
        if (mode != Direction.Circle && (!float.IsFinite(travel) || MathF.Abs(travel) > 500f)) c.Fail($"property '_travel' is {travel}; it travels at most 500 units");

        var axis = mode == Direction.Horizontal ? Vector2.UnitX : Vector2.UnitY;
        Vector2 centre, start, a, b;
        if (mode == Direction.Circle)
        {
            centre = c.Position - new Vector2(radius, 0);
            start = new Vector2(radius, 0);
            a = new Vector2(radius, 0);
            b = new Vector2(-radius, 0);
        }
        else
        {
            centre = c.Position + axis * (travel / 2);
            start = -axis * (travel / 2);
            b = start;
            a = axis * (travel / 2);
        }
        var go = c.MakeRoot();
        go.transform.position = new Vector3(centre, 0);
        go.transform.localEulerAngles = Vector3.Zero;

        // 0: the moving body (or the arm), its first child the platform the hero stands on.
        var mover = PrefabContext.Child(go, "Mover", mode == Direction.Circle ? Vector2.Zero : start);
        var platform = PrefabContext.Child(mover, "platform", default, GroundPrefab.Tag, LevelPrefabs.GroundLayer);
        var rb = platform.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.carriesRidersAsChildren = true;
        Box(platform, c.Size, false);
        PlatformArt.DrawDeck(platform, c.Size);
        // 1, 2: the end points.
        PrefabContext.Child(go, "PointA", a);
        PrefabContext.Child(go, "PointB", b);
        // 3: the straight track.
        PlatformArt.DrawRail(go, "Track", a, b);
        var ctrl = go.AddComponent<ElevatorCtrl>();
        ctrl._direct = mode;
        ctrl._speed = speed;
        ctrl._timeDelay = delay;
        ctrl._radius = radius;
        if (mode == Direction.Circle)
        {
            var circle = go.AddComponent<LineRenderer>();
            circle.useWorldSpace = false;
            circle.width = 0.1f;
            circle.color = PlatformArt.Rail;
            circle.sortingLayer = SortingLayer.Back;
            ctrl._lineCircle = circle;
            // The arm: a rod from the hub to the platform, turning with it.
            var rod = PrefabContext.Child(mover, "rod", new Vector2(radius / 2, 0));
            Draw(rod, ShapeSprite.Rect(new Vector2(radius, 0.12f), PlatformArt.Rail), SortingLayer.Back, 2);
            rod.transform.SetAsLastSibling();
            Draw(PrefabContext.Child(go, "hub"), ShapeSprite.Circle(0.5f, PlatformArt.Bolt), SortingLayer.Back, 3);
        }
        // The layout needs the children in place; Awake finds them the same way.
        ctrl._elevator = mover;
        ctrl.LayOut();
        platform.AddComponent<AddChildPlatform>()._ctrl = ctrl;
        c.RefList("_nearElevator", list =>
        {
            foreach (var other in list)
            {
                var near = other.GetComponent<ElevatorCtrl>();
                if (near == null) c.Fail($"property '_nearElevator' names '{other.name}', which is not an Elevator");
                else ctrl._nearElevator.Add(near);
            }
        });
    }
}

/// <summary>
/// The standing surface of an <see cref="ElevatorCtrl"/>: the hero rides it while it touches it. Running into
/// it pauses the elevator (and those that pause with it) for 1.3 seconds; each touch starts its own wait.
/// </summary>
public class AddChildPlatform : Component, IPlatformStop
{
    public const float StopSeconds = 1.3f;

    public ElevatorCtrl? _ctrl;
    private readonly RiderSeat _seat = new();

    /// <summary>The hero riding it, if any.</summary>
    public Transform? Rider => _seat.Rider;

    protected override void OnCollisionEnter2D(Collision2D collision) => _seat.Enter(transform, collision);

    protected override void OnCollisionExit2D(Collision2D collision) => _seat.Exit(transform, collision);

    // A platform switched off or taken away must not take its rider with it.
    protected override void OnDisable() => _seat.Release(transform);

    public void OnStop()
    {
        if (_ctrl == null) return;
        _ctrl.OnSetDelay(true);
        StartCoroutine(IEStop());
    }

    private IEnumerator IEStop()
    {
        yield return new WaitForSeconds(StopSeconds);
        _ctrl?.OnSetDelay(false);
    }
}
