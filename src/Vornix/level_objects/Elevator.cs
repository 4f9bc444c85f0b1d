using System.Collections;
using System.Globalization;
using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A block moved by its own authored animation along a path and back; the hero rides it while it touches it.
/// Its object is solid ground whose name contains "Container": running into it freezes the animation for
/// 1.5 seconds (each touch its own wait), and the movement resumes where it stopped.
/// </summary>
public class Elevator : Component, IElevatorStop
{
    public const float StopSeconds = 1.5f;
    public const string NameMark = "Container";

    public Animator? _animElevator;
    private readonly RiderSeat _seat = new();

    public Transform? Rider => _seat.Rider;

    protected override void Awake() => _animElevator ??= GetComponent<Animator>();

    protected override void OnCollisionEnter2D(Collision2D collision) => _seat.Enter(transform, collision);

    protected override void OnCollisionExit2D(Collision2D collision) => _seat.Exit(transform, collision);

    protected override void OnDisable()
    {
        _seat.Release(transform);
        // Its waits stop with it: do not leave the animation frozen for ever.
        if (_animElevator != null) _animElevator.enabled = true;
    }

    public void OnStopElevator()
    {
        if (_animElevator == null) return;
        StartCoroutine(IEStopElevator());
    }

    private IEnumerator IEStopElevator()
    {
        _animElevator!.enabled = false;
        yield return new WaitForSeconds(StopSeconds);
        if (_animElevator != null) _animElevator.enabled = true;
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "PathElevator", Build = Build, EditorColor = "#ff8f00",
        Fields =
        [
            PrefabField.Text("_path", "0,0; 0,4", "the points it travels through, as \"x,y\" offsets in units from the drawn block separated by ';'; it goes to the last and comes back").Must(),
            PrefabField.Float("_speed", 2f, "units a second along the path"),
            PrefabField.Float("_wait", 1f, "seconds it rests at each end of the path"),
        ],
        Operations = new Dictionary<string, Action<GameObject>>(StringComparer.Ordinal)
        {
            ["OnStopElevator"] = go => go.GetComponent<Elevator>()?.OnStopElevator(),
        },
        Doc = "A solid block (tag Ground; its name gets \"Container\") carried along a path by its animation, there and back; the hero rides it.",
    };

    /// <summary>"0,0; 3,0; 3,2" → the offsets; null with a reason when a piece is not "x,y".</summary>
    public static List<Vector2>? ParsePath(string text, out string error)
    {
        error = "";
        var points = new List<Vector2>();
        foreach (var piece in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var xy = piece.Split(',', StringSplitOptions.TrimEntries);
            if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(x) || !float.IsFinite(y))
            {
                error = $"has \"{piece}\", which is not a point \"x,y\"";
                return null;
            }
            points.Add(new Vector2(x, y));
        }
        if (points.Count < 2) { error = "needs at least two points"; return null; }
        return points;
    }

    private static void Build(PrefabContext c)
    {
        var path = ParsePath(c.Text("_path"), out var error);
        float speed = c.Float("_speed"), wait = c.Float("_wait");
        if (path == null) { c.Fail($"property '_path' {error}"); return; }
        if (!(speed > 0.05f) || speed > 40f) { c.Fail($"property '_speed' is {speed}; it is 0.05 to 40 units a second"); return; }
        if (!(wait >= 0f) || wait > 600f) { c.Fail($"property '_wait' is {wait}; it rests 0 to 600 seconds"); return; }
        var go = c.MakeRoot(GroundPrefab.Tag, LevelPrefabs.GroundLayer);
        if (!go.name.Contains(NameMark, StringComparison.Ordinal)) go.name += " " + NameMark;
        go.transform.localEulerAngles = Vector3.Zero;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.carriesRidersAsChildren = true;
        Box(go, c.Size, false);
        PlatformArt.DrawDeck(go, c.Size);
        // The rail it follows, drawn in the level (not on the block).
        var origin = c.Position;
        var rails = new GameObject(go.name + " path", c.Engine);
        for (int i = 1; i < path.Count; i++) PlatformArt.DrawRail(rails, "rail", origin + path[i - 1], origin + path[i]);

        // One loop of the animation: rest, out along the path, rest, back the same way.
        var keys = new List<(float time, float x, float y)>();
        float t = 0;
        keys.Add((t, origin.X + path[0].X, origin.Y + path[0].Y));
        t += wait;
        keys.Add((t, origin.X + path[0].X, origin.Y + path[0].Y));
        for (int i = 1; i < path.Count; i++)
        {
            t += Vector2.Distance(path[i - 1], path[i]) / speed;
            keys.Add((t, origin.X + path[i].X, origin.Y + path[i].Y));
        }
        t += wait;
        keys.Add((t, origin.X + path[^1].X, origin.Y + path[^1].Y));
        for (int i = path.Count - 2; i >= 0; i--)
        {
            t += Vector2.Distance(path[i + 1], path[i]) / speed;
            keys.Add((t, origin.X + path[i].X, origin.Y + path[i].Y));
        }
        var anim = go.AddComponent<Animator>();
        anim.AddState(new AnimClip("Move").Add(AnimTrack.Move(go.transform, keys.ToArray())).Looping(), isDefault: true);
        go.AddComponent<Elevator>()._animElevator = anim;
    }
}
