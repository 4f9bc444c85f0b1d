namespace Orvane;

/// <summary>
/// A spike row on a fixed beat: deadly for 3 seconds from the moment it is made, harmless for 4, and round
/// again, so rows made with the same level keep in step. It only switches its own collider (tag "TrapBox")
/// and plays its effect when the spikes come up; the hero's contact rules do the killing.
/// </summary>
public class SpikeCtrl : Component
{
    public const float DeadlySeconds = 3f, HarmlessSeconds = 4f, Period = DeadlySeconds + HarmlessSeconds;

    /// <summary>Played each time the spikes come up.</summary>
    public ParticleSystem? _fx;
    private Collider2D? _trapBox;
    private float _time;

    /// <summary>Seconds into the current beat: below 3 the spikes are out.</summary>
    public float CycleTime => _time;
    public bool IsDeadly => _trapBox != null && _trapBox.enabled;

    protected override void Awake()
    {
        _trapBox = GetComponent<Collider2D>();
        ShowTrap();
    }

    protected override void Update()
    {
        // A timer rather than a fresh routine each beat: the leftover of a frame carries into the next beat,
        // so rows never drift apart, and a beat costs no allocation.
        _time += Time.deltaTime;
        while (_time >= Period)
        {
            _time -= Period;
            ShowTrap();
        }
        if (_time >= DeadlySeconds && _trapBox != null && _trapBox.enabled) _trapBox.enabled = false;
    }

    private void ShowTrap()
    {
        _fx?.Play();
        if (_trapBox != null) _trapBox.enabled = true;
    }

    public static readonly PrefabClass Prefab = new()
    {
        Class = "Spike", Build = Build, DefaultSize = new Vector2(1.5f, 0.5f), EditorColor = "#d81b60",
        Doc = "A spike row standing on the ground (its rectangle's bottom on the surface): out and deadly for 3 s, sunk and harmless for 4, in step with every other row.",
    };

    private static void Build(PrefabContext c)
    {
        var go = c.MakeRoot(Const.TAG_TRAP_BOX);
        LevelArt.Box(go, c.Size, true);
        var spikes = PrefabContext.Child(go, "Spikes");
        // Behind the ground, so sunk spikes hide in it with only their tips showing.
        var sprite = LevelArt.Draw(spikes, ShapeSprite.Spikes(c.Size, HazardKit.Steel, HazardKit.Danger), SortingLayer.Default, -11);
        // The slot plate on the surface: red while the spikes are out, grey while they are down.
        var slot = PrefabContext.Child(go, "slot", new Vector2(0, -c.Size.Y / 2 + 0.06f));
        var plate = LevelArt.Draw(slot, ShapeSprite.Rounded(new Vector2(c.Size.X + 0.12f, 0.16f), Color.white, 0.05f), SortingLayer.Default, -9);
        var ctrl = go.AddComponent<SpikeCtrl>();
        ctrl._fx = HazardKit.Sparks(go, "Pop", new Vector2(0, c.Size.Y / 2), new Vector2(c.Size.X * 0.45f, 0.05f));
        var look = go.AddComponent<SpikeLook>();
        look.Spikes = spikes.transform;
        look.Sprite = sprite;
        look.Height = c.Size.Y;
        look.Plate = plate;
    }
}

/// <summary>
/// How a spike row shows its beat: out in full colour while deadly, sunk and dull while safe, and a shiver
/// with red-hot tips in the last moments before it comes out again.
/// </summary>
public sealed class SpikeLook : Component
{
    public const float SinkSeconds = 0.18f, RiseSeconds = 0.12f, WarnSeconds = 0.8f;
    private static readonly Color Dull = new(0.62f, 0.64f, 0.7f), Hot = new(1f, 0.55f, 0.5f);

    public Transform? Spikes;
    public SpriteRenderer? Sprite;
    /// <summary>The plate the spikes come out of, coloured by what they are doing.</summary>
    public SpriteRenderer? Plate;
    public float Height = 0.5f;
    private SpikeCtrl? _ctrl;

    /// <summary>True while the row shows its warning: it is about to come out.</summary>
    public bool Warning { get; private set; }

    protected override void Awake() => _ctrl = GetComponent<SpikeCtrl>();

    protected override void LateUpdate()
    {
        if (_ctrl == null || Spikes == null || Sprite == null) return;
        float t = _ctrl.CycleTime, sunk = -0.5f * Height, y, x = 0f;
        var color = Color.white;
        const float riseAt = SpikeCtrl.Period - RiseSeconds, warnAt = SpikeCtrl.Period - WarnSeconds;
        Warning = false;
        if (t < SpikeCtrl.DeadlySeconds) y = 0f;
        else if (t < SpikeCtrl.DeadlySeconds + SinkSeconds) { y = sunk * HazardKit.Eased(t - SpikeCtrl.DeadlySeconds, SinkSeconds); color = Color.Lerp(Color.white, Dull, (t - SpikeCtrl.DeadlySeconds) / SinkSeconds); }
        else if (t < warnAt) { y = sunk; color = Dull; }
        else if (t < riseAt)
        {
            Warning = true;
            float u = (t - warnAt) / (riseAt - warnAt);
            y = sunk + 0.12f * Height * u;
            x = 0.035f * MathF.Sin(t * 90f);
            color = Color.Lerp(Dull, Hot, 0.5f + 0.5f * MathF.Sin(t * 25f));
        }
        else { y = sunk * (1f - HazardKit.Eased(t - riseAt, RiseSeconds)); color = Hot; }
        Spikes.localPosition = new Vector3(x, y, 0);
        Sprite.color = color;
        if (Plate != null)
            Plate.color = Warning ? (MathF.Sin(t * 28f) > 0 ? HazardKit.Warning : HazardKit.Danger) : _ctrl.IsDeadly ? HazardKit.Danger : HazardKit.Safe;
    }
}
