namespace Orvane;

/// <summary>
/// A ceiling trap with two hinged blades folded up into it. When the hero walks into its area, the blade on
/// the side the hero comes from flips down a half-turn in 0.1 s (the left one clockwise to −180 when the hero
/// is at the trap's x or to its right, the right one to +180 otherwise), hangs there for 2 s and folds back in
/// 0.3 s. Every entry starts a fresh swing of that blade: a new swing takes over from a running one, so an
/// older swing's fold-back never cuts the new one short.
/// </summary>
public class SawTrapCtrl : Component
{
    public const float OutSeconds = 0.1f, HoldSeconds = 2f, BackSeconds = 0.3f;

    public GameObject? _sawLeft;
    public GameObject? _sawRight;
    private Swing _left, _right;

    public bool IsSwinging(bool left) => (left ? _left : _right).Phase != SwingPhase.Rest;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Const.TAG_PLAYER)) return;
        if (transform.position.X > other.transform.position.X)
        {
            if (_sawRight != null) _right.Start(_sawRight.transform, 180f);
        }
        else if (_sawLeft != null) _left.Start(_sawLeft.transform, -180f);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_sawLeft != null) _left.Step(_sawLeft.transform, dt);
        if (_sawRight != null) _right.Step(_sawRight.transform, dt);
    }

    private enum SwingPhase { Rest, Out, Hold, Back }

    /// <summary>One blade's swing: out to the target angle, a wait, back to 0, each leg eased like a tween.</summary>
    private struct Swing
    {
        public SwingPhase Phase;
        private float _time, _from, _to;

        public void Start(Transform blade, float target)
        {
            Phase = SwingPhase.Out;
            _time = 0f;
            _from = blade.localEulerAngles.Z;
            _to = target;
        }

        public void Step(Transform blade, float dt)
        {
            if (Phase == SwingPhase.Rest) return;
            _time += dt;
            switch (Phase)
            {
                case SwingPhase.Out:
                    Turn(blade, OutSeconds);
                    if (_time >= OutSeconds) { Phase = SwingPhase.Hold; _time -= OutSeconds; }
                    break;
                case SwingPhase.Hold:
                    if (_time >= HoldSeconds)
                    {
                        Phase = SwingPhase.Back;
                        _time -= HoldSeconds;
                        _from = blade.localEulerAngles.Z;
                        _to = 0f;
                        Turn(blade, BackSeconds);
                    }
                    break;
                case SwingPhase.Back:
                    Turn(blade, BackSeconds);
                    if (_time >= BackSeconds) Phase = SwingPhase.Rest;
                    break;
            }
        }

        private readonly void Turn(Transform blade, float duration)
        {
            // The shorter way round, but a half-turn keeps the way it was asked for (−180 is clockwise).
            float delta = _to - _from;
            if (delta > 180f) delta -= 360f;
            else if (delta < -180f) delta += 360f;
            float angle = _from + delta * HazardKit.Eased(_time, duration);
            blade.localEulerAngles = blade.localEulerAngles with { Z = angle };
        }
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "SawTrap", Build = Build, EditorColor = "#c62828",
        Doc = "A ceiling saw trap. The rectangle is the area the hero sets it off in; the hinges hang at the middle of its top " +
              "(put it under a ceiling) and each blade reaches down to 0.3 above its bottom.",
    };

    private static void Build(PrefabContext c)
    {
        if (c.Size.Y < 2.4f) c.Fail($"is {c.Size.Y:0.##} units tall; a saw trap needs at least 2.4 from ceiling to floor for its blades");
        var go = c.MakeRoot();
        LevelArt.Box(go, c.Size, true);
        var ctrl = go.AddComponent<SawTrapCtrl>();
        float top = c.Size.Y / 2, reach = c.Size.Y - 0.3f - 0.6f;
        ctrl._sawLeft = Arm(go, "SawLeft", new Vector2(-0.25f, top), reach);
        ctrl._sawRight = Arm(go, "SawRight", new Vector2(0.25f, top), reach);
        // The housing on the ceiling, striped, with the two hinge bolts.
        var housing = PrefabContext.Child(go, "housing", new Vector2(0, top - 0.18f));
        HazardKit.Stripes(housing, new Vector2(1.3f, 0.36f), 8);
        foreach (float x in new[] { -0.25f, 0.25f })
            LevelArt.Draw(PrefabContext.Child(housing, "bolt", new Vector2(x, 0.05f)), ShapeSprite.Circle(0.2f, HazardKit.SteelDark), SortingLayer.Default, 10);
        var lamp = PrefabContext.Child(housing, "Lamp", new Vector2(0, -0.22f));
        go.AddComponent<SawTrapLook>().Lamp = LevelArt.Draw(lamp, ShapeSprite.Circle(0.22f, Color.white), SortingLayer.Default, 11);
    }

    /// <summary>A blade on an arm from its hinge, pointing up into the ceiling at rest.</summary>
    private static GameObject Arm(GameObject root, string name, Vector2 hinge, float reach)
    {
        var arm = PrefabContext.Child(root, name, hinge);
        var rod = PrefabContext.Child(arm, "rod", new Vector2(0, reach / 2), Const.TAG_TRAP_BOX);
        // Drawn behind the ground: folded up, the blade is inside the ceiling.
        LevelArt.Draw(rod, ShapeSprite.Rounded(new Vector2(0.16f, reach), HazardKit.SteelDark, 0.06f), SortingLayer.Default, -13);
        LevelArt.Box(rod, new Vector2(0.16f, reach), true);
        var blade = HazardKit.Blade(arm, "blade", 1.2f, new Vector2(0, reach), -13 - 5);
        HazardKit.Circle(blade, 0.55f, true);
        blade.AddComponent<Spinner>().degreesPerSecond = -540f;
        return arm;
    }
}

/// <summary>The trap's lamp: a slow red pulse while it waits, a hot flash while a blade is out.</summary>
public sealed class SawTrapLook : Component
{
    private static readonly Color Armed = Color.Hex("#E53935"), Dim = Color.Hex("#7F1D1D"), Hot = Color.Hex("#FFF176");

    public SpriteRenderer? Lamp;
    private SawTrapCtrl? _ctrl;
    private float _time;

    protected override void Awake() => _ctrl = GetComponent<SawTrapCtrl>();

    protected override void LateUpdate()
    {
        if (_ctrl == null || Lamp == null) return;
        _time += Time.deltaTime;
        bool swinging = _ctrl.IsSwinging(true) || _ctrl.IsSwinging(false);
        Lamp.color = swinging ? (MathF.Sin(_time * 30f) > 0 ? Hot : Armed) : Color.Lerp(Dim, Armed, 0.5f + 0.5f * MathF.Sin(_time * 4f));
    }
}
