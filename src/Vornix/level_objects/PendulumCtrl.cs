namespace Orvane;

/// <summary>
/// Draws the rope of a pendulum: each frame from the pivot (its own object) to the swinging weight, a child of
/// the pivot. The swing itself is the physics engine's: the weight is a body hinged at the pivot.
/// </summary>
public class PendulumCtrl : Component
{
    public Transform? _transPendulum;
    public LineRenderer? _line;

    protected override void LateUpdate()
    {
        if (_transPendulum == null || _line == null) return;
        var points = _line.points;
        while (points.Count < 2) points.Add(Vector2.Zero);
        points[0] = Vector2.Zero;
        var p = _transPendulum.localPosition;
        points[1] = new Vector2(p.X, p.Y);
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Pendulum", Build = Build, EditorColor = "#6d4c41",
        Fields =
        [
            PrefabField.Float("_startAngle", 40f, "degrees the weight is pulled aside when the level starts (positive: to the right)").Must(),
            PrefabField.Bool("_deadly", false, "true: the weight is a spiked ball to dodge (tag TrapBox); false: a ring the hero hangs from").Must(),
        ],
        Doc = "A weight on a rope hinged at the middle of the rectangle's top; the rope is as long as the rectangle is tall. " +
              "It swings by itself once let go at _startAngle.",
    };

    private static void Build(PrefabContext c)
    {
        float angle = c.Float("_startAngle");
        if (!(MathF.Abs(angle) <= 170f)) c.Fail($"property '_startAngle' is {angle}; it is -170 to 170 degrees");
        if (c.Size.Y < 1f) c.Fail($"is {c.Size.Y:0.##} units tall; a pendulum's rope needs at least 1");
        bool deadly = c.Bool("_deadly");
        float length = c.Size.Y;
        var go = c.MakeRoot();
        go.transform.position = new Vector3(c.Position.X, c.Position.Y + c.Size.Y / 2, 0);
        go.transform.localEulerAngles = Vector3.Zero;
        LevelArt.Draw(go, ShapeSprite.Circle(0.3f, HazardKit.SteelDark), SortingLayer.Default, 6);

        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.width = 0.09f;
        line.color = Color.Hex("#5D4037");
        line.points.Add(Vector2.Zero);
        line.points.Add(new Vector2(0, -length));
        line.sortingOrder = 2;

        // The weight hangs the rope's length from the pivot, turned to its starting angle about it.
        float a = angle * (MathF.PI / 180f);
        var weight = PrefabContext.Child(go, deadly ? "Wrecking ball" : "Ring pendulum", new Vector2(MathF.Sin(a), -MathF.Cos(a)) * length,
            deadly ? Const.TAG_TRAP_BOX : Const.TAG_GROUND);
        weight.transform.localEulerAngles = new Vector3(0, 0, angle);
        if (deadly)
        {
            float d = 1.1f;
            LevelArt.Draw(weight, HazardKit.Poly(SpikeBall(d), HazardKit.Danger, shadow: true), SortingLayer.Default, 4);
            LevelArt.Draw(PrefabContext.Child(weight, "ball"), ShapeSprite.Circle(d * 0.72f, HazardKit.SteelDark), SortingLayer.Default, 5);
            LevelArt.Draw(PrefabContext.Child(weight, "shine", new Vector2(-0.12f, 0.12f)), ShapeSprite.Circle(d * 0.18f, HazardKit.Steel, false), SortingLayer.Default, 6);
            HazardKit.Circle(weight, d * 0.42f, true);
        }
        else
        {
            // A ring to grab: the hero's head sensor finds it by the "pendulum" in its name.
            LevelArt.Draw(weight, ShapeSprite.Circle(0.6f, Color.Hex("#FFB300")), SortingLayer.Default, 4);
            LevelArt.Draw(PrefabContext.Child(weight, "hole"), ShapeSprite.Circle(0.32f, Color.Hex("#5D4037"), false), SortingLayer.Default, 5);
            HazardKit.Circle(weight, 0.35f, true);
        }
        var rb = weight.AddComponent<Rigidbody2D>();
        rb.gravityScale = 1f;
        rb.mass = 1f;
        // A weight made of a trigger has no turning inertia of its own; give it a small ball's, and no drag,
        // so it swings on and on.
        rb.inertia = 0.05f;
        rb.angularDrag = 0f;
        var hinge = weight.AddComponent<HingeJoint2D>();
        hinge.anchor = new Vector2(0, length);
        var ctrl = go.AddComponent<PendulumCtrl>();
        ctrl._transPendulum = weight.transform;
        ctrl._line = line;
    }

    private static Vector2[] SpikeBall(float d)
    {
        const int n = 10;
        var pts = new Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            float a = i * MathF.PI / n;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? d / 2 : d * 0.36f);
        }
        return pts;
    }
}
