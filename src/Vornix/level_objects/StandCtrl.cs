using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A pressure plate: any body on it sinks the plate (checked every physics step) and, once down, runs
/// <see cref="EventOn"/>; when a body leaves, the plate rises and, once up, runs <see cref="EventOff"/>. A body
/// counts as on the plate while any of its solid colliders is; sensors do not press it.
/// </summary>
public class StandCtrl : Component
{
    public const float PressedY = -0.155f, MoveSeconds = 0.2f;

    public GameObject? _congligh;
    public bool _hasOpen;
    public LevelEvent EventOn = LevelEvent.Empty;
    public LevelEvent EventOff = LevelEvent.Empty;
    private readonly List<Collider2D> _inside = new();

    /// <summary>Each run of an event, true for on (tests and feedback).</summary>
    public event Action<bool>? Ran;

    protected override void Awake()
    {
        if (transform.childCount > 0) _congligh = transform.GetChild(0).gameObject;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.isTrigger || other.attachedRigidbody == null || _inside.Contains(other)) return;
        _inside.Add(other);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!_inside.Remove(other)) return;
        if (StillOn(other.attachedRigidbody)) return;
        Leave();
    }

    protected override void FixedUpdate()
    {
        // A collider switched off or destroyed on the plate has left it.
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            var c = _inside[i];
            if (c.gameObject == null || c.gameObject.IsDestroyed || !c.isActiveAndEnabled)
            {
                _inside.RemoveAt(i);
                if (!StillOn(c.attachedRigidbody)) Leave();
            }
        }
        if (_inside.Count > 0 && !_hasOpen) Press();
    }

    private bool StillOn(Rigidbody2D? body)
    {
        foreach (var c in _inside) if (c.attachedRigidbody == body) return true;
        return false;
    }

    private void Press()
    {
        _hasOpen = true;
        if (_congligh == null) { RunOn(); return; }
        _congligh.transform.DOLocalMoveY(PressedY, MoveSeconds).OnComplete(RunOn);
        SoundManager.Instance?.OnPlaySound(SoundType.Click);
    }

    private void Leave()
    {
        if (!_hasOpen) return;
        _hasOpen = false;
        if (_congligh == null) { RunOff(); return; }
        _congligh.transform.DOLocalMoveY(0f, MoveSeconds).OnComplete(RunOff);
    }

    private void RunOn()
    {
        EventOn.Invoke();
        Ran?.Invoke(true);
    }

    private void RunOff()
    {
        EventOff.Invoke();
        Ran?.Invoke(false);
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "PressurePlate", Build = Build, DefaultSize = new Vector2(1.4f, 0.3f), EditorColor = "#c0ca33",
        Fields =
        [
            PrefabField.Event("EventOn", "run when the plate has sunk: calls \"object id.operation\" separated by commas, such as \"12.OnOpen, 15.OnDelayToo(true)\""),
            PrefabField.Event("EventOff", "run when the plate has risen again, written the same way"),
        ],
        Doc = "A plate on the ground pressed by any body (the hero, a cart); it runs EventOn once down and EventOff once up again.",
    };

    private static void Build(PrefabContext c)
    {
        var size = c.Size;
        var go = c.MakeRoot();
        go.transform.position = c.Bottom;
        go.transform.localEulerAngles = Vector3.Zero;
        // 0: the plate that sinks, a step above its frame.
        var plate = PrefabContext.Child(go, "Plate");
        var top = PrefabContext.Child(plate, "top", new Vector2(0, size.Y * 0.65f));
        Draw(top, ShapeSprite.Rounded(new Vector2(size.X * 0.85f, size.Y * 0.5f), Color.Hex("#C0CA33"), 0.06f), SortingLayer.Default, 1);
        Draw(PrefabContext.Child(top, "mark"), ShapeSprite.Circle(size.Y * 0.35f, Color.Hex("#F0F4C3")), SortingLayer.Default, 2);
        var frame = PrefabContext.Child(go, "Frame", new Vector2(0, size.Y * 0.25f));
        Draw(frame, ShapeSprite.Rounded(new Vector2(size.X, size.Y * 0.5f), PlatformArt.Frame, 0.05f), SortingLayer.Default, 3);
        // The area a body must stand in: over the plate, up to knee height.
        Box(go, new Vector2(size.X * 0.8f, 0.6f), true, new Vector2(0, size.Y * 0.5f + 0.3f));
        var ctrl = go.AddComponent<StandCtrl>();
        c.Event("EventOn", e => ctrl.EventOn = e);
        c.Event("EventOff", e => ctrl.EventOff = e);
    }
}
