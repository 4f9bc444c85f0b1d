using static Orvane.LevelArt;

namespace Orvane;

/// <summary>
/// A pendulum: a pivot, a rope and a swinging handle the hero jumps up to and hangs from. The swing is the
/// physics engine's (the handle is a body on a hinge at the pivot); this component keeps the rope drawn from
/// the pivot to the handle.
/// </summary>
public class PendulumCtrl : Component
{
    /// <summary>The handle's object name: the head sensor knows a pendulum by it.</summary>
    public const string HandleName = "pendulum";
    /// <summary>The grab zone round the handle: a jumping hero's head meets its underside.</summary>
    public static readonly Vector2 GripSize = new(1.0f, 0.5f);

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Pendulum", Build = Build, DefaultSize = new Vector2(1f, 3f), EditorColor = "#b10dc9",
        Fields =
        [
            PrefabField.Float("_mass", 0.4f, "the handle's mass: each push of the pad (50) adds 50 × 0.02 / mass units a second"),
            PrefabField.Float("_angle", 0f, "degrees the rope starts from hanging straight down (positive swings it to the right first)"),
        ],
        Doc = "A pendulum: the rectangle's top centre is the pivot, its height the rope. Jump up to the handle to hang, " +
              "push the pad to swing, jump to let go along the swing.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot();
        float length = MathF.Max(0.5f, c.Size.Y);
        go.transform.position = new Vector3(c.Position.X, c.Position.Y + c.Size.Y / 2, 0);
        Draw(PrefabContext.Child(go, "pivot"), ShapeSprite.Circle(0.3f, MetalDark), SortingLayer.Back, 3);

        var handle = PrefabContext.Child(go, HandleName, tag: Const.TAG_GROUND);
        float a = c.Float("_angle") * MathF.PI / 180f;
        handle.transform.localPosition = new Vector3(MathF.Sin(a) * length, -MathF.Cos(a) * length, 0);
        handle.transform.localEulerAngles = new Vector3(0, 0, c.Float("_angle"));
        var body = handle.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.mass = MathF.Max(0.05f, c.Float("_mass"));
        body.gravityScale = 1.5f;
        body.drag = 0.05f;
        // The hanging hero's hands are at the bar, the grab zone under it.
        Box(handle, GripSize, true, new Vector2(0, -0.1f));
        var hinge = handle.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(0, length);
        Draw(PrefabContext.Child(handle, "bar", new Vector2(0, 0.25f)), ShapeSprite.Rounded(new Vector2(0.9f, 0.14f), Color.Hex("#FFB300"), 0.06f), SortingLayer.Default, 4);
        // The weight is solid: it gives the swing its turning inertia (a trigger weighs nothing) and knocks
        // against walls it swings into.
        var weight = PrefabContext.Child(handle, "weight", new Vector2(0, 0.47f));
        Draw(weight, ShapeSprite.Circle(0.42f, Danger), SortingLayer.Default, 3);
        weight.AddComponent<CircleCollider2D>().radius = 0.2f;

        var rope = PrefabContext.Child(go, "rope").AddComponent<LineRenderer>();
        rope.useWorldSpace = false;
        rope.width = 0.07f;
        rope.color = Color.Hex("#6D4C41");
        rope.points = [Vector2.Zero, new(handle.transform.localPosition.X, handle.transform.localPosition.Y)];
        rope.sortingLayer = SortingLayer.Back;
        rope.sortingOrder = 2;

        var ctrl = go.AddComponent<PendulumCtrl>();
        ctrl._transPendulum = handle.transform;
        ctrl._line = rope;
    }

    public Transform? _transPendulum;
    public LineRenderer? _line;

    protected override void Update()
    {
        if (_transPendulum == null || _line == null) return;
        var p = _transPendulum.localPosition;
        // The rope's two points, in the pivot's space; written in place, so a frame allocates nothing.
        while (_line.points.Count < 2) _line.points.Add(Vector2.Zero);
        _line.points[0] = Vector2.Zero;
        _line.points[1] = new Vector2(p.X, p.Y);
    }
}
