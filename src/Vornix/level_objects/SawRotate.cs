namespace Orvane;

/// <summary>A saw blade spinning in place at <see cref="_speed"/> degrees a second (positive turns counter-clockwise).</summary>
public class SawRotate : Component
{
    public GameObject? _saw;
    public float _speed = -180f;

    protected override void Update()
    {
        if (_saw == null) return;
        var s = _saw.transform;
        s.localEulerAngles = s.localEulerAngles with { Z = s.localEulerAngles.Z + _speed * Time.deltaTime };
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "SawRotate", Build = Build, DefaultSize = new Vector2(1.4f, 1.4f), EditorColor = "#b71c1c",
        Fields = [PrefabField.Float("_speed", -180f, "spin, degrees per second; positive turns counter-clockwise").Must()],
        Doc = "A saw blade spinning in place on a post (tag TrapBox); the rectangle's smaller side is its diameter.",
    };

    private static void Build(PrefabContext c)
    {
        float speed = c.Float("_speed");
        if (!float.IsFinite(speed) || MathF.Abs(speed) > 4000f) c.Fail($"property '_speed' is {speed}; it is -4000 to 4000 degrees a second");
        float diameter = Math.Min(c.Size.X, c.Size.Y);
        // The deadly circle sits on the still root: a turning circle is the same circle.
        var go = c.MakeRoot(Const.TAG_TRAP_BOX);
        HazardKit.Circle(go, diameter * 0.45f, true);
        var saw = HazardKit.Blade(go, "Saw", diameter);
        var ctrl = go.AddComponent<SawRotate>();
        ctrl._saw = saw;
        ctrl._speed = speed;
    }
}
